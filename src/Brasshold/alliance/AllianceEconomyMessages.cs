namespace Brasshold.Protocol;

// The alliance messages of donation and technology (10021, 10022, 10027), gifts (10035–10039), the war
// situation (10032–10034) and the event log (10023). A reply's records follow its head from the head's
// wire size on.
public static partial class GAMECMD
{
    /// <summary>One hostile action against a member, 84 bytes.</summary>
    public struct GuildCombatStatus
    {
        public enum enum_status : uint { status_none = 0, status_marching = 1, status_occupying = 2 }

        public uint nStatus1;
        /// <summary>The defender's id; kept, not shown.</summary>
        public ulong nObjID2;
        public const int Len3 = 32;
        public byte[]? szObjName4;
        /// <summary>The attacker's id; kept, not shown.</summary>
        public ulong nAttackerID5;
        public const int Len6 = 32;
        public byte[]? szAttackerName7;
    }

    // ---- technology and donation (10027, 10021, 10022)

    public sealed class CTS_GAMECMD_GET_GUILD_TECH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_TECH;
    }

    /// <summary>Followed by <see cref="nGuildTechUnitNum4"/> <see cref="GuildTechUnit"/> and <see cref="nResDonationNum5"/> <see cref="GuildResDonationUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_TECH_T
    {
        public int nRst1;
        public uint nGuildLevel2;
        public uint nGuildDev3;
        public uint nGuildTechUnitNum4;
        public uint nResDonationNum5;
    }

    public sealed class CTS_GAMECMD_GUILD_DONATE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_DONATE;
        public uint nResType3;
        /// <summary>1 pays the row's diamonds, 0 the row's resource amount.</summary>
        public byte bUseDiamond4;
    }

    /// <summary>Followed by <see cref="nItemUnitNum9"/> <see cref="ItemUnit"/> rewards.</summary>
    public sealed class STC_GAMECMD_GUILD_DONATE_T
    {
        public enum enum_rst
        {
            RST_OK = 0, NOT_IN_GUILD = -1, DONATE_TIMES_FULL = -2, ALLIANCE_TOP_LEVEL = -3, ADD_ITEM_FAIL = -10, DIAMOND_NOT_ENOUGH = -20,
        }

        public int nRst1;
        public uint nResType2;
        public byte bUseDiamond3;
        public uint nDevAdd4;
        public uint nDevCur5;
        public uint nLevelCur6;
        public uint nResCost7;
        public uint nDiamond8;
        public int nItemUnitNum9;
    }

    public sealed class CTS_GAMECMD_GUILD_DONATE_TECH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_DONATE_TECH;
        public uint nResType3;
        public uint nExcelID4;
        public byte bUseDiamond5;
    }

    /// <summary>Followed by <see cref="nItemUnitNum10"/> <see cref="ItemUnit"/> rewards.</summary>
    public sealed class STC_GAMECMD_GUILD_DONATE_TECH_T
    {
        public enum enum_rst
        {
            RST_OK = 0, NOT_IN_GUILD = -1, DONATE_TIMES_FULL = -2, GUILD_LEVEL_LOW = -10, ADD_ITEM_FAIL = -11,
            DIAMOND_NOT_ENOUGH = -20, RES_NOT_ENOUGH = -21,
        }

        public int nRst1;
        public uint nResType2;
        public uint nExcelID3;
        public byte bUseDiamond4;
        public uint nDevAdd5;
        public uint nDevCur6;
        public uint nLevelCur7;
        public uint nResCost8;
        public uint nDiamond9;
        public uint nItemUnitNum10;
    }

    // ---- gifts (10035–10039)

    public sealed class CTS_GAMECMD_GET_RECHARGE_GUILD_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="RechargeGuildAward"/> records.</summary>
    public sealed class STC_GAMECMD_GET_RECHARGE_GUILD_AWARD_T
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD;
        public ulong nEventID3;
    }

    /// <summary>Followed by <see cref="nItemUnitNum3"/> <see cref="ItemUnit"/> stacks.</summary>
    public sealed class STC_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T
    {
        public int nRst1;
        public ulong nEventID2;
        public uint nItemUnitNum3;
    }

    public sealed class CTS_GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD;
    }

    public sealed class STC_GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD_T
    {
        public int nRst1;
        /// <summary>Exactly 1 when a gift can be claimed.</summary>
        public byte bCanFetch2;
    }

    public sealed class CTS_GAMECMD_SET_IS_RECHARGE_GUILD_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD;
        /// <summary>1 on, 0 off.</summary>
        public byte bIsRechageGuildAward3;
    }

    public sealed class STC_GAMECMD_SET_IS_RECHARGE_GUILD_AWARD_T
    {
        public int nRst1;
        /// <summary>The switch now in force; exactly 1 is on.</summary>
        public byte bIsRechageGuildAward2;
    }

    public sealed class CTS_GAMECMD_GET_IS_RECHARGE_GUILD_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_IS_RECHARGE_GUILD_AWARD;
    }

    public sealed class STC_GAMECMD_GET_IS_RECHARGE_GUILD_AWARD_T
    {
        public int nRst1;
        public byte bIsRechageGuildAward2;
    }

    // ---- war situation (10032–10034)

    public sealed class CTS_GAMECMD_IS_GUILD_MEMBER_IN_COMBAT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_IS_GUILD_MEMBER_IN_COMBAT;
    }

    /// <summary>No result field: exactly 1 means some member is in combat.</summary>
    public sealed class STC_GAMECMD_IS_GUILD_MEMBER_IN_COMBAT_T
    {
        public byte bInCombat1;
    }

    public sealed class CTS_GAMECMD_GET_GUILD_COMBAT_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="GuildCombatStatus"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T
    {
        public int nRst1;
        public uint nNum2;
    }

    // ---- event log (10023)

    public sealed class CTS_GAMECMD_GET_GUILD_EVENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_EVENT;
        /// <summary>A set of event kind bits: 1 donations, 2 fights, 4 the elite challenge, 8 others.</summary>
        public uint nEventType3;
        /// <summary>0-based.</summary>
        public uint nPage4;
        public uint nPageSize5;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="GuildEvent"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_EVENT_T
    {
        public int nRst1;
        public uint nTotalNum2;
        public int nNum3;
    }
}
