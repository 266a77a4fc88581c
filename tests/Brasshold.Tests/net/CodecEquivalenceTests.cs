/*
 * Runs DataConvert and ReferenceCodec side by side on the same random input and demands equal
 * bytes, records, sizes and errors. The theory closes Check over each record type; Check fills
 * records from their RecordLayout, encodes them through SameOutcome and feeds the variants made by
 * Inputs to both decoders. A second test does the same for a head followed by its list. One seeded
 * Random passes through all the helpers, so adding or removing a single draw changes all the data
 * after it.
 */
using System.Reflection;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Tests.Protocol;

namespace Brasshold.Tests.Net;

/// <summary>
/// The straight-line codec against the first form (<see cref="ReferenceCodec"/>): on random records
/// and random, cut and corrupted bytes, the same bytes out, the same records and sizes back, and the
/// same failures with the same messages.
/// </summary>
public class CodecEquivalenceTests
{
    /// <summary>
    /// RandomRecord creates records with Activator.CreateInstance, so a class added here needs a
    /// public parameterless constructor.
    /// </summary>
    public static TheoryData<Type> RecordTypes => new()
    {
        typeof(AllKinds), typeof(ChatWorld), typeof(Sample), typeof(StructRecord), typeof(InOrder),
        typeof(StructWithText), typeof(OutOfOrder), typeof(NameOnly), typeof(IdList), typeof(BuildingUnit), typeof(NothingOnTheWire),
        typeof(STCCMD.ItemUnit), typeof(GAMECMD.ArmyDeploy), typeof(GAMECMD.BuildingTEUnit),
        typeof(STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T),
    };

    /// <summary>
    /// Check is generic and private, hence the reflection and its binding flags; a failed assertion
    /// inside arrives wrapped in a TargetInvocationException. The seed uses the length of the
    /// type's name, 6 * 7919 = 47514 for Sample, because .NET string hashes vary between processes.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void RandomRecordsAndBytesGiveTheSameResults(Type type) =>
        typeof(CodecEquivalenceTests).GetMethod(nameof(Check), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type).Invoke(null, [type.Name.Length * 7919]);

    private static void Check<T>(int seed)
    {
        var rng = new Random(seed);
        var layout = RecordLayout.Build(typeof(T));
        for (var round = 0; round < 200; round++)
        {
            var record = RandomRecord<T>(layout, rng, sendable: round % 4 != 0);
            // In every fourth round the record may be one the codec refuses. If both codecs throw
            // alike, bytes is null and Inputs supplies noise instead.
            var bytes = SameOutcome(() => DataConvert.StructToByte(record), () => ReferenceCodec.StructToByte(record));

            // ToArray fixes the zero to five records; a lazy sequence would draw new random ones
            // for each codec that reads it.
            var list = Enumerable.Range(0, rng.Next(0, 6)).Select(_ => RandomRecord<T>(layout, rng, sendable: true)).ToArray();
            var listBytes = SameOutcome(() => DataConvert.StructArrayToByte(list), () => ReferenceCodec.StructArrayToByte(list));

            foreach (var input in Inputs(bytes, rng).Concat(Inputs(listBytes, rng)))
            {
                // The offset is 0 to 2 but never past the end. For a one-byte input it is 0 or 1,
                // and 1 leaves nothing to read.
                var offset = input.Length == 0 ? 0 : rng.Next(0, Math.Min(3, input.Length + 1));
                var ok = DataConvert.TryByteToStruct(input, offset, out T? v, out var size, out var error);
                var refOk = ReferenceCodec.TryByteToStruct(input, offset, out T? rv, out var refSize, out var refError);
                // Failures are compared as fully as successes, with error text and size; only the
                // records are left out when decoding fails.
                Assert.Equal(refOk, ok);
                Assert.Equal(refError, error);
                Assert.Equal(refSize, size);
                if (ok) AssertSameRecord(layout, rv!, v!);

                // The count runs from -1 to two more than the list holds, so negative, zero, short
                // and excessive counts all occur.
                var num = rng.Next(-1, list.Length + 3);
                ok = DataConvert.TryByteToStructArray(input, num, offset, out T[]? many, out size, out error);
                refOk = ReferenceCodec.TryByteToStructArray(input, num, offset, out T[]? refMany, out refSize, out refError);
                Assert.Equal(refOk, ok);
                Assert.Equal(refError, error);
                Assert.Equal(refSize, size);
                if (ok)
                {
                    Assert.Equal(refMany!.Length, many!.Length);
                    for (var i = 0; i < many.Length; i++) AssertSameRecord(layout, refMany[i], many[i]);
                }
            }
        }
    }

