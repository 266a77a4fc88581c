/*
 * Supplies the event windows' cases for lists that are filled again with other data. Each case
 * couples a way to open a window, on the wanted tab where it has several, with a fill step that
 * takes a set number: 0, 1 or 2. The sets differ in rows, counts and texts, and reach the window
 * through manager fields, reply handlers or swapped tables, followed by InitialData where no reply
 * is handed in. Arena, Champion and Ascendia open the tabbed windows for several cases, and the
 * nested Tables class keeps the altered tables.
 */
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>
/// A new case has to answer the same three set numbers. The switches send other numbers to their
/// last arm, but the arrays in Tables are indexed directly, so a set of 3 would throw there.
/// </summary>
public static class EventKeptLists
{
    /// <summary>
    /// Aliases of the fixture's status codes, needed because a static class cannot derive from
    /// EventFixture as the event tests do.
    /// </summary>
    private const uint Running = EventFixture.Running, Waiting = EventFixture.Waiting, Closed = EventFixture.Closed;

    /// <summary>
    /// Each read builds the cases anew. The lambdas work on the host passed to them, so one case
    /// leaves nothing in this class for the next.
    /// </summary>
    public static IEnumerable<KeptList> All =>
    [
        // The same events in other statuses: a row of a running event becomes one of a waiting or closed one.
        KeptList.Of("events: the event list", h => KeptList.Window<EventWin>(h, EventWin.Path), (h, w, set) =>
        {
            // The arguments are the event's id, its status and the seconds left.
            var s = EventFixture.Status;
            var events = EventManager.Instance(h.Runtime);
            // With start_game set, the reply would be handled as the check at game start, which
            // can open the list itself; here it has to be a plain refresh.
            events.start_game = false;
            h.Runtime.CommonData.player_online_info.TotalDiamond = set == 0 ? 0u : 40u;
            // Seven, five and then eight statuses, so the list both shrinks and grows. Events 8
            // and 16 are missing from set 1 and come back in set 2 with another status.
            events.GetEventStatusArrayRst(EventFixture.Statuses(set switch
            {
                0 => [s(3, Running, 500), s(4, Waiting, 3000), s(8, Closed, 100), s(9, Running, 7000), s(16, Waiting, 20), s(10, Running, 600),
                    s(11, Waiting, 700)],
                // Events 10 and 11 keep their status with another time: the count-downs of the set before end within 3 s.
                1 => [s(3, Waiting, 2000), s(4, Running, 800), s(9, Closed, 50), s(10, Running, 2), s(11, Waiting, 1)],
                _ => [s(3, Closed, 10), s(4, Closed, 20), s(8, Running, 900), s(9, Waiting, 4000), s(10, Running, 300), s(11, Waiting, 100),
                    s(12, Running, 50), s(16, Running, 60)],
            }));
        }),
        // The opponents offered, fights left or bought or waiting on a cool-down (one ending within the 3 s): every row's attack button follows.
        KeptList.Of("events: the arena's opponents", h => Arena(h, w => w.challenge_tab!), (h, w, set) =>
        {
            // Set 0 has three fights left behind a two-second cool-down, set 1 none left but two
            // bought with the event closed, and set 2 five left at a multiple of 3.
            var m = ArenaManager.instance(h.Runtime);
            (m.challenge_left_time, m.left_challenge_times, m.buy_challenge_times, m.event_open, m.challenge_multiple, m.my_rank) = set switch
            {
                0 => (2u, 3u, 0u, (byte)1, 1u, 12u),
                1 => (0u, 0u, 2u, (byte)0, 1u, 300u),
                _ => (0u, 5u, 0u, (byte)1, 3u, 1u),
            };
            // The cool-down is kept as the time it ends, so it is worked out after the seconds
            // left are set. With 0 left it ends now, which means no wait.
            m.challenge_cd_end = (uint)Request.Now(h.Runtime) + m.challenge_left_time;
            // Three rows, one row, then five. One name carries colour markup, and the levels and
            // forces range from 1 and 0 up to 44 and 9,000,000.
            m.arena_list = set switch
            {
                0 => [Rival(3, 2002, "Marrow", 9, 12_000), Rival(7, 2003, "[FF0000]Red", 30, 0), Rival(11, 2004, "Stonewall", 1, 5)],
                1 => [Rival(250, 3001, "Flint", 44, 9_000_000)],
                _ => [Rival(2, 4001, "a", 2, 1), Rival(4, 4002, "b", 3, 2), Rival(5, 4003, "c", 4, 3), Rival(6, 4004, "d", 5, 4), Rival(8, 4005, "e", 6, 5)],
            };
            // The fields above were assigned directly, with no reply handled, so the window has to
            // be told to draw them, and only once all of them are in place.
            w.InitialData();
        }),
        // A rank page, the top three in white, the event's points or none.
        KeptList.Of("events: the arena's ranking", h => Arena(h, w => w.rank_tab!), (h, w, set) =>
        {
            // The multiple is 1 in sets 0 and 1 and 3 in set 2 (1 + 2); set 1 alone has the event
            // closed.
            var m = ArenaManager.instance(h.Runtime);
            (m.event_open, m.challenge_multiple) = set == 1 ? ((byte)0, 1u) : ((byte)1, 1u + (uint)set);
            // The first argument is the total ranked, not the rows sent: set 1 claims 40 players
            // but brings one row, at rank 14. Page takes the row count from the array.
            m.GetRankDataRst(EventFixture.Page<ArenaUnit>(set switch { 0 => 3u, 1 => 40u, _ => 4u }, set switch
            {
                0 => [Rival(1, 2002, "Marrow", 9, 12_000), Rival(2, 2003, "[FF0000]Red", 30, 0), Rival(3, 2004, "Stonewall", 1, 5)],
                1 => [Rival(14, 3001, "Flint", 44, 9_000_000)],
                _ => [Rival(3, 4001, "a", 2, 1), Rival(4, 4002, "b", 3, 2), Rival(5, 4003, "c", 4, 3), Rival(6, 4004, "d", 5, 4)],
            }));
        }),
        // The championship's players, the player's own row first when the page has it.
        KeptList.Of("events: the championship's players", h => Champion(h, w => w.personal_tab!), (h, w, set) =>
        {
            // Gives 5, 105 and 205. It is set before the page is handed in, so that whatever the
            // reply draws finds this set's score.
            ChampionManager.Instance(h.Runtime).score = 100 * (uint)set + 5;
            // PlayerPage picks the rows and this lambda only puts them into the championship's own
            // struct. The reply handler is the one way to the window here, as InitialData is not
            // called.
            ChampionManager.Instance(h.Runtime).GetCurrentPersonalRankRst(PlayerPage(set, r => new ChampionshipRankPlayer
            {
                nRank1 = r.Rank, nAccountID2 = r.Id, nScore3 = r.Score, szName5 = DataConvert.StrToBytes(r.Name), szGuildName7 = DataConvert.StrToBytes(r.Alliance),
            }));
        }),
        // The championship's alliances: the own alliance's row, zeroed, or hidden for a player without one.
        KeptList.Of("events: the championship's alliances", h => Champion(h, w => w.alliance_tab!), (h, w, set) =>
        {
            // Builds one alliance row; the leader is given by name only.
            ChampionshipRankGuild G(uint rank, ulong id, uint score, string name, string leader) => new()
            {
                nRank1 = rank, nGuildID2 = id, nScore3 = score, szName5 = DataConvert.StrToBytes(name), szLeaderName7 = DataConvert.StrToBytes(leader),
            };
            // The ref local writes to the player's record itself. Set 0 puts him in alliance 77,
            // which is on the page at rank 4; set 1 in none; set 2 in 77 under another name, with
            // no row on the page. It has to precede the reply, which is matched against this
            // record.
            ref var p = ref h.Runtime.CommonData.player_online_info;
            (p.AllianceID, p.AllianceName) = set == 1 ? (0ul, "") : (77ul, set == 0 ? "Brass Wolves" : "Iron Pact");
            // The own alliance comes first in set 0 although its rank is 4, ahead of ranks 1 and
            // 2, so the rows are not in rank order.
            ChampionManager.Instance(h.Runtime).GetCurrentAllianceRankRst(EventFixture.Page<ChampionshipRankGuild>(set switch { 0 => 3u, 1 => 12u, _ => 4u }, set switch
            {
                0 => [G(4, 77, 300, "Brass Wolves", "Ironhand"), G(1, 5, 9000, "Tin Crows", "[FF0000]Red"), G(2, 6, 800, "Rust Pact", "Flint")],
                1 => [G(12, 9, 1, "Slate", "Ash")],
                _ => [G(3, 10, 4, "a", "b"), G(5, 11, 3, "c", "d"), G(6, 12, 2, "e", "f"), G(7, 13, 1, "g", "h")],
            }));
        }),
        // The arena event's ranking, the player's own row first when the page has it.
        KeptList.Of("events: the arena event's ranking", h =>
        {
            // Written out here rather than in a helper, since this is the one case that opens the
            // arena event's window.
            var w = KeptList.Window<ArenaEventWin>(h, ArenaEventWin.Path);
            // Requests get no answer here, so the net warning is silenced before the first step
            // can raise it over the window.
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            h.Step();
            // The step before lets the window finish opening, and the one after lets the tab's
            // page come up before any data arrives.
            w.rank_tab!.Value = true;
            h.Step();
            return w;
        }, (h, w, set) =>
        {
            // Gives 3, 43 and 83, which differ from the championship's scores, so the two windows
            // cannot pass on each other's numbers.
            ArenaEventManager.Instance(h.Runtime).score = 40 * (uint)set + 3;
            ArenaEventManager.Instance(h.Runtime).GetCurrentRankRst(PlayerPage(set, r => new ActivityArenaRankPlayer
            {
                nRank1 = r.Rank, nAccountID2 = r.Id, nScore3 = r.Score, szName5 = DataConvert.StrToBytes(r.Name), szGuildName7 = DataConvert.StrToBytes(r.Alliance),
            }));
        }),
        KeptList.Of("events: the arena fights", h => KeptList.Window<ChallengeLogWin>(h, ChallengeLogWin.Path), (h, w, set) =>
        {
            // The text is shown as the server would word it, so set 1 can bring colour markup with
            // its closing mark.
            ArenaCombatLog Log(uint id, uint at, string text) => new() { nID1 = id, nTime2 = at, Text4 = DataConvert.StrToBytes(text) };
            // Two fights, then one, then three, each set with ids and times of its own, so no row
            // can pass for one of the set before.
            ArenaManager.instance(h.Runtime).challenge_log_list = set switch
            {
                0 => [Log(1, 1_700_000_000, "You beat Marrow"), Log(2, 1_700_003_600, "Stonewall beat you")],
                1 => [Log(3, 1_710_000_000, "[FF0000]Red[-] won")],
                _ => [Log(4, 1_720_000_000, "a"), Log(5, 1_720_100_000, "b"), Log(6, 1_720_200_000, "c")],
            };
            w.InitialData();
        }),
        Loot<ArenaWonWin>("events: the arena win's loot", ArenaWonWin.Path),
        Loot<ArenaLoseWin>("events: the arena loss's loot", ArenaLoseWin.Path),
        KeptList.Of("events: the championship's rewards", h =>
        {
            // Stays on the reward tab without a further step, unlike Champion, because the rewards
            // come from the tables and the fill step draws them.
            var w = KeptList.Window<ChampionWin>(h, ChampionWin.Path);
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            h.Step();
            w.reward_tab!.Value = true;
            return w;
        }, (h, w, set) =>
        {
            // The rewards are read from the runtime's tables, so these are swapped before
            // InitialData.
            h.Runtime.MB = Tables.Championship[set];
            w.InitialData();
        }),
        // Another event's rewards: with diamonds or without. A closed event asks for its winners, which no server
        // answers here: the net warning would stand over the window on one host only, hiding its close there.
        KeptList.Of("events: the achievement rewards", h =>
        {
            var w = KeptList.Window<AchievementWin>(h, AchievementWin.Path);
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            h.Runtime.MB = Tables.Achievements[set];
            // Looked up after the swap, so that the row carries this set's rewards; a row taken
            // earlier would still hold the former ones. First throws if server 1 has no event 16.
            var row = h.Runtime.MB.EventInfo_List.First(e => e.ServerID == 1 && e.ExcelID == 16);
            w.InitialData(row, EventFixture.Status(16, set == 0 ? Running : Closed, 100));
        }),
        // The window draws the tab it opens on at once.
        KeptList.Of("events: the development event's milestones", (h, set) => Ascendia(h, w => w.achieve_tab!, set), (h, w, set) =>
        {
            // Repeated here because the opener puts in only the set it was given.
            Milestones(h, set);
            w.InitialData();
        }),
        // The ways to score: more or fewer, in another order, a part that is not a number keeping its place.
        KeptList.Of("events: the development event's sources", (h, set) => Ascendia(h, w => w.detail_tab!, set), (h, w, set) =>
        {
            Milestones(h, set);
            // Has to follow Milestones, which sets the points but also puts its own tables in; the
            // other way round the sources would be lost.
            h.Runtime.MB = Tables.Sources[set];
            w.InitialData();
        }),
        KeptList.Of("events: the development event's ranking", (h, set) => Ascendia(h, w => w.rank_tab!, set), (h, w, set) =>
        {
            // Brings the points that go with this set before the ranking page arrives.
            Milestones(h, set);
            // The names go through EventFixture.Name, which pads or cuts them to exactly 32 bytes.
            ActivityDevelopRankPlayer P(uint rank, ulong id, uint score, string name, string alliance) =>
                new() { nRank1 = rank, nAccountID2 = id, nScore3 = score, szName5 = EventFixture.Name(name), szGuildName7 = EventFixture.Name(alliance) };
            var m = AscendiaManager.Instance(h.Runtime);
            // Only set 0 has account 1001, and puts it first although its rank is 3; the other two
            // pages leave it out. The totals of 40, 5 and 90 are larger than the rows sent.
            m.GetCurrentRankRst(set switch
            {
                0 => EventFixture.Page(40, P(3, 1001, 700, "Ironhand", "Brass Wolves"), P(1, 2002, 900, "Marrow", "Tin Crows"),
                    P(2, 2003, 800, "Stonewall", "")),
                1 => EventFixture.Page(5, P(7, 3001, 20, "[00FF00]Green", "Rust Pact")),
                _ => EventFixture.Page(90, P(4, 4001, 600, "a", "b"), P(5, 4002, 500, "c", "d"), P(6, 4003, 400, "e", "f"), P(8, 4004, 300, "g", "h")),
            });
        }),
    ];

