using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The ocean trade: one ship at a time, the own or another player's, beside the friends' ports in pages of ten.
/// On the own ship the player loads goods, follows the voyage and claims the diamonds; on another's the player
/// loads goods when allowed. The state is the friends' manager's; the window keeps only what its views need:
/// which ship is on show, the next free goods slot, and whether the own ship was last shown away.
/// </summary>
public sealed partial class OceanTradeWin : WindowBase
{
    public const string Path = PrefabName.OceanTradeWin;
    public const int item_num_max = FriendWin.item_num_max;
    /// <summary>Goods slots on a ship.</summary>
    public const int goods_num = 6;
    public const string AddGoodsCountdownTask = "AddGoodsCountdown", TradingCountdownTask = "TradingCountdown";
    public const string GoodsSprite = "goods";

    public SceneObject? shipping_obj, shipping_friend_grid, goods_obj, port_obj, add_goods_btn, add_goods_icon, goods_anim,
        langhua_anim, gem_obj, claim_gem_btn, shipping_time_obj, trade_time_obj, home_btn;
    public DragPanel? shipping_friend_panel;
    public Template? shipping_friend_item;
    public readonly SceneObject?[] shipping_friend_item_array = new SceneObject?[item_num_max];
    public readonly Sprite?[] goods_array = new Sprite?[goods_num];
    public Label? shipping_page_num, shipping_time_label, trade_time_label;
    public TweenColor? goods1_tween_color;
    public TweenScale? goods2_tween_scale;

    /// <summary>The friends' page shown, from 1.</summary>
    public int now_page_num = 1;
    /// <summary>The own ship was last shown away: closing the window then starts its departure in the city.</summary>
    public bool my_ship_trading;
    /// <summary>The goods count of the last loadable view: the next free slot.</summary>
    public uint load_num;
    /// <summary>The own ship is on show.</summary>
    public bool for_my_shipping = true;
    public bool reset;

    private FriendManager Manager => FriendManager.Instance(Runtime);

