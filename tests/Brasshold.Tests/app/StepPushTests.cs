using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Army;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.App;

/// <summary>
/// A step of the trial's server (a minute's production, a fight) makes an absolute record to push, and an answer that
/// changed the same figures goes out before the push does: what the client is left with is what the server holds, not
/// what it held when the step was made. The books' own checks are held, so nothing else puts the figure right.
/// </summary>
public sealed class StepPushTests
{
    private static string? Drawn(NewbieRig r, Label? label) =>
        label is null ? null : DrawnWidgets.Of(r.Rt).Where(d => d.Widget == label).Select(d => ((Label)d.Widget).PrintedText).FirstOrDefault();

    [Fact]
    public void The_commander_update_of_a_production_step_sent_after_a_paid_answer_tells_the_diamonds_the_server_holds()
    {
        using var r = new NewbieRig(new TrialAccountSetup("producer@example.com", 12));
        using var hold = r.Rig.Trial.Game.HoldUnasked();
        var city = r.Server.City;
        // The production's clock starts at the first tick.
        r.Rig.Trial.Tick();
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        var made = city.Produced!;
        bool answered = false;
        // The minute's update is made; before it leaves, the player's instant training is answered and paid.
        city.Produced = () =>
        {
            var update = made();
            if (!answered)
            {
                answered = true;
                r.Train(10, instant: true);
            }
            return update;
        };
        r.Rig.Trial.Clock.Advance(TimeSpan.FromMinutes(3));
        r.Rig.Trial.Tick();
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
        Assert.True(answered, "no production step ran");

        uint diamonds;
        lock (r.Server.Player.Lock) diamonds = r.Server.Player.Diamond;
        Assert.Equal(diamonds, r.Me.Diamond);
        Assert.Equal(TextFormat.Num(diamonds), Drawn(r, r.Rt.Singleton<PlayerInfoManager>().DiamondLabel));
    }

    [Fact]
    public void The_army_list_of_a_fight_step_sent_after_an_answer_that_trained_soldiers_tells_the_troops_the_server_holds()
    {
        using var r = new NewbieRig(new TrialAccountSetup("fighter@example.com", 12));
        using var hold = r.Rig.Trial.Game.HoldUnasked();
        var f = r.Server;
        // The army list a fight step made, as the march server pushes it after the fight.
        var made = f.Army.ArmyList();
        r.Train(10, instant: true);
        OrderedPushes.Send(r.Rig.Trial.Game, "march", [(GAME_MSG.GAMECMD_GET_ARMY, made)]);
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);

        uint tanks;
        lock (f.Army.State.Gate) tanks = f.Army.State.TroopCount(1, 1);
        r.OpenBarracks();
        var row = r.Host.Component<SoldierClass>(BarracksTaps.FirstSoldier);
        Assert.Equal((1, 1), (row.now_info!.ExcelID, row.now_info.Level));
        Assert.Equal(U3dCmn.FormatArgs(r.Rt.Cmn.GetWarnErrTipFromMB(35), tanks.ToString(CultureInfo.InvariantCulture)), Drawn(r, row.soldier_num));
    }
}
