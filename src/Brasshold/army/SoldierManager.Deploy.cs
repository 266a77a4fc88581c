using Brasshold.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

// Position maps to deployments, and the four strongest fills every troop action offers.
public sealed partial class SoldierManager
{
    /// <summary>
    /// The occupied positions of a map as deployment records, in ascending position: row = position / 3,
    /// column = position % 3. Positions with count 0, and any key outside the 2 × 3 grid, are left out.
    /// </summary>
    public static ArmyDeploy[] ArmyUnitToDeploy(IReadOnlyDictionary<int, ArmyUnit> positions)
    {
        var list = new List<ArmyDeploy>();
        foreach (var (p, u) in positions.OrderBy(e => e.Key))
        {
            if (u.nNum3 == 0 || p < 0 || p >= MaxTroopNum) continue;
            list.Add(new ArmyDeploy
            {
                nRow1 = (uint)(p / 3), nCol2 = (uint)(p % 3), nExcelID3 = u.nExcelID1, nLevel4 = u.nLevel2, nNum5 = u.nNum3,
            });
        }
        return list.ToArray();
    }

    /// <summary>The inverse of <see cref="ArmyUnitToDeploy"/> for one record; -1 outside the grid.</summary>
    public static int PositionOf(ArmyDeploy d) => d.nRow1 <= 1 && d.nCol2 <= 2 ? (int)(d.nRow1 * 3 + d.nCol2) : -1;

    /// <summary>The strongest single pick of a pool, by the command cap; kind 0 when none has force.</summary>
    public ArmyUnit GetMaxUnit(IReadOnlyDictionary<string, ArmyUnit> pool) =>
        StrongestFill.GetMaxUnit(StrongestFill.Pool(pool.Values, Runtime.Cmn.ForceFactor), CommandCap);

    /// <summary>The strongest fill of the troops at home.</summary>
    public Dictionary<int, ArmyUnit> MaxForce() => Fill(SoldierMap.Values);

    /// <summary>The strongest fill for the wall: the troops at home and those already on the wall.</summary>
    public Dictionary<int, ArmyUnit> MaxForceForDefense() =>
        Fill(WithPlaced(Runtime.Singleton<DefenseManager>().defense_soldier_map.Values));

    /// <summary>The fill for a buried-treasure redeployment: home troops and the team's current deployment.</summary>
    public Dictionary<int, ArmyUnit> MaxForceBTDefense() => Fill(WithPlaced(Deployed(Neighbours.BTDeployment())));

    /// <summary>The fill for a crystal-cave redeployment: home troops and the cave's current deployment.</summary>
    public Dictionary<int, ArmyUnit> MaxForceAllianceCrystal() => Fill(WithPlaced(Deployed(Neighbours.CrystalDeployment())));

    private Dictionary<int, ArmyUnit> Fill(IEnumerable<ArmyUnit> pool) =>
        StrongestFill.Fill(StrongestFill.Pool(pool, Runtime.Cmn.ForceFactor), CommandCap);

    /// <summary>The commander's command points; none until the commander's level came, so nothing is placed on a guess.</summary>
    public uint CommandCap => Runtime.Cmn.GetTotalCom().TryGet(out uint cap) ? cap : 0;

    // A copy of the troop map with placed troops added back under their keys.
    private IEnumerable<ArmyUnit> WithPlaced(IEnumerable<ArmyUnit> placed)
    {
        var pool = new Dictionary<string, ArmyUnit>(SoldierMap);
        foreach (var u in placed) AddTo(pool, u.nExcelID1, u.nLevel2, u.nNum3);
        return pool.Values;
    }

    private static IEnumerable<ArmyUnit> Deployed(ArmyDeploy[]? deploy) =>
        (deploy ?? []).Select(d => new ArmyUnit(d.nExcelID3, d.nLevel4, d.nNum5));
}
