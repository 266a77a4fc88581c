using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The first window the client shows: its name, its emblem and a start button. It stands in until the
/// login screen takes over start-up.
/// </summary>
public sealed class StartWin : WindowBase
{
    public const string Path = "Start/StartWin";
    public const string Title = "[FFCC00]Brasshold[-] — modern warfare strategy";
    public const string Waiting = "Press Start to begin";
    public const string NoServer = "No game server is set up yet";

    private static readonly Rgba Panel = new(38, 44, 54);
    private static readonly Rgba Band = new(52, 60, 74);
    private static readonly Rgba Muted = new(170, 180, 195);

    private Label? _status;
    private int _presses;

    public int Presses => _presses;

    /// <summary>Opens the window on the depth stack and fills it.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        obj?.GetComponent<StartWin>()?.InitialData();
        return obj;
    }

    public void InitialData()
    {
        _status ??= Object.FindComponent<Label>("status_lbl");
        if (_status != null) _status.Text = Waiting;
    }

    /// <summary>The start button: there is nothing to connect to until a server is configured.</summary>
    public void OnStart()
    {
        _presses++;
        _status ??= Object.FindComponent<Label>("status_lbl");
        if (_status != null) _status.Text = _presses == 1 ? NoServer : $"{NoServer} ({_presses})";
    }

    // Laid out in the 320-unit-high window space.
    [WindowTemplate(Path)]
    private static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("StartWin");
        root.AddFill(Panel, 440, 250);
        root.AddCollider(); // the window body takes touches, so nothing behind it can be clicked
        root.AddComponent<StartWin>();

        root.AddChild("title_band", 0, 100).AddFill(Band, 440, 50);
        root.AddChild("title_lbl", 0, 100).AddLabel(Title, 20);

        root.AddChild("emblem", -140, 5).AddSprite("Common", "emblem", 96, 96);

        var status = root.AddChild("status_lbl", 60, 40).AddLabel(Waiting, 12);
        status.Color = Rgba.White;
        var langs = root.AddChild("languages_lbl", 60, 10).AddLabel("English · Русский · 中文 · 日本語 · 한국어", 10);
        langs.Color = Muted;

        var btn = root.AddChild("start_btn", 60, -40);
        btn.AddSprite("Common", "btn_start", 140, 40);
        btn.AddButton().Bind(root, nameof(OnStart));
        btn.AddChild("start_lbl").AddLabel("Start", 16);

        var foot = root.AddChild("footer_lbl", 0, -105).AddLabel("Version 0.1 · desktop", 8);
        foot.Color = Muted;
        return root;
    }
}
