/*
 * Checks that the hand-written reader and writer in TrialJson handle the trial's account and game
 * files as System.Text.Json does, and that damaged files are refused with a message naming the
 * faulty member. The format tests compare TrialJson's text with JsonSerializer's, using
 * SampleAccounts and SampleGames, and feed the text of one side to the other. The damage tests
 * start from FullGame, write it with TrialJson, alter the JSON by text replacement or through
 * JsonNode, and read it back. MemberPaths lists the members found in the written text and Remove
 * takes one out, so a member added to the writer is covered without naming it here. The refusal
 * tests match message wording and exact JSON fragments, so a change to TrialJson's messages, to
 * FullGame's values or to what TrialSave.Fresh fills in has to be carried into the test rows.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Login;

/// <summary>
/// The trial's account and game files are the bytes the framework's serializer wrote, and files it wrote
/// read to the same accounts and games.
/// </summary>
public sealed class TrialFileFormatTests
{
    /// <summary>
    /// The values are picked for where two JSON writers could differ: quotes, a backslash, a
    /// control character, a non-ASCII letter and an emoji that takes two UTF-16 units, an empty
    /// string beside a member left unset, a negative GroupId and the largest uint. The first
    /// account sets every property the other tests rely on, so tests that need just one account
    /// take that one.
    /// </summary>
    private static List<TrialAccount> SampleAccounts() =>
    [
        new() { Name = "alice@example.com", Credential = "0123456789abcdef0123456789abcdef", DeviceId = "dev-1", GroupId = 2, CharName = "Ålice \"the\" 😀", HeadId = 7, BoundMail = true, GuideStep = 3 },
        new() { Name = "device1001", Credential = "", GroupId = 1 },
        new() { Name = "x\\y\u0001", Credential = "c", DeviceId = "", GroupId = -5, CharName = "", HeadId = uint.MaxValue, GuideStep = 0 },
    ];

    /// <summary>
    /// Three games of different fullness: one from Fresh, one from Newbie with extreme values put
    /// in, and one with nothing set but its account and level. Keys compare ordinally, and "bob ü"
    /// puts a character outside ASCII into a key as well as into a value.
    /// </summary>
    private static Dictionary<string, TrialSave> SampleGames()
    {
        // A tick is 100 ns, so 1,234,500 ticks add 0.12345 s. Times derived from this moment carry
        // a fraction that ends in zeros at full seven-digit precision, which both writers have to
        // shorten in the same way.
        var fresh = TrialSave.Fresh(new DateTime(2026, 12, 19, 3, 22, 47, DateTimeKind.Utc).AddTicks(1_234_500));
        var newbie = TrialSave.Newbie(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        // ulong.MaxValue is beyond what a long or a double can hold exactly, so a reader that went
        // through either would lose it. The end time has 100 ms, a fraction that shortens to a
        // single digit.
        newbie.Mechs = [new MechOrderState { EventId = ulong.MaxValue, Type = 2, Kind = 4, Level = 105, FromLevel = 100, Num = 9, TotalSeconds = 60, EndUtc = new DateTime(2027, 5, 6, 7, 8, 9, 100, DateTimeKind.Utc) }];
        newbie.Wall = [new SavedWall(5, 2, 3, 4)];
        // 255 is the upper edge of the member: BadGameFilesAreRefusedWhole has both readers refuse
        // 256.
        newbie.AutoAssist = 255;
        // A time of unspecified kind is written without the trailing Z that a UTC time gets, so
        // this timer exercises the other form of the text.
        newbie.CityTimers = [new CityTimerState { EventId = 1, Slot = 3, Kind = 3, Level = 4, Type = 1, TotalSeconds = 5, EndUtc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Unspecified) }];
        // Each game names the account it is kept for, as the saves keep it.
        (fresh.Account, newbie.Account) = ("alice@example.com", "bob ü");
        return new(StringComparer.Ordinal) { ["alice@example.com"] = fresh, ["bob ü"] = newbie, ["empty"] = new TrialSave { Account = "empty", Level = 1 } };
    }

    /// <summary>
    /// Equality is checked on text, not on objects, so the accounts need no equality of their own,
    /// and member order, escaping and number format all count.
    /// </summary>
    [Fact]
    public void AccountsAreWrittenAsTheSerializerWroteThemAndReadBack()
    {
        var accounts = SampleAccounts();
        var ours = TrialJson.WriteAccounts(accounts);
        // The serializer runs with its default options here, so its default escaping and property
        // names are the standard TrialJson has to meet.
        Assert.Equal(JsonSerializer.Serialize(accounts), ours);
        // What the serializer wrote reads to the same accounts (written again, the same bytes).
        Assert.Equal(ours, TrialJson.WriteAccounts(TrialJson.ReadAccounts(JsonSerializer.Serialize(accounts))));
        // The opposite direction: the serializer reads TrialJson's text, and writing the result
        // again shows that nothing was lost or altered on the way.
        var back = JsonSerializer.Deserialize<List<TrialAccount>>(ours)!;
        Assert.Equal(ours, JsonSerializer.Serialize(back));
    }

    /// <summary>
    /// Same method as for the accounts, with extra checks on times, because their kind and fraction
    /// are easily lost in text.
    /// </summary>
    [Fact]
    public void GamesAreWrittenAsTheSerializerWroteThemAndReadBack()
    {
        var games = SampleGames();
        var ours = TrialJson.WriteGames(games);
        Assert.Equal(JsonSerializer.Serialize(games), ours);
        // The input is the serializer's text rather than "ours", so the reader is tested against
        // the reference writer even if the equality above is ever relaxed.
        var read = TrialJson.ReadGames(JsonSerializer.Serialize(games));
        Assert.Equal(ours, TrialJson.WriteGames(read));
        // DateTime equality compares ticks and ignores the kind, so the next assertion alone would
        // accept a time read as local or unspecified.
        Assert.Equal(DateTimeKind.Utc, read["alice@example.com"].CityTimers[0].EndUtc.Kind);
        Assert.Equal(games["alice@example.com"].CityTimers[0].EndUtc, read["alice@example.com"].CityTimers[0].EndUtc);
        Assert.Equal(ours, JsonSerializer.Serialize(JsonSerializer.Deserialize<Dictionary<string, TrialSave>>(ours)));
    }

    /// <summary>
    /// Each row gives the file's text and the names, joined by commas, of the games expected from
    /// it. All three give an empty set, yet by different ways: a null entry, no entries, and a file
    /// that is the literal null.
    /// </summary>
    [Theory]
    // A null game is left out.
    [InlineData("{\"b\":null}", "")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    public void OddGameFilesReadAsTheSerializerReadThem(string text, string names)
    {
        var ours = TrialJson.ReadGames(text);
        // Deserializing the text "null" returns a null dictionary, hence the fallback to an empty
        // one. Null games are then filtered out, so {"b":null} becomes {} on the reference side,
        // the same as what TrialJson is expected to keep.
        var reference = (JsonSerializer.Deserialize<Dictionary<string, TrialSave?>>(text) ?? []).Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!);
        Assert.Equal(names, string.Join(",", ours.Keys));
        Assert.Equal(JsonSerializer.Serialize(reference), TrialJson.WriteGames(ours));
    }

    /// <summary>
    /// Takes a full game, removes one member at a time and expects ReadGames to throw an error
    /// naming that member by its whole path. A member missing from the file must not turn silently
    /// into a default value.
    /// </summary>
    [Fact]
    public void A_member_the_writer_never_leaves_out_refuses_the_games_file_when_it_is_missing_and_an_unknown_one_is_passed_over()
    {
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = FullGame() });
        // The fixture fills every list, so every member of every record is written at least once.
        Assert.DoesNotContain("[]", text, StringComparison.Ordinal);
        // The paths come from the written text itself. A member newly added to the writer
        // therefore joins the loop below by itself, and the test fails until the reader demands it
        // or it is entered in fromBefore.
        var paths = MemberPaths(JsonNode.Parse(text)!, "").ToList();
        // Spot checks on deep members of different sections. If MemberPaths stopped short or a
        // section came out empty, the loop below would have less to remove and still pass; these
        // lines and the count make that visible.
        Assert.Contains("/alice/Purse/Diamond", paths);
        Assert.Contains("/alice/Kept/Research/Running/0/EndUtc", paths);
        Assert.Contains("/alice/Kept/Alliance/Alliances/0/Members/0/Force", paths);
        Assert.Contains("/alice/Kept/Marches/0/Troops/0/Slot", paths);
        Assert.Contains("/alice/Kept/Friends/Applicants/0/Guild", paths);
        Assert.Contains("/alice/Kept/Statuses/0/EndUtc", paths);
        Assert.Contains("/alice/Kept/Grails", paths);
        Assert.Contains("/alice/Kept/Market/Deliveries/0/OtherName", paths);
        Assert.True(paths.Count > 200, $"{paths.Count} members");
        // The account a game names, the friend places, the tamer's medals, the tries, the kills, the summon's alliance and
        // donations, the market, whether the VIP level shows, the diamonds credited, the store's purchases, the codes and
        // free diamonds, the saved places, the wish-tree ship, the troops stationed, the soldiers trained, the medals on
        // each of the tamer's dragons, an alliance's challenge and egg, the crystal caves and the treasure team are the members a
        // file written before them may lack (their own tests: below, GameFiguresKeptTests, MarketKeptTests, RankFiguresTests,
        // PlayerOwnKeptTests and SitesKeptTests).
        string[] fromBefore = ["/alice/Account", "/alice/FriendBuyTimes", "/alice/Kept/Events/TamerMedals", "/alice/Kept/Tries", "/alice/Kept/Kills", "/alice/Kept/Arena", "/alice/Kept/Workshop",
            "/alice/Kept/Events/SummonAlliance", "/alice/Kept/Events/SummonGiven", "/alice/Kept/Market", "/alice/ShowVip", "/alice/TotalDiamond",
            "/alice/Kept/Shop", "/alice/Kept/Recharge", "/alice/Kept/Favorites", "/alice/Kept/Ship", "/alice/Kept/Stationed",
            "/alice/Kept/Quests/SoldiersTrained", "/alice/Kept/Events/TamerDragonMedals",
            "/alice/Kept/Alliance/Alliances/0/Challenge", "/alice/Kept/Alliance/Alliances/0/Egg", "/alice/Kept/Crystal", "/alice/Kept/Treasure"];
        // Guards the exemption list against stale names: an entry the writer no longer produces
        // fails here instead of lingering unnoticed.
        Assert.All(fromBefore, p => Assert.Contains(p, paths));
        // The exemption matches whole paths only. "/alice/Kept/Market" may be absent, but
        // "/alice/Kept/Market/Deliveries/0/OtherName" is still removed and demanded: a section may
        // be missing altogether, not in part.
        foreach (var path in paths.Where(p => !fromBefore.Contains(p)))
        {
            // Parsed anew for every path because Remove changes the tree; with a shared tree the
            // removals would add up, and the error could name an earlier member.
            var node = JsonNode.Parse(text)!;
            Remove(node, path);
            // Record.Exception is used instead of Assert.Throws so that a failure can say which
            // path was being removed, and whether another exception came or the file was read as
            // whole.
            var thrown = Record.Exception(() => TrialJson.ReadGames(node.ToJsonString()));
            Assert.True(thrown is JsonTextException, $"without {path}: {thrown?.GetType().Name ?? "read as whole"}");
            var e = (JsonTextException)thrown!;
            // The whole way to the member: "/alice/Kept/Research/Running/0/EndUtc" is "Kept.Research.Running[0].EndUtc".
            var member = System.Text.RegularExpressions.Regex.Replace(path["/alice/".Length..].Replace('/', '.'), @"\.(\d+)", "[$1]");
            // Message and location are checked separately: the member's path has to be the whole
            // way down, and the message has to open with the name of the game it was found in.
            Assert.Contains($"the member \"{member}\" is missing", e.Message, StringComparison.Ordinal);
            Assert.StartsWith("the game of \"alice\"", e.Message, StringComparison.Ordinal);
        }
        // An unknown member is put inside Kept, and the file must still read. Comparing the
        // rewritten text with the untouched one shows that it was dropped and disturbed nothing
        // beside it.
        var extra = JsonNode.Parse(text)!;
        extra["alice"]!["Kept"]!["Unknown"] = new JsonArray(1);
        Assert.Equal(text, TrialJson.WriteGames(TrialJson.ReadGames(extra.ToJsonString())));
    }

    /// <summary>
    /// Each row replaces the text "from" by "to" in a written game and gives the error expected
    /// after the game's name, or null where the changed file must still read. Rows often come in
    /// pairs around a limit: experience 12149 at level 8 reads, while 12150 is refused because it
    /// reaches level 9. "under" is the key the error names, which differs from "alice" only where
    /// the row changes that key.
    /// </summary>
    [Theory]
    // A value of the wrong kind: the refusal names the member, the whole way to it.
    [InlineData("\"Diamond\":4321", "\"Diamond\":\"4321\"", "the member \"Purse.Diamond\" does not read: expected a number, found a string")]
    [InlineData("\"Stage\":1,\"Level\":2", "\"Stage\":1,\"Level\":-2", "the member \"Kept.Pve.Stars[1].Level\" does not read: the number -2 is not a uint")]
    [InlineData("\"Grails\":3", "\"Grails\":[3]", "the member \"Kept.Grails\" does not read: expected a number, found an array")]
    [InlineData("\"Items\":{\"", "\"Items\":{\"x", "the member \"Items[x")]
    // A figure outside what the server's rules can make: energy past the most items give, or below the cap with no
    // countdown; a count below none; more stars than a level gives.
    [InlineData("\"Energy\":20,", "\"Energy\":100000,", "the member \"Energy\" does not read: 100000 is above the most energy a commander holds, 999")]
    [InlineData("\"Energy\":20,", "\"Energy\":999,", null)]
    [InlineData("\"Energy\":20,", "\"Energy\":19,", "the member \"EnergyNextUtc\" does not read: the energy 19 is below the cap of 20 and no countdown runs")]
    [InlineData("\"EnergyNextUtc\":null", "\"EnergyNextUtc\":\"2026-01-01\"", "the member \"EnergyNextUtc\" does not read: the energy 20 is at or above the cap of 20 and a countdown runs")]
    [InlineData("\"DailyUsed\":1", "\"DailyUsed\":-1", "the member \"Kept.Quests.DailyUsed\" does not read: the count -1 is below none")]
    [InlineData("\"ResetsMade\":2", "\"ResetsMade\":-2", "the member \"Kept.Quests.ResetsMade\" does not read: the count -2 is below none")]
    [InlineData("\"Stage\":1,\"Level\":1,\"Stars\":3", "\"Stage\":1,\"Level\":1,\"Stars\":4", "the member \"Kept.Pve.Stars[0].Stars\" does not read: 4 is above the stars a level gives, 3")]
    // A figure outside what the design tables allow, and the edge of each range (null: the file reads). The tables give:
    // commander levels 1 to 40 (level 9 takes 12150 experience; at 40 it only gathers), VIP levels 0 to 10, building
    // levels to 10 (none for a plot), the castle on slot 1 and the workshop on 6, kind 5 in no building table, troop kinds
    // 1 to 4 at levels 1 to 5 and kind 4 also at 100 to 120 (mechs: kind 4 at 100 to 120), barracks on slots 4 and 5
    // (their levels and the mech plant's are the buildings'), the wall's positions 0 to 5, technologies 1 to 8 and 100 to 107, special
    // technologies 1 to 4 at levels to 5, skills to level 5, statuses 1 to 5 and 7 to 13, alliance levels 1 to 10 and
    // alliance technologies to level 5.
    [InlineData("\"Level\":8,\"Exp\":900,", "\"Level\":0,\"Exp\":900,", "the member \"Level\" does not read: 0 is outside the commander's levels, 1 to 40")]
    [InlineData("\"Level\":8,\"Exp\":900,", "\"Level\":41,\"Exp\":900,", "the member \"Level\" does not read: 41 is outside the commander's levels, 1 to 40")]
    [InlineData("\"Level\":8,\"Exp\":900,", "\"Level\":40,\"Exp\":1000000,", null)]
    [InlineData("\"Exp\":900,", "\"Exp\":12150,", "the member \"Exp\" does not read: 12150 reaches level 9, which takes 12150")]
    [InlineData("\"Exp\":900,", "\"Exp\":12149,", null)]
    [InlineData("\"Vip\":3,", "\"Vip\":11,", "the member \"Vip\" does not read: 11 is outside the VIP levels, 0 to 10")]
    [InlineData("\"Vip\":3,", "\"Vip\":10,", null)]
    [InlineData("\"CityVip\":5,", "\"CityVip\":11,", "the member \"CityVip\" does not read: 11 is outside the VIP levels, 0 to 10")]
    [InlineData("{\"Slot\":1,\"Kind\":1,\"Level\":5}", "{\"Slot\":1,\"Kind\":1,\"Level\":11}", "the member \"Buildings[0].Level\" does not read: 11 is outside the levels of building kind 1, 0 to 10")]
    [InlineData("{\"Slot\":1,\"Kind\":1,\"Level\":5}", "{\"Slot\":1,\"Kind\":1,\"Level\":10}", null)]
    [InlineData("{\"Slot\":1,\"Kind\":1,\"Level\":5}", "{\"Slot\":1,\"Kind\":5,\"Level\":5}", "the member \"Buildings[0].Kind\" does not read: the design tables have no building kind 5")]
    [InlineData("{\"Slot\":6,\"Kind\":6,", "{\"Slot\":11,\"Kind\":6,", "the member \"Buildings[5].Slot\" does not read: 11 is outside the slots of building kind 6, 6 to 6")]
    [InlineData("\"Slot\":3,\"Kind\":3,\"Level\":4,\"Type\":1,", "\"Slot\":3,\"Kind\":3,\"Level\":10,\"Type\":1,", "the member \"CityTimers[0].Level\" does not read: 10 is outside the levels building kind 3 is raised from, 0 to 9")]
    [InlineData("\"Slot\":3,\"Kind\":3,\"Level\":4,\"Type\":1,", "\"Slot\":3,\"Kind\":3,\"Level\":9,\"Type\":1,", null)]
    [InlineData("\"Troops\":[{\"Kind\":1,", "\"Troops\":[{\"Kind\":5,", "the member \"Troops[0].Kind\" does not read: the design tables have no troop kind 5")]
    [InlineData("{\"Kind\":4,\"Level\":100,\"Num\":2}", "{\"Kind\":4,\"Level\":125,\"Num\":2}", "the member \"Troops[4].Level\" does not read: the design tables have no level 125 of troop kind 4")]
    [InlineData("{\"Kind\":4,\"Level\":100,\"Num\":2}", "{\"Kind\":4,\"Level\":120,\"Num\":2}", null)]
    [InlineData("\"Wounded\":[{\"Kind\":1,\"Level\":2,", "\"Wounded\":[{\"Kind\":1,\"Level\":6,", "the member \"Wounded[0].Level\" does not read: the design tables have no level 6 of troop kind 1")]
    [InlineData("\"Num\":4,\"AutoId\":5,", "\"Num\":4,\"AutoId\":6,", "the member \"Training[0].AutoId\" does not read: 6 is outside the barracks' slots, 4 to 5")]
    [InlineData("\"Kind\":3,\"Level\":4,\"FromLevel\":3,", "\"Kind\":3,\"Level\":4,\"FromLevel\":6,", "the member \"Waiting[0].FromLevel\" does not read: the design tables have no level 6 of troop kind 3")]
    [InlineData("\"Wall\":[{\"Position\":5,", "\"Wall\":[{\"Position\":6,", "the member \"Wall[0].Position\" does not read: 6 is outside the wall's positions, 0 to 5")]
    [InlineData("\"Wall\":[{\"Position\":5,", "\"Wall\":[{\"Position\":0,", null)]
    [InlineData("\"Kind\":4,\"Level\":105,\"FromLevel\":100,", "\"Kind\":1,\"Level\":105,\"FromLevel\":100,", "the member \"Mechs[0].Kind\" does not read: the design tables have no mech kind 1")]
    [InlineData("\"Kind\":4,\"Level\":105,\"FromLevel\":100,", "\"Kind\":4,\"Level\":5,\"FromLevel\":100,", "the member \"Mechs[0].Level\" does not read: the design tables have no level 5 of mech kind 4")]
    [InlineData("\"Levels\":{\"1\":2}", "\"Levels\":{\"9\":2}", "the member \"Kept.Research.Levels[9]\" does not read: the design tables have no technology 9")]
    [InlineData("\"Levels\":{\"1\":2}", "\"Levels\":{\"1\":11}", "the member \"Kept.Research.Levels[1]\" does not read: the design tables have no level 11 of technology 1")]
    [InlineData("\"Levels\":{\"1\":2}", "\"Levels\":{\"1\":0,\"107\":10}", null)]
    [InlineData("\"MagicLevels\":{\"3\":1}", "\"MagicLevels\":{\"3\":6}", "the member \"Kept.Research.MagicLevels[3]\" does not read: the design tables have no level 6 of special technology 3")]
    [InlineData("\"Tech\":2,\"Level\":1,", "\"Tech\":99,\"Level\":1,", "the member \"Kept.Research.Running[0].Tech\" does not read: the design tables have no technology 99")]
    [InlineData("\"Tech\":3,\"Level\":2,", "\"Tech\":3,\"Level\":6,", "the member \"Kept.Research.MagicRunning[0].Level\" does not read: the design tables have no level 6 of special technology 3")]
    [InlineData("\"Skills\":{\"1\":2}", "\"Skills\":{\"1\":6}", "the member \"Kept.Skills[1]\" does not read: the design tables have no level 6 of skill 1")]
    [InlineData("\"Skills\":{\"1\":2}", "\"Skills\":{\"1\":5}", null)]
    [InlineData("\"StatusId\":2,", "\"StatusId\":6,", "the member \"Kept.Statuses[0].StatusId\" does not read: the design tables have no status 6")]
    [InlineData("\"Troops\":[{\"Kind\":1,\"Level\":2,\"Num\":3,\"Slot\":0}],\"Loot\"", "\"Troops\":[{\"Kind\":9,\"Level\":2,\"Num\":3,\"Slot\":0}],\"Loot\"", "the member \"Kept.Marches[0].Troops[0].Kind\" does not read: the design tables have no troop kind 9")]
    [InlineData("\"Vip\":5,\"Text\"", "\"Vip\":11,\"Text\"", "the member \"Kept.Chat[0].Vip\" does not read: 11 is outside the VIP levels, 0 to 10")]
    [InlineData("\"Rank\":2,\"Level\":3,", "\"Rank\":2,\"Level\":11,", "the member \"Kept.Alliance.Alliances[0].Level\" does not read: 11 is outside the alliance levels, 1 to 10")]
    [InlineData("\"Techs\":[{\"Id\":1,\"Level\":2,", "\"Techs\":[{\"Id\":1,\"Level\":6,", "the member \"Kept.Alliance.Alliances[0].Techs[0].Level\" does not read: 6 is outside the levels of alliance technology 1, 0 to 5")]
    [InlineData("\"Post\":1,\"Dev\":2,\"Level\":3,", "\"Post\":1,\"Dev\":2,\"Level\":41,", "the member \"Kept.Alliance.Alliances[0].Members[0].Level\" does not read: 41 is outside the commander's levels, 1 to 40")]
    // An alliance's challenge holds the table's stages (1 to 20; the third starts with 150, 160 and 170 troops and three empty
    // positions), no more troops than a position starts with, a day's three tries and the one to buy; its egg no more than the
    // 500000 it needs, and the player's gifts within what it holds.
    [InlineData("\"Left\":[150,160,", "\"Left\":[151,160,", "the member \"Kept.Alliance.Alliances[0].Challenge.Stages[0]\" does not read: position 0 of stage 3 keeps 151 troops, more than its 150")]
    [InlineData("\"Left\":[150,160,170,0,0,0]", "\"Left\":[150,160,170,0,0,1]", "the member \"Kept.Alliance.Alliances[0].Challenge.Stages[0]\" does not read: position 5 of stage 3 keeps 1 troops, more than its 0")]
    [InlineData("\"Left\":[150,160,170,0,0,0]", "\"Left\":[150,160,170,0,0]", "the member \"Kept.Alliance.Alliances[0].Challenge.Stages[0]\" does not read: stage 3 keeps 5 positions, not 6")]
    [InlineData("\"Id\":3,\"Left\"", "\"Id\":21,\"Left\"", "the member \"Kept.Alliance.Alliances[0].Challenge.Stages[0].Id\" does not read: the design tables have no challenge stage 21")]
    [InlineData("\"TriesLeft\":2,\"ResetsLeft\"", "\"TriesLeft\":5,\"ResetsLeft\"", "the member \"Kept.Alliance.Alliances[0].Challenge.TriesLeft\" does not read: 5 is above a day's tries and those one can buy, 4")]
    [InlineData("\"TriesLeft\":2,\"ResetsLeft\"", "\"TriesLeft\":4,\"ResetsLeft\"", null)]
    [InlineData("\"ResetsLeft\":1,", "\"ResetsLeft\":2,", "the member \"Kept.Alliance.Alliances[0].Challenge.ResetsLeft\" does not read: 2 is above the tries one can buy, 1")]
    [InlineData("\"Donated\":300,", "\"Donated\":500001,", "the member \"Kept.Alliance.Alliances[0].Egg.Donated\" does not read: 500001 is above what an egg needs, 500000")]
    [InlineData("\"Given\":200", "\"Given\":301", "the member \"Kept.Alliance.Alliances[0].Egg.Given\" does not read: 301 is above what the egg holds, 300")]
    [InlineData("\"Given\":200", "\"Given\":300", null)]
    [InlineData("\"Name\":\"p\",\"Level\":2,", "\"Name\":\"p\",\"Level\":0,", "the member \"Kept.Alliance.Applicants[0].Level\" does not read: 0 is outside the commander's levels, 1 to 40")]
    [InlineData("\"Friends\":[{\"Id\":1,\"Name\":\"f\",\"Level\":2,", "\"Friends\":[{\"Id\":1,\"Name\":\"f\",\"Level\":41,", "the member \"Kept.Friends.Friends[0].Level\" does not read: 41 is outside the commander's levels, 1 to 40")]
    // The player's own: a ship loaded past full, a saved place's name past its most, two purchases of one goods.
    [InlineData("\"Watered\":4,", "\"Watered\":7,", "the member \"Kept.Ship.Watered\" does not read: 7 is above the loads that fill a ship, 6")]
    [InlineData("\"Watered\":4,", "\"Watered\":6,", null)]
    [InlineData("\"Name\":\"cGxhY2U=\"", "\"Name\":\"eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHg=\"",
        "the member \"Kept.Favorites[0].Name\" does not read: its 65 bytes are above the most a place's name holds, 64")]
    [InlineData("\"Name\":\"cGxhY2U=\"", "\"Name\":\"eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eA==\"", null)]
    [InlineData("\"Bought\":[", "\"Bought\":[{\"Type\":1,\"Id\":1101,\"Count\":1},", "the member \"Kept.Shop.Bought\" does not read: two entries have the goods (1, 1101)")]
    // The name a game is kept under is the account's it names.
    [InlineData("{\"alice\":{\"Account\":\"alice\"", "{\"alicx\":{\"Account\":\"alice\"", "it is kept for the account \"alice\"", "alicx")]
    [InlineData("\"Account\":\"alice\"", "\"Account\":\"Alice\"", "it is kept for the account \"Alice\"")]
    [InlineData("\"Asked\":[7]", "\"Asked\":{}", "the member \"Kept.Friends.Asked\" does not read: expected an array, found an object")]
    [InlineData("\"Purse\":{\"Iron\"", "\"Purse\":5,\"Old\":{\"Iron\"", "the member \"Purse\" does not read: expected an object, found a number")]
    // Two entries the writer writes from one map entry each: the file was changed by something else.
    [InlineData("\"Stage\":1,\"Level\":2", "\"Stage\":1,\"Level\":1", "the member \"Kept.Pve.Stars\" does not read: two entries have the stage and level (1, 1)")]
    [InlineData("\"Items\":{", "\"Items\":{\"01\":1,\"1\":2,", "the member \"Items[1]\" does not read: the key 1 is there twice")]
    [InlineData("\"Buildings\":[", "\"Buildings\":[{\"Slot\":1,\"Kind\":1,\"Level\":1},", "the member \"Buildings\" does not read: two entries have the slot 1")]
    [InlineData("\"Running\":[", "\"Running\":[{\"EventId\":7,\"QueueId\":0,\"Tech\":2,\"Level\":1,\"TotalSeconds\":1,\"EndUtc\":\"2026-01-01\"},", "the member \"Kept.Research.Running\" does not read: two entries have the event id 7")]
    public void A_damaged_value_refuses_the_games_file_naming_the_member(string from, string to, string? said, string under = "alice")
    {
        // A game is built for every row, so the changes below stay within one run.
        var game = FullGame();
        // Gives the rows fixed text to find. 4321 makes the purse's diamonds easy to single out.
        // Energy and its countdown are set together because the reader checks one against the
        // other: at the cap of 20 no countdown may run, and below it one must, so 19 with a null
        // countdown is refused.
        game.Purse.Diamond = 4321;
        (game.Energy, game.EnergyNextUtc) = (EnergyRules.Cap, null);
        // Two star entries, for (1, 1) and (1, 2), replace the single one of FullGame. The rows
        // need the second: it is the Stars[1] that a message names, and changing its level from 2
        // to 1 makes the duplicate (1, 1).
        game.Kept!.Pve = new PveKept(3, new() { [(1u, 1u)] = 3, [(1u, 2u)] = 2 });
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = game });
        // Replace leaves the text unchanged when "from" does not occur. Without this check a row
        // that expects the file to read would then pass without having tested anything.
        Assert.Contains(from, text, StringComparison.Ordinal);
        // Replace changes every occurrence, so a fragment has to be long enough to hit its target
        // alone. The chat row, for instance, carries "Text" after "Vip":5 to keep to the chat
        // line.
        var damaged = text.Replace(from, to, StringComparison.Ordinal);
        if (said is null)
        {
            // At the edge of its range: the file reads.
            Assert.Single(TrialJson.ReadGames(damaged));
            return;
        }
        // Assert.Throws accepts exactly this exception type and no derived one, so an error from
        // another layer, such as an overflow or a missing key, fails the row.
        var e = Assert.Throws<JsonTextException>(() => TrialJson.ReadGames(damaged));
        // Contains is enough because some rows give only the start of the message: "Items[x" stops
        // before the item's own number, which comes from the sample game.
        Assert.Contains($"the game of \"{under}\": {said}", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the cross-check between the two files when ReadGames is given the accounts. An
    /// account with a character needs an entry among the games, even a null one, and every entry
    /// needs an account of its name.
    /// </summary>
    [Theory]
    // The accounts as their file holds them ("name" with a character, "name-" without one) and the games file's entries
    // ("name" a game, "name=" a null one: the game to start at the next login).
    [InlineData("alice", "alice", null)]
    [InlineData("alice bob-", "alice", null)]
    [InlineData("alice bob", "alice bob=", null)]
    [InlineData("", "", null)]
    [InlineData("alice bob", "alice", "the account \"bob\" has the character \"Bob\" and no game")]
    [InlineData("alice", "alice carol", "the game of \"carol\": no account has that name")]
    [InlineData("alice-", "alice carol", "the game of \"carol\": no account has that name")]
    [InlineData("", "alice", "the game of \"alice\": no account has that name")]
    public void A_game_no_account_has_or_a_character_without_a_game_refuses_the_games_file(string accounts, string entries, string? said)
    {
        // Turns the short notation into accounts. "alice bob-" gives alice with the character
        // "Alice" and bob with no character: the trailing "-" is cut from the name and leaves
        // CharName null. An empty string gives no accounts at all.
        var owners = accounts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => new TrialAccount
        {
            Name = a.TrimEnd('-'), Credential = "c", CharName = a.EndsWith('-') ? null : char.ToUpperInvariant(a[0]) + a[1..],
        }).ToList();
        var names = entries.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Names ending in "=" are kept out of the games and handed to the writer separately, since
        // a dictionary of games has no place for an entry without one.
        var games = names.Where(n => !n.EndsWith('=')).ToDictionary(n => n, n => new TrialSave { Account = n, Level = 1 });
        var text = new System.Text.StringBuilder();
        // This overload appends to the builder and writes the names given last as null entries.
        // "alice bob=" becomes a file with a game for alice and null for bob.
        TrialJson.WriteGames(games, text, names.Where(n => n.EndsWith('=')).Select(n => n.TrimEnd('=')));
        if (said is null)
        {
            // Both sides are sorted, so only the set of names counts. In the "alice bob=" row the
            // result holds alice alone: bob's null entry satisfies the check on his character but
            // does not become a game.
            Assert.Equal(games.Keys.Order(), TrialJson.ReadGames(text.ToString(), owners).Keys.Order());
            return;
        }
        // The refusal depends on the owners argument. The assertion at the end reads the same text
        // without it and gets the same games, which shows the file is well formed by itself.
        var e = Assert.Throws<JsonTextException>(() => TrialJson.ReadGames(text.ToString(), owners));
        Assert.Equal(said, e.Message);
        // Read without the accounts, the same file reads.
        Assert.Equal(games.Keys.Order(), TrialJson.ReadGames(text.ToString()).Keys.Order());
    }

    /// <summary>
    /// The two old members are put back into a current file with values of various shapes,
    /// including ones outside the tables, and the game must read as if they were not there.
    /// </summary>
    [Theory]
    // A file from before the army read its barracks' and mech plant's levels from the city kept its own copies of them:
    // whatever they hold (past the tables' levels, a slot no barracks has, not a number), they are passed over.
    [InlineData("{\"4\":11,\"6\":2}", "11")]
    [InlineData("{\"4\":3,\"5\":1}", "2")]
    [InlineData("\"high\"", "-1")]
    [InlineData("null", "null")]
    public void The_barracks_and_mech_plant_levels_a_file_from_before_kept_are_read_and_passed_over(string barracks, string plant)
    {
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = FullGame() });
        var node = JsonNode.Parse(text)!;
        var game = node["alice"]!.AsObject();
        // Parsing the text "null" returns a null node, and assigning that writes the member with
        // the value null. The last row thus tests a member that is present but null, which is not
        // the same as a missing one.
        game["BarrackLevels"] = JsonNode.Parse(barracks);
        game["MechPlantLevel"] = JsonNode.Parse(plant);
        var back = TrialJson.ReadGames(node.ToJsonString());
        // The city's buildings are the game's, and written again the file holds no copy beside them.
        Assert.Equal(FullGame().Buildings, back["alice"].Buildings);
        var again = TrialJson.WriteGames(back);
        Assert.DoesNotContain("BarrackLevels", again, StringComparison.Ordinal);
        Assert.DoesNotContain("MechPlantLevel", again, StringComparison.Ordinal);
        // Full text equality is the stronger check: besides dropping the two old members, reading
        // them changed nothing else in the game.
        Assert.Equal(text, again);
    }

    /// <summary>
    /// Imitates an older file by cutting the Account member out of the text. The reader then has to
    /// take the account from the key the game is kept under.
    /// </summary>
    [Fact]
    public void A_games_file_from_before_games_named_their_account_still_reads_under_its_names()
    {
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = FullGame() });
        var older = text.Replace("\"Account\":\"alice\",", "", StringComparison.Ordinal);
        // Makes sure the cut took place. It looks for a name and a comma after it, so it would
        // miss if Account became the last member or were spelled otherwise, and the test would
        // then read a current file.
        Assert.DoesNotContain("\"Account\":\"alice\"", older, StringComparison.Ordinal);
        var back = TrialJson.ReadGames(older);
        Assert.Equal("alice", back["alice"].Account);
        // Written again, it names its account.
        Assert.Equal(text, TrialJson.WriteGames(back));
    }

    /// <summary>
    /// Null and empty are different states for these sections: one that was null must not come back
    /// as an empty list or map, or the next write would change the file.
    /// </summary>
    [Fact]
    public void Sections_there_are_none_of_are_written_as_null_and_read_back_as_none()
    {
        // Nothing is set in Kept, so its sections have their initial values when they are written.
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["a"] = new() { Level = 1, Kept = new TrialKept() } });
        foreach (var member in new[] { "Friends", "Statuses", "Grails", "Skills", "Alliance", "Research" })
            Assert.Contains($"\"{member}\":null", text, StringComparison.Ordinal);
        var kept = TrialJson.ReadGames(text)["a"].Kept!;
        Assert.Null(kept.Friends);
        Assert.Null(kept.Statuses);
        Assert.Null(kept.Grails);
        Assert.Null(kept.Skills);
        // CopyOf has to keep the same distinction, so a copied TrialKept has no skills, not an
        // empty map of them.
        Assert.Null(TrialJson.CopyOf(new TrialKept()).Skills);
    }

    /// <summary>
    /// Accounts are identified by name, and a repeated name refuses the whole file instead of
    /// letting one entry win.
    /// </summary>
    [Fact]
    public void An_account_there_twice_refuses_the_accounts_file()
    {
        var one = SampleAccounts().Take(1).ToList();
        // The same account is written twice. The writer does not object to that, so the refusal
        // comes from the reader.
        var e = Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(TrialJson.WriteAccounts([.. one, .. one])));
        // Entries are numbered from 1 in messages: the repeated one, at index 1 of the list, is
        // reported as "account 2".
        Assert.Equal("account 2: the account \"alice@example.com\" is there twice", e.Message);
        // A value of the wrong type in the first entry has to name both the entry and the member.
        // The text "GroupId":2 comes from the first sample account, so changing that sample's
        // value would leave this replacement without effect.
        e = Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(TrialJson.WriteAccounts(one).Replace("\"GroupId\":2", "\"GroupId\":true", StringComparison.Ordinal)));
        Assert.Equal("account 1: the member \"GroupId\" does not read: expected a number, found true", e.Message);
    }

    /// <summary>
    /// The accounts' counterpart of the test on the games file, with no exemptions: each of the
    /// nine members is demanded.
    /// </summary>
    [Fact]
    public void A_member_the_writer_never_leaves_out_refuses_the_accounts_file_when_it_is_missing()
    {
        var text = TrialJson.WriteAccounts(SampleAccounts().Take(1));
        var paths = MemberPaths(JsonNode.Parse(text)!, "").ToList();
        // The exact list is compared, order included, so a member added, dropped or moved in the
        // writer shows up here first. HasChar is in it although the sample does not set it.
        Assert.Equal(["/0/Name", "/0/Credential", "/0/DeviceId", "/0/GroupId", "/0/CharName", "/0/HeadId", "/0/BoundMail", "/0/GuideStep", "/0/HasChar"], paths);
        foreach (var path in paths)
        {
            // A fresh tree for every path, so that one member alone is missing each time.
            var node = JsonNode.Parse(text)!;
            Remove(node, path);
            Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(node.ToJsonString()));
        }
        // A character's name and the flag written from it disagree.
        Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(text.Replace("\"HasChar\":true", "\"HasChar\":false", StringComparison.Ordinal)));
    }

    // The members of every record, by path; the keys of a map (all digits) are its data, not members.
    private static IEnumerable<string> MemberPaths(JsonNode node, string at)
    {
        // Plain values and null match no case and end the walk; their path has already been given
        // by the object that holds them.
        switch (node)
        {
            // This has to come before the general object case, which would otherwise list the
            // keys. For "Levels":{"1":2} the parent gives the path of Levels and the walk stops
            // there, so no test expects key 1 to be mandatory.
            case JsonObject o when o.Count > 0 && o.All(p => p.Key.All(char.IsAsciiDigit)):
                yield break;
            // In the games file the root is an object reached with an empty path, so its keys are
            // walked but not given. In the accounts file the root is an array, so its records are
            // reached under "/0" and their members are given.
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    // The root holds the games by account: the account's name is no member.
                    if (at.Length > 0) yield return $"{at}/{name}";
                    // A null member still gives its own path, since the writer wrote it, but has
                    // nothing below it to walk.
                    if (value is not null)
                        foreach (var p in MemberPaths(value, $"{at}/{name}")) yield return p;
                }
                break;
            // Only the first entry is walked, as it stands for the records of its list. An empty
            // list, or one starting with null, gives nothing below it, which is why the fixture
            // has to fill its lists.
            case JsonArray { Count: > 0 } a when a[0] is { } first:
                foreach (var p in MemberPaths(first, $"{at}/0")) yield return p;
                break;
        }
    }

    /// <summary>
    /// Takes out the member at a path made by MemberPaths. The path has to end in the name of an
    /// object's member; one that ends in a list index fails at AsObject.
    /// </summary>
    private static void Remove(JsonNode root, string path)
    {
        var parts = path.Trim('/').Split('/');
        var node = root;
        // Follows all parts but the last. For "/alice/Kept/Marches/0/Troops" it goes through alice
        // and Kept to the array Marches, where "0" is parsed as an index, and stops at that
        // record.
        foreach (var part in parts[..^1]) node = node is JsonArray a ? a[int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)]! : node[part]!;
        // Remove returns false when the member is not there, and the assertion then fails with the
        // path, so a test cannot go on with an unchanged file.
        Assert.True(node.AsObject().Remove(parts[^1]), path);
    }

    // A sample game with at least one entry in every list and every section, each in every list of its own.
    private static TrialSave FullGame()
    {
        // One fixed moment in whole seconds serves for the times set here, so the written text
        // does not depend on when the test runs.
        var now = new DateTime(2026, 12, 19, 3, 22, 47, DateTimeKind.Utc);
        // Fresh supplies what is not set below, such as the level, experience, VIP levels,
        // buildings and troops that the rows of the damage test search for. Two rules bind the
        // values here: they must lie within the limits ReadGames enforces, or tests fail before
        // reaching their point, and they must keep matching the JSON fragments in those rows.
        var g = TrialSave.Fresh(now);
        g.CityTimers = [new CityTimerState { EventId = 1, Slot = 3, Kind = 3, Level = 4, Type = 1, TotalSeconds = 5, EndUtc = now }];
        g.Wounded = [new SavedTroops(1, 2, 3)];
        // AutoId 5 here and 4 in the waiting order below are the two barracks slots the reader
        // accepts, so changing one to 6 is enough to provoke a refusal.
        g.Training = [new ArmyOrderState { EventId = 9, Type = 1, Kind = 2, Level = 3, FromLevel = 2, Num = 4, AutoId = 5, TotalSeconds = 6, EndUtc = now }];
        g.Waiting = [new ArmyWaitState { QueueId = 1, Type = 2, Kind = 3, Level = 4, FromLevel = 3, Num = 5, AutoId = 4, Seconds = 7 }];
        // Position 5 is the last one the wall has; the rows move it to 6, which is refused, and to
        // 0, which reads.
        g.Wall = [new SavedWall(5, 2, 3, 4)];
        g.Mechs = [new MechOrderState { EventId = 8, Type = 2, Kind = 4, Level = 105, FromLevel = 100, Num = 9, TotalSeconds = 60, EndUtc = now }];
        var research = new ResearchState { NextEventId = 3, NextQueueId = 4 };
        research.Levels[1] = 2;
        research.MagicLevels[3] = 1;
        // Running entries are kept under their EventId and waiting ones under their QueueId. Key
        // and id have to agree, because the file holds these as lists: one row adds a second entry
        // with event id 7 and expects the duplicate to be refused.
        research.Running[7] = new SampleResearch { EventId = 7, Tech = 2, Level = 1, TotalSeconds = 900, EndUtc = now };
        research.Waiting[5] = new SampleResearch { QueueId = 5, Tech = 1, Level = 4, TotalSeconds = 300, EndUtc = now };
        research.MagicRunning[8] = new SampleResearch { EventId = 8, Tech = 3, Level = 2, TotalSeconds = 60, EndUtc = now };
        var equipment = new EquipState { NextId = 12 };
        // The key in the bag is the unit's own id, 11, and NextId is 12, the number after it.
        equipment.Bag[11] = new EquipUnit { nEquipID1 = 11 };
        equipment.Worn[1] = new CharEquip();
        // One troop object is shared by the march, the collection and the stationed lists.
        // Changing it through one of them would change it in the others as well.
        var troop = new MarchTroop(1, 2, 3) { Slot = 0 };
        g.Kept = new TrialKept
        {
            Research = research,
            Quests = new QuestsKept([(1, 2, 3, true)], [(4, 5, false)], [new QuestServer.Daily(1, 2, 3, false, true)], 1, 2, [3], 4) { Trained = 5 },
            PersonalMail = [new MailUnit()],
            SystemMail = [new MailUnit()],
            Equipment = equipment,
            Pve = new PveKept(3, new() { [(1u, 2u)] = 3 }),
            Chat = [new ChatLine(1, 2, "from", "guild", 3, 4, 5, [1], [2])],
            NextChatId = 3,
            Marches = [new ServerMarch { EventId = 1, CombatType = 2, MarchType = 3, X = 4, Y = 5, TargetName = "t", TotalSeconds = 6, EndUtc = now, Troops = [troop], Loot = [1, 2, 3, 4] }],
            Collections = [new ServerCollection { EventId = 2, Kind = 1, Level = 2, X = 3, Y = 4, TotalSeconds = 5, StartUtc = now, EndUtc = now, PerSecond = 0.5f, Load = 6, Troops = [troop], CombatType = 2 }],
            NextMarchId = 4,
            Events = new EventsKept(1, 2, now, 3, true, 4, 5, 6, 7, 8) { SummonAlliance = 9, SummonGiven = 10, TamerDragonMedals = 11 },
            Market = new MarketKept([new SampleOffer { Id = 1, Owner = 2, ResType = 1, ResNum = 3, ReqType = 2, ReqNum = 4 }],
                [new SampleRequest { Id = 2, Owner = 3, Name = "q", ReqType = 3, ReqNum = 5 }],
                [new SampleLeg { EventId = 3, TransactionId = 4, Own = true, Partner = 5, ResType = 4, ResNum = 6, EndTime = 7, TotalTime = 8, ObjResType = 1, ObjResNum = 9 }],
                [new SampleDelivery { EventId = 5, TransactionId = 6, Sent = true, Other = 7, OtherName = "o", ResType = 2, ResNum = 8, EndTime = 9, TotalTime = 10 }],
                1, 2, 11),
            Tries = new TriesKept(1, 2, 3, 4, 5, 6),
            Alliance = new AllianceKept(1, "g", true,
                [new KeptAlliance(1, "a", 2, 3, 4, 5, "intro", 6, 7, "leader", [new SampleMember { AccountId = 1, Name = "m", Post = 1, Dev = 2, Level = 3, LastLogin = 4, Force = 5 }],
                    [new KeptTech(1, 2, 3)], [4], [new SampleEvent(1, 2, 3, "e")])
                {
                    // These values sit at or inside their limits. Stage 3 keeps exactly the 150,
                    // 160 and 170 troops it starts with, so one more in any position is too many.
                    // The egg holds 300, of which the player gave 200, so 300 given would still
                    // read and 301 would not.
                    Challenge = new KeptChallenge(2, 1, [new KeptStage(3, [150, 160, 170, 0, 0, 0], true)]), Egg = new KeptEgg(300, false, 200),
                }],
                [5], [new SampleApplicant(1, "p", 2, 3, 4)], [new SampleComment { AuthorId = 1, Author = "c", Id = 2, Time = 3, Text = "t" }], new() { [1] = 2 }, 3, 4, 5),
            Skills = new() { [1] = 2 },
            Friends = new FriendsKept([Friend()], [Friend()], [Friend()], [Friend()], [7]),
            Statuses = [SampleStatus.Until(1, 2, now)],
            Grails = 3,
            Shop = new ShopKept([new BoughtGoods(1, 1101, 2)]),
            Recharge = new RechargeKept(["CODE"], [2], false),
            Favorites = [FavoriteServer.Mark(1, 2, 3, "place")],
            Ship = new ShipKept(4, true, now, now, [5], [new ShipLoad(Friend(), 6)], [7]),
            Stationed = new StationedKept([new ServerSentAssist { AccountId = 1, Id = 2, Name = "ally", X = 3, Y = 4, Troops = [troop] }],
                [new ServerSiege { CharId = 5, Name = "held", X = 6, Y = 7, Load = 8, Rates = [1, 2, 3, 4], TotalSeconds = 9, EndUtc = now, Troops = [troop] }],
                [new ServerReceivedAssist { AccountId = 8, Id = 9, Name = "helper", Force = 10, X = 11, Y = 12, TotalSeconds = 13, EndUtc = now, Status = 1, EventId = 14 }],
                new ServerCityOccupation(15, "occupier", 16, 17, 18, "guild", now)),
            Crystal = new CrystalKept([new KeptCave(1, 77, [Deployed()], [new KeptGarrison(2, 3, "guard", 4, [Deployed()], 5)])], now, now, now),
            Treasure = new TreasureKept(Team()),
        };
        return g;

        // Makes a new object at each call, so the cave's two armies and the team member's army do
        // not share one.
        static Brasshold.Protocol.GAMECMD.ArmyDeploy Deployed() => new() { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 2, nNum5 = 3 };

        // Not static like its neighbours, because it uses the fixed moment from the enclosing
        // method.
        TreasureTeam Team()
        {
            var t = new TreasureTeam { Id = 60_001, Stage = 1, LeaderId = 6, FormingEndUtc = now };
            // The only member has the account id 6 that LeaderId names, so the team's leader is
            // among its members.
            t.Members.Add(new TreasureMember { AccountId = 6, Name = "leader", Level = 7, HeadId = 8, Status = 1, Army = [Deployed()] });
            return t;
        }

        // A new player for each list. The four friend lists thus hold equal entries, and the row
        // that damages a friend's level includes the text "Friends":[ to pick out one of them.
        static SamplePlayer Friend() => new() { Id = 1, Name = "f", Level = 2, Head = 3, LastLogin = 4, Force = 5, Guild = "g" };
    }

    /// <summary>
    /// Checks that both readers refuse the same files: a negative amount, an item key that is no
    /// number, a value one above 255, a time that does not parse, an object or array in the wrong
    /// place, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":{\"Purse\":{\"Iron\":-5}}}")]
    [InlineData("{\"a\":{\"Items\":{\"x\":1}}}")]
    [InlineData("{\"a\":{\"AutoAssist\":256}}")]
    [InlineData("{\"a\":{\"CityTimers\":[{\"EndUtc\":\"soon\"}]}}")]
    [InlineData("{\"a\":{\"Troops\":{}}}")]
    [InlineData("[]")]
    [InlineData("{\"a\":{\"Purse\":")]
    public void BadGameFilesAreRefusedWhole(string text)
    {
        Assert.Throws<JsonTextException>(() => TrialJson.ReadGames(text));
        // ThrowsAny also accepts derived types, which is needed because the serializer throws a
        // subclass of JsonException for text that breaks off. TrialJson's own exception is checked
        // for its exact type above.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<Dictionary<string, TrialSave>>(text));
    }

    /// <summary>
    /// The first two rows lack the credential or the name, the third has a number written as a
    /// string, and the last is an object where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("[{\"Name\":\"a\"}]")]
    [InlineData("[{\"Credential\":\"c\"}]")]
    [InlineData("[{\"Name\":\"a\",\"Credential\":\"c\",\"GroupId\":\"1\"}]")]
    [InlineData("{}")]
    public void BadAccountFilesAreRefusedWhole(string text)
    {
        Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(text));
        // That the serializer refuses the rows too shows the rule comes from TrialAccount itself:
        // an account without a name or a credential cannot be deserialized, and with default
        // options "1" is not taken for a number.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<List<TrialAccount>>(text));
    }

}
