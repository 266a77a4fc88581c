/*
 * Checks how the building manager sells build queues and how it applies the server's replies for
 * buying a queue, tearing down a plot and transforming one. The purchase tests start a purchase
 * offline and look at which window, warning or log line results. The reply tests hand a message
 * body straight to the matching Rst handler, then compare plots, diamonds and queue counts. Each
 * test begins with the constructor's city and player, so a case that needs another VIP level,
 * price table or purse sets it before calling the manager.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>Buying a build queue, tearing down a field and transforming one.</summary>
public sealed class PlotChangeTests : CityFixture
{
    /// <summary>
    /// Each id has its own wording, so an assertion on the text also proves which id was picked.
    /// The {0} is filled with a VIP level, a queue total or a price.
    /// </summary>
    private const string Texts =
        "id\ttext\n0\tUnknown error.\n1\tNet error\n34\tToo few diamonds\n260\tVIP {0} needed\n261\tNow {0} queues\n" +
        "262\tBuy a queue for {0}?\n331\tNo more queues\n399\tChanged\n";

    /// <summary>
    /// xUnit builds a new instance for each case, so changes to the player or the plots in one test
    /// do not reach the next.
    /// </summary>
    public PlotChangeTests()
    {
        UseTables((CommonMB.WarnErrTipsSpec, Texts));
        UseCastleRows(CastleRow(5, 10, 3));
        StubWindow(PrefabName.LackVipWin);
        // Unit takes slot, kind and level. Slot 101 holds kind 101 at level 3, while slot 102
        // holds kind 100, so slot and kind must not be mixed up.
        GiveList(Unit(1, 1, 5), Unit(101, 101, 3), Unit(102, 100, 2), Unit(201, 200, 2));
        (Me.TotalBuildNum, Me.AddBuildNum, Me.Vip, Me.Diamond) = (2, 1, 2, 500);
    }

    private LoadingManager Loading => Rt.Singleton<LoadingManager>();

    /// <summary>
    /// One queue is already bought and the player is VIP 2. The next one needs VIP 5, and this is
    /// told before any confirmation opens, although 500 diamonds would cover the price of 200.
    /// </summary>
    [Fact]
    public void AVipLevelTooLowIsToldTheLevelThatAllowsAnotherQueue()
    {
        Manager.BuyBuildQueue();
        Assert.Equal("VIP 5 needed", Window(PrefabName.LackVipWin)!.Calls.Single().Arg);
        Assert.Null(Confirm());
    }

    /// <summary>
    /// The price is looked up under the number of bought queues plus one. With two bought that is
    /// row 3, which this table lacks, so the queue counts as sold out even at VIP 10.
    /// </summary>
    [Fact]
    public void WithoutAFurtherPriceRowTheQueueIsAtItsMost()
    {
        UseTables((CommonMB.BuildQueueSpec, "Index\tDiamondPrice\n1\t0\n2\t200\n"));
        (Me.AddBuildNum, Me.Vip) = (2, 10);
        Manager.BuyBuildQueue();
        Assert.Equal("No more queues", WarningText());
        Assert.Null(Confirm());
    }

    /// <summary>
    /// VIP 5 passes the level check, so the purse decides: 199 is one short of the price of 200.
    /// The log must not name the command, because even a refused send would leave a line there.
    /// </summary>
    [Fact]
    public void APurchaseWithTooFewDiamondsOpensTheRechargePromptInsteadOfTheConfirmation()
    {
        (Me.Vip, Me.Diamond) = (5, 199);
        Manager.BuyBuildQueue();
        Assert.Null(Confirm());
        Assert.NotNull(Rt.FindActive(PrefabName.RechargeWinApple));
        Assert.Equal("Too few diamonds", PromptText());
        Assert.DoesNotContain(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_BUY_BUILD_QUEUE_T"));
    }

    /// <summary>
    /// The price of 200 fits the 500 diamonds, so the confirmation opens and only its button tries
    /// to send. A refused send must not leave an entry in the loading list, or the client would
    /// wait for a reply that cannot come.
    /// </summary>
    [Fact]
    public void APurchaseIsConfirmedWithItsPriceAndARefusedSendAwaitsNothing()
    {
        Me.Vip = 5;
        Manager.BuyBuildQueue();
        var confirm = Confirm();
        Assert.Equal("Buy a queue for 200?", confirm!.Text1!.Text);

        Host.Advance(1);
        Host.Click(confirm.Button1!.Path);
        // Not connected: the request is not sent and nothing is awaited.
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_BUY_BUILD_QUEUE_T not sent"));
        Assert.Empty(Loading.CommandList);
        Assert.False(Loading.IsShown);
    }

    // The busy-queue prompt's buy button is its own confirmation: it tells why not as the queue button does.
    public static TheoryData<string, uint, uint, uint, string?, string?, string?, string?, bool> PromptPurchases => new()
    {
        // what, bought, VIP, diamonds: the price shown, the warning, the VIP window's text, the prompt's, sent
        { "no queue left", 2, 10, 5000, null, "No more queues", null, null, false },
        { "no queue left, no diamonds", 2, 10, 0, null, "No more queues", null, null, false },
        { "VIP too low", 1, 2, 500, "200", null, "VIP 5 needed", null, false },
        { "too few diamonds", 1, 5, 199, "200", null, null, "Too few diamonds", false },
        { "enough diamonds", 1, 5, 200, "200", null, null, null, true },
    };

    /// <summary>
    /// The rows fix the order of the checks: sold out comes first, even with an empty purse, then
    /// the VIP level, then the diamonds. Having exactly 200 diamonds for a price of 200 is enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(PromptPurchases))]
    public void TheQueuePromptsBuyButtonSendsOnlyAQueueThePlayerMayBuy(string what, uint bought, uint vip, uint diamonds,
        string? price, string? warning, string? vipText, string? promptText, bool sent)
    {
        UseTables((CommonMB.BuildQueueSpec, "Index\tDiamondPrice\n1\t0\n2\t200\n"));
        (Me.AddBuildNum, Me.Vip, Me.Diamond) = (bought, vip, diamonds);
        // Offline, a send is refused with the network warning: only the log says it was tried.
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        var prompt = LackBuildQueueWin.OpenWindow(Rt)!;
        prompt.InitialData(new BuildingManager.LackQueueInfo(101, 2, 101));
        Host.Step();
        // The price label is hidden when no further queue is for sale, and stays visible when only
        // the VIP level or the diamonds are lacking.
        Assert.True((price is not null) == prompt.buy_queue_price!.Object.ActiveInHierarchy, what);
        if (price is not null) Assert.Equal(price, prompt.buy_queue_price.Text);

        Host.Advance(1);
        Host.Click(prompt.buy_queue_btn!.Object.Path);
        Host.Step();
        Assert.Equal(warning, WarningText());
        Assert.Equal(vipText, Window(PrefabName.LackVipWin)?.Calls.Single().Arg);
        Assert.Equal(promptText, PromptText());
        // The log line for a refused send still contains the command name, so finding it means
        // that a send was attempted, not that it went out.
        Assert.Equal(sent, Host.Log.Lines.Any(l => l.Contains("CTS_GAMECMD_BUY_BUILD_QUEUE_T")));
        Assert.Null(Confirm());
        // Pressing the button takes no diamonds. They are deducted when the server's reply is
        // handled.
        Assert.Equal(diamonds, Me.Diamond);
    }

    /// <summary>
    /// The reply carries the new total, not the number added. The total goes from 2 to 3, so the
    /// bought count rises by that one, from 1 to 2, and 500 - 200 leaves 300 diamonds. The label
    /// reads busy queues over total, and the two timers make both queues busy.
    /// </summary>
    [Fact]
    public void ABoughtQueueIsPaidCountedAndShownInTheLabel()
    {
        GiveTimers(Timer(1, 101, 101, 3, 2, 50, 50), Timer(2, 102, 100, 2, 2, 50, 50));
        Assert.Equal("2/2", Manager.BuildQueueText);
        Manager.BuyBuildQueueRst(Body(new STC_GAMECMD_BUY_BUILD_QUEUE_T { nBuildQueue2 = 3, nDiamond3 = 200 }));

        Assert.Equal((3u, 2u, 300u), (Me.TotalBuildNum, Me.AddBuildNum, Me.Diamond));
        Assert.Equal("2/3", Manager.BuildQueueText);
        Assert.Equal("Now 3 queues", PromptText());
        Assert.True(Rt.FindActive(PrefabName.PromptWin)!.GetComponent<PromptWin>()!.collider!.Enabled);
    }

    /// <summary>
    /// The total drops from 2 to 1 and is taken as sent, but the bought count stays at 1. These are
    /// unsigned numbers, so adding a negative difference would wrap around.
    /// </summary>
    [Fact]
    public void ATotalThatDidNotGrowCountsNoBoughtQueue()
    {
        Manager.BuyBuildQueueRst(Body(new STC_GAMECMD_BUY_BUILD_QUEUE_T { nBuildQueue2 = 1, nDiamond3 = 0 }));
        Assert.Equal((1u, 1u), (Me.TotalBuildNum, Me.AddBuildNum));
        Assert.Equal("0/1", Manager.BuildQueueText);
    }

    /// <summary>
    /// Code -10 opens the VIP window and -11 the diamond prompt. The total of 9 in both replies
    /// must be ignored, since a result other than 0 changes no figures.
    /// </summary>
    [Fact]
    public void RefusedPurchasesTellWhyAndChangeNothing()
    {
        Manager.BuyBuildQueueRst(Body(new STC_GAMECMD_BUY_BUILD_QUEUE_T { nRst1 = -10, nBuildQueue2 = 9 }));
        Assert.Equal("VIP 5 needed", Window(PrefabName.LackVipWin)!.Calls.Single().Arg);
        Manager.BuyBuildQueueRst(Body(new STC_GAMECMD_BUY_BUILD_QUEUE_T { nRst1 = -11, nBuildQueue2 = 9 }));
        Assert.Equal("Too few diamonds", PromptText());
        Assert.Equal((2u, 1u, 500u), (Me.TotalBuildNum, Me.AddBuildNum, Me.Diamond));
        Assert.Equal("0/2", Manager.BuildQueueText);
    }

    /// <summary>
    /// The plot is emptied only when the result is 0 and the kind is a resource field. Kind 200 in
    /// slot 201 keeps its level despite a success code, and so does a field whose result is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 101u, 101u, true)]
    [InlineData(0, 200u, 201u, false)]
    [InlineData(-1, 101u, 101u, false)]
    public void OnlyAResourceFieldIsTornDown(int rst, uint kind, uint slot, bool emptied)
    {
        Manager.DestroyBuildingRst(Body(new STC_GAMECMD_DESTROY_BUILDING_T { nRst1 = rst, nExcelID2 = kind, nAutoID3 = slot }));
        var plot = Manager.FindPlot(kind, slot)!;
        Assert.Equal(emptied, plot.State == BuildingState.TILE);
        if (emptied)
        {
            // An emptied plot keeps its kind, so only level, production and capacity go to zero,
            // and a tap now leads to the build window.
            Assert.Equal((0u, 0u, 0u, kind, PlotTap.BuildWin), (plot.now_level, plot.production, plot.capacity, plot.excel_id, plot.Tap));
            Assert.Equal(ResBuilding.TileActiveSprite, plot.Picture);
        }
        else Assert.NotEqual(0u, plot.now_level);
    }

    /// <summary>
    /// Slot 101 turns from kind 101 into kind 102 and keeps level 3, so its figures come from the
    /// row for 102 at level 3. The row's production is multiplied by 60 to give the hourly figure,
    /// and 500 - 30 leaves 470 diamonds.
    /// </summary>
    [Fact]
    public void ATransformPaysChangesTheKindAndClosesBothWindows()
    {
        var info = Recorder(PrefabName.ResBuildingInfoWin);
        var change = Recorder(PrefabName.ChangeResBuildingWin);
        Manager.ChangeResBuildingTypeRst(Body(new STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T { nAutoID2 = 101, nDstExcelID3 = 102, nDiamond4 = 30 }));

        var plot = Manager.Res_Map[101];
        Assert.Equal((102u, 3u, "siliconrefinery"), (plot.excel_id, plot.now_level, plot.Picture));
        Assert.Equal(Rt.MB.CityResInfo_Map[CommonMB.LevelKey(102u, 3u)].Production * 60, plot.production);
        Assert.Equal(470u, Me.Diamond);
        Assert.Equal(1, info.Count("DismissPanel"));
        Assert.Equal(1, change.Count("DismissPanel"));
        Assert.Equal("Changed", PromptText());
    }

    /// <summary>
    /// Codes -4 and -2 are refused without a prompt, while -10 names the lack of diamonds. In all
    /// three cases the cost of 30 in the reply is not deducted.
    /// </summary>
    [Theory]
    [InlineData(-4, null)]
    [InlineData(-2, null)]
    [InlineData(-10, "Too few diamonds")]
    public void ARefusedTransformKeepsTheWindowsOpen(int rst, string? prompt)
    {
        var info = Recorder(PrefabName.ResBuildingInfoWin);
        Manager.ChangeResBuildingTypeRst(Body(new STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T { nRst1 = rst, nAutoID2 = 101, nDstExcelID3 = 101, nDiamond4 = 30 }));
        Assert.Empty(info.Calls);
        Assert.Equal(prompt, PromptText());
        Assert.Equal((101u, 500u), (Manager.Res_Map[101].excel_id, Me.Diamond));
    }

    /// <summary>
    /// Payment and closing the window do not depend on finding slot 999. The cost of 600 exceeds
    /// the 500 held, and the unsigned purse stops at 0 instead of wrapping.
    /// </summary>
    [Fact]
    public void ATransformOfAPlotNotHeldStillPaysAndClosesTheWindows()
    {
        var info = Recorder(PrefabName.ResBuildingInfoWin);
        Manager.ChangeResBuildingTypeRst(Body(new STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T { nAutoID2 = 999, nDstExcelID3 = 102, nDiamond4 = 600 }));
        Assert.Equal(0u, Me.Diamond);
        Assert.Equal(1, info.Count("DismissPanel"));
    }
}
