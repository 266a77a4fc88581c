using System.Buffers.Binary;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The troops of a march or a collection (12004, 12005), recalls (12010 for diamonds, 12011 from a tile), the
// notices of a march called back (12013) or sent home by the server (12014) on cue, and march speed-ups paid
// through the city's speed-up answers (1009, 5102 with time-event type 6).
public sealed partial class MarchServer
{
    /// <summary>The time-event type of a march's speed-ups.</summary>
    public const uint MarchTimeEvent = 6;

    private void InstallTroopsAndRecalls(LogicSide logic)
    {
        On(logic, GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_MARCH, MarchTroops);
        On(logic, GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT, CollectTroops);
        On(logic, GAME_MSG.GAMECMD_RECALL_ARMY, RecallMarch);
        On(logic, GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT, RecallCollection);
    }

    private static ulong U64(byte[] m, int at) => m.Length >= at + 8 ? BinaryPrimitives.ReadUInt64LittleEndian(m.AsSpan(at)) : 0;
    private static uint U32(byte[] m, int at) => m.Length >= at + 4 ? BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(at)) : 0;

    /// <summary>Troops as the grid records of a deployment: each in the slot it was sent in, else by its place in the list.</summary>
    public static ArmyDeploy[] Deployment(IReadOnlyList<MarchTroop> troops)
    {
        var records = new ArmyDeploy[troops.Count];
        for (int i = 0; i < troops.Count; i++)
        {
            var t = troops[i];
            int slot = t.Slot is >= 0 and < 6 ? t.Slot : i % 6;
            records[i] = new ArmyDeploy { nRow1 = (uint)(slot / 3), nCol2 = (uint)(slot % 3), nExcelID3 = t.Kind, nLevel4 = t.Level, nNum5 = t.Num };
        }
        return records;
    }

    private byte[] MarchTroops(byte[] m)
    {
        ulong id = U64(m, 5);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_MARCH);
        var march = State.Marches.FirstOrDefault(x => x.EventId == id);
        if (rst == 0 && march is null) rst = -1;
        var troops = rst == 0 ? Deployment(march!.Troops) : [];
        return [.. Encode(new STC_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T { nRst1 = rst, nEventID2 = id, nNum3 = (uint)troops.Length }),
            .. DataConvert.StructArrayToByte(troops)];
    }

    private byte[] CollectTroops(byte[] m)
    {
        uint x = U32(m, 5), y = U32(m, 9);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT);
        var c = State.Collections.FirstOrDefault(c => c.X == x && c.Y == y);
        if (rst == 0 && c is null) rst = -1;
        var troops = rst == 0 ? Deployment(c!.Troops) : [];
        return [.. Encode(new STC_GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT_T { nRst1 = rst, nPosX2 = x, nPosY3 = y, nNum4 = (uint)troops.Length }),
            .. DataConvert.StructArrayToByte(troops)];
    }

    /// <summary>The diamonds a recall costs: the common definition 31, or nothing while <see cref="FreeRecalls"/>.</summary>
    public uint RecallPrice => FreeRecalls ? 0 : (uint)Math.Max(0, Tables.GetCmnDefNum(31));

    /// <summary>Recalls cost nothing (an event's gift): the reply charges 0.</summary>
    public bool FreeRecalls { get; set; }

    // 12010: an advancing march turns home for diamonds, taking as long back as it has marched out.
    private byte[] RecallMarch(byte[] m)
    {
        ulong id = U64(m, 5);
        var reply = new STC_GAMECMD_RECALL_ARMY_T { nEventID2 = id };
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_RECALL_ARMY);
        var march = State.Marches.FirstOrDefault(x => x.EventId == id);
        if (refused != 0) reply.nRst1 = refused;
        else if (march is null) reply.nRst1 = -1;
        else if (march.MarchType != 1) reply.nRst1 = -2;
        else
        {
            uint price = RecallPrice;
            lock (Army.Gate)
            {
                if (Army.Diamond < price) reply.nRst1 = -11;
                else
                {
                    Army.Diamond -= price;
                    reply.nDiamond4 = price;
                }
            }
            if (reply.nRst1 == 0)
            {
                uint back = Math.Max(1, march.TotalSeconds - Math.Min(march.TotalSeconds, SecondsLeft(march.EndUtc)));
                State.Marches.Remove(march);
                State.Marches.Add(new ServerMarch
                {
                    EventId = march.EventId, CombatType = march.CombatType, MarchType = 3, X = march.X, Y = march.Y, TargetName = march.TargetName,
                    TotalSeconds = back, EndUtc = Clock().AddSeconds(back), Troops = march.Troops,
                });
                reply.nMarchTime3 = back;
            }
        }
        return Encode(reply);
    }

    // 12011: the troops on a tile leave it with what they gathered.
    private byte[] RecallCollection(byte[] m)
    {
        uint x = U32(m, 5), y = U32(m, 9);
        var reply = new STC_GAMECMD_RECALL_ARMY_COLLECT_T { PosX2 = x, PosY3 = y };
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT);
        var c = State.Collections.FirstOrDefault(c => c.X == x && c.Y == y);
        if (refused != 0 || c is null)
        {
            reply.nRst1 = refused != 0 ? refused : -1;
            return Encode(reply);
        }
        State.Collections.Remove(c);
        World.SetResourceState(c.X, c.Y, 0);
        var loot = new uint[4];
        if (c.Kind is >= 1 and <= 4) loot[c.Kind - 1] = Gathered(c, Clock());
        var back = Back(new ServerMarch { X = c.X, Y = c.Y, TargetName = $"{c.Kind}*{c.Level}", Troops = [] }, c.Troops, loot, 2);
        reply.nEventID4 = c.EventId;
        reply.nMarchTime5 = back.TotalSeconds;
        return Encode(reply);
    }

    // ---- notices on cue

    /// <summary>
    /// An enemy march coming at the player is called back by its owner: it leaves the incoming list and the player
    /// hears 12013 with its combat type (108 for an ally's troop in the city). False when no such march comes.
    /// </summary>
    public bool CallBackEnemy(ulong eventId, uint combatType = 1)
    {
        lock (State.Gate)
        {
            var i = State.Incoming.FirstOrDefault(i => i.EventId == eventId);
            if (i is null && combatType != 108) return false;
            if (i is not null) State.Incoming.Remove(i);
        }
        Push(GAME_MSG.GAMECMD_RECALL_ARMY_NOTIFY, Encode(new STC_GAMECMD_RECALL_ARMY_NOTIFY_T { nEventID1 = eventId, nCombatType2 = combatType }));
        return true;
    }

    /// <summary>The server sends one of the player's advancing marches home by itself and says so (12014). False when none such marches.</summary>
    public bool SendHome(ulong eventId)
    {
        uint type;
        lock (State.Gate)
        {
            var march = State.Marches.FirstOrDefault(x => x.EventId == eventId && x.MarchType == 1);
            if (march is null) return false;
            State.Marches.Remove(march);
            Back(march, march.Troops, new uint[4], march.CombatType);
            type = march.CombatType;
        }
        Push(GAME_MSG.GAMECMD_AUTO_RECALL_ARMY_NOTIFY, Encode(new STC_GAMECMD_AUTO_RECALL_ARMY_NOTIFY_T { nEventID1 = eventId, nCombatType2 = type }));
        return true;
    }

    // ---- speed-ups

    /// <summary>
    /// Marches are sped up through the city's speed-up answers: an item takes seconds off the arrival, an instant
    /// finish makes it arrive now (its arrival follows on the next <see cref="PushDue"/>).
    /// </summary>
    public void SpeedUpThrough(CityServer city)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.OtherTimers[MarchTimeEvent] = new CityServer.TimedJobs(
            id =>
            {
                lock (State.Gate) return State.Marches.FirstOrDefault(x => x.EventId == id) is { } march ? (int)SecondsLeft(march.EndUtc) : null;
            },
            (id, seconds) =>
            {
                lock (State.Gate)
                    if (State.Marches.FirstOrDefault(x => x.EventId == id) is { } march) march.EndUtc = march.EndUtc.AddSeconds(-(double)seconds);
                return [];
            },
            id =>
            {
                lock (State.Gate)
                    if (State.Marches.FirstOrDefault(x => x.EventId == id) is { } march) march.EndUtc = Clock();
                return [];
            });
    }
}

