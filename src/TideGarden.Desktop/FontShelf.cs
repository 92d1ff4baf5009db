using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace TideGarden.Desktop;

/// <summary>
/// The bundled fonts, rasterised once at start-up into one atlas per font and size, and the rule that picks the
/// font of each character: Noto Sans for what it has (Latin, Cyrillic, punctuation), otherwise the Noto Sans CJK face
/// of the text's language, otherwise any font that has it, otherwise "?". A text with kana is Japanese and one with
/// Hangul Korean; other Chinese characters are drawn with the traditional Chinese face. Building the atlases needs no
/// window; <see cref="Upload"/> then puts them on the GPU.
/// </summary>
public sealed unsafe class FontShelf : IDisposable
{
    /// <summary>What a face is for; the Latin face also measures every face's size and baseline.</summary>
    public enum Role { Latin, Chinese, Japanese, Korean }

    public static readonly (string File, Role Role)[] Files =
    [
        ("NotoSans-Latin-Cyrillic.ttf", Role.Latin),
        ("NotoSansCJKtc-Subset.otf", Role.Chinese),
        ("NotoSansCJKjp-Subset.otf", Role.Japanese),
        ("NotoSansCJKkr-Subset.otf", Role.Korean),
    ];

    // NOTE: each face is rasterised at each of these sizes; a text takes the smallest that is not smaller than
    // itself, so it is always drawn at 50-100 % of its raster (sharp with plain bilinear). Below the first size,
    // mipmaps keep it from breaking up.
    public static readonly int[] RasterSizes = [16, 32, 64];
    /// <summary>The largest raster, which a window up to 960 pixels high never draws from (and the largest in memory).</summary>
    public const int LargestSlot = 2;

    /// <summary>Whether a window this high draws texts from the largest raster (its texts grow with its height).</summary>
    public static bool LargestDrawnAt(int screenHeight) => screenHeight > 960;
    private const int FallbackCodepoint = '?';
    private const int Padding = 4;

    /// <summary>One font: which characters it has, how far each advances, and its rasters by slot of <see cref="RasterSizes"/>.</summary>
    internal sealed class Face
    {
        public required string Name;
        public required Role Role;
        public int[] Codepoints = [];
        /// <summary>Glyph index + 1 by UTF-16 code unit; 0 where the face lacks the character.</summary>
        public ushort[] GlyphOf = [];
        /// <summary>Advance of each glyph as a fraction of the text size.</summary>
        public float[] Advances = [];
        /// <summary>Raster pixels per unit of text size, relative to the raster's slot size: 1 for the Latin face.</summary>
        public float SizeFactor = 1f;
        /// <summary>How far below the raster's own baseline this face's glyphs go, as a fraction of the text size, so
        /// that every face shares the Latin face's baseline.</summary>
        public float BaselineShift;
        public Raster[] Rasters = [];
        public bool Owned = true;
        /// <summary>The font file, while the face waits to be rasterised.</summary>
        public byte[]? Data;
        public string Path = "";
        public bool Rasterised = true;
        /// <summary>The largest raster being made on a worker, once a text first needed it.</summary>
        public Task? Largest;
        /// <summary>Rasterised late, and that failed: draws nothing.</summary>
        public bool Broken;

        public bool Has(char c) => c < GlyphOf.Length && GlyphOf[c] != 0;
    }

    internal sealed class Raster
    {
        /// <summary>Which of <see cref="RasterSizes"/> this is.</summary>
        public int Slot;
        public int PixelSize;
        /// <summary>Screen pixels per raster pixel, divided by the text size.</summary>
        public float PerSize;
        public int GlyphPadding;
        public RlImage Atlas;          // until uploaded
        public bool HasAtlas;
        public Font Font;              // the uploaded font (texture, for unloading)
        public bool Uploaded;
        public GlyphBox[] Glyphs = [];
    }

    internal struct GlyphBox
    {
        public bool Visible;           // spaces and empty glyphs take room but draw nothing
        public float OffsetX, OffsetY;
        public float Width, Height;    // padded rectangle in the atlas, in pixels
        public float U0, V0, U1, V1;
    }

    private readonly Face[] faces;
    private readonly int latin;
    private readonly int[] faceOfRole = [-1, -1, -1, -1];
    private readonly int fallbackGlyph;
    private bool largestLater;
    private bool disposed;

