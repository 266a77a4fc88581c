using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// One figure of the commander's record as its owner hands it out: known once the server's came, or not. The number
/// is reached only through what says which: drawn, a figure not known reads <see cref="PlayerInfoManager.Loading"/>,
/// and a check on it tells a known amount from the empty record's 0.
/// </summary>
public readonly struct CommanderFigure
{
    private readonly uint _value;

    internal CommanderFigure(uint value, bool known)
    {
        _value = known ? value : 0;
        Known = known;
    }

    /// <summary>Whether the figure is the server's.</summary>
    public bool Known { get; }

    /// <summary>The figure as drawn: the number, or <see cref="PlayerInfoManager.Loading"/> while it is not known.</summary>
    [ComesLate(typeof(CommanderWatch))]
    public string Text() => Text(static n => TextFormat.Num(n));

    /// <summary>The figure in a window's own format, or <see cref="PlayerInfoManager.Loading"/> while it is not known.</summary>
    [ComesLate(typeof(CommanderWatch))]
    public string Text(Func<uint, string> shown) => Known ? shown(_value) : PlayerInfoManager.Loading;

    /// <summary>The number, where it is known; 0 and false while it is not.</summary>
    public bool TryGet(out uint value)
    {
        value = _value;
        return Known;
    }

    /// <summary>Whether the figure is known to be under the amount (a spend it does not pay for); false while it is not known.</summary>
    public bool Below(ulong amount) => Known && _value < amount;

    /// <summary>Whether the figure is known to reach the amount; false while it is not known.</summary>
    public bool AtLeast(ulong amount) => Known && _value >= amount;

    /// <summary>A figure worked out from this one (a cap from the level, say): known as this one is.</summary>
    public CommanderFigure Map(Func<uint, uint> of) => new(Known ? of(_value) : 0, Known);

    public override string ToString() => Text();
}
