namespace Brasshold.App;

/// <summary>The store edition of a build.</summary>
public enum VERSION_TYPE
{
    VERSION_INNER = 1,
    VERSION_91 = 2,
    VERSION_APPSTORE = 10,
    GOOGLE_PLAY = 20,
    AMAZON_STORE = 21,
}

/// <summary>The title edition of a build.</summary>
public enum APP_VERSION_TYPE
{
    IRONHOWL = 1,
    CROWNFALL = 2,
    GP_IRONHOWL = 100,
    AMAZON_IRONHOWL = 200,
    INNER_VERSION = 1000,
}
