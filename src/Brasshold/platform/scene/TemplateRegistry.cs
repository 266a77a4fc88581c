namespace Brasshold.Platform;

/// <summary>A template: code that builds a widget tree and returns its root.</summary>
public sealed class Template
{
    internal Template(string path, Func<GameRuntime, SceneObject> build)
    {
        Path = path;
        Build = build;
    }

    /// <summary>The window path ("Setting/SettingWin"); the resource path is "Prefab/" + this.</summary>
    public string Path { get; }
    internal Func<GameRuntime, SceneObject> Build { get; }
}

/// <summary>
/// Window templates of one runtime, registered by window path and loaded by resource path
/// ("Prefab/" + window path), as window code asks for them.
/// </summary>
public sealed class TemplateRegistry
{
    public const string ResourceFolder = "Prefab/";

    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a window path such as "Setting/SettingWin".</summary>
    public void Register(string path, Func<GameRuntime, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        _byPath[path] = new Template(path, build);
    }

    public bool Contains(string path) => _byPath.ContainsKey(path);

    /// <summary>Removes the builder of a window path (a test of a window that is missing); false when there was none.</summary>
    public bool Unregister(string path) => _byPath.Remove(path);
    public IEnumerable<string> Paths => _byPath.Keys;

    /// <summary>The template at a resource path ("Prefab/Setting/SettingWin"), or null when there is none.</summary>
    public Template? Load(string resourcePath)
    {
        if (resourcePath is null || !resourcePath.StartsWith(ResourceFolder, StringComparison.Ordinal)) return null;
        return _byPath.GetValueOrDefault(resourcePath[ResourceFolder.Length..]);
    }

    /// <summary>The template of a window path, or null.</summary>
    public Template? Get(string path) => _byPath.GetValueOrDefault(path);
}
