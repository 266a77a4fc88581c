using System.Text.RegularExpressions;
using Brasshold.Data;
using Brasshold.Player;

namespace Brasshold.Tests.Data;

/// <summary>
/// A shipped text that puts a figure before a counted word says the word as the figure asks: "{0} {0?diamond|diamonds}"
/// reads "1 diamond" and "5 diamonds". Every cell of every built-in table is read, so a text added later is held too.
/// </summary>
public sealed partial class CountedTextTests
{
    // A figure: "{0}", "{1:0.#}"; not a counted form "{0?one|many}".
    [GeneratedRegex(@"\{(\d+)(?::[^}]*)?\}")]
    private static partial Regex Placeholder();

    // A counted form: "{n?one|many}".
    [GeneratedRegex(@"\{(\d+)\?([^|}]*)\|([^}]*)\}")]
    private static partial Regex CountedForm();

    // The words of the phrase that follows a figure, up to the first mark or figure.
    [GeneratedRegex(@"\G\s+([A-Za-z]+)")]
    private static partial Regex NextWord();

    // Words ending in "s" that are no plural noun, and the words a noun phrase stops at.
    private static readonly HashSet<string> NotPlural = new(StringComparer.OrdinalIgnoreCase) { "is", "has", "was", "its", "this", "us", "as", "plus", "yes", "does", "his" };
    private static readonly HashSet<string> PhraseEnds = new(StringComparer.OrdinalIgnoreCase)
        { "a", "an", "the", "of", "in", "to", "for", "and", "or", "from", "at", "on", "with", "by", "into", "per", "each", "every" };
    // A word ending in "s" before one of these is a verb ("{0} raises this property"), the figure its subject.
    private static readonly HashSet<string> Determiners = new(StringComparer.OrdinalIgnoreCase)
        { "a", "an", "the", "this", "that", "these", "those", "every", "each", "your", "its", "their", "his", "her", "our", "my" };

    /// <summary>
    /// What is wrong with how the text counts, or null: a figure followed in its phrase (up to three words) by a plural
    /// noun with no counted form, or a counted form whose figure the text does not hold.
    /// </summary>
    internal static string? Fault(string text)
    {
        foreach (Match m in CountedForm().Matches(text))
            if (!Placeholder().Matches(text).Any(p => p.Groups[1].Value == m.Groups[1].Value))
                return $"the form {m.Value} counts a figure the text does not hold";
        foreach (Match p in Placeholder().Matches(text))
        {
            int at = p.Index + p.Length;
            var words = new List<string>();
            for (var w = NextWord().Match(text, at); w.Success && words.Count < 4; w = NextWord().Match(text, at))
            {
                words.Add(w.Groups[1].Value);
                at = w.Index + w.Length;
            }
            for (int i = 0; i < words.Count && i < 3; i++)
            {
                var word = words[i];
                if (PhraseEnds.Contains(word) || NotPlural.Contains(word)) break;
                if (!Plural(word)) continue;
                // A verb: the figure is what acts, not what is counted.
                if (i + 1 < words.Count && Determiners.Contains(words[i + 1])) break;
                return $"{p.Value} counts \"{word}\" without a form for one";
            }
        }
        return null;
    }

    private static bool Plural(string word) =>
        word.Length > 2 && word.EndsWith('s') && !word.EndsWith("ss", StringComparison.Ordinal) && !word.EndsWith("us", StringComparison.Ordinal)
        && !word.EndsWith("is", StringComparison.Ordinal);

    [Theory]
    [InlineData("Spend {0} diamonds?", true)]
    [InlineData("Buy {0} more diamonds", true)]
    [InlineData("Purchase complete: {0} {0?diamond|diamonds} and {1} VIP points.", true)]
    [InlineData("Spend {0} {0?diamond|diamonds} for {1} more friend slots?", true)]
    [InlineData("Next: level {0}, +{1} command points", true)]
    [InlineData("Feed {0} pieces (+{1} experience) into {2}?", true)]
    [InlineData("Needs {0} {1?medal|medals}", true)]
    [InlineData("Spend {0} {0?diamond|diamonds}?", false)]
    [InlineData("Spend {0} {0?diamond|diamonds} for {1} more friend {1?slot|slots}?", false)]
    [InlineData("{0} raises this property of every member's troops.", false)]
    [InlineData("{0} is built.", false)]
    [InlineData("{1} has reached level {0}.", false)]
    [InlineData("The warehouse protects {0} of each resource.", false)]
    [InlineData("Gathers {0:0.#} {1} an hour", false)]
    [InlineData("{0} more development needed for the next level.", false)]
    [InlineData("Raises iron production by {0}%.", false)]
    public void The_rule_finds_a_figure_before_a_plural_with_no_form_for_one(string text, bool faulty) =>
        Assert.Equal(faulty, Fault(text) is not null);

    [Fact]
    public void Every_shipped_text_that_counts_has_a_form_for_one_and_for_many()
    {
        var asm = typeof(CommonMB).Assembly;
        var faults = new List<string>();
        int texts = 0;
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith(BuiltInTableFiles.Folder, StringComparison.Ordinal) && n.EndsWith(".txt", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var stem = name[BuiltInTableFiles.Folder.Length..^4];
            var lines = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn(name)!).Split('\n');
            foreach (var line in lines.Skip(1))
                foreach (var cell in line.TrimEnd('\r').Split('\t').Skip(1))
                {
                    if (!cell.Contains('{', StringComparison.Ordinal)) continue;
                    texts++;
                    if (Fault(cell) is { } fault) faults.Add($"{stem} {line.Split('\t')[0]}: \"{cell}\": {fault}");
                }
        }
        Assert.True(texts > 150, $"only {texts} texts with a figure read");
        Assert.True(faults.Count == 0, $"{faults.Count} texts count without a form for one:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("Spend {0} {0?diamond|diamonds}?", "1", "Spend 1 diamond?")]
    [InlineData("Spend {0} {0?diamond|diamonds}?", "2", "Spend 2 diamonds?")]
    [InlineData("Spend {0} {0?diamond|diamonds}?", "0", "Spend 0 diamonds?")]
    // A figure the caller shortened is many.
    [InlineData("Spend {0} {0?diamond|diamonds}?", "1.2K", "Spend 1.2K diamonds?")]
    public void A_counted_form_reads_one_for_the_figure_1_only(string text, string figure, string expected)
    {
        Assert.Equal(expected, Brasshold.App.U3dCmn.FormatArgs(text, figure));
        Assert.Equal(expected, TextFormat.Apply(text, figure));
        Assert.Equal(expected, ProfileMath.Fill(text, figure));
    }
}
