using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// The login scene: the table update with its progress bar, the login controller on "LoginManager" with
/// its screen (title, server box, start and account buttons, terms, version), the typed-login and
/// create-account panels, the server list and the create-character panel. Laid out in the 320-unit
/// layout space; everything stays within 420 units of width, so a 4:3 window shows it all.
/// </summary>
public static class LoginScreen
{
    public const string SceneName = "login";
    public const string HeadIconPath = "Login/HeadIcon";
    /// <summary>The height of the terms row and the version, 160 units being the bottom edge; the table-update bar runs below it.</summary>
    private const float BottomRowY = -136;

    private static readonly Rgba Background = new(26, 31, 40);
    private static readonly Rgba Band = new(44, 52, 66);

    [SceneBuilder(SceneName)]
    internal static void Build(GameRuntime rt)
    {
        var update = rt.Singleton<MBAutoUpdate>();
        rt.Cmn.ShowUpdatePopups(update);
        rt.Singleton<LoadingManager>();

        var root = rt.CreateObject(LoginManager.ObjectName);
        var ui = root.AddChild("uiroot");
        rt.Cmn.ScaleScreen(ui);
        // The controller wakes after the whole tree is built, with every field set.
        var lm = root.AddComponent<LoginManager>();
        lm.uiroot = ui;

        ui.AddChild("bg", 0, 0, 1).AddFill(Background, 2400, 2400);
        // The game's name across the top; it makes way while a panel stands over the screen.
        var masthead = ui.AddChild(LoginLayout.Masthead, 0, 0, 0.5f);
        masthead.AddChild("band", 0, 108, 0).AddFill(Band, 2400, 70);
        masthead.AddChild("emblem", -150, 108, -0.1f).AddSprite(LoginLayout.Atlas, "emblem", 54, 54);
        var title = masthead.AddChild("title_lbl", 0, 116, -0.1f).AddLabel("[FFCC00]Brasshold[-]", 26);
        title.Color = Rgba.White;
        var sub = masthead.AddChild("subtitle_lbl", 0, 92, -0.1f).AddLabel("modern warfare strategy", 11);
        sub.Color = LoginLayout.Muted;

        var account = ui.AddChild("account_name", 0, 64, 0).AddLabel("", 11);
        account.ShowRawText = true;
        account.Color = LoginLayout.Muted;
        lm.account_name = account;

        // The chosen server; a click opens the list.
        var box = ui.AddChild("server_box", 0, 30, 0);
        box.AddFill(LoginLayout.InputFill, 280, 40);
        box.AddButton(280, 40).Bind(root, nameof(LoginManager.OpenServerListWin));
        var caption = box.AddChild("caption", -130, 11, -0.1f).AddLabel("Server", 9, Pivot.Left);
        caption.Color = LoginLayout.Muted;
        var server = box.AddChild("server_name_label", -130, -4, -0.1f).AddLabel("", 14, Pivot.Left);
        server.Color = LoginLayout.Text;
        // A server's name and status are table data: shown as written.
        server.ShowRawText = true;
        lm.server_name_label = server;
        var change = box.AddChild("change_lbl", 130, 0, -0.1f).AddLabel("Change ›", 11, Pivot.Right);
        change.Color = new Rgba(255, 204, 0);

        // The start and account buttons sit 150 units low in the template; the controller lifts them.
        var inner = ui.AddChild("inner_obj", 0, -150, 0);
        lm.inner_obj = inner;
        lm.inner_startbtn = LoginLayout.Button(inner, "inner_startbtn", -80, -60, "Start", root, nameof(LoginManager.StartLogin), 140, 40, "btn_start", 16);
        lm.inner_trybtn = LoginLayout.Button(inner, "inner_trybtn", 0, -110, "Try again", root, nameof(LoginManager.StartLogin), 120, 30);
        lm.inner_account_btn = LoginLayout.Button(inner, "inner_account_btn", 80, -60, "Account", root, nameof(LoginManager.ShowAccountPanel), 140, 40, "button_blue", 16);

        // Terms: the box must be ticked before an account is made. It stays in front of the panels'
        // dimmed layers, so it can be ticked while the create-account panel is open. The row and the version
        // stand a little above the bottom edge, clear of it.
        var term = ui.AddChild("term_obj", -200, BottomRowY, -2);
        lm.term_obj = term;
        lm.term_check_box = LoginLayout.CheckBox(term, "term_check_box", 0, 0);
        var agree = term.AddChild("agree_lbl", 14, 0, -0.1f).AddLabel("I agree to the", 10, Pivot.Left);
        agree.Color = LoginLayout.Muted;
        var link = term.AddChild("term_btn", 118, 0, -0.1f);
        var linkLabel = link.AddLabel("Terms of Service", 10);
        linkLabel.Color = new Rgba(255, 204, 0);
        link.AddButton(80, 16).Bind(root, nameof(LoginManager.OpenTermWin));

        var version = ui.AddChild("version_label", 200, BottomRowY, 0).AddLabel("", 10, Pivot.Right);
        version.Color = LoginLayout.Muted;
        lm.version_label = version;

        var bar = LoadingWin.AddTo(ui, LoadingWin.From(update, () => LoginSession.Of(rt).alreadyLoadMB));
        lm.progress_obj = bar.Object;

        BuildAccountPanel(ui, root, lm);
        BuildCreateAccountPanel(ui, root, lm);
        BuildServerList(rt, ui, root, lm);
        BuildCreateCharPanel(rt, ui, root, lm);
    }

