using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.World;

/// <summary>The map windows' own sprites: the saved-position marker and the kinds of the saved places.</summary>
[SpriteSet]
internal static class WorldWindowSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("collect_ok", Motif.Favorite), Icon("mark_icon", Motif.Favorite), Icon("res_active", Motif.Collect),
        Icon("friend_active", Motif.Assist), Icon("enemy_active", Motif.Sword),
    ];
}
