using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The elite challenge's stage map: a full-screen window with one node per stage row, on a map the player drags
/// sideways. A node shows only once a status names its stage: its picture and the enemy strength left, or its
/// chest once the stage is cleared. It keeps nothing but what its nodes show.
/// </summary>
public sealed partial class GuildInstanceScene : WindowBase
{
    public const string Path = PrefabName.GuildInstanceScene;
    public const string stage_str = "Stage";
    /// <summary>The smallest move, in screen pixels, a frame's drag must make to move the map.</summary>
    public const float DragStep = 3;

    public SceneObject? scene_obj, bg_obj, top_bar, stage_root;
    public Template? stage_item;
    public readonly SceneObject?[] stage_array = new SceneObject?[GuildInstanceManager.MaxStage];
    public Vector2 lastPosition;
    /// <summary>The leftmost local x of the map.</summary>
    public float xmin = -656;
    /// <summary>The rightmost local x of the map: 0, or left of it where a wide desktop window would see past the map's left end.</summary>
    public float xmax;

    public static GuildInstanceScene? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildInstanceScene>();

    protected override void Awake()
    {
        base.Awake();
        DeviceLayout();
        PlaceCloseButton();
        MakeNodes();
        lastPosition = Runtime.PointerPosition;
    }

    private void DeviceLayout()
    {
        var cmn = Runtime.Cmn;
        switch (cmn.GetDeviceType())
        {
            case DEVICE_TYPE.IPHONE:
                var d = 0f;
                switch (cmn.GetIphoneType())
                {
                    case IPHONE_TYPE.IPHONE5:
                        xmin = -568;
                        d = 44;
                        break;
                    case IPHONE_TYPE.IPHONEX or IPHONE_TYPE.ANDROIDPHONE:
                        d = Runtime.DeviceUtils.offset;
                        xmin += 2 * d;
                        break;
                }
                Shift(top_bar, d, 0);
                Shift(bg_obj, -d, 0);
                break;
            case DEVICE_TYPE.IPAD:
                Shift(top_bar, 0, 20);
                break;
        }
        // A desktop window wider than 16:9 starts with the map's left end at its left edge and reaches its right end sooner.
        if (cmn.DesktopFrame is { } frame)
        {
            xmax = -MathF.Max(0, frame.HalfWidth + MapLeft);
            xmin += frame.Beyond(ScreenFrame.WideHalfWidth);
            Shift(scene_obj, xmax, 0);
        }
    }

    private static void Shift(SceneObject? o, float dx, float dy)
    {
        if (o is not null) o.LocalPosition += new Vector3(dx, dy, 0);
    }

    /// <summary>The close button at the right edge of the screen, however wide it is.</summary>
    private void PlaceCloseButton()
    {
        if (top_bar?.Find("close_btn") is not { } close) return;
        var scale = Object.WorldScale.X;
        var half = scale > 0 ? Runtime.Mapping.HalfWidthUnits / scale : 240f;
        close.LocalPosition = close.LocalPosition with { X = half - 20 - top_bar.LocalPosition.X };
    }

    /// <summary>One hidden node per stage row, in table order: row k is stage k + 1, named "Stage" + k.</summary>
    private void MakeNodes()
    {
        if (stage_root is null || stage_item is null) return;
        var rows = Runtime.MB.GuildInstanceInfo_List;
        MakeRoad(rows);
        for (int k = 0; k < rows.Count && k < stage_array.Length; k++)
        {
            var node = Runtime.AddChildFromTemplate(stage_root, stage_item);
            node.Name = stage_str + k.ToString(CultureInfo.InvariantCulture);
            node.GetComponent<GuildInstanceStageItem>()?.InitialStage(rows[k]);
            node.SetActive(false);
            stage_array[k] = node;
        }
    }

    /// <summary>The node of a stage, or null when the stage has none.</summary>
    public GuildInstanceStageItem? Node(uint stage) =>
        GuildInstanceManager.IsStage(stage) ? stage_array[stage - 1]?.GetComponent<GuildInstanceStageItem>() : null;

    /// <summary>Shows and fills the node of each status's stage, in the order received; a stage without a node is skipped.</summary>
    public void InitialData(IReadOnlyList<EliteChallengeStageStatus> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        foreach (var r in records)
        {
            if (Node(r.nStage1) is not { } node)
            {
                Runtime.Log.Write($"elite challenge: no node for stage {r.nStage1}");
                continue;
            }
            node.Object.SetActive(true);
            node.InitialStageInfo(r);
        }
    }

    /// <summary>The chest of a stage was claimed: the node shows it open from now on.</summary>
    public void SetStageGotReard(uint stage)
    {
        if (Node(stage) is not { } node)
        {
            Runtime.Log.Write($"elite challenge: no node for stage {stage}");
            return;
        }
        node.InitialStageInfo(new EliteChallengeStageStatus { nStage1 = stage, bFinished4 = 1, bFetched5 = 1 });
    }

