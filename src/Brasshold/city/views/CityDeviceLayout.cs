using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.City;

/// <summary>What a layout row does to one head-up display object.</summary>
public enum HudOp
{
    /// <summary>Made visible.</summary>
    Show,
    /// <summary>Hidden.</summary>
    Hide,
    /// <summary>Local x moved by the amount.</summary>
    MoveX,
    /// <summary>Local y moved by the amount.</summary>
    MoveY,
    /// <summary>A sprite widened by the amount.</summary>
    Widen,
    /// <summary>A label's wrap width grown by the amount.</summary>
    LineWidth,
    /// <summary>A scrolling strip stops clipping and scrolling.</summary>
    FixStrip,
}

/// <summary>One change of a head-up display object by name.</summary>
public readonly record struct HudChange(string Target, HudOp Op, float Amount = 0);

/// <summary>Zoom sizes: at creation and after locating, farthest out, closest in.</summary>
public readonly record struct CityZoom(float Normal, float Max, float Min);

/// <summary>The screen that a layout is chosen for.</summary>
public readonly record struct CityScreen(PlatformKind Platform, DEVICE_TYPE Device, IPHONE_TYPE Phone, float Ratio, int Offset)
{
    /// <summary>Android, iOS and the editor classify their screens; other platforms keep the defaults.</summary>
    public bool Classified => Platform is PlatformKind.Android or PlatformKind.IPhone or PlatformKind.WindowsEditor;
    /// <summary>The main city's wide test.</summary>
    public bool Wide => Ratio >= 2.16f;
    /// <summary>The farm's wide test.</summary>
    public bool BigWide => Ratio >= 2.169f;
    public bool Tablet => Device == DEVICE_TYPE.IPAD;

    /// <summary>
    /// The screen of a runtime. A desktop window of any shape holds the 16:9 frame (<see cref="ScreenFrame"/>), so
    /// the city takes the root scale, zoom and display layout of a 16:9 Android screen; what stands at the frame's
    /// edges then moves out to the window's (<see cref="CityDeviceLayout.AnchorToWindow"/>).
    /// </summary>
    public static CityScreen Of(GameRuntime rt)
    {
        var s = rt.ScreenSize;
        var ratio = s.Y > 0 ? s.X / s.Y : 0;
        if (rt.Cmn.IsDesktop) return new CityScreen(PlatformKind.Android, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE5, ScreenFrame.Ratio, 44);
        return new CityScreen(rt.Platform, rt.Cmn.GetDeviceType(), rt.Cmn.GetIphoneType(), ratio, rt.DeviceUtils.offset);
    }
}

/// <summary>
/// The layout a city view takes at creation for a screen. <see cref="Zoom"/> null keeps the view's own zoom
/// values; <see cref="NormalOnly"/> sets only the creation size.
/// </summary>
public sealed record CityLayout(string Case, int RootHeight, IReadOnlyList<HudChange> Hud, CityZoom? Zoom, float MapShiftX,
    float MapShiftY, bool SideBars, float? NormalOnly = null)
{
    public bool Tablet => RootHeight == 360;
}

/// <summary>The device layout table of the main city and of the farm: the first matching row applies.</summary>
public static class CityDeviceLayout
{
    public const string TopCharInfo = "top_char_info";
    public const string TopBar = "top_bar";
    public const string WorldTopBar = "world_top_bar";
    public const string BottomBar = "bottom_bar";
    public const string LeftBottomBar = "left_bottom_bar";
    public const string RightBottomBar = "right_bottom_bar";
    public const string GuideQuestBar = "guide_quest_bar";
    public const string ChatBg = "chat_bg";
    public const string ChatLine1 = "chat_smp_label1";
    public const string ChatLine2 = "chat_smp_label2";
    public const string BottomBtnBg = "bottom_btn_bg";
    public const string BottomBtnPanel = "bottom_btn_panel";
    public const string IphoneXBtnPanel = "iphoneX_btn_panel";
    public const string RightIconObj = "right_icon_obj";
    public const string LeftIconObj = "left_icon_obj";

    private static readonly CityZoom Usual = new(2, 2, 1.5f);

