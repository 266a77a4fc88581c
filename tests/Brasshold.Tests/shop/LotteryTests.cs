/*
 * Plays the lottery window against the scripted server, from the city's button to the changes in
 * bag and diamonds. Opening requests two pools, free and paid; a box takes a tap only after the
 * start button's shuffle has ended, and then sends the draw, the paid one after a confirmation.
 * The usual order is therefore Open, SpendTab where wanted, Shuffle, count the sent requests,
 * draw, await, assert. Tests steer the server by NextWins (the entry won), Refuse (an error code)
 * or Raw (a whole answer body). Item 8005 is the draw points: 30 at the start, 10 for each free
 * draw.
 */
using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Shop;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

/// <summary>The lottery as a player uses it, from the city's button, against the scripted server.</summary>
public sealed class LotteryTests : IDisposable
{
    private const string Win = DrawInfoWin.Path + "/body";
    /// <summary>
    /// Both box paths end in a slash for Box to add the name; index 4 gives "item04".
    /// </summary>
    private const string FreeBoxes = Win + "/free_draw_obj/free_box_obj/";
    private const string SpendBoxes = Win + "/spend_draw_obj/spend_box_obj/";
    private readonly ShopRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
    private static string Box(string boxes, int i) => boxes + $"item{i:D2}";

