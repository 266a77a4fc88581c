using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

/// <summary>
/// What the deploy window is opened with for a campaign level (combat type 100) or a treasure-team
/// deployment (combat type 103): the level, the army to preselect, and what to run once the start went out.
/// </summary>
public sealed record PveDeploy(uint CombatType, uint Stage, uint Level, ArmyDeploy[] Army, Action? OnStarted);

/// <summary>
/// What the campaign and the treasure team ask of features built in parallel. Each hook names its owner,
/// which sets it when it is built; until then the fallback beside it runs.
/// </summary>
public sealed class PveLinks : Component
{
    /// <summary>The combat type of a campaign level's battle.</summary>
    public const uint combat_type_victor_path = 100;
    /// <summary>The combat type of a treasure-team deployment.</summary>
    public const uint combat_type_bt_deploy = 103;

    public static PveLinks Of(GameRuntime rt) => rt.Singleton<PveLinks>();

    /// <summary>
    /// SoldierDeployWin.OpenWindow, then InitialVPData(stage, level, 100) or InitialBTData(103, army), and
    /// StartBattleCallBack := <see cref="PveDeploy.OnStarted"/>; false when the window could not be opened.
    /// The window's start calls <see cref="VPManager.StartCombat(uint, uint, ArmyDeploy[])"/> (or sends
    /// "StartCombat" with a <see cref="VPCombatStart"/> to "VPManager") for 100, and "ReqDeployTroops" with the
    /// records to "BTManager" for 103. Set by the marches; until then the window opens by its path and is sent
    /// "InitialPveData" with the <see cref="PveDeploy"/>.
    /// </summary>
    public Func<PveDeploy, bool>? OpenDeployWindow { get; set; }

    internal bool DoOpenDeployWindow(PveDeploy deploy)
    {
        if (OpenDeployWindow is { } hook) return hook(deploy);
        var win = Runtime.Cmn.OpenStackedWindow(PrefabName.SoldierDeployWin);
        if (win is null) return false;
        if (!win.SendMessage("InitialPveData", deploy)) Runtime.Log.Write("pve: the deploy window does not take a campaign or team deployment yet");
        return true;
    }
}

/// <summary>A campaign battle as the deploy window hands it over by name: the level and the troops chosen.</summary>
public sealed record VPCombatStart(uint Stage, uint Level, ArmyDeploy[] Troops);

/// <summary>A campaign level's enemy army as the level-troop window shows it.</summary>
public sealed record VPLevelArmy(Brasshold.Data.VictorPathInfo Row, Brasshold.Battle.CombatArmyUnit[] Army);
