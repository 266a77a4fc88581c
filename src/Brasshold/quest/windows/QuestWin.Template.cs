/*
 * Builds the quest window's object tree in code and hands its objects to the fields of the
 * QuestWin component placed on the root. Build lays out the frame, tabs, lists and daily buttons,
 * then calls DetailPanel, which adds a QuestDetailPanel on its own holder and links it to the
 * window and its list areas. No quest data is read here: rows, counts and marks are filled later
 * by InitialData, so the tree starts as an empty commander tab with everything else switched off.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Quest;

// The quest window's template, 480 × 300 in the 320-unit layout space: three tabs with their marks, a list
// area per kind (the daily one with today's count and its three buttons) and the detail panel over them.
public sealed partial class QuestWin
{
    private const float W = 480, H = 300;
    /// <summary>
    /// Y is measured from the window's centre, so the lists run from 84 down to -142, 8 units above
    /// the bottom edge at -150.
    /// </summary>
    private const float ListTop = 84, ListBottom = -H / 2 + 8;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<QuestWin>();
        ProfileLayout.Close(body, root, W, H);
        body.FindComponent<Label>("title_lbl")!.Text = rt.Cmn.GetWarnErrTipFromMB(QUEST_TITLE);

        float tabY = H / 2 - 48;
        // The tab that starts checked must match the one list area left active below, as
        // InitialData fills by the checked tab.
        win.char_tab = ProfileLayout.Tab(body, "char_tab", -150, tabY, "Commander", TabGroup, true, 96);
        win.build_tab = ProfileLayout.Tab(body, "build_tab", -50, tabY, "Buildings", TabGroup, false, 96);
        win.daily_tab = ProfileLayout.Tab(body, "daily_tab", 50, tabY, "Daily", TabGroup, false, 96);
        win.char_finish_icon = QuestLayout.WarnMark(win.char_tab.Object, "char_finish_icon", 44, 10);
        win.build_finish_icon = QuestLayout.WarnMark(win.build_tab.Object, "build_finish_icon", 44, 10);
        win.daily_finish_icon = QuestLayout.WarnMark(win.daily_tab.Object, "daily_finish_icon", 44, 10);

        // One row template serves the three lists; Rebuild keeps separate rows for each grid, so
        // sharing it doesn't mix them.
        var template = rt.Templates.Get(QuestItem.Path);
        win.char_item = win.build_item = win.daily_item = template;

        float height = ListTop - ListBottom;
        win.char_quest_obj = body.AddChild("char_quest_obj");
        (win.char_quest_panel, win.char_quest_grid) = QuestLayout.List(win.char_quest_obj, "char_quest_panel", "char_quest_grid", ListTop, height);
        win.build_quest_obj = body.AddChild("build_quest_obj");
        (win.build_quest_panel, win.build_quest_grid) = QuestLayout.List(win.build_quest_obj, "build_quest_panel", "build_quest_grid", ListTop, height);
        win.build_quest_obj.SetActive(false);

        // The daily tab: today's count above the list, one of three buttons below it.
        var daily = win.daily_quest_obj = body.AddChild("daily_quest_obj");
        // The count sits at 78 and the list starts at 68. With height 226 - 52 = 174 it ends at
        // -106, clear of the 24-high buttons centred at -126.
        win.today_daily_num = QuestLayout.Text(daily, "today_daily_num", -W / 2 + 24, ListTop - 6, 11, color: QuestLayout.Muted);
        (win.daily_quest_panel, win.daily_quest_grid) = QuestLayout.List(daily, "daily_quest_panel", "daily_quest_grid", ListTop - 16, height - 52);
        float buttonY = ListBottom + 16;
        // The three buttons share one position, so at most one may be active; refresh starts on,
        // and InitialData chooses again at each daily fill.
        win.refresh_daily_btn = QuestLayout.Button(daily, "refresh_daily_btn", W / 2 - 64, buttonY, "Refresh", root, nameof(RefreshDailyQuest), 96).Object;
        win.giveup_daily_btn = QuestLayout.Button(daily, "giveup_daily_btn", W / 2 - 64, buttonY, "Give up", root, nameof(GiveUpDailyQuest), 96,
            sprite: "btn_grey").Object;
        win.reset_daily_btn = QuestLayout.Button(daily, "reset_daily_btn", W / 2 - 64, buttonY, "Reset", root, nameof(ResetDailyQuest), 96).Object;
        win.giveup_daily_btn.SetActive(false);
        win.reset_daily_btn.SetActive(false);
        daily.SetActive(false);

        // Must come after the list areas are assigned, because DetailPanel copies those references
        // and would otherwise store nulls.
        win.quest_detail_panel = DetailPanel(rt, body, win);
        return root;
    }

    private static QuestDetailPanel DetailPanel(GameRuntime rt, SceneObject body, QuestWin win)
    {
        var holder = body.AddChild("quest_detail_panel");
        var panel = holder.AddComponent<QuestDetailPanel>();
        panel.quest_win = win;
        panel.char_quest_panel = win.char_quest_obj;
        panel.build_quest_panel = win.build_quest_obj;
        panel.daily_quest_panel = win.daily_quest_obj;
        // Only this child is hidden and moved; the holder stays active and carries the component
        // that the buttons below target.
        var detail = panel.quest_detail_panel = holder.AddChild("detail_body", 0, 0, -0.2f);
        var tween = panel.show_tween = detail.AddComponent<TweenPosition>();
        // Both ends repeat the body's depth of -0.2, since the tween sets the whole position; only
        // y changes, rising 16 units.
        tween.From = new Vector3(0, -16, -0.2f);
        tween.To = new Vector3(0, 0, -0.2f);
        tween.Duration = 0.15f;
        tween.Curve = TweenCurve.EaseOut;
        float top = ListTop, height = ListTop - ListBottom;
        // Centred at 84 - 113 = -29, the background covers the same height as the full list area.
        var bg = detail.AddChild("detail_bg", 0, top - height / 2, 0.1f);
        bg.AddFill(ProfileLayout.Inset, QuestLayout.RowWidth, height);
        bg.AddCollider(QuestLayout.RowWidth, height);
        panel.quest_icon = QuestLayout.Icon(detail, "quest_icon", -QuestLayout.RowWidth / 2 + 30, top - 30, 40);
        panel.quest_title_label = QuestLayout.Text(detail, "quest_title_label", -QuestLayout.RowWidth / 2 + 60, top - 30, 13,
            color: ProfileLayout.TextColor, maxWidth: 340);
        QuestLayout.Text(detail, "reward_caption", -QuestLayout.RowWidth / 2 + 20, top - 66, 11, color: QuestLayout.Muted).Text = "Rewards";
        panel.reward_obj = detail.AddChild("reward_obj", -140, top - 98, -0.1f);
        panel.reward_item = rt.Templates.Get(QuestDetailPanel.RewardItemPath);
        float buttonY = ListBottom + 20;
        QuestLayout.Button(detail, "close_panel_btn", -QuestLayout.RowWidth / 2 + 50, buttonY, "Back", holder, nameof(QuestDetailPanel.ClosePanel),
            sprite: "btn_grey");
        panel.claim_btn = QuestLayout.Button(detail, "claim_btn", QuestLayout.RowWidth / 2 - 50, buttonY, "Claim", holder,
            nameof(QuestDetailPanel.ClaimQuest)).Object;
        detail.SetActive(false);
        return panel;
    }
}
