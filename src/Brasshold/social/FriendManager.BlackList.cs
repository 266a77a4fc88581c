using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

// The black list (8100–8102): fetched whole at the start, entries added and removed as the server confirms,
// and asked by chat for every line it receives. Chat drops the lines of a listed sender, also those it holds
// already when the list or an entry arrives.
public sealed partial class FriendManager
{
    /// <summary>The listed players, in the order of the last fetch, then additions; one entry per account.</summary>
    public readonly List<BlackListUnit> black_list = new();
    /// <summary>The account of the latest removal request.</summary>
    public ulong delete_black_id;

    // Neither the add refusal nor the removal reply names its player: both are answered in the order sent.
    private readonly Queue<ulong> _pendingBlackAdds = new();
    private readonly Queue<ulong> _pendingBlackDeletes = new();

    /// <summary>The whole list (8102); awaited by the overlay only with <paramref name="show_loading"/>.</summary>
    public void ReqBlackListData(bool show_loading) =>
        Send(new CTS_GAMECMD_BLACK_LIST_GET_T(), GAME_MSG.GAMECMD_BLACK_LIST_GET, show_loading ? AwaitMode.Spinner : AwaitMode.None);

    public void AddBlackList(ulong accountId)
    {
        if (Send(new CTS_GAMECMD_BLACK_LIST_ADD_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_BLACK_LIST_ADD))
            _pendingBlackAdds.Enqueue(accountId);
    }

    public void DeleteBlackList(ulong accountId)
    {
        delete_black_id = accountId;
        if (Send(new CTS_GAMECMD_BLACK_LIST_DEL_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_BLACK_LIST_DEL))
            _pendingBlackDeletes.Enqueue(accountId);
    }

    /// <summary>Whether an account is listed; false for everyone until the list has come.</summary>
    public bool CheckBlackList(ulong accountId)
    {
        foreach (var b in black_list)
            if (b.nAccountID1 == accountId) return true;
        return false;
    }

    /// <summary>Takes every entry of an account off the list.</summary>
    public void DeleteFromBlackList(ulong accountId) => black_list.RemoveAll(b => b.nAccountID1 == accountId);

    public void ReqBlackListDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_BLACK_LIST_GET_T, BlackListUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out var head, out var rows);
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"{Area}: black list refused, result {head!.nRst1}");
        if (status != ReplyStatus.Ok) return;
        black_list.Clear();
        foreach (var row in rows) Put(row);
        ToWindow(FriendWin.Path, "InitialData");
        ListChanged();
    }

    public void AddBlackListRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_BLACK_LIST_ADD_T>(Runtime.Log, Area, body, out var r)) return;
        ulong asked = _pendingBlackAdds.Count > 0 ? _pendingBlackAdds.Dequeue() : 0;
        switch ((STC_GAMECMD_BLACK_LIST_ADD_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_BLACK_LIST_ADD_T.enum_rst.RST_OK:
                if (!Reply.Run<BlackListUnit>(Runtime.Log, Area, body, Reply.Size<STC_GAMECMD_BLACK_LIST_ADD_T>(), 1, out var entry, out _))
                {
                    // Listed on the server, but the entry cannot be read: the whole list is asked for again.
                    ReqBlackListData(false);
                    return;
                }
                Put(entry[0]);
                Prompt(MB_TEXT.ADD_BLACKLIST_OK);
                ListChanged();
                break;
            case STC_GAMECMD_BLACK_LIST_ADD_T.enum_rst.RST_ALREADY_EXIST:
                Prompt(MB_TEXT.ADD_BLACKLIST_OK);
                // The server holds the player listed; so does the client, at once, and the list tells the rest.
                if (asked != 0 && !CheckBlackList(asked))
                {
                    Put(new BlackListUnit { nAccountID1 = asked });
                    ListChanged();
                    ReqBlackListData(false);
                }
                break;
            default: Refused("black-list entry", r.nRst1); break;
        }
    }

    public void DeleteBlackListRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_BLACK_LIST_DEL_T>(Runtime.Log, Area, body, out var r)) return;
        bool known = _pendingBlackDeletes.TryDequeue(out var id);
        if (r.nRst1 != 0)
        {
            Refused("black-list removal", r.nRst1);
            return;
        }
        // A removal nobody asked for is not guessed at: the list is fetched again.
        if (known) DeleteFromBlackList(id);
        else ReqBlackListData(false);
        ToWindow(FriendWin.Path, "InitialData");
    }

    /// <summary>An entry in place of the account's earlier one, else at the end.</summary>
    private void Put(BlackListUnit entry)
    {
        int i = black_list.FindIndex(b => b.nAccountID1 == entry.nAccountID1);
        if (i < 0)
        {
            black_list.Add(entry);
            return;
        }
        black_list[i] = entry;
        for (int j = black_list.Count - 1; j > i; j--)
            if (black_list[j].nAccountID1 == entry.nAccountID1) black_list.RemoveAt(j);
    }

    /// <summary>Chat drops what it holds of senders now listed.</summary>
    private void ListChanged() => Runtime.FindComponent<ChatManager>()?.RefilterBlackList();
}
