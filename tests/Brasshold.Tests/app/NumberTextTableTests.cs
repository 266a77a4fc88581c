/*
 * Calls GetNumStr through a runtime to show that it takes "K" and "M" from the text table.
 */
using Brasshold.App;

namespace Brasshold.Tests.App;

/// <summary>The short forms take their suffix words from the text table of the runtime.</summary>
public class NumberTextTableTests : ShellFixture
{
    [Fact]
    public void SuffixesComeFromTheTextTable()
    {
        using var _ = new CommaDecimalCulture();
        Assert.Equal(("K", "M"), (Text(U3dCmn.THOUSAND_TEXT_ID), Text(U3dCmn.MILLION_TEXT_ID)));
        // The argument's type picks the form: unsigned stays plain, int gets a sign and text must
        // be digits only, so 0 gives "+0".
        Assert.Equal("999", Rt.Cmn.GetNumStr(999u));
        Assert.Equal("1.5K", Rt.Cmn.GetNumStr(1_500u));
        Assert.Equal("1.25M", Rt.Cmn.GetNumStr(1_250_000UL));
        Assert.Equal("[FF0000]-1.5K[-]", Rt.Cmn.GetNumStr(-1_500));
        Assert.Equal("+0", Rt.Cmn.GetNumStr(0));
        Assert.Equal("007", Rt.Cmn.GetNumStr("007"));
        Assert.Equal("0", Rt.Cmn.GetNumStr("12a"));
    }
}
