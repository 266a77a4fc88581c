using System.Buffers.Binary;

namespace Brasshold.Net;

public static partial class DataConvert
{
    /// <summary>
    /// Builds one transport frame. A data frame (kind 4) carries a check byte over the sub-command and
    /// the payload, then that block enciphered under <paramref name="sendKey"/>, which rolls; any other
    /// kind carries the payload as it is and ignores the sub-command and the key.
    /// </summary>
    public static byte[] PackageData(ReadOnlySpan<byte> data, int id, byte kind, byte sub, byte[]? sendKey)
    {
        if (kind != FrameLimits.KindData)
        {
            var plain = new byte[FrameLimits.HeadSize + 1 + data.Length];
            BinaryPrimitives.WriteInt32LittleEndian(plain, data.Length + 1);
            BinaryPrimitives.WriteInt32LittleEndian(plain.AsSpan(4), id);
            plain[8] = kind;
            data.CopyTo(plain.AsSpan(9));
            return plain;
        }

        ArgumentNullException.ThrowIfNull(sendKey);
        var block = new byte[1 + data.Length];
        block[0] = sub;
        data.CopyTo(block.AsSpan(1));
        var check = CRC8(block);
        CSM.encode2(block, sendKey);

        var frame = new byte[FrameLimits.HeadSize + 2 + block.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, block.Length + 2);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), id);
        frame[8] = kind;
        frame[9] = check;
        block.CopyTo(frame, 10);
        return frame;
    }
}
