using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

// The city's head-up display as the building manager runs it: the free-diamond and lottery buttons, the
// limited-store icon and its marquee, the half-time icon, the maximum-force label, the button strip, and the
// shortcuts that the display's buttons call. The scene hands the manager its widgets when it builds them.
public sealed partial class BuildingManager
{
    public const string LimitShopMarqueeTask = "LimitShopMarquee";
    public const string BoxAnimTask = "BoxAnim";
    /// <summary>The timed status of the half-time event.</summary>
    public const uint HalfTimeStatus = 11;

    public SceneObject? FreeGemBtn;
    public SceneObject? DrawBtn;
    /// <summary>The lottery button's attention animation.</summary>
    public TweenScale? DrawBtnAnim;
    public SceneObject? LimitShopObj;
    public Sprite? LimitItemIcon;
    public SceneObject? TimeHalfIcon;
    public Label? max_force_label;
    /// <summary>The scrolling strip of buttons at the bottom.</summary>
    public DragPanel? drag_panel;

    private CityNeighbours Neighbours => CityWindows.Of(Runtime).Neighbours;

    partial void OnStarted()
    {
        ManageFreeGemBtn();
        if (!Runtime.Cmn.IsIphoneX()) Live(drag_panel)?.ResetPosition();
    }

    // The display belongs to a scene; after a scene change its widgets are gone and are left alone.
    private static T? Live<T>(T? c) where T : Component => c is { IsDestroyed: false } ? c : null;
    private static SceneObject? Live(SceneObject? o) => o is { IsDestroyed: false } ? o : null;

