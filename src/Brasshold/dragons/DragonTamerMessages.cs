using Brasshold.Rank;

namespace Brasshold.Protocol;

// The server-wide dragon tamer (34601-34607) and the hatching of dragon eggs (5112): the players' medal rank of the
// running and of the last period, the player's status, the dragons on the map, one dragon's detail, the alliances'
// rank on one dragon and the own alliance's members on it. Names are fixed-width UTF-8 fields whose width is the
// constant before them.
public static partial class GAMECMD
{
    // ---- requests

    /// <summary>A page of the players' medal rank of the running period.</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_T() : RankPageRequest(GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER);
    /// <summary>A page of the players' medal rank of the last period.</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST_T() : RankPageRequest(GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST);
    /// <summary>A page of the dragons on the map.</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T() : RankPageRequest(GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST);

    /// <summary>The player's medals and the time left of the period; the head alone.</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_WORLD_BOSS_GET_STATUS;
    }

    /// <summary>The dragon on a tile (13 bytes).</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_GET_CITY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY;
        public uint nPosX3;
        public uint nPosY4;
    }

    /// <summary>The best alliances on one dragon (17 bytes).</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>Alliances wanted.</summary>
        public uint nNum5;
    }

    /// <summary>The own alliance's members' medals on one dragon (13 bytes).</summary>
    public sealed class CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER;
        public uint nPosX3;
        public uint nPosY4;
    }

    /// <summary>Hatches eggs of one kind from the bag (13 bytes).</summary>
    public sealed class CTS_GAMECMD_USE_ITEM_ARMY_WITH_COST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST;
        public uint nExcelID3;
        public uint nNum4;
    }

    // ---- reply heads

    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="WorldBossRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="WorldBossRankPlayer"/>.</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST_T : RankPageHead;
    /// <summary>Followed by <see cref="RankPageHead.nNum3"/> <see cref="WorldBossCityListUnit"/>; the total counts every dragon.</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T : RankPageHead;

    /// <summary>The player's medals and the seconds left of the period (12 bytes).</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_GET_STATUS_T
    {
        public int nRst1;
        public uint nScore2;
        public uint nEndLeftTime3;
    }

    /// <summary>The head of a dragon's detail (4 bytes); on 0 one <see cref="WorldBossCityDetail"/> follows, then its troops.</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_GET_CITY_T
    {
        public int nRst1;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="WorldBossCityRankGuild"/> (head 8 bytes).</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T
    {
        public int nRst1;
        public uint nNum2;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="WorldBossCityRankGuildMember"/> (head 8 bytes); the count is signed.</summary>
    public sealed class STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>A hatch's result (16 bytes), followed by <see cref="nExtCostItemUnitNum4"/> <see cref="ItemUnit"/> the hatch also took.</summary>
    public sealed class STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            ITEM_NOT_EXIST = -1,
            ITEM_TYPE_ERR = -2,
            ITEM_CFG_ERR = -3,
            ITEM_NUM_NOT_ENOUGH = -10,
            ADD_ARMY_FAIL = -11,
            EXT_COST_ITEM_NUM_NOT_ENOUGH = -12,
        }

        public int nRst1;
        /// <summary>The egg used.</summary>
        public uint nExcelID2;
        public uint nNum3;
        public int nExtCostItemUnitNum4;
    }

    // ---- records

    /// <summary>A row of the players' medal rank (80 bytes).</summary>
    public sealed class WorldBossRankPlayer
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

    /// <summary>One dragon of the list (53 bytes); its 33-byte name puts every number at an odd offset.</summary>
    public sealed class WorldBossCityListUnit
    {
        public const int Len1 = 33;
        public byte[]? szName2;
        public uint nPosX3;
        public uint nPosY4;
        public uint nLevel5;
        /// <summary>The force the dragon has left.</summary>
        public uint nArmyForce6;
        public uint nTotalArmyForce7;
    }

    /// <summary>One dragon in detail (57 bytes); its troops may follow, which the client does not read.</summary>
    public sealed class WorldBossCityDetail
    {
        public const int Len1 = 33;
        public byte[]? szName2;
        public uint nPosX3;
        public uint nPosY4;
        public uint nLevel5;
        public uint nArmyForce6;
        public uint nTotalArmyForce7;
        public uint nCombatArmyUnitNum8;
    }

    /// <summary>An alliance's row in the rank on one dragon (52 bytes).</summary>
    public sealed class WorldBossCityRankGuild
    {
        public uint nRank1;
        public ulong nGuildID2;
        /// <summary>The alliance's medals on this dragon.</summary>
        public uint nScore3;
        public const int Len4 = 32;
        public byte[]? szName5;
        public uint Bonus6;
    }

    /// <summary>One member of the own alliance on one dragon (44 bytes); the list's order is the rank.</summary>
    public sealed class WorldBossCityRankGuildMember
    {
        public ulong nCharID1;
        public uint nScore2;
        public const int Len3 = 32;
        public byte[]? szName4;
    }
}
