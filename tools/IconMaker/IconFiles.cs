using System.Buffers.Binary;
using System.Text;

namespace TideGarden.IconMaker;

/// <summary>The two container formats the other desktops read icons from, both holding PNG pictures as they are.</summary>
internal static class IconFiles
{
    /// <summary>A Windows .ico of PNG entries, smallest first; each picture is square, 256 pixels at most.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6, entry = 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = header + entry * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "An .ico entry is at most 256 pixels.");
            // NOTE: one byte per side, where 0 stands for 256.
            w.Write((byte)(size & 0xFF));
            w.Write((byte)(size & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>An Apple .icns: four-letter types with big-endian lengths that count their own eight header bytes.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var ms = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        ms.Write("icns"u8);
        ms.Write(length); // filled in below
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4) throw new ArgumentException($"an .icns type has four letters: {type}", nameof(entries));
            ms.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            ms.Write(length);
            ms.Write(png);
        }
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
