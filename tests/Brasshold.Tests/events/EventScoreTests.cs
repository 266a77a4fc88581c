using System.Globalization;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Events;
using Brasshold.Tests.App;
using Brasshold.Tests.Army;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>
/// The event scores a new player of the trial earns, as he plays through the windows over loopback: each rises by what the
/// window of the action promised ("+N") and his event window then shows it.
/// </summary>
public sealed class EventScoreTests
{
    private const string CityMap = "MainCity/CityMap/root/MainCityObj";

    private static int Sent(NewbieRig r, GAME_MSG cmd) => r.Rig.Trial.Game.GameCommands().Count(c => c == (int)cmd);

    // What the event window shows as the player's development points, asked for anew.
    private static uint PointsShown(NewbieRig r)
    {
        int asked = Sent(r, GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS);
        var win = AscendiaWin.OpenWindow(r.Rt)!.GetComponent<AscendiaWin>()!;
        r.Pump(() => Sent(r, GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS) > asked, "the development event's status asked");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Pump(() => !r.Loading.IsShown && r.Loading.CommandList.Count == 0, "the development event's status");
        r.Host.Step(2);
        uint shown = uint.Parse(win.point_label!.PrintedText, CultureInfo.InvariantCulture);
        win.DismissPanel();
        r.Host.Step(2);
        return shown;
    }

    // The "+N" a window shows: its number.
    private static uint Promised(Brasshold.Platform.Label? label)
    {
        Assert.NotNull(label);
        Assert.True(label.Object.ActiveInHierarchy, $"{label.Object.Path} is not shown");
        Assert.StartsWith("+", label.Text);
        return uint.Parse(label.Text[1..], CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Soldiers_trained_raise_the_development_points_by_what_the_training_panel_promised(bool instant)
    {
        using var r = new NewbieRig(new TrialAccountSetup(instant ? "instant.points@example.com" : "ordered.points@example.com", 12));
        Assert.Equal(0u, PointsShown(r));
        // The barracks idle: what finishes is this order alone.
        var army = r.Server.Army.State;
        lock (army.Gate)
        {
            army.Running.Clear();
            army.Waiting.Clear();
        }

        uint promised = 0;
        SoldierMBInfo row = null!;
        r.Train(30, instant, panel =>
        {
            promised = Promised(panel.develop_point_label);
            row = panel.now_info;
        });
        // The table's points of the soldier times the count, the part below one dropped.
        Assert.Equal((uint)Math.Floor(row.DevelopPoint * 30.0), promised);
        Assert.True(promised > 0);
        if (!instant)
        {
            // Ordered, they count once trained: nothing yet, then the points at the order's end.
            Assert.Equal(0u, PointsShown(r));
            r.FinishOrders();
        }
        Assert.Equal(promised, PointsShown(r));
    }

    [Fact]
    public void The_points_earned_are_kept_with_the_game_across_a_restart()
    {
        using var dir = new Brasshold.Tests.Desktop.TempDir();
        LocalTrial Served() => new(accountsFile: dir.File("trial-accounts.json"), gamesFile: dir.File("trial-games.json"));
        const string mail = "kept.points@example.com";
        uint earned;
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served))
        {
            r.Train(30, instant: true);
            earned = PointsShown(r);
            Assert.True(earned > 0);
        }
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served))
            Assert.Equal(earned, PointsShown(r));
    }

    [Fact]
    public void A_building_raised_at_once_adds_what_the_build_window_promised_and_nothing_counts_once_the_event_has_ended()
    {
        // A city just founded: its mint place stands empty.
        using var r = new NewbieRig(new TrialAccountSetup("builder.points@example.com", 12, l => l.Trial.FreshGame = _ => TrialSave.Newbie(DateTime.UtcNow)));
        r.Tap(CityMap + "/MintObj/Mint0");
        r.Host.Advance(0.5);
        r.Tap(BuildWin.Path + "/building_panel/building_grid/item00");
        r.Host.Step();
        var build = r.Host.Component<BuildWin>(BuildWin.Path);
        uint promised = Promised(build.develop_point_label);
        Assert.Equal((uint)r.Rt.MB.GetBuildingInfoFromMb((int)BuildingSort.MINT, 1).DevelopPoint, promised);
        r.Tap(BuildWin.Path + "/building_info_panel/intant_build_btn");
        ScenePopups.Confirm(r.Host);
        r.Pump(() => r.City.GetBuildingNum((uint)BuildingSort.MINT) > 0, "the mint");
        r.Host.Step(2);
        Assert.Equal(promised, PointsShown(r));

        // Once the event has ended, nothing counts: the soldiers trained then add no point.
        r.Server.Events.Set(EventServer.Ascendia, (uint)ActivityStatus.enum_rst.activity_status_close, TimeSpan.Zero);
        r.Train(30, instant: true);
        lock (r.Server.Events.Gate) Assert.Equal(promised, r.Server.Events.AscendiaPoints);
    }
}

