using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// What the bag asks of features that are not its own. Each hook names its owner, which sets it when it is
/// built; until then the bag uses the fallback written beside it (the neutral answer, the owner's object
/// reached by name, or the owner's window opened by its path), so every use still reaches the player.
/// </summary>
public sealed class ItemsLinks : Component
{
    public static ItemsLinks Of(GameRuntime rt) => rt.Singleton<ItemsLinks>();

    // ---- marches (MarchManager)

    /// <summary>
    /// MarchManager.GetPVPStatusNum, GetSiegeStatusNum, GetRescueStatusNum: own attack marches, occupation
    /// marches plus cities held, rescue marches. Set by the marches (<c>MarchManager</c>); all 0 until then.
    /// </summary>
    public Func<(uint Pvp, uint Siege, uint Rescue)>? MarchCounts { get; set; }

    /// <summary>MarchManager.GetCollectSituation: the collection marches again (12003, not awaited). Set by the marches (<c>MarchManager</c>); until then the bag sends the request itself.</summary>
    public Action? GetCollectSituation { get; set; }

    /// <summary>MarchManager: DefList emptied, then RefreshDefenseWarn. Set by the marches (<c>MarchManager</c>); until then there is no list to empty.</summary>
    public Action? ClearIncomingMarches { get; set; }

    // ---- world map, alliance, newbie guide

    /// <summary>TiledStorgeCacheData.GPSRefreshAllUnit. Set by the world map; until then sent to its cache object by name.</summary>
    public Action? RefreshMapUnits { get; set; }

    /// <summary>GuildManager.my_guild_info.szGuildName3 := the 32 name bytes. Set by the alliance; until then nothing keeps them.</summary>
    public Action<byte[]>? SetGuildName { get; set; }

    /// <summary>!NewbieQuestManager.finish_newbie: the newbie chain still runs. Set by the newbie guide (<c>NewbieQuestManager</c>); false until then.</summary>
    public Func<bool>? NewbieChainRuns { get; set; }

    // ---- windows and managers the item uses open

    /// <summary>MoveCityWin.OpenWindow for the move-city item. Set by the world map; until then its window opens by path.</summary>
    public Action? OpenMoveCityWin { get; set; }

    /// <summary>UseDragonEggWin.OpenWindow, then InitialData(row). Set by the dragon events; until then the window opens by path.</summary>
    public Action<ItemInfo>? OpenDragonEggWin { get; set; }

    /// <summary>VPManager.OpenResetTryNumWin and BTManager.OpenResetTryNumWin. Set by the campaign and the treasure; until then the popup opens directly.</summary>
    public Action? OpenVPResetWin { get; set; }
    public Action? OpenBTResetWin { get; set; }

    /// <summary>VPManager.ResetTryNum(buy) and BTManager.ResetTryNum(buy) (14003, 14308). Set by their owners; until then sent by name.</summary>
    public Action<byte>? ResetVPTries { get; set; }
    public Action<byte>? ResetBTTries { get; set; }

    /// <summary>WorkshopWin.ShowItemPanel / ShowEquipPanel, then BuildingManager.OpenWorkShopWin. Set by the workshop manager when it wakes; until then the building opens its window.</summary>
    public Action? OpenWorkshopItemPanel { get; set; }
    public Action? OpenWorkshopEquipPanel { get; set; }

    /// <summary>LimitShopManager.BuyShopItem(type, id, count) (22002). Set by the limited store; until then sent by name.</summary>
    public Action<uint, uint, uint>? BuyInLimitedStore { get; set; }

    /// <summary>
    /// ItemsWin.ShowMaterialPanel: set by the equipment-material help before it opens the bag window; the next
    /// shop refresh selects the materials tab and clears it.
    /// </summary>
    public bool ShowMaterialPanel { get; set; }

    /// <summary>The diamond totals the player confirmed, by command, until their replies come (see <see cref="DiamondSpend"/>).</summary>
    internal readonly Dictionary<int, ulong> Quotes = new();

    // ---- the operations, with their fallbacks

    internal (uint Pvp, uint Siege, uint Rescue) Marches() => MarchCounts?.Invoke() ?? (0, 0, 0);

    internal void CollectSituation()
    {
        if (GetCollectSituation is { } ask) ask();
        else Request.SendQuiet(Runtime, ItemsManager.Area, new CTS_GAMECMD_GET_COLLECT_MARCH_STATUS_T());
    }

    internal void IncomingMarchesGone()
    {
        if (ClearIncomingMarches is { } clear) clear();
        else Runtime.Log.Write("items: the city moved; no list of incoming marches is kept yet");
    }

    internal void MapUnitsAgain()
    {
        if (RefreshMapUnits is { } refresh) refresh();
        else Runtime.SendMessage(SceneManager.TileCacheObject, "GPSRefreshAllUnit");
    }

    internal void GuildName(byte[] name)
    {
        if (SetGuildName is { } set) set(name);
        else Runtime.Log.Write("items: the alliance record is not kept yet, its new name waits for the next list");
    }

    internal bool ChainRuns => NewbieChainRuns?.Invoke() ?? false;

    internal void MoveCityWin()
    {
        if (OpenMoveCityWin is { } open) open();
        else Window(PrefabName.MoveCityWin)?.SendMessage("InitialLocateMoveData");
    }

    internal void DragonEggWin(ItemInfo row)
    {
        if (OpenDragonEggWin is { } open) open(row);
        else Window(PrefabName.UseDragonEggWin)?.SendMessage("InitialData", row);
    }

    internal void VPResetWin()
    {
        if (OpenVPResetWin is { } open) open();
        else UseItemWin.OpenWindow(Runtime)?.InitialVPData();
    }

    internal void BTResetWin()
    {
        if (OpenBTResetWin is { } open) open();
        else UseItemWin.OpenWindow(Runtime)?.InitialBTData();
    }

    internal void VPReset(byte buy) => ToOwner(ResetVPTries, "VPManager", "ResetTryNum", buy);
    internal void BTReset(byte buy) => ToOwner(ResetBTTries, "BTManager", "ResetTryNum", buy);

    internal void WorkshopItemPanel() => Workshop(OpenWorkshopItemPanel, "ShowItemPanel");
    internal void WorkshopEquipPanel() => Workshop(OpenWorkshopEquipPanel, "ShowEquipPanel");

    internal void LimitedStoreBuy(uint type, uint id, uint count)
    {
        if (BuyInLimitedStore is { } buy) buy(type, id, count);
        else Runtime.Log.Write($"items: the limited store is not built yet, {count} of item {id} not bought");
    }

    private void Workshop(Action? hook, string panel)
    {
        if (hook is { } open)
        {
            open();
            return;
        }
        Runtime.Log.Write($"items: the workshop's {panel} is not built yet, its building window opens");
        if (Runtime.FindComponent<City.BuildingManager>() is { } city) city.OpenWorkShopWin();
    }

    private void ToOwner(Action<byte>? hook, string owner, string method, byte buy)
    {
        if (hook is { } call) call(buy);
        else if (!Runtime.SendMessage(owner, method, buy)) Runtime.Log.Write($"items: {owner}.{method} is not built yet");
    }

    private SceneObject? Window(string path)
    {
        var win = Runtime.Cmn.OpenStackedWindow(path);
        if (win is null) Runtime.Log.Write($"items: the window {path} is not built yet");
        return win;
    }
}
