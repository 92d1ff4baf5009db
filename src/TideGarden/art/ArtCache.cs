using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Reflection;
using System.Text;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>
/// The finished atlas pages in one file of the user's cache folder, so a start reads them instead of drawing every
/// picture. The file is only a cache: it is read back only when its header names this very build of the art (the
/// game's and the engine's assemblies and the drawing library), every size and rectangle fits, its length is exact
/// and every section's checksum matches; anything else is drawn again and the file replaced. A folder that cannot
/// be written costs one warning and nothing else.
/// </summary>
internal sealed class ArtCache(string folder, Action<string>? warn, string version = "", float scale = 1f)
{
    private static readonly byte[] Magic = "TGATLAS\u0001"u8.ToArray();
    private const int HeaderSize = 8 + 32 + 12;
    private const int MaxPages = 16, MaxPageSide = 8192;
    // The book fills two pages of 2048 x 2048 at full resolution: a header that promises more pixels than four such
    // pages is not one this game wrote, and nothing of it is mapped.
    private const long MaxPixelBytes = 4L * 2048 * 2048 * 4;
    private const int FishFloats = 8;

    public string Folder { get; } = folder;
    /// <summary>The resolution of the pages kept, as a share of the full one.</summary>
    public float Scale { get; } = scale;
    public string FileName => FileNameFor(Scale);
    public string Path => System.IO.Path.Combine(Folder, FileName);

    /// <summary>Each resolution has a file of its own, so a window that changes size between starts keeps both.</summary>
    public static string FileNameFor(float scale) => string.Create(CultureInfo.InvariantCulture, $"art-atlas-{(int)MathF.Round(scale * 1000f)}.bin");

    /// <summary>A cache of the same folder for another resolution.</summary>
    public ArtCache At(float otherScale) => new(Folder, warn, version, otherScale);

    /// <summary>Whose pictures these are: changes with any change to the code that draws them or to the library that rasterises it.</summary>
    private byte[] Key(string[] names) => BuildKey(string.Create(CultureInfo.InvariantCulture, $"{version}|{Scale}|") + string.Join(',', names));

