using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The quests on the scripted server, from sample lists: character and building quests finished and open,
/// four daily quests of which one is accepted, a seven-day login streak with two days still to claim, and the
/// next guide quest. Claims take a finished quest off its list and put the next quest of its kind on; the paid
/// daily actions charge the commander's diamonds by the design table's prices; the finished-quest pushes
/// (7901-7903) go out on cue. A result scripted in <see cref="Refuse"/> answers the next request of that
/// number once. All state under <see cref="Gate"/>.
/// </summary>
public sealed partial class QuestServer
{
    public readonly object Gate = new();
    private readonly GameServer _server;

    public QuestServer(GameServer server, PlayerSample player, CommonMB? tables = null)
    {
        _server = server;
        Player = player;
        Tables = tables ?? ProfileSample.SampleTables();
        Rewards = new RewardGrant(player, tables: Tables);
        Install();
    }

    public PlayerSample Player { get; }
    public CommonMB Tables { get; }
    /// <summary>Where a claimed quest's or login day's reward goes; its pushes follow the claim's reply.</summary>
    public RewardGrant Rewards { get; set; }

    public List<(uint Type, uint Target, uint AddTarget, bool Finished)> CharQuests { get; } =
    [
        (1, 10, 0, false), (2, 50, 0, false), (3, 2000, 0, true), (4, 1, 1, true),
    ];

    public List<(uint Building, uint Level, bool Finished)> BuildQuests { get; } =
    [
        (1, 3, false), (2, 2, true), (3, 1, true), (4, 2, false),
    ];

    public sealed record Daily(uint Type, uint Star, uint Progress, bool Finished, bool Accepted);

    public List<Daily> DailyQuests { get; } =
    [
        new(1, 3, 6000, false, true), new(2, 2, 0, false, false), new(3, 1, 0, false, false), new(4, 4, 0, false, false),
    ];

    /// <summary>Daily quests taken today, and resets made and allowed today.</summary>
    public int DailyUsed = 2, ResetsMade, ResetsAllowed = 1;
    public uint LoginType = 1, LoginStreak = 7;
    /// <summary>The reward days still to claim.</summary>
    public List<uint> LoginDaysToClaim { get; } = [5, 7];
    /// <summary>The next guide quest (a key of the guide-quest table): the scripted one, or in a trial the one the progress names.</summary>
    public uint GuideQuestId = 8;
    /// <summary>Scripted refusals: command number → result code, used once each.</summary>
    public Dictionary<int, int> Refuse { get; } = new();

    private DailyQuestDescInfo Config => Tables.DailyQuestDesc_Info;

