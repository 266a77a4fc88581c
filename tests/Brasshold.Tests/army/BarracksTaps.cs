using System.Globalization;
using Brasshold.Army;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

/// <summary>The barracks as a player of the trial uses it: tapped in the city, the first soldier, a count typed, Train.</summary>
public static class BarracksTaps
{
    public const string Barracks = "MainCity/CityMap/root/MainCityObj/bingying_obj";
    public const string FirstSoldier = BarrackWin.Path + "/body/soldier_obj/soldier_panel/soldier_grid/item00";
    public const string TrainPanel = BarrackWin.Path + "/train_soldier_panel";

    private static int Sent(NewbieRig r, GAME_MSG cmd) => r.Rig.Trial.Game.GameCommands().Count(c => c == (int)cmd);

    /// <summary>Opens the barracks on its soldier list.</summary>
    public static void OpenBarracks(this NewbieRig r)
    {
        r.Tap(Barracks);
        r.Host.Step(2);
        r.Tap(BarrackWin.Path + "/tab_obj/soldier_tab");
        r.Host.Step();
    }

    public static void CloseBarracks(this NewbieRig r)
    {
        r.Rt.FindActive(BarrackWin.Path)?.GetComponent<Brasshold.App.WindowBase>()?.DismissPanel();
        r.Host.Step(2);
    }

    /// <summary>
    /// Trains the first soldier by an order (Train) or at once (the instant training, confirmed); waits for the answer.
    /// <paramref name="filled"/> reads the panel once the count is typed.
    /// </summary>
    public static void Train(this NewbieRig r, uint count, bool instant, Action<TrainSoldierPanel>? filled = null)
    {
        r.OpenBarracks();
        r.Tap(FirstSoldier);
        r.Host.Advance(0.4);
        r.Host.Type(TrainPanel + "/train_num_input", count.ToString(CultureInfo.InvariantCulture));
        filled?.Invoke(r.Host.Component<TrainSoldierPanel>(TrainPanel));
        var cmd = instant ? GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY : GAME_MSG.GAMECMD_CONSCRIPT_ARMY;
        int before = Sent(r, cmd);
        r.Tap(TrainPanel + (instant ? "/instant_train_btn" : "/train_btn"));
        r.Host.Step();
        if (ScenePopups.Confirmation(r.Rt) is not null) ScenePopups.Confirm(r.Host);
        r.Pump(() => Sent(r, cmd) > before, $"the request {(int)cmd}");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Pump(() => !r.Loading.IsShown && r.Loading.CommandList.Count == 0, $"the answer of {(int)cmd}");
        r.Host.Step(2);
        r.CloseBarracks();
    }

    /// <summary>Runs every order of the barracks to its end on the trial's clock, each finish pushed and taken.</summary>
    public static void FinishOrders(this NewbieRig r)
    {
        var army = r.Server.Army.State;
        DateTime? LastEnd()
        {
            lock (army.Gate)
                return army.Running.Count + army.Waiting.Count == 0 ? null
                    : army.Running.Max(o => o.EndUtc).AddSeconds(army.Waiting.Sum(w => (double)w.Seconds));
        }
        // An order may wait behind another: each end is passed in turn.
        for (int i = 0; i < 5 && LastEnd() is { } end; i++)
        {
            r.Rig.Trial.Clock.Advance(end - r.Rig.Trial.Clock.Now() + TimeSpan.FromSeconds(1));
            r.Rig.Trial.Tick();
            r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
            r.Host.Step(2);
        }
        Assert.Null(LastEnd());
    }
}
