using System.Text.Json;
using Brasshold.Platform;
using Brasshold.TestServer.Features;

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
        return new(StringComparer.Ordinal) { ["alice@example.com"] = fresh, ["bob ü"] = newbie, ["empty"] = new TrialSave() };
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
    // Missing members take the defaults; a null game is left out.
    [InlineData("{\"a\":{},\"b\":null}", "a")]
    [InlineData("{\"a\":{\"Purse\":{\"Iron\":5},\"Items\":{\"7\":1},\"Troops\":[{\"Kind\":1}],\"Unknown\":[1]}}", "a")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    public void OddGameFilesReadAsTheSerializerReadThem(string text, string names)
    {
        var ours = TrialJson.ReadGames(text);
        var reference = (JsonSerializer.Deserialize<Dictionary<string, TrialSave?>>(text) ?? []).Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!);
        Assert.Equal(names, string.Join(",", ours.Keys));
        Assert.Equal(JsonSerializer.Serialize(reference), TrialJson.WriteGames(ours));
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

    [Fact]
    public void AnAccountWithoutItsGuideStepHasTheChainBehindIt()
    {
        const string text = "[{\"Name\":\"a\",\"Credential\":\"c\",\"HasChar\":true}]";
        var a = Assert.Single(TrialJson.ReadAccounts(text));
        Assert.Equal(TrialAccount.FinishedGuideStep, a.GuideStep);
        Assert.Null(a.CharName);
        Assert.Equal(JsonSerializer.Serialize(JsonSerializer.Deserialize<List<TrialAccount>>(text)), TrialJson.WriteAccounts([a]));
    }
}
