using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Brasshold.Desktop.Input;

/// <summary>
/// Reads function addresses from the full symbol table (.symtab) of a 64-bit little-endian ELF shared library:
/// the table that also lists the functions a library keeps to itself and does not export.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolSize = 24;
    private const uint SymTab = 2;
    private const byte FunctionType = 2;

    /// <summary>
    /// The named functions the file's symbol table defines, by name, with their offsets from the library's load base.
    /// Names it does not define are left out. Throws <see cref="InvalidDataException"/> for a file that is not such a
    /// library, is for another processor or has no full symbol table (a stripped build).
    /// </summary>
    public static Dictionary<string, ulong> Functions(Stream file, IReadOnlyCollection<string> names)
    {
        var head = Read(file, 0, 64);
        if (head[0] != 0x7F || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F')
            throw new InvalidDataException("not an ELF file");
        if (head[4] != 2 || head[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18));
        if (ExpectedMachine() is { } want && machine != want)
            throw new InvalidDataException($"built for ELF machine {machine}, not this processor's {want}");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(40));
        ushort shentsize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(58));
        ushort shnum = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(60));
        if (shentsize < 64 || shnum == 0) throw new InvalidDataException("no section table");
        var sections = Read(file, shoff, (ulong)shentsize * shnum);

        for (int i = 0; i < shnum; i++)
        {
            var s = sections.AsSpan(i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(s[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(s[32..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= shnum) throw new InvalidDataException("the symbol table names no string table");
            var str = sections.AsSpan((int)link * shentsize, shentsize);
            var strings = Read(file, BinaryPrimitives.ReadUInt64LittleEndian(str[24..]), BinaryPrimitives.ReadUInt64LittleEndian(str[32..]));
            return Find(Read(file, offset, size - size % SymbolSize), strings, names);
        }
        throw new InvalidDataException("no full symbol table (a stripped build)");
    }

    private static Dictionary<string, ulong> Find(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names)
    {
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToList();
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var sym = symbols.AsSpan(at, SymbolSize);
            if ((sym[4] & 0xF) != FunctionType) continue;
            ushort section = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            if (section == 0 || value == 0) continue; // defined elsewhere
            uint name = BinaryPrimitives.ReadUInt32LittleEndian(sym);
            if (name >= strings.Length) continue;
            var rest = strings.AsSpan((int)name);
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            foreach (var w in wanted)
            {
                if (!rest[..end].SequenceEqual(w)) continue;
                found.TryAdd(Encoding.ASCII.GetString(w), value);
                break;
            }
        }
        return found;
    }

    /// <summary>The ELF machine number of this process's processor, where it is one we know.</summary>
    private static ushort? ExpectedMachine() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 62,
        Architecture.Arm64 => 183,
        _ => null,
    };

    private static byte[] Read(Stream file, ulong offset, ulong count)
    {
        // A symbol table of a few MB is plenty for any library this reads.
        if (count > 64 << 20 || offset > (ulong)file.Length || count > (ulong)file.Length - offset)
            throw new InvalidDataException("a section lies outside the file");
        var buffer = new byte[count];
        file.Position = (long)offset;
        file.ReadExactly(buffer);
        return buffer;
    }

    /// <summary>
    /// Where the shared library <paramref name="soName"/> (as "libraylib.so", or a versioned "libraylib.so.5") is mapped,
    /// from the text of /proc/self/maps: each such file with the start of its mapping at file offset 0, its load base.
    /// </summary>
    public static List<(string Path, ulong Base)> Mapped(string maps, string soName)
    {
        var found = new List<(string, ulong)>();
        foreach (var line in maps.Split('\n'))
        {
            // start-end perms offset dev inode path
            var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6) continue;
            string path = f[5].Trim();
            string file = Path.GetFileName(path);
            if (!path.StartsWith('/') || (file != soName && !file.StartsWith(soName + ".", StringComparison.Ordinal))) continue;
            if (!ulong.TryParse(f[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong offset) || offset != 0) continue;
            int dash = f[0].IndexOf('-');
            if (dash <= 0 || !ulong.TryParse(f[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)) continue;
            if (!found.Exists(x => x.Item1 == path)) found.Add((path, start));
        }
        return found;
    }
}
