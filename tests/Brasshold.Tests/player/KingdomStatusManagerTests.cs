/*
 * Tests how KingdomStatusManager keeps the statuses the server reports: which packets it accepts,
 * what it stores and whom it tells. The tests build packet bytes with the small helpers, hand them
 * to the manager's handlers, and then read its maps, its rates or the calls that Near recorded.
 * Packets carry seconds left while the maps hold end times, so expected values are Start plus
 * those seconds. Player statuses are keyed by event id and the server's own by status id, in two
 * maps that must not mix.
 */
using Brasshold.App;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

public sealed class KingdomStatusManagerTests : ProfileFixture
{
    /// <summary>
    /// Ids 2, 8 and 1000 are used below but have no row here, which covers statuses the table does
    /// not know. The second column is the rate a query returns; the seventh is the building kind it
    /// can be found by, such as 100 for iron.
    /// </summary>
    private static readonly string[] Statuses =
    [
        "1|0.25|Iron|1|1020|status_iron|100|Iron +25%",
        "5|0|Shield|5|1101|status_shield|0|Protected",
        "7|0.1|Attack|2|1030|status_atk|0|Attack +10%",
        "9|0.3|March|2|1040|status_march|0|March +30%",
        "10|0.5|Gather|2|1041|status_collect|0|Gather +50%",
    ];

    public KingdomStatusManagerTests() : base(("InitialStatusInfo", Statuses)) { }

    private KingdomStatusManager M => KingdomStatusManager.Instance(Rt);

    private static StatusUnit U(ulong ev, uint id, uint left) => new() { nEventID1 = ev, nExcelID2 = id, nLeftTime3 = left };
    private static SystemStatus Sys(uint id, int left) => new() { nExcelID1 = id, nLeftTime2 = left };

    private static byte[] List(int rst, params StatusUnit[] s) => Body(new STC_GAMECMD_GET_STATUS_T { nRst1 = rst, nNum2 = s.Length }, s);
    private static byte[] SysList(int rst, params SystemStatus[] s) => Body(new STC_GAMECMD_GET_SYSTEM_STATUS_T { nRst1 = rst, nNum2 = s.Length }, s);
    private static byte[] Push(params StatusUnit[] s) => Body(new STC_GAMECMD_NEW_STATUS_T { nNum1 = (uint)s.Length }, s);
    private static byte[] End(ulong ev, uint id) => Body(new STC_GAMECMD_STATUS_TE_T { nEventID1 = ev, nExcelID2 = id }, Array.Empty<StatusUnit>());

    /// <summary>
    /// Reduced to id and end time, with the end widened to long so that it compares directly with
    /// Start plus seconds.
    /// </summary>
    private Dictionary<ulong, (uint Id, long End)> Map() => M.KingdomStatusMap.ToDictionary(p => p.Key, p => (p.Value.nExcelID2, (long)p.Value.nLeftTime3));

    [Fact]
    public void AFullListStoresAbsoluteEndTimesAndTellsTheArmyWindowsPerBoost()
    {
        var deploy = OpenStub(PrefabName.SoldierDeployWin);
        var army = OpenStub(PrefabName.ArmyInfoWin);
        var order = new List<string>();
        deploy.Shared = army.Shared = order;
        // Three statuses give only two rounds of window calls, because the iron boost concerns no
        // army window. A status with 0 seconds left is still stored, ending at Start.
        M.ReqStatusInfoRst(List(0, U(11, 7, 60), U(12, 1, 0), U(13, 8, 600)));
        Assert.Equal(["March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData"], order);
        Assert.Equal(new Dictionary<ulong, (uint, long)> { [11] = (7, Start + 60), [12] = (1, Start), [13] = (8, Start + 600) }, Map());
        Assert.Equal(["InitialData", "InitialData"], deploy.Got);
        Assert.Equal(["InitialData", "InitialData"], army.Got);
        Assert.Equal(["CheckHalfTime"], Near.Calls);

        // A later list replaces the whole map; an empty one empties it.
        Host.Advance(10);
        // The seconds count from the moment this list arrives, 10 seconds after the first, so
        // Start is read again after the advance.
        M.ReqStatusInfoRst(List(0, U(20, 5, 100)));
        Assert.Equal(new Dictionary<ulong, (uint, long)> { [20] = (5, Start + 100) }, Map());
        Assert.Equal(100, M.GetProtectStatus());
        M.ReqStatusInfoRst(List(0));
        Assert.Empty(M.KingdomStatusMap);
        Assert.Equal(default, M.GetStatus(5));
        // With no shield held the end time is 0, and 0 minus the current time gives a large
        // negative number rather than 0.
        Assert.Equal(-Start, M.GetProtectStatus());
        Assert.Equal(3, Near.Count("CheckHalfTime"));
    }

