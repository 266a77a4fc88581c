using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Research;

/// <summary>
/// The destroyer's research panel: a special tech's next level with its seven cost lines (castle level,
/// gold, oil, silicon, iron, medals and blueprints), its time, what the next level gives, and the buttons
/// to research and to research at once for the table's price. Past the top level both are disabled.
/// </summary>
public sealed class ResearchDestroyerTechPanel : TechPanelBase
{
    /// <summary>The colour a lacking held count is drawn in.</summary>
    public const string Lacking = "[FF0000]";

    public SpecialTechInfo now_info = ZeroRow<SpecialTechInfo>.Value;
    public DestroyerWin? destroyer_win;

    public Label? next_level_desc;
    public Label? need_castle_level_label, now_castle_level_label;
    public Sprite? castle_level_accord_icon;
    public Label? now_medal_label;
    public Label? blueprint_name_label, need_blueprint_label;
    public Label? instant_price_label;
    public Button? instant_btn;

    private DestroyerManager Manager => DestroyerManager.Instance(Runtime);

    private BagWatch? _bag;

    // The medals and blueprints held follow the bag as the stocks follow the record.
    protected override void OnEnable()
    {
        base.OnEnable();
        _bag ??= new BagWatch(this, StocksChanged);
    }

    protected override void StocksChanged()
    {
        if (now_info.ID == 0) return;
        CityUi.SetUsable(button_1, RefreshResource(now_info) && now_info.TechLevel != 0);
    }

