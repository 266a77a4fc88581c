/*
 * Checks the bytes built for sending and reads them back with their receiving counterparts,
 * without a socket: packaged frames, key derivation, gateway records, and key offers with their
 * replies. The frame tests look at fixed offsets: size at 0, id at 4, kind at 8 and, in data
 * frames, the check byte at 9 with the enciphered block behind it. Enciphering and deciphering
 * change the key array in place, so each side needs its own array and must handle the frames in
 * the same order.
 */
using System.Buffers.Binary;
using Brasshold.Net;

namespace Brasshold.Tests.Net;

public class FrameBuildTests
{
    /// <summary>
    /// Each call derives the same key into a separate array, so one side's rolling does not touch
    /// the other's.
    /// </summary>
    private static byte[] StartKey() => LinkKeys.Derive("offered"u8);

    [Fact]
    public void EmptyRequestIsSizeThreeWithOneBlockByte()
    {
        var key = StartKey();
        var frame = DataConvert.PackageData(ReadOnlySpan<byte>.Empty, 42, 4, 102, key);
        // Eight head bytes, the kind, the check byte and one block byte make 11; the size of 3
        // covers the last three.
        Assert.Equal(11, frame.Length);
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(frame));
        Assert.Equal(42, BinaryPrimitives.ReadInt32LittleEndian(frame.AsSpan(4)));
        Assert.Equal(4, frame[8]);
        // The check byte is computed over the block before it is enciphered. With an empty payload
        // that block is the single byte 102.
        Assert.Equal(DataConvert.CRC8(new byte[] { 102 }), frame[9]);
    }

    [Fact]
    public void KeepAliveIsNineBytesAndKeyFrameIsPlain()
    {
        var ka = DataConvert.PackageData(ReadOnlySpan<byte>.Empty, 5, 2, 0, null);
        Assert.Equal(new byte[] { 1, 0, 0, 0, 5, 0, 0, 0, 2 }, ka);
        var record = new byte[] { 1, 2, 3, 4 };
        var key = DataConvert.PackageData(record, 5, 1, 102, null);
        // Size 5 is the kind byte plus the four record bytes. With a null key there is no check
        // byte, and the 102 passed in does not appear in the frame.
        Assert.Equal(5, BinaryPrimitives.ReadInt32LittleEndian(key));
        Assert.Equal(record, key[9..]);
    }

    [Fact]
    public void DataFramesDecipherInOrderAndRollBothKeysAlike()
    {
        var send = StartKey();
        var recv = StartKey();
        Assert.Equal(send, recv);
        for (int i = 0; i < 5; i++)
        {
            var payload = Enumerable.Range(0, 10 + i).Select(x => (byte)(x * 7 + i)).ToArray();
            var frame = DataConvert.PackageData(payload, 1, 4, 102, send);
            // A range on an array makes a copy, so decode2 deciphers the copy in place and leaves
            // the frame as it was sent.
            var block = frame[10..];
            Assert.NotEqual(payload, block[1..]);
            CSM.decode2(block, recv);
            Assert.Equal(frame[9], DataConvert.CRC8(block));
            Assert.Equal(102, block[0]);
            Assert.Equal(payload, block[1..]);
            Assert.Equal(send, recv);
        }
        Assert.NotEqual(StartKey(), send);
    }

    [Fact]
    public void KeyDerivationSwapsTheConfiguredPositionsBetweenTwoDigests()
    {
        var offered = "the offered key"u8.ToArray();
        var d = MD5.CalcMD5(offered);
        var swaps = ClientConfig.Default.KeySwap;
        // The swaps run one after another on the first digest, which is then digested again to
        // give the key.
        foreach (var (a, b) in swaps) (d[a], d[b]) = (d[b], d[a]);
        Assert.Equal(MD5.CalcMD5(d), LinkKeys.Derive(offered));
        // Other positions give other keys: the swap is part of the shared secret.
        Assert.NotEqual(LinkKeys.Derive(offered), LinkKeys.Derive(offered, [(0, 1), (2, 3)]));
    }

    [Fact]
    public void GatewayRecordsReadBackAndPortIsUnsigned()
    {
        var go = new GatewayGoTo(40000, 0x0100007F, -5, 123);
        Assert.Equal(go, GatewayGoTo.TryRead(go.Write()));
        // 40000 is above 32767, so a port read as a signed 16-bit number would come back as
        // -25536.
        Assert.Equal((ushort)40000, GatewayGoTo.TryRead(go.Write())!.Value.nPort2);
        Assert.Null(GatewayGoTo.TryRead(go.Write()[..14]));

        var info = GatewayInfo.Write("2.3.4", info: [1, 2, 3]);
        Assert.Equal("2.3.4", GatewayInfo.TryReadVersion(info));
        Assert.Null(GatewayInfo.TryReadVersion(info[..^1]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    [InlineData(FrameLimits.MaxKeyLength + 1)]
    public void KeyOfferWithBadLengthIsRefused(int len)
    {
        // Twelve bytes come before the key, with its length at offset 8, and 16 key bytes follow.
        // A length of 17 therefore asks for one byte more than is there.
        var body = new byte[12 + 16];
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), len);
        Assert.Null(KeyOffer.TryRead(body));
    }

    [Fact]
    public void KeyRepliesEchoTheOfferExactly()
    {
        var offer = KeyOffer.TryRead(new KeyOffer { CryptType1 = -3, KATimeout2 = 99, szKey4 = [5, 6, 7] }.Write())!;
        var g = KeyReply.TryRead(offer.GatewayReply(), logic: false)!;
        Assert.Equal((-3, 99, 1), (g.Offer.CryptType1, g.Offer.KATimeout2, g.Field5));
        Assert.Equal(new byte[] { 5, 6, 7 }, g.Offer.szKey4);
        var l = KeyReply.TryRead(offer.LogicReply(11, -22), logic: true)!;
        Assert.Equal((11, -22), (l.Field5, l.Field6));
        // The 20 is the offer's 12 bytes ahead of the key plus 8 for the two added fields; the 3
        // is the key itself.
        Assert.Equal(20 + 3, offer.LogicReply(11, -22).Length);
    }
}
