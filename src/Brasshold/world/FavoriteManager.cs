using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.World;

/// <summary>
/// The player's saved map positions, kept on the server: the one list, fetched at the first frame and after a
/// relogin, and the add, change and delete requests. The list changes only when a reply reports success; each
/// request keeps its own mark until the reply that answers it (replies come in order).
/// </summary>
public sealed class FavoriteManager : Component, ICommandRoutes
{
    public const string ObjectName = "FavoriteManager";
    public const string CollectPosWinPath = "Favorite/CollectPosWin";
    public const string FavoriteWinPath = "Favorite/FavoriteWin";
    private const string Area = "favorites";

    /// <summary>The marks, in the server's order after a fetch; an added position goes to the front.</summary>
    public readonly List<PositionMark> FavoriteDataList = new();

    private readonly Queue<PositionMark> _adds = new();
    private readonly Queue<PositionMark> _deletes = new();

    public static FavoriteManager instance(GameRuntime rt) => rt.Singleton<FavoriteManager>();

    private WorldNeighbours Near => WorldLinks.Of(Runtime).Neighbours;

    /// <summary>The mark of the add, change or delete request sent last that is still unanswered.</summary>
    public PositionMark? position_data => _deletes.Count + _adds.Count == 0 ? null : _last;

    private PositionMark? _last;

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<FavoriteManager>(GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD, static (m, b) => m.CollectPosRst(b));
        dispatch.Route<FavoriteManager>(GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD, static (m, b) => m.DeletePosDataRst(b));
        dispatch.Route<FavoriteManager>(GAME_MSG.GAMECMD_POSITION_MARK_GET_RECORD, static (m, b) => m.GetFavoriteDataRst(b));
    }

    protected override void Awake()
    {
        Object.KeepAcrossScenes = true;
        // The bag's move-city item opens the world map's move window, with the target left to type.
        Items.ItemsLinks.Of(Runtime).OpenMoveCityWin = () => MoveCityWin.OpenWindow(Runtime);
    }

    protected override void Start() => GetFavoriteData();

    /// <summary>
    /// The main scene's manager for a login: a new one fetches on its own; one kept from an earlier login
    /// forgets that login's marks and fetches again.
    /// </summary>
    public static FavoriteManager ForLogin(GameRuntime rt)
    {
        var m = instance(rt);
        if (!m.Started) return m;
        m.FavoriteDataList.Clear();
        m._adds.Clear();
        m._deletes.Clear();
        m.GetFavoriteData();
        return m;
    }

    // ---- requests

    /// <summary>The whole list again (8003), awaited by nobody.</summary>
    public void GetFavoriteData()
    {
        // Marks pending on a link that is gone have no reply to wait for.
        _adds.Clear();
        _deletes.Clear();
        Near.SendRequest(new CTS_GAMECMD_POSITION_MARK_GET_RECORD_T());
    }

    /// <summary>Adds a mark or changes the one at its position (8001, awaited).</summary>
    public bool CollectPos(PositionMark mark)
    {
        var request = new CTS_GAMECMD_POSITION_MARK_ADD_RECORD_T
        {
            nPosX3 = mark.nPosX1, nPosY4 = mark.nPosY2, nType5 = mark.nType3, nLength6 = mark.nLength4, szName7 = mark.szName5 ?? [],
        };
        if (!Near.SendRequest(request, GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD)) return false;
        _adds.Enqueue(mark);
        _last = mark;
        return true;
    }

    /// <summary>Deletes the mark at its position (8002, awaited).</summary>
    public bool DeletePosData(PositionMark mark)
    {
        if (!Near.SendRequest(new CTS_GAMECMD_POSITION_MARK_DEL_RECORD_T { nPosX3 = mark.nPosX1, nPosY4 = mark.nPosY2 },
                GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD)) return false;
        _deletes.Enqueue(mark);
        _last = mark;
        return true;
    }

    // ---- the list

    /// <summary>Whether a mark stands at this position.</summary>
    public bool CheckCollectPos(uint x, uint y) => FavoriteDataList.Exists(m => m.nPosX1 == x && m.nPosY2 == y);

    /// <summary>Overwrites the mark at the same position in place, or puts the mark at the front.</summary>
    public void AddOrModifyPosData(PositionMark mark)
    {
        int i = FavoriteDataList.FindIndex(m => m.nPosX1 == mark.nPosX1 && m.nPosY2 == mark.nPosY2);
        if (i >= 0) FavoriteDataList[i] = mark;
        else FavoriteDataList.Insert(0, mark);
    }

    // ---- replies

    /// <summary>8001: the mark of the add it answers goes into the list.</summary>
    public void CollectPosRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area, body, out STC_GAMECMD_POSITION_MARK_ADD_RECORD_T? r)) return;
        var mark = _adds.Count > 0 ? _adds.Dequeue() : null;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_POSITION_MARK_ADD_RECORD_T.enum_rst.RST_OK:
                if (mark is null)
                {
                    Runtime.Log.Write($"{Area}: a save was answered that was not asked");
                    return;
                }
                AddOrModifyPosData(mark);
                Near.ShowWarn(Near.Text((int)CMNCMD.MB_TEXT.COLLECT_OK));
                Near.ToWindow(CollectPosWinPath, "DismissPanel");
                Near.ToWindow(FavoriteWinPath, "InitialData");
                break;
            case (int)STC_GAMECMD_POSITION_MARK_ADD_RECORD_T.enum_rst.RST_FULL:
                Near.ShowWarn(Near.Text((int)CMNCMD.MB_TEXT.FAVORITE_IS_FULL));
                break;
            case (int)STC_GAMECMD_POSITION_MARK_ADD_RECORD_T.enum_rst.RST_PROMPT_TOO_LONG:
                // A name too long is told by nothing: the editor stays open with the typed name to shorten.
                break;
            default:
                Near.ShowResultError((int)GAME_MSG.GAMECMD_POSITION_MARK_ADD_RECORD, r.nRst1);
                break;
        }
    }

    /// <summary>8002: the first mark equal in every field to the one the delete named goes.</summary>
    public void DeletePosDataRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area, body, out STC_GAMECMD_POSITION_MARK_DEL_RECORD_T? r)) return;
        var mark = _deletes.Count > 0 ? _deletes.Dequeue() : null;
        if (r.nRst1 != 0)
        {
            Near.ShowResultError((int)GAME_MSG.GAMECMD_POSITION_MARK_DEL_RECORD, r.nRst1);
            return;
        }
        if (mark is not null)
        {
            int i = FavoriteDataList.FindIndex(m => m.SameAs(mark));
            if (i >= 0) FavoriteDataList.RemoveAt(i);
        }
        Near.ToWindow(FavoriteWinPath, "InitialData");
    }

    /// <summary>8003: the whole list, read record by record as long as each name makes it; a cut reply keeps the list.</summary>
    public void GetFavoriteDataRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_POSITION_MARK_GET_RECORD_T, PositionMark>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
                out _, out var marks) != ReplyStatus.Ok) return;
        FavoriteDataList.Clear();
        FavoriteDataList.AddRange(marks);
        Near.ToWindow(FavoriteWinPath, "InitialData");
    }
}
