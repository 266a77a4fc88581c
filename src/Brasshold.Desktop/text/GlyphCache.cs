namespace Brasshold.Desktop.Text;

/// <summary>
/// Glyph textures per face and whole pixel size, so text is rasterised at the size it is shown
/// and stays sharp. A size or codepoint not yet rasterised borrows the nearest size that has
/// it until its own texture is built; rebuilding is rate-limited so a burst of new text (a chat
/// page of names, a window scaling in) costs a few rebuilds, not one per frame per size.
/// </summary>
public sealed class GlyphCache : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 128;
    /// <summary>Rebuilds allowed per frame, outside a forced pass.</summary>
    public const int RebuildsPerFrame = 2;
    /// <summary>Shortest time between two rebuilds of the same texture.</summary>
    public const double RebuildInterval = 0.25;
    /// <summary>A size not drawn for this long is dropped (window resizes and scale tweens leave many behind).</summary>
    public const double IdleSeconds = 10;
    public const int MaxAtlases = 32;

    private readonly Dictionary<(FontFace Face, int Size), FaceAtlas> _atlases = [];
    private readonly List<FaceAtlas> _scratch = [];
    private double _now;
    private double _lastSweep;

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

    /// <summary>Rebuilds stale textures (all of them when forced) and drops idle sizes. Call once per frame before drawing.</summary>
    public void Prepare(double now, bool force)
    {
        _now = now;
        _scratch.Clear();
        foreach (var a in _atlases.Values)
            if (a.Stale && (force || now - a.LastReload >= RebuildInterval)) _scratch.Add(a);
        // Sizes never built come first: nothing else can stand in for their glyphs as well.
        _scratch.Sort((x, y) => x.LastReload.CompareTo(y.LastReload));
        int budget = force ? int.MaxValue : RebuildsPerFrame;
        foreach (var a in _scratch)
        {
            if (budget-- <= 0) break;
            a.Reload(now);
        }
        if (now - _lastSweep >= 1.0 || _atlases.Count > MaxAtlases) Sweep(now);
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
    }
}
