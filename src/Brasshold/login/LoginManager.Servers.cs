using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Login;

// The server list of the login screen and the choice of a server.
public sealed partial class LoginManager
{
    /// <summary>Shown in the server box when there is no server to choose.</summary>
    public const string NoServerText = "No server available";

    public Label? server_name_label;
    public TweenPosition? server_list_panel;
    public Grid? server_list_grid;
    /// <summary>The row template of the list.</summary>
    public Template? server_item;
    /// <summary>Shown in the list while it has no rows.</summary>
    public SceneObject? server_list_empty;

    /// <summary>The rows shown, in list order.</summary>
    public IReadOnlyList<SceneObject> ServerRows => server_list_grid?.Object.Children.Where(c => !c.IsDestroyPending).ToArray() ?? [];

    private TablesWatch? _tables;

    // The server box and an open list follow the server list: a Start tapped before the tables came opens the list,
    // which fills once they came; a warning asked for before is shown with its words then.
    protected override void OnEnable() => _tables ??= new TablesWatch(this, TablesCame);

    private void TablesCame()
    {
        InitialServerList();
        if (LoginLayout.IsShown(server_list_panel)) FillServerList();
        if (_warnOnTables is { } id)
        {
            _warnOnTables = null;
            Warn(id);
        }
    }

    /// <summary>
    /// Resolves the selected server to a row of the table (or the default row) and shows it; loading until the
    /// tables came.
    /// </summary>
    public void InitialServerList()
    {
        ref var s = ref Runtime.CommonData.select_server;
        var servers = Session.Servers;
        var row = servers.Resolve(s.ServerName);
        if (row is null)
        {
            if (server_name_label is not null) server_name_label.Text = servers.Known ? NoServerText : Player.PlayerInfoManager.Loading;
            return;
        }
        ServerList.Select(ref s, row);
        if (server_name_label is not null) server_name_label.SetOutsideText(ServerList.Text(row.ServerName, row.ServerStatus));
    }

    /// <summary>One row per server, by priority, named head1, head2, …; then the panel slides in.</summary>
    public void OpenServerListWin()
    {
        FillServerList();
        LoginLayout.Show(server_list_panel);
    }

    // The rows of the list as it stands; before the tables came none, and the empty line says the list is loading.
    private void FillServerList()
    {
        var servers = Session.Servers;
        var rows = servers.Ordered();
        if (server_list_grid is not null && server_item is not null)
        {
            // Opened again before it was dismissed, the list refills the rows that stand.
            ListRows.Of(server_list_grid.Object).Fill(server_list_grid.Object, server_item, rows.Count, (row, i) =>
            {
                row.Name = "head" + (i + 1);
                row.SendMessage(nameof(ServerItem.InitialData), rows[i]);
            });
            server_list_grid.Reposition();
        }
        else ClearServerRows();
        if (server_list_empty?.GetComponent<Label>() is { } empty) empty.Text = servers.Known ? NoServerText : Player.PlayerInfoManager.Loading;
        server_list_empty?.SetActive(rows.Count == 0);
    }

    public void DismissServerListWin()
    {
        ClearServerRows();
        LoginLayout.Hide(server_list_panel);
    }

    private void ClearServerRows()
    {
        if (server_list_grid is not null) ListRows.Of(server_list_grid.Object).Clear();
    }

    /// <summary>"ReSelectServer" from a row: complete the choice from the table and close the list.</summary>
    public void ReSelectServer()
    {
        InitialServerList();
        DismissServerListWin();
    }

    /// <summary>"EnterCorrectServer" by name: a redirect of the login result 18.</summary>
    public void EnterCorrectServer(uint server_id) => EnterCorrectServer(server_id, null);

    /// <summary>
    /// Selects the server of the account's group and logs in there; the redirected login may not redirect
    /// again. The link to the wrong server is closed first. A group no row holds is reported.
    /// </summary>
    public void EnterCorrectServer(uint server_id, LoginAttempt? from)
    {
        var target = Session.Servers.ById(server_id);
        if (target is null)
        {
            Runtime.Log.Write($"**** the account's server {server_id} is not in the server list");
            Warn(MB_TEXT.LOGIN_ERR);
            return;
        }
        TcpManager.Of(Runtime).Quit();
        Runtime.CommonData.select_server.ServerName = target.ServerName ?? "";
        InitialServerList();
        StartSavedLogin(redirectsLeft: Math.Max(0, (from?.RedirectsLeft ?? 1) - 1));
    }
}

/// <summary>One row of the server list.</summary>
public sealed class ServerItem : Component
{
    public const string TemplatePath = "Login/ServerItem";

    public Label? server_label;
    public Sprite? server_bg;
    /// <summary>The server the row shows; none until filled with a named server.</summary>
    public ServerInfo? now_info;
    /// <summary>Shown on the row of the server now chosen.</summary>
    public SceneObject? selected_mark;

    public void InitialData(ServerInfo info)
    {
        if (!string.IsNullOrEmpty(info.ServerName))
        {
            now_info = info;
            if (server_label is not null) server_label.SetOutsideText(ServerList.Text(info.ServerName, info.ServerStatus));
            if (server_bg is not null) server_bg.SpriteName = "server_select";
            selected_mark?.SetActive(info.ServerName == Runtime.CommonData.select_server.ServerName);
            return;
        }
        // A blank row holds no server, as a new row does.
        now_info = null;
        selected_mark?.SetActive(false);
        if (server_label is not null) server_label.Text = "";
        if (server_bg is not null) server_bg.SpriteName = Sprite.Transparent;
    }

    /// <summary>A tap: the row's server becomes the selection (a blank row holds none and does nothing).</summary>
    public void SelectServer()
    {
        if (now_info is null) return;
        ServerList.Select(ref Runtime.CommonData.select_server, now_info, withFull: false);
        Runtime.Cmn.SendMessage(LoginManager.ObjectName, nameof(LoginManager.ReSelectServer));
    }
}
