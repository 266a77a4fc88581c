/*
 * Checks the troop picker and the troop models of the city and the wall. The pool on offer is
 * worked out by BuildPool from plain dictionaries, so those cases run without a window; the other
 * picker tests go through Open, work the rows, input and slider, and press OK. Home troops have to
 * be set with Have before Open, while placed troops are passed in as an argument. The callback is
 * set after opening and receives the position, the troop and the number chosen.
 */
using System.Numerics;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The troop picker and the troop models standing in the city.</summary>
public class TroopPickerTests : ArmyWindowFixture
{
    private const string Pick = SelectSoldierWin.Path;
    private const string Input = Pick + "/select_num_input";

    private static Dictionary<string, ArmyUnit> Home(params (uint Kind, uint Level, uint Count)[] troops) =>
        troops.ToDictionary(t => SoldierManager.TroopKey(t.Kind, t.Level), t => new ArmyUnit(t.Kind, t.Level, t.Count));

    private static Dictionary<int, ArmyUnit> Placed(params (int Pos, uint Kind, uint Level, uint Count)[] troops) =>
        troops.ToDictionary(t => t.Pos, t => new ArmyUnit(t.Kind, t.Level, t.Count));

    /// <summary>
    /// Each of the three parts is a comma list of "count kind_level", and a dash means none. Placed
    /// troops are taken off only where the same kind and level is at hand: 20 of 2_2 change nothing
    /// when just 3_1 is home. What reaches zero or less leaves the pool, so 120 less 150 gives no
    /// entry and no wrapped number. In the last case 3_1 keeps 50 − 30 = 20.
    /// </summary>
    public static TheoryData<string, string> PoolCases => new()
    {
        // home, added back, placed → free
        { "120 1_2 | - | 120 1_2", "" },
        { "120 1_2 | - | 150 1_2", "" },
        { "50 3_1 | 70 3_1 | -", "3_1:120" },
        { "50 3_1 | - | 20 2_2", "3_1:50" },
        { "50 3_1,10 1_1 | 5 4_100 | 30 3_1", "1_1:10 3_1:20 4_100:5" },
    };

    /// <summary>
    /// Turns "50 3_1,10 1_1" into (3, 1, 50) and (1, 1, 10): the count stands first in the text and
    /// last in the tuple.
    /// </summary>
    private static (uint, uint, uint)[] Troops(string text) =>
        text.Trim() == "-" ? [] : text.Split(',').Select(t =>
        {
            var parts = t.Trim().Split(' ');
            var kl = parts[1].Split('_');
            return (uint.Parse(kl[0]), uint.Parse(kl[1]), uint.Parse(parts[0]));
        }).ToArray();

