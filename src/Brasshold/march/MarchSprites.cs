using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.March;

/// <summary>The marches' own sprites: the deploy window's line marks, the city display's three warnings and the march rows' icons.</summary>
[SpriteSet]
internal static class MarchSprites
{
    public const string DefenderIcon = "assist_defender";

    public static readonly SpriteRow[] Rows =
    [
        Icon("target_icon", Motif.Target), Icon("transport_icon", Motif.Collect),
        Hud("assist_warn_icon", Motif.Assist, Tones.Blue), Hud("defense_warn_icon", Motif.Swords, Tones.Red),
        Hud("siege_warn_icon", Motif.Siege, Tones.Amber),
        Icon("march_go", Motif.March), Icon("march_return", Motif.ArrowLeft), Icon("march_assist", Motif.Assist),
        Icon("march_siege", Motif.Siege), Icon("march_collect", Motif.Collect), Icon("collect_crystal", Motif.Crystal),
        Icon("march_defense", Motif.Shield), Icon("march_bt", Motif.Chest),
        Icon(DefenderIcon, Motif.Shield),
    ];
}
