using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>On a tablet-like screen, spreads a window's top bars up and its bottom bar down by 20 units, once, when created.</summary>
public sealed class SelfAdaptUI : Component
{
    public SceneObject? TopObj1 { get; set; }
    public SceneObject? TopObj2 { get; set; }
    public SceneObject? BottomObj { get; set; }

    protected override void Awake()
    {
        if (Runtime.Cmn.GetDeviceType() != DEVICE_TYPE.IPAD) return;
        Move(TopObj1, 20);
        Move(TopObj2, 20);
        Move(BottomObj, -20);
    }

    private static void Move(SceneObject? o, float dy)
    {
        if (o is not null) o.LocalPosition += new Vector3(0, dy, 0);
    }
}
