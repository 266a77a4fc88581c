using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// What the march windows' classes share across openings: the deploy window's troop selection, its working
/// copy of the troops and the launcher's start callback, and the context the march detail window opens
/// with. One per runtime, made on first use.
/// </summary>
public sealed class MarchWindowsShared : Component
{
    /// <summary>SoldierDeployWin.select_soldier_map: grid position 0 to 5 → troops placed there.</summary>
    public readonly Dictionary<int, ArmyUnit> select_soldier_map = new();
    /// <summary>SoldierDeployWin.own_soldier_map: the player's troops less those in the grid, by troop key.</summary>
    public readonly Dictionary<string, ArmyUnit> own_soldier_map = new();
    /// <summary>SoldierDeployWin.StartBattleCallBack: set by each launcher, run once after a launch went out; never cleared here.</summary>
    public SoldierDeployWin.StartBattleDelegate? StartBattleCallBack;

    /// <summary>MarchDetailWin.combat_type and march_type: what the next detail window shows.</summary>
    public uint detail_combat_type, detail_march_type;
    /// <summary>MarchDetailWin.collect_rate and collect_left_time: a collection's rate and seconds left, set by its row.</summary>
    public int detail_collect_rate, detail_collect_left_time;
    /// <summary>The troops the detail window was last asked to show.</summary>
    public ArmyDeploy[] detail_troops = [];
    /// <summary>SiegeDetailWin.siege_data: the occupation the next occupation detail shows, set by its row.</summary>
    public SelfOccupy siege_data = new();

    /// <summary>AssistTroopDetailWin.now_assist_data: the allied troop the next troop detail shows, set by its row.</summary>
    public ReceivedAssistDefender assist_data = new();

    /// <summary>EnemyTroopWin.posx and posy: where the enemy troop window's locate goes; set before the troops are asked for.</summary>
    public uint enemy_posx, enemy_posy;

    public static MarchWindowsShared Of(GameRuntime rt) => rt.Singleton<MarchWindowsShared>();
}
