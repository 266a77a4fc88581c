/*
 * Slides a panel with a text and up to two buttons into view, reusing one dialog remembered in
 * Cmn.tipDialog. A caller fetches it through instance, then sets buttons and text and slides it
 * in, in one call such as ShowPopWin or in steps ending with Popup. Button modes come before extra
 * handlers, because PopMode1 sets both handlers back to Dissband. Closing runs from Dissband
 * through the slide's end to TweenCooldown1, and the object stays for the next use.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// An older dialog with one or two buttons that slides up from below the screen and back. One per
/// runtime, kept across scene changes; closing only slides it out.
/// </summary>
public sealed class PopTipDialog : Component
{
    public const string TemplatePath = "PopupTipDialog";
    public const string InstanceName = "_PopTipInstance";

    public static readonly Vector3 Pop1Left = new(-40, 0, 0);
    public static readonly Vector3 Pop2Right = new(40, 0, 0);
    /// <summary>
    /// With its centre at -400, the 140-high panel has its top at -330, below the bottom edge
    /// (-160) of the 320-high layout.
    /// </summary>
    private static readonly Vector3 OutOfView = new(0, -400, 0);

    /// <summary>The sliding panel.</summary>
    public SceneObject? target;
    public SceneObject? Button1;
    public SceneObject? Button2;
    /// <summary>Blocks input behind the dialog while it shows.</summary>
    public SceneObject? isCollider;
    public Label? Text1;
    public SceneObject? mDepth;

    /// <summary>
    /// Tries the remembered dialog, then one found in the runtime, then a new one from the
    /// template; null when there is no template.
    /// </summary>
    public static PopTipDialog? instance(GameRuntime rt)
    {
        var held = rt.Cmn.tipDialog;
        if (held is { IsDestroyed: false } && !held.Object.IsDestroyPending) return held;
        // Cleared before the search, so the early return without a template leaves no dead dialog
        // behind.
        rt.Cmn.tipDialog = null;
        var found = rt.FindComponent<PopTipDialog>();
        if (found is null)
        {
            var template = rt.Templates.Get(TemplatePath);
            if (template is null) return null;
            var obj = rt.Instantiate(template);
            obj.Name = InstanceName;
            obj.KeepAcrossScenes = true;
            found = obj.GetComponent<PopTipDialog>();
        }
        rt.Cmn.tipDialog = found;
        return found;
    }

    protected override void Awake()
    {
        // A second dialog destroys itself while a live one is remembered; the remembered one
        // passes the test against itself.
        var held = Runtime.Cmn.tipDialog;
        if (held is { IsDestroyed: false } && held != this && !held.Object.IsDestroyPending) Object.Destroy();
    }

    protected override void OnDestroy()
    {
        // A duplicate that goes away must not clear the reference to the dialog still in use.
        if (Runtime.Cmn.tipDialog == this) Runtime.Cmn.tipDialog = null;
    }

    /// <summary>Shows the wanted buttons, side by side when both are shown, each closing the dialog.</summary>
    public void PopMode1(bool b1, bool b2)
    {
        if (Button1 is not null)
        {
            Button1.SetActive(b1);
            Button1.GetComponent<Button>()?.SetHandler(Dissband);
            // Each button's place depends on the other's flag: with both shown they sit at -40 and
            // 40, which leaves 8 units between the 72-wide buttons; one alone is centred.
            Button1.LocalPosition = b2 ? Pop1Left : Vector3.Zero;
        }
        if (Button2 is not null)
        {
            Button2.SetActive(b2);
            Button2.GetComponent<Button>()?.SetHandler(Dissband);
            Button2.LocalPosition = b1 ? Pop2Right : Vector3.Zero;
        }
    }

    public void Mode1(bool b1, bool b2, int textId)
    {
        PopMode1(b1, b2);
        SetText(Runtime.Cmn.GetWarnErrTipFromMB(textId));
    }

    public void VoidSetText1(bool b1, bool b2, int textId)
    {
        Mode1(b1, b2, textId);
        Popup();
    }

    public void VoidSetText2(bool b1, bool b2, string text)
    {
        VoidSetText3(b1, b2, text);
        Popup();
    }

    /// <summary>
    /// Only prepares the dialog; Popup has to follow to show it.
    /// </summary>
    public void VoidSetText3(bool b1, bool b2, string text)
    {
        PopMode1(b1, b2);
        SetText(text);
    }

    public void ShowPopWin(bool b1, bool b2, string text, Action? onButton1)
    {
        // Must precede VoidButton1, since it resets the button handlers; the second button then
        // only closes.
        VoidSetText3(b1, b2, text);
        VoidButton1(onButton1);
        Popup();
    }

    /// <summary>Sets the first button's handler (it still closes the dialog).</summary>
    public void VoidButton1(Action? handler) => SetButton(Button1, handler);

    public void VoidButton2(Action? handler) => SetButton(Button2, handler);

    private void SetButton(SceneObject? button, Action? handler)
    {
        var b = button?.GetComponent<Button>();
        if (b is null) return;
        b.SetHandler(Dissband);
        // Added beside Dissband, so a null handler leaves a button that just closes.
        if (handler is not null) b.AddHandler(handler);
    }

    public void Popup()
    {
        // Without a panel Dissband does nothing either, so a blocker switched on here would stay
        // up.
        if (target is null) return;
        isCollider?.SetActive(true);
        Slide(Vector3.Zero, TweenCurve.EaseOut);
    }

    /// <summary>
    /// Shows the dialog at the given depth without blocking input behind it; closing puts the depth
    /// back to 1.
    /// </summary>
    public void Popup1(int depth)
    {
        SetDepth(depth);
        isCollider?.SetActive(false);
        if (target is not null) Slide(Vector3.Zero, TweenCurve.EaseOut);
    }

    public void Dissband()
    {
        if (target is null) return;
        // The blocker stays up until the panel has finished sliding out.
        Slide(OutOfView, TweenCurve.EaseInOut).AddOnFinishedOnce(TweenCooldown1);
    }

    public void TweenCooldown1()
    {
        SetDepth(1);
        isCollider?.SetActive(false);
    }

    /// <summary>
    /// Callers check target for null first.
    /// </summary>
    private TweenPosition Slide(Vector3 to, TweenCurve curve)
    {
        var t = TweenPosition.Begin(target!, PopupLayout.TweenSeconds, to);
        t.Curve = curve;
        return t;
    }

    private void SetDepth(int d)
    {
        if (mDepth is not null) mDepth.LocalPosition = mDepth.LocalPosition with { Z = -d };
    }

    private void SetText(string text)
    {
        if (Text1 is not null) Text1.Text = text ?? "";
    }

    [WindowTemplate(TemplatePath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, TemplatePath, -10.7f);
        var dlg = root.AddComponent<PopTipDialog>();
        dlg.isCollider = PopupLayout.Blocker(root, "isCollider");
        dlg.isCollider.SetActive(false);
        var anchor = root.AddChild("anchor");
        dlg.mDepth = anchor;
        var panel = anchor.AddChild("target", OutOfView.X, OutOfView.Y, 0);
        dlg.target = panel;
        PopupLayout.Frame(panel, 260, 140, "dialog_bg");
        dlg.Text1 = PopupLayout.Text(panel, "Text1", 0, 20, 230);
        var buttons = panel.AddChild("buttons", 0, -42, 0);
        // Both buttons start at the same spot; PopMode1 spreads them and gives them their
        // handlers.
        dlg.Button1 = PopupLayout.Button(buttons, "Button1", 0, 0, "OK", root, "", width: 72).Object;
        dlg.Button2 = PopupLayout.Button(buttons, "Button2", 0, 0, "Cancel", root, "", "btn_grey", 72).Object;
        return root;
    }
}
