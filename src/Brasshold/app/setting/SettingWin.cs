using System.Globalization;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.App;

/// <summary>The help topics feature windows open the settings window on, in the order they are looked at.</summary>
public enum HelpTopic
{
    OpenHelpForce, OpenHelpAlliance, OpenHelpArena, OpenHelpLimitShop, OpenHelpBT, OpenAscendia, OpenAllianceAssist,
    OpenMarket, OpenAllianceCrystal, OpenDragonTamer, OpenDragonSummon, OpenCampaign, OpenDestroyer, OpenAircraftCarrier,
}

/// <summary>
/// The help topic a feature window wants the settings window to open on: set one flag, then open the
/// window. A flag stays set until the help tab next fills itself. One per runtime.
/// </summary>
public sealed class SettingHelpFlags : Component
{
    /// <summary>Help id of each flag, in the order the flags are looked at.</summary>
    public static readonly IReadOnlyList<(HelpTopic Flag, uint HelpId)> Topics =
    [
        (HelpTopic.OpenHelpForce, 1), (HelpTopic.OpenHelpAlliance, 4), (HelpTopic.OpenHelpArena, 7),
        (HelpTopic.OpenHelpLimitShop, 8), (HelpTopic.OpenHelpBT, 3), (HelpTopic.OpenAscendia, 13),
        (HelpTopic.OpenAllianceAssist, 14), (HelpTopic.OpenMarket, 15), (HelpTopic.OpenAllianceCrystal, 16),
        (HelpTopic.OpenDragonTamer, 20), (HelpTopic.OpenDragonSummon, 21), (HelpTopic.OpenCampaign, 2),
        (HelpTopic.OpenDestroyer, 18), (HelpTopic.OpenAircraftCarrier, 19),
    ];

    private readonly HashSet<HelpTopic> _set = new();

    protected override void Awake() => Object.KeepAcrossScenes = true;

    public bool this[HelpTopic flag]
    {
        get => _set.Contains(flag);
        set { if (value) _set.Add(flag); else _set.Remove(flag); }
    }

    public bool Any => _set.Count > 0;

    /// <summary>Clears and returns the first flag set, in table order, with its help id.</summary>
    public (HelpTopic Flag, uint HelpId)? TakeFirst()
    {
        foreach (var t in Topics)
            if (_set.Remove(t.Flag)) return t;
        return null;
    }
}

/// <summary>The special-mail window as the settings window fills it for a mail to the game masters.</summary>
public interface ISpecialMessageWindow
{
    /// <summary>Makes the mail a game-master mail titled "GM", with the title fixed.</summary>
    void PrepareGmMail();
}

/// <summary>
/// The settings, account and help window "Setting/SettingWin": four tabs (account, settings, help, about).
/// The settings live in the device's settings store and take effect at once through the sound front and the
/// platform bridge; the VIP switch is a request to the server. The window sets its widgets from the stored
/// values without firing their handlers, so opening it changes nothing.
/// </summary>
public sealed partial class SettingWin : WindowBase
{
    public const string Path = PrefabName.SettingWin;
    public const string HelpItemPath = "Setting/HelpItem";
    public const string SocialPagePath = "/Brasshold";

    // ---- widgets (set by the template)
    public Checkbox? account_tab, setting_tab, help_tab, about_tab;
    public SceneObject? account_obj, setting_obj, help_obj, about_obj;
    public SceneObject? noregister_obj, regisgered_obj, server_name_obj;
    public Label? server_name, mail_account;
    public SceneObject? fb1_btn, fb2_btn;
    public Slider? bg_music_slider, other_music_slider;
    public Checkbox? chk_AlertSound_On, chk_Alert_On, hide_vip_switcher;
    public SceneObject? alert_sound_obj;
    public Template? help_item;
    public SceneObject? help_grid, help_panel, content_panel, content_drag_panel;
    public TweenScale? content_appear;
    public Label? help_title, help_content;

