/*
 * Draws the treasure's stages on a wide ground that is dragged sideways under a fixed bar. Build
 * makes the window, and Awake fetches the server control and fits a desktop frame. InitialData
 * then turns the design table into BTStageItem buttons and moves the left drag limit to suit the
 * stages shown. BTMapDrag passes pointer movement to Dragged, which only adds it up; Update spends
 * the sum once a frame and moves bg_obj. A tapped item stores its stage in BTManager before the
 * team list opens, since that window reads it there.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>
/// The treasure's stage map: a button per stage of the design table, open up to the player's best stage + 1,
/// the later stages (from 9) shown only where the server's control value reaches them; dragged sideways
/// within a limit set by the rightmost stage shown. An open stage opens its team list; a locked one its loot.
/// </summary>
public sealed class BTStageWin : WindowBase
{
    public const string Path = PrefabName.BTStageWin;
    public const string ItemPath = "BT/BTStageItem";
    public const float DefaultXmin = -560, DragThreshold = 3;
    public const int WC_TRY_NUM = 116;

    public SceneObject? bg_obj, stage_root, top_left_obj, top_right_obj;
    public Template? stage_item;
    public Label? try_num_label;
    public ServerControl now_server_control = new();
    /// <summary>
    /// The range of bg_obj's local X: xstart is the right end and xmin the left, which SetXmin
    /// changes as later stages are shown.
    /// </summary>
    public float xmin = DefaultXmin, xstart;
    /// <summary>
    /// Sideways movement gathered since the last Update, in the map's local units.
    /// </summary>
    private float _drag;

    private BTManager Manager => BTManager.Instance(Runtime);

    /// <summary>
    /// Opening leaves the map unfilled; InitialData has to run on the returned window to make the
    /// stage buttons.
    /// </summary>
    public static BTStageWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTStageWin>();

    protected override void Awake()
    {
        base.Awake();
        now_server_control = Runtime.Cmn.GetServerControl((uint)Protocol.CMNCMD.GAME_FEATURE.BURIEDTREASURE);
        if (Runtime.Cmn.DesktopFrame is { } frame) FitWindow(frame);
    }

    // A desktop window of any shape: the bar's buttons and the tries at its edges, the ground as tall as it.
    private void FitWindow(ScreenFrame frame)
    {
        frame.Anchor(Object.Child("top_bar"), 0, 1, ScreenFrame.WideHalfWidth);
        frame.Anchor(top_right_obj, 1, 0, ScreenFrame.WideHalfWidth);
        frame.Anchor(top_left_obj, -1, 0, ScreenFrame.WideHalfWidth);
        frame.Anchor(Object.Child("try_obj"), -1, -1, ScreenFrame.WideHalfWidth);
        // Stretches the ground in height alone: a frame with 1.5 times the phone's half height
        // gives a Y scale of 1.5, while the width that the drag limits rely on stays.
        if (bg_obj?.Child("ground") is { } ground) ground.LocalScale = ground.LocalScale with { Y = frame.HalfHeight / ScreenFrame.PhoneHalfHeight };
    }

    /// <summary>The drag limit of the rightmost of these stages shown; the others leave it.</summary>
    public static float? LimitOf(uint stage) => stage switch
    {
        9 => -790, 10 or 11 => -1020, 12 => -1150, 13 => -1340, _ => null,
    };

    public void InitialData()
    {
        // The tries are written before the check below, so they are refreshed even when no stage
        // can be drawn.
        if (try_num_label is not null) try_num_label.Text = TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB(WC_TRY_NUM), Manager.bt_status.nLeftNum5);
        if (stage_root is null || stage_item is null)
        {
            Runtime.Cmn.DeleteChildObj(stage_root);
            return;
        }
        uint v = now_server_control.Value;
        var shown = new List<uint>();
        // Ascending order matters, because each limit found replaces the one before and the
        // rightmost stage must come last. With a control value of 10, stages 1 to 8 pass on their
        // number, then 9 sets -790 and 10 sets -1020, which stays.
        foreach (var id in Runtime.MB.BTDesc_Map.Keys.OrderBy(k => k))
        {
            if (!(id < 9 || id <= v)) continue;
            if (LimitOf(id) is { } limit) SetXmin(limit);
            shown.Add(id);
        }
        // The row number is a position in shown, not a stage ID, so a gap in the table's IDs
        // leaves no empty button.
        ListRows.Of(stage_root).Fill(stage_root, stage_item, shown.Count, (o, made) =>
        {
            o.Name = "item" + made.ToString("D2", CultureInfo.InvariantCulture);
            o.GetComponent<BTStageItem>()?.InitialData(Runtime.MB.BTDesc_Map[shown[made]]);
        });
    }

    /// <summary>
    /// On the IPHONEX type the limit is shifted by the start position: with xstart 20, a limit of
    /// -790 becomes -810.
    /// </summary>
    public void SetXmin(float min) => xmin = Runtime.Cmn.GetIphoneType() == IPHONE_TYPE.IPHONEX ? min - xstart : min;

    public void ResetTryNum() => Manager.OpenResetTryNumWin();

    public void ShowHelpInfo() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenHelpBT);

    internal void Dragged(float dx) => _drag += dx;

    protected override void Update()
    {
        float d = _drag;
        // Cleared before the checks, so movement that is turned down, for instance while this
        // window is not at the greatest depth, is dropped and can't make the map jump later.
        _drag = 0;
        if (Object.LocalPosition.Z != Runtime.CommonData.GetMaxDepth() || MathF.Abs(d) < DragThreshold || bg_obj is null) return;
        // Held to the range from xmin to xstart. From -780 with a drag of -50 and xmin -790, the
        // sum -830 is cut to -790.
        float x = Math.Max(Math.Min(bg_obj.LocalPosition.X + d, xstart), xmin);
        bg_obj.LocalPosition = bg_obj.LocalPosition with { X = x };
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<BTStageWin>();
        PopupLayout.Blocker(root);
        // The ground and the stages hang under bg_obj and move together; the top bar and the tries
        // box hang under the root, so they stay in place.
        var bg = win.bg_obj = root.AddChild("bg_obj", 0, 0, 0.1f);
        // Wide enough for the last stage at the farthest drag.
        var ground = bg.AddChild("ground", 640, 0, 0.1f);
        ground.AddFill(new Rgba(40, 52, 66), 2700, 320);
        ground.AddCollider();
        bg.AddComponent<BTMapDrag>().win = win;
        ground.AddComponent<BTMapDrag>().win = win;
        win.stage_root = bg.AddChild("stage_root", 0, 0, -0.1f);
        win.stage_item = rt.Templates.Get(ItemPath);

        var top = root.AddChild("top_bar", 0, 140, -0.3f);
        top.AddFill(new Rgba(24, 28, 36, 230), 2400, 40);
        top.AddCollider(2400, 40);
        top.AddChild("title_lbl", 0, 0, -0.1f).AddLabel("Buried Treasure", 16).Color = ProfileLayout.Gold;
        win.top_right_obj = top.AddChild("top_right_obj", 252, 0, -0.1f);
        win.top_right_obj.AddSprite(ProfileLayout.Atlas, "btn_close", 28, 28);
        win.top_right_obj.AddButton().Bind(root, nameof(DismissPanel));
        win.top_left_obj = top.AddChild("top_left_obj", -252, 0, -0.1f);
        ProfileLayout.Button(win.top_left_obj, "help_btn", 0, 0, "?", root, nameof(ShowHelpInfo), 28, 26, "btn_blue");
        var box = root.AddChild("try_obj", -170, -140, -0.3f);
        box.AddFill(new Rgba(24, 28, 36, 230), 200, 34);
        box.AddCollider(200, 34);
        win.try_num_label = ProfileLayout.Text(box, "try_num_label", -90, 0, 12);
        ProfileLayout.Round(box, "reset_btn", 84, 0, "btn_add", root, nameof(ResetTryNum), 22);
        return root;
    }

    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var root = rt.CreateObject("stage");
        var item = root.AddComponent<BTStageItem>();
        item.stage_icon = root.AddSprite(ProfileLayout.Atlas, "bt_stage1", 120, 120);
        root.AddCollider();
        root.AddButton().Bind(root, nameof(BTStageItem.OpenStageInfoWin));
        item.name_label = ProfileLayout.Text(root, "name_label", 0, -74, 20, Pivot.Center);
        // A child of its own, so that InitialData can hide the lock without hiding the stage
        // picture on the root.
        item.lock_icon = root.AddChild("lock_icon", 30, 30, -0.2f).AddSprite(ProfileLayout.Atlas, "lock_icon", 44, 44);
        return root;
    }
}

/// <summary>One stage button of the stage map.</summary>
public sealed class BTStageItem : Component
{
    public Sprite? stage_icon, lock_icon;
    public Label? name_label;
    public BTDesc now_info = new();

    private BTManager Manager => BTManager.Instance(Runtime);

    /// <summary>
    /// Worked out at every read from the manager's current status. A best stage of 4 opens stages
    /// up to 5, and 0 opens stage 1. Widening to ulong before adding keeps the sum from wrapping to
    /// 0.
    /// </summary>
    public bool IsOpen => now_info.ID <= (ulong)Manager.bt_status.nMaxStage3 + 1;

    public void InitialData(BTDesc row)
    {
        now_info = row;
        Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Object.LocalPosition = new Vector3(row.PosX, row.PosY, 0);
        if (stage_icon is not null) stage_icon.SpriteName = row.IconName;
        if (name_label is not null) name_label.Text = row.Name ?? "";
        // The lock shows the state at the time of filling, whereas a tap tests IsOpen afresh.
        lock_icon?.Object.SetActive(!IsOpen);
    }

    public void OpenStageInfoWin()
    {
        if (IsOpen)
        {
            Manager.now_stage = now_info.ID;
            BTTeamListWin.OpenWindow(Runtime);
        }
        else BTLootInfoWin.OpenWindow(Runtime)?.InitialData(now_info.ID);
    }
}

/// <summary>The stage map's touch surface.</summary>
public sealed class BTMapDrag : Component, IDragHandler
{
    public BTStageWin? win;
    public void OnDragStart(Vector2 position) { }
    /// <summary>
    /// Screen movement is converted to local units first, so the ground keeps up with the pointer
    /// at any scale; the vertical part is dropped.
    /// </summary>
    public void OnDrag(Vector2 delta, Vector2 position) => win?.Dragged(Runtime.ScreenDeltaToLocal(Object, delta).X);
    public void OnDragEnd(Vector2 position) { }
}
