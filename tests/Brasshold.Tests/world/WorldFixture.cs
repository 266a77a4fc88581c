using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.World;

/// <summary>The world map's neighbours with the link and the shell recorded: requests are kept, not sent.</summary>
public sealed class RecordingWorldNeighbours(GameRuntime rt) : WorldNeighbours(rt)
{
    public readonly List<CTS_GAMECMD_BROWSE_WORLD_T> Sent = new();
    public readonly List<string> Prompts = new();
    public int Clicks;
    /// <summary>The holy cities asked for, by tile.</summary>
    public readonly List<MapTile> HolyCities = new();
    public TcpSate Link = TcpSate.INCLS;
    /// <summary>Whether a request goes out (false: the link refused it).</summary>
    public bool Sends = true;

    public override TcpSate LinkState => Link;

    public override void GetHolyCityDetailInfo(int x, int y) => HolyCities.Add(new MapTile(x, y));

    public override bool SendBrowse(CTS_GAMECMD_BROWSE_WORLD_T request)
    {
        if (!Sends) return false;
        Sent.Add(request);
        return true;
    }

    public override void PlayClickSound() => Clicks++;

    public override void ShowPrompt(string text) => Prompts.Add(text);

    /// <summary>The first tiles of the blocks asked for, in order.</summary>
    public (uint X, uint Y)[] Asked => Sent.Select(r => (r.nPosXBegin3, r.nPosYBegin4)).ToArray();
}

/// <summary>Stands in for a holy-city or dragon manager: records the tiles it is handed.</summary>
public sealed class TileManagerRecorder : Component
{
    public readonly List<(string Method, MapTile Tile)> Calls = new();
    public void GetHolyCityDetailInfo(MapTile t) => Calls.Add(("GetHolyCityDetailInfo", t));
    public void GetDragonInfo(MapTile t) => Calls.Add(("GetDragonInfo", t));
}

/// <summary>Stands in for a map info window: records what it was filled with.</summary>
public sealed class InfoWindowRecorder : WindowBase
{
    public readonly List<object?> Filled = new();
    public void InitialData(object? record) => Filled.Add(record);
}

