using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The confirmation popup: a text with an OK and a cancel button, or, as a notice, OK alone. One at a
/// time, kept across scene changes until dismissed; dismissing destroys it, so the next use starts from
/// the template with both buttons in place.
/// </summary>
public sealed class PopConfirmWin : Component
{
    public TweenPosition? tween_position;
    public TweenScale? tween_scale;
    public SceneObject? Button1;
    public SceneObject? Button2;
    public Label? Text1;
    public SceneObject? mDepth;

    /// <summary>The popup of this runtime, made from its template when there is none; null without template.</summary>
    public static PopConfirmWin? instance(GameRuntime rt)
    {
        var held = rt.Cmn.confirmWin;
        if (held is { IsDestroyed: false } && !held.Object.IsDestroyPending) return held;
        rt.Cmn.confirmWin = null;
        var found = rt.FindComponent<PopConfirmWin>();
        if (found is null)
        {
            var template = rt.Templates.Get(PrefabName.PopConfirmWin);
            if (template is null) return null;
            var obj = rt.Instantiate(template);
            obj.Name = PrefabName.PopConfirmWin;
            obj.KeepAcrossScenes = true;
            found = obj.GetComponent<PopConfirmWin>();
        }
        rt.Cmn.confirmWin = found;
        return found;
    }

    protected override void Awake()
    {
        var held = Runtime.Cmn.confirmWin;
        if (held is { IsDestroyed: false } && held != this && !held.Object.IsDestroyPending) Object.Destroy();
    }

    protected override void OnDestroy()
    {
        if (Runtime.Cmn.confirmWin == this) Runtime.Cmn.confirmWin = null;
    }

    /// <summary>The runtime's popup asks to confirm; false (and nothing runs) when it could not be shown.</summary>
    public static bool TryShow(GameRuntime rt, string text, Action onOk)
    {
        if (instance(rt) is not { } win) return false;
        win.ShowPopWin(text, onOk);
        return true;
    }

    /// <summary>Asks to confirm: OK runs <paramref name="onOk"/>, both buttons close the popup.</summary>
    public void ShowPopWin(string text, Action? onOk)
    {
        if (Text1 is not null) Text1.Text = text ?? "";
        Button1?.GetComponent<Button>()?.SetHandler(onOk);
        Play(true);
    }

    /// <summary>A notice with OK alone, centred.</summary>
    public void ShowConfirmWin(string text, Action? onOk)
    {
        if (Text1 is not null) Text1.Text = text ?? "";
        if (Button1 is not null) Button1.LocalPosition = Button1.LocalPosition with { X = 0 };
        Button2?.SetActive(false);
        Button1?.GetComponent<Button>()?.SetHandler(onOk);
        Play(true);
    }

    /// <summary>Closes and destroys the popup. It drops out of name lookups at once, so an OK handler
    /// that asks for another confirmation gets a fresh popup.</summary>
    public void Dismiss()
    {
        Play(false);
        if (Runtime.Cmn.confirmWin == this) Runtime.Cmn.confirmWin = null;
        Object.SetActive(false);
        Object.Destroy();
    }

    /// <summary>Sets the depth offset of the popup's anchor.</summary>
    public void Depth(int d)
    {
        if (mDepth is not null) mDepth.LocalPosition = mDepth.LocalPosition with { Z = -d };
    }

    private void Play(bool forward)
    {
        tween_position?.Play(forward);
        tween_scale?.Play(forward);
    }

    [WindowTemplate(PrefabName.PopConfirmWin)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, PrefabName.PopConfirmWin, -10.6f);
        var win = root.AddComponent<PopConfirmWin>();
        PopupLayout.Blocker(root);
        var anchor = root.AddChild("anchor");
        win.mDepth = anchor;
        var panel = anchor.AddChild("panel");
        (win.tween_position, win.tween_scale) = PopupLayout.PopTweens(panel);
        PopupLayout.Frame(panel, 270, 160);
        win.Text1 = PopupLayout.Text(panel, "Text1", 0, 20, 240);
        win.Button1 = PopupLayout.Button(panel, "Button1", -62, -50, "OK", root, nameof(Dismiss)).Object;
        win.Button2 = PopupLayout.Button(panel, "Button2", 62, -50, "Cancel", root, nameof(Dismiss), "btn_grey").Object;
        return root;
    }
}
