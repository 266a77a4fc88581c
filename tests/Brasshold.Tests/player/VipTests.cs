/*
 * Checks the VIP figures a player sees and the calls that change them, from a bare formula up to a
 * scripted server. The formula cases feed a total per level through a lookup, and the window tests
 * then read the same value back as a marker's position on the bar. The later classes follow a
 * request out to the server and its answer back into the player's record. There, Info is the
 * client's copy and Sample the server's, so a test that checks both shows that the two sides
 * agree. Answers arrive only while the test pumps, so the pump must come before the asserts.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Tests.Player;

/// <summary>
/// The expected value is vip / 10 plus a tenth of the way to the next level: (points - total of
/// vip) / (next total - total of vip) × 0.1. VIP 3 with 1500 points between 1000 and 2000 gives 0.3
/// + 500 / 1000 × 0.1 = 0.35.
/// </summary>
public class VipFormulaTests
{
    // Totals by level; a level missing from the dictionary reads 0, as a missing table row does.
    public static TheoryData<uint, uint, int[], float> Cases => new()
    {
        { 0, 0, [0, 100], 0f },
        { 0, 50, [0, 100], 0.05f },
        { 3, 1500, [0, 100, 300, 1000, 2000], 0.35f },
        { 3, 1000, [0, 100, 300, 1000, 2000], 0.3f },
        { 4, 2000, [0, 100, 300, 1000, 2000], 0.4f },
        // The top level: no next total, each point beyond is a whole step.
        { 10, 200_003, [0, 100, 300, 1000, 3000, 8000, 15000, 30000, 60000, 100000, 200000], 1.3f },
        { 10, 200_000, [0, 100, 300, 1000, 3000, 8000, 15000, 30000, 60000, 100000, 200000], 1.0f },
        // An empty table: v / 10 + p × 0.1.
        { 2, 5, [], 0.7f },
        // Points below the level's total move the bar back, never past a NaN.
        { 3, 500, [0, 100, 300, 1000, 2000], 0.25f },
        // A step of 0 or less (a table out of order) counts as 1.
        { 3, 1002, [0, 100, 300, 1000, 1000], 0.5f },
        { 3, 1001, [0, 100, 300, 1000, 500], 0.4f },
        { uint.MaxValue, 0, [0, 100], uint.MaxValue / 10f },
    };

    /// <summary>
    /// Each case must be finite as well as right, since a step of 0 would otherwise divide by zero.
    /// At level 10 with 200,003 points the next total reads 0, so the step counts as 1 and the
    /// three points beyond add 0.3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheProgressValueSpansVipZeroToTen(uint vip, uint points, int[] totals, float expected)
    {
        // The lookup answers 0 outside the array, so the formula may ask for the level after the
        // last one, or for a level of an empty table, without an exception.
        float v = VIPInfoWin.CalculateVIP(vip, points, l => l >= 0 && l < totals.Length ? totals[l] : 0);
        Assert.True(float.IsFinite(v));
        Assert.Equal(expected, v, 4);
    }
}

/// <summary>
/// Drives the real window through its object paths and reads the labels and positions back. The
/// record and the tables must be set before Open, because the asserts read what the window laid out
/// from them when it opened.
/// </summary>
public class VipWindowTests : PlayerFixture
{
    private const string Win = VIPInfoWin.Path;

    /// <summary>
    /// Steps the host once after opening, so that the asserts read the window after it has had a
    /// step to fill itself.
    /// </summary>
    private VIPInfoWin Open()
    {
        var win = VIPInfoWin.OpenWindow(Rt)!;
        Host.Step();
        return win;
    }

    [Fact]
    public void TheProgressTabPlacesTheMarksTheMarkerAndTheLoginPoints()
    {
        (Info.Vip, Info.VipPoint, Info.ContinuesLoginDay) = (3, 1500, 4);
        var win = Open();
        // Picks the marks by name, so other children of the bar are not counted. Levels 0 to 10
        // make eleven marks, 36 apart, which puts VIP 10 at 360.
        var marks = win.vip_level_obj!.Children.Where(c => c.Name.StartsWith("VIP", StringComparison.Ordinal)).ToList();
        Assert.Equal(11, marks.Count);
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i * 36f), marks.Select(m => m.LocalPosition.X));
        Assert.Equal(("VIP3", "(1K)"), (marks[3].FindComponent<Label>("Name")!.Text, marks[3].FindComponent<Label>("Exp")!.Text));
        // Sample totals: 1000 at VIP 3, 3000 at VIP 4.
        Assert.Equal(0.325f, win.ShownValue, 4);
        // The marker uses the same scale as the marks: 0.325 × 360 = 117, a quarter of the way
        // from VIP 3 at 108 to VIP 4 at 144, as 500 of the 2000 points between them are reached.
        Assert.Equal(117f, win.vip_now_exp!.LocalPosition.X, 3);
        Assert.Equal("1500", win.vip_now_exp.FindComponent<Label>("Exp")!.Text);
        Assert.Equal(("4 days", "50 VIP points"), (Host.LabelText(Win + "/continuous_login_label"), Host.LabelText(Win + "/next_login_exp_label")));

        // A day without its reward row gets the first row's points; a reopened window keeps its marks.
        Info.ContinuesLoginDay = 40;
        win = VIPInfoWin.OpenWindow(Rt)!;
        Host.Step();
        Assert.Equal("10 VIP points", Host.LabelText(Win + "/next_login_exp_label"));
        // Eleven again, not twenty-two: opening a window that is already open must not lay a
        // second set of marks over the first.
        Assert.Equal(11, win.vip_level_obj!.Children.Count(c => c.Name.StartsWith("VIP", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyTableGivesNoMarksNoRowsAndAFiniteBar()
    {
        // Swaps in tables without rows before the window opens. Every total then reads 0 and the
        // step counts as 1, so VIP 2 with 5 points shows 0.2 + 5 × 0.1 = 0.7.
        Rt.MB = new Brasshold.Data.CommonMB();
        (Info.Vip, Info.VipPoint) = (2, 5);
        var win = Open();
        Assert.DoesNotContain(win.vip_level_obj!.Children, c => c.Name.StartsWith("VIP", StringComparison.Ordinal));
        Assert.Equal(0.7f, win.ShownValue, 4);
        Assert.Equal("", Host.LabelText(Win + "/next_login_exp_label"));
        Host.Click(Win + "/desc_tab");
        Assert.Empty(win.vip_desc_obj!.Children);
    }

    [Fact]
    public void ThePrivilegesTabMarksTheCurrentLevelAndTheGainsOfTheNextOnly()
    {
        (Info.Vip, Info.VipPoint) = (3, 1500);
        var win = Open();
        Host.Click(Win + "/desc_tab");
        Host.Step();
        Assert.False(win.vip_panel!.Active);
        Assert.True(win.desc_panel!.Active);
        // The names carry two digits, so ordinal order is level order and rows[3] is VIP 3.
        // Without the padding, item10 would sort before item2 and the indexes below would point at
        // the wrong rows.
        var rows = win.vip_desc_obj!.Children.OrderBy(r => r.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(Enumerable.Range(0, 11).Select(i => $"item{i:D2}"), rows.Select(r => r.Name));

        var current = rows[3].GetComponent<VIPDescItem>()!;
        Assert.Equal("VIP3", current.vip_label!.Text);
        Assert.Equal(VIPDescItem.CurrentLevelColor, current.vip_label.Color);
        Assert.Equal(VIPDescItem.CurrentLevelColor, current.mail_send_label!.Color);
        Assert.Equal(("3", "80", "35"), (current.march_label!.Text, current.mail_cap_label!.Text, current.mail_send_label.Text));
        Assert.NotEqual(VIPDescItem.CurrentLevelColor, rows[4].GetComponent<VIPDescItem>()!.vip_label!.Color);

        // The order of these names is the order of the flags expected below, so a marker added or
        // moved here needs its flag moved as well.
        string[] markers = ["march_up", "research_wait_up", "train_wait_up", "make_wait_up", "build_queue_up", "reset_vp_up", "reset_wc_up", "reset_daily_up"];
        bool[] Shown(SceneObject row) => markers.Select(m => row.Find(m)!.Active).ToArray();
        // VIP 3 → 4 in the samples: research, training, making and daily resets rise; marches, queues and resets of tries stay.
        Assert.Equal([false, true, true, true, false, false, false, true], Shown(rows[4]));
        // Row 4 is the only one that may show a gain, as the player stands at VIP 3. Levels
        // further up show none, even where their figures are higher.
        Assert.All(rows.Where((_, i) => i != 4), r => Assert.DoesNotContain(true, Shown(r)));

        Host.Click(Win + "/vip_tab");
        Assert.True(win.vip_panel.Active);
        Assert.Equal(117f, win.vip_now_exp!.LocalPosition.X, 3);
    }

    [Fact]
    public void TheUpgradeButtonOpensTheRechargeWindow()
    {
        Open();
        Host.Click(Win + "/upgrade_btn");
        Assert.Contains("Recharge", Neighbours.Calls);
    }
}

/// <summary>
/// The popup must outlive the windows opened from it: each opens in front, and closing it leaves
/// the popup to be used again. Only the popup's own close button takes it away.
/// </summary>
public class LackVipTests : PlayerFixture
{
    [Fact]
    public void TheLackOfVipPopupOpensTheVipWindowInFrontAndStaysUnderIt()
    {
        Rt.Cmn.ShowLackVipWin(Text(99));
        Host.Step();
        var popup = Rt.FindActive(LackVipWin.Path)!;
        Assert.Equal("March queue full.", Host.LabelText(LackVipWin.Path + "/pop_text"));
        // A second call while the popup is open reuses it and replaces its text, so there is still
        // one popup to close.
        Rt.Cmn.ShowLackVipWin("second");
        Assert.Single(Rt.FindAllActive(LackVipWin.Path));
        Assert.Equal("second", Host.LabelText(LackVipWin.Path + "/pop_text"));

        Host.Click(LackVipWin.Path + "/vip_btn");
        var vip = Rt.FindActive(VIPInfoWin.Path)!;
        // A smaller Z is nearer to the viewer, so this proves that the VIP window covers the popup
        // it was opened from.
        Assert.True(vip.LocalPosition.Z < popup.LocalPosition.Z);
        Assert.NotNull(Rt.FindActive(LackVipWin.Path));

        Host.Click(VIPInfoWin.Path + "/close_btn");
        Host.Click(LackVipWin.Path + "/recharge_btn");
        Assert.Contains("Recharge", Neighbours.Calls);
        Assert.NotNull(Rt.FindActive(LackVipWin.Path));
        // The recharge window opens in front of it; closing that leaves the popup as it was.
        var recharge = Rt.FindActive(Brasshold.Shop.RechargeWinApple.Path)!;
        Assert.True(recharge.LocalPosition.Z < popup.LocalPosition.Z);
        Host.Step();
        Host.Click(Brasshold.Shop.RechargeWinApple.Path + "/body/close_btn");
        Host.Step();
        Host.Click(LackVipWin.Path + "/close_btn");
        Host.Step();
        Assert.Null(Rt.FindActive(LackVipWin.Path));
    }
}

/// <summary>
/// Takes the place of the settings window at its path and keeps each answer it is handed. It shares
/// nothing with SettingWin but the path and the method name HideVipRst, so both must stay as
/// VipManager expects them.
/// </summary>
public sealed class StubSettingWin : Component
{
    public readonly List<byte[]> Answers = new();
    public void HideVipRst(byte[] body) => Answers.Add(body);
}

/// <summary>
/// VipManager keeps each value sent in Pending until its answer comes, and only then writes it to
/// the record. The record therefore does not depend on a settings window being open.
/// </summary>
public class VipDisplayTests : PlayerServerFixture
{
    private const int Cmd = (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_SET_VIP_DISPLAY;
    private VipManager Vip => Rt.Singleton<VipManager>();

    [Fact]
    public void TheAnswerIsAppliedWhileTheSettingsWindowIsClosed()
    {
        Info.ShowVip = 1;
        Assert.True(Vip.SetVipDisplay(0));
        PumpReply(Cmd);
        Assert.Equal(0, Info.ShowVip);
        Assert.Equal(0, Sample.ShowVip);
        Assert.Empty(Vip.Pending);
    }

    [Fact]
    public void TheSettingsSwitchIsStoredEvenWhenItsWindowClosesBeforeTheAnswer()
    {
        const string W = SettingWin.Path;
        Info.ShowVip = 1;
        var win = SettingWin.OpenWindow(Rt)!.GetComponent<SettingWin>()!;
        Host.Step();
        Host.Click(W + "/tabs/setting_tab");
        Host.Click(W + "/body/setting_obj/vip_obj/hide_vip_switcher");
        Assert.Equal(0, win.display_vip);
        // The busy overlay takes the touches meanwhile; the window goes with a scene change, say.
        win.Object.SendMessage("DismissPanel");
        // The window must be gone before the reply is pumped; otherwise the test would not show
        // that the manager stores the value without it.
        Host.Step();
        Assert.Null(Rt.FindActive(W));
        PumpReply(Cmd);
        Assert.Equal(0, Info.ShowVip);

        // Opened again, the switch shows the stored value; unticking it shows the level again.
        win = SettingWin.OpenWindow(Rt)!.GetComponent<SettingWin>()!;
        Host.Step();
        Host.Click(W + "/tabs/setting_tab");
        // The switch means hide, so it runs opposite to the record: ticked is ShowVip 0, and
        // unticked is ShowVip 1.
        Assert.True(win.hide_vip_switcher!.Value);
        Host.Click(W + "/body/setting_obj/vip_obj/hide_vip_switcher");
        Pump(() => Info.ShowVip == 1 && Vip.Pending.Count == 0, "the second answer");
        Assert.False(win.hide_vip_switcher.Value);
        Assert.Equal(1, Sample.ShowVip);
    }

    [Fact]
    public void ARefusalChangesNothingAndAnOpenSettingsWindowHearsOfIt()
    {
        var settings = Rt.CreateObject(VipManager.SettingWinPath).AddComponent<StubSettingWin>();
        // The refusal is set before the request goes out, so the server answers with -200. The
        // record keeps its 1, the window hears of it once, and no warning popup opens.
        Sample.VipDisplayRefusal = -200;
        Info.ShowVip = 1;
        Vip.SetVipDisplay(0);
        PumpReply(Cmd);
        Assert.Equal(1, Info.ShowVip);
        Assert.Single(settings.Answers);
        Assert.Null(Rt.FindActive(PrefabName.PopWarnWin));
    }

    /// <summary>
    /// Both values wait at once and are taken first in, first out: 0 is applied, then 1, and the
    /// record ends at 1. Taken the other way round, it would end at 0.
    /// </summary>
    [Fact]
    public void AnswersInFlightApplyTheValuesInTheOrderSent()
    {
        Info.ShowVip = 1;
        Vip.SetVipDisplay(0);
        Vip.SetVipDisplay(1);
        Pump(() => Vip.Pending.Count == 0, "both answers");
        Assert.Equal(1, Info.ShowVip);
        // An answer nobody asked for is ignored.
        Vip.SetVipDisplayRst(new byte[4]);
        Assert.Equal(1, Info.ShowVip);
    }

    /// <summary>
    /// This form is waited for through the record itself and not through Pending, since the value
    /// stored is the one in the server's answer.
    /// </summary>
    [Fact]
    public void TheOlderFormStoresTheFlagTheServerReports()
    {
        Info.ShowVip = 1;
        Vip.OperateSetVipDisplay(0);
        Pump(() => Info.ShowVip == 0, "the older answer");
        Assert.Equal(0, Sample.ShowVip);
    }
}

/// <summary>
/// A level gained is found by comparing an update with the level already held, so the full record
/// must arrive before the push. The sample starts at level 8, and two levels at once give a single
/// popup that reads Level 10.
/// </summary>
public class LevelUpServerTests : PlayerServerFixture
{
    private const int Shadow = (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_UPLOAD_SHADOW;

    [Fact]
    public void APushTwoLevelsUpShowsOnePopupAndUploadsOnceAndTheSameLevelNeither()
    {
        Manager.GetPlayerInfo();
        Pump(() => Info.Level == Sample.Level, "the full record");
        Sample.Level += 2;
        Sample.Exp = 5;
        _ = Brasshold.Trial.Features.PlayerFeature.PushUpdate(Server.Logic, Sample);
        Pump(() => Info.Level == Sample.Level, "the pushed update");
        Pump(() => Received(Shadow) == 1, "the force upload");
        Assert.Single(Rt.FindAllActive(LevelUpWin.Path));
        Assert.Equal("Level 10", Host.LabelText(LevelUpWin.Path + "/pop_title"));

        // The popup closes by itself within 2.1 seconds of host time, which clears the way to see
        // whether the next update opens another.
        Host.Advance(2.1);
        Assert.Null(Rt.FindActive(LevelUpWin.Path));
        // Experience changes so that the pump has something to wait for, while the level stays the
        // same. The counts below must then still be one.
        Sample.Exp = 6;
        _ = Brasshold.Trial.Features.PlayerFeature.PushUpdate(Server.Logic, Sample);
        Pump(() => Info.Exp == 6, "the second update");
        Host.Step();
        Assert.Null(Rt.FindActive(LevelUpWin.Path));
        Assert.Equal(1, Received(Shadow));
        Assert.Equal(1, Neighbours.Calls.Count(c => c == "UploadArmyShadow"));
    }
}
