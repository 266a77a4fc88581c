/*
 * Exercises alliance donations through the client's windows: gifts of resources or diamonds to the
 * alliance level, gifts to a technology, refused replies and the explanation popups. EconomyRig
 * supplies the object paths and the helpers that open windows, click and wait for a reply, and
 * read prompts. A typical test builds a rig, sometimes altering alliance 77 on the server first,
 * opens the donation window, and picks the level or a technology to bring up the resource rows. It
 * then clicks a row and compares client state and label texts with the donation table. The rows
 * are priced from the player's own donation count, so the sample's starting counts decide many
 * expected numbers.
 */
using System.Globalization;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>What the economy tests share: the own-alliance window's buttons and the popups they lead to.</summary>
internal static class EconomyRig
{
    /// <summary>
    /// Each of these prefixes ends in a slash, so a child's name can be appended as it stands.
    /// </summary>
    public const string Info = GuildInfoWin.Path + "/body/info_obj/";
    public const string Donate = GuildDonateWin.Path + "/body/";
    public const string ResGrid = Donate + "select_res_obj/select_res_panel/select_res_grid/";
    public const string TechGrid = Donate + "guild_tech_panel/guild_tech_scroll/guild_tech_grid/";

    public static GuildInfoWin OpenOwnAlliance(this AllianceRig rig)
    {
        rig.PressAllianceButton();
        rig.Pump(() => rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the own-alliance window");
        rig.Settle();
        return rig.Window<GuildInfoWin>(GuildInfoWin.Path)!;
    }

    /// <summary>Clicks an own-alliance button and waits for the reply that answers it.</summary>
    public static void ClickAndWait(this AllianceRig rig, string path, GAME_MSG cmd)
    {
        // Marking before the click keeps an earlier reply to the same command from satisfying the
        // wait.
        var mark = rig.Mark();
        rig.Host.Click(path);
        rig.WaitFor(cmd, mark);
    }

    /// <summary>
    /// The window is expected once the technology reply has arrived; if it is missing, the test
    /// fails here with a clear message and not later on a null.
    /// </summary>
    public static GuildDonateWin OpenDonateWin(this AllianceRig rig)
    {
        rig.OpenOwnAlliance();
        rig.ClickAndWait(Info + "donate_btn", GAME_MSG.GAMECMD_GET_GUILD_TECH);
        return rig.Window<GuildDonateWin>(GuildDonateWin.Path) ?? throw new Xunit.Sdk.XunitException("no donation window");
    }

    /// <summary>
    /// Resource rows are named by type in two digits, so type 3 is "Res03". Technology rows are
    /// numbered by position from zero instead, so technology 3 is "Tech02".
    /// </summary>
    public static GuildDonateResItem ResRow(this AllianceRig rig, uint type) =>
        rig.Host.Component<GuildDonateResItem>(ResGrid + string.Format(CultureInfo.InvariantCulture, "Res{0:D2}", type));

    /// <summary>
    /// Gives null both when no prompt exists and when one exists but is not open, so a null result
    /// means that nothing is being shown.
    /// </summary>
    public static string? Prompt(this AllianceRig rig)
    {
        var win = rig.Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>();
        return win is { is_open: true } ? win.pop_text?.Text : null;
    }

    /// <summary>
    /// The step after the removals lets them take effect, so that a later Prompt call reads only a
    /// newly opened prompt.
    /// </summary>
    public static void ClearPopups(this AllianceRig rig)
    {
        if (rig.Rt.FindActive(PrefabName.PromptWin) is { } p) p.Destroy();
        rig.DismissWarning();
        rig.Host.Step();
    }

    /// <summary>
    /// Builds the expected text with the game's own formatter and text table, so a test fails on
    /// wrong arguments and not on a changed wording.
    /// </summary>
    public static string Fmt(this AllianceRig rig, MB_TEXT id, params object[] args) => Brasshold.Player.TextFormat.Apply(rig.Text((int)id), args);

    /// <summary>
    /// A missing object or one without a Button counts as off, so a false result alone does not
    /// prove that the button exists.
    /// </summary>
    public static bool On(SceneObject? button) => button?.GetComponent<Button>() is { IsEnabled: true };

    public static string? SpriteOf(SceneObject? button) => button?.GetComponent<Sprite>()?.SpriteName;

    public static uint Bag(this AllianceRig rig, uint id) => ItemsManager.instance(rig.Rt).GetItem(id).nNum2;
}

/// <summary>Donations through the donation window against the scripted alliance "Brass Wolves".</summary>
public sealed class AllianceDonationTests
{
    // The sample's own donations: iron 3, silicon 1, gold 10 (the table has 10 rows), oil none.
    [Theory]
    [InlineData(1u, 4u)]
    [InlineData(2u, 1u)]
    [InlineData(3u, 2u)]
    public void TheNextDonationIsPricedByTheRowAfterTheOwnCount(uint type, uint row)
    {
        using var rig = new AllianceRig();
        rig.OpenDonateWin();
        rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        rig.Host.Step();
        var r = rig.ResRow(type);
        // The row number is the player's own count plus one: iron with 3 donations uses row 4,
        // silicon with 1 uses row 2 and oil with none uses row 1.
        var priced = AllianceRig.Tables.GetGuildDonationInfo(row);
        Assert.Equal(row, priced.DonateNum);
        Assert.Equal(priced.DiamondCost.ToString(CultureInfo.InvariantCulture), r.need_diamond_label!.Text);
        Assert.Equal(rig.Fmt(MB_TEXT.ADD_GUILD_DEV, priced.DevAdd), r.point_label!.Text);
        // The sample's rows give "8000*k" medals on the k-th donation.
        Assert.Equal("+" + row.ToString(CultureInfo.InvariantCulture), r.medal_label!.Text);
        Assert.True(r.medal_obj!.Active);
        Assert.True(rig.Rt.Cmn.GetOwnResNumByType((uint)type).TryGet(out uint held));
        Assert.Equal("Cost " + rig.Rt.Cmn.GetNumStr(priced.ResCost) + " · held " + rig.Rt.Cmn.GetNumStr(held), r.need_label!.PrintedText);
    }

