using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The game scene "mainscene": the main city as the base, the farm city as a second root moved into view
/// and out, the interface of each view tagged "UnGlobal" (outside the map) or "Global" (with the map), and
/// the view-switch button. The views' own contents come with their features; here they are plain fields.
/// </summary>
public static class MainScene
{
    public const string Name = "mainscene";

    private static readonly Rgba CityColor = new(48, 66, 52);
    private static readonly Rgba FarmColor = new(78, 70, 40);

    [SceneBuilder(Name)]
    internal static void Build(GameRuntime rt)
    {
        var city = Root(rt, "MainCity", 0, CityColor, "Main city");
        var farm = Root(rt, "FarmCity", 0, FarmColor, "Farm city");
        farm.LocalPosition = SceneManager.FarmOutOfView with { };

        var ui = rt.CreateObject("MainUI");
        rt.Cmn.ScaleScreen(ui);
        ui.LocalPosition = new Vector3(0, 0, -1);

        var cityHud = ui.AddChild("city_hud");
        cityHud.Tag = SceneManager.TagUnGlobal;

        var mapHud = ui.AddChild("map_hud");
        mapHud.Tag = SceneManager.TagGlobal;
        var favorite = mapHud.AddChild("favorite_btn", -250, 100);
        favorite.AddSprite("common", "favorite_btn", 36, 36);
        var search = mapHud.AddChild("search_btn", -205, 100);
        search.AddSprite("common", "search_btn", 36, 36);

        RemindManager.AddTo(ui, -150, 104);
        // A new login knows no commander record until its own comes; the top bar's manager asks for it.
        LoginWait.Of(rt).SceneBuilt(ui);
        // The commander's top bar runs across the top; the buttons above sit below it.
        Player.PlayerTopBar.Build(rt, ui);
        // The settings gear at the bar's right end, in the city only: the corner under the commander stays clear for
        // the guide's arrow at the portrait and for the guide ticker.
        var settings = ui.Child(Player.PlayerTopBar.Name)!.AddChild("setting_btn", 262, 0, -0.1f);
        settings.Tag = SceneManager.TagUnGlobal;
        settings.AddSprite("common", "setting_btn", 30, 30);
        settings.AddButton().AddHandler(() => SettingWin.OpenWindow(rt));
        rt.Singleton<Player.SkillManager>(); // asks for the skills when it starts
        rt.Singleton<Items.ItemsManager>(); // asks for the bag when it starts and connects its hooks
        rt.Singleton<Research.TechnologyManager>(); // asks for the technology and connects the bonus readers
        rt.Singleton<Research.DestroyerManager>(); // asks for the special technology; the city hands it its marker
        rt.Singleton<Battle.BattleManager>(); // opens the battle reports forwarded in chat
        rt.Singleton<Social.MessageManager>(); // asks for the announcements and both mail boxes; the city hands it its badges
        rt.Singleton<Items.WorkshopManager>(); // asks for the three making lines when it starts
        Shop.RechargeManager.instance(rt).MainSceneBuilt(); // the store's billing, or its owned purchases again
        rt.Singleton<Pve.VPManager>(); // asks for the campaign status (of the login list) and the stars; the battle end and the retry item reach it
        rt.Singleton<Dragons.DragonTamerManager>(); // the bag's dragon eggs and the event list's tamer row reach it
        rt.Singleton<Dragons.DragonSummonManager>(); // the event list's summon row reaches it
        // Its start asks for the black list, which the login wait awaits, and registers nothing itself.
        Social.FriendManager.ForLogin(rt);
        rt.Singleton<Alliance.GuildInstanceManager>(); // the battle's end of a challenge fight reaches it
        // The newbie chain's hooks are called by name from the windows; the login check runs on the controller.
        rt.Singleton<Quest.NewbieQuestManager>();
        rt.Singleton<Quest.TaskManager>();
        rt.Singleton<Sites.AllianceCrystalManager>(); // asks where the garrison stands; the army, the deploy window and the battle's end reach it
        rt.Singleton<Sites.HolyGrailWarManager>(); // a holy city tapped on the map and the war window reach it
        rt.Singleton<Events.ArenaManager>(); // the cooldown's speed-up and the battle's end of an arena fight reach it

        var switchBtn = ui.AddChild("switch_scene_btn", 240, -125);
        var sprite = switchBtn.AddSprite("common", "maincity_btn", 56, 56);

        var managerObj = rt.CreateObject(SceneManager.ObjectName);
        var manager = managerObj.AddComponent<SceneManager>();
        manager.switch_scene_btn = sprite;
        manager.farm_scene = farm;
        switchBtn.AddButton().Bind(managerObj, nameof(SceneManager.SwitchScene));
        favorite.AddButton().Bind(managerObj, nameof(SceneManager.OpenFavoriteWin));
        search.AddButton().Bind(managerObj, nameof(SceneManager.SearchInMap));
        // Made after the scene's manager, so the two requests its start awaits join the login wait.
        Alliance.GuildManager.ForLogin(rt);

        City.CityScene.Build(rt, city, farm, ui);
        // The quest marks, the guide ticker and the reward prompt sit on the display the city built.
        Quest.QuestHud.Attach(rt, ui);
        // The march manager with the army badge and the warning icons; it asks for its lists when it starts.
        March.MarchHud.Build(rt, ui);
        // The saved map positions, fetched when the manager starts (the login list awaits them).
        World.FavoriteManager.ForLogin(rt);
        // After the city's buttons: its badge sits on the Treasure button. It asks for the status when it starts.
        rt.Singleton<Pve.BTManager>();
        // The chat window belongs to the scene: made hidden, redrawn as lines arrive, shown from the preview.
        Social.ChatWin.Create(rt);
    }

    /// <summary>A view's root: a full-screen field with its name, in the window layout space.</summary>
    internal static SceneObject Root(GameRuntime rt, string name, float z, Rgba color, string title)
    {
        var root = rt.CreateObject(name);
        root.LocalPosition = new Vector3(0, 0, z);
        var content = root.AddChild("content");
        rt.Cmn.ScaleScreen(content);
        content.AddFill(color, 2400, 2400);
        content.AddChild("title", 0, 100, -0.1f).AddLabel(title, 18);
        return root;
    }
}

/// <summary>
/// The root of the world-map scene "Tiled", loaded additively into the main scene. On start it tells the
/// main scene it is there; the map itself (the drag panel, the slot grid, the bars) is built into it by
/// the world map, whose drag panel takes the pending map position when it starts.
/// </summary>
public sealed class WorldMapRoot : Component
{
    public const string Name = "WorldMapRoot";
    private static readonly Rgba SeaColor = new(30, 52, 84);

    /// <summary>The tile the map was centred on when it started.</summary>
    public (int X, int Y) Centre { get; internal set; }

    [SceneBuilder(SceneManager.MapScene)]
    internal static void Build(GameRuntime rt)
    {
        var root = MainScene.Root(rt, Name, 0, SeaColor, "World map");
        root.LocalPosition = SceneManager.MapOutOfView;
        root.KeepAcrossScenes = true;
        root.AddComponent<WorldMapRoot>();
        World.WorldMapScene.Build(rt, root);
    }

    protected override void Start() => SceneManager.Of(Runtime)?.WorldMapStarted(Object);
}
