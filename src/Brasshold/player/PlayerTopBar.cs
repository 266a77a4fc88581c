using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The main scene's top bar: head portrait with level, VIP and experience, energy, the four resources and the
/// diamonds, and the equipment badge. The main scene builds it under its interface root with
/// <see cref="Build"/>, which wires the widgets into the player manager and starts the manager's main-scene step.
/// </summary>
public static class PlayerTopBar
{
    public const string Name = "TopBar";
    /// <summary>The colour of the "can be improved" badges.</summary>
    public static readonly Rgba BadgeColor = new(230, 84, 44);
    /// <summary>Tag of the main scene's interface shown with the world map.</summary>
    public const string TagGlobal = "Global";
    /// <summary>Tag of the main scene's interface shown outside the world map.</summary>
    public const string TagUnGlobal = "UnGlobal";

    // Nearly opaque: the clouds and the plane drifting under it do not show through.
    private static readonly Rgba BarColor = new(16, 20, 28, 245);
    private static readonly Rgba TextColor = new(240, 236, 220);

    /// <summary>Builds the bar under <paramref name="parent"/> (layout units of the main interface), wires it and starts the manager.</summary>
    public static SceneObject Build(GameRuntime rt, SceneObject parent)
    {
        var bar = rt.Build(() => BuildTree(rt, parent));
        var manager = rt.Singleton<PlayerInfoManager>();
        Wire(manager, bar);
        manager.StartMainScene();
        manager.UpdateTopBarPlayerInfo();
        return bar;
    }

    /// <summary>Points the manager's widget fields at the bar's widgets, found by name.</summary>
    public static void Wire(PlayerInfoManager m, SceneObject bar)
    {
        m.DiamondLabel = bar.FindComponent<Label>("DiamondLabel");
        m.IronLabel = bar.FindComponent<Label>("IronLabel");
        m.OilLabel = bar.FindComponent<Label>("OilLabel");
        m.SiliconLabel = bar.FindComponent<Label>("SiliconLabel");
        m.GoldLabel = bar.FindComponent<Label>("GoldLabel");
        m.EnergyLabel = bar.FindComponent<Label>("EnergyLabel");
        m.WorldEnergyLabel = bar.FindComponent<Label>("WorldEnergyLabel");
        m.vip_label = bar.FindComponent<Label>("vip_label");
        m.level_label = bar.FindComponent<Label>("level_label");
        m.exp_slider = bar.FindComponent<Slider>("exp_slider");
        m.char_icon = bar.FindComponent<Sprite>("char_icon");
        m.equip_prompt = bar.Find("equip_prompt");
        m.RefreshHeadIcon();
    }

    private static SceneObject BuildTree(GameRuntime rt, SceneObject parent)
    {
        var bar = parent.AddChild(Name, 0, 142, -0.5f);
        bar.AddChild("bg", 0, 0, 0.1f).AddFill(BarColor, 2400, 36);

        // Commander: portrait (opens the commander window), level badge, VIP, experience, energy.
        var head = bar.AddChild("char_icon", -264, 0, -0.1f);
        head.AddSprite(PopupLayout.Atlas, U3dCmn.GetCharIconName(1), 32, 32);
        head.AddButton().AddHandler(() => rt.Singleton<PlayerInfoManager>().ShowPlayerInfo());
        var badge = head.AddChild("level_bg", 12, -12, -0.05f);
        badge.AddFill(new Rgba(40, 40, 48), 18, 11);
        Text(badge, "level_label", 0, 0, 9, Pivot.Center);
        var prompt = head.AddChild("equip_prompt", 13, 12, -0.08f);
        // A warm badge colour, apart from the pure red that marks shortages.
        prompt.AddFill(PlayerTopBar.BadgeColor, 10, 10);
        prompt.AddChild("mark", 0, 0, -0.01f).AddLabel("!", 9).Color = Rgba.White;
        prompt.SetActive(false);

        var vip = Text(bar, "vip_label", -236, 9, 10, Pivot.Left);
        vip.Color = PlayerLayout.TitleColor;
        var expBar = bar.AddChild("exp_slider", -236, 0, -0.1f);
        expBar.AddFill(new Rgba(50, 54, 64), 64, 5, Pivot.Left);
        var fill = expBar.AddChild("fill", 0, 0, -0.01f).AddFill(new Rgba(90, 200, 255), 64, 5, Pivot.Left);
        var slider = expBar.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.IsEnabled = false;
        Icon(bar, "energy_icon", -230, -10, "energy");
        // Energy shows in the city as EnergyLabel and with the world map as WorldEnergyLabel, by the views' tags.
        var city = bar.AddChild("city_energy", -222, -10, -0.1f);
        city.Tag = TagUnGlobal;
        Text(city, "EnergyLabel", 0, 0, 10, Pivot.Left);
        // Built shown: the scene finds a tag's objects among the shown ones once, and hides the map's at its start.
        var world = bar.AddChild("world_energy", -222, -10, -0.1f);
        world.Tag = TagGlobal;
        Text(world, "WorldEnergyLabel", 0, 0, 10, Pivot.Left);

        // Amounts, left to right.
        Amount(bar, "iron", -150, U3dCmn.GetIronIconName(), "IronLabel");
        Amount(bar, "oil", -80, U3dCmn.GetOilIconName(), "OilLabel");
        Amount(bar, "silicon", -10, U3dCmn.GetSiliconIconName(), "SiliconLabel");
        Amount(bar, "gold", 60, U3dCmn.GetGoldIconName(), "GoldLabel");
        Amount(bar, "diamond", 150, U3dCmn.GetDiamondIconName(), "DiamondLabel");
        return bar;
    }

    private static void Amount(SceneObject bar, string name, float x, string icon, string label)
    {
        var slot = bar.AddChild(name, x, 0, -0.1f);
        slot.AddFill(new Rgba(0, 0, 0, 110), 64, 18, Pivot.Left);
        Icon(slot, name + "_icon", 9, 0, icon);
        Text(slot, label, 18, 0, 11, Pivot.Left);
    }

    private static void Icon(SceneObject parent, string name, float x, float y, string sprite) =>
        parent.AddChild(name, x, y, -0.05f).AddSprite(PopupLayout.Atlas, sprite, 12, 12);

    private static Label Text(SceneObject parent, string name, float x, float y, float size, Pivot pivot)
    {
        var l = parent.AddChild(name, x, y, -0.06f).AddLabel("", size, pivot);
        l.Color = TextColor;
        return l;
    }
}
