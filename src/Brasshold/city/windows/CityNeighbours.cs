using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>
/// What the city's views and windows ask of features that live in other folders: research bonuses, the
/// development event, timed statuses, the bag's speed-up items, the limited store's goods and the windows of
/// later features. Each member names the operation it stands for; until its owner exists it answers the
/// neutral value or reaches the owner by its object name, and a window without a template is logged as not
/// built yet. Owners replace a member once they are built; tests override members. Each member names its owner;
/// the seams whose owners are built are checked in the real main scene by the seam tests.
/// </summary>
public class CityNeighbours
{
    public CityNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>Opens a stacked window by path; a window no feature has built yet opens the "Not available yet" prompt. Owner: each window's feature.</summary>
    public virtual SceneObject? OpenWindow(string path) => Runtime.Cmn.OpenStackedWindow(path);

    /// <summary>Sends a method name to a manager by its object's name; while it is absent nothing happens but a log line. Owner: each manager's feature.</summary>
    public virtual void ToManager(string manager, string method)
    {
        if (!Runtime.SendMessage(manager, method)) Absent(manager, method);
    }

    public virtual void ToManager(string manager, string method, object? argument)
    {
        if (!Runtime.SendMessage(manager, method, argument)) Absent(manager, method);
    }

    /// <summary>Tells the newbie guide of a step (a hook of the newbie quest manager, by its name). Owner: the newbie guide.</summary>
    public virtual void Guide(string method) => Quest.NewbieQuestManager.Hook(Runtime, method);

    public virtual void Guide(string method, object? argument) => Quest.NewbieQuestManager.Hook(Runtime, method, argument);

    public const string NewbieQuestManager = "NewbieQuestManager";

    private void Absent(string manager, string method) => Runtime.Cmn.NotAvailableYet($"city: {manager}.{method}");

    // ---- research
    /// <summary>TechnologyManager.GetTechAddRate: a technology's bonus fraction, 0 while not researched. Owner: research (<c>TechnologyManager</c>).</summary>
    public virtual float GetTechAddRate(uint key) => Research.TechnologyManager.Instance(Runtime).GetTechAddRate(key);

    // ---- development event
    /// <summary>AscendiaManager.start_event: whether the development event runs. Owner: the timed events.</summary>
    public virtual bool AscendiaStarted => Events.AscendiaManager.Instance(Runtime).start_event;

    // ---- timed statuses
    /// <summary>KingdomStatusManager.GetStatus(id).nEventID1 != 0: whether a timed status is active. Owner: the status manager.</summary>
    public virtual bool IsStatusActive(uint statusId) => Player.KingdomStatusManager.Instance(Runtime).IsHeld(statusId);

    // ---- bag
    /// <summary>
    /// ItemsManager.GetItemBySort: the speed-up items (use type 3) as bag entries where the bag holds them,
    /// else as item rows where the item shop sells them. The bag's counts come from the shared lookup, which the
    /// bag sets. Owner: the bag (<c>ItemsManager</c>).
    /// </summary>
    public virtual void GetItemBySort(List<ItemUnit> held, List<ItemInfo> buyable)
    {
        foreach (var row in Runtime.MB.ItemInfo_Map.Values)
        {
            if (row.UseType != SpeedUpUseType) continue;
            var count = Runtime.Cmn.BagItemCountLookup(row.ExcelID);
            if (count > 0) held.Add(new ItemUnit { nExcelID1 = row.ExcelID, nNum2 = count });
            else if (Runtime.MB.ShopInfo_Map.ContainsKey(row.ExcelID)) buyable.Add(row);
        }
    }

    /// <summary>The item table's use type of speed-up items.</summary>
    public const uint SpeedUpUseType = 3;

    // ---- limited store
    /// <summary>LimitShopManager's goods list: (goods type, goods id, flag) per row; empty until the store has a list. Owner: the limited store.</summary>
    public virtual IReadOnlyList<(uint Type, uint ExcelID, uint Flag)> LimitShopGoods => Shop.LimitShopManager.Find(Runtime)?.Goods ?? [];
}
