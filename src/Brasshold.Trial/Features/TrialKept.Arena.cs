namespace Brasshold.Trial.Features;

// The player's own place in the arena: the defence he uploaded, where it stands on the ladder, and his fights.
public sealed partial class TrialKept
{
    /// <summary>The player's arena; null (a file from before) leaves the arena server's own.</summary>
    public ArenaKept? Arena { get; set; }

    private void CaptureArena(TrialFeatures f)
    {
        lock (f.Arena.Gate) Arena = f.Arena.Kept();
    }

    private void ApplyArena(TrialFeatures f)
    {
        if (Arena is { } a)
            lock (f.Arena.Gate) f.Arena.Restore(a);
    }
}

/// <summary>
/// The player's arena as a trial keeps it: his defence (none uploaded: empty, and no row on the ladder), its place on the
/// ladder (0 the top), and his fights' logs.
/// </summary>
public sealed record ArenaKept(List<ArenaDeployKept> Mirror, int Place, List<ArenaLogKept> Logs);

public sealed record ArenaDeployKept(uint Row, uint Col, uint Kind, uint Level, uint Num);

/// <summary>One fight's log line; a null log is one of the sample's fights, told anew as it is asked.</summary>
public sealed record ArenaLogKept(uint Id, uint Time, string Text, byte[]? Log);
