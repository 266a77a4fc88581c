namespace Brasshold.Protocol;

public static partial class CMNCMD
{
    /// <summary>The technologies. 100, 101, 102 and 200 double as resource building kinds in the bonus queries.</summary>
    public enum TECH_TYPE : uint
    {
        IRON_TECH = 1,
        OIL_TECH = 2,
        SILICON_TECH = 3,
        GOLD_TECH = 4,
        STORAGE_TECH = 5,
        BUILD_ACC = 6,
        MARCH_ACC = 7,
        COLLECT_ACC = 8,
        SWORD_ATK = 100,
        SWORD_DEF = 101,
        ARCHER_ATK = 102,
        ARCHER_DEF = 103,
        CAVALRY_ATK = 104,
        CAVALRY_DEF = 105,
        CATAPULT_ATK = 106,
        CATAPULT_DEF = 107,
    }
}

// The research commands (9001-9007) and the destroyer's special technology (34801-34806).
public static partial class GAMECMD
{
    // ---- records

    /// <summary>A technology and the level reached (8 bytes).</summary>
    public sealed class TechnologyUnit
    {
        public uint nExcelID1;
        public uint nLevel2;
    }

    /// <summary>A running research (24 bytes): on the wire the seconds left, once held the absolute end time.</summary>
    public sealed record ResearchTimeEvent
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nLeftTime4;
        public uint nTotalTime5;
    }

    /// <summary>A research waiting for a place (12 bytes).</summary>
    public sealed record ResearchWaitUnit
    {
        public uint nID1;
        public uint nExcelID2;
        public uint nLevel3;
    }

    /// <summary>A special technology and the level reached (8 bytes).</summary>
    public sealed class MagicUnit
    {
        public uint nExcelID1;
        public uint nLevel2;
    }

    /// <summary>A running special-tech research (24 bytes): seconds left on the wire, the absolute end once held.</summary>
    public sealed record MagicTimeEvent
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nLeftTime4;
        public uint nTotalTime5;
    }

    // ---- technology requests

    public sealed class CTS_GAMECMD_GET_TECHNOLOGY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_TECHNOLOGY;
    }

    public sealed class CTS_GAMECMD_GET_RESEARCH_TE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_RESEARCH_TE;
    }

    public sealed class CTS_GAMECMD_RESEARCH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RESEARCH;
        public uint nExcelID3;
    }

    public sealed class CTS_GAMECMD_DIRECT_RESEARCH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DIRECT_RESEARCH;
        public uint nExcelID3;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_RESEARCH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_RESEARCH;
        public ulong nEventID3;
    }

    public sealed class CTS_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE;
        public uint nQueueID3;
    }

    // ---- technology replies

    /// <summary>Reply 9001 (8 bytes), then <see cref="nNum2"/> <see cref="TechnologyUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_TECHNOLOGY_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Reply 9002 (12 bytes), then the running researches and the waiting ones.</summary>
    public sealed class STC_GAMECMD_GET_RESEARCH_TE_T
    {
        public int nRst1;
        public int nResearchingNum2;
        public int nWaitNum3;
    }

    /// <summary>Reply 9003 (44 bytes): started (event id) or queued (queue id), and the amounts charged.</summary>
    public sealed class STC_GAMECMD_RESEARCH_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_TECH = -1,
            RST_UNIVERSITY_LEVEL = -2,
            RST_ALREADY_RESEARCH = -3,
            RST_WAIT_QUEUE_FULL = -10,
            RST_RES_NOT_ENOUGH = -20,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nQueueID3;
        public uint nExcelID4;
        public uint nLevel5;
        public uint nTime6;
        public uint nIron7;
        public uint nOil8;
        public uint nSilicon9;
        public uint nGold10;
    }

    /// <summary>Push 9004 (40 bytes): a research ended; the server may have started a waiting one in its place.</summary>
    public sealed class STC_GAMECMD_RESEARCH_TE_T
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nLevel3;
        public ulong nNewEventID4;
        public uint nNewQueueID5;
        public uint nNewTime6;
        public uint nNewExcelID7;
        public uint nNewLevel8;
    }

    /// <summary>Reply 9005 (36 bytes): the cancelled research and the waiting one started in its place.</summary>
    public sealed class STC_GAMECMD_CANCEL_TE_RESEARCH_T
    {
        public int nRst1;
        public ulong nEventID2;
        public ulong nNewEventID3;
        public uint nNewQueueID4;
        public uint nNewTime5;
        public uint nNewExcelID6;
        public uint nNewLevel7;
    }

    /// <summary>Reply 9006 (8 bytes).</summary>
    public sealed class STC_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T
    {
        public int nRst1;
        public uint nQueueID2;
    }

    /// <summary>Reply 9007 (16 bytes): the level reached at once and the diamonds charged.</summary>
    public sealed class STC_GAMECMD_DIRECT_RESEARCH_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_LACK_DIAMOND = -10,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nDiamond4;
    }

    // ---- special-tech requests

    public sealed class CTS_GAMECMD_GET_MAGIC_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_MAGIC;
    }

    public sealed class CTS_GAMECMD_GET_MAGIC_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_MAGIC_QUEUE;
    }

    public sealed class CTS_GAMECMD_UPGRADE_MAGIC_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_UPGRADE_MAGIC;
        public uint nExcelID3;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_MAGIC_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_MAGIC;
        public ulong nEventID3;
    }

    public sealed class CTS_GAMECMD_DIRECT_UPGRADE_MAGIC_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC;
        public uint nExcelID3;
    }

    // ---- special-tech replies

    /// <summary>Reply 34801 (8 bytes), then <see cref="nNum2"/> <see cref="MagicUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_MAGIC_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Reply 34802 (8 bytes), then <see cref="nResearchingNum2"/> <see cref="MagicTimeEvent"/>.</summary>
    public sealed class STC_GAMECMD_GET_MAGIC_QUEUE_T
    {
        public int nRst1;
        public int nResearchingNum2;
    }

    /// <summary>Reply 34803 (28 bytes), then the <see cref="ItemUnit"/> items paid.</summary>
    public sealed class STC_GAMECMD_UPGRADE_MAGIC_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_TECH = -1,
            RST_CASTLE_LEVEL = -2,
            RST_ALREADY_RESEARCH = -3,
            RST_TE_QUEUE_FULL = -10,
            RST_RES_NOT_ENOUGH = -20,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nTime5;
        public int nCostItemUnitNum6;
    }

    /// <summary>Push 34804 (16 bytes): a special-tech research ended.</summary>
    public sealed class STC_UPGRADE_MAGIC_TE_NOTIFY_T
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nLevel3;
    }

    /// <summary>Reply 34805 (16 bytes), then the <see cref="ItemUnit"/> items given back.</summary>
    public sealed class STC_GAMECMD_CANCEL_TE_MAGIC_T
    {
        public int nRst1;
        public ulong nEventID2;
        public int nItemUnitNum3;
    }

    /// <summary>Reply 34806 (16 bytes).</summary>
    public sealed class STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_TECH = -1,
            RST_CASTLE_LEVEL = -2,
            RST_ALREADY_RESEARCH = -3,
            DIAMOND_NOT_ENOUGH = -10,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nDiamond4;
    }
}
