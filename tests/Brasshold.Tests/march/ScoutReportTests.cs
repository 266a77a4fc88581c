/*
 * Feeds scout replies to the report window and checks what it shows, and what the replies do to
 * the player's gold. City, Tile and Mine build the three kinds of reply. Some tests hand them
 * straight to the window's Initial methods, others turn them into bytes for the Detect handlers of
 * Marches or for ShowStored, the way a received or stored report arrives. Results are read from
 * the window's labels and cells, from the call log N.Calls, from the sent requests and from the
 * gold in CommonData. The constructor's texts and its 1,000 gold are the base for the expected
 * values.
 */
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The scout replies and the report window: titles, texts, blocks, troop cells, stored reports and the attack.</summary>
public sealed class ScoutReportTests : MarchFixture
{
    /// <summary>
    /// The expected strings are these templates filled in. A text id not set here shows as its
    /// number, as text384 and text416 do in the titles.
    /// </summary>
    public ScoutReportTests()
    {
        N.Texts[57] = "{0} (Lv {1})";
        N.Texts[150] = "Held by {0}";
        N.Texts[151] = "nobody";
        N.Texts[152] = "Gathers {0:0.#} {1} an hour";
        N.Texts[153] = "{0} {1} gathered";
        N.Texts[364] = "Crystal mine";
        N.Texts[366] = "crystal";
        N.Texts[370] = "{0} {1} a minute, {2} in all";
        N.Texts[371] = "{0} {1} gathered, {2} left";
        N.Texts[375] = "{0} {1} a minute";
        // Gold checks count from this: a refused or stored report leaves 1,000, and a city scout
        // at 300 leaves 700.
        Rt.CommonData.player_online_info.Gold = 1_000;
    }

    /// <summary>
    /// The guard kind goes into bAssistDefender17, which decides the title. The four amounts cover
    /// the short number forms: 12,400 reads 12.4K, 2,500,000 reads 2.5M, and 800 and 0 stay as they
    /// are. The grail fields stay 0 until a test sets them.
    /// </summary>
    private static STC_GAMECMD_SCOUT_PLAYER_T City(byte guard, string guild = "Night Watch", string name = "Ruinhart") => new()
    {
        nGoldCost2 = 300, nPosX3 = 5, nPosY4 = 6, szObjName19 = Name(name), szName7 = Name("Vera"), szGuildName10 = Name(guild),
        bAssistDefender17 = guard, nIron11 = 12_400, nOil12 = 800, nSilicon13 = 0, nGold14 = 2_500_000,
    };

    /// <summary>
    /// Holder 0 means nobody holds the tile. The name Vera is filled in even then, so a title
    /// reading "nobody" shows that the account id decides and not the name.
    /// </summary>
    private static STC_GAMECMD_SCOUT_WORLDRES_T Tile(ulong holder, uint type = 2, string guild = "") => new()
    {
        nGoldCost2 = 150, nPosX3 = 3, nPosY4 = 4, nResType5 = type, nResLevel6 = 5, nResNum7 = 1_500, nAccountID8 = holder,
        szName10 = Name("Vera"), szGuildName13 = Name(guild),
    };

    /// <summary>
    /// Follows the same holder rule as Tile, but here the alliance name is filled in for a free
    /// mine too. With a capacity of 1,000 and 40 gathered, 960 are left.
    /// </summary>
    private static STC_GAMECMD_SCOUT_DIAMOND_ORE_T Mine(ulong holder, uint gathered = 40, string guild = "Steel Tide") => new()
    {
        nGoldCost2 = 200, nPosX3 = 9, nPosY4 = 9, nLevel5 = 2, nItemNum6 = gathered, nCapacity7 = 1_000, nAccountID8 = holder,
        szName10 = Name("Vera"), szGuildName13 = Name(guild),
    };

    private DetectResultWin Report() => DetectResultWin.OpenWindow(Rt)!;

