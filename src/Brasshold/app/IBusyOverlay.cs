namespace Brasshold.App;

/// <summary>
/// The busy overlay as the network side uses it: the dispatcher's removal step for every arriving
/// command, and the hide, show and clear that the network error window needs.
/// </summary>
public interface IBusyOverlay
{
    /// <summary>The removal step under its login-list name; the dispatcher runs it first.</summary>
    void LoginRemoveInitialData(int cmd);
    /// <summary>The same removal step, run second.</summary>
    void CheckCmdReturn(int cmd);
    void HideLoading();
    void ShowLoading();
    void CmdListClear();
}
