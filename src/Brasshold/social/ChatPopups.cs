using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Social;

/// <summary>
/// The small popup over a chat line: private chat with its sender, mail, or the sender's card. Whatever
/// holds it calls <see cref="RevealPanel"/> with the line; every button closes it.
/// </summary>
public sealed class SelectCharWin : WindowBase
{
    public const string Path = "Chat/SelectCharWin";

    public TweenScale? tween;
    public CHAT_DATA now_data = CHAT_DATA.Empty;

    public void RevealPanel(CHAT_DATA line)
    {
        now_data = line;
        tween?.PlayForward();
    }

    public override void DismissPanel()
    {
        tween?.PlayBackward();
        Runtime.SendMessage(ChatWin.ObjectName, nameof(ChatWin.ClearSelectBg));
        base.DismissPanel();
    }

    /// <summary>The sender becomes the private partner; the next line typed in the chat window goes to them.</summary>
    public void PrivateChat()
    {
        var chat = ChatManager.Instance(Runtime);
        chat.chat_channel = CHATCHANNEL.PRIVATE_CHANNEL;
        chat.to_char_name = now_data.szFrom;
        chat.to_char_id = now_data.nCharID;
        Runtime.SendMessage(ChatWin.ObjectName, nameof(ChatWin.RefreshPrivateChat));
        DismissPanel();
    }

    public void WriteMail() => DismissPanel();

    /// <summary>The sender's card: the chat card, as a chat line's tap asks for it; a line without a sender asks nothing.</summary>
    public void ShowPlayerInfo()
    {
        if (now_data.nCharID != 0) Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(now_data.nCharID, false);
        DismissPanel();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -3);
        var win = root.AddComponent<SelectCharWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 200, 60);
        var grow = panel.AddComponent<TweenScale>();
        grow.From = new Vector3(0.6f, 0.6f, 1);
        grow.To = Vector3.One;
        grow.Duration = 0.15f;
        win.tween = grow;
        PopupLayout.Button(panel, "private_btn", -64, 0, "Chat", root, nameof(PrivateChat), width: 56);
        PopupLayout.Button(panel, "mail_btn", 0, 0, "Mail", root, nameof(WriteMail), width: 56);
        PopupLayout.Button(panel, "info_btn", 64, 0, "Info", root, nameof(ShowPlayerInfo), width: 56);
        return root;
    }
}

/// <summary>
/// The world-chat writer: one input whose text goes out as a world line, after the checks of the chat
/// window (chat ban, empty, more than 200 units). Either button closes it.
/// </summary>
public sealed class PopWriteChatMsg : WindowBase
{
    public const string Path = "Chat/PopWriteChatMsg";

    public TextInput? chatInput;
    public Button? ButtonTo, ButtonCancel;

    public static PopWriteChatMsg? OpenWindow(GameRuntime rt) =>
        rt.Cmn.OpenStackedWindow(Path)?.GetComponent<PopWriteChatMsg>();

    protected override void Start()
    {
        ButtonTo?.AddHandler(() => clickButtonToDelegate(ButtonTo));
        ButtonCancel?.AddHandler(() => clickButtonCloseDelegate(ButtonCancel));
    }

    /// <summary>Places the popup at a depth of its own.</summary>
    public void Popup1(float depth) => Depth(depth);

    public void Depth(float depth)
    {
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(p.X, p.Y, depth);
    }

    /// <summary>Sends the text as a world line; a line the checks refuse keeps the popup open with its text.</summary>
    public void clickButtonToDelegate(Button? button)
    {
        if (chatInput is null) return;
        var chat = ChatManager.Instance(Runtime);
        string text = chatInput.Value;
        if (!chat.CheckTyped(text)) return;
        chat.SendWorldData(text, null);
        Close();
    }

    public void clickButtonCloseDelegate(Button? button) => Close();

    // The lottery wheel would follow while free draws remain; no message carries their count (it stays 0) and no
    // window of this program is the wheel, so nothing follows.
    private void Close() => DismissPanel();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -3);
        var win = root.AddComponent<PopWriteChatMsg>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 320, 110);
        var title = panel.AddChild("title", 0, 38, -0.1f).AddLabel("World chat", 14);
        title.Color = PlayerLayout.TitleColor;
        var field = panel.AddChild("chatInput", 0, 6, -0.1f);
        field.AddFill(new Rgba(24, 28, 36), 280, 24);
        field.AddCollider(280, 24);
        var typed = field.AddChild("text", -134, 0, -0.1f).AddLabel("", 12, Pivot.Left);
        typed.Color = PopupLayout.TextColor;
        var input = field.AddComponent<TextInput>();
        input.Label = typed;
        win.chatInput = input;
        win.ButtonTo = PopupLayout.Button(panel, "ButtonTo", 60, -32, "Send", root, "", width: 80);
        win.ButtonCancel = PopupLayout.Button(panel, "ButtonCancel", -60, -32, "Cancel", root, "", width: 80);
        return root;
    }
}
