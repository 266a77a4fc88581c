using Brasshold.Rank;

namespace Brasshold.Protocol;

// The timed events: the event statuses and winners, the purchase-reward pushes, the development event and
// the championship. Names are fixed-width UTF-8 fields whose width is the constant before them.
public static partial class GAMECMD
{
    /// <summary>The status of one server event, 12 bytes.</summary>
    public sealed class ActivityStatus
    {
        public enum enum_rst : uint
        {
            activity_status_none = 0,
            /// <summary>Running: <see cref="nLeftTime3"/> counts to its end.</summary>
            activity_status_start = 1,
            /// <summary>Waiting: <see cref="nLeftTime3"/> counts to its start.</summary>
            activity_status_wait_start = 2,
            activity_status_close = 3,
        }

        /// <summary>The event id, the <c>ExcelID</c> of its event row.</summary>
        public uint nExcelID1;
        public uint nStatus2;
        public uint nLeftTime3;
    }

    /// <summary>One winner of an event (24102), 44 bytes.</summary>
    public sealed class ActivityChampion
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
    }

    public sealed class CTS_GAMECMD_ACTIVITY_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="ActivityStatus"/>.</summary>
    public sealed class STC_GAMECMD_ACTIVITY_GET_STATUS_T
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_ACTIVITY_GET_CHAMPION_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION;
        public uint nExcelID3;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="ActivityChampion"/>.</summary>
    public sealed class STC_GAMECMD_ACTIVITY_GET_CHAMPION_T
    {
        public int nRst1;
        public uint nExcelID2;
        public int nNum3;
    }

    // ---- the development event (26101-26105)

    /// <summary>A row of the development event's ranking, 80 bytes.</summary>
    public sealed class ActivityDevelopRankPlayer
    {
        /// <summary>Place from 1; 0 in the zeroed own row.</summary>
        public uint nRank1;
        public ulong nAccountID2;
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szGuildName7;
    }

    public sealed class CTS_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_T() : RankPageRequest(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER);
    public sealed class CTS_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST);
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ActivityDevelopRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ActivityDevelopRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST_T : RankPageHead;

    public sealed class CTS_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS;
    }

    /// <summary>The score and the time left of the running round; 0 s left means none runs.</summary>
    public class EventScoreStatus
    {
        public int nRst1;
        public uint nScore2;
        public uint nEndLeftTime3;
    }

    public sealed class STC_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T : EventScoreStatus;

    // ---- the championship (24001-24005)

    /// <summary>A row of the championship's personal ranking, 80 bytes.</summary>
    public sealed class ChampionshipRankPlayer
    {
        /// <summary>Place from 1; 0 in the zeroed own row.</summary>
        public uint nRank1;
        public ulong nAccountID2;
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szGuildName7;
    }

    /// <summary>A row of the championship's alliance ranking, 80 bytes.</summary>
    public sealed class ChampionshipRankGuild
    {
        /// <summary>Place from 1; 0 in the zeroed own row.</summary>
        public uint nRank1;
        public ulong nGuildID2;
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szLeaderName7;
    }

    public sealed class CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_T() : RankPageRequest(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD);
    public sealed class CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T() : RankPageRequest(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER);
    public sealed class CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST);
    public sealed class CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST);
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ChampionshipRankGuild"/>.</summary>
    public sealed class STC_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ChampionshipRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ChampionshipRankGuild"/>.</summary>
    public sealed class STC_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ChampionshipRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST_T : RankPageHead;

    public sealed class CTS_GAMECMD_CHAMPIONSHIP_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS;
    }

    public sealed class STC_GAMECMD_CHAMPIONSHIP_GET_STATUS_T : EventScoreStatus;
}
