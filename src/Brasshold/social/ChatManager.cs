using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The chat model: world, alliance and private lines and the system notices in bounded queues ordered by
/// time, the three sends under the flood limit and the forward gap, the pushes with their duplicate and
/// black-list drops, and the asks for recent chat. The client never stores its own line when sending: it
/// shows once the server pushes it back. Lives for the process; the queues are never cleared.
/// </summary>
public sealed partial class ChatManager : Component, ICommandRoutes
{
    public const string Area = "chat";
    /// <summary>Capacity of every queue and rows of the chat window.</summary>
    public const int chat_item_max = 20;
    /// <summary>The most UTF-16 units a typed line may hold.</summary>
    public const int MaxTextUnits = 200;
    /// <summary>Seconds of one flood window.</summary>
    public const int FloodWindow = 11;
    /// <summary>
    /// The largest forwarded report kept: a mail record with a combat log of two full sides and its loot
    /// stays far below it. A longer attachment is another player's bytes with no report the client would
    /// send; it is dropped and its line kept.
    /// </summary>
    public const int MaxAttachmentBytes = 16 * 1024;
    public const int DefaultLimit = 3, DefaultForwardGap = 60;
    public const int PRIVATE = (int)GAME_MSG.GAMECMD_CHAT_PRIVATE, ALLIANCE = (int)GAME_MSG.GAMECMD_CHAT_GUILD,
        WORLD = (int)GAME_MSG.GAMECMD_CHAT_WORLD, NOTICE = (int)GAME_MSG.GAMECMD_WORLD_NOTIFY;

    public ChatQueue AllChatDataList { get; } = new(chat_item_max);
    /// <summary>World lines and system notices.</summary>
    public ChatQueue WorldChatDataList { get; } = new(chat_item_max);
    public ChatQueue AllianceChatDataList { get; } = new(chat_item_max);
    /// <summary>Private lines sent and received.</summary>
    public ChatQueue PrivateChatDataList { get; } = new(chat_item_max);

    /// <summary>The channel last chosen in the chat window (<see cref="CHATCHANNEL"/>).</summary>
    public int chat_channel = CHATCHANNEL.ALL_CHANNEL;
    /// <summary>The next redraw of the chat window scrolls to the newest line.</summary>
    public bool refresh_chat;

    /// <summary>The private partner; 0 = none chosen.</summary>
    public ulong to_char_id;
    public string to_char_name = "";

    public int last_send_time;
    public uint send_num;
    public int limit = DefaultLimit;
    public int last_battle_forward_time;
    public int battle_forward_limit = DefaultForwardGap;

    /// <summary>The chat window of the main scene; it registers itself when made.</summary>
    public ChatWin? chat_win;
    /// <summary>The two preview lines on the city display, each an object with a channel icon and a label.</summary>
    public SceneObject? chat_smp1, chat_smp2;
    public Sprite? chat_smp_icon1, chat_smp_icon2;
    public Label? chat_smp_label1, chat_smp_label2;

    public static ChatManager Instance(GameRuntime rt) => rt.Singleton<ChatManager>();

