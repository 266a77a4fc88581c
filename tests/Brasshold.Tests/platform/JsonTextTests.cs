/*
 * Checks JsonText's reading and writing, mostly by giving the same text or value to
 * System.Text.Json and comparing the outcomes. The two tables feed the acceptance and refusal
 * theories: valid text must write back as the framework writes it, and malformed text must throw
 * JsonTextException. Where the reader has rules of its own, such as repeated names, the depth
 * limit and error positions, the tests state the expected result directly. The rest covers string
 * escaping, a round trip through both writers, and the number ranges and kinds that each getter
 * accepts.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>The own JSON reader and writer, checked against the framework's as the reference.</summary>
public class JsonTextTests
{
    /// <summary>
    /// Numbers must keep the text they came with: 1e400 overflows a double, -1.0E-400 underflows to
    /// zero and the thirty-digit integer would be rounded, so a reader that converted them while
    /// parsing would fail the comparison.
    /// </summary>
    public static TheoryData<string> Valid => new()
    {
        "{}", "[]", "0", "-0", "1", "-12", "1.5", "-0.25e+10", "1E-7", "123456789012345678901234567890", "3.14159265358979323846264338327950288",
        "true", "false", "null", "\"\"", " \t\r\n{ \"a\" : [ 1 , 2 ] }\n", "[[],{},[{}]]",
        "{\"t\":\"i\",\"v\":1}", "{\"b\":1,\"a\":2}", "[\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"]", "\"\\u0000\\u001f\\u00e9\\uD83D\\uDE00\\uffff\"",
        "\"é😀名字 <&>'+`\"", "{\"\":\"\"}", "[1e400]", "[-1.0E-400]", "\"\u007f\"",
    };

    [Theory, MemberData(nameof(Valid))]
    public void ValidTextReadsAsTheFrameworkReadsIt(string text)
    {
        var ours = JsonText.Parse(text);
        // The framework's Parse returns a null reference for the text null, hence the fallback to
        // the literal on the expected side.
        Assert.Equal(JsonNode.Parse(text)?.ToJsonString() ?? "null", JsonText.Write(ours, indented: false));
        Assert.Equal(JsonNode.Parse(text)?.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) ?? "null", JsonText.Write(ours, indented: true));
        // And the UTF-8 bytes read the same.
        Assert.Equal(JsonText.Write(ours, false), JsonText.Write(JsonText.Parse(Encoding.UTF8.GetBytes(text)), false));
    }

    public static TheoryData<string> Malformed => new()
    {
        "", " ", "{", "}", "[", "[1,]", "[,1]", "{\"a\":1,}", "{,}", "{\"a\"}", "{\"a\" 1}", "{\"a\":}", "{a:1}", "{'a':1}", "{1:2}",
        "01", "-01", "1.", ".5", "-", "+1", "1e", "1e+", "0x10", "1 2", "[1 2]", "tru", "truex", "nul", "True", "NaN", "Infinity", "-Infinity",
        "\"a", "\"\\x\"", "\"\\u12\"", "\"\\u12G4\"", "\"\\", "\"a\tb\"", "\"a\nb\"", "\"\u0001\"", "/*c*/1", "1//c", "\u00a01", "\ufeff1",
        "[1]]", "{\"a\":1}}", "\"\\uD83D\"", "\"\\uDE00\"", "\"\\uD83D\\u0041\"", "\"\\uD83Dx\"",
    };

    [Theory, MemberData(nameof(Malformed))]
    public void MalformedTextIsRefusedAsTheFrameworkRefusesIt(string text)
    {
        // Our reader must refuse with its one exception type, while the framework may throw
        // different types at different stages, which is why its side uses ThrowsAny.
        Assert.Throws<JsonTextException>(() => JsonText.Parse(text));
        // The framework reads lone surrogate escapes but cannot make strings of them.
        Assert.ThrowsAny<Exception>(() => JsonNode.Parse(text)!.ToJsonString() + JsonNode.Parse(text)!.GetValue<string>());
    }

    [Fact]
    public void RepeatedNamesLoneSurrogatesAndBadUtf8AreRefused()
    {
        var e = Assert.Throws<JsonTextException>(() => JsonText.Parse("{\"a\":1,\"b\":2,\"a\":3}"));
        Assert.Contains("\"a\" repeats", e.Message);
        // These strings hold the lone surrogate itself, not a backslash escape for it as in the
        // malformed table, so they exercise the check on plain characters.
        Assert.Throws<JsonTextException>(() => JsonText.Parse("\"\ud800\""));
        Assert.Throws<JsonTextException>(() => JsonText.Parse("\"\udc00x\""));
        // 0xC3 opens a two-byte UTF-8 sequence, but the closing quote after it is no continuation
        // byte. The next case puts the UTF-8 byte-order mark before a valid number, and it is
        // refused rather than skipped.
        Assert.Throws<JsonTextException>(() => JsonText.Parse(new byte[] { (byte)'"', 0xC3, (byte)'"' }));
        Assert.Throws<JsonTextException>(() => JsonText.Parse(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1' }));
    }

    [Fact]
    public void NestingStopsAtSixtyFourLevels()
    {
        Assert.Equal(JsonKind.Array, JsonText.Parse(new string('[', 64) + new string(']', 64)).Kind);
        // The 63 opened objects wrap an innermost empty one, which makes exactly 64 levels, the
        // deepest that is accepted.
        Assert.Equal(JsonKind.Object, JsonText.Parse(string.Concat(Enumerable.Repeat("{\"a\":", 63)) + "{}" + new string('}', 63)).Kind);
        var e = Assert.Throws<JsonTextException>(() => JsonText.Parse(new string('[', 65) + new string(']', 65)));
        Assert.Contains("deeper than 64", e.Message);
        // Far deeper text fails the same way, without running out of stack.
        Assert.Throws<JsonTextException>(() => JsonText.Parse(new string('[', 1_000_000)));
    }

    /// <summary>
    /// Lines and columns count from 1. In the first case two spaces, "a", the colon and a space
    /// fill columns 1 to 7, so column 8 is where the bad word starts, not where it breaks off. An
    /// unclosed string is reported at the end of the text: "x] fills columns 1 to 3, giving column
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"a\": tru\n}", "line 2, column 8")]
    [InlineData("[1,\n2,\n\"x]", "line 3, column 4")]
    [InlineData("{\"a\":1 \"b\":2}", "line 1, column 8")]
    public void ErrorsSayWhere(string text, string where) =>
        Assert.Contains(where, Assert.Throws<JsonTextException>(() => JsonText.Parse(text)).Message);

    [Fact]
    public void EscapesReadToTheirCharacters()
    {
        // The hex digits are given in both cases, and the escaped pair d83d, de00 must join into
        // one emoji. The two strings after this one contain no escapes.
        Assert.Equal("\"\\/\b\f\n\r\té😀\0", JsonText.Parse("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\\u00E9\\ud83d\\ude00\\u0000\"").GetString());
        Assert.Equal("plain", JsonText.Parse("\"plain\"").GetString());
        Assert.Equal("a😀b", JsonText.Parse("\"a😀b\"").GetString());
    }

    [Fact]
    public void EveryCharacterIsWrittenAsTheFrameworkWritesIt()
    {
        // The counter is an int because a char would wrap from 0xFFFF to 0 and never end the loop.
        // The letters around the character keep each surrogate unpaired, so this also covers how
        // lone ones are written.
        for (int c = 0; c <= 0xFFFF; c++)
        {
            var s = "a" + (char)c + "b";
            var sb = new StringBuilder();
            JsonText.WriteString(sb, s);
            Assert.True(JsonValue.Create(s).ToJsonString() == sb.ToString(), $"U+{c:X4}: {sb}");
        }
        // Pairs need more than one char, so they are tried here, along with a lone half before a
        // valid pair, a pair in the wrong order and a high half at the very end.
        foreach (var s in new[] { "😀", "\U0010FFFF", "\ud800\ud800\udc00", "\udc00\ud800", "x\ud83d" })
        {
            var sb = new StringBuilder();
            JsonText.WriteString(sb, s);
            Assert.Equal(JsonValue.Create(s).ToJsonString(), sb.ToString());
        }
    }

    [Fact]
    public void WrittenTextReadsBackToTheSameValues()
    {
        var strings = new[] { "", "q\"uote", "back\\slash", "\u0001\u001f\n\r\t", "ünïcødé 名字", "😀 \U0001F3F3\uFE0F", "</script>&'+`", new string('x', 10_000) };
        var o = JsonItem.NewObject();
        // Each string serves as a name and, counted from the other end, as a value: the empty name
        // holds the 10,000 x's. With eight strings none is paired with itself, so mixing up name
        // and value would show.
        for (int i = 0; i < strings.Length; i++) o.Add(strings[i], JsonItem.Str(strings[^(i + 1)]));
        // ulong.MaxValue has no exact double, so it survives only if the digits are never passed
        // through one.
        o.Add("numbers", JsonItem.NewArray().Add(JsonItem.Number(long.MinValue)).Add(JsonItem.Number(long.MaxValue)).Add(JsonItem.Number(ulong.MaxValue)))
         .Add("flags", JsonItem.NewArray().Add(JsonItem.True).Add(JsonItem.False).Add(JsonItem.Null).Add(JsonItem.NewObject()).Add(JsonItem.NewArray()));
        foreach (var indented in new[] { true, false })
        {
            var text = JsonText.Write(o, indented);
            var back = JsonText.Parse(text);
            for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[^(i + 1)], back[strings[i]]!.GetString());
            var reference = JsonNode.Parse(text)!.AsObject();
            for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[^(i + 1)], (string?)reference[strings[i]]);
            Assert.Equal(long.MinValue, (long)reference["numbers"]![0]!);
            Assert.Equal(ulong.MaxValue, (ulong)reference["numbers"]![2]!);
            Assert.Equal(ulong.MaxValue, back["numbers"]!.Items[2].GetUInt64());
            // Writing what was read must give the identical text, which also pins member order and
            // layout.
            Assert.Equal(text, JsonText.Write(back, indented));
        }
    }

    /// <summary>
    /// The second argument lists the getters that must accept the number. Notation counts as well
    /// as value: 1.0 and 1e2 are whole but read only as double, and -0 is refused by the unsigned
    /// getters. 1e400 must read as double without throwing, though the result is not checked.
    /// </summary>
    [Theory]
    [InlineData("1", "int long uint ulong byte double")]
    [InlineData("-1", "int long double")]
    [InlineData("-0", "int long double")]
    [InlineData("255", "int long uint ulong byte double")]
    [InlineData("256", "int long uint ulong double")]
    [InlineData("2147483647", "int long uint ulong double")]
    [InlineData("2147483648", "long uint ulong double")]
    [InlineData("-2147483648", "int long double")]
    [InlineData("4294967296", "long ulong double")]
    [InlineData("18446744073709551615", "ulong double")]
    [InlineData("18446744073709551616", "double")]
    [InlineData("1.0", "double")]
    [InlineData("1e2", "double")]
    [InlineData("1e400", "double")]
    [InlineData("-1e-400", "double")]
    public void NumbersReadInTheRangesTheyFit(string text, string fits)
    {
        var n = JsonText.Parse(text);
        var doc = JsonDocument.Parse(text).RootElement;
        // The reads are delegates so that a refusal is thrown inside the assertion below and not
        // while this array is built.
        var ours = new (string Name, Action Read, bool Reference)[]
        {
            ("int", () => n.GetInt32(), doc.TryGetInt32(out _)), ("long", () => n.GetInt64(), doc.TryGetInt64(out _)),
            ("uint", () => n.GetUInt32(), doc.TryGetUInt32(out _)), ("ulong", () => n.GetUInt64(), doc.TryGetUInt64(out _)),
            ("byte", () => n.GetByte(), doc.TryGetByte(out _)), ("double", () => n.GetDouble(), doc.TryGetDouble(out _)),
        };
        foreach (var (name, read, reference) in ours)
        {
            // Splitting first compares whole words; a substring search would find int inside uint.
            bool fit = fits.Split(' ').Contains(name);
            // This checks the table row against the framework before our getter is tried, so a
            // wrong row is told apart from a wrong reader.
            Assert.True(fit == reference, $"{text} as {name}: the framework says {reference}");
            if (fit) read();
            else Assert.Throws<JsonTextException>(read);
        }
    }

    [Fact]
    public void AValueOfAnotherKindIsRefused()
    {
        var o = JsonText.Parse("{\"s\":\"5\",\"n\":5,\"a\":[],\"z\":null}");
        // A string of digits is not converted to a number.
        Assert.Throws<JsonTextException>(() => o["s"]!.GetInt32());
        Assert.Throws<JsonTextException>(() => o["n"]!.GetString());
        Assert.Throws<JsonTextException>(() => o["a"]!.Members);
        Assert.Throws<JsonTextException>(() => o["n"]!["x"]);
        Assert.Throws<JsonTextException>(() => o["z"]!.GetBoolean());
        // The indexer answers null for an absent name, whereas Required throws and names it. On a
        // value that is no object, the indexer throws too.
        Assert.Null(o["absent"]);
        Assert.Contains("\"absent\" is missing", Assert.Throws<JsonTextException>(() => o.Required("absent")).Message);
        Assert.Equal(new[] { "s", "n", "a", "z" }, o.Members.Select(m => m.Key));
    }
}
