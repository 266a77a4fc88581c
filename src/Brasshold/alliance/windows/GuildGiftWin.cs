using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The alliance's gifts: one row per gift the player can still claim, each counting down to its end, and a
/// rules tab listing the diamond packs that give the alliance a gift, with the player's own switch. The
/// first item of a claim shows over the rows until it is closed. Everything shown is the manager's.
/// </summary>
public sealed class GuildGiftWin : WindowBase
{
    public const string Path = PrefabName.GuildGiftWin;
    public const int TabGroup = 16107;
    private const float W = 520, H = 300;

    public Checkbox? gift_tab, rule_tab, alliance_gift_check;
    public SceneObject? gift_grid, rule_grid, got_item;
    public Template? gift_item, rule_item;
    public Label? no_gift_label, got_item_name, desc_label;
    public Sprite? got_item_bg;
    public TweenScale? got_tween;
    public DragPanel? gift_panel, rule_panel;
    /// <summary>Fill the window on the next frame.</summary>
    public bool refresh;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    /// <summary>The first item stack of the last claim (the manager keeps it).</summary>
    public ItemUnit claim_item_info => Manager.claim_item_info;

    /// <summary>The open window, or a new one at the next depth; it fills itself on its next frame.</summary>
    public static GuildGiftWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildGiftWin>();
        if (win is not null) win.refresh = true;
        return win;
    }

    private IEnumerable<Checkbox> Tabs => new[] { gift_tab, rule_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        base.Awake();
        got_item?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    protected override void Update()
    {
        if (!refresh) return;
        refresh = false;
        // No gift waiting: the window starts on its rules (the tab's change fills it).
        if (!Manager.have_gift && rule_tab is { Value: false })
        {
            rule_tab.Value = true;
            return;
        }
        InitialData();
    }

    public void ChangePanel() => InitialData();

    /// <summary>Fills the selected tab.</summary>
    public void InitialData()
    {
        if (gift_tab is { Value: true }) FillGifts();
        else if (rule_tab is { Value: true }) FillRules();
    }

    private readonly ListRows _ruleRows = new();
    private const string GiftEndsTask = "GiftEnds";
    // The gifts the rows stand for, as of the last fill: their ends, in the rows' order.
    private long[] _giftEnds = [];

    /// <summary>
    /// One row per gift still to claim, named by its place in the manager's list; only the rows in view stand. A gift
    /// that ends leaves the rows at once, whether its row stands or not, and the list is asked for again.
    /// </summary>
    private void FillGifts(bool reset = true)
    {
        if (gift_grid?.GetComponent<ListInView>() is not { } rows || gift_item is null) return;
        var m = Manager;
        var claimable = new List<int>(m.gift_list.Count);
        for (int i = 0; i < m.gift_list.Count; i++)
            if (m.IsGiftClaimable(i)) claimable.Add(i);
        var gifts = claimable.Select(i => m.gift_list[i]).ToArray();
        var ends = _giftEnds = claimable.Select(i => m.gift_end_time[i]).ToArray();
        // A kept row's fill stops its count-down and starts the new gift's.
        rows.Fill(gift_item, gifts.Length, (row, k) =>
        {
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", claimable[k]);
            row.GetComponent<GuildGiftItem>()?.InitialData(gifts[k], ends[k]);
        });
        SetNoGift(gifts.Length == 0);
        if (reset) gift_panel?.ResetPosition();
        StopTask(GiftEndsTask);
        if (gifts.Length > 0) StartTask(GiftEndsTask, WatchEnds());
    }

    private void SetNoGift(bool none)
    {
        if (no_gift_label is not null) no_gift_label.Text = none ? Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.NO_ALLIANCE_GIFT) : "";
    }

    // Once a second, for the gifts whose rows are out of view.
    private IEnumerable<Wait> WatchEnds()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            CheckEnds();
        }
    }

    /// <summary>
    /// A gift of the rows has run out (a row's count-down or the window's own watch found it): it leaves the rows at
    /// once, the others standing where they stood, and the list is asked for again, which refills them.
    /// </summary>
    public void CheckEnds()
    {
        long now = Net.Request.Now(Runtime);
        if (!_giftEnds.Any(end => end - now < 1)) return;
        Manager.GetGiftList(false);
        if (gift_tab is { Value: true }) FillGifts(reset: false);
    }

    private void FillRules()
    {
        StopTask(GiftEndsTask);
        alliance_gift_check?.SetSilently(Manager.OpenRechargeGuildGift);
        if (rule_grid is not null && rule_item is not null)
        {
            var packs = Runtime.MB.RechargeDiamond_Map;
            var prices = packs.Keys.ToList();
            prices.Sort();
            var gifting = prices.Select(p => packs[p]).Where(p => p.AllianceGift == 1).ToList();
            _ruleRows.Fill(rule_grid, rule_item, gifting.Count, (row, i) =>
            {
                row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
                row.GetComponent<GuildGiftRuleItem>()?.InitialData(gifting[i]);
            });
            rule_grid.GetComponent<Grid>()?.Reposition();
            rule_panel?.ResetPosition();
        }
        if (desc_label is not null) desc_label.Text = Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.ALLIANCE_PURCHASE_GIFT);
    }

    /// <summary>The first item of the last claim, by its table name and icon, with the draw sound.</summary>
    public void ShowGiftResult()
    {
        Manager.Neighbours.PlayDrawMusic();
        got_item?.SetActive(true);
        var info = claim_item_info;
        var row = Runtime.Cmn.GetItemInfo(info.nExcelID1);
        if (got_item_bg is not null) got_item_bg.SpriteName = row.IconName ?? "";
        if (got_item_name is not null) got_item_name.Text = (row.Name ?? "") + "*" + info.nNum2.ToString(CultureInfo.InvariantCulture);
        got_tween?.PlayForward();
    }

    public void RereshGiftUI()
    {
        got_item?.SetActive(false);
        got_tween?.ResetToBeginning();
    }

    public void OpenRechargeWin() => Manager.Neighbours.OpenRechargeWin();

    /// <summary>The switch's tap: it does not flip; the confirmation's OK shows the new state and sends it.</summary>
    public void SetAllianceGift()
    {
        if (alliance_gift_check is null) return;
        Manager.AskAllianceGiftSwitch(alliance_gift_check.Value, on => alliance_gift_check.SetSilently(on));
    }

    /// <summary>The switch as the server last confirmed it (after a refused change).</summary>
    public void RefreshGiftSwitch() => alliance_gift_check?.SetSilently(Manager.OpenRechargeGuildGift);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Alliance gifts", out var body);
        var win = root.AddComponent<GuildGiftWin>();
        ProfileLayout.Close(body, root, W, H);
        var tabs = body.AddChild("tab_obj", 0, 110);
        win.gift_tab = ProfileLayout.Tab(tabs, "gift_tab", -196, 0, "Gifts", TabGroup, on: true);
        win.rule_tab = ProfileLayout.Tab(tabs, "rule_tab", -102, 0, "Rules", TabGroup, on: false);

        var gifts = body.AddChild("gift_obj");
        (win.gift_panel, var giftRows) = AllianceLayout.ListInView(gifts, "gift_panel", "gift_grid", 92, 220, GuildGiftItem.Height + 4, 460);
        win.gift_grid = giftRows.Object;
        win.gift_item = rt.Templates.Get(GuildGiftItem.Path);
        win.no_gift_label = ProfileLayout.Text(gifts, "no_gift_label", 0, 0, 13, Pivot.Center, AllianceLayout.Muted);

        var rules = body.AddChild("rule_obj");
        win.desc_label = ProfileLayout.Text(rules, "desc_label", -236, 86, 11, Pivot.TopLeft, AllianceLayout.TextColor);
        win.desc_label.MaxWidth = 300;
        (win.rule_panel, win.rule_grid) = AllianceLayout.List(rules, "rule_panel", "rule_grid", 40, 160, GuildGiftRuleItem.Height + 2, 300);
        win.rule_panel.Object.LocalPosition = new Vector3(-86, 40, win.rule_panel.Object.LocalPosition.Z);
        win.rule_item = rt.Templates.Get(GuildGiftRuleItem.Path);
        var check = rules.AddChild("alliance_gift_check", 90, 60, -0.2f);
        check.AddFill(ProfileLayout.Inset, 20, 20);
        // The caption takes the tap as well as the box.
        check.AddCollider(170, 24).Center = new Vector2(73, 0);
        var mark = check.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ProfileLayout.Gold, 14, 14);
        ProfileLayout.Text(check, "label", 16, 0, 11).Text = "My purchases give gifts";
        win.alliance_gift_check = check.AddComponent<Checkbox>();
        win.alliance_gift_check.Checkmark = mark;
        // The switch changes only through the confirmation.
        win.alliance_gift_check.IsEnabled = false;
        check.AddButton().Bind(root, nameof(SetAllianceGift));
        ProfileLayout.Button(rules, "recharge_btn", 160, 20, "Buy diamonds", root, nameof(OpenRechargeWin), 120, 26);

        foreach (var (tab, panel) in new[] { (win.gift_tab, gifts), (win.rule_tab, rules) })
        {
            tab.Object.AddComponent<MyCheckboxControlledObject>().target = panel;
            panel.SetActive(tab.Value);
        }

        var got = body.AddChild("got_item", 0, 0, -1f);
        win.got_item = got;
        var shade = got.AddChild("got_shade", 0, 0, 0.1f);
        shade.AddFill(new Rgba(0, 0, 0, 150), W, H);
        shade.AddCollider();
        var card = got.AddChild("got_card");
        win.got_tween = card.AddComponent<TweenScale>();
        win.got_tween.From = new Vector3(0.2f, 0.2f, 1);
        win.got_tween.To = Vector3.One;
        win.got_tween.Duration = PopupLayout.TweenSeconds;
        var cardBg = card.AddChild("card_bg", 0, 0, 0.05f);
        cardBg.AddFill(ProfileLayout.Band, 220, 150);
        cardBg.AddCollider();
        ProfileLayout.Text(card, "got_caption", 0, 54, 13, Pivot.Center, ProfileLayout.Gold).Text = "You received";
        win.got_item_bg = card.AddChild("got_item_bg", 0, 8, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 44, 44);
        win.got_item_name = ProfileLayout.Text(card, "got_item_name", 0, -32, 12, Pivot.Center);
        ProfileLayout.Button(card, "got_ok_btn", 0, -56, "OK", root, nameof(RereshGiftUI), 80, 22);
        return root;
    }
}

