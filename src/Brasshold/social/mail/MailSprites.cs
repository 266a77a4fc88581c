using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Social;

/// <summary>The mail window's sprites and the mail button's unread badge.</summary>
[SpriteSet]
internal static class MailSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("mail_unread", Motif.Mail), Icon("mail_read", Motif.Check), Icon("announce_icon", Motif.Speaker),
        Of("unread_bg", SpriteRole.Badge, tone: Tones.Red),
    ];
}
