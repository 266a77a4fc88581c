using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Research;

/// <summary>
/// The university's research panel: one technology's next level, its costs against the player's stocks,
/// the research time with the institute's speed bonus, the instant price, and the buttons to research and
/// to research at once. Past the top level both buttons are disabled.
/// </summary>
public sealed class ResearchTechPanel : TechPanelBase
{
    public TechInfo now_info = ZeroRow<TechInfo>.Value;
    public UniversityInfo university_info = ZeroRow<UniversityInfo>.Value;
    public UniversityWin? university_win;

    public Label? need_university_level_label, now_university_level_label;
    public Sprite? university_level_accord_icon;
    public Label? diamond_label;
    public Button? button_2;

    private TechnologyManager Manager => TechnologyManager.Instance(Runtime);

    protected override void StocksChanged()
    {
        if (now_info.ExcelID == 0) return;
        CityUi.SetUsable(button_1, RefreshResource(now_info) && now_info.TechLevel != 0);
    }

    /// <summary>Shows the panel for a technology's next level (a row past the top names the technology with zeros).</summary>
    public void RevealPanel(TechInfo info)
    {
        university_win?.HideTechListPanel();
        ShowDevelopPoints(ASCENDIA_EVENT_TYPE.RESEARCH, info.DevelopPoint >= 0, Events.DevelopPoints.Research(info));
        Near.Guide("GuideTechBtn");
        university_info = Runtime.Cmn.GetUniversityInfo(Manager.UniversityLevel);
        now_info = info;
        SlideIn();

        var desc = Runtime.MB.GetTechDescFromMb(info.ExcelID);
        ShowHeader(desc.IconName, desc.ExcelID != 0
            ? (desc.Name, LevelHeld(info.TechLevel, () => Manager.GetTopTech(info.ExcelID).nLevel2), U3dCmn.FormatArgs(desc.Desc ?? "", ResearchUi.Percent(info.Effect)))
            : null);
        bool ok = RefreshResource(info);
        CityUi.SetUsable(button_1, ok && now_info.TechLevel != 0);
        CityUi.SetUsable(button_2, Manager.UniversityLevel >= now_info.UniversityLevel && now_info.TechLevel != 0);
    }

    /// <summary>The costs, the time and the price; true when every line is met and the row exists.</summary>
    public bool RefreshResource(TechInfo info)
    {
        ResearchUi.Set(diamond_label, info.Diamond.ToString(CultureInfo.InvariantCulture));
        ResearchUi.Set(time_label, U3dCmn.GetFullTimeStrFromSec(ResearchSeconds(info.ResearchTime, university_info.ResearchAcc)));
        bool ok = true;
        if (need_university_level_label is not null)
            ok &= ResearchUi.FillLevel(need_university_level_label, now_university_level_label, university_level_accord_icon,
                info.UniversityLevel, Manager.UniversityLevel);
        ok &= FillResources(info.Gold, info.Iron, info.Oil, info.Silicon);
        return ok && info.ExcelID != 0;
    }

    /// <summary>The time shown: the table's time over one plus the institute's bonus, in single precision, cut toward zero.</summary>
    public static int ResearchSeconds(int researchTime, float researchAcc)
    {
        float t = researchTime / (1f + researchAcc);
        return float.IsFinite(t) ? (int)Math.Clamp(t, int.MinValue, int.MaxValue) : 0;
    }

    /// <summary>The same technology again at its next level as of now (after an instant research, the level after).</summary>
    public void RefreshData()
    {
        var id = now_info.ExcelID;
        var next = Manager.NextLevel(id);
        RevealPanel(next.ExcelID != 0 ? next : next with { ExcelID = id });
    }

    public void ResearchTech() => Manager.ReqResearchTech(now_info.ExcelID);

    public void InstantResearch() => Manager.AskInstantResearch(now_info.ExcelID);

    public void CloseResearchTechWin()
    {
        Manager.ShowResarchTechUI = false;
        university_win?.RefreshData();
        Near.Guide("HideUIPromptArrow");
    }

    /// <summary>The panel's widgets, built into <paramref name="panel"/> over the window's list.</summary>
    internal static ResearchTechPanel Build(SceneObject panel, SceneObject root, UniversityWin win)
    {
        var p = panel.AddComponent<ResearchTechPanel>();
        p.university_win = win;
        p.research_tech_panel = panel;
        p.tech_panel = root.Find("tech_panel");
        ResearchUi.Frame(panel, -14, 264, 104, nameof(CloseResearchTechWin));
        (p.tech_icon, p.tech_name, p.tech_desc) = ResearchUi.Header(panel, -180, 62, 48, -146, 78, 54, 360);

        var costs = CityUi.Inset(panel, "cost_obj", 0, -24, 440, 136);
        ResearchUi.CostHeads(costs, 56);
        (p.need_university_level_label, p.now_university_level_label, p.university_level_accord_icon) =
            ResearchUi.CostLine(costs, "university_level", 36, U3dCmn.GetBuildingIcon(2u));
        (p.need_gold_label, p.now_gold_label, p.gold_accord_icon) = ResearchUi.CostLine(costs, "gold", 14, U3dCmn.GetGoldIconName());
        (p.need_iron_label, p.now_iron_label, p.iron_accord_icon) = ResearchUi.CostLine(costs, "iron", -8, U3dCmn.GetIronIconName());
        (p.need_oil_label, p.now_oil_label, p.oil_accord_icon) = ResearchUi.CostLine(costs, "oil", -30, U3dCmn.GetOilIconName());
        (p.need_silicon_label, p.now_silicon_label, p.silicon_accord_icon) = ResearchUi.CostLine(costs, "silicon", -52, U3dCmn.GetSiliconIconName());

        (p.time_label, p.develop_point_obj, p.develop_point_label, p.button_1, p.button_2, p.diamond_label) =
            ResearchUi.Footer(panel, -104, nameof(ResearchTech), "button_2", nameof(InstantResearch), "diamond_label");
        return p;
    }
}
