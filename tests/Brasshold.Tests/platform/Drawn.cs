using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>What a frame draws for one object and everything under it, read off the runtime's draw list.</summary>
internal static class Drawn
{
    /// <summary>The texts drawn (empty runs left out) and the sprites drawn by name, each in draw order.</summary>
    public static (List<string> Texts, List<string> Sprites) Under(GameRuntime rt, SceneObject root)
    {
        var list = new DrawList();
        var texts = new List<string>();
        var sprites = new List<string>();
        rt.BuildDrawList(list, (o, _, first, count, _) =>
        {
            if (o != root && !o.Path.StartsWith(root.Path + "/", StringComparison.Ordinal)) return;
            for (int i = first; i < first + count; i++)
            {
                var c = list.Items[i];
                if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text)) texts.Add(c.Text);
                else if (c.Kind == DrawKind.Sprite && c.Text is not null) sprites.Add(c.Text);
            }
        });
        return (texts, sprites);
    }

    /// <summary>Where the object itself draws first (its background, for a row).</summary>
    public static RectF At(GameRuntime rt, SceneObject obj)
    {
        var list = new DrawList();
        RectF? at = null;
        rt.BuildDrawList(list, (o, _, first, count, _) =>
        {
            if (o == obj && count > 0) at ??= list.Items[first].Rect;
        });
        return at ?? throw new Xunit.Sdk.XunitException($"{obj.Path} draws nothing");
    }
}
