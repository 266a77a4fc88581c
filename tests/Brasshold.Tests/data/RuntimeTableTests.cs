/*
 * Runs the whole path from download to loaded tables: the update component fetches from a local
 * update server, then LoadTables reads the cache into the runtime's store. Nothing advances by
 * itself, so the tests step the host, or a task directly, until the update has finished. The
 * update has to end before LoadTables is called. The tests also cover the warning with its retry,
 * the version gate, and a broken table that must leave the loaded store untouched.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Trial.Http;

namespace Brasshold.Tests.Data;

/// <summary>The update component and the load at login on a headless runtime against the update server.</summary>
public sealed class RuntimeTableTests : IDisposable
{
    private readonly UpdateServer _server = new();
    private readonly LoopbackHttp _http = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// Field initializers run before the constructor body, so the HTTP client already exists when
    /// the host's options take it.
    /// </summary>
    public RuntimeTableTests() => _host = new HeadlessHost(o => o.Http = _http);

    public void Dispose()
    {
        // The host goes first because it uses the client, and the client goes before the server it
        // talks to.
        _host.Dispose();
        _http.Dispose();
        _server.Dispose();
    }

    private GameRuntime Rt => _host.Runtime;

    private MBAutoUpdate RunUpdate()
    {
        // The options are set before the first step, so that the component contacts the test
        // server. Each step does a little work; while the task waits for a reply, the loop blocks
        // on the last request and so doesn't use up its 1000 rounds. The bound keeps a stuck
        // update from hanging the run, and the asserts of the caller then fail.
        var update = Rt.Singleton<MBAutoUpdate>();
        update.Options = Brasshold.Data.MBUpdateOptions.FromConfig(Brasshold.Net.ClientConfig.Default) with { UpdateServerBase = _server.BaseAddress };
        for (int i = 0; i < 1000 && update.Task?.Finished != true; i++)
        {
            _host.Step();
            if (update.Task?.Waiting == true) _http.Last?.Done.Wait(TimeSpan.FromSeconds(20));
        }
        return update;
    }

    /// <summary>
    /// Does the same for a task that no component owns, stepping it directly without the host.
    /// </summary>
    private void Finish(MBUpdateTask task)
    {
        for (int i = 0; i < 1000 && !task.Finished; i++)
        {
            task.Step();
            if (task.Waiting) _http.Last?.Done.Wait(TimeSpan.FromSeconds(20));
        }
    }

    [Fact]
    public void UpdateThenLoadGivesTheTablesToTheRuntime()
    {
        var ready = 0;
        // This is the same instance that RunUpdate steps, so the handler must be attached before
        // the run or the event would be missed.
        var update = Rt.Singleton<MBAutoUpdate>();
        update.Ready += () => ready++;
        RunUpdate();
        Assert.True(update.canLoadMB);
        Assert.Equal(1, ready);
        Assert.Equal(Rt.DataFolder.Root + "/cache/", update.localDir);
        Assert.Equal("1.0", Rt.MB.ClientVersion);

        Assert.Equal(U3dCmn.TableLoadResult.Loaded, Rt.Cmn.LoadTables());
        Assert.Equal("127.0.0.1", Rt.MB.ServerInfo_Map["Brasshold Local"].ServerIP);
        Assert.Equal("Castle", Rt.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.CASTLE_TITLE));
        Assert.Equal(72, Rt.Cmn.GetCmnDefNum((uint)CMNCMD.CMN_DEF.NEW_PLAYER_PROTECT));

        // The feature lookup depends on the selected server: server 1 has a row for this feature,
        // while server 7 has none and reads 0.
        Rt.CommonData.select_server.ServerID = 1;
        Assert.NotEqual(0u, Rt.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.MECHPLANT).Value);
        Rt.CommonData.select_server.ServerID = 7;
        Assert.Equal(0u, Rt.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.MECHPLANT).Value);
    }

    [Fact]
    public void TheWarningReachesTheScreensWithARetry()
    {
        var update = Rt.Singleton<MBAutoUpdate>();
        string? warned = null;
        Action? retry = null;
        update.WarnWindow += (t, r) => (warned, retry) = (t, r);
        // Only one request fails, so the retry can succeed.
        _server.Override("router", HttpReply.Code(500), times: 1);
        RunUpdate();
        Assert.Equal("Net error,please check internet", warned);
        Assert.False(update.canLoadMB);
        // The retry must leave the task unfinished or replaced; otherwise RunUpdate would stop at
        // once and canLoadMB would stay false.
        retry!();
        RunUpdate();
        Assert.True(update.canLoadMB);
    }

    [Theory]
    [InlineData("2.0", U3dCmn.TableLoadResult.GateRefused)]
    [InlineData("100.0", U3dCmn.TableLoadResult.GateRefused)]
    [InlineData("1.9", U3dCmn.TableLoadResult.Loaded)]
    [InlineData("0.5", U3dCmn.TableLoadResult.Loaded)]
    public void TheVersionGateStopsAnOutdatedClient(string serverVersion, U3dCmn.TableLoadResult result)
    {
        // Has to be in place before the update runs, because the gate reads the downloaded version
        // table. Against client 1.0, server version 1.9 still loads and 2.0 is refused.
        _server.SetTable("version", $"app_id\tversion\n1\t{serverVersion}\n");
        RunUpdate();
        Assert.Equal(result, Rt.Cmn.LoadTables());
        Assert.Equal(serverVersion, Rt.MB.GetServerVersionByAppID(1));
        // The version table is readable even after a refusal, but the load stops before the server
        // list, so that map stays empty.
        Assert.Equal(result == U3dCmn.TableLoadResult.Loaded, Rt.MB.ServerInfo_Map.Count > 0);
    }

    [Theory]
    [InlineData("2.0", VersionGate.Verdict.RenewVersion)]
    [InlineData("100.1", VersionGate.Verdict.RenewApp)]
    [InlineData("1.5", VersionGate.Verdict.Pass)]
    [InlineData("0", VersionGate.Verdict.Pass)]
    [InlineData("", VersionGate.Verdict.Pass)]
    public void VersionGateVerdicts(string server, VersionGate.Verdict verdict) =>
        Assert.Equal(verdict, VersionGate.CheckVersion("1.0", server));

    [Fact]
    public void ABrokenTableLeavesTheStoreAndIsFetchedAgainNextStart()
    {
        RunUpdate();
        Assert.Equal(U3dCmn.TableLoadResult.Loaded, Rt.Cmn.LoadTables());
        var good = Rt.MB;
        // The id "x" is not a number: the table downloads without trouble and fails only when it
        // is parsed.
        _server.SetTable("help", "help_id\ttitle\tcontent\nx\ty\tz\n");
        // A second task over the same cache, settings and assets acts as the next start of the
        // client and brings the broken table into the cache.
        var restart = new MBUpdateTask(Rt.Cmn.TableCache, _http, Rt.Clock, Rt.Log, new TestUpdateHost(),
            Brasshold.Data.MBUpdateOptions.FromConfig(Brasshold.Net.ClientConfig.Default) with { UpdateServerBase = _server.BaseAddress }, "1.0", 1);
        restart.Start(Rt.Settings, Rt.Assets);
        Finish(restart);

        Assert.Equal(U3dCmn.TableLoadResult.Failed, Rt.Cmn.LoadTables());
        // A failed load must not swap the store, so the very same object is expected and not just
        // an equal one.
        Assert.Same(good, Rt.MB);
        Assert.Equal("help", Rt.Cmn.LastTableLoadError!.Stem);
        Assert.Single(_host.Log.Lines, l => l.Contains("tables not loaded") && l.Contains("\"help\"") && l.Contains("data row 0"));
        // The table must be gone from both download records; an entry left in either would let the
        // next start take the broken copy as current.
        Assert.DoesNotContain("help\t", File.ReadAllText(Rt.Cmn.GetCachePath() + MBCache.DownloadOld) + File.ReadAllText(Rt.Cmn.GetCachePath() + MBCache.Download));
    }
}
