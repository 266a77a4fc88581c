using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// Builds the two city views into the main scene's view roots and the city's head-up display into its
/// interface root: the main city's map with its buildings, port, roads, trucks, clouds and plane; the farm's
/// map with its thirty plots; each under its own camera and layout root, with the touch surface and arrows.
/// Sprites without art are drawn by their roles in the sprite table, at the layout positions below.
/// </summary>
public static partial class CityScene
{
    public const string Atlas = "City";

    /// <summary>The main city's map in layout units.</summary>
    public static readonly Vector2 CityMapSize = new(3400, 2600);
    /// <summary>The farm's map in layout units; the plots lie in its upper-left part.</summary>
    public static readonly Vector2 FarmMapSize = new(1160, 640);
    /// <summary>Where the main city's map stands at the start: the city's heart in view.</summary>
    public static readonly Vector3 CityMapStart = new(1100, -140, 0);
    public static readonly Vector3 FarmMapStart = new(324, -135, 0);

    private static readonly Rgba Ground = new(86, 112, 70);
    private static readonly Rgba FarmGround = new(120, 128, 66);
    private static readonly Rgba Sea = new(48, 92, 132);
    private static readonly Rgba Road = new(150, 140, 120);
    // A white the cloud's picture is tinted with: mostly see-through.
    private static readonly Rgba CloudColor = new(255, 255, 255, 150);

    /// <summary>A fixed building of the main city: its object name, the manager's object, position and picture size.</summary>
    private sealed record FixedSpot(string Name, BuildingSort Kind, Func<BuildingManager, CityBuilding> Model, Vector2 At, Vector2 Size, bool Busy);

    private static readonly FixedSpot[] FixedSpots =
    [
        new("chengbao_obj", BuildingSort.CASTLE, m => m.CastleObj, new(-1290, 150), new(140, 116), false),
        new("yanjiuyuan_obj", BuildingSort.UNIVERSITY, m => m.UniversityObj, new(-1312, 18), new(104, 84), true),
        new("jiuguan_obj", BuildingSort.WAREHOUSE, m => m.WareHouseObj, new(-1100, 300), new(104, 84), false),
        new("bingying_obj", BuildingSort.BARRACK, m => m.BarrackObj1, new(-1140, 18), new(104, 84), true),
        new("bingying2_obj", BuildingSort.BARRACK, m => m.BarrackObj2, new(-900, 18), new(104, 84), true),
        new("gongchang_obj", BuildingSort.WORKSHOP, m => m.WorkShopObj, new(-1020, 150), new(104, 84), true),
        new("shichang_obj", BuildingSort.MARKET, m => m.MarketObj, new(-800, 130), new(104, 84), false),
        new("jijia_obj", BuildingSort.MECHPLANT, m => m.MechPlant, new(-880, 300), new(110, 88), true),
    ];

    /// <summary>The mints around the mint object, in its local units.</summary>
    private static readonly Vector2[] MintSpots = [new(-112, 12), new(-56, -22), new(0, 12), new(56, -22), new(112, 12)];

    /// <summary>Builds the city into the main scene: the map under the city root, the farm under the farm root, the display under the interface.</summary>
    public static void Build(GameRuntime rt, SceneObject cityRoot, SceneObject farmRoot, SceneObject ui)
    {
        cityRoot.Child("content")?.SetActive(false);
        farmRoot.Child("content")?.SetActive(false);
        var binder = rt.CreateObject("CityViewBinder").AddComponent<CityViewBinder>();
        var farm = BuildFarm(rt, farmRoot, binder);
        var city = BuildCity(rt, cityRoot, binder);
        city.farm = farm;
        farmRoot.GetOrAddComponent<FarmCityRoot>().farm = farm;
        BuildHud(rt, ui, city);
    }

    // ---- the main city ----

