using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Rank;

/// <summary>How a paged list keeps the asking player's own entry apart from the rows it lists.</summary>
public enum OwnRowRule
{
    /// <summary>Row 0 of an answer with rows is the own row, whatever it holds; an answer without rows keeps the own row.</summary>
    Fixed,
    /// <summary>
    /// The own row is reset first; row 0 then replaces it only when its identity is the player's (the
    /// account id for lists of players, the alliance id for lists of alliances), and otherwise lists too.
    /// </summary>
    Matched,
}

/// <summary>What one paged list holds: the page rows, the own row, the stored total and which page the rows are.</summary>
public interface IRankPage
{
    /// <summary>The stored total, as the list's owner stores it.</summary>
    uint Total { get; }
    /// <summary>The page index (from 0) of the rows held: the page asked for last when the answer came.</summary>
    uint Page { get; }
    /// <summary>Page rows held, own row excluded.</summary>
    int Count { get; }
}

/// <summary>
/// The rank page exchange, one list of it: the 13-byte page request and the answer behind its 12-byte head
/// ({result, total, row count}, then the rows), read by the one reply reader and applied by the list's
/// own-row rule. Every paged rank list of the client (the rank window's and the event rank lists) keeps
/// one of these per list.
/// </summary>
/// <remarks>
/// <para>Use: make one per list with its rule, say how its own row is reset (<c>resetOwn</c>, matched lists)
/// and how its total is stored (<c>storeTotal</c>: <see cref="RankPage.Capped"/> for a cap, null to keep it as sent);
/// a matched list also names the identity field of its rows. Send a page with
/// <see cref="Ask{TRequest}"/>, whose request record derives from <see cref="RankPageRequest"/>; hand the
/// answer body to <see cref="Apply"/> with the player's own identity, and tell the window when it gives
/// <see cref="ReplyStatus.Ok"/>.</para>
/// <para>An answer is decoded whole (head, then every row, the count bounded by the bytes that came) before
/// anything is kept; a refused or malformed answer changes nothing.</para>
/// </remarks>
public sealed class RankPage<TRow> : IRankPage where TRow : class, new()
{
    private readonly Func<TRow, ulong>? _identity;
    private readonly Func<TRow> _resetOwn;
    private readonly Func<uint, uint> _storeTotal;
    private TRow[] _rows = [];

    /// <param name="rule">The own-row rule of the list.</param>
    /// <param name="identity">The identity field of a row; a matched list needs it.</param>
    /// <param name="resetOwn">The own row of a matched list before an answer is applied; all zero when null.</param>
    /// <param name="storeTotal">What is kept of the answer's total; as sent when null.</param>
    public RankPage(OwnRowRule rule, Func<TRow, ulong>? identity = null, Func<TRow>? resetOwn = null, Func<uint, uint>? storeTotal = null)
    {
        if (rule == OwnRowRule.Matched && identity is null)
            throw new ArgumentException("a matched own row needs the identity field of its rows", nameof(identity));
        Rule = rule;
        _identity = identity;
        _resetOwn = resetOwn ?? (static () => new TRow());
        _storeTotal = storeTotal ?? (static t => t);
    }

    public OwnRowRule Rule { get; }
    /// <summary>Page rows of the last answer applied, own row excluded, in server order.</summary>
    public IReadOnlyList<TRow> Rows => _rows;
    /// <summary>The own row; all zero until an answer gives one.</summary>
    public TRow Own { get; private set; } = new();
    public uint Total { get; private set; }
    public uint Page { get; private set; }
    /// <summary>The page index of the last request that went out.</summary>
    public uint AskedPage { get; private set; }
    public int Count => _rows.Length;

    /// <summary>Back to the state before any answer: no rows, an all-zero own row, total and pages 0.</summary>
    public void Clear()
    {
        _rows = [];
        Own = new();
        Total = 0;
        Page = 0;
        AskedPage = 0;
    }

