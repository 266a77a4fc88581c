using Brasshold.App;
using Brasshold.Player;

namespace Brasshold.Tests.Player;

/// <summary>A table text's counted words take their plural from the count, through every way a window fills a text.</summary>
public sealed class CountedWordsTests
{
    [Theory]
    [InlineData("you receive {1} {1?medal|medals}", "7", "1", "you receive 1 medal")]
    [InlineData("you receive {1} {1?medal|medals}", "7", "0", "you receive 0 medals")]
    [InlineData("you receive {1} {1?medal|medals}", "7", "11", "you receive 11 medals")]
    [InlineData("{0} {0?day|days} ago, {1} {1?hour|hours}", "1", "2", "1 day ago, 2 hours")]
    // A mark for an argument that is not given, or one without its two words, stays as written.
    [InlineData("{2} {2?medal|medals}", "1", "1", "{2} {2?medal|medals}")]
    [InlineData("{0?medal} {0}", "1", "1", "{0?medal} 1")]
    public void A_count_of_one_takes_the_first_word_and_any_other_the_second(string format, string a, string b, string shown)
    {
        Assert.Equal(shown, U3dCmn.FormatArgs(format, a, b));
        Assert.Equal(shown, ProfileMath.Fill(format, a, b));
        if (!shown.Contains('{', StringComparison.Ordinal)) Assert.Equal(shown, TextFormat.Apply(format, uint.Parse(a), uint.Parse(b)));
    }

    [Fact]
    public void The_texts_that_count_medals_days_and_diamonds_read_in_the_singular_for_one()
    {
        var mb = Brasshold.Tests.App.SampleStore.Load();
        Assert.Equal("Donated! The alliance gains 10 development and you receive 1 medal.", TextFormat.Apply(mb.GetWarnErrTipFromMB(195), "10", "1"));
        Assert.Equal("Needs 1 medal", ProfileMath.Fill(mb.GetWarnErrTipFromMB(134), 1u));
        Assert.Equal("1 day ago", TextFormat.Apply(mb.GetWarnErrTipFromMB(181), "1"));
        Assert.Equal("You got 1 diamond.", U3dCmn.FormatArgs(mb.GetWarnErrTipFromMB(334), "1"));
    }
}
