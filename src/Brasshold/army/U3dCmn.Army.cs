using Brasshold.Army;
using Brasshold.Data;

namespace Brasshold.App;

// The army's force formulas: technology, equipment and alliance bonuses of a troop kind, and the force
// of a group of troops that the strongest fill ranks by.
public sealed partial class U3dCmn
{
    /// <summary>
    /// The player's level of a technology by its id, 0 when not researched. The research manager
    /// (<c>TechnologyManager</c>) sets it when it is made; until then nothing is researched.
    /// </summary>
    public Func<uint, uint> PlayerTechLookup { get; set; } = _ => 0;

    /// <summary>The commander's worn equipment as (equipment id, level); the equipment manager (not built yet) sets it, none until then.</summary>
    public Func<IEnumerable<(uint ExcelID, uint Level)>> WornEquipLookup { get; set; } = () => [];

    /// <summary>The alliance technology's bonus of a property; the alliance manager sets it, 0 until then.</summary>
    public Func<PropertyType, float> GuildTechAddLookup { get; set; } = _ => 0f;

    /// <summary>The technology carrying a soldier kind's bonus: attack of kind k is 98 + 2k, defence 99 + 2k, anything else 0.</summary>
    public static uint TechIdForBonus(uint soldierType, PropertyType property)
    {
        if (soldierType is < 1 or > 4) return 0;
        return property switch
        {
            PropertyType.ATK => 98 + 2 * soldierType,
            PropertyType.DEF => 99 + 2 * soldierType,
            _ => 0,
        };
    }

    /// <summary>The technology bonus of a soldier kind: the Effect of that technology at the player's level of it.</summary>
    public float CalcTechAdd(uint soldier_type, PropertyType property)
    {
        uint id = TechIdForBonus(soldier_type, property);
        return Runtime.MB.GetTechInfoFromMb(id, PlayerTechLookup(id)).Effect;
    }

    /// <summary>The bonus of the commander's worn equipment for one property, summed over every piece.</summary>
    public float CalcEquipAdd(PropertyType property) => SumEquipAdd(Runtime.MB, WornEquipLookup(), property);

    /// <summary>
    /// The sum of one property's column over the rows of the given pieces (equipment id and level); a piece
    /// without a row adds 0, and so does any property outside attack to accuracy.
    /// </summary>
    public static float SumEquipAdd(CommonMB mb, IEnumerable<(uint ExcelID, uint Level)> worn, PropertyType property)
    {
        ArgumentNullException.ThrowIfNull(mb);
        ArgumentNullException.ThrowIfNull(worn);
        float sum = 0f;
        foreach (var (id, level) in worn)
        {
            var e = mb.GetEquipInfo(id, level);
            sum += property switch
            {
                PropertyType.ATK => e.Attack,
                PropertyType.DEF => e.Defense,
                PropertyType.CRIT => e.Crit,
                PropertyType.RESIST => e.Resist,
                PropertyType.AVOID => e.Avoid,
                PropertyType.ACCURATE => e.Accurate,
                _ => 0f,
            };
        }
        return sum;
    }

    /// <summary>The alliance technology's bonus of a property; 0 without an alliance.</summary>
    public float CalcGuildTechAdd(PropertyType property) => GuildTechAddLookup(property);

    /// <summary>Every bonus of a soldier kind for one property: equipment, skill, technology, alliance, in that order.</summary>
    public float CalSoldierTotalAdd(uint soldier_type, PropertyType property) =>
        CalcEquipAdd(property) + CalcSkillAdd(soldier_type, property) + CalcTechAdd(soldier_type, property) + CalcGuildTechAdd(property);

    /// <summary>The force of one troop of a kind and level times its multiplier (A + 1) + D of technology and skill bonuses.</summary>
    public float ForceFactor(uint soldier_type, uint level)
    {
        float force = Force(soldier_type, level);
        if (force == 0f) return 0f;
        float atk = CalcTechAdd(soldier_type, PropertyType.ATK) + CalcSkillAdd(soldier_type, PropertyType.ATK);
        float def = CalcTechAdd(soldier_type, PropertyType.DEF) + CalcSkillAdd(soldier_type, PropertyType.DEF);
        return force * ((atk + 1f) + def);
    }

    /// <summary>
    /// The force of <paramref name="count"/> troops: ⌈Force × ((A + 1) + D) × count⌉ with A and D the technology
    /// and skill bonuses of attack and defence. Equipment and alliance bonuses do not enter it.
    /// </summary>
    public uint CalcBaseForce(uint soldier_type, uint level, uint count) => StrongestFill.ForceOf(ForceFactor(soldier_type, level), count);

    private float Force(uint kind, uint level) =>
        kind > int.MaxValue || level > int.MaxValue ? 0f : Runtime.MB.GetSoldierInfoFromMb((int)kind, (int)level).Force;
}
