using System.Diagnostics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.Player;

/// <summary>
/// A headless client with the sample tables on a keyed logic link to the scripted server, which plays the
/// sample commander's skills and statuses, paid from the commander's own purse. The client's bag and record start as
/// the sample's.
/// </summary>
public sealed class ProfileServerRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameServer Server = new();
    public readonly ProfileSample Sample = new();
    /// <summary>The commander the skills charge: level 9, 500 diamonds.</summary>
    public readonly PlayerSample Player = new() { Level = 9 };
    public readonly SkillFeature Skills;
    public readonly StatusFeature Statuses;

    public GameRuntime Rt => Host.Runtime;
    public TcpMsger Net => TcpManager.Of(Rt);

    public ProfileServerRig()
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        var tables = ProfileSample.SampleTables();
        Player.Diamond = 500;
        Skills = new SkillFeature(Server, Player, Sample, tables);
        Statuses = new StatusFeature(Server, Sample);
        Rt.MB = tables;
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort };
        ref var p = ref Rt.CommonData.player_online_info;
        p.Level = Player.Level;
        p.Diamond = Player.Diamond;
        foreach (var (id, n) in Sample.Bag) Brasshold.Items.ItemsManager.instance(Rt).AddItem(id, n);
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
    }

    /// <summary>Steps short frames until the condition holds, waiting on socket events in between.</summary>
    public void Pump(Func<bool> condition, string what)
    {
        Host.PumpUntil(condition, what);
    }

    /// <summary>Pumps until the server has received that many game commands of a number.</summary>
    public void PumpReceived(int cmd, int count) => Pump(() => Server.GameCommands().Count(c => c == cmd) >= count, $"command {cmd}");

    public void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }
}

public sealed class ProfileServerTests : IDisposable
{
    private readonly ProfileServerRig _rig = new();
    private GameRuntime Rt => _rig.Rt;
    private SkillManager Skills => Rt.Singleton<SkillManager>();
    private KingdomStatusManager Statuses => KingdomStatusManager.Instance(Rt);
    private LoadingManager Loading => Rt.Singleton<LoadingManager>();

    public void Dispose() => _rig.Dispose();

    private Dictionary<uint, uint> Levels() => Skills.MySkillMap.ToDictionary(p => p.Key, p => p.Value.nLevel2);

