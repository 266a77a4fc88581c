namespace Brasshold.Platform;

/// <summary>Scenes by name; a scene is code that builds its objects at the root.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<GameRuntime>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<GameRuntime> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;
    internal Action<GameRuntime>? Get(string name) => _builders.GetValueOrDefault(name);
}
