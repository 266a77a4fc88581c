using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Research;

/// <summary>
/// One row of the university's list, in one of three forms fixed when it is filled: a plain row (level,
/// the next level's bonus, researchable or not, or the institute level that unlocks it), a running row with
/// its countdown, cancel and speed-up, or a waiting row with its cancel.
/// </summary>
public sealed class TechItem : ResearchRow
{
    public const string Path = "Technology/TechItem";

    /// <summary>A plain row's next level; past the top an otherwise zero row naming the technology.</summary>
    public TechInfo now_info = ZeroRow<TechInfo>.Value;
    public ResearchTimeEvent now_time_event = new();
    public ResearchWaitUnit now_wait_unit = new();
    /// <summary>Set again by every plain fill; a plain row's tap opens the panel while it is set.</summary>
    public bool can_train = true;
    public ResearchTechPanel? research_tech_panel;

    private TechnologyManager Manager => TechnologyManager.Instance(Runtime);

    public void InitialTechData(TechDesc desc_info)
    {
        var level = Manager.GetTopTech(desc_info.ExcelID).nLevel2;
        var next = Runtime.MB.GetTechInfoFromMb(desc_info.ExcelID, level + 1);
        var first = Runtime.MB.GetTechInfoFromMb(desc_info.ExcelID, 1);
        now_info = next.ExcelID != 0 ? next : next with { ExcelID = desc_info.ExcelID };
        research = false;
        if (tech_icon is not null) tech_icon.SpriteName = desc_info.IconName ?? "";
        SetText(tech_name, (desc_info.Name ?? "") + " Lv" + Num(level));
        research_obj?.SetActive(false);
        // A row that ran or waited a research before shows none now.
        StopTask(CountdownTask);
        total_time = 0;
        tech_arrow?.SetActive(true);
        if (Manager.UniversityLevel < first.UniversityLevel)
        {
            SetText(unlock_label, U3dCmn.FormatArgs(Text((int)MB_TEXT.UNLOCK_TECH_NEED_LEVEL), Num(first.UniversityLevel)));
            SetText(tech_desc, "");
        }
        else
        {
            SetText(tech_desc, U3dCmn.FormatArgs(desc_info.Desc ?? "", ResearchUi.Percent(next.Effect)));
            SetText(unlock_label, "");
        }
        SetStatus(Manager.CheckStatus(next));
        lock_icon?.SetActive(false);
        can_train = true;
    }

    public void InitialResearchingData(ResearchTimeEvent time_event)
    {
        now_time_event = time_event;
        Describe(time_event.nExcelID2, time_event.nLevel3);
        total_time = time_event.nTotalTime5;
        ShowRunning(() => CancelResearch(null));
        StartCountdown(time_event.nLeftTime4);
    }

    public void InitialResearchWaitData(ResearchWaitUnit wait_unit)
    {
        now_wait_unit = wait_unit;
        Describe(wait_unit.nExcelID2, wait_unit.nLevel3);
        ShowRunning(() => CancelWaitResearch(null));
        StopTask(CountdownTask);
        total_time = 0;
        if (research_time_slider is not null) research_time_slider.Value = 0f;
        SetText(research_time_label, Text((int)MB_TEXT.WAITING));
        CityUi.SetUsable(speed_up_btn, false);
    }

    // The name with both levels, and the description of the level being reached.
    private void Describe(uint excelId, uint level)
    {
        var desc = Runtime.MB.GetTechDescFromMb(excelId);
        if (tech_icon is not null) tech_icon.SpriteName = desc.IconName ?? "";
        SetText(tech_name, U3dCmn.FormatArgs(Text((int)MB_TEXT.TECH_UPGRADE_DESC), desc.Name ?? "", Num(level - 1), Num(level)));
        SetText(tech_desc, U3dCmn.FormatArgs(desc.Desc ?? "", ResearchUi.Percent(Runtime.MB.GetTechInfoFromMb(excelId, level).Effect)));
        tech_status_bg!.SpriteName = U3dCmn.GetTransparentPic();
    }

    /// <summary>The row's tap: the research panel of a plain row.</summary>
    public void OpenResearchTechWin()
    {
        if (research || !can_train) return;
        research_tech_panel?.RevealPanel(now_info);
    }

    public void CancelResearch(object? source) => Confirm((int)MB_TEXT.SURE_CANCEL_WORK, () => SureCancelResearch(null));

    public void SureCancelResearch(object? source) => Manager.CancelResearchTech(now_time_event.nEventID1);

    public void CancelWaitResearch(object? source) => Confirm((int)MB_TEXT.SURE_CANCEL_WAIT_WORK, () => SureCancelWaitResearch(null));

    public void SureCancelWaitResearch(object? source) => Manager.CancelWaitResearch(now_wait_unit.nID1);

    public void SpeedUp()
    {
        if (!research || now_time_event.nEventID1 == 0) return;
        AccelerateWin.OpenWindow(Runtime)?.InitialData(now_time_event.nLeftTime4, now_time_event.nTotalTime5, now_time_event.nEventID1,
            (uint)TIME_EVENT.te_type_research);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => ResearchUi.Row<TechItem>(rt, "TechItem", nameof(OpenResearchTechWin));
}
