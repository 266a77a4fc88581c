using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// The hint beside a password input: hidden while the player types, checked when the input loses the focus.
/// The login panel and the account windows follow their inputs with it.
/// </summary>
internal static class PassHint
{
    /// <summary>Calls <paramref name="gained"/> or <paramref name="lost"/> when the input's focus changed since the last look.</summary>
    public static void Follow(TextInput? input, ref bool was, Action gained, Action lost)
    {
        var now = input is { IsFocused: true };
        if (now == was) return;
        was = now;
        if (now) gained();
        else lost();
    }

    /// <summary>
    /// On leaving: an empty input shows its hint; a password against the rules (whose popup the check shows) is
    /// cleared and shows it too; a good one hides it.
    /// </summary>
    public static void Check(U3dCmn cmn, TextInput? input, SceneObject? hint)
    {
        if (input is null) return;
        if (input.Value.Length == 0)
        {
            hint?.SetActive(true);
            return;
        }
        hint?.SetActive(false);
        if (cmn.CheckPassFormat(input.Value)) return;
        input.Value = "";
        hint?.SetActive(true);
    }
}
