using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>
/// One campaign stage: 18 level slots in three rows of six, the stage's name, the stars won in it out of 54,
/// the tries left and the player's diamonds. A listed level is open with its stars, the level after the
/// highest listed one opens with none, the rest are locked; an open slot opens the deploy window.
/// </summary>
public sealed partial class VPStageWin : WindowBase
{
    public const string Path = PrefabName.VPStageWin;
    public const string LevelTemplatePath = "VP/VPLevelTemplate";
    public const int SlotCount = (int)VPManager.LEVEL_MAX;
    public const uint StageStarMax = VPManager.LEVEL_MAX * 3;

    public VPLevelTemplate?[] level_slots = new VPLevelTemplate?[SlotCount];
    public Vector3[] level_pos_array = new Vector3[SlotCount];
    public Template? level_template;
    public SceneObject? level_obj;
    public Label? stage_name_label, diamond_label, total_star_label, try_num_label;
    public int now_level = 1;
    public VictorPathLevelStar[] vp_star_array = [];

    private VPManager Manager => VPManager.Instance(Runtime);

    /// <summary>The stage shown; kept after the window closes.</summary>
    public uint now_stage
    {
        get => Runtime.Singleton<VPStageMemory>().now_stage;
        set => Runtime.Singleton<VPStageMemory>().now_stage = value;
    }

    /// <summary>Opens the stage window at the next depth; the newbie guide points at a level.</summary>
    public static VPStageWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<VPStageWin>();
        rt.SendMessage(VPManager.NewbieQuestManager, "GuideVPSelectLevel");
        return win;
    }

    private CommanderWatch? _watch;

    // The diamonds held follow every change of the record, as the top bar's do.
    protected override void OnEnable() => _watch ??= CommanderWatch.Diamonds(this, () => diamond_label);

    public void InitialData(uint stage, VictorPathLevelStar[] list)
    {
        now_stage = stage;
        CreateVPLevel();
        if (stage_name_label is not null) stage_name_label.Text = Runtime.Cmn.GetVPInfoByID(stage, 1).Name;
        vp_star_array = list;
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        RefreshStarData();
    }

    public void CreateVPLevel()
    {
        if (level_template is null || level_obj is null) return;
        for (int i = 0; i < SlotCount; i++) level_pos_array[i] = new Vector3(-180 + 70 * (i % 6), 35 - 70 * (i / 6), 0);
        level_slots = new VPLevelTemplate?[SlotCount];
        // The slots stand from one stage to the next, each locked again before the stars are laid on.
        _levelRows.Fill(level_obj, level_template, SlotCount, (o, i) =>
        {
            o.Name = "level" + (i + 1).ToString("D2", CultureInfo.InvariantCulture);
            o.LocalPosition = level_pos_array[i];
            if (o.GetComponent<VPLevelTemplate>() is not { } slot) return;
            slot.stage_win = this;
            slot.InitialData(now_stage, i);
            level_slots[i] = slot;
        });
    }

    private readonly ListRows _levelRows = new();

    /// <summary>
    /// The kept list's stars on their slots, the next level opened, the stage's total and the tries. A record
    /// of a level outside 1..18 has no slot and is skipped (it neither opens a slot nor counts).
    /// </summary>
    public void RefreshStarData()
    {
        uint highest = 0;
        long sum = 0;
        foreach (var r in vp_star_array)
        {
            if (r.nLevel1 is 0 or > VPManager.LEVEL_MAX)
            {
                Runtime.Log.Write($"campaign: a star record of level {r.nLevel1} has no slot");
                continue;
            }
            level_slots[r.nLevel1 - 1]?.InitialStarData(r);
            highest = Math.Max(highest, r.nLevel1);
            sum += r.nStar2;
        }
        if (highest < VPManager.LEVEL_MAX) level_slots[highest]?.InitialStarData(new VictorPathLevelStar { nLevel1 = highest, nStar2 = 0 });
        else if (now_stage == Manager.max_stage && Manager.max_stage < VPManager.STAGE_MAX)
        {
            Manager.max_stage++;
            Runtime.SendMessage(PrefabName.VPLaunchWin, "InitialData");
        }
        if (total_star_label is not null) total_star_label.Text = TextFormat.Num(sum) + "/" + Num(StageStarMax);
        if (try_num_label is not null)
            try_num_label.Text = Manager.try_num == 0 ? "[FF0000]0[-]" : Num(Manager.try_num);
    }

    /// <summary>A level's slot: the deploy window for it (combat type 100); its start clears the callback.</summary>
    public void OpenVPDeployWin(int level)
    {
        Manager.OpenDeployWin(now_stage, (uint)Math.Max(level, 0), StartBattleRst);
        now_level = level;
    }

    public void StartBattleRst() { }

    public void ResetTryNum() => Manager.OpenResetTryNumWin();

    public override void DismissPanel()
    {
        base.DismissPanel();
        Runtime.SendMessage(VPManager.NewbieQuestManager, "HideUIPromptArrow");
        Runtime.SendMessage(VPManager.NewbieQuestManager, "GuideCloseVPScene");
    }

    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The stage the stage window last showed, kept for the runtime's life.</summary>
public sealed class VPStageMemory : Component
{
    public uint now_stage = 1;
}

/// <summary>One level slot of the stage window: the level's picture, a lock, three stars; an open slot opens the deploy window.</summary>
public sealed class VPLevelTemplate : Component
{
    public Sprite? level_icon, lock_icon;
    public Label? level_num_label;
    public SceneObject? star_obj;
    public VPStageWin? stage_win;
    /// <summary>The slot's 0-based index.</summary>
    public int now_level;
    public Collider? click;

    public bool IsOpen => click is { Enabled: true };

    /// <summary>Locked, with the picture of the level's enemy troop.</summary>
    public void InitialData(uint stage, int index)
    {
        now_level = index;
        if (level_num_label is not null) level_num_label.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (level_icon is not null) level_icon.SpriteName = Runtime.Cmn.GetVPLevelIconName(stage, (uint)index + 1);
        lock_icon?.Object.SetActive(true);
        if (click is not null) click.Enabled = false;
        star_obj?.SetActive(false);
    }

    /// <summary>Open, with <c>nStar2</c> of its three stars lit.</summary>
    public void InitialStarData(VictorPathLevelStar record)
    {
        lock_icon?.Object.SetActive(false);
        if (click is not null) click.Enabled = true;
        star_obj?.SetActive(true);
        for (uint i = 1; i <= 3; i++)
        {
            if (Runtime.Cmn.GetChildObjByName(star_obj, "Star" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Sprite>() is not { } star) continue;
            star.SpriteName = i <= record.nStar2 ? "star_active" : "star_black";
        }
    }

    public void OnClick()
    {
        if (stage_win is not null && IsOpen) stage_win.OpenVPDeployWin(now_level + 1);
    }
}
