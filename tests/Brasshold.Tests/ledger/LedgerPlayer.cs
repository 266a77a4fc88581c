using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Tests.March;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.Tests.Ledger;

/// <summary>
/// What the ledger's player does, each with the real buttons as a player taps them, waiting on what the program
/// reports: a step ends once its request was answered and its windows are closed again.
/// </summary>
public sealed class LedgerPlayer(LedgerRig rig)
{

    public const string SwitchView = "MainUI/switch_scene_btn";
    public const string MapSearch = "MainUI/map_hud/search_btn";
    public const string DeployMax = SoldierDeployWin.Path + "/max_force_obj/max_force_btn";
    public const string DeployMarch = SoldierDeployWin.Path + "/march_obj/march_btn";
    public const string ItemsButton = "MainUI/city_hud/bottom_btn_panel/items_btn";
    public const string QuestButton = "MainUI/city_hud/bottom_btn_panel/quest_btn";
    public const string ChatPreview = "MainUI/city_hud/chat_bg";
    public const string Barracks = "MainCity/CityMap/root/MainCityObj/bingying_obj";
    public const string SiegeIcon = "MainUI/march_warn_obj/siege_warn_icon";
    private readonly StartCount _starts = StartCount.On(rig.Net);

    /// <summary>The starts the client took the server's yes to, a counter-siege among them: each costs energy.</summary>
    public int MarchesStarted => _starts.Accepted;

    /// <summary>The training orders the client took the server's yes to, each with its troop and count as the answer names them.</summary>
    public IReadOnlyList<LedgerRules.Order> TrainingsTaken => _starts.Trainings;

