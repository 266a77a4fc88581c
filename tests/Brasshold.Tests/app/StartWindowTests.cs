/*
 * Tests the windows around login and update: the loading bar, the renew, version and notice
 * windows, and the warning and quit popups. A test opens a window, advances the host's time until
 * its movement has ended, clicks by object path and reads the result from labels, positions or a
 * counter. The test class is created anew for each test, so progress values set in one do not
 * reach the next.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// The loading bar reads these values as the host steps, so a test changes them and then steps once
/// to see the effect.
/// </summary>
public sealed class FakeProgress : ITableUpdateProgress
{
    public int needUpdateFiles { get; set; }
    public int updatedFiles { get; set; }
    public bool canLoadMB { get; set; }
    public bool alreadyLoadMB { get; set; }
}

/// <summary>
/// Counts the requests to open the update page. The renew windows reach it on an object named
/// PlayerInfoManager, so that name and the method name must stay as they are.
/// </summary>
public sealed class UpdatePageCounter : Component
{
    public int Opens;
    public void OpenAppUrlForJump() => Opens++;
}

public class StartWindowTests : ShellFixture
{
    private readonly FakeProgress _progress = new();

    private LoadingWin AddBar()
    {
        var screen = Rt.CreateObject("LoginScreen");
        Rt.Cmn.ScaleScreen(screen);
        var bar = LoadingWin.AddTo(screen, _progress);
        Host.Step();
        return bar;
    }

    /// <summary>
    /// The bar shows fetched over needed files: 3 of 4 gives 0.75. With canLoadMB set, the changed
    /// count of 1 would give 0.25 if it were still read, so a value of 0.75 proves that it is not.
    /// </summary>
    [Fact]
    public void TheBarFollowsTheFilesFetched()
    {
        var bar = AddBar();
        Host.Advance(0.5);
        Assert.Equal(0f, bar.progress_bar!.Value);
        Assert.Equal(bar.tween_position!.To, bar.tween_position.Object.LocalPosition);

        _progress.needUpdateFiles = 4;
        _progress.updatedFiles = 3;
        Host.Step();
        Assert.Equal(0.75f, bar.progress_bar.Value);

        // Once the update is over, the counters no longer move the bar.
        _progress.canLoadMB = true;
        _progress.updatedFiles = 1;
        Host.Step();
        Assert.Equal(0.75f, bar.progress_bar.Value);
    }

    /// <summary>
    /// canLoadMB alone leaves the bar at 0 even after a second. Only alreadyLoadMB fills it, and
    /// the slide back to its starting place follows.
    /// </summary>
    [Fact]
    public void WithNothingToFetchTheBarWaitsThenFillsAndSlidesOut()
    {
        var bar = AddBar();
        _progress.canLoadMB = true;
        Host.Advance(1);
        Assert.Equal(0f, bar.progress_bar!.Value);

        _progress.alreadyLoadMB = true;
        Host.Step();
        Assert.Equal(1f, bar.progress_bar.Value);
        Host.Advance(0.5);
        Assert.Equal(bar.tween_position!.From, bar.tween_position.Object.LocalPosition);
        // Out of view, it is hidden: a script waits for that to know the login screen is ready.
        Assert.False(bar.tween_position.Object.Active);
    }

    [Theory]
    [InlineData(RenewAppWin.Path)]
    [InlineData(RenewVersionWin.Path)]
    public void TheRenewWindowsOpenTheUpdatePage(string path)
    {
        var page = Rt.CreateObject("PlayerInfoManager").AddComponent<UpdatePageCounter>();
        Rt.Cmn.GetObjFromPrefab(path)!.SendMessage("RevealPanel");
        Host.Advance(0.5);
        Host.Click(path + "/update_btn");
        Assert.Equal(1, page.Opens);
        Host.Click(path + "/close_btn");
        Host.Advance(0.5);
        // Closing moves the panel back to height 400 but leaves the window object active, so it
        // can still be found by path.
        Assert.Equal(new Vector3(0, 400, 0), Rt.FindActive(path)!.FindInSubtree("panel")!.LocalPosition);
    }

    [Fact]
    public void TheTurnedAwayVersionWindowEndsTheApplication()
    {
        Rt.Cmn.GetObjFromPrefab(NewVersionWin.Path)!.SendMessage("RevealPanel");
        Host.Advance(0.5);
        Host.Click(NewVersionWin.Path + "/quit_btn");
        Assert.True(Rt.QuitRequested);
    }

    [Fact]
    public void TheNoticeShowsItsTitleAndTextAndGoesWhenClosed()
    {
        var obj = BulletinWin.OpenWindow(Rt, "Maintenance", "The servers restart at noon.")!;
        Host.Advance(0.5);
        Assert.Equal("Maintenance", Host.LabelText("BulletinWin/title_label"));
        Assert.Equal("The servers restart at noon.", Host.LabelText("BulletinWin/text_label"));
        Host.Click("BulletinWin/close_btn");
        // The click hides the notice at once, but its destruction shows only after another step.
        // The object is kept from the opening, because a search by path no longer finds it.
        Assert.Null(Rt.FindActive(BulletinWin.Path));
        Host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void TheUpdatesWarningRetriesAndItsMessageShowsTheQuitWindow()
    {
        var update = Rt.CreateObject("MBAutoUpdate").AddComponent<MBAutoUpdate>();
        update.Enabled = false; // not started: nothing goes to the network
        // Connects the popups to the update component, and must come before the calls below that
        // ask for them.
        Rt.Cmn.ShowUpdatePopups(update);
        IMBUpdateHost task = update; // the task's side of the component
        var retries = 0;
        task.ShowWarnWindow(Text(1), () => retries++);
        Host.Advance(0.3);
        Assert.Equal("Net error,please check internet", Host.LabelText(WarnText));
        Host.Click("PopWindow/PopWarnWin/Button");
        // The popup's button must run the callback it was given, and just once per click.
        Assert.Equal(1, retries);

        task.ShowQuitWindow("Server maintenance");
        Assert.Equal("Server maintenance", Host.LabelText("QuitWin/pop_text"));
    }

    [Fact]
    public void AnInputCheckWarnsThroughTheWarningPopup()
    {
        // "abc" is too short, so the check returns false and also opens the popup itself; the
        // caller need not show the reason.
        Assert.False(Rt.Cmn.CheckPassFormat("abc"));
        Assert.Equal(Text((int)Brasshold.Protocol.CMNCMD.MB_TEXT.PASS_TOO_SHORT), Host.LabelText(WarnText));
    }
}
