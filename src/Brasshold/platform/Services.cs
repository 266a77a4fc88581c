namespace Brasshold.Platform;

/// <summary>Wall-clock time as the game sees it; tests move it by hand.</summary>
public interface IGameClock
{
    DateTime UtcNow { get; }
}

/// <summary>The runtime log; every line it writes starts with "**** ".</summary>
public interface ILog
{
    void Write(string message);
}

/// <summary>Persistent key-value settings, written at each change.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
}

/// <summary>The per-user application data folder.</summary>
public interface IDataFolder
{
    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    string Root { get; }
}

/// <summary>Built-in text and binary assets by path ("MB/Config", "MB/Update/vip_right").</summary>
public interface IAssetSource
{
    /// <summary>The asset's bytes, or null when there is no asset at that path.</summary>
    byte[]? Load(string path);
}

/// <summary>One HTTP GET in flight; polled from the main thread.</summary>
public interface IHttpRequest
{
    bool IsDone { get; }
    /// <summary>Null on success; a short reason otherwise.</summary>
    string? Error { get; }
    byte[]? Body { get; }
}

/// <summary>HTTP GET of small files.</summary>
public interface IHttpClient
{
    IHttpRequest Get(string url);
}
