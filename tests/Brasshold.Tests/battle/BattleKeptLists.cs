/*
 * Supplies the battle report's two lists, loot and losses, as entries that name a list, open
 * BattleLogWin and fill it from a numbered data set. Sets 0 and 1 have their own data and any
 * other number takes the last, so switching sets makes the same window show lists of different
 * length and content.
 */
using Brasshold.Battle;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Battle;

public static class BattleKeptLists
{
    /// <summary>
    /// Loot goes through 3, 1 and 4 entries, so rows have to be added as well as removed.
    /// </summary>
    public static IEnumerable<KeptList> All =>
    [
        // A won fight's loot and a lost one's: gains and losses, an entry the loser does not see.
        KeptList.Of("battle: the report's loot", h => KeptList.Window<BattleLogWin>(h, BattleLogWin.Path), (h, w, set) =>
        {
            // The three arguments are the type, the extra data that tells items of one type apart,
            // and the amount, negative for a loss.
            LootUnit L(uint type, uint extra, int n) => new() { nType1 = type, nExtData2 = extra, nNum3 = n };
            w.ShowReward(set switch
            {
                0 => [L(1, 0, 500), L(6, 1203, 2), L(7, 0, 90)],
                1 => [L(2, 0, -40)],
                _ => [L(3, 0, 70), L(4, 0, 80), L(5, 0, 30), L(6, 1201, 9)],
            }, won: set != 1);
        }),
        // Each side's losses: rows of other troops, more or fewer, a side that lost nobody turning into one that did.
        KeptList.Of("battle: the report's losses", h => KeptList.Window<BattleLogWin>(h, BattleLogWin.Path), (h, w, set) =>
        {
            // Every unit starts from 900 soldiers; only kind, level, hurt and dead vary.
            CombatLogArmyUnit U(uint kind, uint level, uint hurt, uint dead) => new() { nExcelID3 = kind, nLevel4 = level, nNum7 = 900, nHurtNum8 = hurt, nDeadNum9 = dead };
            // Attackers go through 3, 0 and 4 rows and defenders through 0, 2 and 1, so each side
            // is empty once while the other is not. Guilds are blank in some sets and one name
            // holds a colour tag, so the header's texts change along with the rows.
            w.ShowLossDetail(new CombatData
            {
                nCombatType = set == 1 ? CombatTypes.pvp_assist_defender : 0,
                AttackerName = set switch { 0 => "Marrow", 1 => "[FF0000]Red", _ => "Flint" }, AttackerGuild = set == 2 ? "" : "Brass Wolves",
                nAttackerPosX = 10 + (uint)set, nAttackerPosY = 20 + (uint)set,
                DefenderName = set switch { 0 => "Ash", 1 => "Slate", _ => "Stonewall" }, DefenderGuild = set == 0 ? "Tin Crows" : "",
                nDefenderPosX = 30 + (uint)set, nDefenderPosY = 40 + (uint)set,
                AttackArmyArray = set switch
                {
                    0 => [U(1, 1, 5, 3), U(2, 1, 0, 0), U(3, 1, 7, 1)],
                    1 => [],
                    _ => [U(4, 100, 1, 1), U(1, 2, 9, 9), U(1, 1, 2, 0), U(2, 1, 0, 4)],
                },
                DefenderArmyArray = set switch
                {
                    0 => [],
                    1 => [U(1, 1, 50, 30), U(3, 1, 1, 1)],
                    _ => [U(2, 1, 3, 3)],
                },
            });
        }),
    ];
}
