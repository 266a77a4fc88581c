using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using Brasshold.Tests.Army;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Quest;

/// <summary>
/// A new player of the local trial trains soldiers with the barracks' buttons: the server counts them toward the
/// character and daily training quests, and the guide ticker follows what the player has reached.
/// </summary>
public sealed class TrainingQuestTests
{
    private const string Bar = "MainUI/city_hud/guide_quest_bar/guide_anchor/GuideQuestBar";
    private const string Win = QuestWin.Path;
    /// <summary>The quest kind of training soldiers, in both quest tables.</summary>
    private const uint TrainingKind = 2;

    /// <summary>What the guide ticker draws, if anything.</summary>
    private static string? Ticker(NewbieRig r) => Drawn(r, Bar + "/content_panel/content_label").FirstOrDefault();

    private static IEnumerable<string> Drawn(NewbieRig r, string path) => DrawnWidgets.Of(r.Rt)
        .Where(d => d.Object.Path == path && d.Widget is Label).Select(d => ((Label)d.Widget).PrintedText);

    private static bool Shown(NewbieRig r, SceneObject? o) =>
        o is not null && DrawnWidgets.Of(r.Rt).Any(d => (d.Object.Path + "/").StartsWith(o.Path + "/", StringComparison.Ordinal));

    // The trial's moves that fell due, and what they pushed taken.
    private static void Tick(NewbieRig r)
    {
        r.Rig.Trial.Tick();
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
    }

    private static IReadOnlyList<QuestItem> Rows(NewbieRig r, string grid) =>
        r.Host.Get($"{Win}/{grid}").Children.Where(c => !c.IsDestroyPending && c.Active).Select(c => c.GetComponent<QuestItem>()!).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fifty_soldiers_trained_by_an_order_or_at_once_finish_the_character_and_the_daily_training_quests(bool instant)
    {
        using var r = new NewbieRig(new TrialAccountSetup(instant ? "instant.trainee@example.com" : "trainee@example.com", 12));
        var f = r.Server;
        // A new game's daily training quest ("Train 20 soldiers", the first star) is the one taken on.
        lock (f.Quests.Gate)
        {
            var kept = f.Quests.DailyQuests;
            for (int i = 0; i < kept.Count; i++)
                kept[i] = kept[i] with { Accepted = kept[i].Type == TrainingKind, Progress = 0, Finished = false };
        }
        r.Train(50, instant);
        if (!instant) r.FinishOrders();

        r.Tap(TrialCityRig.QuestButton);
        r.Pump(() => r.Rt.FindActive(Win) is not null && Rows(r, "char_quest_grid").Count > 0, "the character quests' rows");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
        var train = Rows(r, "char_quest_grid").Single(q => q.char_quest.nType1 == TrainingKind);
        // A new game's first training quest.
        Assert.Equal(["Train 10 soldiers"], Drawn(r, train.desc_label!.Object.Path));
        Assert.True(Shown(r, train.claim_btn), "the claim of the training quest is not drawn");

        r.Tap($"{Win}/daily_tab");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
        var daily = Rows(r, "daily_quest_grid").Single(q => q.daily_quest.nType1 == TrainingKind);
        Assert.Equal(["Train 20 soldiers"], Drawn(r, daily.desc_label!.Object.Path));
        // The count stops at the target, where the row offers its claim.
        Assert.Equal(["20/20"], Drawn(r, daily.progress_label!.Object.Path));
        Assert.True(Shown(r, daily.claim_btn), "the claim of the daily training quest is not drawn");
        Assert.False(Shown(r, daily.instant_finish_btn), "the daily training quest still offers to finish at once");
    }