/// <summary>One gift the player can claim: its box, the time left, the open button.</summary>
public sealed class GuildGiftItem : Component
{
    public const string Path = "Guild/GuildGiftItem";
    public const string CountdownTask = "Countdown";
    public const float Height = 40;

    public Sprite? box_icon;
    public Label? time_label;
    public SceneObject? open_btn;
    public RechargeGuildAward now_data;
    /// <summary>The gift's end, seconds since 1970 on the client's clock.</summary>
    public long end_time;
    /// <summary>The seconds left last computed.</summary>
    public long sec;

    public void InitialData(RechargeGuildAward data, long endTime)
    {
        now_data = data;
        end_time = endTime;
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown());
    }

    /// <summary>Once a second until the end: the time left; at the end the row goes and the list is asked for again.</summary>
    private IEnumerable<Wait> Countdown()
    {
        while (true)
        {
            sec = end_time - Net.Request.Now(Runtime);
            if (sec < 1)
            {
                if (time_label is not null) time_label.Text = "";
                Runtime.FindActive(GuildGiftWin.Path)?.GetComponent<GuildGiftWin>()?.CheckEnds();
                yield break;
            }
            if (time_label is not null) time_label.Text = U3dCmn.GetTimeStrFromSec((int)Math.Min(sec, int.MaxValue));
            yield return Wait.Seconds(1);
        }
    }

    public void OpenGift() => GuildManager.Instance(Runtime).ClaimAllianceGift(now_data.nEventID1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildGiftItem", out var row, 460, Height);
        var item = root.AddComponent<GuildGiftItem>();
        const float L = -230;
        item.box_icon = row.AddChild("box_icon", L + 26, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "gift_box", 32, 32);
        ProfileLayout.Text(row, "gift_caption", L + 52, 7, 12).Text = "Alliance gift";
        ProfileLayout.Text(row, "time_caption", L + 52, -9, 10, Pivot.Left, AllianceLayout.Muted).Text = "Ends in";
        item.time_label = ProfileLayout.Text(row, "time_label", L + 100, -9, 10, Pivot.Left, AllianceLayout.Gold);
        item.open_btn = ProfileLayout.Button(row, "open_btn", L + 400, 0, "Open", root, nameof(OpenGift), 80, 26).Object;
        return root;
    }
}

