/*
 * Chains typed writes through one BinaryWriter into a growing memory stream, from which ToArray
 * copies the bytes so far and Cut makes truncated input.
 */
namespace Brasshold.Tests.Net;

/// <summary>Little-endian byte builder for hand-made wire fixtures.</summary>
internal sealed class Wire
{
    private readonly MemoryStream _ms = new();
    private readonly BinaryWriter _w;

    public Wire() => _w = new BinaryWriter(_ms);

    public Wire U8(byte v) { _w.Write(v); return this; }
    public Wire I16(short v) { _w.Write(v); return this; }
    public Wire U16(ushort v) { _w.Write(v); return this; }
    public Wire I32(int v) { _w.Write(v); return this; }
    public Wire U32(uint v) { _w.Write(v); return this; }
    public Wire U64(ulong v) { _w.Write(v); return this; }
    public Wire F32(float v) { _w.Write(v); return this; }
    public Wire Bytes(params byte[] v) { _w.Write(v); return this; }
    public Wire Zeros(int n) { _w.Write(new byte[n]); return this; }

    public byte[] ToArray()
    {
        _w.Flush();
        return _ms.ToArray();
    }

    /// <summary>
    /// Drops bytes from the end: with 6 written, Cut(2) gives the first 4. Dropping more than were
    /// written throws.
    /// </summary>
    public byte[] Cut(int drop) => ToArray()[..^drop];
}
