/*
 * Exercises GameRuntime through a HeadlessHost: component callbacks, scene loads, lookups by name
 * and tag, singletons, posted actions and templates. A test sets up objects through Rt, runs
 * frames with _host.Step and then checks what the callbacks and loads left behind. Deferred work
 * shows its effect only after a Step, so where the Step calls stand between the assertions
 * matters. xUnit creates a new instance of the class for each test, which gives each its own host
 * and runtime.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>
/// Adds one line to Log per callback, so a test can compare the whole order of calls.
/// </summary>
public sealed class Lifecycle : Component
{
    /// <summary>
    /// Can be replaced by the test's own list, but this has to happen before Awake, or the first
    /// lines go to the default list.
    /// </summary>
    public List<string> Log { get; set; } = new();
    protected override void Awake() => Log.Add("awake " + Object.Children.Count);
    protected override void OnEnable() => Log.Add("enable");
    protected override void Start() => Log.Add("start");
    protected override void Update() => Log.Add("update");
    protected override void LateUpdate() => Log.Add("late");
    protected override void OnDisable() => Log.Add("disable");
    protected override void OnDestroy() => Log.Add("destroy");
    protected override void OnPause(bool paused) => Log.Add("pause " + paused);
    protected override void OnQuit() => Log.Add("quit");
}

public sealed class Manager : Component { }

public class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void ComponentsWakeAfterTheirTemplateIsBuiltAndLiveThroughTheFrame()
    {
        var log = new List<string>();
        Rt.Templates.Register("Test/Win", rt =>
        {
            var root = rt.CreateObject("Win");
            // The component is added before the two children, yet "awake 2" is expected: Awake
            // must wait until the template is fully built.
            root.AddComponent<Lifecycle>().Log = log;
            root.AddChild("a");
            root.AddChild("b");
            return root;
        });
        var win = Rt.Instantiate(Rt.Templates.Load("Prefab/Test/Win")!);
        Assert.Equal(new[] { "awake 2", "enable" }, log);

        _host.Step();
        Assert.Equal(new[] { "awake 2", "enable", "start", "update", "late" }, log);
        log.Clear();

        Rt.Pause(true);
        Rt.Pause(false);
        // While inactive the object gets no update from the step. Enabling it again logs "enable",
        // but neither "awake" nor "start" a second time.
        win.SetActive(false);
        _host.Step();
        win.SetActive(true);
        // Destroy is deferred: the next step still gives the object its update and late update,
        // and only then disables and destroys it.
        win.Destroy();
        Assert.DoesNotContain("destroy", log);
        _host.Step();
        // The object is already gone, so no "quit" follows "destroy" in the log.
        Rt.Quit();
        Assert.Equal(new[] { "pause True", "pause False", "disable", "enable", "update", "late", "disable", "destroy" }, log);
    }

    [Fact]
    public void ASceneChangeKeepsOnlyObjectsMarkedToStay()
    {
        Rt.Scenes.Register("login", rt => rt.CreateObject("LoginManager"));
        Rt.Scenes.Register("mainscene", rt => rt.CreateObject("SceneManager"));
        Rt.LoadScene("login");
        var tcp = Rt.CreateObject("TcpManager");
        // Set on the root only; its child survives the scene change with it.
        tcp.KeepAcrossScenes = true;
        var child = tcp.AddChild("socket");

        _host.Step();
        Assert.True(Rt.LoadScene("mainscene"));
        // An unregistered name gives false and leaves the current scene in place, as the
        // assertions below show.
        Assert.False(Rt.LoadScene("nowhere"));

        Assert.NotNull(Rt.FindActive("SceneManager"));
        Assert.Null(Rt.FindActive("LoginManager"));
        Assert.Same(tcp, Rt.FindActive("TcpManager"));
        Assert.False(child.IsDestroyed);
        Assert.Equal("mainscene", Rt.CurrentScene);
    }

    [Fact]
    public void ASceneChangeInsideAFrameWaitsForItsEnd()
    {
        Rt.Scenes.Register("a", rt => rt.CreateObject("A"));
        Rt.Scenes.Register("b", rt => rt.CreateObject("B"));
        Rt.LoadScene("a");
        Rt.CreateObject("trigger").AddComponent<OnFirstUpdate>().Act = rt =>
        {
            // Called from Update, so the change is put off and A must still be found on the next
            // line.
            rt.LoadScene("b");
            Assert.NotNull(rt.FindActive("A"));
        };
        _host.Step();
        Assert.Null(Rt.FindActive("A"));
        Assert.NotNull(Rt.FindActive("B"));
    }

    [Fact]
    public void AdditiveLoadsAtOnceAndInTheBackground()
    {
        Rt.Scenes.Register("mainscene", rt => rt.CreateObject("SceneManager"));
        Rt.Scenes.Register("Tiled", rt => rt.CreateObject("WorldMap"));
        Rt.LoadScene("mainscene");

        var op = Rt.LoadSceneAdditiveAsync("Tiled");
        Assert.False(op.IsDone);
        Assert.Null(Rt.FindActive("WorldMap"));
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.NotNull(Rt.FindActive("SceneManager"));
        Assert.NotNull(Rt.FindActive("WorldMap"));

        // A missing scene is reported through the operation's Error at once, without a step and
        // without an exception.
        Assert.NotNull(Rt.LoadSceneAdditiveAsync("missing").Error);
        Assert.True(Rt.LoadSceneAdditive("Tiled"));
        // An additive load does not replace an earlier one: the background load and the direct
        // load each leave a WorldMap, which makes two.
        Assert.Equal(2, Rt.FindAllActive("WorldMap").Count);
    }

    [Fact]
    public async Task AwaitingABackgroundLoadResumesInsideAFrame()
    {
        Rt.Scenes.Register("Tiled", rt => rt.CreateObject("WorldMap"));
        var resumedInFrame = -1L;
        async Task Load()
        {
            await Rt.LoadSceneAdditiveAsync("Tiled");
            resumedInFrame = Rt.FrameCount;
        }
        // Load runs up to its await right here, so the scene is requested before the first step.
        var task = Load();
        _host.Step(3);
        await task;
        // The first step finishes the load and the awaiting code goes on in the second, although
        // three are run.
        Assert.Equal(2, resumedInFrame);
    }

    [Fact]
    public void ATaskWaitsForABackgroundLoad()
    {
        Rt.Scenes.Register("Tiled", rt => rt.CreateObject("WorldMap"));
        var t = Rt.CreateObject("loader").AddComponent<Ticker>();
        var seen = false;
        t.StartTask("LoadMap", Load());
        _host.Step(3);
        Assert.True(seen);

        IEnumerable<Wait> Load()
        {
            var op = Rt.LoadSceneAdditiveAsync("Tiled");
            // The task stays suspended until the operation is done, so the lookup after it finds
            // the loaded object.
            yield return Wait.For(op);
            seen = Rt.FindActive("WorldMap") is not null;
        }
    }

    [Fact]
    public void TagsNamesAndSingletons()
    {
        var a = Rt.CreateObject("ui1");
        a.Tag = "Global";
        var b = Rt.CreateObject("ui2");
        b.Tag = "Global";
        var hidden = a.AddChild("inner");
        hidden.Tag = "Global";
        b.SetActive(false);
        // The inactive b is left out, while the nested object is included and comes after its
        // parent.
        Assert.Equal(new[] { a, hidden }, Rt.FindAllActiveWithTag("Global"));

        // The first call creates the object, names it after the component type and marks it to
        // stay; the second returns the same component.
        var m1 = Rt.Singleton<Manager>();
        var m2 = Rt.Singleton<Manager>();
        Assert.Same(m1, m2);
        Assert.Equal("Manager", m1.Object.Name);
        Assert.True(m1.Object.KeepAcrossScenes);

        // A window path is one object name, slash included.
        var win = Rt.CreateObject("Setting/SettingWin");
        Assert.Same(win, Rt.FindActive("Setting/SettingWin"));
        // The lookup must follow a rename at once: the old name finds nothing and the new one
        // finds the same object.
        win.Name = "Other";
        Assert.Null(Rt.FindActive("Setting/SettingWin"));
        Assert.Same(win, Rt.FindActive("Other"));
    }

    [Fact]
    public void FreshRuntimesShareNothing()
    {
        using var other = new HeadlessHost();
        // State is put into one runtime and looked for in the other, where it would show up if it
        // were held in static fields.
        Rt.CreateObject("SceneManager");
        Rt.CommonData.GetDepth();
        Rt.Settings.SetInt("k", 1);
        Assert.Null(other.Runtime.FindActive("SceneManager"));
        Assert.Empty(other.Runtime.CommonData.DepthList);
        Assert.False(other.Runtime.Settings.HasKey("k"));
        Assert.NotSame(Rt.Singleton<Manager>(), other.Runtime.Singleton<Manager>());
    }
}

/// <summary>
/// Runs Act in the next Update and then clears it, so later frames do nothing. If Act throws, it
/// stays set and runs again on the next Update.
/// </summary>
public sealed class OnFirstUpdate : Component
{
    public Action<GameRuntime>? Act;
    protected override void Update()
    {
        Act?.Invoke(Runtime);
        Act = null;
    }
}

public class PostAndTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task PostedActionsRunAtTheStartOfTheNextFrameEvenFromAnotherThread()
    {
        var ran = new List<long>();
        // Each action posts itself again while running. The new post waits for the next frame,
        // which gives frames 1, 2 and 3, and it stops there although five steps run.
        void Again() { ran.Add(Rt.FrameCount); if (ran.Count < 3) Rt.Post(Again); }
        await Task.Run(() => Rt.Post(Again));
        Assert.Empty(ran);
        _host.Step(5);
        Assert.Equal(new long[] { 1, 2, 3 }, ran);
    }

    [Fact]
    public void ARowTemplateAddedAsAChildStartsAtItsParentsOrigin()
    {
        Rt.Templates.Register("Rows/ServerItem", rt =>
        {
            var row = rt.CreateObject("ServerItem");
            row.LocalPosition = new System.Numerics.Vector3(40, 50, -1);
            row.LocalScale = new System.Numerics.Vector3(0.00625f);
            row.AddChild("server_label").AddLabel("", 12);
            return row;
        });
        var grid = Rt.CreateObject("grid");
        var row = Rt.AddChildFromTemplate(grid, Rt.Templates.Get("Rows/ServerItem")!);
        Assert.Same(grid, row.Parent);
        // Only x and y move to the parent's origin: (40, 50, -1) becomes (0, 0, -1), while the
        // scale of 0.00625 is reset to 1.
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1), row.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, row.LocalScale);
        Assert.NotNull(row.FindComponent<Label>("server_label"));
    }
}
