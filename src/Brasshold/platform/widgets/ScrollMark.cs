using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// The thin bar at the edge of a drag panel's clip that shows its content goes on past what shows, and where the view
/// stands in it: a track along the clip's right edge (a horizontal panel's bottom edge) and a thumb as long as the part
/// that shows. Placed as it is drawn, from where the content stands then; nothing is drawn while the content fits.
/// Drawn over the content, and no part of what the panel's bounds are measured from.
/// </summary>
public sealed class ScrollMark : Widget
{
    public static readonly Rgba TrackColor = new(0, 0, 0, 110), ThumbColor = new(240, 232, 210, 210);
    public const float Thickness = 3, Inset = 2, MinThumb = 10;

    /// <summary>The track and the thumb in the panel's local units.</summary>
    public Bounds2 Track { get; private set; }
    public Bounds2 Thumb { get; private set; }

    public override Bounds2 LocalRect => Track;

    internal override bool DrawnOverChildren => true;

    /// <summary>
    /// Places the mark for content of these bounds in this clip, both in the panel's units: where the content stands
    /// past the clip's start is how far the thumb has gone down its track. False when the content fits (no mark).
    /// </summary>
    internal bool Place(Bounds2 content, Bounds2 clip, bool horizontal)
    {
        float over = horizontal ? content.Size.X - clip.Size.X : content.Size.Y - clip.Size.Y;
        if (over <= 1) return false;
        if (horizontal)
        {
            var track = new Bounds2(new Vector2(clip.Min.X + Inset, clip.Min.Y + 1), new Vector2(clip.Max.X - Inset, clip.Min.Y + 1 + Thickness));
            float len = track.Size.X, thumb = MathF.Min(len, MathF.Max(MinThumb, len * clip.Size.X / content.Size.X));
            float gone = Math.Clamp((clip.Min.X - content.Min.X) / over, 0, 1) * (len - thumb);
            Track = track;
            Thumb = new Bounds2(new Vector2(track.Min.X + gone, track.Min.Y), new Vector2(track.Min.X + gone + thumb, track.Max.Y));
        }
        else
        {
            var track = new Bounds2(new Vector2(clip.Max.X - 1 - Thickness, clip.Min.Y + Inset), new Vector2(clip.Max.X - 1, clip.Max.Y - Inset));
            float len = track.Size.Y, thumb = MathF.Min(len, MathF.Max(MinThumb, len * clip.Size.Y / content.Size.Y));
            float gone = Math.Clamp((content.Max.Y - clip.Max.Y) / over, 0, 1) * (len - thumb);
            Track = track;
            Thumb = new Bounds2(new Vector2(track.Min.X, track.Max.Y - gone - thumb), new Vector2(track.Max.X, track.Max.Y - gone));
        }
        return true;
    }

    protected override void Emit(ref DrawContext ctx)
    {
        if (Object.GetComponent<DragPanel>() is not { } panel || !panel.PlaceMark(this)) return;
        FillRect.Fill(ref ctx, Track, TrackColor);
        FillRect.Fill(ref ctx, Thumb, ThumbColor);
    }
}
