/*
 * Finds the offsets of named functions by walking the section headers of a library read whole into
 * memory. Functions owns the file read and the result dictionary, Read fills it, and Slice turns
 * an offset outside the file into the exception that Functions answers with an empty result. A
 * name that is not in the table is simply absent from the dictionary.
 */
using System.Buffers.Binary;
using System.Text;

namespace VorekRun.Desktop;

/// <summary>
/// Reads the addresses of named symbols from the full symbol table of a 64-bit little-endian ELF
/// shared library (the table that lists local functions as well as exported ones). Anything it
/// does not understand gives no answer rather than a wrong one.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolTypeFunction = 2;

    /// <summary>The values (offsets from the load address) of the named function symbols that were found.</summary>
    public static Dictionary<string, ulong> Functions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        // Names found before a bad offset was met are cleared too, so a damaged file gives no
        // partial answer.
        try { Read(file, names, found); }
        catch (ArgumentOutOfRangeException) { found.Clear(); }
        return found;
    }

    private static void Read(ReadOnlySpan<byte> file, string[] names, Dictionary<string, ulong> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return;
        var sectionsAt = U64(file, 0x28);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(0x3A, 2));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(0x3C, 2));
        // The fields read below reach up to byte 0x40 of a section header, so a smaller header
        // could not hold them.
        if (sectionSize < 0x40) return;
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Slice(file, sectionsAt + (ulong)(s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header.Slice(4, 4)) != SectionSymbolTable) continue;
            var tableAt = U64(header, 0x18);
            var tableSize = U64(header, 0x20);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header.Slice(0x28, 4));
            var entrySize = U64(header, 0x38);
            // A 64-bit symbol takes 24 bytes. Larger entries are stepped over by their own size,
            // and a size of zero is stopped here before the division below.
            if (entrySize < 24 || link >= sectionCount) continue;
            // The symbol table's link field is the index of the section that holds its names.
            var strings = Slice(file, sectionsAt + link * (ulong)sectionSize, sectionSize);
            var namesAt = U64(strings, 0x18);
            var namesSize = U64(strings, 0x20);
            var nameTable = Slice(file, namesAt, namesSize);
            for (ulong e = 0; e < tableSize / entrySize; e++)
            {
                var entry = Slice(file, tableAt + e * entrySize, 24);
                // The low four bits are the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both pass as functions.
                if ((entry[4] & 0xf) != SymbolTypeFunction) continue;
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry.Slice(0, 4));
                if (nameAt >= nameTable.Length) continue;
                var rest = nameTable[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                // When several symbols share a name, the last one read wins.
                if (Array.IndexOf(names, name) >= 0) found[name] = U64(entry, 8);
            }
        }
    }

    private static ulong U64(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(at, 8));

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong at, ulong length)
    {
        // Comparing with the bytes that remain avoids at + length, which could wrap around. In a
        // 100-byte file, at 90 with length 20 fails because only 10 bytes are left. Past this
        // check both values fit an int.
        if (at > (ulong)file.Length || length > (ulong)file.Length - at) throw new ArgumentOutOfRangeException(nameof(at));
        return file.Slice((int)at, (int)length);
    }
}
