using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// How far the account has come toward the quests' goals, and the pushes that tell the client what it finished: the
// soldiers trained count toward the training quests (character and daily), and in a trial the guide quest follows.
public sealed partial class QuestServer
{
    /// <summary>The quest kind of training soldiers, in the character-quest and the daily-quest tables alike.</summary>
    public const uint TrainingKind = 2;
    /// <summary>The character-quest kinds of a commander level, the power and a campaign level cleared.</summary>
    public const uint LevelKind = 1, PowerKind = 3, CampaignKind = 4;

    /// <summary>
    /// Soldiers trained so far, by orders that finished and instant trainings (level-ups are not trainings); never
    /// below what the training quests of the list tell (<see cref="TrainedAtLeast"/>), which a kept game carries.
    /// </summary>
    public uint SoldiersTrained;

    /// <summary>
    /// Under the gate: the soldiers the character quest list says were trained: a training quest listed finished
    /// reached its target, and one listed open follows the quests of its kind below it that are gone, claimed.
    /// </summary>
    private uint TrainedAtLeast()
    {
        uint least = 0;
        var training = CharQuests.Where(q => q.Type == TrainingKind).ToList();
        foreach (var q in training)
        {
            uint claimed = q.Finished ? q.Target
                : Tables.CharQuestInfo_List.Where(r => r.Type == TrainingKind && r.Target > 0 && (uint)r.Target < q.Target
                                                       && !training.Any(t => t.Target == (uint)r.Target))
                    .Select(r => (uint)r.Target).DefaultIfEmpty(0u).Max();
            least = Math.Max(least, claimed);
        }
        return least;
    }

    /// <summary>The power the power quests look at (the army's, in a trial); unset, they finish only on cue.</summary>
    public Func<uint>? Power { get; set; }

    /// <summary>Whether a campaign level (stage, level) has been won, for the campaign quests; unset, they finish only on cue.</summary>
    public Func<uint, uint, bool>? Cleared { get; set; }

    private bool CharReached(uint type, uint target, uint addTarget)
    {
        switch (type)
        {
            case LevelKind:
                lock (Player.Lock) return Player.Level >= target;
            case TrainingKind:
                SoldiersTrained = Math.Max(SoldiersTrained, TrainedAtLeast());
                return SoldiersTrained >= target;
            case PowerKind:
                return Power is { } power && power() >= target;
            case CampaignKind:
                return Cleared?.Invoke(target, addTarget) == true;
            default:
                return false;
        }
    }

    private bool BuildingReached(uint kind, uint level)
    {
        if (City is not { } city) return false;
        lock (city.Gate) return city.Buildings.Values.Any(b => b.Kind == kind && b.Level >= level);
    }

    /// <summary>
    /// Under the gate: the guide quest the account is at, the first of the guide table (by id) whose goal is still
    /// ahead; 0, an id the table lacks, once every one is reached (the client hides its ticker then).
    /// </summary>
    private uint NextGuide()
    {
        var guides = Tables.GuideQuestInfo_Map;
        foreach (var id in guides.Keys.OrderBy(k => k))
        {
            var g = guides[id];
            bool reached = g.QuestType switch
            {
                1 => CharReached(g.SubType, g.Target, g.AppendTarget),
                2 => BuildingReached(g.SubType, g.Target),
                _ => true,
            };
            if (!reached) return id;
        }
        return 0;
    }

    // Under the gate: the guide quest to answer, in a trial the one the progress names (and kept as told).
    private uint FollowGuide()
    {
        if (City is not null) GuideQuestId = NextGuide();
        return GuideQuestId;
    }

    /// <summary>
    /// Counts soldiers trained toward the training quests: the accepted daily training quest comes that much nearer its
    /// target (finished there), and a character training quest whose target the count reaches is finished. Answers the
    /// pushes that tell the client (7903, 7901, and in a trial the guide quest that follows, 7450), to follow the
    /// training's own message.
    /// </summary>
    public IReadOnlyList<ServerReply> Trained(uint soldiers)
    {
        if (soldiers == 0) return [];
        var pushes = new List<(GAME_MSG Cmd, byte[] Body)>();
        lock (Gate)
        {
            SoldiersTrained = Reward.Sum(Math.Max(SoldiersTrained, TrainedAtLeast()), soldiers);
            int i = AcceptedIndex;
            if (i >= 0 && DailyQuests[i] is { Type: TrainingKind, Finished: false } d && TargetOf(d) is var target and > 0)
            {
                // The row's claim shows at its target exactly: progress stops there.
                var q = DailyQuests[i] = d with { Progress = Math.Min(target, Reward.Sum(d.Progress, soldiers)) };
                if (q.Progress >= target)
                {
                    DailyQuests[i] = q with { Finished = true };
                    pushes.Add((GAME_MSG.GAMECMD_NEW_FINISHED_DAILY_QUEST, Concat(Bytes(new STC_GAMECMD_NEW_FINISHED_DAILY_QUEST_T { nNum1 = 1 }),
                        Bytes(new FinishedDailyQuest { nType1 = q.Type, nStar2 = q.Star, nCurVal3 = q.Progress }))));
                }
            }
            pushes.AddRange(ReachedPushes());
        }
        return pushes.Select(p => ServerReply.GameCmd((int)p.Cmd, p.Body)).ToList();
    }

    /// <summary>
    /// In a trial, pushes what the account's progress finished since the client was told (7901, 7902) and the guide
    /// quest it moved on to (7450), as a real server does when a building, a level or a fight gets there. Run at each tick.
    /// </summary>
    public void PushReached()
    {
        if (City is null) return;
        List<(GAME_MSG Cmd, byte[] Body)> pushes;
        lock (Gate) pushes = ReachedPushes();
        OrderedPushes.Send(_server, "quests", pushes);
    }

    // Under the gate: what the progress newly finished, and the guide quest it moved on to.
    private List<(GAME_MSG Cmd, byte[] Body)> ReachedPushes()
    {
        var pushes = new List<(GAME_MSG Cmd, byte[] Body)>();
        var (chars, buildings) = FinishReached();
        if (chars.Count > 0)
            pushes.Add((GAME_MSG.GAMECMD_NEW_FINISHED_CHAR_QUEST,
                Concat(Bytes(new STC_GAMECMD_NEW_FINISHED_CHAR_QUEST_T { nNum1 = (uint)chars.Count }), DataConvert.StructArrayToByte(chars.ToArray()))));
        if (buildings.Count > 0)
            pushes.Add((GAME_MSG.GAMECMD_NEW_FINISHED_BUILDING_QUEST,
                Concat(Bytes(new STC_GAMECMD_NEW_FINISHED_BUILDING_QUEST_T { nNum1 = (uint)buildings.Count }), DataConvert.StructArrayToByte(buildings.ToArray()))));
        bool guided;
        lock (Player.Lock) guided = Player.GuideQuestFinished == 0;
        if (City is not null && guided && NextGuide() is var next && next != GuideQuestId)
        {
            GuideQuestId = next;
            pushes.Add((GAME_MSG.GAMECMD_GET_NEXT_GUIDE_QUEST, Bytes(new STC_GAMECMD_GET_NEXT_GUIDE_QUEST_T { nID1 = next })));
        }
        return pushes;
    }
}