    /// <summary>
    /// The drag: while this window is the front one and a press that began on it moves, the map follows the
    /// pointer sideways, a frame's move under <see cref="DragStep"/> pixels being lost.
    /// </summary>
    protected override void Update()
    {
        if (Object.LocalPosition.Z != Runtime.CommonData.GetMaxDepth()) return;
        var p = Runtime.PointerPosition;
        bool down = Runtime.PressedObject is { } pressed && pressed.Root == Object;
        // A touch that has just begun moves nothing: the pointer may have jumped to where it came down.
        if (down && _wasDown && p != lastPosition) Drag(p.X - lastPosition.X);
        _wasDown = down;
        lastPosition = p;
    }

    private bool _wasDown;

    /// <summary>Moves the map by a pointer move of <paramref name="dxPixels"/>; true when it moved.</summary>
    public bool Drag(float dxPixels)
    {
        if (scene_obj?.Parent is not { } parent || MathF.Abs(dxPixels) < DragStep) return false;
        var dx = Runtime.ScreenDeltaToLocal(parent, new Vector2(dxPixels, 0)).X;
        var pos = scene_obj.LocalPosition;
        scene_obj.LocalPosition = pos with { X = Math.Clamp(pos.X + dx, Math.Min(xmin, xmax), xmax) };
        return true;
    }
}

/// <summary>One stage of the map: its picture and strength bar, or its chest, and its number.</summary>
public sealed class GuildInstanceStageItem : Component
{
    public const string Path = "Guild/GuildInstanceStageItem";
    public const string Atlas = "GuildInstance";
    public const string ChestClosed = "draw_box2", ChestOpen = "draw_box2_open";

    public Sprite? stage_icon, box_icon;
    public Label? star_label;
    public Slider? blood_slider;
    public GuildInstanceInfo now_info = new();
    public EliteChallengeStageStatus now_status = new();

    /// <summary>The stage picture of a stage: "sc" and (ID − 1) / 2.</summary>
    public static string StageSprite(uint id) => "sc" + ((id == 0 ? 0 : id - 1) / 2).ToString(CultureInfo.InvariantCulture);

    public void InitialStage(GuildInstanceInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        now_info = row;
        if (stage_icon is not null)
        {
            stage_icon.Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
            stage_icon.SpriteName = StageSprite(row.ID);
        }
        Object.LocalPosition = new Vector3(row.PosX, row.PosY, 1);
        if (star_label is not null) star_label.Text = row.ID.ToString(CultureInfo.InvariantCulture);
    }

    public void InitialStageInfo(EliteChallengeStageStatus record)
    {
        ArgumentNullException.ThrowIfNull(record);
        now_status = record;
        bool cleared = record.Finished;
        stage_icon?.Object.SetActive(!cleared);
        blood_slider?.Object.SetActive(!cleared);
        box_icon?.Object.SetActive(cleared);
        if (cleared)
        {
            if (box_icon is not null) box_icon.SpriteName = record.Fetched ? ChestOpen : ChestClosed;
            return;
        }
        blood_slider?.SetSilently(Strength(record));
    }

    /// <summary>The strength bar: what is left of the enemy force, in single precision; full when the total is 0.</summary>
    public static float Strength(EliteChallengeStageStatus s) =>
        s.nTotalForce2 == 0 ? 1f : (float)s.nLeftForce3 / (float)s.nTotalForce2;

    /// <summary>A tap: an uncleared stage asks for its troops, an unclaimed chest is claimed, an open chest does nothing.</summary>
    public void OpenStageInfoWin()
    {
        var manager = GuildInstanceManager.Instance(Runtime);
        if (!now_status.Finished) manager.GetInstanceDetailInfo(now_info.ID);
        else if (!now_status.Fetched) manager.GetReward(now_info.ID);
    }

    /// <summary>A drag across the node: the runtime already withholds the click of a press that moved past its threshold.</summary>
    public void OnDrag(Vector2 delta) { }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("GuildInstanceStageItem");
        var item = root.AddComponent<GuildInstanceStageItem>();
        root.AddCollider(64, 70);
        root.AddButton().Bind(root, nameof(OpenStageInfoWin));
        item.stage_icon = root.AddChild("stage_icon", 0, 6, -0.1f).AddSprite(Atlas, "sc0", 104, 104);
        item.box_icon = root.AddChild("box_icon", 0, 4, -0.1f).AddSprite(ProfileLayout.Atlas, ChestClosed, 44, 44);
        item.box_icon.Object.SetActive(false);
        var plate = root.AddChild("star_plate", 0, -26, -0.2f);
        plate.AddSprite(ProfileLayout.Atlas, "level_bg", 26, 14);
        item.star_label = plate.AddChild("star_label", 0, 0, -0.1f).AddLabel("", 10);
        item.star_label.Color = Rgba.White;
        item.blood_slider = ProfileLayout.Bar(root, "blood_slider", 0, -37, 52, 6, new Rgba(214, 70, 58));
        return root;
    }
}
