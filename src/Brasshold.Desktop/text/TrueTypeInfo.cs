using System.Buffers.Binary;

namespace Brasshold.Desktop.Text;

/// <summary>
/// The few tables of a TrueType file that text layout needs: which codepoints it has (cmap),
/// their advances (hmtx) and the vertical metrics (hhea). Read without a graphics context, so
/// measuring works the same with and without a window and before any glyph is rasterised.
/// </summary>
public sealed class TrueTypeInfo
{
    // The character map as two sorted columns: a CJK face maps tens of thousands of codepoints, and a
    // hash table of them costs several times the bytes. The first codepoints, where most text lies,
    // are also kept as a direct table.
    private readonly int[] _codepoints;
    private readonly ushort[] _glyphs;
    private readonly ushort[] _low;
    private const int LowCount = 0x800;
    private readonly ushort[] _advances;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline, as stored.</summary>
    public int Descender { get; }
    public int GlyphCount => _advances.Length;

    private TrueTypeInfo(int unitsPerEm, int ascender, int descender, ushort[] advances, int[] codepoints, ushort[] glyphs)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        _advances = advances;
        _codepoints = codepoints;
        _glyphs = glyphs;
        _low = new ushort[LowCount];
        for (int i = 0; i < codepoints.Length && codepoints[i] < LowCount; i++) _low[codepoints[i]] = glyphs[i];
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The glyph index of a codepoint, 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < LowCount) return _low[codepoint];
        int i = Array.BinarySearch(_codepoints, codepoint);
        return i >= 0 ? _glyphs[i] : 0;
    }

    /// <summary>The codepoints the font maps to a real glyph, in ascending order.</summary>
    public IEnumerable<int> Codepoints => _codepoints;

    /// <summary>Pixels per font unit when the line (ascender to descender) is <paramref name="pixelHeight"/> high, as the rasteriser scales.</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / (Ascender - Descender);

    /// <summary>Advance width in font units; 0 for a codepoint the font lacks.</summary>
    public int AdvanceUnits(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    public static TrueTypeInfo Load(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeInfo Parse(ReadOnlySpan<byte> data) => Parse(data, bmpOnly: false);

    /// <param name="bmpOnly">Read the 16-bit character map even when a full one is present (to check one against the other).</param>
    internal static TrueTypeInfo Parse(ReadOnlySpan<byte> data, bool bmpOnly)
    {
        var reader = new Reader(data);
        uint version = reader.U32(0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int numTables = reader.U16(4);
        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = reader.U32(rec);
            int offset = checked((int)reader.U32(rec + 8));
            int length = checked((int)reader.U32(rec + 12));
            reader.Check(offset, length);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x6D617870: maxp = offset; break; // maxp
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0 || cmap < 0)
            throw new InvalidDataException("font lacks a required table");

        int unitsPerEm = reader.U16(head + 18);
        int ascender = reader.I16(hhea + 4);
        int descender = reader.I16(hhea + 6);
        int numHMetrics = reader.U16(hhea + 34);
        int numGlyphs = reader.U16(maxp + 4);
        if (unitsPerEm == 0 || ascender <= descender || numHMetrics == 0)
            throw new InvalidDataException("font metrics are invalid");

        var advances = new ushort[Math.Max(numGlyphs, numHMetrics)];
        for (int g = 0; g < advances.Length; g++)
            advances[g] = g < numHMetrics ? reader.U16(hmtx + 4 * g) : advances[numHMetrics - 1];

        var (codepoints, glyphs) = ReadCmap(reader, cmap, numGlyphs, bmpOnly);
        return new TrueTypeInfo(unitsPerEm, ascender, descender, advances, codepoints, glyphs);
    }

    private static (int[] Codepoints, ushort[] Glyphs) ReadCmap(Reader r, int cmap, int numGlyphs, bool bmpOnly)
    {
        int count = r.U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = r.U16(rec), encoding = r.U16(rec + 2);
            int sub = cmap + checked((int)r.U32(rec + 4));
            int format = r.U16(sub);
            // Full-Unicode subtables first, then the BMP ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (bmpOnly && format != 4) rank = -1;
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");

        // The first mapping of a codepoint wins; the seen-set keeps overlapping groups from piling up.
        var seen = new System.Collections.BitArray(0x110000);
        var cps = new List<int>();
        var gls = new List<ushort>();
        void Add(int cp, int glyph)
        {
            if (glyph <= 0 || glyph >= numGlyphs || cp < 0 || cp > 0x10FFFF || seen[cp]) return;
            seen[cp] = true;
            cps.Add(cp);
            gls.Add((ushort)glyph);
        }

        if (r.U16(best) == 12)
        {
            long groups = r.U32(best + 12);
            r.Check(best + 16, checked((int)(groups * 12)));
            for (int i = 0; i < groups; i++)
            {
                int g = best + 16 + 12 * i;
                long start = r.U32(g), end = r.U32(g + 4), glyph = r.U32(g + 8);
                if (end < start || end > 0x10FFFF) continue;
                for (long cp = start; cp <= end; cp++) Add((int)cp, (int)(glyph + cp - start));
            }
        }
        else
        {
            int segCount = r.U16(best + 6) / 2;
            int ends = best + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
            for (int s = 0; s < segCount; s++)
            {
                int end = r.U16(ends + 2 * s), start = r.U16(starts + 2 * s);
                int delta = r.I16(deltas + 2 * s);
                int rangeAt = ranges + 2 * s, rangeOffset = r.U16(rangeAt);
                if (start > end) continue;
                for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                    else
                    {
                        int at = rangeAt + rangeOffset + 2 * (cp - start);
                        if (!r.Has(at, 2)) continue;
                        glyph = r.U16(at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    Add(cp, glyph);
                }
            }
        }
        var codepoints = cps.ToArray();
        var glyphs = gls.ToArray();
        Array.Sort(codepoints, glyphs);
        return (codepoints, glyphs);
    }

    private readonly ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _d = data;

        public bool Has(int offset, int length) => offset >= 0 && length >= 0 && (long)offset + length <= _d.Length;

        public void Check(int offset, int length)
        {
            if (!Has(offset, length)) throw new InvalidDataException("font table lies outside the file");
        }

        public ushort U16(int at) { Check(at, 2); return BinaryPrimitives.ReadUInt16BigEndian(_d[at..]); }
        public short I16(int at) { Check(at, 2); return BinaryPrimitives.ReadInt16BigEndian(_d[at..]); }
        public uint U32(int at) { Check(at, 4); return BinaryPrimitives.ReadUInt32BigEndian(_d[at..]); }
    }
}
