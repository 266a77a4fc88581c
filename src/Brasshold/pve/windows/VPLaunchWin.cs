using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Pve;

/// <summary>
/// The campaign map: twelve stage pins on a background wider than the screen, dragged sideways; the open
/// stages' pins lead to their stage (14002, whose answer opens the stage window). A box shows the tries
/// left and the total of stars; buttons open the campaign's help and the window that buys tries.
/// </summary>
public sealed partial class VPLaunchWin : WindowBase
{
    public const string Path = PrefabName.VPLaunchWin;
    public const string stage_str = "Stage";
    /// <summary>The drag limit, and the wider one of servers whose control value of feature 9 is 11 or more.</summary>
    public const float NarrowMin = -583, WideMin = -840;
    public const uint WideServerControl = 11;
    /// <summary>The smallest movement in one frame that moves the map.</summary>
    public const float DragThreshold = 3;

    public SceneObject? close_obj, top_bar, bottom_bar, star_obj, bg_obj, anim_obj, help_obj;
    public Label? challenge_num_label, total_star_label;
    public bool candrag;
    public float xmin = NarrowMin;
    public float xstart;
    public SceneObject?[] stage_array = new SceneObject?[VPManager.STAGE_MAX];
    /// <summary>The 0-based index of the pin clicked last.</summary>
    public uint now_stage = 1;
    public ServerControl now_server_control = new();

    // Pins that already carry their click handler: one each, however often the map is filled.
    private readonly HashSet<int> _clickable = new();
    private float _dragPending;
    private bool _animsStarted;

    private VPManager Manager => VPManager.Instance(Runtime);