    private static void BuildAccountPanel(SceneObject ui, SceneObject root, LoginManager lm)
    {
        var tween = LoginLayout.SlidePanel(ui, "account_panel", 300, 190, "Log in with an account");
        lm.account_panel = tween;
        var p = tween.Object;
        lm.account_input_name = LoginLayout.Input(p, "account_input_name", 0, 40, 240, "Account or mail address");
        lm.account_input_pass = LoginLayout.Input(p, "account_input_pass", 0, 6, 240, "Password", masked: true);
        lm.account_login_btn = LoginLayout.Button(p, "account_login_btn", 0, -50, "Log in", root, nameof(LoginManager.InputLogin), 100);
        lm.account_register_btn = LoginLayout.Button(p, "account_register_btn", 0, -50, "New account", root,
            nameof(LoginManager.ShowCreateAccountPanel), 100, sprite: "button_blue");
        lm.account_register_btn.SetActive(false);
        lm.close_btn1 = LoginLayout.CloseButton(p, "close_btn1", 136, 81, root, nameof(LoginManager.DismissAccountPanel));
    }

    private static void BuildCreateAccountPanel(SceneObject ui, SceneObject root, LoginManager lm)
    {
        var tween = LoginLayout.SlidePanel(ui, "create_account_panel", 300, 220, "Create a mail account");
        lm.create_account_panel = tween;
        var p = tween.Object;
        lm.manual_account = LoginLayout.Input(p, "manual_account", 0, 55, 240, "Mail address");
        lm.manual_pass = LoginLayout.Input(p, "manual_pass", 0, 21, 240, "Password", masked: true);
        lm.pass_desc = LoginLayout.HintOver(lm.manual_pass, "pass_desc", "6-20 letters or digits");
        lm.confirm_manual_pass = LoginLayout.Input(p, "confirm_manual_pass", 0, -13, 240, "Password again", masked: true);
        lm.confirm_pass_desc = LoginLayout.HintOver(lm.confirm_manual_pass, "confirm_pass_desc", "the same once more");
        LoginLayout.Button(p, "create_btn", 0, -70, "Create", root, nameof(LoginManager.CreateAccountManual));
        lm.close_btn2 = LoginLayout.CloseButton(p, "close_btn2", 136, 96, root, nameof(LoginManager.DismissCreateAccountPanel));
    }

    private static void BuildServerList(GameRuntime rt, SceneObject ui, SceneObject root, LoginManager lm)
    {
        var tween = LoginLayout.SlidePanel(ui, "server_list_panel", 320, 250, "Choose a server");
        lm.server_list_panel = tween;
        var p = tween.Object;
        var view = p.AddChild("server_list_view", 0, -10, -0.1f);
        view.AddClipPanel(290, 180);
        view.AddCollider(290, 180);
        var drag = view.AddComponent<DragPanel>();
        drag.DisableDragIfFits = true;
        var grid = view.AddChild("server_list_grid", 0, 72, 0).AddComponent<Grid>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = 36;
        // Rows stay in list order whatever their names (head10 comes after head9).
        grid.SortByName = false;
        lm.server_list_grid = grid;
        lm.server_item = rt.Templates.Get(ServerItem.TemplatePath);
        var empty = p.AddChild("server_list_empty", 0, 0, -0.2f).AddLabel(LoginManager.NoServerText, 12);
        empty.Color = LoginLayout.Muted;
        lm.server_list_empty = empty.Object;
        empty.Object.SetActive(false);
        lm.close_btn3 = LoginLayout.CloseButton(p, "close_btn3", 146, 111, root, nameof(LoginManager.DismissServerListWin));
    }

