using Brasshold.Battle;

namespace Brasshold.Trial.Features;

/// <summary>
/// The combat logs of the battles the scripted server fought, kept for the battle-report mails: the march
/// engine decides each battle with <see cref="CombatLogBuilder"/> (the troop battle's byte entry) and keeps
/// its log here; the mail box hands each side its reports. Safe from any thread.
/// </summary>
public sealed class CombatLogArchive
{
    public sealed record Entry(uint Id, ulong Attacker, ulong Defender, uint Time, byte[] Log);

    private readonly object _gate = new();
    private readonly List<Entry> _entries = [];
    private uint _nextId = 1;

    /// <summary>Keeps a log (its sides read from its head) and returns its entry; a log that fails the check is refused.</summary>
    public Entry Keep(byte[] log, uint time)
    {
        var data = BattleManager.CombatDataConvert(log);
        if (CombatLogCheck.Check(data) is { } reason) throw new ArgumentException($"not a valid combat log: {reason}", nameof(log));
        lock (_gate)
        {
            var e = new Entry(_nextId++, data.AttackerAccountID, data.DefenderAccountID, time, (byte[])log.Clone());
            _entries.Add(e);
            return e;
        }
    }

    /// <summary>The battles an account fought, on either side, oldest first.</summary>
    public IReadOnlyList<Entry> Of(ulong account)
    {
        lock (_gate) return _entries.Where(e => e.Attacker == account || e.Defender == account).ToArray();
    }

    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }
}
