using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>The main scene's login-over step, which the login wait runs once per start of the main scene.</summary>
public interface ILoginOverStep
{
    void LoginOver();
}

/// <summary>Where the commander's record stands for the login in progress.</summary>
public enum CommanderRecord
{
    /// <summary>None was asked for (a scene tried without a link): the record in memory is all there is, and nothing waits.</summary>
    NotAsked,
    /// <summary>Asked for and not come; one lost with the link stays asked until the login again's ask is answered.</summary>
    Asked,
    /// <summary>The server refused it: it is asked for again.</summary>
    Refused,
    /// <summary>A record came (or the one in memory stands for the server's).</summary>
    In,
}

/// <summary>How far the login wait has come since the main scene was built.</summary>
public enum LoginPhase
{
    /// <summary>The login list is not awaited yet.</summary>
    Idle,
    /// <summary>The busy overlay awaits the login list and has not hidden since.</summary>
    Up,
    /// <summary>The overlay's wait ended without the record; the login-over step waits for it.</summary>
    Ended,
    /// <summary>The login-over step ran.</summary>
    Over,
}

/// <summary>
/// The login wait, from the main scene's start until its login-over step has run on the commander's record. The
/// busy overlay, the login-over step and the record's manager tell it what happens; what follows is decided here:
/// <list type="number">
/// <item>The main scene is built (<see cref="SceneBuilt"/>): nothing is known of this login's record.</item>
/// <item>The record's manager asks for the record (<see cref="RecordAsked"/>).</item>
/// <item>The scene's manager starts: the overlay awaits the login list (<see cref="Armed"/>), and what else
/// registers meanwhile joins it.</item>
/// <item>The overlay's wait ends at the last awaited reply (once that reply's handler is done), at its time-out, or
/// at a hiding a popup or another flow asks for; such a hiding waits while the record is asked for and has not come,
/// the overlay staying over the city (<see cref="HoldsHide"/>).</item>
/// <item>The login-over step runs once, when the wait has ended and the record is in, never on an empty record.
/// A record that comes later (a late reply, the login again's refetch) runs it then; later records (a re-ask,
/// another relogin) are no login.</item>
/// </list>
/// A refused record ends the wait as its time-out does, with a warning that the server refused it, and is asked
/// for again after a pause that doubles with each refusal; an ask left unanswered for <see cref="ReaskAnswerSeconds"/>
/// (the first one too) counts as one more in the row, and is asked again the same way, until a record comes. While the wait has ended
/// without a record, a notice over the city says the commander has not loaded and offers to ask again. Until a
/// record comes, what shows the commander's figures shows them as loading, as their owner hands them out (<see cref="AmountsKnown"/>,
/// <see cref="RecordKnown"/>).
/// </summary>
public sealed class LoginWait : Component
{
    /// <summary>Seconds before a refused record is asked for again; doubled at each refusal in a row, up to the most.</summary>
    public const double FirstReaskSeconds = 2, MostReaskSeconds = 30;

    /// <summary>Seconds an ask of the record is waited for before it is taken as unanswered (the busy overlay's time-out).</summary>
    public const double ReaskAnswerSeconds = LoadingManager.TimeOut;

    /// <summary>Text of the warning that the server refused the commander's record.</summary>
    public const int RECORD_REFUSED = 761;

    /// <summary>Text of the notice shown while the commander's record has not come.</summary>
    public const int RECORD_NOT_LOADED = 760;

    public const string NoticeName = "record_notice";
    public const string RetryName = "retry_btn";

    private const string ReaskTask = "Reask";

    private SceneObject? _notice;
    private bool _hideHeld;
    // An update (1005) came since the scene was built: the amounts and the level are the server's, the rest is not.
    private bool _updateIn;
    // A reply's handler is running: the login-over step, if due, waits for the end of its frame.
    private bool _atFrameEnd;

    /// <summary>The runtime's wait, made on first use and kept across scenes.</summary>
    public static LoginWait Of(GameRuntime rt) => rt.Singleton<LoginWait>();

    public LoginPhase Phase { get; private set; } = LoginPhase.Idle;

    public CommanderRecord Record { get; private set; } = CommanderRecord.NotAsked;

    /// <summary>Whether this login's record came: the level, the guide step and the position are the player's.</summary>
    public bool RecordIn => Record == CommanderRecord.In;

