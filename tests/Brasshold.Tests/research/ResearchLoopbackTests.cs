/*
 * Runs the institute's technology tree against a scripted server and checks order, charges,
 * bonuses, messages and the handling of bad replies. The server's state is arranged before the
 * window opens; a test then acts through clicks, manager calls or pushed ends and pumps until the
 * client holds the result. Expected figures come mostly from the client's own tables, so they
 * follow the table data. Refuse replaces the result code of a command and NextBody the body of its
 * next reply, which is how failures are produced. Both are changed under their own lock.
 */
using System.Text;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Research;
using Brasshold.Trial.Features;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Research;

/// <summary>The technology tree against the scripted server over loopback, on the client's controlled clock.</summary>
public sealed class ResearchLoopbackTests
{
    /// <summary>
    /// A research of 900 s in total with left seconds to go on the rig's clock; the default of 600
    /// means 300 s are already spent.
    /// </summary>
    private static SampleResearch Running(ulong id, uint tech, uint level, DateTime now, int left = 600) =>
        new() { EventId = id, Tech = tech, Level = level, TotalSeconds = 900, EndUtc = now.AddSeconds(left) };

    /// <summary>
    /// Has no end time, because a queued research gets one when it starts. Callers give the id
    /// twice, here and as the key in Waiting, and the two must agree.
    /// </summary>
    private static SampleResearch Waiting(uint id, uint tech, uint level) => new() { QueueId = id, Tech = tech, Level = level, TotalSeconds = 300 };

    [Fact]
    public void Two_running_and_three_waiting_come_first_in_key_order_and_the_others_follow_researchable_first()
    {
        using var r = new ResearchRig(arrange: (rig, s) =>
        {
            var now = rig.Host.Clock.UtcNow;
            s.Running.Clear();
            s.Waiting.Clear();
            // The entries go in out of key order, so the drawn order cannot be that of insertion:
            // events 610_010 and 610_020 give technologies 104 and 7, and queue ids 901 to 903
            // give 100, 1 and 8.
            s.Running[610_020] = Running(610_020, 7, 1, now);
            s.Running[610_010] = Running(610_010, 104, 2, now);
            s.Waiting[903] = Waiting(903, 8, 1);
            s.Waiting[901] = Waiting(901, 100, 3);
            s.Waiting[902] = Waiting(902, 1, 4);
            // The next level of gold production needs institute level 4: not researchable at 3.
            s.Levels[4] = 3;
        });
        var win = r.OpenUniversity();
        var rows = ResearchRig.Rows(win.tech_grid);

        Assert.Equal([("item00", "running", 104u), ("item01", "running", 7u), ("item02", "waiting", 100u), ("item03", "waiting", 1u),
            ("item04", "waiting", 8u)], rows.Take(5));
        // The eleven rows left go by ascending id, except technology 4, which comes last because
        // it cannot be researched yet.
        Assert.Equal([2u, 3u, 5u, 6u, 101u, 102u, 103u, 105u, 106u, 107u, 4u], rows.Skip(5).Select(x => x.Tech));
        Assert.All(rows.Skip(5), x => Assert.Equal("plain", x.Form));
        // Five busy rows and eleven plain ones must cover the described technologies, so a running
        // or waiting one is not listed again as plain.
        Assert.Equal(r.Rt.MB.TechDesc_Map.Count, rows.Select(x => x.Tech).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(x => x.Name).Distinct().Count());
        // The busy icon over the institute shows the running research with the lowest event id.
        var institute = r.Rt.Singleton<BuildingManager>().UniversityObj;
        Assert.Equal((true, "tech104"), (institute.ProduceIconVisible, institute.ProduceIconSprite));
    }

