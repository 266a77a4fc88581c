/*
 * Opens the deploy window on recording neighbours and reads its labels, rows and badges as drawn.
 * The first class covers the lines under the deployment, the march list tab and the boost strip;
 * the second covers the wounded tab and its diamond heal. Tests fill the client's maps before
 * opening the window, or call InitialData after a change, because the rows are built from those
 * maps. Expected texts come from N.Texts or from the loaded tables.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Tests.Army.Windows;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The deploy window's lines through the window itself, its march list tab, boosts, badges and shortcuts.</summary>
public sealed class DeployTabTests : MarchFixture
{
    private const string Win = SoldierDeployWin.Path;
    private const string Lines = Win + "/deploy_panel/lines";

    public DeployTabTests()
    {
        // Replaces the connection's warning popup with nothing, so that it cannot open a window
        // over the one under test.
        Rt.Singleton<TcpManager>().WarningPopup = _ => { };
        N.Texts[121] = "Load {0}";
        N.Texts[122] = "Time {0}";
        N.Texts[98] = "{0}/{1}";
    }

    private SoldierDeployWin Open(uint type, uint x, uint y)
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, x, y, type, null)!;
        Host.Step();
        return win;
    }

    /// <summary>
    /// The own tile is 211,87. Ten tiles at 3 s are 30 s, and 30 / (1 + 0.1 + 0.2) is about 23.08,
    /// shown as 23s. 1200 tiles take 3600 s, which is red; with a rate of 0.0003 it is about
    /// 3598.92 s, shown as 59m59s and uncoloured. The own tile gives no time at all.
    /// </summary>
    [Theory]
    [InlineData("ten tiles at 3 s with both boosts", 221u, 87u, 3, 0.1f, 0.2f, "Time 23s")]
    [InlineData("the own tile", 211u, 87u, 3, 0.1f, 0.2f, "Time ")]
    [InlineData("an hour is red", 1411u, 87u, 3, 0f, 0f, "Time [FF0000]1h[-]")]
    [InlineData("a second short of an hour is not", 1411u, 87u, 3, 0f, 0.0003f, "Time 59m59s")]
    public void The_march_time_line_asks_the_speed_and_both_boosts_of_the_neighbours(string what, uint x, uint y, int speed, float status,
        float tech, string shown)
    {
        N.CmnDefs[MarchTime.MARCH_SPEED] = speed;
        (N.StatusRate, N.TechRate) = (status, tech);
        Open(1, x, y);
        // The comparison is made by hand so that a failure names the row and shows the label's
        // real text.
        Assert.True(shown == Host.LabelText(Lines + "/march_time_label"), $"{what}: {Host.LabelText(Lines + "/march_time_label")}");
    }

    [Fact]
    public void An_assisting_troop_shows_an_empty_load_whatever_is_placed()
    {
        SoldierManager.instance(Rt).SoldierMap[SoldierManager.TroopKey(1, 1)] = new ArmyUnit(1, 1, 100);
        var win = Open(108, 214, 86);
        Assert.Equal("Load ", Host.LabelText(Lines + "/transport_label"));
        win.FinishSelectSoldier(0, new ArmyUnit(1, 1, 100), 40);
        Assert.Equal("Load ", Host.LabelText(Lines + "/transport_label"));
        // The same 40 troops in an attack do show a load, which proves that the empty line comes
        // from type 108 and not from the troops.
        var attack = Open(1, 214, 86);
        attack.FinishSelectSoldier(0, new ArmyUnit(1, 1, 100), 40);
        Assert.NotEqual("Load ", Host.LabelText(Lines + "/transport_label"));
    }

    [Fact]
    public void A_record_change_leaves_the_load_of_the_placed_troops()
    {
        SoldierManager.instance(Rt).SoldierMap[SoldierManager.TroopKey(1, 1)] = new ArmyUnit(1, 1, 100);
        var attack = Open(1, 214, 86);
        attack.FinishSelectSoldier(0, new ArmyUnit(1, 1, 100), 40);
        var load = Host.LabelText(Lines + "/transport_label");
        // Makes sure there is a load to lose; otherwise the comparison after the refresh would
        // hold for an empty line as well.
        Assert.NotEqual("Load ", load);
        Brasshold.Player.PlayerInfoManager.instance(Rt).RefreshPlayerDataUI();
        Host.Step();
        Assert.Equal(load, Host.LabelText(Lines + "/transport_label"));
    }

    [Fact]
    public void The_march_list_tab_lists_what_is_out_and_its_badge_shows_while_anything_is()
    {
        Rt.CommonData.player_online_info.Vip = 1;
        // The march ends sooner, at 30 s against 60, and yet the collection is expected in the
        // first row: the list puts collections ahead of marches.
        Marches.MarchMap[4] = March(4, (uint)N.Now() + 30);
        Marches.CollectMap[5] = Collection(5, 2, (uint)N.Now() + 60, 100);
        var win = SoldierDeployWin.OpenOnSituation(Rt)!;
        Host.Step();
        Assert.False(Host.Get(Win + "/deploy_panel").Active);
        Assert.True(Host.Get(Win + "/situation_obj").ActiveInHierarchy);
        // Rows removed in a rebuild stay children until their pending destruction is carried out,
        // so they are filtered out. The last check of this test needs the same filter, as no step
        // runs after InitialData.
        var rows = Host.Get(Win + "/situation_obj/situation_panel/situation_grid").Children.Where(c => !c.IsDestroyPending).ToList();
        Assert.Equal(["item00", "item01"], rows.Select(r => r.Name));
        Assert.NotNull(rows[0].GetComponent<MarchSituationItem>()!.now_collect_data);
        Assert.NotNull(rows[1].GetComponent<MarchSituationItem>()!.now_march_data);
        Assert.Equal($"2/{Rt.Cmn.GetVipInfo(1).MarchNum}", Host.LabelText(Win + "/situation_obj/march_label"));   // a collection takes a march too
        Assert.True(win.march_icon!.Active);
        Assert.False(win.treat_icon!.Active);

        Marches.MarchMap.Clear();
        Marches.CollectMap.Clear();
        // A wounded unit lights the treat badge just as the march badge goes out, so each is seen
        // both on and off.
        SoldierManager.instance(Rt).HurtSoldierMap["1_1"] = new HurtArmyUnit(1, 1, 3);
        win.InitialData();
        Assert.False(win.march_icon.Active);
        Assert.True(win.treat_icon.Active);
        Assert.DoesNotContain(Host.Get(Win + "/situation_obj/situation_panel/situation_grid").Children, c => !c.IsDestroyPending);
    }

    [Fact]
    public void The_boost_strip_counts_the_attack_and_defense_statuses_down_and_its_buttons_open_them()
    {
        // The end times are taken from the runtime's clock, which Host.Advance moves, so the
        // countdown can be run out without waiting.
        int now = DataConvert.DateTimeToInt(Rt.Clock.UtcNow);
        N.StatusEnds[SoldierDeployWin.ATK_BOOST] = now + 125;
        // An end already 5 seconds past must read 00:00 and not a negative time.
        N.StatusEnds[SoldierDeployWin.DEF_BOOST] = now - 5;
        Open(1, 214, 86);
        string atk = Host.LabelText(Win + "/status_obj/atk_status_label");
        Assert.NotEqual("00:00", atk);
        Assert.Equal("00:00", Host.LabelText(Win + "/status_obj/def_status_label"));
        // 126 seconds is one more than the attack boost had left.
        Host.Advance(126);
        Assert.Equal("00:00", Host.LabelText(Win + "/status_obj/atk_status_label"));
        Host.Click(Win + "/status_obj/atk_boost_btn");
        Host.Click(Win + "/status_obj/def_boost_btn");
        Host.Click(Lines + "/add_com_btn");
        // Other calls are recorded as well, so the list is narrowed to these before the order of
        // the three clicks is compared.
        Assert.Equal(["boost 7", "boost 8", "add com"], N.Calls.Where(c => c.StartsWith("boost", StringComparison.Ordinal) || c == "add com"));
    }
}

/// <summary>The deploy window's wounded tab on the army's recording links: prices per row taken up, heals asked first.</summary>
public sealed class DeployTreatTabTests : ArmyWindowFixture
{
    private const string Deploy = SoldierDeployWin.Path;
    private const string Grid = Deploy + "/treat_obj/treat_panel/treat_grid";

    /// <summary>
    /// Stores under the same text key the game uses, because the order of the rows is derived from
    /// the keys.
    /// </summary>
    private void Wounded(uint kind, uint level, uint count) =>
        Soldiers.HurtSoldierMap[SoldierManager.TroopKey(kind, level)] = new HurtArmyUnit(kind, level, count);

    private SoldierDeployWin OpenOnTreat()
    {
        // The window opens on the march list, so the wounded tab has to be clicked before its rows
        // can be read.
        var win = SoldierDeployWin.OpenOnSituation(Rt)!;
        Host.Step();
        Host.Click(Deploy + "/tab_obj/treat_tab");
        return win;
    }

    [Fact]
    public void Two_rows_of_three_at_half_a_diamond_cost_four_and_the_keys_stand_in_reversed_text_order()
    {
        Rt.CommonData.player_online_info.Diamond = 100;
        Wounded(3, 1, 3);
        Wounded(3, 2, 3);
        Wounded(1, 1, 2);
        var win = OpenOnTreat();
        // "3_2" > "3_1" > "1_1" as text.
        Assert.Equal([(3u, 2u), (3u, 1u), (1u, 1u)],
            new[] { "item00", "item01", "item02" }.Select(r => Win<TreatSoldierItem>(Grid + "/" + r).now_unit).Select(u => (u.nExcelID1, u.nLevel2)));
        // Takes the third row out of the heal. The other two cost 3 x 0.5 = 1.5 each, taken up to
        // 2, so the total is 4; rounding the sum of 6 x 0.5 would give 3.
        Host.Type(Grid + "/item02/treat_input", "0");
        Assert.Equal("4", Label(Deploy + "/treat_obj/diamond_treat_label"));
        Assert.Equal(4ul, win.TreatmentTotals().Diamonds);

        Host.Click(Deploy + "/treat_obj/diamond_treat_btn");
        Assert.Empty(N.Sent.OfType<CTS_GAMECMD_HEAL_ARMY_T>());
        Assert.NotNull(ConfirmText());
        // The confirm window gets a moment to finish opening before its second button, which
        // declines, is clicked.
        Host.Advance(0.3);
        Host.Click(PrefabName.PopConfirmWin + "/Button2");
        Host.Step();
        Assert.Empty(N.Sent.OfType<CTS_GAMECMD_HEAL_ARMY_T>());

        Host.Click(Deploy + "/treat_obj/diamond_treat_btn");
        ConfirmOk();
        // The total the player agreed to, which the reply's charge is held against.
        Assert.Equal(4ul, Brasshold.Items.ItemsLinks.Of(Rt).Quotes[(int)GAME_MSG.GAMECMD_HEAL_ARMY]);
        // One message goes out per row with a count, in the order of the rows; the row set to 0
        // sends none. The final 1 marks payment in diamonds.
        var heals = N.Sent.OfType<CTS_GAMECMD_HEAL_ARMY_T>().ToList();
        Assert.Equal([(3u, 2u, 3u, (byte)1), (3u, 1u, 3u, (byte)1)], heals.Select(h => (h.nExcelID3, h.nLevel4, h.nNum5, h.bUseDiamond6)));
    }

    [Fact]
    public void Too_few_diamonds_for_the_heal_open_the_recharge_prompt_and_send_nothing()
    {
        // 3 diamonds would cover 6 x 0.5 if the rows were added up first, but the rows taken up
        // one by one cost 4, so this also pins the rounding.
        Rt.CommonData.player_online_info.Diamond = 3;
        Wounded(3, 1, 3);
        Wounded(3, 2, 3);
        OpenOnTreat();
        Host.Click(Deploy + "/treat_obj/diamond_treat_btn");
        // The shortage is found before the question is asked, so no confirm window may appear,
        // only the recharge prompt.
        Assert.Null(ConfirmText());
        Assert.Empty(N.Sent.OfType<CTS_GAMECMD_HEAL_ARMY_T>());
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(U3dCmn.DIAMOND_NOT_ENOUGH), Brasshold.Tests.App.ScenePopups.Prompt(Rt));
    }
}
