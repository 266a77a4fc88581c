using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Social;

/// <summary>The friends' sprites: the recharge glyph, the ocean trade's ship, port, waves and goods.</summary>
[SpriteSet]
internal static class FriendSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Glyph("gem_btn", Motif.GemPlus, Tones.Blue),
        Panel("port_row_bg"),
        Scenery("ocean_ship", Motif.Ship), Scenery("port", Motif.Pier), Scenery("langhua", Motif.Waves),
        Icon("goods", Motif.Crate), Icon("load_goods_icon", Motif.Crate),
    ];
}
