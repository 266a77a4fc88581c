/*
 * Checks the egg window, the tamer dragon's window and the arithmetic behind the tamer event
 * window. The egg tests stock the bag, open the window and compare its count, price and medal
 * label after slider moves, typing and bag changes. The dragon window tests send alliance ranks
 * through the manager and read the rows and labels that result. Both step the host after a change
 * before they look at the window. The last class calls static functions only and needs no host.
 */
using Brasshold.Data;
using Brasshold.Dragons;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using Brasshold.Tests.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Dragons;

/// <summary>The egg window's count, price and limits on the headless host.</summary>
public sealed class UseDragonEggWinTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    /// <summary>
    /// Set by Open, which has to run before Shown or any direct use of the window.
    /// </summary>
    private UseDragonEggWin _win = null!;

    public UseDragonEggWinTests() => Rt.MB = SampleStore.Load();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// ItemStr names the cost of one egg as item*amount: "8000*10" is 10 of item 8000, the medals.
    /// </summary>
    private static ItemInfo Egg(string itemStr) => new() { ExcelID = 40001, UseType = 14, Name = "Dragon egg", ItemStr = itemStr, IconName = "item40001" };

    /// <summary>
    /// The bag is filled before the window opens, so the first limit is already worked out from
    /// these amounts.
    /// </summary>
    private void Open(uint eggs, uint medals, string itemStr = "8000*10")
    {
        var bag = ItemsManager.instance(Rt);
        bag.AddItem(40001, eggs);
        bag.AddItem(8000, medals);
        _win = UseDragonEggWin.OpenWindow(Rt)!;
        _win.InitialData(Egg(itemStr));
        _host.Step();
    }

    /// <summary>
    /// Enter and one step follow the text, so the tests judge a finished entry and not single
    /// keystrokes.
    /// </summary>
    private void Type(string text)
    {
        _host.Type(UseDragonEggWin.Path + "/body/num_input", text);
        Rt.Key(KeyCode.Enter);
        _host.Step();
    }

    private (string Count, string Medals) Shown() => (_win.num_input!.Value, _win.medal_label!.Text);

    [Fact]
    public void Thirty_eggs_and_250_medals_at_10_allow_25_and_the_slider_end_costs_all_the_medals()
    {
        // 250 medals at 10 each pay for 25 eggs, fewer than the 30 held, so 25 is the limit. On
        // opening the label puts the cost before the medals held; once a count is chosen the
        // medals held come first.
        Open(30, 250);
        Assert.Equal((10, 25), (_win.price, _win.max_num));
        Assert.Equal(("1", "10/250"), Shown());
        _win.num_slider!.Value = 1f;
        Assert.Equal(("25", "250/250"), Shown());
        // The slider's lower end means 1 egg and not 0, as long as at least one can be hatched.
        _win.num_slider.Value = 0f;
        Assert.Equal(("1", "250/10"), Shown());
    }

    [Fact]
    public void A_chosen_count_stays_when_the_bag_changes_and_falls_to_what_is_left()
    {
        Open(30, 250);
        Type("7");
        // With 31 eggs the medals still set the limit at 25, so the chosen 7 must survive the
        // refresh.
        ItemsManager.instance(Rt).AddItem(40001, 1);
        _host.Step();
        Assert.Equal(("7", "250/70"), Shown());
        // 5 eggs left: at most 5 now.
        ItemsManager.instance(Rt).SubItem(40001, 26);
        _host.Step();
        // 31 - 26 = 5 eggs is now below the 25 the medals would pay for. The chosen 7 drops to 5
        // and the cost to 5 * 10 = 50.
        Assert.Equal((5, "5", "250/50"), (_win.max_num, _win.num_input!.Value, _win.medal_label!.Text));
    }

    /// <summary>
    /// 99999999999 does not fit an int and still ends at the limit of 25. "12a" counts as 0 and not
    /// as 12, because a text that is not wholly a number is not read in part.
    /// </summary>
    [Theory]
    [InlineData("7", "7", "250/70")]
    [InlineData("40", "25", "250/250")]
    [InlineData("99999999999", "25", "250/250")]
    [InlineData("12a", "0", "250/0")]
    [InlineData("", "0", "250/0")]
    [InlineData("0", "0", "250/0")]
    public void A_typed_count_is_held_to_the_most_allowed(string typed, string count, string medals)
    {
        Open(30, 250);
        Type(typed);
        Assert.Equal((count, medals), Shown());
    }

    /// <summary>
    /// 3 eggs stay the limit though 1000 / 10 = 100 could be paid for, and 9 medals at 10 pay for
    /// none. A missing, zero, negative or unreadable price also gives 0, so nothing is ever divided
    /// by 0.
    /// </summary>
    [Theory]
    [InlineData(3u, 1000u, "8000*10", 3)]
    [InlineData(30u, 9u, "8000*10", 0)]
    [InlineData(30u, 250u, "", 0)]
    [InlineData(30u, 250u, "8000*0", 0)]
    [InlineData(30u, 250u, "8000*-5", 0)]
    [InlineData(30u, 250u, "8000*x", 0)]
    public void The_most_allowed_is_the_eggs_or_the_medals_over_the_price_and_0_sends_nothing(uint eggs, uint medals, string itemStr, int max)
    {
        Open(eggs, medals, itemStr);
        Assert.Equal(max, _win.max_num);
        Assert.Equal(max >= 1, _win.hatch_btn!.IsEnabled);
        if (max > 0) return;
        Assert.Equal("0", _win.num_input!.Value);
        _win.num_slider!.Value = 1f;
        Assert.Equal("0", _win.num_input.Value);
        // Called directly because the button is disabled: the method itself has to hold back a
        // count of 0.
        _win.HatchEgg();
        Assert.DoesNotContain(_host.Log.Lines, l => l.Contains("CTS_GAMECMD_USE_ITEM_ARMY_WITH_COST_T"));
    }

    [Fact]
    public void Hatching_sends_the_count_shown()
    {
        Open(30, 250);
        Type("4");
        _host.Click(UseDragonEggWin.Path + "/body/hatch_btn");
        // No link here: the request is logged as not sent, which shows it was made.
        Assert.Contains(_host.Log.Lines, l => l.Contains("CTS_GAMECMD_USE_ITEM_ARMY_WITH_COST_T not sent"));
    }
}

