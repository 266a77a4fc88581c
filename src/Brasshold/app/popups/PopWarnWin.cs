using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The warning popup: one text and one button. Made once per scene and reused; a new warning replaces
/// the text of the one shown. A handler given with a warning runs once, when its button is clicked, and
/// is dropped whenever the popup closes or shows another warning, so it never answers a later warning.
/// </summary>
public sealed class PopWarnWin : Component
{
    public TweenPosition? popwin_position;
    public TweenScale? popwin_scale;
    /// <summary>The OK button's object.</summary>
    public SceneObject? Button;
    public Label? pop_text;
    public SceneObject? blocker;

    private Action? _callback;

    /// <summary>Whether a handler waits for the button.</summary>
    public bool HasCallBack => _callback is not null;

    /// <summary>Shows the text with the tweens played forward; any handler of an earlier warning is dropped.</summary>
    public void RevealPanel(string text)
    {
        _callback = null;
        if (pop_text is not null) pop_text.Text = text ?? "";
        blocker?.SetActive(true);
        popwin_position?.PlayForward();
        popwin_scale?.PlayForward();
    }

    /// <summary>Closes the popup (tweens backward; the object stays for the next warning) and drops the handler.</summary>
    public void DismissPanel()
    {
        _callback = null;
        blocker?.SetActive(false);
        popwin_position?.PlayBackward();
        popwin_scale?.PlayBackward();
    }

    /// <summary>Makes the handler the button's, replacing an earlier one; the button still closes the popup.</summary>
    public void SetCallBack(Action? handler)
    {
        if (Button is null) return;
        _callback = handler;
    }

    /// <summary>The button: close first, so a handler that opens another warning is not closed with this one.</summary>
    public void OnButton()
    {
        var handler = _callback;
        DismissPanel();
        handler?.Invoke();
    }

    [WindowTemplate(PrefabName.PopWarnWin)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, PrefabName.PopWarnWin, -10.5f);
        var win = root.AddComponent<PopWarnWin>();
        win.blocker = PopupLayout.Blocker(root);
        win.blocker.SetActive(false);
        var panel = root.AddChild("panel");
        (win.popwin_position, win.popwin_scale) = PopupLayout.PopTweens(panel);
        PopupLayout.Frame(panel, 260, 164);
        win.pop_text = PopupLayout.Text(panel, "pop_text", 0, 20, 230);
        win.Button = PopupLayout.Button(panel, "Button", 0, -42, "OK", root, nameof(OnButton)).Object;
        return root;
    }
}
