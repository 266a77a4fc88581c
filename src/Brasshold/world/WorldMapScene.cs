using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.World;

/// <summary>
/// Builds the world map into the map scene's root: the clipping drag panel "TiledPanel" over the visible area,
/// the slot grid inside it (sized to cover the visible area at the smallest zoom plus the recycling margin),
/// the focus marker "Indicator", and the map's two bars: the focused tile's coordinates at the top, the
/// own-city and zoom buttons at the bottom. The device decides the clip rectangle and the bars' shifts.
/// </summary>
public static class WorldMapScene
{
    public const string SlotTemplate = "WorldMap/TiledSlot";
    public const int Spacing = 60;
    public const float MinZoom = 0.5f;
    public const float MaxZoom = 1.5f;
    public const float ZoomStep = 0.25f;
    /// <summary>Slots beyond the area to cover: the recycling margin of two spacings each side, and the spacing a move may lag.</summary>
    public const int SpareSlots = 5;

    private static readonly Rgba Sea = new(30, 52, 84);

    public static void Build(GameRuntime rt, SceneObject root)
    {
        var ui = root.Child("content") ?? root.AddChild("content");
        ui.Child("title")?.SetActive(false);
        var screen = CityScreen.Of(rt);
        // A desktop window shows the map across the whole of it, whatever its shape.
        var clip = rt.Cmn.DesktopFrame is { } frame
            ? new Vector4(0, 0, 2 * frame.HalfWidth + 2, 2 * frame.HalfHeight + 2)
            : TiledDraggablePanel.ClipRectFor(screen.Device, screen.Phone, screen.Offset) ?? new Vector4(0, 0, 482, 322);

        var panelObj = ui.AddChild(TiledStorgeCacheData.PanelName, 0, 0, -0.1f);
        var clipPanel = panelObj.AddClipPanel(clip.Z, clip.W, clip.X, clip.Y);
        var panel = panelObj.AddComponent<TiledDraggablePanel>();
        panel.mPanel = clipPanel;
        panel.MinZoom = MinZoom;
        panel.MaxZoom = MaxZoom;
        panel.ZoomStep = ZoomStep;

        var gridObj = panelObj.AddChild("TiledStorge");
        var grid = gridObj.AddComponent<TiledStorge>();
        grid.template = rt.Templates.Get(SlotTemplate);
        grid.spacing = Spacing;
        grid.mapWidth = TiledStorgeCacheData.MapSize;
        grid.mapHeight = TiledStorgeCacheData.MapSize;
        (grid._rowSize, grid._numRows) = GridSize(new Vector2(clip.Z, clip.W) / MinZoom, Spacing);
        panel.draggableStorge = grid;

        // Outside the clip until the second focus puts it on a slot.
        var marker = panelObj.AddChild(TiledStorgeCacheData.IndicatorName, 0, 100_000, -0.4f);
        marker.AddSprite(MapNames.Atlas, MapNames.Focus, Spacing, Spacing);

        var top = ui.AddChild("TopBar", 0, 0, -0.5f);
        var coordBg = top.AddChild("coord_bg", 196, 107, 0.01f);
        coordBg.AddSprite(MapNames.Atlas, MapNames.Bar, 84, 20);
        var coord = coordBg.AddChild("coord_label", 0, 0, -0.01f).AddLabel("", 11);
        coord.Color = new Rgba(250, 240, 200);
        var tiledCoord = coordBg.AddComponent<TiledCoord>();
        tiledCoord.text1 = coord;
        grid.CurCoordXY = tiledCoord;

        var bottom = ui.AddChild("BottomBar", 0, 0, -0.5f);
        var sceneManager = rt.FindActive(SceneManager.ObjectName);
        var home = BarButton(bottom, "home_btn", 60, -140, MapNames.Home);
        if (sceneManager is not null) home.Bind(sceneManager, nameof(SceneManager.LocateMe));
        BarButton(bottom, "zoom_out_btn", 96, -140, MapNames.ZoomOut).AddHandler(() => panel.ZoomBy(-1));
        BarButton(bottom, "zoom_in_btn", 132, -140, MapNames.ZoomIn).AddHandler(() => panel.ZoomBy(1));

        var layout = ui.AddComponent<TiledMapInIPad>();
        layout.TopBar = top;
        layout.BottomBar = bottom;
        root.AddComponent<WorldMapInput>().panel = panel;
    }

    /// <summary>Columns and rows that cover an area of this size plus the recycling margin.</summary>
    public static (int Columns, int Rows) GridSize(Vector2 area, int spacing) =>
        ((int)MathF.Ceiling(area.X / spacing) + SpareSlots, (int)MathF.Ceiling(area.Y / spacing) + SpareSlots);

    private static Button BarButton(SceneObject bar, string name, float x, float y, string sprite)
    {
        var o = bar.AddChild(name, x, y, -0.1f);
        o.AddSprite(MapNames.Atlas, sprite, 30, 30);
        return o.AddButton();
    }

