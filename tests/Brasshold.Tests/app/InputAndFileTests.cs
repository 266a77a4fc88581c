/*
 * Checks what players type and what the client keeps on disk: number, mail and password rules,
 * text files in the cache folder, and random names. The rules are static functions that return a
 * text id for the error or null when the input passes; CheckMailFormat also shows the warning. The
 * file and name tests go through the runtime of a headless host made for each test and disposed
 * after it. Name tables must be written to the cache in enciphered form before names can be drawn
 * from them.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Login;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public sealed class InputAndFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private U3dCmn Cmn => _host.Runtime.Cmn;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only the ASCII digits count: the full-width digits are refused, though char.IsDigit would
    /// accept them. Signs, points and empty text fail too.
    /// </summary>
    [Theory]
    [InlineData("0123", true)]
    [InlineData("12a", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("-1", false)]
    [InlineData("１２", false)]
    [InlineData("1.5", false)]
    public void Numeric(string? text, bool expected) => Assert.Equal(expected, U3dCmn.IsNumeric(text));

    /// <summary>
    /// Text 14 reports a missing '@' and 19 a mail that is too long. 32 letters pass and 33 fail.
    /// The limit is on bytes: the last mail is short in characters, but its letters take three
    /// UTF-8 bytes each.
    /// </summary>
    [Theory]
    [InlineData("a@b", null)]
    [InlineData("nobody.example.com", 14)]
    [InlineData("abcdefghijklmnop@rstuvwxyz0123456", 19)]
    [InlineData("abcdefghijklmno@rstuvwxyz0123456", null)]
    [InlineData("日日日日日日日日日日日@", 19)]
    public void MailChecks(string mail, int? textId)
    {
        var shown = new List<string>();
        Cmn.ShowWarning = shown.Add;
        Assert.Equal(textId is null, Cmn.CheckMailFormat(mail));
        Assert.Equal(textId, (int?)U3dCmn.MailFormatError(mail));
        // A refused mail warns exactly once and an accepted one not at all.
        Assert.Equal(textId is null ? 0 : 1, shown.Count);
    }

    /// <summary>
    /// Lengths 6 to 20 pass; text 16 is for shorter and 17 for longer. Text 15 is for a character
    /// other than an ASCII letter or digit, such as a space or "ä".
    /// </summary>
    [Theory]
    [InlineData("ab12c", 16)]
    [InlineData("abc 123", 15)]
    [InlineData("abcdefghijklmnopqrstu", 17)]
    [InlineData("abcdef", null)]
    [InlineData("01234567890123456789", null)]
    [InlineData("pässwort", 15)]
    public void PasswordChecks(string pass, int? textId) => Assert.Equal(textId, (int?)U3dCmn.PassFormatError(pass));

    [Fact]
    public void SmallHelpers()
    {
        Assert.Equal("", U3dCmn.CheckNullStr(null));
        // The two helpers of this name differ: the one in CommonMB turns null into "0", not into
        // empty text.
        Assert.Equal("0", CommonMB.CheckNullStr(null));
        Assert.True(U3dCmn.CheckLittleVersion("1.2", "1.2"));
        Assert.False(U3dCmn.CheckLittleVersion("1.2", "1.20"));
        Assert.True(U3dCmn.IsNumOrLetter("aZ09"));
        Assert.False(U3dCmn.IsNumOrLetter("a_b"));
    }

    [Fact]
    public void TextFilesSitInTheCacheFolder()
    {
        Assert.Equal(_host.Runtime.DataFolder.Root + "/cache/", Cmn.GetCachePath());
        Assert.Equal("", Cmn.ReadText("notes.txt"));
        Cmn.WriteText("notes.txt", "héllo");
        Assert.Equal("héllo", Cmn.ReadText("notes.txt"));
        // The shorter text must replace the whole file; leftover bytes of the first would show in
        // the next read.
        Cmn.WriteText("notes.txt", "a");
        Assert.Equal("a", Cmn.ReadText("notes.txt"));
        // Reading stops at the first zero byte, so the "b" is not returned.
        File.WriteAllBytes(Cmn.GetCachePath() + "z.txt", [(byte)'a', 0, (byte)'b']);
        Assert.Equal("a", Cmn.ReadText("z.txt"));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/x.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void TextFilesRefuseNamesThatAreNotPlain(string name)
    {
        Cmn.WriteText(name, "x");
        Assert.Equal("", Cmn.ReadText(name));
        // From the cache folder, "../escape.txt" would land in the data folder's root, so that is
        // where to look.
        Assert.False(File.Exists(Path.Combine(_host.Runtime.DataFolder.Root, "escape.txt")));
        Assert.Contains(_host.Log.Lines, l => l.Contains("WriteText refused"));
    }

    [Fact]
    public void PhonesKeepFilesDirectlyInTheDataFolder()
    {
        using var phone = new HeadlessHost(o => o.Platform = PlatformKind.Android);
        Assert.Equal(phone.Runtime.DataFolder.Root + "/", phone.Runtime.Cmn.GetCachePath());
    }

    [Fact]
    public void RandomNamesComeFromTheCachedNameTables()
    {
        Assert.Equal("", Cmn.GetRandomNameEn(true, false));
        var cache = Cmn.TableCache;
        cache.EnsureFolder();
        // The header row is skipped; the columns hold family, male and female names. Empty cells
        // are left out, so Lena's row adds no blank family or male name.
        cache.WriteAtomic("player_name_en.txt", TablePacker.Encipher("f\tm\tw\nHale\tIvan\tMara\n\t\tLena\n"u8, cache.TableKey));
        Cmn.NameRandom = new Random(3);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal("Ivan.Hale", Cmn.GetRandomNameEn(true, false));
            Assert.Contains(Cmn.GetRandomNameEn(false, false), new[] { "Mara.Hale", "Lena.Hale" });
        }
        // With both flags true, male and female names are drawn; the fixed seed makes the 50 draws
        // repeatable.
        var both = Enumerable.Range(0, 50).Select(_ => Cmn.GetRandomNameEn(true, true)).Distinct().Order().ToArray();
        Assert.Equal(["Ivan.Hale", "Lena.Hale", "Mara.Hale"], both);
    }

    [Fact]
    public void FourPartNamesFollowTheWeights()
    {
        // The family name comes first, then three columns of male parts and three of female parts.
        string?[][] cols = [["F"], ["a"], ["b"], ["c"], ["x"], ["y"], ["z"]];
        var maker = new RandomName(cols, [15, 5, 40, 40], new Random(1));
        var counts = Enumerable.Range(0, 4000).Select(_ => maker.gen(true)).GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(["Fab", "Fb", "Fbb", "Fc"], counts.Keys.Order());
        Assert.InRange(counts["Fb"], 450, 750);      // maker 0: 15 %
        Assert.InRange(counts["Fc"], 100, 320);      // maker 1: 5 %
        Assert.InRange(counts["Fab"], 1400, 1800);   // maker 2: 40 %
        Assert.InRange(counts["Fbb"], 1400, 1800);   // maker 3: 40 %
        // With all the weight on maker 0, a female name takes the second female column. With
        // columns missing, the name is empty instead of an index error.
        Assert.Equal("Fy", new RandomName(cols, [100, 0, 0, 0], new Random(1)).gen(false));
        Assert.Equal("", new RandomName([["F"]], [100, 0, 0, 0], new Random(1)).gen(true));
    }
}
