using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.City;

// The city's head-up display in the 320-unit-high layout of the interface root, laid out for a 480-unit-wide
// screen (the layout rows move the bars outward on wider ones): the commander's top bar, the clock, the
// side icons, the chat preview, the bottom button strip and the guide's display arrows. The two icon columns
// stand at the screen's edges, so at the start view they cover nothing of the city.
public static partial class CityScene
{
    public const string HudName = "city_hud";
    public const string ArrowRootName = "GuideArrows";

    private static readonly Rgba HudBack = new(16, 20, 28, 240);
    private static readonly Rgba HudText = new(240, 236, 220);
    private static readonly Rgba ChatBack = new(16, 20, 28, 120);

    /// <summary>A shortcut of the display: its name, caption, sprite and the manager operation it calls.</summary>
    private sealed record Shortcut(string Name, string Caption, string Sprite, Action<BuildingManager> Call);

    private static readonly Shortcut[] StripButtons =
    [
        new("quest_btn", "Quests", "quest_btn", m => m.OpenQuestWin()),
        new("items_btn", "Items", "items_btn", m => m.OpenItemsWin()),
        new("mail_btn", "Mail", "mail_btn", m => m.OpenMessageWin()),
        new("army_btn", "Army", "army_btn", m => m.OpenArmyInfoWin()),
        new("guild_btn", "Alliance", "guild_btn", m => m.OpenGuildWin()),
        new("friend_btn", "Friends", "friend_btn", m => m.OpenFriendWin()),
        new("status_btn", "Status", "status_btn", m => m.OpenKingdomStatusWin()),
        new("vp_btn", "Campaign", "vp_btn", m => m.OpenVP()),
        new("wc_btn", "Treasure", "wc_btn", m => m.OpenWC()),
        new("arena_btn", "Arena", "arena_btn", m => m.OpenArenaWin()),
        new("event_btn", "Events", "event_btn", m => m.OpenEventWin()),
        new("rank_btn", "Rank", "rank_btn", m => m.ShowForceIntro()),
        new("setting_hud_btn", "Settings", "setting_btn", m => m.OpenSettingWin()),
    ];

    /// <summary>
    /// Where the side columns' four places stand: a button is 30 high with its caption under it down to 25 below
    /// its middle, so 45 apart leaves room under a caption for the corner badge of the next button (it stands 3
    /// above that button's top); the lowest caption ends above the view-switch button.
    /// </summary>
    public static readonly float[] SideY = [66, 21, -24, -69];

    /// <summary>Distance between the strip's buttons: all of them fit beside the view-switch button.</summary>
    private const float StripSpacing = 36;

    private static void BuildHud(GameRuntime rt, SceneObject ui, MainCity view)
    {
        view.mainui_root = ui;
        if (ui.Find(PlayerTopBar.Name) is null) PlayerTopBar.Build(rt, ui);
        var hud = ui.Child(HudName) ?? ui.AddChild(HudName);
        var manager = rt.Singleton<BuildingManager>();
        Action<Action<BuildingManager>> call = f => f(rt.Singleton<BuildingManager>());

        // Containers the device layout moves; the commander's bar is the top bar's own.
        Container(view, hud, CityDeviceLayout.TopCharInfo, -200, 112);
        var topBar = Container(view, hud, CityDeviceLayout.TopBar, 200, 112);
        Container(view, ui.Child("map_hud") ?? hud, CityDeviceLayout.WorldTopBar, 0, 112);
        Container(view, hud, CityDeviceLayout.GuideQuestBar, -200, 70);

        // The server clock and the queue label under the top bar, right.
        var clock = topBar.AddChild("WorldTime", 30, 0, -0.1f).AddLabel("", 11, Pivot.Right);
        clock.Color = HudText;
        clock.Object.SetActive(false);
        manager.WorldTime = clock;

        // The commander's side: the free diamonds, the lottery, the limited store, the purchase events.
        float edge = EdgeX(rt, ui);
        var left = Container(view, hud, CityDeviceLayout.LeftIconObj, -edge, 0);
        manager.FreeGemBtn = Icon(left, "FreeGemBtn", 0, SideY[0], "free_gem_btn", "Free", () => call(m => m.OpenFreeGemWin()));
        manager.FreeGemBtn.SetActive(false);
        var draw = manager.DrawBtn = Icon(left, "DrawBtn", 0, SideY[1], "draw_btn", "Lottery", () => call(m => m.OpenDrawWin()));
        var pulse = manager.DrawBtnAnim = draw.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.15f, 1.15f, 1);
        pulse.Duration = 0.4f;
        pulse.Style = TweenStyle.PingPong;
        var shop = manager.LimitShopObj = Icon(left, "LimitShopObj", 0, SideY[2], "limit_shop_btn", "Offer", () => call(m => m.OpenLimitShopWin()));
        manager.LimitItemIcon = shop.AddChild("LimitItemIcon", 8, 8, -0.2f).AddSprite(Atlas, "transparent", 14, 14);
        shop.SetActive(false);
        Icon(left, "recharge_event_btn", 0, SideY[3], "recharge_event_btn", "Gifts", () => call(m => m.OpenRechargeEvent()));