    [Fact]
    public void A_new_players_campaign_quest_offers_its_claim_only_once_the_first_campaign_level_is_won()
    {
        using var r = new NewbieRig(new TrialAccountSetup("campaign.recruit@example.com", 12));
        r.Tap(TrialCityRig.QuestButton);
        r.Pump(() => r.Rt.FindActive(Win) is not null && Rows(r, "char_quest_grid").Count > 0, "the character quests' rows");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
        QuestItem Campaign() => Rows(r, "char_quest_grid").Single(q => q.char_quest.nType1 == 4);
        Assert.Equal(["Clear campaign stage 1 level 1"], Drawn(r, Campaign().desc_label!.Object.Path));
        Assert.False(Shown(r, Campaign().claim_btn), "a campaign never fought offers its reward");

        lock (r.Server.Pve.Gate) r.Server.Pve.Stars[(1, 1)] = 3;
        Tick(r);
        r.Pump(() => Shown(r, Campaign().claim_btn), "the claim of the campaign quest, its level won");
    }

    [Fact]
    public void The_guide_ticker_names_the_first_guide_quest_still_ahead_and_moves_on_as_the_player_gets_there()
    {
        using var r = new NewbieRig(new TrialAccountSetup("guided@example.com", 12));
        var f = r.Server;
        // A new commander at level 1, in a city whose castle stands at 5 with the guide's first buildings: the
        // commander's level 3 is the first guide quest still ahead.
        r.Pump(() => Ticker(r) is not null, "the guide ticker");
        Assert.Equal("Reach commander level 3", Ticker(r));

        lock (f.Player.Lock) f.Player.Level = 3;
        Tick(r);
        r.Pump(() => Ticker(r) == "Train 50 soldiers", "the ticker on the training quest");

        r.Train(50, instant: true);
        // Past the training and the castle's level 3, which the city has: the first campaign level.
        r.Pump(() => Ticker(r) == "Clear campaign stage 1 level 1", "the ticker past the training quest");

        // The campaign won, the city holding the workshop and market and the army past the power asked: every guide
        // quest is reached, and the ticker goes.
        lock (f.Pve.Gate) f.Pve.Stars[(1, 1)] = 3;
        Tick(r);
        r.Pump(() => Ticker(r) is null, "the ticker gone");
        Assert.False(QuestManager.Instance(r.Rt).guide_quest_bar!.IsShown);
    }

    [Fact]
    public void A_restart_finds_the_ticker_past_the_training_quest_claimed_before_it()
    {
        using var dir = new Brasshold.Tests.Desktop.TempDir();
        LocalTrial Served() => new(accountsFile: dir.File("trial-accounts.json"), gamesFile: dir.File("trial-games.json"));
        const string mail = "kept.trainee@example.com";
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served))
        {
            lock (r.Server.Player.Lock) r.Server.Player.Level = 3;
            r.Train(50, instant: true);
            Tick(r);
            r.Pump(() => Ticker(r) == "Clear campaign stage 1 level 1", "the ticker past the training quest");
            r.Tap(TrialCityRig.QuestButton);
            r.Pump(() => r.Rt.FindActive(Win) is not null && Rows(r, "char_quest_grid").Any(q => q.char_quest.nType1 == TrainingKind), "the character quests' rows");
            r.Host.Step(2);
            // A new game's first training quest (10 soldiers), then the next (50), both reached by the 50 trained.
            foreach (var (claimed, next) in new[] { (10u, 50u), (50u, 200u) })
            {
                var train = Rows(r, "char_quest_grid").Single(q => q.char_quest.nType1 == TrainingKind);
                Assert.Equal(claimed, train.char_quest.nVal2);
                r.Pump(() => Shown(r, Rows(r, "char_quest_grid").Single(q => q.char_quest.nType1 == TrainingKind).claim_btn), $"the claim of training {claimed}");
                r.Tap(Rows(r, "char_quest_grid").Single(q => q.char_quest.nType1 == TrainingKind).claim_btn!.Path);
                r.Pump(() => Rows(r, "char_quest_grid").Any(q => q.char_quest.nType1 == TrainingKind && q.char_quest.nVal2 == next), "the next training quest listed");
                r.WaitIdle();
            }
        }

        // The count of soldiers trained is kept with the game, as the quests claimed are.
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served))
        {
            r.Pump(() => Ticker(r) is not null, "the guide ticker");
            Assert.Equal("Clear campaign stage 1 level 1", Ticker(r));
        }
    }
}
