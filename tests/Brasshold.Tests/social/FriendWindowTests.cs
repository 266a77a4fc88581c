/*
 * Plays through the friend, application, member and popup windows by tapping their buttons, then
 * checks labels, the bytes of the requests sent and the manager's state. xUnit builds a new
 * instance for each test case, so each starts with its own rig and sample data. The usual path is
 * to read a command's request count, tap, wait for the count to grow, and then look at the window.
 * The count has to be read before the tap, or a quick request would already be included and the
 * wait would miss it. Refusals are arranged beforehand in the server's state.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Social;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>The friend, application, friend and popup windows as a player uses them, against the scripted server.</summary>
public sealed class FriendWindowTests : IDisposable
{
    private const string Win = FriendWin.Path + "/body";
    private const string Friends = Win + "/friend_obj";
    private const string Apply = FriendApplyWin.Path + "/body";
    private readonly FriendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private FriendManager Manager => _rig.Manager;

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The index is the row's place on the page being shown, not in the whole list: on page 3,
    /// Row(0) is the 21st friend.
    /// </summary>
    private static string Row(int i) => Friends + "/friend_panel/friend_grid/" + FriendWin.RowName(i) + "/row/row_bg";

    /// <summary>
    /// The expected page counts from 1 as the window prints it, while the request carries an index
    /// from 0.
    /// </summary>
    private void Page(string button, FriendWin win, int expected)
    {
        int before = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST);
        _rig.Tap(Friends + "/turn_page_obj/" + button);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST, before);
        Assert.Equal(expected, win.now_page_num);
    }

    [Fact]
    public void TheFriendsShowInPagesWithTheCapAndTheSecondPageRequestIsItsThirteenBytes()
    {
        // The first friend, one the roster does not know, goes by a name that reads as colour codes.
        lock (_rig.State.Gate)
        {
            // Changed before the window opens, because opening it fetches the first page. The new
            // id lies outside the roster, so the name comes from the friend entry itself.
            var baron = _rig.State.Friends.Single(f => f.Id == FriendServerIds.RedBaron);
            (baron.Id, baron.Name) = (Brasshold.Trial.Features.TrialRoster.FirstKept + baron.Id, CodedNames.Baron);
        }
        var win = _rig.OpenFriendWin();
        // Thirteen bytes: the leading 06, then command 8201 (0x2009), page index 0 and page size
        // 10 in four bytes each.
        Assert.Equal(Hex("06 09 20 00 00 00 00 00 00 0A 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST));
        // 21 friends at ten to a page make three pages. The cap of 30 below is 20 plus 5 for each
        // of the two purchases.
        Assert.Equal("1/3", win.friend_page_num!.Text);
        Assert.Equal("(21/30)", win.member_num_label!.Text);
        Assert.Equal(10, win.friend_item_array.Count(r => r!.Active));
        // Another player's name is shown as written.
        var first = win.friend_item_array[0]!.GetComponent<FriendItem>()!;
        Assert.Equal("[FF0000]Red[-] Baron", first.name_label!.PrintedText);
        Assert.Equal(_rig.Text((int)MB_TEXT.HOURS_24), first.login_label!.Text);

        Page("next_btn", win, 2);
        Assert.Equal(Hex("06 09 20 00 00 01 00 00 00 0A 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST));
        Page("next_btn", win, 3);
        Assert.Equal("3/3", win.friend_page_num.Text);
        // Two full pages take 20 of the 21 friends, leaving one active row; the other row objects
        // stay in the array, inactive.
        Assert.Equal(1, win.friend_item_array.Count(r => r!.Active));
        // On the last page the next button asks for nothing.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST);
        _rig.Tap(Friends + "/turn_page_obj/next_btn");
        // There is no request to wait for, so the scene is left to settle before the count is
        // compared.
        _rig.Settle();
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST));
    }

    [Fact]
    public void TheCapIsTwentyAndFiveAPurchaseAndAPurchaseChargesWhatTheServerSays()
    {
        // The sample commander has bought slots twice.
        Assert.Equal(2u, _rig.Me.FriendBuyTimes);
        uint diamonds = _rig.Me.Diamond;
        var win = _rig.OpenFriendWin();
        Assert.Equal("(21/30)", win.member_num_label!.Text);
        // The expand button follows the printed count.
        Assert.True(win.expand_btn!.LocalPosition.X > win.member_num_label.Object.LocalPosition.X + win.member_num_label.PrintedSize.X);

        int sent = _rig.Sent(GAME_MSG.GAMECMD_BUY_FRIEND_LIST);
        _rig.Tap(Friends + "/expand_btn");
        // The first tap just opens the question; the purchase goes out on Confirm.
        Assert.Equal("Spend 50 diamonds for 5 more friend slots?", _rig.ConfirmText());
        _rig.Confirm();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BUY_FRIEND_LIST, sent);
        Assert.Equal(Hex("06 0F 20 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_BUY_FRIEND_LIST));
        // The third purchase lifts the cap from 30 to 35 in the window that is already open.
        Assert.Equal("(21/35)", win.member_num_label.Text);
        Assert.Equal(3u, _rig.Me.FriendBuyTimes);
        Assert.Equal(diamonds - 50, _rig.Me.Diamond);
        Assert.Equal(_rig.Text((int)MB_TEXT.BUY_OK), _rig.Prompt());
    }

    [Fact]
    public void APurchaseRefusedForDiamondsOpensTheRechargeWindowAndChangesNothing()
    {
        uint diamonds = _rig.Me.Diamond;
        var win = _rig.OpenFriendWin();
        // Refuse is keyed by command number and holds the result code to answer with. For this
        // command the client takes -1 as too few diamonds.
        _rig.State.Refuse[(int)GAME_MSG.GAMECMD_BUY_FRIEND_LIST] = -1;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BUY_FRIEND_LIST);
        _rig.Tap(Friends + "/expand_btn");
        _rig.Confirm();
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BUY_FRIEND_LIST, sent);
        // The recharge window opens, with the prompt over it.
        Assert.NotNull(_rig.Rt.FindActive(PrefabName.RechargeWinApple));
        Assert.Equal(_rig.Text(U3dCmn.DIAMOND_NOT_ENOUGH), _rig.Prompt());
        // Compared as one tuple against the values from before: two purchases, the same diamonds,
        // the same cap.
        Assert.Equal((2u, diamonds, "(21/30)"), (_rig.Me.FriendBuyTimes, _rig.Me.Diamond, win.member_num_label!.Text));
    }

    [Fact]
    public void CancellingThePurchaseSendsNothing()
    {
        _rig.OpenFriendWin();
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BUY_FRIEND_LIST);
        _rig.Tap(Friends + "/expand_btn");
        // The popup gets some time on screen before its second button, the one that cancels, is
        // tapped.
        _rig.Host.Advance(0.4);
        _rig.Tap(PrefabName.PopConfirmWin + "/anchor/panel/Button2");
        _rig.Settle();
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_BUY_FRIEND_LIST));
    }

    [Fact]
    public void DeletingTheOnlyFriendOnPageThreeAsksForIndexOneAndClosesTheFriend()
    {
        var win = _rig.OpenFriendWin();
        Page("next_btn", win, 2);
        Page("next_btn", win, 3);
        // This is the 21st friend, alone on the page, which is what makes the deletion step back a
        // page.
        _rig.Tap(Row(0));
        _rig.Host.Step(2);
        var member = _rig.Window<FriendMemberWin>(FriendMemberWin.Path)!;
        // The comparison stops after eight characters, so the friend's level is not pinned.
        Assert.Equal("Lark (Lv", member.name_label!.PrintedText[..8]);
        // Read after the paging above and before the deletion, since the deletion itself makes the
        // window fetch a page.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST);
        _rig.TapAndAwait(FriendMemberWin.Path + "/body/delete_btn", GAME_MSG.GAMECMD_DELETE_FRIEND);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST, sent);
        // With 20 friends left there is no third page, so the window asks for page 2, which is
        // index 1 on the wire.
        Assert.Equal(Hex("06 09 20 00 00 01 00 00 00 0A 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST));
        Assert.Equal("2/2", win.friend_page_num!.Text);
        Assert.Null(_rig.Window<FriendMemberWin>(FriendMemberWin.Path));
        // Looks at the server's own list, which shows that the friend was really removed and not
        // just hidden by the window.
        Assert.Equal(20, _rig.State.Friends.Count);
    }

    [Fact]
    public void AnsweringTheOnlyApplicationOnPageTwoGoesBackToPageOne()
    {
        _rig.OpenFriendWin();
        int asked = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_APPLY);
        _rig.Tap(Friends + "/apply_btn");
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, asked);
        var win = _rig.Window<FriendApplyWin>(FriendApplyWin.Path)!;
        // Eleven applications at ten to a page: page two holds a single one.
        Assert.Equal("1/2", win.page_num!.Text);
        Assert.False(win.no_apply_label!.Object.Active);
        // The count is read anew before each step, because a stale one would let the wait end on
        // an earlier request.
        asked = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_APPLY);
        _rig.Tap(Apply + "/apply_obj/turn_page_obj/next_btn");
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, asked);
        Assert.Equal(("2/2", 1), (win.page_num.Text, win.item_array.Count(r => r!.Active)));

        asked = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_APPLY);
        // Agreeing sets off two fetches, of the applications and of the friends, so both counts
        // are taken before the tap.
        int friends = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST);
        _rig.TapAndAwait(Apply + "/apply_obj/apply_panel/apply_grid/item00/row/agree_btn", GAME_MSG.GAMECMD_APPROVE_FRIEND);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, asked);
        // Ten applications fit on one page, so the emptied second page gives way to index 0.
        Assert.Equal(Hex("06 08 20 00 00 00 00 00 00 0A 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_GET_FRIEND_APPLY));
        Assert.Equal("1/1", win.page_num.Text);
        // The friend window behind fetches its page again, now with the new friend.
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST) > friends, "the friend page again");
        // A request being sent does not mean its reply has been handled, so the total is waited
        // for: 21 friends and the new one make 22.
        _rig.Pump(() => Manager.friend_total_num == 22, "the new friend counted");
        Assert.Equal(10u, Manager.apply_total_num);
    }

    /// <summary>
    /// Both 0 and -2 show the success text as a prompt; the other codes show their text as a
    /// warning, which is read from a different place.
    /// </summary>
    [Theory]
    [InlineData(0, (int)MB_TEXT.APPLY_OK, true)]
    [InlineData(-2, (int)MB_TEXT.APPLY_OK, true)]
    [InlineData(-1, (int)MB_TEXT.HE_IS_FRIEND, false)]
    [InlineData(-4, (int)MB_TEXT.YOU_FRIEND_LIST_FULL, false)]
    [InlineData(-5, (int)MB_TEXT.TARGET_FRIEND_LIST_FULL, false)]
    public void AFriendRequestShowsTheTextOfItsAnswer(int code, int text, bool prompt)
    {
        // Zero stands for an ordinary answer, so nothing is planted for it and the server handles
        // the request itself.
        if (code != 0) _rig.State.Refuse[(int)GAME_MSG.GAMECMD_APPLY_FRIEND] = code;
        SNSWin.OpenWindow(_rig.Rt, 2003);
        _rig.Host.Step(2);
        _rig.TapAndAwait(SNSWin.Path + "/body/add_friend_btn", GAME_MSG.GAMECMD_APPLY_FRIEND);
        // The id 2003 is 0x07D3, written low byte first as D3 07 and filled with zeros to eight
        // bytes.
        Assert.Equal(Hex("06 0B 20 00 00 D3 07 00 00 00 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_APPLY_FRIEND));
        Assert.Null(_rig.Window<SNSWin>(SNSWin.Path));
        // On failure the last eight log lines are printed, since a missing text alone would not
        // tell what the client did with the answer.
        Assert.True(_rig.Text(text) == (prompt ? _rig.Prompt() : _rig.Warning()), string.Join("\n", _rig.Host.Log.Lines.TakeLast(8)));
    }

    [Fact]
    public void WhisperingToAFriendClosesBothWindowsAndOpensThePrivateChannel()
    {
        var win = _rig.OpenFriendWin();
        _rig.Tap(Row(0));
        _rig.Host.Step(2);
        _rig.Tap(FriendMemberWin.Path + "/body/whisper_btn");
        _rig.Host.Step(2);
        var chat = ChatManager.Instance(_rig.Rt);
        // The chat's target is the friend whose row was tapped, by id and by name; Red Baron is
        // first in the sample list.
        Assert.Equal((FriendServerIds.RedBaron, "Red Baron"), (chat.to_char_id, chat.to_char_name));
        Assert.Null(_rig.Window<FriendWin>(FriendWin.Path));
        Assert.Null(_rig.Window<FriendMemberWin>(FriendMemberWin.Path));
        Assert.True(_rig.Host.Get(ChatWin.ObjectName).Active);
        Assert.True(_rig.Host.Component<Brasshold.Platform.Checkbox>(ChatWin.ObjectName + "/tabs/private_channel_tab").Value);
        _ = win;
    }

    [Fact]
    public async Task TheNewApplicationPushShowsTheBadgesUntilAPageSaysNoneWaits()
    {
        var badge = Manager.prompt_icon!;
        Assert.True(badge.Active);
        // Empties the server's list alone. The client keeps its badge until an application page
        // arrives with a total of zero, which the tap on the apply button below brings about.
        _rig.State.Applicants.Clear();
        var win = _rig.OpenFriendWin();
        int asked = _rig.Sent(GAME_MSG.GAMECMD_GET_FRIEND_APPLY);
        _rig.Tap(Friends + "/apply_btn");
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, asked);
        Assert.False(badge.Active);
        Assert.False(win.apply_prompt!.Active);
        Assert.True(_rig.Window<FriendApplyWin>(FriendApplyWin.Path)!.no_apply_label!.Object.Active);

        // The applicants are still empty, so the badges come back because of the push and not
        // because of a page.
        await _rig.Server.PushNewApplication();
        _rig.Pump(() => badge.Active, "the badge");
        // Checked with no further wait: the two badges in the friend window have to light together
        // with the one in the city.
        Assert.True(win.apply_prompt.Active && win.tab_apply_prompt!.Active);
    }
}

/// <summary>
/// Gives the tests a short name for the trial server's constant; it refers to that constant instead
/// of repeating its number, so the two cannot drift apart.
/// </summary>
internal static class FriendServerIds
{
    public const ulong RedBaron = Brasshold.Trial.Features.FriendState.RedBaron;
}
