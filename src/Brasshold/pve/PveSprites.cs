using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Pve;

/// <summary>The campaign's and the treasure team's pictures: maps, pins, slots and stars.</summary>
[SpriteSet]
internal static class PveSprites
{
    public static readonly SpriteRow[] Rows =
    [
        // The campaign: the stage pins, the level slots and the stars lit and unearned.
        Scenery("vp_stage_pin", Motif.Campaign), Panel("vp_level_bg"),
        Icon("star_black", Motif.StarEmpty), Icon("bigstar_active", Motif.Star), Icon("bigstar_black", Motif.StarEmpty),

        // The treasure: the badge, the stage buttons and level icons, the team's buttons and marks.
        Of("prompt", SpriteRole.Badge, tone: Tones.Red), Of("prompt_battle", SpriteRole.Badge, tone: Tones.Red),
        Of("prompt_full", SpriteRole.Badge, tone: Tones.Green),
        Scenery("bt_stage*", Motif.Chest), Icon("stage_icon*", Motif.Chest),
        Button("join_btn", Tones.Green), Button("inbattle_btn", Tones.Grey), Button("full_btn", Tones.Grey), Button("deploy_btn", Tones.Blue), Button("ready_btn", Tones.Green),
        Button("bt_attack_btn", Tones.Red), Button("bt_attack_btn_black", Tones.Grey), Icon("attack_bg", Motif.Swords),
        Icon("captain_icon", Motif.Crown), Icon("me_icon", Motif.Star), Icon("info_icon", Motif.Info), Glyph("player_info_btn", Motif.Info, Tones.Blue),
        Icon("font_*", Motif.Flag),
    ];
}