    [Fact]
    public void A_queued_research_charges_its_amounts_and_the_end_push_starts_it_raises_the_level_and_uploads_the_force()
    {
        // Two researches wait already, so a third place is needed for technology 4 to be queued.
        using var r = new ResearchRig(arrange: (_, s) => s.BaseWaitPlaces = 3);
        var win = r.OpenUniversity();
        var (iron, oil, silicon, gold) = (r.Me.Iron, r.Me.Oil, r.Me.Silicon, r.Me.Gold);
        // Technology 4 is still at level 0, so its level 1 row holds the amounts to be charged.
        var row = r.Rt.MB.GetTechInfoFromMb(4, 1);

        r.Manager.ReqResearchTech(4);
        // An update that raced the charge is answered by the record asked again; the figures are the server's once it is in.
        var sync = RecordSync.Of(r.Rt)!;
        r.Pump(() => r.Manager.ResearchWaitTechMap.ContainsKey(801) && !sync.Owed(SyncedRecord.Commander), "the queued research");
        Assert.Equal((iron - row.Iron, oil - row.Oil, silicon - row.Silicon, gold - row.Gold), (r.Me.Iron, r.Me.Oil, r.Me.Silicon, r.Me.Gold));
        // Still one running: the new research went to the queue and is drawn fourth, after the
        // running one and the two that waited before it.
        Assert.Single(r.Manager.ResearchingTechMap);
        r.Host.Step();
        Assert.Equal(("item03", "waiting", 4u), ResearchRig.Rows(win.tech_grid)[3]);

        int uploads = r.Sent(19001);
        // 610_000 is the running research on technology 2; its end sets off the promotion, the
        // message and the upload checked below.
        Assert.True(r.Server.PushEnd(610_000));
        r.Pump(() => r.Manager.GetTopTech(2).nLevel2 == 1, "the end push");
        // The first waiting research by queue id (799, rifleman defence) took the place.
        var promoted = Assert.Single(r.Manager.ResearchingTechMap.Values);
        Assert.Equal((101u, 1u), (promoted.nExcelID2, promoted.nLevel3));
        Assert.Equal([800u, 801u], r.Manager.ResearchWaitTechMap.Keys.Order());
        Assert.Equal(113u, promoted.nTotalTime5);
        // nLeftTime4 holds a moment, not a duration, so now is taken off it. The range leaves room
        // for one second passing between the promotion and this check.
        Assert.InRange(promoted.nLeftTime4 - (uint)Request.Now(r.Rt), 112u, 113u);
        Assert.Equal("Oil production has reached level 1.", r.Rig.Prompt());
        r.Pump(() => r.Sent(19001) > uploads, "the force upload");
        r.Host.Step();
        Assert.Equal([("item00", "running", 101u), ("item01", "waiting", 3u), ("item02", "waiting", 4u)],
            ResearchRig.Rows(win.tech_grid).Take(3));
    }

    [Fact]
    public void The_production_storage_and_troop_figures_follow_a_level_the_server_pushes()
    {
        using var r = new ResearchRig(arrange: (rig, s) =>
        {
            s.Running.Clear();
            // Both researches run one level above the level held: 3 to 4 for technology 1, 2 to 3
            // for technology 100.
            s.Running[610_001] = Running(610_001, 1, 4, rig.Host.Clock.UtcNow);
            s.Running[610_002] = Running(610_002, 100, 3, rig.Host.Clock.UtcNow);
            s.RunPlaces = 2;
        });
        var city = CityWindows.Of(r.Rt).Neighbours;
        var profile = ProfileNeighbours.Of(r.Rt);
        // The argument 100 does not mean technology 100 here: the rate equals the effect of
        // technology 1 at its held level 3. Technology 100 shows up in the attack figure on the
        // next line.
        Assert.Equal(r.Rt.MB.GetTechInfoFromMb(1, 3).Effect, city.GetTechAddRate(100));
        Assert.Equal(r.Rt.MB.GetTechInfoFromMb(100, 2).Effect, r.Rt.Cmn.CalcTechAdd(1, PropertyType.ATK));

        r.Server.PushEnd(610_001);
        r.Server.PushEnd(610_002);
        // Technology 100 belongs to the push sent last, so its new level is taken as the sign that
        // the earlier one is in as well.
        r.Pump(() => r.Manager.GetTopTech(100).nLevel2 == 3, "both end pushes");
        // Level 4 of technology 1 gives 0.12, and the city and the profile must both report it.
        Assert.Equal(0.12f, city.GetTechAddRate(100));
        Assert.Equal(0.12f, profile.GetTechAddRate(100));
        // Technology 5 is held at level 2 and no push touches it, so its rate must come through
        // unchanged.
        Assert.Equal(r.Rt.MB.GetTechInfoFromMb(5, 2).Effect, profile.GetTechAddRate(5));
        Assert.Equal(0.09f, r.Rt.Cmn.CalcTechAdd(1, PropertyType.ATK));
        // The attack technology must not add to defence.
        Assert.Equal(0f, r.Rt.Cmn.CalcTechAdd(1, PropertyType.DEF));
    }