    private FontShelf(Face[] faces)
    {
        this.faces = faces;
        for (int i = faces.Length - 1; i >= 0; i--) faceOfRole[(int)faces[i].Role] = i;
        latin = Math.Max(0, faceOfRole[(int)Role.Latin]);
        fallbackGlyph = faces[latin].Has((char)FallbackCodepoint) ? faces[latin].GlyphOf[FallbackCodepoint] - 1 : 0;
    }

    internal Face[] Faces => faces;

    /// <summary>Reads and rasterises the bundled fonts of a folder; a font that is missing or unreadable is left out
    /// with a warning (without the Latin one, nothing is loaded and the caller falls back on raylib's own font).</summary>
    /// <param name="now">the roles of the faces to rasterise now (null: all); the Latin face always is, and any
    /// other is rasterised the first time a text draws from it (see <see cref="Rasterise"/>).</param>
    /// <param name="largestLater">leave the largest raster of each face until a text needs it (see <see cref="RasterFor"/>)</param>
    public static FontShelf? Load(string folder, List<string> warnings, Func<Role, bool>? now = null, bool largestLater = false)
    {
        var faces = new List<Face>(Files.Length);
        FontMetrics reference = default;
        foreach (var (file, role) in Files)
        {
            string path = Path.Combine(folder, file);
            try
            {
                var data = File.ReadAllBytes(path);
                var metrics = FontMetrics.Read(data);
                if (role == Role.Latin) reference = metrics;
                else if (faces.Count == 0) break;
                var face = NewFace(file, role, metrics, reference);
                face.Data = data;
                face.Path = path;
                face.Rasterised = false;
                faces.Add(face);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
            {
                warnings.Add($"the font {path} could not be read ({e.Message})");
                if (role == Role.Latin) break;
            }
        }
        if (faces.Count == 0) return null;

        // PERF: every raster of every face is its own job (stb_truetype keeps no state between calls), so start-up
        // waits for the largest one rather than for all of them in a row. A face the game's language does not use
        // waits until a text needs it: most games never pay for it.
        var eager = faces.Where(f => f.Role == Role.Latin || now is null || now(f.Role)).ToList();
        var failures = RasteriseAll(eager, largestLater);
        var usable = new List<Face>(faces.Count);
        foreach (var face in faces)
        {
            int e = eager.IndexOf(face);
            if (e < 0 || failures[e] is null) { usable.Add(face); continue; }
            warnings.Add($"the font {face.Path} could not be loaded: {failures[e]}");
            Free(face);
        }
        return usable.Count > 0 && usable[0].Role == Role.Latin ? new FontShelf([.. usable]) { largestLater = largestLater } : FreeAll(usable);
    }

    /// <summary>Rasterises every slot of the faces on all cores; the reason each face failed, or null.</summary>
    private static string?[] RasteriseAll(List<Face> faces, bool largestLater)
    {
        int slots = largestLater ? LargestSlot : RasterSizes.Length;
        var failures = new string?[faces.Count];
        Parallel.For(0, faces.Count * slots, job =>
        {
            int f = job / slots;
            var failure = RasteriseSlot(faces[f], faces[f].Data!, job % slots);
            if (failure is not null) failures[f] = failure;
        });
        foreach (var face in faces)
        {
            // The largest raster still needs the file.
            if (!largestLater) face.Data = null;
            face.Rasterised = true;
        }
        return failures;
    }

    /// <summary>
    /// The raster a text of this slot draws from. The largest one is made on a worker the first time it is asked
    /// for; until it is ready (or when it could not be made), the text is drawn from the next smaller raster, a little
    /// soft rather than late.
    /// </summary>
    internal Raster RasterFor(int face, int slot)
    {
        var f = faces[face];
        var ready = Volatile.Read(ref f.Rasters[slot]);
        if (slot != LargestSlot || ready is { Uploaded: true } or { HasAtlas: true }) return ready;
        if (f.Largest is null && f.Data is { } data) f.Largest = RasteriseLater(f, data, slot);
        return f.Rasters[slot - 1];
    }

    // NOTE: its own method: every glyph asks for its raster, and the closure's captures would be allocated each time.
    private static Task RasteriseLater(Face face, byte[] data, int slot) => Task.Run(() =>
    {
        RasteriseSlot(face, data, slot);
        face.Data = null;
    });

    /// <summary>
    /// Makes sure a face's rasters exist, rasterising them now if it was left for later; false when they could not be
    /// made (the face then draws nothing, and <paramref name="warn"/> hears why, once).
    /// </summary>
    internal bool Rasterise(int face, Action<string> warn)
    {
        var f = faces[face];
        if (f.Rasterised) return !f.Broken;
        if (RasteriseAll([f], largestLater)[0] is { } failure)
        {
            f.Broken = true;
            Free(f);
            warn($"the font {f.Path} could not be loaded: {failure}");
        }
        return !f.Broken;
    }

    private static FontShelf? FreeAll(List<Face> faces)
    {
        foreach (var face in faces) Free(face);
        return null;
    }

    /// <summary>raylib's own font as the only face, for a game whose bundled fonts are gone.</summary>
    internal static FontShelf FromDefaultFont()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var raster = new Raster { PixelSize = font.BaseSize, PerSize = 1f / font.BaseSize, GlyphPadding = font.GlyphPadding, Font = font, Uploaded = true };
        var face = new Face { Name = "raylib", Role = Role.Latin, Owned = false };
        var codepoints = new int[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++) codepoints[i] = font.Glyphs[i].Value;
        Index(face, codepoints);
        raster.Glyphs = Boxes(font.Glyphs, font.Recs, font.GlyphCount, font.GlyphPadding, font.Texture.Width, font.Texture.Height, null);
        face.Advances = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
            face.Advances[i] = (font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width) / (float)font.BaseSize;
        face.Rasters = [raster, raster, raster];
        return new FontShelf([face]);
    }

