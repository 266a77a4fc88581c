using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>
/// The crystal event's main screen: up to ten caves as markers at fixed places, each with a row of stars that
/// grows with its place and the name of its holder, and two countdowns (the cave reset and the bonus). A tap
/// on a cave opens its defenders (an alliance holds it) or its computer garrison. It shows only what the
/// crystal-mine manager holds and asks it again when a countdown runs out.
/// </summary>
public sealed class AllianceCrystalScene : WindowBase
{
    public const string Path = PrefabName.AllianceCrystalScene;
    public const string ResetTask = "ResetCountdown", BuffTask = "BuffCountdown";
    /// <summary>The template's bars at ±<see cref="BarY"/> and its close control at <see cref="CloseX"/>, before the device moves them.</summary>
    public const float BarY = 145, CloseX = 220;

    /// <summary>The places of the ten markers under <see cref="cave_root"/>, place i holding cave i of the list.</summary>
    public static readonly Vector2[] Places =
    [
        new(-198.5f, -61.7f), new(-74.1f, -81.9f), new(80.3f, -68.4f), new(198f, -33.6f), new(77f, 13.6f),
        new(-63f, 37.3f), new(-195.7f, 74f), new(-87.7f, 132f), new(31.9f, 114.5f), new(159f, 132.6f),
    ];

    public SceneObject? close_obj, top_bar, bottom_bar, cave_root, bg_obj;
    public Template? cave_item;
    public Label? cave_reset_label, buff_time_label;
    public readonly SceneObject?[] cave_array = new SceneObject?[AllianceCrystalManager.STAGE_MAX];
    public uint buff_value;
    public string buff_time_str = "";

    private AllianceCrystalManager Manager => AllianceCrystalManager.Instance(Runtime);

    public static AllianceCrystalScene? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AllianceCrystalScene>();

    protected override void Awake()
    {
        base.Awake();
        DeviceLayout();
        MakeMarkers();
    }

    private void DeviceLayout()
    {
        var cmn = Runtime.Cmn;
        float bar = 0;
        switch (cmn.GetDeviceType())
        {
            case DEVICE_TYPE.IPHONE:
                switch (cmn.GetIphoneType())
                {
                    case IPHONE_TYPE.IPHONE5:
                        CrystalLayout.Shift(close_obj, 44, 0);
                        break;
                    case IPHONE_TYPE.IPHONEX:
                        if (bg_obj is not null)
                            bg_obj.LocalScale = bg_obj.LocalScale with { X = bg_obj.LocalScale.X * (Runtime.DeviceUtils.offset + 240f) / 284f };
                        CrystalLayout.Shift(close_obj, Runtime.DeviceUtils.offset - (cmn.IsIphoneX() ? 15 : 0), 0);
                        break;
                    case IPHONE_TYPE.ANDROIDPHONE:
                        CrystalLayout.Shift(close_obj, Runtime.DeviceUtils.offset, 0);
                        break;
                }
                break;
            case DEVICE_TYPE.IPAD:
                bar = 20;
                break;
        }
        if (top_bar is null) return;
        CrystalLayout.Shift(top_bar, 0, bar);
        CrystalLayout.Shift(bottom_bar, 0, -bar);
    }

    /// <summary>Ten hidden markers, each at its place with the stars of place + 1.</summary>
    private void MakeMarkers()
    {
        if (cave_item is null || cave_root is null) return;
        for (int i = 0; i < AllianceCrystalManager.STAGE_MAX; i++)
        {
            var marker = Runtime.AddChildFromTemplate(cave_root, cave_item);
            marker.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            marker.LocalPosition = new Vector3(Places[i], 0);
            marker.GetComponent<AllianceCrystalCave>()?.InitialStar(i + 1);
            marker.SetActive(false);
            cave_array[i] = marker;
        }
    }

    /// <summary>Fills the scene from the manager: the countdowns restarted, the bonus line, a marker per cave up to ten.</summary>
    public void InitialData()
    {
        CrystalLayout.FillCountdowns(this, cave_reset_label, buff_time_label, ref buff_value, ref buff_time_str);
        var caves = Manager.CrystalCaveList;
        int n = caves.Count;
        for (int i = 0; i < cave_array.Length; i++)
        {
            if (cave_array[i] is not { } marker) continue;
            marker.SetActive(i < n);
            if (i < n) marker.GetComponent<AllianceCrystalCave>()?.InitialData(caves[i]);
        }
    }

