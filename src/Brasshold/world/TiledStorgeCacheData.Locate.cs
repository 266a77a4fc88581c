using Brasshold.Platform;

namespace Brasshold.World;

// The map's steering point: centring the map on a tile or on the own city, the coordinate entry, and the
// focus marker that rides on the slot of the focused tile.
public sealed partial class TiledStorgeCacheData
{
    public const string PanelName = "TiledPanel";
    public const string IndicatorName = "Indicator";
    /// <summary>"Pos not in map."</summary>
    public const int POS_NOT_IN_MAP = 269;

    /// <summary>The focus marker; found by name on first need.</summary>
    public SceneObject? _Indicator;
    public int mapFocusX = -1;
    public int mapFocusY = -1;
    /// <summary>The map's drag panel; none while the map was never opened.</summary>
    public TiledDraggablePanel? GPS;

    /// <summary>The drag panel, looked up by its object's name when not known yet.</summary>
    private TiledDraggablePanel? Panel()
    {
        if (GPS is { IsDestroyed: false }) return GPS;
        GPS = Runtime.FindActive(PanelName)?.GetComponent<TiledDraggablePanel>();
        return GPS;
    }

    /// <summary>Centres the map on a tile; outside 0..399 the prompt says so and nothing moves.</summary>
    public void GPSSetLocation(int x, int y)
    {
        if (Panel() is not { } panel) return;
        if ((uint)x < MapSize && (uint)y < MapSize)
        {
            panel.SetLocation(x, y);
            return;
        }
        Neighbours.ShowPrompt(Neighbours.Text(POS_NOT_IN_MAP));
    }

    /// <summary>Centres the map on the player's own city; the grid then focuses its tile.</summary>
    public void LocateMyPostion()
    {
        if (GPS is not { IsDestroyed: false } panel) return;
        mapFocusX = -1;
        mapFocusY = -1;
        ref var p = ref Runtime.CommonData.player_online_info;
        panel.SetLocation((int)Math.Min(p.PosX, int.MaxValue), (int)Math.Min(p.PosY, int.MaxValue));
    }

    /// <summary>Opens the coordinate entry.</summary>
    public void SearchPostion() => WorldMapLocate.OpenWindow(Runtime);

    private SceneObject? Marker()
    {
        if (_Indicator is { IsDestroyed: false }) return _Indicator;
        _Indicator = null;
        return null;
    }

    /// <summary>The slot's tile becomes the focused one and the marker moves onto the slot (from the second call on).</summary>
    public void GPSFocus(TiledStorgeSlot con1)
    {
        mapFocusX = con1.mapX;
        mapFocusY = con1.mapY;
        if (Marker() is not { } marker)
        {
            _Indicator = Runtime.FindActive(IndicatorName);
            return;
        }
        marker.SetParent(con1.Object);
        marker.LocalPosition = new System.Numerics.Vector3(0, 0, marker.LocalPosition.Z);
        marker.SetActive(true);
    }

    /// <summary>After the slot got a new tile: the marker on it shows only while the slot shows the focused tile.</summary>
    public void GPSDisbandFocus(TiledStorgeSlot con1)
    {
        if (Marker() is not { } marker)
        {
            _Indicator = Runtime.FindActive(IndicatorName);
            return;
        }
        if (marker.Parent != con1.Object) return;
        marker.SetActive(con1.mapX == mapFocusX && con1.mapY == mapFocusY);
    }
}
