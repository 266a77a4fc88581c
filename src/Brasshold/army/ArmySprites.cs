using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Army;

/// <summary>The army windows' own sprites: the attack view's targets.</summary>
[SpriteSet]
internal static class ArmySprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("defender*", Motif.Target), Icon("defender2", Motif.TargetHit),
    ];
}
