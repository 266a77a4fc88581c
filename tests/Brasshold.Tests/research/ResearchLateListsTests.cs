/*
 * Checks that an institute window already open follows data that arrives afterwards. Each test
 * opens the window on a poorer state, changes the server's state under its lock, has the client
 * ask again and waits for the manager to hold the answer. The rows are read after that without
 * opening the window anew, so what they show must come from its own redraw.
 */
using Brasshold.Research;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Research;

/// <summary>The institute's window opened before the technology lists came: it draws them once they come.</summary>
public sealed class ResearchLateListsTests
{
    [Fact]
    public void The_open_list_draws_the_levels_and_the_running_research_that_came_after_it_opened()
    {
        using var r = new ResearchRig(arrange: (_, s) =>
        {
            // With both lists emptied on the server, a running row seen later must come from the
            // lists asked for again.
            s.Running.Clear();
            s.Waiting.Clear();
        });
        var win = r.OpenUniversity();
        Assert.DoesNotContain(ResearchRig.Rows(win.tech_grid), x => x.Form == "running");

        // The server's lists change while the window shows; the manager asks for them again, as after a relogin.
        var now = r.Host.Clock.UtcNow;
        // One above the level held, so the old list cannot satisfy the wait below.
        uint level = r.Manager.GetTopTech(1).nLevel2 + 1;
        lock (r.Server.State.Gate)
        {
            r.Server.State.Levels[1] = level;
            r.Server.State.Running[610_000] = new SampleResearch { EventId = 610_000, Tech = 2, Level = 1, TotalSeconds = 1500, EndUtc = now.AddSeconds(1200) };
        }
        r.Rt.SendMessage("TechnologyManager", "Start");
        r.Pump(() => r.Manager.GetTopTech(1).nLevel2 == level && r.Manager.ResearchingTechMap.Count == 1, "the lists asked again");
        // The wait ends on the manager's maps; two more steps let the window draw them before its
        // rows are read.
        r.Host.Step(2);

        var rows = ResearchRig.Rows(win.tech_grid);
        Assert.Equal(("item00", "running", 2u), rows[0]);
        var iron = rows.Single(x => x.Tech == 1).Name;
        // A row due to be destroyed may still hang under the grid with the same name, so it is
        // skipped and Single finds the live one.
        var drawn = win.tech_grid!.Object.Children.Single(c => c.Name == iron && !c.IsDestroyPending).GetComponent<TechItem>()!;
        Assert.Equal($"Iron production Lv{level}", drawn.tech_name!.Text);
    }

    [Fact]
    public void The_open_list_unlocks_its_rows_when_the_institutes_level_comes_after_it_opened()
    {
        // The institute not built yet when the window opens: every technology waits for its first level.
        using var r = new ResearchRig(arrange: (rig, _) =>
        {
            lock (rig.Features.City.State.Gate) rig.Features.City.State.Buildings.Values.First(b => b.Kind == 2).Level = 0;
        });
        var win = r.OpenUniversity();
        // The institute level that iron production's first level needs serves twice: in the
        // expected text and as the level set below.
        var first = r.Rt.MB.GetTechInfoFromMb(1, 1).UniversityLevel;
        Assert.Equal($"Unlocks at level {first}", Iron(r, win).unlock_label!.Text);

        lock (r.Rig.Features.City.State.Gate) r.Rig.Features.City.State.Buildings.Values.First(b => b.Kind == 2).Level = first;
        var city = r.Rt.Singleton<Brasshold.City.BuildingManager>();
        city.GetBuildingList();
        r.Pump(() => city.UniversityLevel == first, "the building list asked again");
        r.Host.Step(2);

        Assert.Equal("", Iron(r, win).unlock_label!.Text);
    }

    /// <summary>
    /// Looks the row up afresh at every call, because a redraw may have replaced the object.
    /// </summary>
    private static TechItem Iron(ResearchRig r, UniversityWin win)
    {
        var name = ResearchRig.Rows(win.tech_grid).Single(x => x.Tech == 1).Name;
        return win.tech_grid!.Object.Children.Single(c => c.Name == name && !c.IsDestroyPending).GetComponent<TechItem>()!;
    }
}
