using Xunit.Abstractions;

namespace Brasshold.Tests.App;

/// <summary>
/// A flow for the shuffled run's own check: the main scene's start-up reaches its first game command and its first
/// answer with the server's unasked pushes held, and the flow ends there, before any of them goes.
/// </summary>
public sealed class ShortShuffledFlow
{
    [Fact]
    public void The_start_up_is_answered_with_the_servers_pushes_held_and_the_flow_ends_there()
    {
        using var rig = new TrialSceneRig(eventListAtStart: false, enterMainScene: false);
        using var hold = rig.Server.HoldUnasked();
        rig.EnterMainScene();
        // The record's answer comes after the server took the first game command and drew what it pushes unasked.
        rig.Pump(() => rig.Me.AccountID == rig.Features.Player.AccountID, "the commander's record");
    }
}

/// <summary>The shuffled run's guard fails a flow whose servers did not speak first, and no other.</summary>
public sealed class ShuffledRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_flow_over_before_the_servers_first_pushes_went_passes_its_guard_the_server_spoke_first_all_the_same()
    {
        // The server drew its start-up's pushes and sent none before the session ended: it spoke first, unheard.
        ShuffledRun.Flow(output, 6, "ShortShuffledFlow.*");
    }
}
