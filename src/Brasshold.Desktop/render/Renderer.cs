using System.Numerics;
using Brasshold.Desktop.Render.Art;
using Brasshold.Desktop.Text;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Render;

/// <summary>Draws a draw list, given in logical pixels, into the letterboxed window.</summary>
public sealed class Renderer(GlyphCache glyphs, SpriteImages sprites) : IDisposable
{
    /// <summary>The logical screen's own colour, so the bars around it stay visible.</summary>
    public static readonly Rgba Background = new(28, 32, 38);
    public static readonly Rgba Bars = Rgba.Black;

    private readonly ClipStack _clip = new();
    private readonly SpriteArtist _artist = new();

    public GlyphCache Glyphs => glyphs;

    // Shapes are drawn from the white patch of the glyph texture the last text used, so a tile
    // and its caption go out in one batch instead of two with a texture switch between them.
    private uint _shapesTexture;

    private void ShapesFromDefault()
    {
        var id = Rlgl.GetTextureIdDefault();
        Raylib.SetShapesTexture(new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        _shapesTexture = id;
    }

    private void ShapesFrom(FaceAtlas atlas)
    {
        if (atlas.Texture.Id == _shapesTexture || atlas.White is not { } white) return;
        Raylib.SetShapesTexture(atlas.Texture, white);
        _shapesTexture = atlas.Texture.Id;
    }

    public void Draw(DrawList list, Letterbox box)
    {
        _artist.Time = Raylib.GetTime();
        _runs.NextFrame();
        ShapesFromDefault();
        try { DrawItems(list, box); }
        // Glyph textures are rebuilt between frames: nothing may draw from one after the frame.
        finally { ShapesFromDefault(); }
    }

    private void DrawItems(DrawList list, Letterbox box)
    {
        Raylib.ClearBackground(ToColor(Bars));
        var viewport = box.Viewport;
        _clip.Reset(viewport);
        _scissor = null;
        ApplyClip();
        Raylib.DrawRectangleRec(ToRect(viewport), ToColor(Background));
        foreach (ref readonly var c in list.Items)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    _clip.Push(box.ToWindow(c.Rect));
                    ApplyClip();
                    continue;
                case DrawKind.PopClip:
                    if (_clip.Pop()) ApplyClip();
                    continue;
            }
            if (_clip.IsEmpty || c.Color.A == 0) continue;
            switch (c.Kind)
            {
                case DrawKind.Fill:
                    Raylib.DrawRectangleRec(ToRect(box.ToWindow(c.Rect)), ToColor(c.Color));
                    break;
                case DrawKind.Sprite:
                    DrawSprite(c, box);
                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    DrawText(c.Text, box.ToWindow(new Vector2(c.Rect.X, c.Rect.Y)), c.FontSize * box.Scale, c.Color);
                    break;
            }
        }
        Raylib.EndScissorMode();
    }

    // The scissor set last: every change sends the batch so far to the driver, so an unchanged one is not set again.
    private (int X, int Y, int W, int H)? _scissor;

    private void ApplyClip()
    {
        var current = _clip.Current;
        if (_scissor == current) return;
        _scissor = current;
        var (x, y, w, h) = current;
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void DrawSprite(in DrawCommand c, Letterbox box)
    {
        string name = c.Text ?? "";
        if (name == "transparent") return;
        var dst = box.ToWindow(c.Rect);
        if (dst.W <= 0 || dst.H <= 0) return;
        if (sprites.TryGet(c.Atlas ?? "", name, out var tex))
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRect(dst), Vector2.Zero, 0f, ToColor(c.Color));
            return;
        }
        // The world map's pictures have their own drawings; every other sprite is drawn by its role.
        if (MapPictures.TryDraw(c.Atlas ?? "", name, dst, c.Color, box.Scale)) return;
        _artist.Draw(c.Atlas ?? "", name, dst, c.Color, box.Scale);
    }

    // ---- what stays the same from frame to frame ---------------------------------------------
    // A screen draws the same texts at the same sizes frame after frame: their glyph runs are laid out
    // once. Texts that change (timers, counters, a size in a scale tween) would otherwise pile up, so
    // the cache keeps two generations: a run not drawn for a whole generation is forgotten.
    private readonly RecentCache<(string Text, float Px), GlyphRun[]> _runs = new(generationFrames: 120, maxEntries: 4096);

    /// <summary>One codepoint of a laid-out text: where its pen stands and which face draws it (none: a missing box).</summary>
    private readonly record struct GlyphRun(int Codepoint, float X, float LineTop, float Advance, FontFace? Face);

    private GlyphRun[] Layout(string text, float px) => _runs.Get((text, px), static (key, fonts) => LayOut(key.Text, key.Px, fonts), glyphs.Fonts);

    private static GlyphRun[] LayOut(string text, float px, FontSet fonts)
    {
        var list = new List<GlyphRun>(text.Length);
        float x = 0, lineTop = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = 0;
                lineTop += FontSet.LineAdvance(px);
                continue;
            }
            float advance = fonts.Advance(cp, px);
            if (cp > 0x20 && cp != 0x7F) list.Add(new GlyphRun(cp, x, lineTop, advance, fonts.FaceOf(cp)));
            x += advance;
        }
        return [.. list];
    }

    /// <summary>One run of text at a window position, at a size in window pixels.</summary>
    public void DrawText(string text, Vector2 origin, float px, Rgba color)
    {
        if (px < 1f) return;
        var fonts = glyphs.Fonts;
        var tint = ToColor(color);
        float baseline = fonts.Primary.Baseline(px);
        foreach (var g in Layout(text, px))
        {
            float x = origin.X + g.X, lineTop = origin.Y + g.LineTop;
            var face = g.Face;
            if (face == null) DrawMissing(x, lineTop, g.Advance, px, tint);
            else if (glyphs.TryGlyph(face, g.Codepoint, px, out var atlas, out var slot) && slot.Source.Width > 0)
            {
                DrawGlyph(atlas, slot, x, lineTop + (face == fonts.Primary ? 0f : baseline - face.Baseline(px)), px, tint);
                ShapesFrom(atlas);
            }
        }
    }

    private static void DrawGlyph(FaceAtlas atlas, GlyphSlot slot, float x, float lineTop, float px, Color tint)
    {
        // One texel of the transparent gap around the glyph comes along, so scaled edges fade out evenly.
        const float m = 1f;
        var s = slot.Source;
        var src = new Rectangle(s.X - m, s.Y - m, s.Width + 2 * m, s.Height + 2 * m);
        Rectangle dst;
        if (atlas.PixelSize == GlyphCache.Bucket(px))
        {
            // Rasterised at this size: texel on pixel, for sharp edges.
            dst = new Rectangle(MathF.Round(x + slot.OffsetX - m), MathF.Round(lineTop + slot.OffsetY - m), src.Width, src.Height);
        }
        else
        {
            float k = px / atlas.PixelSize;
            dst = new Rectangle(x + (slot.OffsetX - m) * k, lineTop + (slot.OffsetY - m) * k, src.Width * k, src.Height * k);
        }
        Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>A codepoint no bundled face has: an outlined box.</summary>
    private static void DrawMissing(float x, float lineTop, float advance, float px, Color tint)
    {
        var r = new Rectangle(x + advance * 0.15f, lineTop + px * 0.2f, advance * 0.7f, px * 0.6f);
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, px / 16f), tint);
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
    public static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.W, r.H);

    public void Dispose()
    {
        glyphs.Dispose();
        sprites.Dispose();
    }
}
