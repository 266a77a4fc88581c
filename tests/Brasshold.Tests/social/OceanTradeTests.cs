/*
 * Drives the ocean trade window and the shipping log by tapping their buttons, then checks
 * widgets, manager state and request bytes. A test first shapes the scripted server or the player
 * through the rig where it needs to, because the window asks for its ship as it opens, and then
 * opens the window, as a rule through Open. Where a tap leads to a second request, the count of
 * that command is read before the tap, so that the later wait counts from there. The test
 * framework builds a new instance, and so a new FriendRig, for each test and disposes it
 * afterwards.
 */
using Brasshold.Platform;
using Brasshold.Social;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>The ocean trade window and the shipping log through their buttons, against the scripted server.</summary>
public sealed class OceanTradeTests : IDisposable
{
    private const string Body = OceanTradeWin.Path + "/body";
    private const string ShipArea = Body + "/shipping_obj";
    /// <summary>
    /// Ends in a slash, unlike the two paths above, so a test appends the item itself, such as
    /// "item01/row/bg" for the second port.
    /// </summary>
    private const string Ports = Body + "/ports_obj/shipping_friend_panel/shipping_friend_grid/";
    private readonly FriendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private FriendManager Manager => _rig.Manager;

    /// <summary>
    /// Convert.FromHexString throws on spaces, so they are taken out first; the tests can then
    /// write the bytes in groups.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>Opens the window as the city ship does (or on another ship) and waits for the ship and the ports.</summary>
    private OceanTradeWin Open(ulong other = 0)
    {
        var cmd = other == 0 ? GAME_MSG.GAMECMD_GET_WISH_TREE : GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE;
        // Read before the window opens, so that the wait below is for this opening's request and
        // not for an earlier one of the same command.
        int sent = _rig.Sent(cmd);
        if (other == 0) _rig.Rt.Singleton<Brasshold.City.BuildingManager>().OpenOceanTradeWin();
        else OceanTradeWin.OpenWindow(_rig.Rt, other);
        _rig.AwaitRequest(cmd, sent);
        var win = _rig.Window<OceanTradeWin>(OceanTradeWin.Path)!;
        // The ship's request alone is not enough: tests read the port items straight after Open,
        // so it also waits until their panel is shown.
        _rig.Pump(() => win.shipping_friend_panel!.Object.Active, "the friends' ports");
        return win;
    }

    /// <summary>
    /// Sprite names in slot order, where "goods" is a filled slot and "transparent" an empty one;
    /// four loads give four of the first and two of the second.
    /// </summary>
    private static string[] Slots(OceanTradeWin win) => win.goods_array.Select(s => s!.SpriteName).ToArray();

