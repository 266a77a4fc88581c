/*
 * Feeds the friend manager reply bodies with false counts or missing bytes and checks that its
 * state stays as it was. Each row of Bodies pairs a command number with a raw body; the test
 * plants the body in the scripted server, calls the manager method that sends that command, and
 * compares a text snapshot taken before the request with one taken after it. A separate fact
 * covers the opposite case, a push whose unexpected bytes must not stop it from counting as a new
 * application.
 */
using System.Buffers.Binary;
using Brasshold.Net;
using Brasshold.Social;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>Replies that lie about their counts or stop short: nothing crashes and nothing the manager holds changes.</summary>
public sealed class FriendHostileTests : IDisposable
{
    private readonly FriendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private FriendManager Manager => _rig.Manager;

    /// <summary>A page head (result 0, a total, a count) and that many zero records of a size.</summary>
    private static byte[] Page(uint total, uint count, int records, int size)
    {
        // The result stays zero in bytes 0 to 3, the total goes in at 4, the count at 8, and
        // records start at 12. Count and records are separate arguments so that they can disagree:
        // Page(30, uint.MaxValue, 0, 89) is 12 bytes that claim 4294967295 records.
        var b = new byte[12 + records * size];
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), total);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), count);
        return b;
    }

    private static byte[] ListHead(uint count, int records, int size)
    {
        // There is no total here, so the count sits at 4 and records start at 8. ListHead(3, 2,
        // 88) is 184 bytes: three records claimed, two present.
        var b = new byte[8 + records * size];
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), count);
        return b;
    }

    /// <summary>
    /// The record sizes 89, 52, 88 and 77 must match the wire sizes that FriendStartupTests pins,
    /// or a row would fail for another reason than the one it names. The pages of 11 have their
    /// full length and are wrong just in exceeding the ten asked for.
    /// </summary>
    public static TheoryData<string, int, byte[]> Bodies => new()
    {
        { "a friend page of 11", 8201, Page(30, 11, 11, 89) },
        { "a friend page counting 0xFFFFFFFF", 8201, Page(30, uint.MaxValue, 0, 89) },
        { "a friend page one byte short", 8201, Page(30, 2, 2, 89)[..^1] },
        { "a friend head cut", 8201, new byte[7] },
        { "an application page of 11", 8200, Page(30, 11, 11, 52) },
        { "an application page counting 0xFFFFFFFF", 8200, Page(30, uint.MaxValue, 1, 52) },
        { "an application head cut", 8200, new byte[3] },
        { "a black list counting beyond its body", 8102, ListHead(3, 2, 88) },
        { "a black list counting 0xFFFFFFFF", 8102, ListHead(uint.MaxValue, 0, 88) },
        { "a shipping log counting beyond its body", 8305, ListHead(2, 1, 77) },
        { "an own ship one byte short", 8300, new byte[13] },
        { "another ship one byte short", 8301, new byte[49] },
        { "a load answer cut", 8302, new byte[3] },
        { "a purchase answer cut", 8207, new byte[5] },
        { "a black-list add without its entry", 8100, new byte[4] },
    };

    private string Snapshot()
    {
        // Joined into one string so that a single comparison covers the values and a failure shows
        // which one moved. Lists enter by their counts.
        var m = Manager;
        return string.Join("|", m.friend_list.Count, m.friend_total_num, m.friend_apply_list.Count, m.apply_total_num, m.new_friend_apply,
            m.black_list.Count, m.water_log_list.Count, m.my_shipping_info.nWateredNum3, m.other_shipping_info.nObjID1,
            _rig.Me.FriendBuyTimes, _rig.Me.Diamond);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void ALyingOrShortReplyChangesNothing(string what, int cmd, byte[] body)
    {
        _ = what;
        var before = Snapshot();
        // Kept by reference, so that Assert.Same below also catches a new object holding equal
        // values.
        var own = Manager.my_shipping_info;
        // Planted before the request goes out, because the server answers from it when the request
        // arrives.
        _rig.State.Raw[cmd] = body;
        int sent = _rig.Scene.Sent(cmd), lists = _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_GET);
        // A new row in Bodies needs a case here if its command has none; otherwise no request is
        // sent and the wait below has nothing to find.
        switch ((GAME_MSG)cmd)
        {
            case GAME_MSG.GAMECMD_GET_FRIEND_LIST: Manager.ReqFriendData(0, 10); break;
            case GAME_MSG.GAMECMD_GET_FRIEND_APPLY: Manager.ReqFriendApplyData(0, 10); break;
            case GAME_MSG.GAMECMD_BLACK_LIST_GET: Manager.ReqBlackListData(true); break;
            case GAME_MSG.GAMECMD_GET_WISH_TREE_LOG: Manager.ReqWaterLogData(); break;
            case GAME_MSG.GAMECMD_GET_WISH_TREE: Manager.ReqTreeData(true); break;
            case GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE: Manager.ReqOtherTreeData(2002); break;
            case GAME_MSG.GAMECMD_WATER_WISH_TREE: Manager.WaterTree(_rig.Me.AccountID); break;
            case GAME_MSG.GAMECMD_BUY_FRIEND_LIST: Manager.BuyFriendQuota(); break;
            case GAME_MSG.GAMECMD_BLACK_LIST_ADD: Manager.AddBlackList(2003); break;
        }
        _rig.AwaitRequest((GAME_MSG)cmd, sent);
        // An add the server took but whose entry cannot be read: the list is asked for again.
        if (cmd == (int)GAME_MSG.GAMECMD_BLACK_LIST_ADD)
            _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_BLACK_LIST_GET) > lists, "the list asked for again");
        _rig.Settle();
        // For the black-list add, the list has been fetched again by now and must still have its
        // former count.
        Assert.Equal(before, Snapshot());
        Assert.Same(own, Manager.my_shipping_info);
        // This matters for the 8305 row, where a readable log would have a window to show.
        Assert.Null(_rig.Window<ShippingLogWin>(ShippingLogWin.Path));
    }

    [Fact]
    public async Task ANewApplicationPushWithBytesIsAnApplicationAllTheSame()
    {
        // The rig starts with eleven applications and the badge lit, so both are cleared first;
        // otherwise the wait below would pass without the push.
        Manager.new_friend_apply = false;
        Manager.RefreshApplyIcon();
        await _rig.Server.PushRaw(GAME_MSG.GAMECMD_NEW_FRIEND_APPLY, [9, 9, 9]);
        _rig.Pump(() => Manager.prompt_icon!.Active, "the badge");
        Assert.True(Manager.new_friend_apply);
    }
}