    // Every game message the client takes passes here first: a start's answer with result 0 is a march that went, a
    // training's an order the server took.
    private sealed class StartCount
    {
        private static readonly HashSet<int> Starts =
            [(int)GAME_MSG.GAMECMD_START_COMBAT_PVP, (int)GAME_MSG.GAMECMD_START_COMBAT_WORLDRES, (int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER];

        public int Accepted { get; private set; }
        public List<LedgerRules.Order> Trainings { get; } = [];

        public static StartCount On(TcpMsger net)
        {
            var count = new StartCount();
            var deal = net.LogicDeal;
            net.LogicDeal = message =>
            {
                if (message.Length >= 9 && BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(5)) == 0)
                {
                    int cmd = BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1));
                    if (Starts.Contains(cmd)) count.Accepted++;
                    if (cmd == (int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY
                        && DataConvert.TryByteToStruct<STC_GAMECMD_CONSCRIPT_ARMY_T>(message, 5, out var r, out _, out _))
                        count.Trainings.Add(new LedgerRules.Order(r.nExcelID2, r.nLevel3, r.nNum4));
                }
                deal(message);
            };
            return count;
        }
    }

    private HeadlessHost Host => rig.Host;
    private GameRuntime Rt => rig.Rt;
    private TrialFeatures Server => rig.Server;
    private SceneManager Scene => SceneManager.Of(Rt)!;
    private TiledStorgeCacheData Cache => TiledStorgeCacheData.instance(Rt);

    private int Sent(int cmd) => rig.Trial.Game.GameCommands().Count(c => c == cmd);

    private void Tap(string path) => rig.Tap(path);

    /// <summary>The popups a step leaves (prompts, warnings, a level-up) closed, so the next taps reach their buttons.</summary>
    public void ClearPopups()
    {
        ScenePopups.CloseWarnings(Host);
        foreach (var path in new[] { PrefabName.LevelUpWin, PrefabName.PopConfirmWin })
            Rt.FindActive(path)?.GetComponent<WindowBase>()?.DismissPanel();
        Host.Step(2);
    }

    // ---- the map

    private void ToView(SCENE_TYPE view)
    {
        ClearPopups();
        for (int i = 0; i < 3 && Scene.now_scene != view; i++) Tap(SwitchView);
        Assert.Equal(view, Scene.now_scene);
        Host.Step();
    }

    public void ToCity() => ToView(SCENE_TYPE.MAIN_CITY);

    private TiledStorgeSlot SlotOf(uint x, uint y)
    {
        var grid = Rt.FindActive(TiledStorgeCacheData.PanelName)!.GetComponent<TiledDraggablePanel>()!.draggableStorge!;
        foreach (var s in grid.mCacheSlots)
            if (s.mapX == x && s.mapY == y) return s;
        throw new Xunit.Sdk.XunitException($"no slot of the map shows ({x}, {y})");
    }

    /// <summary>Opens the map on a tile with the map's search, and taps it.</summary>
    private void TapTile(uint x, uint y)
    {
        ToView(SCENE_TYPE.WORLD_MAP);
        Tap(MapSearch);
        Host.Type(WorldMapLocate.Path + "/panel/x_input", x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.Type(WorldMapLocate.Path + "/panel/y_input", y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Tap(WorldMapLocate.Path + "/panel/Button1");
        Host.Advance(0.5);
        rig.Pump(() => Cache.FindUnit((int)x, (int)y) is { st: UnitStatus.Ready } && Cache.mLoadingUnits.Count == 0, $"the map's block of ({x}, {y})");
        Host.Step(2);
        Tap(SlotOf(x, y).Object.Path);
        Host.Step();
    }

    /// <summary>
    /// The deploy window's strongest fill and March, the shield's confirmation answered yes when it asks; waits until the
    /// server answered the start and the window is gone, accepted or refused.
    /// </summary>
    private void DeployAndMarch(int cmd)
    {
        Host.Step(2);
        Assert.True(Rt.FindActive(SoldierDeployWin.Path) is not null,
            $"no deploy window; warning '{ScenePopups.Warning(Rt)}', prompt '{ScenePopups.Prompt(Rt)}', log: {string.Join(" | ", Host.Log.Lines.TakeLast(5))}");
        Tap(DeployMax);
        Host.Step();
        int before = Sent(cmd);
        Tap(DeployMarch);
        Host.Step();
        if (ScenePopups.Confirmation(Rt) is not null) ScenePopups.Confirm(Host);
        rig.Pump(() => Sent(cmd) > before, $"the start {cmd}");
        rig.Pump(() => !rig.Loading.IsShown && rig.Loading.CommandList.Count == 0, $"the answer of {cmd}");
        if (Rt.FindActive(SoldierDeployWin.Path) is { } deploy) deploy.GetComponent<WindowBase>()!.DismissPanel();
        Host.Step(2);
    }

    // The map keeps marking a tile gathered on as the player's after the gathering ended: each gather goes for a new one.
    private readonly HashSet<(uint, uint)> _gathered = [];

    /// <summary>The nearest free resource tile of the lowest level around the city, not gathered on before.</summary>
    public WorldResource FreeTile()
    {
        var (x, y) = Home();
        return Server.World.State.Resources.Where(r => r.State == 0 && Server.World.State.CityAt(r.X, r.Y) is null && !_gathered.Contains((r.X, r.Y)))
            .OrderBy(r => r.Level).ThenBy(r => Distance(r.X, r.Y, x, y)).First();
    }

    /// <summary>The weakest stranger's city near home that an attack may go for.</summary>
    public WorldCity Neighbour()
    {
        var (x, y) = Home();
        return Server.World.State.Cities.Where(c => (c.X, c.Y) != (x, y) && !c.Protected && !c.Besieged && c.Guild.Length == 0
                                                     && !Server.World.State.IsFriend(c) && Distance(c.X, c.Y, x, y) <= 12)
            .OrderBy(c => c.Force).ThenBy(c => Distance(c.X, c.Y, x, y)).First();
    }

    private (uint X, uint Y) Home()
    {
        lock (Server.Player.Lock) return (Server.Player.PosX, Server.Player.PosY);
    }

    private static long Distance(uint x0, uint y0, uint x1, uint y1) => Math.Abs((long)x0 - x1) + Math.Abs((long)y0 - y1);

    /// <summary>A free tile tapped on the map, Gather, the strongest fill, March.</summary>
    public void Gather()
    {
        var tile = FreeTile();
        _gathered.Add((tile.X, tile.Y));
        TapTile(tile.X, tile.Y);
        Tap(WorldResInfoWin.Path + "/attack_btn");
        DeployAndMarch((int)GAME_MSG.GAMECMD_START_COMBAT_WORLDRES);
        ToCity();
    }

    /// <summary>
    /// The army button, the troops away, a gathering's Recall: its troops come home with what they gathered, freeing the
    /// march for the next one (a gathering lasts until its load is full, longer than the play waits). Nothing while none is out.
    /// </summary>
    public void RecallGathering()
    {
        ToCity();
        Tap(ArmySituationTab.ArmyButton);
        Host.Advance(0.5);
        Tap(ArmyInfoWin.Path + "/tab_obj/situation_tab");
        Host.Step(2);
        var row = Host.Get(ArmySituationTab.Rows).Children
            .FirstOrDefault(c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>() is { now_collect_data: not null });
        if (row?.FindInSubtree("operate_btn") is { } recall)
        {
            int before = Sent((int)GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT);
            Tap(recall.Path);
            Answered((int)GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT, before);
        }
        Close(ArmyInfoWin.Path);
    }

    /// <summary>A neighbour's city tapped on the map, Attack, the strongest fill, March (the shield's question answered yes).</summary>
    public void Attack()
    {
        var city = Neighbour();
        TapTile(city.X, city.Y);
        Tap(WorldPlayerInfoWin.Path + "/attack_btn");
        DeployAndMarch((int)GAME_MSG.GAMECMD_START_COMBAT_PVP);
        ToCity();
    }

    // ---- the city

    private const string TrainPanel = BarrackWin.Path + "/train_soldier_panel";
    private const string Bag = ItemsWin.Path;
    private const string Chat = ChatWin.ObjectName;

    /// <summary>Closes a window with its own close button.</summary>
    private void Close(string path)
    {
        if (Rt.FindActive(path) is not { } win) return;
        var close = win.Child("close_btn") ?? win.Child("body")?.Child("close_btn") ?? win.FindInSubtree("close_btn");
        Assert.True(close is { ActiveInHierarchy: true }, $"{path} shows no close button");
        Tap(close!.Path);
        Host.Advance(0.4);
        Assert.Null(Rt.FindActive(path));
    }

    /// <summary>Waits until the server got one more request of the command and nothing is awaited any more.</summary>
    private void Answered(int cmd, int before)
    {
        rig.Pump(() => Sent(cmd) > before, $"the request {cmd}");
        rig.Pump(() => !rig.Loading.IsShown && rig.Loading.CommandList.Count == 0, $"the answer of {cmd}");
        Host.Step(2);
    }

    /// <summary>The barracks tapped in the city, the first troop, a count typed, Train.</summary>
    public void Train(uint count)
    {
        ToCity();
        Tap(Barracks);
        Host.Step(2);
        Tap(BarrackWin.Path + "/tab_obj/soldier_tab");
        Tap(BarrackWin.Path + "/body/soldier_obj/soldier_panel/soldier_grid/item00");
        Host.Advance(0.4);
        Host.Type(TrainPanel + "/train_num_input", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int before = Sent((int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY);
        Tap(TrainPanel + "/train_btn");
        Answered((int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY, before);
        Close(BarrackWin.Path);
    }

    /// <summary>The bag's shop, the speed-ups, the first one in view that the diamonds pay twice over, Buy, yes; the bag stays open.</summary>
    public void Buy()
    {
        ToCity();
        Tap(ItemsButton);
        Host.Step();
        Tap(Bag + "/tab_obj/shop_tab");
        Tap(Bag + "/item_tab/acc_tab");
        Host.Step();
        uint diamonds = Rt.CommonData.player_online_info.Diamond;
        var list = Host.Get(Bag + "/shop_grid").GetComponent<ListInView>()!;
        var row = list.Rows.Select(r => r.GetComponent<ShopItem>()).FirstOrDefault(r => r is { buy_btn.ActiveInHierarchy: true }
                      && Rt.Cmn.GetShopInfo(r.now_item_unit.ExcelID).Price * 2 <= diamonds && InView(r.buy_btn))
                  ?? throw new Xunit.Sdk.XunitException($"no speed-up in view for {diamonds} diamonds");
        int before = Sent((int)GAME_MSG.GAMECMD_BUY_ITEM);
        Tap(row.buy_btn!.Path);
        Assert.NotNull(ScenePopups.Confirmation(Rt));
        ScenePopups.Confirm(Host);
        Answered((int)GAME_MSG.GAMECMD_BUY_ITEM, before);
    }

    public void CloseBag() => Close(Bag);

    private bool InView(SceneObject? button)
    {
        if (button is null) return false;
        for (var o = Rt.HitTest(Rt.ScreenCenterOf(button)); o is not null; o = o.Parent)
            if (o == button) return true;
        return false;
    }

    /// <summary>The quest window, the first finished quest of the character or the buildings in view, Claim.</summary>
    public void Claim()
    {
        ToCity();
        int lists = Sent((int)GAME_MSG.GAMECMD_GET_DAILY_QUEST);
        Tap(QuestButton);
        Answered((int)GAME_MSG.GAMECMD_GET_DAILY_QUEST, lists);
        var quests = QuestManager.Instance(Rt);
        // The lists are in; their rows come a frame or two later.
        rig.Pump(() => Rows("char_quest_grid").Count() == quests.CharQuestList.Count, "the character quests' rows");
        SceneObject? claim = FirstClaim("char_quest_grid");
        var cmd = GAME_MSG.GAMECMD_FINISH_CHAR_QUEST;
        if (claim is null)
        {
            Tap(QuestWin.Path + "/build_tab");
            rig.Pump(() => Rows("build_quest_grid").Any(), "the building quests' rows");
            (claim, cmd) = (FirstClaim("build_quest_grid"), GAME_MSG.GAMECMD_FINISH_BUILDING_QUEST);
        }
        Assert.True(claim is not null, "no finished quest to claim");
        int before = Sent((int)cmd);
        Tap(claim!.Path);
        Answered((int)cmd, before);
        Close(QuestWin.Path);
    }

    private IEnumerable<SceneObject> Rows(string grid) =>
        Host.Get(QuestWin.Path + "/" + grid).Children.Where(c => c.Active && !c.IsDestroyPending);

    private SceneObject? FirstClaim(string grid) =>
        Rows(grid).Select(c => c.FindInSubtree("claim_btn")).FirstOrDefault(b => b is { ActiveInHierarchy: true } && InView(b));

    /// <summary>The chat preview, a world line typed, Send; the line's echo comes back.</summary>
    public void Say(string text)
    {
        ToCity();
        Tap(ChatPreview);
        Host.Advance(0.4);
        var chat = ChatManager.Instance(Rt);
        int before = Sent((int)GAME_MSG.GAMECMD_CHAT_WORLD);
        Host.Type(Chat + "/input_bar/chat_input", text);
        Tap(Chat + "/input_bar/send_btn");
        Answered((int)GAME_MSG.GAMECMD_CHAT_WORLD, before);
        rig.Pump(() => chat.WorldChatDataList.Lines.Any(l => l.szText == text), "the line's echo");
        Close(Chat);
    }

    // ---- the occupied city

    /// <summary>The occupied icon, Beat back, the strongest fill, March; the counter-siege's replay skipped to its result.</summary>
    public void BeatBack()
    {
        ClearPopups();
        rig.Pump(() => Host.Find(SiegeIcon) is { ActiveInHierarchy: true }, "the occupied icon");
        Tap(SiegeIcon);
        Host.Advance(0.4);
        Tap(BesiegedWarnWin.Path + "/beatback_btn");
        Host.Step();
        int before = Sent((int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER);
        Tap(DeployMax);
        Host.Step();
        Tap(DeployMarch);
        Answered((int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER, before);
        rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null || ScenePopups.Warning(Rt) is not null, "the counter-siege's replay");
        Rt.FindActive(BattleScene.Path)?.GetComponent<BattleScene>()?.SkipBattle();
        Host.Step(2);
        // The won or lost popup goes by itself.
        if (Rt.FindActive(PrefabName.YouWonWin) is not null || Rt.FindActive(PrefabName.YouLostWin) is not null)
            Host.Advance(BattleResultPopup.ShowSeconds + 0.1);
        ClearPopups();
    }
}