    private static Face NewFace(string name, Role role, FontMetrics metrics, FontMetrics reference)
    {
        // Controls take no room, and the game shows no character beyond the basic plane.
        var codepoints = new List<int>(metrics.Codepoints.Length);
        var advances = new List<float>(metrics.Codepoints.Length);
        var face = new Face { Name = name, Role = role, Rasters = new Raster[RasterSizes.Length] };
        // The same em in every face: a CJK font's line is taller for its em than Noto Sans's, so it is rasterised
        // larger and drawn with its baseline moved onto the Latin one.
        face.SizeFactor = role == Role.Latin ? 1f : metrics.LinePerEm / reference.LinePerEm;
        face.BaselineShift = role == Role.Latin ? 0f
            : reference.Ascent / (float)reference.Line - metrics.Ascent * face.SizeFactor / metrics.Line;
        for (int i = 0; i < metrics.Codepoints.Length; i++)
        {
            if (metrics.Codepoints[i] is < 0x20 or > char.MaxValue) continue;
            codepoints.Add(metrics.Codepoints[i]);
            // From the font's own metrics, not a raster's whole pixels: a text measures the same at every size.
            advances.Add(metrics.Advances[i] * face.SizeFactor / metrics.Line);
        }
        face.Codepoints = [.. codepoints];
        face.Advances = [.. advances];
        Index(face, face.Codepoints);
        return face;
    }

    /// <summary>
    /// The rasters up to this one (texts up to 32 px: nearly all of the main screen's) sample like the picture pages.
    /// </summary>
    internal const int LastSpriteLikeSlot = 1;

