using Brasshold.App;
using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>
/// Every troop and mech of the army's tables is drawn as what it is, in the battle, in the city's wall and as its
/// icon: a mech (a row of the mech plant's table) as a mech, never as the rocket launcher that shares its kind.
/// </summary>
public sealed class TroopPictureTests : BattleSceneFixture
{
    // The kinds' pictures: 1 tanks, 2 howitzers, 3 aircraft, 4 rocket launchers; the mech plant's rows are mechs.
    private static readonly Dictionary<uint, Motif> Kinds = new()
    {
        [1] = Motif.Tank, [2] = Motif.Howitzer, [3] = Motif.Aircraft, [4] = Motif.RocketLauncher,
    };

    private static List<(uint Kind, uint Level, Motif Expected)> TableRows()
    {
        var mb = SampleStore.Load();
        var mechs = mb.MechMBInfo_List.Select(r => ((uint)r.ExcelID, (uint)r.Level)).ToHashSet();
        Assert.NotEmpty(mechs);
        return mb.SoldierMB_List.Select(r => ((uint)r.ExcelID, (uint)r.Level)).Concat(mechs).Distinct()
            .Select(t => (t.Item1, t.Item2, mechs.Contains(t) ? Motif.Mech : Kinds[t.Item1])).ToList();
    }

    [Fact]
    public void Every_troop_of_the_tables_stands_in_battle_drawn_as_what_it_is_on_either_side()
    {
        var rows = TableRows();
        var faults = new List<string>();
        // Six a side a battle: each row on the left and on the right.
        for (int first = 0; first < rows.Count; first += 6)
        {
            var group = rows.Skip(first).Take(6).ToList();
            var log = new CombatLogBuilder().Seed(1).Attacker("Ironclad", 1001).Defender("Stonewall", 1002);
            for (int i = 0; i < group.Count; i++)
            {
                log.Unit(true, (uint)(i / 3), (uint)(i % 3), group[i].Kind, group[i].Level, 1, 1000, 10);
                log.Unit(false, (uint)(i / 3), (uint)(i % 3), group[i].Kind, group[i].Level, 1, 1000, 10);
            }
            var scene = Launch(log.Build());
            // The sides come in from the edges: every cell's troop in sight, its standing clip playing.
            var troops = new[] { scene.LeftObjs, scene.RightObjs }.SelectMany(c => Enumerable.Range(0, group.Count).Select(i => c[i / 3, i % 3]!.TroopAnimation!.Object)).ToList();
            List<DrawnWidget> drawn = [];
            for (int n = 0; n < 100; n++)
            {
                Host.Step(5);
                drawn = DrawnWidgets.Of(Rt);
                var shown = drawn.Where(d => d.Widget is Sprite).Select(d => d.Object).ToHashSet();
                if (troops.All(shown.Contains)) break;
            }
            foreach (var cells in new[] { scene.LeftObjs, scene.RightObjs })
                for (int i = 0; i < group.Count; i++)
                {
                    var cell = cells[i / 3, i % 3]!;
                    var (kind, level, expected) = group[i];
                    var troop = drawn.Where(d => d.Object == cell.TroopAnimation!.Object && d.Widget is Sprite).Select(d => (Sprite)d.Widget).ToList();
                    if (troop.Count != 1)
                    {
                        faults.Add($"kind {kind} level {level}: no troop drawn");
                        continue;
                    }
                    var look = SpriteTable.Of(troop[0].Atlas, troop[0].SpriteName);
                    if (look.Role != SpriteRole.Unit || look.Motif != expected)
                        faults.Add($"kind {kind} level {level}: {troop[0].SpriteName} drawn as {look.Role} {look.Motif}, not {expected}");
                }
            scene.Object.Destroy();
            Host.Step(2);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_troop_of_the_tables_has_the_same_picture_as_its_icon_and_as_the_citys_model()
    {
        var faults = new List<string>();
        foreach (var (kind, level, expected) in TableRows())
            foreach (var name in new[] { U3dCmn.GetIconFromSoldierID(kind, level), CityTroopItem.GetTroopAnimName(false, kind, level) })
                if (SpriteTable.Of("Common", name) is var look && (look.Role != SpriteRole.Unit || look.Motif != expected))
                    faults.Add($"kind {kind} level {level}: {name} drawn as {look.Role} {look.Motif}, not {expected}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
