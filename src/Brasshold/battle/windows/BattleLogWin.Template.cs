/*
 * Builds the object trees for the battle report window, one loot entry and one loss row, each
 * registered under a path by its attribute. Build creates the BattleLogWin component first, then
 * stores in its fields the two item templates and the widgets it changes later. Texts here are
 * mostly empty and item icons transparent, because BattleLogWin writes them when a report is
 * opened. Buttons are tied to the root object by method name, so their targets must remain
 * callable methods of the window component there.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Battle;

// The report's template: title and result at the top, the loot row, the two sides' losses in a list that
// scrolls, the four buttons along the bottom and the forward menu above the last one.
public static class BattleLogWinTemplate
{
    /// <summary>
    /// The attribute on the builder and the lookup in Build share this path; the entry's rows are
    /// copied from whatever is registered under it.
    /// </summary>
    public const string AwardItem = "Battle/BattleLogAwardItem";
    public const string LossItem = "Battle/BattleLogLossItem";
    /// <summary>
    /// Positions in Build count from the middle of this frame, so x runs from -235 to 235 and y
    /// from -150 to 150.
    /// </summary>
    public const float Width = 470, Height = 300;

    public static readonly Rgba TextColor = new(240, 232, 210);
    public static readonly Rgba HeadingColor = new(255, 214, 120);

    [WindowTemplate(BattleLogWin.Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(BattleLogWin.Path);
        var win = root.AddComponent<BattleLogWin>();
        // ShowReward and GetLossStr return without writing rows when their template is null, so
        // both are set here.
        win.award_item = rt.Templates.Get(AwardItem);
        win.loss_troop_item = rt.Templates.Get(LossItem);
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, Width, Height);

        win.result_icon = panel.AddChild("result_icon", -204, 126, -0.1f).AddSprite(PopupLayout.Atlas, "win_icon", 34, 34);
        var result = panel.AddChild("result_label", -204, 101, -0.1f).AddLabel("", 10);
        result.Alignment = TextAlignment.Center;
        result.Color = HeadingColor;
        win.result_label = result;
        var title = panel.AddChild("battle_title", 0, 126, -0.1f).AddLabel("", 14);
        title.Alignment = TextAlignment.Center;
        title.MaxWidth = 340;
        title.ShowRawText = true; // the mail's own title, or names from the log
        title.Color = TextColor;
        win.battle_title = title;
        PopupLayout.Button(panel, "close_btn", 204, 126, "Close", root, nameof(WindowBase.DismissPanel), "btn_red", 52);

        // The loot row starts right of the result's words.
        win.award_obj = panel.AddChild("award_obj", -206, 92, -0.1f);

        // The losses scroll inside their own view.
        var view = panel.AddChild("loss_view", 0, -4, -0.1f);
        view.AddClipPanel(440, 148);
        // Same size as the clip, so the list can be dragged wherever it is visible.
        view.AddCollider(440, 148);
        view.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        var losses = view.AddChild("loss_root", -210, 64, 0);
        win.attack_loss_title = Heading(losses, "attack_loss_title");
        win.attack_loss_troop_obj = losses.AddChild("attack_loss_troop_obj", 0, -BattleLogWin.TitleHeight, 0);
        // This position only holds until ShowLossDetail moves the object below the attacker's
        // rows: three rows give -16 - 3 * 19 = -73. The defender's heading and rows are its
        // children, so one move shifts both.
        var defense = win.defense_obj = losses.AddChild("defense_obj", 0, -BattleLogWin.TitleHeight, 0);
        win.defense_loss_title = Heading(defense, "defense_loss_title");
        win.defense_loss_troop_obj = defense.AddChild("defense_loss_troop_obj", 0, -BattleLogWin.TitleHeight, 0);

        // Awake hides this label, and CheckReadable shows it when a log fails the check.
        var unreadable = panel.AddChild("unreadable_label", 0, 10, -0.2f).AddLabel(BattleLogWin.Unreadable, 14);
        unreadable.Alignment = TextAlignment.Center;
        unreadable.Color = TextColor;
        win.unreadable_label = unreadable;

        // The four buttons stand 110 apart around x = 0; InitialCombatData relies on that when it
        // centres the replay button by setting its x to 0.
        win.watch_btn = Action(panel, "watch_btn", -165, "Replay", root, nameof(BattleLogWin.WatchBattle));
        win.attack_btn = Action(panel, "attack_btn", -55, "Attack", root, nameof(BattleLogWin.AttackTarget));
        win.mail_btn = Action(panel, "write_mail_btn", 55, "Mail", root, nameof(BattleLogWin.WriteMail));
        win.forward_btn = Action(panel, "forward_btn", 165, "Share", root, nameof(BattleLogWin.PopForwardMenu));
        win.locate_btn = PopupLayout.Button(panel, "locate_btn", 170, 92, "Locate", root, nameof(BattleLogWin.LocateTarget), "btn_blue", 70).Object;

        var menu = win.popup_obj = panel.AddChild("popup_obj", 165, -72, -0.5f);
        // The menu overlaps the loss list, so its background has a collider of its own to take
        // presses that miss both buttons.
        menu.AddChild("bg", 0, 0, 0.1f).AddSprite(PopupLayout.Atlas, "popup_bg", 96, 70).Object.AddCollider();
        PopupLayout.Button(menu, "world_btn", 0, 16, "World", root, nameof(BattleLogWin.ForwardToWolrd), "btn_blue", 84);
        PopupLayout.Button(menu, "alliance_btn", 0, -16, "Alliance", root, nameof(BattleLogWin.ForwardToAlliance), "btn_blue", 84);
        return root;
    }

    /// <summary>
    /// The left pivot lets a long name and position grow rightwards from a fixed start;
    /// ShowLossDetail writes the text.
    /// </summary>
    private static Label Heading(SceneObject parent, string name)
    {
        var l = parent.AddChild(name, 0, 0, 0).AddLabel("", 11, Pivot.Left);
        l.Color = HeadingColor;
        return l;
    }

    /// <summary>
    /// Returns the object because BattleLogWin.Disable looks up the Sprite, Collider and Button on
    /// it. The object is named after its picture, except that "write_mail_btn" becomes "mail_btn".
    /// </summary>
    private static SceneObject Action(SceneObject panel, string sprite, float x, string caption, SceneObject root, string method)
    {
        var b = PopupLayout.Button(panel, sprite == "write_mail_btn" ? "mail_btn" : sprite, x, -124, caption, root, method, sprite, 96);
        return b.Object;
    }

    /// <summary>One loot entry: its icon and its amount below.</summary>
    [WindowTemplate(AwardItem)]
    internal static SceneObject BuildAward(GameRuntime rt)
    {
        var root = rt.CreateObject("award_item");
        // ShowReward finds the icon and the amount by component type, not by name, so the entry
        // keeps one sprite and one label.
        root.AddChild("icon", 0, 4, 0).AddSprite("Icon", "transparent", 24, 24);
        var label = root.AddChild("num", 0, -14, -0.1f).AddLabel("", 9);
        label.Alignment = TextAlignment.Center;
        label.Color = TextColor;
        return root;
    }

    /// <summary>One loss row: the troop's icon and its name with the losses.</summary>
    [WindowTemplate(LossItem)]
    internal static SceneObject BuildLoss(GameRuntime rt)
    {
        var root = rt.CreateObject("loss_troop_item");
        // The icon covers x 0 to 16 and the text starts at 20; at 16 high it fits the row spacing
        // of 19.
        root.AddChild("icon", 8, 0, 0).AddSprite("Icon", "transparent", 16, 16);
        var label = root.AddChild("text", 20, 0, -0.1f).AddLabel("", 10, Pivot.Left);
        label.Color = TextColor;
        return root;
    }
}