    private static MainCity BuildCity(GameRuntime rt, SceneObject parent, CityViewBinder binder)
    {
        var camObj = parent.AddChild(MainCity.ObjectName);
        var camera = camObj.AddComponent<OrthoCamera>();
        var view = camObj.AddComponent<MainCity>();
        view.mycamera = camera;
        var root = view.root = camObj.AddChild("root");
        var map = view.MainCityObj = root.AddChild("MainCityObj", CityMapStart.X, CityMapStart.Y);

        var bg = map.AddChild("MainCityBg", 0, 0, 5);
        view.MainCityBg = bg.AddFill(Ground, CityMapSize.X, CityMapSize.Y);
        bg.AddCollider();
        bg.AddComponent<DragControl>().View = view;

        var scenery = map.AddChild("scenery", 0, 0, 4);
        // The open sea along the east edge, where the carrier lies, and the port's basin by the quay.
        scenery.AddChild("sea", 1440, 410).AddFill(Sea, 520, 1780);
        // The northern shore, where the own ship lies; it sails west along it.
        scenery.AddChild("north_sea", 0, 930).AddFill(Sea, CityMapSize.X, 740);
        scenery.AddChild("harbour", -350, 90).AddFill(Sea, 340, 260);
        scenery.AddChild("quay", 210, -66, -0.1f).AddFill(new Rgba(120, 116, 108), 860, 34);
        foreach (var (from, to) in RoadLegs) Dots(scenery, from, to);
        var plaza = scenery.AddChild("plaza", -1080, 160, -0.2f);
        plaza.AddFill(new Rgba(104, 122, 88), 1200, 760);

        foreach (var spot in FixedSpots) binder.Fixed.Add((Fixed(map, view, spot), spot.Model));
        // The army's troops parade left of the castle; the wall's defenders stand east of the market. Both lie
        // inside the start view, clear of the display's icon columns; the lowest row of buildings ends above the
        // chat preview.
        Army.CityTroopModels.Build(rt, map, new Vector3(-1556, 219, -0.5f), new Vector3(-718, 159, -0.5f));

        var mints = view.mint_obj = map.AddChild("MintObj", -1370, 300);
        mints.AddChild("mint_ground", 0, -5, 0.5f).AddFill(new Rgba(104, 100, 72), 290, 90);
        for (var i = 0; i < MintSpots.Length; i++)
            binder.Plots.Add((Plot(mints, view, "Mint" + i, MintSpots[i], new(50, 36), showWhenLocked: true), true, i));

        var carrier = view.aircraftcarrier_obj = map.AddChild("aircraftcarrier_obj", 1440, -260, -1);
        carrier.AddSprite(Atlas, "aircraftcarrier", 200, 90);
        carrier.AddCollider();
        carrier.AddComponent<DragControl>().View = view;
        carrier.AddButton().AddHandler(() => rt.Singleton<BuildingManager>().OpenAircraftCarrierWin());
        Caption(carrier, Name(rt, BuildingSort.AirCraftCarrier), -56);

        BuildShip(rt, map, view);

        var vp = view.victor_path_obj = map.AddChild("victor_path_obj", -687, 278, -1);
        vp.AddSprite(Atlas, "victor_path", 96, 80);
        vp.AddCollider();
        vp.AddComponent<DragControl>().View = view;
        vp.AddButton().AddHandler(() => rt.Singleton<BuildingManager>().OpenVP());
        Caption(vp, "Campaign", -48);

        view.port_tower = map.AddChild("port_tower", -85, -71, 1);
        view.port_tower.AddSprite(Atlas, "port_tower", 40, 70);
        view.port_truck = Vehicle(map, "port_truck", new(572, -74, 1), "truck1");
        view.truck1 = Vehicle(map, "truck1", new(1302.7f, -956.4f, 0), "truck1");
        view.truck2 = Vehicle(map, "truck2", new(1622, -667, 0), "jp2");
        view.truck3 = Vehicle(map, "truck3", MainCity.Truck3Parked, "truck4");

        view.cloud1 = map.AddChild("cloud1", -300, 420, -3);
        view.cloud1.AddSprite(Atlas, "cloud", 260, 90).Color = CloudColor;
        view.cloud2 = map.AddChild("cloud2", 900, -60, -3);
        view.cloud2.AddSprite(Atlas, "cloud", 200, 70).Color = CloudColor;
        view.plane_obj = map.AddChild("plane_obj", 0, 240, -4);
        view.plane_obj.AddSprite(Atlas, "plane", 60, 30);

        view.city_prompt_arrow = Arrow(map, "city_prompt_arrow");
        view.chengbao_obj = map.Child("chengbao_obj");
        view.yanjiuyuan_obj = map.Child("yanjiuyuan_obj");
        view.jiuguan_obj = map.Child("jiuguan_obj");
        view.bingying_obj = map.Child("bingying_obj");
        return view;
    }

    /// <summary>Where the own ship lies at home: on the northern shore, east of the city, with room to sail west.</summary>
    public static readonly Vector3 ShipHome = new(700, 660, -1);

