namespace Brasshold.TestServer.Features;

/// <summary>
/// What a character made in the trial starts from beyond its game (the built-up city, the army, the stocks and
/// the bag): no alliance, nothing worn, no skill learned and no technology researched, so the newbie quests
/// that ask for those are still to do and an alliance can be founded or joined. The alliances stay; the
/// sample's own one keeps its other members under a chief of their own.
/// </summary>
public static class NewPlayer
{
    public static void Start(TrialFeatures f)
    {
        var player = f.Player;
        var alliances = f.Alliance.State;
        lock (player.Lock)
        lock (alliances.Gate)
        {
            foreach (var a in alliances.Alliances)
            {
                bool wasChief = a.Chief?.AccountId == player.AccountID;
                if (a.Members.RemoveAll(m => m.AccountId == player.AccountID) == 0 || !wasChief) continue;
                // The next in rank leads what the sample's chief left.
                if (a.Members.OrderBy(m => m.Post).FirstOrDefault() is { } next) next.Post = 1;
            }
            alliances.Applied.Clear();
            (player.GuildID, player.GuildName, player.GuildLeader) = (0, "", false);
        }
        lock (f.Equip.State.Gate) f.Equip.State.Worn.Clear();
        lock (f.Skills.State.Gate) f.Skills.State.Skills.Clear();
        var research = f.Research.State;
        lock (research.Gate)
        {
            research.Levels.Clear();
            research.Running.Clear();
            research.Waiting.Clear();
            research.MagicLevels.Clear();
            research.MagicRunning.Clear();
        }
    }
}
