namespace Brasshold.Protocol;

// The alliance records carried by the alliance messages. Names are fixed 32-byte UTF-8 fields;
// introductions, comments and event texts are UTF-8 of a byte count sent just before them.
public static partial class GAMECMD
{
    /// <summary>Posts of an alliance; a smaller number is a higher post, 0 stands for no alliance.</summary>
    public enum GuildPost : uint
    {
        guild_position_chief = 1,
        guild_position_vice_chief = 2,
        guild_position_elder = 3,
        guild_position_member = 4,
    }

    /// <summary>The own alliance's record: 116 bytes and the introduction.</summary>
    public sealed class GuildUnit
    {
        public ulong nGuildID1;
        public const int Len2 = 32;
        public byte[]? szGuildName3;
        public ulong nLeaderID4;
        public const int Len5 = 32;
        public byte[]? szLeaderName6;
        public uint nDev7;
        public uint nRank8;
        public uint nArmyForce9;
        public uint nMemberNum10;
        public uint nMemberMaxNum11;
        public uint nLevel12;
        /// <summary>The player's own post (<see cref="GuildPost"/>): the only source of it.</summary>
        public uint nSelfPosition13;
        public uint nSelfDev14;
        public int nIntroLength15;
        public byte[]? szIntro16;
    }

    /// <summary>One member of the own alliance, 60 bytes.</summary>
    public struct GuildMemberUnit
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nPosition4;
        public uint nDev5;
        public uint nLevel6;
        /// <summary>Seconds since the member's last login.</summary>
        public uint nLastLoginTime7;
        public uint nArmyForce8;
    }

    /// <summary>One alliance of the list or the search results, 93 bytes.</summary>
    public struct GuildSmpInfo
    {
        public ulong nGuildID1;
        public const int Len2 = 32;
        public byte[]? szGuildName3;
        public const int Len4 = 32;
        public byte[]? szLeaderName5;
        public uint nRank6;
        public uint nMemberNum7;
        public uint nMemberMaxNum8;
        public uint nLevel9;
        public uint nTotalForce10;
        /// <summary>1 while the player's application to this alliance is pending, 0 when there is none.</summary>
        public byte bApplyJoin11;
    }

    /// <summary>An alliance's card: 105 bytes and the introduction.</summary>
    public sealed class GuildCard
    {
        public ulong nGuildID1;
        public const int Len2 = 32;
        public byte[]? szGuildName3;
        public ulong nLeaderID4;
        public const int Len5 = 32;
        public byte[]? szLeaderName6;
        public uint nRank7;
        public uint nArmyForce8;
        public uint nLevel9;
        public uint nMemberNum10;
        public uint nMaxMemberNum11;
        public byte bApplyJoin12;
        public int nIntroLength13;
        public byte[]? Initro14;
    }

    /// <summary>One pending application to the own alliance, 52 bytes.</summary>
    public struct GuildJoinEvent
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
        public uint nHeadID5;
        public uint nArmyForce6;
    }

    /// <summary>One comment of the alliance's board: 52 bytes and the text.</summary>
    public struct GuildComment
    {
        public ulong nCharID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nID4;
        /// <summary>Seconds since 1970 on the server's clock.</summary>
        public uint nTime5;
        public int nTextLen6;
        public byte[]? szText7;
    }

    /// <summary>One entry of the alliance's event log: 16 bytes and the text.</summary>
    public struct GuildEvent
    {
        public uint nID1;
        public uint nType2;
        public uint nTime3;
        public int nLength4;
        public byte[]? Content5;
    }

    /// <summary>One alliance gift, 13 bytes.</summary>
    public struct RechargeGuildAward
    {
        public ulong nEventID1;
        public uint nLeftTime2;
        public byte bFetched3;
    }

    /// <summary>One alliance technology, 12 bytes; its id is the troop property it raises.</summary>
    public struct GuildTechUnit
    {
        public uint nExcelID1;
        public uint nLevel2;
        public uint nDev3;
    }

    /// <summary>The player's donations on one resource, 8 bytes.</summary>
    public struct GuildResDonationUnit
    {
        public uint nResType1;
        public uint nTimes2;
    }
}
