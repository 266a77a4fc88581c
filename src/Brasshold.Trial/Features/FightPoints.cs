using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Dragons;
using Brasshold.Events;

namespace Brasshold.Trial.Features;

/// <summary>
/// The event points of a fight, as its log carries them among its loot for the report ("+N" under the battle): worked out
/// when the fight is fought, by the rules of the events that run, and read back from the filed log for the player, so what
/// his report shows is what his scores rise by. A line's side is 1 for the attacker's, 2 for the defender's.
/// </summary>
public static class FightPoints
{
    /// <summary>The loot kinds of the championship's points, the holy-grail war's grails and the two dragon events' medals.</summary>
    public const uint Championship = 9, Grails = 10, TamerMedals = 11, SummonMedals = 12;

    private const uint Occupy = 6, HolyCity = 105, WorldDragon = 130, SummonedDragon = 131;

    /// <summary>
    /// The points each side earns, by the events that run (<paramref name="runs"/>, by event id): in a fight between two
    /// commanders, during the championship, each the points of the other's soldiers he killed, and the attacker who took a city
    /// by an occupation the city's; an attacker who took a holy city during the holy-grail war its grails (the holy-city
    /// window's); on a dragon, during its event, the attacker the medals of the force he beat off it (the medals the dragon
    /// list says a force is worth, <see cref="DragonItem.MedalValue"/>).
    /// </summary>
    public static IReadOnlyList<(uint Type, int Num, uint Side)> Of(CombatData fight, CommonMB mb, int serverId, Func<uint, bool> runs)
    {
        var lines = new List<(uint, int, uint)>();
        var attackers = fight.AttackArmyArray ?? [];
        var defenders = fight.DefenderArmyArray ?? [];
        if (runs(EventServer.Championship) && fight.AttackerAccountID != 0 && fight.DefenderAccountID != 0)
        {
            long attacker = Killed(mb, defenders) + (fight.nCombatType == Occupy && fight.nCombatResult == 1 ? ChampionPoints.CityTaken(mb, serverId) : 0);
            long defender = Killed(mb, attackers);
            if (attacker > 0) lines.Add((Championship, Clamp(attacker), 1));
            if (defender > 0) lines.Add((Championship, Clamp(defender), 2));
        }
        if (fight.nCombatType == HolyCity && fight.nCombatResult == 1 && runs(EventServer.HolyGrail) && mb.GetHolyCityInfo(fight.DefenderLevel).GrailNum is var grails and > 0)
            lines.Add((Grails, Clamp(grails), 1));
        uint? medalKind = fight.nCombatType switch
        {
            WorldDragon when runs(EventServer.DragonTamer) => TamerMedals,
            SummonedDragon when runs(EventServer.DragonSummon) => SummonMedals,
            _ => null,
        };
        if (medalKind is { } kind && DragonItem.MedalValue(Beaten(mb, defenders), mb.DragonMedalRatio) is var medals and > 0)
            lines.Add((kind, Clamp(medals), 1));
        return lines;
    }

    /// <summary>What a filed fight's log gives the player of one kind: the lines of his side.</summary>
    public static uint Mine(CombatData fight, ulong me, uint type)
    {
        long sum = 0;
        foreach (var l in fight.LootArray ?? [])
            if (l.nType1 == type && l.nNum3 > 0
                && (l.nExtData2 == 1 && fight.AttackerAccountID == me || l.nExtData2 == 2 && fight.DefenderAccountID == me))
                sum += l.nNum3;
        return (uint)Math.Min(sum, uint.MaxValue);
    }

    /// <summary>A score with points added, held within its 32 bits.</summary>
    public static uint Plus(uint score, long points) => (uint)Math.Clamp(score + points, 0, uint.MaxValue);

    // The championship's points of the soldiers of one side that were killed.
    private static long Killed(CommonMB mb, IReadOnlyList<CombatLogArmyUnit> side) =>
        side.Sum(u => (long)u.nDeadNum9 * ChampionPoints.Soldier(mb, u.nExcelID3, u.nLevel4));

    private static uint Beaten(CommonMB mb, IReadOnlyList<CombatLogArmyUnit> side) =>
        ForceLost(mb, side.Select(u => (u.nExcelID3, u.nLevel4, (ulong)u.nHurtNum8 + u.nDeadNum9)));

    /// <summary>
    /// The force a side lost (its wounded and its killed), each unit at its row's force, rounded up as an army's force is:
    /// what a dragon's medals count and what a fight takes from the dragon.
    /// </summary>
    public static uint ForceLost(CommonMB mb, IEnumerable<(uint Kind, uint Level, ulong Fallen)> side)
    {
        double force = 0;
        foreach (var (kind, level, fallen) in side)
        {
            var row = kind > int.MaxValue || level > int.MaxValue ? null : mb.GetSoldierInfoFromMb((int)kind, (int)level);
            if (row is not null) force += Math.Ceiling(Math.Max(row.Force, 0f) * (double)fallen);
        }
        return (uint)Math.Min(force, uint.MaxValue);
    }

    private static int Clamp(long points) => (int)Math.Min(points, int.MaxValue);
}
