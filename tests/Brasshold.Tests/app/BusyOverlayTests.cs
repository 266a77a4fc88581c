/*
 * Checks the loading overlay's life: what shows it, which replies it waits for, what hides it, and
 * when the end of the login wait is handed to the main scene. The fixture supplies the manager as
 * Loading, a clock driven through Host, and SceneManager, whose Count rises by one with each login
 * hand-off. Tests register command numbers, then play a reply by calling LoginRemoveInitialData
 * and CheckCmdReturn in that order, or send bytes through a real dispatcher. Advance moves time by
 * seconds and Step by frames, which matters because some hides act at once while some hand-offs
 * wait for a frame. xUnit builds a new instance for each case, so no list or countdown carries
 * over between tests.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public class BusyOverlayTests : ShellFixture
{
    /// <summary>
    /// Read from the manager on each use, because a scene change destroys the sprite and the next
    /// show makes another; a test that needs the old one must keep its own reference.
    /// </summary>
    private SceneObject? Overlay => Loading.LoadingSprite;

    [Fact]
    public void AWaitTimesOutAfterThirtySeconds()
    {
        Loading.AddLoadingCmd(2003);
        Assert.True(Loading.IsShown);
        // Being shown or hidden is also a matter of position: the sprite stands in front at z -9.9
        // while waiting and is parked at (-10, -10, 0) afterwards, not destroyed.
        Assert.Equal(new Vector3(0, 0, -9.9f), Overlay!.LocalPosition);
        Assert.True(Overlay.FindInSubtree(LoadingManager.SpinnerName)!.Active);

        Host.Advance(29.9);
        Assert.True(Loading.IsShown);
        Assert.Equal([2003], Loading.CommandList);
        Assert.False(WarningShown());

        // 29.9 + 0.2 = 30.1 seconds, just past the limit. The hide and the emptied list are
        // visible at once, while the warning is only looked for after another 0.3 seconds.
        Host.Advance(0.2);
        Assert.False(Loading.IsShown);
        Assert.Equal(new Vector3(-10, -10, 0), Overlay.LocalPosition);
        Assert.Empty(Loading.CommandList);
        Host.Advance(0.3);
        Assert.True(WarningShown());
        Assert.Equal(Text(LoadingManager.NET_REQ_TIMEOUT), Host.LabelText(WarnText));
    }

    [Fact]
    public void ShowingAgainRestartsTheCountdown()
    {
        Loading.ShowLoading();
        Host.Advance(20);
        // The second show comes at 20 seconds, so the countdown now ends at 50. At 49.9 the
        // overlay is still up, which a countdown left running from the first show would have ended
        // at 30.
        Loading.AddLoadingCmd(1006);
        Host.Advance(29.9);
        Assert.True(Loading.IsShown);
        Host.Advance(0.2);
        Assert.False(Loading.IsShown);
        Assert.Empty(Loading.CommandList);
    }

    [Fact]
    public void APurchaseWaitsFiftySecondsAndShowsItsOwnText()
    {
        // The text number is set before the wait starts, and the time-out reads it when it builds
        // the warning. It serves one wait only, as the ordinary wait further down shows.
        Loading.err = LoadingManager.RECHARGE_TIMEOUT;
        Loading._ShowLoading(LoadingManager.RechargeTimeOut, true);
        Host.Advance(49.9);
        Assert.True(Loading.IsShown);
        Host.Advance(0.4);
        Assert.False(Loading.IsShown);
        Assert.Equal(Text(LoadingManager.RECHARGE_TIMEOUT), Host.LabelText(WarnText));

        // The next ordinary wait is back to the ordinary text.
        Loading.ShowLoading();
        Host.Advance(30.1);
        Assert.Equal(Text(LoadingManager.NET_REQ_TIMEOUT), Host.LabelText(WarnText));
    }

    /// <summary>
    /// Zero and negative seconds take the time-out path inside the call itself: no time is advanced
    /// here, yet the overlay is gone, the list is empty and the warning text is set.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ACountdownOfNoSecondsTimesOutAtOnce(int seconds)
    {
        Loading.AddLoadingCmd(2003);
        Loading._ShowLoading(seconds, true);
        Assert.False(Loading.IsShown);
        Assert.Empty(Loading.CommandList);
        Assert.Equal(Text(2), Host.LabelText(WarnText));
    }

    [Fact]
    public void TheLastAwaitedReplyHidesTheOverlay()
    {
        // The variant without animation still shows the overlay and awaits its number, but leaves
        // the spinner inactive.
        Loading.AddLoadingCmdNoAnim(9001);
        Assert.False(Overlay!.FindInSubtree(LoadingManager.SpinnerName)!.Active);

        Loading.LoginRemoveInitialData(5001); // not awaited: keeps waiting
        Loading.CheckCmdReturn(5001);
        Assert.True(Loading.IsShown);
        Assert.Equal([9001], Loading.CommandList);

        Loading.LoginRemoveInitialData(9001);
        Loading.CheckCmdReturn(9001);
        Assert.False(Loading.IsShown);
        // 31 seconds would outlast the 30-second limit, so a countdown that survived the hide
        // would show its warning here.
        Host.Advance(31);
        Assert.False(WarningShown()); // the countdown stopped with the hide
    }

    [Fact]
    public void ARegistrationDuringTheLoginWaitJoinsItAndOneAfterItReplacesTheList()
    {
        Loading.LoginAddInitialData();
        Assert.Equal(LoginList.Numbers, Loading.CommandList);
        // Requests the managers send in the main scene's first frames; a number already awaited is awaited once.
        Loading.AddLoadingCmd(10039);
        Loading.AddLoadingCmdNoAnim(10027);
        Loading.AddLoadingCmd(2006);
        // 2006 is already in the login list, so only 10039 and 10027 are appended, in the order
        // they were registered.
        Assert.Equal([.. LoginList.Numbers, 10039, 10027], Loading.CommandList);
        Assert.True(Overlay!.FindInSubtree(LoadingManager.SpinnerName)!.Active);

        // Answers everything except 10027. The joined number alone must keep both the overlay and
        // the hand-off back, even though the login list itself is finished.
        foreach (var cmd in LoginList.Numbers.Append(10039))
        {
            Loading.LoginRemoveInitialData(cmd);
            Loading.CheckCmdReturn(cmd);
        }
        Host.Step();
        Assert.True(Loading.IsShown);
        Assert.Equal([10027], Loading.CommandList);
        Assert.Equal(0, SceneManager.Count);
        Loading.LoginRemoveInitialData(10027);
        Loading.CheckCmdReturn(10027);
        Host.Step();
        Assert.False(Loading.IsShown);
        Assert.Equal(1, SceneManager.Count);

        // Once the login wait is over, a registration replaces whatever was awaited.
        Loading.AddLoadingCmd(22001);
        Loading.AddLoadingCmd(26103);
        Assert.Equal([26103], Loading.CommandList);
        Loading.CheckCmdReturn(26103);
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void AJoinDoesNotPutOffTheLoginWaitsTimeOut()
    {
        Loading.LoginAddInitialData();
        Host.Advance(20);
        // Joining at 20 seconds must leave the countdown as it was: 20 + 9.9 = 29.9 is still
        // waiting and 30.1 has timed out. Outside the login wait, a registration restarts the
        // countdown instead.
        Loading.AddLoadingCmd(2006);
        Loading.AddLoadingCmd(10027);
        Host.Advance(9.9);
        Assert.True(Loading.IsShown);
        Assert.Equal(0, SceneManager.Count);
        Host.Advance(0.2);
        Assert.False(Loading.IsShown);
        Assert.Equal(1, SceneManager.Count);
        Assert.Empty(Loading.CommandList);
        Host.Advance(0.3);
        Assert.Equal(Text(LoadingManager.NET_REQ_TIMEOUT), Host.LabelText(WarnText));
    }

    [Fact]
    public void TheLoginListAwaitsOnlyRepliesSomeFeatureAnswers()
    {
        // This first predicate filters the list immediately, before any frame runs, unlike the
        // asked predicate, which is applied on the next frame.
        Loading.LoginAddInitialData(cmd => cmd is 2003 or 3003);
        Assert.Equal([2003, 3003], Loading.CommandList);
        Assert.True(Loading.IsShown);
        Loading.CheckCmdReturn(2003);
        Loading.CheckCmdReturn(3003);
        Assert.False(Loading.IsShown);
        Host.Step();
        Assert.Equal(1, SceneManager.Count);
    }

    [Fact]
    public void TheLoginWaitAwaitsFromTheNextFrameOnlyTheNumbersItsOwnRequestsAsked()
    {
        Loading.LoginAddInitialData(asked: cmd => cmd is 2003 or 1006);
        // A registration of the start joins the wait: it went out.
        Loading.AddLoadingCmdNoAnim(10039);
        // Until the managers starting with the scene have asked, the whole list is awaited.
        Assert.Equal([.. LoginList.Numbers, 10039], Loading.CommandList);
        // The frame trims the login numbers to those the predicate accepts. 10039 stays although
        // the predicate rejects it, because it came in through its own registration.
        Host.Step();
        Assert.Equal([2003, 1006, 10039], Loading.CommandList);
        Assert.True(Loading.IsShown);
        Assert.True(Host.Log.Contains("does not await 2004, 8003"));
        foreach (var cmd in new[] { 2003, 1006, 10039 }) Loading.CheckCmdReturn(cmd);
        Assert.False(Loading.IsShown);
        Host.Step();
        Assert.Equal(1, SceneManager.Count);
    }

    [Fact]
    public void ALoginWaitWhoseStartAskedNothingEndsInTheNextFrameWithoutTheTimeOut()
    {
        Loading.LoginAddInitialData(asked: _ => false);
        Assert.True(Loading.IsShown);
        // The trim leaves nothing to wait for, so this one frame both hides the overlay and runs
        // the hand-off.
        Host.Step();
        Assert.False(Loading.IsShown);
        Assert.Empty(Loading.CommandList);
        Assert.Equal(1, SceneManager.Count);
        // Runs past the 30-second limit to show that neither a warning nor a second hand-off
        // follows.
        Host.Advance(31);
        Assert.False(WarningShown());
        Assert.Equal(1, SceneManager.Count);
    }

    [Fact]
    public void AWaitWithoutNumbersIgnoresReplies()
    {
        Loading.ShowLoading();
        // A reply hides the overlay only by taking a number off the list. With an empty list
        // nothing matches, 0 included, so this wait needs an explicit hide or its time-out.
        foreach (var cmd in new[] { 2003, 1006, 0 }) Loading.CheckCmdReturn(cmd);
        Assert.True(Loading.IsShown);
        Loading.HideLoading();
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void AReplyAfterItsTimeOutLeavesANewerWaitAlone()
    {
        // The time-out empties the list, so the late 5001 finds nothing to remove and cannot close
        // the wait that started after it.
        Loading.AddLoadingCmd(5001);
        Host.Advance(30.1);
        Assert.Empty(Loading.CommandList);
        Loading.ShowLoading(); // e.g. a march start, waited for without a number
        Loading.LoginRemoveInitialData(5001);
        Loading.CheckCmdReturn(5001);
        Assert.True(Loading.IsShown);
    }

    /// <summary>
    /// The ways an overlay can go away during login. The last three leave the awaited numbers on
    /// the list; the first two end with it empty.
    /// </summary>
    public enum HideCause { LastLoginReply, TimeOut, Warning, Prompt, ExplicitHide }

    [Theory]
    [InlineData(HideCause.LastLoginReply)]
    [InlineData(HideCause.TimeOut)]
    [InlineData(HideCause.Warning)]
    [InlineData(HideCause.Prompt)]
    [InlineData(HideCause.ExplicitHide)]
    public void LoginOverRunsExactlyOnceWhateverHidesTheOverlay(HideCause cause)
    {
        Loading.LoginAddInitialData();
        Assert.False(Loading.loginover);
        Assert.Equal(22, Loading.CommandList.Count);

        var replies = LoginList.Numbers.ToList();
        switch (cause)
        {
            case HideCause.LastLoginReply:
                // 21 of the 22 numbers are answered first, to show that the hand-off does not come
                // early; index 21 is the last one.
                foreach (var cmd in replies.Take(21)) { Loading.LoginRemoveInitialData(cmd); Loading.CheckCmdReturn(cmd); }
                Assert.Equal(0, SceneManager.Count);
                Assert.True(Loading.IsShown);
                Loading.LoginRemoveInitialData(replies[21]);
                Loading.CheckCmdReturn(replies[21]);
                replies.Clear();
                break;
            case HideCause.TimeOut:
                Host.Advance(29.9);
                Assert.Equal(0, SceneManager.Count);
                Host.Advance(0.2);
                replies.Clear(); // the list was emptied
                break;
            case HideCause.Warning: Rt.Cmn.ShowWarnWindow("x"); break;
            case HideCause.Prompt: Rt.Cmn.ShowPromptWindow(true, "x"); break;
            case HideCause.ExplicitHide: Loading.HideLoading(); break;
        }
        Assert.False(Loading.IsShown);
        Host.Step(); // the last reply's hand-off waits for the end of its frame
        Assert.Equal(1, SceneManager.Count);
        Assert.True(Loading.loginover);

        // Later login replies are still taken off the list; the last hides again, without a second hand-off.
        Assert.Equal(replies, Loading.CommandList);
        // Does nothing for the two causes that cleared replies. For the others it empties the list
        // a second time, which must not hand off again.
        foreach (var cmd in replies) { Loading.LoginRemoveInitialData(cmd); Loading.CheckCmdReturn(cmd); }
        Assert.Empty(Loading.CommandList);
        Loading.ShowLoading();
        Host.Advance(31);
        Loading.HideLoading();
        Assert.Equal(1, SceneManager.Count);
    }

    [Fact]
    public void TheHandOffIsDisarmedUntilTheLoginList()
    {
        // The flag starts out true, meaning no login wait is pending. Only LoginAddInitialData
        // clears it, so emptying an ordinary list triggers no hand-off.
        Assert.True(Loading.loginover);
        Loading.AddLoadingCmd(2003);
        Loading.CheckCmdReturn(2003);
        Assert.Equal(0, SceneManager.Count);
    }

    [Fact]
    public void AHandOffWithoutTheMainSceneIsDropped()
    {
        // With the receiver gone, the hide must still complete and set loginover, which it does
        // within the call, with no frame in between.
        SceneManager.Object.Destroy();
        Host.Step();
        Loading.LoginAddInitialData();
        Loading.HideLoading();
        Assert.True(Loading.loginover);
    }

    [Fact]
    public void TheLoginListKeepsDuplicatesUntilEachArrives()
    {
        Loading.LoginAddInitialData();
        Loading.LoginAddInitialData(); // a second start of the scene appends again
        // Two runs of 22 numbers give 44 entries, as the login list is not checked for duplicates
        // here. One reply then removes two entries, leaving 42.
        Assert.Equal(44, Loading.CommandList.Count);
        // The dispatcher's two runs take both copies of one number.
        Loading.LoginRemoveInitialData(2003);
        Loading.CheckCmdReturn(2003);
        Assert.DoesNotContain(2003, Loading.CommandList);
        Assert.Equal(42, Loading.CommandList.Count);
    }

    [Fact]
    public void TheOverlayCoversTheWindowsBehindIt()
    {
        // A minimal window with one button, clicked once without the overlay and once with it. The
        // step before each click lets the new state be drawn.
        Rt.Templates.Register("Test/BackWin", rt =>
        {
            var root = rt.CreateObject("BackWin");
            rt.Cmn.ScaleScreen(root);
            root.AddChild("ok_btn").AddSprite("common", "button", 60, 30);
            root.FindInSubtree("ok_btn")!.AddButton();
            return root;
        });
        var win = Rt.Cmn.OpenStackedWindow("Test/BackWin")!;
        Host.Step();
        Assert.Equal("Test/BackWin/ok_btn", Host.Click("Test/BackWin/ok_btn")?.Path);

        Loading.ShowLoading();
        Host.Step();
        // The same click now lands on the overlay, which stands at z -9.9, in front of the window
        // at -2.
        Assert.Equal(LoadingManager.OverlayPath, Host.Click("Test/BackWin/ok_btn")?.Path);
        Assert.Equal(-2f, win.LocalPosition.Z);
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        var first = Loading;
        var second = Rt.CreateObject("LoadingManager").AddComponent<LoadingManager>();
        Host.Step();
        Assert.True(second.Object.IsDestroyed);
        Assert.Same(first, Loading);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void ASceneChangeTakesTheOverlayButNotTheList()
    {
        Rt.Scenes.Register("next", _ => { });
        Loading.AddLoadingCmd(2003);
        var before = Overlay;
        Rt.LoadScene("next");
        Host.Step();
        Assert.True(before!.IsDestroyed);
        Assert.Equal([2003], Loading.CommandList);

        // This show registers no number, but 2003 is still listed from before the scene change, so
        // its reply hides the newly made overlay.
        Loading.ShowLoading();
        Assert.NotSame(before, Overlay);
        Assert.True(Loading.IsShown);
        Loading.CheckCmdReturn(2003);
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void TheDispatcherRunsTheRemovalStepBeforeAnyHandler()
    {
        var dispatch = new Brasshold.Net.GameLogicMsg(Rt.Log.Write, withFeatureRoutes: false) { Overlay = new Brasshold.Net.OverlayByName(Rt) };
        // Starts as true so that the test also fails if the handler never runs.
        bool shownInHandler = true;
        dispatch.Register(2003, () => shownInHandler = Loading.IsShown);
        Loading.AddLoadingCmd(2003);
        // The command number follows the first byte, low byte first: 0xD3, 0x07 is 0x07D3, which
        // is 2003. Likewise 0x29, 0x23 below is 9001.
        dispatch.DealCmdIn([6, 0xD3, 0x07, 0, 0]);
        Assert.False(shownInHandler);
        Assert.Empty(Loading.CommandList);

        // A command without a handler still takes its number off the list.
        Loading.AddLoadingCmd(9001);
        dispatch.DealCmdIn([6, 0x29, 0x23, 0, 0]);
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void TheLoginOverStepRunsOnlyOnceTheLastLoginReplyWasHandled()
    {
        var dispatch = new Brasshold.Net.GameLogicMsg(Rt.Log.Write, withFeatureRoutes: false) { Overlay = new Brasshold.Net.OverlayByName(Rt) };
        // -1 is a count that cannot occur, so the later comparison with 0 also proves that the
        // handler ran.
        int loginOversInHandler = -1;
        dispatch.Register(1006, () => loginOversInHandler = SceneManager.Count);
        Loading.LoginAddInitialData(cmd => cmd is 2003 or 1006);
        Host.Step();
        dispatch.DealCmdIn([6, 0xD3, 0x07, 0, 0]);
        dispatch.DealCmdIn([6, 0xEE, 0x03, 0, 0]);
        Assert.False(Loading.IsShown);
        Assert.Equal(0, loginOversInHandler);
        // The last reply hides the overlay at once but leaves the hand-off to this frame, after
        // its handler has returned. The three further frames show that it does not repeat.
        Host.Step();
        Assert.Equal(1, SceneManager.Count);
        Host.Step(3);
        Assert.Equal(1, SceneManager.Count);
    }

    [Fact]
    public void TheNetworkErrorWindowHidesTheOverlayAndForgetsTheList()
    {
        Loading.LoginAddInitialData();
        Rt.Cmn.ShowNetErrWindow();
        Assert.True(Rt.FindActive(Brasshold.Net.NetErrWin.Path)!.GetComponent<Brasshold.Net.NetErrWin>()!.IsShown);
        Assert.False(Loading.IsShown);
        // Unlike the warning and the prompt, this window also empties the list. The hand-off is
        // already counted without a frame step.
        Assert.Empty(Loading.CommandList);
        Assert.Equal(1, SceneManager.Count);
    }
}
