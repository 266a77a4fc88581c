/*
 * Checks the shared popups: how they open, close, are reused or made afresh, run their handlers
 * and treat the loading overlay. Tests open a popup through Rt.Cmn, PopConfirmWin or PopTipDialog,
 * advance the headless host until its animation has run, then click by scene path and read the
 * result. The runtime, host, overlay and helpers such as WarningShown and RegisterStub come from
 * ShellFixture. Windows that belong to features are replaced by StubPopup and StubReportWin, which
 * record what the opener passed them.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// Serves several window paths at once, so it has each entry point their openers use: a plain
/// reveal, a reveal with a level and a text. Reveals counts both reveal forms, and LastArgument
/// keeps the latest level or text.
/// </summary>
public sealed class StubPopup : Component
{
    public int Reveals;
    public object? LastArgument;
    public void RevealPanel() => Reveals++;
    /// <summary>
    /// The level is boxed as a uint, so a test has to compare it with 12u; a boxed int 12 would not
    /// be equal.
    /// </summary>
    public void RevealPanel(uint level) { Reveals++; LastArgument = level; }
    public void InitialData(string text) => LastArgument = text;
}

/// <summary>
/// Closes the report interface over string, so a test can pass plain text as the combat record and
/// compare it directly.
/// </summary>
public sealed class StubReportWin : Component, ICombatReportWindow<string>
{
    public string? Record, Title;
    public void InitialCombatData(string record, string title) { Record = record; Title = title; }
}

public class PopupTests : ShellFixture
{
    private const string WarnButton = "PopWindow/PopWarnWin/Button";

    [Fact]
    public void AWarningShowsItsTextAndItsButtonClosesIt()
    {
        Rt.Cmn.ShowWarnWindow("Not enough iron.");
        Host.Advance(0.3);
        Assert.True(WarningShown());
        Assert.Equal("Not enough iron.", Host.LabelText(WarnText));
        Assert.Equal("OK", Host.LabelText(WarnButton + "/label"));

        // The button is looked up without its "panel" parent, while the object that took the click
        // answers with its full path.
        Assert.Equal(PrefabName.PopWarnWin + "/panel/Button", Host.Click(WarnButton)?.Path);
        Host.Advance(0.3);
        Assert.False(WarningShown());
        // Reused: the same object serves the next warning, which replaces the text.
        var popup = Rt.FindActive(PrefabName.PopWarnWin);
        // Closing leaves the object active in the scene, so FindActive still returns it although
        // WarningShown is false.
        Assert.NotNull(popup);
        Rt.Cmn.ShowWarnWindow("first");
        Rt.Cmn.ShowWarnWindow("second");
        Host.Advance(0.3);
        Assert.Same(popup, Rt.FindActive(PrefabName.PopWarnWin));
        Assert.Single(Rt.FindAllActive(PrefabName.PopWarnWin));
        Assert.Equal("second", Host.LabelText(WarnText));
    }

    [Fact]
    public void AWarningHandlerRunsOnceAndNeverForALaterWarning()
    {
        var calls = 0;
        Rt.Cmn.ShowWarnWindowCallback("Retry?", () => calls++);
        Host.Advance(0.3);
        Host.Click(WarnButton);
        // The handler runs within the click itself; no frame has to pass first.
        Assert.Equal(1, calls);

        Rt.Cmn.ShowWarnWindow("unrelated");
        Host.Advance(0.3);
        Host.Click(WarnButton);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AWarningShownOverOneWithAHandlerDropsTheHandler()
    {
        var calls = 0;
        Rt.Cmn.ShowWarnWindowCallback("Retry?", () => calls++);
        // The second warning takes over the same window before anyone has answered the first, so
        // the first handler must go with its text, or OK on "unrelated" would run the retry.
        Rt.Cmn.ShowWarnWindow("unrelated");
        Host.Advance(0.3);
        Host.Click(WarnButton);
        Assert.Equal(0, calls);
        Assert.False(Rt.FindActive(PrefabName.PopWarnWin)!.GetComponent<PopWarnWin>()!.HasCallBack);
    }

    [Fact]
    public void AHandlerMayOpenTheNextWarning()
    {
        var secondCalls = 0;
        // The second warning is opened while the first one's click is still being handled. The
        // window therefore has to let go of the first handler and begin closing before it runs it;
        // done afterwards, that would wipe out the second text and handler.
        Rt.Cmn.ShowWarnWindowCallback("first", () => Rt.Cmn.ShowWarnWindowCallback("second", () => secondCalls++));
        Host.Advance(0.3);
        Host.Click(WarnButton);
        Host.Advance(0.3);
        Assert.True(WarningShown());
        Assert.Equal("second", Host.LabelText(WarnText));
        Host.Click(WarnButton);
        Assert.Equal(1, secondCalls);
    }

    // What the actions runner's waitfor and waitgone read: the object at the path, active in the tree.
    private bool Shows(string path) => ScenePath.Resolve(Rt, path) is { ActiveInHierarchy: true };

    [Fact]
    public void AnAutoClosingPromptShrinksAfterASecondAndHides()
    {
        Rt.Cmn.ShowPromptWindow(true, "Saved.");
        var prompt = Rt.FindActive(PrefabName.PromptWin)!;
        var win = prompt.GetComponent<PromptWin>()!;
        Assert.Equal(new Vector3(0, 0, -11), prompt.LocalPosition);
        // A prompt that closes by itself takes no taps, so what lies behind it stays usable while
        // it shows.
        Assert.False(win.collider!.Enabled);
        Host.Advance(0.5);
        Assert.Equal("Saved.", Host.LabelText("PopWindow/PromptWin/pop_text"));
        Assert.True(win.popwin_scale!.Object.LocalScale.X > 0.9f);
        Assert.True(Shows("PopWindow/PromptWin/pop_text"));

        // 1.3 seconds have now passed since opening, enough for the one-second wait and the
        // shrinking that follows.
        Host.Advance(0.8);
        Assert.Equal(0f, win.popwin_scale.Object.LocalScale.X);
        Assert.False(win.is_open);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.False(Shows("PopWindow/PromptWin/pop_text"));
        Assert.False(Shows(PrefabName.PromptWin));
    }

    [Fact]
    public void APromptThatWaitsClosesAtATapHidesAndIsShownAgainByTheNext()
    {
        Rt.Cmn.ShowPromptWindow(false, "Tap to go on.");
        var prompt = Rt.FindActive(PrefabName.PromptWin)!;
        var win = prompt.GetComponent<PromptWin>()!;
        // Well beyond the 1.3 seconds after which a self-closing prompt is gone.
        Host.Advance(3);
        Assert.True(win.collider!.Enabled);
        Assert.True(win.popwin_scale!.Object.LocalScale.X > 0.9f); // no timer closes it
        Assert.True(Shows(PrefabName.PromptWin));

        Assert.Equal("PopWindow/PromptWin/collider", Host.Click("PopWindow/PromptWin/collider")?.Path);
        Host.Advance(0.3);
        Assert.False(win.is_open);
        Assert.False(Shows(PrefabName.PromptWin));
        Assert.False(Shows("PopWindow/PromptWin/pop_text"));
        // Hidden, its screen-wide target no longer takes the touches meant for the windows behind it.
        Assert.False(win.collider.Enabled);
        Assert.Null(Host.Find("PopWindow/PromptWin/collider"));

        // The next prompt is the same one, in front again, and closes by itself.
        Rt.Cmn.ShowPromptWindow(true, "again");
        // Reuse must undo what closing did: the object is active again, in its place in front, and
        // open. The change from a waiting to a self-closing prompt has to take effect too.
        Assert.Same(prompt, Rt.FindActive(PrefabName.PromptWin));
        Assert.Equal(new Vector3(0, 0, -11), prompt.LocalPosition);
        Assert.True(win.is_open);
        Host.Advance(0.5);
        Assert.Equal("again", Host.LabelText("PopWindow/PromptWin/pop_text"));
        Host.Advance(0.8);
        Assert.False(Shows(PrefabName.PromptWin));
        Rt.Cmn.ShowPromptWindow(false, "third");
        Host.Step();
        // Three prompts, of both kinds, have been served by a single root object.
        Assert.Single(Rt.Roots, r => r.Name == PrefabName.PromptWin);
    }

    [Fact]
    public void APromptInFrontOfTheOverlayTakesTheTap()
    {
        Rt.Cmn.ShowPromptWindow(false, "x");
        Loading.ShowLoading(); // a wait begun while the prompt is up
        Host.Advance(0.3);
        // Click returns the object that was really hit, so this path shows that the overlay,
        // though begun later, lies behind the prompt.
        Assert.Equal("PopWindow/PromptWin/collider", Host.Click("PopWindow/PromptWin/collider")?.Path);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory names each opener by an enum value and
    /// the switch in the test makes the call.
    /// </summary>
    public enum Opener { Warn, WarnCallback, Prompt, Quit, LevelUp, NetErr, BattleWon, BattleLost, LackVip, Confirm, Notice, RechargePrompt }

    [Theory]
    [InlineData(Opener.Warn, true)]
    [InlineData(Opener.WarnCallback, true)]
    [InlineData(Opener.Prompt, true)]
    [InlineData(Opener.Quit, true)]
    [InlineData(Opener.LevelUp, true)]
    [InlineData(Opener.NetErr, true)]
    [InlineData(Opener.RechargePrompt, true)]
    [InlineData(Opener.BattleWon, false)]
    [InlineData(Opener.BattleLost, false)]
    [InlineData(Opener.LackVip, false)]
    [InlineData(Opener.Confirm, false)]
    [InlineData(Opener.Notice, false)]
    public void WhichPopupsHideTheOverlay(Opener opener, bool hides)
    {
        // Without a registered template an opener falls back to the "not available" prompt, which
        // keeps the overlay; the stubs make the openers show their own windows.
        foreach (var path in new[] { PrefabName.LevelUpWin, U3dCmn.NetErrWinPath, PrefabName.YouWonWin, PrefabName.YouLostWin,
                                     PrefabName.LackVipWin, PrefabName.RechargeWinApple })
            RegisterStub<StubPopup>(Rt, path);
        // Shows the overlay and puts 2003 on the list of awaited commands, so hiding the overlay
        // and forgetting the command can be checked apart.
        Loading.AddLoadingCmd(2003);
        switch (opener)
        {
            case Opener.Warn: Rt.Cmn.ShowWarnWindow("w"); break;
            case Opener.WarnCallback: Rt.Cmn.ShowWarnWindowCallback("w", () => { }); break;
            case Opener.Prompt: Rt.Cmn.ShowPromptWindow(true, "p"); break;
            case Opener.Quit: Rt.Cmn.ShowQuitWindow("q"); break;
            case Opener.LevelUp: Rt.Cmn.ShowLevelUpWindow(12); break;
            case Opener.NetErr: Rt.Cmn.ShowNetErrWindow(); break;
            case Opener.RechargePrompt: Rt.Cmn.ShowRechargePromptWindow(); break;
            case Opener.BattleWon: Rt.Cmn.ShowBattleResultWin(true); break;
            case Opener.BattleLost: Rt.Cmn.ShowBattleResultWin(false); break;
            case Opener.LackVip: Rt.Cmn.ShowLackVipWin("VIP 3 needed"); break;
            case Opener.Confirm: PopConfirmWin.instance(Rt)!.ShowPopWin("sure?", null); break;
            case Opener.Notice: PopConfirmWin.instance(Rt)!.ShowConfirmWin("done", null); break;
        }
        Assert.Equal(!hides, Loading.IsShown);
        // Only the network error window forgets what was awaited.
        Assert.Equal(opener == Opener.NetErr ? [] : new[] { 2003 }, Loading.CommandList);
    }

    [Fact]
    public void AnOpenerWithoutItsTemplateShowsOnlyTheNotAvailablePromptAndKeepsTheOverlay()
    {
        // Removes templates that may be registered, so that the fallback is what runs.
        Rt.Templates.Unregister(PrefabName.LevelUpWin);
        Rt.Templates.Unregister(PrefabName.LackVipWin);
        Loading.AddLoadingCmd(2003);
        // Openers whose windows a feature has built since are left out: they show.
        if (!Rt.Templates.Contains(PrefabName.LevelUpWin)) Rt.Cmn.ShowLevelUpWindow(5);
        if (!Rt.Templates.Contains(PrefabName.YouWonWin)) Rt.Cmn.ShowBattleResultWin(true);
        if (!Rt.Templates.Contains(PrefabName.LackVipWin)) Rt.Cmn.ShowLackVipWin("x");
        // An ordinary prompt hides the overlay, but the one shown in place of a missing window
        // must not: the wait goes on.
        Assert.True(Loading.IsShown);
        Assert.Equal([2003], Loading.CommandList);
        // A window that could not be made must leave no entry in the depth list.
        Assert.Empty(Rt.CommonData.DepthList);
        Assert.Equal(U3dCmn.NotAvailableText, Rt.FindActive(PrefabName.PromptWin)?.FindComponent<Label>("pop_text")?.Text);
    }

    [Fact]
    public void FeaturePopupsGetWhatTheyShow()
    {
        foreach (var path in new[] { PrefabName.LevelUpWin, PrefabName.YouWonWin, PrefabName.YouLostWin, PrefabName.LackVipWin,
                                     PrefabName.RechargeWinApple })
            RegisterStub<StubPopup>(Rt, path);
        RegisterStub<StubReportWin>(Rt, PrefabName.BattleLogWin);

        Rt.Cmn.ShowLevelUpWindow(12);
        Assert.Equal(12u, Stub(PrefabName.LevelUpWin).LastArgument);
        Rt.Cmn.ShowBattleResultWin(false);
        Assert.Equal(1, Stub(PrefabName.YouLostWin).Reveals);
        // A lost battle opens the lost window and leaves the won one unmade, though both have
        // templates.
        Assert.Null(Rt.FindActive(PrefabName.YouWonWin));

        Rt.Cmn.ShowLackVipWin("VIP 3 needed");
        Assert.Equal("VIP 3 needed", Stub(PrefabName.LackVipWin).LastArgument);
        // The feature windows stand at different depths: -2 here, -3 for the battle report and -4
        // for the recharge window.
        Assert.Equal(-2f, Rt.FindActive(PrefabName.LackVipWin)!.LocalPosition.Z);

        Rt.Cmn.OpenBattleResult("combat record", "Victory");
        var report = Rt.FindActive(PrefabName.BattleLogWin)!;
        Assert.Equal(-3f, report.LocalPosition.Z);
        Assert.Equal(("combat record", "Victory"), (report.GetComponent<StubReportWin>()!.Record, report.GetComponent<StubReportWin>()!.Title));

        Rt.Cmn.ShowRechargePromptWindow();
        Assert.Equal(-4f, Rt.FindActive(PrefabName.RechargeWinApple)!.LocalPosition.Z);
        // A self-closing prompt would be gone by now; the enabled collider checked below shows
        // that this one waits for a tap.
        Host.Advance(1.5);
        Assert.Equal(Text(U3dCmn.DIAMOND_NOT_ENOUGH), Host.LabelText("PopWindow/PromptWin/pop_text"));
        Assert.True(Rt.FindActive(PrefabName.PromptWin)!.GetComponent<PromptWin>()!.collider!.Enabled);

        // Throws if no window is active at the path or it lacks the stub, so a popup that failed
        // to open fails the test here.
        StubPopup Stub(string path) => Rt.FindActive(path)!.GetComponent<StubPopup>()!;
    }

    [Fact]
    public void TheQuitWindowEndsTheApplication()
    {
        Rt.Cmn.ShowQuitWindow("Server maintenance");
        Host.Advance(0.3);
        Assert.Equal("Server maintenance", Host.LabelText("QuitWin/pop_text"));
        // Showing the window requests nothing; the click on its button does, at once.
        Assert.False(Rt.QuitRequested);
        Host.Click("QuitWin/Button");
        Assert.True(Rt.QuitRequested);
    }

    [Fact]
    public void ConfirmationRunsOkOnlyForOkAndIsMadeAfreshEachTime()
    {
        var oks = 0;
        PopConfirmWin.instance(Rt)!.ShowPopWin("Spend 50 diamonds?", () => oks++);
        Host.Advance(0.3);
        Assert.Equal("Spend 50 diamonds?", Host.LabelText("PopWindow/PopConfirmWin/Text1"));
        // Button2 declines: the handler stays unrun and the window can no longer be found, even
        // before another frame runs.
        Host.Click("PopWindow/PopConfirmWin/Button2");
        Assert.Equal(0, oks);
        Assert.Null(Rt.FindActive(PrefabName.PopConfirmWin));

        var notice = PopConfirmWin.instance(Rt)!;
        // A notice has one button, so Button2 is switched off and Button1 moves to the middle. On
        // a reused window that layout would carry over to the next question.
        notice.ShowConfirmWin("Done.", () => oks++);
        Host.Advance(0.3);
        Assert.False(notice.Button2!.Active);
        Assert.Equal(0f, notice.Button1!.LocalPosition.X);
        Host.Click("PopWindow/PopConfirmWin/Button1");
        Assert.Equal(1, oks);
        // Destruction takes effect with the next frame, so the host has to step before IsDestroyed
        // is read.
        Host.Step();
        Assert.True(notice.IsDestroyed);

        // After the notice, a confirmation has both buttons in their places again.
        var again = PopConfirmWin.instance(Rt)!;
        Assert.NotSame(notice, again);
        again.ShowPopWin("Sure?", null);
        Assert.True(again.Button2!.Active);
        Assert.True(again.Button1!.LocalPosition.X < 0);
    }

    [Fact]
    public void AnOkHandlerMayAskForAnotherConfirmation()
    {
        var secondOk = 0;
        // The handler asks for the instance while the first window is closing. It must get a new
        // window, not the one about to be destroyed, so the first has to give up its place as the
        // instance before its handler runs.
        PopConfirmWin.instance(Rt)!.ShowPopWin("first", () => PopConfirmWin.instance(Rt)!.ShowPopWin("second", () => secondOk++));
        Host.Advance(0.3);
        Host.Click("PopWindow/PopConfirmWin/Button1");
        Host.Advance(0.3);
        Assert.Equal("second", Host.LabelText("PopWindow/PopConfirmWin/Text1"));
        Host.Click("PopWindow/PopConfirmWin/Button1");
        Assert.Equal(1, secondOk);
    }

    [Fact]
    public void TheConfirmationIsOneAndSurvivesASceneChange()
    {
        // An empty scene is enough: what counts is that loading it leaves the confirmation alive
        // and still returned by instance.
        Rt.Scenes.Register("next", _ => { });
        var first = PopConfirmWin.instance(Rt)!;
        Assert.Same(first, PopConfirmWin.instance(Rt));
        Rt.LoadScene("next");
        Host.Step();
        Assert.Same(first, PopConfirmWin.instance(Rt));

        // A second copy made directly from the template, not through instance, removes itself
        // within a frame, so there is still one confirmation.
        var stray = Rt.Instantiate(Rt.Templates.Get(PrefabName.PopConfirmWin)!);
        Host.Step();
        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void TheTipDialogSlidesInAndOut()
    {
        var dlg = PopTipDialog.instance(Rt)!;
        Assert.Equal(PopTipDialog.InstanceName, dlg.Object.Name);
        var clicks = 0;
        dlg.ShowPopWin(true, true, "Two buttons", () => clicks++);
        // The buttons are placed and the touch blocker is on as soon as the dialog is called; the
        // slide of target to the centre takes the time advanced below.
        Assert.Equal(PopTipDialog.Pop1Left, dlg.Button1!.LocalPosition);
        Assert.Equal(PopTipDialog.Pop2Right, dlg.Button2!.LocalPosition);
        Assert.True(dlg.isCollider!.Active);
        Host.Advance(0.3);
        Assert.Equal(Vector3.Zero, dlg.target!.LocalPosition);

        Host.Click("_PopTipInstance/Button1");
        // The handler runs at the click, before the dialog has slid out.
        Assert.Equal(1, clicks);
        Host.Advance(0.3);
        // The slide ends exactly 400 units below the centre, and the blocker goes off with it, so
        // the hidden dialog takes no touches.
        Assert.Equal(new Vector3(0, -400, 0), dlg.target.LocalPosition);
        Assert.False(dlg.isCollider.Active);

        // The two flags choose the buttons. With Button2 alone it moves from its right-hand place
        // to the centre.
        dlg.VoidSetText2(false, true, "One button");
        Assert.False(dlg.Button1.Active);
        Assert.Equal(Vector3.Zero, dlg.Button2.LocalPosition);
    }
}
