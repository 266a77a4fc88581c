using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The friends' manager, one per runtime (object "FriendManager", made with the main scene): the page of friends
/// and the page of applications last received, the black list that chat consults, and the wish tree shown as
/// the own ship in the city and in the ocean trade window. Every friend, black-list and wish-tree request
/// leaves through it and every reply and push comes back to it; windows keep no lists of their own and are
/// told by path to draw again or to fetch again.
/// </summary>
public sealed partial class FriendManager : Component, ICommandRoutes
{
    public const string ObjectName = nameof(FriendManager);
    private const string Area = "friends";

    /// <summary>Records a page holds, in every page request the client makes.</summary>
    public const uint item_max = 10;

    /// <summary>The friends of the page last received; at most one page.</summary>
    public readonly List<FriendUnit> friend_list = new();
    /// <summary>The applications of the page last received, less those answered since.</summary>
    public readonly List<FriendApplyUnit> friend_apply_list = new();
    /// <summary>The player's friends over all pages, as the last friend page said.</summary>
    public uint friend_total_num;
    /// <summary>The applications waiting over all pages, as the last application page said.</summary>
    public uint apply_total_num;
    /// <summary>True while at least one application waits for the player's answer.</summary>
    public bool new_friend_apply;

    /// <summary>The application badge on the city's friend button, and its twin in the notched-screen strip.</summary>
    public SceneObject? prompt_icon, iphoneX_prompt_icon;

    public static FriendManager Instance(GameRuntime rt) => rt.Singleton<FriendManager>();

    /// <summary>The running manager without making one (null when there is none yet).</summary>
    public static FriendManager? Find(GameRuntime rt) => rt.FindComponent<FriendManager>();

    /// <summary>
    /// The main scene's manager for a login: a new one starts on its own; one kept from an earlier login
    /// (it outlives scene changes) starts again, so nothing of that login carries over.
    /// </summary>
    public static FriendManager ForLogin(GameRuntime rt)
    {
        var m = Instance(rt);
        if (m.Started) m.Start();
        return m;
    }

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_BLACK_LIST_ADD, static (m, b) => m.AddBlackListRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_BLACK_LIST_DEL, static (m, b) => m.DeleteBlackListRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_BLACK_LIST_GET, static (m, b) => m.ReqBlackListDataRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, static (m, b) => m.ReqFriendApplyDataRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_GET_FRIEND_LIST, static (m, b) => m.ReqFriendDataRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_APPROVE_FRIEND, static (m, b) => m.AgreeFriendRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_APPLY_FRIEND, static (m, b) => m.AddFriendRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_REFUSE_FRIEND_APPLY, static (m, b) => m.RefuseFriendRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_DELETE_FRIEND, static (m, b) => m.DeleteFriendRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_NEW_FRIEND_APPLY, static (m, _) => m.NewFriendApply());
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_BUY_FRIEND_LIST, static (m, b) => m.BuyFriendQuotaRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_GET_WISH_TREE, static (m, b) => m.ReqTreeDataRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE, static (m, b) => m.ReqOtherTreeDataRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_WATER_WISH_TREE, static (m, b) => m.WaterTreeRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_FETCH_WISH_TREE, static (m, b) => m.GatherRewardRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_TE_WISH_TREE, static (m, _) => m.TreeMaturePush());
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_GET_WISH_TREE_LOG, static (m, b) => m.ReqWaterLogDataRst(b));
        dispatch.Route<FriendManager>(GAME_MSG.GAMECMD_WISH_TREE_WAIT_RIPEN, static (m, _) => m.TreeWaterFinishByOther());
    }

    /// <summary>Chat asks this manager whether a sender is listed.</summary>
    protected override void Awake() => Runtime.Singleton<ChatLinks>().BlackListed = CheckBlackList;

    /// <summary>
    /// The start, also run by the "Start" message after a relogin: what an earlier login left is dropped, then
    /// the black list, the first page of applications and the own ship are asked for. None registers with the
    /// busy overlay: the login wait already awaits the black list, and a registration would replace its list.
    /// </summary>
    protected override void Start()
    {
        ResetForLogin();
        ReqBlackListData(false);
        SendApplyPage(0, item_max, AwaitMode.None, quiet: true);
        ReqTreeData(false);
    }

    /// <summary>Every list and flag back to a fresh manager's; the city ship goes home.</summary>
    public void ResetForLogin()
    {
        friend_list.Clear();
        friend_apply_list.Clear();
        friend_total_num = apply_total_num = 0;
        new_friend_apply = false;
        _quietApplyPages = 0;
        black_list.Clear();
        _pendingBlackAdds.Clear();
        _pendingBlackDeletes.Clear();
        delete_black_id = 0;
        water_log_list.Clear();
        my_shipping_info = new STC_GAMECMD_GET_WISH_TREE_T();
        other_shipping_info = new STC_GAMECMD_GET_OTHER_WISH_TREE_T();
        StopTask(AddGoodsCountdownTask);
        TreeMature();
        ShowShipLoadIcon(false);
        RefreshApplyIcon();
    }

    // ---- shared steps

    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    private bool Send<T>(T request, GAME_MSG awaitCmd = 0, AwaitMode mode = AwaitMode.Spinner) where T : class =>
        Request.Send(Runtime, Area, request, (int)awaitCmd, mode);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private void Warn(MB_TEXT id) => Runtime.Cmn.ShowWarnWindow(Text(id));
    private void Prompt(MB_TEXT id) => Runtime.Cmn.ShowPromptWindow(true, Text(id));
    private void Refused(string what, int rst) => ResultTexts.ShowUnknownResult(Runtime, $"{Area}: {what} refused", rst);
    private void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    /// <summary>The world map drops its cached tiles, so friend marks on cities follow the friend list.</summary>
    private void RefreshMap() => Runtime.SendMessage(SceneManager.TileCacheObject, "GPSRefreshAllUnit");

    // The display belongs to a scene; after a scene change its objects are gone and are left alone.
    private static SceneObject? Live(SceneObject? o) => o is { IsDestroyed: false } ? o : null;
}
