/*
 * Holds each hand-written character check against a table of examples and against the regular
 * expression that states the same rule. The theories pass both to Check, which compares each with
 * the expected answer; a further test feeds random short strings to four of the pairs and asks
 * only that they agree. A change to a rule therefore has to be made in the check, in its pattern
 * and in the examples. The removal of the update server's time stamp is tested here as well.
 */
using System.Text.RegularExpressions;
using Brasshold.Data;
using Brasshold.Player;
using Brasshold.Trial.Http;

namespace Brasshold.Tests.Data;

/// <summary>
/// The plain character checks of table stems, checksums and store ids. They accept what the patterns they
/// replace accepted, except a string with a final line break, which "$" let through and these refuse.
/// </summary>
public class IdFormTests
{
    /// <summary>
    /// Only ASCII letters, digits and "_" pass. The full-width letter and the Arabic digit would
    /// satisfy char.IsLetter and char.IsDigit, so a check built on those fails here. Like the other
    /// lists this is public and static because MemberData needs it so.
    /// </summary>
    public static TheoryData<string, bool> Stems => new()
    {
        { "world_conquestDesc", true }, { "a", true }, { "_", true }, { "A9_z", true }, { "0", true },
        { "", false }, { "a.b", false }, { "a-b", false }, { "a b", false }, { "a/b", false }, { "..", false },
        { "a\n", false }, { "\na", false }, { "a\r", false }, { "é", false }, { "ａ", false }, { "١", false }, { "a\0", false },
    };

    /// <summary>
    /// Exactly 32 hex digits in either case, with 31 and 33 as the lengths on both sides of the
    /// limit.
    /// </summary>
    public static TheoryData<string, bool> Checksums => new()
    {
        { "0123456789abcdef0123456789ABCDEF", true }, { new string('f', 32), true },
        { "", false }, { new string('f', 31), false }, { new string('f', 33), false }, { new string('f', 32) + "\n", false },
        { new string('f', 31) + "g", false }, { new string('f', 31) + "٣", false }, { new string('f', 31) + "Ａ", false }, { " " + new string('f', 31), false },
    };

    /// <summary>
    /// One to 20 ASCII digits, with no sign or space. The value is not judged, so "0" passes, and
    /// 20 nines pass although they exceed a 64-bit integer: the id has to be treated as text.
    /// </summary>
    public static TheoryData<string, bool> AppleIds => new()
    {
        { "1", true }, { "1234567890", true }, { new string('9', 20), true }, { "0", true },
        { "", false }, { new string('9', 21), false }, { "12\n", false }, { "-1", false }, { "+1", false }, { "1 ", false },
        { "١٢٣", false }, { "１", false }, { "1a", false },
    };

    /// <summary>
    /// At least two parts joined by dots, each starting with a letter; later characters may also be
    /// digits or "_". So "a_.b__" passes, while "a._b" and "a.9b" fail on the first character of
    /// their second part.
    /// </summary>
    public static TheoryData<string, bool> PackageNames => new()
    {
        { "com.example.game", true }, { "a.b", true }, { "com.example.game_2", true }, { "A.B_9.c", true }, { "a_.b__", true },
        { "", false }, { "game", false }, { ".a.b", false }, { "a.b.", false }, { "a..b", false }, { "a._b", false }, { "a.9b", false },
        { "com.example\n", false }, { "com.example&id=evil", false }, { "com.exämple", false }, { "com.ｅxample", false }, { "1a.b", false },
    };

    /// <summary>
    /// One to 64 characters, and a dot or hyphen may stand alone. "../../evil?x" is refused for its
    /// "/" and "?", not for its dots.
    /// </summary>
    public static TheoryData<string, bool> ProductIds => new()
    {
        { "B00EXAMPLE", true }, { "a", true }, { "a.b_c-d", true }, { ".", true }, { "-", true }, { new string('x', 64), true },
        { "", false }, { new string('x', 65), false }, { "B00\n", false }, { "../../evil?x", false }, { "a b", false }, { "Ä", false }, { "٣", false },
    };