    /// <summary>
    /// The three cases stand at 1,999, 2,000 and 7,000 silicon against a price of 2,000: holding
    /// exactly the price is enough, and only the first is short. The diamond button stays on
    /// throughout because it does not depend on the resource held.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(5000, false)]
    public void OneShortOfThePriceTurnsTheAmountRedAndOnlyTheResourceButtonOff(int offset, bool shortOfIt)
    {
        using var rig = new AllianceRig();
        rig.OpenDonateWin();
        // Silicon: one donation made, the second costs 2,000.
        uint cost = AllianceRig.Tables.GetGuildDonationInfo(2).ResCost;
        Assert.Equal(2000u, cost);
        // The amount is set before the panel opens, since the rows are drawn from it then. Adding
        // an int to a uint is done in 64 bits, so an offset of -1 gives 1,999 and does not wrap.
        rig.Me.Silicon = (uint)(cost + offset);
        rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        rig.Host.Step();
        var r = rig.ResRow(3);
        // The price first, then the amount held: red when it falls short.
        Assert.StartsWith("Cost 2K · held ", r.need_label!.Text, StringComparison.Ordinal);
        Assert.Equal(shortOfIt, r.need_label.Text.EndsWith("[FF0000]" + rig.Rt.Cmn.GetNumStr((uint)(cost + offset)) + "[-]", StringComparison.Ordinal));
        Assert.Equal(!shortOfIt, EconomyRig.On(r.donate_btn));
        Assert.Equal(shortOfIt ? "button_disable" : "button1", EconomyRig.SpriteOf(r.donate_btn));
        Assert.True(EconomyRig.On(r.diamond_donate_btn));
        Assert.Equal("button2", EconomyRig.SpriteOf(r.diamond_donate_btn));
    }

