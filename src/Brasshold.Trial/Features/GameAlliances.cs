namespace Brasshold.Trial.Features;

// The alliances as the game holds them when an answer is made: every feature names a commander's alliance, an alliance's
// name and its chief from here, so a rename, an expel or an accept shows in every list at once.
public sealed partial class PlayerSample
{
    /// <summary>The chief's name of an alliance the trial keeps (null: one it does not hold, whose roster chief stands).</summary>
    public Func<ulong, string?>? AllianceChiefOf;

    /// <summary>
    /// The alliance a commander is of now: the player's own; a roster commander's as the trial's alliances hold him (his card's,
    /// under the name the game gives it, unless they hold him in another or in none); for another, none, by the name kept.
    /// Asked outside the alliances' lock.
    /// </summary>
    public (ulong Id, string Name) AllianceOfCommander(ulong id, string kept = "")
    {
        lock (Lock)
            if (id == AccountID) return (GuildID, GuildName);
        if (TrialRoster.Sample.Find(id) is not { } c) return (0, kept);
        if (AllianceOf?.Invoke(id) is { } now) return now;
        return (c.GuildID, AllianceName(c.GuildID, c.GuildName));
    }

    /// <summary>The name of the alliance a commander is of now (see <see cref="AllianceOfCommander"/>).</summary>
    public string GuildNameOf(ulong commander, string kept = "") => AllianceOfCommander(commander, kept).Name;

    /// <summary>Whether an alliance other than the one numbered goes by a name now (null: the roster's cards tell).</summary>
    public Func<ulong, string, bool>? AllianceNameTaken;

    /// <summary>The members of an alliance the trial keeps (null: one it does not hold, whose roster members stand).</summary>
    public Func<ulong, IReadOnlyCollection<ulong>?>? AllianceMembersOf;

    /// <summary>An alliance's name now: the trial's for one it keeps, else the one given, else the roster's.</summary>
    public string AllianceName(ulong id, string given = "") =>
        id == 0 ? given : AllianceNameOf?.Invoke(id) ?? (given.Length > 0 ? given : WorldAlliances.NameOf(id));

    /// <summary>The numbers of an alliance's members now: the trial's for one it keeps, else the roster's of it.</summary>
    public IReadOnlyCollection<ulong> AllianceMembers(ulong id) =>
        id == 0 ? [] : AllianceMembersOf?.Invoke(id) ?? TrialRoster.Sample.MembersOf(id).Select(c => c.AccountID).ToArray();

    /// <summary>The name of an alliance's chief now: the trial's for one it keeps, else the roster's chief of it.</summary>
    public string AllianceChief(ulong id) => (id == 0 ? null : AllianceChiefOf?.Invoke(id)) ?? TrialRoster.Sample.ChiefOf(id)?.Name ?? "";
}
