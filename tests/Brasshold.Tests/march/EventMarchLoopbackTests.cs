/*
 * Plays event and rescue marches from the deploy window to the troops' return, with the client's
 * main scene talking to a scripted server. Launch sends twelve soldiers and waits for the march to
 * be listed; Arrive moves the clock to a due time and lets the server push what has fallen due;
 * the rig's Pump then runs the scene until the client has caught up. Client and server share the
 * test clock, so no test waits for real march times. Tests compare troop counts, request counts,
 * the march lists and the last prompt's text with values taken earlier.
 */
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The event and rescue marches through the real main scene against the scripted server's march engine, on the test clock.</summary>
public sealed class EventMarchLoopbackTests : MarchSceneTest
{
    public EventMarchLoopbackTests()
    {
        // The server must read the same clock that Arrive advances; otherwise a march would not be
        // due when its results are pushed.
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        // Targets next door that troops from the city beat; no shield on the player, so nothing asks first.
        foreach (var (x, y) in new (uint, uint)[] { (213, 87), (214, 87), (212, 88), (213, 88), (210, 86) }) World.Clear(x, y);
        World.Add(new WorldSpecial(213, 87, 3));
        World.Add(new WorldSpecial(214, 87, 4, 1));
        // Added before its force is taken, because TakeDragonForce finds the dragon by its tile.
        World.Add(new WorldSpecial(212, 88, 5));
        // A world dragon other fights have beaten down to nothing, which a dozen rifles beat.
        World.TakeDragonForce(212, 88, uint.MaxValue);
        World.Add(new WorldSpecial(213, 88, 6));
        string guild;
        lock (_rig.Features.Player.Lock) guild = _rig.Features.Player.GuildName;
        // The ally carries the player's own guild name, read under the player's lock, and is
        // besieged, which is what a rescue needs. Its id 9200 comes back in the rescue request.
        World.Add(new WorldCity(9200, "Ally", guild, 210, 86, 3, 10, Besieged: true));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }

    /// <summary>
    /// In whole seconds, the scale of the march times the server sends, so the two can be
    /// subtracted.
    /// </summary>
    private int Now => DataConvert.DateTimeToInt(_rig.Host.Clock.UtcNow);
    private uint Home(uint kind, uint level) => Soldiers.GetMySoldierInfo(kind, level).nNum3;
    private string Text(int id) => Rt.Cmn.GetWarnErrTipFromMB(id);
    // The last prompt's text, shown or closed since (a closed prompt is hidden, its text kept).
    private string Prompt => PromptWin?.pop_text?.Text ?? "";
    private Brasshold.App.PromptWin? PromptWin => _rig.Rt.FindNamed("PopWindow/PromptWin")?.GetComponent<Brasshold.App.PromptWin>();

    /// <summary>
    /// Goes one second past the due time: a march due in 10 seconds advances the clock by 11, and
    /// one already due by 1. The push comes after the advance, and the caller still has to pump
    /// before the client shows the result.
    /// </summary>
    private void Arrive(long at)
    {
        _rig.Host.Advance(Math.Max(0, at - Now) + 1);
        Server.PushDue();
    }

    // Blanks the last prompt's text: a later prompt writes its own.
    private void PromptGone()
    {
        // Needs a prompt to have been shown before, since the window is used without a null check.
        _rig.Host.Advance(2);
        PromptWin!.pop_text!.Text = "";
    }

    /// <summary>
    /// Judges by the text, which outlasts the prompt, so it tells something new only after
    /// PromptGone has blanked it.
    /// </summary>
    private bool PromptOpen => Prompt.Length > 0;

