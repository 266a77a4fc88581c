using System.Diagnostics.CodeAnalysis;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

// The pushes: each is decoded whole (a length that does not fit drops it), made into one line, dropped
// when its queue holds its id or its sender is black-listed, then stored and drawn.
public sealed partial class ChatManager
{
    public void ProcessPrivateData(byte[] body)
    {
        if (!Read<STC_GAMECMD_CHAT_PRIVATE_T>("chat 11001", body, out var r)) return;
        Receive(PrivateChatDataList, new CHAT_DATA
        {
            ChatId = r.nChatID1, ChatType = PRIVATE, szFrom = DataConvert.BytesToStr(r.szFrom3), szTo = DataConvert.BytesToStr(r.szTo8),
            GuildName = DataConvert.BytesToStr(r.szFromGuildName5), nCharID = r.nFromAccountID6, ChatTime = r.nTime10,
            szText = DataConvert.BytesToStr(r.szText13), Vip = r.nVip11,
        }, checkBlackList: true);
    }

    public void ProcessAllanceData(byte[] body)
    {
        if (!Read<STC_GAMECMD_CHAT_GUILD_T>("chat 11002", body, out var r)) return;
        Receive(AllianceChatDataList, WithAttachment(new CHAT_DATA
        {
            ChatId = r.nChatID1, ChatType = ALLIANCE, szFrom = DataConvert.BytesToStr(r.szFrom3), nCharID = r.nAccountID6,
            ChatTime = r.nTime7, szText = DataConvert.BytesToStr(r.szText10), Vip = r.nVip8,
        }, r.szExtData12), checkBlackList: true);
    }

    public void ProcessWorldData(byte[] body)
    {
        if (!Read<STC_GAMECMD_CHAT_WORLD_T>("chat 11003", body, out var r)) return;
        Receive(WorldChatDataList, WithAttachment(new CHAT_DATA
        {
            ChatId = r.nChatID1, ChatType = WORLD, szFrom = DataConvert.BytesToStr(r.szFrom3),
            GuildName = DataConvert.BytesToStr(r.szFromGuildName5), nCharID = r.nAccountID6, ChatTime = r.nTime7,
            szText = DataConvert.BytesToStr(r.szText10), Vip = r.nVip8,
        }, r.szExtData12), checkBlackList: true);
    }

    public void ProcessSysData(byte[] body)
    {
        if (!Read<STC_GAMECMD_WORLD_NOTIFY_T>("chat 11004", body, out var r)) return;
        Receive(WorldChatDataList, new CHAT_DATA
        {
            ChatId = r.nChatID1, ChatType = NOTICE, szFrom = Text(MB_TEXT.SYSTEM), ChatTime = r.nTime2,
            szText = DataConvert.BytesToStr(r.szText4),
        }, checkBlackList: false);
    }

    private bool Read<T>(string area, byte[] body, [NotNullWhen(true)] out T? record) where T : class =>
        Reply.Head(Runtime.Log, area, body, out record) == ReplyStatus.Ok && record is not null;

    /// <summary>A private line's partner is not online; the body is not read.</summary>
    public void ProcessPrivateNoOnline(byte[] body) => Prompt(MB_TEXT.PLAYER_NO_ONLINE);

    // A report longer than any the client forwards is dropped; the line stays.
    private CHAT_DATA WithAttachment(CHAT_DATA line, byte[]? attachment)
    {
        if (attachment is not { Length: > 0 }) return line;
        if (attachment.Length > MaxAttachmentBytes)
        {
            Runtime.Log.Write($"chat: a report of {attachment.Length} bytes from line {line.ChatId} dropped");
            return line;
        }
        return line with { BattleLogLen = attachment.Length, BattleLogBuff = attachment };
    }

    private void Receive(ChatQueue queue, CHAT_DATA line, bool checkBlackList)
    {
        if (queue.Contains(line.ChatId)) return;
        if (checkBlackList && IsBlackListed(line.nCharID)) return;
        if (line.nCharID != 0 && line.nCharID == Me.AccountID) refresh_chat = true;
        AddChatContent(queue, line);
    }

    private bool IsBlackListed(ulong accountId) => Links.BlackListed?.Invoke(accountId) ?? false;

