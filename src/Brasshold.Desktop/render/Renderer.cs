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

    public void Draw(DrawList list, Letterbox box)
    {
        _artist.Time = Raylib.GetTime();
        Raylib.ClearBackground(ToColor(Bars));
        var viewport = box.Viewport;
        _clip.Reset(viewport);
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

    private void ApplyClip()
    {
        var (x, y, w, h) = _clip.Current;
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

    /// <summary>One run of text at a window position, at a size in window pixels.</summary>
    public void DrawText(string text, Vector2 origin, float px, Rgba color)
    {
        if (px < 1f) return;
        var fonts = glyphs.Fonts;
        var tint = ToColor(color);
        float baseline = fonts.Primary.Baseline(px);
        float x = origin.X, lineTop = origin.Y;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = origin.X;
                lineTop += FontSet.LineAdvance(px);
                continue;
            }
            float advance = fonts.Advance(cp, px);
            if (cp > 0x20 && cp != 0x7F)
            {
                var face = fonts.FaceOf(cp);
                if (face == null) DrawMissing(x, lineTop, advance, px, tint);
                else if (glyphs.TryGlyph(face, cp, px, out var atlas, out var slot) && slot.Source.Width > 0)
                    DrawGlyph(atlas, slot, x, lineTop + (face == fonts.Primary ? 0f : baseline - face.Baseline(px)), px, tint);
            }
            x += advance;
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