    /// <summary>
    /// Expects an empty march list and a request id not yet sent in this test, because it waits for
    /// exactly one of each and returns that single march. Twelve soldiers of kind 1, level 1 go
    /// into slot 0.
    /// </summary>
    private AttackMarchStatus Launch(uint x, uint y, uint type, int start)
    {
        SoldierDeployWin win;
        if (type == 109)
        {
            // The rescue starts from the occupied ally's city window.
            string guild;
            lock (_rig.Features.Player.Lock) guild = _rig.Features.Player.GuildName;
            WorldLinks.Of(Rt).Neighbours.OpenCityInfo(new TiledCityEntry
            {
                nAccountID = 9200, CharName = "Ally", GuildName = guild, level = 3, nPosX = x, nPosY = y, TotalForce = 10, Siege = 1,
            });
            _rig.Host.Step();
            _rig.Tap(WorldPlayerInfoWin.Path + "/rescue_btn");
            _rig.Host.Step();
            win = Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
            // The rescue button has to hand over the ally's account as well as the tile and type.
            Assert.Equal((x, y, 109u, 9200ul), (win.now_posx, win.now_posy, win.now_combat_type, win.now_account_id));
        }
        else win = SoldierDeployWin.OpenForMarch(Rt, x, y, type, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 12);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        // Waits for the request, the listed march and the end of the loading cover together, since
        // the request alone says nothing about the server's answer.
        _rig.Pump(() => _rig.Sent(start) == 1 && Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the march in the own-march list");
        _rig.Host.Step(2);
        return Marches.MarchMap.Values.Single();
    }

    /// <summary>
    /// Each row pairs a target set up in the constructor with its combat type and the request id
    /// that starts such a march.
    /// </summary>
    [Theory]
    [InlineData(213u, 87u, 105u, 12900)]
    [InlineData(212u, 88u, 130u, 13400)]
    [InlineData(213u, 88u, 131u, 13450)]
    [InlineData(210u, 86u, 109u, 13350)]
    public void A_march_sets_out_takes_its_troops_once_wins_at_its_target_and_comes_home(uint x, uint y, uint type, int start)
    {
        uint rifles = Home(1, 1);
        var march = Launch(x, y, type, start);
        Assert.Equal((x, y, type, 1u), (march.nPosX6, march.nPosY7, march.nCombatType2, march.nMarchType3));
        Assert.Equal(rifles - 12, Home(1, 1));
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        // The rescued account travels as eight bytes at offsets 13 to 20 of the request; the
        // range's end, 21, is excluded.
        if (type == 109) Assert.Equal(BitConverter.GetBytes(9200ul), _rig.Requests(13350).Single()[13..21]);
        Assert.Equal(U3dCmnFormat(243, x, y), Prompt);

        // Counted before the arrival, so that the wait below sees a new upload and not an earlier
        // one.
        int uploads = _rig.Sent(19001);
        Arrive(march.nMarchTime4);
        _rig.Pump(() => _rig.Sent(19001) > uploads, "the battle's result and the upload");
        _rig.Pump(() => Marches.MarchMap.Values.Any(m => m.nMarchType3 == 2), "the march on its way home");
        Assert.Equal(Text(440), Prompt);
        if (type == 109) Assert.False(World.CityAt(x, y)!.Besieged);
        // The twelve are still away after the win: the battle's result must neither return them
        // early nor take them a second time.
        Assert.Equal(rifles - 12, Home(1, 1));

        var back = Marches.MarchMap.Values.Single();
        Arrive(back.nMarchTime4);
        // Asks for more soldiers than during the march rather than the full old count, so losses
        // in battle do not fail the wait.
        _rig.Pump(() => Marches.MarchMap.Count == 0 && Home(1, 1) > rifles - 12, "the troops home");
        Assert.Equal(Text(245), Prompt);
    }

    private string U3dCmnFormat(int id, uint x, uint y) => Brasshold.App.U3dCmn.FormatArgs(Text(id), x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void A_won_mine_collects_until_recalled_an_enemy_is_announced_and_a_late_recall_is_told_the_collection_is_gone()
    {
        uint rifles = Home(1, 1);
        var march = Launch(214, 87, 106, 13000);
        Arrive(march.nMarchTime4);
        _rig.Pump(() => Marches.CollectMap.Count == 1 && Marches.MarchMap.Count == 0, "the crystal collection");
        Assert.Equal(Text(368), Prompt);
        var c = Marches.CollectMap.Values.Single();
        Assert.Equal((214u, 87u, 106u), (c.nPosX4, c.nPosY5, c.nCombatType11));
        // Ext2 marks the mine as being collected: 1 while the troops are there, and 0 again after
        // the recall below.
        Assert.Equal(1, World.SpecialAt(214, 87)!.Ext2);
        Assert.Equal(rifles - 12, Home(1, 1));

        // An enemy sets out for the mine: the warning asks the incoming list.
        Server.SendEnemyAtMine("Raider", 1, 600, 214, 87);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming march at the mine");
        Assert.True(Marches.defense_warn_icon!.Active);

        Assert.True(Marches.RecallCrystalCollectArmy(214, 87));
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the recall");
        Assert.Equal(Text(244), Prompt);
        Assert.Equal(0, World.SpecialAt(214, 87)!.Ext2);

        // A second recall finds the collection gone and names it.
        Assert.True(Marches.RecallCrystalCollectArmy(214, 87));
        // Both lists are already in their final state, so the second request is the sign to wait
        // for; the extra steps give its answer time to be handled.
        _rig.Pump(() => _rig.Sent(12012) == 2 && !_rig.Loading.IsShown, "the late recall");
        _rig.Host.Step(3);
        Assert.Empty(Marches.CollectMap);

        // Single also shows that the late recall added no second march home.
        var back = Marches.MarchMap.Values.Single();
        Arrive(back.nMarchTime4);
        _rig.Pump(() => Marches.MarchMap.Count == 0 && Home(1, 1) > rifles - 12, "the troops home");
        Assert.Equal(Text(245), Prompt);
    }

    [Fact]
    public void The_crystal_collection_s_row_recalls_it_through_the_march_manager()
    {
        const string rows = ArmyInfoWin.Path + "/body/situation_obj/situation_panel/situation_grid";
        var march = Launch(214, 87, 106, 13000);
        Arrive(march.nMarchTime4);
        _rig.Pump(() => Marches.CollectMap.Count == 1 && Marches.MarchMap.Count == 0, "the crystal collection");
        // The arrival left its own prompt, so its text is blanked to make sure the one read at the
        // end comes from the recall.
        PromptGone();
        _rig.Tap("MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/army_btn");
        _rig.Host.Advance(0.5);
        _rig.Tap(ArmyInfoWin.Path + "/tab_obj/situation_tab");
        _rig.Host.Step(2);
        // Rows about to be destroyed can still hang in the grid after a redraw, so they are
        // skipped; the row wanted is the one that carries collection data.
        var row = _rig.Host.Get(rows).Children.Single(c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>()?.now_collect_data is not null);
        _rig.Tap(rows + "/" + row.Name + "/operate_btn");
        _rig.Pump(() => _rig.Sent(12012) == 1 && Marches.CollectMap.Count == 0 && !_rig.Loading.IsShown, "the recall from the row");
        Assert.Equal(Text(244), Prompt);
        // A crystal collection is recalled with 12012, and the row must not send 12011 in its
        // place.
        Assert.Equal(0, _rig.Sent(12011));
        Assert.Equal(0, World.SpecialAt(214, 87)!.Ext2);
    }

    [Fact]
    public void An_enemy_that_beats_the_player_s_collection_at_a_mine_clears_its_mark_without_a_prompt_and_the_end_of_a_collection_is_silent()
    {
        var march = Launch(214, 87, 106, 13000);
        Arrive(march.nMarchTime4);
        _rig.Pump(() => Marches.CollectMap.Count == 1, "the crystal collection");
        Server.SendEnemyAtMine("Raider", 1_000_000, 20, 214, 87, attackerId: 2002);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming march at the mine");
        // Comes after the incoming march is listed and before it arrives, so any text found at the
        // end was written by the lost fight.
        PromptGone();
        int collections = _rig.Sent(12003);
        Arrive(Marches.DefList[0].nMarchTime4);
        _rig.Pump(() => _rig.Sent(12003) > collections && Marches.CollectMap.Count == 0, "the lost mine");
        Assert.Equal(0, World.SpecialAt(214, 87)!.Ext2);
        Assert.False(PromptOpen);
    }

    [Fact]
    public void The_server_s_end_of_a_crystal_collection_sends_the_troops_home_and_says_nothing()
    {
        var march = Launch(214, 87, 106, 13000);
        Arrive(march.nMarchTime4);
        _rig.Pump(() => Marches.CollectMap.Count == 1, "the crystal collection");
        PromptGone();
        var c = Marches.CollectMap.Values.Single();
        // The collection's nLeftTime6 is a point in time on the server's clock, like a march time,
        // so Arrive can take it as it is.
        Arrive(c.nLeftTime6);
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == 1, "the collection's end");
        Assert.False(PromptOpen);
    }

    [Theory]
    [InlineData(12900, -98, null)]
    [InlineData(13000, -98, "siege")]
    [InlineData(13400, -99, null)]
    [InlineData(13350, -5, "vip")]
    public void A_refusal_from_the_server_keeps_the_troops_and_shows_what_its_kind_shows(int start, int rst, string? shown)
    {
        // Set before the launch, since the server looks up the refusal when the start request
        // reaches it. The same -98 shows a window for 13000 and none for 12900, so the kind of
        // march decides, not the code alone.
        Server.State.Refuse[start] = rst;
        uint rifles = Home(1, 1);
        var (x, y, type) = start switch
        {
            12900 => (213u, 87u, 105u),
            13000 => (214u, 87u, 106u),
            13400 => (212u, 88u, 130u),
            _ => (210u, 86u, 109u),
        };
        var win = SoldierDeployWin.OpenForMarch(Rt, x, y, type, null)!;
        // OpenForMarch carries no account, so the rescue adds the ally's id here before it starts.
        if (type == 109) win.InitialRescueData(x, y, 9200, type);
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 12);
        win.StartBattle();
        // A refused start adds no march to wait for, so the wait ends when no start is pending any
        // more.
        _rig.Pump(() => _rig.Sent(start) == 1 && Marches.PendingStarts == 0 && !_rig.Loading.IsShown, "the refusal");
        _rig.Host.Step(2);
        Assert.Equal(rifles, Home(1, 1));
        Assert.Empty(Marches.MarchMap);
        if (shown is not null) Assert.NotNull(Rt.FindActive(shown == "vip" ? Brasshold.App.PrefabName.LackVipWin : Brasshold.App.PrefabName.PopSiegeWarnWin));
        else Assert.Null(Rt.FindActive(Brasshold.App.PrefabName.PopWarnWin));
    }

