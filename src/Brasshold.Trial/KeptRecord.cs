namespace Brasshold.Trial;

/// <summary>
/// A record the server keeps in step with the client, as a real server keeps the commander's: what it holds now,
/// the absolute update that tells it, and what an outgoing message told. The logic side compares the two after every
/// answer and at its checks and sends the update where they differ (<see cref="LogicSide.Keep"/>).
/// </summary>
public abstract class KeptRecord
{
    /// <summary>The figures the server holds now; compared with <see cref="Same"/>.</summary>
    public abstract object Figures();

    /// <summary>Whether the figures held and the figures told agree.</summary>
    public abstract bool Same(object held, object told);

    /// <summary>The whole logic message that tells the figures held now (kind 6, command, body).</summary>
    public abstract byte[] Update();

    /// <summary>The figures an outgoing logic message tells, or null when it tells none of them.</summary>
    public abstract object? ToldBy(byte[] message);
}
