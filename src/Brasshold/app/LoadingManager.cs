using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The busy overlay. Whoever sends a request registers the command number it awaits; the dispatcher
/// runs the removal step for every arriving command, and the overlay hides when nothing is awaited any
/// more. A count-down of whole seconds guards every showing: when it runs out the overlay hides, the
/// list is emptied and the time-out warning shows. The login wait (<see cref="LoginWait"/>) is told when
/// the login list is registered and when the overlay hides; it decides whether a hiding waits for the
/// commander's record and when the login-over step runs.
/// </summary>
/// <remarks>
/// <para>A registration replaces whatever was awaited, except while the login wait is up (from the login
/// list to that first hiding): then it joins the wait. The managers that start with the main scene
/// register their own start-up requests in its first frames (the wall, the alliance's gift switch and
/// technology); replacing the login list with one of them would open the city, and run the login-over
/// step, as soon as that one reply came, on whatever else had arrived by then.</para>
/// <para>The login wait awaits the answers to its own requests: a number of the login list that no request asked for
/// this start of the scene (its answer came before, its manager asked it earlier, or it could not go out) is taken off
/// in the frame after the wait came up, once every manager starting with the scene has asked, so that an answer that
/// came before the wait never leaves it waiting.</para>
/// A reply that arrives after its time-out is handled by its handler as usual (the server did the
/// work, so the client's state must follow it); its removal step finds the list empty and leaves the
/// overlay alone. The handler's own message then tells the player what really happened, which corrects
/// the time-out warning shown before. The request is never sent again by the overlay.
/// </remarks>
public sealed class LoadingManager : Component, IBusyOverlay
{
    /// <summary>Seconds of an ordinary showing.</summary>
    public const int TimeOut = 30;
    /// <summary>Text shown when a wait times out.</summary>
    public const int NET_REQ_TIMEOUT = 2;
    /// <summary>Text shown when a purchase wait times out.</summary>
    public const int RECHARGE_TIMEOUT = 238;
    /// <summary>Seconds a purchase is waited for.</summary>
    public const int RechargeTimeOut = 50;

    public const string OverlayPath = "LoadingBg";
    public const string SpinnerName = "LoadingAnimate";
    private const string CountdownTask = "Countdown";

    /// <summary>
    /// The start-up requests of the managers, in the order they are awaited at the start of the main
    /// scene: buildings and their timers, marks, items, equipment, the three march lists, mail, the
    /// commander and the commander's equipment, statuses, finished quests, skills, army and training,
    /// wall, technology and research, the campaign, the workshop queue and the black list.
    /// </summary>
    public static readonly IReadOnlyList<int> LoginCommands =
    [
        2003, 2004, 8003, 5001, 6003, 12001, 12002, 12003, 4003, 1006, 6004,
        15001, 7900, 16001, 3003, 3004, 2006, 9001, 9002, 14001, 5005, 8102,
    ];

    private static readonly Vector3 ShownPosition = new(0, 0, -9.9f);
    private static readonly Vector3 HiddenPosition = new(-10, -10, 0);

    /// <summary>Command numbers now awaited, in the order registered.</summary>
    public readonly List<int> CommandList = new();

    /// <summary>False while the login wait is up (from the login list to the overlay's first hiding after it).</summary>
    public bool loginover => !Login.Up;

    private LoginWait Login => LoginWait.Of(Runtime);

    /// <summary>The text id the time-out warning shows; the purchase flow sets 238 before it waits.</summary>
    public int err = NET_REQ_TIMEOUT;

    /// <summary>The overlay object, made on first showing; gone with its scene.</summary>
    public SceneObject? LoadingSprite { get; private set; }

    /// <summary>Whether the overlay is up.</summary>
    public bool IsShown => LoadingSprite is { IsDestroyed: false, IsDestroyPending: false, Active: true };

    protected override void Awake()
    {
        // A scene that brings a second manager keeps the first.
        if (Runtime.Singleton<LoadingManager>() != this) Object.Destroy();
    }

    /// <summary>Awaits this one number instead of whatever was awaited, with the spinner; during the login wait it joins that wait.</summary>
    public void AddLoadingCmd(int cmd)
    {
        if (JoinLoginWait(cmd)) return;
        CommandList.Clear();
        CommandList.Add(cmd);
        ShowLoading();
    }

    /// <summary>As <see cref="AddLoadingCmd"/>, with the spinner hidden.</summary>
    public void AddLoadingCmdNoAnim(int cmd)
    {
        if (JoinLoginWait(cmd)) return;
        CommandList.Clear();
        CommandList.Add(cmd);
        err = NET_REQ_TIMEOUT;
        _ShowLoading(TimeOut, false);
    }

    /// <summary>Whether the login wait is up: the login list was registered and the overlay has not hidden since.</summary>
    public bool LoginWaitUp => Login.Up;

    /// <summary>
    /// During the login wait a registered number is added to it (once) and nothing else changes: the wait
    /// keeps its spinner and its count-down, so the time-out still ends it 30 s after it began.
    /// </summary>
    private bool JoinLoginWait(int cmd)
    {
        if (!LoginWaitUp) return false;
        if (!CommandList.Contains(cmd)) CommandList.Add(cmd);
        return true;
    }

    /// <summary>Shows the overlay for 30 s with the spinner; the awaited list is left as it is.</summary>
    public void ShowLoading()
    {
        err = NET_REQ_TIMEOUT;
        _ShowLoading(TimeOut, true);
    }

