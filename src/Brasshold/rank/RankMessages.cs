using Brasshold.Rank;

namespace Brasshold.Protocol;

// The rank lists: six paged lists (power, campaign stars, troops killed in three periods) and the
// champions of four of them. Names are fixed-width UTF-8 fields whose width is the constant before them.
public static partial class GAMECMD
{
    /// <summary>A row of the total-power (18001) and max-power (18003) lists, 84 bytes.</summary>
    public sealed class RankArmyForceUnit
    {
        public uint nRank1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public const int Len4 = 32;
        public byte[]? szGuildName5;
        public uint nLevel6;
        public uint nArmyForce7;
        public ulong nAccountID8;
    }

    /// <summary>A row of the victor-path stars list (18002), 84 bytes.</summary>
    public sealed class RankVictorPathStarUnit
    {
        public uint nRank1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public const int Len4 = 32;
        public byte[]? szGuildName5;
        public uint nLevel6;
        public uint nStar7;
        public ulong nAccountID8;
    }

    /// <summary>A row of the troops-killed lists (18004-18006), 88 bytes; the kills are 64 bits wide.</summary>
    public sealed class RankKilledArmyForceUnit
    {
        /// <summary>Place from 1; 0 in the own row built on the client.</summary>
        public uint nRank1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public const int Len4 = 32;
        public byte[]? szGuildName5;
        public uint nLevel6;
        public ulong nKilledArmyForce7;
        /// <summary>The player's account id.</summary>
        public ulong nCharID8;
    }

    /// <summary>The first player of one list (18900), 52 bytes.</summary>
    public sealed class RankChampion
    {
        /// <summary>1 total power, 2 victor-path stars, 3 max power, 4 troops killed.</summary>
        public uint nType1;
        public ulong nCharID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public ulong nData5;
    }

    public sealed class CTS_GAMECMD_GET_RANK_TOTAL_ARMY_FORCE_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE);
    public sealed class CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR);
    public sealed class CTS_GAMECMD_GET_RANK_ARMY_FORCE_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE);
    public sealed class CTS_GAMECMD_GET_RANK_KILLED_FORCE_ALL_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL);
    public sealed class CTS_GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK);
    public sealed class CTS_GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK);

    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="RankArmyForceUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_RANK_TOTAL_ARMY_FORCE_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="RankVictorPathStarUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="RankArmyForceUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_RANK_ARMY_FORCE_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="RankKilledArmyForceUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_RANK_KILLED_FORCE_ALL_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="RankKilledArmyForceUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="RankKilledArmyForceUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK_T : RankPageHead;

    /// <summary>Asks for the champions of the four lists; the head alone.</summary>
    public sealed class CTS_GAMECMD_GET_RANK_ALL_CHAMPION_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="RankChampion"/> (a signed count).</summary>
    public sealed class STC_GAMECMD_GET_RANK_ALL_CHAMPION_T
    {
        public int nRst1;
        public int nNum2;
    }
}

public static partial class CMNCMD
{
    /// <summary>The period of the troops-killed list.</summary>
    public enum TROOP_KILL_TYPE
    {
        HISTORY = 1,
        LAST_WEEK = 2,
        THIS_WEEK = 3,
    }
}

public static partial class STCCMD
{
    /// <summary>A generic rank row of a player: account, name, level, head, rank, a value and the alliance name.</summary>
    public sealed class CharRankInfo
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
        public uint nHeadID5;
        public uint nRank6;
        public uint nData7;
        public const int Len8 = 32;
        public byte[]? szAllianceName9;
    }
}
