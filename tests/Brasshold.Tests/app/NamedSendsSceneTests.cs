/*
 * Clicks reminder slots and calls the player card openers in a running main scene, then checks
 * which window opens and what was sent. The TrialSceneRig is one fixture for the whole class, so
 * windows, reminders and server data outlive a test. Tests therefore close what they open, undo
 * renames and compare send counts with a count taken beforehand. Answers come from the scripted
 * server, so a test pumps until the expected window is there before it reads labels.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Player;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>The reminder bar's slots and the player card openers, in the real main scene against the scripted server.</summary>
public sealed class NamedSendsSceneTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>
{
    private GameRuntime Rt => rig.Rt;

    [Fact]
    public void The_gold_reminder_opens_the_window_of_the_first_built_mint()
    {
        var bar = Rt.FindComponent<RemindManager>()!;
        var mints = Rt.Singleton<BuildingManager>().Mint_Map;
        // The mint with the lowest key that has a level above 0; unbuilt ones are passed over, as
        // the reminder must do.
        var first = mints.OrderBy(m => m.Key).Select(m => m.Value).First(m => m.now_level > 0);
        // Emptied so that the gold reminder is the only entry and lands in slot 0.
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
        // The AutoID tells this mint from the others, which the ExcelID alone would not do.
        Assert.Equal(first.auto_id, win.now_unit.AutoID);
        Assert.Equal(first.now_level, win.now_unit.Level);
        win.DismissPanel();
        rig.Host.Step();
    }

    [Theory]
    [InlineData(REMIND_TYPE.ANNOUNCE_REMIND, "Message/MessageWin")]
    [InlineData(REMIND_TYPE.FRIEND_APPLY, "Friend/FriendWin")]
    [InlineData(REMIND_TYPE.ALLIANCE_APPLY, "Guild/GuildInfoWin")]
    public void A_reminder_opens_the_window_it_reminds_of(REMIND_TYPE type, string window)
    {
        var bar = Rt.FindComponent<RemindManager>()!;
        bar.remind_list.Clear();
        // The gold reminder takes slot 0, so the tested one sits in slot 1 and the click must
        // follow the slot's own entry, not the first.
        bar.remind_list.Add(REMIND_TYPE.GOLD_RIPE);
        bar.remind_list.Add(type);
        bar.RefreshRemindIcon();
        var slot = bar.remind_array[1].obj!;
        Assert.True(slot.ActiveInHierarchy);

        rig.Host.Click(slot.Path);
        rig.Pump(() => Rt.FindActive(window) is not null, window);
        // Lets outstanding requests be answered before the window closes, so that no late reply
        // reaches the next test.
        rig.Host.PumpUntilAnswered(rig.Server);
        Rt.FindActive(window)!.GetComponent<WindowBase>()!.DismissPanel();
        bar.remind_list.Clear();
        bar.RefreshRemindIcon();
        rig.Host.Step();
    }

    [Fact]
    public void The_card_opener_by_account_asks_for_that_card_and_opens_the_short_card()
    {
        // The rig's count runs on across tests, so only the difference shows that one request went
        // out.
        int before = rig.Sent(1015);
        Rt.Cmn.OpenPlayerCardWin(2003);
        rig.Pump(() => Rt.FindActive(PlayerSmpInfoWin.Path) is not null, "the short card");
        Assert.Equal(before + 1, rig.Sent(1015));
        Assert.Equal("Loner Lv.7", rig.Host.LabelText(PlayerSmpInfoWin.Path + "/panel/char_name_label"));
        Rt.FindActive(PlayerSmpInfoWin.Path)!.GetComponent<PlayerSmpInfoWin>()!.DismissPanel();
        rig.Host.Step();
    }

    [Fact]
    public void The_chat_sender_popups_info_button_opens_the_senders_chat_card_and_closes_the_popup()
    {
        var popup = Rt.Cmn.OpenStackedWindow(Brasshold.Social.SelectCharWin.Path)!.GetComponent<Brasshold.Social.SelectCharWin>()!;
        // The popup is filled directly, without a chat line to click. The info button has only
        // this record to tell it whose card to ask for.
        popup.RevealPanel(new Brasshold.Social.CHAT_DATA { ChatType = 11003, szFrom = "Loner", nCharID = 2003, szText = "hello" });
        rig.Host.Step();
        int before = rig.Sent(1015);
        rig.Host.Click(Brasshold.Social.SelectCharWin.Path + "/panel/info_btn");
        rig.Pump(() => Rt.FindActive(Brasshold.Social.ChatCharInfoWin.Path) is not null, "the chat card");
        Assert.Equal(before + 1, rig.Sent(1015));
        Assert.Null(Rt.FindActive(Brasshold.Social.SelectCharWin.Path));
        // Both cards are fetched with command 1015, so this proves that the reply went to the chat
        // card and did not open the short card too.
        Assert.Null(Rt.FindActive(PlayerSmpInfoWin.Path));
        Assert.Equal("Loner Lv.7", rig.Host.LabelText(Brasshold.Social.ChatCharInfoWin.Path + "/panel/char_name_label"));
        Rt.FindActive(Brasshold.Social.ChatCharInfoWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
        rig.Host.Step();
    }

    [Theory]
    [InlineData("Loner", "Loner Lv.7")]
    [InlineData(CodedNames.Baron, "[FF0000]Red[-] Baron Lv.18")]
    public void A_card_asked_for_by_name_comes_back_and_opens_the_short_card(string name, string shown)
    {
        // The sample's names are plain: for this case the Baron goes by a name that reads as colour codes.
        bool coded = name == CodedNames.Baron;
        // Renames on the server side before the request, so that the lookup by name can find the
        // Baron.
        if (coded) CodedNames.Rename(rig.Features.Player, 2002, name);
        try
        {
            // Cards by name go out as command 52, not as the 1015 used for an account number.
            int before = rig.Sent(52);
            Rt.Cmn.OpenPlayerCardWinByName(name, attack: false);
            rig.Pump(() => Rt.FindActive(PlayerSmpInfoWin.Path) is not null, "the short card");
            Assert.Equal(before + 1, rig.Sent(52));
            // The label keeps the colour codes as part of the name and adds the level after it.
            Assert.Equal(shown, rig.Host.LabelText(PlayerSmpInfoWin.Path + "/panel/char_name_label"));
            Rt.FindActive(PlayerSmpInfoWin.Path)!.GetComponent<PlayerSmpInfoWin>()!.DismissPanel();
            rig.Host.Step();
        }
        finally
        {
            // Runs even when an assertion fails, because the server is shared and later tests
            // expect the plain name.
            if (coded) CodedNames.Rename(rig.Features.Player, 2002, "Red Baron");
        }
    }

    [Fact]
    public void A_name_nobody_has_says_so_and_opens_no_card()
    {
        Rt.Cmn.OpenPlayerCardWinByName("Nobody Here", attack: false);
        // The refusal comes with the server's answer, so the warning has to be waited for.
        rig.Pump(() => Rt.FindActive(PrefabName.PopWarnWin) is not null, "the warning");
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(228), rig.Host.LabelText("PopWindow/PopWarnWin/pop_text"));
        Assert.Null(Rt.FindActive(PlayerSmpInfoWin.Path));
        Assert.False(rig.Loading.IsShown);
    }
}
