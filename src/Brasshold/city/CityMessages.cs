namespace Brasshold.Protocol;

// The city's messages: construction, the two building lists, the finish push, the queue purchase, the
// plot changes, the server clock and the two speed-ups. Reply and push records are bodies (the 5-byte
// head is the dispatcher's); every field is a fixed-width number.
public static partial class GAMECMD
{
    /// <summary>One building or built plot of the city (12 bytes).</summary>
    public sealed class BuildingUnit
    {
        public uint nAutoID1;
        public uint nExcelID2;
        public uint nLevel3;
    }

    /// <summary>
    /// One running building timer (32 bytes). On the wire <see cref="nLeftTime2"/> is seconds left; the
    /// building manager's copy holds the absolute end time there instead.
    /// </summary>
    public sealed class BuildingTEUnit
    {
        public ulong nEventID1;
        public uint nLeftTime2;
        public uint nTotalTime3;
        public uint nAutoID4;
        public uint nExcelID5;
        /// <summary>The level the work starts from.</summary>
        public uint nLevel6;
        /// <summary>1 a new building, 2 an upgrade.</summary>
        public uint nType7;

        public BuildingTEUnit Copy() => (BuildingTEUnit)MemberwiseClone();
    }

    // ---- requests ----

    /// <summary>Finish a timer at once for diamonds (17 bytes).</summary>
    public sealed class CTS_GAMECMD_ACCELERATE_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACCELERATE;
        public ulong nEventID3;
        /// <summary>A <see cref="CMNCMD.TIME_EVENT"/> value.</summary>
        public uint nType4;
    }

    /// <summary>The server's clock (5 bytes).</summary>
    public sealed class CTS_GAMECMD_GET_SERVER_TIME_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_SERVER_TIME;
    }

    /// <summary>Start a construction on a slot or an upgrade (13 bytes).</summary>
    public sealed class CTS_GAMECMD_BUILD_BUILDING_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BUILD_BUILDING;
        public uint nExcelID3;
        public uint nAutoID4;
    }

    /// <summary>Every building of the city (5 bytes).</summary>
    public sealed class CTS_GAMECMD_GET_BUILDING_LIST_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BUILDING_LIST;
    }

    /// <summary>Every running building timer (5 bytes).</summary>
    public sealed class CTS_GAMECMD_GET_BUILDING_TE_LIST_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BUILDING_TE_LIST;
    }

    /// <summary>The same work as a build, completed at once for diamonds (13 bytes).</summary>
    public sealed class CTS_GAMECMD_DIRECT_BUILD_BUILDING_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING;
        public uint nExcelID3;
        public uint nAutoID4;
    }

    /// <summary>Tear down the resource building of a plot (9 bytes).</summary>
    public sealed class CTS_GAMECMD_DESTROY_BUILDING_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DESTROY_BUILDING;
        public uint nAutoID3;
    }

    /// <summary>Cancel a running construction or upgrade (13 bytes).</summary>
    public sealed class CTS_GAMECMD_CANCEL_BUILD_BUILDING_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING;
        public ulong nEventID3;
    }

    /// <summary>Buy one more construction queue for diamonds (5 bytes).</summary>
    public sealed class CTS_GAMECMD_BUY_BUILD_QUEUE_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BUY_BUILD_QUEUE;
    }

    /// <summary>Turn a plot's resource building into another resource's for diamonds (13 bytes).</summary>
    public sealed class CTS_GAMECMD_TRANSFER_RESOURCE_BUILDING_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING;
        public uint nAutoID3;
        /// <summary>The new kind, 100 to 102.</summary>
        public uint nDstExcelID4;
    }

    /// <summary>Cut a timer short with a speed-up item, held or bought on the spot (26 bytes).</summary>
    public sealed class CTS_GAMECMD_USE_ITEM_ACCELERATE_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE;
        public uint nExcelID3;
        public uint nNum4;
        public ulong nEventID5;
        public uint nTEType6;
        /// <summary>1 buy the item with diamonds and use it at once, 0 use a held item.</summary>
        public byte bBuyFirst7;
    }

    // ---- replies and the push ----

    /// <summary>Reply 1009 (20 bytes).</summary>
    public sealed class STC_GAMECMD_ACCELERATE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            NO_NEED_ACCE = -1,
            DIAMOND_NOT_ENOUGH = -10,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nType3;
        public uint nDiamond4;
    }

    /// <summary>Reply 1017 (8 bytes): the server's time and its local offset from GMT.</summary>
    public sealed class STC_GAMECMD_GET_SERVER_TIME_T
    {
        public uint nTime1;
        public int nTimeIntervalLocalToGMT2;
    }

    /// <summary>Push 2001 (24 bytes): a building timer ran out and the work is done.</summary>
    public sealed class STC_GAMECMD_BUILDING_TE_T
    {
        public ulong nEventID1;
        public uint nAutoID2;
        public uint nExcelID3;
        /// <summary>Not read: the client raises its own level of the building by one.</summary>
        public uint nLevel4;
        /// <summary>1 a new building was completed, 2 an upgrade.</summary>
        public uint nType5;
    }

    /// <summary>Reply 2002 (44 bytes). On -11 kind, slot and level name the refused work.</summary>
    public sealed class STC_GAMECMD_BUILD_BUILDING_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_EVENT_EXIST = -1,
            RST_BUILDING_NUM_MAX = -2,
            RST_CANNOT_BUILD = -3,
            RST_EXCEL_ID_ERR = -4,
            RST_BUILDING_LEVEL_MAX = -5,
            RST_BUILDING_LEVEL_ERR = -10,
            RST_BUILD_QUEUE_FULL = -11,
            RST_RES_NOT_ENOUGH = -20,
            RST_ADD_TE_DATA_ERR = -21,
            RST_ADD_TE_ERR = -22,
        }

        public int nRst1;
        public ulong nEventID2;
        /// <summary>Seconds of the work: seconds left and total at once.</summary>
        public uint nUseTime3;
        public uint nExcelID4;
        public uint nAutoID5;
        public uint nLevel6;
        public uint nType7;
        public uint nIron8;
        public uint nOil9;
        public uint nSilicon10;
    }

    /// <summary>Head of reply 2003 (8 bytes), followed by <see cref="nNum2"/> <see cref="BuildingUnit"/>s.</summary>
    public sealed class STC_GAMECMD_GET_BUILDING_LIST_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Head of reply 2004 (8 bytes), followed by <see cref="nNum2"/> <see cref="BuildingTEUnit"/>s.</summary>
    public sealed class STC_GAMECMD_GET_BUILDING_TE_LIST_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Reply 2007 (20 bytes): the work is done, no timer started.</summary>
    public sealed class STC_GAMECMD_DIRECT_BUILD_BUILDING_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_EVENT_EXIST = -1,
            RST_BUILDING_NUM_MAX = -2,
            RST_CANNOT_BUILD = -3,
            RST_EXCEL_ID_ERR = -4,
            RST_BUILDING_LEVEL_MAX = -5,
            RST_BUILDING_LEVEL_ERR = -10,
            RST_DIAMOND_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nAutoID3;
        public uint nDiamond4;
        /// <summary>1 a new building was completed, 2 an upgrade.</summary>
        public uint nType5;
    }

    /// <summary>Reply 2008 (12 bytes).</summary>
    public sealed class STC_GAMECMD_DESTROY_BUILDING_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_CANNOT_DESTROY = -1,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nAutoID3;
    }

    /// <summary>Reply 2009 (20 bytes).</summary>
    public sealed class STC_GAMECMD_CANCEL_BUILD_BUILDING_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            EVENT_NOT_EXIST = -1,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nExcelID3;
        public uint nAutoID4;
    }

    /// <summary>Reply 2010 (12 bytes).</summary>
    public sealed class STC_GAMECMD_BUY_BUILD_QUEUE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            CANNOT_BUY = -10,
            DIAMOND_NOT_ENOUGH = -11,
        }

        public int nRst1;
        /// <summary>The player's new total of construction queues.</summary>
        public uint nBuildQueue2;
        public uint nDiamond3;
    }

    /// <summary>Reply 2011 (16 bytes).</summary>
    public sealed class STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            DST_NOT_RESOURCE = -1,
            BUILDING_NOT_EXISTS = -2,
            SRC_NOT_RESOURCE = -3,
            DST_SRC_SAME = -4,
            DIAMOND_NOT_ENOUGH = -10,
        }

        public int nRst1;
        public uint nAutoID2;
        public uint nDstExcelID3;
        public uint nDiamond4;
    }

    /// <summary>Reply 5102 (33 bytes); <see cref="nDiamond8"/> follows the one-byte flag directly, at offset 29.</summary>
    public sealed class STC_GAMECMD_USE_ITEM_ACCELERATE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            ITEM_NOT_EXIST = -1,
            ITEM_TYPE_ERR = -2,
            NO_NEED_ACCE = -3,
            ITEM_NUM_NOT_ENOUGH = -10,
            RST_LACK_DIAMOND = -20,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public ulong nEventID4;
        public uint nTEType5;
        /// <summary>Seconds taken off the timer.</summary>
        public uint nTime6;
        public byte bBuyFirst7;
        public uint nDiamond8;
    }
}
