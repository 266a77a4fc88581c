using Brasshold.App;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// The alliance list, the search and the founding (10025, 10026, 10007).
public sealed partial class GuildManager
{
    /// <summary>Longest alliance name (or searched name), in UTF-8 bytes.</summary>
    public const int NameBytes = 32;

    private int _pendingListPage;
    private bool _listQuiet;

    /// <summary>
    /// Asks for one page (0-based) of the alliance list. The page shown changes only when the reply brings it;
    /// a refusal then shows the generic error unless the page was fetched in the background.
    /// </summary>
    public bool ReqGuildList(uint page, uint page_size, bool show_loading, bool quiet = false)
    {
        if (!Send(new CTS_GAMECMD_GET_GUILD_LIST_T { nPage3 = page, nPageSize4 = page_size },
                GAME_MSG.GAMECMD_GET_GUILD_LIST, show_loading ? AwaitMode.Spinner : AwaitMode.Quiet)) return false;
        _pendingListPage = (int)Math.Min(page, int.MaxValue - 1) + 1;
        _listQuiet = quiet;
        return true;
    }

    public bool SearchGuild(string guild_name) =>
        Send(new CTS_GAMECMD_SEARCH_GUILD_T { szName4 = DataConvert.StrToBytes(guild_name ?? "", NameBytes) }, GAME_MSG.GAMECMD_SEARCH_GUILD);

    public bool CreateGuild(string guild_name) =>
        Send(new CTS_GAMECMD_CREATE_GUILD_T { szGuildName4 = DataConvert.StrToBytes(guild_name ?? "", NameBytes) }, GAME_MSG.GAMECMD_CREATE_GUILD);

    /// <summary>The page count of the alliance list.</summary>
    public int GuildPageCount => PageCount(guild_num_max, item_num_max);

    /// <summary>1 for a total below 1, else (total − 1) / size + 1.</summary>
    public static int PageCount(uint total, int pageSize) => U3dCmn.GetPageNum((int)Math.Min(total, int.MaxValue), pageSize);

    /// <summary>"page/count" with the page kept within the count.</summary>
    public static string PageText(int page, int count) =>
        Math.Clamp(page, 1, Math.Max(count, 1)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
        count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// One page of the alliance list. Decoded whole first: a reply with more alliances than a page holds is
    /// refused like a short one. Whatever came back, the window asked for opens or is refreshed.
    /// </summary>
    public void ReqGuildListRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_GUILD_LIST_T, GuildSmpInfo>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum3,
            out var head, out var rows);
        if (status == ReplyStatus.Ok && rows.Length > item_num_max)
        {
            Runtime.Log.Write($"{Area}: alliance page of {rows.Length} rows dropped, a page holds {item_num_max}");
            status = ReplyStatus.Malformed;
        }
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Ok)
        {
            guild_num_max = head!.nTotalNum2;
            guild_list.Clear();
            guild_list.AddRange(rows);
            if (_pendingListPage > 0) guild_list_page = _pendingListPage;
        }
        else if (!_listQuiet && Read<STC_GAMECMD_GET_GUILD_LIST_T>(body, out var refused))
            Refused("alliance list", refused.nRst1);
        _pendingListPage = 0;
        if (OpenCreateGuildWin)
        {
            OpenCreateGuildWin = false;
            GuildCreateWin.OpenWindow(Runtime);
            Runtime.Singleton<LoadingManager>().HideLoading();
        }
        else ToWindow(GuildCreateWin.Path, "InitialData", reset);
        ToWindow(GuildInfoWin.Path, "InitialData", reset);
    }

    public void SearchGuildRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_SEARCH_GUILD_T, GuildSmpInfo>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out _, out var rows);
        if (status == ReplyStatus.Refused && Read<STC_GAMECMD_SEARCH_GUILD_T>(body, out var refused))
            Refused("search", refused.nRst1);
        if (status != ReplyStatus.Ok) return;
        search_guild_list.Clear();
        search_guild_list.AddRange(rows);
        ToWindow(GuildCreateWin.Path, "InitialData", reset);
    }

    /// <summary>The founding's answer: on success the price is taken and the new alliance is opened at once.</summary>
    public void CreateGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_CREATE_GUILD_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_OK:
                Neighbours.SubGold(r.nGold3);
                Me.AllianceID = r.nGuildID2;
                ToWindow(GuildCreateWin.Path, "DismissPanel");
                OpenGuildWin();
                break;
            case (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_BAD_NAME: Warn(MB_TEXT.BAD_CHAR); break;
            case (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_GOLD: Warn(MB_TEXT.GOLD_NOT_ENOUGH); break;
            case (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_NAME_DUPLICATE: Warn(MB_TEXT.GUILD_NAME_DUPLICATE); break;
            default: Refused("founding", r.nRst1); break;
        }
    }
}
