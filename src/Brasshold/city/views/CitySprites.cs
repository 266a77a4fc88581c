/*
 * Declares sprite names as data and does no drawing or lookup itself. Each entry ties a name to a
 * role, a motif, a tone or some of these, through factory methods imported statically from
 * SpriteRow. The names are plain strings that other code repeats, so the compiler does not catch a
 * mismatch: GuideArrow assigns the four prompt_arrow names to a sprite's SpriteName, and renaming
 * one here means changing it there too.
 */
using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.City;

/// <summary>The city's sprites: the buildings (in every atlas: the windows show them too), plots, display buttons and scenery.</summary>
[SpriteSet]
internal static class CitySprites
{
    /// <summary>
    /// Built once, when the class is initialised; readonly fixes the reference but not the
    /// elements, so callers share one mutable array. The prompt_arrow suffix is the way the picture
    /// points, not the side it stands on: an arrow standing left of its widget takes
    /// prompt_arrow_right, and the plain name serves above and inside. The entries truck* and jp*
    /// end in a star instead of naming one sprite; the farm's truck1 and truck4 have no entry of
    /// their own. The two dark badges, level_bg and marker_bg, pass a tone by name and no motif.
    /// </summary>
    public static readonly SpriteRow[] Rows =
    [
        Building("castle", Motif.Castle), Building("university", Motif.University), Building("warehouse", Motif.Warehouse),
        Building("barrack", Motif.Barrack), Building("workshop", Motif.Workshop), Building("market", Motif.Market),
        Building("citywall", Motif.CityWall), Building("mechplant", Motif.MechPlant), Building("steelfactory", Motif.SteelFactory),
        Building("oilrefinery", Motif.OilRefinery), Building("siliconrefinery", Motif.SiliconRefinery), Building("mint", Motif.Mint),
        Building("embassy", Motif.Embassy),

        Of("tile_lock", SpriteRole.Plot, Motif.LockedPlot), Of("tile_mint", SpriteRole.Plot, Motif.EmptyMint),
        Of("tile_active", SpriteRole.Plot, Motif.OpenPlot),
        Of("level_bg", SpriteRole.Badge, tone: Tones.Dark),

        // The display's round buttons.
        Hud("items_btn", Motif.Bag, Tones.Brass), Hud("mail_btn", Motif.Mail, Tones.Blue),
        Hud("army_btn", Motif.Helmet, Tones.Green), Hud("status_btn", Motif.Chart, Tones.Steel),
        Hud("vp_btn", Motif.Flag, Tones.Red), Hud("wc_btn", Motif.Chest, Tones.Brass),
        Hud("arena_btn", Motif.Swords, Tones.Red), Hud("event_btn", Motif.Calendar, Tones.Blue),
        Hud("rank_btn", Motif.Trophy, Tones.Brass), Hud("setting_btn", Motif.Gear, Tones.Steel),
        Hud("draw_btn", Motif.Wheel, Tones.Red), Hud("recharge_event_btn", Motif.Gift, Tones.Green),
        Hud("login_reward_btn", Motif.CalendarCheck, Tones.Green), Hud("free_gem_btn", Motif.GemPlus, Tones.Blue),
        Hud("limit_shop_btn", Motif.Tag, Tones.Red), Hud("time_half_icon", Motif.Hourglass, Tones.Brass),
        Hud("force_icon", Motif.Force, Tones.Steel), Hud("build_queue_btn", Motif.Hammer, Tones.Steel),
        Hud("maincity_btn", Motif.City, Tones.Brass), Hud("farm_btn", Motif.Farm, Tones.Green),
        Hud("world_btn", Motif.Globe, Tones.Blue), Hud("favorite_btn", Motif.Favorite, Tones.Brass),
        Hud("search_btn", Motif.Search, Tones.Steel), Hud("friend_btn", Motif.Friends, Tones.Blue),

        Scenery("aircraftcarrier", Motif.Carrier), Scenery("victor_path", Motif.Campaign), Scenery("port_tower", Motif.Tower),
        Scenery("plane", Motif.Plane), Scenery("truck*", Motif.Truck), Scenery("jp*", Motif.Jeep),
        Scenery("prompt_arrow", Motif.PromptArrow), Scenery("prompt_arrow_up", Motif.PromptArrowUp),
        Scenery("prompt_arrow_left", Motif.PromptArrowLeft), Scenery("prompt_arrow_right", Motif.PromptArrowRight), Scenery("cloud", Motif.Cloud), Scenery("city_ship", Motif.Ship),
        Of("marker_bg", SpriteRole.Badge, tone: Tones.Dark), Icon("ship_loading_icon", Motif.Crate), Icon("ship_trading_icon", Motif.Ship),
    ];
}
