namespace Brasshold.Trial.Features;

/// <summary>
/// The played commander as the events' lists show him, read from the game at the moment a list is answered: his name
/// (the logged-in character's), level, head and alliance (none while he is in none). No list keeps a copy of these.
/// </summary>
public readonly record struct OwnCard(ulong Id, string Name, uint Level, uint HeadId, ulong GuildId, string GuildName, bool Chief)
{
    public bool InAlliance => GuildId != 0;

    /// <summary>The commander now; with a connection, under the name of the character logged in on it.</summary>
    public static OwnCard Of(PlayerSample p, Brasshold.Trial.LogicSession? session = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        string? name = session is null ? null : p.Identity?.Invoke(session)?.Name;
        lock (p.Lock)
            return new OwnCard(p.AccountID, name ?? p.Name, p.Level, p.HeadID, p.GuildID, p.GuildName,
                p.GuildID != 0 && p.GuildLeader);
    }
}

/// <summary>A list of scores with the played side's own entry placed among them by its score now.</summary>
public static class ScoreOrder
{
    /// <summary>
    /// <paramref name="others"/> (best first) with <paramref name="own"/> put in before the first that scores less, so that a
    /// tie leaves the others ahead; none when it is null.
    /// </summary>
    public static List<T> With<T>(IReadOnlyList<T> others, T? own, Func<T, uint> score) where T : class
    {
        var all = new List<T>(others.Count + 1);
        all.AddRange(others);
        if (own is null) return all;
        uint mine = score(own);
        int at = all.FindIndex(e => score(e) < mine);
        all.Insert(at < 0 ? all.Count : at, own);
        return all;
    }
}

/// <summary>
/// The sample world's alliances as the events' sample ranks name them: the roster's, the sample's own first, then Steel
/// Tide and the others; an alliance's leader is the roster's chief of it.
/// </summary>
public static class WorldAlliances
{
    private static IReadOnlyList<RosterAlliance> All => TrialRoster.Sample.Alliances;

    /// <summary>The <paramref name="i"/>th alliance (the list repeats its others past their end).</summary>
    public static (ulong Id, string Name) At(int i)
    {
        if (i <= 0) return (AllianceState.OwnId, AllianceState.OwnName);
        var others = All.Where(a => a.Id != AllianceState.OwnId).ToArray();
        var a = others[(i - 1) % others.Length];
        return (a.Id, a.Name);
    }

    /// <summary>The roster's name of an alliance; none for one the roster does not hold (one the player founded).</summary>
    public static string NameOf(ulong id) => All.FirstOrDefault(a => a.Id == id)?.Name ?? "";
}