    /// <summary>
    /// Gold already stands at 10 donations and the table ends at row 10, so there is no row 11 to
    /// price the next one.
    /// </summary>
    [Fact]
    public void AResourceWithoutARowLeftHasBothButtonsOffAndTheUsedUpText()
    {
        using var rig = new AllianceRig();
        rig.OpenDonateWin();
        rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        rig.Host.Step();
        var gold = rig.ResRow(4);
        Assert.Equal(10u, rig.Guild.DonationCount(4));
        // The two states are joined by "or" under a false check, so either button being on fails
        // the test.
        Assert.False(EconomyRig.On(gold.donate_btn) || EconomyRig.On(gold.diamond_donate_btn));
        Assert.Equal("button_disable", EconomyRig.SpriteOf(gold.diamond_donate_btn));
        Assert.Equal(rig.Text((int)MB_TEXT.GUILD_DONATE_FULL), gold.need_label!.Text);
        Assert.Equal("", gold.need_diamond_label!.Text);
        Assert.Equal("", gold.point_label!.Text);
        Assert.False(gold.medal_obj!.Active);
    }

    [Fact]
    public void ADonationToTheLevelCountsPaysLevelsRewardsAndRedrawsTheOpenRows()
    {
        using var rig = new AllianceRig();
        rig.OpenDonateWin();
        rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        rig.Host.Step();
        // Starting values are read from the client before the click, so the checks below measure
        // differences and do not depend on the sample's totals.
        uint iron = rig.Me.Iron, medals = rig.Bag(8000), dev = rig.Guild.my_guild_info.nDev7;
        rig.ClickAndWait(EconomyRig.ResGrid + "Res01/row/donate_btn", GAME_MSG.GAMECMD_GUILD_DONATE);

        // The fourth iron donation: 4,000 iron, 40 development, 4 medals.
        Assert.Equal(4u, rig.Guild.DonationCount(1));
        Assert.Equal(iron - 4000, rig.Me.Iron);
        Assert.Equal(dev + 40, rig.Guild.my_guild_info.nDev7);
        Assert.Equal(medals + 4, rig.Bag(8000));
        Assert.Equal("Donated! The alliance gains 40 development and you receive 4 medals.", rig.Prompt());
        // The panel stays open and shows the fifth donation's price.
        Assert.Equal("25", rig.ResRow(1).need_diamond_label!.Text);
        // The server's count is read under its gate and compared as well, which shows that both
        // sides agree on four donations.
        lock (rig.State.Gate) Assert.Equal(4u, rig.State.DonationCounts[1]);
    }

    /// <summary>
    /// The alliance starts 10 short of the 16,000 that level 4 needs, and a first oil donation adds
    /// exactly 10. Reaching the threshold is enough for level 5, and the development total is kept
    /// at 16,000, not reset.
    /// </summary>
    [Fact]
    public void ADonationThatRaisesTheLevelStoresTheReplysLevel()
    {
        using var rig = new AllianceRig(r =>
        {
            lock (r.State.Gate) r.State.Find(77)!.Dev = 15_990;
        });
        rig.OpenDonateWin();
        Assert.Equal(4u, rig.Guild.my_guild_info.nLevel12);
        rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        rig.Host.Step();
        rig.ClickAndWait(EconomyRig.ResGrid + "Res02/row/donate_btn", GAME_MSG.GAMECMD_GUILD_DONATE);
        Assert.Equal(5u, rig.Guild.my_guild_info.nLevel12);
        Assert.Equal(16_000u, rig.Guild.my_guild_info.nDev7);
        // The first oil donation gives one medal.
        Assert.Equal("Donated! The alliance gains 10 development and you receive 1 medal.", rig.Prompt());
    }

