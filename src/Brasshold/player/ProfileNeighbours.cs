using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;

using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Player;

/// <summary>
/// What the skills, the statuses and their windows ask of the features around them: the network and the
/// busy overlay, the bag, the commander's amounts, the city, research, marches, events, the world map, the
/// army, the worn equipment, the newbie guide and the item windows. Each operation names the one it stands
/// for and calls it; managers that are not built yet are reached by their object names (nothing happens
/// while they are absent) or answer the neutral value, and say so. Tests place a subclass on the runtime
/// before first use to record calls and keep small stand-ins.
/// </summary>
public class ProfileNeighbours : Component
{
    /// <summary>The neighbours of a runtime: the one placed there, else the stand-ins.</summary>
    public static ProfileNeighbours Of(GameRuntime rt) => rt.Singleton<ProfileNeighbours>();

    // ---- network and busy overlay

    /// <summary>Whether the logic link is up, so requests can go out.</summary>
    public virtual bool Online => TcpManager.Of(Runtime).tcpstate == TcpSate.INCLS;

    /// <summary>TcpMsger.SendLogicData: false when nothing went out (the player then sees the network warning).</summary>
    public virtual bool Send<T>(T request) where T : class => TcpManager.Of(Runtime).SendLogicData(request);

    /// <summary>LoadingManager.AddLoadingCmd: the busy overlay waits for this command.</summary>
    public virtual void AwaitReply(int cmd) => Runtime.Singleton<LoadingManager>().AddLoadingCmd(cmd);

    /// <summary>
    /// Net.Request.Send over this seam's link and overlay: the overlay awaits <paramref name="awaitCmd"/>
    /// (0: nothing) only when the request went out; a request that did not go out is logged.
    /// </summary>
    public bool SendRequest<T>(T request, int awaitCmd = 0) where T : class =>
        Request.Send(Runtime.Log, "profile", request, Send, (cmd, _) => AwaitReply(cmd), awaitCmd);

    // ---- bag (ItemsManager)

    private ItemsManager Items => ItemsManager.instance(Runtime);

    /// <summary>ItemsManager.GetItem(id).nNum2: how many are held, 0 when none.</summary>
    [ComesLate(typeof(BagWatch))]
    public virtual uint GetItemCount(uint excelId) => Items.GetItem(excelId).nNum2;

    /// <summary>Whether the item is a key of ItemsManager.ItemMap.</summary>
    [ComesLate(typeof(BagWatch))]
    public virtual bool HoldsItem(uint excelId) => Items.ItemMap.ContainsKey(excelId);

    /// <summary>ItemsManager.SubItem: lowers the stack, removing it when num reaches its count.</summary>
    public virtual void SubItem(uint excelId, uint num) => Items.SubItem(excelId, num);

    /// <summary>ItemsManager.AddItem: raises the stack, making it when absent.</summary>
    public virtual void AddItem(uint excelId, uint num) => Items.AddItem(excelId, num);

    /// <summary>Subscribes to ItemsManager.BagChanged: told after every change of the bag, the whole list asked again included.</summary>
    public virtual void AddBagListener(Action listener) => Items.BagChanged += listener;

    /// <summary>Removes the latest subscription of the listener; nothing when it is not there.</summary>
    public virtual void RemoveBagListener(Action listener) => Items.BagChanged -= listener;

    /// <summary>ItemsManager.UseItem(item, buyFirst): the bag's owner confirms a purchase and sends the use request. Owner: the bag.</summary>
    public virtual void UseItem(ItemInfo item, byte buyFirst) => Items.UseItem(item, buyFirst);

    // ---- commander record (PlayerInfoManager)

    private PlayerInfoManager PlayerInfo => PlayerInfoManager.instance(Runtime);

    /// <summary>Subscribes to PlayerInfoManager.RefreshPlayerDataCallBack.</summary>
    public virtual void AddRefreshListener(RefreshPlayerUIDelegate listener) => PlayerInfo.RefreshPlayerDataCallBack += listener;

    /// <summary>Removes the latest subscription of the listener; nothing when it is not there.</summary>
    public virtual void RemoveRefreshListener(RefreshPlayerUIDelegate listener) => PlayerInfo.RefreshPlayerDataCallBack -= listener;

    /// <summary>PlayerInfoManager.RefreshPlayerDataUI: every subscriber, in order.</summary>
    public virtual void RefreshPlayerDataUI() => PlayerInfo.RefreshPlayerDataUI();

    /// <summary>PlayerInfoManager.SubDiamonds: diamonds less num, never below 0; then the refresh.</summary>
    public virtual void SubDiamonds(uint num) => PlayerInfo.SubDiamonds(num);

    // ---- city (BuildingManager); until the city is there (a window tried alone) it answers zeros

    private BuildingManager? City => Runtime.FindComponent<BuildingManager>();

    /// <summary>BuildingManager.CastleLevel.</summary>
    public virtual uint CastleLevel => City?.CastleLevel ?? 0;
    /// <summary>BuildingManager.WareHouseLevel.</summary>
    public virtual uint WareHouseLevel => City?.WareHouseLevel ?? 0;

    /// <summary>BuildingManager.GetAllBuildingState: a new list every call.</summary>
    public virtual List<BuildingStateInfo> GetAllBuildingState() => City?.GetAllBuildingState() ?? [];

    /// <summary>BuildingManager.CalResProduction: base production per hour of a resource kind.</summary>
    public virtual uint CalResProduction(uint kind) => City?.CalResProduction(kind) ?? 0;

