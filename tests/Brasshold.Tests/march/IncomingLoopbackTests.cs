/*
 * Plays enemy marches and city, tile and mine scouting from the server's state through to the
 * windows on screen. A test changes what the scripted server holds, pumps the host until the
 * client's list or request count follows, then taps real window paths and reads labels, sent
 * commands and gold. Server and client share one clock, so advancing the host ages a march on both
 * sides. Gold exists twice, in the client's card and in the server's player, and a scouting test
 * has to set both sides on purpose because the server's figure overwrites the client's after a
 * charge.
 */
using Brasshold.App;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.World;

namespace Brasshold.Tests.March;

/// <summary>Enemy marches and scouting through the real main scene against the scripted server, on the test clock.</summary>
public sealed class IncomingLoopbackTests : MarchSceneTest
{
    /// <summary>
    /// The lambda looks up the host's time at each call, so the server's time follows every later
    /// Advance instead of staying at the moment of construction.
    /// </summary>
    public IncomingLoopbackTests() => Server.Clock = () => _rig.Host.Clock.UtcNow;

    /// <summary>
    /// Returned by reference, so an assignment such as Me.Gold = price changes the client's own
    /// card and not a copy of it.
    /// </summary>
    private ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref _rig.Me;
    private string Text(int id) => Rt.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>
    /// The list has to have arrived before this is called, since the icon is shown for a listed
    /// march. The step after the tap lets the window open before it is looked up; a window that is
    /// not active fails here on the null.
    /// </summary>
    private DefenseWarnWin OpenFromIcon()
    {
        _rig.Tap(Marches.defense_warn_icon!.Path);
        _rig.Host.Step();
        return Rt.FindActive(DefenseWarnWin.Path)!.GetComponent<DefenseWarnWin>()!;
    }

    /// <summary>
    /// Rows of a rebuilt grid stay among its children until they are destroyed, so they are skipped
    /// and i counts the live rows from 0.
    /// </summary>
    private static DefenseWarnItem Row(DefenseWarnWin win, int i) =>
        win.situation_grid!.Children.Where(c => !c.IsDestroyPending).ElementAt(i).GetComponent<DefenseWarnItem>()!;

    /// <summary>
    /// Goes in steps of one second, not one jump of n, so a count-down passes through each value on
    /// its way to zero and beyond.
    /// </summary>
    private void Seconds(int n)
    {
        for (int i = 0; i < n; i++) _rig.Host.Advance(1);
    }

    [Fact]
    public void An_enemy_march_pulses_the_icon_lists_in_the_window_counting_down_and_at_zero_asks_the_list_once()
    {
        Server.SendEnemy("Raider", 12, 1, 20);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        var pulse = Marches.defense_anim!.GetComponent<TweenScale>()!;
        Assert.True(Marches.defense_warn_icon!.Active && pulse.Enabled);
        var win = OpenFromIcon();
        // Opening the window counts as having seen the warning: the icon's pulse stops although
        // the march is still listed.
        Assert.False(pulse.Enabled);
        var row = Row(win, 0);
        Assert.Equal(Me.CharName + "  [211,87]", row.target_name!.Text);
        Assert.Equal(U3dCmn.FormatArgs(Text(100), "Raider"), row.attacker_name!.Text);
        Assert.StartsWith("Arrives in: ", row.time_label!.Text, StringComparison.Ordinal);
        Assert.EndsWith("s", row.time_label.Text, StringComparison.Ordinal);

        // Drops the requests made while the march was being announced, so the counts below start
        // from the running count-down.
        _rig.Server.ClearReceived();
        // The march is due, but the server has not moved it on: it keeps listing it.
        Seconds(22);
        _rig.Pump(() => _rig.Sent(12002) == 1, "the list asked at zero");
        // Five more seconds with the march still listed at zero: a row that asked on every tick
        // would push the count past 1 here.
        Seconds(5);
        _rig.Host.Step(5);
        Assert.Equal(1, _rig.Sent(12002));
        // 34501 asks who occupies the city. The occupation test below expects it once, for
        // combatType 6; this march must not cause it.
        Assert.Equal(0, _rig.Sent(34501));
        Assert.Equal("", Row(win, 0).time_label!.Text);

        // Once the march has arrived, the next list leaves the window empty.
        Server.PushDue();
        _rig.Pump(() => Marches.DefList.Count == 0 && Rt.FindActive(DefenseWarnWin.Path)!.GetComponent<DefenseWarnWin>()!.situation_grid!.Children.All(c => c.IsDestroyPending),
            "the arrived march gone from the window");
    }

