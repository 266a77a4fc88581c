/*
 * Checks how colour codes in label text become coloured runs, and what a label prints and measures
 * as a result. The first tests call ColorText directly; the others put a label on a headless host
 * and read PrintedText and PrintedSize. The expected sizes rest on the widths at size 10: 5.5 for
 * a Latin character, 10 for a CJK one, and 10 for the height of a line.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class LabelTests
{
    /// <summary>
    /// Colours nest: [-] returns to the colour before it, so in the third case c is red again after
    /// green b, and d has none. A [-] with nothing to close vanishes, and a doubled bracket prints
    /// one bracket without starting a code.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("[FF0000]red[-] and [00FF00]green[-]", "red|#FF0000; and |-;green|#00FF00")]
    [InlineData("[FF0000]a[00FF00]b[-]c[-]d", "a|#FF0000;b|#00FF00;c|#FF0000;d|-")]
    [InlineData("[ff8000]lower[-]", "lower|#FF8000")]
    [InlineData("[FF000080]half[-]", "half|#FF0000/80")]
    [InlineData("[-]extra pop", "extra pop")]
    [InlineData("[b]bold[/b] [url=x]", "[b]bold[/b] [url=x]")]
    [InlineData("[GGGGGG]not hex", "[GGGGGG]not hex")]
    [InlineData("[[FF0000] escaped", "[FF0000] escaped")]
    [InlineData("[FF0000", "[FF0000")]
    [InlineData("", "")]
    public void ColourCodesSplitTextIntoRuns(string text, string expected)
    {
        var runs = ColorText.Parse(text);
        // Runs are flattened to text|#RRGGBB, with the alpha added only when it is not 255. An
        // uncoloured run is marked |- unless it is the only run, when its text stands alone.
        var shown = string.Join(";", runs.Select(r => r.Color is { } c
            ? $"{r.Text}|#{c.R:X2}{c.G:X2}{c.B:X2}{(c.A == 255 ? "" : $"/{c.A:X2}")}"
            : runs.Count == 1 ? r.Text : r.Text + "|-"));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void EscapedTextShowsItsBracketsAsTheyStand()
    {
        const string name = "[FF0000]Boss[-]";
        var runs = ColorText.Parse("[00FF00]" + ColorText.Escape(name) + "[-]");
        // A single run shows that the name's own codes neither changed the colour nor closed the
        // green one early.
        var run = Assert.Single(runs);
        Assert.Equal(name, run.Text);
        Assert.Equal(new Rgba(0, 255, 0), run.Color);
    }

    [Fact]
    public void RawTextIsPrintedAndMeasuredWithItsCodes()
    {
        using var host = new HeadlessHost();
        var label = host.Runtime.CreateObject("l").AddLabel("[FF0000]x[-]", 10);
        Assert.Equal("x", label.PrintedText);
        Assert.Equal(5.5f, label.PrintedSize.X, 3);
        label.ShowRawText = true;
        Assert.Equal("[FF0000]x[-]", label.PrintedText);
        // The raw text is 8 + 1 + 3 = 12 characters at 5.5 each; parsed, only the x counts.
        Assert.Equal(12 * 5.5f, label.PrintedSize.X, 3);
    }

    [Fact]
    public void AnOutsideTextStaysRawUntilParsingIsAskedFor()
    {
        using var host = new HeadlessHost();
        var label = host.Runtime.CreateObject("l").AddLabel("", 10);
        label.SetOutsideText("[FF0000]Admin[-]");
        Assert.Equal("[FF0000]Admin[-]", label.PrintedText);
        // A later text on the same label is not parsed behind the caller's back.
        label.Text = "[00FF00]Wolves[-]";
        // SetOutsideText leaves the label in raw mode, and assigning Text does not end it; only
        // setting ShowRawText to false does.
        Assert.Equal("[00FF00]Wolves[-]", label.PrintedText);
        label.ShowRawText = false;
        Assert.Equal("Wolves", label.PrintedText);
        label.SetOutsideText(null);
        Assert.Equal("", label.PrintedText);
    }

    /// <summary>
    /// A maximum width of 0 means no wrapping. At 30, "one two" would need 38.5, so each word takes
    /// a line and "three" sets the width, 27.5; at 40 it fits, giving two lines. The space at a
    /// break adds no width, and empty text has no height either.
    /// </summary>
    [Theory]
    [InlineData("abc", 10, 0, 16.5f, 10)]
    [InlineData("名字", 10, 0, 20, 10)]
    [InlineData("ab\ncdef", 10, 0, 22, 20)]
    [InlineData("one two three", 10, 30, 5 * 5.5f, 30)] // wraps at the word boundaries
    [InlineData("one two three", 10, 40, 7 * 5.5f, 20)]
    [InlineData("名字名字", 10, 25, 20, 20)]            // CJK wraps between characters
    [InlineData("", 10, 0, 0, 0)]
    public void PrintedSizeOfPlainWrappedAndCjkText(string text, float size, float maxWidth, float w, float h)
    {
        using var host = new HeadlessHost();
        var label = host.Runtime.CreateObject("l").AddLabel(text, size);
        label.MaxWidth = maxWidth;
        Assert.Equal(new Vector2(w, h), label.PrintedSize);
    }
}
