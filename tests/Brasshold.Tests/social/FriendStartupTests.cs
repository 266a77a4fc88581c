/*
 * Pins what the friend manager sends at start, the byte layout of its messages and its page
 * arithmetic. The first test logs in through the login rig, polls the loading overlay until the
 * login wait ends, then resets the connection on the trial server and expects the same three
 * requests in the same order. The remaining tests need no scene: they turn request objects into
 * bytes, measure reply records, and call the manager's static page helpers with boundary values.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Social;
using Brasshold.Tests.Login;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>What the friends' manager asks for when the main scene starts and after a login again, against the local trial.</summary>
public sealed class FriendStartupTests
{
    private const string Mail = "friends@example.com";

    /// <summary>
    /// Convert.FromHexString rejects spaces, so the ones that separate the bytes for reading are
    /// removed first.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Keeps the order of arrival, so comparing with [8102, 8200, 8300] checks the black list,
    /// applications and own ship for sequence as well as presence.
    /// </summary>
    private static int[] Asked(LoginRig rig) =>
        rig.Trial.Game.GameCommands().Where(c => c is 8102 or 8200 or 8300).ToArray();

    [Fact]
    public void TheStartAsksForTheBlackListTheFirstApplicationsAndTheOwnShipKeepsTheLoginWaitAndALoginAgainAsksAgain()
    {
        using var rig = new LoginRig(r =>
        {
            // The sample game's friends: a black list of two and eleven applications.
            r.Trial.SampleCharacters = true;
            r.Trial.World.AddPlayer(Mail, "secret8", 1);
            r.SaveAccount(Mail, "secret8");
        });
        rig.ClickStart();
        rig.WaitForMainScene();
        var loading = rig.Rt.Singleton<LoadingManager>();
        bool replaced = false;
        // The application page is never what the overlay awaits: the 22 numbers stay until they have come.
        rig.Pump(() =>
        {
            // The |= makes the flag stick, so a number that shows up in one poll and is gone by
            // the next still fails the test.
            replaced |= loading.CommandList.Contains(8200) || loading.CommandList.Contains(8300);
            return SceneManager.Of(rig.Rt) is { LoginOverCount: 1 };
        }, "the end of the login wait");
        Assert.False(replaced);
        Assert.True(TcpManager.Of(rig.Rt).Dispatcher!.IsRegistered(8102));
        rig.Pump(() => Asked(rig).Length == 3, "the three start requests");
        Assert.Equal([8102, 8200, 8300], Asked(rig));
        // Single also fails if the application page was asked for twice.
        var page = rig.Trial.Game.Received.Single(f => f.GameCmd == 8200).Message!;
        // After the leading 06 come the command 8200 (0x2008) as 08 20 00 00, page index 0 and
        // page size 10, each four bytes with the low byte first.
        Assert.Equal(Hex("06 08 20 00 00 00 00 00 00 0A 00 00 00"), page);
        var friends = FriendManager.Instance(rig.Rt);
        rig.Pump(() => friends.black_list.Count == 2 && friends.apply_total_num == 11, "the start replies");

        // Cleared before the reset, since the three earlier requests would otherwise satisfy the
        // next wait at once.
        rig.Trial.Game.ClearReceived();
        rig.Trial.Game.Logic.Current!.Reset();
        rig.Pump(() => Asked(rig).Length == 3, "the three requests again");
        Assert.Equal([8102, 8200, 8300], Asked(rig));
        rig.Pump(() => friends.black_list.Count == 2 && friends.my_shipping_info.nWateredNum3 == 4, "the replies again");
    }

    [Fact]
    public void TheRequestsAreTheirWireBytes()
    {
        byte[] Bytes<T>(T r) where T : class => DataConvert.StructToByte(r);
        Assert.Equal(Hex("06 09 20 00 00 01 00 00 00 0A 00 00 00"), Bytes(new CTS_GAMECMD_GET_FRIEND_LIST_T { nPage3 = 1, nPageSize4 = 10 }));
        // The player id takes eight bytes, unlike the four-byte page and size above.
        Assert.Equal(Hex("06 0B 20 00 00 05 00 00 00 00 00 00 00"), Bytes(new CTS_GAMECMD_APPLY_FRIEND_T { nObjID3 = 5 }));
        Assert.Equal(Hex("06 0F 20 00 00"), Bytes(new CTS_GAMECMD_BUY_FRIEND_LIST_T()));
        Assert.Equal(Hex("06 A6 1F 00 00"), Bytes(new CTS_GAMECMD_BLACK_LIST_GET_T()));
        Assert.Equal(Hex("06 6C 20 00 00"), Bytes(new CTS_GAMECMD_GET_WISH_TREE_T()));
        Assert.Equal(Hex("06 71 20 00 00"), Bytes(new CTS_GAMECMD_GET_WISH_TREE_LOG_T()));
        // These sizes are what the hostile replies are built from: the own ship's 14 and the other
        // ship's 50 become bodies of 13 and 49 there.
        Assert.Equal((89, 52, 88, 77, 14, 50, 12, 8),
            (Reply.Size<FriendUnit>(), Reply.Size<FriendApplyUnit>(), Reply.Size<BlackListUnit>(), Reply.Size<WishTreeLog>(),
             Reply.Size<STC_GAMECMD_GET_WISH_TREE_T>(), Reply.Size<STC_GAMECMD_GET_OTHER_WISH_TREE_T>(),
             Reply.Size<STC_GAMECMD_GET_FRIEND_LIST_T>(), Reply.Size<STC_GAMECMD_BUY_FRIEND_LIST_T>()));
    }

    /// <summary>
    /// The page counts from 1 and the total is taken before the row leaves. Page 3 of 21 held one
    /// row, so 20 remain and page 2 is shown; page 2 of 12 still has a row afterwards and stays.
    /// Page 1 has nothing before it, and a total of 0 leaves the page as given.
    /// </summary>
    [Theory]
    [InlineData(1, 21u, 1)]
    [InlineData(3, 21u, 2)]
    [InlineData(2, 21u, 2)]
    [InlineData(2, 11u, 1)]
    [InlineData(2, 12u, 2)]
    [InlineData(1, 1u, 1)]
    [InlineData(5, 0u, 5)]
    public void ARowLeavingTheLastPageStepsBackOnlyWhenItWasAlone(int page, uint totalBefore, int expected) =>
        Assert.Equal(expected, FriendManager.StepBack(page, totalBefore));

    /// <summary>
    /// The division rounds up, and an empty list still counts as one page. The largest total guards
    /// against overflow: adding 9 in 32 bits before dividing by 10 would wrap to 8 and give 0
    /// pages.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(10u, 1)]
    [InlineData(11u, 2)]
    [InlineData(21u, 3)]
    [InlineData(uint.MaxValue, 429496730)]
    public void PagesOfTen(uint total, int pages) => Assert.Equal(pages, FriendManager.PageCount(total));
}
