using System.Collections;
using System.Text.RegularExpressions;
using Brasshold.App;
using Brasshold.Data;

namespace Brasshold.Tests.Data;

/// <summary>
/// Every place the game reads a text table by key, found by a search of its source, against what that key holds: a
/// rule line holds a rule (a sentence, not the event's name), a help text says more than the rule, a format carries
/// the placeholders its caller fills, a key read for nothing is absent. Keys worked out at run time come from
/// another table or a list of topics, every one of which has its row. Read from the shipped tables.
/// </summary>
public class KeyedTextTests
{
    public enum Holds { Rule, Help, Text, Name, Format1, Absent }

    /// <summary>What each fixed key read holds, by the table's rows as the game's windows use them.</summary>
    public static readonly IReadOnlyDictionary<(string Map, long Key), Holds> Fixed = new Dictionary<(string, long), Holds>
    {
        [("DragonSummonDesc_Map", 1)] = Holds.Rule,       // the summon window's rule line
        [("DragonSummonDesc_Map", 3)] = Holds.Format1,    // the donation window's resources per medal
        [("DragonTamerDesc_Map", 1)] = Holds.Rule,        // the tamer window's rule line
        [("DragonTamerDesc_Map", 2)] = Holds.Text,        // the dragon info window's two descriptions
        [("DragonTamerDesc_Map", 3)] = Holds.Text,
        [("HolyGrailWarDesc_Map", 1)] = Holds.Rule,       // the war window's rule line
        [("HolyGrailWarDesc_Map", 2)] = Holds.Help,       // its help button
        [("ArenaEventDesc_Map", 1)] = Holds.Rule,         // the arena event's rules
        [("ArenaEventDesc_Map", 2)] = Holds.Text,         // and how it scores
        [("ChampionDesc_Map", 1)] = Holds.Rule,           // the championship's rules
        [("ChampionDesc_Map", 2)] = Holds.Format1,        // its score line, the points of a city taken
        [("ChampionDesc_Map", 3)] = Holds.Help,           // its help button
        [("AscendiaDesc_Map", 1)] = Holds.Rule,           // the development event's rules
        [("AllianceCrystalCaveDesc_Map", 1)] = Holds.Text, // the crystal event's description
        [("BuildingDesc_Map", 250)] = Holds.Name,         // the carrier's caption in the city
        [("TechDesc_Map", 0)] = Holds.Absent,             // nothing researching: the empty row
        [("SpecialTechDesc_Map", 0)] = Holds.Absent,
        [("EquipDescInfo_Map", 0)] = Holds.Absent,        // no limited goods
    };

    /// <summary>The keys a table is asked for when they are worked out at run time: all of them, from the tables that name them.</summary>
    private static readonly Dictionary<string, Func<CommonMB, IEnumerable<object>>> Asked = new()
    {
        ["BuildingDesc_Map"] = mb => mb.BuildingInfo_Map.Keys.Cast<object>(),
        ["EquipDescInfo_Map"] = mb => mb.EquipInfo_List.Select(e => (object)e.ExcelID).Distinct(),
        ["TechDesc_Map"] = mb => mb.TechInfo_Map.Keys.Cast<object>(),
        ["SpecialTechDesc_Map"] = mb => mb.SpecialTechInfo_Map.Values.Select(t => (object)t.ID).Distinct(),
        ["SkillDesc_Map"] = mb => mb.SkillInfo_Map.Keys.Cast<object>(),
        ["VictorPathDesc_Map"] = mb => mb.VictorPathInfo_Map.Keys.Cast<object>(),
        ["DevelopPoint_Map"] = mb => mb.ServerEventInfo_List.SelectMany(e => e.EventKinds).Distinct().Cast<object>(),
        ["HelpInfo_Map"] = _ => SettingHelpFlags.Topics.Select(t => (object)t.HelpId),
        // The resource names by their kind and the refusals by their result: the named ids are checked one by one below.
        ["Warn_Err_Tips_Map"] = mb => Enumerable.Range(0, 4).Select(i => (object)(U3dCmn.IRON_TEXT_ID + i)),
    };

    private static CommonMB MB => Brasshold.Tests.App.SampleStore.Load();

    private static KeyedTextReads.Result Found => KeyedTextReads.Found;

    [Fact]
    public void The_search_places_every_use_of_a_text_table_and_finds_the_reads_by_key()
    {
        Assert.True(Found.Unplaced.Count == 0, "uses the search cannot place: " + string.Join("; ", Found.Unplaced));
        Assert.True(Found.Tables.Count >= 15, "text tables found: " + string.Join(", ", Found.Tables.Values));
        foreach (var stem in new[] { "call_boss_desc", "world_boss_desc", "cup_war_desc", "activity_arena_desc", "warn_err_tips", "help" })
            Assert.Contains(stem, Found.Tables.Values);
        Assert.True(Found.Reads.Count(r => r.Map == "Warn_Err_Tips_Map" && r.Value is not null) > 150, "the text lookup's callers were not followed");
        // Every case here is a read the search finds, so none stands for code that is gone.
        var fixedReads = Found.Reads.Where(r => r.Value is not null).Select(r => (r.Map, r.Value!.Value)).ToHashSet();
        var stale = Fixed.Keys.Where(k => !fixedReads.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "cases no read stands for: " + string.Join(", ", stale));
    }

