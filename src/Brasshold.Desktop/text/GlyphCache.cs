using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brasshold.Desktop.Text;

/// <summary>
/// Glyph sets per face and whole pixel size, so text is rasterised at the size it is shown and stays
/// sharp. All sets stand on shared page textures (one, unless the sets outgrow it), so text of any size
/// and the shapes drawn from a page's white block need no texture switch. A size or codepoint not yet
/// rasterised borrows the nearest size that has it until the pages are laid out again; that is
/// rate-limited, so a burst of new text (a chat page of names, a window scaling in) costs a few
/// layouts, not one a frame.
/// </summary>
public sealed class GlyphCache : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 128;
    /// <summary>Shortest time between two layouts of the pages, outside a forced pass.</summary>
    public const double RebuildInterval = 0.25;
    /// <summary>Grey-alpha texels of the white block on each page.</summary>
    private const int WhiteBlock = 6;
    /// <summary>A size not drawn for this long is dropped (window resizes and scale tweens leave many behind).</summary>
    public const double IdleSeconds = 10;
    public const int MaxAtlases = 32;

    private readonly Dictionary<(FontFace Face, int Size), FaceAtlas> _atlases = [];
    private readonly List<Texture2D> _pages = [];
    private double _now;
    private double _lastSweep;
    private double _lastBuild = double.NegativeInfinity;

    public FontSet Fonts { get; }

    public GlyphCache(FontSet fonts) => Fonts = fonts;

    public bool AnyStale
    {
        get
        {
            foreach (var a in _atlases.Values) if (a.Stale) return true;
            return false;
        }
    }

    public static int Bucket(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    /// <summary>Lays the pages out again when a set is stale (at once when forced) and drops idle sizes. Call once per frame before drawing.</summary>
    public void Prepare(double now, bool force)
    {
        _now = now;
        if (AnyStale && (force || now - _lastBuild >= RebuildInterval)) Rebuild(now);
        if (now - _lastSweep >= 1.0 || _atlases.Count > MaxAtlases) Sweep(now);
    }

    /// <summary>
    /// Rasterises what each set was asked for, then packs every set onto fresh pages; the old textures are
    /// freed once the new ones stand. Sets dropped since the last layout leave their space behind until then.
    /// </summary>
    private unsafe void Rebuild(double now)
    {
        _lastBuild = now;
        // The sets drawn last go first, so they share the first page when the sets outgrow one.
        var sets = _atlases.Values.OrderByDescending(a => a.LastUsed).ThenBy(a => a.PixelSize).ToList();
        foreach (var a in sets) a.Rasterise();
        var boxes = sets.Select(a => a.Boxes()).ToList();
        var old = _pages.ToArray();
        _pages.Clear();
        foreach (var page in GlyphPages.Plan(boxes, FaceAtlas.Gap, WhiteBlock))
        {
            // The pixels live only until the upload: taken from the C heap, a page's megabyte goes back at once
            // instead of waiting on the collector's large-object heap.
            long length = (long)page.Width * page.Height * 2;
            byte* p = (byte*)NativeMemory.Alloc((nuint)length);
            Texture2D texture;
            try
            {
                var pixels = new Span<byte>(p, checked((int)length));
                // White ink with the glyph's coverage as alpha, so the draw colour tints it.
                for (int i = 0; i < pixels.Length; i += 2)
                {
                    pixels[i] = 255;
                    pixels[i + 1] = 0;
                }
                for (int k = 0; k < page.Sets.Length; k++) sets[page.Sets[k]].Paint(pixels, page.Width, page.Places[k]);
                var (bx, by) = page.White;
                for (int y = 0; y < WhiteBlock; y++)
                for (int x = 0; x < WhiteBlock; x++)
                    pixels[((by + y) * page.Width + bx + x) * 2 + 1] = 255;
                var image = new Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                NativeMemory.Free(p);
            }
            var (wx, wy) = page.White;
            bool ok = texture.Id != 0;
            if (ok)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                _pages.Add(texture);
            }
            // Sampled between its two middle texels, a filtered lookup only ever meets white.
            var white = new Rectangle(wx + WhiteBlock / 2 - 1, wy + WhiteBlock / 2 - 1, 2, 2);
            for (int k = 0; k < page.Sets.Length; k++) sets[page.Sets[k]].Place(ok ? texture : default, white, ok ? page.Places[k] : null);
        }
        foreach (var t in old) Raylib.UnloadTexture(t);
    }

    /// <summary>
    /// Finds the glyph of a codepoint for drawing at a pixel size: its own size's texture when it is
    /// built, else the nearest size that has it. Asks for it at its own size either way.
    /// </summary>
    public bool TryGlyph(FontFace face, int codepoint, float pixelSize, out FaceAtlas atlas, out GlyphSlot slot)
    {
        int size = Bucket(pixelSize);
        var key = (face, size);
        if (!_atlases.TryGetValue(key, out var own))
        {
            own = new FaceAtlas(face, size, face == Fonts.Primary ? AsciiPrintable() : []);
            _atlases[key] = own;
        }
        own.LastUsed = _now;
        if (own.Request(codepoint) && own.TryGet(codepoint, out slot))
        {
            atlas = own;
            return true;
        }
        FaceAtlas? best = null;
        slot = default;
        foreach (var ((f, s), a) in _atlases)
        {
            if (f != face || a == own || !a.TryGet(codepoint, out var sl)) continue;
            if (best == null || Math.Abs(s - size) < Math.Abs(best.PixelSize - size))
            {
                best = a;
                slot = sl;
            }
        }
        atlas = best!;
        return best != null;
    }

    private void Sweep(double now)
    {
        _lastSweep = now;
        var drop = _atlases.Where(kv => now - kv.Value.LastUsed > IdleSeconds).Select(kv => kv.Key).ToList();
        if (_atlases.Count - drop.Count > MaxAtlases)
            drop.AddRange(_atlases.Where(kv => !drop.Contains(kv.Key)).OrderBy(kv => kv.Value.LastUsed)
                .Take(_atlases.Count - drop.Count - MaxAtlases).Select(kv => kv.Key));
        foreach (var key in drop)
        {
            _atlases[key].Dispose();
            _atlases.Remove(key);
        }
    }

    private static IEnumerable<int> AsciiPrintable()
    {
        for (int c = 0x21; c < 0x7F; c++) yield return c;
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
    }
}
