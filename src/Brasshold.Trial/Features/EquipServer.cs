using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The commander's equipment as the scripted server keeps it: the bag pieces by id and the worn pieces by
/// slot. Scripts change it under its lock.
/// </summary>
public sealed class EquipState
{
    public readonly object Gate = new();
    public readonly Dictionary<ulong, EquipUnit> Bag = new();
    public readonly Dictionary<uint, CharEquip> Worn = new();
    public ulong NextId { get; set; } = 900;

    /// <summary>
    /// The sample: a plane below its top level with two plane pieces to feed it, a radar with a better radar
    /// in the bag, a fire control at its top level with a weaker one in the bag, and an empty reactor slot with
    /// two reactors to choose from.
    /// </summary>
    public static EquipState Sample()
    {
        var s = Starting();
        s.Worn[1] = new CharEquip { nEquipID1 = 501, nEquipType2 = 1, nExcelID3 = 11001, nLevel4 = 3, nExp5 = 120 };
        s.Worn[2] = new CharEquip { nEquipID1 = 502, nEquipType2 = 2, nExcelID3 = 12001, nLevel4 = 2, nExp5 = 40 };
        s.Worn[3] = new CharEquip { nEquipID1 = 503, nEquipType2 = 3, nExcelID3 = 13002, nLevel4 = 5, nExp5 = 0 };
        return s;
    }

    /// <summary>
    /// The equipment a new game starts with: the starting bag's pieces (two planes, two radars, a fire control and two
    /// reactors), nothing worn.
    /// </summary>
    public static EquipState Starting()
    {
        var s = new EquipState();
        foreach (var u in new[]
        {
            Piece(601, 11001, 1, 0), Piece(602, 11001, 2, 30), Piece(603, 12002, 1, 0),
            Piece(604, 13001, 1, 0), Piece(605, 14001, 2, 0), Piece(606, 14002, 1, 10),
        })
            s.Bag[u.nEquipID1] = u;
        return s;
    }

    public static EquipUnit Piece(ulong id, uint kind, uint level, uint exp) =>
        new() { nEquipID1 = id, nExcelID2 = kind, nLevel3 = level, nExp4 = exp };
}

/// <summary>
/// Teaches the scripted server the equipment: the bag pieces (6003), the worn pieces (6004), dressing (6001)
/// and fusing (6006) by the design tables' slots, levels and experience, and the new-equipment push (6005) on
/// cue. A result scripted in <see cref="Refuse"/> answers the next request of that number once. The force the
/// server computes (19001) takes the worn pieces' attack and defence bonuses.
/// </summary>
public sealed class EquipServer
{
    private readonly GameServer _server;

    public EquipServer(GameServer server, CommonMB? tables = null, EquipState? state = null, ArmyServer? army = null)
    {
        _server = server;
        Tables = tables ?? ProfileSample.SampleTables();
        State = state ?? EquipState.Sample();
        if (army is not null) army.ForceBonus = ForceBonus;
        Install();
    }

    public CommonMB Tables { get; }
    public EquipState State { get; }
    /// <summary>Scripted refusals: command number → result code, used once each.</summary>
    public Dictionary<int, int> Refuse { get; } = new();

