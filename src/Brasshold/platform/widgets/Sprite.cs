namespace Brasshold.Platform;

/// <summary>
/// A picture from an atlas by sprite name. The backend draws the picture, or without one a drawing of the
/// sprite's role (see the sprite table); the name itself never shows. "transparent" is a real sprite that draws nothing.
/// </summary>
public sealed class Sprite : Widget
{
    public const string Transparent = "transparent";

    public string Atlas { get; set; } = "";
    public string SpriteName { get; set; } = "";

    /// <summary>0–1: the part of the sprite shown, from the left (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;

    public bool IsTransparent => SpriteName == Transparent;

    /// <summary>Sizes the sprite to its picture's own pixel size; unchanged when the atlas does not list the picture.</summary>
    public void MakePixelPerfect()
    {
        if (Runtime.Atlases.TryGetPicture(Atlas, SpriteName, out var picture)) Size = picture.PixelSize;
    }

    /// <summary>Shows another picture of the atlas and sizes the sprite to it.</summary>
    public void SetPicture(string name)
    {
        SpriteName = name ?? "";
        MakePixelPerfect();
    }

    protected override void Emit(ref DrawContext ctx)
    {
        if (IsTransparent || string.IsNullOrEmpty(SpriteName) || Color.A == 0) return;
        var rect = LocalRect;
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0) return;
        if (fill < 1) rect = rect with { Max = new(rect.Min.X + rect.Size.X * fill, rect.Max.Y) };
        var r = ctx.ToScreen(rect);
        if (ctx.IsCulled(r)) return;
        ref var c = ref ctx.List.Add();
        c.Kind = DrawKind.Sprite;
        c.Rect = r;
        c.Color = Color;
        c.Atlas = Atlas;
        c.Text = SpriteName;
    }
}