    /// <summary>
    /// The first value is only a label that the test's switch turns into a reply, so a new row
    /// needs a new case there as well.
    /// </summary>
    public static TheoryData<string, string> Titles() => new()
    {
        { "city, guard kind 0", "" },
        { "city, own guard", "Ruinhart[5,6] (Night Watch)" },
        { "city, assistant, no alliance", "Ruinhart[5,6]\n[FF0000]text384 Vera" },
        { "city, occupier", "Ruinhart[5,6]\n[FF0000]text416 Vera (Night Watch)" },
        { "city, a name that looks like colour codes", "[[FF0000]X[5,6]" },
        { "free resource tile", "Oil well (Lv 5)[3,4]      Held by nobody" },
        { "held resource tile", "Oil well (Lv 5)[3,4]      [FF0000]Held by Vera(Wolves)" },
        { "resource type 9", " (Lv 5)[3,4]      Held by nobody" },
        { "free crystal mine", "Crystal mine (Lv 2)[9,9]      [FF0000]Held by nobody" },
        { "held crystal mine", "Crystal mine (Lv 2)[9,9]      [FF0000]Held by Vera(Steel Tide)" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void The_title_follows_the_guard_and_the_holder(string what, string title)
    {
        var w = Report();
        switch (what)
        {
            case "city, guard kind 0": w.InitialPlayerData(City(0), []); break;
            case "city, own guard": w.InitialPlayerData(City(1), []); break;
            case "city, assistant, no alliance": w.InitialPlayerData(City(2, guild: ""), []); break;
            case "city, occupier": w.InitialPlayerData(City(3), []); break;
            // A name may contain a colour code. The expected title doubles its opening bracket, so
            // the code shows as plain text instead of colouring the label.
            case "city, a name that looks like colour codes": w.InitialPlayerData(City(1, guild: "", name: "[FF0000]X"), []); break;
            case "free resource tile": w.InitialResData(Tile(0), []); break;
            case "held resource tile": w.InitialResData(Tile(77, guild: "Wolves"), []); break;
            case "resource type 9": w.InitialResData(Tile(0, type: 9), []); break;
            case "free crystal mine": w.InitialCrystalData(Mine(0), []); break;
            // Takes "held crystal mine" and also any label without a case of its own.
            default: w.InitialCrystalData(Mine(77), []); break;
        }
        Assert.Equal(title, w.result_title!.Text);
    }

    [Fact]
    public void The_second_text_gives_the_rate_and_what_a_holder_gathered()
    {
        var w = Report();
        // Type 2 and level 5 are the values Tile puts in the reply, so the expected rate comes
        // from the same table row the window looks up.
        uint production = Rt.Cmn.GetWorldResInfo(2, 5).Production;
        // The table's production is per minute and the text per hour, hence × 60. The invariant
        // culture keeps the decimal sign a point on any machine.
        string rate = (production * 60f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        w.InitialResData(Tile(0), []);
        Assert.Equal($"Gathers {rate} Oil an hour", w.collect_label!.Text);
        w.InitialResData(Tile(77), []);
        // A holder adds text 153 after the rate, with the 1,500 gathered shortened to 1.5K and set
        // in red.
        Assert.Equal($"Gathers {rate} Oil an hour [FF0000]1.5K[-] Oil gathered", w.collect_label.Text);
        Assert.False(w.loot_obj!.Active);

        // A mine's text is per minute, so its production is shown without the × 60 of a tile.
        uint mineRate = Rt.Cmn.GetCrystalMineInfo(2).Production;
        w.InitialCrystalData(Mine(0), []);
        Assert.Equal($"{mineRate} crystal a minute, 1000 in all", w.collect_label.Text);
        w.InitialCrystalData(Mine(77), []);
        Assert.Equal($"{mineRate} crystal a minute\n[FF0000]40[-] crystal gathered, 960 left", w.collect_label.Text);
        // More gathered than the mine holds reads 0 left, not a wrapped difference.
        w.InitialCrystalData(Mine(77, gathered: 1_200), []);
        Assert.EndsWith("gathered, 0 left", w.collect_label.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover a text with its own number format (1234.56 becomes 1234.6), one without, an
    /// unclosed placeholder, which comes back unchanged, and {2}, which has no argument and stays
    /// while {0} is still filled.
    /// </summary>
    [Theory]
    [InlineData("Gathers {0:0.#} {1}", 1234.56f, "Gathers 1234.6 iron")]
    [InlineData("Gathers {0} {1}", 2.5f, "Gathers 2.5 iron")]
    [InlineData("Broken {0:", 2.5f, "Broken {0:")]
    [InlineData("Too many {2} {0}", 2.5f, "Too many {2} 2.5")]
    public void The_rate_is_written_in_the_text_s_own_format_and_a_broken_text_still_shows(string text, float rate, string shown) =>
        Assert.Equal(shown, DetectResultWin.FormatRate(text, rate, "iron"));

    [Fact]
    public void A_city_report_fills_the_resource_block_and_shows_the_grail_block_only_with_grails_in_an_open_war()
    {
        var w = Report();
        var city = City(1);
        w.InitialPlayerData(city, []);
        Assert.Equal(("12.4K", "800", "0", "2.5M"), (w.iron_label!.Text, w.oil_label!.Text, w.silicon_label!.Text, w.gold_label!.Text));
        Assert.Equal("", w.collect_label!.Text);
        Assert.False(w.champion_point!.Active);
        Assert.Equal(0f, w.loot_root!.LocalPosition.X);

        // An open war alone is not enough: the grail count is still 0, so the block stays hidden
        // and the resources stay at x 0.
        city.OpenHolyGrailWar15 = 1;
        w.InitialPlayerData(city, []);
        Assert.False(w.champion_point.Active);
        Assert.Equal(0f, w.loot_root.LocalPosition.X);

        city.nHolyGrailNum16 = 1_200;
        // Read before the redraw, to show that the resource block moves only sideways, to x −90,
        // and keeps its height.
        float y = w.loot_root.LocalPosition.Y;
        w.InitialPlayerData(city, []);
        Assert.True(w.champion_point.Active && w.loot_obj!.Active);
        Assert.Equal((-90f, y), (w.loot_root.LocalPosition.X, w.loot_root.LocalPosition.Y));
        Assert.Equal(("1.2K", "grail"), (w.champion_point_label!.Text, w.champion_sprite!.SpriteName));

        // A tile report after it hides both blocks and puts the resource block back.
        w.InitialResData(Tile(0), []);
        Assert.False(w.champion_point.Active || w.loot_obj.Active);
        Assert.Equal(0f, w.loot_root.LocalPosition.X);
    }

    [Fact]
    public void The_troop_cells_are_six_the_sixth_at_175_minus_85_and_a_second_report_replaces_the_first_s_troops()
    {
        var w = Report();
        w.InitialPlayerData(City(1), []);
        Assert.Equal(6, w.soldier_list.Count);
        // A report without troops still builds all six cells and just leaves their icons off.
        Assert.All(w.soldier_list, c => Assert.False(c.Find("SoldierIcon")!.Active));
        Assert.Equal((35f, 5f), (w.soldier_list[0].LocalPosition.X, w.soldier_list[0].LocalPosition.Y));

        // A cell's index is row × 3 + column, so the troop at row 1, column 2 lands in cell 5,
        // which the next lines read.
        w.InitialPlayerData(City(1), Deploy((0, 0, 1, 1, 10), (0, 1, 2, 1, 20), (1, 2, 3, 1, 30)));
        var sixth = w.soldier_list[5];
        Assert.Equal(("Pos5", 175f, -85f), (sixth.Name, sixth.LocalPosition.X, sixth.LocalPosition.Y));
        Assert.Equal(("30", "soldier3_1"), (sixth.FindComponent<Label>("Num")!.Text, sixth.FindComponent<Sprite>("SoldierIcon")!.SpriteName));

        w.InitialCrystalData(Mine(0), Deploy((1, 0, 4, 1, 5)));
        // Cells of the earlier reports that are marked for destruction are left out of the count;
        // six live ones must remain.
        Assert.Equal(6, w.defense_obj!.Children.Count(c => !c.IsDestroyPending));
        // Row 1, column 0 is cell 3. The second report's troops in cells 0, 1 and 5 must be gone.
        Assert.Equal([false, false, false, true, false, false], w.soldier_list.Select(c => c.Find("SoldierIcon")!.Active).ToArray());
        Assert.Equal((9u, 9u, 106u), (w.target_posx, w.target_posy, w.combat_type));
    }

    /// <summary>
    /// Lays the troop records directly behind the head's bytes. It does not set the head's troop
    /// count: the caller must make nNum20 or nNum14 match the records, or the reply counts as cut.
    /// </summary>
    private static byte[] Reply<THead>(THead head, params ArmyDeploy[] troops) where THead : class =>
        [.. Body(head), .. DataConvert.StructArrayToByte(troops)];

    /// <summary>
    /// The word before the space chooses the handler. Code −3 appears only for a city, and −1 and
    /// −7 both end in text 0.
    /// </summary>
    public static TheoryData<string, int, string> Replies() => new()
    {
        { "city −3", -3, "warn text231" },
        { "city −2", -2, "warn text33" },
        { "city −1", -1, "warn text0" },
        { "tile −2", -2, "warn text33" },
        { "tile −1", -1, "warn text0" },
        { "mine −2", -2, "warn text33" },
        { "mine −7", -7, "warn text0" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_refused_scout_says_why_and_takes_no_gold(string what, int rst, string shown)
    {
        // All three replies get the code, but only the one named by the label is sent.
        var (city, tile, mine) = (City(1), Tile(0), Mine(0));
        (city.nRst1, tile.nRst1, mine.nRst1) = (rst, rst, rst);
        if (what.StartsWith("city", StringComparison.Ordinal)) Marches.DetectPlayerRst(Body(city));
        else if (what.StartsWith("tile", StringComparison.Ordinal)) Marches.DetectWorldResRst(Body(tile));
        else Marches.DetectCrystalMineRst(Body(mine));
        // Comparing the whole log also shows that no report window was opened.
        Assert.Equal([shown], N.Calls);
        Assert.Equal(1_000u, Rt.CommonData.player_online_info.Gold);
    }

    [Fact]
    public void A_scout_takes_the_server_s_price_stopping_at_0_and_a_cut_reply_takes_nothing()
    {
        var city = City(1);
        // Must equal the one troop record sent along. The result code stays at its default 0,
        // which the handler takes as a success.
        city.nNum20 = 1;
        Marches.DetectPlayerRst(Reply(city, Deploy((0, 0, 1, 1, 5))));
        Assert.Equal(700u, Rt.CommonData.player_online_info.Gold);
        Assert.Equal(["open Battle/DetectResultWin"], N.Calls);
        N.Clear();
        // The head now claims two troops while the bytes hold one. The reply must be dropped
        // before the price is taken, so the gold stays at 700.
        city.nNum20 = 2;
        Marches.DetectPlayerRst(Reply(city, Deploy((0, 0, 1, 1, 5))));
        Assert.Empty(N.Calls);
        Assert.Equal(700u, Rt.CommonData.player_online_info.Gold);
        var tile = Tile(0);
        // More than the 700 left. An unsigned subtraction would wrap round to a huge amount; the
        // gold must stop at 0.
        tile.nGoldCost2 = 5_000;
        Marches.DetectWorldResRst(Body(tile));
        Assert.Equal(0u, Rt.CommonData.player_online_info.Gold);
    }

    [Fact]
    public void The_three_requests_carry_the_tile_and_await_their_reply()
    {
        MarchLinks.Of(Rt).Scout!(Brasshold.World.ScoutTarget.City, 5, 6);
        MarchLinks.Of(Rt).Scout!(Brasshold.World.ScoutTarget.ResourceTile, 7, 8);
        MarchLinks.Of(Rt).Scout!(Brasshold.World.ScoutTarget.CrystalMine, 399, 0);
        // Each request is one byte, the command number as four bytes and two four-byte
        // coordinates, low byte first: 399 is 1 × 256 + 143, so it reads 143, 1, 0, 0.
        Assert.Equal(
        [
            [6, .. BitConverter.GetBytes(1012), 5, 0, 0, 0, 6, 0, 0, 0],
            [6, .. BitConverter.GetBytes(1013), 7, 0, 0, 0, 8, 0, 0, 0],
            [6, .. BitConverter.GetBytes(1022), 143, 1, 0, 0, 0, 0, 0, 0],
        ], N.Sent.Select(r => DataConvert.StructToByte((CTS_GAMECMD_SCOUT_T)r)).ToArray());
        Assert.Equal(["await 1012", "await 1013", "await 1022"], N.Calls);
    }

    public static TheoryData<string, byte, byte[], bool> Stored()
    {
        var city = City(3);
        city.nNum20 = 1;
        // A live reply with −2 is refused with text 33; the same code in a stored report must not
        // stop it from opening.
        city.nRst1 = -2;
        byte[] cityBody = Reply(city, Deploy((1, 2, 1, 1, 9)));
        var tile = Tile(77);
        tile.nNum14 = 0;
        var mine = Mine(0);
        mine.nNum14 = 1;
        byte[] mineBody = Reply(mine, Deploy((0, 0, 2, 1, 4)));
        // The last three rows must be refused: a body cut inside its head, a mine report whose
        // only troop record lacks its last byte, and a complete city body under a flag that is not
        // 6, 7 or 8.
        return new()
        {
            { "a city report, its result ignored", 6, cityBody, true },
            { "a resource tile report", 7, Body(tile), true },
            { "a crystal mine report", 8, mineBody, true },
            { "shorter than its head", 6, cityBody[..149], false },
            { "a count the bytes do not hold", 8, mineBody[..^1], false },
            { "a mail of another flag", 2, cityBody, false },
        };
    }

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_report_opens_from_its_bytes_and_never_touches_the_gold(string what, byte flag, byte[] ext, bool opens)
    {
        // The label only names the row in the test results.
        _ = what;
        Assert.Equal(opens, DetectResultWin.ShowStored(Rt, flag, ext));
        Assert.Equal(opens, Rt.FindActive(DetectResultWin.Path) is not null);
        // The stored heads still carry prices such as 300, which must not be taken a second time.
        Assert.Equal(1_000u, Rt.CommonData.player_online_info.Gold);
        if (opens && flag == 6)
        {
            var w = Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
            // The stored city report has its troop at row 1, column 2, which is cell 5.
            Assert.True(w.soldier_list[5].Find("SoldierIcon")!.Active);
            Assert.Equal((5u, 6u, 1u), (w.target_posx, w.target_posy, w.combat_type));
        }
    }

    [Theory]
    [InlineData("city", 5u, 6u, 1u)]
    [InlineData("tile", 3u, 4u, 2u)]
    [InlineData("mine", 9u, 9u, 106u)]
    public void Attack_opens_the_deploy_window_on_the_report_s_tile_and_type_and_the_launch_closes_the_report(string kind, uint x, uint y, uint type)
    {
        var w = Report();
        if (kind == "city") w.InitialPlayerData(City(1), []);
        else if (kind == "tile") w.InitialResData(Tile(0), []);
        else w.InitialCrystalData(Mine(0), []);
        w.AttackTarget();
        var deploy = Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((x, y, type), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        // Leaving the deploy window keeps the report; a launch runs the callback, which closes it and the map windows.
        deploy.DismissPanel();
        Host.Step();
        Assert.NotNull(Rt.FindActive(DetectResultWin.Path));
        N.Clear();
        // The callback is fetched after the deploy window was dismissed, so it has to outlive that
        // window.
        SoldierDeployWin.StartBattleCallBack(Rt)!();
        Host.Step();
        Assert.Null(Rt.FindActive(DetectResultWin.Path));
        // The log is filtered to the dismissals, which must come in this order.
        Assert.Equal(["WorldMap/WorldResInfoWin DismissPanel", "WorldMap/WorldPlayerInfoWin DismissPanel"], N.Calls.Where(c => c.Contains("DismissPanel", StringComparison.Ordinal)));
    }
}