    /// <summary>
    /// Tables in which one research time is changed, built on first use and then shared. The time
    /// is made 3600 s so that the bonus leaves a fraction to cut.
    /// </summary>
    private static readonly Lazy<CommonMB> s_hourLevel = new(() =>
    {
        var text = Encoding.UTF8.GetString(new EmbeddedAssetSource().Load("MB/Update/technology")!);
        var files = new MemoryTableFiles();
        // The match takes in id, name and level, so a single row is meant. If the table text
        // differed, Replace would change nothing and the time checked in the test would not come
        // out.
        files.Files["technology"] = text.Replace("1\tIron production\t4\t4\t491\t", "1\tIron production\t4\t4\t3600\t", StringComparison.Ordinal);
        // Just the InitialTechInfo table is read from the altered text; the others stay those of
        // the sample.
        return ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialTechInfo"]]);
    });

    [Fact]
    public void The_panel_shows_the_time_over_the_institutes_bonus_cut_to_whole_seconds()
    {
        // Institute level 5: 10 % faster; iron production's next level (4) takes 3600 s in the table.
        using var r = new ResearchRig(s_hourLevel.Value, (rig, _) =>
        {
            lock (rig.Features.City.State.Gate) rig.Features.City.State.Buildings.Values.First(b => b.Kind == 2).Level = 5;
        });
        var win = r.OpenUniversity();
        r.ClickRow(ResearchRig.University, win.tech_grid, 1);
        var panel = win.research_panel!;
        Assert.True(r.Manager.ShowResarchTechUI);
        // 3600 s over 1.1 is 3272.7 s, cut to 3272, which is 54 minutes and 32 seconds; rounding
        // would show 33.
        Assert.Equal("54m32s", panel.time_label!.Text);
        Assert.Equal("Iron production Lv3", panel.tech_name!.Text);
        Assert.Equal("8", panel.diamond_label!.Text);
        Assert.True(panel.button_1!.IsEnabled);
        // The tabs are hidden while the research panel is open.
        Assert.False(win.tab_obj!.Active);
    }

    // ---- the outcome of each paid request

    public static TheoryData<int, int> Outcomes => new()
    {
        { 9003, 0 }, { 9003, -10 }, { 9003, -2 },
        { 9007, 0 }, { 9007, -10 }, { 9007, -5 },
        { 34803, 0 }, { 34803, -10 }, { 34803, -1 },
        { 34806, 0 }, { 34806, -10 }, { 34806, -3 },
    };

