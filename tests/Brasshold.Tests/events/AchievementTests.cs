/*
 * Builds a one-row activity table and event rows by hand, gives them to the windows through
 * InitialData, steps the headless host and reads the labels and icons back. A reward text is a
 * comma-separated list of entries, and an entry that can be shown has three fields joined by
 * asterisks, such as 2*5*1201. The table has to be in place before a window gets its row, because
 * the windows look up their rewards while they fill. Winner replies are raw bytes fed to the event
 * manager, whose winner_array is state the open achievement window draws from.
 */
using System.Numerics;
using Brasshold.Data;
using Brasshold.Events;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The achievement and universal event windows, the achievement rows and the help popup, over hand-made event rows.</summary>
public sealed class AchievementTests : EventFixture
{
    /// <summary>
    /// The thirteen column names must keep the order in which ServerRewards writes its values;
    /// RewardStr is the tenth.
    /// </summary>
    private const string ActivityHead = "ServerID|ExcelID|BeginTime|EndTime|Note1|Note2|EventNum|FloatNum|EventStr|RewardStr|PersonalRewardID|AllianceRewardID|AchieveRewardID\n";

    /// <summary>
    /// Assigns a new table set to Rt.MB, so a second call replaces the rewards of the first.
    /// </summary>
    private void ServerRewards(uint id, string rewards) =>
        Rt.MB = Tables(("activity", ActivityHead + $"1|{id}|b|e|||0|0||{rewards}|101|301|201\n"));

    /// <summary>
    /// The reward given here goes into the row's own EventReward, which is apart from the RewardStr
    /// that ServerRewards puts in the table.
    /// </summary>
    private static EventInfo Row(uint id, string reward = "") => new() { ServerID = 1, ExcelID = id, Eventtype = 6, EventDesc = "Collect points.", EventReward = reward, IsOpen = 1 };

    /// <summary>
    /// Sets the table, opens the window, fills it and then steps once so that the result can be
    /// read.
    /// </summary>
    private AchievementWin Achievement(string rewards, uint status)
    {
        ServerRewards(16, rewards);
        var win = Open<AchievementWin>(AchievementWin.Path);
        win.InitialData(Row(16), Status(16, status, 100));
        Host.Step();
        return win;
    }

    /// <summary>
    /// Icons marked for destruction are left out, so a window filled twice is judged by its latest
    /// icons alone. A child without a sprite or a Num label makes this throw.
    /// </summary>
    private static (float X, string Sprite, string Num)[] Icons(SceneObject root) =>
        root.Children.Where(c => !c.IsDestroyPending).Select(c => (c.LocalPosition.X, c.GetComponentInChildren<Sprite>(true)!.SpriteName,
            c.Find("Num")!.GetComponent<Label>()!.Text)).ToArray();

    /// <summary>
    /// The entry 1*100*0 becomes the +100 label and takes no icon slot, so 2*5*1201 starts the row
    /// at x 0.
    /// </summary>
    [Fact]
    public void The_diamonds_stand_apart_and_every_other_reward_is_an_icon_from_x_0()
    {
        var win = Achievement("1*100*0,2*5*1201", Running);
        Assert.Equal("+100", win.reward_gem_label!.Text);
        Assert.Equal([(0f, "item1201", "x5")], Icons(win.reward_root!));
        Assert.Equal(("Diamonds", "Collect points.", "Also rewards below:"), (win.gem_title_label!.Text, win.gem_desc_label!.Text, win.item_desc_label!.Text));
    }

    /// <summary>
    /// Places are counted by icons drawn, 55 apart: the diamonds and 9*9 use none, so 4*1500*1
    /// stands second at 55.
    /// </summary>
    [Fact]
    public void A_two_field_entry_is_skipped_without_a_gap_and_counts_are_short()
    {
        var win = Achievement("1*500*0,2*3*1203,9*9,4*1500*1,1*800*0", Running);
        // Of two diamond entries the later shows.
        Assert.Equal("+800", win.reward_gem_label!.Text);
        Assert.Equal([(0f, "item1203", "x3"), (55f, "oreicon", "x1.5K")], Icons(win.reward_root!));
    }