    /// <summary>
    /// One set of loot serves the won and the lost window, as both derive from ArenaResultWin and
    /// are filled by the same call.
    /// </summary>
    private static KeptList Loot<T>(string name, string path) where T : ArenaResultWin =>
        KeptList.Of(name, h => KeptList.Window<T>(h, path), (h, w, set) =>
        {
            Brasshold.Battle.LootUnit L(uint type, uint extra, int n) => new() { nType1 = type, nExtData2 = extra, nNum3 = n };
            // Two entries, one, then three. The entries of type 6 alone carry extra data, as 1203
            // in set 0.
            w.InitialByCombatData(new CombatData
            {
                LootArray = set switch
                {
                    0 => [L(1, 0, 500), L(6, 1203, 2)],
                    1 => [L(5, 0, 30)],
                    _ => [L(2, 0, 70), L(3, 0, 80), L(6, 1201, 9)],
                },
            });
        });

    /// <summary>
    /// The head follows from the rank, so it stays within 0 to 3 and changes between neighbours:
    /// rank 3 gives 3, rank 4 gives 0 and rank 250 gives 2.
    /// </summary>
    private static ArenaUnit Rival(uint rank, ulong id, string name, uint level, uint force) => new()
    {
        nRank1 = rank, nAccountID2 = id, szName4 = DataConvert.StrToBytes(name), nLevel5 = level, nHeadID6 = rank % 4, nTotalArmyForce7 = force,
    };

