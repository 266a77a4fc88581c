using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Data;

/// <summary>The sample texts the built windows show read as a game's texts and carry the placeholders their callers fill.</summary>
public class SampleTextTests
{
    private static string Text(MB_TEXT id) => SampleStore.Load().GetWarnErrTipFromMB((int)id);

    /// <summary>The texts the login, the commander, the city and the army windows show.</summary>
    public static TheoryData<MB_TEXT> Shown =>
    [
        MB_TEXT.UNKNOWN_ERR, MB_TEXT.NET_ERR, MB_TEXT.TRAIN_NUM_IS_NULL, MB_TEXT.RES_NOT_ENOUGH, MB_TEXT.STEEL_TITLE, MB_TEXT.OIL_TITLE,
        MB_TEXT.SILICON_TITLE, MB_TEXT.ATK_TITLE, MB_TEXT.DEF_TITLE, MB_TEXT.CRIT_TITLE, MB_TEXT.RESIST_TITLE, MB_TEXT.AVOID_TITLE,
        MB_TEXT.ACCURATE_TITLE, MB_TEXT.SOLDIER_TALENT, MB_TEXT.UPGRADE_NUM_IS_NULL, MB_TEXT.TRAIN_QUEUE_IS_FULL,
        MB_TEXT.BUILD_BUILDING_OK, MB_TEXT.UPGRAGE_BUILDING_OK, MB_TEXT.TRAIN_SOLDIER_OK, MB_TEXT.TREAT_SOLDIER_OK,
        MB_TEXT.BUY_BUILDQUEUE_VIP_LEVEL, MB_TEXT.BUY_BUILDINGQUEUE_OK, MB_TEXT.SURE_BUY_BUILD_QUEUE, MB_TEXT.BUILDING_QUEUE_MAX,
        MB_TEXT.FORMATION_IS_EMPTY, MB_TEXT.FORMATION_NOT_ENOUGH_TROOPS, MB_TEXT.CHANGE_RES_TYPE_OK, MB_TEXT.SAVE_FORMATION_OK,
        MB_TEXT.HAVE_ACCOUNT_IN_GAME, MB_TEXT.SET_DEFENSE_OK, MB_TEXT.MECH_PLANT_OPEN_SOON, MB_TEXT.SURE_INSTANT_BUILD,
        MB_TEXT.SURE_INSTANT_PRODUCE, MB_TEXT.SURE_INSTANT_TREAT,
    ];

    [Theory]
    [MemberData(nameof(Shown))]
    public void A_shown_text_is_not_its_constants_name(MB_TEXT id)
    {
        var text = Text(id);
        var constant = id.ToString().Replace('_', ' ');
        Assert.False(string.Equals(text.Trim().TrimEnd('.'), constant, StringComparison.OrdinalIgnoreCase), $"{(int)id} reads \"{text}\"");
        Assert.False(text.EndsWith(" title.", StringComparison.Ordinal) || text.EndsWith(" ok.", StringComparison.Ordinal), $"{(int)id} reads \"{text}\"");
    }

    [Theory]
    [InlineData(MB_TEXT.BUILD_BUILDING_OK, 1)]        // the building's name
    [InlineData(MB_TEXT.UPGRAGE_BUILDING_OK, 1)]
    [InlineData(MB_TEXT.TRAIN_SOLDIER_OK, 1)]         // the troop's name
    [InlineData(MB_TEXT.BUY_BUILDQUEUE_VIP_LEVEL, 1)] // the VIP level needed
    [InlineData(MB_TEXT.BUY_BUILDINGQUEUE_OK, 1)]     // the queues now
    [InlineData(MB_TEXT.SURE_BUY_BUILD_QUEUE, 1)]     // the price
    [InlineData(MB_TEXT.SURE_INSTANT_BUILD, 1)]       // the price
    [InlineData(MB_TEXT.SURE_INSTANT_PRODUCE, 1)]     // the price
    [InlineData(MB_TEXT.SURE_INSTANT_TREAT, 1)]       // the price
    [InlineData(MB_TEXT.BARRACK_TITLE, 1)]            // the level
    [InlineData(MB_TEXT.SURE_RESET_CHAR_SKILL, 1)]
    public void A_text_holds_the_placeholders_its_caller_fills(MB_TEXT id, int count)
    {
        var text = Text(id);
        for (int i = 0; i < count; i++) Assert.Contains("{" + i + "}", text);
        Assert.DoesNotContain("{" + count + "}", text);
    }

    [Fact]
    public void Every_building_has_one_name_in_the_table_the_titles_and_the_farm()
    {
        var mb = SampleStore.Load();
        Assert.Equal("Castle", mb.GetBuildingDescFromMb(1).Name);
        Assert.Equal(mb.GetBuildingDescFromMb(1).Name, Text(MB_TEXT.CASTLE_TITLE));
        Assert.Equal(mb.GetBuildingDescFromMb(2).Name, Text(MB_TEXT.UNIVERSITY_TITLE));
        Assert.Equal(mb.GetBuildingDescFromMb(3).Name, Text(MB_TEXT.WAREHOUSE_TITLE));
        Assert.Equal(mb.GetBuildingDescFromMb(100).Name, Text(MB_TEXT.STEEL_TITLE));
        Assert.Equal(mb.GetBuildingDescFromMb(101).Name, Text(MB_TEXT.OIL_TITLE));
        Assert.Equal(mb.GetBuildingDescFromMb(102).Name, Text(MB_TEXT.SILICON_TITLE));
        Assert.Equal(mb.GetBuildingDescFromMb(200).Name, Text(MB_TEXT.MINTE_TITLE));
    }

