using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Trade;

/// <summary>The market's sprites: the accept buttons (usable and not) and the caravan marks.</summary>
[SpriteSet]
internal static class TradeSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Button("button7", Tones.Green),
        Button("button7_active", Tones.Disabled),
        Icon("caravan_icon", Motif.March),
    ];
}
