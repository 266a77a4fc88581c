using Brasshold.Data;

namespace Brasshold.Player;

/// <summary>What a skill row or popup shows of one skill: its level, its effect now and what the next level asks.</summary>
public readonly record struct SkillView(
    uint Level,
    SkillInfo Current,
    SkillInfo Next,
    int EffectPercent,
    bool HasNext,
    bool CharLevelShort,
    bool ItemsShort,
    bool CharLevelKnown = true)
{
    /// <summary>The add button can be pressed: a next level exists and both requirements are known to be met.</summary>
    public bool CanAdd => HasNext && CharLevelKnown && !CharLevelShort && !ItemsShort;
}

public static class SkillRules
{
    /// <summary>
    /// The view of a skill learned to <paramref name="level"/> (0: not learned) for a commander of
    /// <paramref name="charLevel"/> holding <paramref name="held"/> of each item. A row missing from the
    /// table reads as zeros, so the top level has no next level and an unlearned skill without a level-0
    /// row shows 0. A commander's level not known yet is short of nothing and adds nothing.
    /// </summary>
    public static SkillView View(CommonMB mb, uint skillId, uint level, CommanderFigure charLevel, Func<uint, uint> held)
    {
        var current = mb.GetSkillInfoFromMb(skillId, level);
        var next = level == uint.MaxValue ? ZeroRow<SkillInfo>.Value : mb.GetSkillInfoFromMb(skillId, level + 1);
        return new SkillView(
            level, current, next,
            ProfileMath.Percent(current.Effect),
            HasNext: next.ExcelID != 0,
            CharLevelShort: charLevel.Below(next.CharLevel),
            ItemsShort: held(next.ItemID) < next.ItemNum,
            CharLevelKnown: charLevel.Known);
    }

    /// <summary>The skills of the tree: ids of 99 or less in ascending order, each with the position it had among all ids.</summary>
    public static IEnumerable<(int Position, SkillDesc Desc)> TreeSkills(CommonMB mb)
    {
        int i = 0;
        foreach (var id in mb.SkillDesc_Map.Keys.Order())
        {
            if (id <= 99) yield return (i, mb.SkillDesc_Map[id]);
            i++;
        }
    }
}