    /// <summary>
    /// Opens the window (an open one is reused and comes to the front) on another player's ship, or on the own
    /// ship for 0, and asks for the friends' page and for the ship.
    /// </summary>
    public static OceanTradeWin? OpenWindow(GameRuntime rt, ulong otherShippingId = 0)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<OceanTradeWin>();
        if (win is null) return null;
        win.GetFriendData();
        win.GetShippingData(otherShippingId);
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        for_my_shipping = true;
        goods_anim?.SetActive(false);
        shipping_obj?.SetActive(false);
        langhua_anim?.SetActive(false);
        shipping_friend_panel?.Object.SetActive(false);
        home_btn?.SetActive(false);
        now_page_num = 1;
        my_ship_trading = false;
    }

    protected override void Start()
    {
        if (shipping_friend_grid is null || shipping_friend_item is null) return;
        for (int i = 0; i < shipping_friend_item_array.Length; i++)
        {
            var row = Runtime.AddChildFromTemplate(shipping_friend_grid, shipping_friend_item);
            row.Name = FriendWin.RowName(i);
            row.SetActive(false);
            row.GetComponent<FriendPortItem>()!.port_win = this;
            shipping_friend_item_array[i] = row;
        }
    }

    public void GetFriendData()
    {
        reset = true;
        Manager.ReqFriendData((uint)(now_page_num - 1), item_num_max);
    }

    public void GetShippingData(ulong otherShippingId)
    {
        if (otherShippingId == 0) Manager.ReqTreeData(true);
        else Manager.ReqOtherTreeData(otherShippingId);
    }

    /// <summary>The trial's "open" action: the window as the city ship opens it, on the own ship.</summary>
    public void InitialTrialData()
    {
        GetFriendData();
        GetShippingData(0);
    }

    public static int GetPageNum(uint friends) => FriendManager.PageCount(friends);

    // ---- the friends' ports

    public void InitialData()
    {
        var m = Manager;
        shipping_friend_panel?.Object.SetActive(true);
        int pages = GetPageNum(m.friend_total_num);
        if (pages < now_page_num) now_page_num = pages;
        int shown = Math.Min(m.friend_list.Count, shipping_friend_item_array.Length);
        for (int i = 0; i < shipping_friend_item_array.Length; i++)
        {
            shipping_friend_item_array[i]?.SetActive(i < shown);
            if (i < shown) shipping_friend_item_array[i]?.GetComponent<FriendPortItem>()?.InitialData(m.friend_list[i]);
        }
        shipping_friend_grid?.GetComponent<Grid>()?.Reposition();
        if (reset)
        {
            reset = false;
            shipping_friend_panel?.ResetPosition();
        }
        if (shipping_page_num is not null)
            shipping_page_num.Text = now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
    }

    public void NextPage()
    {
        if (now_page_num < GetPageNum(Manager.friend_total_num))
        {
            now_page_num++;
            reset = true;
            GetFriendData();
        }
        ResetShippingFriendItem();
    }

    public void PrevPage()
    {
        if (now_page_num > 1)
        {
            now_page_num--;
            reset = true;
            GetFriendData();
        }
        ResetShippingFriendItem();
    }

    /// <summary>Every row unselected.</summary>
    public void ResetShippingFriendItem()
    {
        foreach (var row in shipping_friend_item_array) row?.GetComponent<FriendPortItem>()?.UnSelect();
    }

    // ---- the ship on show

    private void SetActive(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>Slot i holds goods while i is below the count.</summary>
    private void ShowSlots(uint count)
    {
        for (int i = 0; i < goods_array.Length; i++)
            if (goods_array[i] is { } slot) slot.SpriteName = i < count ? GoodsSprite : Sprite.Transparent;
    }

    private void StopCountdowns()
    {
        StopTask(AddGoodsCountdownTask);
        StopTask(TradingCountdownTask);
    }

    /// <summary>The own ship, by the first state that holds: claimable, loadable, away, waiting, idle.</summary>
    public void InitialMyShippingData()
    {
        var s = Manager.my_shipping_info;
        SetActive(shipping_obj, true);
        foreach (var o in new[] { goods_obj, add_goods_btn, add_goods_icon, gem_obj, claim_gem_btn, shipping_time_obj, trade_time_obj })
            SetActive(o, false);
        my_ship_trading = false;
        for_my_shipping = true;
        StopCountdowns();
        uint count = Math.Min((uint)goods_num, s.nWateredNum3);
        if (s.bCanFetch2 == 1)
        {
            SetActive(port_obj, true);
            SetActive(langhua_anim, false);
            SetActive(claim_gem_btn, true);
            SetActive(gem_obj, true);
        }
        else if (s.bCanWater1 == 1)
        {
            ShowLoadable(count);
        }
        else if (s.nRipeLeftTime4 != 0)
        {
            SetActive(port_obj, false);
            SetActive(goods_obj, true);
            SetActive(langhua_anim, true);
            ShowSlots(goods_num);
            SetActive(trade_time_obj, true);
            StartTask(TradingCountdownTask, Countdown(Seconds(s.nRipeLeftTime4), trade_time_label));
            my_ship_trading = true;
        }
        else if (s.nWaterLeftTime5 != 0)
        {
            SetActive(port_obj, true);
            SetActive(goods_obj, true);
            SetActive(langhua_anim, false);
            SetActive(add_goods_icon, true);
            ShowSlots(count);
            SetActive(shipping_time_obj, true);
            StartTask(AddGoodsCountdownTask, Countdown(Seconds(s.nWaterLeftTime5), shipping_time_label));
        }
        SetActive(home_btn, false);
    }

    /// <summary>Another player's ship, by the first state that holds: loadable, ripe, away, idle.</summary>
    public void InitialOtherShippingData()
    {
        var s = Manager.other_shipping_info;
        SetActive(shipping_obj, true);
        foreach (var o in new[] { add_goods_btn, add_goods_icon, gem_obj, claim_gem_btn, shipping_time_obj, trade_time_obj })
            SetActive(o, false);
        for_my_shipping = false;
        StopCountdowns();
        uint count = Math.Min((uint)goods_num, s.nWateredNum4);
        if (s.bCanWater2 == 1)
        {
            ShowLoadable(count);
        }
        else if (s.bRipe3 == 1)
        {
            SetActive(port_obj, true);
            SetActive(goods_obj, false);
            SetActive(langhua_anim, false);
            SetActive(gem_obj, true);
        }
        else if (s.nRipeLeftTime5 != 0)
        {
            SetActive(port_obj, false);
            SetActive(goods_obj, true);
            SetActive(langhua_anim, true);
            ShowSlots(goods_num);
        }
        else
        {
            SetActive(port_obj, true);
            SetActive(goods_obj, true);
            SetActive(langhua_anim, false);
            ShowSlots(count);
        }
        SetActive(home_btn, true);
    }

    private void ShowLoadable(uint count)
    {
        SetActive(port_obj, true);
        SetActive(goods_obj, true);
        SetActive(langhua_anim, false);
        SetActive(trade_time_obj, false);
        SetActive(add_goods_btn, true);
        SetActive(add_goods_icon, true);
        ShowSlots(count);
        load_num = count;
    }

    private static int Seconds(uint s) => (int)Math.Min(s, int.MaxValue);

    /// <summary>
    /// One step a second on the label; each step tests the time left as the step before computed it, and at
    /// the end clears the label and asks for the own ship again.
    /// </summary>
    private IEnumerable<Wait> Countdown(int left, Label? label)
    {
        long end = (long)Request.Now(Runtime) + left;
        long remaining = left;
        while (true)
        {
            if (remaining < 1)
            {
                if (label is not null) label.Text = "";
                Manager.ReqTreeData(true);
                yield break;
            }
            remaining = end - Request.Now(Runtime);
            if (remaining >= 0 && label is not null) label.Text = U3dCmn.GetTimeStrFromSec((int)Math.Min(remaining, int.MaxValue));
            yield return Wait.Seconds(1);
        }
    }

    // ---- buttons

    /// <summary>Loads the ship on show; another player's ship only from the commander level of definition 13.</summary>
    public void AddGoods()
    {
        var me = Runtime.CommonData.player_online_info;
        if (for_my_shipping)
        {
            Manager.WaterTree(me.AccountID);
            return;
        }
        int need = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.WATER_PLAYER_LEVEL);
        var f = Player.CommanderFigures.Of(Runtime);
        if (!f.Loaded(f.Level)) return;
        if (f.Level.AtLeast((ulong)Math.Max(need, 0)))
        {
            Manager.WaterTree(Manager.other_shipping_info.nObjID1);
            return;
        }
        Runtime.Cmn.ShowWarnWindow(U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.WATER_OTHER_LEVEL_LIMIT),
            need.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The goods fly into the slot the view showed as the next free one.</summary>
    public void PlayLoadGoodsAnim()
    {
        if (goods_anim is null) return;
        goods_anim.SetActive(true);
        if (load_num < goods_num && goods_array[load_num] is { } slot)
            goods_anim.LocalPosition = slot.Object.LocalPosition with { Z = goods_anim.LocalPosition.Z };
        if (goods1_tween_color is { } color)
        {
            color.CallWhenFinished = nameof(Goods1AnimFinish);
            color.EventReceiver = Object;
            color.PlayForward();
        }
        if (goods2_tween_scale is { } scale)
        {
            scale.CallWhenFinished = nameof(Goods2AnimFinish);
            scale.EventReceiver = Object;
            scale.PlayForward();
        }
    }

    public void Goods1AnimFinish()
    {
        if (goods1_tween_color is not { } t) return;
        t.ResetToBeginning();
        t.Enabled = false;
    }

    public void Goods2AnimFinish()
    {
        if (goods2_tween_scale is not { } t) return;
        t.ResetToBeginning();
        t.Enabled = false;
        t.Object.LocalScale = new Vector3(0, 0, 1);
    }

    public void ClaimReward() => Manager.GatherReward();

    public void BackToMyPort()
    {
        ResetShippingFriendItem();
        Manager.ReqTreeData(true);
    }

    public void OpenShippingLogWin() => Manager.ReqWaterLogData();

    /// <summary>The own ship last shown away leaves the city's port when the window closes.</summary>
    public void CheckTheTradingStatus()
    {
        if (my_ship_trading) Manager.StartOceanTrade();
    }

    public override void DismissPanel()
    {
        CheckTheTradingStatus();
        base.DismissPanel();
    }
}

/// <summary>One friend's port: the name, and a crate while the player may load that friend's ship; a tap shows it.</summary>
public sealed class FriendPortItem : Component
{
    public const string Path = "OceanTrade/FriendPortItem";
    public const float Height = 24;
    public static readonly Rgba Unselected = new(255, 255, 255, 77);

    public OceanTradeWin? port_win;
    public Label? name_label;
    public SceneObject? water_icon;
    public Sprite? bg;
    public FriendUnit now_unit;

    public void InitialData(FriendUnit unit)
    {
        now_unit = unit;
        name_label?.SetOutsideText(DataConvert.BytesToStr(unit.szName3));
        water_icon?.SetActive(unit.bCanWater6 == 1);
        UnSelect();
    }

    public void UnSelect()
    {
        if (bg is not null) bg.Color = Unselected;
    }

    public void Select()
    {
        if (bg is not null) bg.Color = Rgba.White;
    }

    public void OpenTreeWin()
    {
        FriendManager.Instance(Runtime).ReqOtherTreeData(now_unit.nAccountID1);
        port_win?.ResetShippingFriendItem();
        Select();
    }
}
