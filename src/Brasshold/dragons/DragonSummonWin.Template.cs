/*
 * Builds the summon window's object tree and fills the component's fields with the labels, bars,
 * panels and grids that the window's runtime code later draws into. Build makes the root and its
 * DragonSummonWin first, because the helpers store what they create in that component and the
 * buttons name their handlers on the root. The detail, reward and rank panels then hang side by
 * side under one body, so visibility alone decides which is seen. No event figures are written
 * here; FillDetail, FillRewards, FillPersonal and FillAlliance supply them from the manager.
 */
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Dragons;

// The summon window's template, 520 × 320 in the 320-unit layout space: four tabs under the title; the detail
// (picture left, figures right, buttons below), the two reward columns, the two rank panels (own row above ten
// rows) and the paging bar.
public sealed partial class DragonSummonWin
{
    private const float W = 520, H = 320;
    private const float TabY = H / 2 - 46;
    /// <summary>
    /// Left edge shared by the captions and figures of the detail; values sit 70 to 82 units
    /// further right, so moving this shifts the whole column.
    /// </summary>
    private const float FiguresX = -70;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Dragon Summon", out var body);
        var win = root.AddComponent<DragonSummonWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenHelpWin), 24, 22, "btn_blue");

        // The four tabs share TabGroup and only this one starts on, matching detail_obj, the one
        // content panel not hidden below. Awake's ShowContent reads these values to choose the
        // first content.
        win.detail_tab = ProfileLayout.Tab(body, "detail_tab", -189, TabY, "Summon", TabGroup, true, 120);
        win.reward_tab = ProfileLayout.Tab(body, "reward_tab", -63, TabY, "Rewards", TabGroup, false, 120);
        win.personal_tab = ProfileLayout.Tab(body, "personal_tab", 63, TabY, "Players", TabGroup, false, 120);
        win.alliance_tab = ProfileLayout.Tab(body, "alliance_tab", 189, TabY, "Alliances", TabGroup, false, 120);

        BuildDetail(body, root, win);
        BuildRewards(rt, body, win);

        win.personal_obj = RankPanel(rt, body, "personal_obj", "Commander", "Alliance", PersonalDragonMedalRankItem.Path, "personal_rank_panel",
            "personal_grid", out win.personal_rank_desc, out var myPersonal, out win.personal_rank_panel, out win.personal_grid);
        // The own row may be null; the field then stays null too and FillPersonal skips it while
        // still drawing the list.
        win.my_personal_rank = myPersonal?.GetComponent<PersonalDragonMedalRankItem>();
        // Kept for Awake, where MakeSlots clones it into the ten row slots; with no template the
        // slot array is empty and a page draws no rows.
        win.personal_rank_item = rt.Templates.Get(PersonalDragonMedalRankItem.Path);
        win.alliance_obj = RankPanel(rt, body, "alliance_obj", "Alliance", "Leader", AllianceDragonMedalRankItem.Path, "alliance_rank_panel",
            "alliance_grid", out win.alliance_rank_desc, out var myAlliance, out win.alliance_rank_panel, out win.alliance_grid);
        win.my_alliance_rank = myAlliance?.GetComponent<AllianceDragonMedalRankItem>();
        win.alliance_rank_item = rt.Templates.Get(AllianceDragonMedalRankItem.Path);

        // One bar serves both rank tabs: Draw shows it, the detail and rewards hide it. Its
        // buttons only request a page, and the number changes when the answer is drawn.
        win.turn_page_obj = DragonLayout.PageBar(body, root, H, nameof(PrevPage), nameof(NextPage), out var page);
        win.page_num = page;
        return root;
    }

    private static void BuildDetail(SceneObject body, SceneObject root, DragonSummonWin win)
    {
        var d = body.AddChild("detail_obj");
        win.detail_obj = d;
        d.AddChild("picture_bg", -175, 30, 0.05f).AddFill(ProfileLayout.Inset, 140, 130);

        // The egg, fed by the members' donations.
        var egg = d.AddChild("egg_obj");
        // Egg and dragon occupy the same place and both start hidden; FillDetail turns on exactly
        // one, the dragon only when the result is 0 and bIsBossGen9 is 1.
        win.egg_obj = egg;
        egg.AddChild("egg_icon", -175, 30, -0.05f).AddSprite(DragonSprites.Atlas, DragonSprites.Egg, 96, 96);
        Caption(egg, "egg_caption", 80, "Summoning progress");
        win.donation_progress = ProfileLayout.Bar(egg, "donation_progress", 85, 60, 300, 12, ProfileLayout.CapBar);
        win.res_need_label = ProfileLayout.Text(egg, "res_need_label", 85, 44, 11, Pivot.Center);
        egg.SetActive(false);

        // The summoned dragon: its force left and its tile.
        var dragon = d.AddChild("dragon_obj");
        win.dragon_obj = dragon;
        dragon.AddChild("dragon_icon", -175, 30, -0.05f).AddSprite(DragonSprites.Atlas, DragonSprites.Summoned, 110, 110);
        Caption(dragon, "dragon_caption", 80, "Your alliance's dragon");
        win.blood_progress = ProfileLayout.Bar(dragon, "blood_progress", 85, 60, 300, 12, new Rgba(210, 60, 50));
        Caption(dragon, "coords_caption", 40, "Position");
        win.coords_label = ProfileLayout.Text(dragon, "coords_label", FiguresX + 80, 40, 12);
        ProfileLayout.Button(dragon, "locate_btn", 195, 40, "Locate", root, nameof(LocateDragon), 80, 22, "btn_blue");
        dragon.SetActive(false);

        Caption(d, "medal_caption", 18, "Medals");
        d.AddChild("medal_icon", FiguresX + 70, 18, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Medal, 14, 14);
        win.medal_label = ProfileLayout.Text(d, "medal_label", FiguresX + 82, 18, 12, Pivot.Left, ProfileLayout.Gold);

        // The countdown and the ended text share the height -2. FillDetail hides this object once
        // the event has ended and blanks the text while it runs, so the text must stay outside it.
        var status = d.AddChild("status_obj");
        win.status_obj = status;
        Caption(status, "time_caption", -2, "Time left");
        win.left_time = ProfileLayout.Text(status, "left_time", FiguresX + 80, -2, 12);
        status.SetActive(false);
        win.event_end_desc = ProfileLayout.Text(d, "event_end_desc", FiguresX, -2, 12, Pivot.Left, ProfileLayout.Gold);

        win.rule_desc = ProfileLayout.Text(d, "rule_desc", FiguresX, -34, 10, Pivot.Left, ProfileLayout.Muted, 320);
        ProfileLayout.Button(d, "donate_btn", -60, -118, "Donate", root, nameof(OpenDragonDontionWin), 96, 26, "btn_green");
        ProfileLayout.Button(d, "record_btn", 60, -118, "Records", root, nameof(OpenRecordWin), 96, 26, "btn_blue");
    }

    private static void Caption(SceneObject parent, string name, float y, string text) =>
        ProfileLayout.Text(parent, name, FiguresX, y, 11, Pivot.Left, ProfileLayout.Muted).Text = text;

    private static void BuildRewards(GameRuntime rt, SceneObject body, DragonSummonWin win)
    {
        var r = body.AddChild("reward_obj");
        win.reward_obj = r;
        ProfileLayout.Text(r, "personal_caption", -128, 90, 12, Pivot.Center, ProfileLayout.Gold).Text = "Players";
        ProfileLayout.Text(r, "alliance_caption", 128, 90, 12, Pivot.Center, ProfileLayout.Gold).Text = "Alliances";
        // Each column is 240 wide: -248 to -8 and 8 to 248, leaving a gap of 16 in the middle.
        win.personal_reward = DragonLayout.RewardPanel(r, "personal_reward", -248, 78, 240, 210);
        win.alliance_reward = DragonLayout.RewardPanel(r, "alliance_reward", 8, 78, 240, 210);
        win.reward_line = rt.Templates.Get(DragonLayout.RewardLinePath);
        win.reward_item = rt.Templates.Get(DragonLayout.RewardItemPath);
        r.SetActive(false);
    }

    private static SceneObject RankPanel(GameRuntime rt, SceneObject body, string name, string nameHead, string secondHead, string row,
        string panelName, string gridName, out Label desc, out SceneObject? own, out DragPanel panel, out Grid grid)
    {
        var p = body.AddChild(name);
        // Child names derive from the panel's: "personal_obj" gives "personal_rank_desc" here and
        // "my_personal_rank" for the own row. A name lacking "_obj" would pass through unreplaced.
        desc = ProfileLayout.Text(p, name.Replace("_obj", "_rank_desc", StringComparison.Ordinal), 0, 92, 11, Pivot.Center, ProfileLayout.Muted);
        DragonRow.Heads(p, 80, nameHead, secondHead, "Medals");
        own = DragonRow.OwnRow(rt, p, "my_" + name.Replace("_obj", "_rank", StringComparison.Ordinal), row, 70);
        (panel, grid) = DragonRow.List(p, panelName, gridName, 48, item_num_max);
        // Stays hidden even when its tab is chosen, until the fill method for its rank draws an
        // answer.
        p.SetActive(false);
        return p;
    }
}
