/*
 * Plays the map's windows from tap to server and back: attacking, gathering, moving the city,
 * writing mail and keeping saved places. The constructor brings the client to a settled main
 * scene, and the tests rely on that state. A test then usually centres the map with Show, presses
 * controls with Tap, and uses Pump to wait until the scripted server's answer has reached the
 * client. Results are checked on both sides: client managers and window labels on one, the
 * server's World.State, Features and received commands on the other. Server state that has a lock
 * is read under it.
 */
using System.Text;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.Tests.World;

/// <summary>The map's windows in the real main scene against the scripted server: taps on the map, launches, moves and saved places.</summary>
public sealed class MapWindowLoopbackTests : WorldLinkFixture
{
    private const string Confirm = PrefabName.PopConfirmWin + "/panel/Button1";

    /// <summary>
    /// The waits follow the login: first the map object, then the blocks around the city at (211,
    /// 87), then the three saved places. Later tests count on these, for example when a fourth
    /// place is added. A warning window left open is destroyed so that it cannot take the taps
    /// meant for the map.
    /// </summary>
    public MapWindowLoopbackTests()
    {
        Rt.LoadScene(MainScene.Name);
        Pump(() => Scene.LoginOverCount == 1 && Scene.world_map_obj is not null, "the login-over step and the map");
        Pump(() => Cache.mLoadingUnits.Count == 0 && Cache.FindUnit(211, 87) is { st: UnitStatus.Ready }, "the blocks around the own city");
        Pump(() => Favorites.FavoriteDataList.Count == 3, "the saved places");
        Host.Step(2);
        Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        Host.Click("MainUI/switch_scene_btn");
        Host.Click("MainUI/switch_scene_btn");
        Host.Step();
    }

    private SceneManager Scene => SceneManager.Of(Rt)!;
    private FavoriteManager Favorites => FavoriteManager.instance(Rt);
    /// <summary>
    /// Looked up afresh on each use; the panel must be active, or the null-forgiving chain throws.
    /// </summary>
    private TiledStorge Grid => Rt.FindActive(TiledStorgeCacheData.PanelName)!.GetComponent<TiledDraggablePanel>()!.draggableStorge!;
    /// <summary>
    /// Counts over the whole session, login included. Where a command may have been sent before, a
    /// test takes the count first and compares against it.
    /// </summary>
    private int Sent(int cmd) => Server.GameCommands().Count(c => c == cmd);

    /// <summary>
    /// Fails with the tile's coordinates when the grid does not show it, so call Show for a distant
    /// tile first.
    /// </summary>
    private TiledStorgeSlot SlotOf(int x, int y)
    {
        foreach (var s in Grid.mCacheSlots)
            if (s.mapX == x && s.mapY == y) return s;
        throw new Xunit.Sdk.XunitException($"no slot shows ({x}, {y})");
    }

    /// <summary>Centres the map on a tile and waits until its block is drawn.</summary>
    private void Show(int x, int y)
    {
        Cache.GPSSetLocation(x, y);
        Host.Advance(0.5);
        // The tile being Ready is not enough: neighbouring blocks may still be loading, so the
        // list of loading units has to be empty too.
        Pump(() => Cache.FindUnit(x, y) is { st: UnitStatus.Ready } && Cache.mLoadingUnits.Count == 0, $"the block of ({x}, {y})");
        Host.Step(2);
    }

    private T Window<T>(string path) where T : Brasshold.Platform.Component => Rt.FindActive(path)!.GetComponent<T>()!;

    /// <summary>Taps as a player would and checks that nothing in front took the tap.</summary>
    private void Tap(string path)
    {
        // The target is fetched before the click, because the click may close the window it
        // belongs to. A hit on a child, such as a label on the button, counts as a hit on the
        // button.
        var target = Host.Get(path);
        var hit = Host.Click(path);
        Assert.True(hit is not null && (hit == target || IsBelow(hit, target)), $"the tap on {path} went to {hit?.Path ?? "nothing"}");
    }

