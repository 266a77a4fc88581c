using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// Building blocks of the city windows' templates, in the 320-unit-high layout space: a framed window with a
/// title, a close button and the diamond balance, text, icons by sprite name and captioned buttons.
/// </summary>
internal static class CityUi
{
    public const string Atlas = PopupLayout.Atlas;
    public const string UsableButton = "button1";
    public const string DisabledButton = "button_disable";

    public static readonly Rgba Text = new(240, 232, 210);
    public static readonly Rgba Dim = new(176, 170, 150);
    public static readonly Rgba Title = new(255, 214, 120);
    public static readonly Rgba Panel = new(34, 38, 46);
    public static readonly Rgba InsetColor = new(22, 25, 31, 230);

    /// <summary>A window root named with its path: a blocker behind, a framed panel, a title, a close button.</summary>
    public static SceneObject Window(GameRuntime rt, string path, float width, float height, out Label title, string closeMethod = "DismissPanel")
    {
        var root = rt.CreateObject(path);
        PopupLayout.Blocker(root);
        var bg = root.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(Panel, width, height);
        bg.AddCollider();
        var top = height / 2 - 16;
        bg.AddChild("title_bar", 0, top + 2, -0.05f).AddFill(new Rgba(52, 58, 70, 250), width, 28);
        title = Label(root, "title_label", 0, top, "", 15, Pivot.Center);
        title.Color = Title;
        var close = root.AddChild("close_btn", width / 2 - 18, top, -0.3f);
        close.AddSprite(Atlas, "close_btn", 24, 24);
        close.AddButton().Bind(root, closeMethod);
        return root;
    }

    /// <summary>The diamond balance at the window's top-left, with a button to the recharge window.</summary>
    public static Label Diamonds(SceneObject root, float x, float y, string? rechargeMethod)
    {
        var slot = root.AddChild("diamond_obj", x, y, -0.3f);
        slot.AddSprite(Atlas, U3dCmn.GetDiamondIconName(), 14, 14);
        var label = Label(slot, "diamond_label", 10, 0, Player.PlayerInfoManager.Loading, 12, Pivot.Left);
        if (rechargeMethod is not null)
        {
            var plus = slot.AddChild("recharge_btn", 64, 0, -0.05f);
            plus.AddSprite(Atlas, "btn_green", 16, 16);
            plus.AddButton().Bind(root, rechargeMethod);
            plus.AddChild("plus", 0, 0, -0.05f).AddLabel("+", 12).Color = Rgba.White;
        }
        return label;
    }

    public static Label Label(SceneObject parent, string name, float x, float y, string text, float size, Pivot pivot = Pivot.Left)
    {
        var l = parent.AddChild(name, x, y, -0.1f).AddLabel(text, size, pivot);
        l.Color = Text;
        return l;
    }

    public static Sprite Icon(SceneObject parent, string name, float x, float y, string sprite, float w, float h)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        return o.AddSprite(Atlas, sprite, w, h);
    }

    /// <summary>A captioned button; its click sends the method to the target when one is given.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, string caption, SceneObject? target, string? method,
        float width = 96, string sprite = UsableButton)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(Atlas, sprite, width, 26);
        var b = o.AddButton();
        if (target is not null && method is not null) b.Bind(target, method);
        var label = o.AddChild("label", 0, 0, -0.05f).AddLabel(caption, 12);
        label.Color = Rgba.White;
        return b;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Label? Caption(Button? b) => b?.Object.Find("label")?.GetComponent<Label>();

    /// <summary>Enables or disables a button and gives it the usable or the disabled sprite, both ways.</summary>
    public static void SetUsable(Button? b, bool usable)
    {
        if (b is null) return;
        b.IsEnabled = usable;
        if (b.Object.GetComponent<Sprite>() is { } s) s.SpriteName = usable ? UsableButton : DisabledButton;
    }

    /// <summary>A darker inset area behind a group of rows.</summary>
    public static SceneObject Inset(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.AddChild(name, x, y, 0.1f);
        o.AddFill(InsetColor, w, h);
        return o;
    }

    /// <summary>A tab: a radio check box of <paramref name="group"/> with its on and off pictures and a caption.</summary>
    public static Checkbox Tab(SceneObject parent, string name, float x, string caption, int group)
    {
        var o = parent.AddChild(name, x, 0);
        o.AddSprite(Atlas, "tab_off", 110, 24);
        o.AddCollider();
        var box = o.AddComponent<Checkbox>();
        box.Group = group;
        var mark = o.AddChild("checked", 0, 0, -0.02f);
        mark.AddSprite(Atlas, "tab_on", 110, 24);
        box.Checkmark = mark;
        o.AddChild("label", 0, 0, -0.05f).AddLabel(caption, 12).Color = Rgba.White;
        return box;
    }

    public static Vector3 Hidden => new(1000, 0, 0);
}