    [Fact]
    public void An_occupying_raid_names_the_own_city_as_the_server_sends_it()
    {
        Server.SendEnemy("Marrow", 12, 1, 35, combatType: 6);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        // Checked on the record itself, because a row also falls back to the own commander's name
        // when the place comes empty. The label alone could not tell whether the server had sent
        // the name.
        Assert.Equal(Me.CharName, DataConvert.BytesToStr(Marches.DefList[0].szDstName13));
        var row = Row(OpenFromIcon(), 0);
        Assert.Equal(("siege_icon", Me.CharName + "  [211,87]"), (row.warn_icon!.SpriteName, row.target_name!.Text));
        Assert.Equal("Arrives in: 35s", row.time_label!.Text);
    }

    /// <summary>
    /// The raider's account is 77 in all three cases, the same number as the own alliance, and only
    /// the guild name varies. The alliance number expected in the list follows that name: 91 for
    /// Steel Tide, 0 for no guild and 0 for Night Watch. A mix-up of account and alliance would
    /// show 77.
    /// </summary>
    [Theory]
    [InlineData("Steel Tide", 91ul)]
    [InlineData("", 0ul)]
    [InlineData("Night Watch", 0ul)]
    public void A_raid_tells_the_raiders_alliance_so_one_whose_account_bears_the_own_alliances_number_still_warns(string guild, ulong alliance)
    {
        // The nearest stranger, next door, whose account is numbered as the own alliance (77) is.
        ulong own = _rig.Features.Player.GuildID;
        // Holds the premise of the test: with another alliance number in the sample, the raider's
        // account would no longer collide with it and the cases would prove nothing.
        Assert.Equal(77ul, own);
        Assert.True(World.Add(new WorldCity(own, "Cinder", guild, 212, 87, 5, 4_000)));
        var profile = _rig.Features.Marches.Profile!;
        // The sample player's protection is taken off before the raid is due, under the profile's
        // gate as the server's other readers share that list.
        lock (profile.Gate) profile.Statuses.RemoveAll(st => st.StatusId == ProfileSample.ProtectStatus);
        // Someone on the wall, for the raid to come at.
        var army = _rig.Features.Army.State;
        lock (army.Gate) army.Wall[0] = (1, 1, 50);
        Server.Raids = new RaidTimetable(TimeSpan.FromSeconds(1), TimeSpan.FromHours(1), 600);
        // PushDue is called before and after two seconds go by, longer than the timetable's first
        // span of one second, so the raid is on the server by the second call.
        Server.PushDue();
        Seconds(2);
        Server.PushDue();
        // (A shuffled server may send a raid of its own at any time: the one looked at is the raid from next door.)
        bool Cinder(Brasshold.Protocol.GAMECMD.DefendMarchStatus d) => DataConvert.BytesToStr(d.szName11) == "Cinder";
        // Confirms on the server's side that exactly one raid comes from Cinder and that it
        // carries account 77, before the client's view of it is judged.
        lock (Server.State.Gate) Assert.Equal([own], Server.State.Incoming.Where(i => i.AttackerName == "Cinder").Select(i => i.AttackerId));

        _rig.Pump(() => Marches.DefList.Any(Cinder), "the raid in the incoming list");
        Assert.Equal(alliance, Marches.DefList.Single(Cinder).nGuildID14);
        Assert.True(Marches.defense_warn_icon!.Active);
        var win = OpenFromIcon();
        // The number of live rows bounds the index given to Row. The names are compared as
        // printed, and Contains allows for other raids beside this one.
        var rows = Enumerable.Range(0, win.situation_grid!.Children.Count(c => !c.IsDestroyPending)).Select(i => Row(win, i).attacker_name!.PrintedText);
        Assert.Contains(U3dCmn.FormatArgs(Text(100), "Cinder"), rows);
    }

