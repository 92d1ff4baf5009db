using System.Buffers.Binary;
using System.Runtime.InteropServices;
using TideGarden.Art;
using TideGarden.Host;

namespace TideGarden.Sound;

/// <summary>
/// The synthesized clips in one file of the cache folder beside the pictures, read back at the next start instead of
/// synthesizing them again. Trusted only when it names this build, every clip has a known rate and the name it should
/// have, its length is exact and its checksum matches; anything else is synthesized again and the file replaced.
/// Failures are silent: the picture cache already says when the folder cannot be written.
/// </summary>
internal sealed class SoundCache(string folder, string version = "")
{
    public const string FileName = "sound-clips.bin";
    private static readonly byte[] Magic = "TGSOUND\u0001"u8.ToArray();
    private const int MaxSamples = 10_000_000;

    private string Path => System.IO.Path.Combine(folder, FileName);

    private byte[] Key(string[] names) => ArtCache.BuildKey("sound|" + version + "|" + string.Join(',', names));

    public AudioClip[]? TryRead(string[] names)
    {
        try
        {
            var bytes = File.ReadAllBytes(Path);
            var span = bytes.AsSpan();
            int head = 8 + 32 + 4 + names.Length * 8;
            if (bytes.Length < head + 8 || !span[..8].SequenceEqual(Magic) || !span.Slice(8, 32).SequenceEqual(Key(names))) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(span[40..]) != names.Length) return null;
            long expected = head + 8;
            var shapes = new (int Rate, int Count)[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                int rate = BinaryPrimitives.ReadInt32LittleEndian(span[(44 + 8 * i)..]), count = BinaryPrimitives.ReadInt32LittleEndian(span[(48 + 8 * i)..]);
                if (rate is not (22050 or 44100) || count is < 0 or > MaxSamples) return null;
                shapes[i] = (rate, count);
                expected += 4L * count;
            }
            if (bytes.Length != expected) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(span[head..]) != ArtCache.Checksum(span[(head + 8)..], ArtCache.Checksum(span[..head]))) return null;
            var clips = new AudioClip[names.Length];
            int at = head + 8;
            for (int i = 0; i < names.Length; i++)
            {
                var samples = MemoryMarshal.Cast<byte, float>(span.Slice(at, 4 * shapes[i].Count)).ToArray();
                foreach (var s in samples) if (!float.IsFinite(s) || MathF.Abs(s) > 4f) return null;
                clips[i] = new AudioClip(names[i], samples, shapes[i].Rate);
                at += 4 * shapes[i].Count;
            }
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public void Write(string[] names, AudioClip[] clips)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            int head = 8 + 32 + 4 + names.Length * 8;
            long length = head + 8;
            foreach (var clip in clips) length += 4L * clip.Samples.Length;
            var bytes = new byte[length];
            var span = bytes.AsSpan();
            Magic.CopyTo(span);
            Key(names).CopyTo(span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], names.Length);
            int at = head + 8;
            for (int i = 0; i < clips.Length; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[(44 + 8 * i)..], clips[i].SampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(span[(48 + 8 * i)..], clips[i].Samples.Length);
                MemoryMarshal.AsBytes(clips[i].Samples.AsSpan()).CopyTo(span[at..]);
                at += 4 * clips[i].Samples.Length;
            }
            BinaryPrimitives.WriteUInt64LittleEndian(span[head..], ArtCache.Checksum(span[(head + 8)..], ArtCache.Checksum(span[..head])));
            temp = Path + AtomicFile.TempMark + Guid.NewGuid().ToString("N")[..8];
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) stream.Write(bytes);
            File.Move(temp, Path, overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Synthesized again at the next start; the picture cache has said why, if it is the folder.
        }
        finally
        {
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