    /// <summary>Opened by its path alone (a trial's "open"): the manager asks for the caves, and the list fills this scene.</summary>
    public void InitialTrialData() => Manager.GetCrystalCave(true);

    public void OpenHelpWin() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenAllianceCrystal);

    public void ResetCountdown(int end_time) => StartTask(ResetTask, CrystalLayout.ResetRoutine(Runtime, cave_reset_label, end_time));

    public void BuffCountdown(int end_time) =>
        StartTask(BuffTask, CrystalLayout.BuffRoutine(Runtime, buff_time_label, buff_time_str, buff_value, end_time));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<AllianceCrystalScene>();
        win.bg_obj = root.AddChild("bg_obj", 0, 0, 0.5f);
        win.bg_obj.AddFill(new Rgba(26, 30, 40), 2400, 2400);
        win.bg_obj.AddCollider();
        var ground = root.AddChild("ground", 0, 25, 0.4f);
        ground.AddFill(new Rgba(58, 52, 70), 520, 270);
        foreach (var (x, y, w, h) in new (float, float, float, float)[] { (-140, 20, 120, 40), (120, 80, 150, 36), (20, -40, 100, 30) })
            ground.AddChild("rock", x, y, -0.05f).AddFill(new Rgba(72, 64, 88), w, h);
        // The places span nearly the whole height; drawn a little smaller, the markers clear both bars.
        win.cave_root = root.AddChild("cave_root", 0, -8, 0.2f);
        win.cave_root.LocalScale = new Vector3(0.85f, 0.85f, 1);
        win.cave_item = rt.Templates.Get(AllianceCrystalCave.Path);

        win.top_bar = root.AddChild("top_bar", 0, BarY, -1f);
        win.top_bar.AddFill(ProfileLayout.Band, 2400, 30);
        win.top_bar.AddCollider();
        var title = win.top_bar.AddChild("title_lbl", 0, 0, -0.1f).AddLabel("Crystal caves", 15);
        title.Color = ProfileLayout.Gold;
        win.close_obj = win.top_bar.AddChild("close_btn", CloseX, 0, -0.2f);
        win.close_obj.AddSprite(ProfileLayout.Atlas, "btn_close", 24, 24);
        win.close_obj.AddButton().Bind(root, nameof(DismissPanel));
        ProfileLayout.Round(win.top_bar, "help_btn", -220, 0, "btn_info", root, nameof(OpenHelpWin), 22);

        win.bottom_bar = root.AddChild("bottom_bar", 0, -BarY, -1f);
        win.bottom_bar.AddFill(ProfileLayout.Band, 2400, 30);
        win.bottom_bar.AddCollider();
        win.cave_reset_label = ProfileLayout.Text(win.bottom_bar, "cave_reset_label", -230, 0, 11);
        win.buff_time_label = ProfileLayout.Text(win.bottom_bar, "buff_time_label", 20, 0, 11, Pivot.Left, ProfileLayout.Gold);
        return root;
    }
}

/// <summary>
/// The crystal event's list view: one row per cave, with no limit, the two countdowns and the event's description.
/// Nothing in the game opens it; a caller opens it and then calls <see cref="InitialData"/>.
/// </summary>
public sealed class AllianceCrystalWin : WindowBase
{
    public const string Path = PrefabName.AllianceCrystalWin;
    private const float W = 420, H = 290;

    public DragPanel? cave_panel;
    public SceneObject? cave_grid;
    public Template? cave_item;
    public Label? cave_reset_label, buff_time_label, event_desc_label;
    public uint buff_value;
    public string buff_time_str = "";

    public static AllianceCrystalWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AllianceCrystalWin>();

    public void InitialData()
    {
        if (Runtime.MB.AllianceCrystalCaveDesc_Map.TryGetValue(1, out var desc) && event_desc_label is not null)
            event_desc_label.Text = desc.EventDesc ?? "";
        CrystalLayout.FillCountdowns(this, cave_reset_label, buff_time_label, ref buff_value, ref buff_time_str);
        if (cave_grid is null || cave_item is null) return;
        var caves = AllianceCrystalManager.Instance(Runtime).CrystalCaveList;
        ListRows.Of(cave_grid).Fill(cave_grid, cave_item, caves.Count, (row, i) =>
        {
            row.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            row.GetComponent<AllianceCrystalCave>()?.InitialData(caves[i]);
        });
        cave_grid.GetComponent<Grid>()?.Reposition();
        cave_panel?.ResetPosition();
    }

