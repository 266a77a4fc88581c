using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Shop;

/// <summary>The shop's pictures: the diamond piles of the packs (their count follows "recharge_").</summary>
[SpriteSet]
internal static class ShopSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("recharge_*", Motif.Diamond),
    ];
}
