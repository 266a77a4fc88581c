using Brasshold.Army;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.World;

namespace Brasshold.Tests.Player;

/// <summary>
/// Every change the scripted server makes to the commander's record reaches the real main scene as the update a real
/// server sends (1005), unasked: after the answer of the request that changed it, and on its own for what the clock
/// and the server's own moves change. The top bar shows what the server holds.
/// </summary>
public sealed class CommanderBooksLoopbackTests : IDisposable
{
    private readonly TrialSceneRig _rig = new();

    public CommanderBooksLoopbackTests()
    {
        // The server's energy and marches run on the test's clock.
        Player.Clock = () => _rig.Host.Clock.UtcNow;
        _rig.Features.Marches.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
        KingdomStatusManager.Instance(_rig.Rt).KingdomStatusMap.Clear();
    }

    public void Dispose() => _rig.Dispose();

    private PlayerSample Player => _rig.Features.Player;
    private WorldState World => _rig.Features.World.State;
    private PlayerInfoManager Bar => _rig.Rt.Singleton<PlayerInfoManager>();
    private int Now => DataConvert.DateTimeToInt(_rig.Host.Clock.UtcNow);

    private void Shows(Func<string> label, string text, string what) => _rig.Pump(() => label() == text, $"{what} {text} on the top bar");

    [Fact]
    public void A_march_start_spends_the_energy_the_top_bar_then_shows_and_a_point_comes_back_when_the_countdown_ends()
    {
        lock (Player.Lock) Player.Energy = 20;
        Shows(() => Bar.EnergyLabel!.Text, "20", "the full energy");
        Assert.Equal(20u, _rig.Me.Energy);

        var win = SoldierDeployWin.OpenForMarch(_rig.Rt, 213, 87, 1, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, SoldierManager.instance(_rig.Rt).GetMySoldierInfo(1, 1), 5);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Sent(12200) == 1, "the march's start");
        // The server spent one point from 20: the countdown runs from the spend.
        Shows(() => Bar.EnergyLabel!.Text, "19", "the energy after the start");
        Assert.Equal("19", Bar.WorldEnergyLabel!.Text);
        lock (Player.Lock) Assert.Equal((19u, 300u), (Player.Energy, Player.EnergyLeftSeconds));
        Assert.InRange(_rig.Me.EnergyEndTime - Now, 298, 300);

        DateTime end;
        lock (Player.Lock) end = Player.EnergyNextUtc!.Value;
        _rig.Host.Advance((end - _rig.Host.Clock.UtcNow).TotalSeconds - 2);
        _rig.Host.PumpFor(3 * Brasshold.Trial.LogicSide.BooksCheckMs);
        Assert.Equal("19", Bar.EnergyLabel!.Text);
        _rig.Host.Advance(3);
        Shows(() => Bar.EnergyLabel!.Text, "20", "the point at the countdown's end");
        Assert.InRange(_rig.Me.EnergyEndTime, Now - 1, Now);
    }

    public static TheoryData<string> Changes => new(ChangeOf.Keys);

    // What the server does on its own (a fight's loot, a grant, a level), and the label and text that then show.
    private static readonly Dictionary<string, (Action<PlayerSample> Change, Func<PlayerInfoManager, Label?> Label, string Text)> ChangeOf = new()
    {
        ["a fight's loot"] = (p => (p.Iron, p.Oil, p.Silicon, p.Gold) = (160_000, 99_500, 42_000, 8_000), m => m.IronLabel, "160K"),
        ["diamonds granted"] = (p => p.Diamond = 555, m => m.DiamondLabel, "555"),
        ["a level"] = (p => (p.Level, p.Exp) = (9, 10), m => m.level_label, "9"),
        ["energy refilled"] = (p => p.AddEnergy(3), m => m.EnergyLabel, "17"),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_the_server_changes_on_its_own_reaches_the_top_bar_as_its_update(string change)
    {
        var (act, label, text) = ChangeOf[change];
        lock (Player.Lock) Player.Energy = 14;
        Shows(() => Bar.EnergyLabel!.Text, "14", "the energy");
        lock (Player.Lock) act(Player);
        Shows(() => label(Bar)!.Text, text, change);
        lock (Player.Lock)
            Assert.Equal((Player.Iron, Player.Diamond, Player.Level, Player.Exp, Player.Energy),
                (_rig.Me.Iron, _rig.Me.Diamond, _rig.Me.Level, _rig.Me.Exp, _rig.Me.Energy));
    }

    [Fact]
    public void The_energy_item_refills_on_the_server_and_the_client_learns_it_by_the_update_even_above_20()
    {
        lock (Player.Lock) Player.Energy = 20;
        Shows(() => Bar.EnergyLabel!.Text, "20", "the full energy");
        var bag = ItemsManager.instance(_rig.Rt);
        uint held = bag.GetItem(100001).nNum2, kept = _rig.Features.Items.Bag[100001];
        Assert.True(held > 0);
        int before = _rig.Sent(5113);
        Assert.True(bag.AddEnergy(1, 0));
        _rig.Pump(() => _rig.Sent(5113) > before && !_rig.Loading.CommandList.Contains(5113), "the item's answer");
        Shows(() => Bar.EnergyLabel!.Text, "21", "the energy after the item");
        lock (Player.Lock) Assert.Equal((21u, 0u), (Player.Energy, Player.EnergyLeftSeconds));
        // Above the cap no countdown runs.
        Assert.InRange(_rig.Me.EnergyEndTime, Now - 1, Now);
        Assert.Equal((held - 1, kept - 1), (bag.GetItem(100001).nNum2, _rig.Features.Items.Bag[100001]));
    }
}
