using Brasshold.Battle;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Battle;

public static class BattleKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // A won fight's loot and a lost one's: gains and losses, an entry the loser does not see.
        KeptList.Of("battle: the report's loot", h => KeptList.Window<BattleLogWin>(h, BattleLogWin.Path), (h, w, set) =>
        {
            LootUnit L(uint type, uint extra, int n) => new() { nType1 = type, nExtData2 = extra, nNum3 = n };
            w.ShowReward(set switch
            {
                0 => [L(1, 0, 500), L(6, 1203, 2), L(7, 0, 90)],
                1 => [L(2, 0, -40)],
                _ => [L(3, 0, 70), L(4, 0, 80), L(5, 0, 30), L(6, 1201, 9)],
            }, won: set != 1);
        }),
    ];
}
