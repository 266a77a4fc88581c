/*
 * Plays the alliance list window of a commander who belongs to no alliance, against the trial
 * server held by AllianceRig. The constructor opens the window before each test, so a test starts
 * on the first page of the list with its rows loaded. Tests click widgets by path, let the rig run
 * until the reply has been handled, and then compare the window, the client's guild data and the
 * server's state. A mark has to be taken before the action it measures, because SentSince reports
 * only the requests sent after it. Server state is read and changed under its Gate lock.
 */
using System.Globalization;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>The list window of a commander in no alliance: paging, search, founding, the card and applications.</summary>
public sealed class AllianceListTests : IDisposable
{
    private const string W = GuildCreateWin.Path;
    /// <summary>
    /// A GuildID of 0 is what makes the alliance button open this list rather than an own-alliance
    /// window. The 60,000 gold covers the founding price and is the sum the founding test subtracts
    /// the cost from.
    /// </summary>
    private readonly AllianceRig _rig = new(r =>
    {
        lock (r.Player.Lock)
        {
            r.Player.GuildID = 0;
            r.Player.Gold = 60_000;
        }
    });

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs once per case and no case sees
    /// another's rig. Waiting for the window alone is not enough: Settle lets the first page
    /// arrive, which the paging and applying tests read at once.
    /// </summary>
    public AllianceListTests()
    {
        _rig.PressAllianceButton();
        _rig.Pump(() => Win is not null, "the list window");
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The exclamation mark only quiets the compiler. The value is null while the window is closed,
    /// and the constructor's wait depends on that.
    /// </summary>
    private GuildCreateWin Win => _rig.Window<GuildCreateWin>(W)!;

    /// <summary>
    /// Takes one frame and does not wait for any reply, so a test that needs data from the server
    /// has to settle by itself.
    /// </summary>
    private void Tab(string name)
    {
        _rig.Host.Click(W + "/body/tab_obj/" + name);
        _rig.Host.Step();
    }

    /// <summary>
    /// Goes the whole way of a founding: the tab, the name, the button. The wait ends either on a
    /// warning, when the name is refused before sending, or on request 10007 going out; Settle then
    /// lets the server's answer be handled. A warning still standing from an earlier call would end
    /// the wait at once, so it must be dismissed before founding again.
    /// </summary>
    private void Found(string name)
    {
        Tab("create_tab");
        Win.guild_name_input!.Value = name;
        var mark = _rig.Mark();
        _rig.Host.Click(W + "/body/create_obj/create_btn");
        _rig.Pump(() => _rig.Warning() is not null || _rig.SentSince(mark).Contains(10007), "the founding's answer");
        _rig.Settle();
    }

    /// <summary>
    /// Each name is stopped in the client, with a text that says what is wrong with it. The mark is
    /// set before the founding starts, so the absence of 10007 covers the whole attempt.
    /// </summary>
    [Theory]
    [InlineData("Oaken Line", "A name may not hold a space.")]
    [InlineData("Red\tWolves", "A name may not hold a tab.")]
    [InlineData("Red\"Wolves", "A name may not hold a double quote (\").")]
    [InlineData("admin", "That name is not allowed: it is on the list of words refused.")]
    [InlineData("", "Please enter a name.")]
    public void AForbiddenOrEmptyNameIsRefusedSayingWhatIsRefusedAndNothingIsSent(string name, string warning)
    {
        var mark = _rig.Mark();
        Found(name);
        Assert.Equal(warning, _rig.Warning());
        Assert.DoesNotContain(10007, _rig.SentSince(mark));
    }

    /// <summary>
    /// The limit counts bytes, not characters. Each é takes two, so 16 of them and an x make 16 * 2
    /// + 1 = 33 bytes in only 17 characters, and 15 of them with x and y make exactly 32.
    /// </summary>
    [Fact]
    public void ThirtyThreeBytesAreTooLongAndThirtyTwoGoOutUnterminated()
    {
        var mark = _rig.Mark();
        Found(new string('é', 16) + "x");
        Assert.Equal(_rig.Text((int)MB_TEXT.GUILD_NAME_TOO_LONG), _rig.Warning());
        Assert.DoesNotContain(10007, _rig.SentSince(mark));
        // Without this the second founding would find the old warning and stop waiting before its
        // request had gone out.
        _rig.DismissWarning();

        var exact = new string('é', 15) + "xy";
        Found(exact);
        var m = _rig.LastRequest(GAME_MSG.GAMECMD_CREATE_GUILD);
        // Five bytes stand before the name, and 5 + 32 = 37. A name of full length leaves no room
        // for a closing zero, which the checks on the bytes from index 5 confirm.
        Assert.Equal(37, m.Length);
        Assert.Equal(DataConvert.StrToBytes(exact), m[5..]);
        Assert.DoesNotContain((byte)0, m[5..]);
    }

    /// <summary>
    /// Follows a founding through to its effects: the list window gives way to the alliance's own,
    /// the gold falls by the price, and the founder holds post 1, the chief's.
    /// </summary>
    [Fact]
    public void ASuccessfulFoundingTakesTheGoldAndOpensTheNewAlliance()
    {
        // Read from the loaded tables, so the expected gold follows the table's price and not a
        // number written here.
        uint cost = _rig.Rt.MB.CreateGuild_Cost;
        Found("NightOwls");
        _rig.Pump(() => _rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the new alliance");
        _rig.Settle();
        Assert.Null(_rig.Window<GuildCreateWin>(W));
        Assert.Equal(60_000u - cost, _rig.Me.Gold);
        Assert.Equal("NightOwls", _rig.Me.AllianceName);
        Assert.Equal("NightOwls", _rig.Window<GuildInfoWin>(GuildInfoWin.Path)!.guild_name_label!.PrintedText);
        Assert.Equal(1u, _rig.Guild.my_guild_info.nSelfPosition13);
    }

    /// <summary>The texts drawn now under a path, in draw order.</summary>
    private List<string> DrawnTexts(string under) => DrawnWidgets.Of(_rig.Rt)
        .Where(d => d.Widget is Label { PrintedText.Length: > 0 } && (d.Object.Path + "/").StartsWith(under + "/", StringComparison.Ordinal))
        .Select(d => ((Label)d.Widget).PrintedText).ToList();

    /// <summary>
    /// The technology rows must not depend on the server having sent any: a new alliance has none
    /// stored, yet all six are listed at level 0. The first donation then creates the entry, and
    /// client, server and row have to agree on its development.
    /// </summary>
    [Fact]
    public void A_new_alliance_says_it_has_no_introduction_yet_and_lists_every_technology_to_donate_to()
    {
        Found("NightOwls");
        _rig.Pump(() => _rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the new alliance");
        _rig.Settle();
        // The chief may write one, and is told how.
        Assert.Contains("No introduction yet: Edit intro writes one.", DrawnTexts(EconomyRig.Info + "intro_label"));

        var mark = _rig.Mark();
        _rig.Host.Click(EconomyRig.Info + "donate_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_TECH, mark);
        // The reply brought no technologies, so the rows checked below are shown without an entry
        // in this map.
        Assert.Empty(_rig.Guild.guild_tech_map);
        string[] techs = ["Alliance attack", "Alliance defense", "Alliance critical strike", "Alliance resistance", "Alliance evasion", "Alliance accuracy"];
        // DrawnTexts adds a slash of its own; a path ending in one would become a double slash and
        // match nothing.
        var grid = EconomyRig.TechGrid.TrimEnd('/');
        // The list's view shows the first rows whole; the rest lie below, to scroll to.
        var drawn = DrawnTexts(grid);
        var names = drawn.Where(t => t.Contains(" Lv.", StringComparison.Ordinal)).ToList();
        // How many rows are drawn depends on how the view clips them, so a range is accepted and
        // the expected names are cut to the same number.
        Assert.InRange(names.Count, 4, 6);
        Assert.Equal(techs.Take(names.Count).Select(t => t + " Lv.0"), names);
        Assert.All(drawn.Where(t => t.Contains('/', StringComparison.Ordinal)), t => Assert.Equal("0/500", t));
        // Read from the components and not from what is drawn, so the rows clipped out of view are
        // checked as well.
        Assert.Equal(techs.Select(t => t + " Lv.0"), Enumerable.Range(0, 6)
            .Select(i => _rig.Host.Component<GuildTechItem>(EconomyRig.TechGrid + "Tech0" + i.ToString(CultureInfo.InvariantCulture)).tech_label!.Text));

        // A first donation to one starts it: the server keeps it and the row shows its development.
        _rig.Host.Click(EconomyRig.TechGrid + "Tech00/row/donate_btn");
        _rig.Host.Step();
        // Each resource row says which figure is the price and which the amount held.
        var iron = _rig.Rt.Cmn.GetNumStr(_rig.Me.Iron);
        // The held amount was formatted before the donation, while the client's iron was still
        // untouched.
        Assert.Contains(DrawnTexts(EconomyRig.ResGrid + "Res01"), t => t.StartsWith("Cost ", StringComparison.Ordinal) && t.EndsWith(" · held " + iron, StringComparison.Ordinal));
        mark = _rig.Mark();
        _rig.Host.Click(EconomyRig.ResGrid + "Res01/row/donate_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, mark);
        _rig.ClearPopups();
        // Click hands back an object, and comparing it with the back button shows that the button
        // itself took the click.
        Assert.Same(_rig.Host.Get(EconomyRig.Donate + "select_res_obj/back_btn"), _rig.Host.Click(EconomyRig.Donate + "select_res_obj/back_btn"));
        _rig.Host.Step();
        // Technology keys start at 1 and row names at 0, so key 1 belongs to row Tech00.
        uint dev = _rig.Guild.guild_tech_map[1].nDev3;
        Assert.True(dev > 0);
        // The development the client holds must be the one the server stored, not merely some
        // figure above zero.
        lock (_rig.State.Gate) Assert.Equal(dev, _rig.State.Alliances.Single(a => a.Name == "NightOwls").Techs[1].Dev);
        Assert.Equal("Alliance attack Lv.0", DrawnTexts(EconomyRig.TechGrid + "Tech00")[0]);
        Assert.Contains(dev.ToString(CultureInfo.InvariantCulture) + "/500", DrawnTexts(EconomyRig.TechGrid + "Tech00"));
    }

    /// <summary>
    /// The day's donation counts belong to the membership and not to the commander: founding starts
    /// them again. Gold is the telling case, since its count stood at 10 before.
    /// </summary>
    [Fact]
    public void A_new_alliance_has_every_donation_of_the_day_still_to_make_gold_included()
    {
        // Before, as a member of the old alliance, the day's gold donations were used up.
        lock (_rig.State.Gate) Assert.Equal(10u, _rig.State.DonationCounts[4]);
        Found("NightOwls");
        _rig.Pump(() => _rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the new alliance");
        _rig.Settle();
        var mark = _rig.Mark();
        _rig.Host.Click(EconomyRig.Info + "donate_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_TECH, mark);
        _rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        _rig.Host.Step();
        string full = _rig.Text((int)MB_TEXT.GUILD_DONATE_FULL);
        // Type 4 is gold. For each type three things must hold together: no text saying the limit
        // is reached, a price on show, and a diamond button that can be pressed.
        foreach (var type in new[] { 1, 2, 3, 4 })
        {
            var row = EconomyRig.ResGrid + "Res0" + type.ToString(CultureInfo.InvariantCulture);
            var drawn = DrawnTexts(row);
            Assert.DoesNotContain(full, drawn);
            Assert.Contains(drawn, t => t.StartsWith("Cost ", StringComparison.Ordinal));
            Assert.True(EconomyRig.On(_rig.ResRow((uint)type).diamond_donate_btn), $"{row}: the diamond donation is off");
        }
        // The first gold donation is priced by the first row and counted for the new alliance.
        Assert.Equal("Cost " + _rig.Rt.Cmn.GetNumStr(_rig.Rt.MB.GetGuildDonationInfo(1).ResCost) + " · held " + _rig.Rt.Cmn.GetNumStr(_rig.Me.Gold),
            _rig.ResRow(4).need_label!.PrintedText);
        mark = _rig.Mark();
        _rig.Host.Click(EconomyRig.ResGrid + "Res04/row/donate_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GUILD_DONATE, mark);
        // The count is 1 and not 11, so the 10 donations of the old alliance were dropped at the
        // founding and not carried on.
        lock (_rig.State.Gate) Assert.Equal(1u, _rig.State.DonationCounts[4]);
        Assert.Equal(1u, _rig.Guild.DonationCount(4));
    }

    /// <summary>
    /// The server's result decides the text. -7 has none of its own for a founding and falls back
    /// to the general unknown error. In each case the list window stays open and the commander
    /// remains without an alliance.
    /// </summary>
    [Theory]
    [InlineData(-220, (int)MB_TEXT.BAD_CHAR)]
    [InlineData(-3, (int)MB_TEXT.GOLD_NOT_ENOUGH)]
    [InlineData(-2, (int)MB_TEXT.GUILD_NAME_DUPLICATE)]
    [InlineData(-7, ResultTextsId)]
    public void AFoundingRefusalShowsItsText(int rst, int text)
    {
        // The entry is keyed by the request's number, and the trial server answers that request
        // with this result instead of carrying it out.
        lock (_rig.State.Gate) _rig.State.Refuse[(int)GAME_MSG.GAMECMD_CREATE_GUILD] = rst;
        Found("NightOwls");
        Assert.Equal(_rig.Text(text), _rig.Warning());
        Assert.NotNull(_rig.Window<GuildCreateWin>(W));
        Assert.Equal(0ul, _rig.Me.AllianceID);
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, and naming it here keeps the InlineData
    /// row short.
    /// </summary>
    private const int ResultTextsId = Brasshold.Player.ResultTexts.UNKNOWN_ERR;

    /// <summary>
    /// The server holds 25 alliances, ten to a page, which gives pages of 10, 10 and 5. The label
    /// may change only with a successful reply, so it never runs ahead of the rows under it.
    /// </summary>
    [Fact]
    public void PagesChangeWithTheirRepliesAndAFailedPageKeepsLabelAndRows()
    {
        Assert.Equal("1/3", Win.page_num!.Text);
        // Going back from the first page must leave the label alone.
        _rig.Host.Click(W + "/body/list_obj/turn_page_obj/prev_btn");
        _rig.Settle();
        Assert.Equal("1/3", Win.page_num.Text);
        var mark = _rig.Mark();
        _rig.Host.Click(W + "/body/list_obj/turn_page_obj/next_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_LIST, mark);
        Assert.Equal("2/3", Win.page_num.Text);
        // Turning a page refills the same row objects, so row 0 now holds the first alliance of
        // page 2: rank 10 + 1 = 11.
        var first = Win.guild_item_array[0]!.GetComponent<GuildItem>()!.now_guild_info.nRank6;
        Assert.Equal(11u, first);

        // A refused page leaves the page, its label and its rows, and says so.
        lock (_rig.State.Gate) _rig.State.Refuse[(int)GAME_MSG.GAMECMD_GET_GUILD_LIST] = -1;
        mark = _rig.Mark();
        _rig.Host.Click(W + "/body/list_obj/turn_page_obj/next_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_LIST, mark);
        Assert.Equal("2/3", Win.page_num.Text);
        Assert.Equal(11u, Win.guild_item_array[0]!.GetComponent<GuildItem>()!.now_guild_info.nRank6);
        Assert.Equal(_rig.Text(0), _rig.Warning());
        _rig.DismissWarning();

        // The refusal served one request only: the test never removes it, yet the same click now
        // succeeds.
        mark = _rig.Mark();
        _rig.Host.Click(W + "/body/list_obj/turn_page_obj/next_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_LIST, mark);
        Assert.Equal("3/3", Win.page_num.Text);
        Assert.Equal(5, Win.guild_item_array.Count(r => r!.Active));
        // On the last page the button must not even ask; 10025 is the list request.
        mark = _rig.Mark();
        _rig.Host.Click(W + "/body/list_obj/turn_page_obj/next_btn");
        _rig.Settle();
        Assert.DoesNotContain(10025, _rig.SentSince(mark));

        // Fewer alliances on the server than the page shown: the label never reads a page over the count.
        lock (_rig.State.Gate) _rig.State.Alliances.RemoveRange(5, 20);
        // Removing 20 of the 25 leaves five alliances, a single page, so the label has to come
        // down from 3/3 to 1/1.
        _rig.Guild.ReqGuildList(2, 10, true);
        _rig.Settle();
        Assert.Equal("1/1", Win.page_num.Text);
    }

    /// <summary>
    /// One search follows another in the same window, so each outcome must clear what the one
    /// before left: the heading bar goes when nothing is found, and leaving the tab drops both the
    /// message and the result list.
    /// </summary>
    [Fact]
    public void TheSearchShowsItsRowsOrSaysNothingWasFoundAndATabChangeEmptiesIt()
    {
        Tab("search_tab");
        Win.search_name_input!.Value = "tide";
        _rig.Host.Click(W + "/body/search_obj/search_btn");
        _rig.Settle();
        Assert.True(Win.top_bar_obj!.Active);
        // Single also checks that no other row was made for the search.
        var row = Win.search_guild_list_grid!.Children.Single();
        Assert.Equal("Steel Tide", row.GetComponent<GuildItem>()!.guild_name_label!.PrintedText);

        Win.search_name_input.Value = "nobody here";
        _rig.Host.Click(W + "/body/search_obj/search_btn");
        _rig.Settle();
        Assert.False(Win.top_bar_obj.Active);
        Assert.Equal(_rig.Text((int)MB_TEXT.NO_FIND_GUILD), Win.search_rst_label!.Text);

        var mark = _rig.Mark();
        // 33 one-byte characters, one over the limit that founding keeps to. The search is refused
        // with the same text, and its request, 10026, is not sent.
        Win.search_name_input.Value = new string('x', 33);
        _rig.Host.Click(W + "/body/search_obj/search_btn");
        Assert.Equal(_rig.Text((int)MB_TEXT.GUILD_NAME_TOO_LONG), _rig.Warning());
        Assert.DoesNotContain(10026, _rig.SentSince(mark));
        _rig.DismissWarning();
        Tab("guild_list_tab");
        Tab("search_tab");
        Assert.Equal("", Win.search_rst_label.Text);
        Assert.Empty(_rig.Guild.search_guild_list);
    }

    /// <summary>
    /// One alliance can be held twice by the client, once in the paged list and once in the search
    /// results. A reply has to mark both copies, or the two tabs would disagree about the same
    /// application.
    /// </summary>
    [Fact]
    public void ApplyingAndWithdrawingMarkEveryRowOfTheRepliedAllianceAndCloseTheCard()
    {
        // Steel Tide is on the first page and in the search results.
        Assert.Equal(91ul, _rig.Guild.guild_list[0].nGuildID1);
        Tab("search_tab");
        Win.search_name_input!.Value = "Steel";
        _rig.Host.Click(W + "/body/search_obj/search_btn");
        _rig.Settle();
        const string SearchRow = W + "/body/search_obj/search_panel/search_guild_list_grid/item00";

        _rig.Host.Click(SearchRow + "/row/operate_btn");
        _rig.Pump(() => _rig.Window<GuildCardWin>(GuildCardWin.Path) is not null, "the card");
        _rig.Settle();
        var card = _rig.Window<GuildCardWin>(GuildCardWin.Path)!;
        Assert.Equal(("Steel Tide", "Maren", _rig.Text((int)MB_TEXT.APPLY_GUILD)),
            (card.guild_name_label!.PrintedText, card.leader_label!.PrintedText, card.operate_label!.Text));
        // The name stands under the title band, clear of it, and above the chief's line.
        var band = Brasshold.Tests.Platform.Drawn.At(_rig.Rt, _rig.Host.Get(GuildCardWin.Path + "/body/title_band"));
        var name = Brasshold.Tests.Platform.Drawn.At(_rig.Rt, card.guild_name_label.Object);
        var chief = Brasshold.Tests.Platform.Drawn.At(_rig.Rt, card.leader_label.Object);
        // Y grows downwards, so the name's top must not lie above the band's bottom, nor its
        // bottom below the chief's top.
        Assert.True(name.Y >= band.Bottom && name.Bottom <= chief.Y, $"the name ({name.Y}..{name.Bottom}) is not between the band ({band.Bottom}) and the chief ({chief.Y})");
        _rig.Host.Click(GuildCardWin.Path + "/body/operate_btn");
        _rig.Settle();
        Assert.Equal(_rig.Text((int)MB_TEXT.APPLY_SUCCESS), _rig.Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text);
        Assert.Null(_rig.Window<GuildCardWin>(GuildCardWin.Path));
        // The application was made from the search row, yet the copy in the paged list carries the
        // mark too.
        Assert.Equal(1, _rig.Guild.guild_list[0].bApplyJoin11);
        Assert.Equal(1, _rig.Guild.search_guild_list.Single().bApplyJoin11);
        Assert.Equal(_rig.Text((int)MB_TEXT.APPLY_TITLE), _rig.Host.Get(SearchRow).GetComponent<GuildItem>()!.opereate_label!.Text);

        // The reply's alliance decides, not the card's: a withdrawal answered for another alliance.
        _rig.Server.Logic.On((int)GAME_MSG.GAMECMD_CANCEL_JOIN_GUILD, _ =>
            [Brasshold.Trial.ServerReply.GameCmd((int)GAME_MSG.GAMECMD_CANCEL_JOIN_GUILD, DataConvert.StructToByte(new STC_GAMECMD_CANCEL_JOIN_GUILD_T { nGuildID2 = 100 }))]);
        // The row still leads to Steel Tide's card, whose button now withdraws, while the handler
        // just set answers for alliance 100.
        _rig.Host.Click(SearchRow + "/row/operate_btn");
        _rig.Settle();
        Assert.Equal(_rig.Text((int)MB_TEXT.CANCEL_APPLY_GUILD), _rig.Window<GuildCardWin>(GuildCardWin.Path)!.operate_label!.Text);
        _rig.Host.Click(GuildCardWin.Path + "/body/operate_btn");
        _rig.Settle();
        // Alliance 91 keeps its mark because the reply named 100. The card closes all the same, so
        // closing does not depend on the ids matching.
        Assert.Equal(1, _rig.Guild.guild_list[0].bApplyJoin11);
        Assert.Equal(0, _rig.Guild.guild_list.Single(g => g.nGuildID1 == 100).bApplyJoin11);
        Assert.Null(_rig.Window<GuildCardWin>(GuildCardWin.Path));
    }

    /// <summary>
    /// A refused application must leave no trace: the row stays unmarked and the card stays open.
    /// The card is opened by alliance id here, without going through a row.
    /// </summary>
    [Fact]
    public void AFullAllianceRefusesWithText299AndTheCardStays()
    {
        lock (_rig.State.Gate) _rig.State.Refuse[(int)GAME_MSG.GAMECMD_JOIN_GUILD] = -4;
        _rig.Guild.ShowGuildDetailWin(91);
        _rig.Settle();
        _rig.Host.Click(GuildCardWin.Path + "/body/operate_btn");
        _rig.Settle();
        Assert.Equal(_rig.Text((int)MB_TEXT.OTHER_GUILD_FULL), _rig.Warning());
        Assert.NotNull(_rig.Window<GuildCardWin>(GuildCardWin.Path));
        Assert.Equal(0, _rig.Guild.guild_list[0].bApplyJoin11);
    }
}