    [Fact]
    public void An_occupation_march_at_zero_also_asks_for_the_occupier_of_the_city_and_shows_the_siege_icon()
    {
        Server.SendEnemy("Besieger", 12, 1, 5, combatType: 6);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        var row = Row(OpenFromIcon(), 0);
        Assert.Equal("siege_icon", row.warn_icon!.SpriteName);
        _rig.Server.ClearReceived();
        // Two seconds past the five the march needs, so the row has surely reached zero.
        Seconds(7);
        _rig.Pump(() => _rig.Sent(12002) == 1 && _rig.Sent(34501) == 1, "the list and the occupier");
        // A further three seconds show that neither request is repeated while the ended row stays
        // on screen.
        Seconds(3);
        Assert.Equal((1, 1), (_rig.Sent(12002), _rig.Sent(34501)));
    }

    [Fact]
    public void The_troops_button_shows_the_march_s_troops_and_their_locate_centres_the_map_on_the_attacker()
    {
        // The first two records fall in the grid of two rows by three columns; the third names row
        // 2, which does not exist there.
        Server.SendEnemy("Raider", 12, 1, 60, from: (230, 95),
            troops: [new SlotTroop(1, 2, 3, 1, 25), new SlotTroop(0, 0, 1, 1, 40), new SlotTroop(2, 0, 1, 1, 5)]);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        OpenFromIcon();
        _rig.TapAndAwait(DefenseWarnWin.Path + "/situation_panel/situation_grid/item00/troops_btn", 12006);
        var troops = Rt.FindActive(EnemyTroopWin.Path)!.GetComponent<EnemyTroopWin>()!;
        // A slot's index is row * 3 + column, so row 1, column 2 is slot 5 and holds the 25.
        Assert.Equal("25", troops.soldier_list[5].FindComponent<Label>("Num")!.Text);
        Assert.Equal("40", troops.soldier_list[0].FindComponent<Label>("Num")!.Text);
        // Two icons for three records: the one outside the grid is dropped and does not spill into
        // another slot.
        Assert.Equal(2, troops.soldier_list.Count(c => c.Find("SoldierIcon")!.Active));

        _rig.Tap(EnemyTroopWin.Path + "/locate_btn");
        // The focus must be where the march set out, 230,95, and not the city it is heading for at
        // 211,87.
        _rig.Pump(() => WorldLinks.Of(Rt).ExistingCache is { } c && (c.mapFocusX, c.mapFocusY) == (230, 95), "the map on the attacker");
        Assert.Null(Rt.FindActive(EnemyTroopWin.Path));
        Assert.Null(Rt.FindActive(DefenseWarnWin.Path));
    }

    [Fact]
    public void The_scripted_server_refuses_the_troops_of_a_march_it_does_not_know()
    {
        Server.SendEnemy("Raider", 12, 1, 60);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        // Takes the march off the server after the client has listed it. The row is still there to
        // tap, and its request names a march the server no longer has.
        Server.BringHome();
        OpenFromIcon();
        _rig.TapAndAwait(DefenseWarnWin.Path + "/situation_panel/situation_grid/item00/troops_btn", 12006);
        Assert.Null(Rt.FindActive(EnemyTroopWin.Path));
        Assert.Equal(Text(0), ScenePopups.Warning(Rt));
    }

    // ---- scouting from the map's windows

    private WorldCity CityOf(string name) => World.Cities.Single(c => c.Name == name);

    /// <summary>
    /// A level missing from the table gives 0, which is why the test that pays an exact price first
    /// asserts that it is above zero.
    /// </summary>
    private uint Price(uint level) => Rt.MB.DetectInfo_Map.TryGetValue(level, out var row) ? row.Gold : 0;

