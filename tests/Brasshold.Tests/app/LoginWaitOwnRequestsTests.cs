using Brasshold.App;
using Brasshold.Player;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>
/// The login wait counts the answers to its own requests, on the real main scene against the scripted server: a list
/// whose answer came before the scene started (its manager asked it earlier and does not ask again) is not awaited.
/// </summary>
public sealed class LoginWaitOwnRequestsTests
{
    private const int Skills = 16001;

    [Fact]
    public void A_list_answered_before_the_main_scene_started_leaves_the_wait_to_end_on_what_the_scene_asked()
    {
        using var rig = new TrialSceneRig(eventListAtStart: false, enterMainScene: false);
        rig.Rt.Singleton<SkillManager>();
        rig.Pump(() => rig.Sent(Skills) == 1 && rig.Net.Dispatcher!.Unanswered(Skills) == 0, "the skills asked and answered before the main scene");
        rig.Host.PumpUntilAnswered(rig.Server);

        rig.EnterMainScene();
        double seconds = 0;
        while (!(SceneManager.Of(rig.Rt) is { LoginOverCount: > 0 } && !rig.Loading.IsShown) && seconds < 40)
        {
            rig.Host.PumpUntilAnswered(rig.Server);
            rig.Host.Advance(0.5);
            seconds += 0.5;
        }
        Assert.True(seconds < LoadingManager.TimeOut, $"the wait took {seconds} s of game time; awaited: {string.Join(", ", rig.Loading.CommandList)}");
        Assert.Null(rig.Warning());
        Assert.Equal(1, SceneManager.Of(rig.Rt)!.LoginOverCount);
        // The skills came once, before the scene: the wait did not stand waiting for a second answer.
        Assert.Equal(1, rig.Sent(Skills));
        Assert.True(rig.Host.Log.Contains("does not await 16001"), string.Join(" | ", rig.Host.Log.Lines.Where(l => l.Contains("busy overlay"))));
    }
}
