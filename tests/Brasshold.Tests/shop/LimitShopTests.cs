/*
 * Plays the limited store through one rig: taps open the window, sent requests are counted and
 * read back, and answers come from the scripted server's goods or from raw bytes set beforehand.
 * xUnit builds a new instance, and so a new rig, for each test case, so changed goods, diamonds or
 * settings stay within their case. A test takes the count of sent requests before it acts and then
 * waits for one more. Cells follow the server's list: 0 is goods 1203, 1 is 4001, 2 is 1101, 3 is
 * 10001 and 4 is 6001. Server goods are changed under State.Gate, and before the request that
 * should carry them.
 */
using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Shop;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

/// <summary>The limited store as a player uses it, from the city's Offer icon, against the scripted server.</summary>
public sealed class LimitShopTests : IDisposable
{
    private const string Win = LimitShopWin.Path + "/body";
    /// <summary>
    /// Ends in a slash so that a cell name can follow directly; Detail below has none, so its
    /// callers begin with one, as in "/buy_btn".
    /// </summary>
    private const string Grid = Win + "/shop_obj/shop_panel/shop_grid/";
    private const string Detail = Win + "/item_detail_panel";
    private readonly ShopRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Convert.FromHexString throws on spaces, so they are stripped first; the expected bytes can
    /// then be written in readable groups.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
    private BuildingManager City => _rig.Rt.Singleton<BuildingManager>();

