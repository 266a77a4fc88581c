/*
 * Builds the object tree of the settings window and of one help row in code, and hands the widgets
 * to the SettingWin fields that the window's logic reads. Build makes the root, puts SettingWin on
 * it, then the four tab boxes and a body that holds one panel per tab, each from its own builder.
 * Buttons name a SettingWin method on the root, while tabs, sliders and switches are wired later,
 * when Awake subscribes to their Changed events through the fields. Awake skips a null field, so a
 * widget left out here fails silently instead of raising an error.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

// The settings window's template, in the 320-unit-high layout space.
public sealed partial class SettingWin
{
    /// <summary>The radio group of the four tabs.</summary>
    public const int TabGroup = 3115;

    private const string Atlas = PopupLayout.Atlas;
    private static readonly Rgba Caption = PopupLayout.TextColor;
    private static readonly Rgba PanelColor = new(36, 40, 48);
    private static readonly Rgba TrackColor = new(70, 74, 84);
    private static readonly Rgba FillColor = new(232, 180, 60);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        PopupLayout.Blocker(root);
        var bg = root.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(PanelColor, 500, 290);
        bg.AddCollider();
        Text(root, "title", 0, 128, "Settings", 16, Pivot.Center);

        // The component goes on the root because the buttons bind their method names there, and it
        // must exist before the panels are built, since each builder stores its widgets in it.
        var win = root.AddComponent<SettingWin>();
        PopupLayout.Button(root, "close_btn", 228, 128, "", root, nameof(DismissPanel), "close_btn", 28);

        var tabs = root.AddChild("tabs", 0, 98);
        win.account_tab = TabBox(tabs, "account_tab", -180, "Account");
        win.setting_tab = TabBox(tabs, "setting_tab", -60, "Settings");
        win.help_tab = TabBox(tabs, "help_tab", 60, "Help");
        win.about_tab = TabBox(tabs, "about_tab", 180, "About");
        // The window opens on the account tab unless a help topic is asked for.
        win.account_tab.SetSilently(true);

        // The tab panels share this one origin, so they overlap; InitialData keeps only the ticked
        // tab's panel active.
        var body = root.AddChild("body", 0, -22);
        BuildAccount(win, body, root);
        BuildSettings(win, body);
        BuildHelp(rt, win, body, root);
        BuildAbout(body, root);
        return root;
    }

    private static void BuildAccount(SettingWin win, SceneObject body, SceneObject root)
    {
        var tab = win.account_obj = body.AddChild("account_obj");
        // Stands at the same spot as regisgered_obj below; InitialData shows one or the other by
        // whether a mail address is bound.
        win.noregister_obj = tab.AddChild("noregister_obj", 0, 50);
        Text(win.noregister_obj, "hint", 0, 14, "No mail address is bound to this account.", 12, Pivot.Center);
        PopupLayout.Button(win.noregister_obj, "register_btn", 0, -16, "Bind mail", root, nameof(RegisterEmail), width: 110);

        win.regisgered_obj = tab.AddChild("regisgered_obj", 0, 50);
        Text(win.regisgered_obj, "mail_caption", -200, 14, "Mail account:", 12, Pivot.Left);
        win.mail_account = Text(win.regisgered_obj, "mail_account", -90, 14, "", 12, Pivot.Left);
        PopupLayout.Button(win.regisgered_obj, "modify_pass_btn", 0, -16, "Change password", root, nameof(ModifyPass), width: 130);

        // InitialData moves this object to y 0 when a mail is bound and back to -9 otherwise, so
        // the server line sits at -40 or -49 within the tab. A change to the -9 here has to be
        // made there too.
        win.server_name_obj = tab.AddChild("server_name_obj", 0, -9);
        Text(win.server_name_obj, "server_caption", -200, -40, "Server:", 12, Pivot.Left);
        win.server_name = Text(win.server_name_obj, "server_name", -90, -40, "", 12, Pivot.Left);

        // Both buttons are kept in fields because InitialData hides them on iPhone and Android.
        win.fb1_btn = PopupLayout.Button(tab, "fb1_btn", -70, -92, "Facebook", root, nameof(OpenFacebook), width: 110).Object;
        win.fb2_btn = PopupLayout.Button(tab, "fb2_btn", 70, -92, "Twitter", root, nameof(OpenTwitter), width: 110).Object;
    }

    /// <summary>
    /// Needs no root, unlike the other builders: nothing here is bound by method name, and Start
    /// gives the sliders and switches their stored values without firing handlers.
    /// </summary>
    private static void BuildSettings(SettingWin win, SceneObject body)
    {
        var tab = win.setting_obj = body.AddChild("setting_obj");
        Text(tab, "music_caption", -210, 62, "Music", 13, Pivot.Left);
        win.bg_music_slider = SliderRow(tab, "bg_music_slider", 40, 62);
        Text(tab, "effect_caption", -210, 28, "Effects", 13, Pivot.Left);
        win.other_music_slider = SliderRow(tab, "other_music_slider", 40, 28);

        // The switch and its caption get a parent of their own so that Android can hide both at
        // once; the rows below keep their places.
        win.alert_sound_obj = tab.AddChild("alert_sound_obj", 0, -10);
        win.chk_AlertSound_On = Switch(win.alert_sound_obj, "chk_AlertSound_On", -200, 0, "Alert sound");
        var alerts = tab.AddChild("alert_obj", 0, -46);
        win.chk_Alert_On = Switch(alerts, "chk_Alert_On", -200, 0, "Alerts when the game is away");
        var vip = tab.AddChild("vip_obj", 0, -82);
        win.hide_vip_switcher = Switch(vip, "hide_vip_switcher", -200, 0, "Hide my VIP level from others");
    }

    /// <summary>
    /// Builds two views in the same place, the scrolling topic list and one topic's text. FillHelp,
    /// OpenHelpContentPanel and CloseHelpContentPanel switch between them, so both must be stored
    /// in the window.
    /// </summary>
    private static void BuildHelp(GameRuntime rt, SettingWin win, SceneObject body, SceneObject root)
    {
        var tab = win.help_obj = body.AddChild("help_obj");
        win.help_item = rt.Templates.Get(HelpItemPath);

        var list = win.help_panel = tab.AddChild("help_panel");
        list.AddClipPanel(460, 196);
        list.AddCollider(460, 196);
        list.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        // The grid starts at the rows' left edge: a row 450 wide runs from -225 to 225. FillHelp
        // makes the rows and asks the grid to lay them out.
        var grid = win.help_grid = list.AddChild("help_grid", -225, 84);
        var g = grid.AddComponent<Grid>();
        g.Arrangement = GridArrangement.Vertical;
        // Rows are 26 high, so a step of 30 leaves a gap of 4 between them.
        g.CellHeight = 30;

        var content = win.content_panel = tab.AddChild("content_panel");
        content.AddFill(new Rgba(28, 30, 36), 470, 200).Pivot = Pivot.Center;
        var appear = win.content_appear = content.AddComponent<TweenScale>();
        appear.From = new Vector3(0.9f, 0.9f, 1);
        appear.To = Vector3.One;
        appear.Duration = PopupLayout.TweenSeconds;
        win.help_title = Text(content, "help_title", -220, 84, "", 14, Pivot.Left);
        // A topic's text stands in front of the list: Esc goes back to the list, as its Back does, not out of the window.
        BackKey.Declare(PopupLayout.Button(content, "back_btn", 190, 84, "Back", root, nameof(CloseHelpContentPanel), width: 70).Object);
        // Only the text is inside this drag panel, so the title and the Back button stay put while
        // a long page scrolls.
        var scroll = win.content_drag_panel = content.AddChild("content_drag_panel", 0, -14);
        scroll.AddClipPanel(450, 158);
        scroll.AddCollider(450, 158);
        scroll.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        win.help_content = Text(scroll, "help_content", -220, 74, "", 12, Pivot.TopLeft);
        // Wrapping at 440 from x -220 ends the lines at 220, inside the 450 wide clip area.
        win.help_content.MaxWidth = 440;
        win.help_content.SpacingY = 3;
        content.SetActive(false);
    }

    private static void BuildAbout(SceneObject body, SceneObject root)
    {
        var tab = body.AddChild("about_obj");
        // Only the root is passed in, so the window is looked up on it; this works because Build
        // adds SettingWin first.
        root.GetComponent<SettingWin>()!.about_obj = tab;
        PopupLayout.Button(tab, "term_btn", -140, 50, "Terms", root, nameof(OpenTermWin), width: 120);
        PopupLayout.Button(tab, "redeem_btn", 0, 50, "Reward code", root, nameof(OpenRedeemWin), width: 120);
        PopupLayout.Button(tab, "gm_btn", 140, 50, "Contact GM", root, nameof(ContactGM), width: 120);
        // The same handlers as on the account tab, but these buttons are kept in no field, so
        // InitialData does not hide them on phones.
        PopupLayout.Button(tab, "facebook_btn", -140, 0, "Facebook", root, nameof(OpenFacebook), width: 120);
        PopupLayout.Button(tab, "twitter_btn", 0, 0, "Twitter", root, nameof(OpenTwitter), width: 120);
        PopupLayout.Button(tab, "wiki_btn", 140, 0, "Wiki", root, nameof(OpenWiki), width: 120);
        PopupLayout.Button(tab, "share_btn", 0, -50, "Share", root, nameof(FbConnect), width: 120);
    }

    /// <summary>One row of the help list.</summary>
    [WindowTemplate(HelpItemPath)]
    internal static SceneObject BuildHelpItem(GameRuntime rt)
    {
        var row = rt.CreateObject("help_item");
        row.AddFill(new Rgba(52, 56, 66), 450, 26, Pivot.Left);
        var item = row.AddComponent<HelpItem>();
        row.AddButton(450, 26).Bind(row, nameof(HelpItem.OpenHelpContent));
        // The row's fill grows rightwards from its left edge, so the collider's centre moves by
        // half of 450 to cover it.
        row.GetComponent<Collider>()!.Center = new Vector2(225, 0);
        item.title_label = Text(row, "title_label", 10, 0, "", 12, Pivot.Left);
        return row;
    }

    // ---- building blocks

    private static Label Text(SceneObject parent, string name, float x, float y, string text, float size, Pivot pivot)
    {
        var l = parent.AddChild(name, x, y, -0.1f).AddLabel(text, size, pivot);
        l.Color = Caption;
        return l;
    }

    /// <summary>
    /// One tab of the radio group: the shared group number makes ticking one clear the others. Tabs
    /// are 112 wide and placed 120 apart, which leaves 8 between them.
    /// </summary>
    private static Checkbox TabBox(SceneObject parent, string name, float x, string caption)
    {
        var o = parent.AddChild(name, x, 0, -0.1f);
        o.AddSprite(Atlas, "tab_off", 112, 26);
        o.AddCollider(112, 26);
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(new Rgba(232, 180, 60, 90), 112, 26);
        var box = o.AddComponent<Checkbox>();
        box.Group = TabGroup;
        box.Checkmark = mark;
        mark.SetActive(false);
        Text(o, "label", 0, 0, caption, 12, Pivot.Center);
        return box;
    }

    private static Checkbox Switch(SceneObject parent, string name, float x, float y, string caption)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddSprite(Atlas, "check_bg", 22, 22);
        o.AddCollider(22, 22);
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(FillColor, 14, 14);
        var box = o.AddComponent<Checkbox>();
        box.Checkmark = mark;
        mark.SetActive(false);
        // The caption is a child of the parent, not of the box, so it needs the row's own offset:
        // for x -200 it starts at -180. Hiding the box alone would leave the caption standing.
        Text(parent, name + "_label", x + 20, y, caption, 12, Pivot.Left);
        return box;
    }

    private static Slider SliderRow(SceneObject parent, string name, float x, float y)
    {
        const float width = 240;
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(TrackColor, width, 8);
        // Taller than the 8 unit track, so the slider can be grabbed without hitting the thin bar
        // exactly.
        o.AddCollider(width, 26);
        // The fill is anchored at the track's left end, -120 for a width of 240, so it can grow
        // from there to the right.
        var fg = o.AddChild("foreground", -width / 2, 0, -0.05f);
        var fill = fg.AddFill(FillColor, width, 8, Pivot.Left);
        var thumb = o.AddChild("thumb", 0, 0, -0.08f);
        thumb.AddSprite(Atlas, "slider_thumb", 14, 22);
        var s = o.AddComponent<Slider>();
        s.Foreground = fill;
        s.Thumb = thumb;
        return s;
    }
}
