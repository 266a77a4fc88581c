using Brasshold.Desktop.Text;

namespace Brasshold.Tests.Desktop;

public class FontTests
{
    private static readonly string FontsDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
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
        var two = Fonts.Measure("AA\n中", size);
        Assert.Equal(2 * a, two.X, 3);
        Assert.Equal(size + FontSet.LineAdvance(size), two.Y);
        Assert.Equal(2 * Fonts.Measure("Игрок 玩家", 12).X, Fonts.Measure("Игрок 玩家", 24).X, 2);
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
            var bmpPoints = full.Codepoints.Where(c => c <= 0xFFFF).Order().ToList();
            Assert.Equal(bmpPoints, bmp.Codepoints.Order().ToList());
            Assert.All(bmpPoints, c => Assert.Equal(full.GlyphIndex(c), bmp.GlyphIndex(c)));
        }
    }

    [Fact]
    public void DamagedFontIsRefusedNotMisread()
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontsDir, FontSet.PrimaryFile));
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
            var read = new FontFace(file, File.ReadAllBytes(path));
            Assert.Equal(read.Length, mapped.Length);
            Assert.True(read.Data.SequenceEqual(mapped.Data));
            Assert.Equal(read.Info.GlyphIndex('A'), mapped.Info.GlyphIndex('A'));
        }
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("empty.ttf"), []);
        Assert.Throws<InvalidDataException>(() => FontFace.Load(dir.File("empty.ttf")));
    }
}