/// <summary>One diamond pack whose purchase gives the alliance a gift: the box and the pack's diamonds.</summary>
public sealed class GuildGiftRuleItem : Component
{
    public const string Path = "Guild/GuildGiftRuleItem";
    public const float Height = 34;

    public Sprite? box_icon, gem_icon;
    public Label? box_num_label, gem_num_label;

    public void InitialData(RechargeDiamond info)
    {
        if (box_icon is not null) box_icon.SpriteName = info.GiftPic;
        if (box_num_label is not null) box_num_label.Text = "+1";
        if (gem_icon is not null) gem_icon.SpriteName = U3dCmn.GetDiamondIconName();
        // The pack's diamonds and its extra ones, summed without a 32-bit wrap.
        if (gem_num_label is not null) gem_num_label.Text = ((ulong)info.DiamondNum + info.GiftDiamondNum).ToString(CultureInfo.InvariantCulture);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildGiftRuleItem", out var row, 300, Height);
        var item = root.AddComponent<GuildGiftRuleItem>();
        item.gem_icon = row.AddChild("gem_icon", -120, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 20, 20);
        item.gem_num_label = ProfileLayout.Text(row, "gem_num_label", -104, 0, 12);
        ProfileLayout.Text(row, "gives_caption", -20, 0, 10, Pivot.Left, AllianceLayout.Muted).Text = "gives";
        item.box_icon = row.AddChild("box_icon", 60, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 26, 26);
        item.box_num_label = ProfileLayout.Text(row, "box_num_label", 80, 0, 12, Pivot.Left, AllianceLayout.Gold);
        return root;
    }
}
