using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Player;

/// <summary>The numbers a resource row shows, worked out apart from the row.</summary>
public static class ResourceRowMath
{
    /// <summary>
    /// Production per hour: the base after the technology and the boost, times the server's production
    /// event while it runs, cut to a whole number; with the city occupied, the debuff's share of that is
    /// taken away. Green while the event runs, red while occupied (which wins).
    /// </summary>
    public static (uint Shown, string Color) Production(uint baseProduction, float tech, float boost, bool eventRuns, float eventFactor,
        bool occupied, float debuff)
    {
        float x = ((tech + 1f) * baseProduction) * (boost + 1f);
        string color = "";
        if (eventRuns)
        {
            x *= eventFactor + 1f;
            color = "[00FF00]";
        }
        uint n = ProfileMath.CutToUInt(x);
        if (!occupied) return (n, color);
        return (ProfileMath.CutToUInt((1f - debuff) * n), "[FF0000]");
    }

    /// <summary>The storage bar: own amount over the cap, full when the cap is reached or is 0.</summary>
    public static float StorageBar(uint own, uint cap) => own < cap ? (float)own / cap : 1f;
}

/// <summary>One resource status: production, storage bar and the boost with its time left; a click opens its item panel.</summary>
public sealed class ResStatusItem : StatusRow
{
    public const string Path = "KingdomStatus/ResStatusItem";
    /// <summary>The server-wide status of the production event.</summary>
    public const uint PRODUCTION_EVENT = 3;

    public KingdomStatusWin? status_win;
    public Sprite? res_icon;
    public Label? res_name;
    public Label? res_production;
    public Label? res_add_label;
    public Slider? res_cap_slider;
    public Label? res_cap_label;
    public StatusInfo now_info = ZeroRow<StatusInfo>.Value;

    internal void Fill(KingdomStatusWin win, StatusInfo info)
    {
        status_win = win;
        InitialData(info);
    }

    private CommanderWatch? _watch;

    // The amount stored follows the record while the row shows.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, () =>
    {
        if (now_info.StatusID != 0) InitialData(now_info);
    });

    public void InitialData(StatusInfo info)
    {
        now_info = info;
        uint k = info.ResType;
        if (res_icon is not null) res_icon.SpriteName = info.IconName ?? "";
        if (res_name is not null) res_name.Text = info.Title ?? "";

        var statuses = KingdomStatusManager.Instance(Runtime);
        bool eventRuns = statuses.EventStatusMap.TryGetValue(PRODUCTION_EVENT, out var ev) && (long)ev.nLeftTime2 - Now >= 1;
        var (shown, color) = ResourceRowMath.Production(
            Near.CalResProduction(k), Near.GetTechAddRate(k), statuses.GetStatusAddRate(k),
            eventRuns, eventRuns ? Near.ServerEventFactor(PRODUCTION_EVENT) : 0f,
            Near.BesiegedEnemyID != 0, Runtime.MB.SiegeDebuff);
        string number = Runtime.Cmn.GetNumStr(shown);
        if (color.Length > 0) number = color + number + "[-]";
        if (res_production is not null) res_production.Text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.TOTAL_OUTPUT), number);

        uint cap = ProfileMath.CutToUInt((Near.GetTechAddRate(KingdomStatusWin.STORAGE_TECH) + 1f) * Near.CalResCapacity(k));
        var own = Runtime.Cmn.GetOwnResNumByBuilding(k);
        res_cap_slider?.SetSilently(own.TryGet(out uint held) ? ResourceRowMath.StorageBar(held, cap) : 0f);
        if (res_cap_label is not null) res_cap_label.Text = own.Text(Runtime.Cmn.GetNumStr) + "/" + Runtime.Cmn.GetNumStr(cap);

        uint end = statuses.GetStatus(info.StatusID).nLeftTime3;
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(end));
    }

    public void OpenItemPanel() => status_win?.OpenPropPanel(now_info, true);

    /// <summary>The boost's share and its time left once a second, while it runs.</summary>
    public IEnumerable<Wait> Countdown(long end_time)
    {
        string basic = Text(CMNCMD.MB_TEXT.BASIC_OUTPUT);
        long s = end_time - Now;
        while (s >= 1)
        {
            s = end_time - Now;
            if (res_add_label is not null)
                res_add_label.Text = "(" + basic + "+" + ProfileMath.Percent(now_info.Effect).ToString(CultureInfo.InvariantCulture) + "%  "
                                     + U3dCmn.GetTwoNumTimeStrFromSec(ProfileMath.ClampSeconds(s)) + ")";
            yield return Wait.Seconds(1);
        }
        if (res_add_label is not null) res_add_label.Text = "";
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Row(rt, "ResStatusItem", out var row);
        var item = root.AddComponent<ResStatusItem>();
        ClickRow(root, row, nameof(OpenItemPanel));
        item.res_icon = Icon(row, "res_icon");
        item.res_name = ProfileLayout.Text(row, "res_name", -Width / 2 + 48, 9, 12);
        item.res_production = ProfileLayout.Text(row, "res_production", -Width / 2 + 48, -9, 10);
        item.res_add_label = ProfileLayout.Text(row, "res_add_label", -60, 9, 10, color: ProfileLayout.EnergyBar);
        item.res_cap_label = ProfileLayout.Text(row, "res_cap_label", 150, 8, 10, Pivot.Center);
        item.res_cap_slider = ProfileLayout.Bar(row, "res_cap_slider", 150, -8, 170, 9, ProfileLayout.CapBar);
        return root;
    }
}