    [Fact]
    public void ADiamondDonationAsksWithThePriceAndShortDiamondsOpenTheRechargePrompt()
    {
        using var rig = new AllianceRig();
        rig.OpenDonateWin();
        rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        rig.Host.Step();
        uint diamonds = rig.Me.Diamond;
        var mark = rig.Mark();
        rig.Host.Click(EconomyRig.ResGrid + "Res01/row/diamond_donate_btn");
        // The next iron donation is the fourth, priced at 20 diamonds. The question must appear
        // before anything is sent, so the request is looked for only after the confirmation.
        Assert.Equal(rig.Fmt((MB_TEXT)DiamondSpend.SURE_SPEND_DIAMOND, 20), rig.ConfirmText());
        Assert.DoesNotContain(10021, rig.SentSince(mark));
        rig.Confirm();
        rig.WaitFor(GAME_MSG.GAMECMD_GUILD_DONATE, mark);
        Assert.Equal(diamonds - 20, rig.Me.Diamond);
        // A donation sent by the diamond button carries 1 at byte 9 of the request.
        Assert.Equal(1, rig.LastRequest(GAME_MSG.GAMECMD_GUILD_DONATE)[9]);

        // The success prompt of the first donation has to go first, or Prompt could still read it
        // below. The new mark likewise leaves the first donation's request out of the last check.
        rig.ClearPopups();
        // The fifth donation costs 25 diamonds, so with 3 the client shows the shortage prompt at
        // once, with no question and no request.
        rig.Me.Diamond = 3;
        mark = rig.Mark();
        rig.Host.Click(EconomyRig.ResGrid + "Res01/row/diamond_donate_btn");
        rig.Host.Step(3);
        Assert.Equal(rig.Text((int)MB_TEXT.DIAMOND_NOT_ENOUGH), rig.Prompt());
        Assert.DoesNotContain(10021, rig.SentSince(mark));
    }

    /// <summary>
    /// A null text stands for the diamond shortage prompt; the other cases expect a warning with
    /// the given text. The same code can mean different things by command: -10 names the level
    /// limit for a technology but text 0 for the alliance level.
    /// </summary>
    [Theory]
    [InlineData(GAME_MSG.GAMECMD_GUILD_DONATE, -20, null)]
    [InlineData(GAME_MSG.GAMECMD_GUILD_DONATE, -3, MB_TEXT.ALLIANCE_TOP_LEVEL)]
    [InlineData(GAME_MSG.GAMECMD_GUILD_DONATE, -10, (MB_TEXT)0)]
    [InlineData(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, -10, MB_TEXT.GUILD_TECH_LIMIT_LEVEL)]
    [InlineData(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, -20, null)]
    [InlineData(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, -21, (MB_TEXT)0)]
    public void ARefusedDonationChangesNothingAndSaysWhy(GAME_MSG cmd, int rst, MB_TEXT? text)
    {
        using var rig = new AllianceRig();
        var win = rig.OpenDonateWin();
        // The refusal is set only after the window has opened, and from then on the scripted
        // server answers this command with the given code.
        lock (rig.State.Gate) rig.State.Refuse[(int)cmd] = rst;
        uint iron = rig.Me.Iron, count = rig.Guild.DonationCount(1), dev = rig.Guild.my_guild_info.nDev7;
        var tech = rig.Guild.GetGuildTechInfo(1);
        // This choice decides which command the row's button sends: the click aims the panel at
        // the alliance level, the call aims it at the technology. The button clicked below is the
        // same in both cases.
        if (cmd == GAME_MSG.GAMECMD_GUILD_DONATE) rig.Host.Click(AllianceDonationTestsPaths.DonateLevel);
        else win.DonateGuildTech(tech);
        rig.Host.Step();
        rig.ClickAndWait(EconomyRig.ResGrid + "Res01/row/donate_btn", cmd);
        Assert.Equal((iron, count, dev, tech), (rig.Me.Iron, rig.Guild.DonationCount(1), rig.Guild.my_guild_info.nDev7, rig.Guild.GetGuildTechInfo(1)));
        if (text is { } id) Assert.Equal(rig.Text((int)id), rig.Warning());
        else
        {
            Assert.Equal(rig.Text((int)MB_TEXT.DIAMOND_NOT_ENOUGH), rig.Prompt());
        }
    }

