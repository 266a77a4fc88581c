/*
 * Plays item uses through a client and a scripted server held together by an ItemsRig, and checks
 * the request bytes, the held stacks and the text or window that follows. A test opens the bag,
 * picks the tab that lists the item, and clicks the use button of its row. The number of requests
 * already sent is read before the click, because the pumping calls take it to tell the new
 * exchange from earlier ones. Server refusals, altered replies and the map's callbacks have to be
 * set up before the click they are meant to affect.
 */
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>Using items from the bag window, against the scripted server: what goes out, what opens, what comes back.</summary>
public sealed class ItemUseTests
{
    /// <summary>
    /// Spaces go first because Convert.FromHexString accepts only hex digits; the expected bytes
    /// can then be written in readable pairs.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    private static string ShownName(ItemsRig rig, uint id) => rig.Rt.MB.GetItemInfo(id).Name ?? "";

    // Use kind, item, its tab and the request the bag row's use button sends.
    [Theory]
    [InlineData(1, 1030u, 3, 5100, "06 EC 13 00 00 06 04 00 00 01 00 00 00 00")]
    [InlineData(2, 2021u, 2, 5101, "06 ED 13 00 00 E5 07 00 00 01 00 00 00 00")]
    [InlineData(4, 6001u, 4, 5103, "06 EF 13 00 00 71 17 00 00 01 00 00 00")]
    [InlineData(5, 7011u, 6, 5105, "06 F1 13 00 00 63 1B 00 00")]
    [InlineData(9, 6101u, 4, 5107, "06 F3 13 00 00 D5 17 00 00 01 00 00 00")]
    [InlineData(10, 6201u, 4, 5108, "06 F4 13 00 00 39 18 00 00 01 00 00 00")]
    [InlineData(11, 6301u, 6, 5109, "06 F5 13 00 00 9D 18 00 00 01 00 00 00 00")]
    public void A_use_kind_sends_its_request_and_the_reply_takes_the_item(int kind, uint id, int tab, int cmd, string bytes)
    {
        using var rig = new ItemsRig();
        // Ties the row to the item table: if the sample item changed its use kind, the test would
        // stop here and not at a puzzling byte mismatch.
        Assert.Equal((uint)kind, rig.Rt.MB.GetItemInfo(id).UseType);
        uint held = rig.Items.GetItem(id).nNum2;
        rig.OpenBag();
        rig.ShowTab("props_tab", tab);
        int before = rig.Sent(cmd);
        rig.ClickRow("props_grid", id, "use_btn");
        rig.PumpReply(cmd, before);
        // Numbers are little-endian. In the first row EC 13 00 00 is command 5100, 06 04 00 00 is
        // item 1030 and 01 00 00 00 is the one piece used. 5105 carries the item id alone.
        Assert.Equal(Hex(bytes), rig.LastRequest(cmd));
        // Polls because the count may fall in a later step than the reply. When the last piece is
        // used, GetItem still answers, with a count of 0, so the condition also holds for a stack
        // of one.
        rig.Pump(() => rig.Items.GetItem(id).nNum2 == held - 1, "the item taken");
        // 5105 is left out because its prompt names the new place instead of the item; the random
        // move test checks it.
        if (cmd != 5105) Assert.Equal(rig.Text(80).Replace("{0}", ShownName(rig, id)), rig.Prompt());
        Assert.Null(rig.Warning());
    }

