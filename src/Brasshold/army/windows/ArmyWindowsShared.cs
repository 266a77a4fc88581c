using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The values the army windows share across openings (the flags and maps their classes hold): one per
/// runtime, made on first use and kept across scenes.
/// </summary>
public sealed class ArmyWindowsShared : Component
{
    private ArmyWindowLinks? _links;

    public ArmyWindowLinks Links
    {
        get => _links ??= new ArmyWindowLinks(Runtime);
        set => _links = value;
    }

    // ---- barracks
    /// <summary>BarrackWin.AutoID: the barracks whose window was opened last; orders go there.</summary>
    public uint BarrackAutoID;
    /// <summary>The level of that barracks, which gates training and sets its speed bonus (each barracks its own).</summary>
    public uint BarrackLevel => Runtime.Singleton<ArmyLinks>().Neighbours.BarrackLevel(BarrackAutoID);
    /// <summary>BarrackWin.ShowTrainSoldierUI: the training panel is up.</summary>
    public bool ShowTrainSoldierUI;
    /// <summary>BarrackWin.ShowSoldierPanel: the next barracks window opens on its soldier tab.</summary>
    public bool ShowSoldierPanel;

    // ---- mech plant
    /// <summary>MechPlantWin.AutoID.</summary>
    public uint MechPlantAutoID;
    /// <summary>MechPlantWin.ShowMakeMechUI: the mech training panel is up.</summary>
    public bool ShowMakeMechUI;

    // ---- detail window
    /// <summary>ArmyDetailInfoWin.show_defense_troop: the next detail window counts the wall's troops.</summary>
    public bool show_defense_troop;

    // ---- army information window
    /// <summary>ArmyInfoWin.select_soldier_map: handed to the start callback.</summary>
    public readonly Dictionary<int, ArmyUnit> info_select_soldier_map = new();
    /// <summary>ArmyInfoWin.own_soldier_map: the troops available while a formation is loaded.</summary>
    public readonly Dictionary<string, ArmyUnit> info_own_soldier_map = new();
    /// <summary>ArmyInfoWin.StartBattleCallBack.</summary>
    public Action<Dictionary<int, ArmyUnit>>? StartBattleCallBack;

    // ---- troop picker
    /// <summary>SelectSoldierWin.FinishSelectCallBack: the opener's one result slot.</summary>
    public SelectSoldierWin.FinishSelectDelegate? FinishSelectCallBack;

    public static ArmyWindowsShared Of(GameRuntime rt) => rt.Singleton<ArmyWindowsShared>();
}
