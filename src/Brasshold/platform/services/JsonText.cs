/*
 * Turns JSON text into a tree of JsonItem nodes and such a tree back into text. JsonText.Parse
 * runs a Reader once over the string: Value looks at one character, hands over to the method for
 * that form, and Object and Array call Value again for what they hold. Callers can also build a
 * tree through the JsonItem factories and the chained Add calls, then pass it to JsonText.Write.
 * Numbers stay text throughout and are converted only when a getter asks for a type, so a number
 * that is read and written again keeps its exact spelling. Bad syntax, a wrong kind and an integer
 * out of range surface as the same JsonTextException, which lets a caller catch one type for a
 * damaged file.
 */
using System.Globalization;
using System.Text;

namespace Brasshold.Platform;

/// <summary>JSON text that cannot be read, or a value of another kind or range than the reader asked for.</summary>
public sealed class JsonTextException(string message) : Exception(message);

/// <summary>
/// True and False are kinds of their own, so a boolean needs no value beside its kind.
/// </summary>
public enum JsonKind : byte { Null, False, True, Number, String, Array, Object }

/// <summary>
/// One JSON value: an object (members in their order), an array, a string, a number kept as its text, or
/// true, false, null. The getters refuse a value of another kind, or a number out of the asked range, with a
/// <see cref="JsonTextException"/>.
/// </summary>
public sealed class JsonItem
{
    /// <summary>
    /// Set for strings (already unescaped) and for numbers (the digits as written), null for the
    /// other kinds.
    /// </summary>
    private readonly string? _text;
    /// <summary>
    /// Non-null exactly when Kind is Array, as _members is exactly when Kind is Object; ItemList
    /// and MemberList use that null as their kind check.
    /// </summary>
    private readonly List<JsonItem>? _items;
    private readonly List<KeyValuePair<string, JsonItem>>? _members;

    private JsonItem(JsonKind kind, string? text = null)
    {
        Kind = kind;
        _text = text;
        if (kind == JsonKind.Array) _items = [];
        else if (kind == JsonKind.Object) _members = [];
    }

    public JsonKind Kind { get; }

    /// <summary>
    /// Null, True and False are shared instances. That is sound because they hold no list, so no
    /// Add can change them.
    /// </summary>
    public static readonly JsonItem Null = new(JsonKind.Null);
    public static readonly JsonItem True = new(JsonKind.True);
    public static readonly JsonItem False = new(JsonKind.False);

    public static JsonItem Bool(bool value) => value ? True : False;
    public static JsonItem Str(string value) => new(JsonKind.String, value ?? throw new ArgumentNullException(nameof(value)));
    /// <summary>A string, or null for a null reference.</summary>
    public static JsonItem StrOrNull(string? value) => value is null ? Null : Str(value);
    /// <summary>
    /// Formatted with the invariant culture, so a machine's regional minus sign cannot get into the
    /// JSON. The ulong overload covers values above long.MaxValue.
    /// </summary>
    public static JsonItem Number(long value) => new(JsonKind.Number, value.ToString(CultureInfo.InvariantCulture));
    public static JsonItem Number(ulong value) => new(JsonKind.Number, value.ToString(CultureInfo.InvariantCulture));
    public static JsonItem NewArray() => new(JsonKind.Array);
    public static JsonItem NewObject() => new(JsonKind.Object);

    /// <summary>
    /// Takes the text unchecked, and Write later emits it as it stands, so the caller must pass a
    /// valid JSON number. Reader.Number does, having just scanned it.
    /// </summary>
    internal static JsonItem NumberText(string text) => new(JsonKind.Number, text);

    /// <summary>Appends to an array; returns the array.</summary>
    public JsonItem Add(JsonItem value)
    {
        // ItemList throws on any other kind, so a misplaced Add fails here rather than losing the
        // value.
        ItemList().Add(value);
        return this;
    }