    [Fact]
    public void A_running_event_asks_for_no_winners_and_an_ended_one_does_and_lists_them()
    {
        var win = Achievement("1*100*0", Running);
        Assert.Equal(("Winners", "The event is in progress."), (win.winner_title_label!.Text, win.winner_result_label!.Text));
        Assert.DoesNotContain(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_ACTIVITY_GET_CHAMPION_T", StringComparison.Ordinal));

        // The same window is filled again with a closed status; the progress text goes at once,
        // before any winners have come.
        win.InitialData(Row(16), Status(16, Closed, 100));
        Assert.Equal("", win.winner_result_label.Text);
        // Without a link the request is tried and logged as not sent.
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_ACTIVITY_GET_CHAMPION_T not sent", StringComparison.Ordinal));

        var winners = new[] { "A", "[FF0000]B[-]", "C" }.Select((n, i) => new ActivityChampion { nAccountID1 = (ulong)i, szName3 = Name(n), nLevel4 = 9 }).ToArray();
        // A head with the count, then the winner records. Its id 99 differs from the row's 16, and
        // the names are shown all the same.
        byte[] body = [.. Brasshold.Net.DataConvert.StructToByte(new STC_GAMECMD_ACTIVITY_GET_CHAMPION_T { nExcelID2 = 99, nNum3 = 3 }), .. Brasshold.Net.DataConvert.StructArrayToByte(winners)];
        Events.GetEventWinnerRst(body);
        Assert.Equal("A,[FF0000]B[-],C", win.winner_result_label.Text);
        Assert.True(win.winner_result_label.ShowRawText);

        // A refused or short reply keeps the winners; an empty one clears them.
        Events.GetEventWinnerRst([.. BitConverter.GetBytes(-1), 0, 0, 0, 0, 0, 0, 0, 0]);
        // The cut body still announces three winners, more than its 60 bytes can hold.
        Events.GetEventWinnerRst(body[..60]);
        Assert.Equal(3, Events.winner_array.Length);
        // Result 0 with count 0 is a valid answer, so it does replace the list.
        Events.GetEventWinnerRst(Brasshold.Net.DataConvert.StructToByte(new STC_GAMECMD_ACTIVITY_GET_CHAMPION_T()));
        Assert.Equal("", win.winner_result_label.Text);
    }

    [Fact]
    public void The_universal_window_shows_the_server_rewards_else_the_rows_reward_text_else_its_plain_text()
    {
        // Here the diamonds are an icon like the rest, and 1500 is written out in full.
        ServerRewards(17, "1*1500*0,2*2*1201");
        var win = Open<UniversalEventWin>(UniversalEventWin.Path);
        win.InitialData(Row(17, "Double resources"));
        Host.Step();
        Assert.Equal([(0f, "diamond_icon", "x1500"), (55f, "item1201", "x2")], Icons(win.reward_root!));
        Assert.Equal("", win.reward_str!.Text);

        ServerRewards(17, "");
        win.InitialData(Row(17, "Double resources"));
        Host.Step();
        Assert.Empty(Icons(win.reward_root!));
        Assert.Equal(("Double resources", "Collect points."), (win.reward_str.Text, win.content_label!.Text));

        // The table's reward is still empty, so the row's text is used, and this time it parses as
        // an entry.
        win.InitialData(Row(17, "2*4*1203"));
        Host.Step();
        Assert.Equal([(0f, "item1203", "x4")], Icons(win.reward_root!));
    }

    /// <summary>
    /// The threshold is 5000 points and is inclusive: 4999 misses it, 5000 reaches it.
    /// </summary>
    [Theory]
    [InlineData(4999u, AchieveRewardItem.NotReached)]
    [InlineData(5000u, AchieveRewardItem.Reached)]
    [InlineData(90000u, AchieveRewardItem.Reached)]
    public void An_achievement_row_ticks_a_threshold_reached(uint points, string mark)
    {
        // The points must be set before MakeRow, which compares them while it fills the row.
        AscendiaManager.Instance(Rt).point_num = points;
        var row = MakeRow(new AchieveReward { ID = 1, Points = 5000, RewardStr = "1*10*0" });
        Assert.Equal(("5000", mark), (row.point_label!.Text, row.finish_icon!.SpriteName));
    }

    /// <summary>
    /// A cell's place is its entry's index times 50, so the bad entry 1 leaves a gap and entry 2
    /// stands at 100 as item02. Entry 3 is dropped because its count is not a number.
    /// </summary>
    [Fact]
    public void Achievement_rows_place_rewards_by_their_entry_leaving_a_bad_entry_empty()
    {
        var row = MakeRow(new AchieveReward { ID = 1, Points = 100, RewardStr = "1*10*0,2*1,4*1500*1,2*x*1201" });
        var cells = row.reward_obj!.Children.Select(c => (c.Name, c.LocalPosition.X, c.GetComponentInChildren<Label>(true)!.Text)).ToArray();
        Assert.Equal([("item00", 0f, "+10"), ("item02", 100f, "+1500")], cells);

        // The dragon-tamer mode compares the medals.
        EventLinks.Of(Rt).DragonTamerMedals = () => 100;
        // This row is made without MakeRow, since that helper fills it in the other mode. Medals
        // equal to the threshold count as reached.
        var tamer = Rt.AddChildFromTemplate(Rt.CreateObject("grid2"), Rt.Templates.Get(AchieveRewardItem.Path)!).GetComponent<AchieveRewardItem>()!;
        tamer.InitiaDragonTamerData(new AchieveReward { ID = 1, Points = 100, RewardStr = "" });
        Assert.Equal(AchieveRewardItem.Reached, tamer.finish_icon!.SpriteName);
    }

    private AchieveRewardItem MakeRow(AchieveReward r)
    {
        var o = Rt.AddChildFromTemplate(Rt.CreateObject("grid"), Rt.Templates.Get(AchieveRewardItem.Path)!);
        var row = o.GetComponent<AchieveRewardItem>()!;
        row.InitiaAscendiaData(r);
        return row;
    }

    [Fact]
    public void The_help_popup_slides_in_and_is_destroyed_at_the_end_of_its_closing_not_its_opening()
    {
        var obj = EventIntroWin.OpenWindow(Rt)!;
        var win = obj.GetComponent<EventIntroWin>()!;
        win.InitialData("How it works.");
        // Half a second lets the opening slide finish; the popup must outlive that moment.
        Host.Advance(0.5);
        Assert.True(win.open_win);
        Assert.False(obj.IsDestroyed || obj.IsDestroyPending);
        Assert.Equal(Vector3.Zero, win.tween_position!.Object.LocalPosition);
        Assert.Equal("How it works.", win.intro_text!.Text);
        Host.Click(EventIntroWin.Path + "/close_btn");
        Host.Advance(0.5);
        Assert.True(obj.IsDestroyed || obj.IsDestroyPending);
    }
}
