/*
 * Drives marches through the client's scene against a scripted server and checks what a recall
 * changes on both sides. Most tests put troops on the road with Attack, whose event id lets
 * OpenMarchDetail open the window that RecallAndConfirm then acts on. Requests are told apart by
 * command number, so the received list is cleared before the step whose traffic is counted.
 * Answers take several host steps to arrive, so the tests pump until a condition holds before they
 * assert on it. Server.State is read and changed under its Gate.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.March;

/// <summary>
/// Recalls through the real main scene against the scripted server: the army window's rows, the detail window's
/// recall for diamonds, the collection recall, and the notices of marches called back or sent home.
/// </summary>
public sealed class MarchRecallLoopbackTests : MarchSceneTest
{
    private const string Detail = MarchDetailWin.Path;
    /// <summary>
    /// Runs before each test, since xunit builds a new instance for every one, and puts the city
    /// that Attack marches on at (213,87).
    /// </summary>
    public MarchRecallLoopbackTests()
    {
        // A delegate rather than a fixed time: advancing the host's clock moves the server's too,
        // so a journey ends on both sides together.
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }

    private ArmyState Army => _rig.Features.Army.State;
    /// <summary>
    /// A window already marked for destruction counts as closed, not just one that is missing.
    /// </summary>
    private bool DetailOpen => Rt.FindActive(Detail) is { IsDestroyPending: false };
    private uint Diamonds => _rig.Me.Diamond;

    /// <summary>An attack on the weak city next door, out and in the own-march list.</summary>
    private ulong Attack()
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, 213, 87, 1, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 10);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the march in the own-march list");
        _rig.Host.Step(2);
        // Single throws if a second own march is out, so Attack suits a test with none under way.
        // The key is the march's event id.
        return Marches.MarchMap.Keys.Single();
    }

    private string OpenRow(Func<MarchSituationItem, bool> which) => ArmySituationTab.Row(_rig, which);

    private void OpenMarchDetail(ulong eventId)
    {
        string row = OpenRow(r => r.now_march_data?.nEventID1 == eventId);
        _rig.TapAndAwait(row + "/detail_btn", 12004);
        _rig.Host.Advance(0.5);
        Assert.True(DetailOpen, "the detail window");
    }

    /// <summary>
    /// Needs the detail window open and a confirmation that contains the price of 10. It returns
    /// once one 12010 is sent and no longer waited for, which holds for a refusal as well as a
    /// success, so the caller must check the outcome.
    /// </summary>
    private void RecallAndConfirm()
    {
        ScenePopups.CloseWarnings(_rig.Host);
        // Cleared so that the count of 12010 below covers this recall alone.
        _rig.Server.ClearReceived();
        _rig.Tap(Detail + "/recall_btn");
        Assert.Contains("10", ScenePopups.Confirmation(Rt)!, StringComparison.Ordinal);
        ScenePopups.Confirm(_rig.Host);
        _rig.Pump(() => _rig.Sent(12010) == 1 && !_rig.Loading.CommandList.Contains(12010), "the recall's answer");
        _rig.Host.Step(2);
    }

    [Fact]
    public void A_recall_for_diamonds_turns_the_march_home_charges_the_price_and_closes_the_window()
    {
        var id = Attack();
        OpenMarchDetail(id);
        Assert.Equal("10", _rig.Host.LabelText(Detail + "/position_obj/Pos0/Num"));
        uint before = Diamonds;
        RecallAndConfirm();
        // An update that crossed the answer is settled by asking the record again: the figures are the server's once it is in.
        _rig.Pump(() => Marches.MarchMap.TryGetValue(id, out var m) && m.nMarchType3 == 3 && !RecordSync.Of(Rt)!.Owed(SyncedRecord.Commander),
            "the march coming home, the commander's figures settled");
        Assert.Equal(before - 10, Diamonds);
        _rig.Host.Advance(0.5);
        Assert.False(DetailOpen);
        // The row of the march coming back offers a speed-up, and its detail no recall.
        OpenMarchDetail(id);
        Assert.False(_rig.Host.Get(Detail + "/recall_btn").Active);
    }

    [Fact]
    public void A_free_recall_changes_no_diamonds_and_still_closes_the_window()
    {
        // The server charges nothing, yet RecallAndConfirm still finds a 10 in the confirmation:
        // the client names its price either way, and only the balance afterwards differs.
        Server.FreeRecalls = true;
        var id = Attack();
        OpenMarchDetail(id);
        uint before = Diamonds;
        RecallAndConfirm();
        // An update that crossed the answer is settled by asking the record again: the figures are the server's once it is in.
        _rig.Pump(() => Marches.MarchMap.TryGetValue(id, out var m) && m.nMarchType3 == 3 && !RecordSync.Of(Rt)!.Owed(SyncedRecord.Commander),
            "the march coming home, the commander's figures settled");
        _rig.Host.Advance(0.5);
        Assert.Equal(before, Diamonds);
        Assert.False(DetailOpen);
    }

    [Fact]
    public void A_refused_recall_shows_nothing_and_keeps_the_window()
    {
        var id = Attack();
        OpenMarchDetail(id);
        uint before = Diamonds;
        lock (Server.State.Gate) Server.State.Refuse[12010] = -2;
        RecallAndConfirm();
        _rig.Host.Advance(0.5);
        Assert.True(DetailOpen);
        // The refusal is silent, with neither a warning nor a prompt, and the march stays outward
        // bound as type 1.
        Assert.Null(ScenePopups.Warning(Rt));
        Assert.Null(ScenePopups.Prompt(Rt));
        Assert.Equal(before, Diamonds);
        Assert.Equal(1u, Marches.MarchMap[id].nMarchType3);
    }

    [Fact]
    public void A_recall_the_server_finds_too_dear_opens_the_recharge_prompt()
    {
        var id = Attack();
        OpenMarchDetail(id);
        // The server's own check would tell the client of the five before the tap (the client then asks nothing):
        // held, so only the recall's answer says it.
        using (_rig.Host.Quiet(_rig.Server))
        {
            // Five is below the price of 10. The client still holds its older figure, so it shows
            // the confirmation that RecallAndConfirm needs.
            lock (Army.Gate) Army.Diamond = 5;
            RecallAndConfirm();
        }
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(U3dCmn.DIAMOND_NOT_ENOUGH), ScenePopups.Prompt(Rt));
        Assert.True(DetailOpen);
        lock (Server.State.Gate) Assert.Equal(1u, Server.State.Marches.Single().MarchType);
    }

    [Fact]
    public void A_collection_recalled_from_its_row_leaves_its_tile_asks_the_lists_and_says_so()
    {
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        var win = SoldierDeployWin.OpenForMarch(Rt, 212, 86, 2, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 12);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the resource march");
        // One second past the travel time puts the clock beyond the arrival. PushDue then makes
        // the server send what has fallen due, and the march leaves MarchMap for CollectMap.
        _rig.Host.Advance(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        Server.PushDue();
        _rig.Pump(() => Marches.CollectMap.Count == 1 && Marches.MarchMap.Count == 0, "the collection");

        string row = OpenRow(r => r.now_collect_data is not null);
        _rig.TapAndAwait(row + "/detail_btn", 12005);
        _rig.Host.Advance(0.5);
        uint held;
        lock (Server.State.Gate) held = Server.State.Collections.Single().Troops.Single().Num;
        Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), _rig.Host.LabelText(Detail + "/position_obj/Pos0/Num"));
        _rig.Host.Click(Detail + "/close_btn");
        _rig.Host.Advance(0.5);

        ScenePopups.CloseWarnings(_rig.Host);
        _rig.Server.ClearReceived();
        _rig.TapAndAwait(OpenRow(r => r.now_collect_data is not null) + "/operate_btn", 12011);
        // The recalled troops become a march home, so CollectMap empties while MarchMap goes from
        // 0 back to 1.
        _rig.Pump(() => _rig.Sent(12001) >= 1 && _rig.Sent(12002) >= 1 && Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == 1,
            "the lists after the recall");
        Assert.Equal("Your troops are on their way home.", ScenePopups.Prompt(Rt));
        Assert.Equal(0, World.ResourceAt(212, 86)!.State);
        Assert.Equal(0ul, Marches.GetCollectEvent(212, 86));
    }

    [Fact]
    public void A_march_called_back_asks_for_the_list_it_was_in_and_one_sent_home_for_the_own_marches()
    {
        // A raid the server sends unasked meanwhile would be asked for too.
        using var quiet = _rig.Host.Quiet(_rig.Server);
        var enemy = Server.SendEnemy("Raider", 0, 100, 600);
        _rig.Pump(() => Marches.DefList.Any(d => d.nEventID1 == enemy), "the enemy march");
        _rig.Server.ClearReceived();
        Assert.True(Server.CallBackEnemy(enemy));
        _rig.Pump(() => Marches.DefList.All(d => d.nEventID1 != enemy), "the incoming list without it");
        // Only the two list commands are compared, so other traffic does not matter: one 12002 and
        // no 13109.
        Assert.Equal([12002], _rig.Server.GameCommands().Where(c => c is 12002 or 13109).ToArray());

        _rig.Server.ClearReceived();
        // The id belongs to no march made in this test. Type 108, an assist, is what turns the
        // request to 13109 instead of 12002.
        Assert.True(Server.CallBackEnemy(990001, 108));
        _rig.Pump(() => _rig.Sent(13109) == 1, "the received assists");
        // The extra steps give an unwanted 12002 time to show up before the exact list is
        // compared.
        _rig.Host.Step(3);
        Assert.Equal([13109], _rig.Server.GameCommands().Where(c => c is 12002 or 13109).ToArray());

        var id = Attack();
        _rig.Server.ClearReceived();
        Assert.True(Server.SendHome(id));
        // A march sent home has type 2, where the recalls for diamonds above ended in type 3.
        _rig.Pump(() => _rig.Sent(12001) == 1 && Marches.MarchMap.Values.Single().nMarchType3 == 2, "the own marches with the march coming home");
    }
}
