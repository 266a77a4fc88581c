using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Research;

/// <summary>
/// The destroyer's window: the diamonds, the bonuses in force of the artillery (special tech 2) and the
/// missiles (special tech 1), a list with the running research first and every other special tech by id,
/// and in place of the list the research panel. The special-tech manager refreshes it with "InitialData".
/// </summary>
public sealed partial class DestroyerWin : WindowBase
{
    public const string Path = PrefabName.DestroyerWin;
    public const uint ArtilleryTech = 2, MissileTech = 1;

    public Label? diamond_label;
    public Label? artillery_atk_label, artillery_rate_label, missile_atk_label, missile_rate_label;
    public Template? tech_item;
    public DragPanel? tech_panel;
    public Grid? tech_grid;
    public SceneObject? research_tech_panel;
    public ResearchDestroyerTechPanel? research_panel;

    private DestroyerManager Manager => DestroyerManager.Instance(Runtime);

    /// <summary>Opens the window at the next depth (an open one is reused) and hides the city's research marker.</summary>
    public static DestroyerWin? OpenWindow(GameRuntime rt)
    {
        var win = CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<DestroyerWin>();
        if (win is not null) DestroyerManager.Instance(rt).prompt_icon?.SetActive(false);
        return win;
    }

    private CommanderWatch? _watch;

    // The diamonds held follow every change of the record, as the top bar's do.
    protected override void OnEnable() => _watch ??= CommanderWatch.Diamonds(this, () => diamond_label);

    /// <summary>Fills or refreshes: in panel mode the diamonds and the panel, otherwise the diamonds, the list and the summary.</summary>
    public void InitialData()
    {
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        if (Manager.ShowResarchTechUI)
        {
            research_panel?.RefreshData();
            return;
        }
        tech_panel?.Object.SetActive(true);
        if (research_tech_panel is not null)
        {
            if (research_tech_panel.GetComponent<TweenPosition>() is { } t)
            {
                t.Enabled = false;
                t.ResetToBeginning();
            }
            research_tech_panel.SetActive(false);
        }
        if (tech_grid is not null && tech_item is not null)
        {
            var left = new SortedSet<uint>(Runtime.MB.SpecialTechDesc_Map.Keys);
            var rows = new List<((bool Researching, uint Id) Key, Action<DestroyerTechItem> Fill)>();
            foreach (var (_, e) in Manager.ResearchingSpecialTechMap.OrderBy(p => p.Key))
            {
                rows.Add(((true, e.nExcelID2), row => row.InitialResearchingData(e)));
                left.Remove(e.nExcelID2);
            }
            foreach (var id in left) rows.Add(((false, id), row => row.InitialTechData(Runtime.MB.GetSpecialTechDescFromMb(id))));
            // A row is kept for its technology: each of its fills sets all it shows, whatever the row showed before.
            _rows.Fill(tech_grid.Object, tech_item, rows, r => r.Key.Id, (o, r, i) => r.Fill(Row(o, i)));
            tech_grid.Reposition();
        }
        ShowDestroyerTechData();
    }

    private readonly ListRows _rows = new();

    private DestroyerTechItem Row(SceneObject o, int index)
    {
        o.Name = "item" + index.ToString("D2", CultureInfo.InvariantCulture);
        var row = o.GetComponent<DestroyerTechItem>()!;
        row.research_tech_panel = research_panel;
        return row;
    }

    /// <summary>The attack and rate in force of the artillery and the missiles; 0 while never researched.</summary>
    public void ShowDestroyerTechData()
    {
        var artillery = Manager.GetTopTechDetail(ArtilleryTech);
        var missile = Manager.GetTopTechDetail(MissileTech);
        Set(artillery_atk_label, artillery.Attack.ToString(CultureInfo.InvariantCulture));
        Set(missile_atk_label, missile.Attack.ToString(CultureInfo.InvariantCulture));
        Set(artillery_rate_label, ResearchUi.Percent(artillery.Rate) + "%");
        Set(missile_rate_label, ResearchUi.Percent(missile.Rate) + "%");
    }

    public void HideTechListPanel()
    {
        Manager.ShowResarchTechUI = true;
        tech_panel?.Object.SetActive(false);
    }

    public void OpenRechargeWin() => CityWindows.Of(Runtime).Neighbours.OpenWindow(PrefabName.RechargeWinApple);

    public void ShowMaterialHelp() => CityWindows.Of(Runtime).Neighbours.OpenWindow(PrefabName.EquipMaterialHelpWin);

    public void OpenHelpWin() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenDestroyer);

    public override void DismissPanel()
    {
        base.DismissPanel();
        Manager.ShowResarchTechUI = false;
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
