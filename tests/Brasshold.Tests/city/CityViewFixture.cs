using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Tests.City;

/// <summary>Two touches played into a view frame by frame, for pinches.</summary>
public sealed class FakeTouches : ICityTouches
{
    public readonly List<CityTouch> Now = new();
    public int Count => Now.Count;
    public CityTouch this[int index] => Now[index];
    public Vector2 Primary => Now.Count > 0 ? Now[0].Position : Vector2.Zero;

    public void Set(params CityTouch[] touches)
    {
        Now.Clear();
        Now.AddRange(touches);
    }
}

/// <summary>
/// The main scene with the city views on a headless 1280 × 720 desktop window (laid out as a 16:9 phone:
/// zoom 2, limits 2 and 1.5), offline, with the sample city given to the building manager.
/// </summary>
public class CityViewFixture : CityFixture
{
    public const string MapPath = "MainCity/CityMap/root/MainCityObj";
    public const string FarmPath = "FarmCity/FarmMap/root/MainCityObj";

    public CityViewFixture() : base(startManager: false)
    {
        // Offline: the start-up requests cannot go out; their network warnings are left out.
        Rt.Singleton<TcpManager>().WarningPopup = _ => { };
        // A player past the newbie period: the login check opens no guide over the city.
        Rt.CommonData.player_online_info.NewbieGuideStep = 12;
        Rt.LoadScene(MainScene.Name);
        Host.Step(2);
        // The start's busy overlay would take every touch; the city is watched as after the login.
        var loading = Rt.Singleton<LoadingManager>();
        loading.CmdListClear();
        loading.HideLoading();
        loading.CmdListClear();
        loading.HideLoading();
        Host.Step();
    }

    protected MainCity City => MainCity.Of(Rt)!;
    protected FarmCity Farm => FarmCity.Of(Rt)!;
    protected SceneObject Map => City.MainCityObj;

    /// <summary>The sample city: castle 5, warehouse 3, barracks 3, a second barracks not built, plots and a mint.</summary>
    protected void GiveSampleCity()
    {
        Me.Iron = 50000;
        Me.Oil = 50000;
        Me.Silicon = 30000;
        Me.Diamond = 1000;
        Me.TotalBuildNum = 2;
        GiveList(Unit(1, 1, 5), Unit(2, 2, 3), Unit(3, 3, 3), Unit(4, 4, 3), Unit(5, 4, 0), Unit(6, 6, 2), Unit(7, 7, 1),
            Unit(9, 9, 1), Unit(101, 100, 3), Unit(102, 101, 2), Unit(201, 200, 2));
        Host.Step();
    }

    protected Vector2 Pixel(SceneObject o) => Rt.ScreenCenterOf(o);

    protected void Press(Vector2 p)
    {
        Rt.Pointer(PointerPhase.Down, p);
        Host.Step();
    }

    protected void MoveTo(Vector2 p)
    {
        Rt.Pointer(PointerPhase.Move, p);
        Host.Step();
    }

    protected void Release()
    {
        Rt.SimulateRelease();
        Host.Step();
    }

    /// <summary>A pixel of the city's ground that no building or display control covers.</summary>
    protected static readonly Vector2 Ground = new(590, 350);

    protected static void Near(Vector3 expected, Vector3 actual, float within = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    protected T? Open<T>(string path) where T : Component => Rt.FindActive(path)?.GetComponent<T>();
}
