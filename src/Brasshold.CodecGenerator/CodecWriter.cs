/*
 * Generates the C# source of a sealed codec class for one record shape, with methods that measure,
 * write and read it. The shape's slots are first split into parts, and both the writer and the
 * readers walk that one list, so they agree on field order and offsets. Text gathers in a private
 * builder through the line and brace helpers, which share the current indent, and is appended to
 * the caller's builder at the end. Both read methods take their body from one shared routine and
 * differ in how they report failure.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis.CSharp;

namespace Brasshold.CodecGenerator;

/// <summary>
/// Writes one record type's codec as C#: the same steps, checks and helper calls as the codec
/// emitted at run time, so the bytes, the failures and the messages are the same.
/// </summary>
internal sealed class CodecWriter
{
    /// <summary>A run of fields with no variable array among them (offsets from its start), or one variable array.</summary>
    private sealed class Part
    {
        public List<(Slot Slot, int Offset)> Fixed { get; } = new();
        public int Size { get; set; }
        public Slot? Variable { get; set; }
    }

    private readonly RecordShape _shape;
    private readonly List<Part> _parts;
    private readonly StringBuilder _sb = new();
    private int _indent;

    private CodecWriter(RecordShape shape)
    {
        _shape = shape;
        _parts = Parts(shape);
    }

    /// <summary>
    /// Uses a fresh writer for each record, so no indent or text carries over. The indent counts
    /// levels of four spaces, and the text must land inside an enclosing type, because the class it
    /// declares is private.
    /// </summary>
    public static void Write(StringBuilder into, RecordShape shape, string className, int indent)
    {
        var w = new CodecWriter(shape) { _indent = indent };
        w.Class(className);
        into.Append(w._sb);
    }

    /// <summary>
    /// Slots of an int, a constant array of three shorts, an int count, its byte array and a long
    /// give three parts: a run of 14 bytes with offsets 0, 4 and 10, the array alone, then a run of
    /// 8 starting again at offset 0. Offsets restart because the array's length is known only at
    /// run time. Constant and skipped slots match neither branch and take no bytes.
    /// </summary>
    private static List<Part> Parts(RecordShape shape)
    {
        var parts = new List<Part>();
        var run = new Part();
        foreach (var s in shape.Slots)
        {
            if (s.Kind == SlotKind.Scalar || (s.IsArray && s.ConstCount is not null))
            {
                run.Fixed.Add((s, run.Size));
                run.Size += s.Kind == SlotKind.Scalar ? s.Width : s.ConstCount!.Value * s.Width;
            }
            else if (s.IsArray)
            {
                if (run.Fixed.Count > 0) parts.Add(run);
                parts.Add(new Part { Variable = s });
                run = new Part();
            }
        }
        if (run.Fixed.Count > 0) parts.Add(run);
        return parts;
    }

    /// <summary>
    /// Also true when there are no parts at all.
    /// </summary>
    private bool IsFixed => _parts.All(p => p.Variable is null);

    /// <summary>
    /// An empty text gives a bare newline, without trailing spaces.
    /// </summary>
    private void Line(string text) => (text.Length > 0 ? _sb.Append(' ', _indent * 4).Append(text) : _sb).Append('\n');

    private void Open(string text)
    {
        if (text.Length > 0) Line(text);
        Line("{");
        _indent++;
    }

    private void Close()
    {
        _indent--;
        Line("}");
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Str(string s) => SymbolDisplay.FormatLiteral(s, quote: true);

    private string FieldName(Slot s) => Str($"{_shape.DisplayName}.{s.Name}");

    /// <summary>
    /// Yields a literal for a constant count, otherwise the expression that reads the count field
    /// from v. That field is a scalar one position before its array, so it lies in an earlier part
    /// and is already filled when a reader needs it.
    /// </summary>
    private static string Count(Slot s) => s.ConstCount is { } c ? Int(c) : s.CountAccess!;

    private void Class(string className)
    {
        var t = _shape.TypeRef;
        Open($"private sealed class {className} : global::Brasshold.Net.PrebuiltCodec<{t}>");
        Line($"public override string Layout => {Str(_shape.LayoutText)};");
        Line("");
        Measure(t);
        Line("");
        WriteMethod(t);
        Line("");
        Read(t);
        Line("");
        ReadMany(t);
        Close();
    }

    /// <summary>
    /// Scalar widths are summed now into one literal, while every array, even one of constant
    /// count, goes through a helper at run time that is handed the array, its count and the field's
    /// name.
    /// </summary>
    private void Measure(string t)
    {
        Open($"public override long Measure({t} v)");
        var scalars = _shape.Slots.Where(s => s.Kind == SlotKind.Scalar).Sum(s => (long)s.Width);
        Line($"long total = {scalars.ToString(CultureInfo.InvariantCulture)}L;");
        foreach (var s in _shape.Slots.Where(s => s.IsArray))
        {
            Line(s.Kind == SlotKind.ByteArray
                ? $"total += WS.Bytes({s.Access}, {Count(s)}, {FieldName(s)});"
                : $"total += WS.Array<{s.Element}>({s.Access}, {Count(s)}, {FieldName(s)});");
        }
        Line("return total;");
        Close();
    }

    private string Put(Slot s, string at, string count) => s.Kind == SlotKind.ByteArray
        ? $"WB.PutBytes(b, {at}, {s.Access}, {count}, {FieldName(s)});"
        : $"WB.PutArray<{s.Element}>(b, {at}, {s.Access}, {count}, {FieldName(s)});";

    private void WriteMethod(string t)
    {
        Open($"public override int Write({t} v, byte[] b, int pos)");
        foreach (var part in _parts)
        {
            if (part.Variable is { } s)
            {
                // The braces give each variable array its own count and width; without them a
                // second array would declare the same locals twice and the output would not
                // compile.
                Open("");
                Line($"int count = {Count(s)};");
                Line(s.Kind == SlotKind.ByteArray
                    ? "int width = WB.VarBytesWidth(count);"
                    : $"int width = WB.VarArrayWidth(count, {Int(s.Width)});");
                Line("WB.Room(b, pos, width);");
                Line(Put(s, "pos", "count"));
                Line("pos += width;");
                Close();
                continue;
            }
            // One room call covers the whole run, so the puts after it use fixed offsets from an
            // unmoved pos, which advances once at the end.
            Line($"WB.Room(b, pos, {Int(part.Size)});");
            foreach (var (slot, offset) in part.Fixed)
            {
                var at = $"pos + {Int(offset)}";
                Line(slot.Kind == SlotKind.Scalar ? $"WB.Put(b, {at}, {slot.Access});" : Put(slot, at, Int(slot.ConstCount!.Value)));
            }
            Line($"pos += {Int(part.Size)};");
        }
        Line("return pos;");
        Close();
    }

    /// <summary>
    /// Only scalar slots come here, so the fallback arm stands for ulong.
    /// </summary>
    private static string Reader(Slot s) => s.Element switch
    {
        "byte" => "U8", "sbyte" => "S8", "short" => "I16", "ushort" => "U16", "int" => "I32", "uint" => "U32",
        "float" => "F32", "long" => "I64", _ => "U64",
    };

    private string NewRecord => _shape.IsStruct ? "v = default;" : $"v = new {_shape.TypeRef}();";

    /// <summary>
    /// Reads one record into v from p and moves p past it, going to fail on bytes that do not hold
    /// it; nothing is made before the first check has passed. Returns whether it goes to fail.
    /// </summary>
    private bool ReadBody(bool checkFixed)
    {
        // Tells the caller whether a jump to fail was written, and so whether the label must be.
        var fails = false;
        var made = false;
        foreach (var part in _parts)
        {
            if (part.Variable is { } s)
            {
                Open("");
                Line($"int count = {Count(s)};");
                // Before the array is made, in 64 bits: a negative count, or one that needs more bytes than are left.
                Line("if (count < 0) goto fail;");
                // Widening matters: 1,073,741,824 elements of width 4 would wrap to 0 in 32 bits
                // and pass. Once this holds, the 32-bit product that advances p cannot overflow.
                Line($"if ((long)count * {Int(s.Width)}L > (long)(b.Length - p)) goto fail;");
                Line(s.Kind == SlotKind.ByteArray
                    ? $"{s.Access} = WB.Bytes(b, p, count);"
                    : $"{s.Access} = WB.Array<{s.Element}>(b, p, count);");
                Line($"p += count * {Int(s.Width)};");
                Close();
                fails = true;
                continue;
            }
            if (checkFixed)
            {
                Line($"if (b.Length - p < {Int(part.Size)}) goto fail;");
                fails = true;
            }
            // The first part is a fixed run, since a variable array follows its count, so v exists
            // before any array reads its count from it.
            if (!made)
            {
                Line(NewRecord);
                made = true;
            }
            foreach (var (slot, offset) in part.Fixed)
            {
                var at = $"p + {Int(offset)}";
                Line(slot.Kind switch
                {
                    SlotKind.Scalar => $"{slot.Access} = WB.{Reader(slot)}(b, {at});",
                    SlotKind.ByteArray => $"{slot.Access} = WB.Bytes(b, {at}, {Int(slot.ConstCount!.Value)});",
                    _ => $"{slot.Access} = WB.Array<{slot.Element}>(b, {at}, {Int(slot.ConstCount!.Value)});",
                });
            }
            Line($"p += {Int(part.Size)};");
        }
        // A record of only constants and skipped fields has no parts; it still gets a new instance
        // and consumes nothing.
        if (!made) Line(NewRecord);
        return fails;
    }

    private void Read(string t)
    {
        // Works on a copy of pos, which receives the new position on success and -1 on failure.
        Open($"public override {t} Read(byte[] b, ref int pos)");
        Line("int p = pos;");
        Line($"{t} v = default;");
        var fails = ReadBody(checkFixed: true);
        Line("pos = p;");
        Line("return v;");
        // Written only when something jumps to it, as an unused label would draw a compiler
        // warning.
        if (fails)
        {
            _indent--;
            Line("fail:");
            _indent++;
            Line("pos = -1;");
            Line("return default;");
        }
        Close();
    }

    /// <summary>
    /// On failure pos keeps its old value, but records read before the bad one stay in the array:
    /// if the third fails, the first two are already stored. An empty array returns true and leaves
    /// pos where it was.
    /// </summary>
    private void ReadMany(string t)
    {
        Open($"public override bool ReadMany(byte[] b, ref int pos, {t}[] into)");
        Line("int p = pos;");
        Line("int n = into.Length;");
        Line($"{t} v = default;");
        // The body makes v anew on each pass, so class records are separate instances and struct
        // fields do not carry over.
        Open("for (int i = 0; i < n; i++)");
        // A fixed type's caller has checked that the bytes hold the whole run.
        var fails = ReadBody(checkFixed: !IsFixed);
        Line("into[i] = v;");
        Close();
        Line("pos = p;");
        Line("return true;");
        // The label sits outside the loop, which lets a jump from within an iteration leave it.
        if (fails)
        {
            _indent--;
            Line("fail:");
            _indent++;
            Line("return false;");
        }
        Close();
    }
}
