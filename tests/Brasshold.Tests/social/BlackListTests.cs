/*
 * Tests the black list from the friend window and its manager through to the chat lists, against a
 * scripted server that starts with two listed accounts. PushFrom sends one line per channel from
 * an account and returns the ids, and Holds then tells whether chat kept a line. Tests change the
 * list through the interface or the manager, pump until the request or its effect is seen, and
 * then push lines again to see the list at work. Each test gets its own rig, since xUnit makes a
 * new instance per test and disposes it afterwards.
 */
using Brasshold.Social;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>The black list against the scripted server: chat drops a listed sender's lines, the list follows adds and removals.</summary>
public sealed class BlackListTests : IDisposable
{
    /// <summary>
    /// Spammer and Griefer are on the list when a test begins; Baron and Loner are not.
    /// </summary>
    private const ulong Spammer = 5001, Griefer = 5002, Baron = FriendServerIds.RedBaron, Loner = 2003;
    private const string BlackTab = FriendWin.Path + "/body/tab_obj/black_list_tab";
    private const string Rows = FriendWin.Path + "/body/black_list_obj/black_list_panel/black_list_grid/";
    private readonly FriendRig _rig = new();
    /// <summary>
    /// Only ever counts up, so no two lines in a test share an id: the first push uses 7000 to
    /// 7003, the second 7004 to 7007.
    /// </summary>
    private uint _chatId = 7000;

    public void Dispose() => _rig.Dispose();

