/*
 * Checks how text is measured and how font files are read, mostly against the two bundled fonts.
 * The measuring tests go through one shared font set, while the reader's tests parse raw bytes: a
 * bundled file, a damaged one, or a tiny font built in memory. The bundled files try the reader on
 * real data; the built font sets up overlapping and out-of-range groups whose outcome can be
 * worked out by hand. No test depends on another having run.
 */
using Brasshold.Desktop.Text;

namespace Brasshold.Tests.Desktop;

public class FontTests
{
    private static readonly string FontsDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the set is static to be loaded
    /// once, at its first use. Lazy also keeps a failed load: tests using the set then fail with
    /// the same exception.
    /// </summary>
    private static readonly Lazy<FontSet> Shared = new(() => FontSet.Load(FontsDir));
    private static FontSet Fonts => Shared.Value;

    [Theory]
    [InlineData('A', FontSet.PrimaryFile)]
    [InlineData('é', FontSet.PrimaryFile)]
    [InlineData('Ж', FontSet.PrimaryFile)]
    [InlineData('中', FontSet.FallbackFile)]
    [InlineData('ア', FontSet.FallbackFile)]
    [InlineData('한', FontSet.FallbackFile)]
    public void EachScriptHasAFace(char c, string face) => Assert.Equal(face, Fonts.FaceOf(c)?.Name);

    [Fact]
    public void CodepointNoFaceHasDrawsAsHalfLineBox()
    {
        // Above U+FFFF, so the string holds a surrogate pair. Measure has to take the pair as one
        // code point: one box is expected, not two.
        const int privateUse = 0xF0001;
        Assert.Null(Fonts.FaceOf(privateUse));
        Assert.Equal(FontSet.MissingAdvance(20), Fonts.Measure(char.ConvertFromUtf32(privateUse), 20).X);
    }

    [Fact]
    public void IdeographsAreOneEmWide()
    {
        var info = Fonts.Fallback!.Info;
        Assert.Equal(info.UnitsPerEm, info.AdvanceUnits('中'));
        Assert.Equal(info.UnitsPerEm, info.AdvanceUnits('玩'));
    }

    [Fact]
    public void MeasureAddsAdvancesAcrossFacesAndStacksLines()
    {
        float size = 24;
        float a = Fonts.Advance('A', size), z = Fonts.Advance('中', size);
        Assert.True(a > 0 && z > 0);
        Assert.Equal(a + z + a, Fonts.Measure("A中A", size).X, 3);
        Assert.Equal(size, Fonts.Measure("A中A", size).Y);
        // The width is that of "AA" alone, not 2a + z: lines do not add to each other's width.
        // Only the second line adds a LineAdvance to the height.
        var two = Fonts.Measure("AA\n中", size);
        Assert.Equal(2 * a, two.X, 3);
        Assert.Equal(size + FontSet.LineAdvance(size), two.Y);
        Assert.Equal(2 * Fonts.Measure("Игрок 玩家", 12).X, Fonts.Measure("Игрок 玩家", 24).X, 2);
        // Empty text has no height either, not the height of one line.
        Assert.Equal(System.Numerics.Vector2.Zero, Fonts.Measure("", size));
    }

    [Fact]
    public void FullAndBmpCharacterMapsAgree()
    {
        // The bundled fonts carry both kinds of map; the 16-bit reader must give the same glyphs.
        foreach (var file in new[] { FontSet.PrimaryFile, FontSet.FallbackFile })
        {
            var bytes = File.ReadAllBytes(Path.Combine(FontsDir, file));
            var full = TrueTypeInfo.Parse(bytes);
            var bmp = TrueTypeInfo.Parse(bytes, bmpOnly: true);
            // A 16-bit map cannot hold code points above U+FFFF, so they are taken out of the full
            // list before the two are compared.
            var bmpPoints = full.Codepoints.Where(c => c <= 0xFFFF).Order().ToList();
            Assert.Equal(bmpPoints, bmp.Codepoints.Order().ToList());
            Assert.All(bmpPoints, c => Assert.Equal(full.GlyphIndex(c), bmp.GlyphIndex(c)));
        }
    }

    [Fact]
    public void TheCharacterMapAnswersExactlyItsCodepoints()
    {
        foreach (var face in new[] { Fonts.Primary, Fonts.Fallback! })
        {
            var info = face.Info;
            var listed = info.Codepoints.ToArray();
            // Keeps a nearly empty map from passing the checks below, which would hold for it too.
            Assert.True(listed.Length > 1000);
            Assert.True(listed.Zip(listed.Skip(1)).All(p => p.First < p.Second), "ascending, each once");
            var set = listed.ToHashSet();
            // Runs two past each end of the Unicode range, 0 to 0x10FFFF, so that negative and too
            // large values must be answered with false. The message is built only on a mismatch,
            // as the loop makes over a million checks a face.
            for (int cp = -2; cp <= 0x110001; cp++)
                if (info.HasGlyph(cp) != set.Contains(cp)) Assert.Fail($"{face.Name}: U+{cp:X4} answered wrongly");
        }
    }

