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

/// <summary>The making tab's rows: their order and countdowns, their cancels and the speed-ups of the two timed lines.</summary>
public sealed class WorkshopRowTests
{
    private static void Lines(ItemsRig r)
    {
        Idle(r);
        SameClock(r);
        var now = r.Host.Clock.UtcNow;
        var s = r.ServerWorkshop();
        lock (s.Gate)
        {
            s.RunningLimit = 2;
            s.Equip = new WorkshopJob { EventId = 8100, ExcelId = 11001, Num = 1, TotalSeconds = 100000, EndUtc = now.AddSeconds(90000) };
            s.Gem = new WorkshopJob { EventId = 8200, Num = 2, TotalSeconds = 3600, EndUtc = now.AddSeconds(900) };
            s.Items.Add(new WorkshopJob { EventId = 9002, ExcelId = 1202, Num = 1, TotalSeconds = 7450, EndUtc = now.AddSeconds(3725) });
            s.Items.Add(new WorkshopJob { EventId = 9001, ExcelId = 1201, Num = 4, TotalSeconds = 240, EndUtc = now.AddSeconds(59) });
            s.Waiting.Add(new MakeItemWaitQueueUnit { nQueueID1 = 40, nExcelID2 = 1203, nNum3 = 1 });
            s.Waiting.Add(new MakeItemWaitQueueUnit { nQueueID1 = 35, nExcelID2 = 2021, nNum3 = 2 });
        }
    }

    private static ItemsRig Rig(Action<ItemsRig>? more = null)
    {
        var rig = new ItemsRig(arrange: r =>
        {
            Lines(r);
            more?.Invoke(r);
        });
        rig.PumpFrameSeconds = 0;
        var w = rig.Workshop();
        rig.Pump(() => w.MakingPropsMap.Count == 2 && w.MakingEquipsEvent.nEventID1 != 0 && w.MakingGemEvent.nEventID1 != 0, "the lines");
        rig.OpenWorkshop();
        rig.Tab("making_tab");
        return rig;
    }

    private static string Time(ItemsRig rig, int row) => rig.Host.LabelText($"{Win}/making_grid/item{row:D2}/make_time_label");

    [Fact]
    public void The_making_tab_lists_equipment_gem_running_items_by_event_id_and_waiting_ones_by_queue_id()
    {
        using var rig = Rig();
        var rows = rig.GridRows("making_grid");
        Assert.Equal(["item00", "item01", "item02", "item03", "item04", "item05"], rows.Select(r => r.Name));
        Assert.Equal(8100ul, rows[0].GetComponent<MakingEquip>()!.now_make_unit.nEventID1);
        Assert.Equal(8200ul, rows[1].GetComponent<MakingGem>()!.now_make_unit.nEventID1);
        Assert.Equal([9001ul, 9002ul], rows.Skip(2).Take(2).Select(r => r.GetComponent<MakingItem>()!.now_make_unit.nEventID1));
        Assert.Equal([35u, 40u], rows.Skip(4).Select(r => r.GetComponent<MakingItem>()!.now_wait_unit.nQueueID1));
        // Days, hours and minutes from a day on; hours, minutes and seconds from an hour; a waiting job's text.
        Assert.Equal(("1d1h0m", "1h2m5s", "59s", rig.Text(41)), (Time(rig, 0), Time(rig, 3), Time(rig, 2), Time(rig, 4)));
        Assert.Equal(("Hawkeye early-warning plane", rig.Text(29), "x4"), (rig.Host.LabelText(Win + "/making_grid/item00/equip_name"),
            rig.Host.LabelText(Win + "/making_grid/item01/props_name"), rig.Host.LabelText(Win + "/making_grid/item02/make_num_label")));
        Assert.Equal(U3dCmn.GetDiamondIconName(), rig.Host.Component<Sprite>(Win + "/making_grid/item01/props_icon").SpriteName);
        Assert.Equal(0.5f, rows[3].GetComponent<MakingItem>()!.make_time_slider!.Value, 3);
        Assert.Equal(0f, rows[4].GetComponent<MakingItem>()!.make_time_slider!.Value);
        // Speed-ups on the timed lines only.
        Assert.NotNull(rows[0].FindInSubtree("speedup_btn"));
        Assert.Null(rows[2].FindInSubtree("speedup_btn"));

        // The last second reads 59s … 0s, then 00:00:00 with a full bar, and nothing more is sent.
        int before = rig.Server.GameCommands().Count();
        rig.Host.Advance(59);
        Assert.Equal("0s", Time(rig, 2));
        rig.Host.Advance(1);
        Assert.Equal((MakingRow.Done, 1f), (Time(rig, 2), rows[2].GetComponent<MakingItem>()!.make_time_slider!.Value));
        Assert.Equal(before, rig.Server.GameCommands().Count());
    }

