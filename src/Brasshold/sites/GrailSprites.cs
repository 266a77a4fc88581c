using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Sites;

/// <summary>The holy-grail war's pictures: the holy cities in its lists (their count follows "holycity").</summary>
[SpriteSet]
internal static class GrailSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("holycity*", Motif.Grail),
    ];
}
