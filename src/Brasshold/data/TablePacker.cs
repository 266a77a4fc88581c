using System.Text;
using Brasshold.Net;

namespace Brasshold.Data;

/// <summary>Turns plain table text into the enciphered file the cache and the update server hold.</summary>
public static class TablePacker
{
    /// <summary>A new array: the plain bytes enciphered as one block under a fresh copy of the key.</summary>
    public static byte[] Encipher(ReadOnlySpan<byte> plain, string tableKey)
    {
        if (plain.IsEmpty) throw new ArgumentException("an empty table cannot be enciphered", nameof(plain));
        var block = plain.ToArray();
        CSM.encode2(block, Encoding.UTF8.GetBytes(tableKey));
        return block;
    }

    /// <summary>A new array: the enciphered file deciphered under a fresh copy of the key.</summary>
    public static byte[] Decipher(ReadOnlySpan<byte> file, string tableKey)
    {
        if (file.IsEmpty) throw new TableFormatException("the file is empty");
        var block = file.ToArray();
        CSM.Decode2(block, block.Length, Encoding.UTF8.GetBytes(tableKey));
        return block;
    }
}
