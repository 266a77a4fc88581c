using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Net;

/// <summary>
/// The popup shown when the game server cannot be reached: Reconnect starts a whole new connection,
/// Quit ends the application. Made once from its template, found again by its name, never destroyed by
/// its own code; it shows and hides by playing its two tweens.
/// </summary>
public sealed class NetErrWin : Component
{
    public const string Path = "NetErrWin";

    public TweenPosition? popwin_position;
    public TweenScale? popwin_scale;

    /// <summary>How often the window was revealed; the window is one object however often.</summary>
    public int RevealCount { get; private set; }
    public bool IsShown { get; private set; }

    /// <summary>Finds or makes the window, reveals it, and hides the busy overlay with its awaited list emptied.</summary>
    public static void Show(GameRuntime rt)
    {
        rt.Cmn.GetObjFromPrefab(Path)?.SendMessage(nameof(RevealPanel));
        var overlay = new OverlayByName(rt);
        overlay.HideLoading();
        overlay.CmdListClear();
    }

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    public void RevealPanel()
    {
        new OverlayByName(Runtime).HideLoading();
        RevealCount++;
        IsShown = true;
        popwin_position?.PlayForward();
        popwin_scale?.PlayForward();
    }

    public void DismissPanel()
    {
        IsShown = false;
        popwin_position?.PlayBackward();
        popwin_scale?.PlayBackward();
    }

    public void Reconnect()
    {
        DismissPanel();
        new OverlayByName(Runtime).ShowLoading();
        TcpManager.Of(Runtime).BeginConnectServer();
    }

    public void QuitGame()
    {
        DismissPanel();
        Runtime.RequestQuit();
    }

    // Laid out in the 320-unit-high window space; the popup slides up and grows into place.
    [WindowTemplate(Path)]
    public static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        root.LocalPosition = new Vector3(0, 0, -10.5f);
        var win = root.AddComponent<NetErrWin>();

        var pop = root.AddChild("popwin");
        var hidden = new Vector3(0, -400, 0);
        pop.LocalPosition = hidden;
        pop.LocalScale = new Vector3(0.01f);
        win.popwin_position = pop.AddComponent<TweenPosition>();
        win.popwin_position.From = hidden;
        win.popwin_position.To = Vector3.Zero;
        win.popwin_position.Duration = 0.2f;
        win.popwin_position.Curve = TweenCurve.EaseOut;
        win.popwin_scale = pop.AddComponent<TweenScale>();
        win.popwin_scale.From = new Vector3(0.01f);
        win.popwin_scale.To = Vector3.One;
        win.popwin_scale.Duration = 0.2f;

        // A dim layer over everything behind, so nothing else takes a touch while the popup is up.
        var mask = pop.AddChild("mask", 0, 0, 0.5f);
        mask.AddFill(new Rgba(0, 0, 0, 140), 1200, 800);
        mask.AddCollider();

        var bg = pop.AddChild("bg");
        bg.AddFill(new Rgba(34, 40, 52), 250, 150);
        bg.AddCollider();
        pop.AddChild("title", 0, 52, -0.1f).AddLabel("[FFD27F]Network error[-]", 16);
        pop.AddChild("text", 0, 12, -0.1f).AddLabel("The game server cannot be reached.\nCheck the connection and try again.", 11);

        var reconnect = pop.AddChild("reconnect_btn", -58, -45, -0.2f);
        reconnect.AddFill(new Rgba(52, 120, 74), 96, 30);
        reconnect.AddChild("label", 0, 0, -0.1f).AddLabel("Reconnect", 12);
        reconnect.AddButton(96, 30).Bind(root, nameof(Reconnect));

        var quit = pop.AddChild("quit_btn", 58, -45, -0.2f);
        quit.AddFill(new Rgba(128, 52, 52), 96, 30);
        quit.AddChild("label", 0, 0, -0.1f).AddLabel("Quit", 12);
        quit.AddButton(96, 30).Bind(root, nameof(QuitGame));
        return root;
    }
}
