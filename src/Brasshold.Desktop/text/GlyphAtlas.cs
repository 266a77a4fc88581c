using Raylib_cs;

namespace Brasshold.Desktop.Text;

/// <summary>One rasterised glyph: where it sits in the atlas texture and how it is offset from the pen (line top, left).</summary>
public readonly record struct GlyphSlot(Rectangle Source, float OffsetX, float OffsetY);

/// <summary>
/// The glyphs of one face at one pixel size, holding only the codepoints seen so far. A new codepoint
/// marks it stale; the <see cref="GlyphCache"/> rasterises it and lays every set out again on the shared
/// glyph pages. CJK faces have tens of thousands of glyphs, so loading them all up front is not an option.
/// Glyphs are packed here rather than by Raylib's font loader, whose size guess can leave glyphs out
/// (with garbage rectangles) for some small sets.
/// </summary>
public sealed unsafe class FaceAtlas : IDisposable
{
    /// <summary>Beyond this many glyphs per size the texture gets unwieldy; further codepoints are left blank.</summary>
    public const int MaxGlyphs = 6000;
    /// <summary>Transparent texels around each glyph, so filtering never picks up a neighbour.</summary>
    public const int Gap = 2;

    private readonly FontFace _face;
    private readonly HashSet<int> _wanted = [];
    private readonly Dictionary<int, GlyphSlot> _slots = [];
    // Rasterised glyphs are kept, so a new codepoint costs its own rasterising, not the whole set's.
    private readonly Dictionary<int, Bitmap> _bitmaps = [];
    private int[] _order = [];

    public int PixelSize { get; }
    public bool Stale { get; private set; }
    public double LastUsed { get; set; }
    /// <summary>The page texture the glyphs stand on (shared with other sizes and faces).</summary>
    public Texture2D Texture { get; private set; }
    /// <summary>A solid white patch of the texture, well inside a white block, so shapes can be drawn from it without a texture switch.</summary>
    public Rectangle? White { get; private set; }

    public FaceAtlas(FontFace face, int pixelSize, IEnumerable<int> initial)
    {
        _face = face;
        PixelSize = pixelSize;
        foreach (int cp in initial) Request(cp);
    }

    /// <summary>Asks for a codepoint the face has; true when it is already on a page.</summary>
    public bool Request(int codepoint)
    {
        if (_slots.ContainsKey(codepoint)) return true;
        if (_wanted.Count < MaxGlyphs && _face.Info.HasGlyph(codepoint) && _wanted.Add(codepoint)) Stale = true;
        return false;
    }

    public bool TryGet(int codepoint, out GlyphSlot slot) => _slots.TryGetValue(codepoint, out slot);

    /// <summary>Rasterises the codepoints asked for since the last layout, and fixes the order of the boxes for it.</summary>
    internal void Rasterise()
    {
        Stale = false;
        int[] fresh = _wanted.Where(cp => !_bitmaps.ContainsKey(cp)).ToArray();
        if (fresh.Length > 0) Rasterise(fresh);
        _order = _bitmaps.Keys.ToArray();
    }

    /// <summary>The glyph boxes to lay out, in the order <see cref="Rasterise()"/> fixed.</summary>
    internal IReadOnlyList<(int W, int H)> Boxes() => _order.Select(cp => (_bitmaps[cp].W, _bitmaps[cp].H)).ToArray();

    /// <summary>Writes the glyphs' coverage into a page's pixels (grey-alpha pairs) at the places laid out for them.</summary>
    internal void Paint(Span<byte> pixels, int width, (int X, int Y)[] places)
    {
        for (int i = 0; i < _order.Length; i++)
        {
            var b = _bitmaps[_order[i]];
            var (px, py) = places[i];
            for (int y = 0; y < b.H; y++)
            {
                int row = ((py + y) * width + px) * 2 + 1;
                for (int x = 0; x < b.W; x++) pixels[row + x * 2] = b.Coverage[y * b.W + x];
            }
        }
    }

    /// <summary>Takes the page the glyphs now stand on; a set that found no page (its texture failed) has no glyphs.</summary>
    internal void Place(Texture2D texture, Rectangle? white, (int X, int Y)[]? places)
    {
        _slots.Clear();
        Texture = texture;
        White = places == null ? null : white;
        if (places == null) return;
        for (int i = 0; i < _order.Length; i++)
        {
            var b = _bitmaps[_order[i]];
            var (px, py) = places[i];
            // Glyphs with no ink (spaces and the like) are present but draw nothing.
            _slots[_order[i]] = new GlyphSlot(new Rectangle(px, py, b.W, b.H), b.OffsetX, b.OffsetY);
        }
    }

    private void Rasterise(int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = _face.Data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, _face.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return;
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var img = glyphs[i].Image;
                bool ink = img.Data != null && img.Format == PixelFormat.UncompressedGrayscale && img.Width > 0 && img.Height > 0;
                var coverage = ink ? new ReadOnlySpan<byte>(img.Data, img.Width * img.Height).ToArray() : [];
                _bitmaps[codepoints[i]] = new Bitmap(ink ? img.Width : 0, ink ? img.Height : 0, glyphs[i].OffsetX, glyphs[i].OffsetY, coverage);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>Forgets the glyphs; the page textures belong to the cache.</summary>
    public void Dispose()
    {
        White = null;
        Texture = default;
        _slots.Clear();
        _bitmaps.Clear();
        _order = [];
    }

    private sealed record Bitmap(int W, int H, int OffsetX, int OffsetY, byte[] Coverage);
}
