using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>The two side bars that close off the margins of a screen wider than the layout.</summary>
public sealed class KeepOut : Component
{
    private const int Iphone5Margin = 44;

    public SceneObject? left_obj;
    public SceneObject? right_obj;

    /// <summary>The bars of the current scene, or a new empty "KeepOut" object (not kept across scenes).</summary>
    public static KeepOut instance(GameRuntime rt) =>
        rt.FindComponent<KeepOut>() ?? rt.CreateObject(nameof(KeepOut)).AddComponent<KeepOut>();

    /// <summary>On a wide screen, pushes the bars outward by the margin and brings them to the front. Each call adds the shift again.</summary>
    public void ShowIphone5KeepOut()
    {
        if (Margin() is not { } margin) return;
        if (left_obj is not null) left_obj.LocalPosition += new Vector3(-margin, 0, 0);
        if (right_obj is not null) right_obj.LocalPosition += new Vector3(margin, 0, 0);
        Object.LocalPosition = new Vector3(0, 0, -10);
    }

    /// <summary>Moves the bars out of view on a wide screen.</summary>
    public void HideKeepOut()
    {
        if (Margin() is null) return;
        Object.LocalPosition = new Vector3(0, 10, -10);
    }

    private int? Margin() => Runtime.Cmn.GetIphoneType() switch
    {
        IPHONE_TYPE.IPHONE5 => Iphone5Margin,
        IPHONE_TYPE.IPHONEX or IPHONE_TYPE.ANDROIDPHONE => Runtime.DeviceUtils.offset,
        _ => null,
    };
}