        // The city's side: the queues, the half-time event, the force.
        var right = Container(view, hud, CityDeviceLayout.RightIconObj, edge, 0);
        var queue = Icon(right, "build_queue_btn", 0, SideY[0], "build_queue_btn", "Builders", () => call(m => m.BuyBuildQueue()));
        manager.BuildQueue_label = Pill(queue, "BuildQueue_label", "");
        manager.TimeHalfIcon = Icon(right, "TimeHalfIcon", 0, SideY[1], "time_half_icon", "Half time", () => { });
        manager.TimeHalfIcon.SetActive(false);
        var force = Icon(right, "max_force_btn", 0, SideY[2], "force_icon", "Force", () => call(m => m.ShowForceIntro()));
        // Loading until the army's snapshot answers with the force.
        manager.max_force_label = Pill(force, "max_force_label", PlayerInfoManager.Loading);
        Icon(right, "login_reward_btn", 0, SideY[3], "login_reward_btn", "Daily", () => call(m => m.OpenContinuesLoginWin()));

        // The destroyer's special technology under the top bar, left of the clock: a marker when something can
        // be researched (checked at login), and the icon of the tech under research. It stands in the gap between
        // the mech plant and the campaign scenery so neither it nor its caption covers them.
        var destroyer = Icon(topBar, "destroyer_btn", -83, -4, "destroyer_btn", "Destroyer", () => call(m => m.OpenDestroyerWin()));
        var marker = destroyer.AddChild("prompt_icon", 12, 7, -0.2f);
        marker.AddSprite(Atlas, "prompt_dot", 10, 10);
        var busy = destroyer.AddChild("produce_obj", -12, 12, -0.2f);
        busy.AddSprite(Atlas, "busy_bg", 14, 14);
        busy.AddChild("Icon", 0, 0, -0.05f).AddSprite(Atlas, "transparent", 12, 12);
        rt.Singleton<Research.DestroyerManager>().SetIndicators(marker, busy);

        // The chat preview: the newest two lines of the chosen channel; a tap opens the chat window. Its band
        // (and its touch) is there only while a line holds text, so an empty preview covers nothing of the city.
        var chat = hud.AddChild(CityDeviceLayout.ChatBg, -40, -110, 0.05f);
        chat.AddFill(ChatBack, 300, 22);
        chat.AddCollider();
        chat.AddButton().AddHandler(() => Social.ChatManager.Instance(rt).OpenChatWin());
        chat.AddComponent<ChatBand>();
        view.HudObjects[CityDeviceLayout.ChatBg] = chat;
        var (line1, icon1, label1) = Line(view, chat, CityDeviceLayout.ChatLine1, 1, 6);
        var (line2, icon2, label2) = Line(view, chat, CityDeviceLayout.ChatLine2, 2, -6);
        Social.ChatManager.Instance(rt).SetPreview(line1, icon1, label1, line2, icon2, label2);

        // The bottom strip of shortcut buttons, scrolling sideways.
        var bottom = Container(view, hud, CityDeviceLayout.BottomBar, 0, -140);
        var stripBg = bottom.AddChild(CityDeviceLayout.BottomBtnBg, -20, 0, 0.05f);
        stripBg.AddFill(HudBack, 400, 38);
        view.HudObjects[CityDeviceLayout.BottomBtnBg] = stripBg;
        stripBg.SetActive(false);
        var strip = bottom.AddChild(CityDeviceLayout.BottomBtnPanel, -20, 0, -0.05f);
        strip.AddClipPanel(396, 40);
        strip.AddCollider(396, 40);
        var drag = strip.AddComponent<DragPanel>();
        drag.Movement = DragMovement.Horizontal;
        view.HudObjects[CityDeviceLayout.BottomBtnPanel] = strip;
        view.bottom_strip = drag;
        manager.drag_panel = drag;
        var row = strip.AddChild("buttons", -176, 0);
        for (var i = 0; i < StripButtons.Length; i++)
        {
            var s = StripButtons[i];
            StripButton(row, s.Name, i * StripSpacing, s.Sprite, s.Caption, () => call(s.Call));
        }
        strip.SetActive(false);
        var xPanel = hud.AddChild(CityDeviceLayout.IphoneXBtnPanel, 0, -140, -0.05f);
        view.HudObjects[CityDeviceLayout.IphoneXBtnPanel] = xPanel;
        var xRow = xPanel.AddChild("buttons", -286, 0);
        for (var i = 0; i < StripButtons.Length; i++)
        {
            var s = StripButtons[i];
            StripButton(xRow, s.Name, i * 40, s.Sprite, s.Caption, () => call(s.Call));
        }
        xPanel.SetActive(false);
        // The friends' badge for a waiting application, on the friend button of both strips.
        var friends = Social.FriendManager.Instance(rt);
        friends.prompt_icon = Badge(row.Child("friend_btn")!);
        friends.iphoneX_prompt_icon = Badge(xRow.Child("friend_btn")!);
        friends.RefreshApplyIcon();
        // The unread-mail badge on both strips' mail buttons, shown and counted together by the mail.
        Social.MessageManager.Instance(rt).SetUnreadBadges(UnreadBadge(row), UnreadBadge(xRow));
        Container(view, hud, CityDeviceLayout.LeftBottomBar, -218, -104);
        Container(view, hud, CityDeviceLayout.RightBottomBar, 218, -104);

