using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

// The main city's decorative motion: three trucks on the roads, the port's truck and crane, two clouds and a
// plane. Nothing here reacts to the player.
public sealed partial class MainCity
{
    public const string Truck3DelayTask = "PlayTruck3AnimDelay";
    public const string PortTask = "PlayPortTruckAnim";
    /// <summary>Where truck 3 waits between its runs.</summary>
    public static readonly Vector3 Truck3Parked = new(3000, 0, 0);

    public Sprite? truck1;
    public Sprite? truck2;
    public Sprite? truck3;
    public Sprite? port_truck;
    public SceneObject? port_tower;
    public SceneObject? cloud1;
    public SceneObject? cloud2;
    public SceneObject? plane_obj;

    /// <summary>The clouds' turning distance; 0 until the first frame computes it.</summary>
    public float cloud_xmax;
    /// <summary>The plane's current x.</summary>
    public float plane_xmax;

    /// <summary>The draws of the waits and of the plane's height; a test may fix it.</summary>
    public Random Rng { get; set; } = new();

    // ---- truck 1: four legs, and each lap sends truck 3 once ----
    public void PlayTruck1Anim()
    {
        StopTask(Truck3DelayTask);
        StartTask(Truck3DelayTask, PlayTruck3AnimDelay());
        AmbientLeg.Play(truck1, "truck1", new(1302.7f, -956.4f, 0), new(401, -459, 0), 7.2f, 0, PlayTruck1AnimStep2);
    }

    public void PlayTruck1AnimStep2() => AmbientLeg.Play(truck1, "truck3", new(401, -459, 0), new(900, -192, 0), 4.5f, 0, PlayTruck1AnimStep3);
    public void PlayTruck1AnimStep3() => AmbientLeg.Play(truck1, "truck1", new(900, -192, 0), new(400, 68, 0), 4, 0, PlayTruck1AnimStep4);
    public void PlayTruck1AnimStep4() => AmbientLeg.Play(truck1, "truck3", new(400, 68, 0), new(671, 203, 0), 2.5f, 0, PlayTruck1AnimStepEnd);
    public void PlayTruck1AnimStepEnd() => PlayTruck1Anim();

    // ---- truck 2: two legs ----
    public void PlayTruck2Anim() => AmbientLeg.Play(truck2, "jp2", new(1622, -667, 0), new(115, -1410, 0), 12, 0, PlayTruck2AnimStep2);
    public void PlayTruck2AnimStep2() => AmbientLeg.Play(truck2, "jp1", new(115, -1410, 0), new(-1596, -545, 0), 12, 0, PlayTruck2AnimStepEnd);
    public void PlayTruck2AnimStepEnd() => PlayTruck2Anim();

    // ---- truck 3: a run of two legs after one or two seconds, then parked ----
    private IEnumerable<Wait> PlayTruck3AnimDelay()
    {
        yield return Wait.Seconds(Rng.Next(1, 3));
        PlayTruck3Anim();
    }

    public void PlayTruck3Anim() => AmbientLeg.Play(truck3, "truck4", new(649, 192, 0), new(-467, -367, 0), 10, 0, PlayTruck3AnimStep2);
    public void PlayTruck3AnimStep2() => AmbientLeg.Play(truck3, "truck1", new(-467, -367, 0), new(-682, -259, 0), 1.8f, 0, PlayTruck3AnimStepEnd);

    public void PlayTruck3AnimStepEnd()
    {
        if (truck3 is not null) truck3.Object.LocalPosition = Truck3Parked;
    }

    // ---- the port: truck in, crane out and back, truck out, then again after a few seconds ----
    private void StartPortCycle()
    {
        StopTask(PortTask);
        StartTask(PortTask, PlayPortTruckAnim());
    }

    private IEnumerable<Wait> PlayPortTruckAnim()
    {
        yield return Wait.Seconds(Rng.Next(5, 10));
        AmbientLeg.Play(port_truck, "truck1", new(572, -74, 1), new(-75, -56, 1), 5, 0, PlayTowerAnim);
    }

    public void PlayTowerAnim() => AmbientLeg.Play(port_tower, null, new(-85, -71, 1), new(-165, -71, 1), 1.5f, 0, PlayTowerAnimStep2);
    public void PlayTowerAnimStep2() => AmbientLeg.Play(port_tower, null, new(-165, -71, 1), new(-85, -71, 1), 1.5f, 0, PlayTowerAnimEnd);
    public void PlayTowerAnimEnd() => PlayPortTruckAnim2();
    public void PlayPortTruckAnim2() => AmbientLeg.Play(port_truck, "truck2", new(-75, -56, 1), new(572, -74, 1), 5, 1, PlayPortTruckAnimStepEnd);
    public void PlayPortTruckAnimStepEnd() => StartPortCycle();

    // ---- clouds and plane, every frame ----
    private void MoveClouds()
    {
        if (cloud_xmax == 0 && cloud1 is not null)
            cloud_xmax = (cloud1.GetComponent<Widget>()?.Size.X ?? 0) + MainCityBg.Size.X / 2;
        var dx = 20f * Runtime.DeltaTime;
        foreach (var cloud in new[] { cloud1, cloud2 })
        {
            if (cloud is null) continue;
            var p = cloud.LocalPosition;
            cloud.LocalPosition = p.X < -cloud_xmax ? p with { X = cloud_xmax } : p with { X = p.X - dx };
        }
    }

    private void MovePlane()
    {
        if (plane_obj is null) return;
        if (plane_xmax > 30000)
        {
            plane_xmax = 0;
            plane_obj.LocalPosition = new Vector3(0, 60 * Rng.Next(-10, 10), 0);
            return;
        }
        plane_xmax += 500f * Runtime.DeltaTime;
        plane_obj.LocalPosition = new Vector3(plane_xmax, plane_obj.LocalPosition.Y, 0);
    }
}

/// <summary>
/// One leg of a decorative move: the picture set (when named), the object put at the start and moved in a
/// straight line to the end over the seconds, once, after an optional delay; then the next step runs.
/// </summary>
internal static class AmbientLeg
{
    public static void Play(Component? target, string? picture, Vector3 from, Vector3 to, float seconds, float delay, Action next)
    {
        if (target is null) return;
        if (picture is not null && target is Sprite sprite) sprite.SpriteName = picture;
        Play(target.Object, null, from, to, seconds, delay, next);
    }

    public static void Play(SceneObject? obj, string? picture, Vector3 from, Vector3 to, float seconds, float delay, Action next)
    {
        if (obj is null) return;
        if (picture is not null && obj.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = picture;
        obj.LocalPosition = from;
        var tween = obj.GetOrAddComponent<TweenPosition>();
        tween.Delay = delay;
        tween.Curve = TweenCurve.Linear;
        tween = TweenPosition.Begin(obj, seconds, to);
        tween.From = from;
        tween.AddOnFinishedOnce(next);
    }
}