    public void ResetCountdown(int end_time) => StartTask(AllianceCrystalScene.ResetTask, CrystalLayout.ResetRoutine(Runtime, cave_reset_label, end_time));

    public void BuffCountdown(int end_time) =>
        StartTask(AllianceCrystalScene.BuffTask, CrystalLayout.BuffRoutine(Runtime, buff_time_label, buff_time_str, buff_value, end_time));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Crystal caves", out var body);
        var win = root.AddComponent<AllianceCrystalWin>();
        ProfileLayout.Close(body, root, W, H);
        win.event_desc_label = ProfileLayout.Text(body, "event_desc_label", -W / 2 + 12, 104, 10, Pivot.Left, ProfileLayout.Muted, W - 24);
        win.cave_reset_label = ProfileLayout.Text(body, "cave_reset_label", -W / 2 + 12, 84, 11);
        win.buff_time_label = ProfileLayout.Text(body, "buff_time_label", 20, 84, 11, Pivot.Left, ProfileLayout.Gold);
        var scroll = ProfileLayout.Scroll(body, "cave_panel", 0, -30, W - 16, 200);
        win.cave_panel = scroll;
        win.cave_grid = scroll.Object.AddChild("cave_grid", 0, 84);
        var grid = win.cave_grid.AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellHeight = 36;
        grid.CellWidth = W - 24;
        win.cave_item = rt.Templates.Get(AllianceCrystalCave.RowPath);
        return root;
    }
}

/// <summary>One cave: a marker of the scene, or a row of the list view. It shows its holder and opens the cave's window.</summary>
public sealed class AllianceCrystalCave : Component
{
    public const string Path = "AllianceCrystal/AllianceCrystalCave", RowPath = "AllianceCrystal/AllianceCrystalItem";
    public const string CaveSprite = "crystal_cave";

    public Label? station_label, production_label;
    public SceneObject? star_obj;
    public Template? star_item;
    public GlobalMine now_info = new();

    public void InitialStar(int star)
    {
        if (star_obj is not null) Runtime.Cmn.ShowCrystalStar(star_obj, star_item, star);
    }

    public void InitialData(GlobalMine data)
    {
        ArgumentNullException.ThrowIfNull(data);
        now_info = data;
        station_label?.SetOutsideText(DataConvert.BytesToStr(data.szGuildName8));
    }

    /// <summary>An alliance's cave opens its defenders (the window asks for them); a computer garrison is asked for first.</summary>
    public void OpenCaveInfoWin()
    {
        if (now_info.nGuildID3 != 0)
        {
            if (AllianceCaveDefenderWin.OpenWindow(Runtime) is { } win) win.cave_info = now_info;
            return;
        }
        AllianceCaveNPCWin.SetCaveInfo(Runtime, now_info);
        AllianceCrystalManager.Instance(Runtime).GetCaveNPC(now_info.nID1);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("AllianceCrystalCave");
        var item = root.AddComponent<AllianceCrystalCave>();
        root.AddCollider(64, 56);
        root.AddButton().Bind(root, nameof(OpenCaveInfoWin));
        root.AddChild("cave_icon", 0, 6, -0.1f).AddSprite(ProfileLayout.IconAtlas, CaveSprite, 46, 40);
        item.star_obj = root.AddChild("star_obj", -20, -18, -0.2f);
        item.station_label = ProfileLayout.Text(root, "station_label", 0, -30, 10, Pivot.Center, ProfileLayout.Gold);
        item.station_label.ShowRawText = true;
        item.production_label = ProfileLayout.Text(root, "production_label", 0, -41, 9, Pivot.Center, ProfileLayout.Muted);
        return root;
    }

