using System.Globalization;
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Army;

/// <summary>
/// The troop models standing in the main city: one per troop kind and level the city shows (the army
/// manager shows those it holds troops of), and the six wall defenders, two rows of three. The city
/// scene builds them on its map and hands the two roots to the army manager.
/// </summary>
public static class CityTroopModels
{
    public const float Spacing = 38;
    public const float LineSpacing = 40;
    public const int PerLine = 5;

    /// <summary>The kinds and levels that have a model in the city.</summary>
    public static IEnumerable<(uint Kind, uint Level)> Shown()
    {
        for (uint k = 1; k <= 4; k++)
            for (uint l = 1; l <= 5; l++) yield return (k, l);
        foreach (uint l in new uint[] { 105, 110, 115, 120 }) yield return (4, l);
    }

    /// <summary>Builds the models under the map at the two places given and registers them with the army manager.</summary>
    public static void Build(GameRuntime rt, SceneObject map, Vector3 troopsAt, Vector3 wallAt)
    {
        var template = rt.Templates.Get(CityTroopItem.Path);
        if (template is null) return;
        var troops = map.AddChild("troop_root", troopsAt.X, troopsAt.Y, troopsAt.Z);
        int i = 0;
        foreach (var (k, l) in Shown())
        {
            var model = Model(rt, troops, template, "Troop" + SoldierManager.TroopKey(k, l), i % PerLine * Spacing, -(i / PerLine) * LineSpacing);
            var item = model.GetComponent<CityTroopItem>();
            if (item?.defense_troop_anim is { } pic) pic.SpriteName = CityTroopItem.GetTroopAnimName(false, k, l);
            i++;
        }
        var wall = map.AddChild("defense_troop_root", wallAt.X, wallAt.Y, wallAt.Z);
        for (int r = 1; r <= 2; r++)
            for (int c = 1; c <= 3; c++)
            {
                var name = "Troop" + r.ToString(CultureInfo.InvariantCulture) + "_" + c.ToString(CultureInfo.InvariantCulture);
                // Two rows of three, the front row on top.
                var model = Model(rt, wall, template, name, (c - 1) * Spacing, -(r - 1) * 36);
                model.GetComponent<Button>()?.Bind(model, nameof(CityTroopItem.OpenDefenseTroopInfo));
            }
        var soldiers = rt.Singleton<SoldierManager>();
        soldiers.troop_root = troops;
        soldiers.defense_troop_root = wall;
        soldiers.RegisterTroopModels();
        soldiers.RefreshTroopObj();
        soldiers.RefreshDefenseTroopObj();
    }

    private static SceneObject Model(GameRuntime rt, SceneObject parent, Template template, string name, float x, float y)
    {
        var model = rt.AddChildFromTemplate(parent, template);
        model.Name = name;
        model.LocalPosition = new Vector3(x, y, 0);
        return model;
    }
}
