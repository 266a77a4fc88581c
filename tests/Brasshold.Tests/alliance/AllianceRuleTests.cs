/*
 * Checks the alliance's static rules by calling them directly, with no scene, server or frames.
 * Most rows come in pairs on either side of a limit, so moving a threshold by one breaks a row.
 * Several rows use counts above the signed 32-bit range, which must not turn negative on the way.
 * The last test guards the byte sizes of the records exchanged with the server.
 */
using Brasshold.Alliance;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>The alliance's pure rules: member order, page counts and labels, login ages, text limits.</summary>
public sealed class AllianceRuleTests
{
    /// <summary>
    /// Only the three fields the order is tested on are set: the post, where 1 ranks highest, the
    /// seconds since the last login, and the contribution.
    /// </summary>
    private static GuildMemberUnit M(uint post, uint login, uint dev) => new() { nPosition4 = post, nLastLoginTime7 = login, nDev5 = dev };

    /// <summary>
    /// The day's limit is inclusive. At 86400 and 100 seconds both members count as recent, so 50
    /// beats 5 although the other was seen later; at 86400 against 86401 only one is recent, and
    /// the larger contribution no longer helps.
    /// </summary>
    [Theory]
    [InlineData(1u, 900000u, 0u, 4u, 10u, 99999u)]      // a higher post first, whatever the rest
    [InlineData(2u, 86400u, 50u, 2u, 100u, 5u)]        // both seen within a day: the larger contribution
    [InlineData(3u, 86400u, 1u, 3u, 86401u, 1000u)]    // one seen over a day ago: the more recent
    [InlineData(4u, 90000u, 5u, 4u, 200000u, 50000u)]  // both over a day ago: the more recent, whatever they gave
    [InlineData(4u, 100000u, 5u, 4u, 3000000000u, 5u)] // seconds above the signed range still compare as counts
    public void TheMemberOrderPutsTheFirstMemberFirst(uint p1, uint l1, uint d1, uint p2, uint l2, uint d2)
    {
        var a = M(p1, l1, d1);
        var b = M(p2, l2, d2);
        // Both directions are checked because List.Sort needs a comparison that agrees with itself
        // when its arguments are swapped.
        Assert.Equal(-1, GuildManager.SortMemberList(a, b));
        Assert.Equal(1, GuildManager.SortMemberList(b, a));
        // Starts in the wrong order, so the sort has to move something.
        var list = new List<GuildMemberUnit> { b, a };
        list.Sort(GuildManager.SortMemberList);
        Assert.Equal(a, list[0]);
        Assert.Equal(0, GuildManager.SortMemberList(a, a));
    }

    /// <summary>
    /// Pages are rounded up and never fall below one: 10 fit on one page, 11 need two. The last row
    /// expects 2147483647 / 10 rounded up, so a total above the signed range counts as its maximum.
    /// </summary>
    [Theory]
    [InlineData(0u, 10, 1)]
    [InlineData(10u, 10, 1)]
    [InlineData(11u, 10, 2)]
    [InlineData(12u, 10, 2)]
    [InlineData(25u, 10, 3)]
    [InlineData(uint.MaxValue, 10, 214748365)]
    public void PageCounts(uint total, int size, int pages) => Assert.Equal(pages, GuildManager.PageCount(total, size));

    /// <summary>
    /// Twenty comments fill a page, so 21 need a second. 201 would need an eleventh, but the count
    /// stops at ten.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(20u, 1)]
    [InlineData(21u, 2)]
    [InlineData(200u, 10)]
    [InlineData(201u, 10)]
    [InlineData(5000u, 10)]
    public void TheCommentBoardCountsAtMostTenPages(uint total, int pages) => Assert.Equal(pages, GuildManager.CommentPageCount(total));

    /// <summary>
    /// The page is pulled into the range from 1 to the count: page 2 of 1 reads "1/1", page 0 of 2
    /// reads "1/2".
    /// </summary>
    [Theory]
    [InlineData(1, 3, "1/3")]
    [InlineData(3, 3, "3/3")]
    [InlineData(2, 1, "1/1")]
    [InlineData(0, 2, "1/2")]
    public void APageLabelNeverNamesAPageOutsideTheCount(int page, int count, string text) => Assert.Equal(text, GuildManager.PageText(page, count));

