using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>A building manager stand-in holding the running construction events.</summary>
public sealed class FakeBuildingEnds : Component, IBuildingEnds
{
    public List<(uint, uint)> Ends { get; } = new();
    public IEnumerable<(uint nLeftTime2, uint nType7)> BuildingEnds => Ends;
}

public sealed class FakeResearchEnds : Component, IResearchEnds
{
    public List<uint> Ends { get; } = new();
    public IEnumerable<uint> ResearchEnds => Ends;
}

public sealed class BridgeTests : IDisposable
{
    private readonly HeadlessHost _host;
    private GameRuntime Rt => _host.Runtime;
    private APIBase Bridge { get; }
    private AbsentNativePlugin Plugin => (AbsentNativePlugin)Rt.NativePlugin;
    private DesktopLocalAlerts Alerts => (DesktopLocalAlerts)Rt.Alerts;

    public BridgeTests() : this(PlatformKind.LinuxDesktop) { }

    private BridgeTests(PlatformKind platform, Action<ISettingsStore>? seed = null, Brasshold.Data.CommonMB? tables = null)
    {
        _host = new HeadlessHost(o => o.Platform = platform);
        Rt.MB = tables ?? SampleStore.Load();
        seed?.Invoke(Rt.Settings);
        Bridge = APIBase.Ensure(Rt);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private int Now => (int)new DateTimeOffset(_host.Clock.UtcNow).ToUnixTimeSeconds();

    private string[] Pending() => Alerts.Pending.Select(a => $"{(int)Math.Round((a.FireAtUtc - _host.Clock.UtcNow).TotalSeconds)}:{a.Body}").ToArray();

    private static readonly string[] Reminders =
    [
        "86400:Alert msg 1day no see.", "172800:Alert msg 2day no see.", "259200:Alert msg 7day no see.",
        "604800:Alert msg 7day no see.", "864000:Alert msg 7day no see.",
    ];

    private (FakeBuildingEnds, FakeResearchEnds) MainSceneManagers()
    {
        var b = Rt.CreateObject("BuildingManager").AddComponent<FakeBuildingEnds>();
        var t = Rt.CreateObject("TechnologyManager").AddComponent<FakeResearchEnds>();
        return (b, t);
    }

    [Fact]
    public void Pause_schedules_the_earliest_ends_and_the_reminders_and_resume_cancels_all()
    {
        var (b, t) = MainSceneManagers();
        b.Ends.AddRange([((uint)(Now + 600), 1u), ((uint)(Now + 300), 2u), ((uint)(Now + 5), 0u)]);
        t.Ends.AddRange([(uint)(Now + 900), (uint)(Now + 1200)]);

        Rt.Pause(true);
        Assert.Equal(["300:Alert msg building is ready.", "900:Alert msg tech is ready.", .. Reminders], Pending());
        Assert.True(_host.Log.Contains("**** alerting Building:300"));

        Rt.Pause(false);
        Assert.Empty(Alerts.Pending);
    }

    [Fact]
    public void Pause_outside_the_main_scene_schedules_only_the_reminders()
    {
        Rt.Pause(true);
        Assert.Equal(Reminders, Pending());
    }

    [Fact]
    public void Alerts_off_schedules_nothing_and_resume_still_cancels_everything()
    {
        var (b, _) = MainSceneManagers();
        b.Ends.Add(((uint)(Now + 60), 1u));
        Rt.Alerts.Schedule("left over", "left over", 100);
        Rt.SendMessage(APIBase.ObjectName, "OnAlertSwitcherValueChanged", false);
        Assert.True(_host.Log.Contains("**** alert is :False"));

        Rt.Pause(true);
        Assert.Single(Alerts.Pending);
        Rt.Pause(false);
        Assert.Empty(Alerts.Pending);
    }

    [Fact]
    public void The_stored_alert_switch_holds_from_the_start()
    {
        using var t = new BridgeTests(PlatformKind.LinuxDesktop, s => s.SetInt(SoundSettings.AlertOn, 0));
        Assert.False(t.Bridge.m_bAlertOn);
        t.Rt.Pause(true);
        Assert.Empty(t.Alerts.Pending);
    }

    [Fact]
    public void Without_an_application_id_no_alert_is_scheduled()
    {
        var noAppId = new Brasshold.Data.CommonMB().InitialConfig(new Brasshold.Tests.Data.TestAssets().With("MB/Config", "key\tvalue\nOTHER\tx\n"));
        using var t = new BridgeTests(PlatformKind.LinuxDesktop, tables: noAppId);
        t.Bridge.AlertMsg(60, "a text");
        Assert.Empty(t.Alerts.Pending);
        Assert.False(t.Rt.Singleton<NotificationManager>().IsInited);
        // a later load that names the application lets the next call start the service
        t.Rt.MB = SampleStore.Load();
        t.Bridge.AlertMsg(60, "a text");
        Assert.Single(t.Alerts.Pending);
    }

    [Fact]
    public void On_an_iphone_alerts_are_plugin_commands()
    {
        using var t = new BridgeTests(PlatformKind.IPhone);
        Assert.Equal([("alertaction", "Alert msg on lock bar."), ("registernotification", "")], t.Plugin.Commands);
        Assert.Equal((APIBase.ObjectName, "CallbackFromPlugin"), t.Plugin.Callback);
        t.Plugin.Commands.Clear();

        t.Rt.Pause(true);
        Assert.Equal(5, t.Plugin.Commands.Count);
        Assert.Equal(("alert", "86400 Alert msg 1day no see."), t.Plugin.Commands[0]);
        t.Rt.Pause(false);
        Assert.Equal(("cancelalert", ""), t.Plugin.Commands[^1]);
        Assert.Empty(t.Alerts.Pending);
    }

    [Fact]
    public void Plugin_answers_reach_the_bridge_by_name()
    {
        using var t = new BridgeTests(PlatformKind.IPhone);
        Assert.True(t.Plugin.Answer("uuid 0123456789-device"));
        Assert.Equal("0123456789-device", t.Rt.CommonData.NowOpenUDID);
        // the identifier is never logged in full
        Assert.False(t._host.Log.Contains("0123456789-device"));
        Assert.True(t._host.Log.Contains("apibase->UUID:[0123…(17)]"));
    }

    [Fact]
    public void Login_answer_fills_the_account_and_starts_the_login()
    {
        var login = Rt.CreateObject("LoginManager").AddComponent<FakeLoginManager>();
        Bridge.CallbackFromPlugin("Login_OK a b c d");
        Assert.True(Bridge.m_bLogin);
        Assert.Equal("a", Rt.CommonData.player_online_info.AccountName);
        Assert.Equal("c d", Rt.CommonData.player_online_info.AccountPass);
        Assert.Equal(1, login.Starts);
        Assert.False(_host.Log.Contains("c d"));

        Bridge.CallbackFromPlugin("Login_Canceled");
        Assert.False(Bridge.m_bLogin);
    }

    [Fact]
    public void A_short_login_answer_changes_nothing()
    {
        var login = Rt.CreateObject("LoginManager").AddComponent<FakeLoginManager>();
        Bridge.CallbackFromPlugin("Login_OK onlyaccount");
        Assert.False(Bridge.m_bLogin);
        Assert.Equal("", Rt.CommonData.player_online_info.AccountName);
        Assert.Equal(0, login.Starts);
        Assert.True(_host.Log.Contains("malformed plug-in answer"));
    }

    [Fact]
    public void Uuid_null_stores_the_empty_identifier_and_still_logs_in_with_it()
    {
        var login = Rt.CreateObject("LoginManager").AddComponent<FakeLoginManager>();
        Rt.CommonData.NowOpenUDID = "old";
        Bridge.CallbackFromPlugin("uuid null");
        Assert.Equal("", Rt.CommonData.NowOpenUDID);
        Assert.Equal(1, login.MacLogins);
    }

    [Fact]
    public void Logout_restarts_the_platform_login_only_in_the_main_scene()
    {
        Bridge.CallbackFromPlugin("Logout_OK");
        Assert.DoesNotContain(Plugin.Commands, c => c.Command == "login");
        Rt.CreateObject("SceneManager");
        Bridge.CallbackFromPlugin("Logout_OK");
        Assert.Single(Plugin.Commands, c => c.Command == "login");
    }

    [Theory]
    [InlineData("promptx")]
    [InlineData("")]
    [InlineData("Prompt hello")]
    public void Unknown_answers_are_logged_short(string text)
    {
        Bridge.CallbackFromPlugin(text);
        Assert.True(_host.Log.Contains("unknown rst:"));
    }

    [Fact]
    public void A_prompt_answer_is_ignored_silently()
    {
        _host.Log.Clear();
        Bridge.CallbackFromPlugin("prompt whatever comes");
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void Alert_sound_switch_becomes_a_command()
    {
        Rt.SendMessage(APIBase.ObjectName, "OnAlertSoundSwitcherValueChanged", true);
        Rt.SendMessage(APIBase.ObjectName, "OnAlertSoundSwitcherValueChanged", false);
        Assert.Equal([("alertsound", "1"), ("alertsound", "0")], Plugin.Commands);
    }

    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(100, 50, 50)]
    [InlineData(30, 50, 30)]
    [InlineData(30, 0, 0)]
    [InlineData(30, -5, -5)]
    public void Money_tree_times_keep_the_lower(int first, int second, int expected)
    {
        Bridge.receiveYaoQianShuWaterTime(first);
        Bridge.receiveYaoQianShuWaterTime(second);
        Assert.Equal(expected, Bridge.m_nYaoQianShuWaterTime);
    }
}

public sealed class FakeLoginManager : Component
{
    public int Starts, MacLogins;
    public void StartLogin() => Starts++;
    public void LoginWithMac() => MacLogins++;
}
