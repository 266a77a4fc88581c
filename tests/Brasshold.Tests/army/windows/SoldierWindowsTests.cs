/*
 * Exercises the level-up window, the troop detail window and the treatment row as a player would:
 * it types, clicks and slides by widget path, then reads back labels, button states and the
 * commands recorded in N. Each test puts the troops and stocks it depends on in place before the
 * window is filled, because the limits and counts shown are worked out from them. OpenUpgrade and
 * TreatRow bring up the two forms that take a typed number and step the host once before anything
 * is read.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The level-up and detail windows and the treatment row.</summary>
public class SoldierWindowsTests : ArmyWindowFixture
{
    private const string Up = UpgradeSoldierWin.Path;

    /// <summary>
    /// Looks up the table row for the kind and level and passes it to the freshly opened window;
    /// the maximum is already worked out when this returns.
    /// </summary>
    private UpgradeSoldierWin OpenUpgrade(int kind, int level)
    {
        var win = UpgradeSoldierWin.OpenWindow(Rt)!.GetComponent<UpgradeSoldierWin>()!;
        win.InitialData(Rt.Cmn.GetSoldierInfoFromMb(kind, level));
        Host.Step();
        return win;
    }

    [Fact]
    public void A_level_up_is_capped_by_the_soldiers_owned()
    {
        Have(1, 1, 40);
        Stocks(2000, 9999, 9999, 9999); // 100 level-ups of 20 iron
        // Iron would pay for 2000 / 20 = 100, so the 40 owned is the smaller limit and wins.
        Assert.Equal(40u, OpenUpgrade(1, 1).max_soldier_num);
        Assert.Equal("Have 40", Label(Up + "/have_num_label"));
        Assert.Equal("Have 0", Label(Up + "/next_have_num_label"));
    }

    [Fact]
    public void The_growth_of_each_cost_is_what_is_charged_and_shown()
    {
        Have(1, 2, 500);
        Stocks(200, 9999, 9999, 9999); // iron 50 → 80: 30 a soldier, 6 at most
        var win = OpenUpgrade(1, 2);
        Assert.Equal(6u, win.max_soldier_num);
        Host.Type(Up + "/updgrade_num_input", "5");
        Assert.Equal("150", Label(Up + "/need_iron_label"));
        Assert.Equal(Rt.Cmn.GetNumStr(200u), Label(Up + "/now_iron_label"));
        // Six soldiers need 6 × 30 = 180 iron, still within the 200 held, and at this count, the
        // maximum, the stock is drawn in red; at 5 it was plain.
        Host.Type(Up + "/updgrade_num_input", "6");
        Assert.Equal("[FF0000]" + Rt.Cmn.GetNumStr(200u) + "[-]", Label(Up + "/now_iron_label"));
        // 30 s more a soldier at the barracks' 25 %: ⌈24 × 6⌉ = 144 s
        Assert.Equal("2m24s", Label(Up + "/train_time_label"));
    }

    [Fact]
    public void A_cost_that_shrinks_never_wraps_and_never_blocks()
    {
        // Tank II costs less iron and takes less time than Tank: nothing is charged for those.
        Have(3, 1, 10);
        // With no iron in stock, any charge for it would leave fewer than the 10 owned. The full
        // 10 below proves that a negative growth counts as nothing instead of wrapping to a huge
        // unsigned cost.
        Stocks(0, 9999, 9999, 9999);
        var win = OpenUpgrade(3, 1);
        Assert.Equal(10u, win.max_soldier_num);
        Assert.True(ButtonEnabled(Up + "/upgrade_btn"));
        Host.Type(Up + "/updgrade_num_input", "10");
        Assert.Equal("0", Label(Up + "/need_iron_label"));
        Assert.Equal("", Label(Up + "/train_time_label"));
        Assert.Equal("0", Label(Up + "/instant_price_label")); // 0.2 after 0.3: no negative price
    }

    [Fact]
    public void The_next_level_without_an_instant_price_costs_no_diamonds()
    {
        Have(1, 2, 50);
        OpenUpgrade(1, 2);
        Host.Type(Up + "/updgrade_num_input", "20");
        Assert.Equal("0", Label(Up + "/instant_price_label"));
    }

    [Fact]
    public void Nothing_to_level_up_disables_the_button_and_shows_one()
    {
        Have(1, 1, 0);
        // Nothing owned still gives a maximum of 1, not 0, so the input reads 1, and the disabled
        // button is what stops the order. The instant button stays enabled in this state.
        var win = OpenUpgrade(1, 1);
        Assert.Equal(1u, win.max_soldier_num);
        Assert.False(ButtonEnabled(Up + "/upgrade_btn"));
        Assert.Equal("1", Win<TextInput>(Up + "/updgrade_num_input").Value);
        Assert.True(ButtonEnabled(Up + "/instant_upgrade_btn"));
    }

    [Fact]
    public void Levelling_up_sends_for_the_open_barracks_and_the_instant_form_asks_first()
    {
        Shared.BarrackAutoID = 5;
        Have(1, 1, 40);
        OpenUpgrade(1, 1);
        Host.Click(Up + "/upgrade_btn");
        Assert.Empty(N.Sent);
        Assert.Equal("Choose how many", WarningText());
        Host.Click(PrefabName.PopWarnWin + "/Button");

        Host.Type(Up + "/updgrade_num_input", "12");
        Host.Click(Up + "/upgrade_btn");
        var up = N.Last<CTS_GAMECMD_UPGRADE_ARMY_T>();
        Assert.Equal((1u, 1u, 2u, 12u, 5u), (up.nExcelID3, up.nFromLevel4, up.nToLevel5, up.nNum6, up.nAutoID7));

        // Cleared so that an empty list after the next click shows that nothing goes out before
        // the player confirms.
        N.Sent.Clear();
        Host.Click(Up + "/instant_upgrade_btn");
        Assert.Empty(N.Sent);
        Assert.Equal("confirm text477", N.Calls.Last());
        // Running the held confirmation is what sends the command. It names only the current
        // level, with no target level as the ordinary order has.
        N.PendingConfirm!();
        var instant = N.Last<CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T>();
        Assert.Equal((1u, 1u, 12u, 5u), (instant.nExcelID3, instant.nLevel4, instant.nNum5, instant.nAutoID6));
    }

    [Fact]
    public void The_detail_window_counts_the_wall_once_when_asked_then_the_city_again()
    {
        Have(1, 1, 300);
        Defense.defense_soldier_map[2] = new ArmyUnit(1, 1, 70);
        // The flag serves one fill: the first InitialData reads the wall's 70, the next one the
        // 300 at home. The unit passed in has a count of 0 both times, so neither number comes
        // from it.
        Shared.show_defense_troop = true;
        var win = ArmyDetailInfoWin.OpenWindow(Rt)!.GetComponent<ArmyDetailInfoWin>()!;
        win.InitialData(new ArmyUnit(1, 1, 0));
        Assert.Equal("Have 70", Label(ArmyDetailInfoWin.Path + "/soldier_num"));
        win.InitialData(new ArmyUnit(1, 1, 0));
        Assert.Equal("Have 300", Label(ArmyDetailInfoWin.Path + "/soldier_num"));
        Assert.Equal("10[00FF00]+0", Label(ArmyDetailInfoWin.Path + "/atk_label"));
        Assert.Equal("0%", Label(ArmyDetailInfoWin.Path + "/crit_label"));
        Assert.Equal("Load 20", Label(ArmyDetailInfoWin.Path + "/load_label"));
    }

    [Theory]
    [InlineData(1u, new[] { "defender2" })]
    [InlineData(2u, new[] { "defender1", "defender2", "defender3" })]
    [InlineData(3u, new[] { "defender2", "defender5" })]
    [InlineData(4u, new[] { "defender1", "defender2", "defender3", "defender4", "defender5", "defender6" })]
    public void The_attack_view_marks_the_targets_a_kind_hits(uint kind, string[] hit)
    {
        var win = ArmyDetailInfoWin.OpenWindow(Rt)!.GetComponent<ArmyDetailInfoWin>()!;
        win.ShowAttackView(kind);
        var marked = win.defender_obj!.GetComponentsInChildren<Sprite>(true).Where(s => s.SpriteName == AttackView.Hit).Select(s => s.Object.Name);
        Assert.Equal(hit, marked.Order());
        // Kind 9 has no pattern of its own, and the marks of the last valid kind stay as they
        // were.
        win.ShowAttackView(9);
        Assert.Equal(hit, win.defender_obj.GetComponentsInChildren<Sprite>(true).Where(s => s.SpriteName == AttackView.Hit).Select(s => s.Object.Name).Order());
    }

    /// <summary>
    /// Builds a row outside any window and names it "row", which is the root of the widget paths
    /// used by the test.
    /// </summary>
    private TreatSoldierItem TreatRow(uint wounded)
    {
        var obj = Rt.Instantiate(Rt.Templates.Get(TreatSoldierItem.Path)!);
        obj.Name = "row";
        var row = obj.GetComponent<TreatSoldierItem>()!;
        row.InitialTreatData(new HurtArmyUnit(1, 2, wounded));
        Host.Step();
        return row;
    }

    [Fact]
    public void A_treatment_row_starts_with_all_its_wounded_and_caps_what_is_typed()
    {
        var row = TreatRow(12);
        Assert.Equal("12", Win<TextInput>("row/treat_input").Value);
        Assert.Equal("Rifleman II", Label("row/soldier_name"));
        Host.Type("row/treat_input", "30");
        Assert.Equal("12", Win<TextInput>("row/treat_input").Value);
        Assert.Equal(1f, Win<Slider>("row/treat_slider").Value);
        // The slider gives a share of the wounded: a third of 12 is 4. Input and slider drive each
        // other, so a text that is no number sets both to zero.
        Win<Slider>("row/treat_slider").Value = 1f / 3f;
        Assert.Equal(4u, row.TreatCount);
        Host.Type("row/treat_input", "x");
        Assert.Equal(0u, row.TreatCount);
        Assert.Equal(0f, Win<Slider>("row/treat_slider").Value);
    }
}
