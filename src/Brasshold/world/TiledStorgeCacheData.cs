using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.World;

/// <summary>
/// The client's one store of the world map: at most 16 blocks of 20 × 20 tiles, fetched the first time a slot
/// needs one, the farthest block making room for a new one. While the map moves nothing new is fetched. Other
/// features patch one tile after a march changed it, or drop everything when much may have changed. The same
/// object centres the map and keeps the focus marker (the other half of this class).
/// </summary>
public sealed partial class TiledStorgeCacheData : Component, ITileCache
{
    public const string ObjectName = SceneManager.TileCacheObject;
    public const int _CAPACITY = 20;
    public const int CACHE_CAPACITY = 16;
    /// <summary>Tiles per side of the world.</summary>
    public const int MapSize = 400;
    /// <summary>Blocks per side of the world.</summary>
    public const int UnitsPerSide = MapSize / _CAPACITY;
    public const string AutoCooldown = "AutoCooldown";
    /// <summary>Loading resumes this long after the map came to rest.</summary>
    public const double ResumeSeconds = 0.3;
    /// <summary>A block whose reply could not be used is asked for again at most this often.</summary>
    public const double RetrySeconds = 5;

    private const string Area = "world";
    private static readonly string[] s_keys = MakeKeys();

    public readonly TiledCacheUnit?[] mCacheUnits = new TiledCacheUnit?[CACHE_CAPACITY];
    /// <summary>While true, a missing block is not fetched.</summary>
    public bool mDelayLoading;
    /// <summary>The blocks whose request is outstanding, each under the key of the block it was asked for.</summary>
    public readonly Dictionary<string, TiledCacheUnit> mLoadingUnits = new(StringComparer.Ordinal);

    /// <summary>The one cache of a runtime, made on first use.</summary>
    public static TiledStorgeCacheData instance(GameRuntime rt) => WorldLinks.Of(rt).Cache;

    private WorldNeighbours Neighbours => WorldLinks.Of(Runtime).Neighbours;

    protected override void Awake()
    {
        if (!WorldLinks.Of(Runtime).Adopt(this))
        {
            // A second copy (a scene that brings one): the first one stays.
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes = true;
        // The bag drops the map's blocks after a protection item (the city records carry the shield).
        Items.ItemsLinks.Of(Runtime).RefreshMapUnits = () => instance(Runtime).GPSRefreshAllUnit();
    }

    protected override void Start()
    {
        if (_Indicator is { IsDestroyed: false } marker) marker.SetActive(false);
    }

    protected override void OnDestroy() => WorldLinks.Of(Runtime).Release(this);

    /// <summary>The key of a block: its column and row joined by a comma ("3,12").</summary>
    public static string KeyOf(int tx, int ty) => s_keys[ty * UnitsPerSide + tx];

    private static string[] MakeKeys()
    {
        var keys = new string[UnitsPerSide * UnitsPerSide];
        for (var ty = 0; ty < UnitsPerSide; ty++)
            for (var tx = 0; tx < UnitsPerSide; tx++)
                keys[ty * UnitsPerSide + tx] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1}", tx, ty);
        return keys;
    }

    private static bool IsUnit(int tx, int ty) => (uint)tx < UnitsPerSide && (uint)ty < UnitsPerSide;

    private static bool IsTile(int x, int y) => (uint)x < MapSize && (uint)y < MapSize;

    // ---- loading

