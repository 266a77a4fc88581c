namespace Brasshold.App;

/// <summary>Size class of the screen.</summary>
public enum DEVICE_TYPE
{
    /// <summary>Phone-like: width / height of at least 1.334.</summary>
    IPHONE = 1,
    /// <summary>Tablet-like.</summary>
    IPAD = 2,
}

/// <summary>Width class of the screen.</summary>
public enum IPHONE_TYPE
{
    /// <summary>3:2 or narrower.</summary>
    IPHONE = 1,
    /// <summary>About 16:9.</summary>
    IPHONE5 = 2,
    /// <summary>Between 3:2 and 16:9.</summary>
    ANDROIDPHONE = 3,
    /// <summary>1.8:1 and wider.</summary>
    IPHONEX = 4,
}