    /// <summary>
    /// Walks up the parents and does not count the object itself, which is why Tap tests for
    /// equality separately.
    /// </summary>
    private static bool IsBelow(Brasshold.Platform.SceneObject o, Brasshold.Platform.SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_tapped_city_s_attack_hands_its_tile_and_type_1_to_the_deploy_window_whose_launch_clears_the_callback()
    {
        Show(216, 88);
        Tap(SlotOf(216, 88).Object.Path);
        var info = Window<WorldPlayerInfoWin>(WorldPlayerInfoWin.Path);
        Assert.Equal("Ruinhart", info.now_entry!.CharName);
        Tap(WorldPlayerInfoWin.Path + "/attack_btn");
        Host.Step();
        Assert.Null(Rt.FindActive(WorldPlayerInfoWin.Path));
        var deploy = Window<SoldierDeployWin>(SoldierDeployWin.Path);
        Assert.Equal((216u, 88u, 1u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        // The callback is set while the deploy window is open for this target and must be gone
        // after the launch, or it would still be there for the next deployment.
        Assert.NotNull(SoldierDeployWin.StartBattleCallBack(Rt));
        Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        // The player's shield: the attack is confirmed first.
        Tap(Confirm);
        // Waits for both ends: the server has received the attack command and the client holds the
        // resulting march.
        Pump(() => Sent(12200) == 1 && MarchManager.instance(Rt).MarchMap.Count == 1, "the attack");
        Assert.Null(SoldierDeployWin.StartBattleCallBack(Rt));
    }

    /// <summary>
    /// Gives null while the prompt window or its text is missing, so it can be polled inside a Pump
    /// condition.
    /// </summary>
    private string? Prompt() => Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text;

    /// <summary>
    /// A first Gather on the level-8 oil well beside the city, which another player's troops hold: the march goes out and its
    /// guards beat it to the last soldier, the wounded carried to the hospital. Each step says so, the tile's window claims
    /// nothing false about who is there, and the battle's report stays in the mail.
    /// </summary>
    [Fact]
    public void A_gather_on_a_tile_another_player_holds_goes_out_is_beaten_and_each_step_is_told()
    {
        var marches = MarchManager.instance(Rt);
        var mail = Brasshold.Social.MessageManager.Instance(Rt);
        // Ties the server's march times to the host's clock. Without this, Host.Advance would not
        // bring the march to its arrival.
        Features.Marches.Clock = () => Host.Clock.UtcNow;
        // Clears the tile before placing the well, so nothing else can stand there. The refresh
        // that follows makes the client ask for the tile again instead of showing what it had
        // cached.
        World.State.Clear(212, 88);
        World.State.Add(new WorldResource(212, 88, 2, 8, State: 2));
        Cache.GPSRefreshAllUnit();
        Show(212, 88);
        Tap(SlotOf(212, 88).Object.Path);
        var info = Window<WorldResInfoWin>(WorldResInfoWin.Path);
        Assert.Equal("Oil well (Lv 8)", info.title_label!.Text);
        Assert.Equal("Beat the troops that hold this tile to gather here. Scout it first to see how strong they are.", info.desc_label!.Text);
        Tap(WorldResInfoWin.Path + "/attack_btn");
        Host.Step();
        Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        Tap(SoldierDeployWin.Path + "/march_obj/march_btn");

        Pump(() => Sent(12300) == 1 && marches.MarchMap.Count == 1 && Prompt() == "Your troops march to (212, 88).", "the march out");
        var start = Server.Received.Single(f => f.GameCmd == 12300).Message!;
        // Tile x is read at offset 5 and y at offset 9, after one leading byte and the four-byte
        // command number.
        Assert.Equal((212u, 88u), (BitConverter.ToUInt32(start, 5), BitConverter.ToUInt32(start, 9)));
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        var march = marches.MarchMap.Values.Single();
        Assert.Equal((212u, 88u, 2u, 1u), (march.nPosX6, march.nPosY7, march.nCombatType2, march.nMarchType3));
        Assert.True(marches.march_warn_icon!.Active);

        // Counted before the battle, so that exactly one new report can be told from mail already
        // in the box.
        int reports = mail.SysMsgMap.Count;
        // Goes one second past the march's total time, then has the server push what is due;
        // before that moment the battle would not be fought.
        Host.Advance(march.nTotalTime5 + 1);
        Features.Marches.PushDue();
        Pump(() => Prompt() == "Your troops lost the battle and are on their way home.", "the lost battle");
        Pump(() => mail.SysMsgMap.Count == reports + 1, "the battle report");
        // The report just received is taken to be the mail with the highest ID.
        var report = mail.SysMsgMap.Values.MaxBy(m => m.nMailID1)!;
        Assert.Equal(MAIL_FLAG.MAIL_FLAG_COMBAT, report.nFlag4);
        Assert.Equal("Your troops were beaten back from the tile at [212,88].", Brasshold.Social.MailRecord.Text(report));
        // The report names the player whose troops hold the tile, as a scout report does.
        var log = Brasshold.Battle.BattleManager.CombatDataConvert(report.szExtData16!);
        var holder = World.State.Cities.Single(c => c.AccountID == log.DefenderAccountID);
        Assert.Equal((holder.Name, 212u, 88u), (log.DefenderName, log.nDefenderPosX, log.nDefenderPosY));
        // The holder's garrison left none standing: nobody marches home, and the wounded the report names are in the hospital.
        Assert.All(log.AttackArmyArray!, u => Assert.Equal(u.nNum7, u.nHurtNum8 + u.nDeadNum9));
        var soldiers = Brasshold.Army.SoldierManager.instance(Rt);
        // At least as many, not exactly as many, because the hospital may already have held
        // wounded of the same type and level.
        Pump(() => marches.MarchMap.Count == 0 && log.AttackArmyArray!.All(u =>
            soldiers.HurtSoldierMap.GetValueOrDefault(Brasshold.Army.SoldierManager.TroopKey(u.nExcelID3, u.nLevel4)).nNum3 >= u.nHurtNum8),
            "the march gone and the wounded in the hospital");
        // Now the exact figure: the client's hospital must agree with the server's for each troop
        // type in the report.
        lock (Features.Army.State.Gate)
            foreach (var u in log.AttackArmyArray!)
                Assert.Equal(Features.Army.State.Wounded[(u.nExcelID3, u.nLevel4)],
                    soldiers.HurtSoldierMap[Brasshold.Army.SoldierManager.TroopKey(u.nExcelID3, u.nLevel4)].nNum3);
        Assert.Empty(marches.CollectMap);
    }

    [Fact]
    public void A_tapped_summoned_dragon_opens_its_window_with_its_score_rank_and_attack_aims_type_131_at_it()
    {
        uint ox, oy;
        lock (Features.Player.Lock) (ox, oy) = (Features.Player.PosX, Features.Player.PosY);
        // Picks the nearest special of kind 6 by column distance plus row distance. The casts to
        // int matter: with uint, 3 - 5 would wrap to 4294967294 and Math.Abs could not give 2.
        var dragon = World.State.Specials.Where(s => s.Kind == 6)
            .OrderBy(s => Math.Abs((int)s.X - (int)ox) + Math.Abs((int)s.Y - (int)oy)).First();
        Show((int)dragon.X, (int)dragon.Y);
        Tap(SlotOf((int)dragon.X, (int)dragon.Y).Object.Path);
        // Waits for the rank request, the window and an empty list of outstanding commands, so
        // that the taps below come after the answers are in.
        Pump(() => Sent((int)GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER) == 1 && Rt.FindActive(Brasshold.Dragons.DragonInfoSummonWin.Path) is not null
            && Rt.Singleton<LoadingManager>().CommandList.Count == 0, "the dragon's window and rank");
        Host.Step(2);
        Assert.Equal(1, Sent((int)GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY));
        Assert.Equal($"{dragon.X},{dragon.Y}", Host.LabelText(Brasshold.Dragons.DragonInfoSummonWin.Path + "/body/pos_label"));
        Tap(Brasshold.Dragons.DragonInfoSummonWin.Path + "/body/attack_btn");
        Host.Step();
        var deploy = Window<SoldierDeployWin>(SoldierDeployWin.Path);
        // The dragon's tile is handed over as for a city, but with combat type 131 where a city
        // has 1.
        Assert.Equal((dragon.X, dragon.Y, 131u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
    }

    [Fact]
    public void A_tapped_empty_tile_moves_the_city_there_with_the_held_item_and_the_map_follows()
    {
        // Makes sure the target is empty; a city or resource there would open another window or
        // make the server refuse the move.
        World.State.Clear(12, 7);
        Show(12, 7);
        Tap(SlotOf(12, 7).Object.Path);
        var move = Window<MoveCityWin>(MoveCityWin.Path);
        Assert.Equal(("12", "7"), (move.x_input!.Value, move.y_input!.Value));
        // The move item is held, so the window offers using it and hides buying.
        Assert.True(move.use_btn!.Active && !move.buy_use_btn!.Active);
        Tap(MoveCityWin.Path + "/use_btn");
        Tap(Confirm);
        Pump(() => Rt.CommonData.player_online_info.PosX == 12, "the move");
        // The whole message is compared: a leading 6, the command 5104, the item 6000, x = 12 and
        // y = 7 as four bytes each with the low byte first, and a last byte that is 0 when a held
        // item is used and 1 when it is bought.
        Assert.Equal([6, .. BitConverter.GetBytes(5104), .. BitConverter.GetBytes(6000u), 12, 0, 0, 0, 7, 0, 0, 0, 0],
            Assert.Single(Server.Received, f => f.GameCmd == 5104).Message);
        Assert.Equal(7u, Rt.CommonData.player_online_info.PosY);
        Assert.Equal((12, 7), (Cache.mapFocusX, Cache.mapFocusY));
        // The expected text carries colour markup, which is stripped because the label is compared
        // by what it prints.
        Assert.Equal(Brasshold.Platform.ColorText.Strip(TextFormat(250, 12, 7)), Host.Component<Brasshold.Platform.Label>("PopWindow/PromptWin/pop_text").PrintedText);
        Host.Step();
        Assert.Null(Rt.FindActive(MoveCityWin.Path));
        lock (Features.Player.Lock) Assert.Equal((12u, 7u), (Features.Player.PosX, Features.Player.PosY));
        // The single held item has been used up by the move.
        Assert.Equal(0u, ItemsManager.instance(Rt).GetItem(6000).nNum2);
    }

    private string TextFormat(int id, uint x, uint y) => Brasshold.Player.TextFormat.Apply(Rt.Cmn.GetWarnErrTipFromMB(id), x, y);

    /// <summary>
    /// Tests both sides of the limit: diamonds equal to the price are enough, one fewer is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Buying_and_moving_takes_a_price_equal_to_the_diamonds_and_one_diamond_short_opens_the_recharge_prompt(int shortBy, bool moves)
    {
        // Takes the held move items away, since the window offers buying only without one.
        ItemsManager.instance(Rt).SubItem(6000, 99);
        uint price = Rt.Cmn.GetShopInfo(6000).Price;
        // Both sides hold the same diamonds: the server tells the client its own.
        Rt.CommonData.player_online_info.Diamond = price - (uint)shortBy;
        lock (Features.Player.Lock) Features.Player.Diamond = price - (uint)shortBy;
        World.State.Clear(30, 40);
        var move = MoveCityWin.OpenForTile(Rt, 30, 40)!;
        Host.Step();
        Assert.True(move.buy_use_btn!.Active && !move.use_btn!.Active);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), move.price_label!.Text);
        Tap(MoveCityWin.Path + "/buy_use_btn");
        if (!moves)
        {
            Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(34), Host.LabelText("PopWindow/PromptWin/pop_text"));
            // A few more steps give a wrongly sent command time to reach the server before the
            // count is checked.
            Host.Step(3);
            Assert.Equal(0, Sent(5104));
            return;
        }
        Tap(Confirm);
        Pump(() => Rt.CommonData.player_online_info.PosX == 30, "the bought move");
        // The player had exactly the price, so paying once leaves zero.
        Assert.Equal(0u, Rt.CommonData.player_online_info.Diamond);
        Assert.Equal(1, Assert.Single(Server.Received, f => f.GameCmd == 5104).Message![^1]);
    }

    /// <summary>
    /// 400 is one past the last tile, 399. Empty strings stand for fields nobody typed in, as the
    /// window opens with both blank.
    /// </summary>
    [Theory]
    [InlineData("400", "7")]
    [InlineData("12", "")]
    [InlineData("", "")]
    public void A_typed_target_off_the_map_is_refused_with_text_269_and_nothing_is_sent(string x, string y)
    {
        var move = MoveCityWin.OpenWindow(Rt)!;
        Host.Step();
        Assert.Equal(("", ""), (move.x_input!.Value, move.y_input!.Value));
        if (x.Length > 0) Host.Type(MoveCityWin.Path + "/x_input", x);
        if (y.Length > 0) Host.Type(MoveCityWin.Path + "/y_input", y);
        Tap(MoveCityWin.Path + "/use_btn");
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(269), Host.LabelText(PrefabName.PopWarnWin + "/panel/pop_text"));
        Host.Step(3);
        Assert.Equal(0, Sent(5104));
        // The refusal comes before the confirmation window, so the player is not asked about a
        // move that cannot be sent.
        Assert.Null(Rt.FindActive(PrefabName.PopConfirmWin));
    }

    [Fact]
    public void A_move_onto_a_taken_tile_is_refused_and_the_window_stays()
    {
        var taken = World.State.Cities.First(c => c.X is > 0 and < 399);
        MoveCityWin.OpenForTile(Rt, (int)taken.X, (int)taken.Y);
        Host.Step();
        Tap(MoveCityWin.Path + "/use_btn");
        Tap(Confirm);
        // Here the client does send the move; it is the server that refuses, and its answer
        // arrives as text 252. The city must still be at column 211 afterwards.
        Pump(() => Sent(5104) == 1 && Rt.FindActive(PrefabName.PopWarnWin) is not null, "the refusal");
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(252), Host.LabelText(PrefabName.PopWarnWin + "/panel/pop_text"));
        Assert.NotNull(Rt.FindActive(MoveCityWin.Path));
        Assert.Equal(211u, Rt.CommonData.player_online_info.PosX);
    }

