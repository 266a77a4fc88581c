/*
 * Lists the social windows' cases for redrawing one open window with different data. Each case
 * pairs a function that opens a window or panel on a headless host with one that fills it for a
 * numbered set: it writes the data into the host's FriendManager or MessageManager and then calls
 * the window's own drawing method. The sets differ in row count, text and flags, so anything left
 * over from another set would be visible. Data must be complete before the drawing call, since the
 * window reads it from the managers. The helpers at the end open windows, choose tabs and build
 * mail.
 */
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>
/// Holds no state of its own: the data lives in the managers of the host passed in, so cases on
/// separate hosts are filled separately.
/// </summary>
public static class SocialKeptLists
{
    /// <summary>
    /// Builds new KeptList objects on each read, so two reads do not give the same instances. A
    /// fill takes set 0, set 1 and a default arm for the last; a case with four sets says so
    /// through the sets argument, which must grow with its switch.
    /// </summary>
    public static IEnumerable<KeptList> All =>
    [
        // Other players, with an alliance or none; the page's rows past the count are hidden.
        KeptList.Of("social: the friends", h => Friends(h, w => w.friend_tab!), (h, w, set) =>
        {
            // Looked up from the host's runtime, so that the data goes to the manager belonging to
            // the window being drawn.
            var m = FriendManager.Instance(h.Runtime);
            // Shortens a row to the fields that differ between sets; the others keep their
            // default. Text is stored as bytes, so names and alliances go through DataConvert, and
            // an empty alliance stands for a player without one.
            FriendUnit F(ulong id, string name, uint level, uint login, uint power, string alliance) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nLevel4 = level, nLastLoginTime7 = login, nTotalArmyForce8 = power,
                szGuildName10 = DataConvert.StrToBytes(alliance),
            };
            // The total is held apart from the list, so both must be changed together; here it
            // equals the rows given: 3, 1 and 4.
            m.friend_total_num = set switch { 0 => 3u, 1 => 1u, _ => 4u };
            // The manager's list is emptied and refilled in place, not replaced, so code that
            // already holds it sees the new rows.
            m.friend_list.Clear();
            // Three rows, then one, then four: the set of one must hide rows and the set of four
            // must bring them back. "[FF0000]Red" covers a name that itself contains a colour
            // code.
            m.friend_list.AddRange(set switch
            {
                0 => [F(2002, "Marrow", 9, 60, 12_000, "Tin Crows"), F(2003, "Stonewall", 30, 90_000, 0, ""), F(2004, "[FF0000]Red", 1, 0, 5, "Rust Pact")],
                1 => [F(3001, "Flint", 44, 400_000, 9_000_000, "Brass Wolves")],
                _ => [F(4001, "a", 2, 1, 1, "b"), F(4002, "c", 3, 7200, 2, ""), F(4003, "d", 4, 3, 3, "e"), F(4004, "f", 5, 86_400 * 9, 4, "g")],
            });
            // Comes last, because it draws from the list and the total set above.
            w.InitialData();
        }),
        KeptList.Of("social: the black list", h => Friends(h, w => w.black_list_tab!), (h, w, set) =>
        {
            var m = FriendManager.Instance(h.Runtime);
            // Much like the friends' rows but without a login time, and with the alliance and
            // power in differently numbered fields of another type.
            BlackListUnit B(ulong id, string name, uint level, uint power, string alliance) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nLevel4 = level, nTotalArmyForce7 = power, szGuildName9 = DataConvert.StrToBytes(alliance),
            };
            // No total is set for this list, unlike the friends' one; the rows are the only thing
            // to change.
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
            // The load argument is the flag behind a row's load button: 1 where that player's ship
            // takes goods, 0 where it does not.
            WishTreeLog L(ulong id, uint at, string name, string alliance, byte load) => new()
            {
                AccountID1 = id, nTime2 = at, szName4 = DataConvert.StrToBytes(name), szGuildName6 = DataConvert.StrToBytes(alliance), bCanWater7 = load,
            };
            // This is the manager's own list, so clearing and filling it through the local
            // variable changes what the window draws.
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
        // A mail's award or loot cells, more or fewer (a second line of them or none), the panel's buttons following the mail's box and kind.
        KeptList.Of("social: a mail's award cells", h => KeptList.Window<MessageWin>(h, MessageWin.Path).detail!, (h, p, set) =>
        {
            // As the player does: the panel shown is closed (its slide put back) before the next mail opens.
            p.ClosePanel();
            // The sets move between cells and no cells. The last argument of Mail holds the cells,
            // split by commas and then by stars: set 0 has four entries, the last with four
            // numbers instead of three, and set 2 has nine.
            switch (set)
            {
                case 0: p.RevealPanel(Mail(3901, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, 1_700_000_000, "", "", "Supply drop", "Your supplies.",
                    "1*50*0,2*3*1201,4*900*2,5*12*1*3")); break;
                // No cells at all, but three lines of text, so what set 0 showed for its award has
                // to go.
                case 1: p.RevealPanel(Mail(2002, MAIL_TYPE.MAIL_TYPE_GUILD, MAIL_FLAG.MAIL_FLAG_NORMAL, 1_710_000_000, "[FF0000]Red", "Rust Pact", "Rally",
                    "Meet at the\nold camp\nat dawn.", "")); break;
                case 2: p.RevealPanel(Mail(3902, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SHOW_LOOT, 1_720_000_000, "", "", "Loot", "Taken from\nthe raid:",
                    "1*10*0,2*20*0,3*30*0,4*40*0,5*5*0,6*2*1202,8*1*10001,11*7*0,9*9*9")); break;
                // Set 3 falls here. An announcement is another type than a mail and opens through
                // another method of the same panel, so this set also covers the change from mail
                // to announcement.
                default:
                    p.RevealAnnouncePanel(new Web_Notification_T
                    {
                        nNotificationID2 = 9, nTime3 = 1_730_000_000, pszTitle5 = DataConvert.StrToBytes("Maintenance"), pszContent7 = DataConvert.StrToBytes("Down at noon."),
                    });
                    break;
            }
        }, sets: 4),
        // Private and alliance mail, read or not, one page or two.
        KeptList.Of("social: the personal mail", h => Mails(h, w => w.personal_msg_tab!), (h, w, set) => FillBox(h, w, MessageManager.Instance(h.Runtime).PersonalMsgMap, set switch
        {
            0 => [Mail(11, MAIL_TYPE.MAIL_TYPE_PRIVATE, MAIL_FLAG.MAIL_FLAG_NORMAL, 1_700_000_000, "Marrow", "", "Hello", "", "", read: 0),
                Mail(12, MAIL_TYPE.MAIL_TYPE_GUILD, MAIL_FLAG.MAIL_FLAG_NORMAL, 1_700_050_000, "[FF0000]Red", "Tin Crows", "Muster", "", "", read: 1),
                Mail(13, MAIL_TYPE.MAIL_TYPE_PRIVATE, MAIL_FLAG.MAIL_FLAG_NORMAL, 1_700_090_000, "Stonewall", "", "Trade?", "", "", read: 1)],
            1 => [Mail(21, MAIL_TYPE.MAIL_TYPE_GUILD, MAIL_FLAG.MAIL_FLAG_NORMAL, 1_710_000_000, "Flint", "Rust Pact", "War", "", "", read: 0)],
            _ => Enumerable.Range(0, 12).Select(i => Mail(31 + (uint)i, i % 3 == 0 ? MAIL_TYPE.MAIL_TYPE_GUILD : MAIL_TYPE.MAIL_TYPE_PRIVATE, MAIL_FLAG.MAIL_FLAG_NORMAL,
                1_720_000_000 + (uint)i * 4000, "p" + i, "g", "t" + i, "", "", read: (byte)(i % 2))).ToArray(),
        })),
        // System mail of every kind, a claim button or a delete one, and a kind the client does not name.
        KeptList.Of("social: the system mail", h => Mails(h, w => w.sys_msg_tab!), (h, w, set) => FillBox(h, w, MessageManager.Instance(h.Runtime).SysMsgMap, set switch
        {
            0 => [Mail(41, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, 1_700_000_000, "", "", "Gift", "", "1*5*0", read: 0),
                Mail(42, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_COMBAT, 1_700_050_000, "", "", "Battle", "", "", read: 1),
                Mail(43, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_NORMAL, 1_700_090_000, "", "", "News", "", "", read: 0)],
            1 => [Mail(51, MAIL_TYPE.MAIL_TYPE_SYSTEM, 9, 1_710_000_000, "", "", "Odd", "", "", read: 1)],
            _ => [Mail(61, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, 1_720_000_000, "", "", "Scout", "", "", read: 1),
                Mail(62, MAIL_TYPE.MAIL_TYPE_SYSTEM, 0, 1_720_000_100, "", "", "Blank", "", "", read: 0),
                Mail(63, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_GM, 1_720_000_200, "", "", "Support", "", "", read: 0),
                Mail(64, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SHOW_LOOT, 1_720_000_300, "", "", "Loot", "", "", read: 1),
                Mail(65, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, 1_720_000_400, "", "", "Prize", "", "", read: 1)],
        })),
        KeptList.Of("social: the announcements", h => Mails(h, w => w.announce_tab!), (h, w, set) =>
        {
            var map = MessageManager.Instance(h.Runtime).AnnounceMsgMap;
            // Without this, entries of the set before would stay, as the ids differ between sets:
            // 3 and 5, then 7, then 1, 2 and 4.
            map.Clear();
            // The first arm names its array type because foreach gives the switch no target type;
            // the bracketed lists in the other arms take their type from it.
            foreach (var (id, at, title) in set switch
                     {
                         0 => new (int, uint, string)[] { (3, 1_700_000_000, "Patch"), (5, 1_700_100_000, "[00FF00]Event") },
                         1 => [(7, 1_710_000_000, "Maintenance")],
                         _ => [(1, 1_720_000_000, "a"), (2, 1_720_000_100, "b"), (4, 1_720_000_200, "c")],
                     })
                map[id] = new Web_Notification_T { nNotificationID2 = id, nTime3 = at, pszTitle5 = DataConvert.StrToBytes(title) };
            // The same two calls in the same order as in FillBox, which cannot be used here
            // because this map holds notifications and not mail.
            w.CheckUnreadPanel();
            w.InitialData(true);
        }),
        // Applications from other players, one page or part of one.
        KeptList.Of("social: the friend applications", h => KeptList.Window<FriendApplyWin>(h, FriendApplyWin.Path), (h, w, set) =>
        {
            var m = FriendManager.Instance(h.Runtime);
            // An applicant carries a head id, which the friend and black list rows above leave
            // out; the sets use the values 1 to 6.
            FriendApplyUnit A(ulong id, string name, uint level, uint head, uint power) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nLevel4 = level, nHeadID5 = head, nTotalArmyForce6 = power,
            };
            m.friend_apply_list.Clear();
            m.friend_apply_list.AddRange(set switch
            {
                0 => [A(2002, "Marrow", 9, 1, 12_000), A(2003, "[FF0000]Red", 30, 2, 0), A(2004, "Stonewall", 1, 3, 5)],
                1 => [A(3001, "Flint", 44, 4, 9_000_000)],
                _ => [A(4001, "a", 2, 5, 1), A(4002, "c", 3, 6, 2), A(4003, "d", 4, 1, 3), A(4004, "f", 5, 2, 4)],
            });
            // Read after the list is filled, since it starts from the list's count. Sets 0 and 1
            // give 3 and 1, all of them in the list; set 2 gives 4 + 10 = 14 with only four in it,
            // as when one page of several has arrived.
            m.apply_total_num = (uint)m.friend_apply_list.Count + (set == 2 ? 10u : 0u);
            // True, false, true over the three sets, so the mark for new applications is both
            // taken away and brought back.
            m.new_friend_apply = set != 1;
            w.InitialData();
        }),
        // The friends' ports, a crate where their ship takes goods, the one the player looked at lit.
        KeptList.Of("social: the ocean trade's friends", h => Ocean(h), (h, w, set) =>
        {
            var m = FriendManager.Instance(h.Runtime);
            // Only the id, the name and the load flag are filled in; a port needs less than a row
            // of the friends window.
            FriendUnit F(ulong id, string name, byte load) => new() { nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), bCanWater6 = load };
            // Set 2 claims 14 friends while the list gets four, so the page count has to come from
            // the total and not from the rows.
            m.friend_total_num = set switch { 0 => 3u, 1 => 1u, _ => 14u };
            m.friend_list.Clear();
            m.friend_list.AddRange(set switch
            {
                0 => [F(2002, "Marrow", 1), F(2003, "[FF0000]Red", 0), F(2004, "Stonewall", 1)],
                1 => [F(3001, "Flint", 0)],
                _ => [F(4001, "a", 0), F(4002, "b", 1), F(4003, "c", 0), F(4004, "d", 1)],
            });
            // Drawn before the selection below, which needs the second port to stand for its
            // friend already, here 2003. Sets 1 and 2 select nothing.
            w.InitialData();
            // The port tapped last is lit until the next page.
            if (set == 0) w.shipping_friend_item_array[1]!.GetComponent<FriendPortItem>()!.Select();
        }),
        // The own ship's goods slots and count-downs: away (back within the 3 s), loading, its diamonds to claim, idle.
        KeptList.Of("social: the own ship's goods", h => Ocean(h), (h, w, set) =>
        {
            // The whole answer is replaced, so fields not named are zero and nothing carries over
            // from another set. Set 1, for example, has four loads and a wait of 500 s, with no
            // time away and nothing to claim.
            FriendManager.Instance(h.Runtime).my_shipping_info = set switch
            {
                0 => new STC_GAMECMD_GET_WISH_TREE_T { nWateredNum3 = 6, nRipeLeftTime4 = 2 },
                1 => new STC_GAMECMD_GET_WISH_TREE_T { nWateredNum3 = 4, nWaterLeftTime5 = 500 },
                2 => new STC_GAMECMD_GET_WISH_TREE_T { bCanFetch2 = 1, nWateredNum3 = 6 },
                _ => new STC_GAMECMD_GET_WISH_TREE_T { nWateredNum3 = 1, nWaterLeftTime5 = 7200 },
            };
            // Redraws only from the own ship's answer; the ports and the other ship's data are
            // left alone.
            w.InitialMyShippingData();
        }, sets: 4),
        // Another player's ship: its diamonds ripe, away, or part loaded.
        KeptList.Of("social: another player's ship's goods", h => Ocean(h), (h, w, set) =>
        {
            // Replaced whole, as for the own ship, but this type also names the ship's owner and
            // has its own ripe flag. Set 1 is 900 s, or 15 minutes, from its return; set 2 has two
            // loads and no time running.
            FriendManager.Instance(h.Runtime).other_shipping_info = set switch
            {
                0 => new STC_GAMECMD_GET_OTHER_WISH_TREE_T { nObjID1 = 2002, bRipe3 = 1, nWateredNum4 = 6 },
                1 => new STC_GAMECMD_GET_OTHER_WISH_TREE_T { nObjID1 = 2003, nRipeLeftTime5 = 900, nWateredNum4 = 6 },
                _ => new STC_GAMECMD_GET_OTHER_WISH_TREE_T { nObjID1 = 2004, nWateredNum4 = 2 },
            };
            w.InitialOtherShippingData();
        }),
    ];

    /// <summary>
    /// Opens the trade window for three of the cases, which differ only in the data they then fill
    /// in.
    /// </summary>
    private static OceanTradeWin Ocean(HeadlessHost h)
    {
        var w = KeptList.Window<OceanTradeWin>(h, OceanTradeWin.Path);
        // Warnings are swallowed from here on, so one raised in the step below or during a fill
        // puts no popup over the window.
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        // One step runs before the caller fills in its data, so that work left over from opening
        // is not first done on top of a set.
        h.Step();
        return w;
    }

    /// <summary>
    /// The sender id is made from the mail id, so mail 31 comes from 5031 and no two mails of a set
    /// share a sender. Mail is unread unless read is given, and ext holds the award or loot
    /// entries, empty for none.
    /// </summary>
    private static MailUnit Mail(uint id, byte type, byte flag, uint at, string sender, string guild, string title, string text, string ext, byte read = 0) => new()
    {
        nMailID1 = id, nSenderID2 = id + 5000, nType3 = type, nFlag4 = flag, bReaded5 = read, nTime6 = at,
        szSender8 = DataConvert.StrToBytes(sender), szGuildName10 = DataConvert.StrToBytes(guild),
        szTitle12 = DataConvert.StrToBytes(title), szText14 = DataConvert.StrToBytes(text), szExtData16 = DataConvert.StrToBytes(ext),
    };

    /// <summary>
    /// The tab is passed as a function because the checkbox exists only once the window is open.
    /// </summary>
    private static MessageWin Mails(HeadlessHost h, Func<MessageWin, Checkbox> tab)
    {
        var w = KeptList.Window<MessageWin>(h, MessageWin.Path);
        // Goes over all three tabs and compares by reference, so exactly one ends up set whichever
        // was set before. This only marks the tab; the case's fill does the drawing.
        foreach (var t in new[] { w.announce_tab!, w.personal_msg_tab!, w.sys_msg_tab! }) t.SetSilently(t == tab(w));
        return w;
    }

    /// <summary>
    /// Fills one of the manager's two mail maps and redraws. The box must be the manager's own map
    /// and not a copy: the window would not see a copy, and the choice of total below depends on
    /// which object it is.
    /// </summary>
    private static void FillBox(HeadlessHost h, MessageWin w, Dictionary<uint, MailUnit> box, MailUnit[] mails)
    {
        var m = MessageManager.Instance(h.Runtime);
        box.Clear();
        // Keyed by mail id, so ids must differ within a set; a repeated one would replace the
        // earlier mail while the total still counted both. The twelve personal mails use 31 to 42.
        foreach (var mail in mails) box[mail.nMailID1] = mail;
        // Compares references, not contents, so two empty maps are still told apart. Any box other
        // than the personal one is counted as system mail.
        if (box == m.PersonalMsgMap) m.personal_msg_total_num = mails.Length;
        else m.sys_msg_total_num = mails.Length;
        w.CheckUnreadPanel();
        w.InitialData(true);
    }

    /// <summary>
    /// Opens the friends window on one of its two lists. Both must be set, the chosen one on and
    /// the other off, or the window could be left with two tabs on or the wrong one.
    /// </summary>
    private static FriendWin Friends(HeadlessHost h, Func<FriendWin, Checkbox> tab)
    {
        var w = KeptList.Window<FriendWin>(h, FriendWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        // Runs before the tabs are set, so that nothing done in this step can undo the choice.
        h.Step();
        tab(w).SetSilently(true);
        (tab(w) == w.friend_tab ? w.black_list_tab : w.friend_tab)!.SetSilently(false);
        return w;
    }
}
