/*
 * Pins what the login code sends, accepts and stores. Requests are turned into bytes and checked
 * at fixed offsets, and payloads are handed straight to LogicDeal on a headless runtime. What is
 * stored is written by one object and read back by a second one over the same folder or file, so a
 * value held in memory alone does not pass. The keyring tests put a recording runner in place of
 * the real one, so no keyring program is started. The credential and trial-world tests write under
 * a fresh GUID name and delete it afterwards.
 */
using System.Text;
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Tests.Login;

public sealed class LoginRecordTests
{
    [Fact]
    public void TheLoginRecordIs109BytesAndTheCredential()
    {
        // The fixed part takes 109 bytes and the credential's 32 follow it, which gives 141.
        var full = DataConvert.StructToByte(LoginRequests.Login("ann", LoginAttempt.CredentialOf("pw"), "dev", 7));
        Assert.Equal(141, full.Length);
        var empty = DataConvert.StructToByte(LoginRequests.Login("ann", "", "", 7));
        Assert.Equal(109, empty.Length);
        // Bytes 105 to 108 are the last of the fixed part and hold zero when no credential
        // follows.
        Assert.Equal(0, BitConverter.ToInt32(empty, 105));
        Assert.Equal(7u, BitConverter.ToUInt32(empty, 37));
        // The device string sits in a 64-byte field, 41 to 104, so BytesToStr must drop the unused
        // rest to give back three letters.
        Assert.Equal("dev", DataConvert.BytesToStr(full[41..105]));
    }

    [Fact]
    public void ALongAccountKeepsItsFirst32BytesWithNoTerminator()
    {
        // The name has 40 characters for a field of 32, so the last eight are cut, "yz" among
        // them. Bytes 1 to 32 are then all name, and a reader has to stop at the field's length
        // instead of looking for a zero.
        var name = new string('x', 38) + "yz";
        var m = DataConvert.StructToByte(LoginRequests.Login(name, "", "", 1));
        Assert.Equal(Encoding.ASCII.GetBytes(name[..32]), m[1..33]);
        Assert.Equal(0, m[33]); // the device type that follows, not a terminator of the name
    }

    [Fact]
    public void RequestAndResultSizes()
    {
        // A field added, dropped or retyped in one of these structs moves the offsets behind it,
        // and the changed total fails here.
        Assert.Equal(139, DataConvert.StructToByte(LoginRequests.CreateAccount("", LoginAttempt.EmptyCredential, "", true, 1)).Length);
        Assert.Equal(37, DataConvert.StructToByte(LoginRequests.CreateChar("Name", 2)).Length);
        Assert.Equal(138, DataConvert.GetSizeofSimpleStructure<TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T>());
        Assert.Equal(5, DataConvert.GetSizeofSimpleStructure<TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T>());
        Assert.Equal(37, DataConvert.GetSizeofSimpleStructure<TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T>());
        Assert.Equal(134, DataConvert.GetSizeofSimpleStructure<CTS_GAMECMD_UPLOAD_FACEBOOK_ACCOUNT_T>());
        Assert.Equal("d47674ac2c7e54972b55dccb0338e717", LoginAttempt.EmptyCredential);
        // An attempt's text form must leave the credential out, so that printing one does not
        // reveal it.
        Assert.DoesNotContain(LoginAttempt.EmptyCredential, new LoginAttempt(LoginFlow.SavedAccount, "a", LoginAttempt.EmptyCredential, "").ToString());
    }
}

