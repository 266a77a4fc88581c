using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Items;

/// <summary>The carrier's empty slots, each a pictogram of what the slot carries; the pieces come under the "equip*" row.</summary>
[SpriteSet]
internal static class EquipSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("awacs0", Motif.Plane), Icon("radar0", Motif.Search), Icon("firecontrol0", Motif.Target), Icon("reactor0", Motif.Energy),
    ];
}
