/*
 * Covers the window that shows a march's own troops, the replies that open it, and the recall and
 * speed-up of marches. Replies are handed to the march manager as bytes, and N records the
 * commands, prompts and charges that follow. The window reads its combat type, march type and
 * collection figures from values kept per runtime, which must be set before it opens and stay
 * until they are set again. Those two types decide whether a march can be recalled from it, so the
 * tests also reuse one window for different marches to catch anything left over.
 */
using Brasshold.App;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The troop queries' replies, the march detail window, the recall replies, the recall notices and the march speed-up.</summary>
public sealed class MarchDetailTests : MarchFixture
{
    private const string Detail = MarchDetailWin.Path;

    /// <summary>
    /// The tests read buttons and labels off the windows, so N is told to use real ones. The short
    /// formats make the expected labels easy to build.
    /// </summary>
    public MarchDetailTests()
    {
        N.RealWindows = true;
        N.Texts[369] = "{0} a minute, {1} min left";
        N.Texts[230] = "Load {0}";
    }

    /// <summary>
    /// A closed window can still be found until it is destroyed, so one waiting for that counts as
    /// closed.
    /// </summary>
    private bool DetailOpen => Rt.FindActive(Detail) is { IsDestroyPending: false };
    private bool Recall => Host.Get(Detail + "/recall_btn").Active;

    /// <summary>
    /// The two types go in before Open, which reads them while filling the window; set afterwards,
    /// they would take effect only at the next opening. An event id of 0 means there is no march to
    /// recall.
    /// </summary>
    private MarchDetailWin Show(uint combat, uint marchType, ulong eventId, params ArmyDeploy[] troops)
    {
        MarchDetailWin.combat_type(Rt) = combat;
        MarchDetailWin.march_type(Rt) = marchType;
        var win = MarchDetailWin.Open(Rt, troops, eventId)!;
        Host.Step();
        return win;
    }

    /// <summary>
    /// Both conditions are needed: march type 1, and combat type 1, 6, 108 or 109. The other rows
    /// break one of them at a time.
    /// </summary>
    [Theory]
    [InlineData(1u, 1u, true)]
    [InlineData(1u, 2u, false)]
    [InlineData(1u, 3u, false)]
    [InlineData(6u, 1u, true)]
    [InlineData(6u, 2u, false)]
    [InlineData(108u, 1u, true)]
    [InlineData(109u, 1u, true)]
    [InlineData(2u, 1u, false)]
    [InlineData(106u, 1u, false)]
    [InlineData(200u, 1u, false)]
    [InlineData(300u, 1u, false)]
    public void The_recall_button_shows_only_for_an_advancing_attack_occupation_assist_or_rescue(uint combat, uint marchType, bool shown)
    {
        Show(combat, marchType, 7, Deploy((0, 0, 1, 1, 5)));
        Assert.Equal(shown, Recall);
        // The same window reused for a collection forgets the button.
        Show(2, 1, 0);
        // The second Show passes combat type 2 and event id 0, so a button left from the first
        // march would be seen here.
        Assert.False(Recall);
    }

    /// <summary>
    /// The label shows the full minutes plus one: 59 seconds give 0 + 1 and 60 give 1 + 1. At 0 and
    /// at a time already past it still reads 1.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(59, "1")]
    [InlineData(60, "2")]
    [InlineData(-5, "1")]
    public void A_crystal_mine_counts_the_minute_under_way(int left, string minutes)
    {
        // Rate and time left are read as the window opens, so they are set before Show.
        MarchDetailWin.collect_rate(Rt) = 3;
        MarchDetailWin.collect_left_time(Rt) = left;
        Show(106, 0, 0);
        Assert.Equal($"{Rt.Cmn.GetNumStr(3)} a minute, {minutes} min left", Host.LabelText(Detail + "/collect_label"));
    }

