/*
 * Answers the client's army messages from an ArmyState: soldier training and level-ups, treatment,
 * the wall and mech orders. Install registers a handler per message; each handler decodes the
 * request, checks and changes State under State.Gate, and encodes the reply before the lock is
 * released. Orders that depend on a building's level first take a snapshot of the city through
 * WorksNow, so the city's lock is released before the army's is taken. A finished order does not
 * end itself: PushDue, PushTrainFinish or PushMechFinish must be called, and they add the troops,
 * start the next waiting soldier order and push the message. Result code 0 means done, and a
 * refused order leaves troops and resources as they were.
 */
using Brasshold.Army;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the army: it answers 3001–3004 and 3006–3010, 3100–3102, 3104, 2005, 2006,
/// 13112 and 19001 from an <see cref="ArmyState"/> with the costs and times of the design tables, and pushes
/// the finish of a soldier order (3005) or a mech order (3103) on cue. Time is <see cref="Clock"/>.
/// </summary>
public sealed class ArmyServer
{
    private readonly GameServer _server;

    /// <param name="city">The city whose barracks and mech plant the orders are placed in; a sample city of its own when not given.</param>
    public ArmyServer(GameServer server, ArmyState? state = null, Func<DateTime>? clock = null, CommonMB? tables = null, CityState? city = null)
    {
        _server = server;
        // Clock has to be set before State and City, because their samples are built from its
        // current time when none are passed in.
        Clock = clock ?? (() => DateTime.UtcNow);
        Tables = tables ?? ProfileSample.SampleTables();
        State = state ?? ArmyState.Sample(Clock());
        City = city ?? CityState.Sample(Clock());
        Install();
        // A step's army list (after a fight, a march home) tells the troops as they stand when it leaves.
        server.Logic.Absolute((int)GAME_MSG.GAMECMD_GET_ARMY, ArmyList);
    }

    public ArmyState State { get; }
    public CommonMB Tables { get; }
    /// <summary>
    /// The city the barracks and the mech plant stand in: what a level opens and how fast it trains are read from its
    /// buildings as each order is answered, so an upgrade finished a moment ago counts at once.
    /// </summary>
    public CityState City { get; set; }
    /// <summary>
    /// Read afresh at each use, while orders keep an absolute EndUtc. Replacing the clock with one
    /// that runs ahead therefore shortens the time left of the orders already placed and can make
    /// them due at the next PushDue.
    /// </summary>
    public Func<DateTime> Clock { get; set; }
    /// <summary>The commander's bonus fraction the force takes on top of the troops' (the worn equipment's); none when unset.</summary>
    public Func<double>? ForceBonus { get; set; }
    /// <summary>
    /// Hears the soldiers trained (an order that finished, an instant training; not a level-up) and answers what
    /// follows the training's own message (the quests that counted them); the trial's quests fill it.
    /// </summary>
    public Func<uint, IReadOnlyList<ServerReply>>? Trained { get; set; }

    /// <summary>
    /// Hears each order of troops done, at its end or at once (under the army's lock): the kind, the level they were (0 for
    /// troops new), the level they are, how many, and whether they are mechs.
    /// </summary>
    public Action<uint, uint, uint, uint, bool>? Done { get; set; }

