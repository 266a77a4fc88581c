using Brasshold.Army;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.World;

namespace Brasshold.Tests.March;

/// <summary>The march loopback classes' common ground: the trial main scene logged in against the scripted server, and its march state.</summary>
public abstract class MarchSceneTest : IDisposable
{
    protected readonly TrialSceneRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        GC.SuppressFinalize(this);
    }

    protected MarchServer Server => _rig.Features.Marches;
    protected WorldState World => _rig.Features.World.State;
    protected GameRuntime Rt => _rig.Rt;
    protected MarchManager Marches => MarchManager.instance(Rt);
    protected SoldierManager Soldiers => SoldierManager.instance(Rt);
}