    public void RevealPanel(SpecialTechInfo info)
    {
        destroyer_win?.HideTechListPanel();
        ShowDevelopPoints(ASCENDIA_EVENT_TYPE.SPECAIL_TECH, true, Events.DevelopPoints.SpecialTech(info));
        now_info = info;
        SlideIn();
        var desc = Runtime.MB.GetSpecialTechDescFromMb(info.ID);
        ShowHeader(desc.TechIcon, desc.ID != 0 ? (desc.Name, LevelHeld(info.TechLevel, () => Manager.GetTopTech(info.ID).nLevel2), desc.Desc ?? "") : null);
        if (desc.ID != 0)
            ResearchUi.Set(next_level_desc, U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.DESTROYER_NEXT_LEVEL_DESC),
                info.Attack.ToString(CultureInfo.InvariantCulture), ResearchUi.Percent(info.Rate)));
        bool ok = RefreshResource(info);
        CityUi.SetUsable(button_1, ok && now_info.TechLevel != 0);
        CityUi.SetUsable(instant_btn, now_info.TechLevel != 0);
        ResearchUi.Set(instant_price_label, now_info.InstantGems.ToString(CultureInfo.InvariantCulture));
        ResearchUi.Set(blueprint_name_label, Runtime.Cmn.GetItemInfo(DestroyerManager.BLUE_PRINT).Name ?? "");
    }

    /// <summary>The seven cost lines and the time; true when all are met and the row exists.</summary>
    public bool RefreshResource(SpecialTechInfo info)
    {
        ResearchUi.Set(time_label, U3dCmn.GetFullTimeStrFromSec((int)Math.Min(info.ResearchTime, int.MaxValue)));
        bool ok = true;
        if (need_castle_level_label is not null)
            ok &= ResearchUi.FillLevel(need_castle_level_label, now_castle_level_label, castle_level_accord_icon, info.CastleLevel, Manager.CastleLevel);
        ok &= FillResources(info.Gold, info.Iron, info.Oil, info.Silicon);
        var bag = ItemsManager.instance(Runtime);
        ok &= Count(now_medal_label, bag.GetItem(DestroyerManager.MEDAL).nNum2, info.Medal);
        ok &= Count(need_blueprint_label, bag.GetItem(DestroyerManager.BLUE_PRINT).nNum2, info.BluePrint);
        return ok && info.ID != 0;
    }

    // "held/needed", the held count in red while it is short.
    private static bool Count(Label? label, uint held, uint needed)
    {
        string h = held.ToString(CultureInfo.InvariantCulture), n = needed.ToString(CultureInfo.InvariantCulture);
        bool ok = held >= needed;
        ResearchUi.Set(label, ok ? h + "/" + n : Lacking + h + "[-]/" + n);
        return ok;
    }

    /// <summary>The same tech at its next level as of now; past the top the zero row naming it.</summary>
    public void RefreshData()
    {
        var id = now_info.ID;
        var next = Manager.NextLevel(id);
        RevealPanel(next.ID != 0 ? next : next with { ID = id });
    }

    public void ResearchTech() => Manager.ResearchSpecialTech(now_info.ID);

    public void InstantResearch() => Manager.AskInstantResearch(now_info.ID);

    public void CloseResearchTechWin()
    {
        Manager.ShowResarchTechUI = false;
        destroyer_win?.InitialData();
    }

    internal static ResearchDestroyerTechPanel Build(SceneObject panel, SceneObject root, DestroyerWin win)
    {
        var p = panel.AddComponent<ResearchDestroyerTechPanel>();
        p.destroyer_win = win;
        p.research_tech_panel = panel;
        p.tech_panel = root.Find("tech_panel");
        // Below the window's summary bar, which stays in view.
        ResearchUi.Frame(panel, -28, 246, 78, nameof(CloseResearchTechWin));
        (p.tech_icon, p.tech_name, p.tech_desc) = ResearchUi.Header(panel, -100, 58, 40, -72, 76, 58, 290);
        p.next_level_desc = CityUi.Label(panel, "next_level_desc", -72, 42, "", 10);
        p.next_level_desc.Color = CityUi.Title;

        var costs = CityUi.Inset(panel, "cost_obj", 0, -42, 440, 120);
        ResearchUi.CostHeads(costs, 50);
        (p.need_castle_level_label, p.now_castle_level_label, p.castle_level_accord_icon) =
            ResearchUi.CostLine(costs, "castle_level", 32, U3dCmn.GetBuildingIcon(1u));
        (p.need_gold_label, p.now_gold_label, p.gold_accord_icon) = ResearchUi.CostLine(costs, "gold", 13, U3dCmn.GetGoldIconName());
        (p.need_oil_label, p.now_oil_label, p.oil_accord_icon) = ResearchUi.CostLine(costs, "oil", -6, U3dCmn.GetOilIconName());
        (p.need_silicon_label, p.now_silicon_label, p.silicon_accord_icon) = ResearchUi.CostLine(costs, "silicon", -25, U3dCmn.GetSiliconIconName());
        (p.need_iron_label, p.now_iron_label, p.iron_accord_icon) = ResearchUi.CostLine(costs, "iron", -44, U3dCmn.GetIronIconName());
        // The two bag items beside the resources: "held/needed".
        var medal = costs.AddChild("medal_obj", 100, 22);
        CityUi.Icon(medal, "icon", 0, 0, "item8000", 18, 18);
        CityUi.Label(medal, "medal_name_label", 16, 8, "Medals", 9).Color = CityUi.Dim;
        p.now_medal_label = CityUi.Label(medal, "now_medal_label", 16, -6, "", 11);
        var blueprint = costs.AddChild("blueprint_obj", 100, -22);
        CityUi.Icon(blueprint, "icon", 0, 0, "item50000", 18, 18);
        p.blueprint_name_label = CityUi.Label(blueprint, "blueprint_name_label", 16, 8, "", 9);
        p.blueprint_name_label.Color = CityUi.Dim;
        p.need_blueprint_label = CityUi.Label(blueprint, "need_blueprint_label", 16, -6, "", 11);

        (p.time_label, p.develop_point_obj, p.develop_point_label, p.button_1, p.instant_btn, p.instant_price_label) =
            ResearchUi.Footer(panel, -108, nameof(ResearchTech), "instant_btn", nameof(InstantResearch), "instant_price_label");
        return p;
    }
}