    [Fact]
    public void HeadAndListInOneBufferEqualsTheTwoJoined()
    {
        var rng = new Random(3);
        var layout = RecordLayout.Build(typeof(Sample));
        foreach (var count in new[] { 0, 1, 10, 100 })
        {
            var head = new BuildingListHead { nRst1 = 0, nNum2 = count };
            var records = Enumerable.Range(0, count).Select(_ => RandomRecord<Sample>(layout, rng, sendable: true)).ToList();
            // The expected form is the head's bytes directly followed by those of the list, with
            // nothing between them.
            var joined = ReferenceCodec.StructToByte(head).Concat(ReferenceCodec.StructArrayToByte(records)).ToArray();
            Assert.Equal(joined, DataConvert.HeadAndListToByte(head, records));

            // Numbering the records makes a lost or reordered one visible when the IDs are
            // compared below.
            var fixedRecords = Enumerable.Range(0, count).Select(i => new BuildingUnit { nAutoID1 = (uint)i, nExcelID2 = 7, nLevel3 = 9 }).ToArray();
            joined = ReferenceCodec.StructToByte(head).Concat(ReferenceCodec.StructArrayToByte(fixedRecords)).ToArray();
            Assert.Equal(joined, DataConvert.HeadAndListToByte(head, fixedRecords));

            // The delegate takes the record count from the decoded head, so nNum2 must equal the
            // number of records that follow.
            Assert.True(DataConvert.TryByteToHeadAndList(joined, (BuildingListHead h) => h.nNum2, out var h, out BuildingUnit[]? back, out var error), error);
            Assert.True(ReferenceCodec.TryByteToHeadAndList(joined, (BuildingListHead x) => x.nNum2, out var rh, out BuildingUnit[]? refBack, out _));
            Assert.Equal(rh!.nNum2, h!.nNum2);
            Assert.Equal(refBack!.Select(b => b.nAutoID1), back!.Select(b => b.nAutoID1));
            // A count one higher than the records sent fails whole, as before.
            Assert.Equal(
                ReferenceCodec.TryByteToHeadAndList(joined, (BuildingListHead x) => x.nNum2 + 1, out _, out BuildingUnit[]? _, out var refError),
                DataConvert.TryByteToHeadAndList(joined, (BuildingListHead x) => x.nNum2 + 1, out _, out BuildingUnit[]? _, out error));
            Assert.Equal(refError, error);
        }
        Assert.Throws<ArgumentException>(() => DataConvert.HeadAndListToByte(new BuildingListHead(), new BuildingUnit[] { null! }));
    }

    // The encoded bytes, every cut of them, a few with random bytes flipped and pure noise.
    private static IEnumerable<byte[]> Inputs(byte[]? bytes, Random rng)
    {
        if (bytes is null)
        {
            // The noise may be empty, as the length is drawn from 0 to 199.
            var noise = new byte[rng.Next(0, 200)];
            rng.NextBytes(noise);
            yield return noise;
            yield break;
        }
        yield return bytes;
        // The step limits this to about a dozen cuts: 100 bytes give lengths 0, 8, 16 and so on up
        // to 96. Below 24 bytes the step is 1 and each shorter length is tried.
        for (var cut = 0; cut < bytes.Length; cut += Math.Max(1, bytes.Length / 12)) yield return bytes[..cut];
        // Empty input is left out, since there is no byte to overwrite.
        for (var i = 0; i < 3 && bytes.Length > 0; i++)
        {
            var flipped = (byte[])bytes.Clone();
            flipped[rng.Next(flipped.Length)] = (byte)rng.Next(256);
            // A 0xFF that lands in a count can make it negative or very large. It may also fall on
            // the byte just changed.
            if (flipped.Length > 8) flipped[rng.Next(flipped.Length)] = 0xFF;
            yield return flipped;
        }
        // One to eight zero bytes are appended, to compare how the codecs treat input left over
        // after the record.
        yield return [.. bytes, .. new byte[rng.Next(1, 9)]];
    }