/// <summary>
/// Every other action the development event counts, asked of the trial over the wire as the client asks it: the points rise
/// by what the action's window shows for it, worked out here from the table's column (nothing when the event's row for the
/// server does not count the action).
/// </summary>
public sealed class DevelopmentPointsTests : DevelopmentActions
{
    public DevelopmentPointsTests() : base(null) { }

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_adds_the_points_its_window_shows(string action)
    {
        Before = Points();
        long shown = Act(action);
        Assert.Equal(shown, Points() - Before);
        // The elite draw is the one the table gives points; the supply draw gives none.
        if (action != "supply draw") Assert.True(shown > 0, $"{action} is worth no point in the tables");
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_adds_nothing_on_a_server_whose_event_row_does_not_count_it(string action)
    {
        // The tables hold the development event's row for servers 1 and 2 only.
        F.Events.ServerId = 3;
        Before = Points();
        Act(action);
        Assert.Equal(Before, Points());
    }
}

/// <summary>A development event that counts troop training alone: soldiers and mechs raised a level count, mechs built do not.</summary>
public sealed class DevelopmentSourcesTests : DevelopmentActions
{
    public DevelopmentSourcesTests() : base(KeptLists.With(("activity", TrainingOnly()))) { }

    // The sample's event table with the development event of server 1 counting the source 3 (troop training) alone.
    private static string TrainingOnly()
    {
        var text = System.Text.Encoding.UTF8.GetString(new Brasshold.Platform.EmbeddedAssetSource().Load("MB/Update/activity")!);
        var lines = text.Split('\n');
        int row = Array.FindIndex(lines, l => l.StartsWith("1\t12\t", StringComparison.Ordinal));
        Assert.True(row > 0);
        lines[row] = lines[row].Replace("\t1*2*3*4*5*6\t", "\t3\t", StringComparison.Ordinal);
        Assert.Contains("\t3\t", lines[row]);
        return string.Join('\n', lines);
    }

    [Theory]
    [InlineData("soldiers raised", true)]
    [InlineData("mechs raised", true)]
    [InlineData("mechs built", false)]
    [InlineData("research", false)]
    [InlineData("special tech", false)]
    [InlineData("elite draw", false)]
    public void Only_the_sources_the_events_row_names_count(string action, bool counted)
    {
        Before = Points();
        long shown = Act(action);
        Assert.Equal(counted ? shown : 0, Points() - Before);
    }
}

/// <summary>The actions of the development event asked of the trial over the wire, each with the points its window shows for it.</summary>
public abstract class DevelopmentActions : IDisposable
{
    private readonly TrialCityRig _rig;
    private readonly CommanderWalk _wire;

    protected DevelopmentActions(Brasshold.Data.CommonMB? tables)
    {
        _rig = new TrialCityRig(tables: tables);
        _wire = new CommanderWalk(_rig.Host, _rig.Server, _rig.Features);
        lock (F.Player.Lock) F.Player.Diamond = 100_000;
    }

    public void Dispose()
    {
        _rig.Dispose();
        GC.SuppressFinalize(this);
    }

    protected TrialFeatures F => _rig.Features;
    private Brasshold.Data.CommonMB MB => _rig.Rt.MB;

    protected uint Points()
    {
        lock (F.Events.Gate) return F.Events.AscendiaPoints;
    }

