using Brasshold.App;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>
/// The wait behind the busy overlay when the main scene starts, on the real main scene against the scripted
/// server: the city opens, and the login's end runs, only once every start-up reply is in.
/// </summary>
public sealed class LoginWaitTests
{
    private const string CityButton = "MainUI/TopBar/setting_btn";
    // The world chat's recent lines: the login's end always asks for them.
    private const int RecentWorldChat = 11005;

    /// <summary>
    /// Every reply the main scene's first frames wait for: the 22 of the login list, and the alliance's gift
    /// switch and technology, which the alliance manager's start awaits.
    /// </summary>
    public static TheoryData<int> StartUpReplies => new(LoginList.Numbers.Concat([10039, 10027]));

    /// <summary>The main scene started with one start-up reply held back, and every other one handled.</summary>
    private static TrialSceneRig StartWithout(int cmd, out Brasshold.Trial.LogicSide.HeldReplies held, out DateTime entered)
    {
        var rig = new TrialSceneRig(eventListAtStart: false, enterMainScene: false);
        held = rig.Server.Logic.Hold(cmd);
        entered = rig.Host.Clock.UtcNow;
        rig.EnterMainScene();
        var h = held;
        // Until only the held reply is awaited, or the wait ended without it.
        rig.Pump(() => h.Count > 0 && (rig.Loading.CommandList.SequenceEqual([cmd]) || !rig.Loading.IsShown),
            $"every start-up reply but {cmd}");
        rig.Host.Step(3);
        return rig;
    }

    /// <summary>What a tap on the city's settings button reaches.</summary>
    private static string? InFront(TrialSceneRig rig) => rig.Rt.HitTest(rig.Rt.ScreenCenterOf(rig.Host.Get(CityButton)))?.Path;

    [Theory]
    [MemberData(nameof(StartUpReplies))]
    public void The_city_stays_behind_the_overlay_and_the_login_does_not_end_until_each_start_up_reply_comes(int cmd)
    {
        using var rig = StartWithout(cmd, out var held, out _);
        var scene = SceneManager.Of(rig.Rt)!;
        // Time passes well short of the time-out: the overlay still waits, over the city's buttons.
        rig.Host.Advance(20);
        Assert.True(rig.Loading.IsShown, $"the overlay went without {cmd}");
        Assert.Equal([cmd], rig.Loading.CommandList);
        Assert.Equal("LoadingBg", InFront(rig));
        Assert.Equal(0, scene.LoginOverCount);
        Assert.Equal(0, rig.Sent(RecentWorldChat));

        held.Release();
        rig.Pump(() => !rig.Loading.CommandList.Contains(cmd) && scene.LoginOverCount > 0, $"the reply {cmd} and the login's end");
        rig.Pump(() => rig.Sent(RecentWorldChat) == 1, "the login's end on the wire");
        rig.Settle();
        Assert.Equal(1, scene.LoginOverCount);
        Assert.False(rig.Loading.IsShown);
        Assert.Equal(CityButton, InFront(rig));
        Assert.Null(rig.Warning());
    }

    [Fact]
    public void A_start_up_reply_that_never_comes_ends_the_wait_at_thirty_seconds_with_the_time_out_warning()
    {
        using var rig = StartWithout(5001, out var held, out var entered);
        var scene = SceneManager.Of(rig.Rt)!;
        double Since() => (rig.Host.Clock.UtcNow - entered).TotalSeconds;
        rig.Host.Advance(29.8 - Since());
        Assert.True(rig.Loading.IsShown);
        Assert.Equal(0, scene.LoginOverCount);

        rig.Host.Advance(30.3 - Since());
        Assert.False(rig.Loading.IsShown);
        Assert.Equal(1, scene.LoginOverCount);
        rig.Pump(() => rig.Sent(RecentWorldChat) == 1, "the login's end on the wire");
        rig.Host.Step(10);
        Assert.Equal(rig.Text(2), rig.Warning());

        // The late bag is taken all the same.
        held.Release();
        rig.Pump(() => Brasshold.Items.ItemsManager.instance(rig.Rt).ItemMap.Count == rig.Features.Items.Bag.Count, "the late bag");
    }

    private static int LoginOvers(TrialSceneRig rig) =>
        rig.Rt.FindAllActive(SceneManager.ObjectName).Sum(o => o.GetComponent<SceneManager>()?.LoginOverCount ?? 0);

    [Fact]
    public void A_main_scene_started_again_waits_for_its_own_record_not_the_one_the_last_scene_took()
    {
        using var rig = new TrialSceneRig();
        Assert.Equal(1, LoginOvers(rig));
        using var held = rig.Server.Logic.Hold(1006);
        rig.EnterMainScene();
        // The managers kept from the last scene do not ask again: only the time-out ends this wait.
        rig.Pump(() => held.Count == 1 && rig.Loading.LoginWaitUp, "the new scene's ask for its record");
        rig.Host.PumpUntilAnswered(rig.Server);

        // A popup asks the overlay to go, then the wait times out: the record the last scene took is not this one's.
        rig.Rt.Cmn.ShowPromptWindow(false, "Your troops came home.");
        rig.Host.Step(2);
        Assert.Equal(1, LoginOvers(rig));
        Assert.True(rig.Loading.IsShown, "the overlay went before the new scene's record");
        rig.Host.Advance(31);
        Assert.Equal(rig.Text(2), rig.Warning());
        Assert.Equal(1, LoginOvers(rig));

        held.Release();
        rig.Pump(() => LoginOvers(rig) == 2, "the login's end on the new scene's record");
        rig.Settle();
        Assert.Equal(2, LoginOvers(rig));
    }
}
