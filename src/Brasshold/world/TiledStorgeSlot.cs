using System.Numerics;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.World;

/// <summary>
/// One square of the map grid: the ground, and on top what the cache holds for the tile (a city with its name
/// plate, shield and flames, a resource tile with its level, a holy city, a crystal mine, a dragon). It redraws
/// at the end of the frame only when its tile changed or a redraw was asked; while the tile's block is on its
/// way it shows bare ground and asks again each frame. A tap opens what fits the tile.
/// </summary>
public sealed class TiledStorgeSlot : Component, IClickHandler
{
    private int mapCoordX;
    private int mapCoordY;

    public Sprite? tile_bg;
    public Sprite? city_img;
    public Sprite? name_bg;
    public Label? cityname_label;
    public Sprite? cityProtect;
    public Sprite? level_sprite;
    public Sprite? occupy_sprite;
    public FlameAnim? fire_anim;
    public SceneObject? dragon;
    public Label? level_label;
    /// <summary>A redraw is due; a new slot draws once.</summary>
    public bool hasChanged = true;
    public TiledStorge? mCScene;

    private TiledStorgeCacheData? _cache;

    /// <summary>The tile's column; a new value marks the slot changed.</summary>
    public int mapX
    {
        get => mapCoordX;
        set
        {
            if (value == mapCoordX) return;
            mapCoordX = value;
            hasChanged = true;
        }
    }

    /// <summary>The tile's row; a new value marks the slot changed.</summary>
    public int mapY
    {
        get => mapCoordY;
        set
        {
            if (value == mapCoordY) return;
            mapCoordY = value;
            hasChanged = true;
        }
    }

    private TiledStorgeCacheData Cache => _cache is { IsDestroyed: false } c ? c : _cache = TiledStorgeCacheData.instance(Runtime);

    private WorldNeighbours Neighbours => WorldLinks.Of(Runtime).Neighbours;

    protected override void Awake()
    {
        Show(name_bg, false);
        Show(city_img, false);
        Show(cityProtect, false);
        Show(occupy_sprite, false);
        Show(level_sprite, false);
        if (cityname_label is not null) cityname_label.Text = "";
        if (level_label is not null) level_label.Text = "";
    }

    public void ResetItem() => hasChanged = true;

    protected override void LateUpdate()
    {
        if (hasChanged) Redraw();
    }

    /// <summary>Draws the tile from the cache.</summary>
    public void Redraw()
    {
        var cache = Cache;
        cache.GPSDisbandFocus(this);
        Show(name_bg, false);
        if (cityname_label is not null) cityname_label.Text = "";
        Show(cityProtect, false);
        fire_anim?.Stop();
        dragon?.SetActive(false);
        Show(occupy_sprite, false);
        Show(level_sprite, false);
        if (level_label is not null) level_label.Text = "";

        var unit = cache.LoadUnit(mapCoordX / TiledStorgeCacheData._CAPACITY, mapCoordY / TiledStorgeCacheData._CAPACITY, out var state);
        var s = unit?.st ?? (UnitStatus)state;
        if (tile_bg is not null) tile_bg.SpriteName = MapNames.Ground(mapCoordX, mapCoordY);
        if (s != UnitStatus.Ready)
        {
            // On its way (or held back): ask again next frame. No link at all: stop until marked again.
            Show(city_img, false);
            if (s != UnitStatus.Loading) hasChanged = false;
            return;
        }
        hasChanged = false;
        int x = mapCoordX, y = mapCoordY;
        cache.GetCity(x, y, out var city);
        if (city is not null)
        {
            DrawCity(city);
            return;
        }
        cache.GetResCity(x, y, out var res);
        if (res is not null)
        {
            DrawRes(res);
            return;
        }
        cache.GetOtherTile(x, y, out var other);
        if (other is not null)
        {
            DrawOther(other);
            return;
        }
        Show(city_img, false);
    }

    private void DrawCity(TiledCityEntry city)
    {
        Picture(MapNames.CityPicture);
        Show(cityProtect, city.bProtect != 0);
        if (cityname_label is not null)
        {
            cityname_label.Text = city.CharName;
            if (city.CharName.Length > 0 && name_bg is not null)
            {
                var right = Runtime.Cmn.GetLabelOffsetX(cityname_label);
                var width = MathF.Max(60, right + 8);
                name_bg.Size = new Vector2(width, 20);
                // The plate grows to the right from its left edge; it stays centred under the city.
                var at = name_bg.Object.LocalPosition;
                name_bg.Object.LocalPosition = new Vector3(-width / 2, at.Y, at.Z);
                Show(name_bg, true);
            }
        }
        if (city.Siege == 1) fire_anim?.Play();
    }

