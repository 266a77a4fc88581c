/*
 * Builds the scene objects behind the arena event window and hands them to the window component
 * through its fields. `Build` makes the frame first, adds the component to the root, then fills
 * the body tab by tab, because the pages are made from the tab they belong to. The drawing methods
 * in the other half of the class write into the labels, panels and templates assigned here, so a
 * field left unset shows up as something not drawn.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

// The arena event window's template, 480 × 300 in the 320-unit layout space: three tabs under the title; the
// detail and reward pages follow their tabs, the ranking page is shown by the window.
public sealed partial class ArenaEventWin
{
    private const float W = 480, H = 300;
    private const float TabY = H / 2 - 46;
    private const float ListTop = 46;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Arena event", out var body);
        var win = root.AddComponent<ArenaEventWin>();
        ProfileLayout.Close(body, root, W, H);

        // The detail tab starts selected, matching its page being built visible; `InitialData`
        // picks what to draw from these same tabs.
        win.detail_tab = ProfileLayout.Tab(body, "detail_tab", -130, TabY, "Details", TabGroup, true, 120);
        win.reward_tab = ProfileLayout.Tab(body, "reward_tab", 0, TabY, "Rewards", TabGroup, false, 120);
        win.rank_tab = ProfileLayout.Tab(body, "rank_tab", 130, TabY, "Ranking", TabGroup, false, 120);

        // Details.
        var detail = ChampionWin.Page(body, win.detail_tab, "detail_obj", true);
        win.score_label = StatusLine(detail, win, W);
        win.rule_desc = ProfileLayout.Text(detail, "rule_desc", -W / 2 + 16, 56, 11, maxWidth: W - 32);
        win.score_desc = ProfileLayout.Text(detail, "score_desc", -W / 2 + 16, 0, 11, Pivot.Left, ProfileLayout.Muted, W - 32);

        // Rewards: one line per band of final ranks.
        var rewards = ChampionWin.Page(body, win.reward_tab, "reward_obj", false);
        ProfileLayout.Text(rewards, "reward_title", -W / 2 + 12, 82, 12, Pivot.Left, ProfileLayout.Gold).Text = "Final ranks";
        const float rw = W - 24, rh = 190;
        var panel = ProfileLayout.Scroll(rewards, "reward_panel", -W / 2 + 12, 62, rw, rh);
        // Clip and collider share one centre, (228, -85) for 456 × 190, which puts their upper
        // edge 10 above the panel's origin; change both together, or the touch area leaves the
        // visible one.
        panel.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(rw / 2, -rh / 2 + 10);
        panel.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(rw / 2, -rh / 2 + 10);
        win.reward_panel = panel;
        win.reward_line = rt.Templates.Get(EventRankRow.RewardLinePath);
        win.reward_item = rt.Templates.Get(EventRankRow.RewardChipPath);

        // The ranking page with its paging bar.
        var page = body.AddChild("rank_obj");
        win.rank_obj = page;
        win.rank_desc = ProfileLayout.Text(page, "rank_desc", 0, 84, 12, Pivot.Center, ProfileLayout.Gold);
        EventRankRow.Heads(page, 72, "Alliance", "Score");
        (win.rank_panel, win.rank_grid) = EventRankRow.List(page, "rank_panel", "rank_grid", ListTop, item_num_max);
        // The window's `Awake` makes its pooled rows from this template and `rank_grid`.
        win.rank_item = rt.Templates.Get(ArenaEventRankItem.Path);
        win.my_rank_item = ChampionWin.OwnRow(rt, page, "my_rank_item", win.rank_item)?.GetComponent<ArenaEventRankItem>();
        PageBar(page, root, win, -H / 2 + 14);
        // Hidden until `DrawRanks` turns it on.
        page.SetActive(false);
        return root;
    }
}