    /// <summary>Opens the map (an open one is reused) at the next depth; the newbie guide points at a pin.</summary>
    public static VPLaunchWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<VPLaunchWin>();
        rt.SendMessage(VPManager.NewbieQuestManager, "GuideVPSelectStage");
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        DeviceLayout();
        for (int i = 0; i < stage_array.Length; i++)
            stage_array[i] = Runtime.Cmn.GetChildObjByName(Object, stage_str + i.ToString(CultureInfo.InvariantCulture));
        if (bg_obj is not null) bg_obj.LocalPosition = bg_obj.LocalPosition with { X = xstart };
        now_server_control = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.CONQUEST);
    }

    private void DeviceLayout()
    {
        float offset = Runtime.DeviceUtils.offset;
        switch (Runtime.Cmn.GetIphoneType())
        {
            case IPHONE_TYPE.IPHONE5:
                Shift(44);
                break;
            case IPHONE_TYPE.IPHONEX:
                Shift(offset);
                xstart = 44 - offset;
                xmin -= xstart;
                if (Runtime.Cmn.IsIphoneX()) Shift(-15);
                break;
            case IPHONE_TYPE.ANDROIDPHONE:
                Shift(offset);
                break;
        }
        if (Runtime.Cmn.GetDeviceType() == DEVICE_TYPE.IPAD)
        {
            Move(top_bar, 0, 20);
            Move(bottom_bar, 0, -20);
        }
        if (Runtime.Cmn.DesktopFrame is { } frame) FitWindow(frame);
    }

    // A desktop window of any shape: the bars at its edges, the map's left edge at its left and as tall as it.
    private void FitWindow(ScreenFrame frame)
    {
        float beyond = frame.Beyond(ScreenFrame.WideHalfWidth);
        Shift(beyond);
        Move(top_bar, 0, frame.AboveAndBelow);
        Move(bottom_bar, 0, -frame.AboveAndBelow);
        xstart = -beyond;
        xmin -= xstart;
        if (bg_obj?.Child("ground") is { } ground) ground.LocalScale = ground.LocalScale with { Y = frame.HalfHeight / ScreenFrame.PhoneHalfHeight };
    }

    // The close button moves outward by d, the star box and the help button inward.
    private void Shift(float d)
    {
        Move(close_obj, d, 0);
        Move(star_obj, -d, 0);
        Move(help_obj, -d, 0);
    }

    private static void Move(SceneObject? o, float dx, float dy)
    {
        if (o is not null) o.LocalPosition += new Vector3(dx, dy, 0);
    }

    /// <summary>Fills the map: the tries and stars, the drag limit, and the open stages' pins.</summary>
    public void InitialData()
    {
        RefreshTotalStar();
        SetXmin(now_server_control.Value < WideServerControl ? NarrowMin : WideMin);
        uint open = Math.Min(VPManager.STAGE_MAX, Manager.max_stage);
        for (int i = 0; i < open; i++)
        {
            if (stage_array[i] is not { } pin) continue;
            Runtime.Cmn.SetObjVisible(pin, "Lock", false);
            if (!_clickable.Add(i)) continue;
            var button = pin.GetComponent<Button>() ?? pin.AddButton();
            button.AddHandler(() => OpenVPStage(pin));
        }
    }

    public void RefreshTotalStar()
    {
        if (challenge_num_label is not null) challenge_num_label.Text = Num(Manager.try_num);
        if (total_star_label is not null) total_star_label.Text = Num(Manager.total_star_num);
    }

    public void SetXmin(float min) => xmin = Runtime.Cmn.GetIphoneType() == IPHONE_TYPE.IPHONEX || Runtime.Cmn.IsDesktop ? min - xstart : min;

    /// <summary>An open pin: its stage becomes the manager's, whose stars are asked for behind the overlay.</summary>
    public void OpenVPStage(SceneObject pin)
    {
        if (!pin.Name.StartsWith(stage_str, StringComparison.Ordinal) ||
            !uint.TryParse(pin.Name.AsSpan(stage_str.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return;
        now_stage = index;
        Manager.now_stage = index + 1;
        Manager.GetVPLevelStar(index + 1, true);
        Runtime.SendMessage(VPManager.NewbieQuestManager, "HideUIPromptArrow");
    }

    /// <summary>The help button: the settings window on the campaign's help topic.</summary>
    public void OpenIntroWin()
    {
        SettingWin.OpenHelp(Runtime, HelpTopic.OpenCampaign);
    }

    public void ResetTryNum() => Manager.OpenResetTryNumWin();

    public override void DismissPanel()
    {
        base.DismissPanel();
        Runtime.SendMessage(VPManager.NewbieQuestManager, "HideUIPromptArrow");
    }

    protected override void Update()
    {
        if (!_animsStarted)
        {
            _animsStarted = true;
            PlayAnim();
        }
        // Only the front window drags; a slower movement than the threshold in a frame is a touch, not a drag.
        candrag = Object.LocalPosition.Z == Runtime.CommonData.GetMaxDepth();
        float d = _dragPending;
        _dragPending = 0;
        if (!candrag || MathF.Abs(d) < DragThreshold || bg_obj is null) return;
        DragScreen(d);
    }

    /// <summary>Moves the background by <paramref name="d"/>, held within [<see cref="xmin"/>, <see cref="xstart"/>].</summary>
    public void DragScreen(float d)
    {
        if (bg_obj is null) return;
        float x = bg_obj.LocalPosition.X + d;
        if (x > xstart) x = xstart;
        if (x < xmin) x = xmin;
        bg_obj.LocalPosition = bg_obj.LocalPosition with { X = x };
    }

    internal void Dragged(float localDx) => _dragPending += localDx;

    /// <summary>Every animated sprite of the map starts after its own wait of 0.1 to 0.4 s, so they run out of step.</summary>
    public void PlayAnim()
    {
        if (anim_obj is null) return;
        foreach (var anim in anim_obj.GetComponentsInChildren<SpriteAnimator>(true))
            StartTask("StartPlay" + anim.GetHashCode().ToString(CultureInfo.InvariantCulture), StartPlay(anim));
    }

    private IEnumerable<Wait> StartPlay(SpriteAnimator anim)
    {
        yield return Wait.Seconds(0.1 * Runtime.Random.Range(1, 5));
        if (!anim.IsDestroyed) anim.Play();
    }

    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The map background's touch surface: drags go to the window, which moves the background once a frame.</summary>
public sealed class VPMapDrag : Component, IDragHandler
{
    public VPLaunchWin? win;

    public void OnDragStart(Vector2 position) { }

    public void OnDrag(Vector2 delta, Vector2 position)
    {
        if (win is null) return;
        win.Dragged(Runtime.ScreenDeltaToLocal(Object, delta).X);
    }

    public void OnDragEnd(Vector2 position) { }
}
