namespace Brasshold.Protocol;

// Chat on the wire: a line sent to one of three channels, the pushes of those channels, the system
// notices and the asks for recent lines. Names are fixed 32-byte UTF-8 fields (the constant before them
// gives the width); texts and attachments carry their byte length in the field before them.
public static partial class GAMECMD
{
    /// <summary>A private line to the chosen partner, 49 bytes + text.</summary>
    public sealed class CTS_GAMECMD_CHAT_PRIVATE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CHAT_PRIVATE;
        public ulong nPeerAccountID3;
        public const int Len4 = 32;
        public byte[]? szTo5;
        public int nTextLen6;
        public byte[]? szText7;
    }

    /// <summary>A line to the alliance, 13 bytes + text + attachment.</summary>
    public sealed class CTS_GAMECMD_CHAT_GUILD_T() : ChatChannelRequest(GAME_MSG.GAMECMD_CHAT_GUILD);

    /// <summary>A line to the world, 13 bytes + text + attachment.</summary>
    public sealed class CTS_GAMECMD_CHAT_WORLD_T() : ChatChannelRequest(GAME_MSG.GAMECMD_CHAT_WORLD);

    /// <summary>Asks for the recent world lines; they come as ordinary 11003 pushes.</summary>
    public sealed class CTS_GAMECMD_GET_CHAT_WORLD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_CHAT_WORLD;
    }

    /// <summary>Asks for the recent alliance lines; they come as ordinary 11002 pushes.</summary>
    public sealed class CTS_GAMECMD_GET_CHAT_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_CHAT_GUILD;
    }

    /// <summary>A private line, pushed to its receiver and its sender, 128 bytes + text.</summary>
    public sealed class STC_GAMECMD_CHAT_PRIVATE_T
    {
        public uint nChatID1;
        public const int Len2 = 32;
        public byte[]? szFrom3;
        public const int Len4 = 32;
        public byte[]? szFromGuildName5;
        public ulong nFromAccountID6;
        public const int Len7 = 32;
        public byte[]? szTo8;
        public ulong nToAccountID9;
        public uint nTime10;
        public uint nVip11;
        public int nTextLen12;
        public byte[]? szText13;
    }

    /// <summary>An alliance line, 92 bytes + text + attachment.</summary>
    public sealed class STC_GAMECMD_CHAT_GUILD_T : ChatChannelLine;

    /// <summary>A world line, 92 bytes + text + attachment.</summary>
    public sealed class STC_GAMECMD_CHAT_WORLD_T : ChatChannelLine;

    /// <summary>A system notice, shown in the world channel, 12 bytes + text.</summary>
    public sealed class STC_GAMECMD_WORLD_NOTIFY_T
    {
        public uint nChatID1;
        public uint nTime2;
        public int nTextLen3;
        public byte[]? szText4;
    }

    /// <summary>The answer to a private line whose partner is not online; its body is not read.</summary>
    public sealed class STC_GAMECMD_CHAR_IS_ONLINE_T
    {
        public byte bOnline1;
        public ulong nAccountID2;
    }
}

/// <summary>The request layout of the alliance and world channels: the head, the text and the attachment (a forwarded report).</summary>
public abstract class ChatChannelRequest
{
    protected ChatChannelRequest(GAMECMD.GAME_MSG command) => nGameCmd2 = (uint)command;

    public byte nCmd1 = GameCommandHead.Kind;
    public uint nGameCmd2;
    public int nTextLen3;
    public byte[]? szText4;
    public int nExtDataLen5;
    public byte[]? szExtData6;
}

/// <summary>The push layout of the alliance and world channels.</summary>
public abstract class ChatChannelLine
{
    public uint nChatID1;
    public const int Len2 = 32;
    public byte[]? szFrom3;
    public const int Len4 = 32;
    public byte[]? szFromGuildName5;
    public ulong nAccountID6;
    public uint nTime7;
    public uint nVip8;
    public int nTextLen9;
    public byte[]? szText10;
    public int nExtDataLen11;
    public byte[]? szExtData12;
}