    /// <summary>Shows the overlay for that many seconds, restarting the count-down.</summary>
    public void _ShowLoading(int seconds, bool spinner)
    {
        if (LoadingSprite is null || LoadingSprite.IsDestroyed || LoadingSprite.IsDestroyPending)
        {
            LoadingSprite = Runtime.Cmn.GetObjFromPrefab(OverlayPath);
            if (LoadingSprite is null) return;
        }
        LoadingSprite.SetActive(true);
        Runtime.Cmn.SetObjVisible(LoadingSprite, SpinnerName, spinner);
        LoadingSprite.LocalPosition = ShownPosition;
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(seconds));
    }

    /// <summary>
    /// Hides the overlay and stops the count-down. During the login wait, while the commander's record is still on
    /// its way, the login wait holds the hiding: the overlay stays over the city (a popup stands in front of it),
    /// the count-down runs on, and the record's arrival hides it.
    /// </summary>
    public void HideLoading()
    {
        if (Login.HoldsHide()) return;
        Hide(afterReply: false);
    }

    /// <summary>The commander's record came while a hiding waited for it; its handler is running.</summary>
    internal void HideHeldForRecord() => Hide(afterReply: true);

    private void Hide(bool afterReply)
    {
        if (LoadingSprite is { IsDestroyed: false })
        {
            LoadingSprite.SetActive(false);
            LoadingSprite.LocalPosition = HiddenPosition;
        }
        StopTask(CountdownTask);
        Login.OverlayHid(afterReply);
    }

    /// <summary>Empties the awaited list; the overlay stays as it is.</summary>
    public void CmdListClear() => CommandList.Clear();

    private const string OwnRequestsTask = "OwnRequests";

    /// <summary>
    /// Puts the login wait up, appends the managers' start-up numbers and shows the overlay. With
    /// <paramref name="asked"/> (a request of the number is out and unanswered), a number no request asked for by the next
    /// frame is awaited no more.
    /// </summary>
    public void LoginAddInitialData(Func<int, bool>? answered = null, Func<int, bool>? asked = null)
    {
        Login.Armed();
        // Await only replies that some feature of this build handles: a number nobody asks for would
        // hold the overlay for the whole time-out and end in a time-out warning.
        foreach (var cmd in LoginCommands)
            if (answered is null || answered(cmd)) CommandList.Add(cmd);
        ShowLoading();
        StopTask(OwnRequestsTask);
        if (asked is not null) StartTask(OwnRequestsTask, AwaitOwnRequests(asked));
    }

    // The managers that start with the scene asked for their lists in its first frame (those made in its build even
    // before): what no request of this start waits for by the next frame has come already, or will not come.
    private IEnumerable<Wait> AwaitOwnRequests(Func<int, bool> asked)
    {
        yield return Wait.NextFrame;
        if (!LoginWaitUp) yield break;
        var unasked = LoginCommands.Where(cmd => CommandList.Contains(cmd) && !asked(cmd)).ToArray();
        if (unasked.Length == 0) yield break;
        Runtime.Log.Write($"busy overlay: the login wait does not await {string.Join(", ", unasked)}, which nothing asked for on this start");
        CommandList.RemoveAll(unasked.Contains);
        if (CommandList.Count == 0) Hide(afterReply: false);
    }

    /// <summary>The removal step, first of the two runs the dispatcher makes per command.</summary>
    public void LoginRemoveInitialData(int cmd) => RemoveCommand(cmd);

    /// <summary>The removal step, second run.</summary>
    public void CheckCmdReturn(int cmd) => RemoveCommand(cmd);

    /// <summary>
    /// Removes the first occurrence of an arrived command and hides the overlay when nothing is awaited
    /// any more. With nothing awaited the overlay is left alone (a wait without numbers, or a late reply).
    /// </summary>
    public void RemoveCommand(int cmd)
    {
        if (CommandList.Count == 0) return;
        CommandList.Remove(cmd);
        if (CommandList.Count == 0) Hide(afterReply: true);
    }

    private IEnumerable<Wait> Countdown(int seconds)
    {
        if (seconds < 0) seconds = 0;
        while (seconds > 0)
        {
            seconds = Math.Max(seconds - 1, 0);
            yield return Wait.Seconds(1);
        }
        TimeOutNow();
    }

    /// <summary>
    /// Ends the wait as its time-out does, whatever is still on its way, the record included: nothing is awaited,
    /// the overlay hides and the time-out warning shows.
    /// </summary>
    public void TimeOutNow()
    {
        CommandList.Clear();
        Hide(afterReply: false);
        ShowTimeOutWarning();
    }

    /// <summary>The warning a time-out shows.</summary>
    public void ShowTimeOutWarning() => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(err));

    /// <summary>The overlay: a dimmed screen that swallows touches, with a spinner in the middle.</summary>
    [WindowTemplate(OverlayPath)]
    internal static SceneObject BuildOverlay(GameRuntime rt)
    {
        var root = rt.CreateObject(OverlayPath);
        rt.Cmn.ScaleScreen(root);
        // Wider than any screen in the 320-unit layout space, so nothing behind it can be touched.
        root.AddFill(new Rgba(0, 0, 0, 110), 2400, 2400);
        root.AddCollider();
        var spinner = root.AddChild(SpinnerName, 0, 0, -0.1f);
        spinner.AddSprite(PopupLayout.Atlas, "loading_spinner", 48, 48);
        var pulse = spinner.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.8f, 0.8f, 1);
        pulse.To = new Vector3(1.1f, 1.1f, 1);
        pulse.Duration = 0.6f;
        pulse.Style = TweenStyle.PingPong;
        pulse.PlayForward();
        return root;
    }
}
