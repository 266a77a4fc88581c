/*
 * Runs the table update from start to end against a local HTTP server and checks what was
 * requested, what reached the cache folder and which screen was asked for. Each test builds an
 * UpdateRig, usually runs once so that the cache matches the server, then changes a table or
 * overrides a reply and runs again. ClearRequests between runs keeps the request log to the run
 * under test. StepUntil is used where a test must stop in the middle of a run or control the clock
 * itself; RunToEnd and Pump do the rest.
 */
using System.Text;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Trial.Http;

namespace Brasshold.Tests.Data;

[RunsLong]
public class TableUpdateTests
{
    /// <summary>
    /// The full request order of a first launch, which tests compare exactly. The router comes
    /// first because its reply names the update folder, and each list follows its own checksum.
    /// </summary>
    private static readonly string[] ListRequests =
        ["router", "server_list_checksum.txt", "server_list.txt", "index_list_checksum.txt", "index_list.txt"];

    /// <summary>
    /// An extra line end changes the bytes, and so the checksum, but not the rows, because the
    /// reader drops blank rows at the end.
    /// </summary>
    private static string Changed(UpdateRig rig, string stem) => rig.Server.TableText(stem) + "\n";

    /// <summary>
    /// Builds new table readers on each call, so the result reflects what is in the cache folder at
    /// that moment.
    /// </summary>
    private static CommonMB LoadCache(UpdateRig rig) =>
        new CommonMB().InitialConfig(rig.Assets).InitialVersion(rig.Assets, new CachedTableFiles(rig.CacheDir, ClientConfig.Default.TableKey))
            .InitialMB(rig.Assets, new CachedTableFiles(rig.CacheDir, ClientConfig.Default.TableKey));

    [Fact]
    public void FirstLaunchFetchesTheListsAndNoTable()
    {
        using var rig = new UpdateRig();
        var task = rig.RunToEnd();

        Assert.Equal(MBUpdateState.Done, task.State);
        Assert.Equal(ListRequests, rig.Server.Requests);
        // The cache was seeded from built-in copies that match the server's tables, so the index
        // names nothing to fetch.
        Assert.Equal(0, task.needUpdateFiles);
        Assert.Equal(1, rig.Host.Ready);
        Assert.Equal(1, rig.Settings.GetInt("FirstLaunch"));
        Assert.StartsWith(rig.Server.BaseAddress + "/Quarrel_second/update/GOOGLE_PLAY/?client_version=1.0&app_id=1&t=", rig.Http.Urls[0]);
        // Comparing with the clock after the run works because the clock moves only for a stall or
        // a backoff, and this run has neither.
        Assert.EndsWith("server_list_checksum.txt&t=" + new DateTimeOffset(rig.Clock.UtcNow).ToUnixTimeSeconds(), rig.Http.Urls[1]);

        var mb = LoadCache(rig);
        Assert.Equal(1, mb.ServerInfo_Map["Brasshold Local"].ServerID);
        // A finished run leaves the Download records with their header alone and holds the table
        // checksums in DownloadOld.
        Assert.Equal(MBCache.RecordsHeader, File.ReadAllText(rig.CacheDir + MBCache.Download));
        Assert.Contains("vip_right\t" + rig.Server.ChecksumOf("vip_right"), File.ReadAllText(rig.CacheDir + MBCache.DownloadOld));
    }