    /// <summary>
    /// The quests, the guide's texts and the tips name a building as its city caption and its window do (the
    /// building-description table), and the building table agrees; no text keeps another name for one.
    /// </summary>
    [Fact]
    public void Quests_tips_and_the_guide_name_each_building_as_the_city_and_its_window_do()
    {
        var mb = SampleStore.Load();
        foreach (var (kind, levels) in mb.BuildingInfo_Map)
            Assert.All(levels.Values, l => Assert.Equal(mb.GetBuildingDescFromMb(kind).Name, l.Name));
        Assert.Equal(["Castle", "Steel factory", "Oil refinery", "Silicon refinery"],
            new[] { 1, 100, 101, 102 }.Select(k => mb.GetBuildingDescFromMb(k).Name));
        Assert.All(mb.BuildQuestInfo_List, q =>
            Assert.Contains(mb.GetBuildingDescFromMb(q.BuildID).Name!, q.Desc, StringComparison.OrdinalIgnoreCase));

        var quests = mb.NewBieQuestInfo_Map;
        Assert.Equal(("Upgrade the castle", "Open the castle|Upgrade it to level 2", "Castle"), (quests[4].Title, quests[4].Desc, quests[4].Guide));
        Assert.Equal(("Build a steel factory", "Steel factory"), (quests[5].Title, quests[5].Guide));
        // The ore item the last quest asks for is named as the status window lists it.
        Assert.Equal("Use an ore boost", quests[9].Title);
        Assert.StartsWith("Ore boost", mb.GetItemInfo(1020).Name ?? "", StringComparison.Ordinal);

        // One name for the enemy of the tutorial, for the farm's plots, for where the wounded are treated.
        var texts = mb.NewbieGuideMBInfo_Map.Values.Select(g => g.Content ?? "")
            .Concat(quests.Values.SelectMany(q => new[] { q.Title, q.Desc, q.Guide }))
            .Concat(mb.BuildQuestInfo_List.Select(q => q.Desc)).Concat(mb.CharQuestInfo_List.Select(q => q.Desc))
            .Concat(mb.DailyQuestInfo_List.Select(q => q.Desc))
            .Concat(mb.HelpInfo_Map.Values.SelectMany(h => new[] { h.HelpTitle, h.HelpContent }))
            .Concat(mb.Warn_Err_Tips_Map.Values).ToList();
        foreach (var other in new[] { "command center", "savage", "empty lot", "resource field", "hospital", " 1 times", " 1 timers", " 1 battles" })
            Assert.DoesNotContain(texts, t => t.Contains(other, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Troop_names_and_titles_are_spelt_as_the_battle_draws_the_kinds()
    {
        var mb = SampleStore.Load();
        Assert.Equal(["Tanks", "Howitzers", "Fighter jets", "Rocket launchers"],
            Enumerable.Range(1, 4).Select(k => mb.GetSoldierDescFromMb(k, 1).Title));
        Assert.All(mb.SoldierDesc_List, d => Assert.DoesNotMatch("(?<!s)ys$", d.Title ?? ""));
        Assert.Equal("Tank Mk1", mb.GetSoldierInfoFromMb(1, 1).Name);
    }

    /// <summary>A figure a text writes in digits, 1000 or more: the short numbers the game shows never read so.</summary>
    private static readonly System.Text.RegularExpressions.Regex LongFigure = new(@"(?<![\w*.,])\d{4,}(?![\w*])");

    /// <summary>
    /// Every item's name and description writes its figures as the game's short numbers do ("10K", "2M"), as the top bar,
    /// the costs and the crates' names read: a run of four or more digits is a raw figure.
    /// </summary>
    [Fact]
    public void Every_figure_an_item_text_writes_reads_as_the_short_numbers()
    {
        var raw = SampleStore.Load().ItemInfo_Map.Values.SelectMany(i => new[] { i.Name ?? "", i.ItemDesc })
            .Where(t => LongFigure.IsMatch(t)).Select(t => $"\"{t}\"").ToList();
        Assert.True(raw.Count == 0, "raw figures: " + string.Join("; ", raw));
    }

    /// <summary>A resource crate says what it adds: the amount of its contents as the short numbers write it.</summary>
    [Fact]
    public void A_resource_crate_names_the_amount_it_adds()
    {
        var mb = SampleStore.Load();
        var crates = mb.ItemInfo_Map.Values.Where(i => i.UseType == (uint)Brasshold.Protocol.CMNCMD.UseItemType.RESOURCE).ToList();
        Assert.NotEmpty(crates);
        foreach (var crate in crates)
        {
            var (kind, amount) = (crate.Items.Single().Id, crate.Items.Single().Count);
            var shortAmount = Brasshold.App.U3dCmn.FormatShortAmount(amount, Text((MB_TEXT)Brasshold.App.U3dCmn.THOUSAND_TEXT_ID), Text((MB_TEXT)Brasshold.App.U3dCmn.MILLION_TEXT_ID));
            var resource = Text((MB_TEXT)(Brasshold.App.U3dCmn.IRON_TEXT_ID + (int)kind - 1)).ToLowerInvariant();
            Assert.Equal($"Adds {shortAmount} {resource}.", crate.ItemDesc);
        }
    }
}