    // A holy city's tap goes to the holy-grail war, whose holy-city window attacks through the deploy window.
    [Theory]
    [InlineData(5, 34605, "DragonTamer/DragonInfoWin")]
    [InlineData(6, 34705, "DragonSummon/DragonInfoSummonWin")]
    public void A_tap_on_a_dragon_asks_its_event_for_the_dragon_whose_window_opens(int kind, int detail, string window)
    {
        // Leaves out the tiles the constructor placed, so the dragon found is one the server's
        // world already had.
        var tile = World.Specials.First(s => s.Kind == kind && (s.X, s.Y) is not ((213, 87) or (212, 88) or (213, 88)));
        var near = WorldLinks.Of(Rt).Neighbours;
        if (kind == 5) near.GetTamerDragonInfo((int)tile.X, (int)tile.Y);
        else near.GetSummonDragonInfo((int)tile.X, (int)tile.Y);
        _rig.Pump(() => _rig.Sent(detail) == 1 && Rt.FindActive(window) is not null, "the dragon's window");
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
    }

    [Fact]
    public void The_rescue_notices_reach_both_sides_and_ask_what_they_changed()
    {
        (GAME_MSG Push, int[] Asked)[] notices =
        [
            (GAME_MSG.GAMECMD_COMBAT_NOTIFY_RESCUE, [13109]),
            (GAME_MSG.GAMECMD_COMBAT_NOTIFY_RESCUE_DEFEND, [12002]),
            (GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE, [34501, 13109]),
            (GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_DEFEND, [34502, 12002]),
        ];
        foreach (var (push, asked) in notices)
        {
            // Counted anew for each notice, because 13109 and 12002 are each asked by two of them
            // and an old count would let the second pass unproven.
            var before = asked.Select(_rig.Sent).ToArray();
            Server.PushRescueNotice(push, 9200);
            // Pairs each request's count with its earlier one and waits until every one has risen,
            // so a notice that asks two lists must ask both.
            _rig.Pump(() => asked.Select(_rig.Sent).Zip(before).All(p => p.First > p.Second), $"the lists {push} asks");
        }
        Assert.Equal(Text(247), Prompt);
    }
}
