using Raylib_cs;

namespace Brasshold.Desktop.Text;

/// <summary>One rasterised glyph: where it sits in the atlas texture and how it is offset from the pen (line top, left).</summary>
public readonly record struct GlyphSlot(Rectangle Source, float OffsetX, float OffsetY);

/// <summary>
/// The glyph texture of one face at one pixel size, holding only the codepoints seen so far.
/// A new codepoint marks it stale; <see cref="Reload"/> rasterises it and packs the set again. CJK
/// faces have tens of thousands of glyphs, so loading them all up front is not an option.
/// The texture is packed here rather than by Raylib's font loader, whose size guess can leave
/// glyphs out (with garbage rectangles) for some small sets.
/// </summary>
public sealed unsafe class FaceAtlas : IDisposable
{
    /// <summary>Beyond this many glyphs per size the texture gets unwieldy; further codepoints are left blank.</summary>
    public const int MaxGlyphs = 6000;
    /// <summary>Transparent texels around each glyph, so filtering never picks up a neighbour.</summary>
    public const int Gap = 2;
    private const int WhiteBlock = 6;

    private readonly FontFace _face;
    private readonly HashSet<int> _wanted = [];
    private readonly Dictionary<int, GlyphSlot> _slots = [];
    // Rasterised glyphs are kept, so a new codepoint costs its own rasterising, not the whole set's.
    private readonly Dictionary<int, Bitmap> _bitmaps = [];
    private Texture2D _texture;
    private bool _hasTexture;

    public int PixelSize { get; }
    public bool Stale { get; private set; }
    public double LastReload { get; private set; } = double.NegativeInfinity;
    public double LastUsed { get; set; }
    public Texture2D Texture => _texture;
    /// <summary>A solid white patch of the texture, well inside a white block, so shapes can be drawn from it without a texture switch.</summary>
    public Rectangle? White { get; private set; }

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

    /// <summary>
    /// Rasterises the codepoints asked for since the last build, then packs them with the ones kept
    /// from before into a fresh texture; the old texture is freed once the new one stands.
    /// </summary>
    public void Reload(double now)
    {
        Stale = false;
        LastReload = now;
        int[] fresh = _wanted.Where(cp => !_bitmaps.ContainsKey(cp)).ToArray();
        if (fresh.Length > 0) Rasterise(fresh);
        if (_bitmaps.Count == 0) return;

        var codepoints = _bitmaps.Keys.ToArray();
        // The last box is the white block.
        var boxes = codepoints.Select(cp => (_bitmaps[cp].W, _bitmaps[cp].H)).Append((WhiteBlock, WhiteBlock)).ToArray();
        var (width, height, places) = ShelfPacker.Pack(boxes, Gap);

        // White ink with the glyph's coverage as alpha, so the draw colour tints it.
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var b = _bitmaps[codepoints[i]];
            var (px, py) = places[i];
            for (int y = 0; y < b.H; y++)
            for (int x = 0; x < b.W; x++)
                pixels[((py + y) * width + px + x) * 2 + 1] = b.Coverage[y * b.W + x];
        }
        var (wx, wy) = places[^1];
        for (int y = 0; y < WhiteBlock; y++)
        for (int x = 0; x < WhiteBlock; x++)
            pixels[((wy + y) * width + wx + x) * 2 + 1] = 255;
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _texture = texture;
        _hasTexture = true;
        // Sampled between its two middle texels, a filtered lookup only ever meets white.
        White = new Rectangle(wx + WhiteBlock / 2 - 1, wy + WhiteBlock / 2 - 1, 2, 2);
        _slots.Clear();
        for (int i = 0; i < codepoints.Length; i++)
        {
            var b = _bitmaps[codepoints[i]];
            var (px, py) = places[i];
            // Glyphs with no ink (spaces and the like) are present but draw nothing.
            _slots[codepoints[i]] = new GlyphSlot(new Rectangle(px, py, b.W, b.H), b.OffsetX, b.OffsetY);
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

    public void Dispose()
    {
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _hasTexture = false;
        White = null;
        _slots.Clear();
        _bitmaps.Clear();
    }

    private sealed record Bitmap(int W, int H, int OffsetX, int OffsetY, byte[] Coverage);
}