    /// <summary>
    /// The quests of a new game by the tables: the first character quest of each kind and the first building quest of
    /// each building, none finished yet (the progress finishes what the game has reached when they are asked); the day's
    /// daily quests offered, one of each kind at its first star, none taken and nothing done toward them; the first login
    /// day to claim; the guide at its first quest.
    /// </summary>
    public static QuestsKept NewGame(CommonMB mb)
    {
        ArgumentNullException.ThrowIfNull(mb);
        var chars = mb.CharQuestInfo_List.GroupBy(r => r.Type).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(r => r.Target).ThenBy(r => r.AddTarget).First())
            .Select(r => ((uint)r.Type, (uint)r.Target, (uint)r.AddTarget, false)).ToList();
        var buildings = mb.BuildQuestInfo_List.GroupBy(r => r.BuildID).OrderBy(g => g.Key)
            .Select(g => ((uint)g.Key, (uint)g.Min(r => r.Target), false)).ToList();
        var daily = mb.DailyQuestInfo_List.GroupBy(r => r.Type).OrderBy(g => g.Key)
            .Select(g => new Daily((uint)g.Key, (uint)g.Min(r => r.Star), 0, false, false)).ToList();
        uint guide = mb.GuideQuestInfo_Map.Keys.DefaultIfEmpty(0u).Min();
        return new QuestsKept(chars, buildings, daily, 0, 0, [1], guide, 1) { Trained = 0 };
    }

    private void Install()
    {
        On(GAME_MSG.GAMECMD_GET_CHAR_QUEST, _ => CharList());
        On(GAME_MSG.GAMECMD_GET_BUILDING_QUEST, _ => BuildList());
        On(GAME_MSG.GAMECMD_GET_DAILY_QUEST, _ => DailyList());
        OnClaim<CTS_GAMECMD_FINISH_CHAR_QUEST_T>(GAME_MSG.GAMECMD_FINISH_CHAR_QUEST, ClaimChar);
        OnClaim<CTS_GAMECMD_FINISH_BUILDING_QUEST_T>(GAME_MSG.GAMECMD_FINISH_BUILDING_QUEST, ClaimBuilding);
        OnClaim<CTS_GAMECMD_FINISH_DAILY_QUEST_T>(GAME_MSG.GAMECMD_FINISH_DAILY_QUEST, _ => ClaimDaily());
        On<CTS_GAMECMD_ACCEPT_DAILY_QUEST_T>(GAME_MSG.GAMECMD_ACCEPT_DAILY_QUEST, Accept);
        On(GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST, _ => RefreshDaily());
        On(GAME_MSG.GAMECMD_RESET_DAILY_QUEST, _ => ResetDaily());
        On(GAME_MSG.GAMECMD_ABANDON_DAILY_QUEST, _ => GiveUp());
        OnClaim<CTS_GAMECMD_DIRECT_FINISH_DAILY_QUEST_T>(GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST, _ => FinishNow());
        On(GAME_MSG.GAMECMD_GET_ONLINE_QUEST, _ => LoginStatus());
        OnClaim<CTS_GAMECMD_FINISH_ONLINE_QUEST_T>(GAME_MSG.GAMECMD_FINISH_ONLINE_QUEST, ClaimLoginDay);
        On(GAME_MSG.GAMECMD_GET_NEXT_GUIDE_QUEST, _ => Bytes(new STC_GAMECMD_GET_NEXT_GUIDE_QUEST_T { nID1 = FollowGuide() }));
        On(GAME_MSG.GAMECMD_GET_FINISHED_QUEST_NUM, _ => Bytes(new STC_GAMECMD_GET_FINISHED_QUEST_NUM_T()));
    }

    private void On(GAME_MSG cmd, Func<GameRequest, byte[]> answer) =>
        _server.Logic.On((int)cmd, r =>
        {
            lock (Gate) return [ServerReply.GameCmd((int)cmd, answer(r))];
        });

    // A request that does not decode gets no answer, as with a lost reply.
    private void On<T>(GAME_MSG cmd, Func<T, byte[]> answer) where T : class =>
        _server.Logic.On((int)cmd, r =>
        {
            if (!DataConvert.TryByteToStruct<T>(r.Message, 0, out var q, out _, out _)) return null;
            lock (Gate) return [ServerReply.GameCmd((int)cmd, answer(q))];
        });

    // A claim: its reply, then the pushes of the reward it gave (the client credits none of it itself).
    private void OnClaim<T>(GAME_MSG cmd, Func<T, (byte[] Reply, Reward? Given)> answer) where T : class =>
        _server.Logic.On((int)cmd, r =>
        {
            if (!DataConvert.TryByteToStruct<T>(r.Message, 0, out var q, out _, out _)) return null;
            (byte[] reply, Reward? given) a;
            lock (Gate) a = answer(q);
            var pushes = a.given is { } g ? Rewards.Give(g) : [];
            return [ServerReply.GameCmd((int)cmd, a.reply), .. pushes];
        });

    private static Reward RewardOf(DailyQuestInfo row) => Reward.Of(row.CharExp, row.Iron, row.Oil, row.Silicon, row.Gold, row.Diamond, row.ItemStr);

    private static byte[] Bytes<T>(T record) => DataConvert.StructToByte(record);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private int Refused(GAME_MSG cmd) => Refuse.Remove((int)cmd, out var rst) ? rst : 0;

    private static byte Flag(bool on) => on ? (byte)1 : (byte)0;

    // ---- lists

    /// <summary>
    /// The city whose buildings the quests look at (a trial's): a quest whose goal the account has reached (the
    /// commander's level, the soldiers trained, the power, a campaign level, a building's level) is listed finished,
    /// and the guide quest is the first whose goal is still ahead. None: a quest finishes only on cue, but for the
    /// soldiers trained, which every server counts.
    /// </summary>
    public CityState? City { get; set; }

    // Under the gate: the quests whose goal is reached are marked finished; those newly marked.
    private (List<FinishedCharQuest> Chars, List<FinishedBuildingQuest> Buildings) FinishReached()
    {
        var chars = new List<FinishedCharQuest>();
        var buildings = new List<FinishedBuildingQuest>();
        for (int i = 0; i < CharQuests.Count; i++)
        {
            var q = CharQuests[i];
            // Soldiers trained are counted on every server; the rest of the account's progress only in a trial's.
            if (q.Finished || (City is null && q.Type != TrainingKind) || !CharReached(q.Type, q.Target, q.AddTarget)) continue;
            CharQuests[i] = q with { Finished = true };
            chars.Add(new FinishedCharQuest { nType1 = q.Type, nVal2 = q.Target, nExtVal3 = q.AddTarget });
        }
        for (int i = 0; i < BuildQuests.Count; i++)
        {
            var q = BuildQuests[i];
            if (q.Finished || !BuildingReached(q.Building, q.Level)) continue;
            BuildQuests[i] = q with { Finished = true };
            buildings.Add(new FinishedBuildingQuest { nBuildingID1 = q.Building, nVal2 = q.Level });
        }
        return (chars, buildings);
    }

    private byte[] CharList()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_CHAR_QUEST);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_CHAR_QUEST_T { nRst1 = rst });
        // The list tells what it finished: no push of them follows.
        FinishReached();
        var records = CharQuests.Select(q => new CharQuest { nType1 = q.Type, nVal2 = q.Target, nExtVal3 = q.AddTarget, bFinished4 = Flag(q.Finished) }).ToArray();
        return Concat(Bytes(new STC_GAMECMD_GET_CHAR_QUEST_T { CanFetch2 = Flag(CharQuests.Any(q => q.Finished)), nNum3 = records.Length }),
            DataConvert.StructArrayToByte(records));
    }

    private byte[] BuildList()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_BUILDING_QUEST);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_BUILDING_QUEST_T { nRst1 = rst });
        FinishReached();
        var records = BuildQuests.Select(q => new BuildingQuest { nBuildingID1 = q.Building, nVal2 = q.Level, bFinished3 = Flag(q.Finished) }).ToArray();
        return Concat(Bytes(new STC_GAMECMD_GET_BUILDING_QUEST_T { bCanFetch2 = Flag(BuildQuests.Any(q => q.Finished)), nNum3 = records.Length }),
            DataConvert.StructArrayToByte(records));
    }

    private byte[] DailyList()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_DAILY_QUEST);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_DAILY_QUEST_T { nRst1 = rst });
        var records = DailyQuests.Select(q => new DailyQuest
        {
            nType1 = q.Type, nStar2 = q.Star, nCurVal3 = q.Progress, bFinished4 = Flag(q.Finished), bAccepted5 = Flag(q.Accepted),
        }).ToArray();
        return Concat(Bytes(new STC_GAMECMD_GET_DAILY_QUEST_T
        {
            bCanFetch2 = Flag(DailyQuests.Any(IsDone)), nUsedNum3 = DailyUsed, nResetNum4 = ResetsMade, nNum5 = records.Length,
        }), DataConvert.StructArrayToByte(records));
    }

    private bool IsDone(Daily q) => q.Accepted && (q.Finished || q.Progress >= TargetOf(q));

    private uint TargetOf(Daily q) => (uint)Math.Max(0, Tables.GetDailyQuestFromMb((int)q.Type, (int)q.Star).Target);

    // ---- claims: the claimed quest leaves, the next of its kind comes

    private (byte[], Reward?) ClaimChar(CTS_GAMECMD_FINISH_CHAR_QUEST_T q)
    {
        var reply = new STC_GAMECMD_FINISH_CHAR_QUEST_T { nType2 = q.nType3, nRst1 = Refused(GAME_MSG.GAMECMD_FINISH_CHAR_QUEST) };
        int i = CharQuests.FindIndex(c => c.Type == q.nType3 && c.Finished);
        if (reply.nRst1 == 0 && i < 0) reply.nRst1 = -1;
        Reward? given = null;
        if (reply.nRst1 == 0)
        {
            var done = CharQuests[i];
            CharQuests.RemoveAt(i);
            var row = Tables.GetCharQuestFromMb((int)done.Type, (int)done.Target, (int)done.AddTarget);
            given = Reward.Of(row.CharExp, row.Iron, row.Oil, row.Silicon, row.Gold, row.Diamond, row.ItemStr, row.EquipStr);
            var next = Tables.CharQuestInfo_List.FirstOrDefault(r => r.Type == done.Type && r.Target > done.Target);
            if (next is not null) CharQuests.Add(((uint)next.Type, (uint)next.Target, (uint)next.AddTarget, false));
        }
        return (Bytes(reply), given);
    }

    private (byte[], Reward?) ClaimBuilding(CTS_GAMECMD_FINISH_BUILDING_QUEST_T q)
    {
        var reply = new STC_GAMECMD_FINISH_BUILDING_QUEST_T { nBuildingID2 = q.nBuildingID3, nRst1 = Refused(GAME_MSG.GAMECMD_FINISH_BUILDING_QUEST) };
        int i = BuildQuests.FindIndex(b => b.Building == q.nBuildingID3 && b.Finished);
        if (reply.nRst1 == 0 && i < 0) reply.nRst1 = -1;
        Reward? given = null;
        if (reply.nRst1 == 0)
        {
            var done = BuildQuests[i];
            var row = Tables.GetBuildingQuestFromMb((int)done.Building, (int)done.Level);
            given = Reward.Of(row.CharExp, row.Iron, row.Oil, row.Silicon, row.Gold, row.Diamond, row.ItemStr);
            BuildQuests[i] = (done.Building, done.Level + 1, false);
        }
        return (Bytes(reply), given);
    }

    // ---- daily quests

    private int AcceptedIndex => DailyQuests.FindIndex(d => d.Accepted);

    private (byte[], Reward?) ClaimDaily()
    {
        int rst = Refused(GAME_MSG.GAMECMD_FINISH_DAILY_QUEST);
        int i = AcceptedIndex;
        if (rst == 0 && (i < 0 || !IsDone(DailyQuests[i]))) rst = -1;
        Reward? given = null;
        if (rst == 0)
        {
            given = RewardOf(Tables.GetDailyQuestFromMb((int)DailyQuests[i].Type, (int)DailyQuests[i].Star));
            ReplaceDaily(i);
        }
        return (Bytes(new STC_GAMECMD_FINISH_DAILY_QUEST_T { nRst1 = rst }), given);
    }

    private byte[] Accept(CTS_GAMECMD_ACCEPT_DAILY_QUEST_T q)
    {
        var reply = new STC_GAMECMD_ACCEPT_DAILY_QUEST_T { nType2 = q.nType3, nRst1 = Refused(GAME_MSG.GAMECMD_ACCEPT_DAILY_QUEST) };
        int i = DailyQuests.FindIndex(d => d.Type == q.nType3);
        if (reply.nRst1 == 0 && (AcceptedIndex >= 0 || i < 0)) reply.nRst1 = -1;
        if (reply.nRst1 == 0 && DailyUsed >= Config.DailyQuestNumPerDay) reply.nRst1 = -2;
        if (reply.nRst1 == 0)
        {
            DailyQuests[i] = DailyQuests[i] with { Accepted = true };
            DailyUsed++;
        }
        return Bytes(reply);
    }

    private byte[] RefreshDaily()
    {
        var reply = new STC_GAMECMD_REFRESH_DAILY_QUEST_T { nRst1 = Refused(GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST) };
        if (reply.nRst1 == 0 && DailyQuests.Any(IsDone)) reply.nRst1 = -1;
        uint price = (uint)Math.Max(0, Config.RereshDailyQuestCost);
        if (reply.nRst1 == 0 && !Pay(price)) reply.nRst1 = -2;
        if (reply.nRst1 == 0)
        {
            reply.nPrice2 = price;
            for (int i = 0; i < DailyQuests.Count; i++)
                if (!DailyQuests[i].Accepted) DailyQuests[i] = DailyQuests[i] with { Star = DailyQuests[i].Star % 5 + 1 };
        }
        return Bytes(reply);
    }

    private byte[] ResetDaily()
    {
        var reply = new STC_GAMECMD_RESET_DAILY_QUEST_T { nRst1 = Refused(GAME_MSG.GAMECMD_RESET_DAILY_QUEST) };
        uint price = (uint)Math.Max(0, Config.ResetDailyQuestCost);
        if (reply.nRst1 == 0 && DailyQuests.Any(IsDone)) reply.nRst1 = -1;
        if (reply.nRst1 == 0 && DailyUsed < Config.DailyQuestNumPerDay) reply.nRst1 = -2;
        if (reply.nRst1 == 0 && ResetsMade >= ResetsAllowed) reply.nRst1 = -4;
        if (reply.nRst1 == 0 && !Pay(price)) reply.nRst1 = -3;
        if (reply.nRst1 == 0)
        {
            reply.nPrice2 = price;
            DailyUsed = 0;
            ResetsMade++;
        }
        return Bytes(reply);
    }

    private byte[] GiveUp()
    {
        int rst = Refused(GAME_MSG.GAMECMD_ABANDON_DAILY_QUEST);
        int i = AcceptedIndex;
        if (rst == 0 && i >= 0 && IsDone(DailyQuests[i])) rst = -1;
        if (rst == 0 && i < 0) rst = -2;
        if (rst == 0) ReplaceDaily(i);
        return Bytes(new STC_GAMECMD_ABANDON_DAILY_QUEST_T { nRst1 = rst });
    }

    private (byte[], Reward?) FinishNow()
    {
        var reply = new STC_GAMECMD_DIRECT_FINISH_DAILY_QUEST_T { nRst1 = Refused(GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST) };
        int i = AcceptedIndex;
        if (reply.nRst1 == 0 && i < 0) reply.nRst1 = -1;
        if (reply.nRst1 == 0 && IsDone(DailyQuests[i])) reply.nRst1 = -2;
        uint price = reply.nRst1 == 0 ? (uint)Math.Max(0, Config.FinishDailyQuestCost) * DailyQuests[i].Star : 0;
        if (reply.nRst1 == 0 && !Pay(price)) reply.nRst1 = -3;
        Reward? given = null;
        if (reply.nRst1 == 0)
        {
            reply.nPrice2 = price;
            given = RewardOf(Tables.GetDailyQuestFromMb((int)DailyQuests[i].Type, (int)DailyQuests[i].Star));
            ReplaceDaily(i);
        }
        return (Bytes(reply), given);
    }

    // A quest done or given up makes room for a fresh one of the same kind.
    private void ReplaceDaily(int i)
    {
        var old = DailyQuests[i];
        DailyQuests[i] = new Daily(old.Type, old.Star % 5 + 1, 0, false, false);
    }

    private bool Pay(uint diamonds)
    {
        lock (Player.Lock)
        {
            if (Player.Diamond < diamonds) return false;
            Player.Diamond -= diamonds;
            return true;
        }
    }

    // ---- continuous-login rewards

    private byte[] LoginStatus()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_ONLINE_QUEST);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_ONLINE_QUEST_T { nRst1 = rst });
        var days = LoginDaysToClaim.Select(d => new OnlineQuestRecord { nType1 = LoginType, nVal2 = d }).ToArray();
        return Concat(Bytes(new STC_GAMECMD_GET_ONLINE_QUEST_T { nNum2 = 1, nRecordNum3 = (uint)days.Length }),
            Bytes(new OnlineQuest { nType1 = LoginType, nVal2 = LoginStreak }), DataConvert.StructArrayToByte(days));
    }

    private (byte[], Reward?) ClaimLoginDay(CTS_GAMECMD_FINISH_ONLINE_QUEST_T q)
    {
        var reply = new STC_GAMECMD_FINISH_ONLINE_QUEST_T { nType2 = q.nType3, nVal3 = q.nVal4, nRst1 = Refused(GAME_MSG.GAMECMD_FINISH_ONLINE_QUEST) };
        if (reply.nRst1 == 0 && (q.nType3 != LoginType || !LoginDaysToClaim.Remove(q.nVal4))) reply.nRst1 = -1;
        Reward? given = null;
        lock (Player.Lock)
        {
            if (reply.nRst1 == 0)
            {
                // The VIP points ride on the reply; the day's items and diamonds on the pushes.
                var rows = Tables.ContinuesLoginReward_List;
                if (q.nVal4 >= 1 && q.nVal4 <= rows.Count)
                {
                    var row = rows[(int)q.nVal4 - 1];
                    Player.VipPoint += row.VipPoint;
                    given = new Reward { Diamond = row.GemReward, Items = row.Items.ToArray() };
                }
            }
            reply.nVip4 = Player.Vip;
            reply.nVipPoint5 = Player.VipPoint;
        }
        return (Bytes(reply), given);
    }

    // ---- pushes on cue

    /// <summary>Marks the character quests finished and pushes them (7901).</summary>
    public Task PushCharFinished(params (uint Type, uint Target, uint AddTarget)[] quests)
    {
        lock (Gate)
            for (int i = 0; i < CharQuests.Count; i++)
                if (quests.Any(f => f.Type == CharQuests[i].Type && f.Target == CharQuests[i].Target && f.AddTarget == CharQuests[i].AddTarget))
                    CharQuests[i] = CharQuests[i] with { Finished = true };
        var records = quests.Select(f => new FinishedCharQuest { nType1 = f.Type, nVal2 = f.Target, nExtVal3 = f.AddTarget }).ToArray();
        return Push(GAME_MSG.GAMECMD_NEW_FINISHED_CHAR_QUEST,
            Concat(Bytes(new STC_GAMECMD_NEW_FINISHED_CHAR_QUEST_T { nNum1 = (uint)records.Length }), DataConvert.StructArrayToByte(records)));
    }

    /// <summary>Marks the building quests finished and pushes them (7902).</summary>
    public Task PushBuildingFinished(params (uint Building, uint Level)[] quests)
    {
        lock (Gate)
            for (int i = 0; i < BuildQuests.Count; i++)
                if (quests.Any(f => f.Building == BuildQuests[i].Building && f.Level == BuildQuests[i].Level))
                    BuildQuests[i] = BuildQuests[i] with { Finished = true };
        var records = quests.Select(f => new FinishedBuildingQuest { nBuildingID1 = f.Building, nVal2 = f.Level }).ToArray();
        return Push(GAME_MSG.GAMECMD_NEW_FINISHED_BUILDING_QUEST,
            Concat(Bytes(new STC_GAMECMD_NEW_FINISHED_BUILDING_QUEST_T { nNum1 = (uint)records.Length }), DataConvert.StructArrayToByte(records)));
    }

    /// <summary>Brings the accepted daily quest to its target and pushes it (7903).</summary>
    public Task PushDailyFinished()
    {
        FinishedDailyQuest[] records = [];
        lock (Gate)
        {
            int i = AcceptedIndex;
            if (i >= 0)
            {
                var q = DailyQuests[i] = DailyQuests[i] with { Progress = TargetOf(DailyQuests[i]), Finished = true };
                records = [new FinishedDailyQuest { nType1 = q.Type, nStar2 = q.Star, nCurVal3 = q.Progress }];
            }
        }
        return Push(GAME_MSG.GAMECMD_NEW_FINISHED_DAILY_QUEST,
            Concat(Bytes(new STC_GAMECMD_NEW_FINISHED_DAILY_QUEST_T { nNum1 = (uint)records.Length }), DataConvert.StructArrayToByte(records)));
    }

    // A push to a closed link is dropped with a line, never thrown into the caller's thread.
    private async Task Push(GAME_MSG cmd, byte[] body)
    {
        if (_server.Logic.Current is not { } session) return;
        try
        {
            await session.SendGameCmdAsync((int)cmd, body).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"quests: push {(int)cmd} dropped, {e.Message}");
        }
    }
}