    // The server's lines changed, then asked for again as a login again asks for them; the window refills on each answer.
    private static void Refetch(ItemsRig rig, Action<WorkshopState> change, Func<WorkshopManager, bool> arrived, string what)
    {
        var s = rig.ServerWorkshop();
        lock (s.Gate) change(s);
        rig.Rt.SendMessage("WorkshopManager", "Start");
        var w = rig.Workshop();
        rig.Pump(() => arrived(w), what);
        // Every line's answer in, not only the one looked for: a line taken late would restart its row's countdown.
        Brasshold.Tests.Net.LoopbackPump.PumpUntilAnswered(rig.Host, rig.Server);
        rig.Host.Step();
    }

    private static (List<string> Texts, List<string> Sprites)[] DrawnRows(ItemsRig rig, IEnumerable<SceneObject> rows) =>
        rows.Select(r => Brasshold.Tests.Platform.Drawn.Under(rig.Rt, r)).ToArray();

    [Fact]
    public void A_refill_keeps_the_rows_of_each_kind_where_they_stand_drops_the_extra_ones_and_draws_each_row_as_new()
    {
        using var rig = Rig();
        var first = rig.GridRows("making_grid");
        Assert.Equal(6, first.Count);
        string diamonds = rig.Text(29), waiting = rig.Text(41);

        // Fewer: no equipment job, one item job running and one waiting. The gem row now leads; the first item
        // row shows the job that ran second, and the row of that job the waiting one.
        Refetch(rig, s =>
        {
            s.Equip = null;
            s.Items.RemoveAll(j => j.EventId == 9001);
            s.Waiting.RemoveAll(q => q.nQueueID1 == 40);
        }, w => w.MakingEquipsEvent.nEventID1 == 0 && w.MakingPropsMap.Count == 1 && w.MakingWaitPropsMap.Count == 1, "fewer jobs");
        var fewer = rig.GridRows("making_grid");
        Assert.Equal([first[1], first[2], first[3]], fewer);
        Assert.Equal(["item00", "item01", "item02"], fewer.Select(r => r.Name));
        Assert.All(new[] { first[0], first[4], first[5] }, r => Assert.True(r.IsDestroyed));
        // Two seconds on: the running rows count down, the row that ran before shows only that it waits.
        rig.Host.Advance(2);
        Assert.Equal([
            ([diamonds, "x2", "14m58s", "Cancel", "Speed up"], ["diamond_icon", "btn_red", "btn_green"]),
            (["Speed-up 5 minutes", "x1", "1h2m3s", "Cancel"], ["item1202", "btn_red"]),
            (["Iron crate 10K", "x2", waiting, "Cancel"], ["item2021", "btn_red"]),
        ], DrawnRows(rig, fewer));
        Assert.Equal(0f, fewer[2].GetComponent<MakingItem>()!.make_time_slider!.Value);
        // The kept row's cancel is the waiting job's now.
        rig.Host.Click(Win + "/making_grid/item02/cancel_btn");
        Assert.Equal(rig.Text(48), rig.Confirmation());
        rig.Host.Advance(0.3);
        rig.Host.Click(Brasshold.App.PrefabName.PopConfirmWin + "/Button2");
        rig.Host.Step();

        // More: an equipment job again, ahead of the gem row, and the waiting job runs beside a new waiting one.
        var now = rig.Host.Clock.UtcNow;
        Refetch(rig, s =>
        {
            s.Equip = new WorkshopJob { EventId = 8300, ExcelId = 11001, Num = 3, TotalSeconds = 600, EndUtc = now.AddSeconds(300) };
            s.Waiting.Clear();
            s.Items.Add(new WorkshopJob { EventId = 9003, ExcelId = 2021, Num = 2, TotalSeconds = 240, EndUtc = now.AddSeconds(120) });
            s.Waiting.Add(new MakeItemWaitQueueUnit { nQueueID1 = 41, nExcelID2 = 1203, nNum3 = 5 });
        }, w => w.MakingEquipsEvent.nEventID1 == 8300 && w.MakingPropsMap.ContainsKey(9003) && w.MakingWaitPropsMap.ContainsKey(41), "more jobs");
        var more = rig.GridRows("making_grid");
        Assert.Equal(["item00", "item01", "item02", "item03", "item04"], more.Select(r => r.Name));
        Assert.Equal([fewer[0], fewer[1], fewer[2]], more.Skip(1).Take(3));
        Assert.DoesNotContain(more[0], first);
        Assert.DoesNotContain(more[4], first);
        // A second on (three since the fewer rows were read): each running row counts down its own job.
        rig.Host.Advance(1);
        Assert.Equal([
            (["Hawkeye early-warning plane", "x3", "4m59s", "Cancel", "Speed up"], ["equip11001", "btn_red", "btn_green"]),
            ([diamonds, "x2", "14m57s", "Cancel", "Speed up"], ["diamond_icon", "btn_red", "btn_green"]),
            (["Speed-up 5 minutes", "x1", "1h2m2s", "Cancel"], ["item1202", "btn_red"]),
            (["Iron crate 10K", "x2", "1m59s", "Cancel"], ["item2021", "btn_red"]),
            (["Speed-up 1 hour", "x5", waiting, "Cancel"], ["item1203", "btn_red"]),
        ], DrawnRows(rig, more));
        rig.Host.Click(Win + "/making_grid/item03/cancel_btn");
        Assert.Equal(rig.Text(47), rig.Confirmation());
    }