    private ChatLinks Links => Runtime.Singleton<ChatLinks>();
    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ChatManager>(GAME_MSG.GAMECMD_CHAT_PRIVATE, static (m, b) => m.ProcessPrivateData(b));
        dispatch.Route<ChatManager>(GAME_MSG.GAMECMD_CHAT_GUILD, static (m, b) => m.ProcessAllanceData(b));
        dispatch.Route<ChatManager>(GAME_MSG.GAMECMD_CHAT_WORLD, static (m, b) => m.ProcessWorldData(b));
        dispatch.Route<ChatManager>(GAME_MSG.GAMECMD_WORLD_NOTIFY, static (m, b) => m.ProcessSysData(b));
        dispatch.Route<ChatManager>(GAME_MSG.GAMECMD_CHAR_IS_ONLINE, static (m, b) => m.ProcessPrivateNoOnline(b));
    }

    protected override void Awake()
    {
        // A table without the keys keeps the defaults rather than allowing one line a window.
        var defs = Runtime.MB.CmnDefineMBInfo_Map;
        if (defs.TryGetValue((uint)CMN_DEF.CHAT_SEND_LIMIT, out var l)) limit = (int)l.num;
        if (defs.TryGetValue((uint)CMN_DEF.BATTLE_FORWARD_TIME, out var f)) battle_forward_limit = (int)f.num;
        RefreshChatSmpUI();
    }

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private void Prompt(MB_TEXT id) => Runtime.Cmn.ShowPromptWindow(true, Text(id));
    private int Now => Request.Now(Runtime);

    /// <summary>Shows the chat window.</summary>
    public void OpenChatWin()
    {
        if (chat_win is not { IsDestroyed: false } win) return;
        win.Object.SetActive(true);
        win.RevealPanel();
    }

    /// <summary>The city display hands over its two preview lines; they show what the chosen channel holds.</summary>
    public void SetPreview(SceneObject line1, Sprite icon1, Label label1, SceneObject line2, Sprite icon2, Label label2)
    {
        (chat_smp1, chat_smp_icon1, chat_smp_label1) = (line1, icon1, label1);
        (chat_smp2, chat_smp_icon2, chat_smp_label2) = (line2, icon2, label2);
        RefreshChatSmpUI();
    }

    // ---- recent chat

    public void ReqRecentGuildChatData() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_CHAT_GUILD_T());
    public void ReqRecentWorldChatData() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_CHAT_WORLD_T());

    // ---- the checks of a typed line

    /// <summary>
    /// The checks of a line typed by the player, in order: chat banned (a text says so), empty (nothing),
    /// longer than 200 UTF-16 units (text 110). False when the line must not be sent; the input keeps it.
    /// </summary>
    public bool CheckTyped(string? text)
    {
        if (KingdomStatusManager.Instance(Runtime).IsHeld(KingdomStatusManager.BAN_CHAT))
        {
            Prompt(MB_TEXT.CHAT_BANNED);
            return false;
        }
        if (string.IsNullOrEmpty(text)) return false;
        if (text.Length > MaxTextUnits)
        {
            Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.CONTENT_TOO_LONG));
            return false;
        }
        return true;
    }

    // ---- limits

    /// <summary>The flood limit: true refuses the line. At most <see cref="limit"/> lines in an 11-second window that began with an accepted line.</summary>
    public bool CheckChatNum()
    {
        int now = Now;
        if (unchecked(now - last_send_time) < FloodWindow)
        {
            if (send_num >= (uint)Math.Max(0, limit)) return true;
            send_num++;
            return false;
        }
        last_send_time = now;
        send_num = 1;
        return false;
    }

    /// <summary>The forward gap: true refuses the report.</summary>
    public bool CheckBattleLogNum()
    {
        int now = Now;
        if (unchecked(now - last_battle_forward_time) <= battle_forward_limit) return true;
        last_battle_forward_time = now;
        return false;
    }

    // ---- sends

    public bool SendWorldData(string text, byte[]? attachment) => SendChannel(text, attachment, world: true);
    public bool SendAlliancedData(string text, byte[]? attachment) => SendChannel(text, attachment, world: false);

    private bool SendChannel(string text, byte[]? attachment, bool world)
    {
        if (CheckChatNum())
        {
            Prompt(MB_TEXT.SEND_CHAT_TOO_MANY);
            return false;
        }
        attachment ??= [];
        if (attachment.Length > 0)
        {
            if (CheckBattleLogNum())
            {
                Prompt(MB_TEXT.FORWARD_BATTLELOG_FAST);
                return false;
            }
            Prompt(MB_TEXT.BATTLE_LOG_SEND_CHAT);
        }
        var bytes = DataConvert.StrToBytes(text ?? "");
        if (world)
            return Request.Send(Runtime, Area, new CTS_GAMECMD_CHAT_WORLD_T
            {
                nTextLen3 = bytes.Length, szText4 = bytes, nExtDataLen5 = attachment.Length, szExtData6 = attachment,
            }, WORLD);
        return Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_CHAT_GUILD_T
        {
            nTextLen3 = bytes.Length, szText4 = bytes, nExtDataLen5 = attachment.Length, szExtData6 = attachment,
        });
    }

    public bool SendPrivateData(string text)
    {
        if (CheckChatNum())
        {
            Prompt(MB_TEXT.SEND_CHAT_TOO_MANY);
            return false;
        }
        var bytes = DataConvert.StrToBytes(text ?? "");
        return Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_CHAT_PRIVATE_T
        {
            nPeerAccountID3 = to_char_id,
            // Cut at a whole character: the server never gets half a letter of a name.
            szTo5 = DataConvert.StrToBytes(to_char_name, CTS_GAMECMD_CHAT_PRIVATE_T.Len4),
            nTextLen6 = bytes.Length,
            szText7 = bytes,
        });
    }
}
