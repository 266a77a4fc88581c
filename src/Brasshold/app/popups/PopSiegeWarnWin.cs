using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The popup for a request refused because the city is occupied: the refusal's text and a button that
/// leads to the occupied-city window. It takes no window depth; closing destroys it.
/// </summary>
public sealed class PopSiegeWarnWin : Component
{
    public const string Path = PrefabName.PopSiegeWarnWin;

    public TweenPosition? popwin_position;
    public TweenScale? popwin_scale;
    public Label? content_label;

    /// <summary>Opens the popup (the open one is reused) with the text; null without its template.</summary>
    public static PopSiegeWarnWin? OpenWindow(GameRuntime rt, string content)
    {
        var win = rt.Cmn.GetObjFromPrefab(Path)?.GetComponent<PopSiegeWarnWin>();
        win?.RevealPanel(content);
        rt.Singleton<LoadingManager>().HideLoading();
        return win;
    }

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    public void RevealPanel(string content)
    {
        if (content_label is not null) content_label.Text = content ?? "";
        popwin_position?.PlayForward();
        popwin_scale?.PlayForward();
    }

    /// <summary>The button: the occupied-city window, this popup closed, the list of assisting troops closed.</summary>
    public void CounterSiege()
    {
        // The window fills itself from the march manager's record of the occupier.
        if (Runtime.Cmn.OpenStackedWindow(PrefabName.BesiegedWarnWin) is { } win) win.SendMessage("InitialData");
        else Runtime.Log.Write($"popups: the window {PrefabName.BesiegedWarnWin} has no template");
        DismissPanel();
        Runtime.SendMessage("March/AssistWarnWin", "DismissPanel");
    }

    public void DismissPanel() => Object.Destroy();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        root.LocalPosition = new System.Numerics.Vector3(0, 0, -10.2f);
        var win = root.AddComponent<PopSiegeWarnWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        (win.popwin_position, win.popwin_scale) = PopupLayout.PopTweens(panel);
        PopupLayout.Frame(panel, 270, 170);
        win.content_label = PopupLayout.Text(panel, "content_label", 0, 24, 240);
        PopupLayout.Button(panel, "counter_btn", -62, -50, "Occupier", root, nameof(CounterSiege));
        PopupLayout.Button(panel, "close_btn", 62, -50, "Close", root, nameof(DismissPanel), "btn_grey");
        return root;
    }
}