    [Fact]
    public void SkillsComeAtStartAreUpgradedWithItemsAndResetToTheCommandSkill()
    {
        _ = Skills; // its start asks for the list
        _rig.Pump(() => Skills.MySkillMap.Count == 4, "the skill list");
        Assert.Equal(new Dictionary<uint, uint> { [1] = 2, [2] = 1, [5] = 1, [100] = 2 }, Levels());

        // Rifleman drill 3 asks for commander level 6 and three medals.
        Skills.UpgradeSkill(1, 0);
        Assert.Equal([16002], Loading.CommandList);
        _rig.Pump(() => Skills.GetSkillInfo(1).nLevel2 == 3, "the upgrade");
        Assert.Equal(9u, ProfileNeighbours.Of(Rt).GetItemCount(8000));
        Assert.Empty(Loading.CommandList);
        Assert.Equal(500u, Rt.CommonData.player_online_info.Diamond);
        _rig.PumpReceived((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_UPLOAD_SHADOW, 1);

        // Command 3 needs four badges; three are held, one is bought for 300 diamonds.
        Skills.AddComWithItem(1);
        _rig.Pump(() => Skills.GetSkillInfo(100).nLevel2 == 3, "the command upgrade");
        Assert.Equal(200u, Rt.CommonData.player_online_info.Diamond);
        Assert.Equal(0u, ProfileNeighbours.Of(Rt).GetItemCount(8001));

        Skills.ResetTech();
        _rig.Pump(() => Skills.MySkillMap.Count == 1, "the reset");
        Assert.Equal(new Dictionary<uint, uint> { [100] = 3 }, Levels());
        Assert.Equal(0u, Rt.CommonData.player_online_info.Diamond);
        Assert.Equal(9u + 6 + 1 + 1, ProfileNeighbours.Of(Rt).GetItemCount(8000)); // the medals of 1 (1+2+3), 2 and 5 come back
    }

    [Fact]
    public void AnUpgradeTheServerRefusesShowsItsTextAndChangesNothing()
    {
        _ = Skills;
        _rig.Pump(() => Skills.MySkillMap.Count == 4, "the skill list");
        lock (_rig.Player.Lock) _rig.Player.Level = 1;
        Skills.UpgradeSkill(1, 0);
        _rig.Pump(() => Rt.FindActive(PrefabName.PopWarnWin) is not null, "the warning");
        Assert.Equal("Needs commander level 6", _rig.Host.LabelText(ProfileFixture.WarnText));
        Assert.Equal(2u, Skills.GetSkillInfo(1).nLevel2);
        Assert.Equal(12u, ProfileNeighbours.Of(Rt).GetItemCount(8000));
    }

    [Fact]
    public async Task APushedEndUpdatesTheStatusQueriesAndTheOpenWindowsCountDown()
    {
        Statuses.ReqStatusInfo();
        Statuses.ReqEventStatus();
        _rig.Pump(() => Statuses.KingdomStatusMap.Count == 4 && Statuses.EventStatusMap.Count == 1, "the status lists");
        int now = DataConvert.DateTimeToInt(Rt.Clock.UtcNow);
        Assert.InRange(Statuses.GetProtectStatus(), 8 * 3600 - 1, 8 * 3600);
        Assert.Equal(0.25f, Statuses.GetStatusAddRate(100));

        ProfileWindowFlags.Of(Rt).show_atk_status_panel = false;
        KingdomStatusWin.OpenWindow(Rt);
        _rig.Host.Step();
        _rig.Host.Click("KingdomStatus/KingdomStatusWin/body/tab_obj/status_tab");
        const string attackTime = "KingdomStatus/KingdomStatusWin/body/status_obj/status_panel/status_grid/Status00/row/time_obj/time_label";
        // Held statuses first, larger ids first: 13 and 7 are held.
        Assert.Equal("Attack boost", _rig.Host.LabelText(attackTime.Replace("Status00", "Status01").Replace("time_obj/time_label", "status_name")));
        // A second may turn between the arrival and the fill.
        Assert.Contains(_rig.Host.LabelText(attackTime.Replace("Status00", "Status01")), new[] { "2h1m30s", "2h1m29s" });

        await _rig.Statuses.PushStatusEnd(502, 7);
        _rig.Pump(() => !Statuses.IsHeld(7), "the end of the attack boost");
        Assert.Equal(0u, KingdomStatusManager.Instance(Rt).GetStatus(7).nLeftTime3);
        _rig.Host.Step(2);
        // The window filled itself again: 7 is no longer held, so it moved behind the held 13 and counts nothing.
        var rows = _rig.Rt.FindActive(KingdomStatusWin.Path)!.Find("status_grid")!.GetComponent<Grid>()!.LaidOutChildren();
        var attack = rows.Single(r => r.Find("status_name")!.GetComponent<Label>()!.Text == "Attack boost");
        _rig.Host.Advance(1.1);
        Assert.False(attack.Find("time_obj")!.Active);

        await _rig.Statuses.PushNewStatus(new SampleStatus(504, 13, 7200));
        _rig.Pump(() => Statuses.GetStatus(13).nLeftTime3 >= now + 7200, "the renewed experience boost");
        _rig.Host.Step(2);
        Assert.Contains(_rig.Host.LabelText("KingdomStatus/KingdomStatusWin/body/status_obj/status_panel/status_grid/Status00/row/time_obj/time_label"),
            new[] { "2h", "1h59m59s" });
    }
}