    /// <summary>
    /// The main scene's display pieces by their path under the interface root, with the edges of the 16:9 frame they
    /// stand at (x −1 left, 1 right; y 1 top, −1 bottom): on a desktop window they move out to the window's edges.
    /// The commander's part of the top bar goes left with it; its amounts, the chat preview, the strip and the warning
    /// icons stay centred across. The icon columns stand at the window's edges already.
    /// </summary>
    public static readonly (string Path, int X, int Y)[] WindowEdges =
    [
        (PlayerTopBar.Name, 0, 1),
        (PlayerTopBar.Name + "/char_icon", -1, 0),
        (PlayerTopBar.Name + "/vip_label", -1, 0),
        (PlayerTopBar.Name + "/exp_slider", -1, 0),
        (PlayerTopBar.Name + "/energy_icon", -1, 0),
        (PlayerTopBar.Name + "/city_energy", -1, 0),
        (PlayerTopBar.Name + "/world_energy", -1, 0),
        (PlayerTopBar.Name + "/setting_btn", 1, 0),
        ("city_hud/" + TopCharInfo, -1, 1),
        ("city_hud/" + TopBar, 1, 1),
        ("city_hud/" + GuideQuestBar, -1, 1),
        ("city_hud/" + ChatBg, 0, -1),
        ("city_hud/" + BottomBar, 0, -1),
        ("city_hud/" + IphoneXBtnPanel, 0, -1),
        ("city_hud/" + LeftBottomBar, -1, -1),
        ("city_hud/" + RightBottomBar, 1, -1),
        ("map_hud/favorite_btn", -1, 1),
        ("map_hud/search_btn", -1, 1),
        ("map_hud/" + WorldTopBar, -1, 1),
        ("remind_bar", -1, 1),
        ("march_warn_obj", 0, 1),
        ("switch_scene_btn", 1, -1),
    ];

    /// <summary>On a desktop window, moves the display pieces of <see cref="WindowEdges"/> out to the window's edges; elsewhere nothing.</summary>
    public static void AnchorToWindow(GameRuntime rt, SceneObject ui)
    {
        if (rt.Cmn.DesktopFrame is not { } frame) return;
        foreach (var (path, x, y) in WindowEdges) frame.Anchor(At(ui, path), x, y, ScreenFrame.WideHalfWidth);
        // The view switch goes into the corner, clear of the strip's last button, which a 16:9 strip brings beside it.
        if (ui.Child("switch_scene_btn") is { } sw) sw.LocalPosition += new System.Numerics.Vector3(SwitchIntoCorner, 0, 0);
    }

    /// <summary>How far the view switch moves right on a desktop window: its edge then stands 6 units in from the frame's.</summary>
    public const float SwitchIntoCorner = 10;

    private static SceneObject? At(SceneObject root, string path)
    {
        SceneObject? o = root;
        foreach (var name in path.Split('/'))
            if ((o = o?.Child(name)) is null) return null;
        return o;
    }