    private LimitShopWin Open()
    {
        // Counted before the tap, since the tap itself causes the request. Only a list that
        // arrives well opens the window, so the null-forgiving return holds for an accepted list
        // and not for a refused one.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE);
        _rig.Tap(ShopRig.OfferIcon);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_TIMED_STORE, sent);
        return _rig.Window<LimitShopWin>(LimitShopWin.Path)!;
    }

    /// <summary>
    /// Needs the grid in front: a caller already in the detail panel taps back_btn first. Cell 3
    /// becomes "item03", and two frames pass before the panel is read.
    /// </summary>
    private LimitItemDetailPanel ShowGoods(int cell)
    {
        _rig.Tap(Grid + $"item{cell:D2}/cell/select_bg");
        _rig.Host.Step(2);
        return _rig.Host.Component<LimitItemDetailPanel>(Detail);
    }

    /// <summary>
    /// Fetches the list through the manager, without the icon, so the answer updates goods and
    /// marker but must not open the window.
    /// </summary>
    private void Ask()
    {
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE);
        _rig.Store.GetShopData();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_TIMED_STORE, sent);
    }

    /// <summary>A list answer of goods of kind 1 with the ids given, an hour each, in stock.</summary>
    private static byte[] ListOf(params uint[] ids)
    {
        // Eight bytes of head: four left at zero, then the number of goods, little-endian, at
        // offset 4. Two ids give a count of 2 and two records behind it; no ids give the head
        // alone.
        var head = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), ids.Length);
        return [.. head, .. ids.SelectMany(id => DataConvert.StructToByte(new TimedStoreUnit
        {
            nType1 = 1, nExcelID2 = id, nLeftNum3 = 5, nMaxNum4 = 5, nLeftTime7 = 3600, Price8 = 10,
        }))];
    }

    [Fact]
    public void TheListRequestAndAPurchaseRequestAreTheirWireBytes()
    {
        Ask();
        Assert.Equal(Hex("06 F1 55 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_GET_TIMED_STORE));
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE);
        Assert.True(_rig.Store.BuyShopItem(1, 1001, 2));
        // One purchase at a time: a second before the answer is not sent.
        Assert.False(_rig.Store.BuyShopItem(1, 1001, 2));
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, sent);
        // Reads as the request's five opening bytes, then three little-endian numbers: kind 1, id
        // 0x03E9 = 1001, and 2 pieces.
        Assert.Equal(Hex("06 F2 55 00 00 01 00 00 00 E9 03 00 00 02 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE));
        // Shows that the refused second call was not merely delayed: exactly one purchase went
        // out.
        Assert.Equal(sent + 1, _rig.Sent(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE));
    }

    /// <summary>
    /// The stored text is each id followed by a star, in list order. The same ids reversed
    /// therefore count as unseen, an empty list never raises the marker here, and null stands for a
    /// key that was never saved.
    /// </summary>
    [Theory]
    [InlineData("1001*2005*", new uint[] { 1001, 2005 }, false)]
    [InlineData("1001*2005*", new uint[] { 2005, 1001 }, true)]
    [InlineData("1001*2005*", new uint[0], false)]
    [InlineData(null, new uint[] { 1001, 2005 }, true)]
    public void TheMarkerShowsWhenTheIdsInOrderAreNotTheOnesLastSeen(string? stored, uint[] ids, bool marker)
    {
        if (stored is null) _rig.Rt.Settings.DeleteKey(LimitShopManager.SeenKey);
        else _rig.Rt.Settings.SetString(LimitShopManager.SeenKey, stored);
        // Both the saved ids and the raw answer must be in place before Ask, because the marker is
        // judged when the answer arrives.
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_TIMED_STORE] = ListOf(ids);
        Ask();
        // Guards the rows that expect no marker: the count proves that the planted list was really
        // taken in.
        Assert.Equal(ids.Length, _rig.Store.item_list.Count);
        Assert.Equal(marker, City.LimitShopObj!.Active);
    }

    [Fact]
    public void OpeningTheStoreSavesWhatItShowsHidesTheMarkerAndANewFirstGoodsTakesTheMarker()
    {
        // A fresh install: the sample list is new, its first goods on the marker.
        Assert.True(City.LimitShopObj!.Active);
        Assert.Equal("item1203", City.LimitItemIcon!.SpriteName);
        var win = Open();
        // The saved text keeps the server's order, which the swap further down relies on.
        Assert.Equal("1203*4001*1101*10001*6001*", _rig.Rt.Settings.GetString(LimitShopManager.SeenKey));
        Assert.False(City.LimitShopObj.Active);
        // Children marked for destruction are still listed under the grid, so they are left out of
        // the count.
        Assert.Equal(5, win.shop_grid!.Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(_rig.Text((int)MB_TEXT.LIMIT_SHOP_DESC), win.limit_shop_desc!.Text);
        Assert.Equal("[FF0000]0/3[-]", _rig.Host.Component<LimitShopItem>(Grid + "item03").num_label!.Text);
        // One sold-out goods, item03, is not enough to show the window's own sold-out icon.
        Assert.False(win.sold_out_icon!.Active);
        // Every card names its goods and its price, each on its own line inside the card.
        _rig.Host.Step();
        var drawn = Brasshold.Platform.DrawnWidgets.Of(_rig.Rt);
        var cards = Enumerable.Range(0, 5).Select(i => _rig.Host.Component<LimitShopItem>(Grid + "item0" + i)).ToArray();
        Assert.Equal(["Speed-up 1 hour|20", "Steel plate|5", "Peace shield (8 hours)|40", "Combat helmet|150", "Supply chest|60"],
            cards.Select(c => c.name_label!.Text + "|" + c.price_label!.Text));
        foreach (var card in cards)
        {
            // Matches by object identity. First throws when nothing is drawn for the object, so an
            // invisible label fails the test as well as a misplaced one.
            Brasshold.Platform.RectF At(Brasshold.Platform.SceneObject o) => drawn.First(d => d.Object == o).Rect;
            var bg = At(card.select_bg!);
            // Listed from top to bottom, since the loop below compares each entry with the one
            // before it.
            var lines = new[] { card.name_label!.Object, card.item_icon!.Object, card.num_label!.Object, card.price_label!.Object }.Select(At).ToArray();
            foreach (var r in lines) Assert.True(r.X >= bg.X && r.Right <= bg.Right && r.Y >= bg.Y && r.Bottom <= bg.Bottom, $"{card.Object.Name}: {r} leaves the card {bg}");
            // Y grows downwards. A line may begin at most 1 above the bottom edge of the previous
            // one, which leaves room for rounding.
            for (int i = 1; i < lines.Length; i++) Assert.True(lines[i].Y >= lines[i - 1].Bottom - 1, $"{card.Object.Name}: line {i} runs into the one above");
        }

        win.DismissPanel();
        _rig.Host.Step();
        // Swaps the first two goods and adds no new id, so the order alone must bring the marker
        // back, now with 4001 as its icon.
        lock (_rig.State.Gate) (_rig.State.Goods[0], _rig.State.Goods[1]) = (_rig.State.Goods[1], _rig.State.Goods[0]);
        Ask();
        Assert.True(City.LimitShopObj.Active);
        Assert.Equal("item4001", City.LimitItemIcon.SpriteName);
    }

    [Fact]
    public void ARefusedListEndsTheOpeningSoTheStoreDoesNotOpenLaterUnasked()
    {
        _rig.State.Refuse[(int)GAME_MSG.GAMECMD_GET_TIMED_STORE] = -1;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE);
        _rig.Tap(ShopRig.OfferIcon);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_TIMED_STORE, sent);
        Assert.Null(_rig.Window<LimitShopWin>(LimitShopWin.Path));
        // The tap leaves a wish to open behind; if a refusal did not clear it, a later list could
        // open the window by itself.
        Assert.False(_rig.Store.open_win);
        Assert.Equal(_rig.Text(0), _rig.Warning());
        _rig.ClearPopups();
        Ask();
        Assert.Null(_rig.Window<LimitShopWin>(LimitShopWin.Path));
    }

    [Fact]
    public void BuyingOnePieceAsksItsPriceChargesTheAnswerAndShowsTheNewStockAndPurchases()
    {
        Open();
        var d = ShowGoods(0);
        // Bought against the limit, stock left against the full stock, and the price of one piece.
        Assert.Equal(("0/3", "8/10", "20"), (d.buy_label!.Text, d.total_label!.Text, d.price_label!.Text));
        uint diamonds = _rig.Me.Diamond, held = _rig.Bag.GetItem(1203).nNum2;
        int bought = _rig.Sent(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE);
        _rig.Tap(Detail + "/buy_btn");
        Assert.Equal("Spend 20 diamonds?", _rig.ConfirmText());
        _rig.Cancel();
        // Lets pending work finish before counting, so that a purchase wrongly sent after Cancel
        // would be seen.
        _rig.Settle();
        Assert.Equal(bought, _rig.Sent(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE));

        // Taken before the purchase, because its answer triggers the next list request and a later
        // count might already include it.
        int lists = _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE);
        _rig.Tap(Detail + "/buy_btn");
        _rig.Confirm();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, bought);
        Assert.Equal(_rig.Text((int)MB_TEXT.BUY_OK), _rig.Prompt());
        // Both conditions are needed: the count rises when the request leaves, but the stock only
        // drops from 8 to 7 once the answer has been shown.
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE) > lists && d.total_label.Text == "7/10", "the list again");
        Assert.Equal("1/3", d.buy_label.Text);
        Assert.Equal(diamonds - 20, _rig.Me.Diamond);
        // Waited for rather than asserted at once, since the purchase answer's charge does not
        // prove that the bag has been updated yet.
        _rig.Pump(() => _rig.Bag.GetItem(1203).nNum2 == held + 1, "the bag's new item");
    }

    /// <summary>A purchase answer: a result, the diamonds charged.</summary>
    private static byte[] BuyAnswer(int rst, uint diamonds)
    {
        // The result sits at offset 0 as a signed number, the diamonds at offset 4; the other
        // twelve bytes stay zero.
        var b = new byte[20];
        BinaryPrimitives.WriteInt32LittleEndian(b, rst);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), diamonds);
        return b;
    }

    [Theory]
    [InlineData(0, (int)MB_TEXT.BUY_OK, true)]
    [InlineData(-2, (int)MB_TEXT.LACK_ITEM, true)]
    [InlineData(-3, (int)MB_TEXT.REACH_LIMIT_FOR_BUY, false)]
    public void APurchaseAnswerShowsItsTextAndAsksForTheListWhereItChanged(int rst, int text, bool asksAgain)
    {
        Open();
        ShowGoods(1);
        // A known balance that covers the 15 diamonds asked for and makes the expected remainder
        // exact.
        _rig.Me.Diamond = 420;
        // Three pieces of the material in the amount window; the answer charges 12, not 3 × 5.
        _rig.Tap(Detail + "/buy_btn");
        _rig.Host.Step(2);
        var amount = _rig.Window<BuyEquipMaterialWin>(BuyEquipMaterialWin.Path)!;
        _rig.Host.Type(BuyEquipMaterialWin.Path + "/panel/num_input", "3");
        // 12 differs from the 15 confirmed on purpose: a client charging its own product would end
        // at 405 instead of 408.
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE] = BuyAnswer(rst, rst == 0 ? 12u : 0u);
        int bought = _rig.Sent(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE), lists = _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE);
        amount.BuyMaterial();
        Assert.Equal("Spend 15 diamonds?", _rig.ConfirmText());
        _rig.Confirm();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, bought);
        // Kind 1, id 0x0FA1 = 4001, and the 3 pieces typed into the amount window.
        Assert.Equal(Hex("06 F2 55 00 00 01 00 00 00 A1 0F 00 00 03 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE));
        Assert.Equal(rst == 0 ? 408u : 420u, _rig.Me.Diamond);
        Assert.Equal(_rig.Text(text), rst == 0 ? _rig.Prompt() : _rig.Warning());
        if (asksAgain) _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE) > lists, "the list again");
        else
        {
            // An absent request cannot be awaited, so some time passes in which one could have
            // gone out before the count is compared.
            _rig.Host.Advance(0.3);
            Assert.Equal(lists, _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE));
        }
        // The amount window closes on a purchase only.
        Assert.Equal(rst != 0, _rig.Window<BuyEquipMaterialWin>(BuyEquipMaterialWin.Path) is not null);
    }

    [Fact]
    public void AGoodsAtItsLimitOrSoldOutCannotBeBoughtAndNoLimitSaysSo()
    {
        Open();
        var d = ShowGoods(2);
        Assert.Equal("[FF0000]2/2[-]", d.buy_label!.Text);
        // The button changes in two ways: another sprite to look at, and a disabled collider so
        // that taps no longer reach it.
        Assert.Equal((LimitItemDetailPanel.NoBuySprite, false), (d.buy_btn!.GetComponent<Sprite>()!.SpriteName, d.buy_btn.GetComponent<Collider>()!.Enabled));

        _rig.Tap(Detail + "/back_btn");
        _rig.Host.Step(2);
        d = ShowGoods(3);
        // Here the stock is red and not the purchases: this goods has no limit and is blocked by
        // being sold out.
        Assert.Equal("[FF0000]0/3[-]", d.total_label!.Text);
        Assert.Equal(_rig.Text((int)MB_TEXT.UNLIMITED), d.buy_label!.Text);
        Assert.False(d.buy_btn!.GetComponent<Collider>()!.Enabled);
        // Equipment shows its bonuses at level 1 and what the equipment bag holds of it.
        Assert.Equal(_rig.Text((int)MB_TEXT.PROPERTY_TITLE), d.desc_label!.Text);
        Assert.True(d.equip_property_obj!.Active);
        Assert.Equal(_rig.Bag.GetEquipNum(10001).ToString(System.Globalization.CultureInfo.InvariantCulture), d.own_label!.Text);

        _rig.Tap(Detail + "/back_btn");
        _rig.Host.Step(2);
        d = ShowGoods(0);
        // The panel is used again for each goods, so after two that cannot be bought it must
        // restore both the sprite and the collider.
        Assert.Equal((LimitItemDetailPanel.BuySprite, true), (d.buy_btn!.GetComponent<Sprite>()!.SpriteName, d.buy_btn.GetComponent<Collider>()!.Enabled));
    }

    /// <summary>
    /// The offer is the smallest of three numbers, at a price of 5: the stock of 50, the limit less
    /// what was bought (no bound when the limit is 0), and the diamonds divided by the price. So
    /// 100 / 5 = 20, 10 - 4 = 6, and 60 - 1 = 59 gives way to 50.
    /// </summary>
    [Theory]
    [InlineData(420u, 0u, 0u, 50)]  // no limit: the stock
    [InlineData(100u, 0u, 0u, 20)]  // the diamonds pay for 20
    [InlineData(420u, 10u, 4u, 6)]  // within a limit: what is left of it
    [InlineData(420u, 60u, 1u, 50)] // a limit above the stock: the stock
    public void AMaterialOffersWhatTheStockTheLimitAndTheDiamondsLeave(uint diamonds, uint limit, uint bought, int offered)
    {
        // Must come before Open, whose list request carries these numbers to the client.
        lock (_rig.State.Gate)
        {
            _rig.State.Goods[1].Limit = limit;
            _rig.State.Goods[1].Bought = bought;
        }
        Open();
        _rig.Me.Diamond = diamonds;
        ShowGoods(1);
        _rig.Tap(Detail + "/buy_btn");
        _rig.Host.Step(2);
        Assert.Equal(offered, _rig.Window<BuyEquipMaterialWin>(BuyEquipMaterialWin.Path)!.max_num);
    }

    [Fact]
    public void GoodsWhoseTimeIsOverShowNoTimeAndAskForTheListOnceWhileTheServerKeepsSayingSo()
    {
        // Ending at the host clock's present moment leaves no time at all, without having to wait
        // for it.
        lock (_rig.State.Gate) _rig.State.Goods[4].EndsUtc = _rig.Host.Clock.UtcNow;
        Open();
        int lists = _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE);
        var d = ShowGoods(4);
        Assert.Equal(LimitItemDetailPanel.TimeOver, d.time_label!.Text);
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE) == lists + 1, "the list asked for");
        _rig.Settle();
        // Forty seconds pass while the server keeps reporting the goods as over; a panel that
        // asked on each tick would push the count far past one.
        for (int s = 0; s < 40; s++)
        {
            _rig.Host.Advance(1);
            _rig.Scene.Net.WaitForEvent(2);
        }
        _rig.Settle();
        Assert.Equal(lists + 1, _rig.Sent(GAME_MSG.GAMECMD_GET_TIMED_STORE));
        Assert.Equal(LimitItemDetailPanel.TimeOver, d.time_label.Text);
        // Goods of the chosen id are no longer on offer: back to the grid.
        lock (_rig.State.Gate) _rig.State.Goods.RemoveAt(4);
        Ask();
        Assert.False(_rig.Window<LimitShopWin>(LimitShopWin.Path)!.show_item_detail);
    }

    /// <summary>
    /// Calls the calculation alone, without window or diamonds. It does not stop at zero: 3 - 5
    /// gives -2, and 0x80000000 read as signed is the lowest int, which then beats the stock of 50.
    /// </summary>
    [Theory]
    [InlineData(50u, 0u, 0u, 50)]
    [InlineData(50u, 10u, 4u, 6)]
    [InlineData(5u, 10u, 4u, 5)]
    [InlineData(50u, 3u, 5u, -2)]              // bought above the limit: none to offer (the window counts it 0)
    [InlineData(50u, 0x80000000u, 0u, -2147483648)] // the limit read as a signed number, as the purchases are
    public void TheMaterialsOnOfferAreTheStockWithinWhatTheLimitLeaves(uint stock, uint limit, uint bought, int max) =>
        Assert.Equal(max, LimitItemDetailPanel.MaterialMax(new TimedStoreUnit { nLeftNum3 = stock, nLimitNum6 = limit, nBoughtNum5 = bought }));

    [Fact]
    public void TheLightsSweepTheWindowOneAfterTheOther()
    {
        var win = Open();
        // Back at the start of the rhythm: the first light sets off, the second 0.1 s later.
        for (int i = 0; i < 400 && !(win.light1!.LocalPosition.X > LimitShopWin.LightFromX && win.light1.LocalPosition.X < 0); i++)
            _rig.Host.Step();
        // The loop above gives up after 400 frames; if the first light was never caught in the
        // left part of its way, this fails instead of hanging.
        Assert.InRange(win.light1!.LocalPosition.X, LimitShopWin.LightFromX + 0.01f, 0);
        Assert.Equal(LimitShopWin.LightFromX, win.light2!.LocalPosition.X, 0);
        // Longer than the 0.1 s between the lights, so the second must have set off by now.
        _rig.Host.Advance(0.15);
        Assert.True(win.light2.LocalPosition.X > LimitShopWin.LightFromX);
        // Enough for both sweeps to end, yet short enough that neither light has gone back to its
        // start.
        _rig.Host.Advance(0.9);
        Assert.Equal((LimitShopWin.LightToX, LimitShopWin.LightToX), (win.light1.LocalPosition.X, win.light2.LocalPosition.X));
    }
}