    /// <summary>
    /// The block (tile_x, tile_y), fetched when missing. A cached block comes back with state 2 whatever its
    /// status; a missing one comes back as none with state 0 while there is no link at all, and with state 2
    /// while loading is held back; otherwise it takes a free place or that of the farthest block and is asked for.
    /// </summary>
    public TiledCacheUnit? LoadUnit(int tile_x, int tile_y, out int state)
    {
        if (!IsUnit(tile_x, tile_y))
        {
            state = (int)UnitStatus.None;
            return null;
        }
        var free = -1;
        for (var i = 0; i < CACHE_CAPACITY; i++)
        {
            var u = mCacheUnits[i];
            if (u is null)
            {
                free = i;
                break;
            }
            if (u.tx != tile_x || u.ty != tile_y) continue;
            state = (int)UnitStatus.Loading;
            RetryIfDue(u);
            return u;
        }
        if (Neighbours.LinkState == TcpSate.nothing)
        {
            state = (int)UnitStatus.None;
            return null;
        }
        state = (int)UnitStatus.Loading;
        if (mDelayLoading) return null;
        var place = free >= 0 ? free : Farthest(tile_x, tile_y);
        var unit = mCacheUnits[place];
        if (unit is null) unit = mCacheUnits[place] = new TiledCacheUnit();
        // The block leaving this place is no longer awaited: a late reply to it must not fill the new block.
        else DropKey(unit);
        unit.tx = tile_x;
        unit.ty = tile_y;
        unit.st = UnitStatus.Loading;
        unit.st1 = UnitStatus.Loading;
        unit.RetryAt = 0;
        Ask(unit);
        return unit;
    }