    /// <summary>The free-diamond button: shown when the switch is on, except on an iPhone, where the offer's status decides.</summary>
    public void ManageFreeGemBtn()
    {
        var button = Live(FreeGemBtn);
        if (Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.FREE_GEM) != 1)
        {
            button?.SetActive(false);
            return;
        }
        if (Runtime.Platform != PlatformKind.IPhone)
        {
            button?.SetActive(true);
            return;
        }
        button?.SetActive(false);
        Shop.FreeGemManager.Instance(Runtime).ReqFreeGemData();
    }

    /// <summary>The half-time icon shows exactly while the timed status 11 is active.</summary>
    public void CheckHalfTime() => Live(TimeHalfIcon)?.SetActive(Neighbours.IsStatusActive(HalfTimeStatus));

    /// <summary>The maximum force in the short number form.</summary>
    public void RefreshMaxForce(uint force)
    {
        if (Live(max_force_label) is { } l) l.Text = Runtime.Cmn.GetNumStr(force);
    }

    // ---- lottery button ----

    public void ShowDrawBtn(bool show) => Live(DrawBtn)?.SetActive(show);

    public void ShowDrawAnim() => Live(DrawBtnAnim)?.PlayForward();

    /// <summary>Stops the pulse and puts the button back at its resting size, the size the pulse starts from.</summary>
    public void CloseDrawAnim()
    {
        var rest = Vector3.One;
        if (Live(DrawBtnAnim) is { } anim)
        {
            anim.Enabled = false;
            rest = anim.From;
        }
        if (Live(DrawBtn) is { } b) b.LocalScale = rest;
    }

    // ---- limited store ----

    /// <summary>The store's icon with the icon of its goods (1 an item, 2 an equipment piece; another type keeps the icon).</summary>
    public void ShowLimitShopChange(bool show, uint type, uint id)
    {
        var obj = Live(LimitShopObj);
        if (!show)
        {
            obj?.SetActive(false);
            return;
        }
        obj?.SetActive(true);
        SetGoodsIcon(type, id);
    }

    private void SetGoodsIcon(uint type, uint id)
    {
        if (Live(LimitItemIcon) is not { } icon) return;
        switch (type)
        {
            case 1: icon.SpriteName = Runtime.Cmn.GetItemInfo(id).IconName; break;
            case 2: icon.SpriteName = Runtime.Cmn.GetEquipDesc(id).IconName ?? ""; break;
        }
    }

    /// <summary>Starts the store's marquee (the icon hidden until a flagged row shows) or stops it and hides the icon.</summary>
    public void CheckLimitShopAnim(bool visible)
    {
        Live(LimitShopObj)?.SetActive(false);
        StopTask(LimitShopMarqueeTask);
        if (visible) StartTask(LimitShopMarqueeTask, Marquee());
    }

    /// <summary>
    /// Walks the goods list row by row, wrapping round, and shows the icon of every flagged row; one interval
    /// per row. An empty list does not spin: the marquee looks again after an interval.
    /// </summary>
    private IEnumerable<Wait> Marquee()
    {
        var interval = Math.Max(1, Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.LIMIT_SHOP_REFRESH_TIME));
        var i = 0;
        while (true)
        {
            var goods = Neighbours.LimitShopGoods;
            if (i >= goods.Count) i = 0;
            if (goods.Count > 0)
            {
                var row = goods[i];
                if (row.Flag == 1)
                {
                    Live(LimitShopObj)?.SetActive(true);
                    SetGoodsIcon(row.Type, row.ExcelID);
                }
                i++;
            }
            yield return Wait.Seconds(interval);
        }
    }

    /// <summary>A loop that waits five seconds at a time and shows nothing; opening the store stops it.</summary>
    public void ShowBoxAnim(bool show)
    {
        StopTask(BoxAnimTask);
        if (show) StartTask(BoxAnimTask, BoxLoop());
    }

    private static IEnumerable<Wait> BoxLoop()
    {
        while (true) yield return Wait.Seconds(5);
    }

    // ---- shortcuts ----

    private SceneObject? Open(string path) => Neighbours.OpenWindow(path);

    /// <summary>The window of barracks 4 or 5; any other id opens nothing.</summary>
    public void OpenBarrackWin(uint autoId)
    {
        if (FindFixed((uint)BuildingSort.BARRACK, autoId) is { } b) b.OpenBarrackInfoWin();
    }

    public void OpenUniversityWin() => UniversityObj.OpenUniversityWin();
    public void OpenWorkShopWin() => WorkShopObj.OpenWorkShopWin();
    public void OpenTradeMarket() => MarketObj.OpenMarketWin();

    public void OpenTradeMarketWin() => Warn((int)MB_TEXT.TRADE_MARKET_RECENT_OPEN);

    public void OpenArmyInfoWin() => Open(PrefabName.ArmyInfoWin);
    public void OpenAircraftCarrierWin() => Items.AircraftCarrierWin.OpenWindow(Runtime);
    /// <summary>The destroyer's special technology, filled at once.</summary>
    public void OpenDestroyerWin() => Research.DestroyerWin.OpenWindow(Runtime)?.InitialData();

    /// <summary>The lottery: the window asks for both pools; the button stops pulsing.</summary>
    public void OpenDrawWin()
    {
        Shop.DrawInfoWin.OpenWindow(Runtime)?.GetDrawLottery();
        CloseDrawAnim();
    }

    public void OpenFreeGemWin() => Shop.FreeGemWin.OpenWindow(Runtime);
    /// <summary>The event list, which asks for the statuses.</summary>
    public void OpenEventWin() => Events.EventWin.OpenWindow(Runtime);
    /// <summary>The campaign map, filled; its opener also leads the newbie guide's arrow to a stage.</summary>
    public void OpenVP() => Pve.VPLaunchWin.OpenWindow(Runtime)?.Object.SendMessage("InitialData");

    /// <summary>The buried-treasure instance from the player level the common definitions name.</summary>
    public void OpenWC()
    {
        var need = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.WC_NEED_PLAYER_LEVEL);
        var f = Player.CommanderFigures.Of(Runtime);
        if (!f.Loaded(f.Level)) return;
        if (f.Level.AtLeast((ulong)Math.Max(need, 0)))
        {
            Neighbours.ToManager("BTManager", "OpenBTStageWin");
            return;
        }
        Warn((int)MB_TEXT.WC_NEED_PLAYER_LEVEL, need);
    }

    public void OpenItemsWin() => Open(PrefabName.ItemsWin);
    /// <summary>The alliance: the own alliance for a member, the alliance list for anyone else.</summary>
    public void OpenGuildWin() => Alliance.GuildManager.Instance(Runtime).OpenGuildWin();
    public void OpenMessageWin() => Social.MessageWin.OpenWindow(Runtime);
    /// <summary>The kingdom status window through its own opener, which has it fill its resource tab.</summary>
    public void OpenKingdomStatusWin() => Player.KingdomStatusWin.OpenWindow(Runtime);

    /// <summary>The kingdom status window on its building tab (the flag the window reads, then its opener).</summary>
    public void OpenKingdomStatusBuildPanel() => Player.KingdomStatusWin.OpenOnBuildings(Runtime);

    public void OpenVIPInfoWin() => Player.VIPInfoWin.OpenWindow(Runtime);
    public void OpenEnergyWin() => Open(PrefabName.UseItemWin)?.SendMessage("InitialEnergyData");

    /// <summary>The arena from the player level the common definitions name.</summary>
    public void OpenArenaWin()
    {
        var need = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.ARENA_PLAYER_LEVEL);
        var f = Player.CommanderFigures.Of(Runtime);
        if (!f.Loaded(f.Level)) return;
        if (f.Level.AtLeast((ulong)Math.Max(need, 0)))
        {
            Events.ArenaWin.OpenWindow(Runtime);
            return;
        }
        Warn((int)MB_TEXT.OPEN_ARENA_LEVEL_LIMIT, need);
    }

    /// <summary>The limited store: its list is asked for and opens the window when it comes.</summary>
    public void OpenLimitShopWin()
    {
        Shop.LimitShopManager.Instance(Runtime).OpenLimitShopWin();
        ShowBoxAnim(false);
    }

    /// <summary>The "Daily" button: the login-reward status, whose reply opens its window.</summary>
    public void OpenContinuesLoginWin() => Quest.QuestManager.Instance(Runtime).ReqContinuesLoginReward(true);

    public void OpenQuestWin() => Quest.TaskManager.Instance(Runtime).OpenQuestWin();
    public void OpenRechargeWin() => Shop.RechargeWinApple.OpenWindow(Runtime);

    /// <summary>The next total-purchase tier's window, the first-purchase window before any purchase, else the recharge window.</summary>
    public void OpenRechargeEvent()
    {
        var f = Player.CommanderFigures.Of(Runtime);
        if (!f.Loaded(f.TotalDiamond) || !f.TotalDiamond.TryGet(out uint total)) return;
        var tier = Runtime.MB.GetTotalBuyInfo((int)Math.Min(total, int.MaxValue));
        if (tier.TotalGems < 1) Shop.RechargeWinApple.OpenWindow(Runtime);
        else if (total != 0) Shop.TotalBuyWin.OpenWindow(Runtime);
        else Shop.FirstBuyWin.OpenWindow(Runtime);
    }

    public void OpenSettingWin() => SettingWin.OpenWindow(Runtime);
    /// <summary>The city ship: the ocean trade on the own ship.</summary>
    public void OpenOceanTradeWin() => Social.OceanTradeWin.OpenWindow(Runtime);
    public void OpenFriendWin() => Social.FriendManager.Instance(Runtime).OpenFriendWin();
    /// <summary>The rank window, from the strip's rank button and the force icon.</summary>
    public void ShowForceIntro() => Rank.RankWin.OpenWindow(Runtime);

    /// <summary>The tower window's shortcut: no window of this program shows the tower and no button calls it; it says so.</summary>
    public void OpenShaoTaWin() => Runtime.Cmn.NotAvailableYet("city: the window ShaoTaWin");

    /// <summary>
    /// The reminder that gold is ready: the window of the first built mint, as a tap on it opens it; nothing
    /// while no mint is built.
    /// </summary>
    public void RevealJinKuangPanel()
    {
        var mint = Mint_Map.OrderBy(m => m.Key).Select(m => m.Value)
            .FirstOrDefault(m => !m.IsDestroyed && m.excel_id == (uint)BuildingSort.MINT && m.now_level > 0);
        mint?.OpenResBuildingInfoWin();
    }

    /// <summary>The gold-mine explanation from the instance table's second row, in the shared notice.</summary>
    public void OpenJinKuangExplainWin()
    {
        Runtime.Log.Write("city: the instance table that explains the gold mines is not loaded, nothing shown");
    }

    /// <summary>A tap on a locked mint: the castle level that unlocks it. An unlocked mint opens its own window.</summary>
    public void OpenGoldMineWin(SceneObject tapped)
    {
        var name = tapped.Name;
        if (!name.Contains("Mint", StringComparison.Ordinal)) return;
        if (name.Length < 5 || !char.IsAsciiDigit(name[4])) return;
        var n = (uint)(name[4] - '0');
        if (!Runtime.MB.CastleInfo_Map.TryGetValue(CastleLevel, out var row)) return;
        if (row.MintNum >= n + 1) return;
        Warn((int)MB_TEXT.UNLOCK_MINT_TERM, Runtime.Cmn.GetCastleLevelForMint(n + 1));
    }

    public void OpenMoreGame() { }
    public void RefreshMoreGame() { }
    public void AddBuildingListOut() { }

    private void Warn(int textId, object value) =>
        Runtime.Cmn.ShowWarnWindow(U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(textId), Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""));
}
