using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Research;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Items;

/// <summary>
/// The instant finishes' confirmations as the main scene draws them against the trial: each says what its diamonds
/// buy, and the price takes its word in the singular at 1 and in the plural above.
/// </summary>
public sealed class InstantConfirmationWordsTests
{
    /// <summary>The case's ask, after the price <c>n</c> was put in the tables or the count <c>n</c> chosen.</summary>
    private static readonly Dictionary<string, Action<TrialCityRig, uint>> s_asks = new()
    {
        // The steel factory on the empty plot 105, at the price its level rows name.
        ["build"] = (r, _) => r.Rt.Singleton<BuildingManager>().ReqInstantBuild(100, 105),
        // n tanks at 0.05 diamonds each.
        ["train"] = (r, n) => SoldierManager.instance(r.Rt).InstantTrainSoldier(1, SoldierManager.Barrack1AutoID, 1, n),
        // Iron production's next level, at the price its level rows name.
        ["research"] = (r, _) => TechnologyManager.Instance(r.Rt).AskInstantResearch(1),
        // The army window's Heal now over n wounded tanks at 0.02 diamonds each, all of them chosen.
        ["heal"] = (r, _) =>
        {
            ArmyInfoWin.OpenWindow(r.Rt);
            r.Host.Step(2);
            r.Tap(ArmyInfoWin.Path + "/tab_obj/treat_tab");
            r.Tap(ArmyInfoWin.Path + "/body/treat_obj/diamond_treat_btn");
        },
    };

    public static TheoryData<string, uint, string> Cases => new()
    {
        { "build", 1, "Finish the construction at once for 1 diamond?" },
        { "build", 12, "Finish the construction at once for 12 diamonds?" },
        { "train", 10, "Train them at once for 1 diamond?" },      // ⌈0.05 × 10⌉
        { "train", 50, "Train them at once for 3 diamonds?" },     // ⌈0.05 × 50⌉
        { "research", 1, "Research this level at once for 1 diamond?" },
        { "research", 12, "Research this level at once for 12 diamonds?" },
        { "heal", 10, "Heal them at once for 1 diamond?" },        // ⌈0.02 × 10⌉
        { "heal", 130, "Heal them at once for 3 diamonds?" },      // ⌈0.02 × 130⌉
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_confirmation_says_what_the_diamonds_buy_and_counts_them(string what, uint n, string shown)
    {
        var tables = what switch
        {
            "build" => Priced("building", "100", 10, n),
            "research" => Priced("technology", "1", 10, n),
            _ => SampleStore.Load(),
        };
        using var rig = new TrialCityRig(r =>
        {
            if (what != "heal") return;
            var army = r.Features.Army.State;
            lock (army.Gate)
            {
                army.Wounded.Clear();
                army.Wounded[(1, 1)] = n;
            }
        }, tables: tables);
        rig.Me.Diamond = 1000;
        s_asks[what](rig, n);
        rig.Host.Advance(0.3);
        Assert.Equal(shown, rig.Confirmation());
    }

    /// <summary>The sample tables with every level row of one id priced <paramref name="price"/> in the given column.</summary>
    private static CommonMB Priced(string stem, string id, int column, uint price)
    {
        var lines = KeptLists.File(stem).Split('\n').Select(line =>
        {
            var cells = line.Split('\t');
            if (cells[0] != id) return line;
            cells[column] = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return string.Join('\t', cells);
        });
        return KeptLists.With((stem, string.Join('\n', lines)));
    }
}
