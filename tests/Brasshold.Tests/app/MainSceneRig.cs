using Brasshold.March;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.Login;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>Answers the tile cache's refresh on the object the world map will own, and counts the calls.</summary>
public sealed class TileCacheRecorder : Component
{
    public int Refreshes;
    public void GPSRefreshAllUnit() => Refreshes++;
}

/// <summary>A logged-in player in the real main scene against the local trial servers; shared by the seam checks.</summary>
public sealed class MainSceneRig : IDisposable
{
    public const string Mail = "seams@example.com";

    public MainSceneRig()
    {
        Rig = new LoginRig(r =>
        {
            // The seams are checked on the sample game: an alliance, worn equipment, skills and research.
            r.Trial.SampleCharacters = true;
            r.Trial.World.AddPlayer(Mail, "secret9", 1);
            r.SaveAccount(Mail, "secret9");
        });
        Rig.ClickStart();
        Rig.WaitForMainScene();
        Rig.Pump(() => City.CastleLevel != 0 && Rt.Singleton<LoadingManager>().loginover, "the city's lists and the end of the login");
        WaitIdle();
    }

    /// <summary>Until the busy overlay has nothing left to await, so a click reaches the screen.</summary>
    public void WaitIdle()
    {
        Rig.Pump(() => !Rt.Singleton<LoadingManager>().IsShown, "the busy overlay to hide");
        Rig.Host.Step(2);
        Rig.Host.PumpUntilAnswered(Rig.Trial.Game);
    }

    public LoginRig Rig { get; }
    public GameRuntime Rt => Rig.Rt;
    public BuildingManager City => Rt.Singleton<BuildingManager>();
    public TrialFeatures Server => Rig.Trial.Features[0];

    public void Dispose() => Rig.Dispose();
}

/// <summary>The one main scene the seam checks of every folder share.</summary>
[CollectionDefinition(Name)]
public sealed class MainSceneSeams : ICollectionFixture<MainSceneRig>
{
    public const string Name = "the main scene's seams";
}

/// <summary>The checks of one folder's seams, by what each says.</summary>
public interface ISeamCheckList
{
    static abstract IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; }
}

/// <summary>
/// Every seam whose owner is built reaches that owner in the real program: the main scene runs against the trial
/// servers and each check uses the seam as its feature does, then looks at the owner's own state. A link that nobody
/// sets, or that names the wrong object, fails its line. Each folder's <c>*SeamOwnerTests</c> holds the checks of the
/// seams its feature owns, so a feature that builds an owner adds its line there.
/// </summary>
public abstract class SeamOwnerChecks<TList>(MainSceneRig scene) where TList : ISeamCheckList
{
    public static TheoryData<string> Seams => new(TList.Checks.Keys);

    [Theory]
    [MemberData(nameof(Seams))]
    public Task The_seam_reaches_its_owner(string seam) => TList.Checks[seam](scene);

    /// <summary>How many times the client has sent a game command.</summary>
    protected static int Asked(MainSceneRig s, int cmd) => s.Rig.Trial.Game.GameCommands().Count(c => c == cmd);

    /// <summary>The strongest troops in the open deploy window, then its march button.</summary>
    protected static void MarchStrongest(MainSceneRig s)
    {
        s.Rig.Host.Click(PrefabName.SoldierDeployWin + "/max_force_obj/max_force_btn");
        s.Rig.Host.Step();
        Assert.NotEmpty(s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!.Deployment());
        s.Rig.Host.Click(PrefabName.SoldierDeployWin + "/march_obj/march_btn");
    }
}
