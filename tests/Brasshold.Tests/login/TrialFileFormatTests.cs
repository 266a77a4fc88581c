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
    private static List<TrialAccount> SampleAccounts() =>
    [
        new() { Name = "alice@example.com", Credential = "0123456789abcdef0123456789abcdef", DeviceId = "dev-1", GroupId = 2, CharName = "Ålice \"the\" 😀", HeadId = 7, BoundMail = true, GuideStep = 3 },
        new() { Name = "device1001", Credential = "", GroupId = 1 },
        new() { Name = "x\\y\u0001", Credential = "c", DeviceId = "", GroupId = -5, CharName = "", HeadId = uint.MaxValue, GuideStep = 0 },
    ];

    private static Dictionary<string, TrialSave> SampleGames()
    {
        var fresh = TrialSave.Fresh(new DateTime(2026, 12, 19, 3, 22, 47, DateTimeKind.Utc).AddTicks(1_234_500));
        var newbie = TrialSave.Newbie(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        newbie.Mechs = [new MechOrderState { EventId = ulong.MaxValue, Type = 2, Kind = 3, Level = 4, FromLevel = 3, Num = 9, TotalSeconds = 60, EndUtc = new DateTime(2027, 5, 6, 7, 8, 9, 100, DateTimeKind.Utc) }];
        newbie.Wall = [new SavedWall(-1, 2, 3, 4)];
        newbie.AutoAssist = 255;
        newbie.CityTimers = [new CityTimerState { EventId = 1, Slot = 2, Kind = 3, Level = 4, Type = 1, TotalSeconds = 5, EndUtc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Unspecified) }];
        // Each game names the account it is kept for, as the saves keep it.
        (fresh.Account, newbie.Account) = ("alice@example.com", "bob ü");
        return new(StringComparer.Ordinal) { ["alice@example.com"] = fresh, ["bob ü"] = newbie, ["empty"] = new TrialSave { Account = "empty" } };
    }

    [Fact]
    public void AccountsAreWrittenAsTheSerializerWroteThemAndReadBack()
    {
        var accounts = SampleAccounts();
        var ours = TrialJson.WriteAccounts(accounts);
        Assert.Equal(JsonSerializer.Serialize(accounts), ours);
        // What the serializer wrote reads to the same accounts (written again, the same bytes).
        Assert.Equal(ours, TrialJson.WriteAccounts(TrialJson.ReadAccounts(JsonSerializer.Serialize(accounts))));
        var back = JsonSerializer.Deserialize<List<TrialAccount>>(ours)!;
        Assert.Equal(ours, JsonSerializer.Serialize(back));
    }

    [Fact]
    public void GamesAreWrittenAsTheSerializerWroteThemAndReadBack()
    {
        var games = SampleGames();
        var ours = TrialJson.WriteGames(games);
        Assert.Equal(JsonSerializer.Serialize(games), ours);
        var read = TrialJson.ReadGames(JsonSerializer.Serialize(games));
        Assert.Equal(ours, TrialJson.WriteGames(read));
        Assert.Equal(DateTimeKind.Utc, read["alice@example.com"].CityTimers[0].EndUtc.Kind);
        Assert.Equal(games["alice@example.com"].CityTimers[0].EndUtc, read["alice@example.com"].CityTimers[0].EndUtc);
        Assert.Equal(ours, JsonSerializer.Serialize(JsonSerializer.Deserialize<Dictionary<string, TrialSave>>(ours)));
    }

    [Theory]
    // A null game is left out.
    [InlineData("{\"b\":null}", "")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    public void OddGameFilesReadAsTheSerializerReadThem(string text, string names)
    {
        var ours = TrialJson.ReadGames(text);
        var reference = (JsonSerializer.Deserialize<Dictionary<string, TrialSave?>>(text) ?? []).Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!);
        Assert.Equal(names, string.Join(",", ours.Keys));
        Assert.Equal(JsonSerializer.Serialize(reference), TrialJson.WriteGames(ours));
    }

    [Fact]
    public void A_member_the_writer_never_leaves_out_refuses_the_games_file_when_it_is_missing_and_an_unknown_one_is_passed_over()
    {
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = FullGame() });
        // The fixture fills every list, so every member of every record is written at least once.
        Assert.DoesNotContain("[]", text, StringComparison.Ordinal);
        var paths = MemberPaths(JsonNode.Parse(text)!, "").ToList();
        Assert.Contains("/alice/Purse/Diamond", paths);
        Assert.Contains("/alice/Kept/Research/Running/0/EndUtc", paths);
        Assert.Contains("/alice/Kept/Alliance/Alliances/0/Members/0/Force", paths);
        Assert.Contains("/alice/Kept/Marches/0/Troops/0/Slot", paths);
        Assert.Contains("/alice/Kept/Friends/Applicants/0/Guild", paths);
        Assert.Contains("/alice/Kept/Statuses/0/EndUtc", paths);
        Assert.Contains("/alice/Kept/Grails", paths);
        Assert.True(paths.Count > 200, $"{paths.Count} members");
        // The account a game names, the friend places, the tamer's medals and the tries are the members a file written before
        // them may lack (their own tests: below, and GameFiguresKeptTests).
        string[] fromBefore = ["/alice/Account", "/alice/FriendBuyTimes", "/alice/Kept/Events/TamerMedals", "/alice/Kept/Tries"];
        Assert.All(fromBefore, p => Assert.Contains(p, paths));
        foreach (var path in paths.Where(p => !fromBefore.Contains(p)))
        {
            var node = JsonNode.Parse(text)!;
            Remove(node, path);
            var thrown = Record.Exception(() => TrialJson.ReadGames(node.ToJsonString()));
            Assert.True(thrown is JsonTextException, $"without {path}: {thrown?.GetType().Name ?? "read as whole"}");
            var e = (JsonTextException)thrown!;
            // The whole way to the member: "/alice/Kept/Research/Running/0/EndUtc" is "Kept.Research.Running[0].EndUtc".
            var member = System.Text.RegularExpressions.Regex.Replace(path["/alice/".Length..].Replace('/', '.'), @"\.(\d+)", "[$1]");
            Assert.Contains($"the member \"{member}\" is missing", e.Message, StringComparison.Ordinal);
            Assert.StartsWith("the game of \"alice\"", e.Message, StringComparison.Ordinal);
        }
        var extra = JsonNode.Parse(text)!;
        extra["alice"]!["Kept"]!["Unknown"] = new JsonArray(1);
        Assert.Equal(text, TrialJson.WriteGames(TrialJson.ReadGames(extra.ToJsonString())));
    }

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
        var game = FullGame();
        game.Purse.Diamond = 4321;
        (game.Energy, game.EnergyNextUtc) = (EnergyRules.Cap, null);
        game.Kept!.Pve = new PveKept(3, new() { [(1u, 1u)] = 3, [(1u, 2u)] = 2 });
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = game });
        Assert.Contains(from, text, StringComparison.Ordinal);
        var damaged = text.Replace(from, to, StringComparison.Ordinal);
        if (said is null)
        {
            // At the edge of its range: the file reads.
            Assert.Single(TrialJson.ReadGames(damaged));
            return;
        }
        var e = Assert.Throws<JsonTextException>(() => TrialJson.ReadGames(damaged));
        Assert.Contains($"the game of \"{under}\": {said}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_games_file_from_before_games_named_their_account_still_reads_under_its_names()
    {
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["alice"] = FullGame() });
        var older = text.Replace("\"Account\":\"alice\",", "", StringComparison.Ordinal);
        Assert.DoesNotContain("\"Account\":\"alice\"", older, StringComparison.Ordinal);
        var back = TrialJson.ReadGames(older);
        Assert.Equal("alice", back["alice"].Account);
        // Written again, it names its account.
        Assert.Equal(text, TrialJson.WriteGames(back));
    }

    [Fact]
    public void Sections_there_are_none_of_are_written_as_null_and_read_back_as_none()
    {
        var text = TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["a"] = new() { Kept = new TrialKept() } });
        foreach (var member in new[] { "Friends", "Statuses", "Grails", "Skills", "Alliance", "Research" })
            Assert.Contains($"\"{member}\":null", text, StringComparison.Ordinal);
        var kept = TrialJson.ReadGames(text)["a"].Kept!;
        Assert.Null(kept.Friends);
        Assert.Null(kept.Statuses);
        Assert.Null(kept.Grails);
        Assert.Null(kept.Skills);
        Assert.Null(TrialJson.CopyOf(new TrialKept()).Skills);
    }

    [Fact]
    public void An_account_there_twice_refuses_the_accounts_file()
    {
        var one = SampleAccounts().Take(1).ToList();
        var e = Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(TrialJson.WriteAccounts([.. one, .. one])));
        Assert.Equal("account 2: the account \"alice@example.com\" is there twice", e.Message);
        e = Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(TrialJson.WriteAccounts(one).Replace("\"GroupId\":2", "\"GroupId\":true", StringComparison.Ordinal)));
        Assert.Equal("account 1: the member \"GroupId\" does not read: expected a number, found true", e.Message);
    }

    [Fact]
    public void A_member_the_writer_never_leaves_out_refuses_the_accounts_file_when_it_is_missing()
    {
        var text = TrialJson.WriteAccounts(SampleAccounts().Take(1));
        var paths = MemberPaths(JsonNode.Parse(text)!, "").ToList();
        Assert.Equal(["/0/Name", "/0/Credential", "/0/DeviceId", "/0/GroupId", "/0/CharName", "/0/HeadId", "/0/BoundMail", "/0/GuideStep", "/0/HasChar"], paths);
        foreach (var path in paths)
        {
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
        switch (node)
        {
            case JsonObject o when o.Count > 0 && o.All(p => p.Key.All(char.IsAsciiDigit)):
                yield break;
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    // The root holds the games by account: the account's name is no member.
                    if (at.Length > 0) yield return $"{at}/{name}";
                    if (value is not null)
                        foreach (var p in MemberPaths(value, $"{at}/{name}")) yield return p;
                }
                break;
            case JsonArray { Count: > 0 } a when a[0] is { } first:
                foreach (var p in MemberPaths(first, $"{at}/0")) yield return p;
                break;
        }
    }

    private static void Remove(JsonNode root, string path)
    {
        var parts = path.Trim('/').Split('/');
        var node = root;
        foreach (var part in parts[..^1]) node = node is JsonArray a ? a[int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)]! : node[part]!;
        Assert.True(node.AsObject().Remove(parts[^1]), path);
    }

    // A sample game with at least one entry in every list and every section, each in every list of its own.
    private static TrialSave FullGame()
    {
        var now = new DateTime(2026, 12, 19, 3, 22, 47, DateTimeKind.Utc);
        var g = TrialSave.Fresh(now);
        g.CityTimers = [new CityTimerState { EventId = 1, Slot = 2, Kind = 3, Level = 4, Type = 1, TotalSeconds = 5, EndUtc = now }];
        g.Wounded = [new SavedTroops(1, 2, 3)];
        g.Training = [new ArmyOrderState { EventId = 9, Type = 1, Kind = 2, Level = 3, FromLevel = 2, Num = 4, AutoId = 5, TotalSeconds = 6, EndUtc = now }];
        g.Waiting = [new ArmyWaitState { QueueId = 1, Type = 2, Kind = 3, Level = 4, FromLevel = 3, Num = 5, AutoId = 6, Seconds = 7 }];
        g.Wall = [new SavedWall(-1, 2, 3, 4)];
        g.Mechs = [new MechOrderState { EventId = 8, Type = 2, Kind = 3, Level = 4, FromLevel = 3, Num = 9, TotalSeconds = 60, EndUtc = now }];
        g.BarrackLevels = new() { [1] = 2 };
        var research = new ResearchState { NextEventId = 3, NextQueueId = 4 };
        research.Levels[1] = 2;
        research.MagicLevels[3] = 1;
        research.Running[7] = new SampleResearch { EventId = 7, Tech = 2, Level = 1, TotalSeconds = 900, EndUtc = now };
        research.Waiting[5] = new SampleResearch { QueueId = 5, Tech = 1, Level = 4, TotalSeconds = 300, EndUtc = now };
        research.MagicRunning[8] = new SampleResearch { EventId = 8, Tech = 3, Level = 2, TotalSeconds = 60, EndUtc = now };
        var equipment = new EquipState { NextId = 12 };
        equipment.Bag[11] = new EquipUnit { nEquipID1 = 11 };
        equipment.Worn[1] = new CharEquip();
        var troop = new MarchTroop(1, 2, 3) { Slot = 0 };
        g.Kept = new TrialKept
        {
            Research = research,
            Quests = new QuestsKept([(1, 2, 3, true)], [(4, 5, false)], [new QuestServer.Daily(1, 2, 3, false, true)], 1, 2, [3], 4),
            PersonalMail = [new MailUnit()],
            SystemMail = [new MailUnit()],
            Equipment = equipment,
            Pve = new PveKept(3, new() { [(1u, 2u)] = 3 }),
            Chat = [new ChatLine(1, 2, "from", "guild", 3, 4, 5, [1], [2])],
            NextChatId = 3,
            Marches = [new ServerMarch { EventId = 1, CombatType = 2, MarchType = 3, X = 4, Y = 5, TargetName = "t", TotalSeconds = 6, EndUtc = now, Troops = [troop], Loot = [1, 2, 3, 4] }],
            Collections = [new ServerCollection { EventId = 2, Kind = 1, Level = 2, X = 3, Y = 4, TotalSeconds = 5, StartUtc = now, EndUtc = now, PerSecond = 0.5f, Load = 6, Troops = [troop], CombatType = 2 }],
            NextMarchId = 4,
            Events = new EventsKept(1, 2, now, 3, true, 4, 5, 6, 7, 8),
            Tries = new TriesKept(1, 2, 3, 4, 5, 6),
            Alliance = new AllianceKept(1, "g", true,
                [new KeptAlliance(1, "a", 2, 3, 4, 5, "intro", 6, 7, "leader", [new SampleMember { AccountId = 1, Name = "m", Post = 1, Dev = 2, Level = 3, LastLogin = 4, Force = 5 }],
                    [new KeptTech(1, 2, 3)], [4], [new SampleEvent(1, 2, 3, "e")])],
                [5], [new SampleApplicant(1, "p", 2, 3, 4)], [new SampleComment { AuthorId = 1, Author = "c", Id = 2, Time = 3, Text = "t" }], new() { [1] = 2 }, 3, 4, 5),
            Skills = new() { [1] = 2 },
            Friends = new FriendsKept([Friend()], [Friend()], [Friend()], [Friend()], [7]),
            Statuses = [SampleStatus.Until(1, 2, now)],
            Grails = 3,
        };
        return g;

        static SamplePlayer Friend() => new() { Id = 1, Name = "f", Level = 2, Head = 3, LastLogin = 4, Force = 5, Guild = "g" };
    }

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
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<Dictionary<string, TrialSave>>(text));
    }

    [Theory]
    [InlineData("[{\"Name\":\"a\"}]")]
    [InlineData("[{\"Credential\":\"c\"}]")]
    [InlineData("[{\"Name\":\"a\",\"Credential\":\"c\",\"GroupId\":\"1\"}]")]
    [InlineData("{}")]
    public void BadAccountFilesAreRefusedWhole(string text)
    {
        Assert.Throws<JsonTextException>(() => TrialJson.ReadAccounts(text));
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<List<TrialAccount>>(text));
    }

}
