using Brasshold.Battle;
using Brasshold.Quest;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Quest;

/// <summary>The scripted guide of a new character in the real main scene against the trial servers.</summary>
public sealed class NewbieGuideTests
{
    private const string Button = NewbieRig.Guide + "/body/operate_btn";

    [Fact]
    public void A_new_character_reads_texts_1_and_2_fights_the_tutorial_once_then_texts_3_and_4_and_is_handed_to_quest_1()
    {
        using var r = new NewbieRig();
        var guide = r.GuideWin;
        Assert.NotNull(guide);
        Assert.Equal(0, r.Me.NewbieGuideStep);
        Assert.Equal(r.Text(1), r.Host.LabelText(NewbieRig.Guide + "/body/guide_content"));
        Assert.False(r.Icon.ActiveInHierarchy);

        r.Tap(Button);
        Assert.Equal(r.Text(2), r.Host.LabelText(NewbieRig.Guide + "/body/guide_content"));
        r.Tap(Button);
        var battle = r.Rt.FindActive(BattleScene.Path)?.GetComponent<BattleScene>();
        Assert.NotNull(battle);
        Assert.True(guide!.InBattle);
        // A second and a third tap reach the button while the battle runs: still the one battle.
        guide.Operate();
        r.Host.Click(Button);
        Assert.Same(battle, r.Rt.FindActive(BattleScene.Path)?.GetComponent<BattleScene>());
        Assert.False(battle.IsClosed);
        Assert.Equal(r.Text(2), guide.guide_content!.Text);

        // The battle plays to its end; then text 3, and a skip after the end changes nothing.
        r.AdvanceUntil(() => guide.ShownRow == 3, "the end of the tutorial battle");
        Assert.False(guide.InBattle);
        guide.OnBattleEnd();
        Assert.Equal(3u, guide.ShownRow);
        r.Host.Advance(1.5);
        Assert.True(battle.IsClosed);
        r.Tap(Button);
        Assert.Equal(r.Text(4), guide.guide_content!.Text);
        Assert.Equal(0, r.Setting(TaskManager.NEWBIE_GUIDE));

        r.Tap(Button);
        r.Host.Step(2);
        Assert.Null(r.GuideWin);
        Assert.Equal(1, r.Setting(TaskManager.NEWBIE_GUIDE));
        var quests = r.QuestWindow;
        Assert.NotNull(quests);
        Assert.Equal(1, quests!.ShownQuest);
        Assert.False(r.Icon.ActiveInHierarchy);
        // Quest 1 is open: the start button, and the arrow at the barracks.
        Assert.True(quests.start_btn!.ActiveInHierarchy);
        Assert.False(quests.claim_btn!.ActiveInHierarchy);
        Assert.Equal((int)BuildingSort.BARRACK, r.Map.arrow_position);
        // The quest window lies over the city: the barracks' arrow waits for it to go, then lies on the barracks.
        Brasshold.Tests.City.GuideArrows.AssertNone(r.Rt, "under the quest window");
        r.Tap(NewbieRig.QuestWin + "/body/start_btn");
        r.Host.Advance(0.5);
        Brasshold.Tests.City.GuideArrows.AssertOn(r.Rt, r.Host.Get("MainCity/CityMap/root/MainCityObj/bingying_obj"), "the barracks");
    }

    [Fact]
    public void A_player_in_the_chain_comes_back_to_the_same_quest_after_a_later_login_and_a_relogin()
    {
        // Five quests claimed on another run; quest 6 (wear equipment) is done in the sample game: its window comes by itself.
        using var r = new NewbieRig(new TrialAccountSetup("chain@example.com", 5, t => t.Trial.SampleCharacters = true));
        Assert.Null(r.GuideWin);
        Assert.False(r.Quests.finish_newbie);
        r.AdvanceUntil(() => r.QuestWindow is not null, "quest 6's window", 5);
        Assert.Equal(6, r.QuestWindow!.ShownQuest);
        Assert.True(r.QuestWindow.claim_btn!.ActiveInHierarchy);
        r.QuestWindow.DismissPanel();
        r.Host.Step(2);
        Assert.True(r.Icon.ActiveInHierarchy);

        // A relogin fetches the record again: the step is the server's, the open quest the same.
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "PlayerInfoManager")) r.Rt.SendMessage(step.Object, step.Method);
        r.WaitIdle();
        Assert.Equal(5, r.Me.NewbieGuideStep);
        r.Tap(NewbieRig.Icon_);
        Assert.Equal(6, r.QuestWindow!.ShownQuest);
    }

    [Theory]
    [InlineData(12u, false)] // the step at or past the chain's rows
    [InlineData(3u, true)]   // the period's flag set on this device
    public void A_player_whose_newbie_period_is_over_sees_neither_the_guide_nor_the_chain(uint step, bool flag)
    {
        const string mail = "veteran@example.com";
        using var r = new NewbieRig(new TrialAccountSetup(mail, step, l =>
        {
            if (flag) l.Rt.Settings.SetInt(mail + ":NEWBIEQUEST", 1);
        }));
        r.Host.Advance(1);
        Assert.Null(r.GuideWin);
        Assert.Null(r.QuestWindow);
        Assert.True(r.Quests.finish_newbie);
        Assert.False(r.Icon.Active);
        Assert.Equal(TaskManager.OutOfSight, r.Icon.LocalPosition);
        // The barracks' hooks stay quiet.
        r.City.BarrackObj1.OpenBuildingInfoWin();
        r.Host.Step(2);
        Assert.NotEqual((int)BuildingSort.TRAIN_SOLDIER_TAB, r.Map.arrow_position);
    }
}