    [Fact]
    public void TheLastMedalRecordNamesThePromptsMedalsAndAShortRewardListChangesNothing()
    {
        using var rig = new AllianceRig();
        rig.OpenDonateWin();
        var g = rig.Guild;
        // Builds a reply as a fixed head followed by item records. The announced count is passed
        // separately from the items so that the two can disagree.
        static byte[] Body(int announced, params (uint Id, uint Num)[] items) =>
        [
            .. DataConvert.StructToByte(new STC_GAMECMD_GUILD_DONATE_T
            {
                nResType2 = 2, nDevAdd4 = 10, nDevCur5 = 12_410, nLevelCur6 = 4, nResCost7 = 1000, nItemUnitNum9 = announced,
            }),
            .. items.SelectMany(i => DataConvert.StructToByte(new ItemUnit { nExcelID1 = i.Id, nNum2 = i.Num })),
        ];
        uint oil = rig.Me.Oil, medals = rig.Bag(8000), crates = rig.Bag(2021);

        // The reply announces three items and carries two. It is handed straight to the handler
        // and must be dropped whole: the oil is not charged, and the two items that did arrive are
        // not granted either.
        g.DonateGuildUpgradeRst(Body(3, (8000, 2), (2021, 1)));
        rig.Host.Step();
        Assert.Null(rig.Prompt());
        Assert.Equal((oil, medals, crates, 0u), (rig.Me.Oil, rig.Bag(8000), rig.Bag(2021), g.DonationCount(2)));

        // Two records name item 8000, with 2 and 7. The bag gains both, 9 in all, while the prompt
        // names only the last record's 7.
        g.DonateGuildUpgradeRst(Body(3, (8000, 2), (2021, 1), (8000, 7)));
        rig.Host.Step();
        Assert.Equal(rig.Fmt(MB_TEXT.GUILD_DONATE_OK, 10, 7), rig.Prompt());
        Assert.Equal((oil - 1000, medals + 9, crates + 1, 1u), (rig.Me.Oil, rig.Bag(8000), rig.Bag(2021), g.DonationCount(2)));

        rig.ClearPopups();
        // With no record of item 8000 in the reply, the prompt uses the text that leaves medals
        // out.
        g.DonateGuildUpgradeRst(Body(1, (2021, 1)));
        rig.Host.Step();
        Assert.Equal(rig.Fmt(MB_TEXT.GUILD_DONATE_OK_NO_MEDAL, 10), rig.Prompt());
    }