    public static TheoryData<string, long> FixedKeys
    {
        get
        {
            var data = new TheoryData<string, long>();
            foreach (var (map, key) in Found.Reads.Where(r => r.Value is not null && r.Map != "Warn_Err_Tips_Map").Select(r => (r.Map, r.Value!.Value)).Distinct())
                data.Add(map, key);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void A_fixed_key_holds_what_its_reader_shows(string map, long key)
    {
        var at = string.Join(", ", Found.Reads.Where(r => r.Map == map && r.Value == key).Select(r => r.Where));
        Assert.True(Fixed.TryGetValue((map, key), out var holds), $"{map}[{key}] is read at {at}: say here what that key holds");
        var text = RowText(map, key);
        if (holds == Holds.Absent)
        {
            Assert.True(text is null, $"{map}[{key}] stands for no row but the table has one: \"{text}\"");
            return;
        }
        Assert.True(text is not null, $"{map} has no row {key} (read at {at})");
        var problem = holds switch
        {
            Holds.Rule => NotASentence(text) ?? NotAnEventName(text),
            Holds.Help => NotASentence(text) ?? (Sentences(text) < 2 ? "one sentence is no help beyond the rule line" : null)
                          ?? (RowText(map, 1) is { } rule && rule == text ? "it repeats the rule line" : null),
            Holds.Text => NotASentence(text) ?? NotAnEventName(text),
            Holds.Name => text.Length == 0 || text.EndsWith('.') || Words(text) > 4 ? "not a name" : null,
            Holds.Format1 => text.Contains("{0}", StringComparison.Ordinal) && !text.Contains("{1}", StringComparison.Ordinal)
                ? null : "not a format with one placeholder",
            _ => null,
        };
        Assert.True(problem is null, $"{map}[{key}] ({Found.Tables[map]}, read at {at}) should hold a {holds}: {problem}: \"{text}\"");
    }

    [Fact]
    public void Every_text_id_the_game_names_has_its_text()
    {
        var missing = Found.Reads.Where(r => r.Map == "Warn_Err_Tips_Map" && r.Value is { } id && !MB.Warn_Err_Tips_Map.ContainsKey((int)id))
            .Select(r => r.ToString()).Distinct().ToList();
        Assert.True(missing.Count == 0, "texts the table lacks: " + string.Join("; ", missing));
        Assert.All(MB.Warn_Err_Tips_Map.Values, t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    public static TheoryData<string> WorkedOutKeys
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var map in Found.Reads.Where(r => r.Value is null).Select(r => r.Map).Distinct()) data.Add(map);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WorkedOutKeys))]
    public void A_key_worked_out_at_run_time_comes_from_a_table_whose_every_key_has_its_text(string map)
    {
        var at = string.Join(", ", Found.Reads.Where(r => r.Map == map && r.Value is null).Select(r => r.Where).Take(4));
        Assert.True(Asked.TryGetValue(map, out var asked), $"{map} is read by keys worked out at {at}: say here which keys those are");
        var keys = asked(MB).ToList();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            var text = RowText(map, key);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{map} has no text for {key}");
        }
    }

    // ---- the rows

    /// <summary>The row's first text (its description, or its name for a row that has one), null when the table has no such key.</summary>
    private static string? RowText(string map, object key)
    {
        var table = typeof(CommonMB).GetProperty(map)!.GetValue(MB)!;
        var keyType = table.GetType().GetGenericArguments()[0];
        var args = new[] { Convert.ChangeType(key, keyType, System.Globalization.CultureInfo.InvariantCulture), null };
        if (!(bool)table.GetType().GetMethod("TryGetValue")!.Invoke(table, args)!) return null;
        var row = args[1]!;
        if (row is string s) return s;
        foreach (var name in new[] { "DescText", "EventDesc", "HelpContent", "Name" })
            if (row.GetType().GetProperty(name)?.GetValue(row) is string t) return t;
        // A row without texts (the soldier shown on a campaign level): its being there is what is read.
        return row.GetType().GetProperties().Where(p => p.PropertyType == typeof(string)).Select(p => (string?)p.GetValue(row)).FirstOrDefault() ?? "row";
    }

    private static int Words(string text) => Regex.Matches(text, @"\p{L}+").Count;

    private static int Sentences(string text) => Regex.Matches(text, @"[.!?](\s|$)").Count;

    private static string? NotASentence(string text)
    {
        var t = text.Trim();
        if (t.Contains('{')) return "it has a placeholder nobody fills";
        if (Words(t) < 5) return "too few words for a sentence";
        return t.EndsWith('.') || t.EndsWith('!') || t.EndsWith('?') ? null : "it does not end a sentence";
    }

    private static string? NotAnEventName(string text) =>
        MB.EventInfo_List.Any(e => string.Equals(e.EventTitle.Trim(), text.Trim().TrimEnd('.'), StringComparison.OrdinalIgnoreCase))
            ? "it is an event's name" : null;
}
