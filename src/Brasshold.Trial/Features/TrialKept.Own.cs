namespace Brasshold.Trial.Features;

// What else is the account's own: its friends and applications, its timed statuses, its holy grails and its tries.
public sealed partial class TrialKept
{
    /// <summary>
    /// The tries of the campaign, the buried treasure and the alliance challenge (the player's alliance's; its challenge keeps
    /// them, and these stand only for a file from before); null (a file from before) leaves the servers' own.
    /// </summary>
    public TriesKept? Tries { get; set; }

    /// <summary>The friends, the applications, the black list and the players who may be asked; null leaves the server's own.</summary>
    public FriendsKept? Friends { get; set; }
    /// <summary>The timed statuses (boosts, the peace shield); null leaves the server's own.</summary>
    public List<SampleStatus>? Statuses { get; set; }
    /// <summary>The holy grails held; null leaves the server's own.</summary>
    public uint? Grails { get; set; }

    private void CaptureOwn(TrialFeatures f)
    {
        var s = f.Friends.State;
        lock (s.Gate)
            Friends = new FriendsKept(s.Friends.Select(Copy).ToList(), s.Applicants.Select(Copy).ToList(), s.BlackList.Select(Copy).ToList(),
                s.Others.Select(Copy).ToList(), [.. s.Asked.Order()]);
        lock (f.Status.State.Gate) Statuses = [.. f.Status.State.Statuses];
        lock (f.Grail.State.Gate) Grails = f.Grail.State.Score;
        uint campaignResets;
        lock (f.Pve.Gate) campaignResets = f.Pve.ResetsUsed;
        ulong alliance;
        lock (f.Player.Lock) alliance = f.Player.GuildID;
        var (treasure, challenges) = (f.Treasure, f.EliteChallenge.State);
        lock (treasure.Gate)
        lock (challenges.Gate)
        {
            var challenge = challenges.Alliances.GetValueOrDefault(alliance);
            Tries = new TriesKept(campaignResets, treasure.TriesLeft, treasure.ResetsUsed, treasure.MaxStage, challenge?.TriesLeft ?? 0, challenge?.ResetsLeft ?? 0);
        }
        CaptureKills(f);
    }

    private void ApplyOwn(TrialFeatures f)
    {
        if (Friends is { } k)
        {
            var s = f.Friends.State;
            lock (s.Gate)
            {
                Refill(s.Friends, Renumbered(k.Friends));
                Refill(s.Applicants, Renumbered(k.Applicants));
                Refill(s.BlackList, Renumbered(k.BlackList));
                Refill(s.Others, Renumbered(k.Others));
                s.Asked.Clear();
                s.Asked.UnionWith(k.Asked);
            }
        }
        if (Statuses is not null)
            lock (f.Status.State.Gate) Refill(f.Status.State.Statuses, Statuses);
        if (Grails is { } grails)
            lock (f.Grail.State.Gate) f.Grail.State.Score = grails;
        if (Tries is { } t)
        {
            lock (f.Pve.Gate) f.Pve.ResetsUsed = t.CampaignResetsUsed;
            lock (f.Treasure.Gate) (f.Treasure.TriesLeft, f.Treasure.ResetsUsed, f.Treasure.MaxStage) = (t.TreasureTriesLeft, t.TreasureResetsUsed, t.TreasureMaxStage);
            // A file from before kept the player's tries beside his alliance's challenge, not in it.
            if (Alliance is { GuildId: not 0 } a && a.Alliances.FirstOrDefault(x => x.Id == a.GuildId) is { Challenge: null })
            {
                var challenges = f.EliteChallenge.State;
                lock (challenges.Gate) (challenges.Of(a.GuildId).TriesLeft, challenges.Of(a.GuildId).ResetsLeft) = (t.ChallengeTriesLeft, t.ChallengeResetsLeft);
            }
        }
        ApplyKills(f);
    }

    // Kept players under the numbers they go by now; one of the roster shows as his card does now (under the name the trial
    // gives him now, at his card's level and power), his alliance read when a list is answered: none kept.
    private static IEnumerable<SamplePlayer> Renumbered(IEnumerable<SamplePlayer> kept) =>
        kept.Select(Copy).Select(p =>
        {
            p.Id = Renumbered(p.Id, p.Name);
            if (TrialRoster.Sample.Find(p.Id) is { } c) (p.Name, p.Level, p.Head, p.Force, p.Guild) = (c.Name, c.Level, c.HeadID, c.Force, "");
            return p;
        });

    internal static SamplePlayer Copy(SamplePlayer p) => new()
    {
        Id = p.Id, Name = p.Name, Level = p.Level, Head = p.Head, LastLogin = p.LastLogin, Force = p.Force, Guild = p.Guild,
    };
}

/// <summary>The friend lists as a trial keeps them.</summary>
public sealed record FriendsKept(List<SamplePlayer> Friends, List<SamplePlayer> Applicants, List<SamplePlayer> BlackList, List<SamplePlayer> Others,
    List<ulong> Asked);

/// <summary>
/// The player's tries as a trial keeps them: the campaign's resets used (its tries left are kept with its stars), the buried
/// treasure's tries left, resets used and highest stage won, and his alliance's challenge's tries left and tries still to buy
/// (kept with that challenge too; read from here only for a file from before).
/// </summary>
public sealed record TriesKept(uint CampaignResetsUsed, uint TreasureTriesLeft, uint TreasureResetsUsed, uint TreasureMaxStage,
    uint ChallengeTriesLeft, uint ChallengeResetsLeft);