    [Fact]
    public void FullCharacterMapGroupsKeepTheFirstMappingAndDropBadGlyphs()
    {
        // Groups: U+07FE..U+0801 → glyphs 1..4 (across the direct table's end), U+0800 again → 6 (overlap: the
        // first wins), U+10FFFF → 5, U+4E00..U+4E01 → 7..8 (8 is past the last glyph, so dropped).
        var font = TinyFont(numGlyphs: 8, (0x7FE, 0x801, 1), (0x800, 0x800, 6), (0x10FFFF, 0x10FFFF, 5), (0x4E00, 0x4E01, 7));
        var info = TrueTypeInfo.Parse(font);
        Assert.Equal([0x7FE, 0x7FF, 0x800, 0x801, 0x4E00, 0x10FFFF], info.Codepoints);
        // U+0800 is the third code point of the first group, so its glyph is 1 + 2 = 3, not the
        // later group's 6. The dropped U+4E01, the unmapped U+07FD and -1 give glyph 0.
        Assert.Equal([1, 2, 3, 4, 7, 5, 0, 0, 0], new[] { 0x7FE, 0x7FF, 0x800, 0x801, 0x4E00, 0x10FFFF, 0x4E01, 0x7FD, -1 }.Select(info.GlyphIndex));
        Assert.Equal(100 + 3, info.AdvanceUnits(0x800));
        // An unmapped code point has no advance at all: glyph 0's own, 100 here, is not used for
        // it.
        Assert.Equal(0, info.AdvanceUnits(0x4E01));
    }

    /// <summary>The smallest font the reader takes: head, hhea, maxp, hmtx (advance 100 + glyph) and a format-12 map.</summary>
    private static byte[] TinyFont(int numGlyphs, params (uint Start, uint End, uint Glyph)[] groups)
    {
        // Font files are big-endian. The type of each argument sets its width, so the casts at the
        // calls matter: a plain int throws.
        static byte[] Be(params object[] fields) => fields.SelectMany(f => f switch
        {
            ushort u => [(byte)(u >> 8), (byte)u],
            short i => [(byte)(i >> 8), (byte)i],
            uint u => new[] { (byte)(u >> 24), (byte)(u >> 16), (byte)(u >> 8), (byte)u },
            _ => throw new ArgumentException("field"),
        }).ToArray();
        var head = new byte[54];
        head[18] = 0x04; // units per em 1024
        var hhea = new byte[36];
        Be((short)800, (short)-224).CopyTo(hhea, 4);
        Be((ushort)numGlyphs).CopyTo(hhea, 34);
        var maxp = Be(0x00005000u, (ushort)numGlyphs);
        var hmtx = Enumerable.Range(0, numGlyphs).SelectMany(g => Be((ushort)(100 + g), (short)0)).ToArray();
        // Format 12 has a 16-byte header and 12 bytes a group, so the four groups above give a
        // length of 16 + 48 = 64.
        var sub = Be((ushort)12, (ushort)0, (uint)(16 + 12 * groups.Length), 0u, (uint)groups.Length)
            .Concat(groups.SelectMany(g => Be(g.Start, g.End, g.Glyph))).ToArray();
        // The map's only record ends at byte 4 + 8 = 12, which is the offset it gives for the
        // subtable.
        var cmap = Be((ushort)0, (ushort)1, (ushort)3, (ushort)10, 12u).Concat(sub).ToArray();
        var tables = new (uint Tag, byte[] Data)[] { (0x636D6170, cmap), (0x68656164, head), (0x68686561, hhea), (0x686D7478, hmtx), (0x6D617870, maxp) };
        var file = new List<byte>(Be(0x00010000u, (ushort)tables.Length, (ushort)0, (ushort)0, (ushort)0));
        // Data starts after the 12-byte header and the 16-byte directory entries: at 12 + 80 = 92
        // for five tables. Each entry needs its table's offset before any data is written, so the
        // data follows in a second pass, in the same order and without padding.
        int offset = 12 + 16 * tables.Length;
        foreach (var (tag, data) in tables)
        {
            file.AddRange(Be(tag, 0u, (uint)offset, (uint)data.Length));
            offset += data.Length;
        }
        foreach (var (_, data) in tables) file.AddRange(data);
        return file.ToArray();
    }

    [Fact]
    public void DamagedFontIsRefusedNotMisread()
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontsDir, FontSet.PrimaryFile));
        // The slice is made inside the lambda because a span cannot be captured by one.
        Assert.Throws<InvalidDataException>(() => TrueTypeInfo.Parse(bytes.AsSpan(0, 4000)));
        Assert.Throws<InvalidDataException>(() => TrueTypeInfo.Parse("not a font at all"u8));
        Assert.Throws<InvalidDataException>(() => TrueTypeInfo.Parse(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void MappedFaceHoldsTheFilesBytesAndAnEmptyFileIsRefused()
    {
        foreach (var file in new[] { FontSet.PrimaryFile, FontSet.FallbackFile })
        {
            var path = Path.Combine(FontsDir, file);
            var mapped = FontFace.Load(path);
            // The same file read plainly into an array is the yardstick for the loaded face.
            var read = new FontFace(file, File.ReadAllBytes(path));
            Assert.Equal(read.Length, mapped.Length);
            Assert.True(read.Data.SequenceEqual(mapped.Data));
            Assert.Equal(read.Info.GlyphIndex('A'), mapped.Info.GlyphIndex('A'));
        }
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("empty.ttf"), []);
        // Assert.Throws wants this exact type: another exception from opening an empty file would
        // fail the test.
        Assert.Throws<InvalidDataException>(() => FontFace.Load(dir.File("empty.ttf")));
    }
}
