/*
 * Runs the bridge, APIBase, inside a headless host and watches what it does to the outside.
 * Pausing the runtime plans alerts and resuming cancels them, while plug-in answers lead to
 * logins, a stored identifier or purchases. Both test classes load the tables, make the bridge
 * with APIBase.Ensure and step the host once before a test begins. Results are read from the
 * plug-in's command list, the pending desktop alerts, the shared player data and the log; the fake
 * managers supply end times and count logins.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>A building manager stand-in holding the running construction events.</summary>
public sealed class FakeBuildingEnds : Component, IBuildingEnds
{
    /// <summary>
    /// Each entry is an end time in Unix seconds, then the state of the construction; state 0 gets
    /// no alert.
    /// </summary>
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
    /// <summary>
    /// The cast holds on the iPhone platform too, so those tests can read the commands the same
    /// way.
    /// </summary>
    private AbsentNativePlugin Plugin => (AbsentNativePlugin)Rt.NativePlugin;
    private DesktopLocalAlerts Alerts => (DesktopLocalAlerts)Rt.Alerts;

    /// <summary>
    /// xUnit creates the class through this one public constructor. Tests that need another
    /// platform, stored settings or other tables build a second instance through the private one
    /// and dispose of it themselves.
    /// </summary>
    public BridgeTests() : this(PlatformKind.LinuxDesktop) { }

    private BridgeTests(PlatformKind platform, Action<ISettingsStore>? seed = null, Brasshold.Data.CommonMB? tables = null)
    {
        _host = new HeadlessHost(o => o.Platform = platform);
        Rt.MB = tables ?? SampleStore.Load();
        // Has to come before the bridge is made, so that stored settings are in place when it
        // starts.
        seed?.Invoke(Rt.Settings);
        Bridge = APIBase.Ensure(Rt);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Taken from the host's clock, not the system's, so end times built from it agree with the
    /// delays the bridge works out.
    /// </summary>
    private int Now => (int)new DateTimeOffset(_host.Clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>
    /// Turns each fire time back into a delay from the host's clock; rounding keeps fractions of a
    /// second out of the comparison.
    /// </summary>
    private string[] Pending() => Alerts.Pending.Select(a => $"{(int)Math.Round((a.FireAtUtc - _host.Clock.UtcNow).TotalSeconds)}:{a.Body}").ToArray();

    private static readonly string[] Reminders =
    [
        "86400:Your city misses you. Come back and collect your resources!", "172800:Your troops await your orders, commander.", "259200:Your city and your alliance need their commander. Come back!",
        "604800:Your city and your alliance need their commander. Come back!", "864000:Your city and your alliance need their commander. Come back!",
    ];

    /// <summary>
    /// Without these two objects a pause plans just the reminders.
    /// </summary>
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
        // The event 5 seconds away has state 0 and is passed over, so the building alert comes at
        // 300, the earlier of the other two.
        b.Ends.AddRange([((uint)(Now + 600), 1u), ((uint)(Now + 300), 2u), ((uint)(Now + 5), 0u)]);
        t.Ends.AddRange([(uint)(Now + 900), (uint)(Now + 1200)]);

        Rt.Pause(true);
        Assert.Equal(["300:A building of yours is finished.", "900:Your research is finished.", .. Reminders], Pending());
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
        // Scheduled directly, past the bridge, so there is something to cancel even though the
        // bridge plans nothing.
        Rt.Alerts.Schedule("left over", "left over", 100);
        // Object and method are given by name, so the compiler would not notice if the handler
        // were renamed.
        Rt.SendMessage(APIBase.ObjectName, "OnAlertSwitcherValueChanged", false);
        Assert.True(_host.Log.Contains("**** alert is :False"));

        Rt.Pause(true);
        // The one alert left is the one scheduled by hand above; the pause added none.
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
        // The service does not start without the application's id, and this call is dropped rather
        // than kept for later: after the tables are replaced, the second call leaves a single
        // alert.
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
        Assert.Equal([("alertaction", "Open the game"), ("registernotification", "")], t.Plugin.Commands);
        // The object and method the plug-in is told to send its answers to.
        Assert.Equal((APIBase.ObjectName, "CallbackFromPlugin"), t.Plugin.Callback);
        // Drops the two start commands, so the count and the first entry below belong to the pause
        // alone.
        t.Plugin.Commands.Clear();

        t.Rt.Pause(true);
        // No building or research manager exists here, which leaves the five reminders.
        Assert.Equal(5, t.Plugin.Commands.Count);
        Assert.Equal(("alert", "86400 Your city misses you. Come back and collect your resources!"), t.Plugin.Commands[0]);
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
        // The log keeps the first four characters and the length, 17.
        Assert.True(t._host.Log.Contains("apibase->UUID:[0123…(17)]"));
    }

    [Fact]
    public void Login_answer_fills_the_account_and_starts_the_login()
    {
        var login = Rt.CreateObject("LoginManager").AddComponent<FakeLoginManager>();
        Bridge.CallbackFromPlugin("Login_OK a b c d");
        // Set by the good answer and taken back by the cancel below.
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
        // One word after the command is too few for an account and a password, so the answer is
        // dropped before the player data is touched.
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
        // An old value is put in first, so the empty result shows that it was overwritten and not
        // just never set.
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
        // An object of this name is what counts as being in the main scene. The single login
        // command below must come from the second logout, as the first gave none.
        Rt.CreateObject("SceneManager");
        Bridge.CallbackFromPlugin("Logout_OK");
        Assert.Single(Plugin.Commands, c => c.Command == "login");
    }

    [Theory]
    [InlineData("promptx")]
    [InlineData("")]
    [InlineData("Prompt hello")]
    [InlineData("device-serial-0123456789 and more")]
    public void Unknown_answers_are_logged_short(string text)
    {
        Bridge.CallbackFromPlugin(text);
        Assert.True(_host.Log.Contains("unknown rst:"));
        // Text no longer than LogText.Shown is logged whole, so the check applies to longer
        // answers only.
        if (text.Length > LogText.Shown) Assert.False(_host.Log.Contains(text));
    }

    [Fact]
    public void A_prompt_answer_is_ignored_silently()
    {
        // Removes the lines written during start, so that a single line from the answer would fail
        // the test.
        _host.Log.Clear();
        Bridge.CallbackFromPlugin("prompt whatever comes");
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void Alert_sound_switch_becomes_a_command()
    {
        Rt.SendMessage(APIBase.ObjectName, "OnAlertSoundSwitcherValueChanged", true);
        Rt.SendMessage(APIBase.ObjectName, "OnAlertSoundSwitcherValueChanged", false);
        // The list holds just these two, so the start on a desktop sent the plug-in no commands.
        Assert.Equal([("alertsound", "1"), ("alertsound", "0")], Plugin.Commands);
    }

    /// <summary>
    /// A stored 0 means no time yet, so 50 replaces it in the first case. Otherwise the lower value
    /// wins, and 0 or a negative one counts as lower: 30 then -5 gives -5. A 0 taken this way is
    /// again open to the next value.
    /// </summary>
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

/// <summary>
/// Shares no interface with the bridge, so its methods are reached by name; renaming one would
/// leave its counter at 0.
/// </summary>
public sealed class FakeLoginManager : Component
{
    public int Starts, MacLogins;
    public void StartLogin() => Starts++;
    public void LoginWithMac() => MacLogins++;
}

public sealed class BridgePurchaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private readonly APIBase _bridge;
    private AbsentNativePlugin Plugin => (AbsentNativePlugin)Rt.NativePlugin;

    public BridgePurchaseTests()
    {
        Rt.MB = SampleStore.Load();
        _bridge = APIBase.Ensure(Rt);
        Rt.CommonData.player_online_info.AccountID = 777;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds the reply: a 4-byte result followed by 36 bytes of ASCII, the length of a GUID with
    /// hyphens. A shorter serial leaves zero bytes at the end, and a longer one would make CopyTo
    /// throw.
    /// </summary>
    private static byte[] SerialReply(int rst, string serial)
    {
        var body = new byte[4 + 36];
        BitConverter.GetBytes(rst).CopyTo(body, 0);
        System.Text.Encoding.ASCII.GetBytes(serial).CopyTo(body, 4);
        return body;
    }

    [Fact]
    public void A_pay_serial_sends_buy_to_the_plugin()
    {
        // The reply carries no amount, so the bridge must remember the 500 from this call until
        // the serial arrives.
        _bridge.OpenChargeMoneyWin(500);
        var serial = "0f8fad5b-d9cb-469f-a165-70867728950e";
        _bridge.cbGetPaySerial(SerialReply(0, serial));
        Assert.Equal([("buy", "500 777 " + serial)], Plugin.Commands);
    }

    /// <summary>
    /// The first case has a good serial but a failing result; the others succeed with a serial that
    /// cannot be used. A blank inside it would split the buy parameter, whose fields are separated
    /// by blanks.
    /// </summary>
    [Theory]
    [InlineData(-1, "0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData(0, "has a blank in it")]
    [InlineData(0, "")]
    public void A_refused_or_unreadable_serial_sends_nothing(int rst, string serial)
    {
        _bridge.cbGetPaySerial(SerialReply(rst, serial));
        // Three bytes are too short even for the result number.
        _bridge.cbGetPaySerial([1, 2, 3]);
        Assert.Empty(Plugin.Commands);
    }

    [Fact]
    public void The_older_purchase_reply_credits_and_tells_the_player()
    {
        // A reference to the stored data, so the checks below see what the callback writes.
        ref var p = ref Rt.CommonData.player_online_info;
        p.Diamond = 10; p.TotalDiamond = 100; p.VipPoint = 5;
        var body = new List<byte>();
        // Result 0, then 300 and 30 diamonds, VIP level 2, 40 VIP points and a last 0. Diamonds
        // become 10 + 300 + 30 = 340, but the total grows by the 300 alone, to 400; the points
        // become 5 + 40 = 45 and the level is replaced.
        foreach (var v in new[] { 0, 300, 30, 2, 40, 0 }) body.AddRange(BitConverter.GetBytes(v));
        // Put up beforehand so that the check below proves the callback takes it down.
        Rt.Singleton<LoadingManager>().ShowLoading();
        _bridge.cbRechargeDiamond(body.ToArray());
        Assert.Equal((340u, 400u, 2u, 45u), (p.Diamond, p.TotalDiamond, p.Vip, p.VipPoint));
        Assert.False(Rt.Singleton<LoadingManager>().IsShown);
        Assert.NotNull(Rt.FindActive(PrefabName.PopWarnWin));

        // a failed or short reply changes nothing
        body[0] = 0xFF;
        // With its first byte changed the result reads 255 instead of 0, so nothing is credited;
        // the two-byte reply after it cannot hold a result.
        _bridge.cbRechargeDiamond(body.ToArray());
        _bridge.cbRechargeDiamond([0, 0]);
        Assert.Equal(340u, p.Diamond);
    }

    [Fact]
    public void A_receipt_answer_without_a_connection_sends_nothing_and_keeps_the_receipt_out_of_the_log()
    {
        _bridge.CallbackFromPlugin("buy_rst SECRET-RECEIPT-DATA");
        Assert.False(_host.Log.Contains("SECRET-RECEIPT-DATA"));
        // Just the size of the receipt is logged: SECRET-RECEIPT-DATA has 19 characters.
        Assert.True(_host.Log.Contains("store receipt of 19 bytes not sent"));
    }
}
