using System.Buffers.Binary;
using System.Runtime.InteropServices;
using TideGarden.Art;
using TideGarden.Host;

namespace TideGarden.Sound;

/// <summary>
/// The synthesized clips in one file of the cache folder beside the pictures, read back at the next start instead of
/// synthesizing them again. Trusted only when it names this build, every clip has a known rate and the name it should
/// have, its length is exact, every step is sane and its checksum matches; anything else is synthesized again and the file replaced.
/// Failures are silent: the picture cache already says when the folder cannot be written.
/// </summary>
internal sealed class SoundCache(string folder, string version = "")
{
    public const string FileName = "sound-clips.bin";
    // Second form: 16-bit samples with each clip's step.
    private static readonly byte[] Magic = "TGSOUND\u0002"u8.ToArray();
    private const int PerClip = 12;
    // The clips take about 3 MB (the music is a loop of under a minute): a header that promises more than five times
    // that is not one this game wrote, and nothing is allocated for it.
    private const long MaxFileBytes = 16 << 20;
    // A mix may go past 1 a little; a step this large means a clip far louder than any the game makes.
    private const float MaxStep = 4f / short.MaxValue;

    private string Path => System.IO.Path.Combine(folder, FileName);

    private byte[] Key(string[] names) => ArtCache.BuildKey("sound|" + version + "|" + string.Join(',', names));

    private static int HeadSize(int clips) => 8 + 32 + 4 + clips * PerClip;

    public AudioClip[]? TryRead(string[] names)
    {
        try
        {
            using var file = BoundedFile.OpenRegular(Path);
            long length = RandomAccess.GetLength(file);
            int headSize = HeadSize(names.Length);
            var head = new byte[headSize + 8];
            if (length < head.Length || RandomAccess.Read(file, head, 0) != head.Length) return null;
            var span = head.AsSpan();
            if (!span[..8].SequenceEqual(Magic) || !span.Slice(8, 32).SequenceEqual(Key(names))) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(span[40..]) != names.Length) return null;
            long expected = head.Length;
            var shapes = new (int Rate, int Count, float Step)[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                var at = span[(44 + PerClip * i)..];
                int rate = BinaryPrimitives.ReadInt32LittleEndian(at), count = BinaryPrimitives.ReadInt32LittleEndian(at[4..]);
                float step = BinaryPrimitives.ReadSingleLittleEndian(at[8..]);
                if (rate is not (22050 or 44100) || count < 0 || !(step > 0f && step <= MaxStep)) return null;
                shapes[i] = (rate, count, step);
                expected += 2L * count;
                if (expected > MaxFileBytes) return null;
            }
            if (length != expected) return null;
            // PERF: read straight into the clips' own arrays; the whole file never sits in memory twice.
            var clips = new AudioClip[names.Length];
            ulong sum = ArtCache.Checksum(span[..headSize]);
            long offset = head.Length;
            for (int i = 0; i < names.Length; i++)
            {
                var pcm = new short[shapes[i].Count];
                var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
                if (RandomAccess.Read(file, bytes, offset) != bytes.Length) return null;
                sum = ArtCache.Checksum(bytes, sum);
                offset += bytes.Length;
                clips[i] = new AudioClip(names[i], pcm, shapes[i].Step, shapes[i].Rate);
            }
            return BinaryPrimitives.ReadUInt64LittleEndian(span[headSize..]) == sum ? clips : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            // A FIFO or a device in its place is refused like a damaged file.
            return null;
        }
    }

    public void Write(string[] names, AudioClip[] clips)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            int headSize = HeadSize(names.Length);
            var head = new byte[headSize + 8];
            var span = head.AsSpan();
            Magic.CopyTo(span);
            Key(names).CopyTo(span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], names.Length);
            for (int i = 0; i < clips.Length; i++)
            {
                var at = span[(44 + PerClip * i)..];
                BinaryPrimitives.WriteInt32LittleEndian(at, clips[i].SampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(at[4..], clips[i].SampleCount);
                BinaryPrimitives.WriteSingleLittleEndian(at[8..], clips[i].Step);
            }
            ulong sum = ArtCache.Checksum(span[..headSize]);
            foreach (var clip in clips) sum = ArtCache.Checksum(MemoryMarshal.AsBytes(clip.Pcm), sum);
            BinaryPrimitives.WriteUInt64LittleEndian(span[headSize..], sum);
            temp = Path + AtomicFile.TempMark + Guid.NewGuid().ToString("N")[..8];
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                stream.Write(head);
                foreach (var clip in clips) stream.Write(MemoryMarshal.AsBytes(clip.Pcm));
            }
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
