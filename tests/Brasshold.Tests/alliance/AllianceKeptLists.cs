/*
 * Supplies the alliance windows' cases for checking that lists reuse their rows properly when new
 * data arrives. Each case names itself, opens its window once and has a fill step that takes a set
 * number, writes that set's data into the managers and has the same open window draw it. Sets 0, 1
 * and the default differ in length and content, so a row can lose its entry, regain one or receive
 * an entry of another kind. The data is written straight into the managers, so no server reply is
 * needed.
 */
using Brasshold.Battle;
using Brasshold.Alliance;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

public static class AllianceKeptLists
{
    /// <summary>
    /// In nearly all cases set 1 is the shortest and the default set the longest, so rows have to
    /// disappear and return, and more are needed than set 0 used. The list is built anew on each
    /// read.
    /// </summary>
    public static IEnumerable<KeptList> All =>
    [
        // Other technologies at other levels, the alliance's level with them.
        KeptList.Of("alliance: the donation window's technologies", h => Donate(h), (h, w, set) =>
        {
            var m = GuildManager.Instance(h.Runtime);
            GuildTechUnit T(uint id, uint level, uint dev) => new() { nExcelID1 = id, nLevel2 = level, nDev3 = dev };
            // Level and progress change with the set as well: levels 2, 3 and 4 with progress 7,
            // 107 and 207.
            m.my_guild_info.nLevel12 = 2 + (uint)set;
            m.my_guild_info.nDev7 = 100 * (uint)set + 7;
            // The map is keyed by technology id, so without clearing it the technologies of an
            // earlier set would stay beside the new ones.
            m.guild_tech_map.Clear();
            foreach (var t in set switch
                     {
                         0 => new[] { T(1, 2, 300), T(2, 1, 0), T(3, 4, 9999) },
                         1 => [T(4, 3, 1200)],
                         _ => [T(1, 1, 5), T(2, 4, 2000), T(3, 2, 40), T(4, 1, 480)],
                     })
                m.guild_tech_map[t.nExcelID1] = t;
            // Redraws the open window from the manager, so it has to come after the data is in
            // place.
            w.InitialData();
        }),
        // Four resources whatever the target: donations left or used up, enough of the resource or too little.
        KeptList.Of("alliance: the donation window's resources", h => Donate(h), (h, w, set) =>
        {
            var m = GuildManager.Instance(h.Runtime);
            // Taken by reference so that the amounts are written to the runtime's own player
            // record; a copied value would leave the window showing the old amounts.
            ref var p = ref h.Runtime.CommonData.player_online_info;
            (p.Iron, p.Oil, p.Silicon, p.Gold) = set switch { 0 => (500u, 90_000u, 0u, 4000u), 1 => (90_000u, 10u, 8000u, 0u), _ => (1u, 2u, 3u, 90_000u) };
            m.guild_donation_map.Clear();
            // Pairs of resource type and donations made. A type missing from the set has no record
            // at all, which differs from type 2 in the last set, recorded with 0 donations.
            foreach (var (type, times) in set switch
                     {
                         0 => new (uint, uint)[] { (1, 3), (2, 10), (4, 1) },
                         1 => [(1, 10), (3, 5)],
                         _ => [(2, 0), (3, 10), (4, 9)],
                     })
                m.guild_donation_map[type] = new GuildResDonationUnit { nResType1 = type, nTimes2 = times };
            // The target changes too: set 1 donates to the alliance's level, set 0 to technology 1
            // and the last set to technology 3. These calls take the place of InitialData here.
            if (set == 1) w.DonateGuildLevel();
            else w.DonateGuildTech(new GuildTechUnit { nExcelID1 = 1 + (uint)set, nLevel2 = 1 });
        }),
        // Gifts claimed, running out or long to go: a kept row's count-down follows its new gift (one of them ends within the 3 s).
        KeptList.Of("alliance: the gifts", h =>
        {
            var w = KeptList.Window<GuildGiftWin>(h, GuildGiftWin.Path);
            // Replaces the warning popup with a callback that does nothing, so a warning raised
            // later puts no popup over the window under test.
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            var m = GuildManager.Instance(h.Runtime);
            // Read once, so that all ends of a set are reckoned from the same moment: gift 4, with
            // 2 seconds left, ends at now + 2.
            int now = Request.Now(h.Runtime);
            m.gift_list.Clear();
            m.gift_end_time.Clear();
            foreach (var (id, left, taken) in set switch
                     {
                         0 => new (ulong, int, byte)[] { (1, 600, 0), (2, 90, 1), (3, 3600, 0) },
                         1 => [(4, 2, 0)],
                         _ => [(5, 7200, 0), (6, 45, 0), (7, 300, 0), (8, 30, 0)],
                     })
            {
                // The two lists run in parallel: an end time belongs to the gift at the same
                // index. Both are cleared and extended together, claimed gifts included, or the
                // countdowns would shift to the wrong gifts.
                m.gift_list.Add(new RechargeGuildAward { nEventID1 = id, nLeftTime2 = (uint)left, bFetched3 = taken });
                m.gift_end_time.Add(now + left);
            }
            w.InitialData();
        }),
        KeptList.Of("alliance: the applicants", h => KeptList.Window<GuildApplyWin>(h, GuildApplyWin.Path), (h, w, set) =>
        {
            GuildJoinEvent A(ulong id, string name, uint level, uint head, uint force) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nLevel4 = level, nHeadID5 = head, nArmyForce6 = force,
            };
            // The manager's own list is emptied and refilled in place instead of being replaced.
            var list = GuildManager.Instance(h.Runtime).apply_list;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [A(2002, "Marrow", 9, 2, 12_000), A(2003, "[FF0000]Red", 30, 4, 0)],
                1 => [],
                _ => [A(3001, "a", 1, 1, 1), A(3002, "b", 2, 3, 20), A(3003, "c", 3, 2, 300)],
            });
            w.InitialData();
        }),
        // Members attacked or marched on, and records of neither (shown as an empty row).
        KeptList.Of("alliance: the war situation", h => KeptList.Window<GuildWarSituationWin>(h, GuildWarSituationWin.Path), (h, w, set) =>
        {
            // The ids are the same in each record, so rows can be told apart only by status and
            // names.
            GuildCombatStatus S(uint status, string obj, string attacker) => new()
            {
                nStatus1 = status, nObjID2 = 7, szObjName4 = DataConvert.StrToBytes(obj), nAttackerID5 = 8, szAttackerName7 = DataConvert.StrToBytes(attacker),
            };
            var list = GuildManager.Instance(h.Runtime).war_situation_list;
            list.Clear();
            // Statuses 1 and 2 are the named states; 0 and 9 stand for neither. The last set mixes
            // them, so a row that had an icon and names may have to become empty, and the other
            // way round.
            list.AddRange(set switch
            {
                0 => [S(1, "Ironhand", "Marrow"), S(2, "Flint", "[00FF00]Green")],
                1 => [S(0, "Ash", "Slate")],
                _ => [S(2, "a", "b"), S(0, "c", "d"), S(1, "e", "f"), S(9, "g", "h")],
            });
            w.InitialData();
        }),
        // Alliances to join at once, to apply to, or of a state the list does not name.
        KeptList.Of("alliance: the alliance list", h => Alliances(h, w => w.guild_list_tab!), (h, w, set) =>
        {
            var list = GuildManager.Instance(h.Runtime).guild_list;
            list.Clear();
            // The same sample alliances also feed the search and the info window's list, so the
            // three lists meet equal data.
            list.AddRange(Guilds(set));
            w.InitialData(false);
        }),
        KeptList.Of("alliance: the alliance search", h => Alliances(h, w => w.search_tab!), (h, w, set) =>
        {
            var list = GuildManager.Instance(h.Runtime).search_guild_list;
            list.Clear();
            list.AddRange(Guilds(set));
            w.InitialData(false);
        }),
        // Comments by the player or by others, short and long, a chief who may remove any or a member who may not.
        KeptList.Of("alliance: the comments", h => KeptList.Window<GuildCommentWin>(h, GuildCommentWin.Path), (h, w, set) =>
        {
            var m = GuildManager.Instance(h.Runtime);
            GuildComment C(ulong who, string name, uint id, uint at, string text) => new()
            {
                nCharID1 = who, szName3 = DataConvert.StrToBytes(name), nID4 = id, nTime5 = at, szText7 = DataConvert.StrToBytes(text),
            };
            // Only set 1 makes the player chief, so whether other people's comments may be removed
            // changes between sets even where a row stays.
            m.my_guild_info.nSelfPosition13 = set == 1 ? (uint)GuildPost.guild_position_chief : (uint)GuildPost.guild_position_member;
            m.guild_comment_list.Clear();
            m.guild_comment_list.AddRange(set switch
            {
                0 => [C(1001, "Ironhand", 1, 1_700_000_000, "Hold the line."), C(2002, "[FF0000]Red", 2, 1_700_100_000, "A long word\non two lines\nand a third")],
                1 => [C(3001, "Flint", 3, 1_710_000_000, "One")],
                _ => [C(4001, "a", 4, 1_720_000_000, "b\nc"), C(1001, "Ironhand", 5, 1_720_000_100, "d"), C(4002, "e", 6, 1_720_000_200, "f"), C(4003, "g", 7, 1_720_000_300, "h")],
            });
            // The total grows beyond the comments held: 2, 21 and 44 for the three sets. The page
            // alternates between 1, 2 and 1, so the page display has to change as well.
            m.total_comment_num = (uint)m.guild_comment_list.Count + 20 * (uint)set;
            m.comment_page = 1 + set % 2;
            w.InitialData();
        }),
        // The own alliance's members, every post and one the window does not name, seen lately or long ago. A row
        // of a named post is refilled with one of no post and the other way round, so a badge kept from the earlier
        // row shows.
        KeptList.Of("alliance: the members", h => Info(h, w => w.member_tab!), (h, w, set) =>
        {
            GuildMemberUnit M(ulong id, string name, uint post, uint dev, uint level, uint seen, uint force) => new()
            {
                nAccountID1 = id, szName3 = DataConvert.StrToBytes(name), nPosition4 = post, nDev5 = dev, nLevel6 = level, nLastLoginTime7 = seen, nArmyForce8 = force,
            };
            var list = GuildManager.Instance(h.Runtime).member_list;
            list.Clear();
            // The first row holds posts 1, 0 and 2 in the three sets and the second 9, 1 and 4.
            // Last-seen values are seconds, written as multiples of 86,400 to give days, from one
            // second to forty days.
            list.AddRange(set switch
            {
                0 => [M(1001, "Ironhand", 1, 900, 12, 60, 90_000), M(2002, "[FF0000]Red", 9, 5, 30, 86_400 * 3, 0), M(2003, "Marrow", 3, 0, 1, 86_400 * 40, 12)],
                1 => [M(3001, "Flint", 0, 77, 44, 86_400 * 10, 9_000_000), M(3002, "Ash", 1, 6, 7, 86_400 * 5, 800)],
                _ => [M(4001, "a", 2, 1, 2, 1, 1), M(4002, "b", 4, 2, 3, 86_400 * 2, 2), M(4003, "c", 1, 3, 4, 86_400 * 8, 3), M(4004, "d", 0, 4, 5, 86_400 * 31, 4)],
            });
            w.InitialData(false);
        }),
        // The alliance's event log, the chief's dismiss button or a member's quit button below it.
        KeptList.Of("alliance: the event log", h => Info(h, w => w.event_tab!), (h, w, set) =>
        {
            var m = GuildManager.Instance(h.Runtime);
            // The type is the id modulo 5, so ids 1 to 6 give types 1, 2, 3, 4, 0 and 1.
            GuildEvent E(uint id, uint at, string text) => new() { nID1 = id, nType2 = id % 5, nTime3 = at, Content5 = DataConvert.StrToBytes(text) };
            m.my_guild_info.nSelfPosition13 = set == 1 ? (uint)GuildPost.guild_position_chief : (uint)GuildPost.guild_position_elder;
            // Totals of 3, 33 and 63 make 1, 4 and 7 pages at ten to a page, whatever the few
            // entries actually held.
            m.guild_event_max = 3 + 30 * (uint)set;
            m.event_list.Clear();
            m.event_list.AddRange(set switch
            {
                0 => [E(1, 1_700_000_000, "Marrow joined"), E(2, 1_700_100_000, "[FF0000]Red left")],
                1 => [E(3, 1_710_000_000, "Flint gave 900 iron")],
                _ => [E(4, 1_720_000_000, "a"), E(5, 1_720_000_100, "b"), E(6, 1_720_000_200, "c")],
            });
            w.InitialData(false);
        }),
        KeptList.Of("alliance: the info window's alliance list", h => Info(h, w => w.guild_list_tab!), (h, w, set) =>
        {
            var m = GuildManager.Instance(h.Runtime);
            m.guild_list.Clear();
            m.guild_list.AddRange(Guilds(set));
            // Pages 1, 2 and 3, so the page shown has to follow the set along with the rows.
            m.guild_list_page = 1 + set;
            w.InitialData(false);
        }),
        // Another stage's troops on other cells (an empty cell where a troop stood), with tries left or none.
        KeptList.Of("alliance: an elite stage's troops", h => KeptList.Window<GuildInstanceStageWin>(h, GuildInstanceStageWin.Path), (h, w, set) =>
        {
            CombatArmyUnit U(uint row, uint col, uint id, uint level, float atk, float def, uint num) => new()
            {
                nRow1 = row, nCol2 = col, nExcelID3 = id, nLevel4 = level, fAtk5 = atk, fDef6 = def, nNum7 = num,
            };
            // Tries left are 1, 0 and 3 for the three sets; set 1 covers having none.
            GuildInstanceManager.Instance(h.Runtime).left_num = set == 1 ? 0u : 1u + (uint)set;
            // Stages 1, 2 and 3. Cell 0,0 is filled in the first and last sets and empty in set 1.
            // The last set also has a troop with id 9999 and one at 5,5, while the other troops
            // lie in rows 0 to 1 and columns 0 to 2.
            w.InitialArmy(1 + (uint)set, set switch
            {
                0 => [U(0, 0, 1, 1, 12.4f, 8.5f, 90), U(0, 1, 2, 1, 30, 20, 40), U(1, 2, 3, 2, 1.5f, 2.5f, 7)],
                1 => [U(1, 0, 4, 1, 99, 1, 130)],
                _ => [U(0, 0, 2, 2, 5, 6, 150), U(0, 2, 1, 1, 7, 8, 1), U(1, 0, 3, 1, 9, 10, 2), U(1, 1, 9999, 1, 11, 12, 3), U(5, 5, 1, 1, 1, 1, 1)],
            });
        }),
    ];

    /// <summary>
    /// Opens the own-alliance window and selects a tab by setting its checkbox. The popup is
    /// silenced before the tab changes, and a step runs on either side: the first lets the window
    /// start up, the second lets the tab's content appear before the first fill.
    /// </summary>
    private static GuildInfoWin Info(HeadlessHost h, Func<GuildInfoWin, Checkbox> tab)
    {
        var w = KeptList.Window<GuildInfoWin>(h, GuildInfoWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }

    private static GuildSmpInfo[] Guilds(int set)
    {
        // Rank doubles as level, and the member limit is always ten above the member count, so no
        // sample alliance is full. The last argument is the join state, for which the sets use 0,
        // 1 and 2.
        GuildSmpInfo G(ulong id, string name, string leader, uint rank, uint members, uint force, byte apply) => new()
        {
            nGuildID1 = id, szGuildName3 = DataConvert.StrToBytes(name), szLeaderName5 = DataConvert.StrToBytes(leader), nRank6 = rank,
            nMemberNum7 = members, nMemberMaxNum8 = members + 10, nLevel9 = rank, nTotalForce10 = force, bApplyJoin11 = apply,
        };
        return set switch
        {
            0 => [G(1, "Brass Wolves", "Ironhand", 1, 30, 90_000, 1), G(2, "Tin Crows", "[FF0000]Marrow", 2, 12, 4000, 0), G(3, "Rust Pact", "Flint", 3, 3, 7, 2)],
            1 => [G(4, "Slate", "Ash", 9, 1, 1, 0)],
            _ => [G(5, "a", "b", 4, 5, 6, 2), G(6, "c", "d", 5, 6, 7, 1), G(7, "e", "f", 6, 7, 8, 1), G(8, "g", "h", 7, 8, 9, 0)],
        };
    }

    /// <summary>
    /// The same sequence as Info, for the window a player without an alliance uses: silence the
    /// popup, step, choose the tab, step.
    /// </summary>
    private static GuildCreateWin Alliances(HeadlessHost h, Func<GuildCreateWin, Checkbox> tab)
    {
        var w = KeptList.Window<GuildCreateWin>(h, GuildCreateWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }

    /// <summary>
    /// Puts the player into alliance 77 before the window opens, so that it finds a member from the
    /// start. No tab has to be chosen; which view is drawn is decided by the fill step.
    /// </summary>
    private static GuildDonateWin Donate(HeadlessHost h)
    {
        var rt = KeptLists.Ready(h);
        rt.CommonData.player_online_info.AllianceID = 77;
        rt.CommonData.player_online_info.AllianceName = "Brass Wolves";
        return KeptList.Window<GuildDonateWin>(h, GuildDonateWin.Path);
    }
}
