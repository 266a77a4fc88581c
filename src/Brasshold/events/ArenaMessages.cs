using Brasshold.Rank;

namespace Brasshold.Protocol;

// The arena's messages (21001–21006, 12600, 12601) and the arena ranking event's (34101–34103). A reply's
// records follow its head from the head's wire size on; a combat-log record runs as long as its two lengths say.
public static partial class GAMECMD
{
    /// <summary>One ranked player, 56 bytes: an opponent of the challenge list or a row of the rank list.</summary>
    public sealed class ArenaUnit
    {
        public uint nRank1;
        /// <summary>The target of a challenge and the key of the player card.</summary>
        public ulong nAccountID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nLevel5;
        /// <summary>Portrait; no window shows it.</summary>
        public uint nHeadID6;
        public uint nTotalArmyForce7;
    }

    /// <summary>One arena fight of the player: 16 bytes, the server's line of text and the fight's combat log.</summary>
    public sealed class ArenaCombatLog
    {
        public uint nID1;
        /// <summary>Server seconds since 1970.</summary>
        public uint nTime2;
        public int nTextLen3;
        public byte[]? Text4;
        public int nCombatLogSize5;
        public byte[]? CombatLog6;
    }

    // ---- the mirror (21001, 21004)

    /// <summary>The deployment, 20 bytes per grid slot in use, back to back; 9 bytes when empty.</summary>
    public sealed class CTS_GAMECMD_UPLOAD_ARENA_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_UPLOAD_ARENA;
        public int nSize3;
        public byte[]? nArmyData4;
    }

    public sealed class STC_GAMECMD_UPLOAD_ARENA_T
    {
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GET_ARENA_ARMY_DEPLOY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY;
    }

    /// <summary>Followed by <see cref="nNum2"/> 20-byte <see cref="ArmyDeploy"/> records.</summary>
    public sealed class STC_GAMECMD_GET_ARENA_ARMY_DEPLOY_T
    {
        public int nRst1;
        public uint nNum2;
    }

    // ---- a bought fight (21002)

    public sealed class CTS_GAMECMD_BUY_ARENA_FIGHT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BUY_ARENA_FIGHT;
    }

    public sealed class STC_GAMECMD_BUY_ARENA_FIGHT_T
    {
        public int nRst1;
        /// <summary>Diamonds charged.</summary>
        public uint nDiamond2;
    }

    // ---- the state (21003)

    public sealed class CTS_GAMECMD_GET_ARENA_INFO_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ARENA_INFO;
    }

    /// <summary>37 bytes (the event flag is one byte), followed by <see cref="nNum10"/> <see cref="ArenaUnit"/> opponents.</summary>
    public sealed class STC_GAMECMD_GET_ARENA_INFO_T
    {
        public int nRst1;
        public uint nRank2;
        /// <summary>Not read.</summary>
        public uint nTotalFightTimes3;
        public uint nLeftFightTimes4;
        public uint nBuyFightTimes5;
        public uint nFightLeftTime6;
        public uint nFightCD7;
        public byte EventOpen8;
        public uint Multiple9;
        public uint nNum10;
    }

    // ---- the rank list (21005) and the logs (21006)

    public sealed class CTS_GAMECMD_GET_ARENA_LIST_T() : RankPageRequest(GAME_MSG.GAMECMD_GET_ARENA_LIST);

    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ArenaUnit"/> rows.</summary>
    public sealed class STC_GAMECMD_GET_ARENA_LIST_T : RankPageHead;

    public sealed class CTS_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="ArenaCombatLog"/> records, each where the one before ended.</summary>
    public sealed class STC_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T
    {
        public int nRst1;
        public uint nNum2;
    }

    // ---- a challenge (12600, 12601)

    public sealed class CTS_GAMECMD_START_COMBAT_ARENA_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_ARENA;
        public ulong nObjID3;
    }

    public sealed class STC_GAMECMD_START_COMBAT_ARENA_T
    {
        public int nRst1;
    }

    /// <summary>The challenge's combat log; a negative or oversize length refuses the whole push.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_ARENA_T
    {
        public int nCombatLogSize1;
        public byte[]? Data2;
    }

    // ---- the arena ranking event (34101–34103)

    /// <summary>A row of the arena event's ranking, 80 bytes.</summary>
    public sealed class ActivityArenaRankPlayer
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

    public sealed class CTS_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_T() : RankPageRequest(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER);
    public sealed class CTS_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST);
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ActivityArenaRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="ActivityArenaRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST_T : RankPageHead;

    public sealed class CTS_GAMECMD_ACTIVITY_ARENA_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS;
    }

    public sealed class STC_GAMECMD_ACTIVITY_ARENA_GET_STATUS_T
    {
        public int nRst1;
        public uint nScore2;
        /// <summary>Seconds until the event ends.</summary>
        public uint nEndLeftTime3;
    }
}