    /// <summary>
    /// Carries a scout from the city's window to the server's answer, for accepted and refused
    /// scouts alike, so it checks only what both share: the quoted price and one more 1012. The
    /// closing two steps give the report or the warning time to appear.
    /// </summary>
    private void ScoutCity(WorldCity c)
    {
        WorldLinks.Of(Rt).Neighbours.OpenCityInfo(new TiledCityEntry
        {
            nAccountID = c.AccountID, CharName = c.Name, GuildName = c.Guild, level = c.Level, nPosX = c.X, nPosY = c.Y, TotalForce = c.Force,
        });
        _rig.Host.Step();
        _rig.Tap(WorldPlayerInfoWin.Path + "/detect_btn");
        Assert.Equal(U3dCmn.FormatArgs(Text(149), Price(c.Level).ToString(System.Globalization.CultureInfo.InvariantCulture)), ScenePopups.Confirmation(Rt));
        // Sent counts everything since the last clear, so the wait is for one more than before and
        // not for a fixed number.
        int before = _rig.Sent(1012);
        ScenePopups.Confirm(_rig.Host);
        _rig.Pump(() => _rig.Sent(1012) == before + 1 && !_rig.Loading.IsShown, "the scout's answer");
        _rig.Host.Step(2);
    }

    [Fact]
    public void Scouting_a_city_with_exactly_its_price_in_gold_sends_the_tile_pays_the_server_s_price_and_opens_the_report()
    {
        var c = CityOf("Ruinhart");
        uint price = Price(c.Level);
        Assert.True(price > 0);
        // Both sides hold the price: the server tells its own gold after the charge.
        lock (_rig.Features.Player.Lock) _rig.Features.Player.Gold = price;
        // Exactly the price is the lowest amount that passes; the refusal test below holds one
        // less on the server.
        Me.Gold = price;
        ScoutCity(c);
        // The request is one byte 6, the command number, then the tile's two coordinates. It
        // carries no price: what is charged is the server's own figure.
        Assert.Equal([6, .. BitConverter.GetBytes(1012), .. BitConverter.GetBytes(c.X), .. BitConverter.GetBytes(c.Y)], _rig.Requests(1012).Last());
        Assert.Equal(0u, Me.Gold);
        lock (_rig.Features.Player.Lock) Assert.Equal(0u, _rig.Features.Player.Gold);
        var report = Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        // The sample's Ruinhart is occupied: its occupier is named below the city.
        Assert.StartsWith($"Ruinhart[{c.X},{c.Y}]\n[FF0000]{Text(416)} ", report.result_title!.Text, StringComparison.Ordinal);
        Assert.EndsWith("(Night Watch)", report.result_title.Text, StringComparison.Ordinal);
        Assert.True(report.soldier_list.Count(s => s.Find("SoldierIcon")!.Active) > 0);
        // The report keeps the tile and the combat type for an attack started from it: 1 for a
        // city, where the tile and the mine further down give 2 and 106.
        Assert.Equal((c.X, c.Y, 1u), (report.target_posx, report.target_posy, report.combat_type));
    }

    [Theory]
    [InlineData("protected", 231)]
    [InlineData("gold short at the server", 33)]
    [InlineData("no such city", 0)]
    public void A_refused_city_scout_says_why_and_keeps_the_gold(string why, int text)
    {
        var c = why == "protected" ? CityOf("Bastion") : CityOf("Ruinhart");
        // The client believes it holds enough; the server's own change of its gold is told after the scout's answer.
        using var held = _rig.Server.HoldUnasked();
        // Ample on the client, so its own check lets the scout through and the refusal has to come
        // from the server.
        Me.Gold = 50_000;
        uint serverGold;
        // One gold below the price, the nearest amount that must be refused.
        if (why == "gold short at the server") lock (_rig.Features.Player.Lock) _rig.Features.Player.Gold = Price(c.Level) - 1;
        // Read after the change above, so it is the amount that has to be left untouched in all
        // three cases.
        lock (_rig.Features.Player.Lock) serverGold = _rig.Features.Player.Gold;
        // Makes the server answer 1012 with -1, which the client shows as the general text 0.
        if (why == "no such city") Server.State.Refuse[1012] = -1;
        ScoutCity(c);
        Assert.Equal(Text(text), ScenePopups.Warning(Rt));
        // Nothing was charged: the client ends on the server's gold, as it was before the scout.
        _rig.Pump(() => Me.Gold == (why == "gold short at the server" ? serverGold : 50_000u), "the server's gold");
        lock (_rig.Features.Player.Lock) Assert.Equal(serverGold, _rig.Features.Player.Gold);
        Assert.Null(Rt.FindActive(DetectResultWin.Path));
    }