    private void Install()
    {
        _server.Logic.On((int)GAME_MSG.GAMECMD_GET_EQUIPMENT, _ => [BagList()]);
        _server.Logic.On((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, _ => [WornList()]);
        On<CTS_GAMECMD_EQUIP_EQUIPMENT_T>(GAME_MSG.GAMECMD_EQUIP_EQUIPMENT, Dress);
        On<CTS_GAMECMD_FUSE_EQUIPMENT_T>(GAME_MSG.GAMECMD_FUSE_EQUIPMENT, Fuse);
    }

    // A request that does not decode gets no answer, as with a lost reply.
    private void On<T>(GAME_MSG cmd, Func<T, ServerReply> answer) where T : class =>
        _server.Logic.On((int)cmd, r => DataConvert.TryByteToStruct<T>(r.Message, 0, out var q, out _, out _) && q is not null ? [answer(q)] : null);

    private static ServerReply Reply(GAME_MSG cmd, params byte[][] parts) => ServerReply.GameCmd((int)cmd, parts.SelectMany(p => p).ToArray());

    private static byte[] Bytes<T>(T record) => DataConvert.StructToByte(record);

    private int Refused(GAME_MSG cmd)
    {
        lock (Refuse) return Refuse.Remove((int)cmd, out var rst) ? rst : 0;
    }

    // ---- the two lists and the push

    public ServerReply BagList()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_EQUIPMENT);
        if (rst != 0) return Reply(GAME_MSG.GAMECMD_GET_EQUIPMENT, Bytes(new STC_GAMECMD_GET_EQUIPMENT_T { nRst1 = rst }));
        EquipUnit[] list;
        lock (State.Gate) list = State.Bag.Values.OrderBy(u => u.nEquipID1).ToArray();
        return Reply(GAME_MSG.GAMECMD_GET_EQUIPMENT, Bytes(new STC_GAMECMD_GET_EQUIPMENT_T { nNum2 = list.Length }), DataConvert.StructArrayToByte(list));
    }

    public ServerReply WornList()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT);
        if (rst != 0) return Reply(GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, Bytes(new STC_GAMECMD_GET_CHAR_EQUIPMENT_T { nRst1 = rst }));
        CharEquip[] list;
        lock (State.Gate) list = State.Worn.OrderBy(w => w.Key).Select(w => w.Value).ToArray();
        return Reply(GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, Bytes(new STC_GAMECMD_GET_CHAR_EQUIPMENT_T { nNum2 = list.Length }),
            DataConvert.StructArrayToByte(list));
    }

    /// <summary>Grants pieces (new ids) into the bag; the new-equipment push (6005) that tells the client.</summary>
    public ServerReply Grant(params (uint Kind, uint Level)[] pieces) => Granted(pieces).Push;

    private (EquipUnit[] Units, ServerReply Push) Granted((uint Kind, uint Level)[] pieces)
    {
        EquipUnit[] granted;
        lock (State.Gate)
        {
            granted = pieces.Select(p => EquipState.Piece(State.NextId++, p.Kind, p.Level, 0)).ToArray();
            foreach (var u in granted) State.Bag[u.nEquipID1] = u;
        }
        return (granted, Reply(GAME_MSG.GAMECMD_NEW_EQUIPMENT, Bytes(new STC_GAMECMD_NEW_EQUIPMENT_T { nNum1 = granted.Length }), DataConvert.StructArrayToByte(granted)));
    }

    /// <summary>Grants pieces (new ids) and pushes them (6005) to the connected client; a push to a closed link is dropped.</summary>
    public async Task<EquipUnit[]> PushNewEquip(params (uint Kind, uint Level)[] pieces)
    {
        var (granted, push) = Granted(pieces);
        if (_server.Logic.Current is not { } session) return granted;
        try
        {
            await session.SendMessageAsync(push.Message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"equip: new-equipment push dropped, {e.Message}");
        }
        return granted;
    }

    // ---- dressing and fusing

    private ServerReply Dress(CTS_GAMECMD_EQUIP_EQUIPMENT_T q)
    {
        var reply = new STC_GAMECMD_EQUIP_EQUIPMENT_T { nRst1 = Refused(GAME_MSG.GAMECMD_EQUIP_EQUIPMENT) };
        lock (State.Gate)
        {
            if (reply.nRst1 == 0 && !State.Bag.TryGetValue(q.nEquipID3, out _)) reply.nRst1 = -1;
            if (reply.nRst1 == 0)
            {
                var piece = State.Bag[q.nEquipID3];
                uint slot = Tables.GetEquipInfo(piece.nExcelID2, piece.nLevel3).Slot;
                if (slot is < 1 or > 4) reply.nRst1 = -1;
                else
                {
                    State.Bag.Remove(piece.nEquipID1);
                    if (State.Worn.TryGetValue(slot, out var old))
                        State.Bag[old.nEquipID1] = EquipState.Piece(old.nEquipID1, old.nExcelID3, old.nLevel4, old.nExp5);
                    State.Worn[slot] = new CharEquip
                    {
                        nEquipID1 = piece.nEquipID1, nEquipType2 = slot, nExcelID3 = piece.nExcelID2, nLevel4 = piece.nLevel3, nExp5 = piece.nExp4,
                    };
                }
            }
        }
        return Reply(GAME_MSG.GAMECMD_EQUIP_EQUIPMENT, Bytes(reply));
    }

    private ServerReply Fuse(CTS_GAMECMD_FUSE_EQUIPMENT_T q)
    {
        var reply = new STC_GAMECMD_FUSE_EQUIPMENT_T { nEquipID2 = q.nEquipID3, nRst1 = Refused(GAME_MSG.GAMECMD_FUSE_EQUIPMENT) };
        var consumed = new List<EquipIDUnit>();
        lock (State.Gate)
        {
            var worn = State.Worn.Values.FirstOrDefault(w => w.nEquipID1 == q.nEquipID3);
            if (reply.nRst1 == 0 && worn is null) reply.nRst1 = -1;
            var fed = q.EquipArray5.Distinct().ToArray();
            if (reply.nRst1 == 0 && (fed.Length == 0 || fed.Any(id => !State.Bag.ContainsKey(id)))) reply.nRst1 = -2;
            if (reply.nRst1 == 0 && fed.Any(id => SlotOf(State.Bag[id]) != worn!.nEquipType2)) reply.nRst1 = -3;
            if (reply.nRst1 == 0 && Tables.GetEquipInfo(worn!.nExcelID3, worn.nLevel4 + 1).ExcelID == 0) reply.nRst1 = -5;
            if (reply.nRst1 == 0)
            {
                ulong gained = 0;
                foreach (var id in fed)
                {
                    var u = State.Bag[id];
                    gained += SynthExp(u.nExcelID2, u.nLevel3) + u.nExp4;
                    State.Bag.Remove(id);
                    consumed.Add(new EquipIDUnit { nEquipID1 = id });
                }
                var (level, exp) = Raise(worn!, gained);
                State.Worn[worn!.nEquipType2] = worn with { nLevel4 = level, nExp5 = exp };
                (reply.nLevel3, reply.nExp4) = (level, exp);
            }
        }
        reply.nNum5 = consumed.Count;
        return Reply(GAME_MSG.GAMECMD_FUSE_EQUIPMENT, Bytes(reply), DataConvert.StructArrayToByte(consumed.ToArray()));
    }

    private uint SlotOf(EquipUnit u) => Tables.GetEquipInfo(u.nExcelID2, u.nLevel3).Slot;

    /// <summary>What a piece gives when fed: the experience of its levels 1 to its own.</summary>
    private ulong SynthExp(uint kind, uint level)
    {
        ulong sum = 0;
        for (uint l = 1; l <= level && l < 1000; l++) sum += Tables.GetEquipInfo(kind, l).Exp;
        return sum;
    }

    // Each next level takes its experience; at the top level what is left stays (held at the top row's need).
    private (uint Level, uint Exp) Raise(CharEquip worn, ulong gained)
    {
        uint level = worn.nLevel4;
        ulong exp = worn.nExp5 + gained;
        while (Tables.GetEquipInfo(worn.nExcelID3, level + 1) is { ExcelID: not 0, Exp: > 0 } next && exp >= next.Exp)
        {
            exp -= next.Exp;
            level++;
        }
        if (Tables.GetEquipInfo(worn.nExcelID3, level + 1).ExcelID == 0) exp = 0;
        return (level, (uint)Math.Min(exp, uint.MaxValue));
    }

    /// <summary>The worn pieces' attack and defence bonuses, which the server's force takes.</summary>
    public double ForceBonus()
    {
        lock (State.Gate)
            return State.Worn.Values.Sum(w =>
            {
                var row = Tables.GetEquipInfo(w.nExcelID3, w.nLevel4);
                return (double)row.Attack + row.Defense;
            });
    }
}
