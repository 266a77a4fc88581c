/*
 * Checks the main scene's top bar and the PlayerInfoManager logic that feeds it: labels, portrait,
 * experience slider, resource colours, equipment badge and the return of the main music. The
 * constructor builds the bar under MainUI and steps the host once, so each test starts with labels
 * in place. Tests then change Info, the shared player record, or the fake Neighbours, call the
 * manager and read the scene objects back. Timed behaviour is driven by Host.Advance, without real
 * waiting.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.Player;

public class TopBarTests : PlayerFixture
{
    /// <summary>
    /// Differs from the three colours the resource watch sets, so a label still holding it was not
    /// coloured.
    /// </summary>
    private static readonly Rgba Untouched = new(1, 2, 3);
    private readonly SceneObject _bar;

    public TopBarTests()
    {
        var ui = Rt.CreateObject("MainUI");
        _bar = PlayerTopBar.Build(Rt, ui);
        Host.Step();
    }

    private string Bar(string name) => _bar.FindComponent<Label>(name)!.Text;

    [Fact]
    public void TheBarShowsTheRecordAfterEveryRefresh()
    {
        Manager.ProcessPlayerInfo(Body(FullRecord(level: 12)));
        Assert.Equal(("420", "1.5K", "25K", "999", "1.25M"), (Bar("DiamondLabel"), Bar("IronLabel"), Bar("OilLabel"), Bar("SiliconLabel"), Bar("GoldLabel")));
        Assert.Equal(("38", "38", "12", "VIP 3"), (Bar("EnergyLabel"), Bar("WorldEnergyLabel"), Bar("level_label"), Bar("vip_label")));
        Assert.Equal("junzhu2", _bar.FindComponent<Sprite>("char_icon")!.SpriteName);
        // Progress at level 12 is measured against the row of level 13, the level being worked
        // towards.
        var need = Samples.CharLevelExp_Map[13].Exp;
        Assert.Equal(900f / need, _bar.FindComponent<Slider>("exp_slider")!.Value, 5);

        // No host step follows these two calls, so the labels must be redrawn by the calls
        // themselves: 1,500 - 1,000 iron reads 500, and 420 - 20 diamonds reads 400.
        Manager.SubRes(RESOURCE_TYPE.IRON, 1_000);
        Manager.SubDiamonds(20);
        Assert.Equal(("400", "500"), (Bar("DiamondLabel"), Bar("IronLabel")));
    }

    public static TheoryData<string, string[]> BeforeTheRecord => new()
    {
        // Diamonds, iron, energy, level, VIP: the record in memory holds 420 diamonds and level 12, not the commander's yet.
        { "asked", ["...", "...", "...", "...", "VIP ..."] },
        { "refused", ["...", "...", "...", "...", "VIP ..."] },
        // An update brings the amounts and the level, not the VIP level.
        { "update", ["50", "10", "70", "9", "VIP ..."] },
        { "record", ["420", "1.5K", "38", "12", "VIP 3"] },
        { "update refused", ["...", "...", "...", "...", "VIP ..."] },
    };

    [Theory]
    [MemberData(nameof(BeforeTheRecord))]
    public void Until_the_record_came_the_bar_shows_the_commanders_figures_as_loading(string came, string[] bar)
    {
        Info = default;
        // These leftovers are set on purpose: if the bar drew the record in memory while waiting,
        // 420 and 12 would appear in place of the dots.
        Info.Diamond = 420;
        Info.Level = 12;
        var login = LoginWait.Of(Rt);
        login.RecordAsked();
        // The case "asked" matches no branch, so nothing arrives and the bar has to stay in its
        // loading state.
        switch (came)
        {
            case "refused": Manager.ProcessPlayerInfo(Body(FullRecord(rst: 5))); break;
            case "update": Manager.GetPlayerSmpInfoRst(Body(Update(level: 9))); break;
            case "record": Manager.ProcessPlayerInfo(Body(FullRecord(level: 12))); break;
            case "update refused": Manager.GetPlayerSmpInfoRst(Body(Update(level: 9, rst: 1))); break;
        }
        Host.Step();
        Assert.Equal(bar, new[] { Bar("DiamondLabel"), Bar("IronLabel"), Bar("EnergyLabel"), Bar("level_label"), Bar("vip_label") });
        Assert.Equal(bar[2], Bar("WorldEnergyLabel"));
        // While the figures are loading the slider must stand at zero, so that it does not show
        // progress from the old record.
        if (bar[0] == "...") Assert.Equal(0f, _bar.FindComponent<Slider>("exp_slider")!.Value);
    }

    [Fact]
    public void TheBarIsSubscribedOnceAndThePortraitFollowsTheHeadChange()
    {
        // The bar is already built at this point, so starting the main scene must not add a second
        // subscriber, which would redraw everything twice per refresh.
        Manager.StartMainScene();
        Assert.Equal(1, Manager.RefreshSubscriberCount);
        // Head 0 still needs a portrait and draws the same picture name as a first head would,
        // junzhu1, while 4 maps straight to junzhu4.
        Info.nHeadID = 0;
        Manager.RefreshHeadIcon();
        Assert.Equal("junzhu1", _bar.FindComponent<Sprite>("char_icon")!.SpriteName);
        Info.nHeadID = 4;
        Manager.RefreshHeadIcon();
        Assert.Equal("junzhu4", _bar.FindComponent<Sprite>("char_icon")!.SpriteName);
    }

    /// <summary>
    /// Level 1 with 300 experience divides by the 600 of row 2, giving 0.5; row 1 plays no part. A
    /// missing next row, or one of zero or less, counts as full. At uint.MaxValue adding one would
    /// wrap to 0, and that too must end as full.
    /// </summary>
    [Theory]
    [InlineData(1u, 300u, new[] { "1|150", "2|600" }, 0.5f)]
    [InlineData(1u, 0u, new[] { "1|150", "2|600" }, 0f)]
    [InlineData(2u, 5u, new[] { "1|150", "2|600" }, 1f)]
    [InlineData(2u, 0u, new[] { "1|150", "2|600" }, 1f)]
    [InlineData(1u, 10u, new[] { "2|0" }, 1f)]
    [InlineData(1u, 10u, new[] { "2|-5" }, 1f)]
    [InlineData(uint.MaxValue, 10u, new[] { "2|600" }, 1f)]
    public void TheExperienceBarIsFullAtTheTopLevelAndNeverDividesByZero(uint level, uint exp, string[] rows, float expected)
    {
        Rt.MB = TableFixture.Load("InitialCharLevelExp", rows);
        float v = PlayerInfoManager.ExpProgress(Rt, level, exp);
        // Checked apart from the value so that a division by zero is reported as such.
        Assert.True(float.IsFinite(v));
        Assert.Equal(expected, v, 5);
    }

    /// <summary>
    /// The bonus raises both limits: 50,000 becomes 55,000 and 4,000 becomes 4,400, and reaching a
    /// limit already counts. Fullness is judged before protection, so 3,000 in a store of 2,000 is
    /// red although it lies under the protected 4,000. Below level 10, or with no known capacity,
    /// nothing is coloured.
    /// </summary>
    public static TheoryData<uint, uint, uint?, float, string> Colours => new()
    {
        // level, amount, capacity, storage bonus, colour; protect is 4000 (warehouse level 1), 4400 with a 0.1 bonus.
        { 9, 100_000, 50_000, 0f, "untouched" },
        { 10, 50_000, 50_000, 0f, "red" },
        { 10, 49_999, 50_000, 0f, "orange" },
        { 10, 4_000, 50_000, 0f, "orange" },
        { 10, 3_999, 50_000, 0f, "white" },
        { 10, 3_000, 2_000, 0f, "red" },
        { 10, 54_999, 50_000, 0.1f, "orange" },
        { 10, 55_000, 50_000, 0.1f, "red" },
        { 10, 4_399, 50_000, 0.1f, "white" },
        { 10, 4_400, 50_000, 0.1f, "orange" },
        { 10, 0, null, 0f, "untouched" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void TheResourceWatchColoursByCapAndProtectedAmount(uint level, uint amount, uint? capacity, float rate, string colour)
    {
        Neighbours.Warehouse = 1;
        Neighbours.Capacity = capacity;
        Neighbours.StorageRate = rate;
        Info.Level = level;
        (Info.Iron, Info.Oil, Info.Silicon, Info.Gold) = (amount, amount, amount, amount);
        // Set after the figures and just before the check, so only this pass can account for a
        // changed colour.
        foreach (var l in Labels()) l.Color = Untouched;
        Manager.CheckResStatus();
        var expected = colour switch
        {
            "red" => PlayerInfoManager.ResFull,
            "orange" => PlayerInfoManager.ResExposed,
            "white" => PlayerInfoManager.ResProtected,
            _ => Untouched,
        };
        Assert.All(Labels(), l => Assert.Equal(expected, l.Color));
    }

    private IEnumerable<Label> Labels() =>
        new[] { Manager.IronLabel, Manager.OilLabel, Manager.SiliconLabel, Manager.GoldLabel }.Select(l => l!);

    [Fact]
    public void OnceLevelTenIsReachedTheNextPassWithinFiveSecondsColours()
    {
        Neighbours.Capacity = 10;
        Info.Level = 9;
        Info.Iron = 10;
        Manager.IronLabel!.Color = Untouched;
        Manager.CheckResStatus();
        // The second call must not schedule a second pass; the task count of 1 at the end confirms
        // it.
        Manager.CheckResStatus();
        Assert.Equal(Untouched, Manager.IronLabel.Color);
        Info.Level = 10;
        // The two advances put the pass between 4.9 and 5.1 seconds. The new level alone changes
        // no colour until the pass runs.
        Host.Advance(4.9);
        Assert.Equal(Untouched, Manager.IronLabel.Color);
        Host.Advance(0.2);
        Assert.Equal(PlayerInfoManager.ResFull, Manager.IronLabel.Color);
        Assert.Equal(1, Rt.Tasks.Count);
    }

    /// <summary>
    /// Both orders are run, since either list may load first and the outcome must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(EquipList.Bag, EquipList.Worn)]
    [InlineData(EquipList.Worn, EquipList.Bag)]
    public void TheBadgeIsJudgedOnceBothEquipmentListsLoadedSinceTheyWereAsked(EquipList first, EquipList second)
    {
        var badge = Manager.equip_prompt!;
        Neighbours.EquipCount = 1;
        Neighbours.CanImprove = true;
        Manager.CheckEquip(first);
        Assert.False(badge.Active);
        Manager.CheckEquip(second);
        Assert.True(badge.Active);
        // A login asks for both again: one list alone no longer judges it, whichever it is.
        Neighbours.CanImprove = false;
        // Asking marks both lists as not loaded. The badge keeps its old state until the second
        // one is in, even though CanImprove has already turned false.
        Manager.EquipListAsked(EquipList.Bag);
        Manager.EquipListAsked(EquipList.Worn);
        Manager.CheckEquip(second);
        Assert.True(badge.Active);
        Manager.CheckEquip(first);
        Assert.False(badge.Active);
        // A list that failed to load is not counted: the other one alone keeps waiting.
        Neighbours.CanImprove = true;
        Manager.EquipListAsked(EquipList.Bag);
        Manager.CheckEquip(EquipList.Worn);
        Assert.False(badge.Active);
    }

    /// <summary>
    /// The first row meets every condition; each other row breaks one of them: no pieces, no
    /// improvement, already warned, or the carrier window open.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false, true)]
    [InlineData(0, true, false, false, false)]
    [InlineData(1, false, false, false, false)]
    [InlineData(1, true, true, false, false)]
    [InlineData(1, true, false, true, false)]
    public void TheBadgeShowsOnlyWhenTheBagCanImproveAWornSlot(int pieces, bool improve, bool warned, bool carrierOpen, bool shown)
    {
        Neighbours.EquipCount = pieces;
        Neighbours.CanImprove = improve;
        Manager.show_equip_warn = warned;
        if (carrierOpen) Rt.CreateObject(PrefabName.AircraftCarrierWin);
        Manager.RefreshEquipWarn();
        Assert.Equal(shown, Manager.equip_prompt!.Active);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheMainMusicReturnsAfterABattleUnlessAnotherBegan(bool newBattle, bool played)
    {
        // The battle, if any, begins 0.3 seconds in, after the delay was started and before its
        // 0.5 seconds are over. The manager must therefore look for a battle when the delay ends,
        // not when it is asked to play.
        Manager.DelayPlayMainMusic(0.5f);
        Host.Advance(0.3);
        if (newBattle) Rt.CreateObject(PrefabName.BattleScene);
        Host.Advance(0.3);
        Assert.Equal(played ? 1 : 0, Neighbours.Calls.Count(c => c == "PlayMainSceneSound"));
    }

    [Fact]
    public void ThePortraitOpensTheCommanderWindow()
    {
        // The stub template has to be registered before the click, so that the window can be
        // opened without its real contents.
        Rt.Templates.Register(PrefabName.CharInfoWin, r => r.CreateObject("stub"));
        Host.Click("MainUI/TopBar/char_icon");
        Assert.NotNull(Rt.FindActive(PrefabName.CharInfoWin));
    }
}