    /// <summary>
    /// The own ship for the ocean trade, with its two markers over it (something to do, and away); the markers
    /// stand beside the ship, not on it, so the away marker stays while the ship is gone. A tap opens the trade.
    /// </summary>
    private static void BuildShip(GameRuntime rt, SceneObject map, MainCity view)
    {
        var anchor = map.AddChild("ship_root", ShipHome.X, ShipHome.Y, ShipHome.Z);
        var ship = anchor.AddChild("ship_obj");
        var sprite = ship.AddSprite(Atlas, "city_ship", 160, 80);
        Tap(rt, view, ship, m => m.OpenOceanTradeWin());
        Caption(anchor, "Ocean trade", -48);
        SceneObject Marker(string name, string icon)
        {
            var o = anchor.AddChild(name, 0, 62, -0.3f);
            o.AddSprite(Atlas, "marker_bg", 34, 34);
            o.AddChild("icon", 0, 1, -0.01f).AddSprite(Atlas, icon, 22, 22);
            Tap(rt, view, o, m => m.OpenOceanTradeWin());
            o.SetActive(false);
            return o;
        }
        var loading = Marker("ship_loading_obj", "ship_loading_icon");
        var trading = Marker("ship_trading_obj", "ship_trading_icon");
        Social.FriendManager.Instance(rt).SetCityShip(ship, sprite, loading, trading);
    }

    private static void Tap(GameRuntime rt, MainCity view, SceneObject o, Action<BuildingManager> call)
    {
        o.AddCollider();
        o.AddComponent<DragControl>().View = view;
        o.AddButton().AddHandler(() => call(rt.Singleton<BuildingManager>()));
    }

    /// <summary>The roads the trucks drive, as the legs of their runs.</summary>
    private static readonly (Vector2 From, Vector2 To)[] RoadLegs =
    [
        (new(1302.7f, -956.4f), new(401, -459)), (new(401, -459), new(900, -192)), (new(900, -192), new(400, 68)),
        (new(400, 68), new(671, 203)), (new(1622, -667), new(115, -1410)), (new(115, -1410), new(-1596, -545)),
        (new(649, 192), new(-467, -367)), (new(-467, -367), new(-682, -259)),
    ];