    [Theory]
    [MemberData(nameof(PoolCases))]
    public void The_pool_is_home_plus_what_is_added_back_less_what_is_placed(string setup, string free)
    {
        var p = setup.Split('|');
        // The list index serves as the wall position, which keeps the keys of Placed unique.
        var placed = Troops(p[2]).Select((t, i) => (i, t.Item1, t.Item2, t.Item3)).ToArray();
        var pool = SelectSoldierWin.BuildPool(Home(Troops(p[0])), Troops(p[1]).Select(t => new ArmyUnit(t.Item1, t.Item2, t.Item3)), Placed(placed));
        Assert.Equal(free, string.Join(" ", pool.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}:{e.Value.nNum3}")));
    }

    private SelectSoldierWin Open(int pos = 2, Dictionary<int, ArmyUnit>? placed = null)
    {
        var win = SelectSoldierWin.OpenWindow(Rt)!.GetComponent<SelectSoldierWin>()!;
        win.InitialData(pos, placed ?? new Dictionary<int, ArmyUnit>());
        Host.Step();
        return win;
    }

    [Fact]
    public void Rows_run_four_to_a_line_from_the_highest_level_and_kind_and_the_first_is_chosen_at_the_maximum()
    {
        Have(1, 2, 10);
        Have(3, 2, 20);
        Have(2, 5, 30);
        Have(4, 1, 40);
        Have(1, 1, 50);
        // A count of zero gets no row, which is why six calls lead to five rows and no Soldier5.
        Have(2, 1, 0);
        var win = Open();
        // Level decides first, higher before lower, and kind only breaks ties: 3_2 comes before
        // 1_2, and 4_1 after both although its kind is the highest.
        Assert.Equal(["2_5", "3_2", "1_2", "4_1", "1_1"], win.item_list.Select(r => SoldierManager.TroopKey(r.now_unit.nExcelID1, r.now_unit.nLevel2)));
        Assert.Equal(new Vector3(240, 0, 0), Get(Pick + "/soldier_list/soldier_panel/Soldier3").LocalPosition);
        Assert.Equal(new Vector3(0, -80, 0), Get(Pick + "/soldier_list/soldier_panel/Soldier4").LocalPosition);
        Assert.Null(Host.Find(Pick + "/soldier_list/soldier_panel/Soldier5"));
        Assert.Equal("30", Win<TextInput>(Input).Value);
        Assert.Equal("500", Label(Pick + "/com_label"));
        Assert.True(Shown(Pick + "/soldier_list/soldier_panel/Soldier0/select_bg"));
        Assert.False(Shown(Pick + "/soldier_list/soldier_panel/Soldier1/select_bg"));
    }

    [Theory]
    [InlineData(120u, 500u, "120")]
    [InlineData(120u, 100u, "100")]
    public void The_maximum_is_the_smaller_of_the_command_points_and_the_free_count(uint free, uint cap, string shown)
    {
        // The tables are replaced before the window opens, with the command points as the one
        // varying cell. With 120 free, a cap of 500 leaves 120 and a cap of 100 cuts it to 100.
        Rt.MB = ArmyTables.Store(("InitialSoldierInfo", ["1|1|Rifleman|1|60|30|10|10|10|10|8|0|0|0|0|0|0|20|0|5|0.25|0.35|1.5|0.5"]),
            ("InitialCharTemplateInfo", [$"1|commander|1|0|0|{cap}|0|1"]));
        Have(1, 1, free);
        Open();
        Assert.Equal(shown, Win<TextInput>(Input).Value);
    }

    [Fact]
    public void Typed_counts_are_cut_to_the_maximum_and_the_choice_goes_back_with_the_free_count()
    {
        Have(1, 1, 120);
        Have(3, 1, 60);
        var got = new List<(int, ArmyUnit, uint)>();
        Open(pos: 4);
        SelectSoldierWin.SetFinishSelectCallBack(Rt, (p, u, n) => got.Add((p, u, n)));

        Host.Click(Pick + "/soldier_list/soldier_panel/Soldier1"); // riflemen (kind 1 after kind 3)
        Assert.False(Shown(Pick + "/soldier_list/soldier_panel/Soldier0/select_bg"));
        Host.Type(Input, "999");
        Assert.Equal("120", Win<TextInput>(Input).Value);
        Assert.Equal(1f, Win<Slider>(Pick + "/num_slider").Value);
        Host.Type(Input, "0045");
        Assert.Equal("45", Win<TextInput>(Input).Value);
        Win<Slider>(Pick + "/num_slider").Value = 0.5f;
        Assert.Equal("60", Win<TextInput>(Input).Value);

        Host.Click(Pick + "/ok_btn");
        // The unit handed back carries the whole free count of 120, and the 60 chosen comes apart
        // from it. Afterwards the callback is gone, so a caller has to set it again for the next
        // opening.
        Assert.Equal([(4, new ArmyUnit(1, 1, 120), 60u)], got);
        Assert.Null(Rt.FindActive(Pick));
        Assert.Null(SelectSoldierWin.FinishSelectCallBack(Rt));
    }

    [Theory]
    [InlineData("12a")]
    [InlineData("0")]
    public void A_count_that_is_not_a_number_above_zero_hands_nothing_back_but_still_closes(string typed)
    {
        Have(1, 1, 120);
        var called = false;
        Open();
        SelectSoldierWin.SetFinishSelectCallBack(Rt, (_, _, _) => called = true);
        Host.Type(Input, typed);
        // Both texts end as 0: 12a is turned down as a whole, not read as 12.
        Assert.Equal("0", Win<TextInput>(Input).Value);
        Host.Click(Pick + "/ok_btn");
        Assert.False(called);
        Assert.Null(Rt.FindActive(Pick));
    }

    [Fact]
    public void With_no_free_troops_the_grid_stays_empty_and_OK_only_closes()
    {
        var called = false;
        // Nothing is at home, and the 5 placed troops do not make a pool of their own. With no row
        // to choose, the selected soldier keeps kind 0 and OK has nothing to hand back.
        var win = Open(placed: Placed((0, 1, 1, 5)));
        SelectSoldierWin.SetFinishSelectCallBack(Rt, (_, _, _) => called = true);
        Assert.Empty(win.item_list);
        Assert.Equal(0u, win.select_soldier.nExcelID1);
        Host.Click(Pick + "/ok_btn");
        Assert.False(called);
    }

    [Fact]
    public void A_refill_keeps_the_rows_that_stand_drops_the_rest_and_chooses_the_first_at_its_maximum_again()
    {
        const string Grid = Pick + "/soldier_list/soldier_panel";
        // Empties the map first, because Have adds to what is there and a troop left from the last
        // fill would get a row.
        void HomeHolds(params (uint Kind, uint Level, uint Count)[] troops)
        {
            Soldiers.SoldierMap.Clear();
            foreach (var (kind, level, count) in troops) Have(kind, level, count);
        }
        HomeHolds((1, 1, 50), (3, 1, 20), (1, 2, 30), (3, 2, 40), (2, 1, 60));
        var win = Open();
        var first = RowsOf(Grid);
        Assert.Equal(5, first.Length);
        // The player chooses the second row and types a count before the list is filled again.
        Host.Click(Grid + "/Soldier1");
        Host.Type(Input, "7");
        Assert.Equal("7", Win<TextInput>(Input).Value);

        // Fewer troops: two rows stand, the three others go.
        HomeHolds((1, 5, 12), (2, 1, 25));
        win.InitialData(2, new Dictionary<int, ArmyUnit>());
        Host.Step();
        var second = RowsOf(Grid);
        // Compares the row objects themselves, not their names: the first two are used again and
        // redrawn, and the three surplus ones are destroyed.
        Assert.Equal(first[..2], second);
        Assert.All(first[2..], r => Assert.True(r.IsDestroyed));
        Assert.Equal(["Soldier0", "Soldier1"], second.Select(r => r.Name));
        Assert.Equal(["select_bg", "soldier_bg", "soldier1_5", "Rifleman V", "12"], DrawnIn(second[0]));
        Assert.Equal(["soldier_bg", "soldier2_1", "Rocketeer", "25"], DrawnIn(second[1]));
        Assert.Equal("12", Win<TextInput>(Input).Value);

        // More troops: the two rows stand again, four are made.
        Host.Click(Grid + "/Soldier1");
        Host.Type(Input, "3");
        HomeHolds((4, 105, 5), (4, 100, 300), (3, 1, 1), (1, 3, 2), (1, 1, 700), (2, 1, 25));
        win.InitialData(2, new Dictionary<int, ArmyUnit>());
        Host.Step();
        var third = RowsOf(Grid);
        Assert.Equal(second, third[..2]);
        Assert.DoesNotContain(third[2..], first.Contains);
        Assert.Equal(["Soldier0", "Soldier1", "Soldier2", "Soldier3", "Soldier4", "Soldier5"], third.Select(r => r.Name));
        // Levels 105, 100 and 3 come first, then kinds 3, 2 and 1 at level 1. Only the first row
        // draws select_bg, since the refill drops the earlier choice of the second row.
        string[][] drawn =
        [
            ["select_bg", "soldier_bg", "soldier4_105", "Walker II", "5"],
            ["soldier_bg", "soldier4_100", "Walker", "300"],
            ["soldier_bg", "soldier1_3", "Rifleman III", "2"],
            ["soldier_bg", "soldier3_1", "Tank", "1"],
            ["soldier_bg", "soldier2_1", "Rocketeer", "25"],
            ["soldier_bg", "soldier1_1", "Rifleman", "700"],
        ];
        Assert.Equal(drawn, third.Select(DrawnIn));
        Assert.Equal("5", Win<TextInput>(Input).Value);
        // Four to a line: the fifth row is drawn under the first, the fourth beside the third.
        var rects = third.Select(r => DrawnWidgets.Of(Rt).First(d => d.Object.Path == r.Path + "/soldier_bg").Rect).ToArray();
        Assert.Equal(rects[0].X, rects[4].X);
        // Drawn rectangles count Y downward, the opposite of the local positions, where the second
        // line lies at −80.
        Assert.True(rects[4].Y > rects[0].Y);
        Assert.Equal(rects[2].Y, rects[3].Y);
        Assert.True(rects[3].X > rects[2].X);
    }

    /// <summary>
    /// The attack flag picks the left or right clip of kind 3. A kind without a folder of its own,
    /// such as 7, gets the bare level name.
    /// </summary>
    [Theory]
    [InlineData(false, 1u, 2u, "citytroop/tank/level2")]
    [InlineData(false, 2u, 5u, "citytroop/howitzer/level5")]
    [InlineData(true, 3u, 5u, "aircraft/stay/level5/left")]
    [InlineData(false, 3u, 1u, "aircraft/stay/level1/right")]
    [InlineData(false, 4u, 105u, "citytroop/rocket/level105")]
    [InlineData(false, 7u, 2u, "level2")]
    public void Troop_models_play_the_clip_of_their_kind_and_level(bool attack, uint kind, uint level, string clip) =>
        Assert.Equal(clip, CityTroopItem.GetTroopAnimName(attack, kind, level));

    [Fact]
    public void A_city_model_shows_the_home_count_a_wall_model_its_own_and_both_size_their_plate()
    {
        Have(2, 3, 1234);
        var city = Rt.Instantiate(Rt.Templates.Get(CityTroopItem.Path)!).GetComponent<CityTroopItem>()!;
        // The unit's count and the second argument are both 9, yet the label shows 1234, so a city
        // model takes its number from the home troops.
        city.InitialData(new ArmyUnit(2, 3, 9), 9);
        Assert.Equal("1234", city.num_label!.Text);
        float wide = city.num_bg!.LocalScale.X;
        Assert.Equal(Rt.Cmn.GetLabelOffsetX(city.num_label) + CityTroopItem.PlatePadding, wide);

        var wall = Rt.Instantiate(Rt.Templates.Get(CityTroopItem.Path)!).GetComponent<CityTroopItem>()!;
        // For a wall model the second argument counts: the unit says 0 and the label shows 7.
        wall.InitialDefenseData(new ArmyUnit(3, 5, 0), 7);
        Assert.Equal("7", wall.num_label!.Text);
        Assert.Equal("aircraft/stay/level5/right", wall.defense_troop_anim!.SpriteName);
        Assert.True(wall.num_bg!.LocalScale.X < wide);

        // Kind 3 at level 5 stands only on the wall here, so "Have 7" shows that the detail window
        // was opened in its wall view.
        Defense.defense_soldier_map[1] = new ArmyUnit(3, 5, 7);
        wall.OpenDefenseTroopInfo();
        Assert.Equal("Have 7", Label(ArmyDetailInfoWin.Path + "/soldier_num"));
    }
}