    /// <summary>The main city's row for a screen.</summary>
    public static CityLayout MainCity(CityScreen s)
    {
        var hud = new List<HudChange>();
        if (!s.Classified)
        {
            ShowStrip(hud);
            return new CityLayout("other platform", s.Tablet ? 360 : 320, hud, null, 0, 0, false);
        }
        float o = s.Offset;
        if (!s.Tablet)
        {
            switch (s.Phone)
            {
                case IPHONE_TYPE.IPHONE5:
                    ShowStrip(hud);
                    Bars(hud, 44, 44);
                    Chat(hud, 88, 42);
                    hud.Add(new(BottomBtnBg, HudOp.Widen, 88));
                    FixStrip(hud, -31.5f);
                    return new CityLayout("phone, type 2", 320, hud, Usual, 0, 0, true);
                case IPHONE_TYPE.IPHONEX when s.Wide:
                    hud.Add(new(IphoneXBtnPanel, HudOp.Show));
                    hud.Add(new(BottomBtnBg, HudOp.Hide));
                    Bars(hud, 80, 82);
                    hud.Add(new(RightIconObj, HudOp.MoveX, 1));
                    hud.Add(new(LeftIconObj, HudOp.MoveX, -3));
                    Chat(hud, 88, 42);
                    return new CityLayout("phone, type 4, wide", 320, hud, Usual, -o, 0, true);
                case IPHONE_TYPE.IPHONEX:
                    ShowStrip(hud);
                    Bars(hud, o, o);
                    hud.Add(new(BottomBtnBg, HudOp.Widen, 88));
                    FixStrip(hud, -32);
                    Chat(hud, 88, 42);
                    return new CityLayout("phone, type 4", 320, hud, Usual, -o, 0, true);
                case IPHONE_TYPE.ANDROIDPHONE when s.Offset < 16:
                    ShowStrip(hud);
                    Bars(hud, o, o);
                    Chat(hud, 2 * o, o);
                    hud.Add(new(BottomBtnBg, HudOp.Widen, 2 * o));
                    hud.Add(new(BottomBtnPanel, HudOp.MoveX, -o * 0.5f));
                    return new CityLayout("phone, type 3, small offset", 320, hud, Usual, 0, 0, true);
                case IPHONE_TYPE.ANDROIDPHONE:
                    ShowStrip(hud);
                    Bars(hud, o, o);
                    Chat(hud, 2 * o - 32, o - 16);
                    hud.Add(new(BottomBtnBg, HudOp.Widen, 66));
                    FixStrip(hud, -26);
                    return new CityLayout("phone, type 3", 320, hud, Usual, 0, 0, true);
                default:
                    ShowStrip(hud);
                    return new CityLayout("phone, type 1", 320, hud, null, 75, 0, false, NormalOnly: 2);
            }
        }
        ShowStrip(hud);
        foreach (var name in new[] { TopCharInfo, TopBar, WorldTopBar, GuideQuestBar }) hud.Add(new(name, HudOp.MoveY, 20));
        hud.Add(new(BottomBar, HudOp.MoveY, -20));
        return new CityLayout("tablet", 360, hud, Usual, 0, 0, false);
    }

    /// <summary>The farm's row for a screen; the farm touches no head-up display object and every platform classifies.</summary>
    public static CityLayout Farm(CityScreen s)
    {
        float o = s.Offset;
        if (s.Tablet) return new CityLayout("tablet", 360, [], new CityZoom(1, 1.1f, 1.0f), 0, 20, false);
        return s.Phone switch
        {
            IPHONE_TYPE.IPHONE5 => new CityLayout("phone, type 2", 320, [], new CityZoom(1, 1.1f, 0.9f), -44, 0, false),
            IPHONE_TYPE.IPHONEX when s.BigWide => new CityLayout("phone, type 4, big wide", 320, [], new CityZoom(0.9f, 0.9f, 0.9f), 53 - o, 0, false),
            IPHONE_TYPE.IPHONEX => new CityLayout("phone, type 4", 320, [], new CityZoom(1, 1.0f, 0.9f), 23 - o, 0, false),
            IPHONE_TYPE.ANDROIDPHONE => new CityLayout("phone, type 3", 320, [], new CityZoom(1, 1.1f, 0.9f), -o, 0, false),
            _ => new CityLayout("phone, type 1", 320, [], null, 0, 0, false, NormalOnly: 1),
        };
    }

    private static void ShowStrip(List<HudChange> hud)
    {
        hud.Add(new(BottomBtnPanel, HudOp.Show));
        hud.Add(new(BottomBtnBg, HudOp.Show));
    }

    // The five bars move outward: the left ones by -left, the right ones by +right.
    private static void Bars(List<HudChange> hud, float left, float right)
    {
        hud.Add(new(TopCharInfo, HudOp.MoveX, -left));
        hud.Add(new(TopBar, HudOp.MoveX, left));
        hud.Add(new(WorldTopBar, HudOp.MoveX, -left));
        hud.Add(new(LeftBottomBar, HudOp.MoveX, -left));
        hud.Add(new(RightBottomBar, HudOp.MoveX, right));
    }

    private static void Chat(List<HudChange> hud, float widen, float lines)
    {
        hud.Add(new(ChatBg, HudOp.Widen, widen));
        hud.Add(new(ChatLine1, HudOp.LineWidth, lines));
        hud.Add(new(ChatLine2, HudOp.LineWidth, lines));
    }

    private static void FixStrip(List<HudChange> hud, float panelShift)
    {
        hud.Add(new(BottomBtnPanel, HudOp.FixStrip));
        hud.Add(new(BottomBtnPanel, HudOp.MoveX, panelShift));
    }
}
