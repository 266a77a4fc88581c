namespace Brasshold.Player;

/// <summary>
/// The commander's alliance as the record's owner hands it out: known once the server's record came, or not. The
/// record holds 0 for none, and the empty record holds 0 too, so the id is reached only through what tells them apart.
/// </summary>
public readonly struct CommanderAlliance
{
    /// <summary>The id a list's own row is matched by while the alliance is not known: no row has it.</summary>
    public const ulong NotKnown = ulong.MaxValue;

    private readonly ulong _id;

    internal CommanderAlliance(ulong id, bool known)
    {
        _id = known ? id : 0;
        Known = known;
    }

    /// <summary>Whether the alliance is the server's.</summary>
    public bool Known { get; }

    /// <summary>Whether the commander is known to be in an alliance.</summary>
    public bool In => Known && _id != 0;

    /// <summary>Whether the commander is known to be in none.</summary>
    public bool None => Known && _id == 0;

    /// <summary>Whether the commander is known to be in this alliance (0 is none, never a match).</summary>
    public bool Is(ulong alliance) => In && _id == alliance;

    /// <summary>The alliance's id (0 for none) where it is known; <see cref="NotKnown"/> while it is not, which no row matches.</summary>
    public ulong RowId => Known ? _id : NotKnown;

    /// <summary>The alliance's id, where the commander is known to be in one.</summary>
    public bool TryGet(out ulong id)
    {
        id = _id;
        return In;
    }
}
