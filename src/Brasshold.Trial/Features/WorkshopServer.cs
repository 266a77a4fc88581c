/*
 * Plays the server side of three production lines: a request pays its costs and stores a job with
 * an absolute end time, and a later sweep hands out the product. Install hooks up the command
 * handlers, which look for a scripted refusal and then read or change the shared state under
 * State.Gate. DueLocked is where finished jobs leave their lines; PushDue sends what it returns,
 * while Cut and FinishNow hand it back to the city's speed-up script. No timer runs here, so a job
 * past its end stays in its line until one of these calls comes.
 */
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>One running job of a workshop line as the server keeps it.</summary>
public sealed class WorkshopJob
{
    public ulong EventId;
    /// <summary>
    /// Stays 0 for a gem job, since the gem line makes one kind of thing and stores only a number.
    /// </summary>
    public uint ExcelId;
    public uint Num;
    /// <summary>
    /// The full length fixed at the start, reported to the client beside the time left. A speed-up
    /// leaves it alone and moves EndUtc only.
    /// </summary>
    public uint TotalSeconds;
    /// <summary>
    /// The end is stored as a moment, so the time left is worked out from the clock on each read
    /// and nothing has to count down.
    /// </summary>
    public DateTime EndUtc;
}

/// <summary>
/// The workshop's three lines as the scripted server keeps them: running item jobs and a waiting queue, one
/// equipment job, one gem job. Scripts change them under <see cref="Gate"/>.
/// </summary>
public sealed class WorkshopState
{
    /// <summary>
    /// Guards the lines, the waiting queue and the id counters. Where Player.Lock is needed too, it
    /// is taken inside this one; the opposite order elsewhere could deadlock.
    /// </summary>
    public readonly object Gate = new();
    public readonly List<WorkshopJob> Items = new();
    public readonly List<MakeItemWaitQueueUnit> Waiting = new();
    /// <summary>
    /// Null means the line is idle. The equipment and gem lines hold one job each and have no
    /// queue, so a second request is refused.
    /// </summary>
    public WorkshopJob? Equip;
    public WorkshopJob? Gem;
    /// <summary>How many item jobs run at once, and how many wait.</summary>
    public int RunningLimit { get; set; } = 1;
    public int WaitLimit { get; set; } = 2;
    /// <summary>
    /// One counter serves all three lines, so an event id handed out here names a single job
    /// whichever line it runs in.
    /// </summary>
    public ulong NextEventId { get; set; } = 7501;
    public uint NextQueueId { get; set; } = 31;

    /// <summary>The sample: two 5-minute speed-ups being made with three 1-minute ones waiting, two gems being made, no equipment.</summary>
    public static WorkshopState Sample(DateTime nowUtc)
    {
        // The sample's ids (7401, 7402 and queue 30) lie below the counters' first values, so new
        // jobs do not collide with them. The item job has 300 of its 480 seconds left, as if
        // started 180 seconds ago; the gem job has 5400 of 7200.
        var s = new WorkshopState();
        s.Items.Add(new WorkshopJob { EventId = 7401, ExcelId = 1202, Num = 2, TotalSeconds = 480, EndUtc = nowUtc.AddSeconds(300) });
        s.Waiting.Add(new MakeItemWaitQueueUnit { nQueueID1 = 30, nExcelID2 = 1201, nNum3 = 3 });
        s.Gem = new WorkshopJob { EventId = 7402, Num = 2, TotalSeconds = 7200, EndUtc = nowUtc.AddSeconds(5400) };
        return s;
    }
}

/// <summary>
/// Teaches the scripted server the workshop: the item line (5004-5007, the finish push 5008), the equipment
/// line (6007-6009, 6010) and the gem line (25100-25102, 25103) from a <see cref="WorkshopState"/>, with the
/// recipes, costs and times of the design tables and the workshop's level in the city. Costs come from the
/// commander's resources and the shared bag; a 1005 update follows every change of the resources. When jobs
/// end (<see cref="PushDue"/> on the trial's tick, or at once after an instant finish) it pushes the finish, the
/// items, the pieces (6005) or the diamonds. The speed-ups of kinds 10 and 22 are answered by the city's
/// speed-up script, which hands their cut here. A result scripted in <see cref="Refuse"/> answers once.
/// </summary>
public sealed class WorkshopServer
{
    public const uint Medal = 8000;