/// <summary>The login-level dispatcher on a headless runtime, without a network.</summary>
public sealed class LogicDealTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a runtime that
    /// another has changed.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public LogicDealTests() => LoginSession.Of(Rt);

    public void Dispose() => _host.Dispose();

    private static byte[] LoginRst(int code) => DataConvert.StructToByte(new TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T
    {
        nCmd1 = 3, nRst2 = code, szAccount6 = Encoding.ASCII.GetBytes("ann"), szPass8 = Encoding.ASCII.GetBytes("p"),
    });

    /// <summary>
    /// The payloads opening with 3 and 5 name the login and create-account results but are 5 bytes
    /// long, where the full records take 138 and 37. The empty one has not even a kind byte to
    /// read.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 7, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 32, 1, 2, 3 })]
    [InlineData(new byte[] { 99 })]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 3, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 4, 0, 0 })]
    [InlineData(new byte[] { 5, 0, 0, 0, 0 })]
    public void OtherKindsAndShortResultsChangeNothing(byte[] payload)
    {
        LogicDeal.DealCmdIn_Logic(Rt, payload);
        // A frame runs before the asserts, so a change that was put off to the next step would be
        // caught too.
        _host.Step();
        Assert.Null(Rt.CurrentScene);
        Assert.Equal("", Rt.CommonData.player_online_info.AccountName);
        Assert.False(Rt.Settings.HasKey(LoginStores.AccountName));
        Assert.False(LoginSession.Of(Rt).AwaitsLoginAfterCreateChar);
    }

    [Fact]
    public void ACreateAccountResultWithoutARequestIsDropped()
    {
        // The record has its full length, so it is not dropped for being short: what is missing is
        // a create request before it. Neither the name nor a password may then reach the stores.
        var r = DataConvert.StructToByte(new TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T { nCmd1 = 5, szAccount4 = Encoding.ASCII.GetBytes("mallory") });
        LogicDeal.DealCmdIn_Logic(Rt, r);
        Assert.False(Rt.Settings.HasKey(LoginStores.AccountName));
        Assert.Equal("", Rt.Credentials.Get(LoginStores.AccountPass));
    }

    [Fact]
    public void GameCommandsGoToTheCommandDispatcherOnceTheMainSceneRuns()
    {
        // The handler notes the length of each body it gets, which tells the two commands below
        // apart: 2 bytes, then 3.
        var seen = new List<int>();
        TcpManager.Of(Rt).Dispatcher!.Register(64999, b => seen.Add(b.Length));
        // On the login screens nothing of the game runs: the command is dropped, and said so.
        LogicDeal.DealCmdIn_Logic(Rt, Brasshold.Trial.ServerReply.GameCmdBytes(64999, [1, 2]));
        Assert.Empty(seen);
        Assert.True(_host.Log.Contains("game command 64999 before the main scene dropped"));
        // An object of this name is what opens the way for game commands; nothing else changes
        // between the two calls.
        Rt.CreateObject(LogicDeal.SceneManagerName);
        LogicDeal.DealCmdIn_Logic(Rt, Brasshold.Trial.ServerReply.GameCmdBytes(64999, [1, 2, 3]));
        // The single entry 3 shows that the handler gets the body without its command number, and
        // that the earlier command was not held back and delivered now, which would have put a 2
        // in front.
        Assert.Equal([3], seen);
    }
}

