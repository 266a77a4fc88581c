namespace Brasshold.Protocol;

// The equipment's messages: the bag pieces (6003, the 6005 push), the worn pieces (6004), dressing (6001)
// and fusing (6006). Reply and push records are bodies (the 5-byte head is the dispatcher's).
public static partial class GAMECMD
{
    /// <summary>One piece in the bag (20 bytes). Its slot and quality are those of its design row at its kind and level.</summary>
    public sealed record EquipUnit
    {
        /// <summary>The piece's id, given by the server; the key of the bag.</summary>
        public ulong nEquipID1;
        /// <summary>The equipment kind: the id of its design rows (one per level) and of its description.</summary>
        public uint nExcelID2;
        public uint nLevel3;
        /// <summary>Experience gathered toward the next level.</summary>
        public uint nExp4;
    }

    /// <summary>One piece worn in a carrier slot (24 bytes); id 0 is an empty slot.</summary>
    public sealed record CharEquip
    {
        public ulong nEquipID1;
        /// <summary>The slot, a <see cref="CMNCMD.EquipType"/> value; the key of the worn store.</summary>
        public uint nEquipType2;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nExp5;
    }

    /// <summary>One 64-bit piece id of a list behind a reply's head.</summary>
    public sealed class EquipIDUnit
    {
        public ulong nEquipID1;
    }

    // ---- the two stores

    public sealed class CTS_GAMECMD_GET_EQUIPMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_EQUIPMENT;
    }

    /// <summary>The bag pieces: <see cref="nNum2"/> <see cref="EquipUnit"/> records follow.</summary>
    public sealed class STC_GAMECMD_GET_EQUIPMENT_T
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_GET_CHAR_EQUIPMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT;
    }

    /// <summary>The worn pieces: <see cref="nNum2"/> <see cref="CharEquip"/> records follow.</summary>
    public sealed class STC_GAMECMD_GET_CHAR_EQUIPMENT_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Pieces granted, pushed unasked: <see cref="nNum1"/> <see cref="EquipUnit"/> records follow.</summary>
    public sealed class STC_GAMECMD_NEW_EQUIPMENT_T
    {
        public int nNum1;
    }

    // ---- dressing and fusing

    /// <summary>Wear a bag piece (13 bytes); the server finds its slot.</summary>
    public sealed class CTS_GAMECMD_EQUIP_EQUIPMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_EQUIP_EQUIPMENT;
        public ulong nEquipID3;
    }

    /// <summary>The dress answer names no piece: it answers the oldest dress request not yet answered.</summary>
    public sealed class STC_GAMECMD_EQUIP_EQUIPMENT_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_EQUIP = -1,
            RST_PUTBACK_OLD_EQUIP = -10,
        }

        public int nRst1;
    }

    /// <summary>Feed bag pieces into a worn one (17 bytes and 8 per fed piece).</summary>
    public sealed class CTS_GAMECMD_FUSE_EQUIPMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FUSE_EQUIPMENT;
        public ulong nEquipID3;
        public int nNum4;
        public ulong[] EquipArray5 = [];
    }

    /// <summary>The fed piece's new level and experience; <see cref="nNum5"/> ids of the consumed pieces follow.</summary>
    public sealed class STC_GAMECMD_FUSE_EQUIPMENT_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            EQUIP_NOT_EXISTS = -1,
            FUSED_EQUIP_NOT_EXISTS = -2,
            EQUIP_TYPE_NOT_SAME = -3,
            EQUIP_CLASS_LOW = -4,
            EQUIP_LEVEL_MAX = -5,
        }

        public int nRst1;
        public ulong nEquipID2;
        public uint nLevel3;
        public uint nExp4;
        public int nNum5;
    }
}

public static partial class CMNCMD
{
    /// <summary>The four equipment slots of the aircraft carrier.</summary>
    public enum EquipType
    {
        AEW_PLANE = 1,
        RADAR = 2,
        FIRE_CONTROL = 3,
        REACTOR = 4,
    }
}
