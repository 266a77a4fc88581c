namespace Brasshold.Protocol;

// The city's constant sets: building kinds and states, the two barracks' slots and the kinds of timer
// that a speed-up addresses.
public static partial class CMNCMD
{
    /// <summary>
    /// Building kinds (a building's ExcelID, the key of the building tables). 300 and above are not
    /// buildings: they name the places the newbie guide points at.
    /// </summary>
    public enum BuildingSort : uint
    {
        CASTLE = 1,
        UNIVERSITY = 2,
        WAREHOUSE = 3,
        BARRACK = 4,
        EMBASSY = 5,
        WORKSHOP = 6,
        MARKET = 7,
        CITYWALL = 8,
        MECHPLANT = 9,
        SteelFactory = 100,
        OilRefinery = 101,
        SiliconRefinery = 102,
        MINT = 200,
        AirCraftCarrier = 250,

        BUILD_MINT_PANEL = 300,
        BUILD_MINT_BTN = 301,
        ENTER_VP_BTN = 302,
        ENTER_VP_STAGE = 303,
        ENTER_VP_LEVEL = 304,
        MARCH_MAX_FORCE = 305,
        MARCH_START = 306,
        TRAIN_SOLDIER_TAB = 307,
        SELECT_SOLDIER_TRAIN = 308,
        BUILD_STEEL_PANEL = 309,
        BUILD_STEEL_BTN = 310,
        BUILD_OIL_PANEL = 311,
        BUILD_OIL_BTN = 312,
        BUILD_SILICON_PANEL = 313,
        BUILD_SILICON_BTN = 314,
        CHAR_INFO_ENTER = 315,
        CHAR_SELECT_EQUIP = 316,
        CHAR_EQUIP_BTN = 317,
        CHAR_SKILL_ENTER = 318,
        CHAR_SKILL_TAB = 319,
        CHAR_SKILL_BTN = 320,
        TECH_TAB = 321,
        SELECT_TECH = 322,
        TECH_BTN = 323,
        ORE_ITEM_ENTER = 324,
        ORE_ITEM_SELECT = 325,
        ORE_ITEM_USE = 326,
        TRAIN_SOLDIER_BTN = 327,
        TRAIN_QUIT_BARRACK = 328,
        CLOSE_VP_LOG_WIN = 329,
        CLOSE_VP_STAGE_WIN = 330,
        CLOSE_VP_STAGE_SCENE = 331,
        UPGRADE_CASTLE_BTN = 332,
        CLOSE_KING_INFO_WIN = 333,
        QUEST_MENU = 400,
    }

    /// <summary>What a building is doing.</summary>
    public enum BuildingState : uint
    {
        /// <summary>Built and idle; a barracks not yet built is NORMAL at level 0.</summary>
        NORMAL = 0,
        /// <summary>A timer runs for a first construction.</summary>
        BUILDING = 1,
        /// <summary>A timer runs for an upgrade.</summary>
        UPGRADING = 2,
        /// <summary>A plot without a building.</summary>
        TILE = 3,
    }

    /// <summary>The slots of the two barracks.</summary>
    public enum BuildingAutoID : uint
    {
        BARRACK_1 = 4,
        BARRACK_2 = 5,
    }

    /// <summary>The kind of a timer that can be sped up; a timer is addressed by (event id, kind).</summary>
    public enum TIME_EVENT : uint
    {
        te_type_building = 1,
        te_type_status = 2,
        te_type_produce = 3,
        te_type_research = 4,
        te_type_train_army = 5,
        /// <summary>A march.</summary>
        te_type_combat = 6,
        te_type_make_item = 7,
        te_type_arena = 9,
        te_type_make_equipment = 10,
        /// <summary>Gem making.</summary>
        te_type_make_diamond = 22,
        /// <summary>Special-tech research.</summary>
        te_type_magic = 37,
        te_type_mech = 39,
    }

    /// <summary>The work of a building timer: a new building (the value of BuildingState.BUILDING).</summary>
    public const uint te_subtype_building_build = 1;
    /// <summary>The work of a building timer: an upgrade (the value of BuildingState.UPGRADING).</summary>
    public const uint te_subtype_building_upgrade = 2;
}
