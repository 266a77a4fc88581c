using System.Diagnostics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;

using Brasshold.Tests.Net;

namespace Brasshold.Tests.Login;

/// <summary>
/// The client's login scene on a headless runtime against the local trial servers (update server and two
/// game servers on loopback). Waits step the runtime and, between frames, wait briefly on the network
/// client's socket events; every wait has a short wall-clock bound.
/// </summary>
public sealed class LoginRig : IDisposable
{
    public const int WallLimitMs = 30_000;
    public const string Root = "LoginManager/uiroot";

    /// <param name="trial">Makes the trial servers (kept files, say); in-memory ones otherwise.</param>
    /// <param name="http">The client's HTTP (one that holds the table update back, say); the system's otherwise.</param>
    public LoginRig(Action<LoginRig>? arrange = null, bool waitForTables = true, Func<LocalTrial>? trial = null, IHttpClient? http = null)
    {
        Trial = trial?.Invoke() ?? new LocalTrial();
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Trial.Game.Logic.KeepAliveSeconds = 0;
        Trial.Game2.Logic.KeepAliveSeconds = 0;
        Host = new HeadlessHost(o => o.Http = http ?? o.Http);
        Host.FrameSeconds = 1f / 60f;
        if (!Rt.Scenes.Contains(LogicDeal.MainSceneName)) Rt.Scenes.Register(LogicDeal.MainSceneName, StubMainScene.Build);
        arrange?.Invoke(this);
        Rt.Singleton<MBAutoUpdate>().Options = MBUpdateOptions.FromConfig(ClientConfig.Default) with { UpdateServerBase = Trial.UpdateBase };
        Rt.LoadScene(LoginScreen.SceneName);
        if (!waitForTables) return;
        Pump(() => Session.alreadyLoadMB, "the tables and the server list");
        // Let the screen's tweens settle.
        Host.Advance(0.5);
    }

    public LocalTrial Trial { get; }
    public HeadlessHost Host { get; }
    public GameRuntime Rt => Host.Runtime;
    public LoginSession Session => LoginSession.Of(Rt);
    public LoginManager? Manager => Rt.FindActive(LoginManager.ObjectName)?.GetComponent<LoginManager>();
    public LoginManager Lm => Manager ?? throw new InvalidOperationException("the login scene is gone");
    public TcpMsger Net => TcpManager.Of(Rt);
    public string SettingsFile => Path.Combine(Rt.DataFolder.Root, "settings.json");
    public string CredentialFile => Path.Combine(Rt.DataFolder.Root, FileCredentialStore.FileName);

    public bool MainSceneRuns => Rt.FindActive(LogicDeal.SceneManagerName) is not null;

    /// <summary>Frames of a wait on the network: short, so game time (time-outs, the link's watchdog) barely moves meanwhile.</summary>
    public const float PumpFrameSeconds = 0.001f;

    private void PumpStep()
    {
        var keep = Host.FrameSeconds;
        Host.FrameSeconds = PumpFrameSeconds;
        try { Host.Step(); }
        finally { Host.FrameSeconds = keep; }
    }

