using Brasshold.App;
using Brasshold.City;
using Brasshold.Player;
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

    /// <summary>
    /// Net.Request.Send over this seam's link and overlay: the overlay awaits <paramref name="awaitCmd"/>
    /// (0: nothing) only when the request went out; a request that did not go out is logged.
    /// </summary>
    public bool SendRequest<T>(T request, GAME_MSG awaitCmd = 0) where T : class =>
        Request.Send(Runtime.Log, "army", request, Send, (cmd, _) => AwaitReply(cmd), (int)awaitCmd);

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

    /// <summary>
    /// Items.DiamondSpend.Ask: the confirmation showing the price (text given), checked against the diamonds held
    /// when asked and again at its OK (too few opens the recharge prompt and nothing is sent); false when not asked.
    /// </summary>
    public virtual bool AskDiamonds(int cmd, ulong price, string text, Action send) => Items.DiamondSpend.Ask(Runtime, cmd, price, send, text);

    /// <summary>Items.DiamondSpend.CheckCharge: a reply's charge held against the price the player confirmed.</summary>
    public virtual void CheckCharge(int cmd, ulong charged) => Items.DiamondSpend.CheckCharge(Runtime, cmd, charged);

    /// <summary>U3dCmn.SendMessage to a window by its path.</summary>
    public virtual void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    // ---- city
    /// <summary>The level of the barracks in slot 4 or 5 (0 when not built): that barracks' own level.</summary>
    public virtual uint BarrackLevel(uint autoId) =>
        Runtime.Singleton<BuildingManager>().FindFixed((uint)CMNCMD.BuildingSort.BARRACK, autoId)?.now_level ?? 0;

    /// <summary>CityBuilding.ShowTrainSoldierIcon over the barracks of that slot.</summary>
    public virtual void ShowTrainSoldierIcon(uint autoId, uint kind, uint level, bool show) => Links.ShowTrainSoldierIcon?.Invoke(autoId, kind, level, show);

    /// <summary>CityBuilding.ShowProduceMechIcon over the mech plant.</summary>
    public virtual void ShowProduceMechIcon(uint kind, uint level, bool show) => Links.ShowProduceMechIcon?.Invoke(kind, level, show);

    /// <summary>BuildingManager.RefreshMaxForce: the city's force label.</summary>
    public virtual void RefreshMaxForce(uint force)
    {
        if (Links.RefreshMaxForce is { } show) show(force);
        else Runtime.SendMessage("BuildingManager", "RefreshMaxForce", force);
    }

    // ---- player
    /// <summary>PlayerInfoManager.SubRes: lowers a stock (1 iron, 2 oil, 3 silicon, 4 gold), not below 0.</summary>
    public virtual void SubRes(uint type, uint amount) => PlayerInfoManager.instance(Runtime).SubRes(type, amount);

    /// <summary>PlayerInfoManager.SubDiamonds: not below 0.</summary>
    public virtual void SubDiamonds(uint amount) => PlayerInfoManager.instance(Runtime).SubDiamonds(amount);

    /// <summary>ItemsManager.SubItem: takes items out of the bag (the hook the bag sets on <see cref="ArmyLinks"/>).</summary>
    public virtual void SubItem(uint itemId, uint count)
    {
        if (Links.SubItem is { } take) take(itemId, count);
        else Runtime.Log.Write($"army: {count} of item {itemId} spent; no bag to take them from");
    }

    // ---- newbie guide
    /// <summary>
    /// The guide's train-soldier step: NewbieQuestManager.FinishNewbieQuest(train_soldier_key), then
    /// WhetherCompleteNowQuest and GuideCloseBarrack.
    /// </summary>
    public virtual void TrainSoldierGuide() => Links.TrainSoldierGuide?.Invoke();

    // ---- marches and windows
    /// <summary>MarchManager.RefreshMarchWarn: the army badge follows the wounded troops. Owner: the marches.</summary>
    public virtual void RefreshMarchWarn() => March.MarchManager.Existing(Runtime)?.RefreshMarchWarn();

    /// <summary>ArmyInfoWin.OpenWindow.</summary>
    public virtual void OpenArmyInfoWin() => Runtime.Cmn.OpenStackedWindow(ArmyPaths.ArmyInfoWin)?.SendMessage("InitialData");

    /// <summary>
    /// The march detail window for the wall's defenders: combat type 200, then its troop list
    /// (MarchDetailWin.combat_type, OpenWindow, InitialData).
    /// </summary>
    public virtual void ShowDefenseDetail(ArmyDeploy[] deploy)
    {
        if (Links.ShowDefenseDetail is { } show)
        {
            show(deploy);
            return;
        }
        var win = Runtime.Cmn.OpenStackedWindow(ArmyPaths.MarchDetailWin);
        if (win is null) return;
        win.SendMessage("SetCombatType", DefenseManager.combat_type_defense);
        win.SendMessage("InitialData", deploy);
    }

    /// <summary>BTManager.my_deploy_array: the player's own deployment in the buried-treasure team (set by the team instance).</summary>
    public virtual ArmyDeploy[] BTDeployment() => Links.BTDeployment?.Invoke() ?? [];

    /// <summary>AllianceCrystalManager.my_deploy_array: the player's own deployment at a crystal cave. Owner: the crystal caves.</summary>
    public virtual ArmyDeploy[] CrystalDeployment() => Links.CrystalDeployment?.Invoke() ?? [];

    private ArmyLinks Links => Runtime.Singleton<ArmyLinks>();
}

/// <summary>
/// The army's links to features that are not its own: each feature sets the hook it serves, and the
/// neighbours of the three managers of a runtime use them (nothing happens for a hook left unset). Each hook
/// names the owner that sets it; the seam tests check the set ones in the real main scene.
/// </summary>
public sealed class ArmyLinks : Component
{
    private ArmyNeighbours? _neighbours;

    /// <summary>City view: the busy icon over a barracks (slot, kind, level, shown). Set by the city (<c>BuildingManager</c>).</summary>
    public Action<uint, uint, uint, bool>? ShowTrainSoldierIcon { get; set; }
    /// <summary>City view: the busy icon over the mech plant (kind, level, shown). Set by the city (<c>BuildingManager</c>).</summary>
    public Action<uint, uint, bool>? ShowProduceMechIcon { get; set; }
    /// <summary>City view: the force label; without it "RefreshMaxForce" goes to "BuildingManager" by name. Set by the city (<c>BuildingManager</c>).</summary>
    public Action<uint>? RefreshMaxForce { get; set; }
    /// <summary>Bag: takes items out (item id, count). Set by the bag (<c>ItemsManager</c>).</summary>
    public Action<uint, uint>? SubItem { get; set; }
    /// <summary>Newbie guide: the train-soldier step is done (then its quest check and the close-barracks arrow). Set by the newbie guide (<c>NewbieQuestManager</c>).</summary>
    public Action? TrainSoldierGuide { get; set; }
    /// <summary>Marches: the wall's defenders in the march detail window; without it the window opens by path. Set by the marches (<c>MarchManager</c>).</summary>
    public Action<ArmyDeploy[]>? ShowDefenseDetail { get; set; }
    /// <summary>Buried treasure: the player's own deployment in the team. Set by the team instance (<c>BTManager</c>).</summary>
    public Func<ArmyDeploy[]>? BTDeployment { get; set; }
    /// <summary>Crystal caves: the troops of the slot fetched last. Set by the crystal caves (<c>AllianceCrystalManager</c>).</summary>
    public Func<ArmyDeploy[]>? CrystalDeployment { get; set; }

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