    /// <summary>A road as a dotted line of paving stones.</summary>
    private static void Dots(SceneObject parent, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var n = Math.Max(1, (int)(length / 26));
        for (var i = 0; i <= n; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)n);
            parent.AddChild("road", p.X, p.Y, -0.05f).AddFill(Road, 28, 28);
        }
    }

    private static CityBuildingView Fixed(SceneObject map, CityViewBase view, FixedSpot spot)
    {
        var obj = map.AddChild(spot.Name, spot.At.X, spot.At.Y, -1);
        var v = obj.AddComponent<CityBuildingView>();
        v.building_bg = obj.AddSprite(Atlas, U3dCmn.GetBuildingIcon((uint)spot.Kind), spot.Size.X, spot.Size.Y);
        obj.AddCollider();
        obj.AddComponent<DragControl>().View = view;
        obj.AddButton().AddHandler(v.OnTap);
        Caption(obj, Name(view.Runtime, spot.Kind), -spot.Size.Y / 2 - 6);
        Plate(obj, v, spot.Size);
        if (spot.Busy)
        {
            var busy = v.produce_obj = obj.AddChild("produce_obj", spot.Size.X / 2 - 8, spot.Size.Y / 2 - 6, -0.3f);
            busy.AddFill(new Rgba(20, 24, 30, 200), 30, 30);
            v.produce_icon = busy.AddChild("Icon", 0, 0, -0.01f).AddSprite(Atlas, "transparent", 26, 26);
            busy.SetActive(false);
        }
        return v;
    }

    private static PlotView Plot(SceneObject parent, CityViewBase view, string name, Vector2 at, Vector2 size, bool showWhenLocked, float plate = 1f)
    {
        var obj = parent.AddChild(name, at.X, at.Y, -0.5f);
        var v = obj.AddComponent<PlotView>();
        v.ShowWhenLocked = showWhenLocked;
        var picture = obj.AddChild("tile_bg", 0, 0, 0);
        v.building_bg = picture.AddSprite(Atlas, PlotView.LockSprite, size.X, size.Y);
        v.hit = obj.AddCollider(size.X, size.Y);
        obj.AddComponent<DragControl>().View = view;
        obj.AddButton().AddHandler(v.OnTap);
        Plate(obj, v, size, plate);
        return v;
    }

    /// <summary>
    /// The level plate at the upper-left corner (clear of the caption below the picture) and, while a construction
    /// runs, the progress bar with the time left below the caption.
    /// </summary>
    private static void Plate(SceneObject obj, BuildingViewBase v, Vector2 size, float k = 1f)
    {
        var plate = v.level_bg = obj.AddChild("level_bg", -size.X / 2 + 10 * k, size.Y / 2 - 8 * k, -0.2f);
        plate.AddSprite(Atlas, "level_bg", 22 * k, 18 * k);
        v.level_Label = plate.AddChild("level_Label", 0, 0, -0.01f).AddLabel("", 11 * k);
        v.level_Label.Color = Rgba.White;
        plate.SetActive(false);

        float width = MathF.Max(size.X * 0.8f, 64);
        var bar = obj.AddChild("time_slider", 0, -size.Y / 2 - 22, -0.25f);
        bar.AddFill(new Rgba(20, 20, 24, 220), width, 12);
        var fill = bar.AddChild("fill", -width / 2 + 1, 0, -0.01f).AddFill(new Rgba(110, 220, 90), width - 2, 10, Pivot.Left);
        var slider = v.time_slider = bar.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.IsEnabled = false;
        var left = v.time_label = bar.AddChild("time_label", 0, 0, -0.02f).AddLabel("", 9);
        left.Color = Rgba.White;
        bar.SetActive(false);
    }

    private static void Caption(SceneObject obj, string text, float y)
    {
        var l = obj.AddChild("caption", 0, y, -0.15f).AddLabel(text, 14);
        l.Color = new Rgba(255, 250, 230);
    }

    /// <summary>A building's name as every window gives it (the building table's), or the built-in one before the tables load.</summary>
    private static string Name(GameRuntime rt, BuildingSort kind) =>
        rt.MB.GetBuildingDescFromMb((int)kind).Name is { Length: > 0 } name ? name : Name(kind);

    private static string Name(BuildingSort kind) => kind switch
    {
        BuildingSort.CASTLE => "Castle",
        BuildingSort.UNIVERSITY => "Research institute",
        BuildingSort.WAREHOUSE => "Warehouse",
        BuildingSort.BARRACK => "Barracks",
        BuildingSort.WORKSHOP => "Workshop",
        BuildingSort.MARKET => "Market",
        BuildingSort.MECHPLANT => "Mech plant",
        BuildingSort.AirCraftCarrier => "Aircraft carrier",
        _ => "",
    };

    private static Sprite Vehicle(SceneObject map, string name, Vector3 at, string picture) =>
        map.AddChild(name, at.X, at.Y, at.Z).AddSprite(Atlas, picture, 36, 22);

    private static SceneObject Arrow(SceneObject parent, string name)
    {
        var a = parent.AddChild(name, 1000, 0, -2);
        a.AddSprite(Atlas, "prompt_arrow", 30, 40);
        var bob = a.AddComponent<TweenScale>();
        bob.From = new Vector3(0.9f, 0.9f, 1);
        bob.To = new Vector3(1.1f, 1.1f, 1);
        bob.Duration = 0.5f;
        bob.Style = TweenStyle.PingPong;
        bob.PlayForward();
        a.SetActive(false);
        return a;
    }

    // ---- the farm ----

    private static FarmCity BuildFarm(GameRuntime rt, SceneObject parent, CityViewBinder binder)
    {
        var camObj = parent.AddChild(FarmCity.ObjectName);
        var camera = camObj.AddComponent<OrthoCamera>();
        var view = camObj.AddComponent<FarmCity>();
        view.mycamera = camera;
        var root = view.root = camObj.AddChild("root");
        var map = view.MainCityObj = root.AddChild("MainCityObj", FarmMapStart.X, FarmMapStart.Y);

        var bg = map.AddChild("MainCityBg", 0, 0, 5);
        view.MainCityBg = bg.AddFill(FarmGround, FarmMapSize.X, FarmMapSize.Y);
        bg.AddCollider();
        bg.AddComponent<FarmCityDragControl>().View = view;

        var scenery = map.AddChild("scenery", 0, 0, 4);
        scenery.AddChild("fields", -230, 120, -0.1f).AddFill(new Rgba(138, 140, 78), 680, 380);
        scenery.AddChild("lake", 330, -150, -0.1f).AddFill(Sea, 380, 220);
        Dots(scenery, new(298, -796), new(-1303, 20));
        Dots(scenery, new(1301, 241), new(-748, -763));

        var res = map.AddChild("ResObj", 0, 0, -1);
        for (var i = 0; i < BuildingManager.ResNum; i++)
        {
            var p = BuildingManager.ResTilePositions[i];
            // The farm is seen closer than the city: its level plates are drawn smaller to stay in proportion.
            var tile = Plot(res, view, "Tile" + i, p, new(46, 32), showWhenLocked: false, plate: 0.55f);
            binder.Plots.Add((tile, false, i));
        }

        view.truck1 = Vehicle(map, "truck1", new(298, -796, 0), "truck1");
        view.truck2 = Vehicle(map, "truck2", new(1301, 241, 0), "truck4");
        view.city_prompt_arrow = Arrow(map, "city_prompt_arrow");
        return view;
    }
}
