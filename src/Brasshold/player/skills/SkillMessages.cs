namespace Brasshold.Protocol;

// The commander-skill messages: the skill list, an upgrade and the reset.
public static partial class GAMECMD
{
    /// <summary>A learned skill and its level (0: not learned); 8 bytes on the wire.</summary>
    public struct SkillUnit
    {
        public uint nExcelID1;
        public uint nLevel2;
    }

    public sealed class CTS_GAMECMD_GET_SKILL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_SKILL;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="SkillUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_SKILL_T
    {
        public int nRst1;
        public uint nNum2;
    }

    public sealed class CTS_GAMECMD_UPGRADE_SKILL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_UPGRADE_SKILL;
        public uint nExcelID3;
        /// <summary>1: the server may buy the missing items with diamonds.</summary>
        public byte bUseDiamond4;
    }

    /// <summary>Followed by <see cref="nNum6"/> <see cref="ItemUnit"/> records: the items consumed.</summary>
    public sealed class STC_GAMECMD_UPGRADE_SKILL_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nLevel3;
        public byte bUseDiamond4;
        public uint nDiamond5;
        public uint nNum6;
    }

    public sealed class CTS_GAMECMD_RESET_SKILL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RESET_SKILL;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="ItemUnit"/> records: the items given back.</summary>
    public sealed class STC_GAMECMD_RESET_SKILL_T
    {
        public int nRst1;
        public uint nDiamond2;
        public int nNum3;
    }
}
