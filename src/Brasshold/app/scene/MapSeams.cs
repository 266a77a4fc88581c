using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>The view the main scene shows.</summary>
public enum SCENE_TYPE
{
    MAIN_CITY = 1,
    FARM_CITY = 2,
    WORLD_MAP = 3,
}

/// <summary>
/// A map position waiting for the world map to start: the map scene consumes it when it starts (clears
/// the flag and centres on the tile), otherwise it centres on the player's own city.
/// </summary>
public sealed class GlobeMapLocation : Component
{
    /// <summary>1 while a position is pending.</summary>
    public byte byFastLocation;
    public int PosX;
    public int PosY;

    protected override void Awake() => Object.KeepAcrossScenes = true;

    public void Set(int x, int y)
    {
        byFastLocation = 1;
        PosX = x;
        PosY = y;
    }

    /// <summary>The pending position, cleared; null when none is pending.</summary>
    public (int X, int Y)? Take()
    {
        if (byFastLocation != 1) return null;
        byFastLocation = 0;
        return (PosX, PosY);
    }
}

/// <summary>The world map's tile cache as the main scene uses it; its object is "_TiledStorgeCacheData".</summary>
public interface ITileCache
{
    /// <summary>Centres the map on a tile; a tile outside the map is refused with a prompt.</summary>
    void GPSSetLocation(int x, int y);
    /// <summary>Drops the cached map units so they are fetched again.</summary>
    void GPSRefreshAllUnit();
    /// <summary>Centres the map on the player's own city.</summary>
    void LocateMyPostion();
    /// <summary>Opens the coordinate entry window.</summary>
    void SearchPostion();
}
