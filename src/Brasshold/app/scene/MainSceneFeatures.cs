using System.Globalization;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.App;

/// <summary>
/// What the main scene asks of the feature managers when it switches views and when the login is over.
/// Each operation names the manager operation it stands for; managers are reached by their object names
/// (nothing happens while one is absent, as in a test that runs without it), and the start-up requests
/// that only carry the game-command head are sent from here.
/// </summary>
public class MainSceneFeatures
{
    public const int GAMECMD_GET_CHAT_WORLD = (int)GAMECMD.GAME_MSG.GAMECMD_GET_CHAT_WORLD;
    public const int GAMECMD_GET_CHAT_GUILD = (int)GAMECMD.GAME_MSG.GAMECMD_GET_CHAT_GUILD;
    public const int GAMECMD_GET_TIMED_STORE = (int)GAMECMD.GAME_MSG.GAMECMD_GET_TIMED_STORE;

    /// <summary>Common-definition switch of the daily event prompt.</summary>
    public const uint SHOW_EVENT_WIN = 27;

    public MainSceneFeatures(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>Sends a request that is the game-command head alone; false when it could not go out.</summary>
    protected bool SendHeadOnly(int cmd, bool await) =>
        Request.SendHead(Runtime, "main scene", cmd, await ? AwaitMode.Spinner : AwaitMode.None);

    private void ToManager(string manager, string method) => Runtime.SendMessage(manager, method);

    // ---- commander profile
    /// <summary>PlayerInfoManager.CheckResStatus: restarts the resource-label check. Owner: the commander record.</summary>
    public virtual void CheckResStatus() => ToManager("PlayerInfoManager", "CheckResStatus");
    /// <summary>PlayerInfoManager.RefreshEquipWarn: re-evaluates the equipment badge. Owner: the commander record.</summary>
    public virtual void RefreshEquipWarn() => ToManager("PlayerInfoManager", "RefreshEquipWarn");

    // ---- city and newbie guide
    /// <summary>BuildingManager.CheckHalfTime: the city's half-time icon. Owner: the city.</summary>
    public virtual void CheckHalfTime() => ToManager("BuildingManager", "CheckHalfTime");
    /// <summary>NewbieQuestManager.HideUIPromptArrow. Owner: the newbie guide.</summary>
    public virtual void HideUIPromptArrow() => Quest.NewbieQuestManager.Instance(Runtime).HideUIPromptArrow();
    /// <summary>NewbieQuestManager.GuideLocateFarm. Owner: the newbie guide.</summary>
    public virtual void GuideLocateFarm() => Quest.NewbieQuestManager.Instance(Runtime).GuideLocateFarm();
    /// <summary>FarmCity.locate_farm := false when the view switches to the farm. Owner: the farm view, on the farm's root.</summary>
    public virtual void ClearFarmLocate() => ToManager("FarmCity", "ClearLocateFarm");
    /// <summary>TaskManager.CheckNewbie: the newbie guide, its quest chain or neither. Owner: the newbie guide.</summary>
    public virtual void CheckNewbie() => Quest.TaskManager.Instance(Runtime).CheckNewbie();

    /// <summary>TaskManager.WhetherFinishNewbieGuide: a guide step above 0, or the account's stored guide flag is 1. Owner: the newbie guide.</summary>
    public virtual bool WhetherFinishNewbieGuide() => Quest.TaskManager.Instance(Runtime).WhetherFinishNewbieGuide();

    // ---- requests of the login-over step
    /// <summary>ChatManager.ReqRecentGuildChatData: recent alliance chat, not awaited. Owner: the chat.</summary>
    public virtual void ReqRecentGuildChatData() => Social.ChatManager.Instance(Runtime).ReqRecentGuildChatData();
    /// <summary>ChatManager.ReqRecentWorldChatData: recent world chat, not awaited. Owner: the chat.</summary>
    public virtual void ReqRecentWorldChatData() => Social.ChatManager.Instance(Runtime).ReqRecentWorldChatData();

    /// <summary>QuestManager.GetGuideQuest: the next guide quest, while the player has none. Owner: the quests.</summary>
    public virtual void GetGuideQuest() => Quest.QuestManager.Instance(Runtime).GetGuideQuest();

    /// <summary>QuestManager.ReqFinishedQuestNum: the finished-quest count the login wait lists, once the wait is armed. Owner: the quests.</summary>
    public virtual void ReqFinishedQuestNum() => Quest.QuestManager.Instance(Runtime).ReqFinishedQuestNum();

    /// <summary>LimitShopManager.GetShopData: the limited-time store, awaited. Owner: the limited store.</summary>
    public virtual void GetShopData() => Shop.LimitShopManager.Instance(Runtime).GetShopData();
    /// <summary>SoldierManager.UploadArmyShadow: the server recomputes the force; not awaited. Owner: the army.</summary>
    public virtual void UploadArmyShadow() => Army.SoldierManager.instance(Runtime).UploadArmyShadow();
    /// <summary>BTManager.CheckPrompt: the buried-treasure prompt icon, on the team instance's object.</summary>
    public virtual void CheckBTPrompt() => ToManager("BTManager", "CheckPrompt");
    /// <summary>AscendiaManager.GetStatus(refresh): the development event's status, awaited. Owner: the timed events.</summary>
    public virtual void GetAscendiaStatus(bool refresh) => Events.AscendiaManager.Instance(Runtime).GetStatus(refresh);
    /// <summary>EventManager.GetEventStatusArray(atStart): the event statuses, awaited. Owner: the timed events.</summary>
    public virtual void GetEventStatusArray(bool atStart) => Events.EventManager.Instance(Runtime).GetEventStatusArray(atStart);

    // ---- events and windows
    /// <summary>EventManager.GetClientFirstRechargeEventInfo / GetClientTotalRechargeEventInfo: whether that event of this server is open. Owner: the timed events.</summary>
    public virtual bool IsRechargeEventOpen(CMNCMD.EVENT_TYPE eventType)
    {
        var events = Events.EventManager.Instance(Runtime);
        var row = eventType == CMNCMD.EVENT_TYPE.TOTAL_RECHARGE ? events.GetClientTotalRechargeEventInfo() : events.GetClientFirstRechargeEventInfo();
        return row.IsOpen == 1;
    }

    /// <summary>EventWin.OpenWindow: the event list, which asks for the event statuses. Owner: the timed events.</summary>
    public virtual void OpenEventWin() => Events.EventWin.OpenWindow(Runtime);

    /// <summary>RegisterAccountWin.OpenWindow; false when its template is missing. Owner: the account windows.</summary>
    public virtual bool OpenRegisterAccountWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.RegisterAccountWin) is not null;

    /// <summary>FavoriteWin.OpenWindow, then its InitialData. Owner: the world map's favorites.</summary>
    public virtual void OpenFavoriteWin() => World.FavoriteWin.OpenWindow(Runtime)?.InitialData();
}
