/*
 * Feeds hand-built byte arrays to a FrameAssembler and checks which frames reach the callback and
 * which input makes Feed return false. Frame builds a whole frame: a little-endian size, a
 * little-endian id, a kind byte and the body. Head builds only the first eight bytes, so a test
 * can claim a size that no body backs. The tests share no state, and a refusal is final for its
 * assembler, so each check starts with a new one.
 */
using System.Buffers.Binary;
using Brasshold.Net;

namespace Brasshold.Tests.Net;

public class FrameAssemblerTests
{
    private static byte[] Frame(byte kind, byte[] body, int id = 77)
    {
        var f = new byte[9 + body.Length];
        // The size counts the kind byte and the body but not the eight bytes before them: an empty
        // body gives size 1 in a frame of 9 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(f, body.Length + 1);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), id);
        f[8] = kind;
        body.CopyTo(f, 9);
        return f;
    }

    private static byte[] Head(int size)
    {
        var h = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(h, size);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), 77);
        return h;
    }

    [Fact]
    public void ByteByByteAndMergedGiveEachFrameOnceInOrder()
    {
        var a = Frame(4, [9, 102, 1, 2, 3]);
        var b = Frame(2, []);
        var c = Frame(1, new byte[300]);
        var stream = a.Concat(b).Concat(c).ToArray();

        var oneRead = new List<RawFrame>();
        Assert.True(new FrameAssembler().Feed(stream, oneRead.Add));

        var split = new List<RawFrame>();
        var asm = new FrameAssembler();
        // The stream is 14 + 9 + 309 = 332 bytes, so this makes 332 calls. Each must return true,
        // because a frame that is still incomplete is not an error.
        foreach (var x in stream) Assert.True(asm.Feed([x], split.Add));

        foreach (var got in new[] { oneRead, split })
        {
            Assert.Equal(new byte[] { 4, 2, 1 }, got.Select(f => f.Kind));
            Assert.Equal(new byte[] { 9, 102, 1, 2, 3 }, got[0].Body);
            Assert.Empty(got[1].Body);
            Assert.Equal(300, got[2].Body.Length);
            Assert.All(got, f => Assert.Equal(77, f.CntrID));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    // The receive buffer's room behind the 8-byte head is 1,048,568 bytes; one more cannot be read.
    [InlineData(1_048_569)]
    [InlineData(int.MaxValue)]
    public void SizeOutOfRangeIsRefusedBeforeAnythingIsAllocated(int size)
    {
        foreach (byte kind in new byte[] { 1, 2, 4 })
        {
            // The head alone, and the head with its kind byte in the same read.
            SizeRefused(Head(size));
            SizeRefused([.. Head(size), kind, 0, 0]);
        }
    }

    private static void SizeRefused(byte[] head)
    {
        var asm = new FrameAssembler();
        // The assembler is created before this reading, so its own buffers are not counted. The
        // counter covers this thread only, which keeps tests running in parallel out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = asm.Feed(head, _ => { });
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(ok);
        Assert.NotNull(asm.Error);
        Assert.True(allocated < 4096, $"allocated {allocated} bytes");
        // Nothing is read after a refusal.
        Assert.False(asm.Feed(Frame(2, []), _ => throw new InvalidOperationException()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void DataFrameWithoutCheckByteAndBlockIsRefused(int size)
    {
        // A body of size - 1 bytes makes the written size equal the parameter. The frame is
        // complete, so it is refused for its size and not left waiting for more bytes.
        var f = Frame(4, new byte[size - 1]);
        var asm = new FrameAssembler();
        Assert.False(asm.Feed(f, _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void LargestFrameIsAccepted()
    {
        // A size of 1,048,568: the kind byte and 1,048,567 body bytes fill the buffer behind the head.
        var f = Frame(4, new byte[1_048_567]);
        var got = new List<RawFrame>();
        Assert.True(new FrameAssembler().Feed(f, got.Add));
        Assert.Single(got);
        Assert.Equal(1_048_567, got[0].Body.Length);
    }

    [Fact]
    public void KeepAliveAndCloseWithExtraBytesKeepTheirKind()
    {
        var got = new List<RawFrame>();
        // Both frames come in one read. The first has size 4, and its three extra bytes must be
        // consumed with it, or the second frame would be read from the wrong place.
        Assert.True(new FrameAssembler().Feed(Frame(2, [1, 2, 3]).Concat(Frame(3, [9])).ToArray(), got.Add));
        Assert.Equal(new byte[] { 2, 3 }, got.Select(f => f.Kind));
    }
}
