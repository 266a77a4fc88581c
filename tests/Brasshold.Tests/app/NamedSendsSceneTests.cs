using Brasshold.App;
using Brasshold.City;
using Brasshold.Player;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>The reminder bar's gold-mine slot and the player card by name, in the real main scene against the scripted server.</summary>
public sealed class NamedSendsSceneTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>
{
    private GameRuntime Rt => rig.Rt;

    [Fact]
    public void The_gold_reminder_opens_the_window_of_the_first_built_mint()
    {
        var bar = Rt.FindComponent<RemindManager>()!;
        var mints = Rt.Singleton<BuildingManager>().Mint_Map;
        var first = mints.OrderBy(m => m.Key).Select(m => m.Value).First(m => m.now_level > 0);
        bar.remind_list.Clear();
        bar.remind_list.Add(REMIND_TYPE.GOLD_RIPE);
        bar.RefreshRemindIcon();
        var slot = bar.remind_array[0].obj!;
        Assert.True(slot.ActiveInHierarchy);

        rig.Host.Click(slot.Path);
        rig.Host.Step();

        var win = Rt.FindActive(ResBuildingInfoWin.Path)?.GetComponent<ResBuildingInfoWin>();
        Assert.NotNull(win);
        Assert.Equal(200u, win.now_unit.ExcelID);
        Assert.Equal(first.auto_id, win.now_unit.AutoID);
        Assert.Equal(first.now_level, win.now_unit.Level);
        win.DismissPanel();
        rig.Host.Step();
    }

    [Theory]
    [InlineData("Loner", "Loner Lv.7")]
    [InlineData("[FF0000]Red[-] Baron", "[FF0000]Red[-] Baron Lv.18")]
    public void A_card_asked_for_by_name_comes_back_and_opens_the_short_card(string name, string shown)
    {
        int before = rig.Sent(52);
        Rt.Cmn.OpenPlayerCardWinByName(name, attack: false);
        rig.Pump(() => Rt.FindActive(PlayerSmpInfoWin.Path) is not null, "the short card");
        Assert.Equal(before + 1, rig.Sent(52));
        Assert.Equal(shown, rig.Host.LabelText(PlayerSmpInfoWin.Path + "/panel/char_name_label"));
        Rt.FindActive(PlayerSmpInfoWin.Path)!.GetComponent<PlayerSmpInfoWin>()!.DismissPanel();
        rig.Host.Step();
    }

    [Fact]
    public void A_name_nobody_has_says_so_and_opens_no_card()
    {
        Rt.Cmn.OpenPlayerCardWinByName("Nobody Here", attack: false);
        rig.Pump(() => Rt.FindActive(PrefabName.PopWarnWin) is not null, "the warning");
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(228), rig.Host.LabelText("PopWindow/PopWarnWin/pop_text"));
        Assert.Null(Rt.FindActive(PlayerSmpInfoWin.Path));
        Assert.False(rig.Loading.IsShown);
    }
}
