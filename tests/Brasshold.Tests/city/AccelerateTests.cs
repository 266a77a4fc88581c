/*
 * Feeds hand-built server replies to the accelerate manager and checks what they change: diamonds,
 * building end times, the owner of the timed event and the speed-up window. The constructor sets
 * price tables with easy numbers, a balance of 1000 diamonds and a castle at level 3, and puts a
 * message recorder at the window's path. Tests on buildings first start a build with a known event
 * id, because a reply finds its building by that id. Item speed-ups go through AccUseItemRst and
 * instant finishes through InstantAccRst, and the two use different refusal codes.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>The instant-finish price, the two speed-up replies and the routing by time-event type.</summary>
public sealed class AccelerateTests : CityFixture
{
    /// <summary>
    /// Collects the messages sent to the window's path, so a test can tell by name and count
    /// whether the window was told.
    /// </summary>
    private readonly MessageRecorder _window;

    public AccelerateTests()
    {
        // At one diamond a second the price before discount equals the seconds left, so the
        // expected prices below can be worked out by hand.
        UseTables(
            (CommonMB.AccelerateSpec, "UnitTime\tUnitCost\n1\t1\n"),
            (CommonMB.AccelerateDiscountSpec, "Threshold\tRate\n100\t0.9\n500\t0.8\n"));
        _window = Recorder(AccelerateManager.WindowPath);
        Me.Diamond = 1000;
        Me.TotalBuildNum = 2;
        GiveList(Unit(1, 1, 3));
    }

    /// <summary>
    /// The first 100 are charged in full, the next 400 at 0.9 and the rest at 0.8. So 300 costs 100
    /// + 200 x 0.9 = 280, and 700 costs 100 + 360 + 160 = 620. 101 comes to 100.9 and is charged as
    /// 101; an end already past costs 0.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(100, 100)]
    [InlineData(300, 280)]
    [InlineData(700, 620)]
    [InlineData(101, 101)]
    [InlineData(0, 0)]
    [InlineData(-30, 0)]
    public void TheInstantPriceRunsThroughTheDiscountBands(int secondsLeft, int price) =>
        Assert.Equal(price, Acc.GetInstantPrice(Now + secondsLeft));

    /// <summary>
    /// 61 seconds at 60 a unit count as two units, 2 x 2 = 4, while exactly 60 is one unit and
    /// costs 2. Half-second units make 60 of 30 seconds. Each price stays under 100, where the
    /// discounts of the constructor's table begin.
    /// </summary>
    [Theory]
    [InlineData(60f, 2, 61, 4)]
    [InlineData(60f, 2, 60, 2)]
    [InlineData(0.5f, 1, 30, 60)]
    public void UnitsAreRoundedUpBeforeTheyArePriced(float unitTime, int unitCost, int seconds, int price)
    {
        // The invariant culture keeps the point in 0.5; a machine set to a decimal comma would
        // otherwise write 0,5 into the table.
        UseTables((CommonMB.AccelerateSpec, $"UnitTime\tUnitCost\n{unitTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}\t{unitCost}\n"));
        Assert.Equal(price, Acc.GetInstantPrice(Now + seconds));
    }

    /// <summary>
    /// The defaults describe an accepted reply paid with an item from the bag; buyFirst 1 with an
    /// amount describes one paid in diamonds.
    /// </summary>
    private static byte[] ItemReply(uint type, ulong eventId, uint seconds, int rst = 0, byte buyFirst = 0, uint diamonds = 0) =>
        Body(new STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nRst1 = rst, nExcelID2 = 1202, nNum3 = 1, nEventID4 = eventId, nTEType5 = type, nTime6 = seconds,
            bBuyFirst7 = buyFirst, nDiamond8 = diamonds,
        });

    [Fact]
    public void AnItemSpeedUpOfABuildingMovesItsEndAndRefillsTheWindow()
    {
        Manager.ReqBuidRst(Body(Started(40, 1, 1, 3, 2, 1000)));
        var used = new List<(uint, uint)>();
        // Stands in for the bag, so the item id and count taken can be compared.
        Acc.SubItem = (id, n) => used.Add((id, n));

        Acc.AccUseItemRst(ItemReply(1, 40, 300));

        // The build had 1000 seconds to run and the item takes off 300. As buyFirst is 0, one item
        // 1202 is spent and the diamonds stay as they were.
        Assert.Equal(Now + 700, Manager.CastleObj.build_end_time);
        Assert.Equal([(1202u, 1u)], used);
        Assert.Equal(1000u, Me.Diamond);
        Assert.Equal(("AccUseItemRst", (object?)300u), _window.Calls.Single());
        Assert.Contains("**** 0", Host.Log.Lines);
    }

    /// <summary>
    /// Columns are the reply's type, whether a handler is registered for it, and whether the reply
    /// gets through to the window. The second mech row has no handler, yet the window must still
    /// hear the reply; the last three rows must reach neither handler nor window.
    /// </summary>
    public static TheoryData<uint, bool, bool> Types => new()
    {
        { (uint)TIME_EVENT.te_type_research, true, true },
        { (uint)TIME_EVENT.te_type_train_army, true, true },
        { (uint)TIME_EVENT.te_type_combat, true, true },
        { (uint)TIME_EVENT.te_type_arena, true, true },
        { (uint)TIME_EVENT.te_type_make_equipment, true, true },
        { (uint)TIME_EVENT.te_type_make_diamond, true, true },
        { (uint)TIME_EVENT.te_type_magic, true, true },
        { (uint)TIME_EVENT.te_type_mech, true, true },
        { (uint)TIME_EVENT.te_type_mech, false, true },
        { (uint)TIME_EVENT.te_type_make_item, true, false },
        { (uint)TIME_EVENT.te_type_status, true, false },
        { 99u, true, false },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void TheReplysOwnTypeChoosesTheOwner(uint type, bool ownerRegistered, bool routed)
    {
        var calls = new List<(ulong, uint)>();
        if (ownerRegistered)
            foreach (TIME_EVENT t in Enum.GetValues<TIME_EVENT>())
                if (t != TIME_EVENT.te_type_building && (uint)t == type) Acc.SetAccRoute(t, (id, s) => calls.Add((id, s)));
        // Even a type no owner takes is paid for.
        Acc.AccUseItemRst(ItemReply(type, 55, 120, buyFirst: 1, diamonds: 40));

        // The 40 diamonds are taken in each row, routed or not, while the handler needs both a
        // registration and a routed type.
        Assert.Equal(960u, Me.Diamond);
        Assert.Equal(ownerRegistered && routed ? [(55ul, 120u)] : [], calls);
        Assert.Equal(routed ? 1 : 0, _window.Count("AccUseItemRst"));
    }

    /// <summary>
    /// Two builds run at once and the reply names event 42, so only the warehouse may lose its 100
    /// seconds; the castle, event 41, keeps its full 1000.
    /// </summary>
    [Fact]
    public void ABuildingRouteUsesTheRepliesEventNotTheWindows()
    {
        Manager.ReqBuidRst(Body(Started(41, 1, 1, 3, 2, 1000)));
        Manager.ReqBuidRst(Body(Started(42, 3, 3, 1, 2, 1000)));
        Acc.AccUseItemRst(ItemReply(1, 42, 100, buyFirst: 1, diamonds: 5));
        Assert.Equal(Now + 1000, Manager.CastleObj.build_end_time);
        Assert.Equal(Now + 900, Manager.WareHouseObj.build_end_time);
    }

    /// <summary>
    /// Of these codes only -20 opens the recharge prompt and only -77 the unknown-error warning;
    /// the other four show neither text.
    /// </summary>
    [Theory]
    [InlineData(-20, true, false)]
    [InlineData(-1, false, false)]
    [InlineData(-2, false, false)]
    [InlineData(-3, false, false)]
    [InlineData(-10, false, false)]
    [InlineData(-77, false, true)]
    public void ARefusedItemSpeedUpPaysNothing(int rst, bool recharge, bool generic)
    {
        Manager.ReqBuidRst(Body(Started(43, 1, 1, 3, 2, 1000)));
        // The reply carries a price of 40 and 300 seconds on purpose: if a refusal were handled as
        // a success, the balance and the end time would both show it.
        Acc.AccUseItemRst(ItemReply(1, 43, 300, rst, buyFirst: 1, diamonds: 40));
        Assert.Equal(1000u, Me.Diamond);
        Assert.Equal(Now + 1000, Manager.CastleObj.build_end_time);
        Assert.Empty(_window.Calls);
        Assert.Equal(recharge ? Text(U3dCmn.DIAMOND_NOT_ENOUGH) : null, PromptText());
        Assert.Equal(generic ? Text((int)MB_TEXT.UNKNOWN_ERR) : null, WarningText());
        Assert.Contains("**** " + rst.ToString(System.Globalization.CultureInfo.InvariantCulture), Host.Log.Lines);
    }

    /// <summary>
    /// Type 10 in the reply must lead to the handler registered for te_type_make_equipment, which
    /// runs once, and 1000 - 12 leaves 988 diamonds.
    /// </summary>
    [Fact]
    public void AnInstantFinishPaysClosesTheWindowAndEndsTheMakingOrder()
    {
        var ended = 0;
        Acc.SetInstantRoute(TIME_EVENT.te_type_make_equipment, () => ended++);
        Acc.InstantAccRst(Body(new STC_GAMECMD_ACCELERATE_T { nEventID2 = 3, nType3 = 10, nDiamond4 = 12 }));
        Assert.Equal(988u, Me.Diamond);
        Assert.Equal(1, _window.Count("InstantAccRst"));
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The reply alone leaves the castle upgrading at level 3; the level rises to 4 only when the
    /// finish push for the same event 44 is processed.
    /// </summary>
    [Fact]
    public void AnInstantFinishOfABuildingWaitsForItsFinishPush()
    {
        Manager.ReqBuidRst(Body(Started(44, 1, 1, 3, 2, 1000)));
        Acc.InstantAccRst(Body(new STC_GAMECMD_ACCELERATE_T { nEventID2 = 44, nType3 = 1, nDiamond4 = 12 }));
        Assert.Equal((BuildingState.UPGRADING, 3u), (Manager.CastleObj.State, Manager.CastleLevel));
        Manager.ProcessBuidFinish(FinishPush(44, 1, 1));
        Assert.Equal(4u, Manager.CastleLevel);
    }

    /// <summary>
    /// Here -10 is the code that opens the recharge prompt, whereas in the item reply it is -20.
    /// </summary>
    [Theory]
    [InlineData(-10, true)]
    [InlineData(-1, false)]
    public void ARefusedInstantFinishKeepsTheWindowAndTheBalance(int rst, bool recharge)
    {
        Acc.InstantAccRst(Body(new STC_GAMECMD_ACCELERATE_T { nRst1 = rst, nType3 = 10, nDiamond4 = 12 }));
        Assert.Equal(1000u, Me.Diamond);
        Assert.Empty(_window.Calls);
        Assert.Equal(recharge ? Text(U3dCmn.DIAMOND_NOT_ENOUGH) : null, PromptText());
    }

    /// <summary>
    /// A command left in CommandList would wait for a reply to a request that never went out, so
    /// both requests must leave the list empty and log that they were not sent.
    /// </summary>
    [Fact]
    public void ASpeedUpRequestThatCannotBeSentAwaitsNothing()
    {
        Acc.InstantAcc(44, 1);
        Acc.AccUseItem(44, 1, 1202, 1, buyFirst: true);
        Assert.Empty(Rt.Singleton<LoadingManager>().CommandList);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_ACCELERATE_T not sent"));
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_USE_ITEM_ACCELERATE_T not sent"));
    }
}