    private static void BuildCreateCharPanel(GameRuntime rt, SceneObject ui, SceneObject root, LoginManager lm)
    {
        var tween = LoginLayout.SlidePanel(ui, "create_char_panel", 380, 240, "Create your commander");
        lm.create_char_panel = tween;
        var p = tween.Object;
        // The strip holds the four heads side by side; the page buttons show only when there are more than fit.
        const float cell = 76, clip = 4 * cell, start = -clip / 2 + cell / 2;
        float travel = Math.Max(0, LoginManager.HeadCount * cell - clip);
        var strip = p.AddChild("head_strip", 0, 44, -0.1f);
        strip.AddClipPanel(clip, 84);
        var grid = strip.AddChild("head_grid", start, 0, 0).AddComponent<Grid>();
        grid.CellWidth = cell;
        lm.head_grid = grid;
        lm.head_icon = rt.Templates.Get(HeadIconPath);
        LoginLayout.Button(p, "page_pre", -170, 44, "‹", root, nameof(LoginManager.CharTurnPagePre), 22, 40, "button_grey", 16).SetActive(travel > 0);
        LoginLayout.Button(p, "page_next", 170, 44, "›", root, nameof(LoginManager.CharTurnPageNext), 22, 40, "button_grey", 16).SetActive(travel > 0);

        // The strip's position; the page buttons move it. It draws nothing while the four heads fit.
        var barObj = p.AddChild("char_scroll_bar", 0, -4, -0.1f);
        var slider = barObj.AddComponent<Slider>();
        slider.IsEnabled = false;
        lm.char_scroll_bar = slider;
        // The strip moves with the bar: 0 shows its start, 1 its end.
        slider.Changed += (_, v) => grid.Object.LocalPosition = grid.Object.LocalPosition with { X = start - v * travel };

        var caption = p.AddChild("name_caption", -150, -26, -0.1f).AddLabel("Commander name", 10, Pivot.Left);
        caption.Color = LoginLayout.Muted;
        lm.char_name = LoginLayout.Input(p, "char_name", -30, -46, 240, "Name");
        LoginLayout.Button(p, "random_btn", 135, -46, "Random", root, nameof(LoginManager.ChangeName), 70, 24, "button_blue", 11);
        LoginLayout.Button(p, "create_btn", 0, -92, "Create", root, nameof(LoginManager.CreateChar));
        LoginLayout.CloseButton(p, "close_btn", 176, 106, root, nameof(LoginManager.DismissCreateCharPanel));
    }

    [WindowTemplate(ServerItem.TemplatePath)]
    internal static SceneObject BuildServerItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ServerItem");
        var item = root.AddComponent<ServerItem>();
        item.server_bg = root.AddSprite(LoginLayout.Atlas, Sprite.Transparent, 270, 32);
        root.AddChild("fill", 0, 0, 0.05f).AddFill(new Rgba(48, 56, 72), 270, 32);
        root.AddButton(270, 32).Bind(root, nameof(ServerItem.SelectServer));
        var label = root.AddChild("server_label", -125, 0, -0.1f).AddLabel("", 13, Pivot.Left);
        label.Color = LoginLayout.Text;
        label.ShowRawText = true;
        item.server_label = label;
        var mark = root.AddChild("selected_mark", 122, 0, -0.1f).AddLabel("✓", 14, Pivot.Right);
        mark.Color = new Rgba(255, 204, 0);
        item.selected_mark = mark.Object;
        mark.Object.SetActive(false);
        return root;
    }

    [WindowTemplate(HeadIconPath)]
    internal static SceneObject BuildHeadIcon(GameRuntime rt)
    {
        var root = rt.CreateObject("HeadIcon");
        root.AddChild(LoginManager.SelectBgName, 0, 0, 0.1f).AddFill(new Rgba(255, 204, 0), 70, 70);
        root.AddChild("icon", 0, 0, 0).AddSprite("head", "ruler1", 64, 64);
        root.AddCollider(70, 70);
        return root;
    }
}