    [Fact]
    public void The_city_window_s_mail_writes_to_the_neighbour_it_shows_and_the_server_takes_the_mail()
    {
        Show(214, 86);
        Tap(SlotOf(214, 86).Object.Path);
        // The city's window asks for its commander first; a player taps Mail once that is in.
        Pump(() => !Rt.Singleton<LoadingManager>().IsShown, "the city window's answer");
        Tap(WorldPlayerInfoWin.Path + "/mail_btn");
        Host.Step();
        var write = Window<Brasshold.Social.WriteMessageWin>(Brasshold.Social.WriteMessageWin.Path);
        Assert.Equal("Vera", write.recv_input!.Value);
        write.content_input!.SetSilently("Your walls look weak.");
        // Taken just before sending, so that only a later mail command satisfies the wait.
        int sent = Sent(4009);
        Tap(Brasshold.Social.WriteMessageWin.Path + "/send_btn");
        Pump(() => Sent(4009) > sent && Rt.FindActive(Brasshold.Social.WriteMessageWin.Path) is null, "the mail sent and its writer closed");
        Host.Step(2);
        Assert.Null(Rt.FindActive(PrefabName.PopWarnWin));
        // Looks in the recipient's box on the server, which shows that the text arrived there and
        // not merely that a command went out.
        lock (Features.Mail.Gate)
            Assert.Contains(Features.Mail.Boxes["Vera"].Personal, m => DataConvert.BytesToStr(m.szText14) == "Your walls look weak.");
    }