    /// <summary>
    /// Makes an atlas sample the way the picture pages do: RGBA and a height that is not a power of two, like the
    /// trimmed last page. PERF: software GL (llvmpipe) compiles the drawing code for each texture format and
    /// power-of-two shape it samples; a first start (its shader cache empty) paid 50-70 ms of the first frame for
    /// the grey-and-alpha font alone. The texels are the same (white, the glyph's coverage in alpha), and the added
    /// row is clear white and lies outside every glyph's box, so the text looks the same.
    /// </summary>
    internal static void LikeSpritePage(ref RlImage atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        int pixels = atlas.Width * atlas.Height, height = BitOperations.IsPow2(atlas.Height) ? atlas.Height + 1 : atlas.Height;
        // PERF: by hand: raylib's own format change goes through floats per pixel, and the start waits for this raster.
        var rgba = (byte*)Raylib.MemAlloc((uint)(atlas.Width * height * 4));
        var grey = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++)
        {
            // The grey sampled as the driver swizzles it (grey, grey, grey, alpha).
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = grey[2 * i];
            rgba[4 * i + 3] = grey[2 * i + 1];
        }
        for (int i = pixels * 4; i < atlas.Width * height * 4; i += 4)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = 0;
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = rgba;
        atlas.Height = height;
        atlas.Format = PixelFormat.UncompressedR8G8B8A8;
    }

    /// <summary>One raster of a face into its atlas; the reason when it fails.</summary>
    private static string? RasteriseSlot(Face face, byte[] data, int slot)
    {
        var codepoints = face.Codepoints;
        int pixels = (int)MathF.Round(RasterSizes[slot] * face.SizeFactor);
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, pixels, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return $"no glyphs at {pixels} px";
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, Padding, 0);
            if (atlas.Data != null && slot <= LastSpriteLikeSlot && face.Role == Role.Latin) LikeSpritePage(ref atlas);
            var raster = new Raster
            {
                Slot = slot, PixelSize = pixels, PerSize = face.SizeFactor / pixels, GlyphPadding = Padding, Atlas = atlas, HasAtlas = atlas.Data != null,
            };
            if (recs != null)
            {
                raster.Glyphs = Boxes(glyphs, recs, codepoints.Length, Padding, atlas.Width, atlas.Height, glyphs);
                Raylib.MemFree(recs);
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            // Published whole: the largest raster is made while the renderer may be looking.
            Volatile.Write(ref face.Rasters[slot], raster);
            return raster.HasAtlas && recs != null ? null : $"no atlas at {pixels} px";
        }
    }

    private static void Index(Face face, int[] codepoints)
    {
        int max = 0;
        foreach (int c in codepoints) if (c <= char.MaxValue) max = Math.Max(max, c);
        face.GlyphOf = new ushort[max + 1];
        for (int i = 0; i < codepoints.Length; i++)
            if (codepoints[i] is >= 0x20 and <= char.MaxValue) face.GlyphOf[codepoints[i]] = (ushort)(i + 1);
    }

    private static GlyphBox[] Boxes(GlyphInfo* glyphs, Rectangle* recs, int count, int pad, int texW, int texH, GlyphInfo* images)
    {
        var boxes = new GlyphBox[count];
        for (int i = 0; i < count; i++)
        {
            var rec = recs[i];
            float x = rec.X - pad, y = rec.Y - pad, w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
            boxes[i] = new GlyphBox
            {
                Visible = glyphs[i].Value != ' ' && rec.Width > 0 && rec.Height > 0 && (images == null || images[i].Image.Data != null),
                OffsetX = glyphs[i].OffsetX,
                OffsetY = glyphs[i].OffsetY,
                Width = w,
                Height = h,
                U0 = x / texW, V0 = y / texH, U1 = (x + w) / texW, V1 = (y + h) / texH,
            };
        }
        return boxes;
    }

    /// <summary>Puts every atlas on the GPU (needs the window's context); the pixels then leave main memory.</summary>
    public void Upload()
    {
        foreach (var face in faces)
            foreach (var raster in face.Rasters) Upload(raster);
    }

    /// <summary>
    /// Puts one atlas on the GPU (needs the window's context), if it is not there yet; its pixels then leave main
    /// memory. PERF: the renderer does this the first time a text needs the raster: a game in one language never
    /// pays for the other faces (on software GL an upload costs as much as drawing a frame).
    /// </summary>
    internal static void Upload(Raster? raster)
    {
        if (raster is null || raster.Uploaded || !raster.HasAtlas) return;
        var texture = Raylib.LoadTextureFromImage(raster.Atlas);
        Raylib.UnloadImage(raster.Atlas);
        raster.HasAtlas = false;
        // NOTE: no mipmaps, not even for the smallest raster: each raster serves texts from about half its size up,
        // which bilinear sampling shows as crisply, and software GL would compile trilinear drawing code of its own
        // (60-90 ms of a first start).
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        raster.Font = new Font { BaseSize = raster.PixelSize, GlyphPadding = raster.GlyphPadding, Texture = texture };
        raster.Uploaded = true;
    }

    /// <summary>The face that a language's own characters come from (Latin for every language without Han, kana or Hangul).</summary>
    public static Role RoleOf(string language)
    {
        string tag = language.Split('-', '_')[0].ToLowerInvariant();
        return tag switch { "zh" => Role.Chinese, "ja" => Role.Japanese, "ko" => Role.Korean, _ => Role.Latin };
    }

    /// <summary>The slot of <see cref="RasterSizes"/> a text of this many pixels draws from.</summary>
    public static int SlotFor(float size)
    {
        for (int i = 0; i < RasterSizes.Length - 1; i++)
            if (RasterSizes[i] >= size) return i;
        return RasterSizes.Length - 1;
    }

    /// <summary>The face a text's Chinese characters and full-width punctuation come from.</summary>
    internal int PreferredFace(ReadOnlySpan<char> text)
    {
        Role role = Role.Chinese;
        foreach (char c in text)
        {
            if (c is (>= '\uAC00' and <= '\uD7A3') or (>= '\u1100' and <= '\u11FF') or (>= '\u3130' and <= '\u318F')) { role = Role.Korean; break; }
            if (c is (>= '\u3040' and <= '\u30FF') or (>= '\u31F0' and <= '\u31FF') or (>= '\uFF66' and <= '\uFF9F')) role = Role.Japanese;
        }
        return faceOfRole[(int)role];
    }

    /// <summary>The face and glyph of the character at <paramref name="i"/> (steps over the low half of a surrogate
    /// pair, which no face has); face -1 for characters that take no room.</summary>
    internal (int Face, int Glyph) Resolve(ReadOnlySpan<char> text, ref int i, int preferred)
    {
        char c = text[i];
        if (c < 0x20) return (-1, 0);
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; return (latin, fallbackGlyph); }
        if (faces[latin].Has(c)) return (latin, faces[latin].GlyphOf[c] - 1);
        if (preferred >= 0 && faces[preferred].Has(c)) return (preferred, faces[preferred].GlyphOf[c] - 1);
        for (int f = 0; f < faces.Length; f++)
            if (faces[f].Has(c)) return (f, faces[f].GlyphOf[c] - 1);
        return (latin, fallbackGlyph);
    }

    /// <summary>Whether a character is drawn from a font that has it (not as the "?" that stands for a missing one).</summary>
    internal bool Covers(char c)
    {
        for (int f = 0; f < faces.Length; f++) if (faces[f].Has(c)) return true;
        return false;
    }

    /// <summary>Width of a text in pixels at a size, the way it is drawn.</summary>
    internal float Measure(ReadOnlySpan<char> text, float size)
    {
        int preferred = PreferredFace(text);
        float em = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            var (face, glyph) = Resolve(text, ref i, preferred);
            if (face >= 0) em += faces[face].Advances[glyph];
        }
        return em * size;
    }

    private static void Free(Face face)
    {
        face.Largest?.Wait();
        foreach (var raster in face.Rasters)
        {
            if (raster is null) continue;
            if (raster.HasAtlas) Raylib.UnloadImage(raster.Atlas);
            raster.HasAtlas = false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var face in faces)
        {
            if (!face.Owned) continue;
            Free(face);
            foreach (var raster in face.Rasters)
                if (raster is { Uploaded: true }) Raylib.UnloadTexture(raster.Font.Texture);
        }
    }

    /// <summary>What the shelf needs from a font file, read without any font library: its em, ascent and line
    /// ('head', 'hhea'), every character its 'cmap' maps (formats 4 and 12) and each one's advance ('hmtx'), in font units.</summary>
    public readonly record struct FontMetrics(int UnitsPerEm, int Ascent, int Descent, int[] Codepoints, int[] Advances)
    {
        public int Line => Ascent - Descent;
        public float LinePerEm => Line / (float)UnitsPerEm;

        public static FontMetrics Read(byte[] data)
        {
            var file = data.AsSpan();
            var head = Table(file, "head");
            var hhea = Table(file, "hhea");
            var hmtx = Table(file, "hmtx");
            var cmap = Table(file, "cmap");
            int upm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
            int ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
            if (upm == 0 || ascent <= descent || metrics == 0) throw new InvalidDataException("the font's metrics are empty");
            var (codepoints, glyphs) = Characters(cmap);
            // The glyphs' places become their advances, in place.
            var advances = glyphs;
            for (int i = 0; i < glyphs.Length; i++)
                // Glyphs past the last full metric share its advance.
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(4 * Math.Min(glyphs[i], metrics - 1))..]);
            return new FontMetrics(upm, ascent, descent, codepoints, advances);
        }

        private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, string tag)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
            Span<byte> name = stackalloc byte[4];
            Encoding.ASCII.GetBytes(tag, name);
            for (int i = 0; i < count; i++)
            {
                var record = file.Slice(12 + 16 * i, 16);
                if (!record[..4].SequenceEqual(name)) continue;
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                return file.Slice(offset, length);
            }
            throw new InvalidDataException($"the font has no '{tag}' table");
        }

        /// <summary>Every mapped character and its glyph, by character.</summary>
        // PERF: plain arrays, not a sorted dictionary, whose generic code (about fifty methods) was compiled on the
        // spot at every start; the font's own order (groups and segments by rising code) is already the one wanted.
        private static (int[] Codepoints, int[] Glyphs) Characters(ReadOnlySpan<byte> cmap)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
            int best = -1, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                var record = cmap.Slice(4 + 8 * i, 8);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
                int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
                // Unicode subtables only; the full repertoire (format 12) before the basic plane's (format 4).
                bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
                if (rank > bestRank) { best = offset; bestRank = rank; }
            }
            if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
            var table = cmap[best..];
            var found = new CharacterList();
            if (bestRank == 2)
            {
                int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
                for (int g = 0; g < groups; g++)
                {
                    var group = table.Slice(16 + 12 * g, 12);
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                    uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                    for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                        if (glyph + (c - start) != 0) found.Add((int)c, (int)(glyph + (c - start)));
                }
            }
            else
            {
                int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
                var ends = table[14..];
                var starts = table[(16 + 2 * segments)..];
                var deltas = table[(16 + 4 * segments)..];
                var rangeOffsets = table[(16 + 6 * segments)..];
                for (int s = 0; s < segments; s++)
                {
                    int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(2 * s)..]), end = BinaryPrimitives.ReadUInt16BigEndian(ends[(2 * s)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(2 * s)..]);
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(2 * s)..]);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                        else
                        {
                            // The offset counts from the offset's own place in the table.
                            int at = 2 * s + rangeOffset + 2 * (c - start);
                            int raw = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                            glyph = raw == 0 ? 0 : (raw + delta) & 0xFFFF;
                        }
                        if (glyph != 0) found.Add(c, glyph);
                    }
                }
            }
            return found.Finish();
        }

        /// <summary>Characters and glyphs as the font lists them, put in rising order (the last of repeats kept) when it does not.</summary>
        private struct CharacterList()
        {
            private int[] codes = new int[256], glyphs = new int[256];
            private int count;
            private bool ordered = true;

            public void Add(int code, int glyph)
            {
                if (count == codes.Length)
                {
                    Array.Resize(ref codes, count * 2);
                    Array.Resize(ref glyphs, count * 2);
                }
                if (count > 0 && code <= codes[count - 1]) ordered = false;
                codes[count] = code;
                glyphs[count++] = glyph;
            }

            public readonly (int[] Codepoints, int[] Glyphs) Finish()
            {
                if (!ordered)
                {
                    // Such fonts are rare: sorted by code, then by place in the font, so the last of each code is kept.
                    var keyed = new long[count];
                    for (int i = 0; i < count; i++) keyed[i] = ((long)codes[i] << 32) | (uint)i;
                    Array.Sort(keyed);
                    var sortedCodes = new int[count];
                    var sortedGlyphs = new int[count];
                    int kept = 0;
                    for (int i = 0; i < count; i++)
                    {
                        int code = (int)(keyed[i] >> 32);
                        if (i + 1 < count && (int)(keyed[i + 1] >> 32) == code) continue;
                        sortedCodes[kept] = code;
                        sortedGlyphs[kept++] = glyphs[(int)(uint)keyed[i]];
                    }
                    return (sortedCodes.AsSpan(0, kept).ToArray(), sortedGlyphs.AsSpan(0, kept).ToArray());
                }
                return (codes.AsSpan(0, count).ToArray(), glyphs.AsSpan(0, count).ToArray());
            }
        }
    }
}
