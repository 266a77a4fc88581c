using Brasshold.Rank;

namespace Brasshold.Protocol;

// The holy-grail war: the player's grail status, pages of holy cities, one holy city with its garrison
// (34305-34307) and the four rank pages of the running and the previous war (34301-34304), which share the
// rank lists' page request and 12-byte head. Replies are bodies; records follow a head at its encoded size.
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_CUP_WAR_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CUP_WAR_GET_STATUS;
    }

    /// <summary>The player's grail score and the seconds the running war has left, 12 bytes.</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_STATUS_T
    {
        public int nRst1;
        public uint nScore2;
        public uint nEndLeftTime3;
    }

    public sealed class CTS_GAMECMD_CUP_WAR_GET_CITY_LIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST;
        public uint nPage3;
        public uint nPageSize4;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="CupWarCityListUnit"/>.</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_CITY_LIST_T
    {
        public int nRst1;
        public uint nTotalNum2;
        public uint nNum3;
    }

    /// <summary>One holy city of a page, 53 bytes.</summary>
    public sealed class CupWarCityListUnit
    {
        public const int Len1 = 33;
        public byte[]? szName2;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>The key of the city's row in the holy-city table.</summary>
        public uint nLevel5;
        public uint nArmyForce6;
        public uint nTotalArmyForce7;
    }

    public sealed class CTS_GAMECMD_CUP_WAR_GET_CITY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY;
        public uint nPosX3;
        public uint nPosY4;
    }

    /// <summary>One holy city, 61 bytes, followed by <see cref="nArmyDeployNum9"/> garrison records (<c>CombatArmyUnit</c>).</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_CITY_T
    {
        public int nRst1;
        public const int Len2 = 33;
        public byte[]? szName3;
        public uint nPosX4;
        public uint nPosY5;
        public uint nLevel6;
        public uint nArmyForce7;
        public uint nTotalForce8;
        public uint nArmyDeployNum9;
    }

    /// <summary>One alliance of the alliance ranks, 80 bytes.</summary>
    public sealed class CupWarRankGuild
    {
        /// <summary>Place from 1; 0: no place.</summary>
        public uint nRank1;
        public ulong nGuildID2;
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szLeaderName7;
    }

    /// <summary>One player of the personal ranks, 80 bytes.</summary>
    public sealed class CupWarRankPlayer
    {
        /// <summary>Place from 1; 0: no place.</summary>
        public uint nRank1;
        public ulong nAccountID2;
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szGuildName7;
    }

    public sealed class CTS_GAMECMD_CUP_WAR_GET_RANK_GUILD_T() : RankPageRequest(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD);
    public sealed class CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T() : RankPageRequest(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
    public sealed class CTS_GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST);
    public sealed class CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST);

    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CupWarRankGuild"/>.</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_RANK_GUILD_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CupWarRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CupWarRankGuild"/>.</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CupWarRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST_T : RankPageHead;
}
