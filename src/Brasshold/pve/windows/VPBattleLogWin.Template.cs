using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Pve;

// The campaign report's template, 440 × 310: the win mark and the three big stars at the top, the rewards
// row, both sides' losses in a list that scrolls, and the replay and close buttons. The reward entries and
// loss rows are the battle report's own templates. It opens over the stage window and is as large, so none of
// that window (its close button) shows beside it.
public sealed partial class VPBattleLogWin
{
    private const float W = VPStageWin.W, H = VPStageWin.H;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Victory", out var body);
        var win = root.AddComponent<VPBattleLogWin>();
        ProfileLayout.Close(body, root, W, H);
        win.award_item = rt.Templates.Get(BattleLogWinTemplate.AwardItem);
        win.loss_troop_item = rt.Templates.Get(BattleLogWinTemplate.LossItem);

        win.result_icon = body.AddChild("result_icon", -W / 2 + 30, 96, -0.1f).AddSprite(PopupLayout.Atlas, "win_icon", 40, 40);
        var stars = win.star_obj = body.AddChild("star_obj", 0, 96, -0.2f);
        for (int i = 1; i <= StarMax; i++)
            stars.AddChild("Star" + i, (i - 2) * 42, 0, 0).AddSprite(ProfileLayout.Atlas, "bigstar_black", 35, 33);

        ProfileLayout.Text(body, "reward_lbl", -W / 2 + 14, 60, 11, Pivot.Left, ProfileLayout.Muted).Text = "Rewards";
        win.award_obj = body.AddChild("award_obj", -W / 2 + 30, 36, -0.1f);

        var view = body.AddChild("loss_view", 0, -48, -0.1f);
        view.AddClipPanel(W - 24, 116);
        view.AddCollider(W - 24, 116);
        view.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        var losses = view.AddChild("loss_root", -W / 2 + 20, 50, 0);
        win.attack_loss_title = Heading(losses, "attack_loss_title");
        win.attack_loss_troop_obj = losses.AddChild("attack_loss_troop_obj", 0, -TitleHeight, 0);
        var defense = win.defense_obj = losses.AddChild("defense_obj", 0, -TitleHeight, 0);
        win.defense_loss_title = Heading(defense, "defense_loss_title");
        win.defense_loss_troop_obj = defense.AddChild("defense_loss_troop_obj", 0, -TitleHeight, 0);

        ProfileLayout.Button(body, "watch_btn", 0, -H / 2 + 20, "Replay", root, nameof(WatchBattle), 96, 26, "watch_btn");
        return root;
    }

    private static Label Heading(SceneObject parent, string name)
    {
        var l = parent.AddChild(name, 0, 0, 0).AddLabel("", 11, Pivot.Left);
        l.Color = BattleLogWinTemplate.HeadingColor;
        return l;
    }
}