    [Fact]
    public void AFirstDonationToATechnologyNotHeldAddsItAndPricesTheNextFromRowTwo()
    {
        using var rig = new AllianceRig(r =>
        {
            // The technology is removed on the server while the rig is being set up, so the client
            // learns of the alliance without it.
            lock (r.State.Gate) r.State.Find(77)!.Techs.Remove(3);
        });
        var win = rig.OpenDonateWin();
        Assert.False(rig.Guild.guild_tech_map.ContainsKey(3));
        // Not held, it is listed at level 0 all the same: the table's every technology can be raised.
        Assert.Equal(6, win.guild_tech_grid!.Children.Count(c => !c.IsDestroyPending));
        Assert.Equal("Alliance critical strike Lv.0", rig.Host.Component<GuildTechItem>(EconomyRig.TechGrid + "Tech02").tech_label!.Text);
        var mark = rig.Mark();
        rig.Guild.DonateGuildTech(3, 2, 0);
        rig.WaitFor(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, mark);

        // A first donation is worth 10 development, so the new entry starts at level 0 with 10.
        // The entry is added to the client's map by the reply, not by the call.
        Assert.Equal(new GuildTechUnit { nExcelID1 = 3, nLevel2 = 0, nDev3 = 10 }, rig.Guild.GetGuildTechInfo(3));
        // A gift to a technology raises the same count per resource that gifts to the alliance
        // level raise, which is why oil is priced from row 2 afterwards.
        Assert.Equal(1u, rig.Guild.DonationCount(2));
        rig.Pump(() => rig.SentSince(mark).Contains(19001), "the army's upload");
        // The main view still lists six technologies; the oil row prices the second donation.
        Assert.Equal(["Tech00", "Tech01", "Tech02", "Tech03", "Tech04", "Tech05"],
            win.guild_tech_grid.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).Order());
        Assert.Equal("Alliance critical strike Lv.0", rig.Host.Component<GuildTechItem>(EconomyRig.TechGrid + "Tech02").tech_label!.Text);
        win.DonateGuildTech(rig.Guild.GetGuildTechInfo(3));
        rig.Host.Step();
        Assert.Equal(AllianceRig.Tables.GetGuildDonationInfo(2).DiamondCost.ToString(CultureInfo.InvariantCulture), rig.ResRow(2).need_diamond_label!.Text);
    }

    [Fact]
    public void ANewLevelOfTheAttackTechnologyRaisesASoldiersAttackInTheDetailWindowByItsEffect()
    {
        using var rig = new AllianceRig(r =>
        {
            // Attack at level 3 with 1,990 of the 2,000 its fourth level needs.
            lock (r.State.Gate) r.State.Find(77)!.Techs[1] = new SampleTech { Level = 3, Dev = 1_990 };
        });
        rig.OpenDonateWin();
        var soldier = rig.Rt.Cmn.GetSoldierInfoFromMb(1, 1);
        // Reads the green bonus from the attack label. The marker "[00FF00]+" is 9 characters long
        // and the number must run to the end of the text, or the parse fails. The window is
        // dismissed each time so that the next call draws it afresh.
        float Bonus()
        {
            var detail = ArmyDetailInfoWin.OpenWindow(rig.Rt)!.GetComponent<ArmyDetailInfoWin>()!;
            detail.InitialData(new ArmyUnit { nExcelID1 = 1, nLevel2 = 1 });
            var text = detail.atk_label!.Text;
            var plus = text[(text.IndexOf("[00FF00]+", StringComparison.Ordinal) + 9)..];
            detail.DismissPanel();
            rig.Host.Step();
            return float.Parse(plus, CultureInfo.InvariantCulture);
        }
        float before = Bonus();
        // The technology is 10 short of its next level, so this one donation has to raise it from
        // 3 to 4.
        rig.Host.Click(EconomyRig.TechGrid + "Tech00/row/donate_btn");
        rig.Host.Step();
        rig.ClickAndWait(EconomyRig.ResGrid + "Res01/row/donate_btn", GAME_MSG.GAMECMD_GUILD_DONATE_TECH);
        Assert.Equal(4u, rig.Guild.GetGuildTechInfo(1).nLevel2);
        // The gain should be the soldier's base attack times the difference between the two
        // levels' effects. Each label may be off by 0.005 through rounding, so their difference
        // may be off by 0.01, just inside the 0.011 allowed below.
        float rise = AllianceRig.Tables.GetGuildTechInfo(1, 4).Effect - AllianceRig.Tables.GetGuildTechInfo(1, 3).Effect;
        Assert.Equal(0.01f, rise, 4);
        // The label shows two decimals: allow their rounding.
        Assert.InRange(Bonus() - before, rise * soldier.ATK - 0.011f, rise * soldier.ATK + 0.011f);
    }