    /// <summary>
    /// Sends the page request <typeparamref name="TRequest"/> for page <paramref name="page"/> (from 0) of
    /// <paramref name="pageSize"/> rows; the busy overlay awaits its command only when it went out.
    /// </summary>
    public bool Ask<TRequest>(GameRuntime rt, string area, uint page, uint pageSize) where TRequest : RankPageRequest, new()
    {
        var request = new TRequest { nPage3 = page, nPageSize4 = pageSize };
        if (!Request.Send(rt, area, request, unchecked((int)request.nGameCmd2))) return false;
        AskedPage = page;
        return true;
    }

    /// <summary>
    /// Reads a page answer body and, when its result is 0 and it decodes whole, keeps its rows, own row and
    /// total; <paramref name="ownIdentity"/> is the player's identity a matched row 0 is compared with.
    /// </summary>
    public ReplyStatus Apply(ILog log, string area, byte[] body, ulong ownIdentity = 0) => Apply(log, area, body, ownIdentity, out _);

    /// <summary>As <see cref="Apply(ILog, string, byte[], ulong)"/>; <paramref name="result"/> gets the answer's result (0 when it did not decode).</summary>
    public ReplyStatus Apply(ILog log, string area, byte[] body, ulong ownIdentity, out int result)
    {
        var status = Reply.List<RankPageHead, TRow>(log, area, body, static h => h.nRst1, static h => h.nNum3, out var head, out var rows);
        result = head?.nRst1 ?? 0;
        if (status != ReplyStatus.Ok) return status;
        var own = Rule == OwnRowRule.Fixed ? Own : _resetOwn();
        var first = 0;
        if (rows.Length > 0 && (Rule == OwnRowRule.Fixed || _identity!(rows[0]) == ownIdentity))
        {
            own = rows[0];
            first = 1;
        }
        _rows = rows[first..];
        Own = own;
        Total = _storeTotal(head!.nTotalNum2);
        Page = AskedPage;
        return ReplyStatus.Ok;
    }
}

/// <summary>Helpers of every paged rank list.</summary>
public static class RankPage
{
    /// <summary>
    /// The pooled rows of a page: <paramref name="count"/> copies of the row template under the grid, named item00,
    /// item01, …, hidden until a page draws them; none without a grid or a template.
    /// </summary>
    public static T[] MakeRows<T>(GameRuntime rt, Grid? grid, Template? template, int count) where T : Component
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (grid is null || template is null) return [];
        var rows = new T[count];
        for (int i = 0; i < count; i++)
        {
            var o = rt.AddChildFromTemplate(grid.Object, template);
            o.Name = "item" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            o.SetActive(false);
            rows[i] = o.GetComponent<T>()!;
        }
        grid.Reposition();
        return rows;
    }

    /// <summary>
    /// Draws a held answer into pooled rows: the own row, then the first <c>rows.Length</c> page rows (an answer
    /// with more draws that many; the rows left over hide), then lays the grid out and scrolls the list home.
    /// </summary>
    public static void DrawRows<TItem, TRow>(RankPage<TRow> list, TItem? own, TItem[] rows, Grid? grid, DragPanel? drag, Action<TItem, TRow> fill)
        where TItem : Component where TRow : class, new()
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(fill);
        if (own is not null) fill(own, list.Own);
        int n = Math.Min(list.Rows.Count, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].Object.SetActive(i < n);
            if (i < n) fill(rows[i], list.Rows[i]);
        }
        grid?.Reposition();
        drag?.ResetPosition();
    }

    /// <summary>The 1-based page of the rows a list holds.</summary>
    public static int ShownPage(IRankPage list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return (int)Math.Min(list.Page, int.MaxValue - 1) + 1;
    }

    /// <summary>A total kept as at most <paramref name="max"/>, compared unsigned.</summary>
    public static Func<uint, uint> Capped(uint max) => t => t < max ? t : max;

    /// <summary>Pages of <paramref name="pageSize"/> rows for a total: 1 for an empty list.</summary>
    public static int PageCount(long total, int pageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        return total < 1 ? 1 : (int)Math.Min(int.MaxValue, (total - 1) / pageSize + 1);
    }
}