    // ---- state
    /// <summary>Set by <see cref="OpenWindow"/>: the next frame fills the window once.</summary>
    public bool initial_ui { get; set; }
    /// <summary>A help topic's text is showing.</summary>
    public bool show_content { get; private set; }
    /// <summary>The VIP display value last requested.</summary>
    public byte display_vip { get; private set; } = 1;

    public static SettingHelpFlags HelpFlags(GameRuntime rt) => rt.Singleton<SettingHelpFlags>();

    /// <summary>Finds or makes the window at the next depth and has it fill itself on the next frame; null without its template.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj?.GetComponent<SettingWin>() is not { } win) return obj;
        win.initial_ui = true;
        return obj;
    }

    /// <summary>Opens the window straight on a help topic.</summary>
    public static SceneObject? OpenHelp(GameRuntime rt, HelpTopic topic)
    {
        HelpFlags(rt)[topic] = true;
        return OpenWindow(rt);
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var panel in new[] { account_obj, setting_obj, help_obj, about_obj }) panel?.SetActive(false);
        foreach (var tab in new[] { account_tab, setting_tab, help_tab, about_tab })
            if (tab is not null) tab.Changed += OnTabChanged;
        if (bg_music_slider is not null) bg_music_slider.Changed += (_, _) => ChangeBgMusicVolume();
        if (other_music_slider is not null) other_music_slider.Changed += (_, _) => ChangeOtherMusicVolume();
        if (chk_AlertSound_On is not null) chk_AlertSound_On.Changed += (_, on) => OnAlertSoundValueChanged(on);
        if (chk_Alert_On is not null) chk_Alert_On.Changed += (_, on) => OnAlertValueChanged(on);
        if (hide_vip_switcher is not null) hide_vip_switcher.Changed += (_, _) => HideVip();
    }

    protected override void Start()
    {
        var store = Runtime.Settings;
        var sound = Runtime.Singleton<SoundManager>();
        if (store.GetInt(SoundSettings.First, 0) != 0)
        {
            bg_music_slider?.SetSilently(SoundSettings.ReadVolume(store, SoundSettings.MusicVolume, SoundSettings.DefaultMusicVolume));
            other_music_slider?.SetSilently(SoundSettings.ReadVolume(store, SoundSettings.EffectVolume, SoundSettings.DefaultEffectVolume));
        }
        else
        {
            store.SetInt(SoundSettings.First, 1);
            store.SetInt(SoundSettings.AlertOn, 1);
            // The live volumes are written as they stand, so the next start reads them rather than an absent key.
            store.SetFloat(SoundSettings.MusicVolume, sound.MainSceneVolume);
            store.SetFloat(SoundSettings.EffectVolume, sound.ClickVolume);
            bg_music_slider?.SetSilently(sound.MainSceneVolume);
            other_music_slider?.SetSilently(sound.ClickVolume);
        }
        chk_AlertSound_On?.SetSilently(store.GetInt(SoundSettings.AlertSoundOn, 0) > 0);
        chk_Alert_On?.SetSilently(store.GetInt(SoundSettings.AlertOn, 0) > 0);
        hide_vip_switcher?.SetSilently(Runtime.CommonData.player_online_info.ShowVip == 0);
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        if (HelpFlags(Runtime).Any) help_tab?.SetSilently(true);
        InitialData();
        initial_ui = false;
    }

    public override void DismissPanel() => Runtime.Cmn.DismissStackedWindow(Object);

    private void OnTabChanged(Checkbox _, bool ticked)
    {
        if (ticked) ChangePanel();
    }

    /// <summary>A tab was switched: the help text closes and the ticked tab fills.</summary>
    public void ChangePanel()
    {
        show_content = false;
        InitialData();
    }

    private enum Tab { None, Account, Settings, Help, About }

    private Tab TickedTab =>
        account_tab is { Value: true } ? Tab.Account
        : setting_tab is { Value: true } ? Tab.Settings
        : help_tab is { Value: true } ? Tab.Help
        : about_tab is { Value: true } ? Tab.About
        : Tab.None;

    /// <summary>Fills the first ticked tab (account, settings, help, about) and shows its panel alone.</summary>
    public void InitialData()
    {
        var tab = TickedTab;
        account_obj?.SetActive(tab == Tab.Account);
        setting_obj?.SetActive(tab == Tab.Settings);
        help_obj?.SetActive(tab == Tab.Help);
        about_obj?.SetActive(tab == Tab.About);
        var rt = Runtime;
        bool mobile = rt.Platform is PlatformKind.IPhone or PlatformKind.Android;
        switch (tab)
        {
            case Tab.Account:
            {
                ref var p = ref rt.CommonData.player_online_info;
                bool bound = p.BindMail != 0;
                noregister_obj?.SetActive(!bound);
                regisgered_obj?.SetActive(bound);
                if (server_name_obj is not null) server_name_obj.LocalPosition = new(0, bound ? 0 : -9, 0);
                if (bound && mail_account is not null) mail_account.SetOutsideText(p.AccountName);
                if (server_name is not null) server_name.SetOutsideText(rt.CommonData.select_server.ServerName);
                if (mobile)
                {
                    fb1_btn?.SetActive(false);
                    fb2_btn?.SetActive(false);
                }
                break;
            }
            case Tab.Settings:
                // The alert-sound switch is the iPhone plug-in's; Android's alerts have no such switch.
                if (rt.Platform == PlatformKind.Android) alert_sound_obj?.SetActive(false);
                break;
            case Tab.Help:
                if (!show_content) FillHelp();
                break;
        }
    }

    private void FillHelp()
    {
        var rt = Runtime;
        var map = rt.MB.HelpInfo_Map;
        if (help_grid is not null)
        {
            if (help_item is not null)
            {
                // The topics that stand are refilled; the grid lays them out.
                var ids = map.SortedKeys().ToList();
                ListRows.Of(help_grid).Fill(help_grid, help_item, ids.Count, (row, i) =>
                {
                    row.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                    if (row.GetComponent<HelpItem>() is { } item)
                    {
                        item.setting_win = this;
                        item.InitialData(map[ids[i]]);
                    }
                });
            }
            else rt.Cmn.DeleteChildObj(help_grid);
            if (help_grid.GetComponent<Grid>() is { } grid) grid.RepositionNow = true;
        }
        help_panel?.GetComponent<DragPanel>()?.ResetPosition();

        // A topic the table has no page for shows the list of topics instead, never an empty tab.
        if (HelpFlags(rt).TakeFirst() is { } flag && map.TryGetValue(flag.HelpId, out var info))
        {
            OpenHelpContentPanel(info);
            return;
        }
        help_panel?.SetActive(true);
        content_panel?.SetActive(false);
    }

    /// <summary>Shows a topic's text in place of the list.</summary>
    public void OpenHelpContentPanel(HelpInfo row)
    {
        help_panel?.SetActive(false);
        content_panel?.SetActive(true);
        content_appear?.PlayForward();
        if (help_title is not null) help_title.Text = row.HelpTitle;
        if (help_content is not null) help_content.Text = PageText(row.HelpContent);
        show_content = true;
        content_drag_panel?.GetComponent<DragPanel>()?.ResetPosition();
    }

    /// <summary>A page's text as it prints: the table's "|" parts its points (as in the quests' texts), each a bulleted line.</summary>
    public static string PageText(string content)
    {
        var points = content.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return points.Length == 1 ? points[0] : string.Join('\n', points.Select(p => "\u2022 " + p));
    }

    public void CloseHelpContentPanel()
    {
        content_panel?.SetActive(false);
        content_appear?.PlayBackward();
        help_panel?.SetActive(true);
        show_content = false;
    }

    // ---- settings

    public void ChangeBgMusicVolume()
    {
        if (bg_music_slider is null) return;
        float v = bg_music_slider.Value;
        Runtime.Singleton<SoundManager>().ChangeBgMusicVolume(v);
        Runtime.Settings.SetFloat(SoundSettings.MusicVolume, v);
    }

    public void ChangeOtherMusicVolume()
    {
        if (other_music_slider is null) return;
        float v = other_music_slider.Value;
        Runtime.Singleton<SoundManager>().SetSoundVolume(v);
        Runtime.Settings.SetFloat(SoundSettings.EffectVolume, v);
    }

    public void OnAlertSoundValueChanged(bool on)
    {
        Runtime.Settings.SetInt(SoundSettings.AlertSoundOn, on ? 1 : 0);
        Runtime.SendMessage(APIBase.ObjectName, nameof(APIBase.OnAlertSoundSwitcherValueChanged), on);
    }

    public void OnAlertValueChanged(bool on)
    {
        Runtime.Settings.SetInt(SoundSettings.AlertOn, on ? 1 : 0);
        Runtime.SendMessage(APIBase.ObjectName, nameof(APIBase.OnAlertSwitcherValueChanged), on);
    }

    /// <summary>The hide-VIP switch asks the server, through the VIP manager, to show or hide the VIP level.</summary>
    public void HideVip()
    {
        if (hide_vip_switcher is null) return;
        display_vip = hide_vip_switcher.Value ? (byte)0 : (byte)1;
        if (Runtime.Singleton<VipManager>().SetVipDisplay(display_vip)) return;
        // Nothing went out: the switch shows the state the server keeps.
        SyncVipSwitch();
    }

    /// <summary>
    /// The server's answer to the VIP switch, passed on by the VIP manager, which has already stored an
    /// accepted value in the record (also while this window is closed): the switch shows the record again.
    /// </summary>
    public void HideVipRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "setting: VIP display reply", body, out GAMECMD.STC_GAMECMD_SET_VIP_DISPLAY_T? rst)) return;
        SyncVipSwitch();
        // Refused: the player is told.
        if (rst.nRst1 != 0) Runtime.Cmn.ShowWarnWindow(Runtime.MB.GetWarnErrTipFromMB(0));
    }

    private void SyncVipSwitch() => hide_vip_switcher?.SetSilently(Runtime.CommonData.player_online_info.ShowVip == 0);

    // ---- buttons

    public void RegisterEmail() => Runtime.Cmn.OpenStackedWindow(PrefabName.RegisterAccountWin);
    public void ModifyPass() => Runtime.Cmn.OpenStackedWindow(PrefabName.ModifyPassWin);
    public void OpenTermWin() => Login.TermWin.OpenWindow(Runtime);
    public void OpenRedeemWin() => Shop.RedeemWin.OpenWindow(Runtime);

    public void ContactGM()
    {
        var win = Runtime.Cmn.OpenStackedWindow(PrefabName.WriteSpecialMessageWin);
        win?.GetComponent<ISpecialMessageWindow>()?.PrepareGmMail();
    }

    public void FbConnect() => FBManager.ShareForFacebook();

    public void OpenFacebook() => OpenSite("FACEBOOK_SITE", "https://www.facebook.com", SocialPagePath);
    public void OpenTwitter() => OpenSite("TWITTER_SITE", "https://twitter.com", SocialPagePath);
    public void OpenWiki() => OpenSite("WIKI_SITE", "https://wiki.brasshold.invalid", "");

    /// <summary>Opens a site whose address the built-in configuration may set; only https addresses are opened.</summary>
    private void OpenSite(string configKey, string defaultAddress, string page)
    {
        var rt = Runtime;
        var site = rt.MB.Config_Map.TryGetValue(configKey, out var s) && !string.IsNullOrWhiteSpace(s) ? s.Trim() : defaultAddress;
        var url = site.TrimEnd('/') + page;
        if (!SafeAddress.IsHttps(url))
        {
            rt.Log.Write($"address of {configKey} refused: not https");
            return;
        }
        rt.Browser.Open(url);
    }
}

/// <summary>One row of the help list: a topic's title; a tap opens its text.</summary>
public sealed class HelpItem : Component
{
    public Label? title_label;
    public HelpInfo? now_info { get; private set; }
    public SettingWin? setting_win;

    public void InitialData(HelpInfo row)
    {
        now_info = row;
        if (title_label is not null) title_label.Text = row.HelpTitle;
    }

    public void OpenHelpContent()
    {
        if (now_info is not null) setting_win?.OpenHelpContentPanel(now_info);
    }
}