    /// <summary>Whether a record is on its way or due again: what reads it would read an empty one.</summary>
    public bool RecordAwaited => Record is CommanderRecord.Asked or CommanderRecord.Refused;

    /// <summary>Whether the commander's amounts, energy, level and experience are the server's: a record or an update came, or none is awaited.</summary>
    public bool AmountsKnown => !RecordAwaited || _updateIn;

    /// <summary>Whether the rest of the record (the VIP level, the name, the place) is the server's: a record came, or none is awaited.</summary>
    public bool RecordKnown => !RecordAwaited;

    /// <summary>Whether the overlay awaits the login list (the overlay's <c>loginover</c> flag is its opposite).</summary>
    public bool Up => Phase == LoginPhase.Up;

    /// <summary>Refusals of the record in a row, each ask left unanswered counted as one.</summary>
    public int Refusals { get; private set; }

    /// <summary>Whether the notice that the commander has not loaded is up.</summary>
    public bool NoticeShown => _notice is { IsDestroyed: false, Active: true };

    private LoadingManager Overlay => Runtime.Singleton<LoadingManager>();

    // ---- the main scene

    /// <summary>
    /// The main scene is being built, with its interface root: a new login knows no record until its own comes, and
    /// the notice is made there, hidden.
    /// </summary>
    public void SceneBuilt(SceneObject ui)
    {
        Phase = LoginPhase.Idle;
        Record = CommanderRecord.NotAsked;
        Refusals = 0;
        _hideHeld = false;
        _updateIn = false;
        _atFrameEnd = false;
        StopTask(ReaskTask);
        _notice = BuildNotice(Runtime, ui);
    }

    // ---- the record's manager

    /// <summary>
    /// The record was asked for. After a record came, a further ask (a re-ask, a relogin's) only refreshes it. Before
    /// one came, an ask (the first, a re-ask, a retry, a relogin's) left unanswered is given up and asked again, as a
    /// refusal is.
    /// </summary>
    public void RecordAsked()
    {
        StopTask(ReaskTask);
        if (Record != CommanderRecord.In)
            StartTimer(ReaskTask, ReaskAnswerSeconds, () => AskAgainLater($"the ask of the record unanswered after {ReaskAnswerSeconds:0} s"));
        if (Record is CommanderRecord.In or CommanderRecord.Asked) return;
        bool wasKnown = RecordKnown;
        Record = CommanderRecord.Asked;
        // What drew the record in memory as the commander's draws it as loading now.
        if (wasKnown) Player.PlayerInfoManager.instance(Runtime).RefreshPlayerDataUI();
    }

    /// <summary>An update (1005) came and was taken: the amounts and the level it brings are the server's.</summary>
    public void UpdateCame() => _updateIn = true;

    /// <summary>
    /// A record came and was taken whole. A hiding that waited for it goes ahead, and a login-over step that waited
    /// for it runs once the record's handler is done.
    /// </summary>
    public void RecordCame()
    {
        Record = CommanderRecord.In;
        Refusals = 0;
        StopTask(ReaskTask);
        ShowNotice(false);
        if (_hideHeld)
        {
            _hideHeld = false;
            Overlay.HideHeldForRecord();
        }
        else if (Phase == LoginPhase.Ended) _atFrameEnd = true;
    }

    /// <summary>The record in memory stands for the server's (a trial of the city against a server that knows no commander).</summary>
    public void RecordInMemoryStands()
    {
        RecordCame();
        Player.PlayerInfoManager.instance(Runtime).RefreshPlayerDataUI();
    }

    /// <summary>
    /// The server refused the record. Before one came this login: a wait still up ends as its time-out ends it, with
    /// the warning that the server refused the record (the login-over step waits), the notice shows once the wait is
    /// over, and the record is asked for again after a pause; further refusals only ask again, later each time. A
    /// refused refresh of a record that came changes nothing (the record's re-read asks again).
    /// </summary>
    public void RecordRefused(int code)
    {
        if (Record == CommanderRecord.In)
        {
            Runtime.Log.Write($"login wait: a refresh of the record refused with {code}; the record taken stands");
            return;
        }
        Record = CommanderRecord.Refused;
        AskAgainLater($"the record refused with {code}");
        if (Phase == LoginPhase.Up)
        {
            // Ends as the time-out does (the hiding is not held: the record is no longer on its way), in its own words.
            Overlay.CmdListClear();
            Overlay.HideLoading();
            ShowRefusedWarning();
        }
        // The record was the last reply awaited: its arrival ended the wait a moment ago, and the refusal is what ended it.
        else if (Phase == LoginPhase.Ended && _atFrameEnd) ShowRefusedWarning();
        ShowNotice(Phase == LoginPhase.Ended);
    }

