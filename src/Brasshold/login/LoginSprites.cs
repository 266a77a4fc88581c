/*
 * Declares the login scene's own sprites as a static table of named rows.
 */
using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Login;

/// <summary>The login screen's own sprites.</summary>
[SpriteSet]
internal static class LoginSprites
{
    /// <summary>
    /// LoginScreen.Build asks for "emblem" by this name, so rename both together.
    /// </summary>
    public static readonly SpriteRow[] Rows =
    [
        Scenery("emblem", Motif.Emblem),
        Of("server_select", SpriteRole.Field, Motif.ServerSelect, variant: 1),
    ];
}
