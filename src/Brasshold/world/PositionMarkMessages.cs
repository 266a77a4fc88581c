namespace Brasshold.Protocol;

// The player's saved map positions (favorites): add or change (8001), delete (8002), fetch (8003).
public static partial class GAMECMD
{
    /// <summary>One saved position: 16 bytes and its name's bytes, UTF-8 without a terminator.</summary>
    public sealed class PositionMark
    {
        public enum mark_type : uint
        {
            res = 1,
            friend = 2,
            enemy = 3,
        }

        public uint nPosX1;
        public uint nPosY2;
        /// <summary>A <see cref="mark_type"/>, or 0 when none was chosen.</summary>
        public uint nType3;
        /// <summary>Bytes of <see cref="szName5"/>.</summary>
        public int nLength4;
        public byte[]? szName5;

        /// <summary>Equal in every field: position, kind, name length and name bytes.</summary>
        public bool SameAs(PositionMark other) =>
            nPosX1 == other.nPosX1 && nPosY2 == other.nPosY2 && nType3 == other.nType3 && nLength4 == other.nLength4
            && (szName5 ?? []).AsSpan().SequenceEqual(other.szName5 ?? []);
    }

    public sealed class CTS_GAMECMD_POSITION_MARK_ADD_RECORD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD;
        public uint nPosX3;
        public uint nPosY4;
        public uint nType5;
        public int nLength6;
        public byte[]? szName7;
    }

    public sealed class STC_GAMECMD_POSITION_MARK_ADD_RECORD_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_FULL = -1,
            RST_PROMPT_TOO_LONG = -220,
        }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_POSITION_MARK_DEL_RECORD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD;
        public uint nPosX3;
        public uint nPosY4;
    }

    public sealed class STC_GAMECMD_POSITION_MARK_DEL_RECORD_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_FAIL = -1,
            RST_PROMPT_TOO_LONG = -220,
        }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_POSITION_MARK_GET_RECORD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_POSITION_MARK_GET_RECORD;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="PositionMark"/> records, each as long as its name makes it.</summary>
    public sealed class STC_GAMECMD_POSITION_MARK_GET_RECORD_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_DB_ERR = -200,
            RST_SQL_ERR = -201,
        }

        public int nRst1;
        public int nNum2;
    }
}
