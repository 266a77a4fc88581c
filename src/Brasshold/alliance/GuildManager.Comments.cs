using System.Globalization;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// The alliance's comment board and its newest-comment badge (10028–10031).
public sealed partial class GuildManager
{
    /// <summary>Comments per page, rows of the board and the page size asked for.</summary>
    public const int comment_paze_size = 20;
    /// <summary>The most pages the board offers.</summary>
    public const int max_comment_page = 10;
    /// <summary>Longest comment (and introduction), in UTF-16 code units.</summary>
    public const int MaxTextUnits = 1024;

    private int _pendingCommentPage;

    /// <summary>
    /// The settings key of the newest comment id the player has been shown: one per server, account and
    /// alliance, so another account or alliance on the same device starts with its own badge.
    /// </summary>
    public string CommentIdKey => string.Format(CultureInfo.InvariantCulture, "GuildCommentID_{0}_{1}_{2}",
        Runtime.CommonData.select_server.ServerID, Me.AccountID, Player.CommanderFigures.Of(Runtime).Alliance.RowId);

    /// <summary>The newest comment id stored for this server, account and alliance (0 when none), unsigned.</summary>
    public uint StoredCommentId => unchecked((uint)Runtime.Settings.GetInt(CommentIdKey, 0));

    /// <summary>Whether the board holds a comment newer than the player has been shown.</summary>
    public bool HasNewComment => StoredCommentId < comment_max_id;

    /// <summary>The board's page count: 1 below one comment, at most <see cref="max_comment_page"/>.</summary>
    public static int CommentPageCount(uint total) => Math.Min(PageCount(total, comment_paze_size), max_comment_page);

    public int CommentPages => CommentPageCount(total_comment_num);

    public bool GetCommentMaxID() =>
        Send(new CTS_GAMECMD_GET_GUILD_COMMENT_MAX_ID_T(), GAME_MSG.GAMECMD_GET_GUILD_COMMENT_MAX_ID);

    /// <summary>Asks for one page (0-based); the page shown changes only when the reply brings it.</summary>
    public bool GetComment(uint page, uint page_size)
    {
        if (!Send(new CTS_GAMECMD_GET_GUILD_COMMENT_T { nPage3 = page, nPageSize4 = page_size }, GAME_MSG.GAMECMD_GET_GUILD_COMMENT)) return false;
        _pendingCommentPage = (int)Math.Min(page, int.MaxValue - 1) + 1;
        return true;
    }

    public bool AddComment(string text)
    {
        var bytes = DataConvert.StrToBytes(text ?? "");
        return Send(new CTS_GAMECMD_ADD_GUILD_COMMENT_T { nTextLen3 = bytes.Length, szText4 = bytes }, GAME_MSG.GAMECMD_ADD_GUILD_COMMENT);
    }

    public bool DeleteComment(uint id) =>
        Send(new CTS_GAMECMD_DEL_GUILD_COMMENT_T { nID3 = id }, GAME_MSG.GAMECMD_DEL_GUILD_COMMENT);

    public void GetCommentMaxIDRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_GET_GUILD_COMMENT_MAX_ID_T>(body, out var r) || r.nRst1 != 0) return;
        comment_max_id = r.nMaxID2;
        ToWindow(GuildInfoWin.Path, "RefreshCommentWarn");
    }

    /// <summary>
    /// One page of the board. Decoded whole first; a page with more comments than asked for is refused like a
    /// short one. The newest id seen is stored for the badge.
    /// </summary>
    public void GetCommentRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_GUILD_COMMENT_T, GuildComment>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum3,
            out var head, out var comments);
        if (status == ReplyStatus.Ok && comments.Length > comment_paze_size)
        {
            Runtime.Log.Write($"{Area}: comment page of {comments.Length} comments dropped, a page holds {comment_paze_size}");
            status = ReplyStatus.Malformed;
        }
        if (status == ReplyStatus.Refused && Read<STC_GAMECMD_GET_GUILD_COMMENT_T>(body, out var refused))
            Refused("comment page", refused.nRst1);
        int asked = _pendingCommentPage;
        _pendingCommentPage = 0;
        if (status != ReplyStatus.Ok) return;
        total_comment_num = head!.nTotalNum2;
        guild_comment_list.Clear();
        guild_comment_list.AddRange(comments);
        if (asked > 0) comment_page = asked;
        comment_page = Math.Clamp(comment_page, 1, CommentPages);
        foreach (var c in comments)
            if (c.nID4 > comment_max_id) comment_max_id = c.nID4;
        Runtime.Settings.SetInt(CommentIdKey, unchecked((int)comment_max_id));
        if (reset_comment) ToWindow(GuildCommentWin.Path, "InitialData");
        else
        {
            ToWindow(GuildCommentWin.Path, "RefreshData");
            reset_comment = true;
        }
    }

    public void AddCommentRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_ADD_GUILD_COMMENT_T>(body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("comment", r.nRst1);
            return;
        }
        ToWindow(GuildWriteCommentWin.Path, "DismissPanel");
        ToWindow(GuildCommentWin.Path, "GetCommentData");
    }

    public void DeleteCommentRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_DEL_GUILD_COMMENT_T>(body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("comment deletion", r.nRst1);
            return;
        }
        reset_comment = false;
        ToWindow(GuildWriteCommentWin.Path, "DismissPanel");
        ToWindow(GuildCommentWin.Path, "GetCommentData");
    }
}
