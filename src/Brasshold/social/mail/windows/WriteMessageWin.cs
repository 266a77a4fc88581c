using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Social;

/// <summary>
/// The private-mail writer: receiver, title and text. It checks and sends nothing itself: the mail manager
/// does, and closes it by name when the server takes the mail. Openers that preset the receiver lock it.
/// </summary>
public sealed class WriteMessageWin : WindowBase
{
    public const string Path = PrefabName.WriteMessageWin;

    public TextInput? recv_input, title_input, content_input;

    public static WriteMessageWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<WriteMessageWin>();

    /// <summary>The writer addressed to a player, the receiver locked (the player card, chat, the alliance, reports).</summary>
    public static WriteMessageWin? OpenTo(GameRuntime rt, string receiver)
    {
        var win = OpenWindow(rt);
        if (win?.recv_input is { } to)
        {
            to.SetSilently(receiver);
            to.IsEnabled = false;
        }
        return win;
    }

    public void SendMailMessage() =>
        MessageManager.Instance(Runtime).SendMailByName(recv_input?.Value, title_input?.Value, content_input?.Value);

    public void OnSubmit() { }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 420, 270, out var title);
        title.Text = "Write mail";
        var win = root.AddComponent<WriteMessageWin>();
        MailLayout.Caption(root, "recv_caption", -150, 90, "To");
        win.recv_input = MailLayout.Input(root, "recv_input", 46, 90, 380 - 64, 22, "Commander's name");
        MailLayout.Caption(root, "title_caption", -150, 62, "Title");
        win.title_input = MailLayout.Input(root, "title_input", 46, 62, 380 - 64, 22, "Title", 64);
        win.content_input = MailLayout.Input(root, "content_input", 0, -24, 392, 140, "Your message", MessageManager.MaxContent);
        CityUi.Button(root, "send_btn", 0, -114, "Send", root, nameof(SendMailMessage), 120);
        return root;
    }
}

/// <summary>
/// The writer of a mail to the support team (GM) or to every member of the alliance (GUILD): its kind is set by
/// the opener, which fixes the title; a writer opened without a kind sends nothing.
/// </summary>
public sealed class WriteSpecialMessageWin : WindowBase, ISpecialMessageWindow
{
    public const string Path = PrefabName.WriteSpecialMessageWin;

    public enum SpecialMailType
    {
        None = 0,
        GM = 1,
        GUILD = 2,
    }

    public TextInput? title_input, content_input;
    public SpecialMailType mail_type;

    public static WriteSpecialMessageWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<WriteSpecialMessageWin>();

    /// <summary>The kind by its number (1 support, 2 alliance), as openers send it by name.</summary>
    public void SetMailType(int type) => mail_type = type is 1 or 2 ? (SpecialMailType)type : SpecialMailType.None;

    /// <summary>A mail to the support team, titled "GM" with the title fixed.</summary>
    public void PrepareGmMail()
    {
        mail_type = SpecialMailType.GM;
        if (title_input is null) return;
        title_input.SetSilently("GM");
        title_input.IsEnabled = false;
    }

    public void SendMailMessage()
    {
        var mail = MessageManager.Instance(Runtime);
        switch (mail_type)
        {
            case SpecialMailType.GUILD: mail.SendGuildMail(title_input?.Value, content_input?.Value); break;
            case SpecialMailType.GM: mail.SendGMMail(content_input?.Value); break;
        }
    }

    public void OnSubmit() { }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 420, 250, out var title);
        title.Text = "Write mail";
        var win = root.AddComponent<WriteSpecialMessageWin>();
        MailLayout.Caption(root, "title_caption", -150, 80, "Title");
        win.title_input = MailLayout.Input(root, "title_input", 46, 80, 380 - 64, 22, "Title", 64);
        win.content_input = MailLayout.Input(root, "content_input", 0, -14, 392, 140, "Your message", MessageManager.MaxContent);
        CityUi.Button(root, "send_btn", 0, -104, "Send", root, nameof(SendMailMessage), 120);
        return root;
    }
}
