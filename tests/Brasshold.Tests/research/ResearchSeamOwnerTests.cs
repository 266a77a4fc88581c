/*
 * Checks that what the city, profile, top bar, troop formula, items and battle code get from
 * research is what the research managers hold. Each entry of the table pairs a seam's name with a
 * check that goes in through the other feature's own entry point and compares the result with the
 * manager, the tables or the server's state. The checks work on a main scene that earlier checks
 * may have used, so those that open a window dismiss it again, and the one that needs a running
 * special research makes it when there is none.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Research;

/// <summary>
/// What other features reach of the technology and the special technology through their seams, in the real main
/// scene.
/// </summary>
[Collection(MainSceneSeams.Name)]
public sealed class ResearchSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<ResearchSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The signature is asynchronous but these checks run to their end before returning, so each
    /// hands back a completed task.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["research: the city's bonus reader is the technology's"] = CityTechRate,
        ["research: the commander's bonus reader is the technology's"] = ProfileTechRate,
        ["research: the top bar's storage reader is the technology's"] = TopBarTechRate,
        ["research: the troop formula reads the technology levels"] = TroopTechLevels,
        ["research: a research speed-up reaches the technology manager"] = ResearchSpeedUp,
        ["research: a special-tech speed-up reaches the destroyer manager"] = SpecialSpeedUp,
        ["research: the pause alert reads the research end times"] = ResearchAlert,
        ["city: the institute's tap opens the university window filled"] = UniversityTap,
        ["city: the destroyer button opens the destroyer window filled"] = DestroyerButton,
        ["lost battle: Research opens the research window on its technology tab"] = LostResearchOpensTech,
    };

    private static Brasshold.Research.TechnologyManager Tech(MainSceneRig s) => Brasshold.Research.TechnologyManager.Instance(s.Rt);

    // The sample player holds iron production at level 3 and storage at level 2.
    private static Task CityTechRate(MainSceneRig s)
    {
        // The city asks with query 100, which stands for technology 1, so the expected effect is
        // looked up by that id and the level now held.
        Assert.Equal(s.Rt.MB.GetTechInfoFromMb(1, Tech(s).GetTopTech(1).nLevel2).Effect, CityWindows.Of(s.Rt).Neighbours.GetTechAddRate(100));
        // Without this, a reader that gives zero would pass whenever the expected effect was zero
        // too. The bonus checks below guard themselves in the same way.
        Assert.NotEqual(0f, CityWindows.Of(s.Rt).Neighbours.GetTechAddRate(100));
        return Task.CompletedTask;
    }

    private static Task ProfileTechRate(MainSceneRig s)
    {
        Assert.Equal(Tech(s).GetTopTechDetail(5).Effect, ProfileNeighbours.Of(s.Rt).GetTechAddRate(5));
        Assert.NotEqual(0f, ProfileNeighbours.Of(s.Rt).GetTechAddRate(5));
        return Task.CompletedTask;
    }

    private static Task TopBarTechRate(MainSceneRig s)
    {
        var near = PlayerInfoManager.instance(s.Rt).Neighbours;
        // The top bar asks with its own constant, so this also ties STORAGE_TECH to the effect of
        // technology 5.
        Assert.Equal(Tech(s).GetTopTechDetail(5).Effect, near.GetTechAddRate(PlayerInfoManager.STORAGE_TECH));
        Assert.NotEqual(0f, near.GetTechAddRate(PlayerInfoManager.STORAGE_TECH));
        return Task.CompletedTask;
    }

    private static Task TroopTechLevels(MainSceneRig s)
    {
        // The same level is read from both sides first; the formula's non-zero result then shows
        // that levels reach the calculation as well as the lookup.
        Assert.Equal(Tech(s).GetTopTech(100).nLevel2, s.Rt.Cmn.PlayerTechLookup(100));
        Assert.NotEqual(0f, s.Rt.Cmn.CalcTechAdd(1, PropertyType.ATK));
        return Task.CompletedTask;
    }

    private static Task ResearchSpeedUp(MainSceneRig s)
    {
        // The lowest key makes the choice repeatable, and e keeps the end time from before the
        // item is used.
        var (id, e) = Tech(s).ResearchingTechMap.OrderBy(p => p.Key).First();
        UseSpeedUp(s, id, TIME_EVENT.te_type_research);
        // The new end comes with the server's reply, so the wait is itself the check: an end of
        // 5000 must become 4940.
        s.Rig.Pump(() => Tech(s).ResearchingTechMap[id].nLeftTime4 == e.nLeftTime4 - 60, "the research end moved");
        return Task.CompletedTask;
    }

    private static Task SpecialSpeedUp(MainSceneRig s)
    {
        var destroyer = Brasshold.Research.DestroyerManager.Instance(s.Rt);
        // An entry already there is used as it is; otherwise one is put on the server and the
        // client has to fetch it.
        if (destroyer.ResearchingSpecialTechMap.Count == 0)
        {
            // A special research running on the server, fetched as after a relogin.
            var research = s.Server.Research.State;
            // With 800 of 900 seconds left, taking 60 off still leaves the research running, so
            // its entry can be read afterwards.
            lock (research.Gate)
                research.MagicRunning[620_100] = new SampleResearch { EventId = 620_100, Tech = 3, Level = 1, TotalSeconds = 900, EndUtc = DateTime.UtcNow.AddSeconds(800) };
            // Running Start again makes the manager ask the server for its list, which is how the
            // new entry gets to the client.
            s.Rt.SendMessage("DestroyerManager", "Start");
            s.Rig.Pump(() => destroyer.ResearchingSpecialTechMap.Count == 1, "the special research");
        }
        var (id, e) = destroyer.ResearchingSpecialTechMap.First();
        UseSpeedUp(s, id, TIME_EVENT.te_type_magic);
        s.Rig.Pump(() => destroyer.ResearchingSpecialTechMap[id].nLeftTime4 == e.nLeftTime4 - 60, "the special research end moved");
        return Task.CompletedTask;
    }

    // One minute off with a held speed-up item (1201).
    private static void UseSpeedUp(MainSceneRig s, ulong eventId, TIME_EVENT type)
    {
        // The client's bag and the server's are separate, so the item goes into both: one for the
        // client to spend, one for the server to accept. With buyFirst false the held item is used
        // and none is bought.
        ItemsManager.instance(s.Rt).AddItem(1201, 1);
        s.Server.Items.Bag.Add(1201, 1);
        s.Rt.Singleton<AccelerateManager>().AccUseItem(eventId, (uint)type, 1201, 1, buyFirst: false);
    }

    private static Task ResearchAlert(MainSceneRig s)
    {
        // Found by object name and interface, without naming the manager's type, so renaming the
        // object or dropping the interface breaks this check.
        var ends = s.Rt.FindActive("TechnologyManager")!.GetComponent<IResearchEnds>()!.ResearchEnds;
        // The sequences are compared in order, and the check after it keeps two empty lists from
        // passing as equal.
        Assert.Equal(Tech(s).ResearchingTechMap.Values.Select(e => e.nLeftTime4), ends);
        Assert.NotEmpty(ends);
        return Task.CompletedTask;
    }

    private static Task UniversityTap(MainSceneRig s)
    {
        s.WaitIdle();
        // The institute's own tap handler, as a tap on it runs it: where earlier checks left the view, the
        // commander's icons at the screen's edge may lie over it.
        var institute = s.Rig.Host.Get("MainCity/CityMap/root/MainCityObj/yanjiuyuan_obj");
        institute.Components.OfType<IClickHandler>().First().OnClick(default);
        // The tap opens the window and its rows are drawn on the next frame, hence two steps
        // before anything is read.
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(Brasshold.Research.UniversityWin.Path)!.GetComponent<Brasshold.Research.UniversityWin>()!;
        Assert.Equal(s.City.UniversityLevel, win.now_unit.Level);
        // Rows marked for destruction can still be among the children, so they are left out of the
        // count.
        Assert.Equal(s.Rt.MB.TechDesc_Map.Count, win.tech_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task DestroyerButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/destroyer_btn");
        s.Rig.Host.Step();
        var win = s.Rt.FindActive(Brasshold.Research.DestroyerWin.Path)!.GetComponent<Brasshold.Research.DestroyerWin>()!;
        Assert.Equal(s.Rt.MB.SpecialTechDesc_Map.Count, win.tech_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        // Opening the window must also have put out the prompt icon on the button.
        Assert.False(Brasshold.Research.DestroyerManager.Instance(s.Rt).prompt_icon!.Active);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task LostResearchOpensTech(MainSceneRig s)
    {
        s.WaitIdle();
        Assert.NotNull(Brasshold.Battle.BattleLinks.Of(s.Rt).ShowTechPanel);
        var lost = Brasshold.Battle.BattleResultLose.OpenWindow(s.Rt)!.GetComponent<Brasshold.Battle.BattleResultLose>()!;
        // EnhanceTech raises the ShowTechPanel flag and opens the university window; while
        // drawing, that window reads the flag, picks its technology tab and lowers it. The flag is
        // therefore checked before the steps and again after them.
        lost.EnhanceTech();
        Assert.True(Tech(s).ShowTechPanel);
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(Brasshold.Research.UniversityWin.Path)!.GetComponent<Brasshold.Research.UniversityWin>()!;
        Assert.True(win.tech_tab!.Value);
        Assert.False(Tech(s).ShowTechPanel); // taken by the window
        win.DismissPanel();
        // Two windows were opened here, so both are dismissed before the scene is left to the next
        // check.
        lost.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