    [Fact]
    public void Scouting_a_resource_tile_and_a_crystal_mine_shows_their_reports_and_an_attack_from_the_tile_s_report_marches_there()
    {
        // Both sides hold the gold: the server tells its own after each charge.
        lock (_rig.Features.Player.Lock) _rig.Features.Player.Gold = 50_000;
        Me.Gold = 50_000;
        // A tile with State 0 is picked so that the march sent from its report later on can go
        // ahead.
        var tile = World.Resources.First(r => r.State == 0 && r.Kind == 2);
        WorldLinks.Of(Rt).Neighbours.OpenResInfo(new TiledResEntry { nType = tile.Kind, nLevel = tile.Level, nPosX = tile.X, nPosY = tile.Y });
        _rig.Host.Step();
        _rig.Tap(WorldResInfoWin.Path + "/detect_btn");
        ScenePopups.Confirm(_rig.Host);
        _rig.Pump(() => Rt.FindActive(DetectResultWin.Path) is not null && !_rig.Loading.IsShown, "the tile's report");
        var report = Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        Assert.EndsWith("      " + U3dCmn.FormatArgs(Text(150), Text(151)), report.result_title!.Text, StringComparison.Ordinal);
        Assert.Equal(50_000u - Price(tile.Level), Me.Gold);
        Assert.Equal(2u, report.combat_type);

        _rig.Tap(DetectResultWin.Path + "/attack_btn");
        _rig.Host.Step();
        var deploy = Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        // The deploy window is filled from the report: the same tile, and combat type 2 for a
        // resource.
        Assert.Equal((tile.X, tile.Y, 2u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        // Troops are placed before the march button is tapped, since a march needs some to send.
        _rig.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Sent(12300) == 1 && Marches.MarchMap.Count == 1, "the march on the tile");
        Assert.Null(Rt.FindActive(DetectResultWin.Path));
        Assert.Null(Rt.FindActive(WorldResInfoWin.Path));

        // A mine nobody holds: the scripted server puts another player on every third one.
        var mine = World.Specials.First(s => s.Kind == 4 && s.Ext2 != 1 && (s.X + s.Y) % 3 != 0);
        // Read anew because the tile's scout has already been paid out of the 50,000.
        uint gold = Me.Gold;
        WorldLinks.Of(Rt).Neighbours.OpenCrystalMineInfo(new TiledOtherEntry { nType = 4, nExtData1 = (uint)mine.Ext1, nPosX = mine.X, nPosY = mine.Y });
        _rig.Host.Step();
        _rig.Tap(WorldCrystalMineInfoWin.Path + "/detect_btn");
        ScenePopups.Confirm(_rig.Host);
        // A mine is scouted with command 1022, not the 1012 used for cities and tiles.
        _rig.Pump(() => _rig.Sent(1022) == 1 && !_rig.Loading.IsShown, "the mine's report");
        _rig.Host.Step(2);
        report = Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        Assert.EndsWith("      [FF0000]" + U3dCmn.FormatArgs(Text(150), Text(151)), report.result_title!.Text, StringComparison.Ordinal);
        // The mine's price comes from its own table row, chosen by Ext1, and not from the level
        // prices behind Price.
        Assert.Equal(gold - Rt.Cmn.GetCrystalMineInfo((uint)mine.Ext1).DetectGold, Me.Gold);
        Assert.Equal(106u, report.combat_type);
    }
}
