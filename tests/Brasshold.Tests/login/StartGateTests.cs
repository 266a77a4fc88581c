/*
 * Checks the start of the game at three depths. The version and server list rules are called
 * directly as functions; the gate's windows are tested through LoginRig, with a version table set
 * for each test; the login screen's own behaviour runs on a host without a network, built by
 * Offline. The tests on that host fetch the LoginManager, call it or click objects by path, and
 * read back labels, the selected server or the pending step. Offline must set the tables and the
 * loaded flag itself, in that order, because the update that would do so is switched off.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.Data;
using V = Brasshold.Login.LoginVersionCheck.Verdict;

namespace Brasshold.Tests.Login;

/// <summary>The version gate, the server list and the terms and maintenance windows.</summary>
public sealed class StartGateTests
{
    /// <summary>
    /// The server's major number is compared first, then its minor; a third part is ignored, so
    /// 3.2.7 passes a 3.2 client. From 3.2, 3.5 is a little renewal, 4.0 a full one, and both 3.1
    /// and 2.9 mean maintenance. Major 100 asks for a new app, but only with a minor part: a bare
    /// "100" is unreadable. "3." counts as 3.0.
    /// </summary>
    [Theory]
    [InlineData("3.2", "3.5", V.RenewLittleVersion)]
    [InlineData("3.2", "4.0", V.RenewVersion)]
    [InlineData("3.2", "3.1", V.Maintain)]
    [InlineData("3.2", "2.9", V.Maintain)]
    [InlineData("3.2", "100.0", V.RenewApp)]
    [InlineData("3.2", "100", V.Unreadable)]
    [InlineData("3.2", "3.2", V.Pass)]
    [InlineData("3.2", "3.2.7", V.Pass)]
    [InlineData("3.", "3.0", V.Pass)]
    [InlineData("3.2", "", V.Unreadable)]
    [InlineData("3.2", "three.one", V.Unreadable)]
    [InlineData("", "3.2", V.Unreadable)]
    [InlineData("3.2", "-3.2", V.Unreadable)]
    public void VersionGateTable(string client, string server, V verdict) =>
        Assert.Equal(verdict, LoginVersionCheck.CheckVersion(client, server));

    /// <summary>
    /// A window does not by itself hold the start: the little renewal and the app renewal show
    /// theirs and the tables still load, while a higher major number stops before loading. The null
    /// row is a version equal to the client's.
    /// </summary>
    [Theory]
    [InlineData("2.0", LoginVersionCheck.RenewVersionWin, false)]
    [InlineData("1.5", LoginVersionCheck.RenewLittleVersionWin, true)]
    [InlineData("2.1.3", LoginVersionCheck.RenewVersionWin, false)]
    [InlineData("100.2", LoginVersionCheck.RenewAppWin, true)]
    [InlineData("1.0", null, true)]
    public void TheGateOpensItsWindowAndLoadsTheTablesOnlyWhenTheStartGoesOn(string serverVersion, string? window, bool loads)
    {
        // The client is 1.0; the server lists the newest version for application 1.
        using var rig = new LoginRig(r => r.Trial.Update!.SetTable("version", $"app_id\tversion\tnote\n1\t{serverVersion}\tx\n"));
        if (window is not null) Assert.NotNull(rig.Rt.FindActive(window));
        // The server map is filled only from the loaded tables, so its count tells whether the
        // start went on; a server is selected only in that case.
        Assert.Equal(loads, rig.Rt.MB.ServerInfo_Map.Count > 0);
        Assert.Equal(loads ? LocalTrial.FirstServer : "", rig.Rt.CommonData.select_server.ServerName);
    }

    [Fact]
    public void AClientNewerThanTheServerListsShowsTheMaintenanceNoticeWhoseCloseQuits()
    {
        // 0.8 is below the client's 1.0, which the gate answers with maintenance and not with a
        // renewal.
        using var rig = new LoginRig(r => r.Trial.Update!.SetTable("version", "app_id\tversion\tnote\n1\t0.8\tx\n"));
        Assert.Empty(rig.Rt.MB.ServerInfo_Map);
        var notice = rig.Rt.FindActive(MaintainWin.Path)!;
        // The tween playing forward shows the notice being brought in, not sent away.
        Assert.True(notice.GetComponent<MaintainWin>()!.popwin_position!.PlaysForward);
        rig.Click(MaintainWin.Path + "/panel/close_btn");
        Assert.True(rig.Rt.QuitRequested);
    }

    [Fact]
    public void AVersionThatCannotBeReadHoldsTheStartAndTheWarningChecksAgain()
    {
        // "soon" cannot be read as a version, so the tables never load here, and the rig must not
        // wait for them as it otherwise would.
        using var rig = new LoginRig(r => r.Trial.Update!.SetTable("version", "app_id\tversion\tnote\n1\tsoon\tx\n"), waitForTables: false);
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(LoginManager.CannotCheckVersion, rig.Warning());
        Assert.False(rig.Session.alreadyLoadMB);
        // Time passes without a click: the warning has to stay, and the start must not slip past
        // it.
        rig.PumpFor(100);
        Assert.Equal(LoginManager.CannotCheckVersion, rig.Warning());
        var warn = rig.Rt.FindActive(PrefabName.PopWarnWin)!.GetComponent<PopWarnWin>()!;
        rig.Host.Advance(0.4);
        // The button needs a callback to check again; without one, a click would merely close the
        // warning.
        Assert.True(warn.HasCallBack);
        rig.Click("PopWindow/PopWarnWin/panel/Button");
        // Checked again: still unreadable, so the warning is back (with its button checking again) and nothing loaded.
        Assert.Equal(LoginManager.CannotCheckVersion, rig.Warning());
        Assert.True(warn.HasCallBack);
        Assert.False(rig.Session.alreadyLoadMB);
        Assert.Empty(rig.Rt.MB.ServerInfo_Map);
    }

    // ---- the server list

    private static ServerInfo Row(string name, int priority, int id = 1, string status = "") =>
        new() { ServerName = name, ServerIP = "127.0.0.1", ServerPort = 9000 + id, Priority = priority, ServerID = id, ServerStatus = status };

    /// <summary>
    /// Keyed by name, as the lookup of a saved server needs; two rows with the same name would
    /// throw here.
    /// </summary>
    private static Dictionary<string, ServerInfo> Rows(params ServerInfo[] rows) => rows.ToDictionary(r => r.ServerName!);

    /// <summary>
    /// A saved name that is still listed wins whatever its priority: A at 7 over B at 3, and even C
    /// at 12000, which is too high to be a default. A saved name that is gone falls back to B.
    /// </summary>
    [Theory]
    [InlineData("", "B")]
    [InlineData("gone", "B")]
    [InlineData("C", "C")]
    [InlineData("A", "A")]
    public void TheDefaultServerIsTheSmallestPriorityBelowTheLimitUnlessTheSavedOneExists(string saved, string chosen)
    {
        var rows = Rows(Row("A", 7), Row("B", 3), Row("C", 12000));
        Assert.Equal(chosen, ServerList.Resolve(rows, saved)!.ServerName);
    }

    [Fact]
    public void PriorityLimitAndEmptyList()
    {
        // The limit itself is excluded: 9999 can still be the default, 10000 cannot.
        Assert.Equal("edge", ServerList.Resolve(Rows(Row("edge", 9999), Row("over", 10000)), "")!.ServerName);
        // With no row under the limit, or no rows at all, the result is null, so callers have to
        // handle having no server.
        Assert.Null(ServerList.Resolve(Rows(Row("over", 10000)), ""));
        Assert.Null(ServerList.Resolve(Rows(), "x"));
        // There is no lower bound: -5 comes before 1.
        Assert.Equal("neg", ServerList.Resolve(Rows(Row("pos", 1), Row("neg", -5)), "")!.ServerName);
    }

    [Fact]
    public void TheListOrdersByPriorityAndKeepsRowsThatShareOne()
    {
        // B and D share priority 3 and keep the order they were given in. C stays in the list at
        // 12000, since the limit applies to the default choice and not to what is shown.
        var ordered = ServerList.Ordered([Row("A", 7), Row("B", 3), Row("C", 12000), Row("D", 3)]);
        Assert.Equal(["B", "D", "A", "C"], ordered.Select(r => r.ServerName));
        Assert.Equal("Name [new]", ServerList.Text("Name", "[new]"));
        Assert.Equal("Brasshold Local (new)", ServerList.Text("Brasshold Local", "(new)"));
        Assert.Equal("Name", ServerList.Text("Name", ""));
    }

    /// <summary>The login screen without any network: the tables are set by the test, the update is off.</summary>
    private static HeadlessHost Offline(params string[] serverRows) => Offline(null, serverRows);

    private static HeadlessHost Offline(PlatformKind? platform, params string[] serverRows)
    {
        var host = new HeadlessHost(o => o.Platform = platform ?? o.Platform);
        var rt = host.Runtime;
        // Switched off before the scene loads, so no update runs against the tables set here.
        rt.Singleton<MBAutoUpdate>().Enabled = false;
        var files = new MemoryTableFiles();
        files.Files["warn_err_tips"] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/warn_err_tips")!);
        files.Files["player_name_en"] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/player_name_en")!);
        files.Files["server_list"] = "name\tip\tport\tstatus\tpriority\tis_full\tserver_id\tipv6\n" + string.Concat(serverRows.Select(r => r.Replace('|', '\t') + "\n"));
        // Only the warning texts and the server list are loaded as tables; the player names reach
        // the login screen through the cache below.
        rt.MB = new CommonMB().WithTables(files, [CommonMB.WarnErrTipsSpec, CommonMB.Declared["InitialServerInfo"]]);
        var cache = rt.Cmn.TableCache;
        cache.EnsureFolder();
        // The cached copy is enciphered with the cache's own key, the form in which it is kept
        // there; the folder has to exist before the write.
        cache.WriteAtomic("player_name_en.txt", TablePacker.Encipher(TestAssets.BuiltIn("MB/Update/player_name_en")!, cache.TableKey));
        rt.LoadScene(LoginScreen.SceneName);
        // With no update to report that the tables are loaded, the flag is set by hand. The server
        // list is then initialised explicitly, after the tables and the scene are both in place.
        LoginSession.Of(rt).alreadyLoadMB = true;
        host.Step(2);
        rt.FindActive(LoginManager.ObjectName)!.GetComponent<LoginManager>()!.InitialServerList();
        host.Advance(0.3);
        return host;
    }

    /// <summary>
    /// Finds the manager by its active object, so it can be called only once Offline has loaded the
    /// login scene.
    /// </summary>
    private static LoginManager Lm(HeadlessHost h) => h.Runtime.FindActive(LoginManager.ObjectName)!.GetComponent<LoginManager>()!;

    [Fact]
    public void TheListShowsEveryRowInPriorityOrderAndAChoiceCompletesFromTheTableWithoutSaving()
    {
        // Bravo has the smallest priority, 3, and is the default. Charlie is full and above the
        // limit, which bars it from being the default but not from being listed and chosen.
        using var h = Offline("Alpha|127.0.0.1|9001|[new]|7|0|1|", "Bravo|127.0.0.1|9002||3|0|2|", "Charlie|127.0.0.1|9003|[full]|12000|1|3|::1");
        var lm = Lm(h);
        Assert.Equal("Bravo", h.LabelText(LoginRig.Root + "/server_box/server_name_label"));
        h.Click(LoginRig.Root + "/server_box");
        h.Advance(0.4);
        var rows = lm.ServerRows;
        // Rows are named by their place in the sorted list and not by server id, so head3, clicked
        // below, is Charlie at the end.
        Assert.Equal(["head1", "head2", "head3"], rows.Select(r => r.Name));
        Assert.Equal(["Bravo", "Alpha [new]", "Charlie [full]"], rows.Select(r => r.GetComponent<ServerItem>()!.server_label!.Text));
        Assert.All(rows, r => Assert.Equal("server_select", r.GetComponent<ServerItem>()!.server_bg!.SpriteName));

        h.Click(LoginRig.Root + "/server_list_panel/server_list_view/server_list_grid/head3");
        h.Advance(0.4);
        var s = h.Runtime.CommonData.select_server;
        // The port, id, full flag and IPv6 address are not in the row's label; they must come from
        // the table entry behind it.
        Assert.Equal(("Charlie", 9003, 3, 1, "::1"), (s.ServerName, s.ServerPort, s.ServerID, s.ServerIsFull, s.ServerIPV6));
        Assert.Equal("Charlie [full]", h.LabelText(LoginRig.Root + "/server_box/server_name_label"));
        // Choosing closes the list and clears its rows, so the next opening starts from none.
        Assert.Empty(lm.ServerRows);
        Assert.False(lm.server_list_panel!.Object.Active);
        // A choice alone leaves the saved server name untouched.
        Assert.Equal("", h.Runtime.Settings.GetString(LoginStores.ServerName));
    }

    [Fact]
    public void RowsThatShareAPriorityAreAllListedAndManyRowsKeepTheirOrder()
    {
        // S12 is given priority 1, the same as S01, and the others their own number. The list must
        // therefore begin S01, S12, S02, with neither of the equal rows lost.
        var rows = Enumerable.Range(1, 12).Select(i => $"S{i:00}|127.0.0.1|{9000 + i}||{(i == 12 ? 1 : i)}|0|{i}|").ToArray();
        using var h = Offline(rows);
        var lm = Lm(h);
        // Opened twice on purpose: the second opening must replace the rows, giving 12 and not 24.
        lm.OpenServerListWin();
        lm.OpenServerListWin();
        h.Step();
        var shown = lm.ServerRows.Select(r => r.GetComponent<ServerItem>()!.now_info!.ServerName ?? "").ToArray();
        Assert.Equal(12, shown.Length);
        Assert.Equal(["S01", "S12", "S02"], shown[..3]);
        // Laid out in list order, head10 below head9.
        var y = lm.ServerRows.Select(r => r.LocalPosition.Y).ToArray();
        // Sorted as text, head10 would come right after head1, so the heights are compared in list
        // order.
        Assert.Equal(y.OrderByDescending(v => v), y);
    }

    [Fact]
    public void AnEmptyServerListDoesNotCrashAndStartOpensTheEmptyList()
    {
        // The table has its header but no rows, so no server can be resolved and the box shows the
        // text for that.
        using var h = Offline();
        var lm = Lm(h);
        Assert.Equal(LoginManager.NoServerText, h.LabelText(LoginRig.Root + "/server_box/server_name_label"));
        // Ticked first, so that the terms do not decide what the start button does here.
        lm.term_check_box!.Value = true;
        h.Click(LoginRig.Root + "/inner_obj/inner_startbtn");
        h.Advance(0.4);
        Assert.True(lm.server_list_panel!.Object.Active);
        Assert.True(lm.server_list_empty!.Active);
        // Without a server nothing may be left waiting to run, or it would go on once the list is
        // closed.
        Assert.Null(lm.PendingStep);
    }

    [Fact]
    public void TheCreateCharacterPanelStartsWithABoyOnHeadOneAndRerollsBySex()
    {
        using var h = Offline("Alpha|127.0.0.1|9001||1|0|1|");
        var lm = Lm(h);
        // A fixed seed makes the rolled names the same on each run.
        h.Runtime.Cmn.NameRandom = new Random(7);
        // Column 1 of the name table holds the boys' names and column 2 the girls'; cells without
        // a name are left out of the sets.
        var cols = CommonMB.GetStringFromMBNoEncrypt(new TestAssets(), "MB/Update/player_name_en.txt");
        var boys = cols[1].Where(x => x is not null).ToHashSet();
        var girls = cols[2].Where(x => x is not null).ToHashSet();
        // Takes the part before the first dot, the part that depends on sex. A name without a dot
        // would throw, so the dot is checked as well.
        string Given(string n) => n[..n.IndexOf('.')];

        // Shown twice to prove that the heads are rebuilt and not added to: four, not eight.
        lm.ShowCreateCharPanel();
        lm.ShowCreateCharPanel();
        h.Step();
        Assert.Equal(["ruler1", "ruler2", "ruler3", "ruler4"], lm.HeadObjList.Select(o => o.Name));
        Assert.Equal(4, lm.head_grid!.Object.Children.Count);
        Assert.Equal(1u, LoginManager.HeadIdOf(lm.select_head_icon));
        Assert.Contains(Given(lm.char_name!.Value), boys);

        var name = lm.char_name.Value;
        // Picking the second head moves the highlight but keeps the name; only ChangeName rolls a
        // new one, and it then draws from the girls.
        lm.ShowDetail(lm.HeadObjList[1]);
        Assert.Equal(name, lm.char_name.Value);
        Assert.Equal([false, true, false, false], lm.HeadObjList.Select(o => o.Find(LoginManager.SelectBgName)!.Active));
        lm.ChangeName();
        Assert.Contains(Given(lm.char_name.Value), girls);
        // The third head is a boy's again, so the roll must follow the head now selected and not
        // the previous one.
        lm.ShowDetail(lm.HeadObjList[2]);
        lm.ChangeName();
        Assert.Contains(Given(lm.char_name.Value), boys);

        lm.DismissCreateCharPanel();
        h.Step();
        Assert.Empty(lm.head_grid.Object.Children);
        Assert.Empty(lm.HeadObjList);
    }

    [Fact]
    public void TheTermsWindowOpensOnceWithTheBuiltInTermsAndCloses()
    {
        using var h = Offline("Alpha|127.0.0.1|9001||1|0|1|");
        h.Click(LoginRig.Root + "/term_obj/term_btn");
        // Opens the window a second time while it is already up; a single active one must remain.
        TermWin.OpenWindow(h.Runtime);
        h.Step();
        Assert.Single(h.Runtime.FindAllActive(TermWin.Path));
        var text = h.LabelText(TermWin.Path + "/content_label");
        Assert.False(string.IsNullOrWhiteSpace(text));
        Assert.Equal(TermWin.Terms(h.Runtime), text);
        h.Click(TermWin.Path + "/close_btn");
        Assert.Null(h.Runtime.FindActive(TermWin.Path));
        // Closing must also take the window out of the depth list, or later windows would be
        // stacked above one that is gone.
        Assert.Empty(h.Runtime.CommonData.DepthList);
    }

    /// <summary>Stands in for the platform bridge: it is asked for the device id and answers when the test says.</summary>
    public sealed class FakeBridge : Component
    {
        /// <summary>
        /// Counts the requests, which lets the test tell a step that asked again from one that
        /// reused an earlier request.
        /// </summary>
        public int Asked;
        /// <summary>
        /// Only records the request and sends nothing back, so the test decides when, or whether,
        /// the answer comes.
        /// </summary>
        public void getLoginMacAddress() => Asked++;
    }

    [Fact]
    public void AStepWaitingForThePlatformsDeviceIdKeepsItsOwnFlowAndALaterStepReplacesIt()
    {
        // On this platform the device id is asked of the bridge object, so an account step has to
        // wait for an answer from outside.
        using var h = Offline(PlatformKind.IPhone, "Alpha|127.0.0.1|1||1|0|1|");
        var lm = Lm(h);
        // The object must exist under this name before a step starts, since the request is
        // addressed to it.
        var bridge = h.Runtime.CreateObject(LoginManager.BridgeObject).AddComponent<FakeBridge>();
        lm.term_check_box!.Value = true;
        lm.manual_account!.Value = "lu@example.com";
        lm.manual_pass!.Value = lm.confirm_manual_pass!.Value = "secret8";
        lm.CreateAccountManual();
        Assert.Equal(1, bridge.Asked);
        // Until the answer comes the step is held back and nothing is pending.
        Assert.Null(lm.PendingStep);

        // The plug-in never answered; the player makes a device account instead, and now it answers.
        lm.CreateAccountWithUDID();
        // The second step asks for itself even though the first request is still unanswered.
        Assert.Equal(2, bridge.Asked);
        // An answer has two parts: the id is placed in the shared data, then the LoginWithMac
        // message tells the manager to go on. The order matters, as the id is read when the
        // message arrives.
        h.Runtime.CommonData.NowOpenUDID = "plugin-device-7";
        h.Runtime.SendMessage(LoginManager.ObjectName, "LoginWithMac");
        Assert.Equal(LoginFlow.DeviceAccount, lm.PendingStep!.Flow);
        Assert.Equal("plugin-device-7", lm.PendingStep.DeviceId);
        // The device id identifies the player's device and must not turn up in the log.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("plugin-device-7", StringComparison.Ordinal));

        // A mail account whose answer does come keeps the mail and the digest it was started with.
        lm.CreateAccountManual();
        // The password boxes change between the request and the answer. The step must still carry
        // the digest of "secret8", so the credential has to be taken when the step starts and not
        // when the answer comes.
        lm.manual_pass.Value = lm.confirm_manual_pass.Value = "changed9";
        lm.LoginWithMac();
        Assert.Equal((LoginFlow.MailAccount, "lu@example.com", LoginAttempt.CredentialOf("secret8")),
            (lm.PendingStep!.Flow, lm.PendingStep.Account, lm.PendingStep.Credential));
    }
}