    // ---- saved places

    private string[] Names() => Favorites.FavoriteDataList.Select(m => DataConvert.BytesToStr(m.szName5)).ToArray();

    /// <summary>
    /// One long run in which the steps build on each other: the place added first is the one
    /// refused as a duplicate, then renamed, then deleted. Changing a step changes what the later
    /// ones start from.
    /// </summary>
    [Fact]
    public void Saved_places_are_added_edited_deleted_and_gone_to_against_the_server()
    {
        Tap("MainUI/map_hud/favorite_btn");
        Host.Step();
        var list = Window<FavoriteWin>(FavoriteWin.Path);
        // Rows waiting to be destroyed are still among the children, so they are left out of the
        // count.
        Assert.Equal(3, list.favorite_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        list.DismissPanel();
        Host.Step();

        // Add: the city window's favorite button, the editor, save.
        Show(214, 86);
        Tap(SlotOf(214, 86).Object.Path);
        Tap(WorldPlayerInfoWin.Path + "/favorite_btn");
        Host.Step();
        Assert.Equal("Vera", Window<CollectPosWin>(CollectPosWin.Path).name_input!.Value);
        Tap(CollectPosWin.Path + "/friend_tab");
        Tap(CollectPosWin.Path + "/save_btn");
        Pump(() => Favorites.FavoriteDataList.Count == 4 && Rt.FindActive(CollectPosWin.Path) is null, "the saved place");
        // The new place is expected at the front of the list, and the friend tab gives it type 2.
        Assert.Equal("Vera", Names()[0]);
        Assert.Equal(2u, Favorites.FavoriteDataList[0].nType3);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(95), Host.LabelText(PrefabName.PopWarnWin + "/panel/pop_text"));
        Host.Advance(0.5);
        Tap(PrefabName.PopWarnWin + "/panel/Button");
        Host.Advance(0.5);

        // The same place again: refused before anything is sent.
        int saves = Sent(8001);
        // Same tile under another name: the refusal goes by position, not by name.
        CollectPosWin.OpenWindow(Rt)!.InitialData(214, 86, "Vera again");
        Host.Step();
        Tap(CollectPosWin.Path + "/save_btn");
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(271), Host.LabelText(PrefabName.PopWarnWin + "/panel/pop_text"));
        Rt.FindActive(PrefabName.PopWarnWin)!.Destroy();
        Window<CollectPosWin>(CollectPosWin.Path).DismissPanel();
        Host.Step(3);
        Assert.Equal(saves, Sent(8001));