    /// <summary>Appends a member to an object (the caller keeps names unique); returns the object.</summary>
    public JsonItem Add(string name, JsonItem value)
    {
        // Names are not compared here. With a name added twice the indexer finds the first, Write
        // puts out both, and Parse then refuses that text.
        MemberList().Add(new(name, value));
        return this;
    }

    /// <summary>
    /// This is the live list and not a copy: a later Add shows through it, and an Add during a
    /// foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<JsonItem> Items => ItemList();
    public IReadOnlyList<KeyValuePair<string, JsonItem>> Members => MemberList();

    /// <summary>An object's member by name, or null when it has none.</summary>
    public JsonItem? this[string name]
    {
        get
        {
            // A linear, case-sensitive search, so a loop of lookups over a large object is better
            // written over Members. A member whose value is JSON null gives the JsonItem of kind
            // Null, not a null reference, so Required accepts it.
            foreach (var (k, v) in MemberList())
                if (k == name) return v;
            return null;
        }
    }

    /// <summary>An object's member that must be there.</summary>
    public JsonItem Required(string name) => this[name] ?? throw new JsonTextException($"the member \"{name}\" is missing");

    /// <summary>
    /// The text cannot be null here, as Str is the one factory for this kind and it refuses null.
    /// </summary>
    public string GetString() => Kind == JsonKind.String ? _text! : throw WrongKind("a string");

    public bool GetBoolean() => Kind switch
    {
        JsonKind.True => true,
        JsonKind.False => false,
        _ => throw WrongKind("true or false"),
    };

    /// <summary>A number's text as it stands in the JSON.</summary>
    public string NumberText() => Kind == JsonKind.Number ? _text! : throw WrongKind("a number");