    private void Asked<T>(GAME_MSG reply, T request) where T : class
    {
        var body = Assert.Single(_wire.Ask(reply, request));
        Assert.Equal(0, BitConverter.ToInt32(body, 0));
    }

    // The mech order of that kind and level ends now.
    private void MechsDone(uint level)
    {
        ulong id;
        lock (F.Army.State.Gate) id = F.Army.State.Mechs.Single(m => m.Level == level).EventId;
        Assert.True(F.Army.PushMechFinish(id));
    }

    /// <summary>The action, and the points its window shows for it (the table's column, cut as the window cuts it).</summary>
    public static TheoryData<string> Actions => ["research", "special tech", "soldiers raised", "mechs built", "mechs raised", "elite draw", "supply draw"];

    protected long Act(string action)
    {
        switch (action)
        {
            case "research":
            {
                uint level;
                // A technology the sample neither holds nor researches.
                lock (F.Research.State.Gate) level = F.Research.State.Levels.GetValueOrDefault(4u) + 1;
                Asked(GAME_MSG.GAMECMD_DIRECT_RESEARCH, new CTS_GAMECMD_DIRECT_RESEARCH_T { nExcelID3 = 4 });
                // The research panel: the level's points, the part below one dropped.
                return (long)Math.Truncate(MB.GetTechInfoFromMb(4, level).DevelopPoint);
            }
            case "special tech":
            {
                uint level;
                lock (F.Research.State.Gate) level = F.Research.State.MagicLevels.GetValueOrDefault(1u) + 1;
                Asked(GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, new CTS_GAMECMD_DIRECT_UPGRADE_MAGIC_T { nExcelID3 = 1 });
                return MB.GetSpecialTechInfoFromMb(1, level).DevelopScore;
            }
            case "soldiers raised":
            {
                lock (F.Army.State.Gate) F.Army.State.AddTroops(1, 1, 10);
                Asked(GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, new CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T { nExcelID3 = 1, nLevel4 = 1, nNum5 = 10, nAutoID6 = 4 });
                // The upgrade window: (the next level's points − this level's) × the count, the part below one dropped.
                return (long)Math.Floor((double)(MB.GetSoldierInfoFromMb(1, 2).DevelopPoint - MB.GetSoldierInfoFromMb(1, 1).DevelopPoint) * 10);
            }
            case "mechs built":
            {
                Asked(GAME_MSG.GAMECMD_HATCH_ARMY, new CTS_GAMECMD_HATCH_ARMY_T { nExcelID3 = 4, nLevel4 = 100, nNum5 = 3 });
                Assert.Equal(0u, Points() - Before);
                MechsDone(100);
                return (long)Math.Floor(MB.GetSoldierInfoFromMb(4, 100).DevelopPoint * 3.0);
            }
            case "mechs raised":
            {
                lock (F.Army.State.Gate) F.Army.State.AddTroops(4, 100, 2);
                // The plant at the level the walker mech 2 needs.
                lock (F.City.State.Gate)
                    foreach (var b in F.City.State.Buildings.Values.Where(b => b.Kind == (uint)BuildingSort.MECHPLANT)) b.Level = Math.Max(b.Level, 2);
                Asked(GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE, new CTS_GAMECMD_HATCH_ARMY_UPGRADE_T { nExcelID3 = 4, nToLevel4 = 105, nNum5 = 2 });
                MechsDone(105);
                return (long)Math.Floor((double)(MB.GetSoldierInfoFromMb(4, 105).DevelopPoint - MB.GetSoldierInfoFromMb(4, 100).DevelopPoint) * 2);
            }
            case "elite draw":
                Asked(GAME_MSG.GAMECMD_DRAW_LOTTERY, new CTS_GAMECMD_DRAW_LOTTERY_T { nType3 = 2, bUseDiamond4 = 1 });
                return MB.GetLotteryInfo(2).DevelopPoint;
            case "supply draw":
                Asked(GAME_MSG.GAMECMD_DRAW_LOTTERY, new CTS_GAMECMD_DRAW_LOTTERY_T { nType3 = 1 });
                return MB.GetLotteryInfo(1).DevelopPoint;
            default:
                throw new ArgumentException(action);
        }
    }

    protected uint Before;
}
