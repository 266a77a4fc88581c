namespace Brasshold.Protocol;

// The commander's own messages: the full record, the pushed update, the outdated-builds list, the
// player card, the VIP display switch and the rename and head change. Texts are fixed-width UTF-8
// fields whose width is the constant before them (not sent).
public static partial class GAMECMD
{
    /// <summary>Asks for the whole commander record.</summary>
    public sealed class CTS_GAMECMD_GET_CHAR_ATB_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_CHAR_ATB;
    }

    /// <summary>The whole commander record, 303 bytes.</summary>
    public sealed class STC_GAMECMD_GET_CHAR_ATB_T
    {
        public int nRst1;
        public ulong nAccountID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nLastLoginTime5;
        public uint nLastLogoutTime6;
        public uint nIron7;
        public uint nOil8;
        public uint nSilicon9;
        public uint nGold10;
        public uint nDiamond11;
        public uint nTotalDiamond12;
        public uint nLevel13;
        public uint nExp14;
        public uint nHeadID15;
        public uint nPosX16;
        public uint nPosY17;
        public uint nVip18;
        public uint nVipPoint19;
        public byte bVipDisplay20;
        public byte bBinded21;
        public uint nNotificationID22;
        public uint nGuideStep23;
        public uint nAddBuildNum24;
        public ulong nGuildID25;
        public const int Len26 = 32;
        public byte[]? szGuildName27;
        public const int Len28 = 128;
        public byte[]? szSignature29;
        public uint nTotalBuildNum30;
        public uint nFriendBuyTimes31;
        public byte bGuideQuestFinished32;
        public uint nEnergy33;
        /// <summary>Seconds left of the server's energy countdown.</summary>
        public uint nEnergyLeftTime34;
    }

    /// <summary>The short update the server pushes when amounts or the level change, 48 bytes.</summary>
    public sealed class STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T
    {
        public int nRst1;
        public ulong nAccountID2;
        public uint nIron3;
        public uint nOil4;
        public uint nSilicon5;
        public uint nGold6;
        public uint nDiamond7;
        public uint nLevel8;
        public uint nExp9;
        public uint nEnergy10;
        public uint nEnergyLeftTime11;
    }

    /// <summary>Asks for the list of client builds the server no longer accepts.</summary>
    public sealed class CTS_GAMECMD_GET_KICK_CLIENT_ALL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_KICK_CLIENT_ALL;
    }

    /// <summary>"appid*version" entries separated by commas, as UTF-8 up to its first zero byte.</summary>
    public sealed class STC_GAMECMD_GET_KICK_CLIENT_ALL_T
    {
        public int nRst1;
        public int nLength2;
        public byte[]? Buff3;
    }

    /// <summary>Asks for another commander's card.</summary>
    public sealed class CTS_GAMECMD_GET_PLAYER_CARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_PLAYER_CARD;
        public ulong nAccountID3;
    }

    /// <summary>A commander's card, 101 bytes.</summary>
    public sealed class STC_GAMECMD_GET_PLAYER_CARD_T
    {
        public int nRst1;
        public ulong nAccountID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nLevel5;
        public uint nHeadID6;
        public uint nVip7;
        public byte bVipDisplay8;
        public uint nArmyForce9;
        public ulong nGuildID10;
        public const int Len11 = 32;
        public byte[]? szGuildName12;
    }

    /// <summary>Shows (1) or hides (0) the player's VIP level from other players.</summary>
    public sealed class CTS_GAMECMD_SET_VIP_DISPLAY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_SET_VIP_DISPLAY;
        public byte bDisplay3;
    }

    public sealed class STC_GAMECMD_SET_VIP_DISPLAY_T
    {
        public int nRst1;
    }

    /// <summary>Renames the commander (type 1) or the alliance (type 2) with a rename item, 41 bytes.</summary>
    public sealed class CTS_GAMECMD_CHANGE_NAME_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CHANGE_NAME;
        public uint nType3;
        public const int Len4 = 32;
        public byte[]? szName5;
    }

    /// <summary>The rename's answer, 44 bytes.</summary>
    public sealed class STC_GAMECMD_CHANGE_NAME_T
    {
        public int nRst1;
        public uint nType2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nItemExcelID5;
    }

    /// <summary>Changes the head picture with the head item, 14 bytes.</summary>
    public sealed class CTS_GAMECMD_CHANGE_HEAD_ID_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CHANGE_HEAD_ID;
        public uint nExcelID3;
        public uint nHeadID4;
        public byte bBuyFirst5;
    }

    /// <summary>The head change's answer, 17 bytes.</summary>
    public sealed class STC_GAMECMD_CHANGE_HEAD_ID_T
    {
        public int nRst1;
        public uint nExcelID2;
        public byte bBuyFirst3;
        public uint nDiamond4;
        public uint nHeadID5;
    }
}

public static partial class CTSCMD
{
    /// <summary>The older form of the VIP display switch.</summary>
    public sealed class CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY;
        public byte bVipDisplay3;
    }
}

public static partial class STCCMD
{
    /// <summary>The older switch's answer: the result and the flag now stored.</summary>
    public sealed class STC_GAMECMD_OPERATE_SET_VIP_DISPLAY_T
    {
        public int nRst1;
        public byte bVipDisplay2;
    }
}

public static partial class CTSCMD
{
    /// <summary>Asks for the card of a commander named by character name; the card comes back under 23.</summary>
    public sealed class CTS_GAMECMD_GET_PLAYERCARD_NAME_T
    {
        public byte nCmd1 = (byte)CTS_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_GET_PLAYERCARD_NAME;
        public const int Len3 = 32;
        public byte[]? szName4 = new byte[Len3];
    }
}
