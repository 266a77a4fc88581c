using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.App;

/// <summary>Counts the login-over hand-offs that reach the main scene's manager.</summary>
public sealed class LoginOverCounter : Component, ILoginOverStep
{
    public int Count;
    public void LoginOver() => Count++;
}

/// <summary>
/// A headless runtime with the sample text table loaded and the main scene's "SceneManager" present,
/// for the busy overlay and the shared popups.
/// </summary>
public class ShellFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected GameRuntime Rt => Host.Runtime;
    protected LoadingManager Loading => Rt.Singleton<LoadingManager>();
    protected readonly LoginOverCounter SceneManager;

    public const string WarnText = "PopWindow/PopWarnWin/pop_text";

    public ShellFixture()
    {
        var files = new MemoryTableFiles();
        files.Files["warn_err_tips"] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/warn_err_tips")!);
        Rt.MB = new CommonMB().WithTables(files, [CommonMB.WarnErrTipsSpec]);
        SceneManager = Rt.CreateObject("SceneManager").AddComponent<LoginOverCounter>();
    }

    public void Dispose() => Host.Dispose();

    protected string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    /// <summary>The warning popup's panel is fully out (its tweens played forward and finished).</summary>
    protected bool WarningShown()
    {
        var win = Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>();
        return win is not null && win.popwin_scale!.PlaysForward && win.popwin_scale.Object.LocalScale.X > 0;
    }

    protected static void RegisterStub<T>(GameRuntime rt, string path) where T : Component, new() =>
        rt.Templates.Register(path, r =>
        {
            var root = r.CreateObject(path.Split('/')[^1]);
            root.AddComponent<T>();
            return root;
        });
}
