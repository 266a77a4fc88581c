/*
 * Builds the scene tree of the commander window and hands its live parts to the CharInfoWin
 * component on the root. Build lays the frame and two tabs, fills one panel for the profile and
 * one for the skills, then ties each tab to its panel. The controls that change are stored in the
 * component's fields; captions and icons get fixed content and are not kept. Buttons name their
 * handler as a string on the root, so each handler must be a method of a component there. The
 * figures are written later, when CharInfoWin.InitialData fills whichever tab is on.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

// The commander window's template, 540 × 300 in the 320-unit layout space.
public sealed partial class CharInfoWin
{
    private const float W = 540, H = 300;

    /// <summary>
    /// Awake subscribes to the tabs and sets the portrait only where the fields are set, so a field
    /// left unassigned here drops that behaviour without an error.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Commander", out var body);
        var win = root.AddComponent<CharInfoWin>();
        ProfileLayout.Close(body, root, W, H);

        // Both tabs share TabGroup, and the one starting on must match the panel left active at
        // the end of Build.
        win.property_tab = ProfileLayout.Tab(body, "property_tab", -215, 105, "Profile", TabGroup, on: true);
        win.tech_tab = ProfileLayout.Tab(body, "tech_tab", -120, 105, "Skills", TabGroup, on: false);

        var prop = body.AddChild("property_panel");
        win.property_panel = prop;
        BuildProperty(win, prop, root);
        var tech = body.AddChild("tech_obj");
        BuildSkills(rt, win, tech, root);

        Controls(win.property_tab, prop);
        // FillSkills never activates its panel, unlike FillProperty, so the skill panel depends on
        // this tie to appear.
        Controls(win.tech_tab, tech);
        prop.SetActive(true);
        tech.SetActive(false);
        return root;
    }

    private static void Controls(Checkbox tab, SceneObject panel)
    {
        var c = tab.Object.AddComponent<MyCheckboxControlledObject>();
        c.target = panel;
    }

    private static void BuildProperty(CharInfoWin win, SceneObject prop, SceneObject root)
    {
        var portrait = prop.AddChild("portrait", -185, -28);
        portrait.AddFill(ProfileLayout.Inset, 138, 196);
        // The sprite named here is only a starting one: Awake replaces it by the commander's
        // nHeadID. At 130 × 188 it leaves a 4-unit border of the 138 × 196 fill.
        win.char_bg = portrait.AddChild("char_bg", 0, 0, -0.05f).AddSprite("Portrait", "ruler1", 130, 188);
        // The carrier's four slots at the portrait's corners.
        win.equip_plane = Items.HeroEquipItem.Build(portrait, "equip_plane", 1, -47, 76, null, 40);
        // InitialEquip sets the tap handler of all four tiles at each fill of the property tab.
        win.equip_radar = Items.HeroEquipItem.Build(portrait, "equip_radar", 2, 47, 76, null, 40);
        win.equip_fire_control = Items.HeroEquipItem.Build(portrait, "equip_fire_control", 3, -47, -76, null, 40);
        win.equip_reactor = Items.HeroEquipItem.Build(portrait, "equip_reactor", 4, 47, -76, null, 40);

        win.char_name = ProfileLayout.Text(prop, "char_name", -100, 78, 14, color: ProfileLayout.Gold);
        win.level_label = ProfileLayout.Text(prop, "level_label", 230, 78, 14, Pivot.Right);

        Caption(prop, "exp_title", 48, "Experience");
        win.exp_slider = ProfileLayout.Bar(prop, "exp_slider", 80, 48, 180, 14, ProfileLayout.ExpBar);
        // Shares the bar's centre, so the figures lie over it. The bar spans 80 ± 90, that is -10
        // to 170, which leaves room for the button at 190.
        win.exp_label = ProfileLayout.Text(prop, "exp_label", 80, 48, 9, Pivot.Center);
        ProfileLayout.Round(prop, "add_exp_btn", 190, 48, "btn_add", root, nameof(AddExp));

        Caption(prop, "energy_title", 22, "Energy");
        // RefreshEnergy sets the fill to energy / MaxEnergy: 5 of 20 fills a quarter.
        win.energy_slider = ProfileLayout.Bar(prop, "energy_slider", 80, 22, 180, 14, ProfileLayout.EnergyBar);
        win.energy_label = ProfileLayout.Text(prop, "energy_label", 80, 22, 9, Pivot.Center);
        ProfileLayout.Round(prop, "add_energy_btn", 190, 22, "btn_add", root, nameof(AddEnergy));

        Caption(prop, "com_title", -4, "Command");
        // Holds the command points plus a coloured bonus, with 115 units before com_level_label
        // begins at 105.
        win.com_label = ProfileLayout.Text(prop, "com_label", -10, -4, 11);
        win.com_level_label = ProfileLayout.Text(prop, "com_level_label", 105, -4, 11, color: ProfileLayout.Gold);
        ProfileLayout.Round(prop, "com_info_btn", 165, -4, "btn_info", root, nameof(OpenComIntroWin));
        ProfileLayout.Round(prop, "add_com_btn", 190, -4, "btn_add", root, nameof(AddCom));

        var equip = prop.AddChild("equip_box", 65, -70);
        equip.AddFill(ProfileLayout.Inset, 320, 82);
        ProfileLayout.Text(equip, "equip_title", -150, 28, 10, color: ProfileLayout.Muted).Text = "Equipment bonuses";
        win.atk_label = Bonus(equip, "atk", -150, 6, "Attack");
        win.def_label = Bonus(equip, "def", -45, 6, "Defense");
        win.crit_label = Bonus(equip, "crit", 60, 6, "Critical");
        win.resist_label = Bonus(equip, "resist", -150, -20, "Resist");
        win.avoid_label = Bonus(equip, "avoid", -45, -20, "Dodge");
        win.accurate_label = Bonus(equip, "accurate", 60, -20, "Accuracy");
    }

    private static void Caption(SceneObject prop, string name, float y, string text) =>
        ProfileLayout.Text(prop, name, -100, y, 11, color: ProfileLayout.Muted).Text = text;

    /// <summary>
    /// Makes a fixed caption and returns only the value label, 58 units to its right. Columns stand
    /// 105 apart, so a value has 47 units before the next caption.
    /// </summary>
    private static Label Bonus(SceneObject parent, string name, float x, float y, string caption)
    {
        ProfileLayout.Text(parent, name + "_title", x, y, 10, color: ProfileLayout.Muted).Text = caption;
        return ProfileLayout.Text(parent, name + "_label", x + 58, y, 11, color: ProfileLayout.TextColor);
    }

    private static void BuildSkills(GameRuntime rt, CharInfoWin win, SceneObject tech, SceneObject root)
    {
        // The tree's origin is the top-left corner of its clip; rows go down from there in two columns.
        var area = tech.AddChild("tree_bg", -50, -28);
        area.AddFill(ProfileLayout.Inset, 424, 206);
        var scroll = ProfileLayout.Scroll(tech, "tech_panel", -260, 75, 416, 200);
        var clip = scroll.Object.GetComponent<ClipPanel>()!;
        // Half of the 416 × 200 size, right and down, puts the clip's top-left corner on the
        // panel's origin, where FillSkills counts from: unscrolled, row n = 3 lands at (205, -49).
        // The collider takes the same centre; change both with the size.
        clip.ClipCenter = new(208, -100);
        scroll.Object.GetComponent<Collider>()!.Center = new(208, -100);
        win.tech_panel = scroll;
        // FillSkills lists no skills unless both this row template and tech_panel are set.
        win.tech_item = rt.Templates.Get(CharSkillItem.Path);

        var side = tech.AddChild("side", 215, 0);
        side.AddChild("diamond_icon", -40, 70, -0.1f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetDiamondIconName(), 18, 18);
        win.diamond_label = ProfileLayout.Text(side, "diamond_label", -26, 70, 12);
        side.AddChild("medal_icon", -40, 44, -0.1f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetMedalIconName(), 18, 18);
        win.medal_label = ProfileLayout.Text(side, "medal_label", -26, 44, 12);
        ProfileLayout.Text(side, "reset_title", 0, -28, 10, Pivot.Center, ProfileLayout.Muted).Text = "Reset costs";
        side.AddChild("reset_icon", -20, -46, -0.1f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetDiamondIconName(), 16, 16);
        win.reset_skill_diamond_label = ProfileLayout.Text(side, "reset_skill_diamond_label", -8, -46, 12, color: ProfileLayout.Gold);
        // Leads to a confirmation first; the reset is sent from SureResetTech.
        ProfileLayout.Button(side, "reset_btn", 0, -78, "Reset", root, nameof(ResetTech), 80, 26);
    }
}
