using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Shop;

/// <summary>The shop's pictures: the diamond piles of the packs (their count follows "recharge_"), the lottery's boxes (closed and opened, of each tab) and the limited store's empty picture.</summary>
[SpriteSet]
internal static class ShopSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("recharge_*", Motif.Diamond),
        Icon("draw_box1", Motif.Chest), Icon("draw_box2", Motif.Chest),
        Icon("draw_box1_open", Motif.ChestOpen), Icon("draw_box2_open", Motif.ChestOpen),
        Icon("sold_out", Motif.No),
    ];
}