    [Fact]
    public void A_record_fills_its_slot_of_the_grid_and_one_outside_the_grid_is_skipped()
    {
        // Row 1, column 2 is slot 1 * 3 + 2 = 5. Row 2 and column 3 are each one past the end of
        // the grid.
        var win = Show(1, 1, 7, Deploy((1, 2, 1, 1, 12), (2, 0, 1, 1, 99), (0, 3, 1, 1, 98)));
        Assert.Equal(6, win.soldier_list.Count);
        var slot = Host.Get(Detail + "/position_obj/Pos5");
        Assert.Equal((38f, -100f), (slot.LocalPosition.X, slot.LocalPosition.Y));
        Assert.Equal("12", Host.LabelText(Detail + "/position_obj/Pos5/Num"));
        Assert.True(slot.Child("SoldierIcon")!.Active);
        for (int i = 0; i < 5; i++) Assert.False(Host.Get($"{Detail}/position_obj/Pos{i}/SoldierIcon").Active);
        // A skipped record leaves a line in the log, so bad data from the server can be traced.
        Assert.Contains(Host.Log.Lines, l => l.Contains("row 2, column 0 is outside the grid", StringComparison.Ordinal));
        // The expected load is worked out from the first record alone: the 99 and 98 troops left
        // out of the grid must not add to it.
        Assert.Equal($"Load {Rt.Cmn.GetNumStr(TroopGrid.Load(Rt, Deploy((1, 2, 1, 1, 12))))}", Host.LabelText(Detail + "/transport_label"));
    }

    // ---- the troop replies

    private static byte[] MarchTroops(int rst, uint count, params ArmyDeploy[] records) =>
        List(new STC_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T { nRst1 = rst, nEventID2 = 7, nNum3 = count }, records);

