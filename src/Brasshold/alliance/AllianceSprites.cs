using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Alliance;

/// <summary>
/// The alliance's sprites: the strip's button, the comment board's delete mark, the badge dot, the member mark,
/// the gift boxes (the gift rows' and the diamond packs' "gift1" …) and the war situation's marching mark.
/// </summary>
[SpriteSet]
internal static class AllianceSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Hud("guild_btn", Motif.Alliance, Tones.Blue),
        Glyph("btn_delete", Motif.Close, Tones.Red),
        Icon("red_dot", Motif.Warn),
        Icon("member_icon", Motif.Helmet),
        Icon("gift_box", Motif.Gift),
        Icon("gift*", Motif.Gift),
        Icon("defense_icon", Motif.March),
    ];
}
