/*
 * Describes the login screen's server list as a KeptList with three server tables, of two, four
 * and no rows. The first function builds the screen and opens the list for one set; the second
 * fills that same list with another set by swapping the runtime's tables and opening it again.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.Login;

public static class LoginKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Other servers, more or fewer, another one chosen; a list with none shows its empty line.
        KeptList.Of("login: the server list", (h, set) =>
        {
            var rt = h.Runtime;
            // The table update is switched off and alreadyLoadMB is set by hand below, so the
            // screen counts the set's own table as loaded and no update replaces it.
            rt.Singleton<MBAutoUpdate>().Enabled = false;
            rt.MB = Servers[set];
            rt.LoadScene(LoginScreen.SceneName);
            LoginSession.Of(rt).alreadyLoadMB = true;
            h.Step(2);
            var lm = rt.FindActive(LoginManager.ObjectName)!.GetComponent<LoginManager>()!;
            lm.InitialServerList();
            Fill(h, lm, set);
            h.Advance(0.4);
            return lm.server_list_panel!;
        }, (h, panel, set) => Fill(h, h.Runtime.FindActive(LoginManager.ObjectName)!.GetComponent<LoginManager>()!, set)),
    ];

    private static void Fill(HeadlessHost h, LoginManager lm, int set)
    {
        // Tables and selection are changed before the list opens, so that it opens on the new set.
        // Bravo and Echo are rows of their sets; the empty set selects no name.
        h.Runtime.MB = Servers[set];
        h.Runtime.CommonData.select_server.ServerName = set switch { 0 => "Bravo", 1 => "Echo", _ => "" };
        lm.OpenServerListWin();
    }

    // name|ip|port|status|priority|is_full|server_id|ipv6
    private static readonly CommonMB[] Servers =
    [
        Table("Alpha|127.0.0.1|9001|[new]|7|0|1|", "Bravo|127.0.0.1|9002||3|0|2|"),
        Table("Charlie|127.0.0.2|9003|[full]|1|1|3|::1", "Delta|127.0.0.3|9004||2|0|4|", "Echo|127.0.0.4|9005|[hot]|5|0|5|",
            "Foxtrot|127.0.0.5|9006||12000|0|6|"),
        Table(),
    ];

    /// <summary>
    /// Bars in a row become tabs, so its eight fields must keep the header's order; a trailing bar
    /// leaves ipv6 empty. The warning texts come from the built-in table.
    /// </summary>
    private static CommonMB Table(params string[] rows)
    {
        var files = new MemoryTableFiles();
        files.Files["warn_err_tips"] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/warn_err_tips")!);
        files.Files["server_list"] = "name\tip\tport\tstatus\tpriority\tis_full\tserver_id\tipv6\n" + string.Concat(rows.Select(r => r.Replace('|', '\t') + "\n"));
        return new CommonMB().WithTables(files, [CommonMB.WarnErrTipsSpec, CommonMB.Declared["InitialServerInfo"]]);
    }
}