    /// <summary>
    /// The number of lambda parameters picks the On overload: (m, works) for answers that compare a
    /// building's level, a single parameter for those that need only the message and State. An
    /// answer that starts to read a level must move to the two-parameter form rather than read the
    /// city itself, since it runs inside the army's lock.
    /// </summary>
    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GET_ARMY, _ => ArmyList());
        On(logic, GAME_MSG.GAMECMD_GET_TRAIN_ARMY_TE, _ => QueueList());
        On(logic, GAME_MSG.GAMECMD_CONSCRIPT_ARMY, (m, works) => Encode(Train(Read<CTS_GAMECMD_CONSCRIPT_ARMY_T>(m), works)));
        On(logic, GAME_MSG.GAMECMD_UPGRADE_ARMY, (m, works) => Encode(Upgrade(Read<CTS_GAMECMD_UPGRADE_ARMY_T>(m), works)));
        // Registered by hand because both On helpers return exactly one reply, while a successful
        // instant training may be followed by the replies Trained hands back. A nonzero nRst1
        // skips Trained, so refused trainings are not counted.
        logic.On((int)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, r =>
        {
            var works = WorksNow();
            STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T reply;
            lock (State.Gate) reply = InstantTrain(Read<CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T>(r.Message), works);
            // Out of the army's lock: the quests read the army's force as they count.
            var after = reply.nRst1 == 0 ? Trained?.Invoke(reply.nNum5) ?? [] : [];
            return [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, Encode(reply)), .. after];
        });
        On(logic, GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, (m, works) => Encode(InstantUpgrade(Read<CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T>(m), works)));
        On(logic, GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY, m => Encode(CancelRunning(Read<CTS_GAMECMD_CANCEL_TE_TRAIN_ARMY_T>(m))));
        On(logic, GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE, m => Encode(CancelWaiting(Read<CTS_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T>(m))));
        On(logic, GAME_MSG.GAMECMD_HEAL_ARMY, m => Encode(Heal(Read<CTS_GAMECMD_HEAL_ARMY_T>(m))));
        On(logic, GAME_MSG.GAMECMD_UPLOAD_SHADOW, _ => Encode(Shadow()));
        On(logic, GAME_MSG.GAMECMD_GET_WALL, _ => WallList());
        On(logic, GAME_MSG.GAMECMD_CONFIG_WALL, m => Encode(ConfigWall(m)));
        On(logic, GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST, m => Encode(SetAutoAssist(Read<CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T>(m))));
        On(logic, GAME_MSG.GAMECMD_GET_HATCH_ARMY_QUEUE, _ => MechList());
        On(logic, GAME_MSG.GAMECMD_HATCH_ARMY, (m, works) => Hatch(Read<CTS_GAMECMD_HATCH_ARMY_T>(m), works));
        On(logic, GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY, m => Encode(CancelMech(Read<CTS_GAMECMD_CANCEL_TE_HATCH_ARMY_T>(m))));
        On(logic, GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE, (m, works) => UpgradeMech(Read<CTS_GAMECMD_HATCH_ARMY_UPGRADE_T>(m), works));
    }

    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        logic.On((int)cmd, r =>
        {
            byte[] body;
            // The body is fully encoded inside the lock, so the bytes sent show one consistent
            // moment even if another thread ends an order right after.
            lock (State.Gate) body = answer(r.Message);
            return [ServerReply.GameCmd((int)cmd, body)];
        });

    // An order's answer reads the city's buildings first, under the city's own lock and before the army's: the city's
    // step takes the marches' lock, which holds the army's.
    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], Works, byte[]> answer) =>
        logic.On((int)cmd, r =>
        {
            var works = WorksNow();
            byte[] body;
            lock (State.Gate) body = answer(r.Message, works);
            return [ServerReply.GameCmd((int)cmd, body)];
        });

    /// <summary>The levels of the city's barracks (by slot) and of its mech plant, as the city holds them.</summary>
    private readonly record struct Works(IReadOnlyDictionary<uint, uint> Barracks, uint MechPlant)
    {
        /// <summary>
        /// A slot without barracks counts as level 0, so an unknown slot in a request is refused by
        /// the ordinary level check for any row that asks for level 1 or more.
        /// </summary>
        public uint BarrackLevel(uint slot) => Barracks.GetValueOrDefault(slot);
    }

    /// <summary>
    /// Copies the levels out so they can be used after the city's lock is released. City can be
    /// replaced at run time, so it is read once into a local; otherwise the lock could be taken on
    /// one city and the buildings read from another.
    /// </summary>
    private Works WorksNow()
    {
        var city = City;
        lock (city.Gate)
        {
            var barracks = city.Buildings.Where(b => b.Value.Kind == (uint)BuildingSort.BARRACK).ToDictionary(b => b.Key, b => b.Value.Level);
            // Several plants count as their highest level, not their sum: levels 3 and 5 give 5.
            // DefaultIfEmpty supplies 0 for a city without a plant, where Max would otherwise
            // throw on an empty sequence.
            uint plant = city.Buildings.Values.Where(b => b.Kind == (uint)BuildingSort.MECHPLANT).Select(b => b.Level).DefaultIfEmpty(0u).Max();
            return new Works(barracks, plant);
        }
    }

    /// <summary>The level of the barracks on a slot (4 or 5) as the city holds it now; 0 for none.</summary>
    public uint BarrackLevel(uint slot) => WorksNow().BarrackLevel(slot);

    /// <summary>The mech plant's level as the city holds it now; 0 for none.</summary>
    public uint MechPlantLevel => WorksNow().MechPlant;

    private static T Read<T>(byte[] message) => DataConvert.ByteToStruct<T>(message);

    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);

    /// <summary>
    /// Lays the lists directly behind the fixed head with nothing between them. The reader can
    /// split them only by the counts in the head, so the lists must be passed in the order of those
    /// counts and with exactly those lengths.
    /// </summary>
    private static byte[] Join(byte[] head, params byte[][] lists) => [.. head, .. lists.SelectMany(l => l)];

    /// <summary>
    /// Rounds up, so an order with 0.2 seconds to go still shows 1 and reads 0 only once its end is
    /// reached. The early 0 keeps an order that is past its end but not yet pushed from turning
    /// into a negative number before the unsigned cast.
    /// </summary>
    private uint SecondsLeft(DateTime end) => end <= Clock() ? 0 : (uint)Math.Ceiling((end - Clock()).TotalSeconds);

    /// <summary>
    /// Kind and level come unchecked from the client, and a value above int.MaxValue would turn
    /// negative in the cast. Those get the zero row instead, which the order methods refuse through
    /// their ExcelID == 0 test.
    /// </summary>
    private SoldierMBInfo Row(uint kind, uint level) =>
        kind > int.MaxValue || level > int.MaxValue ? ZeroRow<SoldierMBInfo>.Value : Tables.GetSoldierInfoFromMb((int)kind, (int)level);

    // ---- lists

    /// <summary>
    /// The army list (3003: troops at home and wounded), as the reply carries it and as the server pushes it unasked
    /// after it changed the troops itself (a fight, a march home).
    /// </summary>
    public byte[] ArmyList()
    {
        // Taken here although the registered handler already holds it: the lock is re-entrant, and
        // the method is also called from outside a handler, where nothing else guards the troops.
        lock (State.Gate)
        {
            // Groups that have dropped to zero are left out, and the rest are sorted by kind, then
            // level, so the reply does not depend on the dictionary's order. The head's counts are
            // taken after this filter and so match the records that follow.
            var ready = State.Troops.Where(t => t.Value > 0).OrderBy(t => t.Key).Select(t => new ArmyUnit(t.Key.Kind, t.Key.Level, t.Value)).ToArray();
            var hurt = State.Wounded.Where(t => t.Value > 0).OrderBy(t => t.Key).Select(t => new HurtArmyUnit(t.Key.Kind, t.Key.Level, t.Value)).ToArray();
            return Join(Encode(new STC_GAMECMD_GET_ARMY_T { nNum2 = ready.Length, nHurtNum3 = hurt.Length }),
                DataConvert.StructArrayToByte(ready), DataConvert.StructArrayToByte(hurt));
        }
    }

    private byte[] QueueList()
    {
        var running = State.Running.Select(o => new ArmyTrainingUnit
        {
            nEventID1 = o.EventId, nType2 = o.Type, nLeftTime3 = SecondsLeft(o.EndUtc), nTotalTime4 = o.TotalSeconds,
            nExcelID5 = o.Kind, nLevel6 = o.Level, nNum7 = o.Num, nAutoID8 = o.AutoId,
        }).ToArray();
        var waiting = State.Waiting.Select(w => new ArmyWaitUnit
        {
            nID1 = w.QueueId, nType2 = w.Type, nExcelID3 = w.Kind, nLevel4 = w.Level, nNum5 = w.Num, nAutoID6 = w.AutoId,
        }).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_TRAIN_ARMY_TE_T { nTrainingNum2 = running.Length, nWaitNum3 = waiting.Length }),
            DataConvert.StructArrayToByte(running), DataConvert.StructArrayToByte(waiting));
    }

    // ---- training and level-up

    // As long as the order form says: the seconds of one over the barracks' bonus, times the count, in single precision.
    private uint TrainSeconds(float perUnit, uint num, uint barrackLevel) =>
        (uint)OrderMath.Duration(perUnit, Tables.GetBarrackInfo(barrackLevel).TrainAcc, num);

    /// <summary>
    /// Diamonds are not part of this check; the instant orders and the treatment compare them on
    /// their own.
    /// </summary>
    private bool CanPay(uint iron, uint oil, uint silicon, uint gold) =>
        State.Iron >= iron && State.Oil >= oil && State.Silicon >= silicon && State.Gold >= gold;

    /// <summary>
    /// Expects CanPay to have passed for the same amounts under the same hold of the lock. The
    /// stocks are unsigned, so paying more than is there would not give a negative stock but wrap
    /// to a huge one.
    /// </summary>
    private void Pay(uint iron, uint oil, uint silicon, uint gold)
    {
        State.Iron -= iron;
        State.Oil -= oil;
        State.Silicon -= silicon;
        State.Gold -= gold;
    }

    /// <summary>
    /// Multiplies in 64 bits and caps the result, so a huge count cannot wrap round to a cheap
    /// price: 3,000,000 each for 2,000 units is 6,000,000,000 and becomes 4,294,967,295. In 32 bits
    /// the same order would have cost 1,705,032,704. A negative unit cost counts as 0.
    /// </summary>
    private static uint Cost(int perUnit, uint num) => (uint)Math.Min((long)Math.Max(perUnit, 0) * num, uint.MaxValue);

    private static uint Cost(uint perUnit, uint num) => (uint)Math.Min((ulong)perUnit * num, uint.MaxValue);

    // Runs at once when the barracks is idle; otherwise waits, while its queue has room.
    private int Place(uint type, uint kind, uint level, uint fromLevel, uint num, uint autoId, uint seconds, out ulong eventId, out uint queueId)
    {
        eventId = 0;
        queueId = 0;
        if (State.Running.Any(o => o.AutoId == autoId))
        {
            if (State.Waiting.Count(w => w.AutoId == autoId) >= State.WaitQueueLimit) return -4;
            queueId = State.NextQueueId++;
            // The duration is stored but no end time, since the wait is open-ended. StartNext
            // later uses these same seconds, so a barracks upgraded in the meantime does not
            // shorten an order already waiting.
            State.Waiting.Add(new ArmyWaitState { QueueId = queueId, Type = type, Kind = kind, Level = level, FromLevel = fromLevel, Num = num, AutoId = autoId, Seconds = seconds });
            return 0;
        }
        eventId = State.NextEventId++;
        State.Running.Add(new ArmyOrderState
        {
            EventId = eventId, Type = type, Kind = kind, Level = level, FromLevel = fromLevel, Num = num, AutoId = autoId,
            TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds),
        });
        return 0;
    }

    private STC_GAMECMD_CONSCRIPT_ARMY_T Train(CTS_GAMECMD_CONSCRIPT_ARMY_T q, Works works)
    {
        var r = new STC_GAMECMD_CONSCRIPT_ARMY_T { nExcelID2 = q.nExcelID3, nLevel3 = q.nLevel4, nNum4 = q.nNum5, nAutoID12 = q.nAutoID6 };
        var row = Row(q.nExcelID3, q.nLevel4);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY);
        uint iron = Cost(row.Iron, q.nNum5), oil = Cost(row.Oil, q.nNum5), silicon = Cost(row.Silicon, q.nNum5), gold = Cost(row.Gold, q.nNum5);
        // The first failing check decides the code, and a scripted refusal outranks them all. -1
        // is an unknown row or a count of 0, -2 a barracks below the row's level, -10 too few
        // resources; -4 can still come from Place.
        r.nRst1 = refused != 0 ? refused
            : row.ExcelID == 0 || q.nNum5 == 0 ? -1
            : works.BarrackLevel(q.nAutoID6) < row.BarrackLevel ? -2
            : !CanPay(iron, oil, silicon, gold) ? -10
            : 0;
        if (r.nRst1 != 0) return r;
        uint seconds = TrainSeconds(row.TrainTime, q.nNum5, works.BarrackLevel(q.nAutoID6));
        // Placed before paying, because Place can still refuse with -4 when the queue is full, and
        // then nothing may have been spent. Time and costs are written to the reply only after
        // that, so a refused reply carries zeros there.
        r.nRst1 = Place(1, q.nExcelID3, q.nLevel4, 0, q.nNum5, q.nAutoID6, seconds, out r.nEventID5, out r.nQueueID6);
        if (r.nRst1 != 0) return r;
        Pay(iron, oil, silicon, gold);
        (r.nUseTime7, r.nIron8, r.nOil9, r.nSilicon10, r.nGold11) = (seconds, iron, oil, silicon, gold);
        return r;
    }

    private STC_GAMECMD_UPGRADE_ARMY_T Upgrade(CTS_GAMECMD_UPGRADE_ARMY_T q, Works works)
    {
        var r = new STC_GAMECMD_UPGRADE_ARMY_T { nExcelID2 = q.nExcelID3, nFromLevel3 = q.nFromLevel4, nToLevel4 = q.nToLevel5, nNum5 = q.nNum6, nAutoID13 = q.nAutoID7 };
        var to = Row(q.nExcelID3, q.nToLevel5);
        var from = Row(q.nExcelID3, q.nFromLevel4);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_UPGRADE_ARMY);
        // A level-up pays the growth of the two levels' costs, as its form shows it.
        uint iron = Cost(OrderMath.Difference(to.Iron, from.Iron), q.nNum6), oil = Cost(OrderMath.Difference(to.Oil, from.Oil), q.nNum6),
            silicon = Cost(OrderMath.Difference(to.Silicon, from.Silicon), q.nNum6), gold = Cost(OrderMath.Difference(to.Gold, from.Gold), q.nNum6);
        // Only one level at a time is accepted: from 2 to 3 passes, from 2 to 4 gives -1. Here -2
        // means the barracks' level is too low and -3 too few troops; InstantUpgrade uses those
        // two codes the other way round.
        r.nRst1 = refused != 0 ? refused
            : to.ExcelID == 0 || from.ExcelID == 0 || q.nToLevel5 != q.nFromLevel4 + 1 || q.nNum6 == 0 ? -1
            : works.BarrackLevel(q.nAutoID7) < to.BarrackLevel ? -2
            : State.TroopCount(q.nExcelID3, q.nFromLevel4) < q.nNum6 ? -3
            : !CanPay(iron, oil, silicon, gold) ? -10
            : 0;
        if (r.nRst1 != 0) return r;
        uint seconds = TrainSeconds(OrderMath.Difference(to.TrainTime, from.TrainTime), q.nNum6, works.BarrackLevel(q.nAutoID7));
        r.nRst1 = Place(2, q.nExcelID3, q.nToLevel5, q.nFromLevel4, q.nNum6, q.nAutoID7, seconds, out r.nEventID6, out r.nQueueID7);
        if (r.nRst1 != 0) return r;
        // The troops leave when the order is placed, even if it only waits, so they cannot be sent
        // to a second order or the wall meanwhile. They come back at the new level when the order
        // finishes, or at FromLevel when it is cancelled.
        State.TakeTroops(q.nExcelID3, q.nFromLevel4, q.nNum6);
        Pay(iron, oil, silicon, gold);
        (r.nUseTime8, r.nIron9, r.nOil10, r.nSilicon11, r.nGold12) = (seconds, iron, oil, silicon, gold);
        return r;
    }

    // At once, as by an order: only what the barracks' level opens.
    private STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T InstantTrain(CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T q, Works works)
    {
        var r = new STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T { nExcelID3 = q.nExcelID3, nLevel4 = q.nLevel4, nNum5 = q.nNum5, nAutoID6 = q.nAutoID6 };
        var row = Row(q.nExcelID3, q.nLevel4);
        uint price = OrderMath.Price(row.InstantTrainDiamond, q.nNum5);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY);
        r.nRst1 = refused != 0 ? refused
            : row.ExcelID == 0 || q.nNum5 == 0 ? -1
            : works.BarrackLevel(q.nAutoID6) < row.BarrackLevel ? -2
            : State.Diamond < price ? -10
            : 0;
        if (r.nRst1 != 0) return r;
        State.Diamond -= price;
        State.AddTroops(q.nExcelID3, q.nLevel4, q.nNum5);
        Done?.Invoke(q.nExcelID3, 0, q.nLevel4, q.nNum5, false);
        r.nDiamond2 = price;
        return r;
    }

    private STC_GAMECMD_DIRECT_UPGRADE_ARMY_T InstantUpgrade(CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T q, Works works)
    {
        var r = new STC_GAMECMD_DIRECT_UPGRADE_ARMY_T { nExcelID3 = q.nExcelID3, nLevel4 = q.nLevel4, nNum5 = q.nNum5, nAutoID6 = q.nAutoID6 };
        // nLevel4 is the level the troops have now and the target is always one above. A request
        // for level 4 thus reads rows 4 and 5, takes from 4 and adds to 5.
        var to = Row(q.nExcelID3, q.nLevel4 + 1);
        var from = Row(q.nExcelID3, q.nLevel4);
        uint price = OrderMath.Price(OrderMath.LevelUpDiamonds(to.InstantTrainDiamond, from.InstantTrainDiamond), q.nNum5);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY);
        r.nRst1 = refused != 0 ? refused
            : to.ExcelID == 0 || from.ExcelID == 0 || q.nNum5 == 0 ? -1
            : State.TroopCount(q.nExcelID3, q.nLevel4) < q.nNum5 ? -2
            : works.BarrackLevel(q.nAutoID6) < to.BarrackLevel ? -3
            : State.Diamond < price ? -10
            : 0;
        if (r.nRst1 != 0) return r;
        State.Diamond -= price;
        State.TakeTroops(q.nExcelID3, q.nLevel4, q.nNum5);
        State.AddTroops(q.nExcelID3, q.nLevel4 + 1, q.nNum5);
        Done?.Invoke(q.nExcelID3, q.nLevel4, q.nLevel4 + 1, q.nNum5, false);
        r.nDiamond2 = price;
        return r;
    }

    // The barracks' first waiting order starts running; null when none waits.
    private ArmyOrderState? StartNext(uint autoId)
    {
        var next = State.Waiting.FirstOrDefault(w => w.AutoId == autoId);
        if (next is null) return null;
        State.Waiting.Remove(next);
        var o = new ArmyOrderState
        {
            EventId = State.NextEventId++, Type = next.Type, Kind = next.Kind, Level = next.Level, FromLevel = next.FromLevel,
            Num = next.Num, AutoId = autoId, TotalSeconds = next.Seconds, EndUtc = Clock().AddSeconds(next.Seconds),
        };
        State.Running.Add(o);
        _startedFrom[o.EventId] = next.QueueId;
        return o;
    }

    /// <summary>
    /// Maps the event id of an order that came out of the queue to the queue id it had there, so
    /// the cancel and finish replies can tell the client which waiting entry has become which
    /// event. Orders that ran at once have no entry, so look up only what StartNext returned. Used
    /// under State.Gate.
    /// </summary>
    private readonly Dictionary<ulong, uint> _startedFrom = new();

    private STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T CancelRunning(CTS_GAMECMD_CANCEL_TE_TRAIN_ARMY_T q)
    {
        var r = new STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T();
        var o = State.Running.FirstOrDefault(x => x.EventId == q.nEventID3);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY);
        if (refused != 0 || o is null)
        {
            r.nRst1 = refused != 0 ? refused : -1;
            return r;
        }
        State.Running.Remove(o);
        // A level-up (type 2) gives back its troops at the level they had before, and the reply
        // names that level. A training (type 1) took no troops, so none return and the reply names
        // the level that was ordered.
        uint giveBackLevel = o.Type == 2 ? o.FromLevel : o.Level;
        if (o.Type == 2) State.AddTroops(o.Kind, o.FromLevel, o.Num);
        (r.nEventID2, r.nType3, r.nExcelID4, r.nLevel5, r.nNum6) = (o.EventId, o.Type, o.Kind, giveBackLevel, o.Num);
        // Frees the slot for its next waiting order within the same reply. When none waits, the
        // nNew fields stay 0.
        if (StartNext(o.AutoId) is { } n)
        {
            (r.nNewEventID7, r.nNewQueueID8, r.nNewType9, r.nNewTime10) = (n.EventId, _startedFrom[n.EventId], n.Type, n.TotalSeconds);
            (r.nNewExcelID11, r.nNewLevel12, r.nNewNum13, r.nAutoID14) = (n.Kind, n.Level, n.Num, n.AutoId);
        }
        return r;
    }

    private STC_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T CancelWaiting(CTS_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T q)
    {
        var r = new STC_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T { nQueueID2 = q.nQueueID3, nAutoID7 = q.nAutoID4 };
        // Queue id and slot must both match; an id that belongs to another barracks gets -1. The
        // running order is not touched, so nothing new has to start here.
        var w = State.Waiting.FirstOrDefault(x => x.QueueId == q.nQueueID3 && x.AutoId == q.nAutoID4);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE);
        if (refused != 0 || w is null)
        {
            r.nRst1 = refused != 0 ? refused : -1;
            return r;
        }
        State.Waiting.Remove(w);
        if (w.Type == 2) State.AddTroops(w.Kind, w.FromLevel, w.Num);
        (r.nType3, r.nExcelID4, r.nLevel5, r.nNum6) = (w.Type, w.Kind, w.Type == 2 ? w.FromLevel : w.Level, w.Num);
        return r;
    }

    /// <summary>Ends a running soldier order and pushes 3005; false when no order has that id.</summary>
    public bool PushTrainFinish(ulong eventId)
    {
        byte[] body;
        uint trained;
        lock (State.Gate)
        {
            var o = State.Running.FirstOrDefault(x => x.EventId == eventId);
            if (o is null) return false;
            // A level-up leaves this at 0, which keeps Trained from being called below; Done still
            // hears of it, with the level the troops came from.
            trained = o.Type == 1 ? o.Num : 0;
            State.Running.Remove(o);
            State.AddTroops(o.Kind, o.Level, o.Num);
            Done?.Invoke(o.Kind, o.Type == 2 ? o.FromLevel : 0, o.Level, o.Num, false);
            var r = new STC_GAMECMD_TRAIN_ARMY_TE_T { nEventID1 = o.EventId, nExcelID2 = o.Kind, nLevel3 = o.Level, nNum4 = o.Num };
            if (StartNext(o.AutoId) is { } n)
            {
                (r.nNewQueueID5, r.nNewType6, r.nNewExcelID7, r.nNewLevel8, r.nNewNum9) = (_startedFrom[n.EventId], n.Type, n.Kind, n.Level, n.Num);
                (r.nNewEventID10, r.nNewTime11, r.nAutoID12) = (n.EventId, n.TotalSeconds, n.AutoId);
            }
            body = Encode(r);
        }
        Push(GAME_MSG.GAMECMD_TRAIN_ARMY_TE, body);
        // Runs after the lock is released and after the finish was handed to the session, so the
        // follow-up replies come behind it. The order of the conditions matters: Trained is called
        // before the session is looked up, so soldiers count even while no client is connected and
        // only the sending is skipped.
        if (trained > 0 && Trained?.Invoke(trained) is { Count: > 0 } after && _server.Logic.Current is { } session)
            foreach (var p in after) session.Answer(p);
        return true;
    }

    // ---- treatment and force
    private STC_GAMECMD_HEAL_ARMY_T Heal(CTS_GAMECMD_HEAL_ARMY_T q)
    {
        var r = new STC_GAMECMD_HEAL_ARMY_T { nExcelID2 = q.nExcelID3, nLevel3 = q.nLevel4, nNum4 = q.nNum5 };
        var row = Row(q.nExcelID3, q.nLevel4);
        uint hurt = State.Wounded.GetValueOrDefault((q.nExcelID3, q.nLevel4));
        // One request pays in one currency: the flag picks gold or diamonds and the other price is
        // 0, so its check passes and its deduction changes nothing.
        uint gold = q.bUseDiamond6 == 0 ? Cost(row.TreatGold, q.nNum5) : 0;
        uint diamonds = q.bUseDiamond6 != 0 ? OrderMath.Price(row.TreatDiamond, q.nNum5) : 0;
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_HEAL_ARMY);
        // The codes differ from the order methods: -10 is a count of 0 or more than lie wounded,
        // -11 too few diamonds, -12 too little gold.
        r.nRst1 = refused != 0 ? refused
            : q.nNum5 == 0 || hurt < q.nNum5 ? -10
            : State.Diamond < diamonds ? -11
            : State.Gold < gold ? -12
            : 0;
        if (r.nRst1 != 0) return r;
        if (hurt == q.nNum5) State.Wounded.Remove((q.nExcelID3, q.nLevel4));
        else State.Wounded[(q.nExcelID3, q.nLevel4)] = hurt - q.nNum5;
        State.Gold -= gold;
        State.Diamond -= diamonds;
        State.AddTroops(q.nExcelID3, q.nLevel4, q.nNum5);
        (r.nDiamond5, r.nGold6) = (diamonds, gold);
        return r;
    }

    /// <summary>The force of the troops at home and on the wall, each group rounded up.</summary>
    public uint Force()
    {
        lock (State.Gate)
        {
            double sum = 0;
            // Rounding is per group, so the split matters: at a force of 1.5, three soldiers give
            // 4.5 and count 5. Two wall places with three each add 10, while six in one group add
            // 9. Wounded troops and those in a running or waiting level-up are in neither
            // collection and add nothing.
            foreach (var ((kind, level), num) in State.Troops) sum += Math.Ceiling(Row(kind, level).Force * (double)num);
            foreach (var (kind, level, num) in State.Wall.Values) sum += Math.Ceiling(Row(kind, level).Force * (double)num);
            return (uint)Math.Min(sum, uint.MaxValue);
        }
    }

    private STC_GAMECMD_UPLOAD_SHADOW_T Shadow()
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_UPLOAD_SHADOW);
        if (refused != 0) return new STC_GAMECMD_UPLOAD_SHADOW_T { nRst1 = refused };
        uint force = Power();
        return new STC_GAMECMD_UPLOAD_SHADOW_T { nNewForce2 = force, nNewTotalForce3 = force };
    }

    /// <summary>The power the client is told: the force with the commander's bonus on top.</summary>
    public uint Power()
    {
        uint force = Force();
        // Rounds up once more after the bonus: a force of 1001 with a bonus of 0.05 is 1051.05 and
        // is told as 1052. When Shadow asks, ForceBonus runs inside the army's lock, so its
        // function must not wait for the city's lock.
        return ForceBonus is { } bonus ? (uint)Math.Min(Math.Ceiling(force * (1 + bonus())), uint.MaxValue) : force;
    }

    // ---- wall
    private byte[] WallList()
    {
        // A wall place is stored as one number, row * 3 + column, for two rows of three. Place 5
        // is therefore row 1, column 2, and ConfigWall builds the key the same way.
        var records = State.Wall.OrderBy(w => w.Key).Select(w => new ArmyDeploy
        {
            nRow1 = (uint)(w.Key / 3), nCol2 = (uint)(w.Key % 3), nExcelID3 = w.Value.Kind, nLevel4 = w.Value.Level, nNum5 = w.Value.Num,
        }).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_WALL_T { bAutoSupply2 = 0, bAutoUseAssist3 = State.AutoAssist, nNum4 = records.Length }),
            DataConvert.StructArrayToByte(records));
    }

    /// <summary>
    /// Takes the raw message because its length varies and a decoding failure must become an
    /// answer. Every check comes before the first change, so a refused formation leaves the old one
    /// standing. -1 is more than six groups, -2 a message or group that does not fit, -4 too few
    /// troops.
    /// </summary>
    private STC_GAMECMD_CONFIG_WALL_T ConfigWall(byte[] message)
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_CONFIG_WALL);
        if (refused != 0) return new STC_GAMECMD_CONFIG_WALL_T { nRst1 = refused };
        if (!DataConvert.TryByteToStruct(message, 0, out CTS_GAMECMD_CONFIG_WALL_T? q, out _, out _) || q is null
            || q.nSize4 % 20 != 0 || !DataConvert.TryByteToStructArray(q.nArmyData5 ?? [], q.nSize4 / 20, 0, out ArmyDeploy[]? records, out _, out _))
            return new STC_GAMECMD_CONFIG_WALL_T { nRst1 = -2 };
        if (records.Length > 6) return new STC_GAMECMD_CONFIG_WALL_T { nRst1 = -1 };
        var wanted = new Dictionary<int, (uint Kind, uint Level, uint Num)>();
        foreach (var d in records)
        {
            if (d.nRow1 > 1 || d.nCol2 > 2 || d.nNum5 == 0) return new STC_GAMECMD_CONFIG_WALL_T { nRst1 = -2 };
            // TryAdd fails when two groups name the same place, which refuses the whole formation
            // instead of letting the later one win.
            if (!wanted.TryAdd((int)(d.nRow1 * 3 + d.nCol2), (d.nExcelID3, d.nLevel4, d.nNum5))) return new STC_GAMECMD_CONFIG_WALL_T { nRst1 = -2 };
        }
        // The wall's troops count as available: they go home first, then the new formation leaves.
        var pool = new Dictionary<(uint, uint), uint>(State.Troops);
        foreach (var (k, l, n) in State.Wall.Values) pool[(k, l)] = pool.GetValueOrDefault((k, l)) + n;
        foreach (var g in wanted.Values.GroupBy(w => (w.Kind, w.Level)))
            if (pool.GetValueOrDefault(g.Key) < g.Sum(w => (long)w.Num)) return new STC_GAMECMD_CONFIG_WALL_T { nRst1 = -4 };
        // The old formation must be home before the new one is taken, since the check above
        // counted those troops as available. A formation without groups ends after the clearing
        // and simply leaves the wall empty.
        foreach (var (k, l, n) in State.Wall.Values) State.AddTroops(k, l, n);
        State.Wall.Clear();
        foreach (var (p, w) in wanted)
        {
            State.TakeTroops(w.Kind, w.Level, w.Num);
            State.Wall[p] = w;
        }
        return new STC_GAMECMD_CONFIG_WALL_T();
    }

    private STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T SetAutoAssist(CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T q)
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST);
        if (refused == 0) State.AutoAssist = q.bAutoAssist3 != 0 ? (byte)1 : (byte)0;
        // The reply tells the stored setting, not the requested one, so after a refusal the client
        // learns the value that still holds.
        return new STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { nRst1 = refused, bAutoAssist2 = State.AutoAssist };
    }

    // ---- mech plant
    private byte[] MechList()
    {
        var orders = State.Mechs.Select(o => new TEHatchArmyUnit
        {
            nEventID1 = o.EventId, nExcelID2 = o.Kind, nLevel3 = o.Level, nNum4 = o.Num, nLeftTime5 = SecondsLeft(o.EndUtc), nTotalTime6 = o.TotalSeconds,
        }).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_HATCH_ARMY_QUEUE_T { nUnitNum2 = (uint)orders.Length }), DataConvert.StructArrayToByte(orders));
    }

    /// <summary>
    /// Takes all the items or none: null means something was short and nothing was taken, while an
    /// empty array is a success that cost no items. Despite its name, PerUnit carries the total for
    /// the whole order, as the callers have already multiplied by the count. Entries with id 0 or
    /// amount 0 are dropped, so the list can go into the reply as the items spent.
    /// </summary>
    private ItemUnit[]? TakeItems(params (uint Id, uint PerUnit)[] costs)
    {
        var list = costs.Where(c => c.Id != 0 && c.PerUnit != 0).Select(c => new ItemUnit { nExcelID1 = c.Id, nNum2 = c.PerUnit }).ToArray();
        if (list.Any(i => State.Items.GetValueOrDefault(i.nExcelID1) < i.nNum2)) return null;
        foreach (var i in list) State.Items[i.nExcelID1] -= i.nNum2;
        return list;
    }

    // As long as the mech forms say: the seconds of one over the plant's bonus, times the count, in single precision.
    private uint MechSeconds(float perUnit, uint num, uint plantLevel) =>
        (uint)OrderMath.Duration(perUnit, Tables.GetMechPlantInfo(plantLevel).TrainAcc, num);

    /// <summary>
    /// A mech order runs from the moment it is placed. There is no waiting list as for soldiers:
    /// all orders up to MechQueueLimit run side by side, each with its own end.
    /// </summary>
    private ulong AddMech(uint type, uint kind, uint level, uint fromLevel, uint num, uint seconds)
    {
        ulong id = State.NextEventId++;
        State.Mechs.Add(new MechOrderState
        {
            EventId = id, Type = type, Kind = kind, Level = level, FromLevel = fromLevel, Num = num, TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds),
        });
        return id;
    }

    private byte[] Hatch(CTS_GAMECMD_HATCH_ARMY_T q, Works works)
    {
        var r = new STC_GAMECMD_HATCH_ARMY_T { nExcelID2 = q.nExcelID3, nLevel3 = q.nLevel4, nNum4 = q.nNum5 };
        var row = q.nExcelID3 > int.MaxValue || q.nLevel4 > int.MaxValue ? ZeroRow<MechMBInfo>.Value : Tables.GetMechInfo((int)q.nExcelID3, (int)q.nLevel4);
        uint iron = Cost(row.Iron, q.nNum5), oil = Cost(row.Oil, q.nNum5), silicon = Cost(row.Silicon, q.nNum5), gold = Cost(row.Gold, q.nNum5);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_HATCH_ARMY);
        // -2 is a full plant, -3 a count of 0, -4 a plant below the row's level, -10 too few
        // resources; -11 follows below for missing items.
        r.nRst1 = refused != 0 ? refused
            : row.ExcelID == 0 ? -1
            : State.Mechs.Count >= State.MechQueueLimit ? -2
            : q.nNum5 == 0 ? -3
            : works.MechPlant < row.MechPlantLevel ? -4
            : !CanPay(iron, oil, silicon, gold) ? -10
            : 0;
        ItemUnit[]? items = null;
        if (r.nRst1 == 0)
        {
            // Comes last among the checks because it already takes the items when it succeeds. A
            // check added after it could refuse an order whose items are gone.
            items = TakeItems((CommonMB.MedalItemId, Cost(row.Medal, q.nNum5)), (row.CubeID, Cost(row.CubeNum, q.nNum5)));
            if (items is null) r.nRst1 = -11;
        }
        if (r.nRst1 != 0) return Encode(r);
        Pay(iron, oil, silicon, gold);
        r.nTime6 = MechSeconds(row.TrainTime, q.nNum5, works.MechPlant);
        r.nEventID5 = AddMech(1, q.nExcelID3, q.nLevel4, 0, q.nNum5, r.nTime6);
        r.nCostItemUnitNum7 = items!.Length;
        // The items spent follow the head on success only; a refusal is the bare head with an item
        // count of 0.
        return Join(Encode(r), DataConvert.StructArrayToByte(items));
    }

    private byte[] UpgradeMech(CTS_GAMECMD_HATCH_ARMY_UPGRADE_T q, Works works)
    {
        // The row is found by the target level and itself names the level the mechs must have now,
        // so the request carries no starting level and the step need not be a single level.
        // Oversized values are capped to fit the signed lookup, while the reply repeats them as
        // they were sent.
        var row = Tables.GetUpgradeMechInfo((int)Math.Min(q.nExcelID3, int.MaxValue), (int)Math.Min(q.nToLevel4, int.MaxValue));
        var r = new STC_GAMECMD_HATCH_ARMY_UPGRADE_T { nExcelID2 = q.nExcelID3, nToLevel3 = q.nToLevel4, nFromLevel4 = row.FromLevel, nNum5 = q.nNum5 };
        uint iron = Cost(row.Iron, q.nNum5), oil = Cost(row.Oil, q.nNum5), silicon = Cost(row.Silicon, q.nNum5), gold = Cost(row.Gold, q.nNum5);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE);
        r.nRst1 = refused != 0 ? refused
            : row.ExcelID == 0 ? -1
            : State.Mechs.Count >= State.MechQueueLimit ? -2
            : q.nNum5 == 0 ? -3
            : works.MechPlant < row.MechPlantLevel ? -4
            : State.TroopCount(q.nExcelID3, row.FromLevel) < q.nNum5 ? -5
            : !CanPay(iron, oil, silicon, gold) ? -10
            : 0;
        ItemUnit[]? items = null;
        if (r.nRst1 == 0)
        {
            items = TakeItems((CommonMB.MedalItemId, Cost(row.Medal, q.nNum5)), (row.CubeID, Cost(row.CubeNum, q.nNum5)));
            if (items is null) r.nRst1 = -11;
        }
        if (r.nRst1 != 0) return Encode(r);
        Pay(iron, oil, silicon, gold);
        State.TakeTroops(q.nExcelID3, row.FromLevel, q.nNum5);
        r.nTime7 = MechSeconds(row.UpgradeTime, q.nNum5, works.MechPlant);
        r.nEventID6 = AddMech(2, q.nExcelID3, q.nToLevel4, row.FromLevel, q.nNum5, r.nTime7);
        r.nCostItemUnitNum8 = (uint)items!.Length;
        return Join(Encode(r), DataConvert.StructArrayToByte(items));
    }

    private STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T CancelMech(CTS_GAMECMD_CANCEL_TE_HATCH_ARMY_T q)
    {
        var o = State.Mechs.FirstOrDefault(m => m.EventId == q.nEventID3);
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY);
        if (refused != 0 || o is null) return new STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T { nRst1 = refused != 0 ? refused : -1, nEventID2 = q.nEventID3 };
        State.Mechs.Remove(o);
        // Only a level-up took mechs out of the army when it was placed, so only a level-up
        // returns them, at their old level.
        if (o.Type == 2) State.AddTroops(o.Kind, o.FromLevel, o.Num);
        return new STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T
        {
            nEventID2 = o.EventId, nType3 = o.Type, nExcelID4 = o.Kind, nFromLevel5 = o.Type == 2 ? o.FromLevel : o.Level, nNum6 = o.Num,
        };
    }

    /// <summary>Ends a mech order and pushes 3103; false when no order has that id.</summary>
    public bool PushMechFinish(ulong eventId)
    {
        byte[] body;
        lock (State.Gate)
        {
            var o = State.Mechs.FirstOrDefault(m => m.EventId == eventId);
            if (o is null) return false;
            State.Mechs.Remove(o);
            State.AddTroops(o.Kind, o.Level, o.Num);
            Done?.Invoke(o.Kind, o.Type == 2 ? o.FromLevel : 0, o.Level, o.Num, true);
            body = Encode(new STC_GAMECMD_TE_HATCH_ARMY_T { nEventID1 = o.EventId, nExcelID2 = o.Kind, nLevel3 = o.Level, nNum4 = o.Num });
        }
        Push(GAME_MSG.GAMECMD_TE_HATCH_ARMY, body);
        return true;
    }

    /// <summary>Ends every soldier and mech order whose time is up by <see cref="Clock"/>, pushing each finish.</summary>
    public int PushDue()
    {
        // The ids are collected under the lock and the orders ended after it is released, because
        // each finish sends messages and may call Trained, which must run outside the lock. It
        // also keeps the lists from changing while they are being read.
        ulong[] soldiers, mechs;
        lock (State.Gate)
        {
            soldiers = State.Running.Where(o => o.EndUtc <= Clock()).Select(o => o.EventId).ToArray();
            mechs = State.Mechs.Where(o => o.EndUtc <= Clock()).Select(o => o.EventId).ToArray();
        }
        // Count is used for its side effect: it calls the finish for each id and adds up those
        // that returned true. An order cancelled since the ids were read returns false and is not
        // counted, so three due orders with one cancelled in between give 2. Waiting orders
        // started here are not in the ids and end on a later call.
        return soldiers.Count(PushTrainFinish) + mechs.Count(PushMechFinish);
    }

    private void Push(GAME_MSG cmd, byte[] body)
    {
        // Without a session the message is dropped, but the change to State stands and shows in
        // the next list the client asks for. The send is not awaited, so callers go on before it
        // has completed.
        if (_server.Logic.Current is { } session) _ = session.SendGameCmdAsync((int)cmd, body);
    }
}