    private readonly GameServer _server;
    private readonly Func<uint> _workshopLevel;

    public WorkshopServer(GameServer server, PlayerSample player, SampleBag bag, CommonMB? tables = null, EquipServer? equip = null,
        CityServer? city = null, Func<DateTime>? clock = null, WorkshopState? state = null)
    {
        _server = server;
        Player = player;
        Bag = bag;
        Tables = tables ?? ProfileSample.SampleTables();
        Equip = equip;
        Clock = clock ?? (() => DateTime.UtcNow);
        // Clock has to be set before this, because the sample's end times are counted from it. A
        // test clock passed in therefore governs the sample jobs too.
        State = state ?? WorkshopState.Sample(Clock());
        // Without a city the level is 1; with one it is the level of building 6, or 0 when that is
        // not there. Sped reaches this while State.Gate is held, so the city's gate is then taken
        // inside it.
        _workshopLevel = city is null ? () => 1 : () =>
        {
            lock (city.State.Gate) return city.State.Buildings.TryGetValue(6, out var b) ? b.Level : 0;
        };
        Install();
        if (city is not null)
        {
            // The line is passed as a function, not as a job, so each call looks at whatever runs
            // at that moment and compares its event id. A job that ended or was replaced is then
            // left alone.
            city.OtherTimers[10] = new CityServer.TimedJobs(id => Left(() => State.Equip, id), (id, s) => Cut(() => State.Equip, id, s),
                id => FinishNow(() => State.Equip, id));
            city.OtherTimers[22] = new CityServer.TimedJobs(id => Left(() => State.Gem, id), (id, s) => Cut(() => State.Gem, id, s),
                id => FinishNow(() => State.Gem, id));
        }
    }

    public PlayerSample Player { get; }
    public SampleBag Bag { get; }
    public CommonMB Tables { get; }
    public EquipServer? Equip { get; }
    public WorkshopState State { get; }
    public Func<DateTime> Clock { get; set; }
    public Dictionary<int, int> Refuse { get; } = new();
    /// <summary>Whether a job that a speed-up made due ends with the speed-up's reply; otherwise it waits for <see cref="PushDue"/>.</summary>
    public bool EndDueAtOnce { get; set; } = true;

    private void Install()
    {
        var logic = _server.Logic;
        logic.On((int)GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE, _ => [ItemQueues()]);
        logic.On((int)GAME_MSG.GAMECMD_GET_MAKE_EQUIPMENT_QUEUE, _ => [EquipLine()]);
        logic.On((int)GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE, _ => [GemLine()]);
        // The typed handlers are iterators, whose bodies run only when enumerated. On calls
        // ToArray, so the state change and every reply are complete before the answer is handed
        // over.
        On<CTS_GAMECMD_MAKE_ITEM_T>(GAME_MSG.GAMECMD_MAKE_ITEM, MakeItem);
        On<CTS_GAMECMD_CANCEL_TE_MAKE_ITEM_T>(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_ITEM, CancelItem);
        On<CTS_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T>(GAME_MSG.GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE, CancelWaiting);
        On<CTS_GAMECMD_MAKE_EQUIPMENT_T>(GAME_MSG.GAMECMD_MAKE_EQUIPMENT, MakeEquip);
        On<CTS_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T>(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_EQUIPMENT, CancelEquip);
        On<CTS_GAMECMD_MAKE_DIAMOND_T>(GAME_MSG.GAMECMD_MAKE_DIAMOND, MakeGem);
        On<CTS_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T>(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_DIAMOND, CancelGem);
    }

    // A request that does not decode gets no answer, as with a lost reply.
    private void On<T>(GAME_MSG cmd, Func<T, IEnumerable<ServerReply>> answer) where T : class =>
        _server.Logic.On((int)cmd, r => DataConvert.TryByteToStruct<T>(r.Message, 0, out var q, out _, out _) && q is not null ? answer(q).ToArray() : null);

    /// <summary>
    /// The parts are joined in the order given: the fixed head first, then the records whose number
    /// the head states. A count that disagrees with the records would make the client misread the
    /// rest.
    /// </summary>
    private static ServerReply Reply(GAME_MSG cmd, params byte[][] parts) => ServerReply.GameCmd((int)cmd, parts.SelectMany(p => p).ToArray());

    private static byte[] Bytes<T>(T record) => DataConvert.StructToByte(record);

