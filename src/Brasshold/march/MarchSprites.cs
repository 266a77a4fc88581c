using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.March;

/// <summary>The marches' own sprites: the deploy window's line marks and the city display's three warnings.</summary>
[SpriteSet]
internal static class MarchSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("target_icon", Motif.Target), Icon("transport_icon", Motif.Collect),
        Hud("assist_warn_icon", Motif.Assist, Tones.Blue), Hud("defense_warn_icon", Motif.Swords, Tones.Red),
        Hud("siege_warn_icon", Motif.Siege, Tones.Amber),
    ];
}