        // Edit the new row's name.
        Tap("MainUI/map_hud/favorite_btn");
        Host.Step();
        // The first row, which shows entry 0 of the list. After the deletion the same path leads
        // to the first place that remains.
        const string row = FavoriteWin.Path + "/favorite_panel/favorite_grid/item00";
        Tap(row + "/edit_btn");
        Host.Step();
        Host.Type(CollectPosWin.Path + "/name_input", "Vera's keep");
        Tap(CollectPosWin.Path + "/save_btn");
        Pump(() => Names()[0] == "Vera's keep" && Rt.FindActive(CollectPosWin.Path) is null, "the changed name");
        Host.Advance(0.5);
        Tap(PrefabName.PopWarnWin + "/panel/Button");
        Host.Advance(0.5);
        // Still four: saving an edit changes the entry and does not add another.
        Assert.Equal(4, Favorites.FavoriteDataList.Count);
        Host.Step();
        Assert.Equal("Vera's keep", Host.LabelText(row + "/name_label"));
        lock (Features.Favorites.Gate) Assert.Equal("Vera's keep", Encoding.UTF8.GetString(Features.Favorites.Mine[0].szName5!));

        // Delete it.
        Tap(row + "/delete_btn");
        Tap(Confirm);
        Pump(() => Favorites.FavoriteDataList.Count == 3, "the deleted place");
        Assert.DoesNotContain("Vera's keep", Names());

