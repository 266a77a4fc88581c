/*
 * Builds the destroyer window's object tree and hands its widgets to the fields that InitialData
 * and ShowDestroyerTechData fill later. Buttons carry only method names, aimed at the root, where
 * the DestroyerWin component sits. Texts set here are placeholders until the first fill.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Research;

// The destroyer window's template, 480 × 310 in the 320-unit layout space: the summary of the two bonuses,
// the help buttons, the list and the research panel over it.
public sealed partial class DestroyerWin
{
    private const float W = 480, H = 310;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, W, H, out var title);
        title.Text = "Destroyer";
        var win = root.AddComponent<DestroyerWin>();
        win.diamond_label = CityUi.Diamonds(root, -W / 2 + 16, H / 2 - 16, nameof(OpenRechargeWin));

        // Centred at y 109 and 26 high, the bar spans 96 to 122, just clear of the list, which
        // starts at 92 and runs down to -146.
        var summary = root.AddChild("summary_obj", 0, H / 2 - 46, -0.1f);
        summary.AddFill(CityUi.InsetColor, W - 20, 26);
        (win.artillery_atk_label, win.artillery_rate_label) = Bonus(summary, "artillery", -190, "Artillery");
        (win.missile_atk_label, win.missile_rate_label) = Bonus(summary, "missile", -20, "Missiles");
        CityUi.Button(summary, "material_btn", 150, 0, "Materials", root, nameof(ShowMaterialHelp), 76, "btn_blue");
        CityUi.Button(summary, "help_btn", 214, 0, "?", root, nameof(OpenHelpWin), 26, "btn_blue");

        (win.tech_panel, win.tech_grid) = ResearchUi.List(root, "tech_panel", 92, 238);
        // Only the template is kept; InitialData makes the rows from it and skips the list while
        // this is null.
        win.tech_item = rt.Templates.Get(DestroyerTechItem.Path);

        var panel = root.AddChild("research_tech_panel", 0, 0, -0.3f);
        win.research_tech_panel = panel;
        // Must follow the list: this Build looks up "tech_panel" under the root by name.
        win.research_panel = ResearchDestroyerTechPanel.Build(panel, root, win);
        panel.SetActive(false);
        return root;
    }

    /// <summary>
    /// Offsets count from x: for artillery at -190 the rate text starts at -78, leaving 58 units
    /// before the missiles' caption at -20.
    /// </summary>
    private static (Label Atk, Label Rate) Bonus(SceneObject parent, string name, float x, string caption)
    {
        var o = parent.AddChild(name + "_obj", x, 0);
        CityUi.Label(o, name + "_caption", 0, 0, caption, 10).Color = CityUi.Dim;
        CityUi.Icon(o, "atk_icon", 56, 0, "atk_icon", 12, 12);
        var atk = CityUi.Label(o, name + "_atk_label", 64, 0, "0", 11);
        CityUi.Icon(o, "rate_icon", 104, 0, "rate_icon", 12, 12);
        var rate = CityUi.Label(o, name + "_rate_label", 112, 0, "0%", 11);
        return (atk, rate);
    }
}
