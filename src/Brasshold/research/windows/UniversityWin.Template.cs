/*
 * Builds the object tree of the window and stores its parts in the UniversityWin fields that the
 * drawing code reads. No city data is filled in here: InitialData sets a flag, and the next Update
 * calls ChangePanel, which draws the selected tab. That code null-checks these fields, so a part
 * left unassigned is skipped without an error.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Research;

// The university window's template, 480 × 310 in the 320-unit layout space: the tab bar, the building tab's
// upgrade panel, the technology list and the research panel that takes the list's place.
public sealed partial class UniversityWin
{
    private const float W = 480, H = 310;
    private const float ListTop = 94, ListHeight = 240;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, W, H, out var title);
        var win = root.AddComponent<UniversityWin>();
        win.title_label = title;
        win.diamond_label = CityUi.Diamonds(root, -W / 2 + 16, H / 2 - 16, nameof(OpenRechargeWin));

        var tabs = root.AddChild("tab_obj", 0, H / 2 - 46, -0.2f);
        win.tab_obj = tabs;
        win.detail_tab = CityUi.Tab(tabs, "detail_tab", -60, "Building", TabGroup);
        win.tech_tab = CityUi.Tab(tabs, "tech_tab", 60, "Technology", TabGroup);
        // RefreshData picks the view from the tab values, so this makes the technology list the
        // first one drawn.
        win.tech_tab.SetSilently(true);

        win.detail_obj = root.AddChild("detail_obj");
        win.building_info_panel = BuildingInfoPanel.Build(win.detail_obj, 0, -18, castleRow: true, developPoints: true);
        // Hidden to match the selected tab; RefreshData activates it once the building tab is on.
        win.detail_obj.SetActive(false);

        (win.tech_panel, win.tech_grid) = ResearchUi.List(root, "tech_panel", ListTop, ListHeight);
        win.tech_item = rt.Templates.Get(TechItem.Path);

        var panel = root.AddChild("research_tech_panel", 0, 0, -0.3f);
        win.research_tech_panel = panel;
        win.research_panel = ResearchTechPanel.Build(panel, root, win);
        panel.SetActive(false);
        return root;
    }
}
