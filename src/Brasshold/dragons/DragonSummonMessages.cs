using Brasshold.Rank;

namespace Brasshold.Protocol;

// The alliance dragon summon (34701-34711): the medal ranks of players and alliances, the event status, the
// alliance's summon state, donations and their records, a summoned dragon's detail and its players' rank.
// Names are fixed-width UTF-8 fields whose width is the constant before them.
public static partial class GAMECMD
{
    // ---- requests

    /// <summary>A page of the players' medal rank of the running event.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T() : RankPageRequest(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER);
    /// <summary>A page of the players' medal rank of the last event.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST);
    /// <summary>A page of the alliances' medal rank of the running event.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_RANK_GUILD_T() : RankPageRequest(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD);
    /// <summary>A page of the alliances' medal rank of the last event.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST);
    /// <summary>Declared by the protocol; the client never sends it.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_CITY_LIST_T() : RankPageRequest(GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY_LIST);

    /// <summary>The player's medals and the time left of the event; the head alone.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CALL_BOSS_GET_STATUS;
    }

    /// <summary>The player's alliance's summon state; the head alone.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS;
    }

    /// <summary>What each member of the alliance has donated; the head alone.</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK;
    }

    /// <summary>The summoned dragon on a tile (13 bytes).</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_GET_CITY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY;
        public uint nPosX3;
        public uint nPosY4;
    }

    /// <summary>A page of the players' score rank on one summoned dragon (21 bytes).</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>From 0.</summary>
        public uint nPage5;
        public uint nPageSize6;
    }

    /// <summary>A donation towards the alliance's summon (13 bytes).</summary>
    public sealed class CTS_GAMECMD_CALL_BOSS_DONATE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CALL_BOSS_DONATE;
        /// <summary>1 iron, 2 oil, 3 silicon, 4 gold.</summary>
        public uint nResType3;
        public uint nResNum4;
    }

    // ---- reply heads

    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CallBossRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CallBossRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CallBossRankGuild"/>.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_RANK_GUILD_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CallBossRankGuild"/>.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="CallBossCityRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Declared by the protocol; its reply is dropped.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_CITY_LIST_T : RankPageHead;

    /// <summary>The player's medals and the seconds left of the event (12 bytes).</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_STATUS_T
    {
        public int nRst1;
        public uint nScore2;
        public uint nEndLeftTime3;
    }

    /// <summary>The head of a dragon's detail (4 bytes); on 0 one <see cref="CallBossCityDetail"/> follows, then its troops.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_CITY_T
    {
        public int nRst1;
    }

    /// <summary>A donation's result (17 bytes).</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_DONATE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            ACTIVITY_NOT_OPEN = -1,
            RES_TYPE_ERR = -2,
            NOT_IN_GUILD = -3,
            BOSS_NOT_DEAD = -4,
            NO_POSITION = -5,
            DONATION_FULL = -10,
            SUB_RES_FAIL = -11,
        }

        public int nRst1;
        /// <summary>1: this donation completed the summon and the dragon stands on the map.</summary>
        public byte bIsBossGen2;
        /// <summary>The player's medals after the donation.</summary>
        public uint nScore3;
        public uint nCurResNum4;
        public uint nMaxResNum5;
    }

    /// <summary>The alliance's summon state (33 bytes); kept whole, its result being part of the state.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            NOT_IN_GUILD = -1,
            ACTIVITY_NOT_OPEN = -2,
        }

        public int nRst1;
        public uint nPosX2;
        public uint nPosY3;
        public uint nLevel4;
        public uint nArmyForce5;
        public uint nTotalArmyForce6;
        /// <summary>Resources the summon needs.</summary>
        public uint nMaxResNum7;
        /// <summary>Resources donated so far.</summary>
        public uint nCurResNum8;
        /// <summary>1 when the alliance's dragon stands on the map.</summary>
        public byte bIsBossGen9;

        public STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T Copy() => (STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T)MemberwiseClone();
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="CallBossDonationRank"/>.</summary>
    public sealed class STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T
    {
        public int nRst1;
        public uint nNum2;
    }

    // ---- records

    /// <summary>A row of the players' medal rank (80 bytes).</summary>
    public sealed class CallBossRankPlayer
    {
        /// <summary>Place from 1; 0 in an own row the page did not carry.</summary>
        public uint nRank1;
        public ulong nCharID2;
        /// <summary>Medals.</summary>
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szGuildName7;
    }

    /// <summary>A row of the players' score rank on one summoned dragon (80 bytes).</summary>
    public sealed class CallBossCityRankPlayer
    {
        public uint nRank1;
        public ulong nCharID2;
        /// <summary>Medals won on this dragon.</summary>
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szGuildName7;
    }

    /// <summary>A row of the alliances' medal rank (80 bytes).</summary>
    public sealed class CallBossRankGuild
    {
        public uint nRank1;
        public ulong nGuildID2;
        public uint nScore3;
        public const int Len4 = 32;
        /// <summary>The alliance's name.</summary>
        public byte[]? szName5;
        public const int Len6 = 32;
        public byte[]? szLeaderName7;
    }

    /// <summary>One member's donations to the alliance's summon (48 bytes).</summary>
    public sealed class CallBossDonationRank
    {
        public ulong nCharID1;
        public uint nLevel2;
        public uint nResNum3;
        public const int Len4 = 32;
        public byte[]? szName5;
    }

    /// <summary>One summoned dragon on the map (61 bytes); its 33-byte name puts every number at an odd offset.</summary>
    public sealed class CallBossCityDetail
    {
        public const int Len1 = 33;
        public byte[]? szName2;
        public uint nPosX3;
        public uint nPosY4;
        public uint nLevel5;
        public uint nArmyForce6;
        public uint nTotalArmyForce7;
        /// <summary>Medals still to be won on this dragon.</summary>
        public uint nLeftScore8;
        /// <summary>Troop records behind the detail, which the client does not read.</summary>
        public uint nCombatArmyUnitNum9;
    }
}
