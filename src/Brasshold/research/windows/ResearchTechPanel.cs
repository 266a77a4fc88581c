using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Research;

/// <summary>
/// The university's research panel: one technology's next level, its costs against the player's stocks,
/// the research time with the institute's speed bonus, the instant price, and the buttons to research and
/// to research at once. Past the top level both buttons are disabled.
/// </summary>
public sealed class ResearchTechPanel : Component
{
    public TechInfo now_info = ZeroRow<TechInfo>.Value;
    public UniversityInfo university_info = ZeroRow<UniversityInfo>.Value;
    public UniversityWin? university_win;
    public SceneObject? tech_panel;
    public SceneObject? research_tech_panel;

    public Sprite? tech_icon;
    public Label? tech_name, tech_desc;
    public Label? need_university_level_label, now_university_level_label;
    public Sprite? university_level_accord_icon;
    public Label? need_gold_label, now_gold_label;
    public Sprite? gold_accord_icon;
    public Label? need_iron_label, now_iron_label;
    public Sprite? iron_accord_icon;
    public Label? need_oil_label, now_oil_label;
    public Sprite? oil_accord_icon;
    public Label? need_silicon_label, now_silicon_label;
    public Sprite? silicon_accord_icon;
    public Label? time_label, diamond_label;
    public Button? button_1, button_2;
    public SceneObject? develop_point_obj;
    public Label? develop_point_label;

    private TechnologyManager Manager => TechnologyManager.Instance(Runtime);
    private CityNeighbours Near => CityWindows.Of(Runtime).Neighbours;

    /// <summary>Shows the panel for a technology's next level (a row past the top names the technology with zeros).</summary>
    public void RevealPanel(TechInfo info)
    {
        university_win?.HideTechListPanel();
        if (develop_point_obj is not null)
        {
            bool show = Near.AscendiaStarted && Runtime.Cmn.IsEventOpenOfAscendia(ASCENDIA_EVENT_TYPE.RESEARCH) && info.DevelopPoint >= 0;
            develop_point_obj.SetActive(show);
            if (show && develop_point_label is not null)
                develop_point_label.Text = "+" + ((long)info.DevelopPoint).ToString(CultureInfo.InvariantCulture);
        }
        Near.Guide("GuideTechBtn");
        university_info = Runtime.Cmn.GetUniversityInfo(Manager.UniversityLevel);
        now_info = info;
        tech_panel?.SetActive(false);
        if (research_tech_panel is not null)
        {
            research_tech_panel.SetActive(true);
            research_tech_panel.GetComponent<TweenPosition>()?.PlayForward();
        }

        var desc = Runtime.MB.GetTechDescFromMb(info.ExcelID);
        if (tech_icon is not null) tech_icon.SpriteName = desc.IconName ?? "";
        if (desc.ExcelID != 0)
        {
            uint level = info.TechLevel != 0 ? info.TechLevel - 1 : Manager.GetTopTech(info.ExcelID).nLevel2;
            Set(tech_name, (desc.Name ?? "") + " Lv" + level.ToString(CultureInfo.InvariantCulture));
            Set(tech_desc, U3dCmn.FormatArgs(desc.Desc ?? "", ResearchUi.Percent(info.Effect)));
        }
        else
        {
            Set(tech_name, "");
            Set(tech_desc, "");
        }
        bool ok = RefreshResource(info);
        CityUi.SetUsable(button_1, ok && now_info.TechLevel != 0);
        CityUi.SetUsable(button_2, Manager.UniversityLevel >= now_info.UniversityLevel && now_info.TechLevel != 0);
    }

