/*
 * Plays the rank window through taps against the scripted server and compares labels, requests and
 * the manager's lists with what the roster and the player's own game should give. The rig holds
 * both sides: Ranks is the server's, where a test changes lists or arms a bad answer, and Manager
 * is the client's, where the received pages end up. A test opens the window first, then a list,
 * then turns pages; OpenFromTheStrip, OpenList and Turn each wait for the answer before labels are
 * read. Expected places and page counts are computed from the roster, so they follow its contents.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Rank;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Rank;

/// <summary>The rank window as a player uses it: reached from the main city, against the scripted server's sample lists.</summary>
public sealed class RankWindowLoopbackTests : IDisposable
{
    private const string Win = RankWin.Path;
    private const string Page = Win + "/turn_page_obj/page_num";
    private const string Next = Win + "/turn_page_obj/next_btn";
    private const string Prev = Win + "/turn_page_obj/prev_btn";
    /// <summary>
    /// The command numbers as int, the form in which the rig counts and awaits requests.
    /// </summary>
    private const int MaxPower = (int)GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE;
    private const int Stars = (int)GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR;
    private const int Card = (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD;

    private readonly TrialSceneRig _rig = new();
    private RankServer Ranks => _rig.Features.Rank;
    private RankManager Manager => RankManager.Instance(_rig.Rt);
    private HeadlessHost Host => _rig.Host;

    public void Dispose() => _rig.Dispose();

    private string Label(string path) => Host.LabelText(path);
    /// <summary>
    /// Rows are numbered from zero with two digits, so rank 11 on the second page sits in item00
    /// and rank 20 in item09.
    /// </summary>
    private static string Row(string panel, int i, string label) => $"{Win}/{panel}/item{i:D2}/{label}";

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    // ---- the lists as the cards and the player's game make them

    /// <summary>A commander's figure in a list, as his card holds it.</summary>
    private static ulong Figure(GAME_MSG list, SampleCommander c) => list switch
    {
        GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => c.Stars,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL => c.Kills,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK => c.KillsThisWeek,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK => c.KillsLastWeek,
        _ => c.Force,
    };

    /// <summary>The player's place: after every commander of the roster whose figure is greater.</summary>
    private static string Place(GAME_MSG list, ulong own) => (TrialRoster.Sample.All.Count(c => Figure(list, c) > own) + 1).ToString();

    /// <summary>The page label of a list's first page: its commanders with a figure, the player among them, 200 shown at most.</summary>
    private static string FirstPage(GAME_MSG list, bool withPlayer) =>
        $"1/{(Math.Min(200, TrialRoster.Sample.All.Count(c => Figure(list, c) > 0) + (withPlayer ? 1 : 0)) + 9) / 10}";

    /// <summary>The power the city's Force shows: the army's.</summary>
    private uint Power => _rig.Features.Army.Power();

    /// <summary>
    /// Adds the stars up under the gate, the same lock a test takes to change them. The result is
    /// the figure Place compares with the commanders' stars.
    /// </summary>
    private ulong CampaignStars()
    {
        var pve = _rig.Features.Pve;
        lock (pve.Gate) return (ulong)pve.Stars.Values.Sum(v => (long)v);
    }

    /// <summary>The page indexes of the requests of a list, in order.</summary>
    private uint[] PagesAsked(int cmd) => _rig.Requests(cmd).Select(m => BitConverter.ToUInt32(m, 5)).ToArray();

    /// <summary>
    /// Waits for both the four champions and the window, since the tap only starts the exchange.
    /// The two steps after it let the captions be drawn before a test reads them.
    /// </summary>
    private void OpenFromTheStrip()
    {
        _rig.Tap("MainUI/city_hud/bottom_btn_panel/rank_btn");
        _rig.Pump(() => Manager.RankChampionList.Count == 4 && Host.Find(Win) is not null, "the champions");
        Host.Step(2);
    }

    /// <summary>
    /// The command must be the one this tab sends, because the wait is for that answer.
    /// </summary>
    private void OpenList(string tab, int cmd)
    {
        _rig.TapAndAwait($"{Win}/{tab}", cmd);
        Host.Advance(0.3); // the panel slides in
    }

    /// <summary>
    /// Only for a turn that sends a request. At the first or last page nothing goes out, so those
    /// cases use a plain tap and a few steps.
    /// </summary>
    private void Turn(string button, int cmd)
    {
        _rig.TapAndAwait(button, cmd);
        Host.Advance(0.1);
    }

    [Fact]
    public void The_overview_names_the_four_champions_and_the_pages_step_one_answer_at_a_time()
    {
        // The max-power champion's name reads as colour codes.
        lock (Ranks.Gate)
        {
            // The name is changed in two places, the first row of the list and the champion entry,
            // because the overview and the list get it from different answers. The row is copied
            // by the with expression, so it has to be stored back.
            var max = Ranks.Lists[GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE];
            max[0] = max[0] with { Name = CodedNames.Baron };
            int at = Ranks.Champions.FindIndex(c => c.Type == 3);
            Ranks.Champions[at] = (3, CodedNames.Baron);
        }
        OpenFromTheStrip();
        var champions = Ranks.Champions.ToDictionary(c => c.Type, c => c.Name);
        // The captions go by type, not by tab order: 3 is max power, 1 total power, 2 the campaign
        // and 4 the troop kills.
        Assert.Equal(
            (champions[3], champions[1], champions[2], champions[4]),
            (Label(Win + "/Rank1MaxForce/champion_name"), Label(Win + "/Rank1TotalForce/champion_name"),
             Label(Win + "/Rank3Campaign/champion_name"), Label(Win + "/Rank4TroopKill/champion_name")));
        // The colour codes must appear as typed characters; ShowRawText keeps the label from
        // reading them as markup.
        Assert.Equal("[FF0000]Red[-] Baron", Label(Win + "/Rank1MaxForce/champion_name"));
        Assert.True(Host.Component<Label>(Win + "/Rank1MaxForce/champion_name").ShowRawText);
        // The champions are asked for once, with a request of five bytes: the leading 06 and the
        // command number, without a page.
        Assert.Equal([Hex("06 d4 49 00 00")], _rig.Requests((int)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION));

        OpenList("Rank1MaxForce", MaxPower);
        Assert.False(Host.Get(Win + "/rank_tab_panel").Active);
        Assert.Equal("1/20", Label(Page)); // every commander of the roster, 200 shown
        Assert.Equal(("1", "[FF0000]Red[-] Baron"), (Label(Row("force_obj", 0, "rank_label")), Label(Row("force_obj", 0, "name_label"))));
        Assert.True(Host.Component<Label>(Row("force_obj", 0, "name_label")).ShowRawText);
        Assert.Equal((Place(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, Power), _rig.Features.Player.Name),
            (Label(Win + "/my_force_item/rank_label"), Label(Win + "/my_force_item/name_label")));
        Assert.True(Host.Get(Win + "/max_force_title").Active);
        Assert.False(Host.Get(Win + "/total_force_title").Active);

        // Previous on page 1 sends nothing.
        _rig.Tap(Prev);
        // Gives a request the chance to go out, so that the empty command list means something.
        Host.Step(3);
        Assert.Empty(_rig.Loading.CommandList); // nothing awaited: nothing went out
        Assert.Equal(1, _rig.Sent(MaxPower));

        Turn(Next, MaxPower);
        // The four bytes after the command are the zero-based page, 1 for the second, followed by
        // the page size of ten.
        Assert.Equal(Hex("06 53 46 00 00 01 00 00 00 0a 00 00 00"), _rig.Requests(MaxPower)[^1]);
        Assert.Equal(("2/20", "11"), (Label(Page), Label(Row("force_obj", 0, "rank_label"))));
        Turn(Prev, MaxPower);
        Assert.Equal(("1/20", "1"), (Label(Page), Label(Row("force_obj", 0, "rank_label"))));

        // Nineteen turns lead from page 1 to page 20, whose rows are ranks 191 to 200, the end of
        // the capped list.
        for (int page = 2; page <= 20; page++) Turn(Next, MaxPower);
        Assert.Equal(("20/20", "191", "200"),
            (Label(Page), Label(Row("force_obj", 0, "rank_label")), Label(Row("force_obj", 9, "rank_label"))));
        int asked = _rig.Sent(MaxPower);
        _rig.Tap(Next);
        Host.Step(3);
        Assert.Empty(_rig.Loading.CommandList);
        Assert.Equal(asked, _rig.Sent(MaxPower));
        // The whole history: 0 on opening, 1 for next, 0 for previous, then 1 to 19. The taps at
        // either end added nothing.
        Assert.Equal([0u, 1u, .. Enumerable.Range(0, 20).Select(i => (uint)i)], PagesAsked(MaxPower));
    }

    [Fact]
    public void The_total_power_tab_draws_the_same_panel_with_the_other_title_and_starts_at_page_one()
    {
        OpenFromTheStrip();
        OpenList("Rank1MaxForce", MaxPower);
        // Leaves the first list on page 3, so that a page carried over to the other tab would show
        // in its request and label.
        Turn(Next, MaxPower);
        Turn(Next, MaxPower);
        Assert.Equal("3/20", Label(Page));
        _rig.Tap(Win + "/force_obj/close_panel_btn");
        Assert.True(Host.Get(Win + "/rank_tab_panel").Active);
        Assert.False(Host.Get(Win + "/turn_page_obj").Active);

        OpenList("Rank1TotalForce", (int)GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE);
        // The page index starts at byte 5, behind the leading byte and the four of the command.
        Assert.Equal(0u, BitConverter.ToUInt32(_rig.Requests((int)GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE)[^1], 5));
        // Both power lists rank the power the cards and the city's Force show.
        Assert.Equal(("1/20", Place(GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE, Power)), (Label(Page), Label(Win + "/my_force_item/rank_label")));
        Assert.False(Host.Get(Win + "/max_force_title").Active);
        Assert.True(Host.Get(Win + "/total_force_title").Active);
    }

    [Fact]
    public void A_list_that_shrank_below_the_page_pulls_the_label_to_the_last_page_and_fetches_it()
    {
        OpenFromTheStrip();
        OpenList("Rank3Campaign", Stars);
        var stars = GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR;
        Assert.Equal((FirstPage(stars, withPlayer: true), Place(stars, CampaignStars())), (Label(Page), Label(Win + "/my_vp_item/rank_label")));
        Turn(Next, Stars);
        Assert.StartsWith("2/", Label(Page));

        // Shortened only after page 2 is shown, so the client still believes in further pages and
        // asks for one that no longer exists.
        Ranks.Shrink(GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR, 15);
        // One tap leads to two requests here, so the wait is for the fourth request in all and for
        // nothing left outstanding, not for a single answer.
        _rig.Tap(Next);
        _rig.Pump(() => _rig.Sent(Stars) == 4 && _rig.Loading.CommandList.Count == 0, "the page asked again");
        Host.Step(2);
        // Index 2 is the page that has gone. Its answer brings the total of 15, which makes two
        // pages, and the client then asks for index 1.
        Assert.Equal([0u, 1u, 2u, 1u], PagesAsked(Stars));
        Assert.Equal(("2/2", "11", "15"),
            (Label(Page), Label(Row("vp_obj", 0, "rank_label")), Label(Row("vp_obj", 4, "rank_label"))));
        // Ranks 11 to 15 fill item00 to item04; the sixth pooled row must be hidden, not left with
        // the text of the page before.
        Assert.False(Host.Get(Row("vp_obj", 5, "rank_label")).ActiveInHierarchy);
    }

    [Fact]
    public void A_page_of_eleven_rows_besides_the_own_row_draws_ten()
    {
        OpenFromTheStrip();
        // Applies to the next answer, so it must be armed before the list is opened.
        Ranks.OversizeNext(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, 1);
        OpenList("Rank1MaxForce", MaxPower);
        // The manager keeps all eleven rows it was sent; the limit of ten lies in the window's
        // grid. The page label still says 20, because it comes from the total and not from the row
        // count.
        Assert.Equal(11, Manager.MaxForce.Rows.Count);
        var grid = Host.Get(Win + "/force_obj/force_grid");
        Assert.Equal(10, grid.Children.Count);
        Assert.All(grid.Children, r => Assert.True(r.Active));
        Assert.Equal(("1/20", "10"), (Label(Page), Label(Row("force_obj", 9, "rank_label"))));
    }

    [Fact]
    public void The_period_choices_ask_their_lists_from_the_first_page_and_the_tab_resets_the_period_and_its_label()
    {
        const int all = (int)GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL;
        const int thisWeek = (int)GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK;
        const int lastWeek = (int)GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK;
        const string period = Win + "/troop_kill_obj/kill_type_btn";
        const string own = Win + "/my_troop_kill_item/";
        // The player's fights killed as many this week: he stands in the all-time and this week's lists, not last week's.
        lock (Ranks.Gate) Ranks.Kills.Add(Killed, Ranks.Clock());
        OpenFromTheStrip();
        OpenList("Rank4TroopKill", all);
        Assert.Equal(("All Time", FirstPage(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, true), Place(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, Killed)),
            (Label(period + "/label"), Label(Page), Label(own + "rank_label")));
        // Leaves the all-time list on its second page, so returning to it later shows whether the
        // page starts over.
        Turn(Next, all);

        // The option's text is used three times: as the name of the object to tap, as the expected
        // button label and in the path. The menu must open on the button and close on the choice,
        // and the request must ask for page index 0.
        void Choose(string option, int cmd)
        {
            _rig.Tap(period);
            Assert.True(Host.Get(Win + "/kill_type_obj").Active);
            _rig.TapAndAwait($"{Win}/kill_type_obj/{option}", cmd);
            Assert.False(Host.Get(Win + "/kill_type_obj").Active);
            Assert.Equal(0u, BitConverter.ToUInt32(_rig.Requests(cmd)[^1], 5));
            Assert.Equal(option, Label(period + "/label"));
        }

        // The kills were added at the server's present time, so they count for this week and the
        // player is one more entry in the page count.
        Choose("Current Week", thisWeek);
        Assert.Equal((FirstPage(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK, true), Place(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK, Killed)),
            (Label(Page), Label(own + "rank_label")));
        Choose("Last Week", lastWeek);
        // The player is not in last week's list: the own row is made from the record.
        Assert.Equal((FirstPage(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK, false), "0", "0", _rig.Me.CharName, _rig.Me.AllianceName),
            (Label(Page), Label(own + "rank_label"), Label(own + "force_label"), Label(own + "name_label"), Label(own + "guild_label")));
        Assert.Equal("1", Label(Row("troop_kill_obj", 0, "rank_label")));
        Choose("All Time", all);
        Assert.Equal(Place(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, Killed), Label(own + "rank_label"));

        // Sets a period other than the default before closing. Opening the tab again waits for the
        // all-time command, so a period that survived would send another one and the wait would
        // not be met.
        Choose("Last Week", lastWeek);
        _rig.Tap(Win + "/troop_kill_obj/close_panel_btn");
        OpenList("Rank4TroopKill", all);
        Assert.Equal(("All Time", FirstPage(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, true), Place(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, Killed)),
            (Label(period + "/label"), Label(Page), Label(own + "rank_label")));
    }

    /// <summary>
    /// Both the figure given to the server and the one Place compares with the roster; the two must
    /// stay equal for the expected rank to hold.
    /// </summary>
    private const ulong Killed = 3_000_000;

    [Fact]
    public void A_player_without_a_star_finds_his_own_row_unranked_and_the_campaign_list_from_the_first_place()
    {
        // His campaign holds no star: the list does not rank him, and the client still takes row 0 for his own.
        var pve = _rig.Features.Pve;
        // Cleared before the window opens, under the lock, so the first answer already finds the
        // player without stars.
        lock (pve.Gate) pve.Stars.Clear();
        OpenFromTheStrip();
        OpenList("Rank3Campaign", Stars);
        const string own = Win + "/my_vp_item/";
        Assert.Equal(("0", _rig.Features.Player.Name, "0"), (Label(own + "rank_label"), Label(own + "name_label"), Label(own + "force_label")));
        // Repeats the server's order: more stars first, and the lower account id first among
        // equals.
        var first = TrialRoster.Sample.All.Where(c => c.Stars > 0).OrderByDescending(c => c.Stars).ThenBy(c => c.AccountID).First();
        // The player is not counted in the pages, and ranks 1 to 10 fill all ten rows: the row
        // taken for his own was an extra one with rank 0, not the first commander.
        Assert.Equal((FirstPage(GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR, withPlayer: false), "1", first.Name, "10"),
            (Label(Page), Label(Row("vp_obj", 0, "rank_label")), Label(Row("vp_obj", 0, "name_label")), Label(Row("vp_obj", 9, "rank_label"))));
        // The own row comes with the second page too and stays unranked there.
        Turn(Next, Stars);
        Assert.Equal(("11", "0"), (Label(Row("vp_obj", 0, "rank_label")), Label(own + "rank_label")));
        // His own row opens his own card.
        _rig.TapAndAwait(own + "row_bg", Card);
        // The card request carries the account id as eight bytes from byte 5.
        Assert.Equal(_rig.Me.AccountID, BitConverter.ToUInt64(_rig.Requests(Card)[^1], 5));
    }

    [Fact]
    public void Rows_open_the_card_of_their_player()
    {
        OpenFromTheStrip();
        OpenList("Rank1MaxForce", MaxPower);
        _rig.TapAndAwait(Row("force_obj", 0, "row_bg"), Card);
        // The strongest card heads the list.
        ulong strongest = TrialRoster.Sample.All.OrderByDescending(c => c.Force).ThenBy(c => c.AccountID).First().AccountID;
        Assert.Equal(strongest, BitConverter.ToUInt64(_rig.Requests(Card)[^1], 5));
        var card = Host.Find(PlayerSmpInfoWin.Path)?.GetComponent<PlayerSmpInfoWin>();
        // Checks the card that was opened as well as the request, so the answer must belong to the
        // row tapped.
        Assert.Equal(strongest, card?.now_data.nAccountID2);
        // The card is closed and given two steps to go before the rank window underneath is used
        // again.
        card!.DismissPanel();
        Host.Step(2);

        _rig.Tap(Win + "/force_obj/close_panel_btn");
        OpenList("Rank4TroopKill", (int)GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL);
        _rig.TapAndAwait(Row("troop_kill_obj", 0, "row_bg"), Card);
        // And the one who killed most heads the kills.
        ulong killer = TrialRoster.Sample.All.OrderByDescending(c => c.Kills).ThenBy(c => c.AccountID).First().AccountID;
        Assert.Equal(killer, BitConverter.ToUInt64(_rig.Requests(Card)[^1], 5));
        Host.Find(PlayerSmpInfoWin.Path)!.GetComponent<PlayerSmpInfoWin>()!.DismissPanel();
        Host.Step(2);
        // The own row lies outside the grid and has a tap target of its own, which must lead to
        // the player's own card.
        _rig.TapAndAwait(Win + "/my_troop_kill_item/row_bg", Card);
        Assert.Equal(_rig.Me.AccountID, BitConverter.ToUInt64(_rig.Requests(Card)[^1], 5));
    }

    [Fact]
    public void Hostile_answers_leave_the_list_the_own_row_the_total_and_the_labels_as_they_were()
    {
        OpenFromTheStrip();
        OpenList("Rank1MaxForce", MaxPower);
        // Moves to page 2 first, because on page 1 a page reset to the start would look the same
        // as one left alone.
        Turn(Next, MaxPower);
        var list = Manager.MaxForce;
        // Holds the very objects, so the later comparison also fails if they were replaced by
        // equal ones.
        var (rows, ownRow, total) = (list.Rows, list.Own, list.Total);
        // Each entry spoils one answer only, so it is armed right before its turn. A page carries
        // the own row and ten others, so a count of 16 asks for more than the body holds.
        var tricks = new (string What, Action Arm)[]
        {
            ("a count of 2^32-1", () => Ranks.CountNext(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, uint.MaxValue)),
            ("a count beyond the body", () => Ranks.CountNext(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, 16)),
            ("a head of 8 bytes", () => Ranks.CutNext(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, 8)),
            ("a result of -1", () => Ranks.RefuseNext(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, -1)),
        };
        foreach (var (what, arm) in tricks)
        {
            arm();
            // Asks for page 3 and gets the spoiled answer. The label must stay at 2/20 with ranks
            // 11 to 20, so the page moves with a good answer and not with the tap.
            Turn(Next, MaxPower);
            Assert.True(ReferenceEquals(rows, list.Rows) && ReferenceEquals(ownRow, list.Own) && total == list.Total, what);
            Assert.Equal(("2/20", "11", "20", Place(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, Power)),
                (Label(Page), Label(Row("force_obj", 0, "rank_label")), Label(Row("force_obj", 9, "rank_label")), Label(Win + "/my_force_item/rank_label")));
            // The list's page counts from zero, so 1 goes with the label 2/20.
            Assert.Equal(1u, list.Page);
            var warn = Host.Find(PrefabName.PopWarnWin);
            if (what.StartsWith("a result", StringComparison.Ordinal))
            {
                // A refusal without a text of its own shows the generic error.
                Assert.Equal(_rig.Rt.MB.GetWarnErrTipFromMB(0), Host.LabelText(ProfileFixture.WarnText));
                // Takes the warning away before the loop goes on; one left standing would fail the
                // null check of a trick listed after the refusal.
                warn!.Destroy();
                Host.Step();
            }
            else Assert.Null(warn);
        }
        // The next honest answer moves on.
        Turn(Next, MaxPower);
        // Page 3 and not 7: the four failed turns have not added up.
        Assert.Equal(("3/20", "21"), (Label(Page), Label(Row("force_obj", 0, "rank_label"))));
    }

    [Fact]
    public void The_force_icon_opens_the_window_too_help_opens_the_settings_and_closing_keeps_the_lists()
    {
        _rig.Tap("MainUI/city_hud/max_force_btn");
        // The same wait as from the strip, since this way in must ask for the champions as well.
        _rig.Pump(() => Manager.RankChampionList.Count == 4, "the champions");
        Host.Step(2);
        // The help control opens the settings window on its help tab.
        _rig.Tap(Win + "/help_btn");
        Host.Step(3);
        Assert.True(Host.Component<Checkbox>(SettingWin.Path + "/help_tab").Value);
        Host.Get(SettingWin.Path).GetComponent<SettingWin>()!.DismissPanel();
        Host.Step(2);

        OpenList("Rank3Campaign", Stars);
        Host.Get(Win).GetComponent<RankWin>()!.DismissPanel();
        Host.Step(2);
        Assert.Null(Host.Find(Win));
        Assert.Empty(_rig.Rt.CommonData.DepthList);
        // The rows belong to the manager and outlive the window: ten remain, the own row not among
        // them.
        Assert.Equal(10, Manager.Vp.Rows.Count);
    }
}