    private int Refused(GAME_MSG cmd)
    {
        // Remove both reads and clears the entry, so a scripted result hits one request and the
        // next is handled normally; 0 means nothing was scripted. The dictionary is its own lock,
        // which a script filling it during a session should take as well.
        lock (Refuse) return Refuse.Remove((int)cmd, out var rst) ? rst : 0;
    }

    /// <summary>
    /// Rounds up, so 0.2 seconds left reads as 1 and 0 appears only once the job is due. The clamp
    /// keeps an overdue job's negative time from being cast to an unsigned number.
    /// </summary>
    private uint Left(WorkshopJob j) => (uint)Math.Clamp(Math.Ceiling((j.EndUtc - Clock()).TotalSeconds), 0, uint.MaxValue);

    /// <summary>
    /// Read anew for each job that starts, so a workshop upgrade shortens later jobs while running
    /// ones keep their end.
    /// </summary>
    private float Acc => Tables.GetWorkshopInfo(_workshopLevel()).Acc;

    // As long as the making forms say: n pieces' seconds over the workshop's bonus, in single precision, cut toward zero.
    private uint Sped(uint n, long seconds) => (uint)WorkshopMath.SpedTime(n, seconds, Acc);

    private ServerReply Update() => ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, PlayerFeature.Update(Player));

    // ---- the lists

    public ServerReply ItemQueues()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE);
        // A refused list is the head alone with both counts at 0; the two single-job lists below
        // send their job record even with a refusal.
        if (rst != 0) return Reply(GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE, Bytes(new STC_GAMECMD_GET_MAKE_ITEM_QUEUE_T { nRst1 = rst }));
        TEMakeItemUnit[] running;
        MakeItemWaitQueueUnit[] waiting;
        // Both lists are copied under one lock, so a job being promoted cannot show up in both or
        // in neither. Encoding works on the copies after the lock is released.
        lock (State.Gate)
        {
            running = State.Items.Select(j => new TEMakeItemUnit
            {
                nEventID1 = j.EventId, nExcelID2 = j.ExcelId, nNum3 = j.Num, nLeftTime4 = Left(j), nTotalTime5 = j.TotalSeconds,
            }).ToArray();
            waiting = State.Waiting.ToArray();
        }
        return Reply(GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE,
            Bytes(new STC_GAMECMD_GET_MAKE_ITEM_QUEUE_T { nTEUnitNum2 = (uint)running.Length, nWaitUnitNum3 = (uint)waiting.Length }),
            DataConvert.StructArrayToByte(running), DataConvert.StructArrayToByte(waiting));
    }

    public ServerReply EquipLine()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_MAKE_EQUIPMENT_QUEUE);
        TEMakeEquipUnit job;
        // The reply has room for exactly one job, so an idle line is sent as an all-zero record,
        // not left out.
        lock (State.Gate)
            job = State.Equip is { } j
                ? new TEMakeEquipUnit { nEventID1 = j.EventId, nExcelID2 = j.ExcelId, nNum3 = j.Num, nLeftTime4 = Left(j), nTotalTime5 = j.TotalSeconds }
                : new TEMakeEquipUnit();
        return Reply(GAME_MSG.GAMECMD_GET_MAKE_EQUIPMENT_QUEUE, Bytes(new STC_GAMECMD_GET_MAKE_EQUIPMENT_QUEUE_T { nRst1 = rst }), Bytes(job));
    }

    public ServerReply GemLine()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE);
        TEMakeDiamondUnit job;
        lock (State.Gate)
            job = State.Gem is { } j
                ? new TEMakeDiamondUnit { nEventID1 = j.EventId, nNum2 = j.Num, nLeftTime3 = Left(j), nTotalTime4 = j.TotalSeconds }
                : new TEMakeDiamondUnit();
        return Reply(GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE, Bytes(new STC_GAMECMD_GET_MAKE_DIAMOND_QUEUE_T { nRst1 = rst }), Bytes(job));
    }

    // ---- the item line

    private IEnumerable<ServerReply> MakeItem(CTS_GAMECMD_MAKE_ITEM_T q)
    {
        var reply = new STC_GAMECMD_MAKE_ITEM_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, nRst1 = Refused(GAME_MSG.GAMECMD_MAKE_ITEM) };
        var recipe = Tables.WorkShopItem_List.FirstOrDefault(r => r.ExcelID == q.nExcelID3);
        var costs = new List<ItemUnit>();
        // Both an unknown recipe and a count of 0 give -1 here. Past this check the recipe is
        // known to be non-null, which the code below relies on.
        if (reply.nRst1 == 0 && (recipe is null || q.nNum4 == 0)) reply.nRst1 = -1;
        if (reply.nRst1 == 0)
        {
            // The products are made in 64 bits so that a huge count cannot wrap round to a small
            // price. Medals beyond the 32-bit range are refused below before the cast.
            ulong gold = (ulong)recipe!.Gold * q.nNum4, medals = (ulong)recipe.Medal * q.nNum4;
            lock (State.Gate)
            lock (Player.Lock)
            {
                bool runs = State.Items.Count < State.RunningLimit;
                // The order matters: TryTake removes the medals as it tests, so it comes last,
                // after room and gold are known to suffice. A refusal after it would lose them.
                // With the sample's one running and one waiting job, the next request queues as 31
                // and the one after that gets -2.
                if (!runs && State.Waiting.Count >= State.WaitLimit) reply.nRst1 = -2;
                else if (Player.Gold < gold) reply.nRst1 = -10;
                else if (medals > uint.MaxValue || !Bag.TryTake(Medal, (uint)medals)) reply.nRst1 = -11;
                else
                {
                    Player.Gold -= (uint)gold;
                    reply.nGold10 = (uint)gold;
                    if (medals > 0) costs.Add(new ItemUnit { nExcelID1 = Medal, nNum2 = (uint)medals });
                    // Item jobs use ItemTime, which is given no workshop bonus, unlike the Sped
                    // time of equipment and gems.
                    uint seconds = (uint)WorkshopMath.ItemTime(q.nNum4, recipe.MakeTime);
                    reply.nTime6 = seconds;
                    // A success sets either the event id or the queue id and leaves the other 0,
                    // which tells the client whether the job runs or waits. Costs are paid in both
                    // cases, but a waiting job gets no end time until it is promoted.
                    if (runs)
                    {
                        reply.nEventID4 = State.NextEventId++;
                        State.Items.Add(new WorkshopJob { EventId = reply.nEventID4, ExcelId = q.nExcelID3, Num = q.nNum4, TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds) });
                    }
                    else
                    {
                        reply.nQueueID5 = State.NextQueueId++;
                        State.Waiting.Add(new MakeItemWaitQueueUnit { nQueueID1 = reply.nQueueID5, nExcelID2 = q.nExcelID3, nNum3 = q.nNum4 });
                    }
                }
            }
        }
        reply.nCostItemUnitNum11 = (uint)costs.Count;
        yield return Reply(GAME_MSG.GAMECMD_MAKE_ITEM, Bytes(reply), DataConvert.StructArrayToByte(costs.ToArray()));
        if (reply.nRst1 == 0) yield return Update();
    }

    // The first waiting job starts, under a new event id.
    private (MakeItemWaitQueueUnit Unit, WorkshopJob Job)? PromoteLocked()
    {
        // The caller must hold State.Gate and must already have removed the job that ended, or the
        // running limit still counts it and nothing is promoted.
        if (State.Waiting.Count == 0 || State.Items.Count >= State.RunningLimit) return null;
        var w = State.Waiting[0];
        State.Waiting.RemoveAt(0);
        var recipe = Tables.WorkShopItem_List.FirstOrDefault(r => r.ExcelID == w.nExcelID2);
        // Falls back to a MakeTime of 60 if the recipe is no longer found. The end counts from
        // now, not from when the previous job fell due: if that was noticed 4 seconds late, this
        // one starts 4 seconds late.
        uint seconds = (uint)WorkshopMath.ItemTime(w.nNum3, recipe?.MakeTime ?? 60);
        var job = new WorkshopJob { EventId = State.NextEventId++, ExcelId = w.nExcelID2, Num = w.nNum3, TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds) };
        State.Items.Add(job);
        return (w, job);
    }

    private IEnumerable<ServerReply> CancelItem(CTS_GAMECMD_CANCEL_TE_MAKE_ITEM_T q)
    {
        var reply = new STC_GAMECMD_CANCEL_TE_MAKE_ITEM_T { nEventID2 = q.nEventID3, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_ITEM) };
        lock (State.Gate)
        {
            var job = State.Items.FirstOrDefault(j => j.EventId == q.nEventID3);
            if (reply.nRst1 == 0 && job is null) reply.nRst1 = -1;
            if (reply.nRst1 == 0)
            {
                // Removing comes first to free the place that PromoteLocked fills. If nothing
                // waits, the reply's new-job fields stay 0. No resources move on a cancel, so no
                // Update follows.
                State.Items.Remove(job!);
                if (PromoteLocked() is { } p)
                    (reply.nNewEventID3, reply.nNewQueueID4, reply.nNewTime5, reply.nNewExcelID6, reply.nNewNum7) =
                        (p.Job.EventId, p.Unit.nQueueID1, p.Job.TotalSeconds, p.Job.ExcelId, p.Job.Num);
            }
        }
        yield return Reply(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_ITEM, Bytes(reply));
    }

    private IEnumerable<ServerReply> CancelWaiting(CTS_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T q)
    {
        var reply = new STC_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T { nQueueID2 = q.nQueueID3, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE) };
        // Removing a waiting job frees no running place, so nothing is promoted. An unknown queue
        // id, or one already promoted, removes nothing and gives -1.
        lock (State.Gate)
            if (reply.nRst1 == 0 && State.Waiting.RemoveAll(w => w.nQueueID1 == q.nQueueID3) == 0) reply.nRst1 = -1;
        yield return Reply(GAME_MSG.GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE, Bytes(reply));
    }

    // ---- the equipment line

    private IEnumerable<ServerReply> MakeEquip(CTS_GAMECMD_MAKE_EQUIPMENT_T q)
    {
        var reply = new STC_GAMECMD_MAKE_EQUIPMENT_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, nRst1 = Refused(GAME_MSG.GAMECMD_MAKE_EQUIPMENT) };
        var recipe = Tables.EquipMakeInfo_Map.GetOrZero(q.nExcelID3);
        // The product is capped at the 32-bit maximum instead of wrapping, so an absurd count
        // looks unaffordable and not cheap. Zero amounts are dropped so that they do not appear as
        // cost records.
        var costs = recipe.Items.Select(i => new ItemUnit { nExcelID1 = i.Id, nNum2 = (uint)Math.Min((ulong)i.Count * q.nNum4, uint.MaxValue) })
            .Where(c => c.nNum2 > 0).ToArray();
        if (reply.nRst1 == 0 && recipe.ExcelID == 0) reply.nRst1 = -1;
        if (reply.nRst1 == 0 && q.nNum4 == 0) reply.nRst1 = -3;
        if (reply.nRst1 == 0 && _workshopLevel() < recipe.WorkShopLevel) reply.nRst1 = -1;
        if (reply.nRst1 == 0)
        {
            lock (State.Gate)
            lock (Player.Lock)
            {
                // A 64-bit count widens the products below: 3,000,000 iron for each of 2,000
                // pieces is 6,000,000,000, which in 32 bits would wrap to 1,705,032,704 and could
                // pass the check.
                ulong n = q.nNum4;
                if (State.Equip is not null) reply.nRst1 = -2;
                else if (Player.Iron < recipe.Iron * n || Player.Oil < recipe.Oil * n || Player.Silicon < recipe.Silicon * n || Player.Gold < recipe.Gold * n)
                    reply.nRst1 = -10;
                else if (costs.Any(c => Bag[c.nExcelID1] < c.nNum2)) reply.nRst1 = -11;
                else
                {
                    // Every material is checked before the first one is taken; taking them one by
                    // one while checking could leave a refused request partly paid.
                    foreach (var c in costs) Bag.TryTake(c.nExcelID1, c.nNum2);
                    (reply.nIron5, reply.nOil6, reply.nSilicon7, reply.nGold8) = ((uint)(recipe.Iron * n), (uint)(recipe.Oil * n), (uint)(recipe.Silicon * n), (uint)(recipe.Gold * n));
                    Player.Iron -= reply.nIron5;
                    Player.Oil -= reply.nOil6;
                    Player.Silicon -= reply.nSilicon7;
                    Player.Gold -= reply.nGold8;
                    reply.nTime9 = Sped(q.nNum4, recipe.MakeTime);
                    reply.nEventID4 = State.NextEventId++;
                    State.Equip = new WorkshopJob { EventId = reply.nEventID4, ExcelId = q.nExcelID3, Num = q.nNum4, TotalSeconds = reply.nTime9, EndUtc = Clock().AddSeconds(reply.nTime9) };
                }
            }
        }
        // The costs were listed before the checks, so a refusal has to empty them, or the reply
        // would report materials that were never taken.
        if (reply.nRst1 != 0) costs = [];
        reply.nCostItemUnitNum10 = (uint)costs.Length;
        yield return Reply(GAME_MSG.GAMECMD_MAKE_EQUIPMENT, Bytes(reply), DataConvert.StructArrayToByte(costs));
        if (reply.nRst1 == 0) yield return Update();
    }

    private IEnumerable<ServerReply> CancelEquip(CTS_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T q)
    {
        var reply = new STC_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T { nEventID2 = q.nEventID3, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_EQUIPMENT) };
        lock (State.Gate)
        {
            // On an idle line the left side is null, which differs from any number, so even event
            // id 0, as EquipLine reports for an idle line, is refused with -1.
            if (reply.nRst1 == 0 && State.Equip?.EventId != q.nEventID3) reply.nRst1 = -1;
            if (reply.nRst1 == 0) State.Equip = null;
        }
        yield return Reply(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_EQUIPMENT, Bytes(reply));
    }

    // ---- the gem line

    private IEnumerable<ServerReply> MakeGem(CTS_GAMECMD_MAKE_DIAMOND_T q)
    {
        var reply = new STC_GAMECMD_MAKE_DIAMOND_T { nNum2 = q.nNum3, nRst1 = Refused(GAME_MSG.GAMECMD_MAKE_DIAMOND) };
        var recipe = Tables.WorkShopCrystalItem_Info;
        var costs = new List<ItemUnit>();
        if (reply.nRst1 == 0 && recipe.CrystalID == 0) reply.nRst1 = -1;
        if (reply.nRst1 == 0 && q.nNum3 == 0) reply.nRst1 = -3;
        if (reply.nRst1 == 0)
        {
            ulong crystals = (ulong)recipe.CrystalNum * q.nNum3;
            lock (State.Gate)
            {
                // As with items, the taking test comes last because it has a side effect. Only the
                // bag pays here, so Player.Lock is not needed and no Update follows the reply.
                if (State.Gem is not null) reply.nRst1 = -2;
                else if (crystals > uint.MaxValue || !Bag.TryTake(recipe.CrystalID, (uint)crystals)) reply.nRst1 = -11;
                else
                {
                    if (crystals > 0) costs.Add(new ItemUnit { nExcelID1 = recipe.CrystalID, nNum2 = (uint)crystals });
                    reply.nTime4 = Sped(q.nNum3, recipe.MakeTime);
                    reply.nEventID3 = State.NextEventId++;
                    State.Gem = new WorkshopJob { EventId = reply.nEventID3, Num = q.nNum3, TotalSeconds = reply.nTime4, EndUtc = Clock().AddSeconds(reply.nTime4) };
                }
            }
        }
        reply.nCostItemUnitNum5 = (uint)costs.Count;
        yield return Reply(GAME_MSG.GAMECMD_MAKE_DIAMOND, Bytes(reply), DataConvert.StructArrayToByte(costs.ToArray()));
    }

    private IEnumerable<ServerReply> CancelGem(CTS_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T q)
    {
        var reply = new STC_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T { nEventID2 = q.nEventID3, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_DIAMOND) };
        lock (State.Gate)
        {
            // The id must match the running job, so a late cancel for a gem job that has ended
            // cannot stop the one started after it.
            if (reply.nRst1 == 0 && State.Gem?.EventId != q.nEventID3) reply.nRst1 = -1;
            if (reply.nRst1 == 0) State.Gem = null;
        }
        yield return Reply(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_DIAMOND, Bytes(reply));
    }

    // ---- speed-ups (the city's script pays; the lines move here)

    private int? Left(Func<WorkshopJob?> line, ulong eventId)
    {
        // Null tells the city that this line does not run that job, which is different from 0, a
        // job that is due but not yet swept.
        lock (State.Gate) return line() is { } j && j.EventId == eventId ? (int)Math.Min(Left(j), int.MaxValue) : null;
    }

    private IEnumerable<ServerReply> Cut(Func<WorkshopJob?> line, ulong eventId, uint seconds)
    {
        // A cut longer than the time left puts the end in the past: 300 seconds off a job with 100
        // left makes it 200 seconds overdue, and the sweep below ends it. The pushes are returned,
        // not sent, for the caller to deliver.
        lock (State.Gate)
            if (line() is { } j && j.EventId == eventId) j.EndUtc = j.EndUtc.AddSeconds(-(double)seconds);
        return EndDueAtOnce ? DueLocked() : [];
    }

    private IEnumerable<ServerReply> FinishNow(Func<WorkshopJob?> line, ulong eventId)
    {
        // The sweep reads the clock again and counts an end equal to now as due, so this also
        // works with a test clock that stands still.
        lock (State.Gate)
            if (line() is { } j && j.EventId == eventId) j.EndUtc = Clock();
        return EndDueAtOnce ? DueLocked() : [];
    }

    // ---- jobs that end

    /// <summary>Ends the jobs that fell due and pushes their ends to the connected client; a push to a closed link is dropped.</summary>
    public int PushDue()
    {
        // Sending happens after the sweep has released State.Gate, so a slow client does not block
        // the lines. The result counts messages, not jobs: one finished gem job gives 2, its push
        // and the update.
        var pushes = DueLocked().ToList();
        foreach (var p in pushes) Send(p);
        return pushes.Count;
    }

    private List<ServerReply> DueLocked()
    {
        // Read once, so all three lines are judged against the same moment. Despite the name, this
        // method takes State.Gate itself.
        var now = Clock();
        var pushes = new List<ServerReply>();
        var pieces = new List<(uint Kind, uint Level)>();
        lock (State.Gate)
        {
            // Works on a copy because the loop removes from the list and PromoteLocked adds to it.
            // A job promoted here is not in the copy, so it can end at the next sweep at the
            // earliest.
            foreach (var job in State.Items.Where(j => j.EndUtc <= now).ToArray())
            {
                State.Items.Remove(job);
                var push = new STC_GAMECMD_TE_MAKE_ITEM_T { nEventID1 = job.EventId, nExcelID2 = job.ExcelId, nNum3 = job.Num };
                if (PromoteLocked() is { } p)
                    (push.nNewQueueID4, push.nNewExcelID5, push.nNewNum6, push.nNewEventID7, push.nNewTime8) =
                        (p.Unit.nQueueID1, p.Job.ExcelId, p.Job.Num, p.Job.EventId, p.Job.TotalSeconds);
                Bag.Add(job.ExcelId, job.Num);
                pushes.Add(Reply(GAME_MSG.GAMECMD_TE_MAKE_ITEM, Bytes(push)));
            }
            if (State.Equip is { } e && e.EndUtc <= now)
            {
                State.Equip = null;
                // Each piece is granted separately at level 1, at most 100 for one job. They are
                // only collected here and granted after the lock.
                for (uint i = 0; i < Math.Min(e.Num, 100u); i++) pieces.Add((e.ExcelId, 1));
                pushes.Add(Reply(GAME_MSG.GAMECMD_TE_MAKE_EQUIPMENT, Bytes(new STC_GAMECMD_TE_MAKE_EQUIPMENT_T { nEventID1 = e.EventId, nExcelID2 = e.ExcelId, nNum3 = e.Num })));
            }
            if (State.Gem is { } g && g.EndUtc <= now)
            {
                State.Gem = null;
                // The sum is made in 64 bits and capped, so a commander near the maximum stays
                // there instead of wrapping round to almost nothing.
                lock (Player.Lock) Player.Diamond = (uint)Math.Min((ulong)Player.Diamond + g.Num, uint.MaxValue);
                pushes.Add(Reply(GAME_MSG.GAMECMD_TE_MAKE_DIAMOND, Bytes(new STC_GAMECMD_TE_MAKE_DIAMOND_T { nEventID1 = g.EventId, nNum2 = g.Num })));
            }
            // The commander's totals after every end, as the server reports them.
            if (pushes.Count > 0) pushes.Add(Update());
        }
        // Called outside State.Gate, so whatever Grant locks is not nested in it. Its message
        // comes last, after the update; without an EquipServer no pieces are granted.
        if (pieces.Count > 0 && Equip is not null) pushes.Add(Equip.Grant(pieces.ToArray()));
        return pushes;
    }

    private void Send(ServerReply push)
    {
        if (_server.Logic.Current is not { } session) return;
        try
        {
            // Blocks the calling thread until the send completes or fails. The job's end is
            // already in the state by then, so a dropped push costs the client the news and not
            // the goods.
            session.SendMessageAsync(push.Message).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"workshop: push dropped, {e.Message}");
        }
    }
}
