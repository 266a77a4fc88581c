/*
 * Drives the settings window in a headless run of the program with clicks, pointer events and
 * messages, and checks its widgets against the stored settings, the sound volumes, the bridge and
 * the player's record. xUnit builds a new instance of the class for each test case, so each starts
 * its own host over its own data folder. Restart swaps the host but keeps the folder, which is how
 * stored values are shown to outlive a run. Flags, records and tables that the window reads as it
 * fills must be set before Open.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public sealed class SettingWinTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases from meeting each other's stored settings. The field
    /// initialiser runs before the constructor body, so the path is ready when Start hands it to
    /// the host.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brasshold-settings-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;

    public SettingWinTests() => _host = Start();

    public void Dispose()
    {
        // The host goes first, so that the run is over before its data folder is deleted.
        _host.Dispose();
        // An IOException, which includes a folder that was never made or a file still in use, must
        // not fail a test that has passed. Exceptions of other kinds still get out.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up at each use because Restart replaces the host; a runtime kept in a local across a
    /// restart would belong to the disposed run.
    /// </summary>
    private GameRuntime Rt => _host.Runtime;
    private const string W = SettingWin.Path;

    /// <summary>A run of the program: a runtime over the same data folder, the tables, the bridge and the sound front started.</summary>
    private HeadlessHost Start()
    {
        // The tables are set before the bridge and the sound manager start, and the sound manager
        // takes up its volumes at that start, so settings changed later do not reach it by
        // themselves.
        var host = new HeadlessHost(o => o.DataFolder = _folder);
        host.Runtime.MB = SampleStore.Load();
        APIBase.Ensure(host.Runtime);
        host.Runtime.Singleton<SoundManager>();
        host.Step();
        return host;
    }

    private void Restart()
    {
        // The old run ends before the new one opens the same folder. Windows and widgets taken
        // from the old run must be fetched again.
        _host.Dispose();
        _host = Start();
    }

    private SettingWin Open()
    {
        // Opens the window and runs one step before handing out its component, so callers can
        // click at once.
        var obj = SettingWin.OpenWindow(Rt)!;
        _host.Step();
        return obj.GetComponent<SettingWin>()!;
    }

    /// <summary>
    /// The cast gives access to the list of commands the headless plugin records, which tests clear
    /// and then compare.
    /// </summary>
    private AbsentNativePlugin Plugin => (AbsentNativePlugin)Rt.NativePlugin;

    [Fact]
    public void First_run_open_and_close_untouched_then_restart_keeps_the_default_music_volume()
    {
        // The key must be missing at first, or the opening below would not count as a first run
        // and the values checked after it would prove nothing.
        Assert.False(Rt.Settings.HasKey(SoundSettings.First));
        Open();
        Assert.Equal(1, Rt.Settings.GetInt(SoundSettings.First));
        Assert.Equal(1, Rt.Settings.GetInt(SoundSettings.AlertOn));
        Assert.Equal(0.5f, _host.Component<Slider>(W + "/body/setting_obj/bg_music_slider").Value);
        _host.Click(W + "/close_btn");
        Assert.Null(Rt.FindActive(W));
        Assert.Empty(Rt.CommonData.DepthList);

        // Nothing was moved, so a first opening that marked the run as done but left a wrong music
        // volume behind would show here as something other than 0.5.
        Restart();
        Assert.Equal(0.5f, Rt.Singleton<SoundManager>().MainSceneVolume);
        Assert.Equal(SoundSettings.DefaultEffectVolume, Rt.Singleton<SoundManager>().ClickVolume);
    }

    [Fact]
    public void A_volume_the_player_sets_is_stored_at_once_and_survives_a_restart()
    {
        var win = Open();
        _host.Click(W + "/tabs/setting_tab");
        var slider = _host.Get(W + "/body/setting_obj/bg_music_slider");
        var rect = Rt.ScreenRectOf(slider)!.Value;
        // Down and up at the same point make a tap a quarter of the way along: with X 100 and W
        // 200 it lands at 150. The range allows for the slider's own geometry, and the later
        // checks use the value it really took.
        Rt.Pointer(PointerPhase.Down, new Vector2(rect.X + rect.W * 0.25f, rect.Y + rect.H / 2));
        Rt.Pointer(PointerPhase.Up, new Vector2(rect.X + rect.W * 0.25f, rect.Y + rect.H / 2));
        _host.Step();
        float v = win.bg_music_slider!.Value;
        Assert.InRange(v, 0.2f, 0.3f);
        Assert.Equal(v, Rt.Settings.GetFloat(SoundSettings.MusicVolume));
        Assert.Equal(v, Rt.Singleton<SoundManager>().MainSceneVolume);

        Restart();
        Assert.Equal(v, Rt.Singleton<SoundManager>().MainSceneVolume);
        // Open is called again because the earlier window went with the first run.
        Assert.Equal(v, Open().bg_music_slider!.Value);
    }

    [Fact]
    public void Opening_sets_the_widgets_without_firing_their_handlers()
    {
        // Marks the first run as past, since a first opening writes values of its own, such as 1
        // for AlertOn.
        Rt.Settings.SetInt(SoundSettings.First, 1);
        Rt.Settings.SetFloat(SoundSettings.MusicVolume, 0.2f);
        Rt.Settings.SetFloat(SoundSettings.EffectVolume, 0.7f);
        Rt.Settings.SetInt(SoundSettings.AlertOn, 0);
        Rt.Settings.SetInt(SoundSettings.AlertSoundOn, 1);
        Rt.CommonData.player_online_info.ShowVip = 0;
        // Drops whatever start-up sent, so that the empty list checked below speaks of the opening
        // alone.
        Plugin.Commands.Clear();
        var bridge = APIBase.Ensure(Rt);
        var before = bridge.m_bAlertOn;

        var win = Open();
        Assert.Equal(0.2f, win.bg_music_slider!.Value);
        Assert.Equal(0.7f, win.other_music_slider!.Value);
        Assert.False(win.chk_Alert_On!.Value);
        Assert.True(win.chk_AlertSound_On!.Value);
        // The switch is the reverse of the record: ShowVip 0 means hidden, so the switch is on.
        Assert.True(win.hide_vip_switcher!.Value);
        Assert.Empty(Plugin.Commands);
        // The stored 0 differs from the switched-on state, so a handler fired during the opening
        // would have carried it to the bridge.
        Assert.Equal(before, bridge.m_bAlertOn);
        // the sound front keeps what it applied at its own start: the slider's silent setting did not reach it
        Assert.Equal(0.5f, Rt.Singleton<SoundManager>().MainSceneVolume);
        Assert.Equal(0.2f, Rt.Settings.GetFloat(SoundSettings.MusicVolume));
    }

    [Fact]
    public void The_alert_switches_are_stored_and_reach_the_bridge()
    {
        Open();
        _host.Click(W + "/tabs/setting_tab");
        var bridge = APIBase.Ensure(Rt);
        Assert.True(bridge.m_bAlertOn);
        // The first opening left the switch on, so one click turns it off.
        _host.Click(W + "/body/setting_obj/alert_obj/chk_Alert_On");
        Assert.Equal(0, Rt.Settings.GetInt(SoundSettings.AlertOn));
        Assert.False(bridge.m_bAlertOn);

        // Clears what came before, so the exact comparison below covers the sound switch's single
        // command.
        Plugin.Commands.Clear();
        _host.Click(W + "/body/setting_obj/alert_sound_obj/chk_AlertSound_On");
        Assert.Equal(0, Rt.Settings.GetInt(SoundSettings.AlertSoundOn));
        Assert.Equal([("alertsound", "0")], Plugin.Commands);
    }

    [Fact]
    public void Without_a_flag_the_window_opens_on_the_account_tab()
    {
        var win = Open();
        Assert.True(win.account_obj!.Active);
        // One check covers the three other tabs: any of them being active makes the whole
        // condition true and fails it.
        Assert.False(win.setting_obj!.Active || win.help_obj!.Active || win.about_obj!.Active);
    }

    [Theory]
    [InlineData((byte)1, 0f)]
    [InlineData((byte)0, -9f)]
    public void The_account_tab_lifts_the_server_row_once_a_mail_is_bound(byte bound, float y)
    {
        // The record is filled before opening because the account tab is laid out from it: bound 1
        // puts the server row at 0, and bound 0 puts it 9 units lower.
        Rt.CommonData.player_online_info.BindMail = bound;
        Rt.CommonData.player_online_info.AccountName = "pilot@example.org";
        Rt.CommonData.select_server.ServerName = "Brasshold Local";
        var win = Open();
        Assert.Equal(y, win.server_name_obj!.LocalPosition.Y);
        Assert.Equal(bound == 1, win.regisgered_obj!.Active);
        Assert.Equal(bound == 0, win.noregister_obj!.Active);
        Assert.Equal("Brasshold Local", win.server_name!.Text);
        if (bound == 1) Assert.Equal("pilot@example.org", win.mail_account!.Text);
    }

    [Fact]
    public void A_help_flag_opens_its_topic_and_closing_it_shows_the_sorted_list()
    {
        // Raised before opening, since filling the help tab uses the flag up, as the check that
        // none is left shows.
        SettingWin.HelpFlags(Rt)[HelpTopic.OpenHelpAlliance] = true;
        var win = Open();
        Assert.True(win.help_tab!.Value);
        Assert.True(win.help_obj!.Active);
        Assert.True(win.content_panel!.Active);
        Assert.False(win.help_panel!.Active);
        Assert.Equal("Alliances", win.help_title!.Text);
        Assert.True(win.show_content);
        Assert.False(SettingWin.HelpFlags(Rt).Any);

        _host.Click(W + "/body/help_obj/content_panel/back_btn");
        Assert.False(win.content_panel.Active);
        Assert.True(win.help_panel.Active);
        // Rows waiting to be destroyed can still be among the children, so they are left out
        // before counting.
        var rows = win.help_grid!.Children.Where(c => !c.IsDestroyPending).ToArray();
        // Names run from item00 to item16, with two digits each.
        Assert.Equal(Enumerable.Range(0, 17).Select(i => $"item{i:D2}"), rows.Select(r => r.Name));
        // By page id: the topics the feature windows open, and the city's basics between them.
        Assert.Equal(["Power rankings", "Campaign", "Buried treasure", "Alliances", "Buildings", "Resources", "Arena", "Limited offers", "Army",
            "Development points", "Reinforcing allies", "Market", "Crystal caves", "Destroyer", "Aircraft carrier", "Dragon tamer", "Dragon summon"],
            rows.Select(r => r.GetComponent<HelpItem>()!.title_label!.Text));

        // a tap on a row opens its text
        _host.Step();
        // Rows count from zero, so item01 is the second topic in the list above.
        _host.Click(W + "/body/help_obj/help_panel/help_grid/item01");
        Assert.Equal("Campaign", win.help_title.Text);
    }

    [Fact]
    public void Two_flags_show_the_earlier_one_and_keep_the_other_for_the_next_filling()
    {
        var flags = SettingWin.HelpFlags(Rt);
        // Alliances is raised first and still shown second, so the order of raising does not
        // decide.
        flags[HelpTopic.OpenHelpAlliance] = true;
        flags[HelpTopic.OpenHelpForce] = true;
        var win = Open();
        Assert.Equal("Power rankings", win.help_title!.Text);
        Assert.True(flags[HelpTopic.OpenHelpAlliance]);

        // Leaving the help tab and coming back fills it again, which takes up the flag that was
        // kept.
        _host.Click(W + "/tabs/about_tab");
        _host.Click(W + "/tabs/help_tab");
        Assert.Equal("Alliances", win.help_title.Text);
        Assert.False(flags.Any);
    }

    /// <summary>The sample tables with a help table of these rows in place of the shipped one.</summary>
    private void UseHelpPages(string rows)
    {
        // Only the help table is replaced; the others stay as the samples have them. Rows are
        // tab-separated and end in a line break, and the call must come before the window opens.
        var files = new Brasshold.Tests.Data.MemoryTableFiles();
        files.Files["help"] = "help_id\ttitle\tcontent\n" + rows;
        Rt.MB = SampleStore.Load().WithTables(files, Brasshold.Data.CommonMB.Declared.Values.Where(s => s.Stem == "help"));
    }

    [Fact]
    public void A_flag_whose_page_is_missing_opens_the_list_of_topics()
    {
        // A table of the update server that lacks the arena's page.
        UseHelpPages("4\tAlliances\tJoin one.\n15\tMarket\tTrade.\n");
        // The table above has pages 4 and 15 only. The flag is still used up, so it cannot open
        // the topic at a later filling.
        SettingWin.HelpFlags(Rt)[HelpTopic.OpenHelpArena] = true;
        var win = Open();
        Assert.True(win.help_tab!.Value);
        Assert.True(win.help_obj!.Active);
        Assert.True(win.help_panel!.Active);
        Assert.False(win.content_panel!.Active);
        Assert.False(win.show_content);
        Assert.False(SettingWin.HelpFlags(Rt).Any);
        Assert.Equal(["Alliances", "Market"], win.help_grid!.Children.Where(c => !c.IsDestroyPending)
            .Select(r => r.GetComponent<HelpItem>()!.title_label!.Text));
    }

    [Fact]
    public void The_shipped_table_holds_a_page_for_every_help_topic()
    {
        var pages = SampleStore.Load().HelpInfo_Map;
        foreach (var (flag, id) in SettingHelpFlags.Topics)
        {
            // The window quietly falls back to the list when a page is missing, so this is where a
            // topic without one is noticed, by flag and id.
            Assert.True(pages.TryGetValue(id, out var page), $"{flag}: no page {id}");
            Assert.NotEqual("", page.HelpTitle);
            Assert.NotEqual("", page.HelpContent);
        }
    }

    /// <summary>
    /// Blank pieces are dropped before bullets are given: the third case splits into four pieces
    /// and keeps two, while the last keeps one, which is printed without a bullet.
    /// </summary>
    [Theory]
    [InlineData("Tap a plot to build.", "Tap a plot to build.")]
    [InlineData("Tap a cave.|Attack it.|Join an alliance.", "\u2022 Tap a cave.\n\u2022 Attack it.\n\u2022 Join an alliance.")]
    [InlineData("Tap a cave.| |Attack it.|", "\u2022 Tap a cave.\n\u2022 Attack it.")]
    [InlineData("Tap a cave.|", "Tap a cave.")]
    public void A_pages_bars_part_its_points_into_lines(string content, string printed)
    {
        UseHelpPages("4\tAlliances\t" + content + "\n");
        SettingWin.HelpFlags(Rt)[HelpTopic.OpenHelpAlliance] = true;
        var win = Open();
        Assert.Equal(printed, win.help_content!.PrintedText);
    }

    /// <summary>
    /// Builds the four-byte result that the window reads from a reply: 0 is accepted, and -3 serves
    /// as a refusal.
    /// </summary>
    private static byte[] Reply(int rst) => BitConverter.GetBytes(rst);

    [Fact]
    public void The_vip_switch_follows_the_server()
    {
        Rt.CommonData.player_online_info.ShowVip = 1;
        var win = Open();
        _host.Click(W + "/tabs/setting_tab");
        Assert.False(win.hide_vip_switcher!.Value);

        // not connected: nothing goes out, nothing is awaited, the switch shows what the server keeps
        _host.Click(W + "/body/setting_obj/vip_obj/hide_vip_switcher");
        Assert.False(win.hide_vip_switcher.Value);
        Assert.Equal(0, win.display_vip);
        Assert.Empty(Rt.Singleton<LoadingManager>().CommandList);

        // an accepted answer: the VIP manager has stored it and passes it on; the switch shows the record
        Rt.CommonData.player_online_info.ShowVip = 0;
        Rt.SendMessage(W, "HideVipRst", Reply(0));
        Assert.True(win.hide_vip_switcher.Value);

        // a refused or short reply changes nothing but the switch, which shows the record again
        win.hide_vip_switcher.SetSilently(false);
        Rt.SendMessage(W, "HideVipRst", Reply(-3));
        Assert.True(win.hide_vip_switcher.Value);
        Assert.Equal(0, Rt.CommonData.player_online_info.ShowVip);
        // Two bytes are too short for the four-byte result; the reply must neither throw nor touch
        // the record.
        Rt.SendMessage(W, "HideVipRst", new byte[] { 1, 2 });
        Assert.Equal(0, Rt.CommonData.player_online_info.ShowVip);
    }

    [Fact]
    public void A_vip_reply_to_a_closed_window_is_dropped()
    {
        Rt.CommonData.player_online_info.ShowVip = 1;
        // No window was opened, so the message finds no receiver and returns false, and even an
        // accepted result leaves the record at 1.
        Assert.False(Rt.SendMessage(W, "HideVipRst", Reply(0)));
        Assert.Equal(1, Rt.CommonData.player_online_info.ShowVip);
    }

    [Fact]
    public void Social_pages_open_only_as_https()
    {
        var win = Open();
        _host.Click(W + "/tabs/about_tab");
        _host.Click(W + "/body/about_obj/facebook_btn");
        _host.Click(W + "/body/about_obj/twitter_btn");
        Assert.Equal(["https://www.facebook.com/Brasshold", "https://twitter.com/Brasshold"], _host.Browser.Opened);

        var plainHttp = new Brasshold.Data.CommonMB().InitialConfig(new Brasshold.Tests.Data.TestAssets()
            .With("MB/Config", "key\tvalue\nAPPID\tx\nWIKI_SITE\thttp://wiki.example.org\n"));
        // The tables are swapped while the window is open, which works because the address is
        // looked up when the page is asked for.
        Rt.MB = plainHttp;
        win.OpenWiki();
        // Still the two pages from before: the http address was not opened, only logged as
        // refused.
        Assert.Equal(2, _host.Browser.Opened.Count);
        Assert.True(_host.Log.Contains("address of WIKI_SITE refused"));
    }

    [Fact]
    public void The_window_scales_to_the_layout_space_and_stacks()
    {
        // Opened without a step, so scale, depth and the initial_ui mark must be in place as soon
        // as OpenWindow returns.
        var obj = SettingWin.OpenWindow(Rt)!;
        Assert.Equal(Rt.CommonData.iphonescale, obj.LocalScale);
        Assert.Equal(-2f, obj.LocalPosition.Z);
        Assert.True(obj.GetComponent<SettingWin>()!.initial_ui);
    }
}
