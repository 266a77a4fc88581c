using Raylib_cs;

namespace Brasshold.Desktop.Render;

/// <summary>
/// Sprite images from files: assets/sprites/ATLAS/NAME.png. A name without a file is remembered
/// as missing, so the disk is asked once per sprite, not once per frame.
/// </summary>
public sealed class SpriteImages(string? spritesDir) : IDisposable
{
    private readonly Dictionary<(string Atlas, string Name), Texture2D?> _cache = [];

    /// <summary>The file of a sprite, or null when the names could leave the sprites folder.</summary>
    public static string? PathOf(string spritesDir, string atlas, string name)
    {
        if (!IsSafePart(atlas) || !IsSafePart(name)) return null;
        return Path.Combine(spritesDir, atlas, name + ".png");
    }

    private static bool IsSafePart(string part) =>
        part.Length > 0 && part.Length <= 128 && part != "." && part != ".."
        && part.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !part.Contains("..");

    public bool TryGet(string atlas, string name, out Texture2D texture)
    {
        texture = default;
        if (spritesDir == null) return false;
        var key = (atlas, name);
        if (!_cache.TryGetValue(key, out var tex))
        {
            tex = null;
            string? path = PathOf(spritesDir, atlas, name);
            if (path != null && File.Exists(path))
            {
                var t = Raylib.LoadTexture(path);
                if (t.Id != 0)
                {
                    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                    tex = t;
                }
            }
            _cache[key] = tex;
        }
        if (tex is not { } found) return false;
        texture = found;
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _cache.Clear();
    }
}