        // Go to the first saved place left.
        var first = Favorites.FavoriteDataList[0];
        Host.Step();
        Tap(row + "/locate_btn");
        Host.Step();
        Assert.Null(Rt.FindActive(FavoriteWin.Path));
        Assert.Equal(((int)first.nPosX1, (int)first.nPosY2), (Cache.mapFocusX, Cache.mapFocusY));
    }

    /// <summary>
    /// Lays out one saved place as the list carries it: x, y, kind and name length in four bytes
    /// each, then the name's bytes. With an empty name that makes 16 bytes.
    /// </summary>
    private static byte[] Record(uint x, uint y, uint kind, byte[] name) =>
        [.. BitConverter.GetBytes(x), .. BitConverter.GetBytes(y), .. BitConverter.GetBytes(kind), .. BitConverter.GetBytes(name.Length), .. name];

    [Fact]
    public void The_list_from_the_server_reads_empty_names_names_with_a_zero_byte_and_ignores_trailing_bytes_and_a_cut_one_keeps_the_list()
    {
        // The body gives a zero, the count 2 and two records, then two stray bytes. The second
        // name is three bytes long but reads as "N", because reading stops at the zero byte.
        Features.Favorites.NextListBody =
        [
            .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(2), .. Record(1, 2, 1, []), .. Record(3, 4, 3, [(byte)'N', 0, (byte)'X']), 7, 7,
        ];
        Favorites.GetFavoriteData();
        Pump(() => Favorites.FavoriteDataList.Count == 2, "the odd list");
        Assert.Equal(["", "N"], Names());
        // Announces two records and holds only one, so the client must keep the list it had, not
        // show half of the new one.
        Features.Favorites.NextListBody = [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(2), .. Record(1, 2, 1, [])];
        int lists = Sent(8003);
        Favorites.GetFavoriteData();
        // The list itself will not change, so there is nothing in it to wait for: the wait is for
        // the request, and ten steps then leave time for the answer to be handled.
        Pump(() => Sent(8003) == lists + 1, "the cut list's request");
        Host.Step(10);
        Assert.Equal(["", "N"], Names());
    }
}