    /// <summary>
    /// The largest count is there because multiplying it by a record's size can wrap round in 32
    /// bits and look small enough to pass a length check.
    /// </summary>
    public static TheoryData<string, byte[]> BadReplies() => new()
    {
        { "refused", MarchTroops(-1, 0) },
        { "one record short", MarchTroops(0, 2, Deploy((0, 0, 1, 1, 5))) },
        { "a count past the bytes", MarchTroops(0, uint.MaxValue, Deploy((0, 0, 1, 1, 5))) },
        { "a cut head", MarchTroops(0, 0)[..6] },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_refused_or_cut_troop_reply_opens_nothing(string what, byte[] body)
    {
        // Both handlers get the same bytes, as a march's and a collection's troops must be refused
        // alike.
        Marches.ReqMarchArmyInfoRst(body);
        Marches.ReqCollectArmyInfoRst(body);
        Host.Step();
        Assert.False(DetailOpen, what);
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("open", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_troop_reply_opens_the_window_on_its_records_and_only_the_own_march_can_be_recalled_from_it()
    {
        // The click comes before the reply because the helper's head carries just a result, an
        // event id and a count. The combat and march types that allow the recall have to come from
        // the row.
        var march = Marches.MarchMap[7] = March(7, 100);
        var row = Rt.Instantiate(Rt.Templates.Get(MarchSituationItem.Path)!).GetComponent<MarchSituationItem>()!;
        Host.Step();
        row.InitialMarchData(march);
        row.detail_btn!.Click();
        Marches.ReqMarchArmyInfoRst(MarchTroops(0, 1, Deploy((0, 1, 2, 1, 30))));
        Host.Step();
        var win = Rt.FindActive(Detail)!.GetComponent<MarchDetailWin>()!;
        Assert.Equal(7ul, win.now_event_id);
        Assert.True(Recall);
        Assert.Equal("30", Host.LabelText(Detail + "/position_obj/Pos1/Num"));

        // The received assist's detail is another window; an own assist opens this one without a recall.
        MarchDetailWin.combat_type(Rt) = 108;
        MarchDetailWin.march_type(Rt) = 0;
        Marches.ReqAssistArmyInfoRst(List(new STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY_T { nNum2 = 1 }, Deploy((1, 0, 1, 1, 4))));
        Host.Step();
        // The same window object is reused, so the 7 of the march before must be gone, or a recall
        // would name the wrong march.
        Assert.Equal(0ul, win.now_event_id);
        Assert.False(Recall);
        Assert.Equal("4", Host.LabelText(Detail + "/position_obj/Pos3/Num"));
        // Slot 1 held 30 in the reply before. Each filling starts from empty slots.
        Assert.Equal("", Host.LabelText(Detail + "/position_obj/Pos1/Num"));

        Marches.ReqSiegeArmyInfo(1001, self: false);
        Marches.ReqSiegeArmyInfoRst(List(new STC_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T { nNum3 = 1 }, Deploy((0, 2, 1, 1, 8))));
        Host.Step();
        // The type was set to 108 above, so the 6 shows that the request for the siege troops
        // stored it before the reply came.
        Assert.Equal(6u, MarchDetailWin.combat_type(Rt));
        Assert.False(Recall);
        Assert.Equal("8", Host.LabelText(Detail + "/position_obj/Pos2/Num"));
    }

    // ---- recalls

    [Fact]
    public void The_recall_asks_with_the_price_and_only_its_ok_sends()
    {
        // Definition 31 is the price of a recall in diamonds, used in the question and in the
        // check of what the player holds.
        N.CmnDefs[31] = 20;
        N.Texts[386] = "recall for {0}?";
        var win = Show(1, 1, 7, Deploy((0, 0, 1, 1, 5)));
        Host.Click(Detail + "/recall_btn");
        Assert.Empty(N.Sent);
        Assert.Contains("ask 20: recall for 20?", N.Calls);
        // Stands for the player's OK. Until it runs nothing may be sent, as asserted above.
        N.PendingConfirm!();
        Assert.Equal(7ul, Assert.IsType<CTS_GAMECMD_RECALL_ARMY_T>(Assert.Single(N.Sent)).nEventID3);
        Assert.Contains("await 12010", N.Calls);

        N.Clear();
        // One diamond short of the price of 20: the recharge prompt comes in place of the
        // question, and nothing goes out.
        N.Diamonds = 19;
        win.RecallTroops();
        Assert.Equal(["recharge"], N.Calls);
        Assert.Empty(N.Sent);
    }

    /// <summary>
    /// The event is 7 throughout, the one Show is given, and the diamonds are what the server says
    /// it has charged.
    /// </summary>
    private static byte[] Recalled(int rst, uint diamonds = 0) =>
        Body(new STC_GAMECMD_RECALL_ARMY_T { nRst1 = rst, nEventID2 = 7, nMarchTime3 = 20, nDiamond4 = diamonds });

    /// <summary>
    /// These four codes pass in silence: no message, no charge and no new request, with the window
    /// left as it was.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-3)]
    [InlineData(-10)]
    public void A_recall_past_recalling_shows_nothing_and_keeps_the_window(int rst)
    {
        Show(1, 1, 7);
        Marches.RecallMarchTroopsRst(Recalled(rst));
        Host.Step();
        Assert.True(DetailOpen);
        Assert.DoesNotContain(N.Calls, c => c.EndsWith("DismissPanel", StringComparison.Ordinal));
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("prompt", StringComparison.Ordinal) || c.StartsWith("warn", StringComparison.Ordinal) || c == "recharge");
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("sub diamonds", StringComparison.Ordinal));
        Assert.Empty(N.Sent);
    }

    [Theory]
    [InlineData(-11, "recharge")]
    [InlineData(-99, "warn text0")]
    public void A_recall_refused_for_diamonds_opens_the_recharge_prompt_and_another_code_the_generic_error(int rst, string shown)
    {
        Show(1, 1, 7);
        Marches.RecallMarchTroopsRst(Recalled(rst));
        Host.Step();
        Assert.True(DetailOpen);
        // Exactly one of the two kinds of message may appear, so a recharge prompt followed by the
        // general error would fail.
        Assert.Equal(shown, Assert.Single(N.Calls, c => c == "recharge" || c.StartsWith("warn", StringComparison.Ordinal)));
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("sub diamonds", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recall_done_charges_what_the_reply_says_closes_the_window_and_asks_for_the_marches()
    {
        Show(1, 1, 7);
        Marches.RecallMarchTroopsRst(Recalled(0, 20));
        Assert.Contains($"{Detail} DismissPanel", N.Calls);
        Assert.Contains("charge 12010 20", N.Calls);
        // The amount taken off is the 20 in the reply, and it is taken only after success; the
        // refusals above take nothing.
        Assert.Contains("sub diamonds 20", N.Calls);
        Assert.Equal([12001], N.SentCommands());
    }

    [Fact]
    public void A_collection_recall_clears_the_mark_asks_the_lists_and_says_so_and_a_refused_one_only_asks()
    {
        N.Texts[244] = "home";
        Marches.CollectMap[9] = Collection(9, 2, 60, 100, x: 30, y: 40);
        // A refusal leaves the collection and its mark on the map alone, and asks for three lists
        // so that the client catches up with the server.
        Marches.RecallCollectArmyRst(Body(new STC_GAMECMD_RECALL_ARMY_COLLECT_T { nRst1 = -1, PosX2 = 30, PosY3 = 40, nEventID4 = 9 }));
        Assert.Equal([12001, 12002, 12003], N.SentCommands());
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("prompt", StringComparison.Ordinal) || c.StartsWith("res mark", StringComparison.Ordinal));
        Assert.True(Marches.CollectMap.ContainsKey(9));

        N.Clear();
        // The result is left at 0, which is success. The mark at 30,40 is cleared and entry 9
        // removed at once, without waiting for the lists, and 12003 is not asked for.
        Marches.RecallCollectArmyRst(Body(new STC_GAMECMD_RECALL_ARMY_COLLECT_T { PosX2 = 30, PosY3 = 40, nEventID4 = 9, nMarchTime5 = 12 }));
        Assert.Equal([12001, 12002], N.SentCommands());
        Assert.Contains("res mark 30,40 0", N.Calls);
        Assert.Contains("prompt home", N.Calls);
        Assert.False(Marches.CollectMap.ContainsKey(9));
    }

    /// <summary>
    /// An assist (108) was in the list behind 13109, while attacks and occupations were in the
    /// incoming list, 12002.
    /// </summary>
    [Theory]
    [InlineData(108u, new[] { 13109 })]
    [InlineData(1u, new[] { 12002 })]
    [InlineData(6u, new[] { 12002 })]
    public void A_called_back_march_asks_for_the_one_list_it_was_in(uint combat, int[] asked)
    {
        Marches.RecallArmyNotify(Body(new STC_GAMECMD_RECALL_ARMY_NOTIFY_T { nEventID1 = 5, nCombatType2 = combat }));
        Assert.Equal(asked, N.SentCommands());
    }

    [Fact]
    public void A_march_sent_home_by_the_server_asks_for_the_own_marches()
    {
        Marches.AutoRecallNotify(Body(new STC_GAMECMD_AUTO_RECALL_ARMY_NOTIFY_T { nEventID1 = 5, nCombatType2 = 1 }));
        Assert.Equal(12001, N.SentCommands()[0]);
        Marches.RecallArmyNotify([1, 2]);
        // N is not cleared in between, so the 2 covers the sends of both notices, the second of
        // them cut to two bytes.
        Assert.Equal(2, N.SentCommands().Length);
    }

    // ---- speed-up

    [Fact]
    public void A_speed_up_moves_the_arrival_and_one_for_an_unknown_march_changes_nothing_but_both_windows_are_redrawn()
    {
        Marches.MarchMap[7] = March(7, 1000);
        // March 8 is not in the map: it must not be added, and the miss is logged. The windows are
        // redrawn all the same.
        Marches.MarchAccRst(8, 300);
        Assert.Equal(1000u, Marches.MarchMap[7].nMarchTime4);
        Assert.Single(Marches.MarchMap);
        Assert.Contains(Host.Log.Lines, l => l.Contains("march 8", StringComparison.Ordinal));
        Assert.Equal([$"{SoldierDeployWin.Path} InitialData", $"{PrefabName.ArmyInfoWin} InitialData"], N.Calls);

        // 300 seconds off the 1000 left gives 700.
        Marches.MarchAccRst(7, 300);
        Assert.Equal(700u, Marches.MarchMap[7].nMarchTime4);
        // More than is left: the march is due, never a time before 0.
        Marches.MarchAccRst(7, 5000);
        // Taking 5000 from 700 in an unsigned field would wrap to a huge time, so the result stops
        // at 0.
        Assert.Equal(0u, Marches.MarchMap[7].nMarchTime4);
        var row = Rt.Instantiate(Rt.Templates.Get(MarchSituationItem.Path)!).GetComponent<MarchSituationItem>()!;
        Host.Step();
        row.InitialMarchData(Marches.MarchMap[7]);
        // A march that is due shows a full bar and no time.
        Assert.Equal((1f, ""), (row.progress_slider!.Value, row.progress_label!.Text));
    }
}
