namespace Brasshold.Net;

/// <summary>
/// A record type's codec written as C# when the program was built, for a runtime that cannot emit
/// code. It carries the layout it was written from, so a codec that no longer matches its type is
/// never used.
/// </summary>
internal abstract class PrebuiltCodec
{
    /// <summary>The layout it was written from, in the form of <see cref="RecordCompiler.LayoutText"/>.</summary>
    public abstract string Layout { get; }
}

/// <summary>The four steps of the emitted codec, with the same checks, errors and bytes.</summary>
internal abstract class PrebuiltCodec<T> : PrebuiltCodec
{
    public abstract long Measure(T v);
    public abstract int Write(T v, byte[] b, int pos);
    public abstract T Read(byte[] b, ref int pos);
    public abstract bool ReadMany(byte[] b, ref int pos, T[] into);
}
