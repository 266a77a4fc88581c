using System.Globalization;
using Brasshold.App;

namespace Brasshold.World;

/// <summary>
/// The map's sprite names and short number texts, made once: a slot redraw picks from these instead of
/// building strings, so scrolling the map allocates nothing for them.
/// </summary>
public static class MapNames
{
    /// <summary>The atlas of the map's pictures.</summary>
    public const string Atlas = "Tiled";
    public const string CityPicture = "cityCard/0";
    public const string LevelPlate = "cityCamp/0";
    public const string OwnMark = "occupy_self";
    public const string Ruins = "ruins";
    public const string NamePlate = "name_bg";
    public const string Shield = "city_protect";
    public const string Dragon = "dragon";
    public const string Focus = "focus_mark";
    public const string ZoomIn = "btn_zoom_in";
    public const string ZoomOut = "btn_zoom_out";
    public const string Home = "btn_home";
    public const string Bar = "bar_bg";
    /// <summary>The frames of the flames over a besieged city.</summary>
    public static readonly string[] Flames = ["fire_0", "fire_1", "fire_2"];

    private static readonly string[] s_ground = Enumerable.Range(0, 100).Select(i => "Tiled/" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] s_numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] s_holy = Enumerable.Range(0, 16).Select(i => U3dCmn.GetHolyCityIcon((uint)i)).ToArray();

    /// <summary>The ground picture of a tile: "Tiled/" and (x mod 10) + 10 × (y mod 10).</summary>
    public static string Ground(int x, int y) => s_ground[Mod10(x) + 10 * Mod10(y)];

    /// <summary>The resource tile's picture by kind; a kind outside 1..4 shows as an iron mine.</summary>
    public static string Mine(uint kind) => kind switch
    {
        2 => "OilMine",
        3 => "SiliconMine",
        4 => "GoldMine",
        _ => "IronMine",
    };

    public static string HolyCity(uint type) => type < (uint)s_holy.Length ? s_holy[type] : U3dCmn.GetHolyCityIcon(type);

    /// <summary>A number in plain decimal.</summary>
    public static string Number(long n) => n is >= 0 and < 1000 ? s_numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static int Mod10(int v)
    {
        var m = v % 10;
        return m < 0 ? m + 10 : m;
    }
}
