using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Social;

/// <summary>The chat's sprites that its lines set as they fill: the channel marks, the VIP plates, the row backgrounds.</summary>
[SpriteSet]
internal static class SocialSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("all_chanel", Motif.Globe), Icon("guild_chanel", Motif.Alliance), Icon("private_chanel", Motif.Mail),
        Icon("vip_*", Motif.Crown),
        Field("bg3"), Panel("sliced_bg2"),
    ];
}
