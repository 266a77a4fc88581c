using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// What the army managers ask of the rest of the client: the link, the busy overlay, popups, the
/// city's buildings, the player's stocks and bag, the newbie guide, marches and windows. Each operation
/// names what it stands for; owners not built yet are reached by their object names (nothing happens
/// while they are absent). Tests replace single operations by overriding them.
/// </summary>
public class ArmyNeighbours
{
    public ArmyNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    // ---- link and overlay
    /// <summary>TcpMsger.SendLogicData: false when the request did not go out.</summary>
    public virtual bool Send<T>(T request) where T : class => TcpManager.Of(Runtime).SendLogicData(request);

    /// <summary>LoadingManager.AddLoadingCmd: the overlay awaits this reply.</summary>
    public virtual void AwaitReply(int cmd) => Runtime.Singleton<LoadingManager>().AddLoadingCmd(cmd);

    /// <summary>"Now" of every count-down: whole seconds since 1970 by the runtime's clock.</summary>
    public virtual int Now() => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);

    // ---- popups
    public virtual string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>U3dCmn.ShowWarnWindow with a text id.</summary>
    public virtual void ShowWarn(int textId) => Runtime.Cmn.ShowWarnWindow(Text(textId));

    /// <summary>A refusal the server names by a code that has no text of its own.</summary>
    public virtual void ShowResultError(int cmd, int rst)
    {
        Runtime.Log.Write($"army: command {cmd} refused with {rst}");
        ShowWarn((int)CMNCMD.MB_TEXT.UNKNOWN_ERR);
    }

    /// <summary>U3dCmn.ShowPromptWindow.</summary>
    public virtual void ShowPrompt(bool autoClose, string text) => Runtime.Cmn.ShowPromptWindow(autoClose, text);

    /// <summary>U3dCmn.ShowLackVipWin with a text id.</summary>
    public virtual void ShowLackVip(int textId) => Runtime.Cmn.ShowLackVipWin(Text(textId));

    /// <summary>U3dCmn.ShowRechargePromptWindow.</summary>
    public virtual void ShowRechargePrompt() => Runtime.Cmn.ShowRechargePromptWindow();

    /// <summary>PopConfirmWin.ShowPopWin: false when the popup could not be shown (then nothing runs).</summary>
    public virtual bool Confirm(string text, Action onOk)
    {
        var win = PopConfirmWin.instance(Runtime);
        if (win is null) return false;
        win.ShowPopWin(text, onOk);
        return true;
    }

    /// <summary>U3dCmn.SendMessage to a window by its path.</summary>
    public virtual void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    // ---- city
    /// <summary>The level of the barracks in slot 4 or 5 (0 when not built). BuildingManager owns it.</summary>
    public virtual uint BarrackLevel(uint autoId) => 0;

    /// <summary>CityBuilding.ShowTrainSoldierIcon over the barracks of that slot.</summary>
    public virtual void ShowTrainSoldierIcon(uint autoId, uint kind, uint level, bool show) { }

    /// <summary>CityBuilding.ShowProduceMechIcon over the mech plant.</summary>
    public virtual void ShowProduceMechIcon(uint kind, uint level, bool show) { }

    /// <summary>BuildingManager.RefreshMaxForce: the city's force label.</summary>
    public virtual void RefreshMaxForce(uint force) => Runtime.SendMessage("BuildingManager", "RefreshMaxForce", force);

    // ---- player
    /// <summary>PlayerInfoManager.SubRes: lowers a stock (1 iron, 2 oil, 3 silicon, 4 gold), not below 0.</summary>
    public virtual void SubRes(uint type, uint amount)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        switch (type)
        {
            case 1: p.Iron = Less(p.Iron, amount); break;
            case 2: p.Oil = Less(p.Oil, amount); break;
            case 3: p.Silicon = Less(p.Silicon, amount); break;
            case 4: p.Gold = Less(p.Gold, amount); break;
        }
        Runtime.SendMessage("PlayerInfoManager", "RefreshPlayerDataUI");
    }

    /// <summary>PlayerInfoManager.SubDiamonds: not below 0.</summary>
    public virtual void SubDiamonds(uint amount)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        p.Diamond = Less(p.Diamond, amount);
        Runtime.SendMessage("PlayerInfoManager", "RefreshPlayerDataUI");
    }

    private static uint Less(uint have, uint take) => have > take ? have - take : 0;

    /// <summary>ItemsManager.SubItem: takes items out of the bag.</summary>
    public virtual void SubItem(uint itemId, uint count) =>
        Runtime.SendMessage("ItemsManager", "SubItem", new ItemUnit { nExcelID1 = itemId, nNum2 = count });

    // ---- newbie guide
    /// <summary>
    /// The guide's train-soldier step: NewbieQuestManager.FinishNewbieQuest(train_soldier_key), then
    /// WhetherCompleteNowQuest and GuideCloseBarrack.
    /// </summary>
    public virtual void TrainSoldierGuide() => Runtime.SendMessage("NewbieQuestManager", "TrainSoldierDone");

    // ---- marches and windows
    /// <summary>MarchManager.RefreshMarchWarn.</summary>
    public virtual void RefreshMarchWarn() => Runtime.SendMessage("MarchManager", "RefreshMarchWarn");

    /// <summary>ArmyInfoWin.OpenWindow.</summary>
    public virtual void OpenArmyInfoWin() => Runtime.Cmn.OpenStackedWindow(ArmyPaths.ArmyInfoWin)?.SendMessage("InitialData");

    /// <summary>
    /// The march detail window for the wall's defenders: combat type 200, then its troop list
    /// (MarchDetailWin.combat_type, OpenWindow, InitialData).
    /// </summary>
    public virtual void ShowDefenseDetail(ArmyDeploy[] deploy)
    {
        var win = Runtime.Cmn.OpenStackedWindow(ArmyPaths.MarchDetailWin);
        if (win is null) return;
        win.SendMessage("SetCombatType", DefenseManager.combat_type_defense);
        win.SendMessage("InitialData", deploy);
    }

    /// <summary>BTManager.my_deploy_array: the player's own deployment in the buried-treasure team.</summary>
    public virtual ArmyDeploy[] BTDeployment() => [];

    /// <summary>AllianceCrystalManager.my_deploy_array: the player's own deployment at a crystal cave.</summary>
    public virtual ArmyDeploy[] CrystalDeployment() => [];
}

/// <summary>Holds the army's neighbours for the three managers of a runtime.</summary>
public sealed class ArmyLinks : Component
{
    private ArmyNeighbours? _neighbours;

    public ArmyNeighbours Neighbours
    {
        get => _neighbours ??= new ArmyNeighbours(Runtime);
        set => _neighbours = value;
    }
}

/// <summary>Window paths the army managers refresh by name.</summary>
public static class ArmyPaths
{
    public const string BarrackWin = "Army/BarrackWin";
    public const string UpgradeSoldierWin = "Army/UpgradeSoldierWin";
    public const string SoldierDeployWin = "March/SoldierDeployWin";
    public const string ArmyInfoWin = "March/ArmyInfoWin";
    public const string MarchDetailWin = "March/MarchDetailWin";
    public const string MechPlantWin = "Mech/MechPlantWin";
    public const string UpgradeMechWin = "Mech/UpgradeMechWin";
    public const string CityWallWin = "CityWall/CityWallWin";
}
