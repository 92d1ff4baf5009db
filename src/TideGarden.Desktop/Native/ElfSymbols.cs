using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TideGarden.Desktop.Native;

/// <summary>
/// Looks names up in the full symbol table (.symtab) of a 64-bit little-endian ELF file, where functions that a
/// shared library links in but does not export still have their offsets.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2; // SHT_SYMTAB
    private const int SymbolSize = 24;

    /// <summary>The offset from the load base of each name found; names not in the table are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count);
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        Span<byte> header = stackalloc byte[64];
        if (RandomAccess.Read(file, header, 0) < 64 || !header[..4].SequenceEqual(ElfMagic)
            || header[4] != 2 || header[5] != 1)
            return found;
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize < 64 || sectionCount == 0) return found;

        var sections = Read(file, sectionTable, sectionSize * sectionCount);
        for (int i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTableType) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            if (link >= sectionCount) return found;
            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]));
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var wanted = names.ToDictionary(n => n, n => Encoding.ASCII.GetBytes(n));
            for (int at = 0; at + SymbolSize <= symbols.Length && found.Count < names.Count; at += SymbolSize)
            {
                var sym = symbols.AsSpan(at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= text.Length) continue;
                int end = Array.IndexOf(text, (byte)0, nameAt);
                if (end < 0) continue;
                var name = text.AsSpan(nameAt, end - nameAt);
                foreach (var (key, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found[key] = value;
            }
            return found;
        }
        return found;
    }

    private static ReadOnlySpan<byte> ElfMagic => [0x7F, (byte)'E', (byte)'L', (byte)'F'];

    private static byte[] Read(SafeFileHandle file, long offset, int length)
    {
        var buffer = new byte[length];
        int done = 0;
        while (done < length)
        {
            int n = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (n <= 0) throw new EndOfStreamException();
            done += n;
        }
        return buffer;
    }
}