    [Fact]
    public void OneChangedTableIsFetchedAloneAndTheNextRunFetchesNothing()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        // Only the row for level 10 changes, from 200000 to 250000, so the loaded value shows
        // which copy was read.
        rig.Server.SetTable("vip_right", rig.Server.TableText("vip_right").Replace("\n10\t200000", "\n10\t250000"));
        rig.Server.ClearRequests();

        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Done, task.State);
        // The server list itself is not requested because its checksum is unchanged. The index is,
        // since a table's new checksum changes the index too.
        Assert.Equal(["router", "server_list_checksum.txt", "index_list_checksum.txt", "index_list.txt", "client/vip_right.txt"], rig.Server.Requests);
        Assert.Equal((1, 1), (task.needUpdateFiles, task.updatedFiles));
        Assert.Equal(250000, LoadCache(rig).GetVipInfo(10).TotalVipCount);

        rig.Server.ClearRequests();
        task = rig.RunToEnd();
        Assert.Equal(["router", "server_list_checksum.txt", "index_list_checksum.txt"], rig.Server.Requests);
        Assert.Equal(0, task.needUpdateFiles);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("empty")]
    public void ABadDownloadLeavesTheCacheAndEndsInTheErrorAfterBoundedTries(string kind)
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        var before = Snapshot(rig.CacheDir);
        // The table must change first: the index then lists a checksum the cache lacks, and the
        // client asks for the file whose reply is overridden.
        rig.Server.SetTable("help", Changed(rig, "help"));
        // The "garbage" reply deciphers properly and holds a readable table, so only the
        // comparison with the index checksum can reject it.
        rig.Server.Override("client/help.txt", kind switch
        {
            "garbage" => HttpReply.Ok(TablePacker.Encipher("x\n1\n"u8, ClientConfig.Default.TableKey)),
            "empty" => HttpReply.Empty,
            _ => HttpReply.Code(int.Parse(kind)),
        });
        rig.Server.ClearRequests();

        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Failed, task.State);
        Assert.Equal([CommonMB.NetErrText], rig.Host.Warnings);
        // The tries are counted at the server, so a client that kept asking after MaxTries would
        // fail here even if it ended in the right state.
        Assert.Equal(rig.Options.MaxTries, rig.Server.Requests.Count(r => r == "client/help.txt"));
        Assert.Equal(0, rig.Host.Ready);
        var after = Snapshot(rig.CacheDir);
        foreach (var file in new[] { "help.txt", MBCache.DownloadOld })
            Assert.Equal(before[file], after[file]);
        // No record may be left for the failed file, or a later run could take it as already
        // fetched.
        Assert.Equal(MBCache.RecordsHeader, Encoding.UTF8.GetString(after[MBCache.Download]));
        Assert.DoesNotContain(after.Keys, k => k.EndsWith(".part"));

        // The warning's retry runs the update again once the server is mended.
        rig.Server.ClearOverrides();
        // Retry restarts the same task object, so the same task is pumped again rather than a new
        // one.
        rig.Host.Retry!();
        rig.Pump(task);
        Assert.Equal(MBUpdateState.Done, task.State);
        Assert.Equal(rig.Server.Packed("help"), File.ReadAllBytes(rig.CacheDir + "help.txt"));
    }

    [Fact]
    public void RetriesWaitLongerEachTime()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        rig.Server.SetTable("help", Changed(rig, "help"));
        rig.Server.Override("client/help.txt", HttpReply.Code(500), times: 2);
        // Stepped by hand because Pump moves the clock a whole second at a time, too coarse to
        // find the exact moment of a retry.
        var task = rig.NewTask();
        task.Start(rig.Settings, rig.Assets);
        StepUntil(rig, task, () => task.State == MBUpdateState.Backoff);
        int sent = rig.Http.Urls.Count;
        // A step with no time passed must send nothing. The first wait is 1000 ms: 900 is too
        // early, and 100 more sends the request.
        task.Step();
        rig.Clock.Advance(TimeSpan.FromMilliseconds(900));
        task.Step();
        Assert.Equal(sent, rig.Http.Urls.Count);
        rig.Clock.Advance(TimeSpan.FromMilliseconds(100));
        task.Step();
        Assert.Equal(sent + 1, rig.Http.Urls.Count);
        StepUntil(rig, task, () => task.State == MBUpdateState.Backoff);
        // The second wait is twice the first, 2000 ms: nothing at 1999, a request at 2000.
        rig.Clock.Advance(TimeSpan.FromMilliseconds(1999));
        task.Step();
        Assert.Equal(sent + 1, rig.Http.Urls.Count);
        rig.Clock.Advance(TimeSpan.FromMilliseconds(1));
        task.Step();
        Assert.Equal(sent + 2, rig.Http.Urls.Count);
        // The override covered two replies, so the third try gets the real file and the run can
        // finish.
        rig.Pump(task);
        Assert.Equal(MBUpdateState.Done, task.State);
    }

    [Fact]
    public void AStalledDownloadTimesOutAndIsTriedAgain()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        rig.Server.SetTable("help", Changed(rig, "help"));
        // The server holds the first request open. Pump then moves the test clock past the request
        // timeout, so no real time is spent waiting for it.
        rig.Server.Override("client/help.txt", HttpReply.Stalled, times: 1);
        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Done, task.State);
        Assert.Equal(2, rig.Server.Requests.Count(r => r == "client/help.txt"));
        Assert.Contains(rig.Log.Lines, l => l.Contains("timed out"));
    }

    [Fact]
    public void AnInterruptedRunResumesWithOnlyTheMissingFiles()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        string[] stems = ["help", "vip_right", "cmndef", "badname_ingame", "char_level_exp"];
        foreach (var s in stems) rig.Server.SetTable(s, Changed(rig, s));

        var first = rig.NewTask();
        first.Start(rig.Settings, rig.Assets);
        // Stops as soon as two of the five files are counted as updated, while the third is still
        // being requested.
        StepUntil(rig, first, () => first.updatedFiles == 2);
        Assert.Equal(5, first.needUpdateFiles);
        // The process ends here: the task is dropped in the middle of the run, its third request in flight.
        rig.WaitForLastRequest();

        rig.Server.ClearRequests();
        var second = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Done, second.State);
        // Five changed tables less the two stored by the first run. The third reply arrived but
        // was never stored, since the dropped task was not stepped again.
        Assert.Equal(3, second.needUpdateFiles);
        var fetched = rig.Server.Requests.Where(r => r.StartsWith("client/")).ToArray();
        Assert.Equal(3, fetched.Length);
        foreach (var s in stems)
            Assert.Equal(rig.Server.Packed(s), File.ReadAllBytes(rig.CacheDir + s + ".txt"));

        rig.Server.ClearRequests();
        // The resumed run must also leave complete records, otherwise files fetched by the first
        // run would be fetched again here.
        Assert.Equal(0, rig.RunToEnd().needUpdateFiles);
    }

    [Fact]
    public void ACachedFileThatNoLongerMatchesIsFetchedAgain()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        // Nothing changes on the server, so the index checksum still matches. The client finds the
        // damaged and the deleted file only by checking the cached files themselves.
        File.WriteAllBytes(rig.CacheDir + "help.txt", [1, 2, 3]);
        File.Delete(rig.CacheDir + "cmndef.txt");
        rig.Server.ClearRequests();
        var task = rig.RunToEnd();
        // Sorted before comparing, so the test does not depend on the order in which the two are
        // fetched.
        Assert.Equal(["client/cmndef.txt", "client/help.txt"], rig.Server.Requests.Where(r => r.StartsWith("client/")).Order());
        Assert.Equal(MBUpdateState.Done, task.State);
    }

    [Fact]
    public void AMissingCachedIndexIsFetchedAgain()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        // The server's index checksum is unchanged, so a matching checksum alone must not be
        // enough to skip the download.
        File.Delete(rig.CacheDir + MBCache.IndexList);
        rig.Server.ClearRequests();
        Assert.Equal(MBUpdateState.Done, rig.RunToEnd().State);
        Assert.Contains("index_list.txt", rig.Server.Requests);
        Assert.True(File.Exists(rig.CacheDir + MBCache.IndexList));
    }

    [Fact]
    public void AFailedServerListKeepsTheOldOneAndTheUpdateGoesOn()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        var list = File.ReadAllBytes(rig.CacheDir + MBCache.ServerList);
        var sum = File.ReadAllText(rig.CacheDir + MBCache.ServerListChecksum);
        rig.Server.SetTable("server_list", rig.Server.TableText("server_list") + "Third\t127.0.0.1\t18902\tnew\t3\t0\t3\t::1\n");
        // One failure is enough: the server list is not tried again within a run, or the second
        // try would succeed and replace the old list.
        rig.Server.Override("server_list.txt", HttpReply.Code(500), times: 1);
        Assert.Equal(MBUpdateState.Done, rig.RunToEnd().State);
        Assert.Equal(list, File.ReadAllBytes(rig.CacheDir + MBCache.ServerList));
        // The old checksum has to stay with the old list. Storing the new one would make the next
        // run think the list is current and skip it.
        Assert.Equal(sum, File.ReadAllText(rig.CacheDir + MBCache.ServerListChecksum));

        // This reply arrives and deciphers without error, but its only row has an empty name, so
        // it is refused on content and the old list stays.
        rig.Server.Override("server_list.txt", HttpReply.Ok(TablePacker.Encipher("name\tip\n\tx\n"u8, ClientConfig.Default.TableKey)), times: 1);
        Assert.Equal(MBUpdateState.Done, rig.RunToEnd().State);
        Assert.Equal(list, File.ReadAllBytes(rig.CacheDir + MBCache.ServerList));

        // Both overrides are used up, so this run gets the real list. It is fetched only because
        // the earlier runs kept the old checksum.
        Assert.Equal(MBUpdateState.Done, rig.RunToEnd().State);
        Assert.Equal(3, LoadCache(rig).ServerInfo_Map.Count);
    }

    /// <summary>
    /// After "msg," the rest is the text to show: later commas are kept and the line end is
    /// trimmed. Another reply with commas ends the run without a window. The last three fail as
    /// folders: plain http to a host that is not loopback, a scheme other than http or https, and
    /// no address at all.
    /// </summary>
    [Theory]
    [InlineData("msg,Server maintenance", MBUpdateState.Quit, "Server maintenance")]
    [InlineData("msg,Back at 10:00, sorry\n", MBUpdateState.Quit, "Back at 10:00, sorry")]
    [InlineData("stop,now,please", MBUpdateState.Ended, null)]
    [InlineData("http://updates.example.com/mb/", MBUpdateState.Failed, null)]
    [InlineData("ftp://127.0.0.1/mb/", MBUpdateState.Failed, null)]
    [InlineData("not an address", MBUpdateState.Failed, null)]
    public void RouterReplies(string reply, MBUpdateState end, string? quitText)
    {
        using var rig = new UpdateRig();
        rig.Server.RouterReply = reply;
        var task = rig.RunToEnd();
        Assert.Equal(end, task.State);
        Assert.Equal(quitText is null ? [] : [quitText], rig.Host.QuitTexts);
        Assert.Equal(end == MBUpdateState.Failed ? [CommonMB.NetErrText] : [], rig.Host.Warnings);
        // Each of these replies must stop the run before any list is requested.
        Assert.Equal(["router"], rig.Server.Requests);
        Assert.Equal(0, rig.Host.Ready);
    }

    [Fact]
    public void ARouterFolderIsTrimmedAndAnInHouseBuildSkipsTheRouter()
    {
        using var rig = new UpdateRig();
        rig.Server.RouterReply = "  " + rig.Server.Folder + "\r\n";
        Assert.Equal(MBUpdateState.Done, rig.RunToEnd().State);
        Assert.Equal(rig.Server.Folder, rig.Task!.UpdateFolder);

        rig.Server.ClearRequests();
        // Here the address ends in a query, so file names are appended after "file=" instead of to
        // a folder path.
        var inner = rig.Options with { Inner = true, InnerUpdateAddress = rig.Server.BaseAddress + "/qrl_6/mb_update/down.php?file=" };
        Assert.Equal(MBUpdateState.Done, rig.RunToEnd(inner).State);
        // The first run already stored both lists, so their checksums are enough and no router
        // request comes before them.
        Assert.Equal(["server_list_checksum.txt", "index_list_checksum.txt"], rig.Server.Requests);
    }

    [Theory]
    [InlineData("router")]
    [InlineData("server_list_checksum.txt")]
    [InlineData("index_list_checksum.txt")]
    [InlineData("index_list.txt")]
    public void AListFailureShowsTheWarning(string name)
    {
        using var rig = new UpdateRig();
        // A single 404 ends the run, because these requests are not repeated as table downloads
        // are. It also means the retry below meets a working server.
        rig.Server.Override(name, HttpReply.Code(404), times: 1);
        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Failed, task.State);
        Assert.Equal([CommonMB.NetErrText], rig.Host.Warnings);
        rig.Host.Retry!();
        rig.Pump(task);
        Assert.Equal(MBUpdateState.Done, task.State);
    }

    /// <summary>
    /// Besides paths that leave the folder, these rows cover names the cache uses for its own
    /// files, in any letter case, an empty path, a repeated table_id, a use_type that is not a
    /// number and a malformed checksum. client/help and other/help clash because the cache stores
    /// both as help.txt, without the folder.
    /// </summary>
    [Theory]
    [InlineData("1\tevil\t..\\..\\evil\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\tclient/download\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\tINDEX_LIST\t\t\t2\t\t\t{0}\n")]
    [InlineData("1\tevil\tclient/server_list_checksum\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\t/etc/passwd.\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\tx/..\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\t\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\tbad name\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\tevil\tc:evil\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\ta\tclient/help\t\t\t0\t\t\t{0}\n2\tb\tother/help\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\ta\tclient/help\t\t\t0\t\t\t{0}\n2\ta\tclient/cmndef\t\t\t0\t\t\t{0}\n")]
    [InlineData("1\ta\tclient/help\t\t\tx\t\t\t{0}\n")]
    [InlineData("1\ta\tclient/help\t\t\t0\t\t\tnot-an-md5\n")]
    public void AHostileIndexIsRefusedAndWritesNothing(string rows)
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        // Taken from the root rather than the cache folder, so a file written beside the cache
        // would show up too.
        var before = Snapshot(rig.Root);
        rig.Server.IndexOverride = "seq\ttable_id\tpath\tdesc\towner\tuse_type\trows\tsize\tchecksum\n"
            + string.Format(rows, rig.Server.ChecksumOf("help"));
        rig.Server.ClearRequests();

        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Failed, task.State);
        Assert.Equal([CommonMB.NetErrText], rig.Host.Warnings);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("**** index refused"));
        Assert.DoesNotContain(rig.Server.Requests, r => r.StartsWith("client/") || r.StartsWith(".."));
        var after = Snapshot(rig.Root);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);
        Assert.Equal(before.Count, Directory.GetFiles(rig.Root, "*", SearchOption.AllDirectories).Length);
    }

    private const string IndexHead = "seq\ttable_id\tpath\tdesc\towner\tuse_type\trows\tsize\tchecksum\n";

    /// <summary>
    /// Three kinds exceed a size limit: one cell of 3,145,728 characters, 100,000 rows, and 9,000
    /// rows with 1,000 characters of description each, about 9 MB in all. Any other kind is used as
    /// the path of a second row, after a first row that is valid.
    /// </summary>
    private static string HostileRows(string kind, string md5) => kind switch
    {
        "big cell" => $"1\thelp\tclient/help\t{new string('x', 3 * 1024 * 1024)}\t\t0\t\t\t{md5}\n",
        "many rows" => string.Concat(Enumerable.Range(0, 100_000).Select(i => $"{i}\tt{i}\tclient/t{i}\t\t\t0\t\t\t{md5}\n")),
        "huge file" => string.Concat(Enumerable.Range(0, 9_000).Select(i => $"{i}\tt{i}\tclient/t{i}\t{new string('d', 1000)}\t\t3\t\t\t\n")),
        _ => $"1\thelp\tclient/help\t\t\t0\t\t\t{md5}\n2\tevil\t{kind}\t\t\t0\t\t\t{md5}\n",
    };

    [Theory]
    [InlineData("../evil")]
    [InlineData("/srv/www/abs_evil")]
    [InlineData("sub/../../evil2")]
    [InlineData("%2e%2e/evil")]
    [InlineData("client/%2E%2E%2F%2E%2E%2Fevil")]
    [InlineData("client//evil")]
    [InlineData("client/./evil")]
    [InlineData("client\\evil")]
    [InlineData("client/evil?x=")]
    [InlineData("https:/evil")]
    [InlineData("big cell")]
    [InlineData("many rows")]
    [InlineData("huge file")]
    public void AnIndexWithAPathOutsideTheFolderOrPastItsCapsIsRefusedWhole(string kind)
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        var before = Snapshot(rig.Root);
        // Makes the valid first row worth fetching; without this, no request for it would prove
        // nothing.
        rig.Server.SetTable("help", Changed(rig, "help"));
        rig.Server.IndexOverride = IndexHead + HostileRows(kind, rig.Server.ChecksumOf("help"));
        rig.Server.ClearRequests();

        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Failed, task.State);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("**** index refused"));
        // Not even the sound row is fetched, and nothing but the lists below the folder is asked for.
        Assert.Equal(ListRequests.Where(n => n != "server_list.txt"), rig.Server.Requests);
        // The first target is the router request, which does not lie under the update folder, so
        // it is skipped.
        Assert.All(rig.Server.Targets.Skip(1), t => Assert.StartsWith(UpdateServer.FolderPath, t));
        Assert.All(rig.Server.Targets.Skip(1), t => Assert.DoesNotContain("evil", t));
        var after = Snapshot(rig.Root);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);
    }

    /// <summary>
    /// The folder may be a path, a query prefix or an address without a scheme. "a/../../help.txt"
    /// fails because it climbs two levels after entering one. The percent case passes here, so an
    /// index holding such a path is refused by another rule.
    /// </summary>
    [Theory]
    [InlineData("https://u.example.com/mb/", "client/help.txt", true)]
    [InlineData("https://u.example.com/mb/down.php?file=", "client/help.txt", true)]
    [InlineData("127.0.0.1:8080/mb/", "help.txt", true)]
    [InlineData("https://u.example.com/mb/", "../help.txt", false)]
    [InlineData("https://u.example.com/mb/", "a/../../help.txt", false)]
    [InlineData("https://u.example.com/mb/", "%2e%2e/help.txt", true)]   // escaped: a folder named so
    public void AnAddressStaysUnderTheUpdateFolder(string folder, string path, bool under) =>
        Assert.Equal(under, UpdateIndex.StaysUnder(folder, path));

    [Fact]
    public void IndexRulesOnUseTypeChecksumCaseAndPaths()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        var help = rig.Server.ChecksumOf("help");
        rig.Server.SetTable("help", Changed(rig, "help"));
        rig.Server.SetTable("only server", "a\n1\n");
        // In row 1 an empty use_type still means a client table, and an upper-case checksum
        // matches. Row 2 is a client table already up to date. Types 1 and 3 are not fetched, so a
        // path with a space, the name "download" and an empty checksum are accepted there.
        rig.Server.IndexOverride = "seq\ttable_id\tpath\tdesc\towner\tuse_type\trows\tsize\tchecksum\n"
            + $"1\thelp\tclient/help\t\t\t\t\t\t{rig.Server.ChecksumOf("help").ToUpperInvariant()}\n"
            + $"2\tcmndef\tclient/cmndef\t\t\t2\t\t\t{rig.Server.ChecksumOf("cmndef")}\n"
            + $"3\tsrv\tsrv/only server\t\t\t1\t\t\t{help}\n"
            + $"4\tnone\tdownload\t\t\t3\t\t\t\n";
        rig.Server.ClearRequests();
        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Done, task.State);
        // The slash filter leaves out the router and the lists, whose logged names have no folder.
        Assert.Equal(["client/help.txt"], rig.Server.Requests.Where(r => r.Contains('/')));
        Assert.Equal(rig.Server.Packed("help"), File.ReadAllBytes(rig.CacheDir + "help.txt"));
        Assert.Equal("client/help.txt", UpdateIndex.EncodePath("client/help.txt"));
        Assert.Equal("a%20b/c%26d.txt", UpdateIndex.EncodePath("a b/c&d.txt"));
    }

    [Fact]
    public void ABrokenCachedTableIsDroppedFromTheRecordsAndFetchedNextRun()
    {
        using var rig = new UpdateRig();
        rig.RunToEnd();
        // The checksum is right, so the update accepts the file. Its contents fail only when the
        // tables are loaded.
        rig.Server.SetTable("vip_right", "vip_level\tpoints\n1\tlots\n");
        rig.RunToEnd();

        var e = Assert.Throws<TableLoadException>(() => LoadCache(rig));
        Assert.Equal("vip_right", e.Stem);
        // Removes the stored checksum, so the next update no longer counts this file as present.
        rig.Cache.DropRecordsFor(e.Stem + ".txt");
        Assert.DoesNotContain("vip_right", File.ReadAllText(rig.CacheDir + MBCache.DownloadOld));

        rig.Server.SetTable("vip_right", TestAssetsText("vip_right"));
        rig.Server.ClearRequests();
        rig.RunToEnd();
        Assert.Contains("client/vip_right.txt", rig.Server.Requests);
        Assert.Equal(10, LoadCache(rig).GetVipInfo(10).VipLevel);
    }

    [Fact]
    public void SeedingSkipsAMissingBuiltInCopyAndTheUpdateFetchesIt()
    {
        using var rig = new UpdateRig();
        // With nothing to seed from, help is missing from the cache, and the run fetches it like a
        // changed table.
        rig.Assets.With("MB/Update/help", null);
        var task = rig.RunToEnd();
        Assert.Equal(MBUpdateState.Done, task.State);
        Assert.Equal(["client/help.txt"], rig.Server.Requests.Where(r => r.StartsWith("client/")));
        Assert.Contains(rig.Log.Lines, l => l.Contains("no built-in copy of help"));
    }

    [Theory]
    [InlineData("https://u.example.com/mb/", true)]
    [InlineData("http://127.0.0.1:8080/mb/", true)]
    [InlineData("http://localhost/mb/", true)]
    [InlineData("http://[::1]/mb/", true)]
    [InlineData("http://10.0.0.1/mb/", false)]
    [InlineData("file:///etc/", false)]
    [InlineData("/mb/", false)]
    public void UpdateFolderRule(string folder, bool allowed) =>
        Assert.Equal(allowed, MBUpdateTask.IsAllowedFolder(folder, out _));

    [Theory]
    [InlineData("127.0.0.1/x", "http://127.0.0.1/x")]
    [InlineData("http://a/x", "http://a/x")]
    [InlineData("https://a/x", "https://a/x")]
    public void AddressesGetAScheme(string url, string expected) => Assert.Equal(expected, MBUpdateTask.NewHttpAddress(url));

    private static string TestAssetsText(string stem) => Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/" + stem)!);

    /// <summary>
    /// Steps until done holds, testing it before and after each step so that it stops at the first
    /// step that satisfies it. Unlike Pump it never moves the clock, so a task in backoff stays
    /// there until the caller advances time.
    /// </summary>
    private static void StepUntil(UpdateRig rig, MBUpdateTask task, Func<bool> done)
    {
        for (int i = 0; i < 10_000 && !done(); i++)
        {
            task.Step();
            if (done() || task.Finished) break;
            if (task.Waiting) rig.Http.Last!.Done.Wait(TimeSpan.FromSeconds(20));
        }
        Assert.True(done());
    }

    /// <summary>
    /// Keys drop the "cache/" prefix, so snapshots of the root and of the cache folder both name a
    /// file as "help.txt".
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f).Replace('\\', '/').Replace("cache/", ""), File.ReadAllBytes);
}
