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

    /// <summary>The offset from the load base of each name, in the order given; 0 for a name not in the table.</summary>
    // PERF: plain arrays and byte loops: this runs on the main thread just after the window opens, and a dictionary of
    // offsets or a generic search would be compiled there on first call.
    public static ulong[] Find(string path, string[] names)
    {
        var found = new ulong[names.Length];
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
            var wanted = new byte[names.Length][];
            for (int n = 0; n < names.Length; n++) wanted[n] = Encoding.ASCII.GetBytes(names[n]);
            int left = names.Length;
            for (int at = 0; at + SymbolSize <= symbols.Length && left > 0; at += SymbolSize)
            {
                var sym = symbols.AsSpan(at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= text.Length) continue;
                for (int n = 0; n < wanted.Length; n++)
                {
                    if (found[n] == 0 && IsNameAt(text, nameAt, wanted[n]))
                    {
                        found[n] = value;
                        left--;
                    }
                }
            }
            return found;
        }
        return found;
    }

    /// <summary>Whether the zero-ended name at <paramref name="at"/> in the string table is exactly <paramref name="name"/>.</summary>
    private static bool IsNameAt(byte[] text, int at, byte[] name)
    {
        if (at + name.Length >= text.Length || text[at + name.Length] != 0) return false;
        for (int k = 0; k < name.Length; k++)
            if (text[at + k] != name[k]) return false;
        return true;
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