    [Fact]
    public void TheTechnologyRowsAreInIdOrderAndTheTopLevelShowsNothingToReach()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenDonateWin();
        var rows = Enumerable.Range(0, 6).Select(i => rig.Host.Component<GuildTechItem>(EconomyRig.TechGrid + $"Tech{i:D2}")).ToArray();
        Assert.Equal([1u, 2, 3, 4, 5, 6], rows.Select(r => r.now_tech_unit.nExcelID1));
        Assert.Equal("Alliance attack Lv.3", rows[0].tech_label!.Text);
        Assert.Equal("700/2000", rows[0].tech_dev_label!.Text);
        // The bar shows development over what the next level needs: 700 / 2,000 = 0.35.
        Assert.Equal(0.35f, rows[0].tech_dev_progress!.Value, 3);
        // Accuracy is at its last level: no next row.
        Assert.Equal("0/0", rows[5].tech_dev_label!.Text);
        // With nothing to reach the bar must read exactly 0; dividing 0 by 0 would give NaN.
        Assert.Equal(0f, rows[5].tech_dev_progress!.Value);
        Assert.Equal("Brass Wolves Lv.4", win.guild_name_label!.PrintedText);
        Assert.Equal("12400/16000", win.guild_exp_label!.Text);
        Assert.Equal(rig.Text((int)MB_TEXT.GUILD_DONATE_DESC), win.donate_desc_label!.Text);
    }

    [Fact]
    public void TheExplanationsListTheTableByPositionAndNameWhatATechnologyStillNeeds()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenDonateWin();
        win.OpenDonationIntro();
        rig.Host.Advance(0.5);
        var table = rig.Window<DonationIntroWin>(DonationIntroWin.Path)!;
        // Each of the ten table rows ends in a line break, so the split yields eleven parts with
        // an empty last one.
        var lines = table.desc_label!.Text.Split('\n');
        Assert.Equal(11, lines.Length);
        Assert.Equal(rig.Fmt(MB_TEXT.DONATE_INTRO_HAVE_MEDAL, 1, 10, 1), lines[0]);
        Assert.Equal(rig.Fmt(MB_TEXT.DONATE_INTRO_HAVE_MEDAL, 10, 100, 10), lines[9]);
        Assert.Equal("", lines[10]);
        table.DismissPanel();
        rig.Host.Advance(0.5);
        Assert.Null(rig.Rt.FindActive(DonationIntroWin.Path));

        rig.Host.Click(EconomyRig.TechGrid + "Tech00/row/tech_intro_btn");
        rig.Host.Advance(0.5);
        var intro = rig.Window<DonateTechIntroWin>(DonateTechIntroWin.Path)!;
        Assert.Equal("Alliance attack Lv.3", intro.name_label!.Text);
        // What is missing is the need less the development held: 2,000 - 700 = 1,300 for the
        // technology, and 16,000 - 12,400 = 3,600 for the alliance below.
        Assert.Equal(rig.Fmt(MB_TEXT.GUILD_TECH_NEED_DEV, 1300), intro.dev_need_label!.Text);
        Assert.Equal(rig.Text((int)MB_TEXT.GUILD_TECH_LIMIT_LEVEL), intro.level_limit_label!.Text);
        // The same open window is filled again for the alliance, so the technology's limit text
        // has to be cleared and not left standing.
        intro.InitialGuildData();
        Assert.Equal(rig.Fmt(MB_TEXT.GUILD_TECH_NEED_DEV, 3600), intro.dev_need_label.Text);
        Assert.Equal("", intro.level_limit_label.Text);
    }
}

internal static class AllianceDonationTestsPaths
{
    /// <summary>
    /// Clicking this button aims the resource rows at the alliance level; the tests do so before
    /// they read or click a row for a level donation.
    /// </summary>
    public const string DonateLevel = EconomyRig.Donate + "guild_tech_panel/donate_level_btn";
}