/// <summary>The tamer dragon's window on the headless host: the alliances with the own row, the march time and the attack.</summary>
public sealed class DragonInfoWinTests : WorldWindowFixture
{
    private const string Win = DragonInfoWin.Path;

    private static byte[] Name(string s)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        Array.Resize(ref b, 32);
        return b;
    }

    /// <summary>
    /// The alliance id is set before any rank arrives, since it decides which record becomes the
    /// own row. The dragon stands at (101, 101) unless a test needs a distance.
    /// </summary>
    private DragonInfoWin Open(uint x = 101, uint y = 101, uint force = 0, uint total = 0)
    {
        Rt.CommonData.player_online_info.AllianceID = 77;
        var win = DragonInfoWin.OpenWindow(Rt)!;
        win.InitialData(new WorldBossCityDetail { szName2 = new byte[33], nPosX3 = x, nPosY4 = y, nArmyForce6 = force, nTotalArmyForce7 = total });
        Host.Step();
        return win;
    }

    /// <summary>
    /// The rows go in as a reply to the manager, which passes them to the open window, so Open
    /// comes first. Scores are 100 times the rank, so a label of "200" identifies the second
    /// record.
    /// </summary>
    private void Rank(params (uint Rank, ulong Id, uint Bonus)[] rows)
    {
        var records = rows.Select(r => new WorldBossCityRankGuild { nRank1 = r.Rank, nGuildID2 = r.Id, nScore3 = 100 * r.Rank, szName5 = Name("a" + r.Rank), Bonus6 = r.Bonus }).ToArray();
        DragonTamerManager.Instance(Rt).GetRankForDragonRst(
            [.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T { nNum2 = (uint)records.Length }), .. DataConvert.StructArrayToByte(records)]);
        Host.Step();
    }

    /// <summary>
    /// Rows of an earlier rank can still be among the children while their removal is pending;
    /// without the filter a second Rank call would count them too.
    /// </summary>
    private string[] RowNames() => Host.Get(Win + "/body/rank_panel/rank_grid").Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToArray();

    [Fact]
    public void The_own_alliance_second_of_three_stands_apart_and_a_second_entry_of_it_is_listed()
    {
        Open();
        // Rows are named by their place in the reply, so taking out the own alliance at index 1
        // leaves a gap: item00 and item02. A bonus of 15 reads "+15", none reads "0".
        Rank((1, 90, 15), (2, 77, 0), (3, 91, 0));
        Assert.Equal(["item00", "item02"], RowNames());
        Assert.Equal(("1", "+15", "3", "0"), (Host.LabelText(Win + "/body/rank_panel/rank_grid/item00/row/rank_label"),
            Host.LabelText(Win + "/body/rank_panel/rank_grid/item00/row/second_label"),
            Host.LabelText(Win + "/body/rank_panel/rank_grid/item02/row/rank_label"), Host.LabelText(Win + "/body/rank_panel/rank_grid/item02/row/second_label")));
        Assert.Equal(("200", "a2"), (Host.LabelText(Win + "/body/my_rank/row/value_label"), Host.LabelText(Win + "/body/my_rank/row/name_clip/name_label")));
        // Only the first record of the own alliance moves to the own row; the one at index 1 is
        // listed like any other.
        Rank((1, 77, 0), (2, 77, 0));
        Assert.Equal(["item01"], RowNames());
    }

    [Fact]
    public void An_own_alliance_outside_the_rank_shows_its_name_and_0()
    {
        Open();
        Rank((1, 90, 0), (2, 91, 0), (3, 92, 0));
        Assert.Equal(3, RowNames().Length);
        Assert.Equal(("0", "Brass Wolves"), (Host.LabelText(Win + "/body/my_rank/row/value_label"), Host.LabelText(Win + "/body/my_rank/row/name_clip/name_label")));
    }

    /// <summary>
    /// 50 * 20 = 1000 s, divided by 1.25, gives 800 s. At 90 s a tile it is 4500 / 1.25 = 3600 s,
    /// exactly the hour at which red begins. No distance leaves the label empty.
    /// </summary>
    [Theory]
    // (30, 40) from the city at (100, 100): 50 tiles at 20 s a tile, a quarter faster with the status: 800 s.
    [InlineData(130u, 140u, 20, 0.25f, "13m20s")]
    [InlineData(130u, 140u, 90, 0.25f, "[FF0000]1h[-]")]
    [InlineData(100u, 100u, 20, 0f, "")]
    public void The_march_time_counts_the_status_and_turns_red_from_an_hour(uint x, uint y, int speed, float status, string time)
    {
        // Text 122 is reduced to its bare placeholder, so the label can be compared with the time
        // alone.
        N.Given[122] = "{0}";
        N.Speed = speed;
        N.March = status;
        Open(x, y);
        Assert.Equal(time, Host.LabelText(Win + "/body/arrival_time_label"));
    }

    [Fact]
    public void A_full_force_of_0_is_an_empty_bar_and_attack_aims_type_130_at_the_dragon()
    {
        // 5 of 0 must give an empty bar, where a float division would give infinity; 5 of 10 gives
        // one half.
        Assert.Equal(0f, Open(120, 45, 5, 0).force_slider!.Value);
        Assert.Equal(0.5f, Open(120, 45, 5, 10).force_slider!.Value);
        Host.Click(Win + "/body/attack_btn");
        Host.Step();
        var deploy = Rt.FindActive(Brasshold.March.SoldierDeployWin.Path)!.GetComponent<Brasshold.March.SoldierDeployWin>()!;
        Assert.Equal((120u, 45u, 130u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        // The callback is invoked by hand because no battle starts here; running it must close the
        // dragon's window.
        Brasshold.March.SoldierDeployWin.StartBattleCallBack(Rt)!.Invoke();
        Host.Step();
        Assert.Null(Rt.FindActive(Win));
    }
}

/// <summary>The tamer event window's pieces that need no server: pages, markers and medal values.</summary>
public sealed class DragonTamerWinRulesTests
{
    /// <summary>
    /// Pages hold 10 dragons and are rounded up, so 25 need 3. An empty list still counts as one
    /// page.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(25, 3)]
    public void Page_counts(int dragons, int pages) => Assert.Equal(pages, DragonTamerWin.GetPageNum(dragons));

    /// <summary>
    /// Points over the top value, times 545, with the fraction dropped: 100 / 1000 * 545 = 54.5
    /// gives 54. A top of 0 gives 0 and is not divided by.
    /// </summary>
    [Theory]
    [InlineData(100u, 1000u, 54)]
    [InlineData(250u, 1000u, 136)]
    [InlineData(1000u, 1000u, 545)]
    [InlineData(100u, 0u, 0)]
    public void Markers_stand_along_545_units(uint points, uint top, int x) => Assert.Equal(x, DragonTamerWin.ArrowX(points, top));

    /// <summary>
    /// 5500 / 1000 = 5.5 is cut to 5. NaN has its own case because a plain ratio &lt;= 0 test is
    /// false for it and would let it through to the division.
    /// </summary>
    [Theory]
    [InlineData(5_500u, 1000f, 5u)]
    [InlineData(999u, 1000f, 0u)]
    [InlineData(5_500u, 0f, 0u)]
    [InlineData(5_500u, -1f, 0u)]
    [InlineData(5_500u, float.NaN, 0u)]
    public void A_dragons_medals_are_its_force_over_the_ratio(uint force, float ratio, uint medals) =>
        Assert.Equal(medals, DragonItem.MedalValue(force, ratio));
}