    /// <summary>A key that names this build of the game and engine, and the given text.</summary>
    internal static byte[] BuildKey(string what)
    {
        var text = new StringBuilder();
        text.Append(typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId).Append('|');
        text.Append(typeof(TextureAtlas).Assembly.ManifestModule.ModuleVersionId).Append('|');
        // NOTE: the managed side's version names its native library too; asking the native one would load it.
        text.Append(typeof(SkiaSharp.SKBitmap).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion).Append('|');
        text.Append(what);
        // PERF: not SHA-256, whose library costs a start 3 MB and a few milliseconds; a key only has to differ.
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var key = new byte[32];
        for (int i = 0; i < 4; i++) BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8 * i), Checksum(bytes, (ulong)i * 0x9E3779B97F4A7C15UL));
        return key;
    }

    /// <summary>The book's atlas and fish measures as the cache holds them, or null when the cache is missing or not to be trusted.</summary>
    public (TextureAtlas Atlas, FishBody[] Fish)? TryRead(string[] names, Vector2[] worlds)
    {
        MappedPixels?[]? opened = null;
        try
        {
            var file = BoundedFile.OpenRegular(Path);
            // The pages read from the same open file, whatever is renamed into its place meanwhile.
            using var source = new MappedPixels.Source(file);
            long length = RandomAccess.GetLength(file);
            var head = new byte[HeaderSize];
            if (length < HeaderSize || RandomAccess.Read(file, head, 0) != HeaderSize) return null;
            if (!head.AsSpan(0, 8).SequenceEqual(Magic) || !head.AsSpan(8, 32).SequenceEqual(Key(names))) return null;
            int pageCount = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(40));
            int entryCount = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(44));
            int fishCount = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(48));
            if (pageCount is < 1 or > MaxPages || entryCount != names.Length || fishCount != FishLevels.Count) return null;

            int tableSize = pageCount * 8 + entryCount * 20 + fishCount * FishFloats * 4;
            var table = new byte[tableSize + 8];
            if (length < HeaderSize + table.Length || RandomAccess.Read(file, table, HeaderSize) != table.Length) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(table.AsSpan(tableSize)) != Checksum(table.AsSpan(0, tableSize), Checksum(head))) return null;

            var t = table.AsSpan();
            var sizes = new (int W, int H)[pageCount];
            long expected = HeaderSize + table.Length, pixelBytes = 0;
            for (int p = 0; p < pageCount; p++)
            {
                int w = BinaryPrimitives.ReadInt32LittleEndian(t[(p * 8)..]), h = BinaryPrimitives.ReadInt32LittleEndian(t[(p * 8 + 4)..]);
                if (w is < 1 or > MaxPageSide || h is < 1 or > MaxPageSide) return null;
                sizes[p] = (w, h);
                pixelBytes += (long)w * h * 4;
                expected += 8 + (long)w * h * 4;
            }
            if (pixelBytes > MaxPixelBytes) return null;
            if (length != expected) return null;

            // The pages are mapped, not read: they go to the GPU from the file's own memory, and leave the process
            // when uploaded. Each is checked on its own core before anything is built on it.
            long first = HeaderSize + table.Length;
            var offsets = new long[pageCount];
            for (int p = 1; p < pageCount; p++) offsets[p] = offsets[p - 1] + 8 + (long)sizes[p - 1].W * sizes[p - 1].H * 4;
            var pages = opened = new MappedPixels?[pageCount];
            try
            {
                Parallel.For(0, pageCount, p =>
                {
                    var (w, h) = sizes[p];
                    var stretch = source.Open(first + offsets[p], 8 + w * h * 4);
                    var bytes = stretch.Pixels;
                    bool good = BinaryPrimitives.ReadUInt64LittleEndian(bytes) == Checksum(bytes[8..], (ulong)p);
                    // Unmapped until the upload reads it again: the checked pages need not all sit in memory at once.
                    stretch.Unmap();
                    if (good) pages[p] = stretch;
                    else stretch.Dispose();
                });
            }
            catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
            {
                // A view that could not be mapped: as if the page were damaged.
            }
            if (Array.Exists(pages, page => page is null))
            {
                foreach (var page in pages) page?.Dispose();
                return null;
            }

            var atlas = new TextureAtlas(2048);
            for (int p = 0; p < pageCount; p++) atlas.AddPage(sizes[p].W, sizes[p].H, new PageAfterSum(pages[p]!));
            int at = pageCount * 8;
            for (int i = 0; i < entryCount; i++, at += 20)
            {
                int page = BinaryPrimitives.ReadInt32LittleEndian(t[at..]);
                if ((uint)page >= (uint)pageCount) return Abandon(pages);
                // The fish's world sizes come with their measures below; the others are the book's own.
                var world = i < FishLevels.Count ? ReadVector2(t, tableSize - (fishCount - i) * FishFloats * 4) : worlds[i];
                atlas.Place(names[i], page, BinaryPrimitives.ReadInt32LittleEndian(t[(at + 4)..]), BinaryPrimitives.ReadInt32LittleEndian(t[(at + 8)..]),
                    BinaryPrimitives.ReadInt32LittleEndian(t[(at + 12)..]), BinaryPrimitives.ReadInt32LittleEndian(t[(at + 16)..]), world);
            }
            var fish = new FishBody[fishCount];
            for (int i = 0; i < fishCount; i++, at += FishFloats * 4)
            {
                var shape = new FishBody(ReadVector2(t, at), ReadVector3(t, at + 8), ReadVector3(t, at + 20));
                if (!Sane(shape)) return Abandon(pages);
                fish[i] = shape;
            }
            // The pages were bled before they were written.
            atlas.Finish(bleed: false);
            return (atlas, fish);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException
            or InvalidDataException)
        {
            // A rectangle off its page, a file that went away while read, a FIFO or a device in its place: drawn again,
            // as if there were none.
            return opened is null ? null : Abandon(opened);
        }
    }

    /// <summary>Replaces the cache with this book's pages (through a new file renamed into place); a failure is one warning.</summary>
    public void Write(string[] names, TextureAtlas atlas, FishBody[] fish)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            var pages = atlas.Pages;
            var head = new byte[HeaderSize];
            Magic.CopyTo(head, 0);
            Key(names).CopyTo(head, 8);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(40), pages.Count);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(44), names.Length);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(48), fish.Length);

            int tableSize = pages.Count * 8 + names.Length * 20 + fish.Length * FishFloats * 4;
            var table = new byte[tableSize + 8];
            var t = table.AsSpan();
            for (int p = 0; p < pages.Count; p++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(t[(p * 8)..], pages[p].Width);
                BinaryPrimitives.WriteInt32LittleEndian(t[(p * 8 + 4)..], pages[p].Height);
            }
            var placed = atlas.Placements().ToDictionary(e => e.Name);
            int at = pages.Count * 8;
            foreach (var name in names)
            {
                var (_, page, sprite) = placed[name];
                BinaryPrimitives.WriteInt32LittleEndian(t[at..], page);
                BinaryPrimitives.WriteInt32LittleEndian(t[(at + 4)..], sprite.X);
                BinaryPrimitives.WriteInt32LittleEndian(t[(at + 8)..], sprite.Y);
                BinaryPrimitives.WriteInt32LittleEndian(t[(at + 12)..], sprite.Width);
                BinaryPrimitives.WriteInt32LittleEndian(t[(at + 16)..], sprite.Height);
                at += 20;
            }
            foreach (var shape in fish)
            {
                WriteFloats(t[at..], shape.WorldSize.X, shape.WorldSize.Y, shape.ColliderSize.X, shape.ColliderSize.Y, shape.ColliderSize.Z,
                    shape.ColliderCenter.X, shape.ColliderCenter.Y, shape.ColliderCenter.Z);
                at += FishFloats * 4;
            }
            BinaryPrimitives.WriteUInt64LittleEndian(t[tableSize..], Checksum(t[..tableSize], Checksum(head)));
            var sums = new ulong[pages.Count];
            Parallel.For(0, pages.Count, p => sums[p] = Checksum(pages[p].Image.Pixels, (ulong)p));

            temp = Path + AtomicFile.TempMark + Guid.NewGuid().ToString("N")[..8];
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                stream.Write(head);
                stream.Write(table);
                Span<byte> sum = stackalloc byte[8];
                for (int p = 0; p < pages.Count; p++)
                {
                    BinaryPrimitives.WriteUInt64LittleEndian(sum, sums[p]);
                    stream.Write(sum);
                    stream.Write(pages[p].Image.Pixels);
                }
            }
            // NOTE: not flushed to the disk: a cut at the wrong moment leaves a torn file, which is drawn again.
            File.Move(temp, Path, overwrite: true);
            temp = null;
            RemoveStale();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn?.Invoke($"the picture cache {Folder} cannot be written ({e.Message}); the pictures are drawn at every start");
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>Temporary files of writes that a kill cut short; young ones may be another copy's write in progress.</summary>
    private void RemoveStale()
    {
        // NOTE: measured against the file just written, whose time is the file system's own "now".
        var now = File.GetLastWriteTimeUtc(Path);
        foreach (var stale in Directory.EnumerateFiles(Folder, FileName + AtomicFile.TempMark + "*"))
            if (now - File.GetLastWriteTimeUtc(stale) > TimeSpan.FromMinutes(10)) TryDelete(stale);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static (TextureAtlas, FishBody[])? Abandon(MappedPixels?[] pages)
    {
        foreach (var page in pages) page?.Dispose();
        return null;
    }

    /// <summary>A page's pixels: its stretch of the file past the checksum that leads it.</summary>
    private sealed class PageAfterSum(MappedPixels stretch) : IPixelSource
    {
        public ReadOnlySpan<byte> Pixels => stretch.Pixels[8..];
        public void Dispose() => stretch.Dispose();
    }

    private static bool Sane(FishBody s) =>
        Finite(s.WorldSize.X) && Finite(s.WorldSize.Y) && s.WorldSize.X > 0 && s.WorldSize.Y > 0
        && Finite(s.ColliderSize.X) && Finite(s.ColliderSize.Y) && Finite(s.ColliderSize.Z)
        && s.ColliderSize.X >= 0 && s.ColliderSize.Y >= 0 && s.ColliderSize.Z >= 0
        && Finite(s.ColliderCenter.X) && Finite(s.ColliderCenter.Y) && Finite(s.ColliderCenter.Z);

    private static bool Finite(float f) => float.IsFinite(f) && MathF.Abs(f) < 1e6f;

    private static Vector2 ReadVector2(ReadOnlySpan<byte> t, int at) =>
        new(BinaryPrimitives.ReadSingleLittleEndian(t[at..]), BinaryPrimitives.ReadSingleLittleEndian(t[(at + 4)..]));

    private static Vector3 ReadVector3(ReadOnlySpan<byte> t, int at) =>
        new(BinaryPrimitives.ReadSingleLittleEndian(t[at..]), BinaryPrimitives.ReadSingleLittleEndian(t[(at + 4)..]), BinaryPrimitives.ReadSingleLittleEndian(t[(at + 8)..]));

    private static void WriteFloats(Span<byte> t, params ReadOnlySpan<float> values)
    {
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(t[(i * 4)..], values[i]);
    }

    /// <summary>
    /// A fast 64-bit checksum (four independent multiply-rotate lanes over the words, then the tail), against torn and
    /// flipped bytes; the contents are never more than pixels and sizes that are checked anyway.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data, ulong seed = 0)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL, P3 = 0x165667B19E3779F9UL;
        ulong a = seed + P1 + P2, b = seed + P2, c = seed, d = seed - P1;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft(a + words[i] * P2, 31) * P1;
            b = BitOperations.RotateLeft(b + words[i + 1] * P2, 31) * P1;
            c = BitOperations.RotateLeft(c + words[i + 2] * P2, 31) * P1;
            d = BitOperations.RotateLeft(d + words[i + 3] * P2, 31) * P1;
        }
        ulong h = BitOperations.RotateLeft(a, 1) + BitOperations.RotateLeft(b, 7) + BitOperations.RotateLeft(c, 12) + BitOperations.RotateLeft(d, 18);
        for (; i < words.Length; i++) h = BitOperations.RotateLeft(h ^ (words[i] * P2), 27) * P1 + P3;
        for (int j = words.Length * 8; j < data.Length; j++) h = BitOperations.RotateLeft(h ^ (data[j] * P3), 11) * P1;
        h ^= (ulong)data.Length;
        h ^= h >> 33; h *= P2; h ^= h >> 29; h *= P3; h ^= h >> 32;
        return h;
    }
}