    private DrawInfoWin Open()
    {
        int before = _rig.Sent(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT);
        _rig.Tap(ShopRig.DrawButton);
        // The sent count only tells that both requests have left. The last place of the paid pool
        // being filled tells that its answer is in too, which works because the sample pool has
        // all nine entries.
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT) >= before + 2 && _rig.Draws.spend_lottery_array[8] is not null,
            "both pools");
        _rig.Settle();
        return _rig.Window<DrawInfoWin>(DrawInfoWin.Path)!;
    }

    /// <summary>The start button, then the boxes' 1.6 s there and back.</summary>
    private void Shuffle()
    {
        // Works on whichever tab is shown and needs its price in hand, otherwise the start button
        // only shows a message. The 1.7 s passes the end of the movement, after which filled boxes
        // can be tapped.
        _rig.Tap(Win + "/start_btn");
        _rig.Host.Advance(1.7);
    }

    /// <summary>
    /// Comes before Shuffle, since the start button checks and shuffles for the tab in front.
    /// </summary>
    private void SpendTab()
    {
        _rig.Tap(Win + "/tab_obj/spend_draw_tab");
        _rig.Host.Step(2);
    }

    /// <summary>
    /// Gives direct access to a box, so that tests can read can_draw or call StartDraw without a
    /// tap in between.
    /// </summary>
    private DrawItem Item(string boxes, int i) => _rig.Scene.Host.Component<DrawItem>(Box(boxes, i));

    /// <summary>A crafted draw answer: result 0, an award, a payment.</summary>
    private static byte[] DrawAnswer(uint chance, uint kind, uint id, ulong equipId, uint diamonds, bool paidWithDiamonds, params (uint Id, uint N)[] cost)
    {
        // The head carries the number of cost records that follow it, taken from the array itself,
        // so the two cannot disagree.
        var head = DataConvert.StructToByte(new STC_GAMECMD_DRAW_LOTTERY_T
        {
            nAwardChanceType2 = chance, nAwardType3 = kind, nAwardID4 = id, nEquipID5 = equipId, nDiamond6 = diamonds,
            bUseDiamond7 = (byte)(paidWithDiamonds ? 1 : 0), nCostItemNum8 = (uint)cost.Length,
        });
        return [.. head, .. cost.SelectMany(c => DataConvert.StructToByte(new ItemUnit { nExcelID1 = c.Id, nNum2 = c.N }))];
    }

    [Fact]
    public void AFreeDrawPaysWithDrawPointsOpensTheTappedBoxAndRevealsEightOtherEntriesNeverTheWonOne()
    {
        var win = Open();
        Assert.Equal("30", win.point_label!.Text);
        Assert.Equal("One draw costs 10 draw points.", win.free_draw_desc!.Text);
        // Nine boxes in three rows of three, box 4 in the middle.
        Assert.Equal([(-90f, 0f), (0f, 0f), (90f, 0f), (-90f, -55f), (0f, -55f), (90f, -55f), (-90f, -110f), (0f, -110f), (90f, -110f)],
            win.free_box_array.Select(b => (b!.LocalPosition.X, b.LocalPosition.Y)));
        // Before the shuffle a tap sends nothing.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        _rig.Tap(Box(FreeBoxes, 0));
        _rig.Host.Step(2);
        // Compared after two frames, so that a draw caused by the early tap would have been
        // counted.
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY));

        Shuffle();
        Assert.True(Item(FreeBoxes, 3).can_draw);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal("draw_box1", Item(FreeBoxes, i).bg!.SpriteName));
        // The queue takes a place in the pool, not a chance type: place 4 holds the entry of
        // chance 5, which is the one left out below.
        _rig.State.NextWins.Enqueue(4); // the supply chest (chance 5)
        uint chests = _rig.Bag.GetItem(6001).nNum2;
        _rig.Tap(Box(FreeBoxes, 2));
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        // After the five opening bytes comes the draw's type as a little-endian number, 1 for the
        // free draw, and one closing byte of 0. The paid draw's request has 2 and 1 there.
        Assert.Equal(Hex("06 69 42 00 00 01 00 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY));
        // 30 points less 10 leave 20, and the bag holds one chest more.
        Assert.Equal((20u, chests + 1), (_rig.Bag.GetItem(8005).nNum2, _rig.Bag.GetItem(6001).nNum2));
        Assert.Equal("20", win.point_label.Text);
        Assert.Equal("You got Supply chest", win.got_item_name!.Text);
        // Box 2 opens although place 4 of the pool was won: the tapped box shows the award,
        // whatever its own position.
        Assert.Equal("draw_box1_open", Item(FreeBoxes, 2).bg!.SpriteName);
        var others = Enumerable.Range(0, 9).Where(i => i != 2).Select(i => Item(FreeBoxes, i).bg!.SpriteName).ToArray();
        // The won entry is left out by its chance type, leaving eight icons for the eight boxes
        // not tapped.
        var expected = _rig.Draws.free_lottery_array.Where(u => u!.nChanceType1 != 5).Select(u => _rig.Rt.Cmn.GetIconNameFromLotteryUnit(u!));
        // Sorted on both sides, because which box reveals which entry is not fixed. Repeated icons
        // still have to match in number.
        Assert.Equal(expected.OrderBy(s => s), others.OrderBy(s => s));

        // The round is over: neither a revealed box nor the opened one sends anything.
        _rig.Host.Advance(1);
        // Counted after a second's wait, so that only requests caused by the two taps below could
        // raise it.
        int after = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        _rig.Tap(Box(FreeBoxes, 0));
        _rig.Tap(Box(FreeBoxes, 2));
        _rig.Host.Step(3);
        Assert.Equal(after, _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY));
    }

    [Fact]
    public void APaidDrawAsksItsPriceFirstSendsItsTenBytesAndChargesTheDiamondsTheServerNames()
    {
        Open();
        SpendTab();
        var win = _rig.Window<DrawInfoWin>(DrawInfoWin.Path)!;
        Assert.Equal("One draw costs 100 diamonds.", win.spend_draw_desc!.Text);
        uint diamonds = _rig.Me.Diamond;
        Shuffle();
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        _rig.Tap(Box(SpendBoxes, 0));
        Assert.Equal("Spend 100 diamonds?", _rig.ConfirmText());
        _rig.Cancel();
        // Settling first gives a draw wrongly sent after Cancel the time to show up in the count.
        _rig.Settle();
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY));

        _rig.State.NextWins.Enqueue(0); // the radar, a piece of equipment
        int pieces = _rig.Bag.EquipMap.Count;
        // The same box is tapped again without a new shuffle: a cancelled confirmation does not
        // use up the round.
        _rig.Tap(Box(SpendBoxes, 0));
        _rig.Confirm();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        Assert.Equal(Hex("06 69 42 00 00 02 00 00 00 01"), _rig.LastRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY));
        Assert.Equal(sent + 1, _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY));
        Assert.Equal(diamonds - 100, _rig.Me.Diamond);
        Assert.Equal(pieces + 1, _rig.Bag.EquipMap.Count);
        // Single fails unless exactly one piece of kind 12001 has an id of 900 or more, so a
        // duplicate award is caught too.
        var won = _rig.Bag.EquipMap.Values.Single(u => u.nExcelID2 == 12001 && u.nEquipID1 >= 900);
        Assert.Equal((1u, 0u), (won.nLevel3, won.nExp4));
        Assert.Equal("draw_box2_open", Item(SpendBoxes, 0).bg!.SpriteName);
    }

    [Fact]
    public void ADoubleTapSendsOneDraw()
    {
        Open();
        Shuffle();
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        // Two taps before any answer: the second finds the draw out.
        Item(FreeBoxes, 1).StartDraw();
        // A different box on purpose: the block must cover the whole window and not just the box
        // already tapped.
        Item(FreeBoxes, 5).StartDraw();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        // Leaves half a second for a second draw to slip out before the count is checked.
        _rig.Host.Advance(0.5);
        Assert.Equal(sent + 1, _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY));
        // 20 and not 10: only one draw was paid for.
        Assert.Equal(20u, _rig.Bag.GetItem(8005).nNum2);
    }

    [Fact]
    public void TheManagerSendsOneDrawAtATimeUntilItsAnswerOrTheOverlaysThirtySeconds()
    {
        Open();
        var draw = GAME_MSG.GAMECMD_DRAW_LOTTERY;
        // The base for the whole test: two answered draws, an unanswered one and the one after it
        // bring the count to four more.
        int sent = _rig.Sent(draw);
        // Asked straight, past the window's own check: the second and third find the first still out.
        Assert.True(_rig.Draws.Draw(DrawManager.NORMAL_DRAW));
        Assert.False(_rig.Draws.Draw(DrawManager.NORMAL_DRAW));
        // The other type is held back too, so the two share one block.
        Assert.False(_rig.Draws.Draw(DrawManager.HIGH_DRAW));
        _rig.AwaitRequest(draw, sent);
        _rig.Host.Advance(0.5);
        Assert.Equal(sent + 1, _rig.Sent(draw));
        // Answered: the next one goes.
        Assert.True(_rig.Draws.Draw(DrawManager.NORMAL_DRAW));
        _rig.AwaitRequest(draw, sent + 1);

        // An answer that never comes holds the next draw back until the overlay gives up on it, 30 s on.
        _rig.Scene.Server.Logic.Withhold((int)draw);
        Assert.True(_rig.Draws.Draw(DrawManager.NORMAL_DRAW));
        // Waits for the sending alone, because the withheld answer will never arrive.
        _rig.Pump(() => _rig.Sent(draw) == sent + 3, "the unanswered draw");
        // One second short of the limit the block still holds; the next 1.5 s bring the wait to
        // 30.5 s and lift it.
        _rig.Host.Advance(29);
        Assert.False(_rig.Draws.Draw(DrawManager.NORMAL_DRAW));
        _rig.Host.Advance(1.5);
        Assert.True(_rig.Draws.Draw(DrawManager.NORMAL_DRAW));
        _rig.Pump(() => _rig.Sent(draw) == sent + 4, "the draw after the wait");
    }

    [Fact]
    public void ADrawAnsweredAfterTheWindowClosedStillChangesTheBagAndTheDiamonds()
    {
        Open();
        Shuffle();
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        _rig.State.NextWins.Enqueue(0); // one speed-up
        uint held = _rig.Bag.GetItem(1201).nNum2;
        Item(FreeBoxes, 4).StartDraw();
        // Closed straight after StartDraw, before any frame runs, so the answer finds no window
        // and the award must be entered without it.
        _rig.Window<DrawInfoWin>(DrawInfoWin.Path)!.DismissPanel();
        _rig.Host.Step();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        Assert.Null(_rig.Window<DrawInfoWin>(DrawInfoWin.Path));
        Assert.Equal((20u, held + 1), (_rig.Bag.GetItem(8005).nNum2, _rig.Bag.GetItem(1201).nNum2));
    }

    /// <summary>
    /// Each kind of draw has its own refusal code. The free one shows a warning text, the paid one
    /// the recharge prompt, and both the local check and the server's refusal must end there.
    /// </summary>
    [Theory]
    [InlineData(true, -11, (int)MB_TEXT.DRAW_POINT_NOT_ENOUGH)]
    [InlineData(false, -10, U3dCmn.DIAMOND_NOT_ENOUGH)]
    public void TooFewToStartAndRefusedDrawsSaySo(bool free, int code, int text)
    {
        Open();
        if (!free) SpendTab();
        // Noted before either is lowered, since the refusal is later compared with these full
        // amounts.
        uint points = _rig.Bag.GetItem(8005).nNum2, diamonds = _rig.Me.Diamond;
        // The start button checks the price first.
        if (free) _rig.Bag.SubItem(8005, 25);
        else _rig.Me.Diamond = 99;
        // Held now are 5 points of the 10 needed, or 99 diamonds of the 100.
        _rig.Tap(Win + "/start_btn");
        _rig.Host.Step(2);
        if (free) Assert.Equal(_rig.Text(text), _rig.Warning());
        else Assert.True(_rig.RechargePromptShown());
        // The start button is still there, so the shuffle did not begin.
        Assert.True(_rig.Window<DrawInfoWin>(DrawInfoWin.Path)!.start_btn!.Active);
        // Without this the first message could satisfy the check made after the server's refusal.
        _rig.ClearPopups();

        // With enough held, the server refuses: the same texts, nothing spent, and the box can be tapped again.
        if (free) _rig.Bag.AddItem(8005, 25);
        else _rig.Me.Diamond = diamonds;
        Shuffle();
        // Set only after the shuffle, so that the start button's check passes and the refusal
        // meets the draw itself.
        _rig.State.Refuse[(int)GAME_MSG.GAMECMD_DRAW_LOTTERY] = code;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        var boxes = free ? FreeBoxes : SpendBoxes;
        _rig.Tap(Box(boxes, 3));
        if (!free) _rig.Confirm();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        if (free) Assert.Equal(_rig.Text(text), _rig.Warning());
        else Assert.True(_rig.RechargePromptShown());
        Assert.Equal((points, diamonds), (_rig.Bag.GetItem(8005).nNum2, _rig.Me.Diamond));
        // A refused draw leaves the round open, unlike an answered one.
        Assert.True(Item(boxes, 3).can_draw);
    }

    [Fact]
    public void ADiamondDrawSubtractsWhatTheReplySaysNeverBelowNothingAndIgnoresItsItemRecords()
    {
        Open();
        Shuffle();
        // Contradictory on purpose: paid with diamonds, far more of them than the player has, and
        // yet a record of 30 draw points.
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_DRAW_LOTTERY] = DrawAnswer(1, 1, 1201, 0, 100_000, true, (8005, 30));
        uint speedUps = _rig.Bag.GetItem(1201).nNum2;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        Item(FreeBoxes, 0).StartDraw();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        // The balance is unsigned, so a plain subtraction would wrap round to a huge number; it
        // has to stop at 0.
        Assert.Equal(0u, _rig.Me.Diamond);
        // Had the record been applied, all 30 points would be gone.
        Assert.Equal(30u, _rig.Bag.GetItem(8005).nNum2);
        Assert.Equal(speedUps + 1, _rig.Bag.GetItem(1201).nNum2);
    }

    /// <summary>
    /// Piece 601 is in the bag from the start and must stay as it is, level and experience
    /// included; 7777 is unknown and comes in fresh.
    /// </summary>
    [Theory]
    [InlineData(601ul, 0)]  // a piece already in the bag
    [InlineData(7777ul, 1)] // a new piece
    public void AnEquipmentAwardEntersAtLevelOneUnlessHeld(ulong equipId, int added)
    {
        Open();
        Shuffle();
        // An award of kind 2 is equipment, named by its own id beside its kind 10001; the cost is
        // 10 points and no diamonds.
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_DRAW_LOTTERY] = DrawAnswer(4, 2, 10001, equipId, 0, false, (8005, 10));
        int pieces = _rig.Bag.EquipMap.Count;
        var before = _rig.Bag.EquipMap.GetValueOrDefault(equipId);
        int sent = _rig.Sent(GAME_MSG.GAMECMD_DRAW_LOTTERY);
        Item(FreeBoxes, 0).StartDraw();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_DRAW_LOTTERY, sent);
        Assert.Equal(pieces + added, _rig.Bag.EquipMap.Count);
        var now = _rig.Bag.EquipMap[equipId];
        if (added == 1) Assert.Equal((10001u, 1u, 0u), (now.nExcelID2, now.nLevel3, now.nExp4));
        else Assert.Equal(before, now);
        // The points are charged in both rows, also where the award adds no piece.
        Assert.Equal(20u, _rig.Bag.GetItem(8005).nNum2);
    }

    /// <summary>A pool reply: result 0, a type, so many records of chance 50 + i (speed-ups).</summary>
    private static byte[] PoolAnswer(uint type, int records)
    {
        // Twelve bytes of head: a result of 0, the type at offset 4, the number of records at
        // offset 8.
        var head = new byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), type);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(8), (uint)records);
        return [.. head, .. Enumerable.Range(0, records).SelectMany(i =>
            DataConvert.StructToByte(new LotteryUnit { nChanceType1 = 50 + (uint)i, nAwardType2 = 1, nAwardID3 = 1201 }))];
    }

    [Fact]
    public void PoolsKeepNineOfTwelveLeaveEmptyPlacesOfFiveAndAThirdTypeChangesNeither()
    {
        var win = Open();
        // ToArray takes a copy, so a later change to the manager's array would show up in the
        // comparison.
        var spend = _rig.Draws.spend_lottery_array.ToArray();
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT] = PoolAnswer(1, 12);
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT);
        _rig.Draws.GetDrawLottery(1);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT, sent);
        // Twelve records numbered 50 to 61 arrive; the first nine, 50 to 58, are kept in order.
        Assert.Equal(Enumerable.Range(50, 9).Select(i => (uint)i), _rig.Draws.free_lottery_array.Select(u => u!.nChanceType1));
        Assert.Equal(spend, _rig.Draws.spend_lottery_array);

        _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT] = PoolAnswer(1, 5);
        sent = _rig.Sent(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT);
        _rig.Draws.GetDrawLottery(1);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT, sent);
        // Five records fill places 0 to 4. The other four are emptied rather than keeping entries
        // of the earlier answer.
        Assert.Equal(4, _rig.Draws.free_lottery_array.Count(u => u is null));
        Assert.Equal("transparent", Item(FreeBoxes, 7).bg!.SpriteName);
        Shuffle();
        // The empty places stay empty and take no tap.
        Assert.False(Item(FreeBoxes, 7).can_draw);
        Assert.Equal("transparent", Item(FreeBoxes, 7).bg!.SpriteName);
        // Box 4 is the last filled place, so the shuffle enables boxes exactly up to the edge of
        // the records.
        Assert.True(Item(FreeBoxes, 4).can_draw);

        // Copied again, because the five-record answer has changed the free pool since the start.
        var free = _rig.Draws.free_lottery_array.ToArray();
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT] = PoolAnswer(3, 9);
        sent = _rig.Sent(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT);
        _rig.Draws.GetDrawLottery(3);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT, sent);
        Assert.Equal(free, _rig.Draws.free_lottery_array);
        Assert.Equal(spend, _rig.Draws.spend_lottery_array);
        _ = win;
    }

    /// <summary>
    /// The full head has twelve bytes. The first two bodies stop right behind it despite the count
    /// they give, and the third ends after five.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0, 1, 0, 0, 0, 9, 0, 0, 0 })]            // nine records promised, none there
    [InlineData(new byte[] { 0, 0, 0, 0, 1, 0, 0, 0, 255, 255, 255, 255 })]    // a count of 0xFFFFFFFF
    [InlineData(new byte[] { 0, 0, 0, 0, 1 })]                                 // a cut head
    public void ALyingPoolChangesNothing(byte[] body)
    {
        Open();
        var free = _rig.Draws.free_lottery_array.ToArray();
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT] = body;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT);
        _rig.Draws.GetDrawLottery(1);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT, sent);
        // The pool was filled by Open, so clearing it before checking the length would fail here
        // just as storing bad records would.
        Assert.Equal(free, _rig.Draws.free_lottery_array);
    }

    [Fact]
    public void TheDevelopmentBadgeShowsOnlyWhileTheEventRunsAndCountsTheLottery()
    {
        var win = Open();
        SpendTab();
        // While the development event does not run, no badge.
        ShopLinks.Of(_rig.Rt).DevelopEventStarted = () => false;
        // Swapping the delegate changes nothing on screen by itself; InitialData asks it again and
        // sets the badge.
        win.InitialData();
        Assert.False(win.spend_develop_point_obj!.Active);
        ShopLinks.Of(_rig.Rt).DevelopEventStarted = () => true;
        win.InitialData();
        // The sample server's development event lists the lottery among its sources.
        Assert.True(_rig.Rt.Cmn.IsEventOpenOfAscendia(ASCENDIA_EVENT_TYPE.LOTTERY));
        Assert.True(win.spend_develop_point_obj.Active);
        Assert.Equal("+50", win.spend_develop_point_label!.Text);
        // Switched off once more to show that the badge also disappears, and is not merely hidden
        // until first shown.
        ShopLinks.Of(_rig.Rt).DevelopEventStarted = () => false;
        win.InitialData();
        Assert.False(win.spend_develop_point_obj.Active);
    }
}
