using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Research;

/// <summary>
/// One row of the destroyer's list: a plain row (level, short description or the castle level that
/// unlocks it) or the running research with its countdown, cancel and speed-up.
/// </summary>
public sealed class DestroyerTechItem : ResearchRow
{
    public const string Path = "Destroyer/DestroyerTechItem";

    /// <summary>A plain row's next level; past the top an otherwise zero row naming the technology.</summary>
    public SpecialTechInfo now_info = ZeroRow<SpecialTechInfo>.Value;
    public MagicTimeEvent now_time_event = new();
    public ResearchDestroyerTechPanel? research_tech_panel;

    private DestroyerManager Manager => DestroyerManager.Instance(Runtime);

    public void InitialTechData(SpecialTechDesc desc)
    {
        var r = Manager.GetTopTech(desc.ID);
        uint level = r.nLevel2;
        var next = Runtime.MB.GetSpecialTechInfoFromMb(desc.ID, level + 1);
        now_info = next.ID != 0 ? next : next with { ID = desc.ID };
        research = false;
        uint unlock = Runtime.MB.GetSpecialTechInfoFromMb(desc.ID, 1).CastleLevel;
        if (tech_icon is not null) tech_icon.SpriteName = desc.TechIcon ?? "";
        SetText(tech_name, (desc.Name ?? "") + " Lv" + Num(level));
        research_obj?.SetActive(false);
        // A row that ran or waited a research before shows none now.
        StopTask(CountdownTask);
        total_time = 0;
        tech_arrow?.SetActive(true);
        if (Manager.CastleLevel < unlock)
        {
            SetText(unlock_label, U3dCmn.FormatArgs(Text((int)MB_TEXT.UNLOCK_TECH_NEED_LEVEL), Num(unlock)));
            SetText(tech_desc, "");
        }
        else
        {
            SetText(tech_desc, desc.SimpleDesc ?? "");
            SetText(unlock_label, "");
        }
        // Tested on the next level as looked up: a tech at its last level never passes.
        SetStatus(Manager.CheckStatus(next));
        lock_icon?.SetActive(false);
    }

    public void InitialResearchingData(MagicTimeEvent e)
    {
        now_time_event = e;
        var desc = Runtime.MB.GetSpecialTechDescFromMb(e.nExcelID2);
        if (tech_icon is not null) tech_icon.SpriteName = desc.TechIcon ?? "";
        SetText(tech_name, U3dCmn.FormatArgs(Text((int)MB_TEXT.TECH_UPGRADE_DESC), desc.Name ?? "", Num(e.nLevel3 - 1), Num(e.nLevel3)));
        SetText(tech_desc, desc.SimpleDesc ?? "");
        tech_status_bg!.SpriteName = U3dCmn.GetTransparentPic();
        total_time = e.nTotalTime5;
        ShowRunning(() => CancelResearch(null));
        StartCountdown(e.nLeftTime4);
    }

    /// <summary>The row's tap: the research panel, except on the running research.</summary>
    public void OpenResearchTechPanel()
    {
        if (research) return;
        research_tech_panel?.RevealPanel(now_info);
    }

    public void CancelResearch(object? source) => Confirm((int)MB_TEXT.SURE_CANCEL_WORK, () => SureCancelResearch(null));

    public void SureCancelResearch(object? source) => Manager.CancelResearchSpecialTech(now_time_event.nEventID1);

    public void SpeedUp()
    {
        if (!research) return;
        City.AccelerateWin.OpenWindow(Runtime)?.InitialData(now_time_event.nLeftTime4, now_time_event.nTotalTime5, now_time_event.nEventID1,
            (uint)TIME_EVENT.te_type_magic);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => ResearchUi.Row<DestroyerTechItem>(rt, "DestroyerTechItem", nameof(OpenResearchTechPanel));
}
