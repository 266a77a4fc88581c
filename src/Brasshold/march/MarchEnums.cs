namespace Brasshold.Protocol;

public static partial class CMNCMD
{
    /// <summary>The kind of a troop action and of the battle it leads to; the client keeps it unsigned.</summary>
    public enum COMBAT_TYPE : uint
    {
        combat_type_pvp = 1,
        combat_type_worldres = 2,
        combat_type_worldres_pvp = 3,
        combat_type_pvp_assist_defender = 4,
        combat_type_pvp_occupier = 5,
        combat_type_occupy = 6,
        combat_type_occupy_assist_defender = 7,
        combat_type_occupy_occupier = 8,
        combat_type_counter = 10,
        combat_type_counter_assist_defender = 11,
        combat_type_victor_path = 100,
        combat_type_world_conquest = 101,
        combat_type_elite_challenge = 102,
        combat_type_bt_deploy = 103,
        combat_type_guildwar = 104,
        combat_type_cup_war = 105,
        combat_type_diamond_ore = 106,
        combat_type_diamond_ore_pvp = 107,
        combat_type_assist_defender = 108,
        combat_type_rescue = 109,
        combat_type_global_mine = 120,
        combat_type_global_mine_pvp = 121,
        combat_type_world_boss = 130,
        combat_type_call_boss = 131,
        combat_type_defense = 200,
        combat_type_alliance_crystal_deploy = 300,
    }

    /// <summary>Which way a march goes.</summary>
    public enum MARCH_TYPE : uint
    {
        march_type_advance = 1,
        march_type_back = 2,
        march_type_back_no_combat = 3,
    }

    /// <summary>A battle's outcome, seen from the attacker.</summary>
    public enum COMBAT_RST : uint
    {
        combat_result_none = 0,
        combat_result_win = 1,
        combat_result_lose = 2,
    }

    /// <summary>What an attack on a city is for.</summary>
    public enum PVP_TYPE : uint
    {
        combat_pvp_mode_loot = 1,
        combat_pvp_mode_occupy = 2,
    }
}