    /// <summary>
    /// Every command comes with 0 for success, with -10, which has a reaction of its own, and with
    /// one further code that must end in the generic error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_paid_request_shows_its_listed_reaction_and_the_generic_error_for_any_other_code(int cmd, int rst)
    {
        using var r = new ResearchRig();
        if (rst != 0) lock (r.Server.Refuse) r.Server.Refuse[cmd] = rst;
        int before = r.Sent(cmd);
        uint diamonds = r.Me.Diamond;
        // The institute's commands are 9003 and 9007, the destroyer's 34803 and 34806.
        bool destroyer = cmd > 30000;
        if (destroyer)
        {
            var win = r.OpenDestroyer();
            r.ClickRow(ResearchRig.Destroyer, win.tech_grid, 2);
            // The instant button is instant_btn in this panel and button_2 in the institute's;
            // button_1 starts a timed research in both.
            r.Host.Click($"{ResearchRig.Destroyer}/research_tech_panel/{(cmd == 34803 ? "button_1" : "instant_btn")}");
        }
        else
        {
            var win = r.OpenUniversity();
            r.ClickRow(ResearchRig.University, win.tech_grid, 6);
            r.Host.Click($"{ResearchRig.University}/research_tech_panel/{(cmd == 9003 ? "button_1" : "button_2")}");
        }
        // A timed research costs no diamonds, so its price stays 0 and the confirmation below is
        // skipped. Technology 6 is held at level 1, so its instant price is that of level 2; the
        // destroyer's technology 2 goes from 0 to 1.
        uint price = cmd switch { 9007 => r.Rt.MB.GetTechInfoFromMb(6, 2).Diamond, 34806 => r.Rt.MB.GetSpecialTechInfoFromMb(2, 1).InstantGems, _ => 0 };
        if (price != 0)
        {
            // Nothing is sent before the player agrees to the price shown.
            r.Rig.Settle(60);
            Assert.Equal(before, r.Sent(cmd));
            Assert.Equal(U3dCmn.FormatArgs(r.Rig.Text(478), price.ToString()), r.Rig.Confirmation());
            r.Rig.Confirm();
        }
        r.Rig.PumpReply(cmd, before);
        r.Host.Step();

        switch (rst)
        {
            case 0 when cmd == 9003:
                // The accepted research may run at once or wait, depending on the free places, so
                // either map will do.
                Assert.Contains(r.Manager.ResearchWaitTechMap.Values.Concat<object>(r.Manager.ResearchingTechMap.Values),
                    x => x is ResearchWaitUnit { nExcelID2: 6 } or ResearchTimeEvent { nExcelID2: 6 });
                break;
            case 0 when cmd == 9007:
                Assert.Equal((2u, diamonds - price), (r.Manager.GetTopTech(6).nLevel2, r.Me.Diamond));
                break;
            case 0 when cmd == 34803:
                Assert.Contains(r.Destroyer_.ResearchingSpecialTechMap.Values, e => e.nExcelID2 == 2);
                break;
            // The other three commands are taken above, so a 0 that gets here belongs to 34806.
            case 0:
                Assert.Equal((1u, diamonds - price), (r.Destroyer_.GetTopTech(2).nLevel2, r.Me.Diamond));
                break;
            case -10 when cmd == 9003:
                // A full institute queue is answered with a window of its own, where the
                // destroyer's timed research gets a plain warning. // placeholder
                Assert.Equal(r.Rig.Text(159), r.Rt.FindActive(PrefabName.LackVipWin)!.GetComponent<LackVipWin>()!.pop_text!.Text);
                break;
            case -10 when cmd == 34803:
                Assert.Equal(r.Rig.Text(472), r.Rig.Warning());
                break;
            // What remains are the two instant commands, which share one message and must leave
            // the diamonds as they were.
            case -10:
                Assert.Equal(r.Rig.Text(34), r.Rig.Prompt());
                Assert.Equal(diamonds, r.Me.Diamond);
                break;
            default:
                Assert.Equal(r.Rig.Text(0), r.Rig.Warning());
                break;
        }
    }

    [Fact]
    public void The_instant_research_is_refused_on_the_client_when_the_diamonds_held_are_short_and_at_the_top_level()
    {
        // Level 10 is the top of technology 7, which the second half of the test opens.
        using var r = new ResearchRig(arrange: (rig, s) => s.Levels[7] = 10);
        // Lowered in the client's own record, which is what the check before the request reads.
        r.Me.Diamond = 1;
        int before = r.Sent(9007);
        var win = r.OpenUniversity();
        r.ClickRow(ResearchRig.University, win.tech_grid, 6);
        r.Host.Click($"{ResearchRig.University}/research_tech_panel/button_2");
        Assert.Equal(r.Rig.Text(34), r.Rig.Prompt());
        // The shortage is found before the price is put to the player, so there is nothing to
        // confirm.
        Assert.Null(r.Rig.Confirmation());
        r.Rig.CloseWarnings();

        // March speed at its highest level: the panel names it and offers neither button.
        r.Host.Click($"{ResearchRig.University}/research_tech_panel/close_research_btn");
        r.ClickRow(ResearchRig.University, win.tech_grid, 7);
        var panel = win.research_panel!;
        Assert.Equal(("March speed Lv10", "0"), (panel.tech_name!.Text, panel.diamond_label!.Text));
        Assert.False(panel.button_1!.IsEnabled);
        Assert.False(panel.button_2!.IsEnabled);
        // Called directly, past the disabled button, the manager must refuse as well.
        Assert.False(r.Manager.AskInstantResearch(7));
        r.Rig.Settle(60);
        // One count covers both halves: neither the short purse nor the top level may let a 9007
        // out.
        Assert.Equal(before, r.Sent(9007));
    }

