namespace Brasshold.Protocol;

// The victor-path campaign: status, the stars of one stage, the reset of the tries, the total of stars,
// the start of a level's battle and its result pushed with the combat log. Replies are bodies (the
// 5-byte head is the dispatcher's); a list or a log follows its head at the head's encoded size.
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_GET_VICTOR_PATH_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_VICTOR_PATH_STATUS;
    }

    /// <summary>The campaign status, 24 bytes; records the client does not read may follow.</summary>
    public sealed class STC_GAMECMD_GET_VICTOR_PATH_STATUS_T
    {
        public int nRst1;
        /// <summary>Tries left.</summary>
        public uint nLeftNum2;
        public uint nResetNum3;
        /// <summary>The stage of the furthest progress, 0 before any level is passed.</summary>
        public uint nStage4;
        /// <summary>The highest level passed in that stage.</summary>
        public uint nLevel5;
        public uint nNum6;
    }

    public sealed class CTS_GAMECMD_GET_VICTOR_PATH_STAR_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR;
        public uint nStage3;
    }

    /// <summary>The stars of one stage: <see cref="nNum3"/> <see cref="VictorPathLevelStar"/> follow.</summary>
    public sealed class STC_GAMECMD_GET_VICTOR_PATH_STAR_T
    {
        public int nRst1;
        /// <summary>The stage the records are of.</summary>
        public uint nStage2;
        public int nNum3;
    }

    /// <summary>The stars held on one level of a stage, 8 bytes.</summary>
    public sealed class VictorPathLevelStar
    {
        public uint nLevel1;
        public uint nStar2;
    }

    public sealed class CTS_GAMECMD_RESET_VICTOR_PATH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RESET_VICTOR_PATH;
        /// <summary>1 pays with diamonds, 0 spends a retry item (8006).</summary>
        public byte bUseDiamond3;
    }

    /// <summary>A reset of the tries, 13 bytes; paid with items, <see cref="nNum4"/> <see cref="ItemUnit"/> spent follow.</summary>
    public sealed class STC_GAMECMD_RESET_VICTOR_PATH_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            LEFT_NUM_NOT_0 = -1,
            RESET_NUM_0 = -2,
            ITEM_NOT_ENOUGH = -10,
            RESET_FAIL = -11,
        }

        public int nRst1;
        public byte bUseDiamond2;
        public uint nDiamond3;
        public uint nNum4;
    }

    public sealed class CTS_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_VICTOR_PATH_TOTAL_STAR;
    }

    public sealed class STC_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T
    {
        public int nRst1;
        public uint nTotalStar2;
    }

    /// <summary>A level's battle: <see cref="nSize5"/> bytes of <see cref="ArmyDeploy"/> records, 20 each.</summary>
    public sealed class CTS_GAMECMD_START_COMBAT_VICTORPATH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_VICTORPATH;
        public uint nStage3;
        public uint nLevel4;
        public int nSize5;
        public byte[]? nArmyData6;
    }

    public sealed class STC_GAMECMD_START_COMBAT_VICTORPATH_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_LEVEL = -1,
            RST_CANNOT_ATTACK = -2,
            RST_NO_LEFT_NUM = -3,
            RST_NEED_ARMY = -4,
            RST_ERR_POSITION = -5,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_ADD_TE_ERR = -11,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
    }

    /// <summary>The result of the last accepted battle, pushed: the stars, then the combat log to the end of the body.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_VICTORPATH_T
    {
        public uint nStar1;
    }
}
