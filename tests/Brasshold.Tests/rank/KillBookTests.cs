using Brasshold.Trial.Features;

namespace Brasshold.Tests.Rank;

/// <summary>The player's kills by the weeks of the server's clock: a week runs from Monday 00:00 UTC.</summary>
public sealed class KillBookTests
{
    // Wednesday 23 December 2026.
    private static readonly DateTime Killed = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("2026-12-23T10:00:00Z", 100ul, 0ul)]  // the moment of the fight
    [InlineData("2026-12-27T23:59:59Z", 100ul, 0ul)]  // the Sunday's last second: still this week
    [InlineData("2026-12-28T00:00:00Z", 0ul, 100ul)]  // Monday: the week before
    [InlineData("2027-01-03T23:59:59Z", 0ul, 100ul)]
    [InlineData("2027-01-04T00:00:00Z", 0ul, 0ul)]    // two weeks on: in neither
    public void A_fights_kills_count_this_week_then_last_week_then_in_neither_and_always_in_all_time(string at, ulong thisWeek, ulong lastWeek)
    {
        var book = new KillBook();
        book.Add(100, Killed);
        var now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Equal((100ul, thisWeek, lastWeek), (book.All, book.ThisWeek(now), book.LastWeek(now)));
    }

    [Fact]
    public void A_fight_in_the_next_week_starts_it_and_keeps_the_one_before_as_last_week()
    {
        var book = new KillBook();
        book.Add(100, Killed);
        var tuesday = new DateTime(2026, 12, 29, 8, 0, 0, DateTimeKind.Utc);
        book.Add(50, tuesday);
        Assert.Equal((150ul, 50ul, 100ul), (book.All, book.ThisWeek(tuesday), book.LastWeek(tuesday)));
        // As kept and put back.
        var (all, week, last, of) = book.Kept;
        var back = new KillBook();
        back.Restore(all, week, last, of);
        Assert.Equal((150ul, 50ul, 100ul), (back.All, back.ThisWeek(tuesday), back.LastWeek(tuesday)));
        Assert.Equal(new DateTime(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc), of);
    }
}
