using Brasshold.Data;

namespace Brasshold.App;

/// <summary>Shows the table update's network warning (with its retry) and the server's quit message.</summary>
public sealed class UpdatePopupHost(U3dCmn cmn, Action tablesReady) : IMBUpdateHost
{
    public void ShowWarnWindow(string text, Action retry) => cmn.ShowWarnWindowCallback(text, retry);

    public void ShowQuitWindow(string text) => cmn.ShowQuitWindow(text);

    public void TablesReady() => tablesReady();
}
