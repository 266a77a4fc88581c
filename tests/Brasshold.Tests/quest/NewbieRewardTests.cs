using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Quest;

/// <summary>
/// A newbie quest's reward reaches the player: the claim through the quest window's button, then the top bar, the bag
/// and the trial's saved game show what the quest's row gives.
/// </summary>
public sealed class NewbieRewardTests
{
    private const string Claim = NewbieRig.QuestWin + "/body/claim_btn";
    // The top bar's own labels, as drawn.
    private static string Label(NewbieRig r, string name)
    {
        var bar = r.Rt.Singleton<PlayerInfoManager>();
        var label = name switch
        {
            "IronLabel" => bar.IronLabel, "OilLabel" => bar.OilLabel, "SiliconLabel" => bar.SiliconLabel, "GoldLabel" => bar.GoldLabel,
            _ => bar.DiamondLabel,
        };
        Assert.True(label!.Object.ActiveInHierarchy);
        return label.Text;
    }

    private static uint Held(NewbieRig r, uint item) => ItemsManager.instance(r.Rt).GetItem(item).nNum2;

    private static void ClaimShown(NewbieRig r, int quest)
    {
        r.AdvanceUntil(() => r.QuestWindow is { } w && w.ShownQuest == quest && w.claim_btn!.ActiveInHierarchy, $"quest {quest}'s claim", 5);
        r.Tap(Claim);
        r.Pump(() => r.Me.NewbieGuideStep == quest, $"the claim of quest {quest}");
        r.WaitIdle();
    }

    [Fact]
    public void Two_claims_in_a_row_raise_the_top_bar_the_bag_and_the_saved_game_by_each_quests_reward()
    {
        const string mail = "rewards@example.com";
        // Two quests claimed; the built-up city has done the mint (3) and the castle (4) already.
        using var r = new NewbieRig(new TrialAccountSetup(mail, 2, l => l.Trial.FreshGame = _ =>
        {
            var s = TrialSave.Fresh(DateTime.UtcNow);
            s.Purse = new TrialPurse { Iron = 500, Oil = 400, Silicon = 300, Gold = 200, Diamond = 50 };
            s.Items.Remove(1201);
            return s;
        }));
        Assert.Equal("500", Label(r, "IronLabel"));
        Assert.Equal("50", Label(r, "DiamondLabel"));
        Assert.Equal(0u, Held(r, 1201));
        uint exp = r.Me.Exp;

        // Quest 3: 120 experience, 3000 iron, 2400 oil, 1800 silicon, 600 gold, 10 diamonds, three 1201.
        ClaimShown(r, 3);
        // The pushes behind the reply come one a frame.
        r.Pump(() => Held(r, 1201) == 3 && r.Me.Iron == 3500 && r.Me.Exp == exp + 120, "quest 3's pushes");
        Assert.Equal(("3.5K", "2.8K", "2.1K", "800", "60"),
            (Label(r, "IronLabel"), Label(r, "OilLabel"), Label(r, "SiliconLabel"), Label(r, "GoldLabel"), Label(r, "DiamondLabel")));
        Assert.Equal(3u, Held(r, 1201));
        Assert.Equal(exp + 120, r.Me.Exp);

        // Quest 4: 160 experience, 4000 iron, 3200 oil, 2400 silicon, 800 gold, no diamonds, four 1201.
        ClaimShown(r, 4);
        r.Pump(() => Held(r, 1201) == 7 && r.Me.Iron == 7500 && r.Me.Exp == exp + 280, "quest 4's pushes");
        Assert.Equal(("7.5K", "6K", "4.5K", "1.6K", "60"),
            (Label(r, "IronLabel"), Label(r, "OilLabel"), Label(r, "SiliconLabel"), Label(r, "GoldLabel"), Label(r, "DiamondLabel")));
        Assert.Equal(7u, Held(r, 1201));
        Assert.Equal(exp + 280, r.Me.Exp);

        // The game the trial keeps for the account holds it, as written to its file and read back.
        r.Rig.Trial.SaveGames();
        var saved = TrialJson.ReadGames(TrialJson.WriteGames(new Dictionary<string, TrialSave> { [mail] = r.Rig.Trial.Saves.Of(mail)! }))[mail];
        Assert.Equal((7500u, 6000u, 4500u, 1600u, 60u), (saved.Purse.Iron, saved.Purse.Oil, saved.Purse.Silicon, saved.Purse.Gold, saved.Purse.Diamond));
        Assert.Equal(7u, saved.Items[1201]);
        Assert.Equal(exp + 280, saved.Exp);
    }
}
