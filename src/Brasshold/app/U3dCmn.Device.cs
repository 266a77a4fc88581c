using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

// Device classes: windows adapt once, when created, to the size class and the width class of the screen.
public sealed partial class U3dCmn
{
    /// <summary>Size class: phone-like or tablet-like.</summary>
    public DEVICE_TYPE GetDeviceType() => Runtime.Platform switch
    {
        PlatformKind.IPhone => Runtime.DeviceUtils.GetIphoneModel() == DeviceUtils.IphoneModel.iPad ? DEVICE_TYPE.IPAD : DEVICE_TYPE.IPHONE,
        PlatformKind.Android or PlatformKind.WindowsEditor => Runtime.DeviceUtils.GetAndroidModel(),
        _ => DEVICE_TYPE.IPHONE,
    };

    /// <summary>Width class by screen shape.</summary>
    public IPHONE_TYPE GetIphoneType() => Runtime.Platform switch
    {
        PlatformKind.IPhone => Runtime.DeviceUtils.GetIphoneModel() is DeviceUtils.IphoneModel.iPhone5 or DeviceUtils.IphoneModel.iPod5Gen
            ? Runtime.DeviceUtils.GetAndroidType()
            : IPHONE_TYPE.IPHONE,
        PlatformKind.Android or PlatformKind.WindowsEditor => Runtime.DeviceUtils.GetAndroidType(),
        _ => IPHONE_TYPE.IPHONE,
    };

    /// <summary>The current screen is at least 2.16 times as wide as high (measured afresh).</summary>
    public bool IsIphoneX() => Runtime.DeviceUtils.CurrentRatio() >= 2.16f;

    /// <summary>The current screen is at least 2.169 times as wide as high (measured afresh).</summary>
    public bool BigerIphoneX() => Runtime.DeviceUtils.CurrentRatio() >= 2.169f;

    /// <summary>
    /// Sets the object's local scale for the size class (1: <see cref="PhoneScale"/>, 2: <c>ipadscale</c>).
    /// </summary>
    public void ScaleScreen(SceneObject obj)
    {
        switch (GetDeviceType())
        {
            case DEVICE_TYPE.IPHONE: obj.LocalScale = PhoneScale; break;
            case DEVICE_TYPE.IPAD: obj.LocalScale = Runtime.CommonData.ipadscale; break;
        }
    }

    /// <summary>A desktop window: laid out in the 16:9 frame of <see cref="ScreenFrame"/>, whatever its shape.</summary>
    public bool IsDesktop => Runtime.Platform is PlatformKind.WindowsDesktop or PlatformKind.LinuxDesktop or PlatformKind.MacDesktop;

    /// <summary>The desktop window's frame; null on a phone or a tablet, whose screens the classes above adapt to.</summary>
    public ScreenFrame? DesktopFrame => IsDesktop ? ScreenFrame.Of(Runtime.ScreenSize) : null;

    /// <summary>The scale of size class 1: <c>iphonescale</c>, scaled down on a desktop window narrower than 16:9.</summary>
    public Vector3 PhoneScale
    {
        get
        {
            var s = Runtime.CommonData.iphonescale;
            if (!IsDesktop) return s;
            var fit = ScreenFrame.Fit(Runtime.ScreenSize);
            return new Vector3(s.X * fit, s.Y * fit, s.Z);
        }
    }

    /// <summary>The x just after the label's printed text: width × local x scale + local x + 1.</summary>
    public float GetLabelOffsetX(Label label) =>
        label.PrintedSize.X * label.Object.LocalScale.X + label.Object.LocalPosition.X + 1f;

    /// <summary>
    /// As <see cref="GetLabelOffsetX"/> in the coloured symbol style; labels here have no symbol sets, so both
    /// styles print the same.
    /// </summary>
    public float GetLabelOffsetXColor(Label label) => GetLabelOffsetX(label);

    /// <summary>The y past the label's printed text: height × local y scale + local y + 1.</summary>
    public float GetLabelOffsetY(Label label) =>
        label.PrintedSize.Y * label.Object.LocalScale.Y + label.Object.LocalPosition.Y + 1f;
}
