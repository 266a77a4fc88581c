/*
 * Builds the object trees of the arena window and of the challenge row, rank row and mirror slot
 * it repeats. Build puts the ArenaWin component on the root, stores the controls that change later
 * in its fields, and binds the buttons to its methods by name. ArenaWin's Awake then makes the
 * pooled rows and the six slots from the templates fetched here and hides the three contents, so
 * those fields must be set before Awake runs. The texts, apart from fixed captions, are filled
 * when the window draws the arena manager's state.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

// The arena window's template, 480 × 300 in the 320-unit layout space: three tabs under the title and the
// three contents below, which the window shows when their data is drawn.
public sealed partial class ArenaWin
{
    /// <summary>
    /// Positions count from the window's centre with y upward, so the edges lie at x ±240 and y
    /// ±150, and TabY comes to 150 - 46 = 104.
    /// </summary>
    private const float W = 480, H = 300;
    private const float TabY = H / 2 - 46;
    public const float ChallengeRowHeight = 30;
    /// <summary>
    /// Each path is used twice: in the attribute on the method that builds the item, and in the
    /// Templates.Get call by which Build fetches it.
    /// </summary>
    public const string ChallengeItemPath = "Arena/ChallengeItem";
    public const string RankItemPath = "Arena/ArenaRankItem";
    public const string MirrorItemPath = "Arena/MirrorItem";

    /// <summary>
    /// Controls hang under body, but the buttons are bound to root, because that is where the
    /// ArenaWin component with the named methods sits.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Arena", out var body);
        var win = root.AddComponent<ArenaWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenHelpInfo), 24, 22, "btn_blue");

        // The challenge tab starts selected, so a newly opened window's first request is for the
        // challenge data. All three share TabGroup.
        win.challenge_tab = ProfileLayout.Tab(body, "challenge_tab", -130, TabY, "Challenge", TabGroup, true, 120);
        win.rank_tab = ProfileLayout.Tab(body, "rank_tab", 0, TabY, "Ranking", TabGroup, false, 120);
        win.deploy_tab = ProfileLayout.Tab(body, "deploy_tab", 130, TabY, "Mirror", TabGroup, false, 120);

        // Challenge: the own line, the fights or the cooldown, then the opponents.
        var ch = body.AddChild("challenge_obj");
        win.challenge_obj = ch;
        ProfileLayout.Text(ch, "my_rank_title", -W / 2 + 16, 80, 11, Pivot.Left, ProfileLayout.Muted).Text = "Rank";
        win.my_rank_label = ProfileLayout.Text(ch, "my_rank_label", -W / 2 + 50, 80, 13, Pivot.Left, ProfileLayout.Gold);
        win.my_name_label = ProfileLayout.Text(ch, "my_name_label", -W / 2 + 100, 80, 12);
        ProfileLayout.Text(ch, "my_level_title", 20, 80, 11, Pivot.Left, ProfileLayout.Muted).Text = "Lv";
        win.my_level_label = ProfileLayout.Text(ch, "my_level_label", 40, 80, 12);
        // Filled only while the arena event is open; DrawChallenge blanks it otherwise.
        win.my_point_label = ProfileLayout.Text(ch, "my_point_label", W / 2 - 16, 80, 11, Pivot.Right, ProfileLayout.Gold);
        // One label for two texts: the cooldown with the fights left, or the count of challenges
        // left. DrawChallenge hides it when there is neither a cooldown nor a fight left.
        win.cd_label = ProfileLayout.Text(ch, "cd_label", -W / 2 + 16, 58, 12);
        // Shares its place (60, 58) with the buy button, so the two must not show together.
        // DrawChallenge shows this one during a cooldown, the buy button when there is no cooldown
        // and no fight left, and neither when a fight can start.
        var cd = ch.AddChild("cd_obj", 60, 58);
        win.cd_obj = cd;
        ProfileLayout.Button(cd, "acc_btn", 0, 0, "Speed up", root, nameof(AccArenaCD), 80, 22, "btn_blue");
        var buy = ProfileLayout.Button(ch, "buy_challenge_btn", 60, 58, "", root, nameof(BuyChallenge), 110, 22);
        win.buy_challenge_btn = buy.Object;
        buy.Object.Child("label")!.GetComponent<Label>()!.Text = "Buy a fight";
        // The caption moves 14 left to make room: the button spans -55 to 55, the icon 23 to 37,
        // and the price starts at 40.
        buy.Object.Child("label")!.LocalPosition = new Vector3(-14, 0, -0.1f);
        buy.Object.AddChild("diamond_icon", 30, 0, -0.1f).AddSprite(ProfileLayout.Atlas, "diamond_icon", 14, 14);
        win.buy_challenge_label = ProfileLayout.Text(buy.Object, "buy_challenge_label", 40, 0, 11, Pivot.Left, ProfileLayout.Gold);
        ProfileLayout.Button(ch, "log_btn", W / 2 - 50, 58, "Logs", root, nameof(OpenChallengeLogWin), 72, 22, "btn_blue");
        (win.challenge_panel, win.challenge_grid) = EventRankRow.List(ch, "challenge_panel", "challenge_grid", 0, 42, W - 32,
            ChallengeRowHeight, challenge_item_max);
        win.challenge_item = rt.Templates.Get(ChallengeItemPath);

        // Ranking.
        var rk = body.AddChild("rank_obj");
        win.rank_obj = rk;
        RankHeads(rk, 80);
        (win.rank_panel, win.rank_grid) = EventRankRow.List(rk, "rank_panel", "rank_grid", 66, item_num_max);
        win.rank_item = rt.Templates.Get(RankItemPath);
        // The page label has the 84 units between the buttons' inner edges, -42 to 42.
        var bar = rk.AddChild("turn_page_obj", 0, -H / 2 + 14);
        ProfileLayout.Button(bar, "prev_btn", -62, 0, "<", root, nameof(PrevPage), 40, 20, "btn_blue");
        ProfileLayout.Button(bar, "next_btn", 62, 0, ">", root, nameof(NextPage), 40, 20, "btn_blue");
        win.page_label = ProfileLayout.Text(bar, "page_label", 0, 0, 12, Pivot.Center);

        // Mirror: the six slots on the left (two rows of three, the front row to the right) under their captions, the controls on the right.
        var dp = body.AddChild("deploy_obj");
        win.deploy_obj = dp;
        dp.AddChild("grid_bg", -90, -10, 0.1f).AddFill(ProfileLayout.Inset, 240, 180);
        ProfileLayout.Text(dp, "rear_caption", -145, 72, 10, Pivot.Center, ProfileLayout.Muted).Text = "Rear";
        ProfileLayout.Text(dp, "front_caption", -35, 72, 10, Pivot.Center, ProfileLayout.Muted).Text = "Front";
        // Awake places slot p at x 115 - 110 * (p / 3) and y -55 * (p % 3) from here. Slot 0 lands
        // at (-35, 40) under "Front" and slot 3 at (-145, 40) under "Rear", so moving this object
        // means moving the captions and grid_bg too.
        win.mirror_obj = dp.AddChild("mirror_obj", -150, 40);
        win.mirror_item = rt.Templates.Get(MirrorItemPath);
        ProfileLayout.Text(dp, "com_caption", 60, 60, 11, Pivot.Left, ProfileLayout.Muted).Text = "Command";
        win.com_label = ProfileLayout.Text(dp, "com_label", 130, 60, 12, Pivot.Left, ProfileLayout.Gold);
        ProfileLayout.Round(dp, "add_com_btn", 190, 60, "btn_add", root, nameof(AddCom));
        // Overlaps the editor's buttons below; DrawMirror shows this one while the uploaded mirror
        // is viewed and operate_btn_obj while editing.
        var deploy = ProfileLayout.Button(dp, "deploy_btn", 120, 10, "Edit", root, nameof(ChangeDeployPanel), 110, 26);
        win.deploy_btn = deploy.Object;
        var ops = dp.AddChild("operate_btn_obj");
        win.operate_btn_obj = ops;
        ProfileLayout.Button(ops, "max_force_btn", 120, 20, "Strongest", root, nameof(MaxForce), 110, 24, "btn_blue");
        ProfileLayout.Button(ops, "save_btn", 120, -10, "Save", root, nameof(SaveMirrorData), 110, 24);
        ProfileLayout.Button(ops, "back_btn", 120, -40, "Back", root, nameof(BackToMirrorPanel), 110, 24, "btn_grey");
        return root;
    }

    /// <summary>
    /// Takes its column positions from the ArenaRankItem constants that BuildRankItem also uses, so
    /// a changed constant moves heading and values together. The pivots are repeated in both
    /// methods and must be kept equal by hand.
    /// </summary>
    private static void RankHeads(SceneObject parent, float y)
    {
        var heads = parent.AddChild("heads", 0, y);
        Head(heads, "rank_head", ArenaRankItem.RankX, "Rank", Pivot.Center);
        Head(heads, "name_head", ArenaRankItem.NameX, "Commander", Pivot.Left);
        Head(heads, "level_head", ArenaRankItem.LevelX, "Lv", Pivot.Center);
        Head(heads, "force_head", ArenaRankItem.ForceX, "Force", Pivot.Right);
        Head(heads, "score_head", ArenaRankItem.ScoreX, "Points", Pivot.Right);
    }

    private static void Head(SceneObject parent, string name, float x, string text, Pivot pivot) =>
        ProfileLayout.Text(parent, name, x, 0, 9, pivot, ProfileLayout.Muted).Text = text;

    [WindowTemplate(ChallengeItemPath)]
    internal static SceneObject BuildChallengeItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ChallengeItem");
        var item = root.AddComponent<ChallengeItem>();
        // Shifted down half a row, so the root's origin is the row's top edge: the row runs from 0
        // to -30, and the 26-high background leaves a gap of 4 between rows.
        var row = root.AddChild("row", 0, -ChallengeRowHeight / 2);
        var bg = row.AddChild("row_bg", 0, 0, 0.1f);
        bg.AddFill(ProfileLayout.RowBg, W - 32, ChallengeRowHeight - 4);
        // The row opens the opponent's card; the button challenges.
        bg.AddButton(W - 32, ChallengeRowHeight - 4).Bind(root, nameof(ChallengeItem.OpenPlayerCard));
        item.rank_label = ProfileLayout.Text(row, "rank_label", -200, 0, 12, Pivot.Center, ProfileLayout.Gold);
        item.name_label = ProfileLayout.Text(row, "name_label", -170, 0, 12);
        // The name is another player's text and is shown as plain characters.
        item.name_label.ShowRawText = true;
        ProfileLayout.Text(row, "level_title", 40, 0, 10, Pivot.Left, ProfileLayout.Muted).Text = "Lv";
        item.level_label = ProfileLayout.Text(row, "level_label", 58, 0, 12);
        // Lies within the row's own button, x 130 to 210 of -224 to 224, so it gets a different
        // depth from the background at 0.1.
        var attack = row.AddChild("challenge_btn", 170, 0, -0.2f);
        // Sprite and button must stay on one object: ChallengeItem.InitialData swaps this sprite's
        // name, then looks for the Button on the same object to enable or disable it.
        item.challenge_btn = attack.AddSprite(ProfileLayout.Atlas, AttackSprite, 80, 22);
        attack.AddButton().Bind(root, nameof(ChallengeItem.ChallengeTarget));
        attack.AddChild("label", 0, 0, -0.1f).AddLabel("Attack", 11).Color = Rgba.White;
        return root;
    }

    [WindowTemplate(RankItemPath)]
    internal static SceneObject BuildRankItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ArenaRankItem");
        var item = root.AddComponent<ArenaRankItem>();
        var row = root.AddChild("row", 0, -EventRankRow.Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, EventRankRow.Width - 4, EventRankRow.Height - 2);
        // The label colours given here last until the first draw; InitialData then sets them by
        // rank, white for ranks 1 to 3.
        item.rank_label = ProfileLayout.Text(row, "rank_label", ArenaRankItem.RankX, 0, 10, Pivot.Center, ProfileLayout.Muted);
        item.char_name = ProfileLayout.Text(row, "char_name", ArenaRankItem.NameX, 0, 10);
        item.char_name.ShowRawText = true;
        item.level_label = ProfileLayout.Text(row, "level_label", ArenaRankItem.LevelX, 0, 10, Pivot.Center, ProfileLayout.Muted);
        item.force_label = ProfileLayout.Text(row, "force_label", ArenaRankItem.ForceX, 0, 10, Pivot.Right, ProfileLayout.Muted);
        item.score_label = ProfileLayout.Text(row, "score_label", ArenaRankItem.ScoreX, 0, 10, Pivot.Right, ProfileLayout.Muted);
        return root;
    }

    [WindowTemplate(MirrorItemPath)]
    internal static SceneObject BuildMirrorItem(GameRuntime rt)
    {
        var slot = DefensePositionItem.BuildSlot(rt, "MirrorItem");
        // No handler is bound here. MirrorItem sets the tap handler on each draw: none when
        // viewing, pick or clear when editing. Awake sets its arena_win, through which those taps
        // reach the window.
        var item = slot.Root.AddComponent<MirrorItem>();
        (item.icon_btn, item.empty_mark, item.soldier_icon, item.soldier_num, item.soldier_name, item.clear_icon) =
            (slot.Button, slot.EmptyMark, slot.Icon, slot.Num, slot.Name, slot.Clear);
        return slot.Root;
    }
}
