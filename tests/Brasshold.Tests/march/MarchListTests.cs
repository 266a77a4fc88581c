/*
 * Drives a march manager by handing raw reply bodies straight to its handlers, then checks the
 * maps, tile marks, badge, icons and window refreshes that come out. The recorder N stands in for
 * the features around it: it keeps sent requests in N.Sent and other outgoing calls, in order, in
 * N.Calls, so many assertions pin the order of steps as well as their result. The expected end
 * times show a test clock at 1_000_000 seconds unless a test sets N.Clock. The second class builds
 * its own host and checks that a kept manager is emptied and asks again when ForLogin runs a
 * second time.
 */
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The march manager's start, its three lists, the badge, the warning icons and the attack notices.</summary>
public sealed class MarchListTests : MarchFixture
{
    [Fact]
    public void The_start_asks_for_the_seven_lists_back_to_back_awaits_none_and_arms_the_three_pulses()
    {
        // The flags are cleared first, so finding them true at the end proves that Start set them
        // and not their initial values.
        Marches.show_defense_ainim = Marches.show_assist_ainim = Marches.show_siege_ainim = false;
        Rt.SendMessage(MarchManager.ObjectName, "Start");
        Assert.Equal([12001, 12002, 12003, 13107, 13109, 34502, 34501], N.SentCommands());
        // Each request has to serialise to exactly five bytes, so a field added to the shared
        // struct would fail here.
        Assert.All(N.Sent, r => Assert.Equal(5, DataConvert.StructToByte(Assert.IsType<STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T>(r)).Length));
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("await", StringComparison.Ordinal) || c == "loading");
        Assert.True(Marches.show_defense_ainim && Marches.show_assist_ainim && Marches.show_siege_ainim);
    }

    [Fact]
    public void The_own_marches_replace_the_map_with_absolute_end_times_and_refresh_the_two_windows()
    {
        // Key 9 is planted so that a handler which merged the new list into the old one would
        // leave it behind and fail.
        Marches.MarchMap[9] = March(9, 1);
        Marches.GetAtkWarSituationRst(MarchList(March(70, 125), March(71, 4000, type: 2)));
        Assert.Equal([70ul, 71ul], Marches.MarchMap.Keys.Order());
        // The body carries seconds left and the map holds the end time: 1_000_000 + 125 =
        // 1_000_125.
        Assert.Equal(1_000_125u, Marches.MarchMap[70].nMarchTime4);
        Assert.Equal(1_004_000u, Marches.MarchMap[71].nMarchTime4);
        Assert.Equal("Target", DataConvert.BytesToStr(Marches.MarchMap[70].szName9));
        Assert.Equal(["March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData"], N.Calls);
    }

    [Fact]
    public void Two_records_with_one_key_keep_the_later_and_end_times_never_wrap()
    {
        // With the clock at 2_147_483_637, adding uint.MaxValue seconds in 32 bits would wrap to
        // 2_147_483_636, a march already over. The expected end is the ceiling uint.MaxValue
        // instead.
        N.Clock = int.MaxValue - 10;
        var first = March(70, 5);
        // The different combat type is what tells the two records apart after they meet under key
        // 70.
        var second = March(70, uint.MaxValue, type: 6);
        Marches.GetAtkWarSituationRst(MarchList(first, second));
        var kept = Assert.Single(Marches.MarchMap.Values);
        Assert.Equal(6u, kept.nCombatType2);
        Assert.Equal(uint.MaxValue, kept.nMarchTime4);
    }

    /// <summary>
    /// A list body opens with eight bytes, a result and a record count, and the records follow;
    /// one[8..] is therefore the records alone. The first five characters of each label are the
    /// command number, which the test slices off to pick the handler, so a new label must keep that
    /// form.
    /// </summary>
    public static TheoryData<string, byte[]> CutLists()
    {
        var one = MarchList(March(80, 10));
        var coll = CollectList(Collection(81, 2, 30, 60));
        var inc = IncomingList(Incoming(82, "Raider", 5));
        // The two huge counts guard the length check: multiplied by a record size of several bytes
        // they no longer fit 32 bits, so a check done in that width could pass a body that holds
        // no record at all.
        return new()
        {
            { "12001 a record short", one[..^1] },
            { "12001 counts two, holds one", [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(2u), .. one[8..]] },
            { "12001 count beyond every body", [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(uint.MaxValue)] },
            { "12001 head cut", one[..6] },
            { "12001 refused", [.. BitConverter.GetBytes(-1), .. one[4..]] },
            { "12002 a record short", inc[..^3] },
            { "12002 refused", [.. BitConverter.GetBytes(-5), .. inc[4..]] },
            { "12003 a record short", coll[..^1] },
            { "12003 count beyond every body", [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(0x80000000u)] },
            { "12003 refused", [.. BitConverter.GetBytes(-2), .. coll[4..]] },
        };
    }

    [Theory]
    [MemberData(nameof(CutLists))]
    public void A_cut_or_refused_list_keeps_the_state_and_runs_only_its_always_steps(string what, byte[] body)
    {
        // One entry goes into each of the three lists, so a handler that touches a list other than
        // its own is caught too.
        Marches.MarchMap[1] = March(1, 10);
        Marches.CollectMap[2] = Collection(2, 2, 10, 20);
        Marches.DefList.Add(Incoming(3, "Old", 0));
        string list = what[..5];
        switch (list)
        {
            case "12001": Marches.GetAtkWarSituationRst(body); break;
            case "12002": Marches.GetDefWarSituationRst(body); break;
            default: Marches.GetCollectSituationRst(body); break;
        }
        Assert.Equal([1ul], Marches.MarchMap.Keys);
        Assert.Equal([2ul], Marches.CollectMap.Keys);
        Assert.Equal([3ul], Marches.DefList.Select(d => d.nEventID1));
        // 12001 still refreshes the badge, 12002 the icons and its window; 12003 does nothing at all.
        string[] expected = list switch
        {
            "12002" => ["March/DefenseWarnWin InitialData"],
            _ => [],
        };
        // The comparison is exact, so a window refresh added to the failure path of 12001 or 12003
        // fails here.
        Assert.Equal(expected, N.Calls);
    }

    [Fact]
    public void A_failed_own_march_list_still_ends_a_pending_launch()
    {
        // This flag is what marks a launch as pending. With it set, a refused list still dismisses
        // the deploy window, hides the overlay and clears the flag; otherwise the player would be
        // left waiting behind the overlay.
        Marches.refresh_march_ui = true;
        Marches.MarchMap[1] = March(1, 10);
        Marches.GetAtkWarSituationRst([.. BitConverter.GetBytes(-1), .. BitConverter.GetBytes(0u)]);
        Assert.Equal(["March/SoldierDeployWin DismissPanel", "hide"], N.Calls);
        Assert.False(Marches.refresh_march_ui);
        Assert.Single(Marches.MarchMap);
    }

    /// <summary>
    /// A march is dropped when both alliance ids are equal and not 0, or when the attacker's name
    /// equals the player's letter for letter. Id 0 means no alliance, so 0 against 0 is no match
    /// and that march stays a threat.
    /// </summary>
    public static TheoryData<string, ulong, ulong, string, bool> IncomingFilter() => new()
    {
        // player's alliance, attacker's alliance, attacker's name, kept
        { "own alliance", 77, 77, "Raider", false },
        { "own name", 77, 12, "Ironhand", false },
        { "own name, no alliances", 0, 0, "Ironhand", false },
        { "both ids 0", 0, 0, "Raider", true },
        { "player in none, attacker in one", 0, 77, "Raider", true },
        { "attacker in none", 77, 0, "Raider", true },
        { "another alliance", 77, 78, "Raider", true },
        { "name differs in case", 77, 12, "ironhand", true },
    };

    [Theory]
    [MemberData(nameof(IncomingFilter))]
    public void The_incoming_filter_drops_only_the_player_s_own_side(string what, ulong mine, ulong theirs, string name, bool kept)
    {
        Rt.CommonData.player_online_info.AllianceID = mine;
        // The record under test sits between two that pass in each case, so a filter that stopped
        // reading at a dropped record, or lost its place, would lose the third.
        Marches.GetDefWarSituationRst(IncomingList(Incoming(1, "First", 999), Incoming(2, name, theirs, 45), Incoming(3, "Last", 998)));
        Assert.Equal(kept ? [1ul, 2ul, 3ul] : [1ul, 3ul], Marches.DefList.Select(d => d.nEventID1));
        if (kept) Assert.Equal(1_000_045u, Marches.DefList[1].nMarchTime4);
        // The label serves to name the case in the test output; this line merely keeps the
        // parameter in use.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_crystal_mine_collection_gets_its_minute_anchor_and_its_mark_a_resource_tile_its_mark_others_neither()
    {
        Marches.GetCollectSituationRst(CollectList(
            Collection(1, 106, left: 3475, total: 3600, x: 5, y: 6),
            Collection(2, 2, left: 50, total: 90, x: 7, y: 8),
            Collection(3, 105, left: 20, total: 40, x: 9, y: 10)));
        // For type 106 the total is overwritten by an anchor: 3600 - 3475 = 125 seconds gathered,
        // 125 % 60 = 5, so the anchor lies 5 seconds before now. The other two types keep the
        // total as sent.
        Assert.Equal(1_000_000u - 5, Marches.CollectMap[1].nTotalTime7);
        Assert.Equal(1_003_475u, Marches.CollectMap[1].nLeftTime6);
        Assert.Equal(90u, Marches.CollectMap[2].nTotalTime7);
        Assert.Equal(1_000_050u, Marches.CollectMap[2].nLeftTime6);
        Assert.Equal(40u, Marches.CollectMap[3].nTotalTime7);
        // The marks come before the window refreshes, and type 105 yields no mark call. The last
        // digit of a mark call is 1 for marked and 0 for unmarked.
        Assert.Equal(["mine mark 5,6 1", "res mark 7,8 1", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData"], N.Calls);
    }

    [Fact]
    public void A_collection_the_next_list_no_longer_holds_leaves_its_tile_unmarked_and_a_refused_list_unmarks_nothing()
    {
        Marches.GetCollectSituationRst(CollectList(
            Collection(1, 2, left: 50, total: 90, x: 7, y: 8),
            Collection(2, 106, left: 50, total: 90, x: 5, y: 6),
            Collection(3, 2, left: 50, total: 90, x: 11, y: 12),
            Collection(4, 105, left: 20, total: 40, x: 9, y: 10)));
        // Drops the calls of the first list, so the assertions below see just what the later
        // replies cause.
        N.Clear();
        // A refusal keeps the list and every mark.
        Marches.GetCollectSituationRst(List(new STC_GAMECMD_GET_COLLECT_MARCH_STATUS_T { nRst1 = -1 }, Array.Empty<CollectMarchStatus>()));
        Assert.Empty(N.Calls);

        // The server ended the gathering at (7, 8) and the crystal one; (11, 12) goes on under a new event.
        Marches.GetCollectSituationRst(CollectList(Collection(9, 2, left: 40, total: 90, x: 11, y: 12)));
        Assert.Equal([9ul], Marches.CollectMap.Keys);
        // Tiles are compared by position and not by event id: event 3 is gone, but (11, 12) is
        // still gathered under event 9 and must not be unmarked. New marks come first, then the
        // cleared ones; the type 105 tile goes without a call because it had no mark.
        Assert.Equal(["res mark 11,12 1", "res mark 7,8 0", "mine mark 5,6 0", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData"],
            N.Calls);
    }

    /// <summary>
    /// The anchor is now minus (total - left) % 60. In the last row 10 - 70 wraps to 4_294_967_236,
    /// whose remainder by 60 is 16; signed arithmetic would give a different anchor.
    /// </summary>
    [Theory]
    [InlineData(3600u, 3475u, 5u)]
    [InlineData(60u, 60u, 0u)]
    [InlineData(125u, 0u, 5u)]
    [InlineData(10u, 70u, 16u)] // more left than the total: the difference wraps in 32 bits, as sent
    public void The_minute_anchor_counts_back_the_seconds_past_whole_minutes(uint total, uint left, uint back) =>
        Assert.Equal(1_000_000u - back, MarchManager.MinuteAnchor(1_000_000, total, left));

    [Fact]
    public void The_badge_shows_while_anything_is_out_or_wounded()
    {
        var badge = Rt.CreateObject("badge");
        var notch = Rt.CreateObject("badge2");
        Marches.march_warn_icon = badge;
        Marches.iphoneX_march_warn_icon = notch;
        Marches.RefreshMarchWarn();
        Assert.False(badge.Active || notch.Active);
        N.Wounded = true;
        Marches.RefreshMarchWarn();
        Assert.True(badge.Active && notch.Active);
        N.Wounded = false;
        Marches.SiegeMap[4] = new SelfOccupy();
        Marches.RefreshMarchWarn();
        Assert.True(badge.Active);
        // Clearing the map does not refresh the badge, so it is still lit from the siege. The list
        // handler below has to do the refresh itself for the last assertion to hold.
        Marches.SiegeMap.Clear();
        // A successful empty list empties the map; the badge goes with it.
        Marches.MarchMap[1] = March(1, 10);
        Marches.GetAtkWarSituationRst(MarchList());
        Assert.Empty(Marches.MarchMap);
        Assert.False(badge.Active || notch.Active);
    }

    /// <summary>
    /// The slots lie at 230, 190 and 150, handed out in the order assist, defense, siege to the
    /// icons that are shown. A hidden icon takes no slot: with assist and siege, siege moves up to
    /// 190.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "-, -, 230")]
    [InlineData(true, false, true, "230, -, 190")]
    [InlineData(false, true, false, "-, 230, -")]
    [InlineData(true, true, true, "230, 190, 150")]
    public void The_warning_icons_fill_their_row_from_the_right(bool assist, bool attack, bool siege, string xs)
    {
        var icons = new[] { "assist", "defense", "siege" }.Select(n => Rt.CreateObject(n + "_warn_icon")).ToArray();
        (Marches.assist_warn_icon, Marches.defense_warn_icon, Marches.siege_warn_icon) = (icons[0], icons[1], icons[2]);
        if (assist) Marches.ReceivedAssistList.Add(new ReceivedAssistDefender());
        if (attack) Marches.DefList.Add(Incoming(1, "Raider", 0));
        // A nonzero EnemyID is what counts as being besieged.
        if (siege) Marches.Besieged_Info.EnemyID = 2002;
        Marches.RefreshDefenseWarn();
        Assert.Equal(xs, string.Join(", ", icons.Select(i => i.Active ? i.LocalPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));
    }

    [Fact]
    public void An_attack_notice_asks_for_the_incoming_list_and_makes_its_icon_pulse_again_whatever_its_body()
    {
        var icon = Rt.CreateObject("defense_warn_icon");
        var anim = icon.AddChild("anim");
        var pulse = anim.AddComponent<TweenScale>();
        (Marches.defense_warn_icon, Marches.defense_anim) = (icon, anim);
        // Opening the window acknowledges the threat: it clears the flag and stops the tween,
        // which gives the notices below something to turn on again.
        Marches.OpenDefenseWarnWin();
        Assert.False(Marches.show_defense_ainim);
        Assert.False(pulse.Enabled);
        Assert.Contains("open March/DefenseWarnWin", N.Calls);
        // Neither body is a full record, and one is empty. The notice serves as a signal to fetch
        // 12002 again, so its content must not matter.
        Marches.PVPAttackNotify([1, 2]);
        Marches.WorldResAttackNotify([]);
        Assert.Equal([12002, 12002], N.SentCommands());
        Assert.True(Marches.show_defense_ainim);
        Marches.GetDefWarSituationRst(IncomingList(Incoming(5, "Raider", 0)));
        Assert.True(icon.Active);
        Assert.True(pulse.Enabled);
    }

    [Fact]
    public void The_counters_and_the_collection_look_up_answer_from_the_lists()
    {
        Marches.MarchMap[1] = March(1, 10, type: 1);
        Marches.MarchMap[2] = March(2, 10, type: 1);
        // March 2 is turned homeward, yet it still counts among the two of its combat type.
        Marches.MarchMap[2].nMarchType3 = 2;
        Marches.MarchMap[3] = March(3, 10, type: 109);
        Marches.SiegeMap[7] = new SelfOccupy();
        Marches.CollectMap[9] = Collection(9, 2, 10, 10, x: 40, y: 41);
        Assert.Equal((2u, 1u, 1u), (Marches.GetPVPStatusNum(), Marches.GetSiegeStatusNum(), Marches.GetRescueStatusNum()));
        Assert.Equal(9ul, Marches.GetCollectEvent(40, 41));
        // Swapped coordinates find nothing, and 0 is the answer for no collection, so 0 cannot
        // serve as an event id.
        Assert.Equal(0ul, Marches.GetCollectEvent(41, 40));
        Assert.Equal((2u, 1u, 1u), Brasshold.Items.ItemsLinks.Of(Rt).MarchCounts!());
    }

    [Fact]
    public void The_lists_other_features_read_are_keyed_and_ordered_by_value()
    {
        Marches.MarchMap[10] = March(10, 1);
        Marches.MarchMap[9] = March(9, 1);
        Marches.SentAssistMap["12-3"] = new SentAssistDefender();
        var lists = Marches.Lists();
        // Plain string order would put "10" before "9"; the keys are compared as numbers.
        Assert.Equal(["9", "10"], lists.MarchMap);
        Assert.Equal(["12-3"], lists.SentAssistMap);
        Assert.Equal(3, lists.Count);
        // A key that is not a number sorts after the numeric ones.
        Assert.Equal(["9", "10", "m1"], new[] { "m1", "10", "9" }.Order(Brasshold.Army.MarchKeyOrder.Instance));
    }
}

/// <summary>A main scene built again (a new login in the same run) starts the kept managers afresh.</summary>
public sealed class MarchNewLoginTests
{
    [Fact]
    public void A_kept_march_manager_forgets_the_earlier_login_and_asks_for_its_lists_again()
    {
        using var host = new HeadlessHost();
        var near = new RecordingMarchNeighbours(host.Runtime);
        // The recorder has to be in place before ForLogin, since the manager's first requests must
        // reach it.
        MarchLinks.Of(host.Runtime).Neighbours = near;
        var m = MarchManager.ForLogin(host.Runtime);
        // On the first login the seven requests go out by the time of this step. The second
        // ForLogin below sends its seven without another step, which is why 14 is checked at once.
        host.Step();
        Assert.Equal(7, near.Sent.Count);
        m.MarchMap[1] = new AttackMarchStatus { nEventID1 = 1 };
        m.Besieged_Info.EnemyID = 9;
        m.refresh_march_ui = true;
        Assert.Same(m, MarchManager.ForLogin(host.Runtime));
        Assert.Empty(m.MarchMap);
        Assert.Equal(0ul, m.Besieged_Info.EnemyID);
        Assert.False(m.refresh_march_ui);
        Assert.Equal(14, near.Sent.Count);
    }

    [Fact]
    public void A_kept_favorite_manager_forgets_the_earlier_login_s_marks_and_fetches_again()
    {
        using var host = new HeadlessHost();
        var near = new Brasshold.Tests.World.WindowNeighbours(host.Runtime);
        Brasshold.World.WorldLinks.Of(host.Runtime).Neighbours = near;
        var f = Brasshold.World.FavoriteManager.ForLogin(host.Runtime);
        host.Step();
        f.FavoriteDataList.Add(Brasshold.Trial.Features.FavoriteServer.Mark(1, 2, 1, "old"));
        Assert.Same(f, Brasshold.World.FavoriteManager.ForLogin(host.Runtime));
        Assert.Empty(f.FavoriteDataList);
        // One request for each login: the first from the initial start, the second from the
        // repeated ForLogin.
        Assert.Equal(2, near.Sent.Count(r => r is CTS_GAMECMD_POSITION_MARK_GET_RECORD_T));
    }
}