        // The guide's display arrows, in front of every window.
        var arrows = rt.CreateObject(ArrowRootName);
        rt.Cmn.ScaleScreen(arrows);
        arrows.LocalPosition = new Vector3(0, 0, -50);
        view.ui_prompt_arrow = Arrow(arrows, "ui_prompt_arrow");
        view.ui_prompt_up_arrow = Arrow(arrows, "ui_prompt_up_arrow");
        view.guide_arrow = arrows.AddComponent<GuideArrow>();
    }

    /// <summary>Where the icon columns stand: their half-width in from the screen's edge, in the interface's units.</summary>
    public static float EdgeX(GameRuntime rt, SceneObject ui)
    {
        var scale = ui.WorldScale.X;
        var half = scale > 0 ? rt.Mapping.HalfWidthUnits / scale : 240f;
        return MathF.Max(150f, half - 22f);
    }

    /// <summary>A value on a dark pill across the bottom of an icon (the queues in use, the force).</summary>
    private static Label Pill(SceneObject icon, string name, string text)
    {
        icon.AddChild("pill", 0, -11, -0.15f).AddSprite(Atlas, "level_bg", 28, 11);
        var l = icon.AddChild(name, 0, -11, -0.2f).AddLabel(text, 8);
        l.Color = Rgba.White;
        return l;
    }

    private static SceneObject Container(MainCity view, SceneObject parent, string name, float x, float y)
    {
        var o = parent.Child(name) ?? parent.AddChild(name, x, y);
        view.HudObjects[name] = o;
        return o;
    }

    // One preview line: the channel icon and the label, clipped to one line of text.
    private static (SceneObject Line, Sprite Icon, Label Label) Line(MainCity view, SceneObject chat, string name, int n, float y)
    {
        var line = chat.AddChild("chat_smp" + n, 0, y * 0.8f, -0.1f);
        line.AddClipPanel(300, 10);
        var icon = line.AddChild("chat_smp_icon" + n, -146, 0, -0.05f).AddSprite(Atlas, "transparent", 8, 8);
        var l = line.AddChild(name, -140, 0, -0.05f).AddLabel("", 8, Pivot.Left);
        l.Color = HudText;
        l.MaxWidth = 284;
        view.HudObjects[name] = l.Object;
        return (line, icon, l);
    }

    private static SceneObject Icon(SceneObject parent, string name, float x, float y, string sprite, string caption, Action onClick)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddSprite(Atlas, sprite, 30, 30);
        o.AddButton().AddHandler(onClick);
        if (caption.Length > 0)
        {
            var l = o.AddChild("caption", 0, -21, -0.1f).AddLabel(caption, 8);
            l.Color = HudText;
        }
        return o;
    }

    private static SceneObject Badge(SceneObject button)
    {
        var o = button.AddChild("prompt_icon", 11, 10, -0.2f);
        o.AddSprite(Atlas, "red_dot", 9, 9);
        o.SetActive(false);
        return o;
    }

    private static SceneObject? UnreadBadge(SceneObject row)
    {
        if (row.Child("mail_btn") is not { } mail) return null;
        var badge = mail.AddChild("unread_icon", 11, 10, -0.2f);
        badge.AddSprite(Atlas, "unread_bg", 16, 12);
        var num = badge.AddChild("num", 0, 0, -0.05f).AddLabel("", 8);
        num.Color = Rgba.White;
        badge.SetActive(false);
        return badge;
    }

    private static void StripButton(SceneObject row, string name, float x, string sprite, string caption, Action onClick)
    {
        var o = row.AddChild(name, x, 2, -0.1f);
        o.AddSprite(Atlas, sprite, 30, 26);
        o.AddButton().AddHandler(onClick);
        var l = o.AddChild("caption", 0, -15, -0.1f).AddLabel(caption, 7);
        l.Color = HudText;
    }
}

/// <summary>
/// The chat preview's band and touch: there only while one of its lines shows text, so an empty preview neither
/// covers nor takes a tap meant for the city.
/// </summary>
public sealed class ChatBand : Component
{
    private Widget? _band;
    private Collider? _touch;
    private Label[] _lines = [];

    protected override void Start()
    {
        _band = Object.GetComponent<FillRect>();
        _touch = Object.GetComponent<Collider>();
        _lines = Object.GetComponentsInChildren<Label>(includeInactive: true).ToArray();
        Show();
    }

    protected override void LateUpdate() => Show();

    private void Show()
    {
        bool text = false;
        foreach (var l in _lines)
            if (!l.IsDestroyed && l.Object.ActiveInHierarchy && l.Text.Length > 0) text = true;
        if (_band is not null && _band.Enabled != text) _band.Enabled = text;
        if (_touch is not null && _touch.Enabled != text) _touch.Enabled = text;
    }
}
