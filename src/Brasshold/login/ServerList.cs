using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>The server-list rules: the default choice, the list order and the text of a server.</summary>
public static class ServerList
{
    /// <summary>Rows at this priority or above are never chosen by default, only picked in the list.</summary>
    public const int DefaultPriorityLimit = 10000;

    /// <summary>
    /// The saved server when the table still holds it; otherwise the row of smallest priority below the
    /// limit (the first in the file among equals); null when there is no such row.
    /// </summary>
    public static ServerInfo? Resolve(IReadOnlyDictionary<string, ServerInfo> rows, string? savedName)
    {
        if (!string.IsNullOrEmpty(savedName) && rows.TryGetValue(savedName, out var saved)) return saved;
        ServerInfo? best = null;
        foreach (var row in rows.Values)
            if (row.Priority < DefaultPriorityLimit && (best is null || row.Priority < best.Priority)) best = row;
        return best;
    }

    /// <summary>
    /// Every row by ascending priority. Rows that share a priority are all kept, in file order (the
    /// list never drops a server because of a doubled priority).
    /// </summary>
    public static IReadOnlyList<ServerInfo> Ordered(IEnumerable<ServerInfo> rows) =>
        rows.Select((r, i) => (r, i)).OrderBy(x => x.r.Priority).ThenBy(x => x.i).Select(x => x.r).ToArray();

    /// <summary>
    /// The name followed by the status, when there is one, after a space: the table's cells are trimmed, so a
    /// status can never bring its own, and "Local(new)" reads as a typing slip.
    /// </summary>
    public static string Text(string? name, string? status) =>
        string.IsNullOrEmpty(status) ? name ?? "" : string.IsNullOrEmpty(name) ? status : name + " " + status;

    /// <summary>Copies a row into the selected-server record; the versions stay as they were.</summary>
    public static void Select(ref SERVER_UNIT s, ServerInfo row, bool withFull = true)
    {
        s.ServerName = row.ServerName ?? "";
        s.ServerIP = row.ServerIP ?? "";
        s.ServerIPV6 = row.ServerIPV6 ?? "";
        s.ServerPort = row.ServerPort;
        s.ServerStatus = row.ServerStatus ?? "";
        if (withFull) s.ServerIsFull = row.IsFull;
        s.ServerID = row.ServerID;
    }
}

/// <summary>
/// The server list as the login state hands it out: the tables' rows once the start-up gate loaded them, none (and
/// not known) before, so a list or a server box drawn before they came says it is loading rather than that there is
/// no server, and follows them (<see cref="TablesWatch"/>).
/// </summary>
public readonly struct ServerRows
{
    private readonly IReadOnlyDictionary<string, ServerInfo>? _rows;

    internal ServerRows(IReadOnlyDictionary<string, ServerInfo> rows, bool known)
    {
        _rows = known ? rows : null;
        Known = known;
    }

    /// <summary>Whether the tables came: until then there are no rows, and that says nothing of the servers.</summary>
    public bool Known { get; }

    /// <summary>Every row by <see cref="ServerList.Ordered"/>; none before the tables came.</summary>
    [ComesLate(typeof(TablesWatch))]
    public IReadOnlyList<ServerInfo> Ordered() => _rows is null ? [] : ServerList.Ordered(_rows.Values);

    /// <summary>The row <see cref="ServerList.Resolve"/> chooses; null before the tables came.</summary>
    [ComesLate(typeof(TablesWatch))]
    public ServerInfo? Resolve(string? savedName) => _rows is null ? null : ServerList.Resolve(_rows, savedName);

    /// <summary>The row of a server id; null where none holds it or before the tables came.</summary>
    [ComesLate(typeof(TablesWatch))]
    public ServerInfo? ById(uint serverId) =>
        _rows?.Values.FirstOrDefault(row => unchecked((uint)row.ServerID) == serverId);
}
