using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Tests.City;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>The bag's own rules, offline: stacks, the draw-point check, the speed-up lists and the replies read whole.</summary>
public sealed class ItemStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private ItemsManager Bag => ItemsManager.instance(Rt);
    private readonly DrawButton _city;

    /// <summary>Stands in for the building manager by name: counts the draw button's animation.</summary>
    public sealed class DrawButton : Component
    {
        public int Plays;
        public void ShowDrawAnim() => Plays++;
    }

    public ItemStoreTests()
    {
        Rt.MB = SampleStore.Load();
        _city = Rt.CreateObject("BuildingManager").AddComponent<DrawButton>();
    }

    public void Dispose() => _host.Dispose();

    private Dictionary<uint, uint> Held() => Bag.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2);

    /// <summary>
    /// Builds a message body as 32-bit words, four bytes each. Most bodies begin with a result,
    /// where 0 is success and a negative number a refusal; a push begins with its record count.
    /// </summary>
    private static byte[] Body(params int[] words) => words.SelectMany(BitConverter.GetBytes).ToArray();

    [Fact]
    public void No_stack_is_made_at_zero_and_a_subtraction_to_zero_or_past_it_removes_the_stack()
    {
        Bag.AddItem(1201, 0);
        Assert.False(Bag.ItemMap.ContainsKey(1201));
        // An item not held gives back an empty unit with id 0, not null, so callers can read its
        // count directly.
        Assert.Equal(0u, Bag.GetItem(1201).nExcelID1);
        Bag.AddItem(1201, 3);
        Bag.AddItem(1201, 0);
        // 3 + 4294967295 would wrap round to 2; the count stops at the largest value instead.
        Bag.AddItem(1201, uint.MaxValue);
        Assert.Equal(uint.MaxValue, Bag.GetItem(1201).nNum2);
        Bag.AddItem(1202, 5);
        Bag.SubItem(1202, 2);
        Assert.Equal(3u, Bag.GetItem(1202).nNum2);
        Bag.SubItem(1202, 3);
        Bag.AddItem(1203, 1);
        // Taking 9 from 1 removes the stack, where an unsigned subtraction would wrap to a huge
        // count. The next line takes an item that was never held, which does nothing.
        Bag.SubItem(1203, 9);
        Bag.SubItem(4242, 1);
        Assert.Equal(new Dictionary<uint, uint> { [1201] = uint.MaxValue }, Held());
        // A copy is handed out: changing it leaves the bag alone.
        Bag.GetItem(1201).nNum2 = 1;
        Assert.Equal(uint.MaxValue, Bag.GetItem(1201).nNum2);
    }

    [Fact]
    public void A_bag_list_replaces_the_bag_and_a_refusal_or_a_bad_count_keeps_it()
    {
        Bag.AddItem(9001, 1);
        // Result 0, then three pairs of item and count. Item 1201 comes twice, and its second
        // record of 0 neither adds to nor wipes the 2 before it. Item 9001 isn't listed, so it
        // goes.
        Bag.ReqItemDataRst(Body(0, 3, 1201, 2, 1201, 0, 7000, 1));
        Assert.Equal(new Dictionary<uint, uint> { [1201] = 2, [7000] = 1 }, Held());
        Bag.ReqItemDataRst(Body(-3, 0));
        // The head promises two records but one follows. The list is refused whole, as is the
        // negative count after it.
        Bag.ReqItemDataRst(Body(0, 2, 1, 1));
        Bag.ReqItemDataRst(Body(0, -2));
        Assert.Equal(new Dictionary<uint, uint> { [1201] = 2, [7000] = 1 }, Held());
        // An empty list empties it; bytes after what the head counts are ignored.
        Bag.ReqItemDataRst(Body(0, 0, 1201, 5));
        Assert.Empty(Bag.ItemMap);
    }

    [Fact]
    public void A_message_that_changes_many_stacks_tells_the_change_once_and_one_that_changes_nothing_tells_none()
    {
        int told = 0;
        Bag.BagChanged += () => told++;
        (string, Action)[] steps =
        [
            ("a bag list of three", () => Bag.ReqItemDataRst(Body(0, 3, 1201, 2, 1202, 1, 7000, 1))),
            ("a grant of two", () => Bag.NewItem(Body(2, 1201, 1, 6001, 2))),
            ("a spend", () => Bag.SubItem(1201, 1)),
            ("an empty bag list", () => Bag.ReqItemDataRst(Body(0, 0))),
            ("a refused bag list", () => Bag.ReqItemDataRst(Body(-3, 0))),
            ("a spend of an item not held", () => Bag.SubItem(1201, 1)),
        ];
        // The steps run in order on one bag, so the last spend finds 1201 already gone through the
        // empty list. ToArray runs them all before the comparison, and the counter is reset before
        // each step.
        var counts = steps.Select(s =>
        {
            told = 0;
            s.Item2();
            return (s.Item1, told);
        }).ToArray();
        Assert.Equal(new[] { ("a bag list of three", 1), ("a grant of two", 1), ("a spend", 1), ("an empty bag list", 1),
            ("a refused bag list", 0), ("a spend of an item not held", 0) }, counts);
    }

    [Theory]
    [InlineData(9u, 10u, false)]
    [InlineData(10u, 10u, true)]
    [InlineData(12u, 10u, true)]
    public void Draw_points_reaching_the_price_of_a_draw_play_the_citys_draw_animation(uint held, uint price, bool plays)
    {
        var files = new MemoryTableFiles();
        files.Files["lottery_cfg"] = $"LotteryType\tLotteryName\tDiamondPrice\tDrawPointNum\tDevelopPoint\n1\tSupply\t0\t8005*{price}\t0\n";
        Rt.MB = SampleStore.Load().WithTables(files, [CommonMB.Declared["InitialLotteryInfo"]]);
        // Stops one short of the tested count so that the next single point is the one that
        // matters. With 12 held and a price of 10, these 11 already play the animation, hence the
        // reset that follows.
        Bag.AddItem(8005, held - 1);
        _city.Plays = 0;
        Bag.AddItem(8005, 1);
        Assert.Equal(plays ? 1 : 0, _city.Plays);
        // Spending draw points never plays it; another item never checks.
        _city.Plays = 0;
        Bag.SubItem(8005, 1);
        Bag.AddItem(8000, 100);
        Assert.Equal(0, _city.Plays);
    }

    [Fact]
    public void Without_a_lottery_row_every_draw_point_added_plays_the_animation()
    {
        var files = new MemoryTableFiles();
        // The table has a row for type 2 but none for type 1, the row whose price the check reads.
        // With no price to reach, a single point is enough.
        files.Files["lottery_cfg"] = "LotteryType\tLotteryName\tDiamondPrice\tDrawPointNum\tDevelopPoint\n2\tElite\t100\t0*0\t50\n";
        Rt.MB = SampleStore.Load().WithTables(files, [CommonMB.Declared["InitialLotteryInfo"]]);
        Bag.AddItem(8005, 1);
        Assert.Equal(1, _city.Plays);
    }

    [Fact]
    public void The_speed_up_lists_hold_speed_ups_only_held_ones_as_stacks_and_the_rest_if_sold()
    {
        Bag.AddItem(1202, 2);
        // An item that is no speed-up: it must turn up in neither list although it is held.
        Bag.AddItem(2021, 4);
        foreach (int type in new[] { 0, 1, 6 })
        {
            var held = new List<ItemUnit>();
            var sold = new List<ItemInfo>();
            Bag.GetItemBySort(type, held, sold);
            Assert.Equal([(1202u, 2u)], held.Select(h => (h.nExcelID1, h.nNum2)));
            // Sorted before comparing, so the order of the sold list isn't pinned. Item 1202 is
            // missing because it is held and already in the other list.
            Assert.Equal([1201u, 1203u, 1204u, 1205u], sold.Select(r => r.ExcelID).Order());
        }
        // The speed-up window reads the bag through the shared count lookup.
        Assert.Equal(2u, Rt.Cmn.BagItemCountLookup(1202));
    }

    [Fact]
    public void A_push_adds_every_record_and_refills_the_open_bag_window_even_when_empty()
    {
        // Placed under the bag window's name, the recorder receives the refill messages meant for
        // that window and counts them.
        var win = Rt.CreateObject(PrefabName.ItemsWin).AddComponent<MessageRecorder>();
        Bag.NewItem(Body(2, 1201, 1, 1201, 2));
        Bag.NewItem(Body(0));
        // Three records are promised and one is there, so nothing is added and no refill is sent.
        // That leaves two refills, from the full push and the empty one.
        Bag.NewItem(Body(3, 1201, 1));
        Assert.Equal(new Dictionary<uint, uint> { [1201] = 3 }, Held());
        Assert.Equal(2, win.Count("InitialData"));
    }

    [Theory]
    [InlineData(-10, "recharge")]
    [InlineData(-1, "error")]
    [InlineData(-7, "error")]
    public void A_refused_purchase_changes_nothing_and_says_why(int rst, string shown)
    {
        Rt.CommonData.player_online_info.Diamond = 100;
        // The words are result, item, count and diamonds charged. With a negative result the last
        // three must be ignored.
        Bag.BuyItemRst(Body(rst, 1201, 1, 1));
        Assert.Empty(Bag.ItemMap);
        Assert.Equal(100u, Rt.CommonData.player_online_info.Diamond);
        var prompt = Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text;
        var warning = Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>()?.pop_text?.Text;
        if (shown == "recharge") Assert.Equal(Rt.MB.GetWarnErrTipFromMB(34), prompt);
        else Assert.Equal(Rt.MB.GetWarnErrTipFromMB(0), warning);
    }

    [Fact]
    public void A_purchase_charging_more_than_the_confirmed_total_is_logged_and_the_diamonds_stop_at_zero()
    {
        Rt.CommonData.player_online_info.Diamond = 40;
        Assert.True(Bag.ConfirmBuy(1203, 1));
        // Pressing OK is what fixes the confirmed total, 40 for one of item 1203, so it has to
        // come before the reply.
        Rt.FindActive(PrefabName.PopConfirmWin)!.GetComponent<PopConfirmWin>()!.Button1!.GetComponent<Button>()!.Click();
        Bag.BuyItemRst(Body(0, 1203, 1, 55));
        Assert.Contains(_host.Log.Lines, l => l.Contains("command 5003 charged 55 diamonds, 40 were shown"));
        // 40 − 55 would wrap in an unsigned number, so the balance stops at zero. The item is
        // still added, since the server's reply said the purchase went through.
        Assert.Equal(0u, Rt.CommonData.player_online_info.Diamond);
        Assert.Equal(1u, Bag.GetItem(1203).nNum2);
    }

    [Fact]
    public void An_alliance_rename_writes_the_name_bytes_to_the_alliance_record_through_its_hook()
    {
        byte[]? kept = null;
        ItemsLinks.Of(Rt).SetGuildName = b => kept = b;
        Bag.AddItem(7001, 1);
        // The name field is 32 bytes long and the nine letters leave zeros behind them. The hook
        // receives the whole field, while the player's record gets the text without the zeros.
        var name = new byte[32];
        "Iron Pact"u8.CopyTo(name);
        // The item's id follows the name and tells the bag which stack to take one from, so the
        // bag ends up empty.
        Bag.UseModifyNameItemRst([.. Body(0, 2), .. name, .. BitConverter.GetBytes(7001)]);
        Assert.Equal(name, kept);
        Assert.Equal("Iron Pact", Rt.CommonData.player_online_info.AllianceName);
        Assert.Empty(Bag.ItemMap);
    }
}
