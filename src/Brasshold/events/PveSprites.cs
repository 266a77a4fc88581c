using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Events;

/// <summary>The campaign's and the treasure team's pictures: maps, pins, slots and stars.</summary>
[SpriteSet]
internal static class PveSprites
{
    public static readonly SpriteRow[] Rows =
    [
        // The campaign: the stage pins, the level slots and the stars lit and unearned.
        Scenery("vp_stage_pin", Motif.Campaign), Panel("vp_level_bg"),
        Icon("star_black", Motif.StarEmpty), Icon("bigstar_active", Motif.Star), Icon("bigstar_black", Motif.StarEmpty),
    ];
}