    [Theory]
    [InlineData(50L, 0L, 1f)]
    [InlineData(900L, 600L, 0f)]
    [InlineData(-30L, 600L, 1f)]
    [InlineData(150L, 600L, 0.75f)]
    public void Progress_is_held_to_0_to_1_and_full_without_a_total(long left, long total, float value) =>
        Assert.Equal(value, WorkshopMath.Progress(left, total));

    [Fact]
    public void Cancelling_asks_first_sends_the_event_or_the_queue_id_and_the_server_promotes_the_next_job()
    {
        using var rig = Rig();
        var w = rig.Workshop();
        int before = rig.Sent(5006);
        rig.Host.Click(Win + "/making_grid/item02/cancel_btn");
        Assert.Equal(rig.Text(47), rig.Confirmation());
        rig.Settle();
        Assert.Equal(before, rig.Sent(5006));
        rig.Confirm();
        rig.PumpReply(5006, before);
        Assert.Equal(9001ul, BitConverter.ToUInt64(rig.LastRequest(5006), 5));
        // The server runs the first waiting job (queue 40, the older one) under a new event id.
        rig.Pump(() => !w.MakingPropsMap.ContainsKey(9001) && !w.MakingWaitPropsMap.ContainsKey(40), "the promotion");
        Assert.Equal(2, w.MakingPropsMap.Count);
        Assert.Contains(w.MakingPropsMap.Values, j => j.nExcelID2 == 1203);

        rig.Host.Step();
        var waitingRow = rig.GridRows("making_grid").Last();
        Assert.Equal(35u, waitingRow.GetComponent<MakingItem>()!.now_wait_unit.nQueueID1);
        before = rig.Sent(5007);
        rig.Host.Click($"{Win}/making_grid/{waitingRow.Name}/cancel_btn");
        Assert.Equal(rig.Text(48), rig.Confirmation());
        rig.Confirm();
        rig.PumpReply(5007, before);
        Assert.Equal(35u, BitConverter.ToUInt32(rig.LastRequest(5007), 5));
        rig.Pump(() => w.MakingWaitPropsMap.Count == 0, "the waiting job gone");

        // The gem row asks with its own text.
        rig.Host.Click(Win + "/making_grid/item01/cancel_btn");
        Assert.Equal(rig.Text(378), rig.Confirmation());
    }

