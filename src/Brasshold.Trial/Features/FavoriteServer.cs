using System.Buffers.Binary;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the saved map positions: it answers 8001 (add, or change the mark at a position),
/// 8002 (delete) and 8003 (the list) from marks kept per account, a new account starting with a few sample marks.
/// More than <see cref="Limit"/> marks is refused with −1, a name over <see cref="NameLimit"/> bytes with −220.
/// </summary>
public sealed class FavoriteServer
{
    public const int Limit = 20, NameLimit = 64;

    private readonly object _gate = new();
    private readonly Dictionary<string, List<PositionMark>> _marks = new(StringComparer.Ordinal);

    public FavoriteServer(GameServer server, PlayerSample player)
    {
        Player = player;
        server.Logic.On((int)GAME_MSG.GAMECMD_POSITION_MARK_GET_RECORD, r => [Answer(GAME_MSG.GAMECMD_POSITION_MARK_GET_RECORD, List(r.Session))]);
        server.Logic.On((int)GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD, r => [Answer(GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD, Add(r.Session, r.Message))]);
        server.Logic.On((int)GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD, r => [Answer(GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD, Delete(r.Session, r.Message))]);
    }

    public PlayerSample Player { get; }
    /// <summary>The account a connection plays; one account for every connection when unset.</summary>
    public Func<LogicSession, string?>? AccountOf { get; set; }
    /// <summary>When set, the list's answer is replaced by these bytes once (a faulty server).</summary>
    public byte[]? NextListBody { get; set; }

    private static ServerReply Answer(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, body);

    /// <summary>The marks of an account, made from the sample on first use; read and changed under the server's lock.</summary>
    public List<PositionMark> Marks(string account)
    {
        lock (_gate)
        {
            if (!_marks.TryGetValue(account, out var list))
            {
                uint x, y;
                lock (Player.Lock) (x, y) = (Player.PosX, Player.PosY);
                _marks[account] = list =
                [
                    Mark(x + 4, y + 4, 1, "Silicon near home"),
                    Mark(x + 5, y + 1, 3, "Ruinhart"),
                    Mark(70, 320, 2, "Holy lands"),
                ];
            }
            return list;
        }
    }

    public static PositionMark Mark(uint x, uint y, uint kind, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name);
        return new PositionMark { nPosX1 = x, nPosY2 = y, nType3 = kind, nLength4 = bytes.Length, szName5 = bytes };
    }

    private string Account(LogicSession s) => AccountOf?.Invoke(s) ?? "";

    private byte[] List(LogicSession s)
    {
        lock (_gate)
        {
            if (NextListBody is { } raw)
            {
                NextListBody = null;
                return raw;
            }
            var marks = Marks(Account(s));
            return [.. DataConvert.StructToByte(new STC_GAMECMD_POSITION_MARK_GET_RECORD_T { nNum2 = marks.Count }),
                .. marks.SelectMany(m => DataConvert.StructToByte(m))];
        }
    }

    // The request is read by its bytes: the position, the kind, the name's length and exactly that many bytes.
    private byte[] Add(LogicSession s, byte[] m)
    {
        int rst;
        lock (_gate)
        {
            rst = AddMark(Account(s), m);
        }
        return DataConvert.StructToByte(new STC_GAMECMD_POSITION_MARK_ADD_RECORD_T { nRst1 = rst });
    }

    private int AddMark(string account, byte[] m)
    {
        if (m.Length < 21) return -1;
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
        uint kind = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(13));
        int length = BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(17));
        if (length < 0 || m.Length != 21 + length) return -1;
        if (length > NameLimit) return -220;
        var marks = Marks(account);
        var mark = new PositionMark { nPosX1 = x, nPosY2 = y, nType3 = kind, nLength4 = length, szName5 = m[21..] };
        int at = marks.FindIndex(k => k.nPosX1 == x && k.nPosY2 == y);
        if (at >= 0)
        {
            marks[at] = mark;
            return 0;
        }
        if (marks.Count >= Limit) return -1;
        marks.Insert(0, mark);
        return 0;
    }

    private byte[] Delete(LogicSession s, byte[] m)
    {
        int rst = -1;
        if (m.Length == 13)
        {
            uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
            lock (_gate) rst = Marks(Account(s)).RemoveAll(k => k.nPosX1 == x && k.nPosY2 == y) > 0 ? 0 : -1;
        }
        return DataConvert.StructToByte(new STC_GAMECMD_POSITION_MARK_DEL_RECORD_T { nRst1 = rst });
    }
}