public sealed partial class MarchServer
{
    /// <summary>
    /// A fresh trial game's troops away, so the march rows have something to show: an attack on the nearest city
    /// that can be attacked and a collection on the nearest free resource tile, each with a tenth of the most
    /// numerous troop at home (taken from home as a start takes them). Nothing when the player holds too few.
    /// </summary>
    /// <param name="seconds">How long the attack marches each way, and the least the gathering lasts; by default the leg its distance gives.</param>
    public void SendSampleMarches(uint? seconds = null)
    {
        lock (State.Gate)
        lock (Army.Gate)
        {
            var own = Own();
            long Far(uint x, uint y) => ((long)x - own.X) * ((long)x - own.X) + ((long)y - own.Y) * ((long)y - own.Y);
            List<MarchTroop>? Take()
            {
                if (Army.Troops.Count == 0) return null;
                var (key, count) = Army.Troops.MaxBy(t => t.Value);
                uint num = count / 10;
                if (num == 0 || !Army.TakeTroops(key.Kind, key.Level, num)) return null;
                return [new MarchTroop(key.Kind, key.Level, num) { Slot = 0 }];
            }
            var city = World.Cities.Where(c => (c.X, c.Y) != (own.X, own.Y) && !c.Protected && (c.Guild.Length == 0 || c.Guild != own.Guild))
                .MinBy(c => Far(c.X, c.Y));
            if (city is not null && Take() is { } attackers)
            {
                uint leg = seconds ?? Leg(city.X, city.Y);
                State.Marches.Add(new ServerMarch
                {
                    EventId = State.NextEventId++, CombatType = 1, MarchType = 1, X = city.X, Y = city.Y, TargetName = city.Name, TotalSeconds = leg,
                    EndUtc = Clock().AddSeconds(leg), Troops = attackers,
                });
            }
            var free = World.Resources.Where(r => r.State == 0).OrderBy(r => Far(r.X, r.Y)).ToList();
            if (free.Count > 0 && Take() is { } gatherers)
            {
                // The gathering lasts what the troops' load and the tile's yield give; with a time asked, the nearest tile
                // that keeps them out at least that long.
                uint load = Load(gatherers);
                var res = seconds is { } least
                    ? free.FirstOrDefault(r => SecondsToFill(load, PerSecondOf(YieldOf(r)), State.MaxCollectSeconds) >= least) ?? free[0]
                    : free[0];
                Collect(new ServerMarch { X = res.X, Y = res.Y, TargetName = $"{res.Kind}*{res.Level}", Troops = [] }, res, gatherers);
            }
        }
    }
}