    [Fact]
    public void The_army_chest_asks_for_a_fresh_force_and_the_chest_contents_arrive_by_the_push()
    {
        using var rig = new ItemsRig();
        // The counts are read against those before: no gift pushed unasked comes between.
        using var quiet = rig.Host.Quiet(rig.Server);
        rig.OpenBag();
        rig.ShowTab("props_tab", 4);
        // Read before the click on 6201, whose use must lead to one more upload of this kind;
        // PumpSent waits for the number to pass this one.
        int shadows = rig.Sent((int)GAME_MSG.GAMECMD_UPLOAD_SHADOW);
        uint crates = rig.Items.GetItem(2021).nNum2, speedups = rig.Items.GetItem(1201).nNum2;
        rig.ClickRow("props_grid", 6201, "use_btn");
        rig.PumpSent((int)GAME_MSG.GAMECMD_UPLOAD_SHADOW, shadows);
        // The supply chest holds five 1-minute speed-ups and two iron crates: they come with the push.
        rig.ClickRow("props_grid", 6001, "use_btn");
        // Waits for both exact totals together. The iron crates and speed-ups are compared with
        // the counts read at the start, so the sample's own stock does not matter.
        rig.Pump(() => rig.Items.GetItem(1201).nNum2 == speedups + 5 && rig.Items.GetItem(2021).nNum2 == crates + 2, "the chest's push");
    }