    private void ShowRefusedWarning() => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(RECORD_REFUSED));

    // One more refusal or unanswered ask in the row: the record is asked again after the doubled pause.
    private void AskAgainLater(string why)
    {
        Refusals++;
        double pause = Math.Min(FirstReaskSeconds * Math.Pow(2, Refusals - 1), MostReaskSeconds);
        Runtime.Log.Write($"login wait: {why}; asked again in {pause:0} s");
        StopTask(ReaskTask);
        StartTimer(ReaskTask, pause, Reask);
    }

    private void Reask()
    {
        // With the link down the login again asks for the record itself; a send now would only warn of the network.
        if (Net.TcpManager.Of(Runtime).tcpstate != Net.TcpSate.INCLS)
        {
            Runtime.Log.Write("login wait: no link, the record is asked again by the login again");
            return;
        }
        Player.PlayerInfoManager.instance(Runtime).GetPlayerInfo();
    }

    /// <summary>The notice's Retry: asks for the record now, behind the spinner.</summary>
    public void Retry() => Player.PlayerInfoManager.instance(Runtime).RetryPlayerInfo();

    // ---- the overlay

    /// <summary>The overlay awaits the login list: the wait is up.</summary>
    public void Armed()
    {
        Phase = LoginPhase.Up;
        _hideHeld = false;
    }

    /// <summary>
    /// Whether a hiding asked for during the wait (by a popup or another flow) waits for the record: while it is
    /// asked for and has not come. The overlay then stays over the city, its count-down running on.
    /// </summary>
    public bool HoldsHide()
    {
        if (Phase != LoginPhase.Up || Record != CommanderRecord.Asked) return false;
        _hideHeld = true;
        return true;
    }

    /// <summary>
    /// The overlay hid while the wait was up: the wait ends. After the last awaited reply the login-over step waits
    /// for that reply's handler to be done (it may be the record).
    /// </summary>
    public void OverlayHid(bool afterReply)
    {
        if (Phase != LoginPhase.Up) return;
        _hideHeld = false;
        Phase = LoginPhase.Ended;
        if (afterReply) _atFrameEnd = true;
        else RunLoginOverIfDue();
    }

    protected override void LateUpdate()
    {
        if (!_atFrameEnd) return;
        _atFrameEnd = false;
        RunLoginOverIfDue();
    }

    private void RunLoginOverIfDue()
    {
        if (Phase != LoginPhase.Ended) return;
        if (RecordAwaited)
        {
            ShowNotice(true);
            return;
        }
        Phase = LoginPhase.Over;
        ShowNotice(false);
        // Dropped when the main scene is not there (its manager is the step).
        Runtime.FindActive(SceneManager.ObjectName)?.GetComponent<ILoginOverStep>()?.LoginOver();
    }

    // ---- the notice

    private void ShowNotice(bool shown)
    {
        if (_notice is not { IsDestroyed: false } notice) return;
        notice.SetActive(shown);
    }

    /// <summary>The notice under the top bar: the text that the commander has not loaded, and Retry. Made hidden.</summary>
    internal static SceneObject BuildNotice(GameRuntime rt, SceneObject ui)
    {
        var notice = ui.AddChild(NoticeName, 0, 104, -0.6f);
        notice.AddFill(new Rgba(92, 40, 36, 235), 300, 24);
        notice.AddCollider();
        notice.AddChild("text", -40, 0, -0.1f).AddLabel(rt.Cmn.GetWarnErrTipFromMB(RECORD_NOT_LOADED), 10);
        var retry = notice.AddChild(RetryName, 116, 0, -0.1f);
        retry.AddFill(new Rgba(52, 120, 74), 52, 18);
        retry.AddChild("label", 0, 0, -0.1f).AddLabel("Retry", 10);
        retry.AddButton(52, 18).AddHandler(() => Of(rt).Retry());
        notice.SetActive(false);
        return notice;
    }
}