    private static byte[]? SameOutcome(Func<byte[]> mine, Func<byte[]> reference)
    {
        byte[]? a = null, b = null;
        Exception? ea = null, eb = null;
        // Any exception is caught and kept as a result, so a refusal can be compared by type and
        // message. The return value is null only when both calls threw or returned null.
        try { a = mine(); } catch (Exception e) { ea = e; }
        try { b = reference(); } catch (Exception e) { eb = e; }
        Assert.Equal(eb?.GetType(), ea?.GetType());
        Assert.Equal(eb?.Message, ea?.Message);
        Assert.Equal(b, a);
        return a;
    }

    internal static void AssertSameRecord<T>(RecordLayout layout, T expected, T actual)
    {
        foreach (var s in layout.Slots)
        {
            // RandomRecord gives constant slots no value, so they are not compared.
            if (s.Kind is FieldKind.Constant) continue;
            var e = s.Field.GetValue(expected);
            var a = s.Field.GetValue(actual);
            // Arrays are compared element by element as boxed values, whatever their element type.
            // An expected null takes the other branch, where the actual value must be null too.
            if (e is Array ea)
            {
                Assert.NotNull(a);
                Assert.Equal(ea.Cast<object>(), ((Array)a!).Cast<object>());
            }
            else Assert.Equal(e, a);
        }
    }

    internal static T RandomRecord<T>(RecordLayout layout, Random rng, bool sendable)
    {
        // The record is held as object so that SetValue works on one box. With a variable of type
        // T, a struct would be boxed anew for each call and the values lost.
        object record = Activator.CreateInstance<T>()!;
        foreach (var s in layout.Slots)
        {
            var t = s.Field.FieldType;
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    // Eight bytes are drawn whatever the type; narrower types use the first ones.
                    // Floats are drawn apart as eighths from -125 to 124.875, which a float holds
                    // exactly.
                    var raw = new byte[8];
                    rng.NextBytes(raw);
                    // Count fields stay small (and sometimes negative when the record may be refused).
                    object v = t == typeof(int) && layout.Slots.Any(x => x.CountField == s.Field)
                        ? rng.Next(sendable ? 0 : -2, 6)
                        : Type.GetTypeCode(t) switch
                        {
                            TypeCode.Byte => (object)raw[0], TypeCode.SByte => (object)(sbyte)raw[0],
                            TypeCode.Int16 => (object)BitConverter.ToInt16(raw), TypeCode.UInt16 => (object)BitConverter.ToUInt16(raw),
                            TypeCode.Int32 => (object)BitConverter.ToInt32(raw), TypeCode.UInt32 => (object)BitConverter.ToUInt32(raw),
                            TypeCode.Single => (object)((float)rng.Next(-1000, 1000) / 8),
                            TypeCode.Int64 => (object)BitConverter.ToInt64(raw), _ => (object)BitConverter.ToUInt64(raw),
                        };
                    s.Field.SetValue(record, v);
                    break;
                case FieldKind.ByteArray or FieldKind.NumericArray:
                    // The count is read back from the record, so it is the random one only if its
                    // slot came earlier; otherwise it is still the field's initial value.
                    var count = s.ConstCount ?? (int)s.Field.DeclaringType!.GetField(s.CountField!.Name)!.GetValue(record)!;
                    // A sendable array has at least count elements and up to two spare. Otherwise
                    // it may be two short, so a count of 4 gives 2 to 6 elements, and a negative
                    // length is raised to 0.
                    var length = Math.Max(0, count + rng.Next(sendable ? 0 : -2, 3));
                    // One unsendable array in four keeps the value its constructor gave it. For
                    // sendable records the test stops early and draws nothing.
                    if (!sendable && rng.Next(4) == 0) break;
                    var array = Array.CreateInstance(t.GetElementType()!, length);
                    // Values stay within 0 to 119, so ChangeType cannot overflow even for a signed
                    // byte.
                    for (var i = 0; i < length; i++)
                        array.SetValue(Convert.ChangeType(rng.Next(0, 120), t.GetElementType()!), i);
                    s.Field.SetValue(record, array);
                    break;
            }
        }
        return (T)record;
    }
}
