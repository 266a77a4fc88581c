using System.Numerics;

namespace Brasshold.Platform;

/// <summary>Short forms for building widget trees in templates.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Adds a child object at a local position (layout units of the window).</summary>
    public static SceneObject AddChild(this SceneObject parent, string name, float x = 0, float y = 0, float z = 0)
    {
        var c = parent.Runtime.CreateObject(name, parent);
        c.LocalPosition = new Vector3(x, y, z);
        return c;
    }

    public static Sprite AddSprite(this SceneObject obj, string atlas, string sprite, float width, float height, Pivot pivot = Pivot.Center)
    {
        var s = obj.AddComponent<Sprite>();
        s.Atlas = atlas;
        s.SpriteName = sprite;
        s.Size = new Vector2(width, height);
        s.Pivot = pivot;
        return s;
    }

    public static FillRect AddFill(this SceneObject obj, Rgba color, float width, float height, Pivot pivot = Pivot.Center)
    {
        var f = obj.AddComponent<FillRect>();
        f.Color = color;
        f.Size = new Vector2(width, height);
        f.Pivot = pivot;
        return f;
    }

    public static Label AddLabel(this SceneObject obj, string text, float fontSize, Pivot pivot = Pivot.Center)
    {
        var l = obj.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Pivot = pivot;
        return l;
    }

    /// <summary>Adds a collider (sized by the object's first widget unless a size is given).</summary>
    public static Collider AddCollider(this SceneObject obj, float width = 0, float height = 0)
    {
        var c = obj.AddComponent<Collider>();
        c.Size = new Vector2(width, height);
        return c;
    }

    /// <summary>Makes the object a button: a collider and a <see cref="Button"/>.</summary>
    public static Button AddButton(this SceneObject obj, float width = 0, float height = 0)
    {
        if (obj.GetComponent<Collider>() is null) obj.AddCollider(width, height);
        return obj.AddComponent<Button>();
    }

    public static ClipPanel AddClipPanel(this SceneObject obj, float width, float height, float centerX = 0, float centerY = 0)
    {
        var p = obj.AddComponent<ClipPanel>();
        p.ClipSize = new Vector2(width, height);
        p.ClipCenter = new Vector2(centerX, centerY);
        return p;
    }

    /// <summary>Depth-first lookup of a named object, this one first, inactive ones included.</summary>
    public static SceneObject? Find(this SceneObject obj, string name) => obj.FindInSubtree(name);

    /// <summary>The component T on the named object in the subtree, or null.</summary>
    public static T? FindComponent<T>(this SceneObject obj, string name) where T : class => obj.FindInSubtree(name)?.GetComponent<T>();
}
