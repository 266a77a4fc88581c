using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The opening flags of the commander and status windows, one set per runtime shared by every window of
/// the class: a caller sets one before opening the window, and the window clears it when it uses it.
/// </summary>
public sealed class ProfileWindowFlags : Component
{
    public static ProfileWindowFlags Of(GameRuntime rt) => rt.Singleton<ProfileWindowFlags>();

    /// <summary>CharInfoWin.show_skill_panel: open the commander window on its skill tab.</summary>
    public bool show_skill_panel;

    /// <summary>KingdomStatusWin.show_build_panel: open the status window on its building tab.</summary>
    public bool show_build_panel;
    /// <summary>KingdomStatusWin.show_atk_status_panel / def / exp: open it on the item panel of status 7, 8 or 13.</summary>
    public bool show_atk_status_panel, show_def_status_panel, show_exp_status_panel;
}
