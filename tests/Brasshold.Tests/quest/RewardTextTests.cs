/*
 * Checks how the quest manager turns rewards into one line of text and how the reward prompt shows
 * and hides it. QuestTables.With builds the table store by laying a small item table, and any
 * tables a test passes in, over the samples; the window tests use it too. RewardTextTests puts
 * that store into a fresh HeadlessHost and calls the manager directly, with no server. Expected
 * texts are put together from the same store through T, so they follow its wording, and the prompt
 * tests move the host's clock by hand.
 */
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>The quest tables with a few rows of their own over the samples.</summary>
internal static class QuestTables
{
    public const uint Ration = 2001;
    public const string RationName = "Field ration";

    /// <summary>The samples, with item 2001 in the item table and the given tables replaced ("loader", TSV with header).</summary>
    public static CommonMB With(params (string Loader, string Text)[] tables)
    {
        var files = new MemoryTableFiles();
        // The header names the columns and the rows follow its order. Both ids used in the reward
        // strings, 2001 and 1201, get a row here.
        var item = string.Join("\t", "ExcelID", "Name", "UseType", "Note1", "Note2", "ItemStr", "Note3", "ShowType", "IconName", "ItemDesc", "Use", "RankID")
                   + "\n" + string.Join("\t", "2001", RationName, "0", "", "", "", "", "6", "item2001", "A day of food.", "0", "1") + "\n"
                   + string.Join("\t", "1201", "Speed-up 1 minute", "3", "", "", "", "", "1", "item1201", "Shortens a timer.", "0", "50") + "\n";
        files.Files["item"] = item;
        // The item table is replaced in every case. A given table is stored under its spec's Stem
        // and its spec joins this list, which tells WithTables what to load again.
        var specs = new List<TableSpec> { CommonMB.Declared["InitialItemInfo"] };
        foreach (var (loader, text) in tables)
        {
            var spec = CommonMB.Declared[loader];
            files.Files[spec.Stem] = text;
            specs.Add(spec);
        }
        return SampleStore.Load().WithTables(files, specs);
    }
}

/// <summary>The one-line reward text of every reward form, and the reward prompt.</summary>
public sealed class RewardTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private QuestManager Quests => QuestManager.Instance(Rt);

    /// <summary>
    /// The test framework makes a new instance for each case, so the host, its clock and the
    /// manager start fresh every time.
    /// </summary>
    public RewardTextTests() => Rt.MB = QuestTables.With();
    public void Dispose() => _host.Dispose();

    private string T(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    [Fact]
    public void Experience_iron_and_an_item_read_as_named_short_amounts_after_the_title()
    {
        var text = Quests.GetRewardStr(new QuestReward { CharExp = 500, Iron = 2000, ItemStr = "2001*3" });
        Assert.Equal($"{T(288)} {T(161)}*500, {T(25)}*2{T(44)}, {QuestTables.RationName}*3", text);
    }

    /// <summary>
    /// Items and equipment are read in pairs of id and count, army in threes ending with the count.
    /// So 2001*3*2002 gives one item and drops the lone 2002, 1*2 is too short for any soldier, and
    /// in a*b*c*1*1*4 the first three are skipped and the next three still count. A count of -1
    /// gives nothing.
    /// </summary>
    [Theory]
    [InlineData("2001*3*2002", null, null, "Field ration*3")]
    [InlineData("2001", null, null, "")]
    [InlineData(null, "1*2", null, "")]
    [InlineData(null, "1*1*10", null, "{soldier}*10")]
    [InlineData(null, null, "10001*1", "Combat helmet*1")]
    [InlineData("2001*1500*1201*999", null, null, "Field ration*1.5K, Speed-up 1 minute*999")]
    // A field that is not a number skips its entry alone; a hole makes the entry incomplete.
    [InlineData("2001*x*1201*2", null, null, "Speed-up 1 minute*2")]
    [InlineData("2001**3", "a*b*c*1*1*4", "10001*-1", "{soldier}*4")]
    [InlineData(" 2001 * 2 ", null, null, "Field ration*2")]
    [InlineData("", "", "", "")]
    public void Reward_strings_give_whole_entries_only_and_never_fail(string? items, string? army, string? equip, string expected)
    {
        var text = Quests.GetRewardStr(new QuestReward { ItemStr = items, ArmyStr = army, EquipStr = equip });
        // Attribute arguments must be constants, so the soldier's name is filled in here from the
        // table.
        Assert.Equal(T(288) + " " + expected.Replace("{soldier}", Rt.MB.GetSoldierDescFromMb(1, 1).Name), text);
    }

    [Fact]
    public void Diamonds_come_first_in_an_award_and_are_written_even_when_zero()
    {
        Assert.Equal($"{T(288)} {T(29)}*100", Quests.GetRewardDiamondStr([], 100));
        Assert.Equal($"{T(288)} {T(29)}*0, {QuestTables.RationName}*2",
            Quests.GetRewardDiamondStr([new ItemUnit { nExcelID1 = 2001, nNum2 = 2 }], 0));
        // With nothing to list, the title and its trailing space remain.
        Assert.Equal(T(288) + " ", Quests.GetRewardStr(Array.Empty<ItemUnit>()));
        // An id without a row: its entry reads "*" and the count.
        Assert.Equal($"{T(288)} *5", Quests.GetRewardStr([new ItemUnit { nExcelID1 = 777, nNum2 = 5 }]));
        // Amounts below 0 are a table's error and are left out like a 0.
        Assert.Equal($"{T(288)} {T(29)}*7", Quests.GetRewardStr(new QuestReward { CharExp = -5, Diamond = 7 }));
    }

    [Fact]
    public void The_prompt_closes_after_the_latest_automatic_showing_and_a_showing_without_stays_until_tapped()
    {
        // The manager shows and closes whatever prompt this field holds, so it must be set before
        // the first ShowRewardWin.
        var prompt = Quests.reward_prompt_win = RewardPromptWin.Build(Rt);
        Quests.ShowRewardWin("a", true);
        _host.Advance(1);
        Quests.ShowRewardWin("b", true);
        // "a" was shown at 0 and "b" at 1. At 2.4 the count-down of "a" would have run out, so the
        // prompt still showing means "b" restarted it; at 2.6 that of "b" has ended.
        _host.Advance(1.4);
        Assert.True(prompt.IsShown);
        _host.Advance(0.2);
        Assert.False(prompt.IsShown);

        // Without automatic close, an earlier count-down no longer hides it.
        Quests.ShowRewardWin("c", true);
        _host.Advance(1);
        Quests.ShowRewardWin("purchase award", false);
        // This is 6 after "c" was shown, well past its count-down, so the later showing must have
        // cancelled it.
        _host.Advance(5);
        Assert.True(prompt.IsShown);
        Assert.Equal("purchase award", prompt.pop_text!.Text);
        _host.Click(RewardPromptWin.ObjectName + "/banner");
        Assert.False(prompt.IsShown);

        Quests.ShowRewardWin("d", false);
        Quests.CloseRewardWin();
        Assert.False(prompt.IsShown);
        _host.Advance(1);
        // IsShown turns false at once, while the panel still has to slide away; the clock moves on
        // by 1 before its height is checked.
        Assert.True(prompt.position_tween!.Object.LocalPosition.Y > 160, "the prompt did not leave the screen");
    }
}