    // ---- hostile replies keep what is held

    public static TheoryData<string, byte[]> HostileResearchLists
    {
        get
        {
            // A well-formed running record follows the head in the cases about counts, so what
            // fails there is the count and not the fields.
            var one = DataConvert.StructToByte(new ResearchTimeEvent { nEventID1 = 5, nExcelID2 = 3, nLevel3 = 1, nLeftTime4 = 60, nTotalTime5 = 60 });
            // Builds the head with its two counts. The huge ones are chosen for the size check:
            // 0x2000_0000 records of eight bytes or more no longer fit in 32 bits, so a product
            // taken in that width would wrap round.
            byte[] Head(int running, int waiting) => DataConvert.StructToByte(new STC_GAMECMD_GET_RESEARCH_TE_T { nResearchingNum2 = running, nWaitNum3 = waiting });
            return new()
            {
                { "negative count", [.. Head(-1, 0), .. one] },
                { "huge count", [.. Head(int.MaxValue, 0), .. one] },
                { "huge waiting count", [.. Head(1, 0x2000_0000), .. one] },
                { "one byte short", [.. Head(1, 0), .. one[..^1]] },
                { "one byte more", [.. Head(1, 0), .. one, 0] },
                { "head cut", Head(1, 0)[..7] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(HostileResearchLists))]
    public void A_research_list_that_does_not_fit_its_counts_keeps_both_maps_and_the_icon(string what, byte[] body)
    {
        using var r = new ResearchRig();
        // Copies are needed, because the live maps compared with themselves would match whatever
        // the reply did.
        var running = r.Manager.ResearchingTechMap.ToDictionary();
        var waiting = r.Manager.ResearchWaitTechMap.ToDictionary();
        var institute = r.Rt.Singleton<BuildingManager>().UniversityObj;
        // Replaces the body of the next 9002 reply, which the Start below asks for.
        lock (r.Server.NextBody) r.Server.NextBody[9002] = body;
        r.Rt.SendMessage("TechnologyManager", "Start");
        // The dropped list leaves no change to wait for, so the test waits for its log line.
        r.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("research: researches 9002") && l.Contains("dropped")), $"the {what} list dropped");
        Assert.Equal(running, r.Manager.ResearchingTechMap);
        Assert.Equal(waiting, r.Manager.ResearchWaitTechMap);
        Assert.True(institute.ProduceIconVisible);
    }

    [Fact]
    public void A_refused_level_list_or_one_with_a_count_past_its_body_keeps_every_level()
    {
        using var r = new ResearchRig();
        // The level numbers themselves are copied, so a unit changed in place would show up too.
        var levels = r.Manager.TechMap.ToDictionary(p => p.Key, p => p.Value.nLevel2);
        lock (r.Server.Refuse) r.Server.Refuse[9001] = -1;
        r.Rt.SendMessage("TechnologyManager", "Start");
        r.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("research: levels refused")), "the refused levels");
        Assert.Equal(levels, r.Manager.TechMap.ToDictionary(p => p.Key, p => p.Value.nLevel2));

        // The head promises three units and one follows. That one would set technology 1 to level
        // 9, so a reader that took what it could before failing would be caught.
        lock (r.Server.NextBody)
            r.Server.NextBody[9001] = [.. DataConvert.StructToByte(new STC_GAMECMD_GET_TECHNOLOGY_T { nNum2 = 3 }),
                .. DataConvert.StructToByte(new TechnologyUnit { nExcelID1 = 1, nLevel2 = 9 })];
        r.Rt.SendMessage("TechnologyManager", "Start");
        r.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("research: levels 9001") && l.Contains("dropped")), "the short levels");
        Assert.Equal(levels, r.Manager.TechMap.ToDictionary(p => p.Key, p => p.Value.nLevel2));
        // The bonus must still be that of level 3, which shows that figures drawn from the levels
        // were not touched either.
        Assert.Equal(r.Rt.MB.GetTechInfoFromMb(1, 3).Effect, r.Manager.GetTechAddRate(100));
    }
}