    /// <summary>
    /// Opens the arena on the tab that the caller picks. The warning and the troops flag are set
    /// before the first step, so the window's first frame already runs with them.
    /// </summary>
    private static ArenaWin Arena(HeadlessHost h, Func<ArenaWin, Checkbox> tab)
    {
        var w = KeptList.Window<ArenaWin>(h, ArenaWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        ArenaManager.instance(h.Runtime).upload_troops = true;
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }

    /// <summary>
    /// A page of a players' ranking, for the championship and the arena event alike: the own row on the page or off it,
    /// fewer rows or more, other names, scores and alliances.
    /// </summary>
    private static byte[] PlayerPage<T>(int set, Func<(uint Rank, ulong Id, uint Score, string Name, string Alliance), T> row)
    {
        (uint, ulong, uint, string, string)[] rows = set switch
        {
            0 => [(9, 1001, 70, "Ironhand", "Brass Wolves"), (1, 2002, 900, "Marrow", ""), (2, 2003, 800, "[FF0000]Red", "Tin Crows")],
            1 => [(11, 3001, 5, "Flint", "Rust Pact")],
            _ => [(0, 1001, 0, "Ironhand", ""), (3, 4001, 4, "a", "b"), (4, 4002, 3, "c", ""), (5, 4003, 2, "d", "e"), (6, 4004, 1, "f", "g")],
        };
        // Set 0 has the player at rank 9 ahead of ranks 1 and 2, set 1 leaves him out of a page of
        // one row from 40 ranked, and set 2 lists him with rank 0 and no score.
        return EventFixture.Page(set switch { 0 => 3u, 1 => 40u, _ => 5u }, rows.Select(r => row(r)).ToArray());
    }

    /// <summary>
    /// Opens the championship on the caller's tab, with a step on either side of the switch so that
    /// the tab is up before a page is handed in.
    /// </summary>
    private static ChampionWin Champion(HeadlessHost h, Func<ChampionWin, Checkbox> tab)
    {
        var w = KeptList.Window<ChampionWin>(h, ChampionWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }

    private static void Milestones(HeadlessHost h, int set)
    {
        // Tables and points go together: the 40 points of set 1 lie under both its milestones (50
        // and 3000), the 9000 of set 2 above all five (10 to 8000).
        h.Runtime.MB = Tables.Ascendia[set];
        AscendiaManager.Instance(h.Runtime).point_num = set switch { 0 => 600u, 1 => 40u, _ => 9000u };
    }

    private static AscendiaWin Ascendia(HeadlessHost h, Func<AscendiaWin, Checkbox> tab, int set)
    {
        // The set is needed at opening already, because the tab draws from the tables, the points
        // and the event's end time as soon as it comes up.
        var w = KeptList.Window<AscendiaWin>(h, AscendiaWin.Path);
        var m = AscendiaManager.Instance(h.Runtime);
        m.endtime = Request.Now(h.Runtime) + 5000;
        m.start_event = true;
        Milestones(h, set);
        h.Step();
        tab(w).Value = true;
        return w;
    }

    /// <summary>The sample tables and two others whose rewards and milestones differ in count and in every field.</summary>
    private static class Tables
    {
        /// <summary>
        /// The tabs around the text make the replacement match a whole cell. Set 0 has three parts,
        /// the middle one not a number; set 1 seven in falling order with 3 again at the end; set 2
        /// a single one.
        /// </summary>
        public static readonly CommonMB[] Sources =
        [
            KeptLists.With(("activity", KeptLists.Replace("activity", "\t1*2*3*4*5*6\t", "\t2*x*5\t"))),
            KeptLists.With(("activity", KeptLists.Replace("activity", "\t1*2*3*4*5*6\t", "\t6*5*4*3*2*1*3\t"))),
            KeptLists.With(("activity", KeptLists.Replace("activity", "\t1*2*3*4*5*6\t", "\t1\t"))),
        ];

        /// <summary>
        /// The sample's four rewards become one in set 1 and five in set 2.
        /// </summary>
        public static readonly CommonMB[] Achievements =
        [
            SampleStore.Load(),
            KeptLists.With(("activity", KeptLists.Replace("activity", "\t1*1000*0,2*5*1201,2*2*1203,4*50000*1\t", "\t2*9*1204\t"))),
            KeptLists.With(("activity", KeptLists.Replace("activity", "\t1*1000*0,2*5*1201,2*2*1203,4*50000*1\t", "\t1*70*0,2*1*1202,2*3*1205,3*9000*1,2*4*1201\t"))),
        ];

        public static readonly CommonMB[] Championship = KeptLists.RankRewards(106, 306);

        /// <summary>
        /// Set 1 has two milestones and one band of ranks, set 2 five milestones and six bands.
        /// Those bands join without gap or overlap: 1, 2, 3 to 9, 10 to 20, 21 to 99, 100 to 500.
        /// </summary>
        public static readonly CommonMB[] Ascendia =
        [
            SampleStore.Load(),
            KeptLists.With(("activity_award_achievement", KeptLists.Rows("activity_award_achievement", 209, "209\t50\t2*3*1204", "209\t3000\t1*900*0,2*7*1201")),
                ("activity_award_player", KeptLists.Rows("activity_award_player", 109, "109\t1\t5\t2*8*1205"))),
            KeptLists.With(("activity_award_achievement", KeptLists.Rows("activity_award_achievement", 209, "209\t10\t2*1*1201", "209\t20\t2*2*1202",
                    "209\t30\t2*3*1203,1*1*0", "209\t40\t2*4*1204", "209\t8000\t2*5*1205,1*5*0,2*6*1201")),
                ("activity_award_player", KeptLists.Rows("activity_award_player", 109, "109\t1\t1\t2*1*1201,2*2*1202,2*3*1203", "109\t2\t2\t1*9*0",
                    "109\t3\t9\t2*4*1204", "109\t10\t20\t2*5*1205", "109\t21\t99\t2*6*1201", "109\t100\t500\t2*7*1202"))),
        ];
    }
}