public sealed class CredentialStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brasshold-cred-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // Some tests here may not create the folder. Deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheFileStoreKeepsEntriesInAUserOnlyFileAndLogsNoValue()
    {
        var store = new FileCredentialStore(_dir, _log);
        // An entry that was not set reads as an empty string, even before anything was written.
        Assert.Equal("", store.Get("AccountPass"));
        store.Set("AccountPass", "5f4dcc3b5aa765d61d8327deb882cf99");
        var again = new FileCredentialStore(_dir, _log);
        Assert.Equal("5f4dcc3b5aa765d61d8327deb882cf99", again.Get("AccountPass"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(again.FilePath));
        again.Delete("AccountPass");
        Assert.Equal("", new FileCredentialStore(_dir, _log).Get("AccountPass"));

        // The broken text carries the start of the value, so a parse error logged together with
        // the file's content would fail the last assert.
        File.WriteAllText(again.FilePath, "{ not json 5f4dcc3b");
        Assert.Equal("", new FileCredentialStore(_dir, _log).Get("AccountPass"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("5f4dcc3b", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileLeftReadableByOthersIsRestrictedWhenRead()
    {
        // Unix file modes do not exist on Windows, where the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var store = new FileCredentialStore(_dir, _log);
        store.Set("AccountPass", "x");
        File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        // The new store only reads, so the mode checked next was narrowed by opening or reading,
        // not by another Set.
        Assert.Equal("x", new FileCredentialStore(_dir, _log).Get("AccountPass"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }

    private sealed class FakeRunner : ICommandRunner
    {
        public List<(string Program, string[] Args, string? Input)> Calls { get; } = new();
        /// <summary>
        /// Answers as the program would, with exit code and output; null stands for a program that
        /// gave no answer. The default is success with no output.
        /// </summary>
        public Func<string[], (int, string)?> Answer { get; set; } = _ => (0, "");

        public (int ExitCode, string Output)? Run(string program, IReadOnlyList<string> arguments, string? input, TimeSpan timeout)
        {
            Calls.Add((program, arguments.ToArray(), input));
            return Answer(arguments.ToArray());
        }
    }

    [Fact]
    public void TheKeyringGetsArgumentListsAndTheSecretOnlyOnItsInput()
    {
        var runner = new FakeRunner();
        var fallback = new MemoryCredentialStore();
        var store = new SecretToolCredentialStore(runner, "/home/u/.config/Brasshold", fallback, _log);
        store.Set("AccountPass", "s3cr3t; rm -rf ~");
        // The lookup's output ends in a line break that is not part of the secret, so Get has to
        // take it off.
        runner.Answer = a => a[0] == "lookup" ? (0, "s3cr3t; rm -rf ~\n") : (0, "");
        Assert.Equal("s3cr3t; rm -rf ~", store.Get("AccountPass"));
        // Exit code 1 counts as an answer, "no such entry". It does not switch the store to its
        // fallback: the Delete below still reaches the runner.
        runner.Answer = _ => (1, "");
        Assert.Equal("", store.Get("Missing"));
        store.Delete("AccountPass");

        // The data folder is one of the attributes, so entries of the same name from two folders
        // stay apart.
        var attrs = new[] { "application", "Brasshold", "folder", "/home/u/.config/Brasshold", "entry", "AccountPass" };
        Assert.Equal(["store", "--label", "Brasshold AccountPass", .. attrs], runner.Calls[0].Args);
        Assert.Equal("s3cr3t; rm -rf ~", runner.Calls[0].Input);
        Assert.Equal(["lookup", .. attrs], runner.Calls[1].Args);
        // Index 3, because the lookup of the missing entry was call 2.
        Assert.Equal(["clear", .. attrs], runner.Calls[3].Args);
        Assert.All(runner.Calls, c => Assert.Equal(SecretToolCredentialStore.Program, c.Program));
        // Arguments of a running process can be listed by other programs, so the secret may go
        // through the input alone.
        Assert.All(runner.Calls, c => Assert.DoesNotContain(c.Args, a => a.Contains("s3cr3t", StringComparison.Ordinal)));
        Assert.Empty(fallback.Values);
    }

    [Fact]
    public void AKeyringThatDoesNotAnswerHandsOverToTheFallback()
    {
        var runner = new FakeRunner { Answer = _ => null };
        var fallback = new MemoryCredentialStore();
        var store = new SecretToolCredentialStore(runner, _dir, fallback, _log);
        store.Set("AccountPass", "abc");
        Assert.Equal("abc", fallback.Get("AccountPass"));
        Assert.Equal("abc", store.Get("AccountPass"));
        // The failed Set is the one call made. The Get after it went straight to the fallback
        // without asking the keyring again.
        Assert.Single(runner.Calls);
        Assert.Equal("memory", store.Location);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("abc", StringComparison.Ordinal));
    }
}

public sealed class DeviceIdentityTests
{
    [Fact]
    public void TheDeviceIdIsRandomPerInstallStableAndNotInTheSettings()
    {
        // Two hosts stand for two installs, each with a runtime of its own.
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var id = DeviceIdentity.Get(a.Runtime);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceIdentity.Get(a.Runtime));
        Assert.NotEqual(id, DeviceIdentity.Get(b.Runtime));
        var file = Path.Combine(a.Runtime.DataFolder.Root, "settings.json");
        // The settings may not have been written yet; a missing file holds no id either.
        var settings = File.Exists(file) ? File.ReadAllText(file) : "";
        Assert.DoesNotContain(id, settings, StringComparison.Ordinal);
        Assert.DoesNotContain(DeviceIdentity.InstallKey, settings, StringComparison.Ordinal);

        // A damaged seed is replaced rather than used.
        a.Runtime.Credentials.Set(DeviceIdentity.InstallKey, "bad");
        // A different id also shows that Get goes back to the stored seed on each call and does
        // not hand out a remembered result.
        Assert.NotEqual(id, DeviceIdentity.Get(a.Runtime));
    }
}

public sealed class TrialWorldTests
{
    [Fact]
    public void TheTrialsAccountsOutliveTheRunInAUserOnlyFile()
    {
        var file = Path.Combine(Path.GetTempPath(), "brasshold-world-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var world = new Brasshold.Trial.Features.TrialWorld(file);
            // The last argument is the group, read back as GroupId 2 after the reload.
            world.AddPlayer("kim@example.com", "secret4", 2);
            var device = world.NextDeviceName();
            world.TryAdd(new Brasshold.Trial.Features.TrialAccount { Name = device, Credential = LoginAttempt.EmptyCredential, GroupId = 1 });
            world.Save();
            var again = new Brasshold.Trial.Features.TrialWorld(file);
            Assert.Equal(2, again.Find("kim@example.com")!.GroupId);
            Assert.NotNull(again.Find(device));
            // The reloaded world must see that the first device name is taken, or a second device
            // would be given the same account.
            Assert.NotEqual(device, again.NextDeviceName());
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            File.WriteAllText(file, "[ broken");
            // A file that cannot be parsed gives a world without accounts instead of an exception.
            Assert.Empty(new Brasshold.Trial.Features.TrialWorld(file).Accounts);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
