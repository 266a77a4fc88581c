/*
 * Holds the build-time and the reflected codecs to what the codec from RecordEmitter does. The
 * main test closes the generic Check over each type that has a written codec. Check encodes random
 * records, lets Inputs damage the bytes at places CountOffsets finds, and passes them to SameRead
 * and SameReadMany. Encodes are compared as Outcome values, so a failure is a result to be matched
 * like any other. The remaining tests compare the set of written codecs with the types
 * RecordLayout.Build accepts, and pin down the layout text by which RecordCompiler.FromPrebuilt
 * takes or refuses a codec.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Tests.Protocol;
using Xunit.Sdk;
using GameCodecs = Brasshold.Net.PrebuiltCodecs;
using LocalCodecs = Brasshold.Tests.Net.PrebuiltCodecs;

namespace Brasshold.Tests.Net;

/// <summary>
/// The codecs written at build time and the reflected codec, each against the codec emitted at run
/// time, over every record type that has a written codec: the same bytes or the same failure on
/// encode, the same result, end position and record on decode of valid, cut, corrupted and random bytes.
/// </summary>
[RunsLong]
public class PrebuiltCodecTests
{
    /// <summary>
    /// Check compares a type's assembly with this one to decide where its written codec is looked
    /// up.
    /// </summary>
    private static readonly Assembly s_game = typeof(CommandTable).Assembly;

    [Fact]
    public void EveryWrittenCodecAndTheReflectedOneMatchTheEmittedCodec()
    {
        // The record types are known only at run time, so Check is found by reflection and closed
        // over each of them. The lookup goes by name alone, so a second method named Check would
        // make it ambiguous.
        var check = typeof(PrebuiltCodecTests).GetMethod(nameof(Check), BindingFlags.NonPublic | BindingFlags.Static)!;
        // The ordinal sort gives a type the same index, and so the same seed, on each run. Adding
        // or removing a type shifts the seeds of those sorted after it.
        var types = GameCodecs.Types.Concat(LocalCodecs.Types).OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(types);
        // Each type on its own seed, so a failure repeats whatever the order the types run in.
        var failures = new string?[types.Length];
        // An iteration writes only its own element of failures, so the parallel loop needs no
        // lock.
        Parallel.For(0, types.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            try
            {
                check.MakeGenericMethod(types[i]).Invoke(null, [i + 1]);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps whatever Check throws, so the useful message is on the inner
                // exception. Storing it instead of rethrowing lets the other types finish and be
                // reported together.
                failures[i] = $"{types[i].FullName}: {e.InnerException!.Message}";
            }
        });
        var failed = failures.OfType<string>().ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {types.Length} types differ:\n{string.Join("\n", failed.Take(20))}");
    }

    [Fact]
    public void EveryRecordTypeTheRuntimeAcceptsHasAWrittenCodec()
    {
        var written = GameCodecs.Types.ToHashSet();
        var accepted = CommandTable.RecordTypesOf(s_game).Where(Accepted).ToList();
        Assert.NotEmpty(accepted);
        // This covers the types the command table yields and names those left out. The next
        // assertion is stricter: over the whole assembly both sets must have the same names, so a
        // surplus written codec fails too.
        Assert.Empty(accepted.Where(t => !written.Contains(t)).Select(t => t.FullName));
        Assert.Equal(Nameable(s_game).Select(t => t.FullName).Order(), written.Select(t => t.FullName).Order());
    }

    [Fact]
    public void TheGeneratorDrawsTheRuntimesLineAtEachRule()
    {
        var written = LocalCodecs.Types.ToHashSet();
        Assert.Equal(Nameable(typeof(PrebuiltCodecTests).Assembly).Select(t => t.FullName).Order(), written.Select(t => t.FullName).Order());
        // The first argument is the superset: each type listed must have a written codec, and
        // others may have one as well.
        Assert.Subset(written, new HashSet<Type>
        {
            typeof(InheritedRecord), typeof(HiddenByProperty), typeof(WithDecimalConstant), typeof(WithStaticField),
            typeof(StructWithConstructor), typeof(ClassWithConstructor), typeof(SkippedKinds), typeof(NestingRecords.ProtectedInternal),
            typeof(NestingRecords.InternalStruct), typeof(AllKinds), typeof(StructWithText), typeof(NothingOnTheWire),
        });
        // These two nested types are picked by name because typeof cannot reach them from here.
        var nested = typeof(NestingRecords).GetNestedTypes(BindingFlags.NonPublic);
        // Accepted by the runtime, but no code elsewhere in the assembly can name them.
        Assert.DoesNotContain(nested.Single(t => t.Name == "PrivateNested"), written);
        Assert.DoesNotContain(nested.Single(t => t.Name == "ProtectedNested"), written);
        foreach (var refused in new[]
        {
            typeof(GenericRecord<>), typeof(InGeneric<>.Inner), typeof(DigitNames), typeof(AbstractRecord), typeof(InternalConstructor),
            typeof(PositionOverflow), typeof(ReadOnlyStruct), typeof(NoDigits), typeof(SharedPosition), typeof(GapInPositions),
            typeof(ArrayFirst), typeof(CountNotInt), typeof(ReadOnlyField), typeof(NegativeWidth), typeof(NoDefaultConstructor),
        })
        {
            // Both sides must refuse the type: the runtime by throwing, the generator by leaving
            // it out of its list.
            Assert.Throws<RecordLayoutException>(() => RecordLayout.Build(refused));
            Assert.DoesNotContain(refused, written);
        }
    }

    /// <summary>
    /// Every type the runtime accepts as a record with a field, that code in its assembly can name
    /// (and make: `new` does not compile for a class with required members).
    /// </summary>
    private static IEnumerable<Type> Nameable(Assembly assembly) => assembly.GetTypes().Where(t =>
        !t.IsEnum && !t.Name.StartsWith('<') && !typeof(Delegate).IsAssignableFrom(t)
        && !(t.IsClass && t.IsDefined(typeof(RequiredMemberAttribute), true)) && Nameable(t) && Accepted(t));

    /// <summary>
    /// A type counts as accepted only if Build succeeds and yields at least one slot. Only
    /// RecordLayoutException means a refusal; another exception goes on to the test.
    /// </summary>
    private static bool Accepted(Type t)
    {
        try
        {
            return RecordLayout.Build(t).Slots.Count > 0;
        }
        catch (RecordLayoutException)
        {
            return false;
        }
    }

    private static bool Nameable(Type t)
    {
        // Walks from the type out through its declaring types, since a public type inside a
        // private one still cannot be named. A nested level passes if it is public, internal or
        // protected internal; private, protected and private protected ones end the walk with
        // false.
        for (var c = t; c is not null; c = c.DeclaringType)
            if (c.IsNested ? !(c.IsNestedPublic || c.IsNestedAssembly || c.IsNestedFamORAssem) : !(c.IsPublic || c.IsNotPublic))
                return false;
        return true;
    }

    [Fact]
    public void AWrittenCodecIsRefusedWhenItsLayoutDiffers()
    {
        // The accepted case comes first, so the refusals below can be put down to what each of
        // them changes.
        var layout = RecordLayout.Build(typeof(GAMECMD.BuildingTEUnit));
        var written = (PrebuiltCodec<GAMECMD.BuildingTEUnit>)GameCodecs.Find(typeof(GAMECMD.BuildingTEUnit))!;
        Assert.Equal(RecordCompiler.LayoutText(layout), written.Layout);
        Assert.NotNull(RecordCompiler.FromPrebuilt<GAMECMD.BuildingTEUnit>(written, layout));

        var text = written.Layout;
        var slots = text.Split(';');
        // Each text departs from the true one in one way: a width, a type name, a missing first
        // slot, two slots swapped, a slot too many, or nothing at all.
        string[] altered =
        [
            text.Replace(" Scalar 4 ", " Scalar 8 ", StringComparison.Ordinal),
            text.Replace("System.UInt32", "System.Int32", StringComparison.Ordinal),
            string.Join(';', slots.Skip(1)),
            string.Join(';', [slots[1], slots[0], .. slots.Skip(2)]),
            text + ";nExtra9 Scalar 1 - System.Byte",
            "",
        ];
        foreach (var layoutText in altered)
        {
            // Replace returns its input when it finds no match, so a change to the record could
            // leave a text unaltered. This catches that before the refusal is tested.
            Assert.NotEqual(text, layoutText);
            Assert.Null(RecordCompiler.FromPrebuilt<GAMECMD.BuildingTEUnit>(new Relabelled<GAMECMD.BuildingTEUnit>(written, layoutText), layout));
        }
        // A codec of another type, or over another type's layout, is refused too.
        Assert.Null(RecordCompiler.FromPrebuilt<GAMECMD.BuildingTEUnit>(GameCodecs.Find(typeof(STCCMD.ItemUnit)), layout));
        // The codec is of the right type this time, and only the layout belongs to another record.
        Assert.Null(RecordCompiler.FromPrebuilt<GAMECMD.BuildingTEUnit>(written, RecordLayout.Build(typeof(STCCMD.ItemUnit))));
        Assert.Null(RecordCompiler.FromPrebuilt<GAMECMD.BuildingTEUnit>(null, layout));
        // A type declared outside the game has none there.
        Assert.Null(GameCodecs.Find(typeof(Sample)));
        Assert.NotNull(LocalCodecs.Find(typeof(Sample)));
        // Prebuilt finds nothing for a type of the test assembly even though LocalCodecs has a
        // codec for it, which is why Check goes through FromPrebuilt for such types.
        Assert.Null(RecordCompiler.Prebuilt<Sample>(RecordLayout.Build(typeof(Sample))));
    }

    [Fact]
    public void TheLayoutTextNamesEachSlotInWireOrder()
    {
        // Slots are joined by semicolons, and a slot has five parts parted by spaces, with a dash
        // where one does not apply. The test above splits and edits the text on that form, so a
        // change of format must be carried over there.
        Assert.Equal("nCmd1 Scalar 1 - System.Byte;nGameCmd2 Scalar 4 - System.UInt32;Len3 Constant 0 - -;" +
            "szName4 ByteArray 1 32 System.Byte[]",
            RecordCompiler.LayoutText(RecordLayout.Build(typeof(GAMECMD.CTS_GAMECMD_SEARCH_GUILD_T))));
    }

    /// <summary>
    /// Passes all the work to the inner codec and replaces only the layout text, so a refusal can
    /// come from the text alone.
    /// </summary>
    private sealed class Relabelled<T>(PrebuiltCodec<T> inner, string layout) : PrebuiltCodec<T>
    {
        public override string Layout => layout;
        public override long Measure(T v) => inner.Measure(v);
        public override int Write(T v, byte[] b, int pos) => inner.Write(v, b, pos);
        public override T Read(byte[] b, ref int pos) => inner.Read(b, ref pos);
        public override bool ReadMany(byte[] b, ref int pos, T[] into) => inner.ReadMany(b, ref pos, into);
    }

    /// <summary>
    /// Runs all comparisons for one record type and throws at the first difference. Both other
    /// codecs get the same record or bytes as the emitted one.
    /// </summary>
    private static void Check<T>(int seed)
    {
        var layout = RecordLayout.Build(typeof(T));
        var emitted = RecordEmitter.Compile<T>(layout);
        var written = typeof(T).Assembly == s_game
            ? RecordCompiler.Prebuilt<T>(layout)
            : RecordCompiler.FromPrebuilt<T>(LocalCodecs.Find(typeof(T)), layout);
        // A null here means the written codec was refused for this layout; it is reported as a
        // failure, since skipping it would leave the type untested.
        var others = new (string Name, CompiledCodec<T> Codec)[]
        {
            ("written", written ?? throw new XunitException("its written codec is refused")),
            ("reflected", RecordCompiler.Reflected<T>(layout)),
        };
        // All random choices come from this one generator, so adding, removing or reordering a
        // draw changes what a given seed tests from there on.
        var rng = new Random(seed);
        foreach (var (name, codec) in others)
            Expect(codec.IsFixed == emitted.IsFixed, $"{name}: fixed {codec.IsFixed}");

        for (var round = 0; round < 8; round++)
        {
            // Rounds 0, 3 and 6 ask for records without the sendable guarantee, and Extreme may
            // spoil a count in any round, so failing encodes are compared as well as good ones.
            var record = Extreme(layout, CodecEquivalenceTests.RandomRecord<T>(layout, rng, sendable: round % 3 != 0), rng);
            var expected = Encode(emitted, record);
            // The 64 bytes are not measured to fit, so a longer record shows how each codec fails
            // when the buffer runs out.
            var expectedWrite = WriteInto(emitted, record, new byte[64]);
            foreach (var (name, codec) in others)
            {
                Expect(Encode(codec, record) == expected, $"{name} encode: {Encode(codec, record)}, emitted {expected}");
                var write = WriteInto(codec, record, new byte[64]);
                Expect(write == expectedWrite, $"{name} write: {write}, emitted {expectedWrite}");
            }
            // A record that could not be encoded leaves no bytes to decode, so the round ends once
            // the failures have been compared.
            if (expected.Bytes is not { } bytes) continue;
            foreach (var input in Inputs(bytes, CountOffsets(layout, record), rng))
            {
                // About two inputs in three are read from 0, the others from 1 to 3, or no further
                // than the input's length when it is shorter. The zero bytes put in front make a
                // codec that ignores its start position read the wrong data.
                var offset = input.Length == 0 || rng.Next(3) > 0 ? 0 : rng.Next(1, Math.Min(4, input.Length + 1));
                var pad = offset == 0 ? input : [.. new byte[offset], .. input];
                foreach (var (name, codec) in others)
                {
                    SameRead(layout, emitted, codec, name, pad, offset);
                    SameReadMany(layout, emitted, codec, name, pad, offset, rng.Next(0, 3));
                }
            }
        }

        // Runs of records, read whole, cut and corrupted.
        for (var round = 0; round < 3; round++)
        {
            var records = Enumerable.Range(0, rng.Next(1, 5))
                .Select(_ => CodecEquivalenceTests.RandomRecord<T>(layout, rng, sendable: true)).ToArray();
            // These records were asked for as sendable, so a failed encode here is itself an
            // error.
            var encoded = records.Select(r => Encode(emitted, r).Bytes ?? throw new XunitException($"unsendable: {Encode(emitted, r)}")).ToArray();
            var run = encoded.SelectMany(b => b).ToArray();
            // The offsets are those of the first record, which starts at 0 in the run, so only its
            // counts are corrupted on purpose.
            foreach (var input in Inputs(run, CountOffsets(layout, records[0]), rng))
                foreach (var (name, codec) in others)
                {
                    SameReadMany(layout, emitted, codec, name, input, 0, records.Length);
                    // Asking for one record more than was written tests the end of the run.
                    SameReadMany(layout, emitted, codec, name, input, 0, records.Length + 1);
                }
        }
    }

    /// <summary>A valid encoding, every cut of it, its counts corrupted, bytes flipped, noise of about its length.</summary>
    private static IEnumerable<byte[]> Inputs(byte[] bytes, List<int> countOffsets, Random rng)
    {
        // The iterator is lazy, so its draws from rng fall between those the caller makes while
        // looping. Collecting the inputs first would change the sequence for a seed.
        yield return bytes;
        yield return [.. bytes, .. new byte[rng.Next(1, 9)]];
        // Up to 300 bytes each cut is tried; beyond that the step keeps the number near a hundred,
        // so 1000 bytes are cut at 0, 10, 20 and on to 990.
        var step = bytes.Length <= 300 ? 1 : bytes.Length / 100;
        for (var cut = 0; cut < bytes.Length; cut += step) yield return bytes[..cut];
        foreach (var at in countOffsets)
        {
            var count = BitConverter.ToInt32(bytes, at);
            // Two of these overflow when multiplied in 32 bits: 0x20000001 × 8 comes to 8 and
            // 0x40000001 × 4 comes to 4, so a careless size check would let them through.
            foreach (var bad in new[] { -1, int.MinValue, int.MaxValue, 0x20000001, 0x40000001, count + 1, count - 1, count + 1000 })
            {
                var corrupted = (byte[])bytes.Clone();
                BitConverter.TryWriteBytes(corrupted.AsSpan(at), bad);
                yield return corrupted;
            }
        }
        for (var i = 0; i < 3 && bytes.Length > 0; i++)
        {
            var flipped = (byte[])bytes.Clone();
            flipped[rng.Next(flipped.Length)] = (byte)rng.Next(256);
            yield return flipped;
        }
        var noise = new byte[rng.Next(0, bytes.Length * 2 + 2)];
        rng.NextBytes(noise);
        yield return noise;
    }

    /// <summary>Where the record's count fields sit in its encoding.</summary>
    private static List<int> CountOffsets<T>(RecordLayout layout, T record)
    {
        var counts = layout.Slots.Where(s => s.CountField is not null).Select(s => s.CountField!).ToHashSet();
        var offsets = new List<int>();
        var pos = 0;
        // Follows the encoding part by part, with pos at the start of the current one. For a
        // Sample with two text bytes the length sits at 3, and the id count at 3 + 4 + 2 = 9.
        foreach (var part in RecordCompiler.Parts(layout))
        {
            if (part.Variable is { } s)
            {
                var count = (int)s.CountField!.GetValue(record)!;
                // A zero or negative count adds no bytes, so pos cannot move backwards.
                pos += count < 1 ? 0 : count * s.Width;
                continue;
            }
            offsets.AddRange(part.Fixed.Where(f => counts.Contains(f.Slot.Field)).Select(f => pos + f.Offset));
            pos += part.Size;
        }
        return offsets;
    }

    // Now and then a count far out of range, which the encoders must refuse alike.
    private static T Extreme<T>(RecordLayout layout, T record, Random rng)
    {
        // SetValue has to work on a box: for a struct T, passing the record itself would change a
        // temporary copy. A class instance is changed in place.
        object boxed = record!;
        foreach (var s in layout.Slots.Where(s => s.CountField is not null))
            if (rng.Next(8) == 0)
                s.CountField!.SetValue(boxed, rng.Next(3) switch { 0 => int.MaxValue, 1 => int.MinValue, _ => 0x40000001 });
        return (T)boxed;
    }

    /// <summary>The bytes written and the position returned, or the failure's type and message.</summary>
    private readonly record struct Outcome(string Base64, int End, string? Error)
    {
        /// <summary>
        /// The bytes are kept as text because record equality compares strings by content but
        /// arrays by reference.
        /// </summary>
        public byte[]? Bytes => Error is null ? Convert.FromBase64String(Base64) : null;
        public override string ToString() => Error ?? $"{End}: {Base64}";
    }

    private static Outcome Fail(Exception e) => new("", 0, $"{e.GetType().Name}: {e.Message}");

    /// <summary>
    /// Takes in the whole buffer, including what lies past end, so a stray write beyond the record
    /// shows as a difference.
    /// </summary>
    private static Outcome Done(byte[] buf, int end) => new(Convert.ToBase64String(buf), end, null);

    /// <summary>As the record is sent: measured, then written into a buffer of that size.</summary>
    private static Outcome Encode<T>(CompiledCodec<T> codec, T record)
    {
        try
        {
            var size = codec.Measure(record);
            // Sizes above 1 MiB are not allocated. The size itself becomes the outcome, so codecs
            // still have to agree on it.
            if (size > 1 << 20) return new Outcome("", 0, $"measured {size}");
            var buf = new byte[size];
            return Done(buf, codec.Write(record, buf, 0));
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>Written without measuring, into a buffer that may be too small.</summary>
    private static Outcome WriteInto<T>(CompiledCodec<T> codec, T record, byte[] buf)
    {
        try
        {
            return Done(buf, codec.Write(record, buf, 0));
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    private static void SameRead<T>(RecordLayout layout, CompiledCodec<T> emitted, CompiledCodec<T> codec, string name, byte[] input, int offset)
    {
        var expectedEnd = offset;
        var expected = emitted.Read(input, ref expectedEnd);
        var end = offset;
        var actual = codec.Read(input, ref end);
        Expect(end == expectedEnd, $"{name} read of {input.Length} bytes from {offset}: end {end}, emitted {expectedEnd}");
        // A negative end marks a failed read, which must hand back default(T) and not a
        // half-filled record.
        if (end < 0)
        {
            Expect(Equals(actual, default(T)) && Equals(expected, default(T)), $"{name} read: a failed read gave a record");
            return;
        }
        SameRecord(layout, emitted, expected, actual, $"{name} read of {input.Length} bytes from {offset}");
    }

    private static void SameReadMany<T>(RecordLayout layout, CompiledCodec<T> emitted, CompiledCodec<T> codec, string name,
        byte[] input, int offset, int num)
    {
        // A fixed type's caller checks that the bytes hold the whole run; so does this one.
        if (emitted.IsFixed) num = Math.Min(num, layout.FixedSize == 0 ? num : (input.Length - offset) / layout.FixedSize);
        var what = $"{name} read of {num} records from {input.Length} bytes at {offset}";
        var expected = new T[num];
        var expectedEnd = offset;
        var expectedOk = emitted.ReadMany(input, ref expectedEnd, expected);
        var actual = new T[num];
        var end = offset;
        var ok = codec.ReadMany(input, ref end, actual);
        Expect(ok == expectedOk && end == expectedEnd, $"{what}: {ok} to {end}, emitted {expectedOk} to {expectedEnd}");
        // After a failure only the result and the position are compared, not what the arrays hold.
        if (!ok) return;
        for (var i = 0; i < num; i++) SameRecord(layout, emitted, expected[i], actual[i], $"{what}, record {i}");
    }

    private static void SameRecord<T>(RecordLayout layout, CompiledCodec<T> emitted, T expected, T actual, string what)
    {
        Expect(actual is not null, $"{what}: no record");
        try
        {
            CodecEquivalenceTests.AssertSameRecord(layout, expected, actual);
        }
        catch (XunitException e)
        {
            // Thrown anew to put the codec's name and the input in front of the field difference.
            throw new XunitException($"{what}: {e.Message}");
        }
        // A second check that does not rest on the field comparison: both records must encode to
        // the same bytes through the emitted codec.
        var again = Encode(emitted, actual);
        Expect(again.Error is null && again == Encode(emitted, expected), $"{what}: encodes again as {again}");
    }

    private static void Expect(bool ok, string what)
    {
        if (!ok) throw new XunitException(what);
    }
}
