using Raylib_cs;

namespace Brasshold.Desktop.Text;

/// <summary>One rasterised glyph: where it sits in the atlas texture and how it is offset from the pen.</summary>
public readonly record struct GlyphSlot(Rectangle Source, float OffsetX, float OffsetY);

/// <summary>
/// The glyph texture of one face at one pixel size, holding only the codepoints seen so far.
/// A new codepoint marks it stale; <see cref="Reload"/> rasterises the whole set again. CJK faces
/// have tens of thousands of glyphs, so loading them all up front is not an option.
/// </summary>
public sealed unsafe class FaceAtlas : IDisposable
{
    /// <summary>Beyond this many glyphs the texture gets unwieldy; further codepoints draw as boxes.</summary>
    public const int MaxGlyphs = 6000;

    private readonly FontFace _face;
    private readonly HashSet<int> _wanted = [];
    private readonly Dictionary<int, GlyphSlot> _slots = [];
    private Font _font;
    private bool _hasFont;

    public int PixelSize { get; }
    public bool Stale { get; private set; }
    public double LastReload { get; private set; } = double.NegativeInfinity;
    public double LastUsed { get; set; }
    public Texture2D Texture => _font.Texture;
    public int Padding => _font.GlyphPadding;
    public int LoadedCount => _slots.Count;

    public FaceAtlas(FontFace face, int pixelSize, IEnumerable<int> initial)
    {
        _face = face;
        PixelSize = pixelSize;
        foreach (int cp in initial) Request(cp);
    }

    /// <summary>Asks for a codepoint the face has; true when it is already in the texture.</summary>
    public bool Request(int codepoint)
    {
        if (_slots.ContainsKey(codepoint)) return true;
        if (_wanted.Count < MaxGlyphs && _face.Info.HasGlyph(codepoint) && _wanted.Add(codepoint)) Stale = true;
        return false;
    }

    public bool TryGet(int codepoint, out GlyphSlot slot) => _slots.TryGetValue(codepoint, out slot);

    /// <summary>Rasterises every wanted codepoint into a fresh texture; the old one is freed once the new one stands.</summary>
    public void Reload(double now)
    {
        Stale = false;
        LastReload = now;
        if (_wanted.Count == 0) return;
        int[] codepoints = [.. _wanted];
        var font = Raylib.LoadFontFromMemory(".ttf", _face.Data, PixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Raylib.UnloadFont(font);
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_hasFont) Raylib.UnloadFont(_font);
        _font = font;
        _hasFont = true;
        _slots.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            if (rec.Width <= 0 && rec.Height <= 0) continue;
            _slots[g.Value] = new GlyphSlot(rec, g.OffsetX, g.OffsetY);
        }
        // Codepoints that rasterised to nothing (spaces and the like) count as present.
        foreach (int cp in codepoints) _slots.TryAdd(cp, default);
    }

    public void Dispose()
    {
        if (_hasFont) Raylib.UnloadFont(_font);
        _hasFont = false;
        _slots.Clear();
    }
}
