namespace Brasshold.Trial.Features;

/// <summary>
/// The other commanders a trial shows the player by name: the known players' cards and friend lists, the cities on the
/// world map, the chat's speakers, the alliances' members and leaders, the crystal caves' garrisons, the arena's ladder
/// and the event ranks. The mail server files a mail to any of them, as a real server knows every player. Each list
/// is read under its own owner's lock, one at a time, and none is held while another is taken.
/// </summary>
public static class TrialCommanders
{
    public static Func<string, bool> Of(TrialFeatures f) => name => Lists(f).Any(list => list().Contains(name, StringComparer.Ordinal));

    private static IEnumerable<Func<IEnumerable<string>>> Lists(TrialFeatures f) =>
    [
        () => Under(f.Player.Lock, () => f.Player.Others.Values.Select(c => c.Name)),
        () => Under(f.Friends.State.Gate, () => f.Friends.State.Friends.Concat(f.Friends.State.Applicants)
            .Concat(f.Friends.State.BlackList).Concat(f.Friends.State.Others).Select(p => p.Name)),
        () => f.World.State.Cities.Select(c => c.Name),
        f.Chat.Speakers,
        () => Under(f.Alliance.State.Gate, () => f.Alliance.State.Alliances.SelectMany(a => a.Members.Select(m => m.Name).Append(a.OtherLeader))),
        () => Under(f.Crystal.State.Gate, () => f.Crystal.State.Caves.SelectMany(c => c.Slots.Values.Select(d => d.Name))),
        () => Under(f.Arena.Gate, () => f.Arena.Ladder.Where(p => !p.IsPlayer).Select(p => p.Name)),
        () => Under(f.Tamer.Gate, () => f.Tamer.Players.Concat(f.Tamer.LastPlayers).Concat(f.Tamer.Members).Select(e => e.Name)),
        () => Under(f.Summon.Gate, () => f.Summon.Players.Concat(f.Summon.LastPlayers).Select(e => e.Name)
            .Concat(f.Summon.Records.Select(r => r.Name))),
        () => Under(f.Grail.State.Gate, () => f.Grail.State.Players.Concat(f.Grail.State.LastPlayers).Select(p => p.Name)),
    ];

    // A copy taken under the lock: the list may change on another thread once it is let go.
    private static string[] Under(object gate, Func<IEnumerable<string>> names)
    {
        lock (gate) return names().Where(n => n.Length > 0).ToArray();
    }
}