    /// <summary>The costs, the time and the price; true when every line is met and the row exists.</summary>
    public bool RefreshResource(TechInfo info)
    {
        Set(diamond_label, info.Diamond.ToString(CultureInfo.InvariantCulture));
        Set(time_label, U3dCmn.GetFullTimeStrFromSec(ResearchSeconds(info.ResearchTime, university_info.ResearchAcc)));
        bool ok = true;
        if (need_university_level_label is not null)
            ok &= ResearchUi.FillLevel(need_university_level_label, now_university_level_label, university_level_accord_icon,
                info.UniversityLevel, Manager.UniversityLevel);
        ref var p = ref Runtime.CommonData.player_online_info;
        ok &= ResearchUi.Fill(Runtime, need_gold_label, now_gold_label, gold_accord_icon, info.Gold, p.Gold);
        ok &= ResearchUi.Fill(Runtime, need_iron_label, now_iron_label, iron_accord_icon, info.Iron, p.Iron);
        ok &= ResearchUi.Fill(Runtime, need_oil_label, now_oil_label, oil_accord_icon, info.Oil, p.Oil);
        ok &= ResearchUi.Fill(Runtime, need_silicon_label, now_silicon_label, silicon_accord_icon, info.Silicon, p.Silicon);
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

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>The panel's widgets, built into <paramref name="panel"/> over the window's list.</summary>
    internal static ResearchTechPanel Build(SceneObject panel, SceneObject root, UniversityWin win)
    {
        var p = panel.AddComponent<ResearchTechPanel>();
        p.university_win = win;
        p.research_tech_panel = panel;
        p.tech_panel = root.Find("tech_panel");
        ResearchUi.SlideIn(panel);
        panel.AddChild("panel_bg", 0, -14, 0.1f).AddFill(CityUi.Panel, 470, 264).Object.AddCollider();

        CityUi.Button(panel, "close_research_btn", -196, 104, "Back", panel, nameof(CloseResearchTechWin), 64, "btn_grey");
        p.tech_icon = CityUi.Icon(panel, "tech_icon", -180, 62, "transparent", 48, 48);
        p.tech_name = CityUi.Label(panel, "tech_name", -146, 78, "", 14);
        p.tech_name.Color = CityUi.Title;
        p.tech_desc = CityUi.Label(panel, "tech_desc", -146, 54, "", 10, Pivot.Left);
        p.tech_desc.MaxWidth = 360;

        var costs = CityUi.Inset(panel, "cost_obj", 0, -24, 440, 136);
        ResearchUi.CostHeads(costs, 56);
        (p.need_university_level_label, p.now_university_level_label, p.university_level_accord_icon) =
            ResearchUi.CostLine(costs, "university_level", 36, U3dCmn.GetBuildingIcon(2u));
        (p.need_gold_label, p.now_gold_label, p.gold_accord_icon) = ResearchUi.CostLine(costs, "gold", 14, U3dCmn.GetGoldIconName());
        (p.need_iron_label, p.now_iron_label, p.iron_accord_icon) = ResearchUi.CostLine(costs, "iron", -8, U3dCmn.GetIronIconName());
        (p.need_oil_label, p.now_oil_label, p.oil_accord_icon) = ResearchUi.CostLine(costs, "oil", -30, U3dCmn.GetOilIconName());
        (p.need_silicon_label, p.now_silicon_label, p.silicon_accord_icon) = ResearchUi.CostLine(costs, "silicon", -52, U3dCmn.GetSiliconIconName());

        var time = panel.AddChild("time_obj", -190, -104);
        CityUi.Icon(time, "clock_icon", 0, 0, "clock_icon", 14, 14);
        p.time_label = CityUi.Label(time, "time_label", 12, 0, "", 11);
        p.develop_point_obj = panel.AddChild("develop_point_obj", -60, -104);
        CityUi.Icon(p.develop_point_obj, "develop_icon", 0, 0, "develop_point", 12, 12);
        p.develop_point_label = CityUi.Label(p.develop_point_obj, "develop_point_label", 9, 0, "", 10);
        p.develop_point_obj.SetActive(false);

        p.button_1 = CityUi.Button(panel, "button_1", -20, -128, "Research", panel, nameof(ResearchTech), 120);
        p.button_2 = CityUi.Button(panel, "button_2", 140, -128, "Instant", panel, nameof(InstantResearch), 120, "button2");
        var price = panel.AddChild("price_obj", 140, -104);
        CityUi.Icon(price, "diamond_icon", -14, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        p.diamond_label = CityUi.Label(price, "diamond_label", -5, 0, "0", 11);
        return p;
    }
}