    /// <summary>BuildingManager.CalResCapacity: storage cap of a resource kind before the storage technology.</summary>
    public virtual uint CalResCapacity(uint kind) => City?.CalResCapacity(kind) ?? 0;

    /// <summary>BuildingManager.CheckCanBuild: the next level may start (castle level and costs).</summary>
    public virtual bool CheckCanBuild(uint kind, uint level) => City?.CheckCanBuild(kind, level) ?? false;

    /// <summary>BuildingManager.ReqBuild: the build-or-upgrade request 2002.</summary>
    public virtual void ReqBuild(uint kind, uint autoId) => Runtime.Singleton<BuildingManager>().ReqBuild(kind, autoId);

    /// <summary>BuildingManager.CancelBuild: the cancel request 2009.</summary>
    public virtual void CancelBuild(ulong eventId) => Runtime.Singleton<BuildingManager>().CancelBuild(eventId);

    /// <summary>BuildingManager.CheckHalfTime: the city's half-time icon.</summary>
    public virtual void CheckHalfTime() => Runtime.SendMessage("BuildingManager", "CheckHalfTime");

    /// <summary>AccelerateWin.OpenWindow and, when it opened, its InitialData for one timer.</summary>
    public virtual void OpenAccelerateWin(int endTime, int totalTime, ulong eventId, uint teType) =>
        AccelerateWin.OpenWindow(Runtime)?.InitialData((uint)Math.Max(0, endTime), (uint)Math.Max(0, totalTime), eventId, teType);

    // ---- research, marches, events, world map, army, equipment

    /// <summary>TechnologyManager.GetTechAddRate: the bonus fraction of a technology; 0 when not researched. Owner: research (<c>TechnologyManager</c>).</summary>
    public virtual float GetTechAddRate(uint key) => Research.TechnologyManager.Instance(Runtime).GetTechAddRate(key);

    /// <summary>MarchManager.Besieged_Info.EnemyID: not 0 while another player occupies the city. Owner: the marches.</summary>
    public virtual ulong BesiegedEnemyID => March.MarchManager.Existing(Runtime)?.Besieged_Info.EnemyID ?? 0;

    /// <summary>EventManager.GetServerEventInfo(id).FloatNum for the selected server; 0 without a row.</summary>
    public virtual float ServerEventFactor(uint excelId) => Runtime.Cmn.GetServerEventInfo(excelId).FloatNum;

    /// <summary>_TiledStorgeCacheData.GPSRefreshAllUnit: the world map drops its tiles and fetches them again. Owner: the world map.</summary>
    public virtual void GPSRefreshAllUnit() => Runtime.SendMessage(SceneManager.TileCacheObject, "GPSRefreshAllUnit");

    /// <summary>SoldierManager.UploadArmyShadow: the server stores a fresh army snapshot (19001, not awaited).</summary>
    public virtual void UploadArmyShadow() => Runtime.Singleton<SoldierManager>().UploadArmyShadow();

    /// <summary>The worn equipment of EquipManager: equipment kind and level of each piece. Owner: the equipment.</summary>
    public virtual IEnumerable<(uint ExcelID, uint Level)> WornEquipment() => EquipManager.Of(Runtime).WornPieces();

    /// <summary>AircraftCarrierWin.OpenWindow, then its operate panel for the slot's tile. Owner: the equipment.</summary>
    public virtual void OpenAircraftCarrierSlot(uint slot)
    {
        var win = AircraftCarrierWin.OpenWindow(Runtime);
        if (win?.TileOf(slot) is { } tile) win.OpenMyEquipInfo(tile);
    }

    // ---- newbie guide (NewbieQuestManager): owner the newbie guide

    public const string CityMap = "CityMap";
    /// <summary>Guide points of the skill tab and of a skill's add button.</summary>
    public const int GuideSkillTabPoint = 319, GuideSkillBtnPoint = 320;

    private Quest.NewbieQuestManager Newbie => Quest.NewbieQuestManager.Instance(Runtime);

    public virtual void HideUIPromptArrow() => Newbie.HideUIPromptArrow();
    public virtual void WhetherCompleteNowQuest() => Newbie.WhetherCompleteNowQuest();
    public virtual void GuildeCloseWindow() => Newbie.GuildeCloseWindow();
    public virtual void GuideSelectOre() => Newbie.GuideSelectOre();
    public virtual void GuideUseOreItem() => Newbie.GuideUseOreItem();

    /// <summary>At guide step 6 with no skill learned yet, the arrow points at the skill tab.</summary>
    public virtual void GuideSkillTab() => Newbie.GuideSkillTab();

    /// <summary>The same condition; the arrow points at a skill's add button.</summary>
    public virtual void GuideSkillBtn() => Newbie.GuideSkillBtn();

    // ---- item windows (UseItemWin): owner the bag's item-use window

    /// <summary>UseItemWin.OpenWindow, then InitialComData: raising the command skill with command items.</summary>
    public virtual void OpenUseItemComWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.UseItemWin)?.SendMessage("InitialComData");

    /// <summary>UseItemWin.OpenWindow, then InitialEnergyData: the energy item.</summary>
    public virtual void OpenUseItemEnergyWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.UseItemWin)?.SendMessage("InitialEnergyData");

    internal static int ToInt(ulong v) => v > int.MaxValue ? int.MaxValue : (int)v;
}