/// <summary>
/// A headless runtime with the sample tables and the world map's neighbours recorded; builds either a bare
/// grid under a drag panel (the grid's defaults: 15 × 12 slots of 60) or nothing, for the cache alone.
/// </summary>
public class WorldFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected GameRuntime Rt => Host.Runtime;
    protected readonly RecordingWorldNeighbours Near;

    public WorldFixture()
    {
        Rt.MB = Brasshold.Tests.App.SampleStore.Load();
        Near = new RecordingWorldNeighbours(Rt);
        WorldLinks.Of(Rt).Neighbours = Near;
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
    }

    protected TiledStorgeCacheData Cache => TiledStorgeCacheData.instance(Rt);

    public virtual void Dispose() => Host.Dispose();

    // ---- replies

    /// <summary>A city record; the flags take any byte, as the wire does.</summary>
    public static SimpleCityCard City(uint x, uint y, string name = "Someone", ulong account = 5000, byte protect = 0,
        byte siege = 0, byte friend = 0, string guild = "")
    {
        var c = WorldServer.Card(new WorldCity(account, name, guild, x, y, 7, 1234));
        c.bProtected8 = protect;
        c.bOccupied11 = siege;
        c.Friend12 = friend;
        return c;
    }

    public static WorldResSimpleInfo Res(uint x, uint y, uint kind = 1, uint level = 3, byte state = 0) =>
        WorldServer.Res(new WorldResource(x, y, kind, level, state));

    public static ExtTileUnit Ext(uint x, uint y, byte kind, short ext1 = 0, short ext2 = 0) =>
        WorldServer.Ext(new WorldSpecial(x, y, kind, ext1, ext2));

    /// <summary>A browse reply body for the block beginning at (x0, y0) with the records given.</summary>
    public static byte[] Reply(uint x0, uint y0, SimpleCityCard[]? cities = null, WorldResSimpleInfo[]? res = null,
        ExtTileUnit[]? ext = null, int rst = 0)
    {
        cities ??= [];
        res ??= [];
        ext ??= [];
        var head = new STC_GAMECMD_BROWSE_WORLD_T
        {
            nRst1 = rst, nPosXBegin2 = x0, nPosYBegin3 = y0, nPosXEnd4 = x0 + 20, nPosYEnd5 = y0 + 20,
            nCityNum6 = (uint)cities.Length, nResNum7 = (uint)res.Length, nExtTileUnitNum8 = (uint)ext.Length,
        };
        return [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(cities), .. DataConvert.StructArrayToByte(res),
            .. DataConvert.StructArrayToByte(ext)];
    }

    /// <summary>Asks for the block and answers it at once.</summary>
    protected TiledCacheUnit Loaded(int tx, int ty, SimpleCityCard[]? cities = null, WorldResSimpleInfo[]? res = null, ExtTileUnit[]? ext = null)
    {
        var u = Cache.LoadUnit(tx, ty, out _)!;
        Cache.ProcessMapCacheCity(Reply((uint)tx * 20, (uint)ty * 20, cities, res, ext));
        return u;
    }

    // ---- a bare map

    protected TiledDraggablePanel Panel = null!;
    protected TiledStorge Grid = null!;

    /// <summary>
    /// A drag panel with a grid of the defaults (or the size given) over a 482 × 322 visible area, in the
    /// 320-unit layout space, with the coordinate label and the focus marker, started on (X, Y).
    /// </summary>
    protected void BuildMap(int x = 200, int y = 200, int columns = 15, int rows = 12, float minZoom = 1, float maxZoom = 1)
    {
        Rt.CommonData.player_online_info.PosX = (uint)x;
        Rt.CommonData.player_online_info.PosY = (uint)y;
        Rt.Build(() =>
        {
            var root = Rt.CreateObject("map_root");
            Rt.Cmn.ScaleScreen(root);
            var panelObj = root.AddChild(TiledStorgeCacheData.PanelName);
            panelObj.AddClipPanel(482, 322);
            Panel = panelObj.AddComponent<TiledDraggablePanel>();
            Panel.MinZoom = minZoom;
            Panel.MaxZoom = maxZoom;
            var gridObj = panelObj.AddChild("TiledStorge");
            Grid = gridObj.AddComponent<TiledStorge>();
            Grid.template = Rt.Templates.Get(WorldMapScene.SlotTemplate);
            Grid.mapWidth = Grid.mapHeight = 400;
            Grid._rowSize = columns;
            Grid._numRows = rows;
            Panel.draggableStorge = Grid;
            panelObj.AddChild(TiledStorgeCacheData.IndicatorName, 0, 100_000, -0.4f).AddSprite(MapNames.Atlas, MapNames.Focus, 60, 60);
            var coord = root.AddChild("coord");
            var tc = coord.AddComponent<TiledCoord>();
            tc.text1 = coord.AddChild("label").AddLabel("", 11);
            Grid.CurCoordXY = tc;
            return 0;
        });
        Host.Step();
    }

    /// <summary>Pixels that make a movement of so many grid units.</summary>
    protected Vector2 PixelsFor(Vector2 units)
    {
        var s = Grid.Object.WorldScale;
        var k = Rt.Mapping.PixelsPerUnit;
        return new Vector2(units.X * k * s.X, -units.Y * k * s.Y);
    }

    /// <summary>The slot showing a tile, or null.</summary>
    protected TiledStorgeSlot? SlotOf(int x, int y)
    {
        foreach (var s in Grid.mCacheSlots)
            if (s.mapX == x && s.mapY == y) return s;
        return null;
    }

    /// <summary>Every column shows consecutive x from left to right and every row consecutive y from top to bottom, within the map.</summary>
    protected void AssertConsecutive()
    {
        var (cols, rows) = Grid.Window();
        for (var k = 0; k < cols.Length; k++)
        {
            Assert.InRange(cols[k], 0, 399);
            if (k > 0) Assert.Equal(cols[k - 1] + 1, cols[k]);
            for (var r = 0; r < rows.Length; r++) Assert.Equal(cols[k], Grid.SlotAt(r, k).mapX);
        }
        for (var r = 0; r < rows.Length; r++)
        {
            Assert.InRange(rows[r], 0, 399);
            if (r > 0) Assert.Equal(rows[r - 1] + 1, rows[r]);
            for (var k = 0; k < cols.Length; k++) Assert.Equal(rows[r], Grid.SlotAt(r, k).mapY);
        }
        // Screen order matches ring order, a spacing apart.
        for (var k = 1; k < cols.Length; k++)
            Assert.Equal(Grid.spacing, Grid.SlotAt(0, k).Object.LocalPosition.X - Grid.SlotAt(0, k - 1).Object.LocalPosition.X, 3);
        for (var r = 1; r < rows.Length; r++)
            Assert.Equal(Grid.spacing, Grid.SlotAt(r - 1, 0).Object.LocalPosition.Y - Grid.SlotAt(r, 0).Object.LocalPosition.Y, 3);
    }
}
