/*
 * Loads the whole library file into memory and walks its section headers looking for symbol
 * tables. For each one it follows the header's link to the matching string table, then tests every
 * symbol for type, address and name. Offsets and sizes come from the file itself, so ranges are
 * cut through TrySlice and names through NameAt, which turn bad values into a false or an empty
 * name instead of an exception.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop;

/// <summary>Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF shared
/// library, including those it does not export.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTableSection = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const byte FunctionType = 2;

    /// <summary>The address, relative to the library's load address, of each of <paramref name="names"/> that the file
    /// defines as a function; names it lacks (or a file that is no such library, or was stripped) are left out.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return found; }
        catch (UnauthorizedAccessException) { return found; }
        // "\x7FELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return found;
        var bytes = file.AsSpan();
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            // A header outside the file is skipped like one of another type, so a bad section
            // offset ends in an empty result.
            if (!TrySlice(bytes, sectionsAt + (ulong)(i * SectionHeaderSize), SectionHeaderSize, out var section)
                || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
                continue;
            uint stringsIndex = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            // At 0x18 and 0x20 a section header holds its data's file offset and size. If either
            // table is out of range, the search stops with what earlier tables gave.
            if (!TrySlice(bytes, BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]), out var symbols)
                || !TrySlice(bytes, sectionsAt + (ulong)stringsIndex * SectionHeaderSize, SectionHeaderSize, out var stringsHeader)
                || !TrySlice(bytes, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]), out var strings))
                return found;
            // A trailing partial entry is ignored: 50 bytes give symbols at 0 and 24, since 48 +
            // 24 exceeds 50.
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The type is the low four bits; the high four hold the binding. Value 0 marks
                // functions the library only imports.
                if ((symbol[4] & 0xF) != FunctionType || value == 0)
                    continue;
                string name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                // For a repeated name the last address wins.
                if (names.Contains(name))
                    found[name] = value;
            }
        }
        return found;
    }

    private static bool TrySlice(ReadOnlySpan<byte> bytes, ulong offset, ulong length, out ReadOnlySpan<byte> slice)
    {
        // Subtracting after the first test cannot wrap, whereas offset + length could. With 100
        // bytes, offset 90 and length 20 fail because 20 > 10.
        if (offset > (ulong)bytes.Length || length > (ulong)bytes.Length - offset)
        {
            slice = default;
            return false;
        }
        slice = bytes.Slice((int)offset, (int)length);
        return true;
    }

    private static string NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length)
            return "";
        var rest = strings[(int)offset..];
        // Names end at a zero byte; without one, the rest of the table is taken.
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