    [WindowTemplate(RowPath)]
    internal static SceneObject BuildRow(GameRuntime rt)
    {
        var root = rt.CreateObject("AllianceCrystalItem");
        var item = root.AddComponent<AllianceCrystalCave>();
        root.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, 396, 32);
        root.AddCollider(396, 32);
        root.AddButton().Bind(root, nameof(OpenCaveInfoWin));
        root.AddChild("cave_icon", -180, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, CaveSprite, 28, 24);
        item.star_obj = root.AddChild("star_obj", 120, 0, -0.2f);
        item.station_label = ProfileLayout.Text(root, "station_label", -160, 0, 11);
        item.station_label.ShowRawText = true;
        item.production_label = ProfileLayout.Text(root, "production_label", 60, 0, 10, Pivot.Left, ProfileLayout.Muted);
        return root;
    }
}

/// <summary>What the crystal windows share: the bonus line and the two countdowns, the production line, a shift.</summary>
internal static class CrystalLayout
{
    public static void Shift(SceneObject? o, float dx, float dy)
    {
        if (o is not null) o.LocalPosition += new Vector3(dx, dy, 0);
    }

    /// <summary>A bonus fraction in percent, to the nearest whole number (halves to even), within the range of the result.</summary>
    public static uint Percent(float fraction) =>
        (uint)Math.Clamp(Math.Round((double)fraction * 100, MidpointRounding.ToEven), 0, uint.MaxValue);

    /// <summary>
    /// Both countdowns restarted from the manager's end times; the first cave decides the bonus line. An empty cave
    /// list clears the bonus line and runs no bonus countdown.
    /// </summary>
    public static void FillCountdowns(Component win, Label? resetLabel, Label? buffLabel, ref uint buffValue, ref string buffStr)
    {
        var rt = win.Runtime;
        var m = AllianceCrystalManager.Instance(rt);
        win.StopTask(AllianceCrystalScene.ResetTask);
        win.StopTask(AllianceCrystalScene.BuffTask);
        win.StartTask(AllianceCrystalScene.ResetTask, ResetRoutine(rt, resetLabel, m.reset_time));
        if (m.CrystalCaveList.Count == 0)
        {
            buffStr = "";
            if (buffLabel is not null) buffLabel.Text = "";
            return;
        }
        var first = m.CrystalCaveList[0];
        if (first.fAtkBuf5 > 0)
        {
            buffValue = Percent(first.fAtkBuf5);
            buffStr = rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.GARRISON_ATK_BUFF);
        }
        else if (first.fDefBuf6 > 0)
        {
            buffValue = Percent(first.fDefBuf6);
            buffStr = rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.GARRISON_DEF_BUFF);
        }
        else buffStr = "";
        win.StartTask(AllianceCrystalScene.BuffTask, BuffRoutine(rt, buffLabel, buffStr, buffValue, m.buff_time));
    }

    public static IEnumerable<Wait> ResetRoutine(GameRuntime rt, Label? label, int end)
    {
        var format = rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.CAVE_RESET_TIME);
        void Show(string? time)
        {
            if (label is not null) label.Text = U3dCmn.FormatArgs(format, time ?? "");
        }
        return CrystalCountdown.Run(rt, CrystalCountdown.Reset, end, Show, () => Show("0s"),
            () => AllianceCrystalManager.Instance(rt).GetCrystalCave(false));
    }

    public static IEnumerable<Wait> BuffRoutine(GameRuntime rt, Label? label, string format, uint value, int end)
    {
        var percent = value.ToString(CultureInfo.InvariantCulture);
        void Show(string? time)
        {
            if (label is null) return;
            label.Text = time is null || format.Length == 0 ? "" : U3dCmn.FormatArgs(format, percent, time);
        }
        return CrystalCountdown.Run(rt, CrystalCountdown.Buff, end, Show, () => Show("0s"),
            () => AllianceCrystalManager.Instance(rt).GetCrystalCave(false));
    }

    /// <summary>The production of a cave level per reward period: "120/1h0m".</summary>
    public static string ProductionLine(GameRuntime rt, uint level)
    {
        var production = rt.Cmn.GetAllianceCrystalCaveData(level).Production;
        var period = rt.MB.AllianceCrystal_Cfg.RewardTime;
        return production.ToString(CultureInfo.InvariantCulture) + "/" +
               U3dCmn.GetSmpTimeStrFromSec((int)Math.Min(period, int.MaxValue));
    }
}
