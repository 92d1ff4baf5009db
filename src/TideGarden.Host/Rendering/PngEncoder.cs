/*
 * Builds a whole PNG in memory: the signature, then IHDR, a single IDAT and IEND, each framed by
 * WriteChunk with its length and checksum. Both public methods go through the private Encode,
 * whose flag picks the colour type and the bytes kept per pixel. Calls share only the CRC table,
 * which is filled once and then just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TideGarden.Host;

/// <summary>Encodes a picture as a PNG file: 8-bit RGBA, or 8-bit RGB without alpha; rows unfiltered.</summary>
public static class PngEncoder
{
    public static byte[] Encode(ImageData image) => Encode(image, alpha: true);

    /// <summary>The picture's colours alone, as a screenshot is kept: alpha is dropped.</summary>
    public static byte[] EncodeRgb(ImageData image) => Encode(image, alpha: false);

    private static byte[] Encode(ImageData image, bool alpha)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        // Bit depth 8, colour type 6 (RGBA) or 2 (RGB), then zeros for deflate, the standard
        // filter method and no interlacing.
        header[8] = 8; header[9] = alpha ? (byte)6 : (byte)2; header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so it must close
            // before raw is measured; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = image.Width * 4;
                // Each row starts with its filter byte (0: none).
                var row = new byte[1 + image.Width * (alpha ? 4 : 3)];
                for (int y = 0; y < image.Height; y++)
                {
                    var source = image.Pixels.AsSpan(y * stride, stride);
                    // Both branches write from index 1, so the reused row keeps its zero filter
                    // byte.
                    if (alpha) source.CopyTo(row.AsSpan(1));
                    else
                        for (int x = 0, o = 1; x < stride; x += 4, o += 3)
                        {
                            row[o] = source[x]; row[o + 1] = source[x + 1]; row[o + 2] = source[x + 2];
                        }
                    z.Write(row);
                }
            }
            // GetBuffer may be longer than what was written, so it is cut to Length.
            WriteChunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value passes through
        // both calls and is inverted only at the end.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static readonly uint[] CrcTable = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit with the bit-reversed CRC-32 polynomial, so a byte later costs one
            // lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