    // What the replaced patterns meant, with "$" read as the end of the text.
    private const string StemForm = @"^[A-Za-z0-9_]+\z";
    /// <summary>
    /// "\z" matches only at the very end, where "$" would also match before a final line break.
    /// </summary>
    private const string Md5Form = @"^[0-9A-Fa-f]{32}\z";
    /// <summary>
    /// "[0-9]" and not "\d", which in .NET also matches digits of other scripts, such as the Arabic
    /// ones in the examples.
    /// </summary>
    private const string AppleForm = @"^[0-9]{1,20}\z";
    /// <summary>
    /// The "+" after the group demands at least one dot, which is why "game" alone does not match.
    /// </summary>
    private const string PackageForm = @"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z";
    /// <summary>
    /// Inside the brackets the dot is literal, and so is the hyphen, because it stands last.
    /// </summary>
    private const string ProductForm = @"^[A-Za-z0-9._-]{1,64}\z";

    [Theory, MemberData(nameof(Stems))]
    public void TableStems(string s, bool ok) => Check(UpdateIndex.IsStem, StemForm, s, ok);

    [Theory, MemberData(nameof(Checksums))]
    public void Md5Checksums(string s, bool ok) => Check(UpdateIndex.IsMd5Hex, Md5Form, s, ok);

    [Theory, MemberData(nameof(AppleIds))]
    public void AppStoreIds(string s, bool ok) => Check(StoreLinks.IsAppleId, AppleForm, s, ok);

    [Theory, MemberData(nameof(PackageNames))]
    public void AndroidPackageNames(string s, bool ok) => Check(StoreLinks.IsPackageName, PackageForm, s, ok);

    [Theory, MemberData(nameof(ProductIds))]
    public void StoreProductIds(string s, bool ok) => Check(StoreLinks.IsProductId, ProductForm, s, ok);

    /// <summary>
    /// Null needs its own test, since the pattern side of Check cannot take it: Regex.IsMatch
    /// throws on a null input.
    /// </summary>
    [Fact]
    public void NullStemsAndChecksumsAreRefused()
    {
        Assert.False(UpdateIndex.IsStem(null));
        Assert.False(UpdateIndex.IsMd5Hex(null));
    }

    [Fact]
    public void RandomStringsAgreeWithThePatterns()
    {
        // Short strings from an alphabet around the edges of every form.
        const string alphabet = "aZ09_.-\n /@[`{٣éＡ";
        // The checksum pair is absent: the strings below have at most 7 characters, so a form of
        // 32 could only ever refuse them.
        var forms = new (Func<string, bool> Check, string Form)[]
        {
            (s => UpdateIndex.IsStem(s), StemForm), (StoreLinks.IsAppleId, AppleForm),
            (StoreLinks.IsPackageName, PackageForm), (StoreLinks.IsProductId, ProductForm),
        };
        // The fixed seed gives the same strings on every run, so a failure can be repeated.
        var random = new Random(7);
        for (int n = 0; n < 20_000; n++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 7 and the empty string is
            // covered too.
            var chars = new char[random.Next(0, 8)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            var s = new string(chars);
            foreach (var (check, form) in forms)
                Assert.True(check(s) == Regex.IsMatch(s, form), $"{Regex.Escape(s)} against {form}");
        }
    }

    /// <summary>
    /// Only a last "&amp;t=" followed by nothing but digits and hyphens, or by nothing at all, is
    /// cut. "&amp;t=1&amp;t=2" loses just its second stamp, and "&amp;t=1x" stays whole.
    /// </summary>
    [Theory]
    [InlineData("/Quarrel_second/update/file.php?file=a.txt&t=20261219-0322", "/Quarrel_second/update/file.php?file=a.txt")]
    [InlineData("/x?file=a.txt&t=", "/x?file=a.txt")]
    [InlineData("/x?file=a.txt&t=1&t=2", "/x?file=a.txt&t=1")]
    [InlineData("/x?file=a.txt&t=1x", "/x?file=a.txt&t=1x")]
    [InlineData("/x?file=a.txt", "/x?file=a.txt")]
    public void TheUpdateServerDropsTheTimeStamp(string target, string expected) =>
        Assert.Equal(expected, UpdateServer.WithoutStamp(target));

    /// <summary>
    /// Asserting both sides against the expected value also catches a wrong example or pattern,
    /// which comparing the two with each other would not.
    /// </summary>
    private static void Check(Func<string, bool> check, string form, string s, bool ok)
    {
        Assert.Equal(ok, check(s));
        Assert.Equal(ok, Regex.IsMatch(s, form));
    }
}