    private static ServerReply Cut(ulong eventId, uint type, uint seconds) => ServerReply.GameCmd((int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE,
        DataConvert.StructToByte(new STC_GAMECMD_USE_ITEM_ACCELERATE_T { nExcelID2 = 1201, nNum3 = 1, nEventID4 = eventId, nTEType5 = type, nTime6 = seconds }));

    [Theory]
    [InlineData(0, 300)]
    [InlineData(300, 900)]
    public void A_speed_up_moves_the_end_earlier_but_never_before_now(int after, int left)
    {
        using var rig = Rig(r =>
        {
            var s = r.ServerWorkshop();
            lock (s.Gate) s.Gem!.EndUtc = r.Host.Clock.UtcNow.AddSeconds(left);
            r.Server.Logic.On((int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, _ => [Cut(8200, 22, 600)]);
        });
        var w = rig.Workshop();
        Assert.Equal((uint)(rig.Now() + left), w.MakingGemEvent.nLeftTime3);
        rig.Host.Click(Win + "/making_grid/item01/speedup_btn");
        var acc = rig.Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!;
        Assert.Equal((8200ul, 22u, w.MakingGemEvent.nLeftTime3, 3600u), (acc.now_event_id, acc.now_event_type, acc.now_end_time, acc.now_total_time));
        int before = rig.Sent(5102);
        rig.Host.Click(AccelerateWin.Path + "/acc_grid/item00/use_btn");
        rig.PumpReply(5102, before);
        // 600 s off: from 300 s left the job is due now; from 900 s, 300 s remain.
        rig.Pump(() => w.MakingGemEvent.nLeftTime3 == (uint)(rig.Now() + after), "the cut");
        if (after > 0) return;
        // Due now, and the job stays until the server's finish push.
        rig.Rt.FindActive(AccelerateWin.Path)?.GetComponent<AccelerateWin>()?.DismissPanel();
        rig.Host.Step(2);
        Assert.Equal(8200ul, w.MakingGemEvent.nEventID1);
        Assert.Equal(MakingRow.Done, Time(rig, 1));
    }

    [Fact]
    public void An_instant_finish_confirms_its_price_shows_the_job_done_and_keeps_it_until_the_finish_push()
    {
        using var rig = Rig(r =>
        {
            r.Features.Workshop.EndDueAtOnce = false;
            lock (r.Player.Lock) r.Player.Diamond = 500000;
            lock (r.Features.City.State.Gate) r.Features.City.State.Diamond = 500000;
        });
        var w = rig.Workshop();
        rig.Host.Click(Win + "/making_grid/item00/speedup_btn");
        int before = rig.Sent(1009);
        rig.Host.Click(AccelerateWin.Path + "/instant_btn");
        Assert.NotNull(rig.Confirmation());
        rig.Confirm();
        rig.PumpReply(1009, before);
        rig.Pump(() => w.MakingEquipsEvent.nLeftTime4 == 0, "the instant finish");
        Assert.Equal(8100ul, w.MakingEquipsEvent.nEventID1);
        rig.Host.Step(2);
        Assert.Null(rig.Rt.FindActive(AccelerateWin.Path));
        Assert.Equal(MakingRow.Done, Time(rig, 0));
        Assert.Equal(1f, rig.Host.Component<Slider>(Win + "/making_grid/item00/make_time_slider").Value);

        // The server ends it: the line is idle, the piece comes into the bag, the prompt names it.
        int pieces = rig.Items.EquipMap.Count;
        rig.Features.Workshop.PushDue();
        rig.Pump(() => w.MakingEquipsEvent.nEventID1 == 0 && rig.Items.EquipMap.Count == pieces + 1, "the finish and the piece");
        Assert.Equal(rig.Text(241).Replace("{0}", rig.Rt.MB.GetEquipDesc(11001).Name), rig.Prompt());
        rig.Host.Step();
        Assert.Null(rig.GridRows("making_grid").FirstOrDefault(r => r.GetComponent<MakingEquip>() is not null));
        // The gem job now shows on the building.
        Assert.Equal(U3dCmn.GetDiamondIconName(), rig.Rt.Singleton<BuildingManager>().WorkShopObj.ProduceIconSprite);
    }
}