    // The windows the other kinds open.
    [Theory]
    [InlineData(7000u, ChangeNameWin.Path, "253")]
    [InlineData(7001u, ChangeNameWin.Path, "254")]
    [InlineData(7002u, ChangeHeadWin.Path, "")]
    [InlineData(8001u, UseItemWin.Path, "8001")]
    [InlineData(8006u, UseItemWin.Path, "8006")]
    public void A_use_kind_that_goes_on_in_a_window_opens_it_and_sends_nothing(uint id, string path, string mode)
    {
        using var rig = new ItemsRig();
        rig.OpenBag();
        rig.ShowTab("props_tab", 6);
        int sent = rig.Server.GameCommands().Count;
        rig.ClickRow("props_grid", id, "use_btn");
        rig.Host.Step(2);
        var win = rig.Rt.FindActive(path);
        Assert.NotNull(win);
        // The mode differs by window: for the name window it is the number of the title's text,
        // for the use prompt it is the item id that reset_type must hold, and for the head window
        // it is empty and not looked at.
        if (path == ChangeNameWin.Path) Assert.Equal(rig.Text(int.Parse(mode, System.Globalization.CultureInfo.InvariantCulture)), win!.GetComponent<ChangeNameWin>()!.title_label!.Text);
        if (path == UseItemWin.Path) Assert.Equal(mode, ((uint)win!.GetComponent<UseItemWin>()!.reset_type).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Steps on before counting again, so a request sent some frames after the click would
        // still be caught. The total covers the whole command list, not one command.
        rig.Settle(60);
        Assert.Equal(sent, rig.Server.GameCommands().Count);
    }

    [Fact]
    public void The_move_city_item_opens_the_world_maps_window_and_its_located_move_is_the_18_byte_request()
    {
        using var rig = new ItemsRig();
        rig.OpenBag();
        rig.ShowTab("props_tab", 6);
        rig.ClickRow("props_grid", 6000, "use_btn");
        // The world map's window, its target left to type.
        var move = rig.Rt.FindActive(PrefabName.MoveCityWin)!.GetComponent<Brasshold.World.MoveCityWin>()!;
        Assert.Equal(("", ""), (move.x_input!.Value, move.y_input!.Value));
        move.DismissPanel();
        rig.Host.Step();

        // The move-city window calls the bag with the typed place.
        int before = rig.Sent(5104);
        // Goes straight to the bag's method, so the place comes from the arguments and not from
        // the window's fields.
        rig.Items.UseLocateMoveItem(6000, 120, 240, 0);
        rig.PumpReply(5104, before);
        // The 18 bytes are one leading byte, four each for command 5104, item 6000 (70 17), x 120
        // (78) and y 240 (F0), and one closing byte.
        Assert.Equal(Hex("06 F0 13 00 00 70 17 00 00 78 00 00 00 F0 00 00 00 00"), rig.LastRequest(5104));
        Assert.Equal((120u, 240u), (rig.Me.PosX, rig.Me.PosY));
        Assert.Equal(0u, rig.Items.GetItem(6000).nNum2);
        Assert.Equal(rig.Text(250).Replace("{0}", "120").Replace("{1}", "240"), rig.Prompt());

        // A place the server does not give: text 252, and nothing changes.
        rig.CloseWarnings();
        // The only move item is used up by now, so this second request starts from an empty stack;
        // diamonds are compared as well, since a refused move must not cost any.
        uint diamonds = rig.Me.Diamond;
        before = rig.Sent(5104);
        rig.Items.UseLocateMoveItem(6000, 400, 5, 1);
        rig.PumpReply(5104, before);
        Assert.Equal(rig.Text(252), rig.Warning());
        Assert.Equal((120u, 240u, diamonds), (rig.Me.PosX, rig.Me.PosY, rig.Me.Diamond));
    }

    [Theory]
    [InlineData(1u, 1u, 1u, 330)]
    [InlineData(0u, 1u, 1u, 432)]
    [InlineData(0u, 0u, 1u, 433)]
    public void A_peace_shield_is_refused_while_marches_are_out_and_nothing_goes(uint pvp, uint siege, uint rescue, int text)
    {
        using var rig = new ItemsRig();
        // Fixed counts replace the real marches. The first one that is not zero picks the text, in
        // the order pvp, siege, rescue: (1, 1, 1) gives 330, (0, 1, 1) gives 432 and (0, 0, 1)
        // gives 433.
        ItemsLinks.Of(rig.Rt).MarchCounts = () => (pvp, siege, rescue);
        rig.OpenBag();
        rig.ShowTab("props_tab", 3);
        int before = rig.Sent(5100);
        rig.ClickRow("props_grid", 1101, "use_btn");
        Assert.Equal(rig.Text(text), rig.Warning());
        // The refusal is decided before anything is sent, so no loading screen may stay up waiting
        // for a reply.
        Assert.False(rig.Rt.Singleton<LoadingManager>().IsShown);
        rig.Settle(60);
        Assert.Equal(before, rig.Sent(5100));
        Assert.Equal(1u, rig.Items.GetItem(1101).nNum2);
    }

    [Fact]
    public void A_peace_shield_with_no_march_out_goes_and_the_map_fetches_its_units_again()
    {
        using var rig = new ItemsRig();
        int refreshed = 0;
        ItemsLinks.Of(rig.Rt).RefreshMapUnits = () => refreshed++;
        // Taken before the bag opens; both lists must be requested again after the shield is used,
        // and the map callback must run exactly once.
        int statuses = rig.Sent(15001), collections = rig.Sent(12003);
        rig.OpenBag();
        rig.ShowTab("props_tab", 3);
        int before = rig.Sent(5100);
        rig.ClickRow("props_grid", 1101, "use_btn");
        rig.PumpReply(5100, before);
        rig.Pump(() => rig.Sent(15001) > statuses && rig.Sent(12003) > collections, "the status and collection lists");
        Assert.Equal(1, refreshed);
        // Using the last piece removes the entry from the map and does not leave one with a count
        // of 0.
        Assert.False(rig.Items.ItemMap.ContainsKey(1101));
    }

    // The server's reply, with diamonds named and the buy flag as given: 5100 always takes them, 5109 only when bought first.
    [Theory]
    [InlineData(5100, 1030u, 3, (byte)0, 50u)]
    [InlineData(5100, 1030u, 3, (byte)1, 50u)]
    [InlineData(5109, 6301u, 6, (byte)0, 0u)]
    [InlineData(5109, 6301u, 6, (byte)1, 50u)]
    public void Diamonds_named_in_a_use_reply_are_taken_as_each_reply_says(int cmd, uint id, int tab, byte buyFirst, uint taken)
    {
        // The scripted reply is built from four-byte integers around a one-byte buy flag: result
        // 0, the item, a count of 1, the flag, 50 diamonds and a final 0. It is registered through
        // arrange, as part of building the rig.
        using var rig = new ItemsRig(arrange: r => r.Server.Logic.On(cmd, _ =>
            [ServerReply.GameCmd(cmd, [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(id), .. BitConverter.GetBytes(1), buyFirst,
                .. BitConverter.GetBytes(50), .. BitConverter.GetBytes(0)])]));
        uint diamonds = rig.Me.Diamond;
        rig.OpenBag();
        rig.ShowTab("props_tab", tab);
        int before = rig.Sent(cmd);
        rig.ClickRow("props_grid", id, "use_btn");
        rig.PumpReply(cmd, before);
        rig.Host.Step();
        // With 5109 and flag 0 the reply still names 50 diamonds, yet the balance stays and no
        // charge is logged.
        Assert.Equal(diamonds - taken, rig.Me.Diamond);
        // A charge where no price was shown is logged.
        Assert.Equal(taken > 0, rig.Host.Log.Lines.Any(l => l.Contains($"command {cmd} charged 50 diamonds, 0 were shown")));
    }

    [Theory]
    [InlineData(5100, -1)]
    [InlineData(5100, -2)]
    [InlineData(5100, -10)]
    [InlineData(5109, -20)]
    [InlineData(5103, -11)]
    public void A_refusal_without_a_text_of_its_own_shows_the_generic_error(int cmd, int rst)
    {
        using var rig = new ItemsRig();
        // Makes the server answer this command with the given result code; the stack and the
        // diamonds must then be the same as before the click.
        rig.Features.Items.Refuse[cmd] = rst;
        var (id, tab) = cmd switch { 5100 => (1030u, 3), 5109 => (6301u, 6), _ => (6001u, 4) };
        uint held = rig.Items.GetItem(id).nNum2, diamonds = rig.Me.Diamond;
        rig.OpenBag();
        rig.ShowTab("props_tab", tab);
        int before = rig.Sent(cmd);
        rig.ClickRow("props_grid", id, "use_btn");
        rig.PumpReply(cmd, before);
        Assert.Equal(rig.Text(0), rig.Warning());
        Assert.Equal((held, diamonds), (rig.Items.GetItem(id).nNum2, rig.Me.Diamond));
    }

    [Fact]
    public void A_random_move_refused_under_siege_opens_the_siege_popup_and_a_move_shows_the_new_place()
    {
        using var rig = new ItemsRig();
        // One request uses the refusal up: the second click below succeeds although the entry is
        // not cleared here.
        rig.Features.Items.Refuse[5105] = -99;
        rig.OpenBag();
        rig.ShowTab("props_tab", 6);
        int before = rig.Sent(5105);
        rig.ClickRow("props_grid", 7011, "use_btn");
        rig.PumpReply(5105, before);
        var siege = rig.Rt.FindActive(PopSiegeWarnWin.Path)?.GetComponent<PopSiegeWarnWin>();
        Assert.Equal(rig.Text(430), siege?.content_label?.Text);
        Assert.Equal(1u, rig.Items.GetItem(7011).nNum2);
        rig.Host.Advance(0.3);
        rig.Host.Click(PopSiegeWarnWin.Path + "/close_btn");
        rig.Host.Step();

        // Counted afresh, since the refused request has already raised the number and the old
        // value would let the wait end at once.
        before = rig.Sent(5105);
        rig.ClickRow("props_grid", 7011, "use_btn");
        rig.PumpReply(5105, before);
        (uint x, uint y) = (rig.Player.PosX, rig.Player.PosY);
        // The place is random, so the expected one is read from the rig's player after the reply
        // and not written in the test.
        Assert.Equal((x, y), (rig.Me.PosX, rig.Me.PosY));
        Assert.Equal(rig.Text(249).Replace("{0}", x.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("{1}", y.ToString(System.Globalization.CultureInfo.InvariantCulture)), rig.Prompt());
        // The prompt stays until tapped.
        rig.Host.Advance(2);
        Assert.NotNull(rig.Prompt());
        Assert.False(rig.Items.ItemMap.ContainsKey(7011));
    }
}