    private FriendManager Manager => _rig.Manager;
    private ChatManager Chat => ChatManager.Instance(_rig.Rt);

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>One line from the account on each of the three channels and a notice; waits for the notice.</summary>
    private async Task<uint[]> PushFrom(ulong account)
    {
        uint t = _rig.Chat.ServerNow;
        uint world = _chatId++, alliance = _chatId++, whisper = _chatId++, notice = _chatId++;
        await _rig.Chat.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, world, "someone", account, t, "world line");
        await _rig.Chat.PushLine(GAME_MSG.GAMECMD_CHAT_GUILD, alliance, "someone", account, t, "alliance line");
        await _rig.Chat.PushPrivate(whisper, "someone", account, "Ironhand", _rig.Me.AccountID, t, "private line");
        await _rig.Chat.PushNotice(notice, t, "a notice");
        // A dropped line leaves nothing to wait for. The notice is sent last and is not subject to
        // the list, so once it is there the three lines before it have had their turn.
        _rig.Pump(() => Chat.WorldChatDataList.Contains(notice), "the notice");
        _rig.Host.Step(2);
        return [world, alliance, whisper, notice];
    }

    /// <summary>
    /// Looks through all three channels, so a line filed under the wrong one still counts as held.
    /// </summary>
    private bool Holds(uint id) => Chat.WorldChatDataList.Contains(id) || Chat.AllianceChatDataList.Contains(id) || Chat.PrivateChatDataList.Contains(id);

    private FriendWin OpenBlackTab()
    {
        var win = _rig.OpenFriendWin();
        // Counted after the window is open, so a fetch made by opening it is not blamed on the
        // tab.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_GET);
        _rig.Tap(BlackTab);
        _rig.Host.Step(2);
        // The tab draws from the manager: nothing is asked for.
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_GET));
        return win;
    }

    [Fact]
    public async Task AListedSendersLinesAreDroppedOnEveryChannelAndNoticesStillShow()
    {
        Assert.True(Manager.CheckBlackList(Spammer) && Manager.CheckBlackList(Griefer));
        var ids = await PushFrom(Spammer);
        Assert.False(Holds(ids[0]) || Holds(ids[1]) || Holds(ids[2]));
        Assert.True(Chat.WorldChatDataList.Contains(ids[3]));
        // The counter-check: an unlisted sender's lines get through, so the drop above is due to
        // the sender and not to a dead channel.
        var others = await PushFrom(Loner);
        Assert.True(Holds(others[0]) && Holds(others[1]) && Holds(others[2]));
    }

    [Fact]
    public async Task AnEntryAddedFromThePopupDropsTheLinesHeldAndTheRowsShowIt()
    {
        var held = await PushFrom(Baron);
        // Makes sure there is a line to lose; otherwise the later check that it is gone would pass
        // without proving anything.
        Assert.True(Holds(held[0]));
        SNSWin.OpenWindow(_rig.Rt, Baron);
        _rig.Host.Step(2);
        _rig.TapAndAwait(SNSWin.Path + "/body/add_black_list_btn", GAME_MSG.GAMECMD_BLACK_LIST_ADD);
        Assert.Equal(Hex("06 A4 1F 00 00 D2 07 00 00 00 00 00 00"), _rig.LastRequest(GAME_MSG.GAMECMD_BLACK_LIST_ADD));
        Assert.Equal(_rig.Text((int)MB_TEXT.ADD_BLACKLIST_OK), _rig.Prompt());
        Assert.True(Manager.CheckBlackList(Baron));
        // Adding works backwards too: lines received before the entry leave all three lists.
        Assert.False(Holds(held[0]) || Holds(held[1]) || Holds(held[2]));
        var later = await PushFrom(Baron);
        Assert.False(Holds(later[0]));

        var win = OpenBlackTab();
        // Destroyed rows stay among the children until the destruction is carried out, so rows
        // pending it are left out before names are compared.
        var names = win.black_list_grid!.Children.Where(c => !c.IsDestroyPending)
            .Select(c => c.GetComponent<BlackListItem>()!.name_label!.PrintedText).ToArray();
        // The order counts: the new entry comes after the two that were there.
        Assert.Equal(["Spammer", "Griefer", "Red Baron"], names);
    }

    [Fact]
    public async Task TwoRemovalsInARowLeaveNeitherListedAndTheirLinesShowAgain()
    {
        OpenBlackTab();
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_DEL);
        // Both removals out before either answer arrives (the overlay holds the second tap, so it goes straight
        // to the manager): the answers name no one, and come in order.
        _rig.Tap(Rows + "item00/row/delete_btn");
        Manager.DeleteBlackList(Griefer);
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_DEL) == sent + 2, "both removals");
        // Each answer must take off a different entry. If both were matched to the same removal,
        // one player would remain and this wait would fail.
        _rig.Pump(() => Manager.black_list.Count == 0, "the list to empty");
        _rig.Settle();
        // Two removals were sent, so the last but one is the tapped row's, which shows that the
        // requests left in order.
        Assert.Equal(Hex("06 A5 1F 00 00 89 13 00 00 00 00 00 00"), _rig.Scene.Requests((int)GAME_MSG.GAMECMD_BLACK_LIST_DEL)[^2]);
        Assert.False(Manager.CheckBlackList(Spammer) || Manager.CheckBlackList(Griefer));
        var ids = await PushFrom(Spammer);
        Assert.True(Holds(ids[0]) && Holds(ids[1]) && Holds(ids[2]));
    }

    [Fact]
    public void AnAddAnsweredAlreadyListedLeavesThePlayerListedAndTheListIsFetchedForTheRow()
    {
        // Code -2 is the answer that still counts as success: the player ends up listed and the
        // usual confirmation is shown.
        _rig.State.Refuse[(int)GAME_MSG.GAMECMD_BLACK_LIST_ADD] = -2;
        lock (_rig.State.Gate) _rig.State.BlackList.Add(_rig.State.Find(Loner)!);
        // Taken before the add, so that the wait below sees only a fetch the add has caused.
        int fetched = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_GET);
        Manager.AddBlackList(Loner);
        _rig.Pump(() => Manager.CheckBlackList(Loner), "the player listed");
        Assert.Equal(_rig.Text((int)MB_TEXT.ADD_BLACKLIST_OK), _rig.Prompt());
        // Listed at once, nameless; the list fetched again fills the row.
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_GET) > fetched, "the list asked for again");
        // Three is the two starting entries plus Loner. Single also demands that he is there
        // exactly once, so the fetched entry must replace the nameless one and not join it.
        _rig.Pump(() => Manager.black_list.Count == 3 &&
                        Brasshold.Net.DataConvert.BytesToStr(Manager.black_list.Single(b => b.nAccountID1 == Loner).szName3) == "Loner",
            "the row's name");
    }

    /// <summary>
    /// Unlike -2, these codes must leave the list as it was, and both lead to the same warning,
    /// text 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    public void AnAddRefusedOtherwiseListsNobodyAndSaysSo(int code)
    {
        _rig.State.Refuse[(int)GAME_MSG.GAMECMD_BLACK_LIST_ADD] = code;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_ADD);
        Manager.AddBlackList(Loner);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BLACK_LIST_ADD, sent);
        Assert.False(Manager.CheckBlackList(Loner));
        // The two starting entries remain, so a refusal neither adds a nameless row nor clears the
        // list.
        Assert.Equal(2, Manager.black_list.Count);
        Assert.Equal(_rig.Text(0), _rig.Warning());
    }

    [Fact]
    public void AnAddOfAPlayerListedAlreadyReplacesTheEntryAndOneRemovalTakesThemOff()
    {
        // The server lists him a second time, as a server that keeps no set would.
        lock (_rig.State.Gate) _rig.State.BlackList.RemoveAll(b => b.Id == Spammer);
        // Only the server has forgotten Spammer; the manager still lists him, so the accepted add
        // meets an entry already held.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_ADD);
        Manager.AddBlackList(Spammer);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BLACK_LIST_ADD, sent);
        // With a second entry for the same account, the single removal below could leave him
        // listed.
        Assert.Equal(1, Manager.black_list.Count(b => b.nAccountID1 == Spammer));
        sent = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_DEL);
        Manager.DeleteBlackList(Spammer);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_BLACK_LIST_DEL, sent);
        Assert.False(Manager.CheckBlackList(Spammer));
    }
}
