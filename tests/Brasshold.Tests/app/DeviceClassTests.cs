/*
 * Checks how a runtime sorts screens into size and width classes, and what follows from the class:
 * edge offset, window scale, tablet bar shift and label offsets. Each case builds its own
 * GameRuntime with a chosen screen size and platform, asks its Cmn or DeviceUtils, and disposes
 * it. A fresh runtime per case matters because the width class, once measured, is kept for that
 * runtime's life.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public class DeviceClassTests
{
    /// <summary>
    /// Log and settings live in memory, so no case inherits saved settings from another. The caller
    /// owns the runtime and must dispose it.
    /// </summary>
    private static GameRuntime Android(int w, int h) => new(new RuntimeOptions
    {
        ScreenSize = new Vector2(w, h),
        Platform = PlatformKind.Android,
        DataFolder = Path.Combine(Path.GetTempPath(), "brasshold-tests-device"),
        Log = new MemoryLog(),
        Settings = new MemorySettings(),
    });

    /// <summary>
    /// The class follows width / height. 2048 × 1536 (1.333) is a tablet while 1334 × 1000 (1.334)
    /// is already a phone, and exactly 1.5 still counts as IPHONE with no offset. From there up the
    /// offsets fit 160 × (ratio − 1.5) with the fraction dropped: 1920 / 1080 gives 44.4, so 44.
    /// The IPHONEX class is wider than IsIphoneX: ratio 2.0 has the class but fails the check.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE5, 44, false, false)]
    [InlineData(2160, 1080, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONEX, 80, false, false)]
    [InlineData(2340, 1080, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONEX, 106, true, false)]
    [InlineData(2400, 1080, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONEX, 115, true, true)]
    [InlineData(1480, 1000, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE, 0, false, false)]
    [InlineData(2048, 1536, DEVICE_TYPE.IPAD, IPHONE_TYPE.IPHONE, 0, false, false)]
    [InlineData(1334, 1000, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE, 0, false, false)]
    [InlineData(1600, 1000, DEVICE_TYPE.IPHONE, IPHONE_TYPE.ANDROIDPHONE, 16, false, false)]
    [InlineData(1500, 1000, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE, 0, false, false)]
    public void ClassesByScreenRatio(int w, int h, DEVICE_TYPE size, IPHONE_TYPE width, int offset, bool x, bool biggerX)
    {
        using var rt = Android(w, h);
        Assert.Equal(size, rt.Cmn.GetDeviceType());
        Assert.Equal(width, rt.Cmn.GetIphoneType());
        Assert.Equal(offset, rt.DeviceUtils.offset);
        Assert.Equal(x, rt.Cmn.IsIphoneX());
        Assert.Equal(biggerX, rt.Cmn.BigerIphoneX());
    }

    [Fact]
    public void TheRatioIsMeasuredOnceButTheWideChecksMeasureAfresh()
    {
        using var rt = Android(1920, 1080);
        // This first call fixes the class, so it must come before the resize.
        Assert.Equal(IPHONE_TYPE.IPHONE5, rt.Cmn.GetIphoneType());
        rt.SetScreenSize(new Vector2(2400, 1080));
        Assert.Equal(IPHONE_TYPE.IPHONE5, rt.Cmn.GetIphoneType());
        Assert.Equal(44, rt.DeviceUtils.offset);
        Assert.True(rt.Cmn.BigerIphoneX());
    }

    /// <summary>
    /// 1024 × 768 has the tablet ratio, yet only the editor row reports IPAD; the desktop and the
    /// iPhone with an unknown model fall to the phone class whatever the ratio.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.LinuxDesktop, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE)]
    [InlineData(PlatformKind.IPhone, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE)]
    [InlineData(PlatformKind.WindowsEditor, DEVICE_TYPE.IPAD, IPHONE_TYPE.IPHONE)]
    public void OtherPlatformsAndTheUnknownIosModel(PlatformKind platform, DEVICE_TYPE size, IPHONE_TYPE width)
    {
        using var rt = new GameRuntime(new RuntimeOptions
        {
            ScreenSize = new Vector2(1024, 768),
            Platform = platform,
            DataFolder = Path.Combine(Path.GetTempPath(), "brasshold-tests-device"),
            Log = new MemoryLog(),
            Settings = new MemorySettings(),
        });
        Assert.Equal(size, rt.Cmn.GetDeviceType());
        Assert.Equal(width, rt.Cmn.GetIphoneType());
        Assert.Equal(DeviceUtils.IphoneModel.Unknown, rt.DeviceUtils.GetIphoneModel());
    }

    [Theory]
    [InlineData("iPhone3,1", DeviceUtils.IphoneModel.iPhoneOther)]
    [InlineData("iPhone4,1", DeviceUtils.IphoneModel.iPhoneOther)]
    [InlineData("iPhone5,2", DeviceUtils.IphoneModel.iPhone5)]
    [InlineData("iPod4,1", DeviceUtils.IphoneModel.iPodOther)]
    [InlineData("iPod5,1", DeviceUtils.IphoneModel.iPod5Gen)]
    [InlineData("iPad2,1", DeviceUtils.IphoneModel.iPad)]
    [InlineData("Watch1,1", DeviceUtils.IphoneModel.Unknown)]
    public void IosModelsFromTheModelText(string text, DeviceUtils.IphoneModel model)
    {
        using var rt = Android(1000, 1000);
        // Set before the model is asked for; the answer comes from this text even though the
        // runtime's platform is Android.
        rt.DeviceUtils._modelString = text;
        Assert.Equal(model, rt.DeviceUtils.GetIphoneModel());
    }

    /// <summary>
    /// The phone scale is 1/160 and the tablet scale 1/180, the same on all three axes.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.00625f)]
    [InlineData(2048, 1536, 0.005555556f)]
    public void WindowsScaleBySizeClass(int w, int h, float scale)
    {
        using var rt = Android(w, h);
        var win = rt.CreateObject("Win");
        rt.Cmn.ScaleScreen(win);
        Assert.Equal(new Vector3(scale), win.LocalScale);
    }

    [Fact]
    public void TabletBarsSpreadOnTabletsOnly()
    {
        foreach (var (w, h, expect) in new[] { (2048, 1536, 20f), (1920, 1080, 0f) })
        {
            using var rt = Android(w, h);
            // The bars are assigned inside the Build callback, and the shift is already in place
            // when Build returns, with no frame stepped.
            var win = rt.Build(() =>
            {
                var root = rt.CreateObject("Win");
                var top = root.AddChild("top", 0, 100);
                var bottom = root.AddChild("bottom", 0, -100);
                var adapt = root.AddComponent<SelfAdaptUI>();
                adapt.TopObj1 = top;
                adapt.BottomObj = bottom;
                return root;
            });
            // On a tablet the bars move 20 apart from the centre each way: 100 to 120 and −100 to
            // −120.
            Assert.Equal(100 + expect, win.Child("top")!.LocalPosition.Y);
            Assert.Equal(-100 - expect, win.Child("bottom")!.LocalPosition.Y);
        }
    }

    /// <summary>
    /// An offset is printed size × the label's scale + its position + 1, here 22 × 2 + 10 + 1 = 55
    /// across and 10 × 3 + 20 + 1 = 51 down the other axis. Counting the colour codes as characters
    /// would widen the first.
    /// </summary>
    [Fact]
    public void LabelOffsetsFollowThePrintedTextWithoutColourCodes()
    {
        using var rt = Android(1920, 1080);
        var obj = rt.CreateObject("l");
        obj.LocalPosition = new Vector3(10, 20, 0);
        obj.LocalScale = new Vector3(2, 3, 1);
        var label = obj.AddLabel("[FF0000]abcd[-]", 10);
        // 4 narrow characters at 0.55 × 10 each: 22 wide, 10 high.
        Assert.Equal(22f * 2 + 10 + 1, rt.Cmn.GetLabelOffsetX(label), 3);
        Assert.Equal(rt.Cmn.GetLabelOffsetX(label), rt.Cmn.GetLabelOffsetXColor(label));
        Assert.Equal(10f * 3 + 20 + 1, rt.Cmn.GetLabelOffsetY(label), 3);
    }
}