    private void DrawRes(TiledResEntry res)
    {
        Picture(MapNames.Mine(res.nType));
        if (level_sprite is not null) level_sprite.SpriteName = MapNames.LevelPlate;
        Show(level_sprite, true);
        if (level_label is not null) level_label.Text = MapNames.Number(res.nLevel);
        OwnMark(res.Occupy == 1);
    }

    private void DrawOther(TiledOtherEntry other)
    {
        switch ((ExtTileUnit.city_type)other.nType)
        {
            case ExtTileUnit.city_type.type_cup_war_city:
                Picture(MapNames.HolyCity(Runtime.Cmn.GetHolyCityInfo(other.nExtData1).CityType));
                break;
            case ExtTileUnit.city_type.type_diamond_ore:
                Picture(App.U3dCmn.GetCrystalMineIcon());
                Show(level_sprite, true);
                if (level_label is not null) level_label.Text = MapNames.Number(other.nExtData1);
                OwnMark(other.nExtData2 == 1);
                break;
            case ExtTileUnit.city_type.type_world_boss:
                Show(city_img, false);
                dragon?.SetActive(true);
                break;
            case ExtTileUnit.city_type.type_world_summon_dragon:
                Picture(MapNames.Ruins);
                break;
            default:
                // Kinds the map has no picture for stand as bare ground.
                Show(city_img, false);
                break;
        }
    }

    private void Picture(string sprite)
    {
        if (city_img is null) return;
        city_img.SpriteName = sprite;
        Show(city_img, true);
    }

    private void OwnMark(bool mine)
    {
        if (occupy_sprite is null) return;
        if (mine) occupy_sprite.SpriteName = MapNames.OwnMark;
        Show(occupy_sprite, mine);
    }

    private static void Show(Widget? w, bool visible) => w?.Object.SetActive(visible);

    // ---- tap

    /// <summary>
    /// Opens what fits the tile: the city, resource tile or crystal mine window, the holy-city and dragon
    /// managers, or on an empty tile of an arrived block the move-city window. A tile whose block has not
    /// arrived takes no tap.
    /// </summary>
    public void OnClick(Vector2 position)
    {
        var cache = Cache;
        int x = mapCoordX, y = mapCoordY;
        if (cache.FindUnit(x, y) is not { st: UnitStatus.Ready }) return;
        var n = Neighbours;
        n.PlayClickSound();
        cache.GetCity(x, y, out var city);
        cache.GetResCity(x, y, out var res);
        cache.GetOtherTile(x, y, out var other);
        mCScene?.SetFocus1(x, y);
        if (city is not null)
        {
            cache.GPSFocus(this);
            n.OpenCityInfo(city);
        }
        else if (res is not null)
        {
            cache.GPSFocus(this);
            n.OpenResInfo(res);
        }
        else if (other is not null)
        {
            cache.GPSFocus(this);
            switch ((ExtTileUnit.city_type)other.nType)
            {
                case ExtTileUnit.city_type.type_cup_war_city: n.GetHolyCityDetailInfo(x, y); break;
                case ExtTileUnit.city_type.type_diamond_ore: n.OpenCrystalMineInfo(other); break;
                case ExtTileUnit.city_type.type_world_boss: n.GetTamerDragonInfo(x, y); break;
                case ExtTileUnit.city_type.type_world_summon_dragon: n.GetSummonDragonInfo(x, y); break;
            }
        }
        else
        {
            n.OpenMoveCity(x, y);
            cache.GPSFocus(this);
        }
    }
}

/// <summary>A sprite that cycles through its frames while playing; stopped, it is hidden.</summary>
public sealed class FlameAnim : Component
{
    public Sprite? sprite;
    public string[] frames = MapNames.Flames;
    public float framesPerSecond = 8;
    private float _clock;
    private int _frame;

    public bool IsPlaying => Enabled && Object.Active;

    public void Play()
    {
        Enabled = true;
        Object.SetActive(true);
    }

    public void Stop()
    {
        Enabled = false;
        Object.SetActive(false);
    }

    protected override void Update()
    {
        if (sprite is null || frames.Length == 0) return;
        _clock += Runtime.DeltaTime;
        var step = 1f / framesPerSecond;
        if (_clock < step) return;
        _clock %= step;
        _frame = (_frame + 1) % frames.Length;
        sprite.SpriteName = frames[_frame];
    }
}
