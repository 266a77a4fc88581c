using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// Cached screen measurements and the device classes by screen ratio; one per runtime
/// (<c>Runtime.DeviceUtils</c>). The ratio and <see cref="offset"/> are measured once, at first use.
/// </summary>
public sealed class DeviceUtils
{
    public enum IphoneModel
    {
        iPhone5 = 0,
        iPhoneOther = 1,
        iPod5Gen = 2,
        iPodOther = 3,
        iPad = 4,
        Unknown = 5,
    }

    private readonly GameRuntime _rt;

    internal DeviceUtils(GameRuntime runtime) => _rt = runtime;

    public IphoneModel _model = IphoneModel.Unknown;
    public string _modelString = "";
    /// <summary>Screen width / height, measured at the first classification and not again.</summary>
    public float android_ratio;
    /// <summary>Horizontal shift of edge-anchored elements on wide screens, set at the first wide classification.</summary>
    public int offset;

    /// <summary>The ratio of the screen as it is now.</summary>
    internal float CurrentRatio()
    {
        var s = _rt.ScreenSize;
        return s.Y > 0 ? s.X / s.Y : 0f;
    }

    private float Ratio()
    {
        if (android_ratio == 0) android_ratio = CurrentRatio();
        return android_ratio;
    }

    /// <summary>Size class by ratio: at least 1.334 is phone-like, below is tablet-like (a 4:3 tablet included).</summary>
    public DEVICE_TYPE GetAndroidModel() => Ratio() >= 1.334f ? DEVICE_TYPE.IPHONE : DEVICE_TYPE.IPAD;

    /// <summary>Width class by ratio; the wide classes set <see cref="offset"/> the first time.</summary>
    public IPHONE_TYPE GetAndroidType()
    {
        var ratio = Ratio();
        IPHONE_TYPE type;
        if (ratio >= 1.8f) type = IPHONE_TYPE.IPHONEX;
        else if (ratio >= 1.773f) type = IPHONE_TYPE.IPHONE5;
        else if (ratio > 1.5f) type = IPHONE_TYPE.ANDROIDPHONE;
        else return IPHONE_TYPE.IPHONE;
        // Half the width beyond 480 units when the screen is 320 units high.
        if (offset == 0) offset = (int)((ratio * 320f - 480f) * 0.5f);
        return type;
    }

    /// <summary>The iOS model from the model text; an unrecognised text is looked at again next time.</summary>
    public IphoneModel GetIphoneModel()
    {
        if (_model != IphoneModel.Unknown) return _model;
        var text = GetIphoneModelString();
        var model = IphoneModel.Unknown;
        if (text.StartsWith("iPhone", StringComparison.Ordinal))
            model = text.StartsWith("iPhone3", StringComparison.Ordinal) || text.StartsWith("iPhone4", StringComparison.Ordinal)
                ? IphoneModel.iPhoneOther : IphoneModel.iPhone5;
        else if (text.StartsWith("iPod", StringComparison.Ordinal))
            model = text.StartsWith("iPod3", StringComparison.Ordinal) || text.StartsWith("iPod4", StringComparison.Ordinal)
                ? IphoneModel.iPodOther : IphoneModel.iPod5Gen;
        else if (text.StartsWith("iPad", StringComparison.Ordinal)) model = IphoneModel.iPad;
        _model = model;
        return model;
    }

    /// <summary>The hardware model text, "" when unset.</summary>
    public string GetIphoneModelString()
    {
        if (_modelString.Length == 0) _modelString = GetIPhoneHWMachine();
        return _modelString ?? "";
    }

    /// <summary>The device's hardware text; no native side provides it here.</summary>
    public string GetIPhoneHWMachine() => "";

    public IphoneModel GetIpadModel() => IphoneModel.iPad;
}
