namespace Brasshold.Trial.Features;

/// <summary>
/// The stocks one player holds. A trial hands the same purse to the commander's record, the city and the army,
/// so a cost paid in one shows in the others and in the top bar after the next start.
/// </summary>
public sealed class TrialPurse
{
    public uint Iron { get; set; }
    public uint Oil { get; set; }
    public uint Silicon { get; set; }
    public uint Gold { get; set; }
    public uint Diamond { get; set; }

    public TrialPurse Copy() => (TrialPurse)MemberwiseClone();
}