    /// <summary>
    /// Each limit belongs to the younger label: 604800 seconds are still 7 days, one second more is
    /// a week ago, and 2592000 seconds (30 days) is the last week-ago age.
    /// </summary>
    [Theory]
    [InlineData(0u, MB_TEXT.HOURS_24, null)]
    [InlineData(86400u, MB_TEXT.HOURS_24, null)]
    [InlineData(86401u, MB_TEXT.XX_DAY_AGO, "1")]
    [InlineData(604800u, MB_TEXT.XX_DAY_AGO, "7")]
    [InlineData(604801u, MB_TEXT.ONE_WEEK_AGO, null)]
    [InlineData(2592000u, MB_TEXT.ONE_WEEK_AGO, null)]
    [InlineData(2592001u, MB_TEXT.ONE_MONTH_AGO, null)]
    [InlineData(4000000000u, MB_TEXT.ONE_MONTH_AGO, null)] // unsigned: a huge age is long ago, not "within a day"
    public void LoginAges(uint seconds, MB_TEXT text, string? days)
    {
        // Returning the text's own name shows which text was picked; only the day text has a place
        // for the number.
        string T(MB_TEXT id) => id == MB_TEXT.XX_DAY_AGO ? "{0} days" : id.ToString();
        Assert.Equal(days is null ? text.ToString() : days + " days", GuildMemberItem.LoginText(T, seconds));
    }

    [Theory]
    [InlineData(1u, "chief_icon")]
    [InlineData(2u, "deputy_icon")]
    [InlineData(3u, "elder_icon")]
    [InlineData(4u, "member_icon")]
    [InlineData(0u, null)]
    [InlineData(5u, null)]
    public void EveryPostHasItsIconAndAnUnknownOneNone(uint post, string? icon) => Assert.Equal(icon, GuildMemberItem.PostIcon(post));

    [Theory]
    [InlineData(0, MB_TEXT.CONTENT_IS_NULL)]
    [InlineData(1, null)]
    [InlineData(1024, null)]
    [InlineData(1025, MB_TEXT.CONTENT_TOO_LONG)]
    public void TextsAreOneTo1024Units(int units, MB_TEXT? refusal) => Assert.Equal(refusal, GuildIntroWin.TextRefusal(new string('a', units)));

    [Fact]
    public void AnAstralCharacterCountsAsTwoUnits()
    {
        // The emoji takes a surrogate pair, so 512 of them are exactly 1024 units and one more
        // letter makes 1025.
        var text = string.Concat(Enumerable.Repeat("😀", 512));
        Assert.Null(GuildIntroWin.TextRefusal(text));
        Assert.Equal(MB_TEXT.CONTENT_TOO_LONG, GuildIntroWin.TextRefusal(text + "a"));
    }

    /// <summary>
    /// A field added, dropped or resized changes these sizes and shifts everything behind it in the
    /// message.
    /// </summary>
    [Fact]
    public void TheRecordsHaveTheirWireSizes()
    {
        Assert.Equal(116, Reply.Size<GuildUnit>());
        Assert.Equal(60, Reply.Size<GuildMemberUnit>());
        Assert.Equal(93, Reply.Size<GuildSmpInfo>());
        Assert.Equal(105, Reply.Size<GuildCard>());
        Assert.Equal(52, Reply.Size<GuildJoinEvent>());
        Assert.Equal(52, Reply.Size<GuildComment>());
        Assert.Equal(13, Reply.Size<RechargeGuildAward>());
        // The name is given as an empty array and the message still has 37 bytes, so the name's
        // room does not depend on its length.
        Assert.Equal(37, DataConvert.StructToByte(new CTS_GAMECMD_ABDICATE_GUILD_T { szMemberName4 = [] }).Length);
        Assert.Equal(17, DataConvert.StructToByte(new CTS_GAMECMD_SET_GUILD_POSITION_T()).Length);
        Assert.Equal(13, DataConvert.StructToByte(new CTS_GAMECMD_GET_GUILD_LIST_T()).Length);
    }
}
