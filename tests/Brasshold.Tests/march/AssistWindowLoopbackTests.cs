using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// Assistance through the real main scene and its buttons against the scripted server: an ally's city assisted
/// from its map window and recalled from the army window's row, and the allies' troops in the own city with their
/// detail window, where one of them becomes the defender, stops being it, or is sent home.
/// </summary>
public sealed class AssistWindowLoopbackTests : MarchSceneTest
{
    private const ulong AllyId = 9200;
    private const string AlliesIcon = "MainUI/" + MarchHud.IconRow + "/assist_warn_icon";
    private const string AllyRows = AssistWarnWin.Path + "/situation_panel/situation_grid";
    private const string Detail = AssistTroopDetailWin.Path;
    public AssistWindowLoopbackTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(215, 87);
        World.Add(new WorldCity(AllyId, "Ally", WorldState.OwnAlliance, 215, 87, 3, 100));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
        _rig.Host.Step(2);
    }


    // ---- an own troop assisting an ally

    /// <summary>The ally's city window on the map, its assist button, the strongest troops, march.</summary>
    private void AssistFromTheMap()
    {
        WorldLinks.Of(Rt).Neighbours.OpenCityInfo(new TiledCityEntry
        {
            nAccountID = AllyId, CharName = "Ally", GuildName = _rig.Me.AllianceName, level = 3, nPosX = 215, nPosY = 87, TotalForce = 100,
        });
        _rig.Host.Step();
        _rig.Tap(WorldPlayerInfoWin.Path + "/assist_btn");
        _rig.Host.Step(2);
        Assert.Null(Rt.FindActive(WorldPlayerInfoWin.Path));
        var deploy = _rig.Window<SoldierDeployWin>(SoldierDeployWin.Path)!;
        Assert.Equal((215u, 87u, 108u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        _rig.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        // Under the player's own peace shield the march is confirmed first.
        if (_rig.ConfirmText() is not null) _rig.Confirm();
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the assist march in the own-march list");
        _rig.Host.Step(2);
    }

    private string ArmyRow(Func<MarchSituationItem, bool> which) => ArmySituationTab.Row(_rig, which);

    private void Arrive()
    {
        _rig.Host.Advance(Marches.MarchMap.Values.Max(m => m.nTotalTime5) + 1);
        Server.PushDue();
    }

    [Fact]
    public void An_ally_assisted_from_its_map_window_counts_down_in_its_row_stays_and_is_recalled_from_its_row()
    {
        AssistFromTheMap();
        var start = DataConvert.ByteToStruct<CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T>(_rig.Requests(13100).Single());
        Assert.Equal(AllyId, start.nObjID3);
        Assert.True(start.nSize4 > 0);

        // The march's row counts down to the arrival.
        ulong eventId = Marches.MarchMap.Keys.Single();
        string row = ArmyRow(r => r.now_march_data?.nEventID1 == eventId);
        var item = _rig.Host.Get(row).GetComponent<MarchSituationItem>()!;
        Assert.Equal(108u, item.now_march_data!.nCombatType2);
        string first = item.progress_label!.Text;
        _rig.Host.Advance(2.2);
        Assert.NotEqual(first, item.progress_label.Text);
        Rt.FindActive(ArmyInfoWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
        _rig.Host.Step();

        // The troop stays: the sent list and the incoming marches are asked again, the own marches not.
        int sent = _rig.Sent(13107), incoming = _rig.Sent(12002);
        Arrive();
        _rig.Pump(() => Marches.SentAssistMap.Count == 1 && !_rig.Loading.IsShown, "the troop in the sent list");
        // The asks go out as the arrival lands; the server may log them a moment after the client moved on.
        _rig.Pump(() => _rig.Sent(13107) > sent && _rig.Sent(12002) > incoming, "the sent list and the incoming marches asked");
        _rig.Host.WaitServerTook(_rig.Server);
        Assert.Empty(Marches.MarchMap);
        Assert.Equal(sent + 1, _rig.Sent(13107));
        Assert.Equal(incoming + 1, _rig.Sent(12002));

        // Its row recalls it at once: 13104, then the own and incoming marches asked again.
        var (key, troop) = Marches.SentAssistMap.Single();
        Assert.Equal(MarchManager.AssistKey(AllyId, troop.nID2), key);
        string assistRow = ArmyRow(r => r.now_assist_data is not null);
        int own = _rig.Sent(12001);
        incoming = _rig.Sent(12002);
        _rig.TapAndAwait(assistRow + "/operate_btn", 13104);
        var recall = DataConvert.ByteToStruct<CTS_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T>(_rig.Requests(13104).Single());
        Assert.Equal((AllyId, troop.nID2), (recall.nObjID3, recall.nID4));
        // The lists are asked after the recall lands; the server may see them a moment after the client moved on.
        _rig.Pump(() => Marches.SentAssistMap.Count == 0 && Marches.MarchMap.Count == 1
            && _rig.Sent(12001) > own && _rig.Sent(12002) > incoming, "the troop marching home and the lists asked again");
        Assert.Equal(_rig.Text(244), _rig.Prompt());
        Arrive();
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the troop home");
    }

    [Fact]
    public void An_assist_that_finds_no_city_turns_back_and_asks_only_the_own_marches()
    {
        AssistFromTheMap();
        World.Clear(215, 87);
        int own = _rig.Sent(12001), sent = _rig.Sent(13107), incoming = _rig.Sent(12002);
        Arrive();
        _rig.Pump(() => _rig.Sent(12001) > own && !_rig.Loading.IsShown, "the own marches asked again");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && Marches.MarchMap.Values.Single().nMarchType3 != 1, "the troop on its way home");
        _rig.Host.Step(3);
        Assert.Equal((sent, incoming), (_rig.Sent(13107), _rig.Sent(12002)));
        Assert.Empty(Marches.SentAssistMap);
    }

    // ---- the allies' troops in the own city

    private void Ally(ulong owner, uint id, string name, uint force, byte status = 0)
    {
        lock (Server.State.Gate)
            Server.State.ReceivedAssists.Add(new ServerReceivedAssist
            {
                AccountId = owner, Id = id, Name = name, Force = force, X = 200, Y = 90, Status = status, TotalSeconds = 30,
                EndUtc = _rig.Host.Clock.UtcNow, EventId = Server.State.NextEventId++,
            });
    }

    /// <summary>The allies icon of the display, as the player taps it: the window and its fresh list.</summary>
    private void OpenAllies()
    {
        int asked = _rig.Sent(13109);
        Marches.GetReceiveAssistSituation();
        _rig.Pump(() => _rig.Sent(13109) > asked && _rig.Host.Get(AlliesIcon).Active, "the allies icon");
        _rig.Settle();
        // The window shows the list held and asks it again; the answer (a new list) draws its rows again.
        var held = Marches.ReceivedAssistList[0];
        _rig.Tap(AlliesIcon);
        Assert.NotNull(Rt.FindActive(AssistWarnWin.Path));
        _rig.Pump(() => Marches.ReceivedAssistList is [var fresh, ..] && fresh != held, "the allies window's fresh list");
        _rig.Settle();
    }

    private List<AssistWarnItem> Rows() =>
        _rig.Host.Get(AllyRows).Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<AssistWarnItem>()!).ToList();

    /// <summary>The row's troops button: 13110, whose reply opens the troop's detail window.</summary>
    private AssistTroopDetailWin OpenDetail(int row)
    {
        _rig.TapAndAwait($"{AllyRows}/item{row:D2}/operate_btn", 13110);
        _rig.Pump(() => Rt.FindActive(Detail) is { IsDestroyPending: false }, "the troop's detail window");
        return _rig.Window<AssistTroopDetailWin>(Detail)!;
    }

    private (bool Set, bool Cancel) Buttons(AssistTroopDetailWin win) => (win.accept_btn!.Active, win.cancel_btn!.Active);

    private bool DetailOpen => Rt.FindActive(Detail) is { IsDestroyPending: false };

    private byte[] Statuses() => Marches.ReceivedAssistList.Select(a => a.nStatus10).ToArray();

    [Fact]
    public void The_detail_window_offers_cancel_to_the_defender_and_set_to_the_others_and_one_defender_stays_at_most()
    {
        Ally(7005, 5, "Steelbeard", 4800, status: 1);
        Ally(7007, 7, "Copperjaw", 1250);
        OpenAllies();
        Assert.Equal(["Steelbeard [200,90]", "Copperjaw [200,90]"], Rows().Select(r => r.assistant_name!.Text));
        Assert.Equal([true, false], Rows().Select(r => r.defender_icon!.Active));

        // The defender's detail: only cancel. The other's: only set, with its owner, force and soldiers.
        var win = OpenDetail(0);
        Assert.Equal((false, true), Buttons(win));
        win.DismissPanel();
        _rig.Host.Step();
        win = OpenDetail(1);
        var query = DataConvert.ByteToStruct<CTS_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T>(_rig.Requests(13110)[^1]);
        Assert.Equal((7007ul, 7u), (query.nDefenderID3, query.nID4));
        Assert.Equal((true, false), Buttons(win));
        Assert.Equal("Copperjaw", win.assistant_label!.Text);
        Assert.Equal(Rt.Cmn.GetNumStr(1250u), win.force_label!.Text);
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], win.soldier_list.Select(s => s.Name));
        Assert.Contains(win.soldier_list, s => _rig.Host.LabelText(s.Path + "/Num") is { Length: > 0 });

        // Set: troop 7 becomes the defender and 5 no longer is; the window closes and the list redraws.
        _rig.TapAndAwait(Detail + "/accept_btn", 13106);
        _rig.Pump(() => !DetailOpen, "the detail window closed");
        Assert.Equal([0, 1], Statuses());
        _rig.Pump(() => Rows() is [{ defender_icon.Active: false }, { defender_icon.Active: true }], "the list redrawn");

        // Its detail now offers only cancel; cancelling leaves no defender.
        win = OpenDetail(1);
        Assert.Equal((false, true), Buttons(win));
        _rig.TapAndAwait(Detail + "/cancel_btn", 13106);
        _rig.Pump(() => !DetailOpen, "the detail window closed");
        Assert.Equal([0, 0], Statuses());
        lock (Server.State.Gate) Assert.All(Server.State.ReceivedAssists, a => Assert.Equal(0, a.Status));
    }

    [Fact]
    public void Send_home_from_the_detail_window_removes_the_troop_and_redraws_the_list()
    {
        Ally(7005, 5, "Steelbeard", 4800);
        Ally(7007, 7, "Copperjaw", 1250);
        OpenAllies();
        OpenDetail(0);
        _rig.TapAndAwait(Detail + "/return_btn", 13105);
        var q = DataConvert.ByteToStruct<CTS_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T>(_rig.Requests(13105).Single());
        Assert.Equal((7005ul, 5u), (q.nDefenderID3, q.nID4));
        _rig.Pump(() => !DetailOpen && Marches.ReceivedAssistList.Count == 1, "the troop sent home");
        _rig.Pump(() => Rows().Count == 1, "the list redrawn");
        Assert.Equal("Copperjaw [200,90]", Rows()[0].assistant_name!.Text);
        lock (Server.State.Gate) Assert.Equal([7u], Server.State.ReceivedAssists.Select(a => a.Id));
    }

    [Fact]
    public void The_counter_siege_window_refills_when_the_received_list_arrives_and_when_a_troop_is_sent_home()
    {
        Ally(7005, 5, "Steelbeard", 4800);
        Marches.GetReceiveAssistSituation();
        _rig.Pump(() => Marches.GetRecievedAssist() == 1, "the first ally");
        var win = AssistCounterSiegeWin.OpenWindow(Rt)!;
        _rig.Host.Step();
        Assert.Equal(["Steelbeard [200,90]"], win.assist_list.Select(r => r.assistant_name!.Text));

        Ally(7007, 7, "Copperjaw", 1250);
        Marches.GetReceiveAssistSituation();
        _rig.Pump(() => win.assist_list.Count == 2, "the window refilled");
        Assert.Equal(["item00", "item01"], win.assist_list.Select(r => r.Object.Name));
        Assert.Equal([true, false], win.assist_list.Select(r => r.select_check!.Value));
        Assert.All(win.assist_list, r => Assert.False(r.march_obj!.Active));

        Marches.ReturnAssistTroops(7005, 5);
        _rig.Pump(() => win.assist_list.Count == 1 && !_rig.Loading.IsShown, "the window refilled after the send-home");
        Assert.Equal("Copperjaw [200,90]", win.assist_list[0].assistant_name!.Text);
        Assert.True(win.assist_list[0].select_check!.Value);
    }

    [Fact]
    public void An_ally_s_arrival_asks_the_received_list_once_and_its_row_then_shows_it_arrived()
    {
        Server.SendAllyTroops(AllyId, "Ally", 700, 30);
        _rig.Pump(() => Marches.ReceivedAssistList.Count == 1 && !_rig.Loading.IsShown, "the ally on its way");
        _rig.Settle();
        int asked = _rig.Sent(13109);
        _rig.Host.Advance(31);
        Server.PushDue();
        _rig.Pump(() => Marches.GetRecievedAssist() == 1, "the ally arrived");
        _rig.Host.Step(5);
        Assert.Equal(asked + 1, _rig.Sent(13109));

        OpenAllies();
        var row = Rows().Single();
        Assert.True(row.assistant_arrival);
        Assert.Equal("700", row.force_label!.Text);
        Assert.False(row.march_obj!.Active);
    }
}