    /// <summary>
    /// Event 9 is in each body, so it would show up in the map if a bad list were read even in
    /// part. The two bad counts leave the result at 0, so the count alone must cause the refusal.
    /// </summary>
    public static TheoryData<string, byte[]> BadLists => new()
    {
        { "refused", List(-1, U(9, 9, 9)) },
        { "count beyond the bytes", Body(new STC_GAMECMD_GET_STATUS_T { nNum2 = 2 }, U(9, 9, 9)) },
        { "negative count", Body(new STC_GAMECMD_GET_STATUS_T { nNum2 = -1 }, U(9, 9, 9)) },
        { "half a record", List(0, U(9, 9, 9))[..16] },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void ARefusedOrMalformedPlayerListChangesNothing(string what, byte[] body)
    {
        M.ReqStatusInfoRst(List(0, U(1, 7, 60)));
        Near.Calls.Clear();
        M.ReqStatusInfoRst(body);
        Assert.True(Map().Count == 1 && Map()[1] == (7, Start + 60), what);
        Assert.Empty(Near.Calls);
    }

    [Fact]
    public void TheSystemListIsKeptApartAndARefusalOrBadCountKeepsIt()
    {
        // A negative time left is kept as an end in the past, Start - 5, and not dropped or raised
        // to 0.
        M.ReqEventStatusRst(SysList(0, Sys(3, 120), Sys(4, -5)));
        Assert.Equal(new Dictionary<uint, int> { [3] = Start + 120, [4] = Start - 5 }, M.EventStatusMap.ToDictionary(p => p.Key, p => p.Value.nLeftTime2));
        M.ReqEventStatusRst(SysList(-1));
        M.ReqEventStatusRst(Body(new STC_GAMECMD_GET_SYSTEM_STATUS_T { nNum2 = 5 }, Sys(1, 1)));
        Assert.Equal(2, M.EventStatusMap.Count);
        Assert.Empty(M.KingdomStatusMap);
        Assert.Empty(Near.Calls); // no half-time check for the server's statuses
    }

    [Fact]
    public void APushAddsOrRenewsWithoutTellingTheArmyWindows()
    {
        var deploy = OpenStub(PrefabName.SoldierDeployWin);
        M.ReqStatusInfoRst(List(0, U(1, 9, 60)));
        deploy.Got.Clear();
        Host.Advance(30);
        // Event 1 is renewed from the moment of the push, and event 2 brings the attack boost,
        // which in a full list would reach the deploy window.
        M.NewStatus(Push(U(1, 9, 600), U(2, 7, 5)));
        Assert.Equal(new Dictionary<ulong, (uint, long)> { [1] = (9, Start + 600), [2] = (7, Start + 5) }, Map());
        Assert.Empty(deploy.Got);
        Assert.Equal(2, Near.Count("CheckHalfTime"));

        // Three records are announced and one is sent: the whole push is dropped, including the
        // record that is there.
        M.NewStatus(Body(new STC_GAMECMD_NEW_STATUS_T { nNum1 = 3 }, U(3, 1, 1)));
        Assert.Equal(2, Map().Count);
    }

    /// <summary>
    /// The event id decides what is removed and the status id decides the map refresh,
    /// independently. In the last case event 1 is held as status 9 but ends as status 5, so it is
    /// removed and the map is refreshed too.
    /// </summary>
    [Theory]
    [InlineData(1ul, 9u, false)]
    [InlineData(99ul, 5u, true)]
    [InlineData(1ul, 5u, true)]
    public void AnEndRemovesItsEventAndProtectionRefreshesTheMapEvenWhenUnknown(ulong ev, uint id, bool mapRefresh)
    {
        M.ReqStatusInfoRst(List(0, U(1, 9, 60), U(2, 7, 60)));
        Near.Calls.Clear();
        M.StatusFinish(End(ev, id));
        Assert.Equal(ev != 1, Map().ContainsKey(1));
        Assert.True(Map().ContainsKey(2));
        Assert.Equal(mapRefresh ? ["GPSRefreshAllUnit", "CheckHalfTime"] : ["CheckHalfTime"], Near.Calls);
    }

    [Fact]
    public void AShortEndPushIsDropped()
    {
        M.ReqStatusInfoRst(List(0, U(1, 9, 60)));
        // One byte short of the event id (8) and the status id (4).
        M.StatusFinish(End(1, 9)[..11]);
        Assert.Single(M.KingdomStatusMap);
    }

    /// <summary>
    /// Key 100 finds status 1 through its building kind, while key 9 finds the march boost by its
    /// own id. Keys 1 and 7 name held statuses and still give 0.
    /// </summary>
    [Theory]
    [InlineData(100u, 0.25f)]
    [InlineData(1u, 0f)]     // a resource kind of the amount operations, not a building kind
    [InlineData(9u, 0.3f)]
    [InlineData(101u, 0f)]   // oil boost not held
    [InlineData(7u, 0f)]     // attack is not a rate of this query
    public void RatesComeFromHeldBoosts(uint key, float rate)
    {
        M.ReqStatusInfoRst(List(0, U(1, 1, 60), U(2, 9, 60), U(3, 7, 60)));
        Assert.Equal(rate, M.GetStatusAddRate(key));
    }

    [Fact]
    public void RatesOfAHeldStatusWithoutATableRowAreZeroAndPastStatusesStayHeld()
    {
        // The shield has 3 seconds left and the clock then moves 5, hence the -2 below. Time alone
        // removes nothing from the map.
        M.ReqStatusInfoRst(List(0, U(1, 2, 60), U(2, 10, 1), U(3, 1000, 1), U(4, 5, 3)));
        Assert.Equal(0f, M.GetStatusAddRate(101)); // status 2 has no row here
        Assert.Equal(0.5f, M.GetCollectAccRate());
        Host.Advance(5);
        // Past their end times, before the server ends them: still held.
        Assert.True(M.IsHeld(1000));
        Assert.Equal(0.5f, M.GetCollectAccRate());
        Assert.Equal(-2, M.GetProtectStatus());
    }

    [Theory]
    [InlineData(new uint[] { 7 }, new uint[] { 7, 13, 12 })]
    [InlineData(new uint[] { 7, 12, 13 }, new uint[] { 13, 12, 7 })]
    [InlineData(new uint[0], new uint[] { 13, 12, 7 })]
    [InlineData(new uint[] { 12 }, new uint[] { 12, 13, 7 })]
    public void TheOrderPutsHeldStatusesFirstThenLargerIds(uint[] held, uint[] sorted)
    {
        // Each status gets its own event id, since a repeated one would overwrite the entry before
        // it.
        M.ReqStatusInfoRst(List(0, held.Select((id, i) => U((ulong)i + 1, id, 60)).ToArray()));
        var ids = new List<uint> { 7, 12, 13 };
        ids.Sort(new KingdomStatusCompare(M));
        Assert.Equal(sorted, ids);
    }

    /// <summary>
    /// Adding the current time to either value would overflow a uint and turn a long status into
    /// one that ended long ago. The signed results are held at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue)]
    [InlineData(uint.MaxValue - 10)]
    public void AHugeTimeLeftHoldsAtTheLatestEndInsteadOfWrapping(uint left)
    {
        M.ReqStatusInfoRst(List(0, U(1, 5, left)));
        M.ReqEventStatusRst(SysList(0, Sys(3, int.MaxValue)));
        Assert.Equal(uint.MaxValue, M.GetStatus(5).nLeftTime3);
        Assert.Equal(int.MaxValue, M.GetProtectStatus());
        Assert.Equal(int.MaxValue, M.EventStatusMap[3].nLeftTime2);
    }

    [Fact]
    public void RequestsCarryTheHeadOnlyAndAreNotAwaited()
    {
        M.ReqStatusInfo();
        M.ReqEventStatus();
        // Comparing all the bytes also catches a field added by mistake, and the list fixes the
        // order of sending.
        Assert.Equal(["CTS_GAMECMD_GET_STATUS_T 06993A0000", "CTS_GAMECMD_GET_SYSTEM_STATUS_T 069C3A0000"],
            Near.Sent.Select(s => s.Record + " " + Convert.ToHexString(s.Bytes)));
        Assert.Empty(Near.Awaited);
    }
}
