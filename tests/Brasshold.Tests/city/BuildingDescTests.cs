using System.Globalization;
using System.Text.RegularExpressions;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Tests.City;

/// <summary>
/// Every building kind of the shipped description table, drawn in the upgrade panel every building window embeds: the
/// level text shows the figure of the column its kind's text is worked out from, and the description and the level text
/// name what that figure is, in words of that column and never of another column of the same table (what the warehouse
/// stores is not what it keeps safe from raids: City status shows that).
/// </summary>
public sealed class BuildingDescTests : CityFixture
{
    private const uint Level = 3;

    /// <summary>A column a level text can show, and the words a text names it by.</summary>
    private sealed record Column(string Name, string[] Words);

    private static readonly Column CastleLevel = new("castle Level", ["level"]);
    private static readonly Column Research = new("university ResearchAcc", ["research speed"]);
    private static readonly Column Storage = new("storage Storage", ["store", "hold"]);
    private static readonly Column Protect = new("storage Protect, castle *Protect", ["safe", "protect", "raid", "loot"]);
    private static readonly Column CastleCap = new("castle *Cap", ["store", "hold", "capacity"]);
    private static readonly Column Training = new("barrack TrainAcc", ["training speed"]);
    private static readonly Column Making = new("workshop Acc", ["making speed"]);
    private static readonly Column Caravans = new("market CaravanNum", ["caravan"]);
    private static readonly Column Load = new("market Capacity", ["load", "carries"]);
    private static readonly Column Speed = new("market SpeedUp", ["faster"]);
    private static readonly Column Defense = new("wall DefenseEnhance", ["defense"]);
    private static readonly Column MechSpeed = new("hatchery TrainAcc", ["mech building speed"]);
    private static readonly Column Production = new("res_building Production", ["per hour"]);
    private static readonly Column PlotCap = new("res_building Capacity", ["store", "hold", "capacity"]);

    /// <summary>
    /// Each kind: the column its level text shows with that column's figure at a level, and the other columns of the tables
    /// it reads. A kind the level text has no figure for shows none.
    /// </summary>
    private static readonly Dictionary<int, (Column? Shown, Func<CommonMB, Func<uint, string>, string> Figure, Column[] Others)> Kinds = new()
    {
        [1] = (CastleLevel, (_, _) => Num(Level), [CastleCap, Protect]),
        [2] = (Research, (mb, _) => Rate(mb.UniversityInfo_Map[Level].ResearchAcc), []),
        [3] = (Storage, (mb, n) => n(mb.WareHouseInfo_Map[Level].Storage), [Protect]),
        [4] = (Training, (mb, _) => Rate(mb.BarrackInfo_Map[Level].TrainAcc), []),
        [6] = (Making, (mb, _) => Rate(mb.WorkShopInfo_Map[Level].Acc), []),
        [7] = (Caravans, (mb, _) => Num(mb.GetMarketInfo(Level).CaravanNum), [Load, Speed]),
        [8] = (Defense, (mb, _) => Rate(mb.CityWallInfo_Map[Level].DefenseEnhance), []),
        [9] = (MechSpeed, (mb, _) => Rate(mb.MechPlantInfo_Map[Level].TrainAcc), []),
        [100] = (Production, (mb, n) => n(mb.CityResInfo_Map[CommonMB.LevelKey(100u, Level)].Production * 60), [PlotCap]),
        [101] = (Production, (mb, n) => n(mb.CityResInfo_Map[CommonMB.LevelKey(101u, Level)].Production * 60), [PlotCap]),
        [102] = (Production, (mb, n) => n(mb.CityResInfo_Map[CommonMB.LevelKey(102u, Level)].Production * 60), [PlotCap]),
        [200] = (Production, (mb, n) => n(mb.CityResInfo_Map[CommonMB.LevelKey(200u, Level)].Production * 60), [PlotCap]),
        [250] = (null, (_, _) => "", [Protect]),
    };

    public static TheoryData<int> ShippedKinds => new(SampleKinds());

    private static IEnumerable<int> SampleKinds() => Brasshold.Tests.App.SampleStore.Load().BuildingDesc_Map.Keys.Order();

    [Fact]
    public void Every_kind_that_is_built_has_its_description()
    {
        var mb = Rt.MB;
        Assert.Equal(mb.BuildingInfo_Map.Keys.Order(), mb.BuildingDesc_Map.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(ShippedKinds))]
    public void The_description_names_the_figure_its_window_shows(int kind)
    {
        Assert.True(Kinds.TryGetValue(kind, out var c), $"building kind {kind} has a description: say here which column its window's figure is");
        Manager.CastleLevel = 10;
        var w = WareHouseInfoWin.OpenWindow(Rt)!;
        w.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = (uint)kind, AutoID = 40, Level = Level });
        Host.Step();
        var panel = w.building_info_panel!;
        var desc = panel.building_desc!.PrintedText;
        var next = panel.building_next_desc!.PrintedText;
        var both = (desc + " " + next).ToLowerInvariant();

        var figure = c.Figure(Rt.MB, Rt.Cmn.GetNumStr);
        if (c.Shown is null) Assert.Equal("", next);
        else
        {
            Assert.True(Regex.IsMatch(next, $@"(^|[\s+:]){Regex.Escape(figure)}(\b|%|$)"), $"kind {kind}: \"{next}\" does not show {c.Shown.Name}, {figure} at level {Level}");
            Assert.True(c.Shown.Words.Any(x => both.Contains(x, StringComparison.Ordinal)),
                $"kind {kind}: \"{desc}\" / \"{next}\" does not say its figure is {c.Shown.Name} ({string.Join(", ", c.Shown.Words)})");
        }
        foreach (var other in c.Others)
        {
            var said = other.Words.Where(x => both.Contains(x, StringComparison.Ordinal)).ToList();
            Assert.True(said.Count == 0, $"kind {kind}: \"{desc}\" / \"{next}\" speaks of {other.Name} ({string.Join(", ", said)}) while its figure is {c.Shown?.Name ?? "none"}");
        }
    }

    private static string Num(uint v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Rate(float f) => ((long)MathF.Round(f * 100f)).ToString(CultureInfo.InvariantCulture);
}
