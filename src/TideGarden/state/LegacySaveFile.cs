using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using TideGarden.Host;

namespace TideGarden.State;

/// <summary>
/// Reads the older save file: one string in the MS-NRBF format. It is decoded as records only, never turned into live
/// objects, and anything but exactly one string record followed by the end of the file is refused.
/// </summary>
public static class LegacySaveFile
{
    /// <summary>The legacy file is a few kilobytes; anything far larger is not one.</summary>
    public const int MaxLength = 1 << 20;

    public static string Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxLength);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"the old save file {path} is not a saved game ({e.Message})", e);
        }
        using var stream = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or DecoderFallbackException)
        {
            throw new InvalidDataException($"the old save file {path} is not a saved game ({e.Message})", e);
        }
        if (root is not PrimitiveTypeRecord<string> text)
            throw new InvalidDataException($"the old save file {path} does not hold one string");
        // The decoder stops at the end record; bytes after it mean the file is something else.
        if (stream.Position != stream.Length)
            throw new InvalidDataException($"the old save file {path} has bytes after its end");
        return text.Value;
    }
}
