using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.World;

namespace Brasshold.Battle;

/// <summary>
/// The picture a side's header shows: the commander's head by its head id, except for a world tile's own guards
/// (a free resource tile or crystal mine, defended by no player), which fight under the tile's own map picture.
/// A computer army with a leader (the tutorial's, a campaign stage's) keeps the head the log gives it.
/// </summary>
public static class BattlePortraits
{
    public readonly record struct Portrait(string Atlas, string Name);

    public static Portrait Of(GameRuntime rt, CombatData d, bool attacker)
    {
        if (!attacker && d.DefenderAccountID == 0)
        {
            switch ((CMNCMD.COMBAT_TYPE)d.nCombatType)
            {
                case CMNCMD.COMBAT_TYPE.combat_type_worldres:
                    return new Portrait(MapNames.Atlas, MapNames.Mine(MineKind(rt, d.DefenderName)));
                case CMNCMD.COMBAT_TYPE.combat_type_diamond_ore:
                    return new Portrait(MapNames.Atlas, U3dCmn.GetCrystalMineIcon());
            }
        }
        uint head = attacker ? d.AttackerHeadID : d.DefenderHeadID;
        return new Portrait(PopupLayout.Atlas, U3dCmn.GetCharSmpIconName((int)Math.Min(head, int.MaxValue)));
    }

    /// <summary>The resource kind (1 to 4) whose tile name the guards' name begins with, as the tile's title reads; 0 for none.</summary>
    public static uint MineKind(GameRuntime rt, string? guards)
    {
        if (string.IsNullOrEmpty(guards)) return 0;
        for (uint kind = 1; kind <= 4; kind++)
        {
            var name = rt.Cmn.GetWorldResName(kind);
            if (name.Length > 0 && guards.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return kind;
        }
        return 0;
    }
}
