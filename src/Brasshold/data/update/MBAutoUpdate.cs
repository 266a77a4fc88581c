using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Data;

/// <summary>
/// The table update on the login screen: at its start it seeds the cache on the first launch and runs
/// one update task, stepped every frame. The screens around it listen to <see cref="WarnWindow"/> and
/// <see cref="QuitWindow"/>; when every file is in place it sets <see cref="canLoadMB"/> and sends
/// "StartLoadAtlas" to "LoginManager".
/// </summary>
public sealed partial class MBAutoUpdate : Component, IMBUpdateHost
{
    /// <summary>The table key.</summary>
    public static string Pass => ClientConfig.Default.TableKey;

    /// <summary>The cache folder, ending with "/".</summary>
    public string localDir { get; private set; } = "";
    public MBUpdateTask? Task { get; private set; }

    public int needUpdateFiles => Task?.needUpdateFiles ?? 0;
    public int updatedFiles => Task?.updatedFiles ?? 0;
    public bool beginUpdate => Task?.beginUpdate ?? false;
    /// <summary>True once the update has finished and the tables may be loaded.</summary>
    public bool canLoadMB { get; private set; }

    /// <summary>The network-error warning (text, retry).</summary>
    public event Action<string, Action>? WarnWindow;
    /// <summary>The quit window with the server's message.</summary>
    public event Action<string>? QuitWindow;
    public event Action? Ready;

    /// <summary>Addresses and limits; the configured ones unless set before the component starts.</summary>
    public MBUpdateOptions? Options { get; set; }

    protected override void Awake() => localDir = Runtime.Cmn.GetCachePath();

    protected override void Start()
    {
        if (Task is not null) return;
        var edition = Runtime.CommonData.VERSION;
        var options = (Options ?? MBUpdateOptions.FromConfig(ClientConfig.Default)) with
        {
            Inner = edition == VERSION_TYPE.VERSION_INNER,
            EditionName = edition.ToString(),
        };
        if (!options.Inner)
        {
            // LoadWebFileFromOut: the router's address carries the client version and app id.
            try { Runtime.MB = Runtime.MB.InitialClientVersion(Runtime.Assets); }
            catch (TableLoadException e) { Runtime.Log.Write("**** " + e.Message); }
        }
        Task = new MBUpdateTask(new MBCache(localDir, Pass), Runtime.Http, Runtime.Clock, Runtime.Log, this,
            options, Runtime.MB.ClientVersion, Runtime.MB.AppID);
        Task.Start(Runtime.Settings, Runtime.Assets);
    }

    protected override void Update() => Task?.Step();

    void IMBUpdateHost.ShowWarnWindow(string text, Action retry)
    {
        Runtime.Log.Write("**** update failed: " + text);
        WarnWindow?.Invoke(text, retry);
    }

    void IMBUpdateHost.ShowQuitWindow(string text)
    {
        Runtime.Log.Write("**** update server says: " + text);
        QuitWindow?.Invoke(text);
    }

    void IMBUpdateHost.TablesReady()
    {
        canLoadMB = true;
        Runtime.SendMessage("LoginManager", "StartLoadAtlas");
        Ready?.Invoke();
    }
}
