using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Sites;

/// <summary>The crystal caves' pictures: the cave marker.</summary>
[SpriteSet]
internal static class CrystalSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Scenery(AllianceCrystalCave.CaveSprite, Motif.Crystal),
    ];
}
