using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.World;

/// <summary>
/// The world map's sprites ("Tiled" atlas). The desktop draws them with pictures of their own (its map pictures:
/// ground, cities, mines, dragons, flames, plates and the map's buttons); the rows give their roles.
/// </summary>
[SpriteSet]
internal static class WorldSprites
{
    public const string Atlas = "Tiled";

    public static readonly SpriteRow[] Rows =
    [
        Scenery("Tiled/*", Motif.None).In(Atlas),
        Building("cityCard/*", Motif.Castle).In(Atlas),
        Scenery("holycity*", Motif.Grail).In(Atlas),
        Scenery("fire_*", Motif.None).In(Atlas),
        Building("IronMine", Motif.SteelFactory).In(Atlas), Building("OilMine", Motif.OilRefinery).In(Atlas),
        Building("SiliconMine", Motif.SiliconRefinery).In(Atlas), Building("GoldMine", Motif.Mint).In(Atlas),
        Scenery("ruins", Motif.None).In(Atlas), Scenery("dragon", Motif.None).In(Atlas),
        Icon("city_protect", Motif.Shield).In(Atlas), Icon("occupy_self", Motif.Flag).In(Atlas),
        Of("cityCamp/*", SpriteRole.Badge, tone: Tones.Dark).In(Atlas), Of("name_bg", SpriteRole.Badge, tone: Tones.Dark).In(Atlas),
        Field("bar_bg").In(Atlas), Icon("focus_mark", Motif.Target).In(Atlas),
        Glyph("btn_zoom_in", Motif.Plus, Tones.Steel).In(Atlas), Glyph("btn_zoom_out", Motif.Minus, Tones.Steel).In(Atlas),
        Glyph("btn_home", Motif.City, Tones.Steel).In(Atlas),
    ];
}
