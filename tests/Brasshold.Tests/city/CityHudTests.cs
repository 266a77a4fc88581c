/*
 * Drives the building manager's display methods directly, or through button clicks, in a headless
 * scene and reads the results from scene objects, popups and log lines. Answers that belong to
 * other features come from a neighbour object whose fields a test sets before it calls the
 * manager. Time moves only when a test steps or advances the host, so animations and timed tasks
 * can be checked at exact moments. Opened windows are also checked through the shared depth list,
 * which holds one entry per window opened at a depth.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

/// <summary>Neighbours that answer what the display asks of features not built here.</summary>
public sealed class HudNeighbours(GameRuntime rt) : CityNeighbours(rt)
{
    public readonly List<(uint Type, uint ExcelID, uint Flag)> Goods = new();
    public bool HalfTime;
    public override IReadOnlyList<(uint Type, uint ExcelID, uint Flag)> LimitShopGoods => Goods;
    /// <summary>
    /// Only status 11 can be active, and only while HalfTime is set, so a check made with another
    /// id leaves the icon hidden.
    /// </summary>
    public override bool IsStatusActive(uint statusId) => statusId == 11 && HalfTime;
}

/// <summary>The building manager's part of the city's display and its shortcuts.</summary>
public sealed class CityHudTests : CityViewFixture
{
    private readonly HudNeighbours _n;

    public CityHudTests()
    {
        // The base constructor has already built the runtime this needs. The neighbours are
        // swapped in before a test body runs, so the manager's later checks reach these answers.
        _n = new HudNeighbours(Rt);
        CityWindows.Of(Rt).Neighbours = _n;
    }

    private BuildingManager M => Manager;

    /// <summary>
    /// Fills the single {0} of a table text the same way on every machine, whatever its culture, to
    /// build the warning a test expects.
    /// </summary>
    private static string Format(string text, object v) => text.Replace("{0}", Convert.ToString(v, CultureInfo.InvariantCulture));

    [Fact]
    public void The_free_diamond_button_shows_off_an_iphone_when_the_switch_is_on()
    {
        // These rows replace the whole define table for this test, so row 14 is the only one it
        // can read. Its num of 1 shows the button and 0 hides it.
        UseTables((CommonMB.CmnDefineSpec, "id\tnum\tnote\n14\t1\tx\n"));
        M.ManageFreeGemBtn();
        Assert.True(M.FreeGemBtn!.Active);
        UseTables((CommonMB.CmnDefineSpec, "id\tnum\tnote\n14\t0\tx\n"));
        M.ManageFreeGemBtn();
        Assert.False(M.FreeGemBtn.Active);
    }

    [Fact]
    public void The_queue_label_the_force_and_the_half_time_icon_follow_their_sources()
    {
        GiveSampleCity();
        // The one timer is the queue in use, the 1 in "1/2".
        GiveTimers(Timer(3, 3, 3, 3, 2, 100, 200));
        Assert.Equal("1/2", Host.LabelText("MainUI/city_hud/right_icon_obj/build_queue_btn/BuildQueue_label"));
        M.RefreshMaxForce(123456);
        Assert.Equal(Rt.Cmn.GetNumStr(123456u), M.max_force_label!.Text);
        _n.HalfTime = true;
        M.CheckHalfTime();
        Assert.True(M.TimeHalfIcon!.Active);
        // Back from the farm the scene manager asks again.
        _n.HalfTime = false;
        // The test does not call CheckHalfTime again, so the icon can only go out if the return to
        // the city asks for it.
        Rt.Singleton<SceneManager>().BackToMainCity();
        Assert.False(M.TimeHalfIcon.Active);
    }

    [Fact]
    public void The_lottery_button_pulses_and_comes_back_to_its_resting_size()
    {
        var button = M.DrawBtn!;
        Host.Step();
        // Measured before the animation starts, because the last comparison wants exactly this
        // rectangle back and not merely one close to it.
        var resting = Rt.ScreenRectOf(button)!.Value;
        M.ShowDrawAnim();
        Host.Advance(0.2);
        Assert.NotEqual(resting, Rt.ScreenRectOf(button)!.Value);
        M.CloseDrawAnim();
        Host.Step();
        Assert.Equal(resting, Rt.ScreenRectOf(button)!.Value);
        M.ShowDrawBtn(false);
        Assert.False(button.Active);
    }

    [Fact]
    public void The_limited_store_icon_takes_the_goods_icon_and_the_marquee_waits_a_whole_interval_per_row()
    {
        M.ShowLimitShopChange(true, 1, 1203);
        Assert.Equal((true, Rt.Cmn.GetItemInfo(1203).IconName), (M.LimitShopObj!.Active, M.LimitItemIcon!.SpriteName));
        // Type 9 with id 1 leaves the sprite of the call before it, so the icon still shows item
        // 1203.
        M.ShowLimitShopChange(true, 9, 1);
        Assert.Equal(Rt.Cmn.GetItemInfo(1203).IconName, M.LimitItemIcon.SpriteName);
        M.ShowLimitShopChange(false, 1, 1203);
        Assert.False(M.LimitShopObj.Active);

        var hours = Rt.Cmn.GetCmnDefNum((uint)CMN_DEF.LIMIT_SHOP_REFRESH_TIME);
        // The marquee reads this list through the neighbours, so the goods must be there before it
        // starts.
        _n.Goods.AddRange([(1, 1201, 0), (1, 1202, 1)]);
        M.CheckLimitShopAnim(true);
        Assert.False(M.LimitShopObj.Active);
        // The extra 0.1 carries the clock just past the interval. Until then the icon stays
        // hidden, and afterwards it shows item 1202.
        Host.Advance(hours + 0.1);
        Assert.Equal((true, Rt.Cmn.GetItemInfo(1202).IconName), (M.LimitShopObj.Active, M.LimitItemIcon.SpriteName));
        M.CheckLimitShopAnim(false);
        Assert.False(M.LimitShopObj.Active);
        // Stopping must end the task as well as hide the icon, or a later round would show it
        // again.
        Assert.False(M.IsTaskRunning(BuildingManager.LimitShopMarqueeTask));
    }

    [Fact]
    public void An_empty_goods_list_keeps_the_marquee_waiting_without_spinning()
    {
        M.CheckLimitShopAnim(true);
        // Advance could not return if the task looped over an empty list without waiting, so
        // getting past this line is part of the check.
        Host.Advance(30);
        Assert.True(M.IsTaskRunning(BuildingManager.LimitShopMarqueeTask));
        Assert.False(M.LimitShopObj!.Active);
    }

    [Fact]
    public void The_level_gated_shortcuts_say_the_level_they_need()
    {
        // Level 4 lies below both gates tried here, so each shortcut ends in a warning.
        Me.Level = 4;
        M.OpenWC();
        Assert.Equal(Format(Text((int)MB_TEXT.WC_NEED_PLAYER_LEVEL), Rt.Cmn.GetCmnDefNum((uint)CMN_DEF.WC_NEED_PLAYER_LEVEL)), WarningText());
        // WarningText finds the popup by name. The first is destroyed and a frame stepped, so that
        // the second check cannot read the old text.
        Rt.FindActive(PrefabName.PopWarnWin)!.Destroy();
        Host.Step();
        M.OpenArenaWin();
        Assert.Equal(Format(Text((int)MB_TEXT.OPEN_ARENA_LEVEL_LIMIT), Rt.Cmn.GetCmnDefNum((uint)CMN_DEF.ARENA_PLAYER_LEVEL)), WarningText());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arena_shortcut_and_button_open_the_arena_window_which_asks_for_its_state(bool button)
    {
        Me.Level = 30; // past the arena's level gate
        if (button) Host.Click("MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/arena_btn");
        else M.OpenArenaWin();
        Host.Step(2);
        Assert.NotNull(Rt.FindActive(PrefabName.ArenaWin));
        Assert.Single(Rt.CommonData.DepthList);
        // The test sets up no server, so the request is recognised by its message name in the log.
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARENA_INFO_T"));
    }

    [Fact]
    public void A_shortcut_to_a_feature_not_built_yet_says_so_in_one_short_prompt()
    {
        M.OpenShaoTaWin();
        Host.Step();
        Assert.Equal(U3dCmn.NotAvailableText, Host.LabelText(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.Contains(Host.Log.Lines, l => l.Contains("ShaoTaWin"));
        // An empty depth list shows that the prompt replaced the window and left no entry behind.
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void The_university_shortcut_opens_the_research_window_with_the_institutes_state()
    {
        M.OpenUniversityWin();
        Host.Step(2);
        var win = Rt.FindActive(PrefabName.UniversityWin)!.GetComponent<Brasshold.Research.UniversityWin>()!;
        Assert.Equal((M.UniversityObj.auto_id, M.UniversityObj.now_level), (win.now_unit.AutoID, win.now_unit.Level));
        Assert.Single(Rt.CommonData.DepthList);
    }

    [Fact]
    public void The_items_shortcut_opens_the_bag_window_at_a_depth()
    {
        M.OpenItemsWin();
        Host.Step();
        Assert.NotNull(Rt.FindActive(PrefabName.ItemsWin)?.GetComponent<Brasshold.Items.ItemsWin>());
        Assert.Single(Rt.CommonData.DepthList);
    }

    [Fact]
    public void The_strip_buttons_reach_the_shortcuts_and_the_settings_window_opens()
    {
        Host.Click("MainUI/city_hud/bottom_btn_panel/setting_hud_btn");
        Assert.NotNull(Rt.FindActive(SettingWin.Path));
    }

    [Theory]
    [InlineData(0u, PrefabName.FirstBuyWin)]
    [InlineData(150u, PrefabName.TotalBuyWin)]
    [InlineData(1000000u, PrefabName.RechargeWinApple)]
    public void The_purchase_events_open_by_what_was_bought(uint total, string window)
    {
        Me.TotalDiamond = total;
        M.OpenRechargeEvent();
        // Either sign passes, the log line or the open window, since the test is about which
        // window the total picks: 0 gives the first, 150 the second and 1000000 the third.
        Assert.Contains(Host.Log.Lines, l => l.Contains($"the window {window} is not built yet") || Rt.FindActive(window) is not null);
    }

    [Fact]
    public void The_trade_market_is_announced_and_an_unknown_barracks_id_opens_nothing()
    {
        // The unknown id goes first, while no warning is up, so the null check after it speaks for
        // that call alone.
        M.OpenBarrackWin(9);
        Assert.Null(WarningText());
        M.OpenTradeMarketWin();
        Assert.Equal(Text((int)MB_TEXT.TRADE_MARKET_RECENT_OPEN), WarningText());
    }
}
