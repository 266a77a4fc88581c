/*
 * Feeds hand-built server replies to SkillManager and checks what it leaves behind: the skill map,
 * the bag in Near.ItemMap, Player.Diamond, and the messages, prompts and warnings shown. The
 * fixture base is given the skill table below, so required levels and effects come from those
 * rows. Each test sets up bag, diamonds and stub windows first, because a stub records in Got only
 * what arrives after it is opened. Near also records neighbour calls, sent requests and awaited
 * commands, which shows the order of side effects as well as their result.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

public sealed class SkillManagerTests : ProfileFixture
{
    /// <summary>
    /// The first two columns are skill id and level. The fourth is the commander level a refusal
    /// quotes (4 for skill 1 level 2), and the fifth is the effect (5 for skill 100 level 1).
    /// Changing either breaks expectations further down.
    /// </summary>
    private static readonly string[] Skills =
    [
        "1|1|Drill|2|0.05|0|9001*1",
        "1|2|Drill|4|0.125|0|9001*2",
        "3|1|Drill|4|0.05|0|9001*1",
        "100|1|Command|1|5|0|8001*1",
        "100|5|Command|12|50|0|8001*10",
        "100|6|Command|14|70|0|8001*12",
    ];

    public SkillManagerTests() : base(("InitialSkillInfo", Skills)) { }

    private SkillManager Skills_ => Rt.Singleton<SkillManager>();

    private static SkillUnit S(uint id, uint level) => new() { nExcelID1 = id, nLevel2 = level };
    private static ItemUnit I(uint id, uint num) => new() { nExcelID1 = id, nNum2 = num };

    /// <summary>
    /// The head's count is taken from the array, so this builds only consistent bodies; tests of a
    /// wrong count write the head themselves or cut the bytes.
    /// </summary>
    private static byte[] List(int rst, params SkillUnit[] skills) =>
        Body(new STC_GAMECMD_GET_SKILL_T { nRst1 = rst, nNum2 = (uint)skills.Length }, skills);

    private static byte[] Upgrade(int rst, uint id, uint level, byte diamond, uint cost, params ItemUnit[] items) =>
        Body(new STC_GAMECMD_UPGRADE_SKILL_T
        {
            nRst1 = rst, nExcelID2 = id, nLevel3 = level, bUseDiamond4 = diamond, nDiamond5 = cost, nNum6 = (uint)items.Length,
        }, items);

    /// <summary>
    /// The count is a signed int here, unlike the unsigned one in the other two replies, which is
    /// why a count of -1 is a case of its own for the reset.
    /// </summary>
    private static byte[] Reset(int rst, uint cost, params ItemUnit[] items) =>
        Body(new STC_GAMECMD_RESET_SKILL_T { nRst1 = rst, nDiamond2 = cost, nNum3 = items.Length }, items);

    /// <summary>
    /// Reduces the map to id and level, so comparisons made through it ignore whatever else a
    /// stored record holds.
    /// </summary>
    private Dictionary<uint, uint> Levels() => Skills_.MySkillMap.ToDictionary(p => p.Key, p => p.Value.nLevel2);

    [Fact]
    public void TheSkillListReplacesTheMapAndAnEmptyListEmptiesIt()
    {
        Skills_.ReqSkillRst(List(0, S(1, 2), S(100, 5), S(3, 1), S(3, 4)));
        // A repeated id keeps its last record.
        Assert.Equal(new Dictionary<uint, uint> { [1] = 2, [100] = 5, [3] = 4 }, Levels());
        // A list with result 0 and no records is a valid answer and must clear the map, unlike the
        // refused or broken lists tested below.
        Skills_.ReqSkillRst(List(0));
        Assert.Empty(Skills_.MySkillMap);
        // An unknown skill reads as a record of zeros and an effect of 0, so callers need no check
        // for a missing key.
        Assert.Equal(S(0, 0), Skills_.GetSkillInfo(1));
        Assert.Equal(0f, Skills_.GetSkillEffect(1));
    }

    /// <summary>
    /// The bad lists carry skills 7 or 8, which the starting map lacks, so even a partly applied
    /// one shows. The cut at 12 bytes keeps the eight-byte head and half of the eight-byte record,
    /// and uint.MaxValue would turn into -1 if cast to int.
    /// </summary>
    public static TheoryData<string, byte[]> BadLists => new()
    {
        { "refused", List(-1, S(7, 7)) },
        { "count beyond the bytes", Body(new STC_GAMECMD_GET_SKILL_T { nNum2 = 3 }, S(7, 7), S(8, 8)) },
        { "count beyond the int range", Body(new STC_GAMECMD_GET_SKILL_T { nNum2 = uint.MaxValue }, S(7, 7)) },
        { "half a record", List(0, S(7, 7))[..12] },
        { "no head", [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AListThatIsRefusedOrMalformedLeavesTheMapAsItWas(string what, byte[] body)
    {
        Skills_.ReqSkillRst(List(0, S(1, 2), S(100, 5)));
        Skills_.ReqSkillRst(body);
        // SequenceEqual also compares enumeration order, so the map must not even be rebuilt; the
        // case name serves as the failure message.
        Assert.True(Levels().SequenceEqual(new Dictionary<uint, uint> { [1] = 2, [100] = 5 }), what);
        Assert.Null(Warning());
    }

    [Fact]
    public void AnUpgradeLowersTheBagAndStoresTheRepliedLevel()
    {
        // The amounts cover three outcomes of paying with items: 5 - 3 leaves 2, 2 - 2 removes the
        // entry, and item 4444, which the bag lacks, must not create one.
        Near.ItemMap[9001] = 5;
        Near.ItemMap[8000] = 2;
        Player.Diamond = 100;
        var charInfo = OpenStub(PrefabName.CharInfoWin);
        var bag = OpenStub(PrefabName.ItemsWin);
        Skills_.ReqSkillRst(List(0, S(1, 2)));

        // Level 7 is not the stored 2 plus one: the reply's level holds.
        Skills_.UpgradeSkillRst(Upgrade(0, 1, 7, 0, 40, I(9001, 3), I(8000, 2), I(4444, 1)));
        Assert.Equal(7u, Skills_.GetSkillInfo(1).nLevel2);
        Assert.Equal(new Dictionary<uint, uint> { [9001] = 2 }, Near.ItemMap);
        Assert.Equal(100u, Player.Diamond); // no diamonds without the flag
        Assert.Equal(["InitialData"], charInfo.Got);
        Assert.Empty(bag.Got); // a combat skill refreshes only the commander window
        Assert.Null(Prompt());
        // The comparison is ordered: the quest check comes first, then the closing of the guide
        // window, then the army upload.
        Assert.Equal(["WhetherCompleteNowQuest", "GuildeCloseWindow", "UploadArmyShadow"], Near.Calls);

        // A skill not in the map is added with the reply's level.
        Skills_.UpgradeSkillRst(Upgrade(0, 3, 1, 0, 0));
        Assert.Equal(1u, Skills_.GetSkillInfo(3).nLevel2);
    }

    /// <summary>
    /// The second case costs more than is held: 100 - 130 in unsigned arithmetic would wrap to a
    /// huge balance, so the payment has to stop at 0.
    /// </summary>
    [Theory]
    [InlineData(100u, 30u, 70u)]
    [InlineData(100u, 130u, 0u)]
    public void AnUpgradeBoughtWithDiamondsPaysThemNeverBelowZero(uint have, uint cost, uint left)
    {
        Player.Diamond = have;
        Near.ItemMap[8001] = 1;
        // Counts refresh notifications, since listeners must hear of the payment once and not once
        // per changed value.
        int refreshes = 0;
        Near.AddRefreshListener(() => refreshes++);
        Skills_.UpgradeSkillRst(Upgrade(0, 100, 2, 1, cost, I(8001, 1)));
        Assert.Equal(left, Player.Diamond);
        Assert.Equal(1, refreshes);
        Assert.Empty(Near.ItemMap);
    }

    [Fact]
    public void RaisingTheCommandSkillPromptsAndRefreshesTheItemWindows()
    {
        var windows = new[] { PrefabName.ItemsWin, PrefabName.SoldierDeployWin, PrefabName.ArenaWin, PrefabName.UseItemWin, PrefabName.CharInfoWin }
            .ToDictionary(p => p, OpenStub);
        // Skill 100 is the command skill. Learning it changes more than the commander window, so
        // four further windows are told, and UseItemWin gets InitialComData where the others get
        // InitialData.
        Skills_.UpgradeSkillRst(Upgrade(0, 100, 1, 0, 0));
        Assert.Equal(Text(SkillManager.ADD_COM_OK), Prompt());
        Assert.Equal(["InitialData"], windows[PrefabName.ItemsWin].Got);
        Assert.Equal(["InitialData"], windows[PrefabName.SoldierDeployWin].Got);
        Assert.Equal(["InitialData"], windows[PrefabName.ArenaWin].Got);
        Assert.Equal(["InitialComData"], windows[PrefabName.UseItemWin].Got);
        Assert.Equal(["InitialData"], windows[PrefabName.CharInfoWin].Got);
        Assert.Equal(5u, Rt.Cmn.GetAddCom()); // the shared command formula reads the new level
    }

    /// <summary>
    /// Result -3 quotes the commander level of the row for skill 1 level 2, which is 4. Both -2 and
    /// the unknown -99 end in the general text.
    /// </summary>
    [Theory]
    [InlineData(-1, "This skill is at its highest level.")]
    [InlineData(-3, "Needs commander level 4")]
    [InlineData(-21, "Not enough items.")]
    [InlineData(-2, "Something went wrong. Please try again.")]
    [InlineData(-99, "Something went wrong. Please try again.")]
    public void AFailedUpgradeWarnsAndChangesNothing(int rst, string warning)
    {
        Near.ItemMap[9001] = 5;
        Player.Diamond = 50;
        Skills_.ReqSkillRst(List(0, S(1, 1)));
        var charInfo = OpenStub(PrefabName.CharInfoWin);
        // The refused reply still carries a level, a diamond cost and five items, so applying any
        // of them before looking at the result would show in the checks below.
        Skills_.UpgradeSkillRst(Upgrade(rst, 1, 2, 1, 50, I(9001, 5)));
        Host.Step();
        Assert.Equal(warning, Warning());
        Assert.Equal(1u, Skills_.GetSkillInfo(1).nLevel2);
        Assert.Equal(5u, Near.ItemMap[9001]);
        Assert.Equal(50u, Player.Diamond);
        Assert.Empty(charInfo.Got);
        Assert.Empty(Near.Calls);
    }

    [Fact]
    public void ALevelRefusalThatNamesNoSkillTellsTheLevelOfTheSkillAsked()
    {
        Skills_.ReqSkillRst(List(0, S(1, 1)));
        // The reply below names skill 0, so the manager has to remember the skill asked for here:
        // stored level 1 leads to level 2, whose row demands commander level 4.
        Skills_.UpgradeSkill(1, 0);
        Skills_.UpgradeSkillRst(Upgrade(SkillManager.RST_CHAR_LEVEL_LOW, 0, 0, 0, 0));
        Assert.Equal("Needs commander level 4", Warning());
    }

    [Fact]
    public void AnUpgradeRefusedForDiamondsOpensTheRechargePrompt()
    {
        // Lack of diamonds is answered with a prompt alone; a warning beside it would tell the
        // player the same thing twice.
        Skills_.UpgradeSkillRst(Upgrade(SkillManager.RST_LACK_DIAMOND, 100, 0, 1, 0));
        Assert.Equal(Text(U3dCmn.DIAMOND_NOT_ENOUGH), Prompt());
        Assert.Null(Warning());
    }

    /// <summary>
    /// One body announces two items but holds one, the other ends inside the head. Both name level
    /// 9, so a partial read would show as a changed skill.
    /// </summary>
    public static TheoryData<string, byte[]> BadUpgrades => new()
    {
        { "count beyond the bytes", Body(new STC_GAMECMD_UPGRADE_SKILL_T { nExcelID2 = 1, nLevel3 = 9, nNum6 = 2 }, I(9001, 1)) },
        { "short head", Upgrade(0, 1, 9, 0, 0)[..20] },
    };

    [Theory]
    [MemberData(nameof(BadUpgrades))]
    public void AMalformedUpgradeIsDroppedWhole(string what, byte[] body)
    {
        Near.ItemMap[9001] = 5;
        Skills_.ReqSkillRst(List(0, S(1, 1)));
        Skills_.UpgradeSkillRst(body);
        Assert.True(Skills_.GetSkillInfo(1).nLevel2 == 1 && Near.ItemMap[9001] == 5 && Near.Calls.Count == 0, what);
        // Dropping a reply must leave a trace in the log, as the player is shown nothing.
        Assert.Contains(Host.Log.Lines, l => l.Contains("dropped"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResetKeepsOnlyTheCommandSkill(bool commandLearned)
    {
        Player.Diamond = 500;
        Near.ItemMap[9001] = 1;
        var charInfo = OpenStub(PrefabName.CharInfoWin);
        // With the command skill learned, its level 5 must survive; without it the map must end
        // empty and gain no entry for skill 100.
        Skills_.ReqSkillRst(commandLearned ? List(0, S(1, 2), S(3, 1), S(100, 5)) : List(0, S(1, 2), S(3, 1)));
        Skills_.ResetTechRst(Reset(0, 200, I(9001, 3), I(9002, 1)));
        Assert.Equal(commandLearned ? new Dictionary<uint, uint> { [100] = 5 } : [], Levels());
        // A reset adds the listed items where an upgrade subtracts them: 1 + 3 gives 4 of item
        // 9001, and 9002 gets a new entry.
        Assert.Equal(new Dictionary<uint, uint> { [9001] = 4, [9002] = 1 }, Near.ItemMap);
        Assert.Equal(300u, Player.Diamond);
        Assert.Equal(["InitialData"], charInfo.Got);
        Assert.Equal(["UploadArmyShadow"], Near.Calls);
        Assert.Equal(0f, Skills_.GetSkillEffect(1));
    }

    /// <summary>
    /// The columns after the result are warning and prompt; null means that this kind must not
    /// appear. Only -10 leads to the diamond prompt.
    /// </summary>
    [Theory]
    [InlineData(-10, null, "Not enough diamonds.")]
    [InlineData(-11, "Something went wrong. Please try again.", null)]
    [InlineData(-4, "Something went wrong. Please try again.", null)]
    public void AFailedResetChangesNothing(int rst, string? warning, string? prompt)
    {
        Player.Diamond = 500;
        Skills_.ReqSkillRst(List(0, S(1, 2)));
        Skills_.ResetTechRst(Reset(rst, 200, I(9001, 3)));
        Assert.Equal((warning, prompt), (Warning(), Prompt()));
        Assert.Equal(2u, Skills_.GetSkillInfo(1).nLevel2);
        Assert.Equal(500u, Player.Diamond);
        Assert.Empty(Near.ItemMap);
    }

    [Fact]
    public void AMalformedResetIsDroppedWhole()
    {
        Player.Diamond = 500;
        Skills_.ReqSkillRst(List(0, S(1, 2)));
        // A negative count and a count beyond the single record present must both be rejected
        // before any skill is removed.
        Skills_.ResetTechRst(Body(new STC_GAMECMD_RESET_SKILL_T { nNum3 = -1 }, I(9001, 3)));
        Skills_.ResetTechRst(Body(new STC_GAMECMD_RESET_SKILL_T { nNum3 = 2 }, I(9001, 3)));
        Assert.Equal(2u, Skills_.GetSkillInfo(1).nLevel2);
        Assert.Equal(500u, Player.Diamond);
        Assert.Empty(Near.ItemMap);
    }

    [Fact]
    public void RequestsAreByteExactAndOnlyASentOneIsAwaited()
    {
        var m = Skills_;
        Host.Step(); // the manager asks for the list when it starts, without the overlay
        m.UpgradeSkill(3, 1);
        m.AddComWithItem(0);
        m.ResetTech();
        // The command number follows the first byte in little-endian order: 823E is 0x3E82, or
        // 16002. In an upgrade the last five bytes are the skill id and the diamond flag, so
        // AddComWithItem(0) shows as skill 100 (64000000) with flag 00.
        Assert.Equal(
        [
            "CTS_GAMECMD_GET_SKILL_T 06813E0000",
            "CTS_GAMECMD_UPGRADE_SKILL_T 06823E00000300000001",
            "CTS_GAMECMD_UPGRADE_SKILL_T 06823E00006400000000",
            "CTS_GAMECMD_RESET_SKILL_T 06833E0000",
        ], Near.Sent.Select(s => s.Record + " " + Convert.ToHexString(s.Bytes)));
        Assert.Equal([16002, 16002, 16003], Near.Awaited);

        // Without a connection nothing may be added to the awaited commands, since no reply would
        // come to end the wait.
        Near.Connected = false;
        m.UpgradeSkill(3, 0);
        m.ResetTech();
        Assert.Equal([16002, 16002, 16003], Near.Awaited);
    }

    [Fact]
    public void TheGuideArrowPointsAtTheSkillsOnlyBeforeTheFirstSkill()
    {
        var map = OpenStub(ProfileNeighbours.CityMap);
        // Two conditions must hold, step 6 and an empty map. The first two calls meet both and
        // give arrows 319 and 320; the third fails on the learned skill, the last on step 7.
        Player.NewbieGuideStep = 6;
        Near.GuideSkillTab();
        Near.GuideSkillBtn();
        Skills_.ReqSkillRst(List(0, S(1, 1)));
        Near.GuideSkillBtn();
        Player.NewbieGuideStep = 7;
        Skills_.ReqSkillRst(List(0));
        Near.GuideSkillTab();
        Assert.Equal(["LocateArrow 319", "LocateArrow 320"], map.Got);
    }
}