    public void Pump(Func<bool> condition, string what, int wallMs = WallLimitMs)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            PumpStep();
            if (condition()) return;
            if (sw.ElapsedMilliseconds > wallMs)
                throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; link {Net.tcpstate} '{Net.err_str}'; " +
                                                   $"server: {string.Join(", ", Trial.Login.Log.Concat(Trial.Login2.Log))}; " +
                                                   $"log: {string.Join(" | ", Host.Log.Lines.TakeLast(6))}");
            if (Net.QueuedEvents == 0) Net.WaitForEvent(2);
        }
    }

    /// <summary>Steps for a short wall time and checks the condition never held.</summary>
    public void PumpFor(int wallMs, Func<bool>? mustNot = null, string what = "")
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < wallMs)
        {
            PumpStep();
            if (mustNot is not null && mustNot()) throw new Xunit.Sdk.XunitException("unexpected: " + what);
            if (Net.QueuedEvents == 0) Net.WaitForEvent(2);
        }
    }

    public void Click(string path)
    {
        Host.Click(path);
        Host.Advance(0.4);
    }

    public void Type(string path, string text) => Host.Type(path, text);

    // ---- the warning popup

    public string? Warning()
    {
        var win = Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>();
        return win is { blocker.Active: true } ? win.pop_text?.Text : null;
    }

    public string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    public void DismissWarning()
    {
        if (Warning() is null) return;
        // The popup grows into place first; a click while it grows would miss the button.
        Host.Advance(0.4);
        Click("PopWindow/PopWarnWin/panel/Button");
        Assert.Null(Warning());
    }

    // ---- steps of the flows

    public void AgreeToTerms()
    {
        if (Lm.term_check_box!.Value) return;
        Click(Root + "/term_obj/term_check_box");
    }

    public void ClickStart() => Click(Root + "/inner_obj/inner_startbtn");

    public bool CharPanelShown => Manager?.create_char_panel is { } t && t.Object.Active && t.PlaysForward;

    public void WaitForCharPanel()
    {
        Pump(() => CharPanelShown, "the create-character panel");
        Host.Advance(0.4);
    }

    public void CreateCharacter(string name)
    {
        Type(Root + "/create_char_panel/char_name", name);
        Click(Root + "/create_char_panel/create_btn");
    }

    public void WaitForMainScene()
    {
        Pump(() => MainSceneRuns, "the main scene");
        // What the start-up's answers and the server's first pushes sent is in before a test goes on.
        Host.PumpUntilAnswered(GameNow);
    }

    /// <summary>The trial's game server the client has selected (an account of the other group goes to the second).</summary>
    public GameServer GameNow => Rt.CommonData.select_server.ServerPort == Trial.Game2.GatewayPort ? Trial.Game2 : Trial.Game;

    /// <summary>The newbie guide and its quest chain are over for this account on this device.</summary>
    public void PastNewbiePeriod(string account)
    {
        Rt.Settings.SetInt(account + ":NEWBIEGUIDE", 1);
        Rt.Settings.SetInt(account + ":NEWBIEQUEST", 1);
    }

    /// <summary>An existing player saved on this install, as after an earlier successful login.</summary>
    public void SaveAccount(string account, string password, string server = LocalTrial.FirstServer)
    {
        Rt.Settings.SetString(LoginStores.AccountName, account);
        Rt.Settings.SetString(LoginStores.ServerName, server);
        Rt.Credentials.Set(LoginStores.AccountPass, TrialWorld.Md5(password));
    }

    /// <summary>Login-level messages the game servers received (kinds 3, 4, 5), in order.</summary>
    public IReadOnlyList<ReceivedFrame> LoginMessages(GameServer? server = null) =>
        (server ?? Trial.Game).Received.Where(f => f.MessageKind is 3 or 4 or 5).ToArray();

    /// <summary>Neither the settings file nor the log holds any of these texts.</summary>
    public void AssertNoSecrets(params string[] secrets)
    {
        var settings = File.Exists(SettingsFile) ? File.ReadAllText(SettingsFile) : "";
        var device = Rt.CommonData.NowOpenUDID;
        foreach (var s in secrets.Append(device).Where(s => s.Length > 0))
        {
            Assert.DoesNotContain(s, settings, StringComparison.Ordinal);
            Assert.DoesNotContain(Host.Log.Lines, l => l.Contains(s, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        Rt.Quit();
        Host.Dispose();
        Trial.Dispose();
    }
}

/// <summary>Stands in for the main scene until the app shell's is there: its scene manager awaits the start-up list.</summary>
public sealed class StubMainScene : Component
{
    public static void Build(GameRuntime rt) => rt.CreateObject(LogicDeal.SceneManagerName).AddComponent<StubMainScene>();

    protected override void Start() => Runtime.Singleton<LoadingManager>().LoginAddInitialData();
}