    /// <summary>Stores a line in its channel queue and in the all-channel queue, then redraws the window's rows and the preview.</summary>
    public void AddChatContent(ChatQueue queue, CHAT_DATA line)
    {
        InsertData(queue, line);
        InsertData(AllChatDataList, line);
        RefreshViews();
    }

    /// <summary>The ordered, bounded insert.</summary>
    public static void InsertData(ChatQueue queue, CHAT_DATA line) => queue.Insert(line);

    public static bool CheckDataExist(ChatQueue queue, uint chatId) => queue.Contains(chatId);

    /// <summary>
    /// The black list changed: lines of senders now on it leave every queue (notices never do), and the
    /// window and the preview are drawn again.
    /// </summary>
    public void RefilterBlackList()
    {
        int removed = 0;
        foreach (var q in new[] { WorldChatDataList, AllianceChatDataList, PrivateChatDataList, AllChatDataList })
            removed += q.RemoveAll(l => l.ChatType is PRIVATE or ALLIANCE or WORLD && IsBlackListed(l.nCharID));
        if (removed > 0) RefreshViews();
    }

    private void RefreshViews()
    {
        if (chat_win is { IsDestroyed: false } w) w.RefreshUI();
        RefreshChatSmpUI();
    }

    // ---- preview

    /// <summary>The preview: the newest two lines of the chosen channel (all channels for the world tab).</summary>
    public void RefreshChatSmpUI()
    {
        var lines = chat_channel switch
        {
            CHATCHANNEL.ALL_CHANNEL => AllChatDataList,
            CHATCHANNEL.ALLIANCE_CHANNEL => AllianceChatDataList,
            CHATCHANNEL.PRIVATE_CHANNEL => PrivateChatDataList,
            _ => null,
        };
        int n = lines?.Count ?? 0;
        ShowPreview(chat_smp1, chat_smp_icon1, chat_smp_label1, n >= 1 ? lines![n - 1] : null);
        ShowPreview(chat_smp2, chat_smp_icon2, chat_smp_label2, n >= 2 ? lines![n - 2] : null);
    }

    private static readonly Rgba PreviewName = new(0, 255, 0);

    private void ShowPreview(SceneObject? line, Sprite? icon, Label? label, CHAT_DATA? data)
    {
        if (line is not { IsDestroyed: false }) return;
        line.SetActive(data is not null);
        if (data is null) return;
        if (icon is not null) SetChanelIcon(data, icon);
        // The green name is the client's styling; the name and the line are printed as they stand.
        if (label is not null) label.Text = PreviewText(data);
    }

    /// <summary>The preview's text: the sender in green, ": ", the line; both the player's text, shown literally.</summary>
    public static string PreviewText(CHAT_DATA data) =>
        ColorText.Code(PreviewName) + ColorText.Escape(data.szFrom) + "[-]: " + ColorText.Escape(data.szText);

    public static void SetChanelIcon(CHAT_DATA line, Sprite icon) => icon.SpriteName = line.ChatType switch
    {
        PRIVATE => "private_chanel",
        ALLIANCE => "guild_chanel",
        _ => "all_chanel",
    };
}

/// <summary>
/// What chat asks of features built later. Each hook names its owner; while it is unset chat does the
/// neutral thing.
/// </summary>
public sealed class ChatLinks : Component
{
    /// <summary>Friends: whether an account is on the black list; nobody is while unset. Call <see cref="ChatManager.RefilterBlackList"/> when the list changes.</summary>
    public Func<ulong, bool>? BlackListed { get; set; }

    /// <summary>
    /// Mail and battle report: opens the report forwarded in a line (its <see cref="CHAT_DATA.BattleLogBuff"/>,
    /// another player's bytes, sent by <see cref="CHAT_DATA.szFrom"/>): decode it with the bounded mail
    /// reader, accept only a system battle mail (type 4, flag 2) whose log passes <c>CombatLogCheck.Check</c>, and show it
    /// in "Battle/BattleLogWin" with InitialByChatData. False when any step fails; the row then shows the
    /// generic error. While unset no report can be read, and every tap on one shows that error. Set by the
    /// battle report (<c>BattleManager</c>, made with the main scene).
    /// </summary>
    public Func<CHAT_DATA, bool>? OpenForwardedReport { get; set; }
}
