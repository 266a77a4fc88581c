/*
 * Covers what an alliance offers its members, in three settings. The main class enters sample
 * alliance 77 as its chief and works its windows against the trial server, checking the client's
 * lists after each reply. The nested class holds an instance of the main one with the posts
 * exchanged, so the commander is a plain member. The last class uses a bare headless host and a
 * rights table of its own, and compares the member window with an expectation worked out
 * separately. In the server tests a mark is taken before each action, since it bounds the requests
 * counted afterwards.
 */
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>The own alliance's window, its members and the member window, as the sample alliance's chief.</summary>
public sealed class AllianceMemberTests : IDisposable
{
    private const string Info = GuildInfoWin.Path;
    private const string MemberWin = GuildMemberWin.Path;
    private readonly AllianceRig _rig;

    // The sample's names are plain: the vice chief is renamed with colour codes that must show as written.
    public AllianceMemberTests() : this(r =>
    {
        // Account 2002 comes second in the member list, so the tests meet this name in row 1 and
        // in the abdication request.
        lock (r.State.Gate) r.State.Find(77)!.Members.Single(m => m.AccountId == 2002).Name = CodedNames.Baron;
    }) { }

    /// <summary>
    /// Lets the nested class start from other posts. The arrangement must leave the commander in an
    /// alliance, because the wait below is for the own-alliance window, which the button does not
    /// open for someone without one.
    /// </summary>
    private AllianceMemberTests(Action<AllianceRig>? arrange)
    {
        _rig = new AllianceRig(arrange);
        _rig.PressAllianceButton();
        _rig.Pump(() => Win is not null, "the own-alliance window");
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Nullable on purpose: several tests check that the window has closed by finding null here.
    /// </summary>
    private GuildInfoWin? Win => _rig.Window<GuildInfoWin>(Info);

    private void Tab(string name)
    {
        _rig.Host.Click(Info + "/body/tab_obj/" + name);
        _rig.Settle();
    }

    /// <summary>
    /// Counts within the page shown, not within the member list. The row objects are refilled when
    /// the page turns, so row 0 on the second page is the eleventh member.
    /// </summary>
    private GuildMemberItem Row(int i) => Win!.member_item_array[i]!.GetComponent<GuildMemberItem>()!;

    /// <summary>
    /// Gathers the pictures drawn for each post over both pages, then asks for exactly one picture
    /// a post and a different one for each.
    /// </summary>
    [Fact]
    public void EveryPostsRowDrawsABadgeOfItsOwn()
    {
        Tab("member_tab");
        // The chief, two vice chiefs and three elders on the first page, in sight; members on the second.
        var byPost = new Dictionary<uint, HashSet<Motif>>();
        // The click after the second page has no effect, as the list stays on its last page.
        for (int page = 0; page < 2; page++)
        {
            // Taken anew on each page, because turning it changes what is drawn.
            var drawn = DrawnWidgets.Of(_rig.Rt);
            // The rows in sight (the list's view may clip the last ones).
            var inSight = drawn.Where(d => d.Widget is Label).Select(d => d.Object.Parent?.Parent).ToHashSet();
            // A row counts as in sight when a label two levels below it was drawn. A clipped row
            // has no drawn badge and would otherwise fail the count of one.
            foreach (var row in Win!.member_item_array.Where(r => r!.ActiveInHierarchy && inSight.Contains(r)).Select(r => r!.GetComponent<GuildMemberItem>()!))
            {
                var badge = drawn.Where(d => d.Object == row.post_icon!.Object && d.Widget is Sprite).ToList();
                Assert.True(badge.Count == 1, $"post {row.now_member_unit.nPosition4}: no badge drawn");
                var s = (Sprite)badge[0].Widget;
                // The sprite's name is looked up in the table to learn how it is drawn; anything
                // but an icon would mean the post has no proper badge.
                var look = SpriteTable.Of(s.Atlas, s.SpriteName);
                Assert.True(look.Role == SpriteRole.Icon, $"post {row.now_member_unit.nPosition4}: {s.SpriteName} is drawn as {look.Role}");
                // The set keeps each picture once, so several members of one post still leave one
                // entry unless their badges differ.
                if (!byPost.TryGetValue(row.now_member_unit.nPosition4, out var motifs)) byPost[row.now_member_unit.nPosition4] = motifs = new();
                motifs.Add(look.Motif);
            }
            _rig.Host.Click(Info + "/body/turn_page_obj/next_btn");
            _rig.Host.Step();
        }
        // Makes sure every post was really met. Without it, a post whose rows were all out of
        // sight would pass unchecked.
        Assert.Equal(Enum.GetValues<GuildPost>().Select(p => (uint)p).Order(), byPost.Keys.Order());
        // One picture a post, and no two posts alike.
        Assert.All(byPost.Values, m => Assert.Single(m));
        Assert.Equal(byPost.Count, byPost.Values.Select(m => m.Single()).Distinct().Count());
    }

    /// <summary>
    /// The sample alliance has 19 members, shown as 10 and 9. Posts run from chief (1) to member
    /// (4), and within a post the one seen more recently comes first.
    /// </summary>
    [Fact]
    public void TheMembersShowInMemberOrderOnTwoPagesWithTheColouredNameAsWritten()
    {
        Tab("member_tab");
        Assert.Equal("1/2", Win!.page_num!.Text);
        Assert.Equal(10, Win.member_item_array.Count(r => r!.Active));
        var posts = Enumerable.Range(0, 10).Select(i => Row(i).now_member_unit.nPosition4).ToArray();
        Assert.Equal([1u, 2u, 2u, 3u, 3u, 3u, 4u, 4u, 4u, 4u], posts);
        // Of the vice chiefs one was seen three days ago: the one seen more recently comes first.
        Assert.Equal("[FF0000]Red[-] Baron", Row(1).name_label!.PrintedText);
        // The post's picture is chosen by sprite name: row 1 is a vice chief and row 3 an elder.
        Assert.Equal("deputy_icon", Row(1).post_icon!.SpriteName);
        Assert.Equal(("elder_icon", true), (Row(3).post_icon!.SpriteName, Row(3).post_icon!.Object.Active));

        _rig.Host.Click(Info + "/body/turn_page_obj/next_btn");
        _rig.Host.Step();
        Assert.Equal("2/2", Win.page_num.Text);
        Assert.Equal(9, Win.member_item_array.Count(r => r!.Active));
        // A further press on the last page must neither pass it nor wrap round to the first.
        _rig.Host.Click(Info + "/body/turn_page_obj/next_btn");
        _rig.Host.Step();
        Assert.Equal("2/2", Win.page_num.Text);
    }

    /// <summary>
    /// Changing a post needs three steps in order: choose a tab, save, confirm. Only the last one
    /// sends the request, and the member list follows the reply.
    /// </summary>
    [Fact]
    public void AnOfficerSetsAnEldersPostAfterTheConfirmationAndTheWindowsFollow()
    {
        Tab("member_tab");
        // Row 3 is the elder seen most recently ("Bolt").
        _rig.Host.Click(Info + "/body/member_obj/member_panel/member_grid/item03/row/row_bg");
        _rig.Host.Step(2);
        var mw = _rig.Window<GuildMemberWin>(MemberWin)!;
        Assert.Equal("Bolt", mw.member_name_label!.PrintedText);
        // The window has tabs for chief, vice chief and member only, so an elder's window opens
        // with none chosen.
        Assert.False(mw.chief_tab!.Value || mw.deputy_tab!.Value || mw.member_tab!.Value);
        var mark = _rig.Mark();
        // No tab chosen: applying does nothing at all.
        mw.SavePost();
        // Had a question come up, this would accept it and the request would be seen below. Its
        // absence shows that saving without a choice stops early.
        _rig.Confirm();
        Assert.DoesNotContain(10013, _rig.SentSince(mark));

        _rig.Host.Click(MemberWin + "/body/member_tab");
        _rig.Host.Click(MemberWin + "/body/save_btn");
        Assert.Equal(_rig.Text((int)MB_TEXT.SURE_SET_GUILD_POST), _rig.ConfirmText());
        _rig.Confirm();
        _rig.WaitFor(GAME_MSG.GAMECMD_SET_GUILD_POSITION, mark);
        var sent = _rig.LastRequest(GAME_MSG.GAMECMD_SET_GUILD_POSITION);
        // The account id fills eight bytes from offset 5, so the post begins at 5 + 8 = 13. The
        // values are Bolt's id and 4, the member's post.
        Assert.Equal((2102ul, 4u), (BitConverter.ToUInt64(sent, 5), BitConverter.ToUInt32(sent, 13)));
        Assert.Null(_rig.Window<GuildMemberWin>(MemberWin));
        Assert.Equal(4u, _rig.Guild.member_list.Single(m => m.nAccountID1 == 2102).nPosition4);
    }

    /// <summary>
    /// The count on show and the member list are kept separately, and both have to follow an
    /// expulsion. The expulsion is asked of the manager directly, without the member window.
    /// </summary>
    [Fact]
    public void ExpellingRemovesTheMemberAndLowersTheCountByTheList()
    {
        uint count = _rig.Guild.my_guild_info.nMemberNum10;
        var mark = _rig.Mark();
        _rig.Guild.FireFromGuild(2110);
        _rig.WaitFor(GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, mark);
        Assert.Equal(count - 1, _rig.Guild.my_guild_info.nMemberNum10);
        Assert.DoesNotContain(_rig.Guild.member_list, m => m.nAccountID1 == 2110);
        // 19 members less the one expelled; the open window is refreshed without being opened
        // again.
        Assert.Equal("18/30", Win!.member_label!.Text);

        // A success for someone the list does not hold removes no one; the count never drops below 0.
        _rig.Guild.my_guild_info.nMemberNum10 = 0;
        // Replaces the server's handler with one that reports success for account 999, which is
        // not in the list. The count is unsigned, so lowering it from 0 would wrap round to
        // 4294967295 instead of going negative.
        _rig.Server.Logic.On((int)GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, _ =>
            [Brasshold.Trial.ServerReply.GameCmd((int)GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, DataConvert.StructToByte(new STC_GAMECMD_EXPEL_GUILD_MEMBER_T { nMemberID2 = 999 }))]);
        mark = _rig.Mark();
        _rig.Guild.FireFromGuild(999);
        _rig.WaitFor(GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, mark);
        Assert.Equal(0u, _rig.Guild.my_guild_info.nMemberNum10);
        Assert.Equal(18, _rig.Guild.member_list.Count);
    }

    /// <summary>The short card of a commander, asked as a list row asks for it, once it shows.</summary>
    private PlayerSmpInfoWin Card(ulong id)
    {
        // An earlier card may still be open with another commander's data, so the wait checks the
        // account id and not just that a card is there.
        var cards = PlayerInfoManager.instance(_rig.Rt);
        cards.OpenPlayerCardWin(id, smp: true);
        _rig.Pump(() => _rig.Window<PlayerSmpInfoWin>(PlayerSmpInfoWin.Path) is { } w && w.now_data.nAccountID2 == id, $"the card of {id}");
        _rig.Settle();
        return _rig.Window<PlayerSmpInfoWin>(PlayerSmpInfoWin.Path)!;
    }

    /// <summary>
    /// The card has to show the present membership. The member's card is opened once before he is
    /// expelled, so an answer kept from that first showing would be caught by the second.
    /// </summary>
    [Fact]
    public void A_commander_expelled_or_accepted_has_on_his_card_the_alliance_that_holds_him_now()
    {
        ulong kestrel;
        // The applicant's id is the server's to give, so it is looked up by name under the lock.
        lock (_rig.State.Gate) kestrel = _rig.State.Applicants.Single(a => a.Name == "Kestrel").AccountId;
        Assert.Equal("Brass Wolves", Card(2110).guild_name_label!.Text);

        var mark = _rig.Mark();
        _rig.Guild.FireFromGuild(2110);
        _rig.WaitFor(GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, mark);
        // A new mark for the second request, so that the wait below looks only at what follows the
        // expulsion.
        mark = _rig.Mark();
        _rig.Guild.AgreeJoinGuild(kestrel);
        _rig.WaitFor(GAME_MSG.GAMECMD_ACCEPT_GUILD_MEMBER, mark);

        // The expelled member is of none: no alliance and no alliance button; the accepted applicant is of the chief's.
        foreach (var (id, alliance) in new[] { (2110ul, ""), (kestrel, "Brass Wolves") })
        {
            var card = Card(id);
            // The button leading to the alliance has sense only with an alliance to open, so it
            // must be active exactly when the name is not empty.
            Assert.Equal((alliance, alliance != ""), (card.guild_name_label!.Text, card.guild_info_btn!.Active));
        }
    }

    /// <summary>
    /// Unlike the other changes of post, handing over the leadership names the successor by text
    /// and not by account id, so the coloured name must reach the server unchanged.
    /// </summary>
    [Fact]
    public void AbdicatingSendsTheName32BytesAndClosesBothWindows()
    {
        Tab("member_tab");
        _rig.Host.Click(Info + "/body/member_obj/member_panel/member_grid/item01/row/row_bg");
        _rig.Host.Step(2);
        _rig.Host.Click(MemberWin + "/body/chief_tab");
        var mark = _rig.Mark();
        _rig.Host.Click(MemberWin + "/body/save_btn");
        // The chief choice asks once, with its own text.
        Assert.Equal(_rig.Text((int)MB_TEXT.SURE_ABDICATE_CHIEF), _rig.ConfirmText());
        _rig.Confirm();
        _rig.WaitFor(GAME_MSG.GAMECMD_ABDICATE_GUILD, mark);
        var sent = _rig.LastRequest(GAME_MSG.GAMECMD_ABDICATE_GUILD);
        // Five bytes before the name and a name field of 32. The name takes only 20 of them, and
        // converting the field back gives the name without the rest.
        Assert.Equal(37, sent.Length);
        Assert.Equal("[FF0000]Red[-] Baron", DataConvert.BytesToStr(sent[5..]));
        // The old chief drops straight to post 4, plain member. His windows close, since they
        // offered what a chief may do.
        Assert.Equal(4u, _rig.Guild.my_guild_info.nSelfPosition13);
        Assert.Null(_rig.Window<GuildMemberWin>(MemberWin));
        Assert.Null(Win);
    }

    /// <summary>
    /// An accepted applicant moves to the member list, a refused one simply disappears, and a
    /// refusal the server turns down leaves him waiting.
    /// </summary>
    [Fact]
    public void ApplicantsAreAcceptedAndRefusedFromTheirWindow()
    {
        _rig.Host.Click(Info + "/body/info_obj/apply_btn");
        _rig.Settle();
        var aw = _rig.Window<GuildApplyWin>(GuildApplyWin.Path)!;
        // Opening the applicants' window puts out the prompt icon on the alliance window, even
        // though both applications are still open.
        Assert.False(Win!.apply_prompt_icon!.Active);
        Assert.Equal(["Apply0", "Apply1"], aw.apply_grid!.Children.Select(c => c.Name));
        Assert.Equal("Kestrel", aw.apply_grid.Children[0].GetComponent<GuildApplyItem>()!.name_label!.PrintedText);

        var mark = _rig.Mark();
        _rig.Host.Click(GuildApplyWin.Path + "/body/apply_panel/apply_grid/Apply0/row/agree_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_ACCEPT_GUILD_MEMBER, mark);
        // 19 members and the one accepted. The new member comes with a fresh member list, request
        // 10002, so the test has to wait for that as well as for the acceptance.
        _rig.Pump(() => _rig.Guild.member_list.Count == 20, "the member list again");
        Assert.Single(_rig.Guild.apply_list);
        Assert.Contains(10002, _rig.SentSince(mark));

        // The server turns down this one refusal, so applicant 2202 must stay in the list. The
        // click further down repeats it and succeeds.
        lock (_rig.State.Gate) _rig.State.Refuse[(int)GAME_MSG.GAMECMD_REFUSE_JOIN_GUILD] = -3;
        _rig.Guild.RefuseJoinGuild(2202);
        _rig.Settle();
        Assert.Equal(_rig.Text(0), _rig.Warning());
        Assert.Single(_rig.Guild.apply_list);
        _rig.DismissWarning();
        // The remaining applicant was Apply1 at first. The rows are named by their place, so after
        // the acceptance he is found under Apply0.
        _rig.Host.Click(GuildApplyWin.Path + "/body/apply_panel/apply_grid/Apply0/row/refuse_btn");
        _rig.Settle();
        Assert.Empty(_rig.Guild.apply_list);
        Assert.True(aw.no_apply_label!.Object.Active);
    }

    /// <summary>
    /// An empty text and one of 1025 characters are both stopped before request 10016 goes out. An
    /// accepted text closes the editor and appears in the alliance window with its colour codes as
    /// written.
    /// </summary>
    [Fact]
    public void TheIntroductionIsSavedAndShownAndItsLimitsAreKept()
    {
        _rig.Host.Click(Info + "/body/info_obj/modify_intro_btn");
        _rig.Host.Step();
        var iw = _rig.Window<GuildIntroWin>(GuildIntroWin.Path)!;
        Assert.StartsWith("Steady hands", iw.content_input!.Value);
        var mark = _rig.Mark();
        iw.content_input.Value = "";
        iw.SaveIntro();
        Assert.Equal(_rig.Text((int)MB_TEXT.CONTENT_IS_NULL), _rig.Warning());
        _rig.DismissWarning();
        iw.content_input.Value = new string('w', 1025);
        iw.SaveIntro();
        Assert.Equal(_rig.Text((int)MB_TEXT.CONTENT_TOO_LONG), _rig.Warning());
        _rig.DismissWarning();
        Assert.DoesNotContain(10016, _rig.SentSince(mark));

        iw.content_input.Value = "[00FF00]Green[-] and proud";
        _rig.Host.Click(GuildIntroWin.Path + "/body/save_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_SET_GUILD_INTRO, mark);
        Assert.Null(_rig.Window<GuildIntroWin>(GuildIntroWin.Path));
        Assert.Equal("[00FF00]Green[-] and proud", Win!.intro_label!.PrintedText);

        // For an introduction -220 gives the general text, whereas a founding refused with the
        // same number has a text of its own.
        lock (_rig.State.Gate) _rig.State.Refuse[(int)GAME_MSG.GAMECMD_SET_GUILD_INTRO] = -220;
        _rig.Guild.SaveGuildIntro("again");
        _rig.Settle();
        Assert.Equal(_rig.Text(0), _rig.Warning());
    }

    /// <summary>
    /// Here the change starts at the server: the client asked for nothing and must still drop the
    /// membership, exactly as it does after leaving or dismissing.
    /// </summary>
    [Fact]
    public void AnEmptyExpelledPushEndsTheMembershipAndTheNextPressTakesTheOtherRoad()
    {
        var mark = _rig.Mark();
        _rig.Alliance.PushExpelled();
        _rig.Pump(() => _rig.Me.AllianceID == 0, "the reset");
        _rig.Settle();
        AssertMembershipEnded(mark);
    }

    /// <summary>
    /// The chief is offered dismissal and not leaving. The nested class checks the opposite for a
    /// plain member.
    /// </summary>
    [Fact]
    public void TheChiefDismissesAfterTheConfirmation()
    {
        Tab("event_tab");
        Assert.True(Win!.dismiss_guild_btn!.Active);
        Assert.False(Win.quit_guild_btn!.Active);
        var mark = _rig.Mark();
        _rig.Host.Click(Info + "/body/event_obj/dismiss_guild_btn");
        Assert.Equal(_rig.Text((int)MB_TEXT.SURE_DISMISS_GUILD), _rig.ConfirmText());
        _rig.Confirm();
        _rig.WaitFor(GAME_MSG.GAMECMD_DISMISS_GUILD, mark);
        AssertMembershipEnded(mark);
    }

    /// <summary>
    /// Shared by the three ways a membership can end. The mark must date from before the ending,
    /// because the army upload, request 19001, may already have gone out by the time this is
    /// called.
    /// </summary>
    private void AssertMembershipEnded(int mark)
    {
        Assert.Equal(0ul, _rig.Me.AllianceID);
        Assert.Equal("", _rig.Me.AllianceName);
        Assert.Null(Win);
        Assert.Equal(0u, _rig.Guild.my_guild_info.nSelfPosition13);
        Assert.Empty(_rig.Guild.member_list);
        Assert.Empty(_rig.Guild.apply_list);
        _rig.Pump(() => _rig.SentSince(mark).Contains(19001), "the army upload");
        // The second mark leaves out everything sent while the membership was ending, so only the
        // button's own requests are counted.
        mark = _rig.Mark();
        _rig.PressAllianceButton();
        _rig.Pump(() => _rig.Window<GuildCreateWin>(GuildCreateWin.Path) is not null, "the list window");
        _rig.Settle();
        // Keeps the numbers from 10000 to 10999 and expects the list request alone: the client
        // must ask nothing more about the alliance it has lost.
        Assert.Equal([10025], _rig.SentSince(mark).Where(c => c is >= 10000 and < 11000));
    }

    /// <summary>A member of the sample alliance rather than its chief.</summary>
    public sealed class AsMember : IDisposable
    {
        /// <summary>
        /// The commander becomes a plain member and account 2002 the chief, so the alliance keeps
        /// exactly one. The outer class is held as a field because inheriting from it would make
        /// xUnit run all its tests again with these posts.
        /// </summary>
        private readonly AllianceMemberTests _t = new(r =>
        {
            lock (r.State.Gate)
            {
                var wolves = r.State.Find(77)!;
                wolves.Members.Single(m => m.AccountId == r.Player.AccountID).Post = 4;
                wolves.Members.Single(m => m.AccountId == 2002).Post = 1;
            }
        });

        public void Dispose() => _t.Dispose();

        [Fact]
        public void AMemberLeavesAfterTheConfirmationAndIsNotOfferedToDismiss()
        {
            var rig = _t._rig;
            // Applicants and the introduction are matters for officers, so neither button is shown
            // to a member.
            Assert.False(_t.Win!.apply_btn!.Active || _t.Win.modify_intro_btn!.Active);
            _t.Tab("event_tab");
            Assert.True(_t.Win.quit_guild_btn!.Active);
            Assert.False(_t.Win.dismiss_guild_btn!.Active);
            var mark = rig.Mark();
            rig.Host.Click(Info + "/body/event_obj/quit_guild_btn");
            Assert.Equal(rig.Text((int)MB_TEXT.SURE_QUIT_GUILD), rig.ConfirmText());
            rig.Confirm();
            rig.WaitFor(GAME_MSG.GAMECMD_EXIT_GUILD, mark);
            _t.AssertMembershipEnded(mark);
        }

        /// <summary>
        /// Two refusals have a text of their own and -10 falls back to the general one. In each
        /// case the membership and the window remain. The request is made through the manager, past
        /// the confirmation.
        /// </summary>
        [Theory]
        [InlineData(-3, (int)MB_TEXT.GUILD_QUIT_AFTER24HOURS)]
        [InlineData(-11, (int)MB_TEXT.CAN_NOT_LEAVE_ALLIANCE_IN_CRYSTAL)]
        [InlineData(-10, 0)]
        public void ALeaveRefusalShowsItsTextAndKeepsTheMembership(int rst, int text)
        {
            var rig = _t._rig;
            lock (rig.State.Gate) rig.State.Refuse[(int)GAME_MSG.GAMECMD_EXIT_GUILD] = rst;
            rig.Guild.SureQuitGuild();
            rig.Settle();
            Assert.Equal(rig.Text(text), rig.Warning());
            Assert.Equal(77ul, rig.Me.AllianceID);
            Assert.NotNull(_t.Win);
        }
    }
}

/// <summary>What the member window offers, from a rights table of the test's own, for every own post and member.</summary>
public sealed class MemberWindowRightsTests : IDisposable
{
    // Post 1 every right; post 2 sets posts and expels; post 3 a Fire byte of 2 (never usable); post 4 an
    // Abdicate byte of 2 (the tab may be pressed, but applying it does nothing).
    private const string Rights = "PostID\tName\tNote\tAbdicate\tDismiss\tAppointDeputy\tNote2\tFire\tNote3\tAgreeApply\tModifyIntro\tModifyComment\n"
        + "1\tChief\t\t1\t1\t1\t\t1\t\t1\t1\t1\n"
        + "2\tVice\t\t0\t0\t1\t\t1\t\t1\t1\t1\n"
        + "3\tElder\t\t0\t0\t0\t\t2\t\t1\t0\t1\n"
        + "4\tMember\t\t2\t0\t0\t\t0\t\t0\t0\t0\n";

    /// <summary>
    /// No trial server is needed: the tests set the own post by hand and fill the window with
    /// members made up here.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private const ulong Me = 1001;

    /// <summary>
    /// Loads the usual tables with only the rights table exchanged, which must happen before a
    /// window reads it. The manager is then created and given a frame, since its starting reset
    /// would otherwise wipe out the post a test sets.
    /// </summary>
    public MemberWindowRightsTests()
    {
        var files = new MemoryTableFiles();
        files.Files[CommonMB.GuildRightSpec.Stem] = Rights;
        Rt.MB = AllianceRig.Tables.WithTables(files, [CommonMB.GuildRightSpec]);
        Rt.CommonData.player_online_info.AccountID = Me;
        // The manager's start (a fresh login's reset) comes first.
        GuildManager.Instance(Rt);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name is made from the id, such as m5 for account 5, so the members differ in name as
    /// well.
    /// </summary>
    private static GuildMemberUnit Member(ulong id, uint post) => new() { nAccountID1 = id, nPosition4 = post, szName3 = DataConvert.StrToBytes("m" + id) };

    /// <summary>
    /// Fills the window with each member in turn and reports what the last one left on show, so two
    /// members test a refill. At least one is needed, as the window is read after the loop. Tabs
    /// and the expel and mail buttons are reported as enabled or not; the save and friend buttons
    /// as shown or not.
    /// </summary>
    private (bool Chief, bool Deputy, bool MemberTab, bool Save, bool Fire, bool Mail, bool Friend, string? Selected) Fill(params GuildMemberUnit[] members)
    {
        GuildMemberWin? w = null;
        foreach (var m in members)
        {
            w = GuildMemberWin.OpenWindow(Rt)!;
            w.InitialData(m);
            _host.Step();
        }
        string? selected = w!.chief_tab!.Value ? "chief" : w.deputy_tab!.Value ? "deputy" : w.member_tab!.Value ? "member" : null;
        return (w.chief_tab.IsEnabled, w.deputy_tab!.IsEnabled, w.member_tab!.IsEnabled, w.save_btn!.Active,
            w.fire_btn!.GetComponent<Button>()!.IsEnabled, w.mail_btn!.GetComponent<Button>()!.IsEnabled, w.add_friend_btn!.Active, selected);
    }

    /// <summary>
    /// Works out the offer from the rules alone, without asking the window. Example: a vice chief
    /// (post 2) looks at an elder (post 3). He may appoint but not abdicate, so the chief tab is
    /// off, the other two are on and saving is shown. Expelling is on because his right is 1 and 2
    /// &lt; 3. No tab is selected, as elders have none.
    /// </summary>
    private static (bool, bool, bool, bool, bool, bool, bool, string?) Expected(uint myPost, ulong id, uint post)
    {
        // Repeats the three columns of the rights table that matter here. Post 0 has no row in
        // that table and therefore no rights.
        var (abdicate, appoint, fire) = myPost switch { 1 => (1, 1, 1), 2 => (0, 1, 1), 3 => (0, 0, 2), 4 => (2, 0, 0), _ => (0, 0, 0) };
        bool self = id == Me;
        string? selected = post switch { 1 => "chief", 2 => "deputy", 4 => "member", _ => null };
        // The rights are read in two ways. Abdicating and appointing count when not zero, so a
        // member's 2 enables the chief tab. Expelling needs exactly 1, so an elder's 2 never does,
        // and the other must also stand lower, meaning a higher post number.
        return (abdicate != 0, appoint != 0, appoint != 0, !self && (abdicate != 0 || appoint != 0), !self && fire == 1 && myPost < post,
            !self, !self, selected);
    }

    /// <summary>
    /// Five own posts, each against the commander himself and one other of every post: 25 cases.
    /// Accounts 2 to 5 hold posts 1 to 4. Without a post of his own, the commander is entered as a
    /// plain member.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (uint myPost in new uint[] { 1, 2, 3, 4, 0 })
            foreach (var (id, post) in new (ulong, uint)[] { (Me, myPost == 0 ? 4 : myPost), (2, 1), (3, 2), (4, 3), (5, 4) })
                yield return [myPost, id, post];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFillingOffersWhatTheOwnPostsRightsAllow(uint myPost, ulong id, uint post)
    {
        // The window takes the own post from the manager and not from the member shown, so it has
        // to be set before filling.
        GuildManager.Instance(Rt).my_guild_info.nSelfPosition13 = myPost;
        Assert.Equal(Expected(myPost, id, post), Fill(Member(id, post)));
    }

    /// <summary>
    /// Looks for anything left over from the member shown before. One's own entry turns mail and
    /// friend off, for instance, and the next member must get them back.
    /// </summary>
    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(4u)]
    public void ARefilledWindowOffersWhatAFreshOneWouldInEitherOrder(uint myPost)
    {
        GuildManager.Instance(Rt).my_guild_info.nSelfPosition13 = myPost;
        var members = new[] { Member(Me, myPost), Member(2, 1), Member(4, 3), Member(5, 4) };
        // Four members give 16 ordered pairs, among them each member followed by himself, and each
        // pair is filled in both orders.
        foreach (var a in members)
            foreach (var b in members)
            {
                Assert.Equal(Expected(myPost, b.nAccountID1, b.nPosition4), Fill(a, b));
                Assert.Equal(Expected(myPost, a.nAccountID1, a.nPosition4), Fill(b, a));
            }
    }
}