    /// <summary>
    /// Sets the raw body of the own ship's answer. The second byte marks a claimable ship and the
    /// third begins the load count, so 1, 0, 9 is nine loads with nothing to claim. It must be set
    /// before the request that should get it.
    /// </summary>
    private void OwnShipIs(byte[] body) => _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_WISH_TREE] = body;

    [Fact]
    public void TheOwnShipTakingGoodsShowsItsLoadsAndALoadAnimatesAtTheNextSlot()
    {
        var win = Open();
        Assert.Equal(["goods", "goods", "goods", "goods", "transparent", "transparent"], Slots(win));
        Assert.True(win.add_goods_btn!.Active && win.port_obj!.Active);
        Assert.False(win.home_btn!.Active || win.claim_gem_btn!.Active);
        Assert.Equal(4u, win.load_num);

        // Counted before the tap, because the ship may be asked for again while TapAndAwait is
        // still running.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE);
        _rig.TapAndAwait(ShipArea + "/add_goods_btn", GAME_MSG.GAMECMD_WATER_WISH_TREE);
        // The last eight bytes are the ship's id, low byte first: E9 03 is 0x03E9, or 1001. The
        // same request for the Baron's ship ends in D2 07, which is 2002.
        Assert.Equal(Hex("06 6E 20 00 00 E9 03 00 00 00 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_WATER_WISH_TREE));
        Assert.True(win.goods_anim!.Active);
        // Slots count from zero, so with four loads the next free one is index 4, the first that
        // was transparent.
        Assert.Equal(win.goods_array[4]!.Object.LocalPosition.X, win.goods_anim.LocalPosition.X);
        // The own ship is asked for again: five loads and a wait before the next.
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_WISH_TREE, sent);
        // A sent request does not mean that its answer has been taken in, so this pumps until the
        // fifth load is in the manager's state.
        _rig.Pump(() => Manager.my_shipping_info.nWateredNum3 == 5, "the new state");
        Assert.True(win.shipping_time_obj!.Active && win.add_goods_icon!.Active);
        Assert.False(win.add_goods_btn.Active);
        Assert.NotEqual("", win.shipping_time_label!.Text);
    }

    [Fact]
    public void NineLoadsShowSixGoodsAndAClaimableShipHidesTheLoadButtonForTheClaimWithNoFixedAmount()
    {
        OwnShipIs([1, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        var win = Open();
        Assert.Equal(Enumerable.Repeat("goods", 6), Slots(win));
        // load_num stops at the six slots, although the server reported nine loads.
        Assert.Equal(6u, win.load_num);

        OwnShipIs([1, 1, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE);
        // Asks for the ship again without reopening the window, so the checks below show the same
        // window changing from loading to claiming.
        Manager.ReqTreeData(true);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_WISH_TREE, sent);
        Assert.True(win.claim_gem_btn!.Active && win.gem_obj!.Active);
        Assert.False(win.add_goods_btn!.Active || win.goods_obj!.Active);
        // Hidden labels are searched as well, and "x2" also matches a longer amount such as "x20".
        Assert.DoesNotContain(win.gem_obj.GetComponentsInChildren<Label>(includeInactive: true), l => l.Text.Contains("x2", StringComparison.Ordinal));
    }

    [Fact]
    public void ClaimingAShipBackInPortAddsItsDiamondsAndAsksForTheShipAgain()
    {
        // Both fields change under the server's lock, so code that takes the same lock cannot see
        // a ripe ship without its six loads.
        lock (_rig.State.Gate)
        {
            _rig.State.Own.Ripe = true;
            _rig.State.Own.Watered = 6;
        }
        var win = Open();
        uint diamonds = _rig.Me.Diamond;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE);
        _rig.TapAndAwait(ShipArea + "/claim_gem_btn", GAME_MSG.GAMECMD_FETCH_WISH_TREE);
        // Only the five leading bytes are sent: a claim carries no ship id, unlike a load.
        Assert.Equal(Hex("06 6F 20 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_FETCH_WISH_TREE));
        // Checked with no further pumping, so the diamonds must already be added when TapAndAwait
        // returns.
        Assert.Equal(diamonds + 20, _rig.Me.Diamond);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_WISH_TREE, sent);
        Assert.True(win.add_goods_btn!.Active);
    }

    [Fact]
    public void LoadingAnotherShipBelowTheLevelOfDefinitionThirteenWarnsWithThatLevelAndSendsNothing()
    {
        _rig.Me.Level = 3;
        var win = Open(FriendServerIds.RedBaron);
        Assert.False(win.for_my_shipping);
        // The load button is shown even at level 3; the level is tested when it is tapped.
        Assert.True(win.add_goods_btn!.Active && win.home_btn!.Active);
        int sent = _rig.Sent(GAME_MSG.GAMECMD_WATER_WISH_TREE);
        _rig.Tap(ShipArea + "/add_goods_btn");
        // Gives a wrongly sent request time to go out before the counts are compared; without it
        // the check could pass too early.
        _rig.Settle();
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_WATER_WISH_TREE));
        Assert.Equal("Loading goods on another player's ship needs commander level 5.", _rig.Warning());

        _rig.ClearPopups();
        // Exactly the level named in the warning, so this also pins that level 5 itself is enough.
        _rig.Me.Level = 5;
        _rig.TapAndAwait(ShipArea + "/add_goods_btn", GAME_MSG.GAMECMD_WATER_WISH_TREE);
        Assert.Equal(Hex("06 6E 20 00 00 D2 07 00 00 00 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_WATER_WISH_TREE));
        // The Baron's port no longer offers a load; his ship shows the new goods and no load button.
        _rig.Pump(() => Manager.other_shipping_info.nWateredNum4 == 3, "the Baron's ship again");
        _rig.Settle();
        Assert.Equal(0, Manager.friend_list.Single(f => f.nAccountID1 == FriendServerIds.RedBaron).bCanWater6);
        Assert.False(win.shipping_friend_item_array[0]!.GetComponent<FriendPortItem>()!.water_icon!.Active);
        Assert.False(win.add_goods_btn.Active);
    }

    [Fact]
    public void ThePortsPageTheFriendsAndAPortShowsThatFriendsShipUntilHomeIsPressed()
    {
        var win = Open();
        Assert.Equal("1/3", win.shipping_page_num!.Text);
        // These are the widgets of the first and second position, not of a friend: after the page
        // turns, the same objects stand for other players.
        var baron = win.shipping_friend_item_array[0]!.GetComponent<FriendPortItem>()!;
        var sailor = win.shipping_friend_item_array[1]!.GetComponent<FriendPortItem>()!;
        Assert.Equal("Red Baron", baron.name_label!.PrintedText);
        Assert.True(baron.water_icon!.Active);
        Assert.False(sailor.water_icon!.Active);

        // The sailor's ship is at sea: waves, all goods, no port and no load button.
        _rig.TapAndAwait(Ports + "item01/row/bg", GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE);
        // BD 0B is 0x0BBD, so the ship asked for is 3005.
        Assert.Equal(Hex("06 6D 20 00 00 BD 0B 00 00 00 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE));
        Assert.True(win.langhua_anim!.Active && win.home_btn!.Active);
        Assert.False(win.port_obj!.Active || win.add_goods_btn!.Active);
        // The port being looked at has a background alpha of 255 and the others 77; turning the
        // page below puts the second position back to 77.
        Assert.Equal((255, 77), (sailor.bg!.Color.A, baron.bg!.Color.A));

        _rig.TapAndAwait(Body + "/ports_obj/turn_page_obj/next_btn", GAME_MSG.GAMECMD_GET_FRIEND_LIST);
        Assert.Equal("2/3", win.shipping_page_num.Text);
        Assert.Equal(77, sailor.bg.Color.A);

        _rig.TapAndAwait(Body + "/home_btn", GAME_MSG.GAMECMD_GET_WISH_TREE);
        Assert.True(win.for_my_shipping);
        Assert.False(win.home_btn.Active);
    }

    [Fact]
    public void ClosingWhileTheOwnShipIsAwayStartsItsDeparture()
    {
        // 3725 seconds are 3600 + 2 * 60 + 5, hence the "1h2m5s" below. The host's own clock is
        // used, so the remaining time can be compared exactly.
        lock (_rig.State.Gate) _rig.State.Own.SailUntil = _rig.Host.Clock.UtcNow.AddSeconds(3725);
        var win = Open();
        Assert.True(win.my_ship_trading && win.trade_time_obj!.Active && win.langhua_anim!.Active);
        Assert.Equal("1h2m5s", win.trade_time_label!.Text);
        // With the window open the city ship stays until it closes.
        Assert.True(Manager.ship_obj!.Active);
        Assert.False(Manager.ship_anim_start);
        // A look at another ship leaves the own ship's trading mark.
        _rig.TapAndAwait(Ports + "item00/row/bg", GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE);
        _rig.Tap(Body + "/close_btn");
        // The tap alone is not the end of closing; one step runs before the departure and the
        // missing window are checked.
        _rig.Host.Step();
        Assert.True(Manager.ship_anim_start);
        Assert.Null(_rig.Window<OceanTradeWin>(OceanTradeWin.Path));
    }

    [Fact]
    public void TheShippingLogListsTheLoadsAndARowShowsThatPlayersShip()
    {
        var win = Open();
        _rig.TapAndAwait(Body + "/log_btn", GAME_MSG.GAMECMD_GET_WISH_TREE_LOG);
        var log = _rig.Window<ShippingLogWin>(ShippingLogWin.Path)!;
        // Taken in the grid's child order, which the names Log0 to Log3 then confirm; the tap
        // below finds its row by such a name.
        var rows = log.log_grid!.Children.Select(c => c.GetComponent<ShippingLogItem>()!).ToArray();
        Assert.Equal(["Log0", "Log1", "Log2", "Log3"], rows.Select(r => r.Object.Name));
        Assert.Equal("Red Baron", rows[0].name_label!.PrintedText);
        Assert.True(rows[0].water_icon!.Active);
        Assert.False(rows[2].water_icon!.Active);
        // Only the shape is checked, since the digits depend on the time of the load.
        Assert.Matches(@"^\d\d/\d\d \d\d:\d\d$", rows[0].time_label!.Text);

        _rig.TapAndAwait(ShippingLogWin.Path + "/body/log_panel/log_grid/Log0/row/load_btn", GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE);
        Assert.Null(_rig.Window<ShippingLogWin>(ShippingLogWin.Path));
        Assert.Equal(FriendServerIds.RedBaron, Manager.other_shipping_info.nObjID1);
        // win was fetched before the log opened, so this shows that the window already open moved
        // to the Baron's ship.
        Assert.False(win.for_my_shipping);
    }

    [Fact]
    public void TheCardsShipButtonOpensTheOceanTradeOnThatCommandersShip()
    {
        _rig.Rt.Singleton<Brasshold.Player.PlayerInfoManager>().OpenPlayerCardWin(FriendServerIds.RedBaron, true);
        // The card is not there as soon as the call returns, so the test pumps until its window
        // exists before tapping in it.
        _rig.Pump(() => _rig.Window<Brasshold.Player.PlayerSmpInfoWin>(Brasshold.Player.PlayerSmpInfoWin.Path) is not null, "the card");
        _rig.Settle();
        _rig.TapAndAwait(Brasshold.Player.PlayerSmpInfoWin.Path + "/panel/wish_tree_btn", GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE);
        Assert.Equal(FriendServerIds.RedBaron, Manager.other_shipping_info.nObjID1);
        Assert.NotNull(_rig.Window<OceanTradeWin>(OceanTradeWin.Path));
        Assert.Null(_rig.Window<Brasshold.Player.PlayerSmpInfoWin>(Brasshold.Player.PlayerSmpInfoWin.Path));
    }
}
