/*
 * Checks the guide quest against a trial city. A reply to the Guide command carries a quest id;
 * the client looks it up in the guide table, keeps it in now_quest_info and shows its text on
 * guide_quest_bar. A tap on that bar opens QuestWin on the tab of the quest's kind, with its
 * detail panel filled. Tests change the trial's data before the rig starts, or push raw replies
 * afterwards, and the last two drive the bar's text directly through ShowBar.
 */
using Brasshold.Quest;
using Brasshold.Trial;
using Brasshold.Tests.App;
using Brasshold.Tests.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>The guide quest: the ticker on the main screen and the quest window it opens, over loopback.</summary>
public sealed class GuideQuestTests
{
    private const int Guide = (int)GAME_MSG.GAMECMD_GET_NEXT_GUIDE_QUEST;
    private const string Bar = "MainUI/city_hud/guide_quest_bar/guide_anchor/GuideQuestBar";

    /// <summary>
    /// A reply body with nothing but the id: four bytes in the machine's byte order.
    /// </summary>
    private static byte[] Id(uint id) => BitConverter.GetBytes(id);

    [Fact]
    public void The_login_over_step_asks_for_the_guide_quest_and_the_ticker_shows_its_buildings_quest()
    {
        using var rig = new TrialCityRig(waitForStart: false);
        rig.WaitForStart();
        rig.Pump(() => rig.Quests.now_quest_info.ID == 8, "the guide quest");
        // Counted once the reply has taken effect, so a second request sent by then would show as
        // 2.
        Assert.Equal(1, rig.Sent(Guide));
        var bar = rig.Quests.guide_quest_bar!;
        Assert.True(bar.IsShown);
        // Guide quest 8 is the command centre (building 1) at level 3.
        Assert.Equal(rig.Rt.MB.GetBuildingQuestFromMb(1, 3).Desc, bar.content_label!.Text);
        Assert.NotEmpty(bar.content_label.Text);

        // A tap opens the building tab and, once the list holds that quest, its detail panel.
        rig.Await(7200, () => rig.Tap(Bar));
        var win = rig.Rt.FindActive(QuestWin.Path)!.GetComponent<QuestWin>()!;
        Assert.True(win.build_tab!.Value);
        Assert.True(win.quest_detail_panel!.IsOpen);
        // The same two keys, building 1 and level 3, that found the ticker's text, so bar and
        // panel agree on one quest.
        Assert.Equal((1u, 3u), (win.quest_detail_panel.now_building_quest.nBuildingID1, win.quest_detail_panel.now_building_quest.nVal2));
        Assert.False(win.ShowBuildingQuestPanel);
    }

