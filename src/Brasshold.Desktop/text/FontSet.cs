using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Desktop.Text;

/// <summary>One font file: its bytes (for the rasteriser) and its metrics.</summary>
public sealed unsafe class FontFace
{
    // A file is mapped rather than read: the rasteriser touches only the tables and outlines of the
    // glyphs drawn, so of a CJK face's megabytes only those pages are ever resident.
    private readonly byte[]? _bytes;
    private readonly System.IO.MemoryMappedFiles.MemoryMappedFile? _file;
    private readonly System.IO.MemoryMappedFiles.MemoryMappedViewAccessor? _view;
    private readonly byte* _mapped;

    public string Name { get; }
    public int Length { get; }
    public TrueTypeInfo Info { get; }

    public FontFace(string name, byte[] data)
    {
        Name = name;
        _bytes = data;
        Length = data.Length;
        Info = TrueTypeInfo.Parse(data);
    }

    private FontFace(string name, System.IO.MemoryMappedFiles.MemoryMappedFile file,
        System.IO.MemoryMappedFiles.MemoryMappedViewAccessor view, int length)
    {
        Name = name;
        _file = file;
        _view = view;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        _mapped = p + view.PointerOffset;
        Length = length;
        Info = TrueTypeInfo.Parse(Data);
    }

    /// <summary>The file's bytes, valid for the face's life.</summary>
    public ReadOnlySpan<byte> Data => _bytes ?? new ReadOnlySpan<byte>(_mapped, Length);

    /// <summary>Pixels from the top of a line to the baseline at this pixel height.</summary>
    public float Baseline(float size) => Info.Ascender * Info.ScaleForPixelHeight(size);

    /// <summary>The font file, mapped read-only; an empty or unreadable file throws as a read would.</summary>
    public static FontFace Load(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length == 0 || length > int.MaxValue) throw new InvalidDataException($"{Path.GetFileName(path)}: not a font file ({length} bytes)");
        var file = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(stream, null, 0,
            System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        var view = file.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        try
        {
            return new FontFace(Path.GetFileName(path), file, view, (int)length);
        }
        catch
        {
            view.Dispose();
            file.Dispose();
            throw;
        }
    }
}

/// <summary>
/// The primary face (Latin, Cyrillic, Greek, symbols) and a fallback face (CJK) that fills in
/// what the primary lacks. Measures text exactly as the renderer lays it out.
/// </summary>
public sealed class FontSet : ITextMeasurer
{
    public const string PrimaryFile = "DejaVuSans.ttf";
    public const string FallbackFile = "DroidSansFallback.ttf";
    public const int TabSpaces = 4;

    public FontFace Primary { get; }
    public FontFace? Fallback { get; }

    public FontSet(FontFace primary, FontFace? fallback)
    {
        Primary = primary;
        Fallback = fallback;
    }

    /// <summary>The bundled fonts from a fonts folder; the fallback is optional.</summary>
    public static FontSet Load(string fontsDir)
    {
        var primary = FontFace.Load(Path.Combine(fontsDir, PrimaryFile));
        string fb = Path.Combine(fontsDir, FallbackFile);
        return new FontSet(primary, File.Exists(fb) ? FontFace.Load(fb) : null);
    }

    /// <summary>Which face draws the codepoint: the primary when it has it, else the fallback, else none.</summary>
    public FontFace? FaceOf(int codepoint)
    {
        if (Primary.Info.HasGlyph(codepoint)) return Primary;
        if (Fallback != null && Fallback.Info.HasGlyph(codepoint)) return Fallback;
        return null;
    }

    /// <summary>Advance of one codepoint in pixels; a codepoint no face has takes a box half a line wide.</summary>
    public float Advance(int codepoint, float size)
    {
        if (codepoint == '\t') return TabSpaces * Advance(' ', size);
        if (codepoint < 0x20 || codepoint == 0x7F) return 0f;
        var face = FaceOf(codepoint);
        if (face == null) return MissingAdvance(size);
        return face.Info.AdvanceUnits(codepoint) * face.Info.ScaleForPixelHeight(size);
    }

    public static float MissingAdvance(float size) => size * 0.5f;

    /// <summary>Distance between the tops of two lines.</summary>
    public static float LineAdvance(float size) => size;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        float width = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(rune.Value, fontSize);
        }
        width = MathF.Max(width, line);
        return new Vector2(width, fontSize + (lines - 1) * LineAdvance(fontSize));
    }
}
