/*
 * Holds settings as boxed values in one dictionary, gone with the instance, which a test can also
 * fill or inspect directly through Values.
 */
using Brasshold.Platform;

namespace Brasshold.Tests;

/// <summary>A settings store in memory, for tests that do not look at the file.</summary>
public sealed class MemorySettings : ISettingsStore
{
    public Dictionary<string, object> Values { get; } = new();
    public bool HasKey(string key) => Values.ContainsKey(key);
    /// <summary>
    /// The getters match the stored type exactly and never convert: after SetInt("a", 1),
    /// GetFloat("a") gives its default 0, though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}