    [Fact]
    public void A_character_guide_quest_passes_all_three_keys_to_the_table_and_the_window()
    {
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.GuideQuestId = 5;   // character quest (1, 3, 0)
            // The quest must also stand in the server's character list, where the window finds the
            // record its detail panel shows.
            r.ServerQuests.CharQuests.Add((1, 3, 0, false));
        });
        rig.Pump(() => rig.Quests.now_quest_info.ID == 5, "the guide quest");
        Assert.Equal(rig.Rt.MB.GetCharQuestFromMb(1, 3, 0).Desc, rig.Quests.guide_quest_bar!.content_label!.Text);
        rig.Await(7200, () => rig.Tap(Bar));
        var win = rig.Rt.FindActive(QuestWin.Path)!.GetComponent<QuestWin>()!;
        Assert.True(win.char_tab!.Value);
        var shown = win.quest_detail_panel!.now_char_quest;
        Assert.Equal((1u, 3u, 0u), (shown.nType1, shown.nVal2, shown.nExtVal3));
    }

    [Fact]
    public void An_unknown_id_hides_the_ticker_and_keeps_the_guide_quest_and_another_kind_changes_nothing()
    {
        // Row 8 is the building quest (1, level 3) with QuestType 2. Row 99 exists but has
        // QuestType 3, so it tests an unhandled kind and not a missing row.
        var guide = "ID\tQuestType\tSubType\tTarget\tAppendTarget\n8\t2\t1\t3\t0\n99\t3\t1\t1\t0\n";
        using var rig = new TrialCityRig(tables: QuestTables.With(("InitialGuideQuestInfo", guide)));
        rig.Pump(() => rig.Quests.now_quest_info.ID == 8, "the guide quest");
        var bar = rig.Quests.guide_quest_bar!;
        var text = bar.content_label!.Text;
        rig.Push(Guide, Id(99));
        Assert.True(bar.IsShown);
        Assert.Equal((8u, text), (rig.Quests.now_quest_info.ID, bar.content_label.Text));
        // The table has no row 0, so this is the unknown id: the bar goes, yet quest 8 stays the
        // current one.
        rig.Push(Guide, Id(0));
        Assert.False(bar.IsShown);
        Assert.Equal(-1000f, bar.Object.LocalPosition.X);
        Assert.Equal(8u, rig.Quests.now_quest_info.ID);
        // A reply too short for its id changes nothing either.
        rig.Push(Guide, [8, 0]);
        // The two bytes are the low half of id 8. Had they been read as 8, the hidden bar would
        // have come back.
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void While_the_newbie_chain_runs_the_reply_is_ignored_and_with_the_guide_quests_over_nothing_is_asked()
    {
        using (var rig = new TrialCityRig(r => r.Features.Player.GuideStep = 3))
        {
            // Quest 8 is a valid id that would show the ticker in a city past the chain, so the id
            // staying 0 comes from the guide step.
            rig.Push(Guide, Id(8));
            Assert.Equal(0u, rig.Quests.now_quest_info.ID);
            Assert.False(rig.Quests.guide_quest_bar!.IsShown);
        }
        using (var rig = new TrialCityRig(r => r.Features.Player.GuideQuestFinished = 1, waitForStart: false))
        {
            rig.WaitForStart();
            Assert.Equal(0, rig.Sent(Guide));
        }
    }

    [Fact]
    public void A_text_wider_than_the_strip_moves_one_unit_each_half_second_and_starts_again_from_its_first_letter()
    {
        using var rig = new TrialCityRig();
        rig.Pump(() => rig.Quests.now_quest_info.ID == 8, "the guide quest");
        var bar = rig.Quests.guide_quest_bar!;
        bar.ShowBar("Bring the castle to level 3, then the research institute to level 2");
        var label = bar.content_label!.Object;
        // It starts at the strip's left edge, 2 units in; the first move comes at once, then one each half second.
        float start = -GuideQuestBar.Width / 2 + 2;
        rig.Host.Step();
        Assert.Equal(start - 1, label.LocalPosition.X, 3);
        // Four half-second moves fit in 2.01 seconds, which with the first one makes 5; the extra
        // 0.01 keeps the fourth clear of rounding.
        rig.Host.Advance(2.01);
        Assert.Equal(start - 5, label.LocalPosition.X, 3);
        // Past the point where its last letter shows at the right edge, it starts again from the first.
        Assert.Equal(start, bar.begin_pos);
        // With 2 units free on both sides, Width - 4 is visible. If that were 200 and the text 260
        // wide, the label would travel 60 units left of its start.
        Assert.Equal(start - (bar.content_label.PrintedSize.X - (GuideQuestBar.Width - 4)), bar.end_pos, 3);
        // Bounds set by hand put the label exactly on end_pos, so the next tick must jump to 200
        // instead of moving on to -301, with Y unchanged.
        bar.begin_pos = 200;
        bar.end_pos = -300;
        label.LocalPosition = label.LocalPosition with { X = -300 };
        var y = label.LocalPosition.Y;
        rig.Host.Advance(0.5);
        Assert.Equal((200f, y), (label.LocalPosition.X, label.LocalPosition.Y));
        bar.HideBar();
        // A second would bring two more moves if the hidden bar still ran.
        rig.Host.Advance(1);
        Assert.Equal(200f, label.LocalPosition.X);
    }

    [Fact]
    public void A_text_that_fits_stays_whole_from_its_first_letter()
    {
        using var rig = new TrialCityRig();
        rig.Pump(() => rig.Quests.now_quest_info.ID == 8, "the guide quest");
        var bar = rig.Quests.guide_quest_bar!;
        bar.ShowBar("Reach commander level 2");
        // Long enough for six moves, so a text that scrolled by mistake would have left its place.
        rig.Host.Advance(3);
        var text = Drawn.At(rig.Rt, bar.content_label!.Object);
        var strip = Drawn.At(rig.Rt, bar.Object.Child("bg")!);
        Assert.InRange(text.X, strip.X, strip.X + 20);
        Assert.InRange(text.Right, text.X, strip.Right);
    }
}
