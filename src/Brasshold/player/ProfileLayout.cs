using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// Building blocks of the commander's windows and rows, in the 320-unit-high layout space: a window with
/// its dimmed blocker, frame, title and close button; tabs; labels; bars; buttons. Icons are sprites
/// looked up by name; without art the desktop draws labelled placeholders.
/// </summary>
internal static class ProfileLayout
{
    public const string Atlas = "Common";
    public const string IconAtlas = "Icon";

    public static readonly Rgba Frame = new(34, 40, 50);
    public static readonly Rgba Band = new(50, 60, 76);
    public static readonly Rgba Inset = new(24, 28, 36);
    public static readonly Rgba RowBg = new(44, 52, 66);
    public static readonly Rgba TextColor = new(240, 232, 210);
    public static readonly Rgba Muted = new(165, 175, 190);
    public static readonly Rgba Gold = new(255, 204, 0);
    public static readonly Rgba BarBack = new(18, 20, 26);
    public static readonly Rgba ExpBar = new(90, 170, 255);
    public static readonly Rgba EnergyBar = new(110, 210, 110);
    public static readonly Rgba CapBar = new(230, 170, 60);
    public static readonly Rgba TimeBar = new(90, 200, 220);

    /// <summary>A window root named with its path, scaled for the screen class, with a blocker and a framed body.</summary>
    public static SceneObject Window(GameRuntime rt, string path, float width, float height, string title, out SceneObject body)
    {
        var root = rt.CreateObject(path);
        rt.Cmn.ScaleScreen(root);
        var blocker = root.AddChild("blocker", 0, 0, 0.5f);
        blocker.AddFill(new Rgba(0, 0, 0, 120), 2400, 2400);
        blocker.AddCollider();
        body = root.AddChild("body");
        var bg = body.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(Frame, width, height);
        bg.AddCollider();
        var band = body.AddChild("title_band", 0, height / 2 - 15, 0.1f);
        band.AddFill(Band, width, 30);
        var t = band.AddChild("title_lbl", 0, 0, -0.1f).AddLabel(title, 15);
        t.Color = Gold;
        return root;
    }

    /// <summary>The close button at the frame's top right, sending <paramref name="method"/> to the root.</summary>
    public static Button Close(SceneObject body, SceneObject root, float width, float height, string method = "DismissPanel")
    {
        var o = body.AddChild("close_btn", width / 2 - 16, height / 2 - 15, -0.3f);
        o.AddSprite(Atlas, "btn_close", 24, 24);
        var b = o.AddButton();
        b.Bind(root, method);
        return b;
    }

    /// <summary>A label; a <paramref name="maxWidth"/> above 0 wraps it at that width.</summary>
    public static Label Text(SceneObject parent, string name, float x, float y, float size = 11, Pivot pivot = Pivot.Left, Rgba? color = null,
        float maxWidth = 0)
    {
        var l = parent.AddChild(name, x, y, -0.1f).AddLabel("", size, pivot);
        l.Color = color ?? TextColor;
        if (maxWidth > 0) l.MaxWidth = maxWidth;
        l.Alignment = pivot switch { Pivot.Right => TextAlignment.Right, Pivot.Center => TextAlignment.Center, _ => TextAlignment.Left };
        return l;
    }

    /// <summary>A captioned button whose click sends <paramref name="method"/> to <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, string caption, SceneObject target, string method,
        float width = 72, float height = 24, string sprite = "btn_yellow")
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(Atlas, sprite, width, height);
        var b = o.AddButton();
        b.Bind(target, method);
        var l = o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, 11);
        l.Color = Rgba.White;
        return b;
    }

    /// <summary>A small round "+" or "i" button.</summary>
    public static Button Round(SceneObject parent, string name, float x, float y, string sprite, SceneObject target, string method, float size = 20)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(Atlas, sprite, size, size);
        var b = o.AddButton();
        b.Bind(target, method);
        return b;
    }

    /// <summary>A display bar 0–1: a dark track with a coloured fill growing from the left; not draggable.</summary>
    public static Slider Bar(SceneObject parent, string name, float x, float y, float width, float height, Rgba color)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(BarBack, width, height);
        var fill = o.AddChild("fill", -width / 2, 0, -0.05f);
        var fg = fill.AddFill(color, width, height - 2, Pivot.Left);
        var s = o.AddComponent<Slider>();
        s.Foreground = fg;
        s.IsEnabled = false;
        return s;
    }

    /// <summary>A tab: a radio check box of <paramref name="group"/> with a caption; its mark shows while it is on.</summary>
    public static Checkbox Tab(SceneObject parent, string name, float x, float y, string caption, int group, bool on, float width = 90)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddFill(Inset, width, 24);
        o.AddCollider();
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(Band, width - 4, 20);
        var l = o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, 12);
        l.Color = TextColor;
        var box = o.AddComponent<Checkbox>();
        box.Group = group;
        box.Checkmark = mark;
        box.SetSilently(on);
        mark.SetActive(on);
        return box;
    }

    /// <summary>A clipped, vertically dragged area whose content is the children of the returned object.</summary>
    public static DragPanel Scroll(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddClipPanel(width, height);
        o.AddCollider(width, height);
        var d = o.AddComponent<DragPanel>();
        d.Movement = DragMovement.Vertical;
        d.DisableDragIfFits = true;
        return d;
    }
}
