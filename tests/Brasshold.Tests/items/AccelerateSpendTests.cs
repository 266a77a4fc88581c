/*
 * Drives the speed-up window through both ways it spends diamonds: buying and using an item, and
 * finishing at once. Rig brings the window up on a running construction with a chosen diamond
 * balance, and each test clicks a button and reads the confirmation or prompt that follows. Counts
 * of sent requests, taken before the click, show whether anything went out, and the last request's
 * bytes show what it carried.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>The speed-up window's two diamond spends go through the diamond confirmation, against the scripted server.</summary>
public sealed class AccelerateSpendTests
{
    private const string Acc = AccelerateWin.Path + "/acc_grid/";
    private const int UseAcc = (int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, Instant = (int)GAME_MSG.GAMECMD_ACCELERATE;

    /// <summary>The warehouse's running construction, its speed-up window open; the bag holds no speed-ups, so every item is for sale.</summary>
    private static ItemsRig Rig(uint diamonds)
    {
        var rig = new ItemsRig(arrange: r =>
        {
            r.Player.Diamond = diamonds;
            // With these ids gone from the server's bag before the start, a row's button buys and
            // uses rather than using a held item.
            foreach (uint id in new uint[] { 1201, 1202, 1203, 1204, 1205 }) r.ServerBag.Remove(id);
        });
        var city = rig.Rt.Singleton<BuildingManager>();
        // The info window is opened only once the timer runs, because the speed-up window reached
        // through its button needs a construction in progress.
        rig.Pump(() => city.WareHouseObj.IsTimed, "the warehouse's timer");
        city.WareHouseObj.OpenBuildingInfoWin();
        rig.Host.Step(2);
        rig.Host.Click("Building/WareHouseInfoWin/building_info_panel/button_2");
        rig.Host.Step(2);
        return rig;
    }

    /// <summary>
    /// The singular has its own wording: 1 gives "Spend 1 diamond?", 250 gives "Spend 250
    /// diamonds?". The invariant culture keeps the number the same on any machine.
    /// </summary>
    private static string Spend(ulong total) => total == 1 ? "Spend 1 diamond?" : $"Spend {total.ToString(CultureInfo.InvariantCulture)} diamonds?";

    [Fact]
    public void Buying_and_using_a_speed_up_shows_its_price_for_confirmation_and_only_the_ok_sends()
    {
        using var rig = Rig(1000);
        var first = rig.Host.Get(Acc + "item00").GetComponent<AccItem>()!;
        Assert.True(first.buy_use_btn!.Active);
        uint price = rig.Rt.Cmn.GetShopInfo(first.excel_id).Price;
        // Baseline for both halves: the count must still equal it after the cancel, and the reply
        // is awaited against it after the confirm.
        int before = rig.Sent(UseAcc);
        rig.Host.Click(Acc + "item00/buy_use_btn");
        // The 1-minute item sells for 1 diamond.
        Assert.Equal((1u, "Spend 1 diamond?"), (price, rig.Confirmation()));
        // Cancelled: nothing goes out.
        rig.Host.Advance(0.3);
        rig.Host.Click(PrefabName.PopConfirmWin + "/Button2");
        rig.Settle();
        Assert.Equal(before, rig.Sent(UseAcc));

        rig.Host.Click(Acc + "item00/buy_use_btn");
        rig.Confirm();
        rig.PumpReply(UseAcc, before);
        // The balance falls only by the price read from the shop table, here from 1000 to 999.
        rig.Pump(() => rig.Me.Diamond == 1000 - price, "the diamonds taken");
        var sent = rig.LastRequest(UseAcc);
        // The item id is read from the four bytes at offset 5, and the last byte of the request
        // must be 1.
        Assert.Equal((first.excel_id, (byte)1), (BitConverter.ToUInt32(sent, 5), sent[^1]));
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("diamonds were shown", StringComparison.Ordinal));
    }

    [Fact]
    public void With_too_few_diamonds_the_buy_and_the_instant_finish_open_the_recharge_prompt_and_send_nothing()
    {
        using var rig = Rig(0);
        int use = rig.Sent(UseAcc), instant = rig.Sent(Instant);
        rig.Host.Click(Acc + "item00/buy_use_btn");
        Assert.Equal(rig.Text(34), rig.Prompt());
        Assert.Null(rig.Confirmation());
        // The first prompt is closed so that the second check can't be met by a prompt left over
        // from the buy.
        rig.CloseWarnings();
        rig.Host.Click(AccelerateWin.Path + "/instant_btn");
        Assert.Equal(rig.Text(34), rig.Prompt());
        rig.Settle();
        Assert.Equal((use, instant), (rig.Sent(UseAcc), rig.Sent(Instant)));
    }

    [Fact]
    public void The_instant_finish_confirms_its_price_before_it_goes_out()
    {
        using var rig = Rig(100000);
        var win = rig.Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!;
        int before = rig.Sent(Instant);
        rig.Host.Click(AccelerateWin.Path + "/instant_btn");
        // The expected question is built from the price the window itself shows, so the test holds
        // whatever the remaining time costs.
        Assert.Equal(Spend(ulong.Parse(win.instant_diamond_label!.Text, CultureInfo.InvariantCulture)), rig.Confirmation());
        rig.Settle();
        Assert.Equal(before, rig.Sent(Instant));
        rig.Confirm();
        rig.PumpSent(Instant, before);
        var sent = rig.LastRequest(Instant);
        // The event id takes eight bytes from offset 5, so the type follows at 13.
        Assert.Equal((win.now_event_id, win.now_event_type), (BitConverter.ToUInt64(sent, 5), BitConverter.ToUInt32(sent, 13)));
    }
}