/// <summary>
/// One building: upgrading ones count down with a bar, a cancel and a speed-up button; others show the
/// time of their next upgrade and an upgrade button, or the cannot-build text with a greyed button, and an
/// info button that opens the requirements popup.
/// </summary>
public sealed class BuildingStatusItem : StatusRow
{
    public const string Path = "KingdomStatus/BuildingStatusItem";
    /// <summary>The second barracks' slot, and the technology key of the construction speed bonus.</summary>
    public const uint BARRACK_2 = 5, BUILD_ACC = 6;
    public const uint te_type_building = 1;
    public const string BuildCaption = City.BuildCaptions.Build, UpgradeCaption = "Upgrade";

    public Sprite? building_icon;
    public Label? building_label;
    public Label? not_build_label;
    public SceneObject? need_time_obj;
    public Label? need_time_label;
    public Slider? building_time_slider;
    public Label? building_time_label;
    public SceneObject? info_btn, build_btn, cancel_btn, acc_btn;
    public BuildingStateInfo now_building_state = new();

    public void InitialData(BuildingStateInfo state)
    {
        now_building_state = state;
        var next = NextRow(state);
        var desc = Runtime.MB.GetBuildingDescFromMb(ProfileNeighbours.ToInt(state.ExcelID));
        if (building_icon is not null) building_icon.SpriteName = U3dCmn.GetBuildingIcon(desc.ID);
        // A building not built yet has no level to show, and its button builds rather than upgrades.
        if (building_label is not null)
            building_label.Text = state.Level == 0 ? desc.Name ?? "" : (desc.Name ?? "") + " Lv." + state.Level.ToString(CultureInfo.InvariantCulture);
        if (build_btn?.Child("label")?.GetComponent<Label>() is { } caption) caption.Text = state.Level == 0 ? BuildCaption : UpgradeCaption;

        if (state.BuildState == (uint)CMNCMD.BuildingState.UPGRADING)
        {
            building_time_slider?.Object.SetActive(true);
            StopTask(CountdownTask);
            StartTask(CountdownTask, Countdown(state.BuildEndTime));
            need_time_obj?.SetActive(false);
            if (not_build_label is not null) not_build_label.Text = "";
            info_btn?.SetActive(false);
            build_btn?.SetActive(false);
            cancel_btn?.SetActive(true);
            acc_btn?.SetActive(true);
            return;
        }
        // A kept row whose upgrade is over no longer counts it down.
        StopTask(CountdownTask);
        info_btn?.SetActive(true);
        build_btn?.SetActive(true);
        cancel_btn?.SetActive(false);
        acc_btn?.SetActive(false);
        building_time_slider?.Object.SetActive(false);
        if (building_time_label is not null) building_time_label.Text = "";
        bool can = Near.CheckCanBuild(state.ExcelID, state.Level);
        if (build_btn?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = can ? "build_btn" : "build_btn_black";
        if (build_btn?.GetComponent<Collider>() is { } collider) collider.Enabled = can;
        if (can)
        {
            if (not_build_label is not null) not_build_label.Text = "";
            need_time_obj?.SetActive(true);
            int t = ProfileMath.CeilToInt(next.BuildTime / (1f + Near.GetTechAddRate(BUILD_ACC)));
            if (need_time_label is not null) need_time_label.Text = U3dCmn.GetTimeStrFromSec(t);
        }
        else
        {
            if (not_build_label is not null) not_build_label.Text = Text(CMNCMD.MB_TEXT.CAN_NOT_BUILD);
            need_time_obj?.SetActive(false);
        }
    }

    private BuildingInfo NextRow(BuildingStateInfo s) =>
        Runtime.MB.GetBuildingInfoFromMb(ProfileNeighbours.ToInt(s.ExcelID), ProfileNeighbours.ToInt((ulong)s.Level + 1));

    /// <summary>The upgrade's time left and bar; at the end the row shows the next level as a normal building.</summary>
    public IEnumerable<Wait> Countdown(int EndTimeSec)
    {
        long s = (long)EndTimeSec - Now;
        while (s >= 1)
        {
            s = (long)EndTimeSec - Now;
            if (building_time_label is not null) building_time_label.Text = U3dCmn.GetFullTimeStrFromSec(ProfileMath.ClampSeconds(s));
            int total = now_building_state.BuildTotalTime;
            building_time_slider?.SetSilently(total != 0 ? 1f - (float)s / total : 1f);
            yield return Wait.Seconds(1);
        }
        if (building_time_label is not null) building_time_label.Text = "";
        InitialData(now_building_state with { Level = now_building_state.Level + 1, BuildState = (uint)CMNCMD.BuildingState.NORMAL });
    }

    /// <summary>The upgrade button; the unbuilt second barracks first needs the castle level that allows it.</summary>
    public void UpradeBuilding()
    {
        var s = now_building_state;
        if (s.AutoID == BARRACK_2 && s.Level == 0)
        {
            uint need = Runtime.MB.GetCastleLevelForBarrack2(2);
            if (Near.CastleLevel < need)
            {
                Runtime.Cmn.ShowPromptWindow(false, ProfileMath.Fill(Text(CMNCMD.MB_TEXT.UNLOCK_BARRACK_TERMS), need));
                return;
            }
        }
        Near.ReqBuild(s.ExcelID, s.AutoID);
    }

    public void CancelUpgrade() =>
        PopConfirmWin.instance(Runtime)?.ShowPopWin(Text(CMNCMD.MB_TEXT.SURE_CANCEL_BUILDING), SureCancelUpgrade);

    public void SureCancelUpgrade() => Near.CancelBuild(now_building_state.EventID);

    public void SpeedUpUpgrade() =>
        Near.OpenAccelerateWin(now_building_state.BuildEndTime, now_building_state.BuildTotalTime, now_building_state.EventID, te_type_building);

    public void OpenBuildInfoWin() =>
        SmpBuildInfoWin.OpenWindow(Runtime)?.GetComponent<SmpBuildInfoWin>()?.InitialData(now_building_state);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Row(rt, "BuildingStatusItem", out var row);
        var item = root.AddComponent<BuildingStatusItem>();
        item.building_icon = Icon(row, "building_icon");
        item.building_label = ProfileLayout.Text(row, "building_label", -Width / 2 + 48, 8, 12);
        item.not_build_label = ProfileLayout.Text(row, "not_build_label", -Width / 2 + 48, -10, 9, color: new Rgba(230, 110, 90));
        var need = row.AddChild("need_time_obj", -Width / 2 + 56, -10, -0.1f);
        need.AddChild("clock_icon").AddSprite(ProfileLayout.IconAtlas, "clock", 12, 12);
        item.need_time_label = ProfileLayout.Text(need, "need_time_label", 10, 0, 9, color: ProfileLayout.Muted);
        item.need_time_obj = need;
        item.building_time_slider = ProfileLayout.Bar(row, "building_time_slider", -20, -8, 150, 10, ProfileLayout.TimeBar);
        item.building_time_label = ProfileLayout.Text(row, "building_time_label", -20, 8, 10, Pivot.Center, ProfileLayout.Gold);
        item.info_btn = ProfileLayout.Round(row, "info_btn", Width / 2 - 128, 0, "btn_info", root, nameof(OpenBuildInfoWin), 22).Object;
        item.build_btn = ProfileLayout.Button(row, "build_btn", Width / 2 - 56, 0, BuildingStatusItem.UpgradeCaption, root, nameof(UpradeBuilding), 80, 26, "build_btn").Object;
        item.cancel_btn = ProfileLayout.Button(row, "cancel_btn", Width / 2 - 146, 0, "Cancel", root, nameof(CancelUpgrade), 70, 24, "btn_grey").Object;
        item.acc_btn = ProfileLayout.Button(row, "acc_btn", Width / 2 - 56, 0, "Speed up", root, nameof(SpeedUpUpgrade), 80, 26).Object;
        return root;
    }
}
