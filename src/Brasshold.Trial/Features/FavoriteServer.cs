using System.Buffers.Binary;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the saved map positions: it answers 8001 (add, or change the mark at a position),
/// 8002 (delete) and 8003 (the list) from the marks of the game played, the sample's a few marks near its home (a trial
/// keeps each account's with its game, a new game holding none). More than <see cref="Limit"/> marks is refused with −1,
/// a name over <see cref="NameLimit"/> bytes with −220.
/// </summary>
public sealed class FavoriteServer
{
    public const int Limit = 20, NameLimit = 64;

    /// <summary>Guards <see cref="Mine"/>.</summary>
    public readonly object Gate = new();

    public FavoriteServer(GameServer server, PlayerSample player)
    {
        Player = player;
        uint x, y;
        lock (player.Lock) (x, y) = (player.PosX, player.PosY);
        Mine =
        [
            Mark(x + 4, y + 4, 1, "Silicon near home"),
            Mark(x + 5, y + 1, 3, "Ruinhart"),
            Mark(70, 320, 2, "Holy lands"),
        ];
        server.Logic.On((int)GAME_MSG.GAMECMD_POSITION_MARK_GET_RECORD, r => [Answer(GAME_MSG.GAMECMD_POSITION_MARK_GET_RECORD, List())]);
        server.Logic.On((int)GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD, r => [Answer(GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD, Add(r.Message))]);
        server.Logic.On((int)GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD, r => [Answer(GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD, Delete(r.Message))]);
    }

    public PlayerSample Player { get; }
    /// <summary>When set, the list's answer is replaced by these bytes once (a faulty server).</summary>
    public byte[]? NextListBody { get; set; }

    /// <summary>The played game's marks, newest first; read and changed under <see cref="Gate"/>.</summary>
    public List<PositionMark> Mine { get; }

    private static ServerReply Answer(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, body);

    public static PositionMark Mark(uint x, uint y, uint kind, string name) => Mark(x, y, kind, System.Text.Encoding.UTF8.GetBytes(name));

    /// <summary>A mark whose name is these bytes (a copy of them), as the client sent them.</summary>
    public static PositionMark Mark(uint x, uint y, uint kind, byte[] name) =>
        new() { nPosX1 = x, nPosY2 = y, nType3 = kind, nLength4 = name.Length, szName5 = [.. name] };

    private byte[] List()
    {
        lock (Gate)
        {
            if (NextListBody is { } raw)
            {
                NextListBody = null;
                return raw;
            }
            var marks = Mine;
            return [.. DataConvert.StructToByte(new STC_GAMECMD_POSITION_MARK_GET_RECORD_T { nNum2 = marks.Count }),
                .. marks.SelectMany(m => DataConvert.StructToByte(m))];
        }
    }

    // The request is read by its bytes: the position, the kind, the name's length and exactly that many bytes.
    private byte[] Add(byte[] m)
    {
        int rst;
        lock (Gate) rst = AddMark(m);
        return DataConvert.StructToByte(new STC_GAMECMD_POSITION_MARK_ADD_RECORD_T { nRst1 = rst });
    }

    private int AddMark(byte[] m)
    {
        if (m.Length < 21) return -1;
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
        uint kind = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(13));
        int length = BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(17));
        if (length < 0 || m.Length != 21 + length) return -1;
        if (length > NameLimit) return -220;
        var marks = Mine;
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

    private byte[] Delete(byte[] m)
    {
        int rst = -1;
        if (m.Length == 13)
        {
            uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
            lock (Gate) rst = Mine.RemoveAll(k => k.nPosX1 == x && k.nPosY2 == y) > 0 ? 0 : -1;
        }
        return DataConvert.StructToByte(new STC_GAMECMD_POSITION_MARK_DEL_RECORD_T { nRst1 = rst });
    }
}
