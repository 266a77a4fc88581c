/*
 * Drives the commander window and its popups as a player does, and reads back labels, sprites,
 * positions and sent requests. The constructor gives the fixture small data tables, and the
 * expected figures come from those rows together with the Player record, the learned skills and
 * the items in Near. Most tests set this state first and then call Open, because the window is
 * filled when it opens; a later change needs a refresh, a reopening or a message to show. Time
 * moves only through the host, so countdowns and popup animations are stepped by hand.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

public sealed class CharInfoWinTests : ProfileFixture
{
    private const string Win = "CharInfo/CharInfoWin";
    private const string Prop = Win + "/body/property_panel/";
    private const string Tree = Win + "/body/tech_obj/tech_panel/";

    /// <summary>
    /// In a skill row the first fields are id, level and name, the fourth is the commander level
    /// needed, the fifth the effect, and the last the item and count. So Drill 2 needs commander
    /// level 6 and three of item 9001. Only Tank has a level 0 row, and the descriptions are out of
    /// id order on purpose for the sorting test.
    /// </summary>
    public CharInfoWinTests() : base(
        ("InitialCharTemplateInfo", ["1|commander|1|0|0|100|10|1"]),
        ("InitialCharLevelExp", ["1|100", "2|1200", "3|3000"]),
        ("InitialSkillInfo",
        [
            "1|1|Drill|5|0.05|0|9001*2", "1|2|Drill|6|0.125|0|9001*3",
            "2|1|Cover|5|0.375|0|9001*1",
            "3|0|Tank|0|0.01|0|", "3|1|Tank|5|0.02|0|9001*1",
            "100|1|Command|1|5|0|8001*1", "100|2|Command|3|15|0|7777*4",
        ]),
        ("InitialSkillDesc", ["3|Tank|Tank +{0}%|skill_atk3", "1|Drill|Rifle +{0}%|skill_atk1", "100|Command|More|skill_com", "2|Cover|Rifle def +{0}%|skill_def1"]),
        ("InitialResetSkillDiamond", ["200"]),
        ("InitialItemInfo", ["8001|Command badge|1|||||6|item8001|Raises command.|1|5"]),
        ("InitialEquipInfo", ["10|Helmet|1|0|1|1|0.1|0.375|0|0|0|0", "11|Vest|2|0|1|2|0.025|0|0.5|0|0|0"]))
    {
        // Starting record for each test; a test that needs other values overwrites them before it
        // opens the window.
        Player.CharName = "Ada";
        Player.Level = 5;
        Player.Diamond = 300;
    }

    private SkillManager Skills => Rt.Singleton<SkillManager>();

    /// <summary>
    /// Teaches skills through the manager's handler for the server's answer, not by setting its
    /// state. The count in the header is taken from the same array as the units, so the two agree.
    /// </summary>
    private void Learn(params (uint Id, uint Level)[] skills) =>
        Skills.ReqSkillRst(Body(new STC_GAMECMD_GET_SKILL_T { nNum2 = (uint)skills.Length },
            skills.Select(s => new SkillUnit { nExcelID1 = s.Id, nLevel2 = s.Level }).ToArray()));

    /// <summary>
    /// Opens the window and runs one step before handing it back. If no active window is found, the
    /// test ends here with a null reference.
    /// </summary>
    private CharInfoWin Open()
    {
        CharInfoWin.OpenWindow(Rt);
        Host.Step();
        return Rt.FindActive(Win)!.GetComponent<CharInfoWin>()!;
    }

    [Fact]
    public void ThePropertyTabShowsTheRecordCommandAndExperience()
    {
        Player.Exp = 350;
        Player.nHeadID = 0;
        Learn((100, 2));
        Open();
        Assert.Equal("Commander: Ada", Host.LabelText(Prop + "char_name"));
        Assert.Equal("Lv.5", Host.LabelText(Prop + "level_label"));
        // 140 agrees with the template row's 100 plus 10 for each of the four levels above the
        // first; the green 15 is the effect in the command skill's level 2 row.
        Assert.Equal("140[00FF00]+15[-]", Host.LabelText(Prop + "com_label"));
        Assert.Equal("Lv.2", Host.LabelText(Prop + "com_level_label"));
        Assert.Equal("ruler1", Host.Component<Sprite>(Prop + "portrait/char_bg").SpriteName);
    }

    [Fact]
    public void Until_the_record_came_the_window_shows_the_commanders_figures_as_loading_and_then_the_records()
    {
        Player.Energy = 4;
        var login = LoginWait.Of(Rt);
        // Marks the record as pending before the window opens. Player already holds Ada, level 5
        // and 300 diamonds, so the dots prove that the window goes by the wait and not by empty
        // values.
        login.RecordAsked();
        Open();
        Assert.Equal(("Commander: ...", "...", "...", ".../20"),
            (Host.LabelText(Prop + "char_name"), Host.LabelText(Prop + "level_label"), Host.LabelText(Prop + "exp_label"), Host.LabelText(Prop + "energy_label")));
        Host.Click(Win + "/body/tech_tab");
        Assert.Equal("...", Host.LabelText(Win + "/body/tech_obj/side/diamond_label"));

        // The record comes: the open window follows it.
        login.RecordCame();
        // The window redraws on this refresh, so it comes after RecordCame; the other way round it
        // would still find the record pending.
        Rt.Singleton<PlayerInfoManager>().RefreshPlayerDataUI();
        Host.Step();
        Assert.Equal("300", Host.LabelText(Win + "/body/tech_obj/side/diamond_label"));
        Host.Click(Win + "/body/property_tab");
        Assert.Equal(("Commander: Ada", "Lv.5"), (Host.LabelText(Prop + "char_name"), Host.LabelText(Prop + "level_label")));
    }

    /// <summary>
    /// At level 2 the goal is level 3's row, so 350 of 3000 fills about 0.117 of the bar. Level 3
    /// has no following row: the bar is full, the experience is shown against itself, and zero
    /// experience leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData(2u, 350u, 350f / 3000, "350/3000")]
    [InlineData(3u, 500u, 1f, "500/500")]   // the last level: the record's own experience
    [InlineData(3u, 0u, 1f, "")]
    public void TheExperienceBarReadsTheNextLevelsRow(uint level, uint exp, float bar, string text)
    {
        Player.Level = level;
        Player.Exp = exp;
        Open();
        Assert.Equal(text, Host.LabelText(Prop + "exp_label"));
        Assert.Equal(bar, Host.Component<Slider>(Prop + "exp_slider").Value, 5);
    }

    /// <summary>
    /// The time shows only below 20 energy and while the end lies ahead: 270 seconds read 4m30s,
    /// but 20 energy with 240 seconds left shows none. Units that are zero are dropped, so 3600
    /// seconds read 1h. Energy above 20 is shown as it is, not cut to the cap.
    /// </summary>
    [Theory]
    [InlineData(7u, 270, "7/20 (4m30s)")]
    [InlineData(7u, 0, "7/20")]
    [InlineData(25u, -5, "25/20")]
    [InlineData(38u, 240, "38/20")]
    [InlineData(20u, 240, "20/20")]
    [InlineData(3u, 90, "3/20 (1m30s)")]
    [InlineData(3u, 3600, "3/20 (1h)")]
    [InlineData(3u, 86400, "3/20 (1d)")]
    public void EnergyCountsDownToTheRecordsEndTime(uint energy, int left, string text)
    {
        Player.Energy = energy;
        // The record keeps an absolute end time, so the case's seconds are added to the clock's
        // start.
        Player.EnergyEndTime = Start + left;
        Open();
        Assert.Equal(text, Host.LabelText(Prop + "energy_label"));
    }

    [Fact]
    public void TheEnergyCountDownEndsByItselfAndShowsNoTime()
    {
        Player.Energy = 4;
        Player.EnergyEndTime = Start + 2;
        var win = Open();
        Assert.Equal("4/20 (2s)", Host.LabelText(Prop + "energy_label"));
        Host.Advance(1);
        Assert.Equal("4/20 (1s)", Host.LabelText(Prop + "energy_label"));
        // With the second already passed this makes 3.1, beyond the end at 2, so the task has had
        // a tick in which to stop itself.
        Host.Advance(2.1);
        Assert.Equal("4/20", Host.LabelText(Prop + "energy_label"));
        Assert.False(win.IsTaskRunning(CharInfoWin.EnergyCountdownTask));
        Assert.Equal(0.2f, Host.Component<Slider>(Prop + "energy_slider").Value, 5);
    }

    [Fact]
    public void EquipmentBonusesAreWholePercentagesWithHalvesToEven()
    {
        Open();
        Assert.Equal("+0%", Host.LabelText(Prop + "equip_box/atk_label"));
        Near.Worn.AddRange([(10u, 1u), (11u, 2u), (99u, 1u)]);
        // The equipment changed after the window was filled, so it is told to fill itself again.
        Rt.SendMessage(Win, "InitialData");
        // 0.1 + 0.025 = 0.125 → 12; 0.375 → 38; a piece without a row adds nothing.
        Assert.Equal(["+12%", "+38%", "+50%", "+0%", "+0%", "+0%"],
            new[] { "atk", "def", "crit", "resist", "avoid", "accurate" }.Select(p => Host.LabelText(Prop + $"equip_box/{p}_label")));
    }

    /// <summary>
    /// Command, id 100, is learned here too, yet gets no row, because the tree takes only ids below
    /// 100.
    /// </summary>
    [Fact]
    public void TheSkillTreeListsSkillsBelow100InIdOrder()
    {
        // The medal label shows the held count of this item.
        Near.ItemMap[8000] = 7;
        Learn((1, 1), (100, 2));
        Open();
        Host.Click(Win + "/body/tech_tab");
        // Rows already marked for destruction can still be among the children, so they are left
        // out before counting.
        var rows = Rt.FindActive(Win)!.Find("tech_panel")!.Children.Where(c => !c.IsDestroyPending).ToArray();
        Assert.Equal(["Tech00", "Tech01", "Tech02"], rows.Select(r => r.Name));
        Assert.Equal([new Vector3(0, -1, 0), new Vector3(205, -1, 0), new Vector3(0, -49, 0)], rows.Select(r => r.LocalPosition));
        Assert.Equal(["Drill", "Cover", "Tank"], rows.Select(r => r.Find("tech_name")!.GetComponent<Label>()!.Text));
        Assert.Equal("300", Host.LabelText(Win + "/body/tech_obj/side/diamond_label"));
        Assert.Equal("7", Host.LabelText(Win + "/body/tech_obj/side/medal_label"));
        Assert.Equal("200", Host.LabelText(Win + "/body/tech_obj/side/reset_skill_diamond_label"));
        // Learned level 1 of 0.05 shows 5; the unlearned Cover reads no level-0 row; Tank's level-0 row shows 1.
        Assert.Equal(["Rifle +5%|Lv.1", "Rifle def +0%|Lv.0", "Tank +1%|Lv.0"],
            rows.Select(r => r.Find("effect_label")!.GetComponent<Label>()!.Text + "|" + r.Find("tech_level_label")!.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void ALongEffectStaysOnOneLineBetweenTheNameAndTheLevelAndClearOfTheAddButton()
    {
        Learn((1, 1));
        Open();
        Host.Click(Win + "/body/tech_tab");
        var row = Rt.FindActive(Win)!.Find("tech_panel")!.Children.First(c => !c.IsDestroyPending);
        var item = row.GetComponent<CharSkillItem>()!;
        // Only the name and text are replaced in the copy. The skill id stays 1, so the effect is
        // still Drill's 0.05, shown as 5.
        item.InitialData(item.now_skill_desc with { Name = "Rocket launcher armour", Desc = "Rocket launcher defense +{0}%" });
        Host.Step();
        var effect = row.Find("effect_label")!.GetComponent<Label>()!;
        Assert.Equal("Rocket launcher defense +5%", effect.Text);
        Assert.Equal(1, effect.LineCount);
        var at = Brasshold.Tests.Platform.Drawn.At(Rt, effect.Object);
        var name = Brasshold.Tests.Platform.Drawn.At(Rt, row.Find("tech_name")!);
        var level = Brasshold.Tests.Platform.Drawn.At(Rt, row.Find("tech_level_label")!);
        var add = Brasshold.Tests.Platform.Drawn.At(Rt, row.Find("add_btn")!);
        // Drawn positions grow to the right and downwards: the text must end before the button's
        // left edge, start below the name's bottom and end above the level's top.
        Assert.True(at.Right <= add.X, $"the effect runs to {at.Right}, under the add button at {add.X}");
        Assert.True(name.Right <= add.X, $"the name runs to {name.Right}, under the add button at {add.X}");
        Assert.True(at.Y >= name.Bottom && at.Bottom <= level.Y, $"the effect ({at.Y}..{at.Bottom}) is not between the name and the level");
    }

    /// <summary>
    /// Drill is at level 1, so its level 2 row decides: commander level 6 and three of item 9001.
    /// Missing either one is enough to disable the button.
    /// </summary>
    [Theory]
    [InlineData(6u, 3u, true)]   // both requirements met exactly
    [InlineData(5u, 3u, false)]  // one level short
    [InlineData(6u, 2u, false)]  // one item short
    public void TheAddButtonNeedsTheNextLevelsCommanderLevelAndItems(uint level, uint manuals, bool enabled)
    {
        Player.Level = level;
        Near.ItemMap[9001] = manuals;
        Learn((1, 1));
        Open();
        Host.Click(Win + "/body/tech_tab");
        var add = Host.Get(Tree + "Tech00/row/add_btn");
        Assert.Equal(enabled ? "add" : "add_black", add.GetComponent<Sprite>()!.SpriteName);
        // The collider goes off together with the sprite change, so a disabled button takes no
        // taps.
        Assert.Equal(enabled, add.GetComponent<Collider>()!.Enabled);

        Host.Click(Tree + "Tech00/row/info_btn");
        // Gives the popup's opening time to play before its labels are read.
        Host.Advance(0.3);
        string need = Host.LabelText("CharInfo/CharSkillInfoWin/panel/char_need_label");
        string items = Host.LabelText("CharInfo/CharSkillInfoWin/panel/medal_need_label");
        Assert.Equal("Drill Lv.1", Host.LabelText("CharInfo/CharSkillInfoWin/panel/tech_name"));
        // Each requirement is coloured by itself: level 5 with three items reddens only the level
        // line.
        Assert.Equal(level < 6 ? "[ff0000]Needs commander level 6[-]" : "Needs commander level 6", need);
        Assert.Equal(manuals < 3 ? "[ff0000]Needs 3 medals[-]" : "Needs 3 medals", items);
    }

    [Fact]
    public void TheAddButtonRaisesWithHeldItemsOnlyAndTheTopLevelCannotBeRaised()
    {
        Player.Level = 9;
        Player.Diamond = 100000;
        Near.ItemMap[9001] = 9;
        Learn((1, 2), (2, 0));
        Open();
        Host.Click(Win + "/body/tech_tab");
        Assert.Equal("add_black", Host.Component<Sprite>(Tree + "Tech00/row/add_btn").SpriteName); // Drill 2 is the top
        // Cover goes from 0 to 1, which needs commander level 5 and one item; level 9 and nine
        // items cover both.
        Host.Click(Tree + "Tech01/row/add_btn");
        // Exactly one upgrade request may leave, so both the number of requests and the bytes are
        // compared.
        Assert.Equal(["CTS_GAMECMD_UPGRADE_SKILL_T 06823E00000200000000"], Near.Sent.Where(s => s.Record.Contains("UPGRADE"))
            .Select(s => s.Record + " " + Convert.ToHexString(s.Bytes)));
        Assert.Contains("HideUIPromptArrow", Near.Calls);
    }

    [Fact]
    public void TheCommandIntroNamesTheCommandItemAndTheNextLevelsGain()
    {
        // From level 1 the next row is level 2: its effect 15 less the present 5 gives +10, and it
        // also gives commander level 3 and the count of 4.
        Learn((100, 1));
        Open();
        CharComIntroWin.OpenWindow(Rt);
        Host.Advance(0.3);
        const string p = "CharInfo/CharComIntroWin/panel/";
        Assert.Equal("Next: level 2, +10 command points", Host.LabelText(p + "next_level_label"));
        Assert.Equal("Needs commander level 3", Host.LabelText(p + "char_need_label"));
        Assert.Equal("Command badge x 4", Host.LabelText(p + "item_need_label")); // the table names item 7777
    }

    [Fact]
    public void APopupReopenedWhileOpenStillGoesAwayWhenClosed()
    {
        Learn((1, 1));
        // A bare row without the window around it is enough, since opening the popup here needs
        // only the item's skill description.
        var item = Rt.CreateObject("row").AddComponent<CharSkillItem>();
        item.now_skill_desc = Rt.MB.GetSkillDescFromMb(1);
        item.OpenInfoWin();
        Host.Advance(0.3);
        var popup = Rt.FindActive(CharSkillInfoWin.Path)!;
        Assert.True(popup.GetComponent<CharSkillInfoWin>()!.open_win);
        item.OpenInfoWin(); // the same popup, played in once more
        Host.Advance(0.3);
        Assert.Same(popup, Rt.FindActive(CharSkillInfoWin.Path));
        Host.Click(CharSkillInfoWin.Path + "/panel/close_btn");
        // The popup is destroyed only after its closing has played, so time must pass before the
        // check.
        Host.Advance(0.3);
        Assert.True(popup.IsDestroyed);
    }

    /// <summary>
    /// The price is 200 from the reset table. Holding exactly 200 is enough; 199 stops before the
    /// question and sends nothing.
    /// </summary>
    [Theory]
    [InlineData(200u, true)]
    [InlineData(199u, false)]
    public void TheResetChecksTheDiamondsThenAsksToConfirmWithThePrice(uint diamonds, bool sent)
    {
        Player.Diamond = diamonds;
        Open();
        Host.Click(Win + "/body/tech_tab");
        Host.Click(Win + "/body/tech_obj/side/reset_btn");
        Host.Advance(0.3);
        // Too few: the recharge prompt instead of the question.
        Assert.Equal(sent, Rt.FindActive(PrefabName.PopConfirmWin) is { ActiveInHierarchy: true });
        if (sent)
        {
            Assert.Equal("Reset every combat skill for 200 diamonds? The medals are given back.",
                Host.LabelText("PopWindow/PopConfirmWin/anchor/panel/Text1"));
            Host.Click("PopWindow/PopConfirmWin/anchor/panel/Button1");
        }
        Assert.Equal(sent, Near.Sent.Any(s => s.Record == "CTS_GAMECMD_RESET_SKILL_T"));
        // The answer 16003 is awaited only when the request went out; otherwise the loading state
        // would wait for nothing.
        Assert.Equal(sent ? [16003] : [], Near.Awaited);
        Assert.Equal(sent ? null : Text(U3dCmn.DIAMOND_NOT_ENOUGH), Prompt());
    }

    [Fact]
    public void OpeningOnTheSkillsShowsTheSkillTabAndClearsTheFlag()
    {
        Open();
        Host.Click(Win + "/body/tech_tab");
        var panel = Host.Component<DragPanel>(Win + "/body/tech_obj/tech_panel");
        // Scrolls the list away from its start first, so that the zero offset checked below can
        // only come from the reopening.
        panel.MoveContent(new Vector2(0, 30));
        Host.Click(Win + "/body/property_tab");
        // The window is still open, now on the property tab, so this must switch the tab of a live
        // window. The flag that asks for the skills is cleared once used, or a later plain opening
        // would land there too.
        CharInfoWin.OpenOnSkills(Rt);
        Host.Step();
        Assert.True(Host.Component<Checkbox>(Win + "/body/tech_tab").Value);
        Assert.True(Host.Get(Win + "/body/tech_obj").Active);
        Assert.False(Host.Get(Win + "/body/property_panel").Active);
        Assert.False(ProfileWindowFlags.Of(Rt).show_skill_panel);
        Assert.Equal(Vector2.Zero, panel.Offset);
        Assert.Equal(new Vector3(0, -1, 0), Host.Get(Tree + "Tech00").LocalPosition);
    }

    [Fact]
    public void OpeningAnOpenWindowRefillsItInFront()
    {
        var win = Open();
        Player.Level = 3;
        CharInfoWin.OpenWindow(Rt);
        Host.Step();
        Assert.Same(win, Rt.FindActive(Win)!.GetComponent<CharInfoWin>());
        Assert.Equal("Lv.3", Host.LabelText(Prop + "level_label"));
        // A single depth entry shows that the second opening did not register the window again.
        Assert.Equal([-2f], Rt.CommonData.DepthList);
    }

    [Fact]
    public void TheWindowsButtonsLeadToTheirWindows()
    {
        Open();
        Host.Click(Prop + "add_com_btn");
        Host.Click(Prop + "add_energy_btn");
        Assert.Equal(["OpenUseItemComWin", "OpenUseItemEnergyWin"], Near.Calls.Where(c => c.StartsWith("Open")));
        // Opens City status straight on its items; the flag that asked for this is already cleared
        // when the next line reads it.
        Host.Click(Prop + "add_exp_btn");
        Host.Step();
        Assert.True(ProfileWindowFlags.Of(Rt).show_exp_status_panel is false);
        Assert.True(Host.Get(KingdomStatusWin.Path + "/body/props_obj").Active);
        // City status is dismissed first, so that the close button below is tested on the
        // commander window alone.
        Rt.SendMessage(KingdomStatusWin.Path, "DismissPanel");
        Host.Step();

        Host.Click(Win + "/body/close_btn");
        Host.Step();
        Assert.Null(Rt.FindActive(Win));
    }
}
