/*
 * Drives marches from the deployment window to the scripted server and back, then reads the
 * outcome from the march manager's lists and windows. The constructor ties the server's clock to
 * the host's, so advancing the host is what makes a march, an ally or an occupation come due. The
 * usual path is Launch, Arrive, then a pump until the server's answer has changed a list. After a
 * clock jump PushDue has to run before the pump, and the state is asserted only after the pump,
 * because an answer may need several frames to land.
 */
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// Assistance and occupation through the real main scene against the scripted server: an assist march that
/// stays and is recalled, allies arriving in the own city, an occupation that stays and loots, and the own city
/// occupied on cue.
/// </summary>
public sealed class AssistSiegeLoopbackTests : MarchSceneTest
{
    private const ulong AllyId = 9200, VictimId = 9300;
    public AssistSiegeLoopbackTests()
    {
        // The server must read the host's clock: the tests jump time with Advance, and on a clock
        // of its own the server would not see a march as due.
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Clear(215, 87);
        World.Add(new WorldCity(AllyId, "Ally", "Brass Wolves", 215, 87, 3, 100));
        World.Add(new WorldCity(VictimId, "Weakling", "", 213, 87, 2, 10));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }


    /// <summary>
    /// Sends ten soldiers through the deployment window as a player would. Type 108 is an assist
    /// march and also needs the target's account, while the occupation (type 6) goes by position
    /// alone. The pump waits for exactly one own march, so the list must be empty before the call.
    /// </summary>
    private void Launch(uint x, uint y, uint type, ulong account = 0)
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, x, y, type, null)!;
        if (type == 108) win.InitialAssistData(x, y, account, type);
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 10);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the march in the own-march list");
        _rig.Host.Step(2);
    }

    /// <summary>
    /// Jumps one second past the longest listed march and has the server send what came due. At
    /// least one march must be listed, since Max throws on an empty sequence. The client has not
    /// handled the push on return, so callers pump next.
    /// </summary>
    private void Arrive()
    {
        _rig.Host.Advance(Marches.MarchMap.Values.Max(m => m.nTotalTime5) + 1);
        Server.PushDue();
    }

    [Fact]
    public void An_assist_march_stays_in_the_ally_s_city_and_its_recall_asks_the_lists_again()
    {
        Launch(215, 87, 108, AllyId);
        var q = Assert.IsType<CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T>(DataConvertRead(_rig.Requests(13100).Single()));
        Assert.Equal(AllyId, q.nObjID3);
        // Counted before the arrival, so that the later comparison proves the arrival itself asked
        // for the sent list, exactly once.
        int sentLists = _rig.Sent(13107);
        Arrive();
        _rig.Pump(() => Marches.SentAssistMap.Count == 1, "the troop in the sent list");
        Assert.Empty(Marches.MarchMap);
        Assert.Equal(sentLists + 1, _rig.Sent(13107));
        var (key, troop) = Marches.SentAssistMap.Single();
        Assert.Equal(MarchManager.AssistKey(AllyId, troop.nID2), key);

        int before = _rig.Sent(12001);
        Marches.RecallAssistArmy(AllyId, troop.nID2);
        // The own marches are asked after the recall lands; the server may see that a moment later.
        _rig.Pump(() => Marches.SentAssistMap.Count == 0 && Marches.MarchMap.Count == 1 && _rig.Sent(12001) > before,
            "the troop marching home and the own marches asked again");
        Arrive();
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the troop home");
    }

    [Fact]
    public void Allies_sent_on_cue_count_down_then_arrive_and_one_becomes_the_defender()
    {
        Server.SendAllyTroops(AllyId, "Ally", 700, 30);
        _rig.Pump(() => Marches.ReceivedAssistList.Count == 1, "the ally on its way");
        var coming = Marches.ReceivedAssistList[0];
        Assert.Equal(0u, coming.nID2);
        // The list keeps the moment of arrival, not the seconds left, so the current time is
        // subtracted. The ally was sent with 30 seconds to go, and the range leaves two for the
        // frames pumped since.
        Assert.InRange((long)coming.nLeftTime6 - DataConvertNow(), 28, 30);
        Assert.Equal(0, Marches.GetRecievedAssist());

        // One second past the 30 the ally was given. The troop's id is read again afterwards
        // because it was 0 on the way and is assigned on arrival.
        _rig.Host.Advance(31);
        Server.PushDue();
        _rig.Pump(() => Marches.GetRecievedAssist() == 1, "the ally arrived");
        uint id = Marches.ReceivedAssistList[0].nID2;
        Marches.SetAssistTroops(id, 1);
        _rig.Pump(() => Marches.ReceivedAssistList[0].nStatus10 == 1 && !_rig.Loading.IsShown, "the ally is the defender");

        // The allies icon's window: one row, arrived, with its force and the defender mark.
        Marches.OpenAssistWarnWin();
        _rig.Pump(() => Rows().Count == 1, "the allies' list window");
        var row = Rows()[0];
        Assert.True(row.assistant_arrival);
        // The label joins the name with the position in the troop's own record, which is why it
        // shows 100,100 and not the 215,87 of the city added to the world.
        Assert.Equal("Ally [100,100]", row.assistant_name!.Text);
        Assert.Equal("700", row.force_label!.Text);
        Assert.True(row.defender_icon!.Active);
        Assert.False(row.march_obj!.Active);
        Marches.ReturnAssistTroops(AllyId, id);
        _rig.Pump(() => Marches.ReceivedAssistList.Count == 0 && !_rig.Loading.IsShown, "the ally sent home");
    }

    [Fact]
    public void A_won_occupation_stays_loots_and_ends_on_recall_and_on_its_own()
    {
        Launch(213, 87, 6);
        Arrive();
        _rig.Pump(() => Marches.SiegeMap.ContainsKey(VictimId), "the occupation in the list");
        var held = Marches.SiegeMap[VictimId];
        Assert.Equal(60u, Marches.siege_time_unit);
        Assert.Equal([8u, 6u, 4u, 2u], SiegeLoot.Rates(held));
        Assert.Empty(Marches.MarchMap);

        Marches.RecallSiegeArmy(VictimId);
        _rig.Pump(() => Marches.SiegeMap.Count == 0 && Marches.MarchMap.Count == 1, "the occupiers marching home");
        Arrive();
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the occupiers home");

        Launch(213, 87, 6);
        Arrive();
        _rig.Pump(() => Marches.SiegeMap.ContainsKey(VictimId), "occupied again");
        // Nobody recalls this time: the clock passes the end of the occupation, and the server's
        // push alone must empty the map and set the troops marching home.
        _rig.Host.Advance(601);
        Server.PushDue();
        _rig.Pump(() => Marches.SiegeMap.Count == 0 && Marches.MarchMap.Count == 1, "the server ended it");
    }

    [Fact]
    public void The_own_city_occupied_on_cue_shows_the_occupier_until_it_leaves()
    {
        Server.OccupyOwnCity(7777, "Raider", "Iron Pact", 4200, 230, 95);
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 7777, "the occupier known");
        var b = Marches.Besieged_Info;
        Assert.Equal(("Raider", "Iron Pact", 230u, 95u, 4200u), (b.EnemyName, b.GuildName, b.PosX, b.PosY, b.ArmyForce));

        // No march may leave an occupied city: the refusal's popup.
        var win = SoldierDeployWin.OpenForMarch(Rt, 215, 87, 108, null)!;
        // The steps of Launch are repeated here because Launch waits for a march to appear in the
        // list, and a refused one never does.
        win.InitialAssistData(215, 87, AllyId, 108);
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 10);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Rt.FindActive(Brasshold.App.PopSiegeWarnWin.Path) is not null, "the siege popup");
        Assert.Empty(Marches.MarchMap);

        Server.OccupierLeaves();
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 0, "the occupier gone");
    }

    /// <summary>
    /// Gives an empty list while the window is not shown, so a pump can poll it from the first
    /// frame. Rows waiting to be destroyed are skipped, or a refreshed window could count old and
    /// new rows together.
    /// </summary>
    private List<AssistWarnItem> Rows() =>
        Rt.FindActive(AssistWarnWin.Path)?.GetComponent<AssistWarnWin>()?.situation_grid?.Children
            .Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<AssistWarnItem>()!).Where(r => r is not null).ToList() ?? [];

    private static object DataConvertRead(byte[] m) => Brasshold.Net.DataConvert.ByteToStruct<CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T>(m);
    /// <summary>
    /// The host's time in the form the march lists use, so the two can be subtracted.
    /// </summary>
    private long DataConvertNow() => Brasshold.Net.DataConvert.DateTimeToInt(_rig.Host.Clock.UtcNow);
}