    /// <summary>The template of one slot: ground, what stands on it, its name plate, shield, flames, level and marks.</summary>
    [WindowTemplate(SlotTemplate)]
    internal static SceneObject BuildSlot(GameRuntime rt)
    {
        var root = rt.CreateObject("slot");
        var slot = root.AddComponent<TiledStorgeSlot>();
        root.AddCollider(Spacing, Spacing);
        root.AddComponent<TiledDragPanelContents>();

        slot.tile_bg = root.AddChild("tile_bg", 0, 0, 0.3f).AddSprite(MapNames.Atlas, MapNames.Ground(0, 0), Spacing + 0.5f, Spacing + 0.5f);
        slot.city_img = root.AddChild("city_img", 0, 4, 0.1f).AddSprite(MapNames.Atlas, MapNames.CityPicture, 48, 46);

        var dragon = slot.dragon = root.AddChild("dragon", 0, 4, 0.05f);
        dragon.AddSprite(MapNames.Atlas, MapNames.Dragon, 54, 44);
        dragon.SetActive(false);

        var fire = root.AddChild("fire_anim", 0, 12, -0.05f);
        var flames = fire.AddSprite(MapNames.Atlas, MapNames.Flames[0], 42, 34);
        slot.fire_anim = fire.AddComponent<FlameAnim>();
        slot.fire_anim.sprite = flames;
        slot.fire_anim.Stop();

        slot.cityProtect = root.AddChild("cityProtect", 0, 4, -0.1f).AddSprite(MapNames.Atlas, MapNames.Shield, 58, 56);

        var plate = root.AddChild("name_bg", -30, -21, -0.2f);
        slot.name_bg = plate.AddSprite(MapNames.Atlas, MapNames.NamePlate, 60, 20, Pivot.Left);
        var name = plate.AddChild("cityname_label", 4, 0, -0.01f).AddLabel("", 9, Pivot.Left);
        name.Color = new Rgba(255, 250, 235);
        // Another player's name: shown as written, colour codes and all.
        name.ShowRawText = true;
        slot.cityname_label = name;

        var level = root.AddChild("level_sprite", -19, -2, -0.15f);
        slot.level_sprite = level.AddSprite(MapNames.Atlas, MapNames.LevelPlate, 18, 18);
        var levelText = level.AddChild("level_label", 0, 0, -0.01f).AddLabel("", 9);
        levelText.Color = Rgba.White;
        slot.level_label = levelText;

        slot.occupy_sprite = root.AddChild("occupy_sprite", 19, 18, -0.15f).AddSprite(MapNames.Atlas, MapNames.OwnMark, 16, 16);
        return root;
    }
}

/// <summary>
/// The map's UI adapted to the device once, when it is created: the design height of its root and the shifts
/// of its top and bottom bars.
/// </summary>
public sealed class TiledMapInIPad : Component
{
    public SceneObject? TopBar;
    public SceneObject? BottomBar;

    /// <summary>The design height and the bars' horizontal and vertical shifts by device; none keeps the template's.</summary>
    public static (int Height, float A, float B)? LayoutFor(DEVICE_TYPE device, IPHONE_TYPE phone, int offset) => device switch
    {
        DEVICE_TYPE.IPHONE => phone switch
        {
            IPHONE_TYPE.IPHONE5 => (320, 44, 0),
            IPHONE_TYPE.ANDROIDPHONE => (320, offset, 0),
            _ => (320, 0, 0),
        },
        DEVICE_TYPE.IPAD => (360, 0, 20),
        _ => null,
    };

    protected override void Awake()
    {
        var s = CityScreen.Of(Runtime);
        if (LayoutFor(s.Device, s.Phone, s.Offset) is not { } l) return;
        Object.LocalScale = l.Height == 360 ? Runtime.CommonData.ipadscale : Runtime.Cmn.PhoneScale;
        if (TopBar is not null) TopBar.LocalPosition += new Vector3(l.A, l.B, 0);
        if (BottomBar is not null) BottomBar.LocalPosition += new Vector3(l.A, -l.B, 0);
        // Both bars stand at the right of the 16:9 frame, the zoom beside the view switch: on a desktop window, at its edges.
        if (Runtime.Cmn.DesktopFrame is { } frame)
        {
            frame.Anchor(TopBar, 1, 1, ScreenFrame.WideHalfWidth);
            frame.Anchor(BottomBar, 1, -1, ScreenFrame.WideHalfWidth);
        }
    }
}

/// <summary>
/// The desktop's zoom of the map: the mouse wheel over the map and the + and − keys step the zoom while the map
/// is shown and nothing covers it.
/// </summary>
public sealed class WorldMapInput : Component
{
    public TiledDraggablePanel? panel;

    protected override void OnEnable()
    {
        Runtime.Wheeled += OnWheel;
        Runtime.KeyPressed += OnKey;
    }

    protected override void OnDisable() => Unhook();
    protected override void OnDestroy() => Unhook();

    private void Unhook()
    {
        Runtime.Wheeled -= OnWheel;
        Runtime.KeyPressed -= OnKey;
    }

    private void OnWheel(float delta, Vector2 pixel)
    {
        if (delta == 0 || !OwnsPixel(pixel)) return;
        panel?.ZoomBy(delta > 0 ? 1 : -1);
    }

    private void OnKey(KeyCode key)
    {
        if (key is not (KeyCode.Plus or KeyCode.Minus)) return;
        // The keys act on the map when its centre is not covered by a window.
        if (!OwnsPixel(Runtime.ScreenSize / 2)) return;
        panel?.ZoomBy(key == KeyCode.Plus ? 1 : -1);
    }

    /// <summary>Whether what lies frontmost at the pixel is a tile of this map.</summary>
    public bool OwnsPixel(Vector2 pixel)
    {
        if (panel is null || !Object.ActiveInHierarchy) return false;
        var hit = Runtime.HitTest(pixel);
        return hit?.GetComponent<TiledDragPanelContents>() is not null && hit.GetComponentInParent<TiledDraggablePanel>() == panel;
    }
}
