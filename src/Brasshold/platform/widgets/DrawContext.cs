using System.Numerics;

namespace Brasshold.Platform;

/// <summary>A widget emitted <paramref name="count"/> commands from index <paramref name="first"/> of the list, inside the clip (null: the screen).</summary>
internal delegate void WidgetEmitted(SceneObject obj, Widget widget, int first, int count, RectF? clip);

/// <summary>What a widget needs to emit its draw commands: the list, its object's world placement and the current clip.</summary>
public struct DrawContext
{
    internal DrawContext(DrawList list, ScreenMapping mapping, ITextMeasurer measurer)
    {
        List = list;
        Mapping = mapping;
        Measurer = measurer;
        Position = Vector2.Zero;
        Scale = Vector2.One;
        Clip = default;
        HasClip = false;
    }

    public DrawList List { get; }
    public ScreenMapping Mapping { get; }
    public ITextMeasurer Measurer { get; }
    /// <summary>World position of the object being drawn.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>World scale of the object being drawn.</summary>
    public Vector2 Scale { get; internal set; }
    /// <summary>The current clip rectangle in pixels, when <see cref="HasClip"/>.</summary>
    public RectF Clip { get; internal set; }
    public bool HasClip { get; internal set; }
    /// <summary>Told of every widget's commands as they are emitted (the layout report); null while drawing.</summary>
    internal WidgetEmitted? Observer { get; init; }

    public RectF ToScreen(Bounds2 local) => Mapping.ToScreen(local, Position, Scale);

    /// <summary>Pixels per local unit of the object's y axis (font sizes scale by it).</summary>
    public float PixelScaleY => MathF.Abs(Scale.Y) * Mapping.PixelsPerUnit;

    /// <summary>True when the rows the rectangle spans lie wholly above or below the clip or the screen, whatever its width.</summary>
    public bool IsOutsideVertically(RectF r)
    {
        var view = HasClip ? Clip : new RectF(0, 0, Mapping.Size.X, Mapping.Size.Y);
        return r.Y >= view.Bottom || view.Y >= r.Bottom;
    }

    /// <summary>True when the rectangle lies wholly outside the clip or the screen, so there is nothing to draw.</summary>
    public bool IsCulled(RectF r) =>
        r.W <= 0 || r.H <= 0
        || (HasClip ? !ScreenMapping.Overlaps(r, Clip) : !ScreenMapping.Overlaps(r, new RectF(0, 0, Mapping.Size.X, Mapping.Size.Y)));
}
