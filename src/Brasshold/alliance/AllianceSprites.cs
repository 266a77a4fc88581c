using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Alliance;

/// <summary>
/// The alliance's sprites: the strip's button, the badge dot, each post's badge,
/// the gift boxes (the gift rows' and the diamond packs' "gift1" …), the war situation's marching mark, and the
/// elite challenge's stage pictures (one for every two stages) and chests.
/// </summary>
[SpriteSet]
internal static class AllianceSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Hud("guild_btn", Motif.Alliance, Tones.Blue),
        Icon("red_dot", Motif.Warn),
        .. GuildMemberItem.PostBadges.Select(b => Icon(b.Sprite, b.Motif)),
        Hud("sc0", Motif.Flag, Tones.Steel).In(GuildInstanceStageItem.Atlas), Hud("sc1", Motif.Target, Tones.Blue).In(GuildInstanceStageItem.Atlas),
        Hud("sc2", Motif.Swords, Tones.Green).In(GuildInstanceStageItem.Atlas), Hud("sc3", Motif.Tank, Tones.Amber).In(GuildInstanceStageItem.Atlas),
        Hud("sc4", Motif.Shield, Tones.Steel).In(GuildInstanceStageItem.Atlas), Hud("sc5", Motif.Helmet, Tones.Blue).In(GuildInstanceStageItem.Atlas),
        Hud("sc6", Motif.Howitzer, Tones.Green).In(GuildInstanceStageItem.Atlas), Hud("sc7", Motif.Aircraft, Tones.Red).In(GuildInstanceStageItem.Atlas),
        Hud("sc8", Motif.Crown, Tones.Amber).In(GuildInstanceStageItem.Atlas), Hud("sc9", Motif.Trophy, Tones.Red).In(GuildInstanceStageItem.Atlas),

        Icon("gift_box", Motif.Gift),
        Icon("gift*", Motif.Gift),
        Icon("defense_icon", Motif.March),
    ];
}
