using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

public static class SocialKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Other players, with an alliance or none; the page's rows past the count are hidden.
        KeptList.Of("social: the friends", h => Friends(h, w => w.friend_tab!), (h, w, set) =>
        {
            var m = FriendManager.Instance(h.Runtime);
            FriendUnit F(ulong id, string name, uint level, uint login, uint power, string alliance) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nLevel4 = level, nLastLoginTime7 = login, nTotalArmyForce8 = power,
                szGuildName10 = DataConvert.StrToBytes(alliance),
            };
            m.friend_total_num = set switch { 0 => 3u, 1 => 1u, _ => 4u };
            m.friend_list.Clear();
            m.friend_list.AddRange(set switch
            {
                0 => [F(2002, "Marrow", 9, 60, 12_000, "Tin Crows"), F(2003, "Stonewall", 30, 90_000, 0, ""), F(2004, "[FF0000]Red", 1, 0, 5, "Rust Pact")],
                1 => [F(3001, "Flint", 44, 400_000, 9_000_000, "Brass Wolves")],
                _ => [F(4001, "a", 2, 1, 1, "b"), F(4002, "c", 3, 7200, 2, ""), F(4003, "d", 4, 3, 3, "e"), F(4004, "f", 5, 86_400 * 9, 4, "g")],
            });
            w.InitialData();
        }),
        KeptList.Of("social: the black list", h => Friends(h, w => w.black_list_tab!), (h, w, set) =>
        {
            var m = FriendManager.Instance(h.Runtime);
            BlackListUnit B(ulong id, string name, uint level, uint power, string alliance) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nLevel4 = level, nTotalArmyForce7 = power, szGuildName9 = DataConvert.StrToBytes(alliance),
            };
            m.black_list.Clear();
            m.black_list.AddRange(set switch
            {
                0 => [B(5001, "Spammer", 3, 400, "Tin Crows"), B(5002, "Griefer", 19, 80_000, "")],
                1 => [B(5003, "[00FF00]Green", 60, 1, "Rust Pact")],
                _ => [B(5004, "a", 1, 2, "b"), B(5005, "c", 2, 3, ""), B(5006, "d", 3, 4, "e")],
            });
            w.InitialData();
        }),
        KeptList.Of("social: the shipping log", h => KeptList.Window<ShippingLogWin>(h, ShippingLogWin.Path), (h, w, set) =>
        {
            WishTreeLog L(ulong id, uint at, string name, string alliance, byte load) => new()
            {
                AccountID1 = id, nTime2 = at, szName4 = DataConvert.StrToBytes(name), szGuildName6 = DataConvert.StrToBytes(alliance), bCanWater7 = load,
            };
            var log = FriendManager.Instance(h.Runtime).water_log_list;
            log.Clear();
            log.AddRange(set switch
            {
                0 => [L(2002, 1_700_000_000, "Marrow", "Tin Crows", 1), L(2003, 1_700_100_000, "[FF0000]Red", "", 0)],
                1 => [L(3001, 1_710_000_000, "Flint", "Rust Pact", 0)],
                _ => [L(4001, 1_720_000_000, "a", "b", 1), L(4002, 1_720_000_100, "c", "", 1), L(4003, 1_720_000_200, "d", "e", 0)],
            });
            w.InitialData();
        }),
    ];

    private static FriendWin Friends(HeadlessHost h, Func<FriendWin, Checkbox> tab)
    {
        var w = KeptList.Window<FriendWin>(h, FriendWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        h.Step();
        tab(w).SetSilently(true);
        (tab(w) == w.friend_tab ? w.black_list_tab : w.friend_tab)!.SetSilently(false);
        return w;
    }
}