    /// <summary>The place of the block farthest from (tx, ty), the lowest place among equals.</summary>
    private int Farthest(int tx, int ty)
    {
        int best = 0, bestDistance = -1;
        for (var i = 0; i < CACHE_CAPACITY; i++)
        {
            var u = mCacheUnits[i]!;
            var d = Math.Abs(u.tx - tx) + Math.Abs(u.ty - ty);
            if (d <= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }

    private void DropKey(TiledCacheUnit unit)
    {
        if (!IsUnit(unit.tx, unit.ty)) return;
        var key = KeyOf(unit.tx, unit.ty);
        if (mLoadingUnits.TryGetValue(key, out var awaited) && awaited == unit) mLoadingUnits.Remove(key);
    }

    /// <summary>At most one request per key is outstanding.</summary>
    private void Ask(TiledCacheUnit unit)
    {
        var key = KeyOf(unit.tx, unit.ty);
        if (mLoadingUnits.ContainsKey(key)) return;
        mLoadingUnits[key] = unit;
        RequestTiledCacheData(unit.tx, unit.ty);
    }

    // A block whose reply could not be used is asked for again, not on every frame a slot asks, but once the pause is over.
    private void RetryIfDue(TiledCacheUnit u)
    {
        if (u.RetryAt <= 0 || u.st != UnitStatus.Loading || mDelayLoading || Runtime.Time < u.RetryAt) return;
        if (Neighbours.LinkState == TcpSate.nothing) return;
        u.RetryAt = 0;
        Ask(u);
    }

    /// <summary>Sends the browse request of block (tile_x, tile_y); nothing waits for it on the busy overlay.</summary>
    public void RequestTiledCacheData(int tile_x, int tile_y)
    {
        var x = (uint)(tile_x * _CAPACITY);
        var y = (uint)(tile_y * _CAPACITY);
        Neighbours.SendBrowse(new CTS_GAMECMD_BROWSE_WORLD_T
        {
            nPosXBegin3 = x,
            nPosYBegin4 = y,
            nPosXEnd5 = x + _CAPACITY,
            nPosYEnd6 = y + _CAPACITY,
        });
    }

    /// <summary>The drawing status of a tile: its cached block's <c>st</c>, else what <see cref="LoadUnit"/> reported.</summary>
    public UnitStatus GetTileStatus(int X, int Y)
    {
        if (!IsTile(X, Y)) return UnitStatus.None;
        var u = LoadUnit(X / _CAPACITY, Y / _CAPACITY, out var state);
        return u?.st ?? (UnitStatus)state;
    }

    // ---- lookups

    /// <summary>The cached block holding the tile, or none; nothing is fetched.</summary>
    public TiledCacheUnit? FindUnit(int X, int Y)
    {
        if (!IsTile(X, Y)) return null;
        int tx = X / _CAPACITY, ty = Y / _CAPACITY;
        foreach (var u in mCacheUnits)
        {
            if (u is null) return null;
            if (u.tx == tx && u.ty == ty) return u;
        }
        return null;
    }

    public UnitStatus GetCity(int X, int Y, out TiledCityEntry? CityCard) => Lookup(X, Y, static u => u.CityCards, out CityCard);

    public UnitStatus GetResCity(int X, int Y, out TiledResEntry? ResCard) => Lookup(X, Y, static u => u.ResCards, out ResCard);

    public UnitStatus GetOtherTile(int X, int Y, out TiledOtherEntry? OtherCard) => Lookup(X, Y, static u => u.OtherTileCards, out OtherCard);

    private UnitStatus Lookup<T>(int x, int y, Func<TiledCacheUnit, T?[]> cards, out T? card) where T : class
    {
        card = null;
        if (FindUnit(x, y) is not { } u) return UnitStatus.None;
        if (u.st1 != UnitStatus.ReadyCity) return u.st1;
        card = cards(u)[TiledCacheUnit.CellOf(x, y)];
        return UnitStatus.ReadyCity;
    }

    // ---- the browse reply

    /// <summary>
    /// Reads a browse reply into the block awaited under its key. The reply is checked whole first: a body
    /// shorter than its three counts announce stores nothing, frees the key and has the block asked for again
    /// after a pause. A reply nobody awaits, or one that names another block than the one under its key, is ignored.
    /// </summary>
    public void ProcessMapCacheCity(byte[] data)
    {
        if (Reply.Head<STC_GAMECMD_BROWSE_WORLD_T>(Runtime.Log, Area, data, out var head) == ReplyStatus.Malformed || head is null) return;
        long tx = head.nPosXBegin2 / _CAPACITY, ty = head.nPosYBegin3 / _CAPACITY;
        if (tx >= UnitsPerSide || ty >= UnitsPerSide) return;
        var key = KeyOf((int)tx, (int)ty);
        if (!mLoadingUnits.TryGetValue(key, out var unit)) return;
        if (head.nPosXBegin2 != unit.tx * _CAPACITY || head.nPosYBegin3 != unit.ty * _CAPACITY)
        {
            Runtime.Log.Write($"{Area}: browse reply for ({head.nPosXBegin2}, {head.nPosYBegin3}) ignored, block {key} begins at ({unit.tx * _CAPACITY}, {unit.ty * _CAPACITY})");
            return;
        }
        var headSize = Reply.Size<STC_GAMECMD_BROWSE_WORLD_T>();
        long cities = head.nCityNum6, res = head.nResNum7, ext = head.nExtTileUnitNum8;
        long need = headSize + cities * Reply.Size<SimpleCityCard>() + res * Reply.Size<WorldResSimpleInfo>()
            + ext * Reply.Size<ExtTileUnit>();
        SimpleCityCard[] cityList = [];
        WorldResSimpleInfo[] resList = [];
        ExtTileUnit[] extList = [];
        var whole = need <= data.Length
            && Reply.Run(Runtime.Log, Area, data, headSize, cities, out cityList, out var usedCities)
            && Reply.Run(Runtime.Log, Area, data, headSize + usedCities, res, out resList, out var usedRes)
            && Reply.Run(Runtime.Log, Area, data, headSize + usedCities + usedRes, ext, out extList, out _);
        mLoadingUnits.Remove(key);
        if (!whole)
        {
            Runtime.Log.Write($"{Area}: browse reply for block {key} dropped, its counts make {need} bytes, the body has {data.Length}");
            unit.RetryAt = Runtime.Time + RetrySeconds;
            return;
        }
        Fill(unit, head, cityList, resList, extList);
    }

    private static void Fill(TiledCacheUnit unit, STC_GAMECMD_BROWSE_WORLD_T head, SimpleCityCard[] cities,
        WorldResSimpleInfo[] res, ExtTileUnit[] ext)
    {
        unit.st = UnitStatus.Ready;
        unit.Clear();
        long x0 = head.nPosXBegin2, y0 = head.nPosYBegin3;
        if (cities.Length > 0)
        {
            foreach (var c in cities)
                if (Cell(c.nPosX6, c.nPosY7, x0, y0, anyRow: true) is { } i) unit.CityCards[i] = TiledCityEntry.From(c);
            unit.st1 = UnitStatus.ReadyCity;
        }
        if (res.Length > 0)
        {
            foreach (var r in res)
                if (Cell(r.nPosX1, r.nPosY2, x0, y0, anyRow: false) is { } i) unit.ResCards[i] = TiledResEntry.From(r);
            unit.st1 = UnitStatus.ReadyCity;
        }
        if (ext.Length > 0)
        {
            foreach (var e in ext)
                if (Cell(e.nPosX1, e.nPosY2, x0, y0, anyRow: false) is { } i) unit.OtherTileCards[i] = TiledOtherEntry.From(e);
            unit.st1 = UnitStatus.ReadyCity;
        }
    }

    /// <summary>The cell of a record inside the block, or none; resource and special tiles skip the world's first and last row.</summary>
    private static int? Cell(uint x, uint y, long x0, long y0, bool anyRow)
    {
        if (!anyRow && (y == 0 || y == MapSize - 1)) return null;
        // Signed 32-bit differences, as the positions and the block's begin are compared on the wire.
        var dx = unchecked((int)x - (int)x0);
        var dy = unchecked((int)y - (int)y0);
        if (dx is < 0 or >= _CAPACITY || dy is < 0 or >= _CAPACITY) return null;
        return dy * _CAPACITY + dx;
    }

    // ---- patches from other features

    /// <summary>The player's own troops gather on the resource tile (1) or no longer (0); the map redraws.</summary>
    public void RefreshWorldRes(int PosX, int PosY, uint Occupy) =>
        Patch(PosX, PosY, static u => u.ResCards, static (r, v) => r.Occupy = v, Occupy);

    /// <summary>The player's own troops hold the crystal mine (1) or no longer (0); the map redraws.</summary>
    public void RefreshOtherTileOccupy(int PosX, int PosY, uint Occupy) =>
        Patch(PosX, PosY, static u => u.OtherTileCards, static (r, v) => r.nExtData2 = v, Occupy);

    /// <summary>The city is besieged (1) or no longer (0); the map redraws.</summary>
    public void RefreshSiegeCity(int PosX, int PosY, uint Occupy) =>
        Patch(PosX, PosY, static u => u.CityCards, static (r, v) => r.Siege = v, Occupy);

    private void Patch<T>(int x, int y, Func<TiledCacheUnit, T?[]> cards, Action<T, byte> set, uint value) where T : class
    {
        if (FindUnit(x, y) is not { } u) return;
        if (u.st1 == UnitStatus.ReadyCity && cards(u)[TiledCacheUnit.CellOf(x, y)] is { } record) set(record, (byte)value);
        Redraw();
    }

    /// <summary>Drops every block and every outstanding request; the map redraws, so every tile in view is asked for afresh.</summary>
    public void GPSRefreshAllUnit()
    {
        var panel = Panel();
        Array.Clear(mCacheUnits);
        mLoadingUnits.Clear();
        panel?.ResetPacket1();
    }

    /// <summary>Every slot of the map asks the cache again.</summary>
    private void Redraw() => Panel()?.ResetPacket1();

    // ---- holding back while the map moves

    /// <summary>
    /// True holds back the loading of new blocks and stops a pending resume; false resumes loading 0.3 s later,
    /// unless true comes again first.
    /// </summary>
    public bool isAutoDelay
    {
        get => mDelayLoading;
        set
        {
            if (value)
            {
                StopTask(AutoCooldown);
                mDelayLoading = true;
                return;
            }
            // A resume already counting ends first; another one would change nothing.
            if (IsTaskRunning(AutoCooldown)) return;
            StartTask(AutoCooldown, Cooldown());
        }
    }

    private IEnumerable<Wait> Cooldown()
    {
        yield return Wait.Seconds(ResumeSeconds);
        mDelayLoading = false;
    }
}