    // Integers take no fraction or exponent, as "1.0" is not an int.
    public int GetInt32() => int.TryParse(NumberText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw OutOfRange("an int");
    public long GetInt64() => long.TryParse(NumberText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw OutOfRange("a long");
    /// <summary>
    /// The unsigned getters allow no sign at all, so even "-0" is refused here, while GetInt32
    /// reads it as 0.
    /// </summary>
    public uint GetUInt32() => uint.TryParse(NumberText(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw OutOfRange("a uint");
    public ulong GetUInt64() => ulong.TryParse(NumberText(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw OutOfRange("a ulong");
    public byte GetByte() => byte.TryParse(NumberText(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw OutOfRange("a byte");

    /// <summary>The nearest double; beyond its range, an infinity.</summary>
    public double GetDouble() =>
        double.TryParse(NumberText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw OutOfRange("a double");

    private List<JsonItem> ItemList() => _items ?? throw WrongKind("an array");
    private List<KeyValuePair<string, JsonItem>> MemberList() => _members ?? throw WrongKind("an object");

    private JsonTextException WrongKind(string wanted) => new($"expected {wanted}, found {KindName(Kind)}");
    /// <summary>
    /// Called only after NumberText has passed the kind check, so _text is the number to show.
    /// </summary>
    private JsonTextException OutOfRange(string wanted) => new($"the number {_text} is not {wanted}");

    internal static string KindName(JsonKind k) => k switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Number => "a number",
        JsonKind.Null => "null",
        _ => k == JsonKind.True ? "true" : "false",
    };
}

/// <summary>
/// A strict RFC 8259 reader into <see cref="JsonItem"/> trees and a writer back to text. The reader takes no
/// comments, trailing commas, repeated member names, lone surrogates or nesting deeper than
/// <see cref="MaxDepth"/>; what it refuses throws a <see cref="JsonTextException"/> that says where.
/// The writer escapes as the framework's default writer does (quotes, HTML-sensitive and all non-ASCII
/// characters as \u escapes), so files it writes are the same bytes as before.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// Bounds the recursion of the reader, and with it the stack a hostile or damaged text can use.
    /// The root is read at depth 0 and its first bracket counts as 1, so 64 nested containers are
    /// read and the 65th throws. Write does not check it, so a tree meant to be read back must keep
    /// within it.
    /// </summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Throws on bad bytes; the plain Encoding.UTF8 would quietly replace them with U+FFFD and
    /// change the data.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads UTF-8 JSON text (no byte order mark).</summary>
    public static JsonItem Parse(ReadOnlySpan<byte> utf8)
    {
        string text;
        // GetString keeps a byte order mark as the character U+FEFF, which Value then refuses as
        // the start of a value.
        try { text = StrictUtf8.GetString(utf8); }
        catch (DecoderFallbackException) { throw new JsonTextException("the JSON text is not valid UTF-8"); }
        return Parse(text);
    }

    public static JsonItem Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var r = new Reader(text);
        r.SkipSpace();
        var value = r.Value(0);
        r.SkipSpace();
        // Catches what a value that ended early leaves behind: for "01" Number takes "0", and the
        // "1" is refused here.
        if (!r.AtEnd) throw r.Error("text after the JSON value");
        return value;
    }

    /// <summary>The value as JSON text: indented by two spaces with "\n" line ends, or compact.</summary>
    public static string Write(JsonItem value, bool indented)
    {
        var sb = new StringBuilder();
        Write(sb, value, indented, 0);
        return sb.ToString();
    }

    /// <summary>The value as JSON text added to <paramref name="sb"/> (a caller that writes often keeps one builder).</summary>
    public static void Write(StringBuilder sb, JsonItem value, bool indented) => Write(sb, value, indented, 0);

    /// <summary>
    /// Depth only sets the indent. Each element goes on a line one level deeper and the closing
    /// bracket returns to the container's own level, so [1] becomes "[", "  1", "]" on three lines,
    /// while an empty container stays "[]" or "{}".
    /// </summary>
    private static void Write(StringBuilder sb, JsonItem value, bool indented, int depth)
    {
        switch (value.Kind)
        {
            case JsonKind.Null: sb.Append("null"); break;
            case JsonKind.True: sb.Append("true"); break;
            case JsonKind.False: sb.Append("false"); break;
            case JsonKind.Number: sb.Append(value.NumberText()); break;
            case JsonKind.String: WriteString(sb, value.GetString()); break;
            case JsonKind.Array:
                var items = value.Items;
                sb.Append('[');
                for (int i = 0; i < items.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    NewLine(sb, indented, depth + 1);
                    Write(sb, items[i], indented, depth + 1);
                }
                if (items.Count > 0) NewLine(sb, indented, depth);
                sb.Append(']');
                break;
            // Object is the one kind left.
            default:
                var members = value.Members;
                sb.Append('{');
                for (int i = 0; i < members.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    NewLine(sb, indented, depth + 1);
                    WriteString(sb, members[i].Key);
                    sb.Append(indented ? ": " : ":");
                    Write(sb, members[i].Value, indented, depth + 1);
                }
                if (members.Count > 0) NewLine(sb, indented, depth);
                sb.Append('}');
                break;
        }
    }

    private static void NewLine(StringBuilder sb, bool indented, int depth)
    {
        if (indented) sb.Append('\n').Append(' ', 2 * depth);
    }

    /// <summary>A quoted string; a lone surrogate is written as U+FFFD, as it cannot be read back.</summary>
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\b': sb.Append("\\b"); continue;
                case '\f': sb.Append("\\f"); continue;
            }
            if (c is >= ' ' and < (char)0x7F and not ('"' or '&' or '\'' or '+' or '<' or '>' or '`'))
            {
                sb.Append(c);
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                Escape(sb, c);
                Escape(sb, s[++i]);
                continue;
            }
            Escape(sb, char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        sb.Append('"');
    }

    private static void Escape(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));

    /// <summary>
    /// A cursor over the text. Each reading method expects _at on the first character of its form
    /// and leaves it just past the last one. Object, Array and String skip their opening character
    /// unchecked, so the caller must have seen it. Error reports the place where _at stands, so _at
    /// must point at the culprit before it is called.
    /// </summary>
    private ref struct Reader(string text)
    {
        private readonly string _s = text;
        private int _at;

        public readonly bool AtEnd => _at >= _s.Length;

        public void SkipSpace()
        {
            while (_at < _s.Length && _s[_at] is ' ' or '\t' or '\n' or '\r') _at++;
        }

        /// <summary>
        /// Depth is the number of containers already open around this value. Space before it must
        /// be skipped by the caller.
        /// </summary>
        public JsonItem Value(int depth)
        {
            if (AtEnd) throw Error("the JSON text ends where a value was expected");
            switch (_s[_at])
            {
                case '{': return Object(depth + 1);
                case '[': return Array(depth + 1);
                case '"': return JsonItem.Str(String());
                case 't': Word("true"); return JsonItem.True;
                case 'f': Word("false"); return JsonItem.False;
                case 'n': Word("null"); return JsonItem.Null;
                default:
                    if (_s[_at] == '-' || char.IsAsciiDigit(_s[_at])) return Number();
                    throw Error($"'{Shown(_s[_at])}' cannot start a value");
            }
        }

        private JsonItem Object(int depth)
        {
            // Checked before the bracket is passed, so the error points at it.
            if (depth > MaxDepth) throw Error($"nesting deeper than {MaxDepth}");
            _at++;
            var o = JsonItem.NewObject();
            SkipSpace();
            // The empty object is settled before the loop. Inside the loop a comma must be
            // followed by a name, which is how {"a":1,} is refused.
            if (Take('}')) return o;
            HashSet<string>? names = null;
            while (true)
            {
                SkipSpace();
                if (AtEnd || _s[_at] != '"') throw Error("a member name was expected");
                int nameAt = _at;
                var name = String();
                names ??= new HashSet<string>(StringComparer.Ordinal);
                if (!names.Add(name))
                {
                    _at = nameAt;
                    throw Error($"the member name \"{name}\" repeats");
                }
                SkipSpace();
                if (!Take(':')) throw Error("':' was expected after a member name");
                SkipSpace();
                o.Add(name, Value(depth));
                SkipSpace();
                if (Take('}')) return o;
                if (!Take(',')) throw Error("',' or '}' was expected in an object");
            }
        }

        private JsonItem Array(int depth)
        {
            if (depth > MaxDepth) throw Error($"nesting deeper than {MaxDepth}");
            _at++;
            var a = JsonItem.NewArray();
            SkipSpace();
            // As in Object, only an empty array may close here; after a comma, Value meets the ']'
            // and refuses it.
            if (Take(']')) return a;
            while (true)
            {
                SkipSpace();
                a.Add(Value(depth));
                SkipSpace();
                if (Take(']')) return a;
                if (!Take(',')) throw Error("',' or ']' was expected in an array");
            }
        }

        private string String()
        {
            _at++;
            StringBuilder? sb = null;
            // Start of the stretch not yet copied. A string without escapes is cut out in one
            // piece and needs no builder. With an escape, as in ab\ncd, "ab" is copied, the line
            // feed is appended, run moves past the escape, and "cd" follows at the closing quote.
            int run = _at;
            while (true)
            {
                if (AtEnd) throw Error("the JSON text ends inside a string");
                char c = _s[_at];
                if (c == '"')
                {
                    var plain = _s[run.._at];
                    _at++;
                    return sb is null ? plain : sb.Append(plain).ToString();
                }
                // Control characters below U+0020 must come as escapes; U+007F is let through.
                if (c < ' ') throw Error($"control character {Shown(c)} in a string");
                if (char.IsSurrogate(c))
                {
                    // Both halves are passed together, so the low one is never judged alone.
                    if (!char.IsHighSurrogate(c) || _at + 1 >= _s.Length || !char.IsLowSurrogate(_s[_at + 1]))
                        throw Error("a lone surrogate in a string");
                    _at += 2;
                    continue;
                }
                if (c != '\\')
                {
                    _at++;
                    continue;
                }
                sb ??= new StringBuilder();
                sb.Append(_s, run, _at - run);
                _at++;
                if (AtEnd) throw Error("the JSON text ends inside an escape");
                char e = _s[_at++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        char u = Hex4();
                        if (char.IsHighSurrogate(u))
                        {
                            if (_at + 1 < _s.Length && _s[_at] == '\\' && _s[_at + 1] == 'u')
                            {
                                _at += 2;
                                char low = Hex4();
                                if (!char.IsLowSurrogate(low)) throw Error("a high surrogate escape without its low surrogate");
                                sb.Append(u).Append(low);
                                break;
                            }
                            throw Error("a high surrogate escape without its low surrogate");
                        }
                        if (char.IsLowSurrogate(u)) throw Error("a low surrogate escape without its high surrogate");
                        sb.Append(u);
                        break;
                    default:
                        // The cursor already passed the character after the backslash; stepping
                        // back makes the error point at it.
                        _at--;
                        throw Error($"the escape '\\{Shown(e)}' is not JSON");
                }
                run = _at;
            }
        }

        private char Hex4()
        {
            // Makes the four reads below stay within the text.
            if (_at + 4 > _s.Length) throw Error("the JSON text ends inside a \\u escape");
            int v = 0;
            for (int i = 0; i < 4; i++)
            {
                char h = _s[_at];
                if (!char.IsAsciiHexDigit(h)) throw Error("a \\u escape needs four hexadecimal digits");
                // Setting bit 0x20 turns A-F into a-f, so both cases work: 'B' becomes 'b' and
                // gives 1 + 10 = 11. For "00e9" the sum ends as 14 * 16 + 9 = 233.
                v = v * 16 + (h <= '9' ? h - '0' : (h | 0x20) - 'a' + 10);
                _at++;
            }
            return (char)v;
        }

        private JsonItem Number()
        {
            int start = _at;
            Take('-');
            // A leading zero stands alone, so no digits are taken after it; "0.5" goes on at the
            // point.
            if (Take('0')) { }
            else if (!Digits()) throw Error("a digit was expected in a number");
            // Digits runs only when the point was taken, and moves the cursor past the fraction;
            // "1." fails here.
            if (Take('.') && !Digits()) throw Error("a digit was expected after the decimal point");
            if (_at < _s.Length && _s[_at] is 'e' or 'E')
            {
                _at++;
                // At most one sign is taken, so "1e+-5" fails for want of a digit.
                if (!Take('+')) Take('-');
                if (!Digits()) throw Error("a digit was expected in the exponent");
            }
            // "01" and "1x" end the number early; what follows is then refused by the caller.
            return JsonItem.NumberText(_s[start.._at]);
        }

        /// <summary>
        /// Moves past a run of digits, and is false when there was none.
        /// </summary>
        private bool Digits()
        {
            int start = _at;
            while (_at < _s.Length && char.IsAsciiDigit(_s[_at])) _at++;
            return _at > start;
        }

        private void Word(string word)
        {
            // Compares at most the word's length, and a text that ends sooner compares as unequal
            // instead of throwing.
            if (string.CompareOrdinal(_s, _at, word, 0, word.Length) != 0) throw Error("not a JSON value");
            _at += word.Length;
        }

        /// <summary>
        /// Moves only on a match, so callers can try one character after another.
        /// </summary>
        private bool Take(char c)
        {
            if (_at < _s.Length && _s[_at] == c)
            {
                _at++;
                return true;
            }
            return false;
        }

        /// <summary>
        /// Keeps messages printable: anything outside visible ASCII is shown as its code, a tab as
        /// U+0009.
        /// </summary>
        private static string Shown(char c) => c is < ' ' or > '~' ? $"U+{(int)c:X4}" : c.ToString();

        /// <summary>
        /// Returns the exception for the caller to throw, which lets the compiler see that the path
        /// ends.
        /// </summary>
        public readonly JsonTextException Error(string what)
        {
            int line = 1, column = 1;
            for (int i = 0; i < _at && i < _s.Length; i++)
            {
                if (_s[i] == '\n') { line++; column = 1; }
                else column++;
            }
            return new JsonTextException($"{what} (line {line}, column {column})");
        }
    }
}
