/*
 * Builds a table of test cases for the campaign and treasure windows, each pairing a step that
 * opens a window with a step that refills that same window from a numbered data set. The sets
 * differ in how many rows they hold and in what the rows say, so a value or row left over from one
 * filling would show up in the next. A filling step either hands its data to the window as
 * arguments, or first writes it into the VPManager or BTManager of the harness runtime and then
 * calls the window's parameterless initialiser. In that second form the manager's state must be
 * complete before the call.
 */
using Brasshold.Pve;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

/// <summary>
/// The filling steps treat set as 0, 1 or anything else, so a set number above 1 picks the last arm
/// of each switch. Arithmetic such as 1 + (uint)set follows the number itself.
/// </summary>
public static class PveKeptLists
{
    /// <summary>
    /// An expression-bodied property: each read builds new cases and closures. The windows are
    /// opened by the cases' own steps, not by reading this list.
    /// </summary>
    public static IEnumerable<KeptList> All =>
    [
        // Another stage with more or fewer levels won: a slot open on one stage is locked again on the next.
        KeptList.Of("pve: the campaign stage's levels", h =>
        {
            // The harness opens the window first; max_stage is then raised to 9, above the stages
            // 1 to 3 that the sets show.
            var w = KeptList.Window<VPStageWin>(h, VPStageWin.Path);
            VPManager.Instance(h.Runtime).max_stage = 9;
            return w;
        }, (h, w, set) =>
        {
            // The attempts (0, 1, 2) and the diamonds (900, 901, 902) change along with the
            // levels, so the single values differ between fillings as well as the rows.
            VPManager.Instance(h.Runtime).try_num = (uint)set;
            h.Runtime.CommonData.player_online_info.Diamond = 900 + (uint)set;
            // Five, one and twelve won levels: the list both shrinks and grows. The first arm
            // spells out the tuple array type because the bracketed lists in the other arms have
            // no type of their own for var to take.
            var won = set switch
            {
                0 => new (uint Level, uint Stars)[] { (1, 3), (2, 1), (3, 2), (4, 3), (5, 1) },
                1 => [(1, 2)],
                _ => [(1, 1), (2, 2), (3, 3), (4, 1), (5, 2), (6, 3), (7, 1), (8, 2), (9, 3), (10, 1), (11, 2), (12, 3)],
            };
            // Set 0 shows stage 1 with levels 1 to 5 won, set 1 stage 2 with level 1 alone, set 2
            // stage 3 with levels 1 to 12.
            w.InitialData(1 + (uint)set, won.Select(l => new VictorPathLevelStar { nLevel1 = l.Level, nStar2 = l.Stars }).ToArray());
        }),
        // A campaign report's loot and each side's losses: more or fewer, other kinds, a side that lost nobody.
        KeptList.Of("pve: the campaign report's loot and losses", h => KeptList.Window<VPBattleLogWin>(h, VPBattleLogWin.Path), (h, w, set) =>
        {
            // The amount is a signed int, unlike the other two arguments, because set 1 passes -40
            // to cover a loss.
            Brasshold.Battle.LootUnit L(uint type, uint extra, int n) => new() { nType1 = type, nExtData2 = extra, nNum3 = n };
            // Every unit starts from 900 in nNum7, so rows differ only by kind, level, hurt and
            // dead.
            Brasshold.Battle.CombatLogArmyUnit U(uint kind, uint level, uint hurt, uint dead) => new() { nExcelID3 = kind, nLevel4 = level, nNum7 = 900, nHurtNum8 = hurt, nDeadNum9 = dead };
            // Two, one and four entries. Only type 6 carries a non-zero extra value here (1203 and
            // 1201).
            w.ShowReward(set switch
            {
                0 => [L(1, 0, 500), L(6, 1203, 2)],
                1 => [L(7, 0, -40)],
                _ => [L(3, 0, 70), L(4, 0, 80), L(5, 0, 30), L(6, 1201, 9)],
            });
            // The two sides change size independently: the attacker has 2, 0 and 3 rows and the
            // defender 0, 3 and 1. Each side is therefore empty once while the other has rows. Set
            // 2 also blanks the attacker's guild, and set 1 puts a bracketed colour tag in the
            // attacker's name.
            w.ShowLossDetail(new Brasshold.Battle.CombatData
            {
                AttackerName = set switch { 0 => "Ironhand", 1 => "[FF0000]Red", _ => "Flint" }, AttackerGuild = set == 2 ? "" : "Brass Wolves",
                nAttackerPosX = 10 + (uint)set, nAttackerPosY = 20 + (uint)set,
                DefenderName = set switch { 0 => "Camp", 1 => "Fort", _ => "Keep" }, nDefenderPosX = 30 + (uint)set, nDefenderPosY = 40 + (uint)set,
                AttackArmyArray = set switch { 0 => [U(1, 1, 5, 3), U(3, 1, 7, 1)], 1 => [], _ => [U(4, 100, 1, 1), U(1, 2, 9, 9), U(2, 1, 0, 4)] },
                DefenderArmyArray = set switch { 0 => [], 1 => [U(1, 1, 50, 30), U(3, 1, 1, 1), U(2, 1, 4, 0)], _ => [U(2, 1, 3, 3)] },
            });
        }),
        // The enemy army on the six cells: troops in other cells, more or fewer, of a treasure level or a campaign level.
        KeptList.Of("pve: the enemy army's cells", h => KeptList.Window<BTLevelTroopWin>(h, BTLevelTroopWin.Path), (h, w, set) =>
        {
            // Attack and defence are computed from kind and count so that units differ: U(0, 1, 1,
            // 40) gets attack 10.5 * 1 + 40 = 50.5 and defence 4 * 1 + 40 = 44.
            Brasshold.Battle.CombatArmyUnit U(uint row, uint col, uint kind, uint n) => new()
            {
                nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = 1, fAtk5 = 10.5f * kind + n, fDef6 = 4 * kind + n, nNum7 = n,
            };
            // The treasure stage is written on every set, before either initialiser runs, though
            // only set 1 goes through the treasure one.
            BTManager.Instance(h.Runtime).bt_status.nStage7 = 1;
            // Set 1 fills the window as treasure level 2 with two troops; the others fill it as a
            // campaign level, 3 for set 0 and 5 for set 2. Set 0 occupies three cells and set 2
            // all six (rows 0 to 1, columns 0 to 2), so cells change between filled and empty.
            if (set == 1) w.InitialBTArmy(2, [U(0, 0, 3, 5), U(1, 1, 1, 9)]);
            else w.InitialVPArmy(new VPLevelArmy(new Brasshold.Data.VictorPathInfo { Name = set == 0 ? "Ridge" : "Gorge", Level = 3 + (uint)set },
                set == 0 ? [U(0, 1, 1, 40), U(1, 2, 2, 77), U(0, 2, 3, 2)] : [U(0, 0, 2, 1), U(0, 1, 3, 2), U(0, 2, 1, 3), U(1, 0, 2, 4), U(1, 1, 3, 5), U(1, 2, 4, 6)]));
        }),
        // A member's deployed army: another member's, more or fewer troops in other cells; the player's own army or another's.
        KeptList.Of("pve: a team member's army", h => KeptList.Window<BTArmyInfoWin>(h, BTArmyInfoWin.Path), (h, w, set) =>
        {
            // Level is fixed at 1; position, kind and count are what tell two deployments apart.
            ArmyDeploy D(uint row, uint col, uint kind, uint n) => new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = 1, nNum5 = n };
            var m = BTManager.Instance(h.Runtime);
            // The creator's id matches the shown member on set 0 (1001) and set 2 (2002), but not
            // on set 1, where member 2003 is shown under creator 1001.
            m.bt_status.nCreatorID10 = set == 2 ? 2002u : 1001u;
            w.InitialData(set switch
            {
                0 => new BTMemberArmy("Ironhand", 1001, 9000, [D(0, 0, 1, 40), D(1, 2, 2, 77)]),
                1 => new BTMemberArmy("[FF0000]Red", 2003, 50, [D(0, 1, 3, 5)]),
                _ => new BTMemberArmy("Flint", 2002, 700_000, [D(0, 0, 2, 1), D(0, 1, 3, 2), D(0, 2, 1, 3), D(1, 0, 2, 4), D(1, 1, 3, 5), D(1, 2, 4, 6)]),
            });
        }),
        // The forming team's members: more or fewer, other states and roles, another leader.
        KeptList.Of("pve: the treasure room's members", h =>
        {
            // The runtime is prepared by hand here, not through KeptList.Window, because the popup
            // handler has to be replaced before the window opens.
            var rt = KeptLists.Ready(h);
            // An empty handler swallows warnings, so one raised while the room opens or refills
            // puts no popup over it.
            rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
            return BTRoomWin.OpenWindow(rt)!;
        }, (h, w, set) =>
        {
            var m = BTManager.Instance(h.Runtime);
            // The leader is in the member list on every set: 1001 on sets 0 and 2, and 2002 on set
            // 1, where that member is alone.
            m.bt_status.nCreatorID10 = set == 1 ? 2002u : 1001u;
            // The team's time running out leaves the team and closes the room: it runs on here.
            m.team_left_time = Brasshold.Net.Request.Now(h.Runtime) + 600 + 60 * set;
            // The manager's own list is emptied and refilled, not replaced. Without the clear,
            // members of an earlier set would stay in front of the new ones.
            m.member_list.Clear();
            // Three, one and five members. Ids 1001 and 2002 come back on other sets at other
            // positions and with other statuses, so a row cannot be matched to a member by its
            // index.
            m.member_list.AddRange(set switch
            {
                0 => [Member(1001, "Ironhand", 1, 9000, "Brass Wolves"), Member(2002, "Marrow", 0, 500, ""), Member(2003, "[FF0000]Red", 2, 70, "Tin Crows")],
                1 => [Member(2002, "Marrow", 2, 800, "Rust Pact")],
                _ => [Member(3001, "Ash", 0, 1, "a"), Member(1001, "Ironhand", 0, 2, "b"), Member(3002, "Slate", 1, 3, "c"), Member(2002, "Marrow", 1, 4, "d"),
                    Member(3003, "Flint", 2, 5, "e")],
            });
            w.InitialData();
        }),
        // The treasure's teams: more or fewer, other leaders and forces, a team that could be joined now fighting.
        KeptList.Of("pve: the treasure's teams", h => KeptList.Window<BTTeamListWin>(h, BTTeamListWin.Path), (h, w, set) =>
        {
            BuriedTreasureList T(ulong id, uint players, uint status, uint force, string leader) => new()
            {
                nInstanceID1 = id, nPlayerNum2 = players, nStatus3 = status, nTeamArmyForce4 = force, szLeaderName6 = Brasshold.Net.DataConvert.StrToBytes(leader),
            };
            var m = BTManager.Instance(h.Runtime);
            // The stage changes together with the teams: 1, 2, then 3.
            m.now_stage = 1 + (uint)set;
            m.team_list.Clear();
            // Ids 1 to 9 are used once each, so no team carries over between sets. The first row
            // has status 0 on set 0 and status 1 on the other two.
            m.team_list.AddRange(set switch
            {
                0 => [T(1, 2, 0, 9000, "Marrow"), T(2, 5, 1, 40, "[FF0000]Red"), T(3, 1, 0, 7, "Flint")],
                1 => [T(4, 3, 1, 800, "Ash")],
                _ => [T(5, 1, 1, 1, "a"), T(6, 2, 0, 2, "b"), T(7, 3, 1, 3, "c"), T(8, 4, 0, 4, "d"), T(9, 5, 0, 5, "e")],
            });
            w.InitialData();
        }),
        // Another team looked into: more or fewer members, another leader.
        KeptList.Of("pve: a looked-into team's members", h => KeptList.Window<BTTeamInfoWin>(h, BTTeamInfoWin.Path), (h, w, set) =>
        {
            var m = BTManager.Instance(h.Runtime);
            m.viewed_creator_id = set == 1 ? 3001u : 2002u;
            // This list is replaced by a new one, unlike member_list, so nothing has to be
            // cleared. On set 2 the creator's id 2002 matches no listed member, which covers a
            // team with no leader's row.
            m.viewed_member_list = (set switch
            {
                0 => new[] { Member(2002, "Marrow", 1, 9000, "Brass Wolves"), Member(2003, "[FF0000]Red", 0, 70, "") },
                1 => [Member(3001, "Ash", 2, 800, "Rust Pact"), Member(2002, "Marrow", 1, 5, "a"), Member(3002, "Slate", 0, 6, "b")],
                _ => [Member(4001, "Flint", 1, 1, "c")],
            }).ToList();
            w.InitialData();
        }),
        // The running treasure's levels and members: loot on other levels, the current level waiting or fighting (its round
        // ending within the 3 s), a level that was current now ahead again, more or fewer members, another one fighting.
        KeptList.Of("pve: the treasure battle's levels and members", h =>
        {
            var rt = KeptLists.Ready(h);
            rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
            return BTBattleWin.OpenWindow(rt)!;
        }, (h, w, set) =>
        {
            var m = BTManager.Instance(h.Runtime);
            // Taken once so that both deadlines below count from the same second; the cast fits it
            // to the unsigned time field.
            uint now = (uint)Brasshold.Net.Request.Now(h.Runtime);
            BuriedTreasureLoot L(uint level, uint type, uint extra, uint n) => new() { nLevel1 = level, nType2 = type, nExtData3 = extra, nNum4 = n };
            m.bt_status.nStage7 = 1 + (uint)set;
            m.bt_status.nCreatorID10 = set == 1 ? 2002u : 1001u;
            m.bt_status.nInstanceStatus9 = set == 2 ? 1u : 2u;
            // The current level goes 3, 2, 5, so level 3 lies ahead again on set 1. Set 0 ends its
            // round two seconds after filling, set 2 only after ten minutes, and set 1 gives a
            // remaining force of 4,000 and no deadline.
            m.level_status = set switch
            {
                0 => new() { nInstanceStatus3 = 2, nLevel4 = 3, nMarchBackLeftTime2 = now + 2 },
                1 => new() { nInstanceStatus3 = 1, nLevel4 = 2, nLeftArmyForce5 = 4_000 },
                _ => new() { nInstanceStatus3 = 2, nLevel4 = 5, nMarchBackLeftTime2 = now + 600 },
            };
            m.loot_list.Clear();
            // Loot lies on each level before the current one: levels 1 and 2 of 3, level 1 of 2,
            // levels 1 to 4 of 5. Keep the two in step when changing a set.
            m.loot_list.AddRange(set switch
            {
                0 => [L(1, 1, 0, 500), L(2, 6, 1203, 2)],
                1 => [L(1, 5, 0, 40)],
                _ => [L(1, 4, 0, 70), L(2, 8, 10003, 1), L(3, 2, 0, 900), L(4, 7, 0, 30)],
            });
            m.member_list.Clear();
            // Member 2002 has status 3 on sets 0 and 1 but moves from the second row to the first
            // and changes name. On set 2 nobody has that status.
            m.member_list.AddRange(set switch
            {
                0 => [Member(1001, "Ironhand", 1, 9000, "Brass Wolves"), Member(2002, "Marrow", 3, 500, "")],
                1 => [Member(2002, "[FF0000]Red", 3, 800, "Rust Pact"), Member(3001, "Ash", 2, 70, "a"), Member(1001, "Ironhand", 1, 5, "b")],
                _ => [Member(3002, "Slate", 2, 1, "c")],
            });
            w.InitialTeamData();
            w.InitialLevelData();
        }),
        // The stage map: more stages open or locked, another server switch showing the later stages or not.
        KeptList.Of("pve: the treasure's stages", (h, set) =>
        {
            // This opening step also receives the set, because the server is chosen before the
            // window opens: ServerID 2 on set 2, otherwise 1.
            var rt = KeptLists.Ready(h);
            rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = set == 2 ? 2 : 1 };
            return BTStageWin.OpenWindow(rt)!;
        }, (h, w, set) =>
        {
            var m = BTManager.Instance(h.Runtime);
            // The highest stage goes 2, 0, 7, covering none reached as well as several. The
            // remaining count below goes 3, 2, 1; being unsigned, it would wrap for a set above 3.
            m.bt_status.nMaxStage3 = set switch { 0 => 2u, 1 => 0u, _ => 7u };
            m.bt_status.nLeftNum5 = 3 - (uint)set;
            w.InitialData();
        }),
        // A stage's drops: another stage whose last level drops more or fewer items and pieces, or none.
        KeptList.Of("pve: a treasure stage's drops", h =>
        {
            var rt = KeptLists.Ready(h);
            // The generated table is cut into lines and any row 2 is dropped. The tab in the
            // prefix matters: it matches id 2 but not 20 or 21.
            var lines = KeptLists.Rows("buried_treasure_level", 1, "1\t5\t1*2\t1*60*1*45\t0.05\t0.05\t0.01\t0.01\t0.01\t0.01\t\t0*3*0*10004")
                .Split('\n').Where(l => !l.StartsWith("2\t", StringComparison.Ordinal)).ToList();
            // The replacement row 2 goes in after the first line. Its last column holds sixteen
            // numbers where the common row has four, which makes the stages' drops differ in
            // length.
            lines.Insert(1, "2\t5\t1*2\t1*60*1*45\t0.05\t0.05\t0.01\t0.01\t0.01\t0.01\t\t0*2*0*1201*0*2*0*1205*0*3*0*10002*0*2*0*1204");
            // The changed table has to be in place before the window opens and before any stage's
            // drops are looked up.
            rt.MB = KeptLists.With(("buried_treasure_level", string.Join('\n', lines)));
            return BTLootInfoWin.OpenWindow(rt)!;
        }, (h, w, set) => w.InitialData(1 + (uint)set)),
    ];

    /// <summary>
    /// Makes a member at level 10 whose remaining force equals the full force, so no set shows a
    /// weakened member. Names are encoded to bytes because the record holds them as raw fields.
    /// </summary>
    private static BuriedTreasureTeam Member(ulong id, string name, uint status, uint force, string alliance) => new()
    {
        nAccountID1 = id, szName3 = Brasshold.Net.DataConvert.StrToBytes(name), nLevel4 = 10, nStatus6 = status, nArmyForce7 = force,
        nLeftArmyForce8 = force, szGuildName10 = Brasshold.Net.DataConvert.StrToBytes(alliance),
    };
}
