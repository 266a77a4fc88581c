/*
 * Drives one running main scene and its in-process server through the links, buttons and messages
 * that other features use, and checks that the event managers, their windows or the server's
 * command log show the effect. Checks names each private method and hands it out as a function of
 * the scene rig. A check usually puts a manager's state at a known value, makes the call from the
 * other side, pumps until the answer has arrived, then compares. The managers hang on the rig's
 * runtime, so flags changed in one check stay there for whatever runs next on that scene, and
 * opened windows are dismissed before a check returns.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Events;

/// <summary>What other features reach of the timed events and the arena through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class EventsSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<EventsSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The methods are private, so a new check is reached by adding its entry here. Each key must
    /// differ: with this index form of initializer a repeated key would silently replace the
    /// earlier check instead of failing.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["city: the Events button opens the event list filled from the event statuses"] = EventsButton,
        ["main scene: the daily check's statuses and purchase rows are the event manager's"] = DailyEventCheck,
        ["main scene: the login's development status sets the development event's flag"] = LoginAscendiaStatus,
        ["city and army: the development points follow the development event's flag"] = DevelopPointsFlag,
        ["relogin: the development event's status is asked again"] = ReloginAscendiaStatus,
        ["lottery: whether the development event runs is the development event's"] = LotteryDevelopEvent,
        ["city: the Arena button opens the arena window on the server's state"] = ArenaButton,
        ["speed-up: the arena cooldown's item speed-up and instant finish are the arena manager's"] = ArenaSpeedUps,
        ["battle: an arena fight's end opens the arena's result windows"] = ArenaResults,
        ["battle: the state after a won arena fight is the arena manager's"] = ArenaState,
    };

    private static Task LotteryDevelopEvent(MainSceneRig s)
    {
        // The flag is tried both ways so that a link answering a constant would fail one of the
        // two assertions; the value found at the start is put back at the end because the manager
        // outlives the check.
        var ascendia = Brasshold.Events.AscendiaManager.Instance(s.Rt);
        bool keep = ascendia.start_event;
        ascendia.start_event = true;
        Assert.True(Brasshold.Shop.ShopLinks.Of(s.Rt).DevelopEventRuns());
        ascendia.start_event = false;
        Assert.False(Brasshold.Shop.ShopLinks.Of(s.Rt).DevelopEventRuns());
        ascendia.start_event = keep;
        return Task.CompletedTask;
    }

    private static Task ArenaButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/arena_btn");
        // The tab must be active, not merely present in the scene, so a window that exists but
        // shows something else does not end the wait.
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.ArenaWin.Path + "/body/challenge_obj") is { Active: true }, "the arena's challenge tab");
        uint rank;
        // The expected rank is the server's own figure, taken under its gate because the server's
        // arena state is shared, rather than a fixed number that earlier fights could change.
        lock (s.Server.Arena.Gate) rank = s.Server.Arena.RankOf(s.Server.Arena.Me!);
        Assert.Equal(rank, Brasshold.Events.ArenaManager.instance(s.Rt).my_rank);
        s.Rt.FindActive(Brasshold.Events.ArenaWin.Path)!.GetComponent<Brasshold.Events.ArenaWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ArenaSpeedUps(MainSceneRig s)
    {
        var arena = Brasshold.Events.ArenaManager.instance(s.Rt);
        var acc = s.Rt.Singleton<AccelerateManager>();
        // End time and time left are set to agree, 300 seconds from now. The item reply names 120
        // seconds, so 300 - 120 = 180 must remain; the arena's event type together with the
        // player's account is what marks the reply as the arena's.
        arena.challenge_cd_end = (uint)Brasshold.Net.Request.Now(s.Rt) + 300;
        arena.challenge_left_time = 300;
        acc.AccUseItemRst(Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = s.Rt.CommonData.player_online_info.AccountID, nTEType5 = (uint)TIME_EVENT.te_type_arena, nTime6 = 120,
        }));
        Assert.Equal(180u, arena.challenge_left_time);
        // This reply carries no time at all: the remaining 180 seconds must drop straight to zero.
        acc.InstantAccRst(Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_ACCELERATE_T
        {
            nEventID2 = s.Rt.CommonData.player_online_info.AccountID, nType3 = (uint)TIME_EVENT.te_type_arena,
        }));
        Assert.Equal(0u, arena.challenge_left_time);
        return Task.CompletedTask;
    }

    private static Task ArenaResults(MainSceneRig s)
    {
        var links = Brasshold.Battle.BattleLinks.Of(s.Rt);
        var data = Brasshold.Battle.CombatData.Zero;
        // There is no Assert here; the chain below each call is the check, since a missing link or
        // window component would throw at the dereference. The won window is dismissed before the
        // lost one is shown.
        links.ShowArenaWon!(data);
        s.Rt.FindActive(Brasshold.Events.ArenaWonWin.Path)!.GetComponent<Brasshold.Events.ArenaWonWin>()!.DismissPanel();
        links.ShowArenaLost!(data);
        s.Rt.FindActive(Brasshold.Events.ArenaLoseWin.Path)!.GetComponent<Brasshold.Events.ArenaLoseWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task ArenaState(MainSceneRig s)
    {
        var arena = Brasshold.Events.ArenaManager.instance(s.Rt);
        // A marker rank: the wait below ends once the server's answer overwrites it, which holds
        // as long as the player's true rank is not 999.
        arena.my_rank = 999;
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetChallengeData!();
        s.Rig.Pump(() => arena.my_rank != 999, "the arena's state");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task EventsButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/event_btn");
        // The first row's existence shows that the list was filled, which an opened but empty
        // window would not.
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.EventWin.Path + "/item00") is not null, "the event list's rows");
        Assert.NotEmpty(Brasshold.Events.EventManager.Instance(s.Rt).EventStatusMap);
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)!.GetComponent<Brasshold.Events.EventWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task DailyEventCheck(MainSceneRig s)
    {
        var events = Brasshold.Events.EventManager.Instance(s.Rt);
        var features = SceneManager.Of(s.Rt)!.Features;
        // The first recharge is compared with the manager's own record, so the check holds whether
        // that event is open or not; the total recharge must be open on this server.
        Assert.Equal(events.GetClientFirstRechargeEventInfo().IsOpen == 1, features.IsRechargeEventOpen(Brasshold.Protocol.CMNCMD.EVENT_TYPE.FIRST_RECHARGE));
        Assert.True(features.IsRechargeEventOpen(Brasshold.Protocol.CMNCMD.EVENT_TYPE.TOTAL_RECHARGE));
        // Emptied first, so that a count above zero can come just from the new answer. The
        // start_game flag is checked before any pumping, as the request itself must raise it.
        events.EventStatusMap.Clear();
        features.GetEventStatusArray(true);
        Assert.True(events.start_game);
        s.Rig.Pump(() => events.EventStatusMap.Count > 0, "the statuses");
        // Events with time left are open on this server: the list opens at once, filled.
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.EventWin.Path + "/item00") is not null, "the event list");
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)!.GetComponent<Brasshold.Events.EventWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task LoginAscendiaStatus(MainSceneRig s)
    {
        var ascendia = Brasshold.Events.AscendiaManager.Instance(s.Rt);
        // Lowered first, otherwise a flag left up by the login would end the wait before the
        // answer came.
        ascendia.start_event = false;
        SceneManager.Of(s.Rt)!.Features.GetAscendiaStatus(false);
        s.Rig.Pump(() => ascendia.start_event, "the development status");
        Assert.False(ascendia.Ended);
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task DevelopPointsFlag(MainSceneRig s)
    {
        var ascendia = Brasshold.Events.AscendiaManager.Instance(s.Rt);
        var city = CityWindows.Of(s.Rt).Neighbours;
        var army = s.Rt.Singleton<Brasshold.Army.ArmyWindowsShared>().Links;
        // Both links are read after each change, so neither can be holding an old copy; the order
        // leaves the flag raised at the end.
        foreach (var on in new[] { false, true })
        {
            ascendia.start_event = on;
            Assert.Equal(on, city.AscendiaStarted);
            Assert.Equal(on, army.DevelopEventCounts(Brasshold.App.ASCENDIA_EVENT_TYPE.TRAINTROOPS));
        }
        return Task.CompletedTask;
    }

    private static Task ReloginAscendiaStatus(MainSceneRig s)
    {
        // The log may already hold this command from the login, so the count has to grow; finding
        // it there once would prove nothing.
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 26103);
        // The relogin's own step list supplies the message. Were the manager's step dropped from
        // that list, nothing would be sent and the wait below would fail.
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "AscendiaManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 26103) > before, "the development status asked again");
        return Task.CompletedTask;
    }
}
