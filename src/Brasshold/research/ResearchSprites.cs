using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Research;

/// <summary>The research windows' and the destroyer button's sprites.</summary>
[SpriteSet]
internal static class ResearchSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Hud("destroyer_btn", Motif.Carrier, Tones.Steel),
        Of("prompt_dot", SpriteRole.Badge, tone: Tones.Red), Of("busy_bg", SpriteRole.Badge, tone: Tones.Dark),
        // The background of a row whose technology cannot be researched now (it beats the "tech*" pictures).
        Field("tech_no"),
        // Each technology's picture says what it raises.
        Icon("tech1", Motif.Iron), Icon("tech2", Motif.Oil), Icon("tech3", Motif.Silicon), Icon("tech4", Motif.Gold),
        Icon("tech5", Motif.Bag), Icon("tech6", Motif.Hammer), Icon("tech7", Motif.March), Icon("tech8", Motif.Collect),
        Icon("tech100", Motif.Sword), Icon("tech101", Motif.Shield), Icon("tech102", Motif.Sword), Icon("tech103", Motif.Shield),
        Icon("tech104", Motif.Sword), Icon("tech105", Motif.Shield), Icon("tech106", Motif.Sword), Icon("tech107", Motif.Shield),
        Icon("magic_missiles", Motif.RocketLauncher), Icon("magic_guns", Motif.Howitzer), Icon("magic_radar", Motif.Target),
        Icon("magic_torpedo", Motif.TargetHit), Icon("magic_*", Motif.Research), Icon("rate_icon", Motif.Crit),
        Glyph("arrow_right", Motif.ArrowRight, Tones.Grey),
    ];
}
