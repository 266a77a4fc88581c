/*
 * Drives the workshop manager and its window through the items rig and checks what the client
 * keeps against what the scripted server sent or holds. The client keeps maps of running and
 * waiting item jobs and one event each for the gem and the equipment job, and a server reply or
 * push changes them some frames later. A test therefore acts, pumps until the change shows, and
 * then reads the lines, the bag, the building's icon or the window's rows. The tests that compare
 * an end time exactly set the pumped frame length to zero first.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.WorkshopRig;

namespace Brasshold.Tests.Items;

/// <summary>The workshop's item line against the scripted server, started from the workshop window.</summary>
public sealed class WorkshopLineTests
{
    private const int Make = (int)GAME_MSG.GAMECMD_MAKE_ITEM;

    [Fact]
    public void The_start_asks_for_the_three_lines_and_the_city_shows_the_icon_of_what_runs()
    {
        using var rig = new ItemsRig();
        var w = rig.Workshop();
        foreach (var cmd in new[] { 5005, 6008, 25101 }) Assert.Contains(cmd, rig.Server.GameCommands());
        // The replies come in over later frames, so the maps can't be read straight after the
        // commands are seen. An event id of 0 stands for an idle line, which is why a non-zero id
        // is the sign that the gem job has arrived.
        rig.Pump(() => w.MakingGemEvent.nEventID1 != 0 && w.MakingPropsMap.Count == 1, "the lines");
        Assert.Equal([7401ul], w.MakingPropsMap.Keys);
        Assert.Equal([30u], w.MakingWaitPropsMap.Keys);
        Assert.Equal(0ul, w.MakingEquipsEvent.nEventID1);
        // The gem job comes before a running item job on the building.
        var building = rig.Rt.Singleton<BuildingManager>().WorkShopObj;
        Assert.Equal((true, U3dCmn.GetDiamondIconName()), (building.ProduceIconVisible, building.ProduceIconSprite));
        // The recipes by grade, every recipe once.
        Assert.Equal(rig.Rt.MB.EquipMakeInfo_Map.Count, w.EquipSortMap.Values.Sum(l => l.Count));
        // The key of each group is the recipe's Star. Together with the count above, this shows
        // that no recipe is lost, doubled or put under another grade.
        Assert.All(w.EquipSortMap, p => Assert.All(p.Value, r => Assert.Equal(p.Key, r.Star)));

        // A relogin runs the start again.
        int before = rig.Sent(5005);
        // The steps are taken from the relogin table and sent by object and method name, as
        // messages, so a renamed manager method that the table still calls by its old name shows
        // up here.
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(s => s.Object == "WorkshopManager")) rig.Rt.SendMessage(step.Object, step.Method);
        rig.PumpSent(5005, before);
        rig.PumpSent(6008, rig.Sent(6008) - 1);
    }

    [Fact]
    public void An_item_made_with_an_event_id_runs_and_one_made_with_0_waits_under_its_queue_id()
    {
        // The waits below look for exactly one running and then one waiting job, so the lines have
        // to be empty before the test makes its own.
        using var rig = new ItemsRig(arrange: r =>
        {
            Idle(r);
            SameClock(r);
        });
        // The job's end is compared with the current time to the second, so pumping for the reply
        // must not move the time on.
        rig.PumpFrameSeconds = 0;
        var win = rig.OpenWorkshop();
        rig.Tab("props_tab");
        // item00 is the gem recipe, then the item recipes in table order: 1201 first.
        rig.Press("props_grid", "item01");
        rig.Count(Props, "2");
        // The medal count is read before the click, because the make reply takes the cost out of
        // the bag.
        uint medals = rig.Items.GetItem(8000).nNum2;
        int before = rig.Sent(Make);
        rig.Host.Click(Props + "/make_btn");
        rig.PumpReply(Make, before);
        var w = rig.Workshop();
        rig.Pump(() => w.MakingPropsMap.Count == 1, "the running job");
        // Despite its name, nLeftTime4 holds the moment the job ends, now + 120, while nTotalTime5
        // holds the length, 2 × 60 = 120.
        var job = w.MakingPropsMap.Values.Single();
        // 60 s a piece, 2 pieces.
        Assert.Equal((1201u, 2u, (uint)(rig.Now() + 120), 120u), (job.nExcelID2, job.nNum3, job.nLeftTime4, job.nTotalTime5));
        Assert.Equal(medals - 2, rig.Items.GetItem(8000).nNum2);
        // The window turned to its making tab.
        Assert.True(win.making_tab!.Value);
        Assert.Single(rig.GridRows("making_grid"));
        Assert.Equal((true, "item1201"), (rig.Rt.Singleton<BuildingManager>().WorkShopObj.ProduceIconVisible, rig.Rt.Singleton<BuildingManager>().WorkShopObj.ProduceIconSprite));

        // The line runs one job: the next one waits.
        rig.Tab("props_tab");
        rig.Press("props_grid", "item02");
        rig.Count(Props, "1");
        before = rig.Sent(Make);
        rig.Host.Click(Props + "/make_btn");
        rig.PumpReply(Make, before);
        rig.Pump(() => w.MakingWaitPropsMap.Count == 1, "the waiting job");
        Assert.Single(w.MakingPropsMap);
        var waiting = w.MakingWaitPropsMap.Values.Single();
        Assert.Equal((1202u, 1u), (waiting.nExcelID2, waiting.nNum3));
        // The waiting job has no event id yet, so the client must file it under the queue id the
        // server gave it; a later finish push names it by that id. The server's state is read
        // under its lock.
        lock (rig.ServerWorkshop().Gate) Assert.Equal(rig.ServerWorkshop().Waiting.Single().nQueueID1, waiting.nQueueID1);
    }

    /// <summary>
    /// A gem or equipment job lasts what its form shows: n pieces' seconds over one plus the workshop's bonus, in single
    /// precision, cut toward zero. At workshop level 4 (bonus 0.1) 11 gems of 3600 s take 39600 ÷ 1.1 = 36000 s and 11
    /// pieces of the 1800 s recipe 19800 ÷ 1.1 = 18000 s; taken in double precision each lands a second short.
    /// </summary>
    [Theory]
    [InlineData("gems", 36000u)]
    [InlineData("equipment", 18000u)]
    public void A_gem_or_equipment_job_lasts_what_its_form_works_out(string line, uint seconds)
    {
        using var rig = new ItemsRig(arrange: r =>
        {
            Idle(r);
            // The bonus depends on the level the server holds, so it is set on the server's
            // building before the client starts.
            lock (r.Features.City.State.Gate) r.Features.City.State.Buildings[6].Level = 4;
            var crystal = r.Rt.MB.WorkShopCrystalItem_Info;
            r.ServerBag.Add(crystal.CrystalID, crystal.CrystalNum * 11);
            // Recipe costs are per piece, so eleven pieces need eleven times each count. A missing
            // material would have the job refused and the wait below would run out.
            foreach (var (id, count) in r.Rt.MB.EquipMakeInfo_Map[10001].Items) r.ServerBag.Add(id, count * 11);
            lock (r.Player.Lock) (r.Player.Iron, r.Player.Oil, r.Player.Silicon, r.Player.Gold) = (500_000, 500_000, 500_000, 500_000);
        });
        var w = rig.Workshop();
        if (line == "gems")
        {
            // The request goes straight to the manager, without the window. The length is then
            // read from the event the server's reply filled in, so it is the server's arithmetic
            // that is checked.
            Assert.True(w.ReqMakeGem(11));
            rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem job");
            Assert.Equal(seconds, w.MakingGemEvent.nTotalTime4);
        }
        else
        {
            Assert.True(w.ReqMakeEquip(10001, 11));
            rig.Pump(() => w.MakingEquipsEvent.nEventID1 != 0, "the equipment job");
            Assert.Equal(seconds, w.MakingEquipsEvent.nTotalTime5);
        }
    }

    /// <summary>
    /// Builds the body of a finish push: first the job that is done, then the waiting job that
    /// follows it. The queue value names the waiting job, newEvent is the id it will run under, and
    /// newTime is its length in seconds, not its end.
    /// </summary>
    private static byte[] Finish(ulong done, uint item, uint num, uint queue, ulong newEvent, uint newTime, uint newItem = 1201, uint newNum = 3) =>
        DataConvert.StructToByte(new STC_GAMECMD_TE_MAKE_ITEM_T
        {
            nEventID1 = done, nExcelID2 = item, nNum3 = num, nNewQueueID4 = queue, nNewExcelID5 = newItem, nNewNum6 = newNum,
            nNewEventID7 = newEvent, nNewTime8 = newTime,
        });

    [Theory]
    [InlineData(30u, 7777ul, true)]
    [InlineData(30u, 0ul, false)]
    [InlineData(0u, 7777ul, false)]
    public async Task A_finish_push_credits_the_items_names_them_and_promotes_only_when_both_new_ids_are_given(uint queue, ulong newEvent, bool promoted)
    {
        using var rig = new ItemsRig();
        rig.PumpFrameSeconds = 0;
        var w = rig.Workshop();
        // Both sample jobs must be there first; otherwise the push would find no job to remove and
        // no waiting job to promote.
        rig.Pump(() => w.MakingPropsMap.ContainsKey(7401) && w.MakingWaitPropsMap.ContainsKey(30), "the sample lines");
        var win = rig.OpenWorkshop();
        rig.Tab("making_tab");
        uint held = rig.Items.GetItem(1202).nNum2;
        await rig.Server.Logic.Current!.SendGameCmdAsync((int)GAME_MSG.GAMECMD_TE_MAKE_ITEM, Finish(7401, 1202, 2, queue, newEvent, 180));
        rig.Pump(() => !w.MakingPropsMap.ContainsKey(7401), "the finish");
        // The credit doesn't depend on a promotion: two pieces of 1202 are added in each of the
        // three cases.
        Assert.Equal(held + 2, rig.Items.GetItem(1202).nNum2);
        Assert.Equal(rig.Text(241).Replace("{0}", rig.Rt.MB.GetItemInfo(1202).Name), rig.Prompt());
        Assert.Equal(promoted, w.MakingPropsMap.ContainsKey(7777));
        // Without a promotion the waiting job has to stay under 30, so that it is neither lost nor
        // started with half its ids.
        Assert.Equal(!promoted, w.MakingWaitPropsMap.ContainsKey(30));
        // The push carries a length of 180 s, which the client turns into an end time by adding
        // the current time.
        if (promoted) Assert.Equal((uint)(rig.Now() + 180), w.MakingPropsMap[7777].nLeftTime4);
        // The open window was rebuilt from the lines.
        rig.Host.Step();
        var rows = rig.GridRows("making_grid");
        // There are two rows either way, because the job at index 1 changes from waiting to
        // running and does not vanish. Its row holds a running unit after a promotion and a
        // waiting unit with text 41 otherwise.
        Assert.Equal(2, rows.Count);
        var item = rows[1].GetComponent<MakingItem>()!;
        if (promoted) Assert.Equal(7777ul, item.now_make_unit.nEventID1);
        else Assert.Equal((30u, rig.Text(41)), (item.now_wait_unit.nQueueID1, item.make_time_label!.Text));
        Assert.True(win.making_tab!.Value);
    }

    [Fact]
    public async Task A_finish_push_for_a_job_not_kept_still_credits_and_shows_the_prompt()
    {
        using var rig = new ItemsRig();
        uint held = rig.Items.GetItem(2021).nNum2;
        // No job is kept under 4242, and the zero ids promote nothing, so the three pieces and the
        // prompt can come from the push's own item and number alone.
        await rig.Server.Logic.Current!.SendGameCmdAsync((int)GAME_MSG.GAMECMD_TE_MAKE_ITEM, Finish(4242, 2021, 3, 0, 0, 0));
        rig.Pump(() => rig.Items.GetItem(2021).nNum2 == held + 3, "the credit");
        Assert.NotNull(rig.Prompt());
        // The unknown id must not take the sample job out of the line.
        Assert.Contains(7401ul, rig.Workshop().MakingPropsMap.Keys);
    }
}
