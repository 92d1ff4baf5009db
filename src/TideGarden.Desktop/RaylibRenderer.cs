using System.Numerics;
using Raylib_cs;
using TideGarden.Host;
using BlendMode = TideGarden.Host.BlendMode;
using RlBlendMode = Raylib_cs.BlendMode;
using RlImage = Raylib_cs.Image;

namespace TideGarden.Desktop;

/// <summary>
/// Draws the engine's quads and text through raylib's batch. The engine speaks bottom-left screen pixels;
/// raylib's 2D projection is top-left, so every y is flipped here against the height of the frame.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const string FontFile = "NotoSans-Latin-Cyrillic.ttf";
    // NOTE: glyphs are rasterised at each of these sizes; text takes the smallest that is not smaller than
    // itself, so it is always drawn at 50-100 % of its raster (sharp with plain bilinear). Below the first
    // size, mipmaps keep it from breaking up.
    private static readonly int[] FontSizes = [16, 32, 64];
    private const int FallbackCodepoint = '?';

    private readonly Dictionary<int, (Texture Owner, Texture2D Gpu)> textures = new();
    private readonly uint whiteTexture;
    private FontRaster[] rasters = [];
    // Advance of every glyph in em (from the largest raster, whose whole-pixel rounding is the finest),
    // shared by all sizes so that MeasureText and DrawText agree at any size.
    private float[] advances = [];
    // Codepoint to glyph index; -1 for characters that take no room (controls).
    private int[] glyphOf = [];
    private int fallbackGlyph;
    private int nextHandle;
    private BlendMode currentMode = BlendMode.Alpha;
    private ClipRect[] clips = new ClipRect[8];
    private int clipDepth;
    private float height;
    private bool disposed;

    /// <summary>One raster of the font: its atlas and where each glyph sits in it, by glyph index.</summary>
    private sealed class FontRaster
    {
        public Font Font;
        public bool Owned;
        public int BaseSize;
        public GlyphBox[] Glyphs = [];
    }

    private struct GlyphBox
    {
        public bool Visible;        // spaces and empty glyphs take room but draw nothing
        public float OffsetX, OffsetY;
        public Rectangle Source;    // padded rectangle in the atlas, in pixels
        public float U0, V0, U1, V1;
    }

    private readonly record struct ClipRect(int X0, int Y0, int X1, int Y1);

    internal RaylibRenderer(out string? fontWarning)
    {
        whiteTexture = Rlgl.GetTextureIdDefault();
        fontWarning = LoadFonts();
    }

    /// <summary>Starts a frame of the given height: default blending, no clip.</summary>
    internal void BeginFrame(int frameHeight)
    {
        height = frameHeight;
        if (currentMode != BlendMode.Alpha)
        {
            Rlgl.SetBlendMode(RlBlendMode.Alpha);
            currentMode = BlendMode.Alpha;
        }
        ResetClip();
    }

    /// <summary>Puts everything batched so far on the screen, and leaves no scissor behind for the next clear.</summary>
    internal void EndFrame()
    {
        ResetClip();
        Rlgl.DrawRenderBatchActive();
    }

    internal void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>Puts the texture on the GPU; one that is there already gets its pixels sent again (they may have changed).</summary>
    internal void Upload(Texture texture)
    {
        var image = texture.Image;
        if (texture.Handle != 0 && textures.TryGetValue(texture.Handle, out var known) && ReferenceEquals(known.Owner, texture))
        {
            // NOTE: the batch may still hold quads that sample the old pixels; they must be drawn first.
            Rlgl.DrawRenderBatchActive();
            fixed (byte* fresh = BleedIntoClear(image)) Raylib.UpdateTexture(known.Gpu, fresh);
            return;
        }
        Texture2D gpu;
        fixed (byte* pixels = BleedIntoClear(image))
        {
            var rl = new RlImage
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // NOTE: raylib copies the pixels to the GPU inside this call, so pinning for its length is enough.
            gpu = Raylib.LoadTextureFromImage(rl);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Atlas pages are sampled near their edges; repeating would bleed the opposite edge in.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        int handle = ++nextHandle;
        textures[handle] = (texture, gpu);
        texture.Handle = handle;
    }

    /// <summary>
    /// A copy of the pixels in which every fully clear pixel takes the mean colour of its visible neighbours.
    /// Bilinear filtering mixes a sprite's edge with the clear pixels beside it; clear black (as the art has)
    /// would darken every edge into a thin outline. Alpha is untouched, so nothing else changes.
    /// </summary>
    internal static byte[] BleedIntoClear(ImageData image)
    {
        int w = image.Width, h = image.Height, stride = w * 4;
        var dst = (byte[])image.Pixels.Clone();
        // PERF: once per upload (~35 ms for a busy 2048 px page). Per row, how many of the three pixels in each
        // column are visible; a clear pixel whose three columns hold none is passed over after three additions.
        var column = new int[w];
        fixed (byte* src = image.Pixels)
        fixed (byte* outp = dst)
        fixed (int* col = column)
        {
            for (int y = 0; y < h; y++)
            {
                byte* up = src + Math.Max(0, y - 1) * stride, mid = src + y * stride, down = src + Math.Min(h - 1, y + 1) * stride;
                for (int x = 0, a = 3; x < w; x++, a += 4)
                    col[x] = (up[a] != 0 ? 1 : 0) + (mid[a] != 0 ? 1 : 0) + (down[a] != 0 ? 1 : 0);
                for (int x = 0; x < w; x++)
                {
                    if (mid[x * 4 + 3] != 0) continue;
                    int x0 = Math.Max(0, x - 1), x1 = Math.Min(w - 1, x + 1);
                    if (col[x0] + col[x] + col[x1] == 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (byte* row = up; row <= down; row += stride)
                    {
                        for (byte* p = row + x0 * 4, end = row + x1 * 4; p <= end; p += 4)
                        {
                            if (p[3] == 0) continue;
                            r += p[0]; g += p[1]; b += p[2]; n++;
                        }
                    }
                    byte* o = outp + y * stride + x * 4;
                    o[0] = (byte)(r / n); o[1] = (byte)(g / n); o[2] = (byte)(b / n);
                }
            }
        }
        return dst;
    }

    private uint TextureId(Texture texture)
    {
        if (texture.Handle == 0 || !textures.TryGetValue(texture.Handle, out var entry) || !ReferenceEquals(entry.Owner, texture))
        {
            Upload(texture);
            entry = textures[texture.Handle];
        }
        return entry.Gpu.Id;
    }

    public void Clear(ColorRgba color)
    {
        // Anything batched before the clear must land before it, not after.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color(color.R, color.G, color.B, color.A));
    }

    public void DrawQuad(Texture? texture, in Quad quad, ColorRgba tint, BlendMode mode)
    {
        uint id = texture is null ? whiteTexture : TextureId(texture);
        SetMode(mode);
        float h = height;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // raylib's own order: top-left, bottom-left, bottom-right, top-right. Culling is off, so a mirrored
        // (turned) quad with the reverse winding is drawn as well.
        Rlgl.TexCoord2f(quad.Uv3.X, quad.Uv3.Y); Rlgl.Vertex2f(quad.P3.X, h - quad.P3.Y);
        Rlgl.TexCoord2f(quad.Uv0.X, quad.Uv0.Y); Rlgl.Vertex2f(quad.P0.X, h - quad.P0.Y);
        Rlgl.TexCoord2f(quad.Uv1.X, quad.Uv1.Y); Rlgl.Vertex2f(quad.P1.X, h - quad.P1.Y);
        Rlgl.TexCoord2f(quad.Uv2.X, quad.Uv2.Y); Rlgl.Vertex2f(quad.P2.X, h - quad.P2.Y);
        Rlgl.End();
    }

    private void SetMode(BlendMode mode)
    {
        if (mode == currentMode) return;
        // PERF: rlSetBlendMode flushes the batch itself, so only a real change costs a draw call.
        Rlgl.SetBlendMode(mode == BlendMode.Additive ? RlBlendMode.Additive : RlBlendMode.Alpha);
        currentMode = mode;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorRgba color)
    {
        if (text.Length == 0 || size <= 0f || color.A == 0) return;
        SetMode(BlendMode.Alpha);
        var raster = RasterFor(size);
        var boxes = raster.Glyphs;
        float scale = size / raster.BaseSize;
        float pad = raster.Font.GlyphPadding;
        float penX = topLeft.X;
        float top = height - topLeft.Y;
        Rlgl.SetTexture(raster.Font.Texture.Id);
        for (int i = 0; i < text.Length; i++)
        {
            int index = GlyphIndex(text, ref i);
            if (index < 0) continue;
            ref readonly var g = ref boxes[index];
            if (g.Visible)
            {
                // The same placement as raylib's DrawTextCodepoint, without its per-glyph linear search.
                float x0 = penX + (g.OffsetX - pad) * scale, y0 = top + (g.OffsetY - pad) * scale;
                float x1 = x0 + g.Source.Width * scale, y1 = y0 + g.Source.Height * scale;
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(g.U0, g.V0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(g.U0, g.V1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(g.U1, g.V1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(g.U1, g.V0); Rlgl.Vertex2f(x1, y0);
                Rlgl.End();
            }
            penX += advances[index] * size;
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        float em = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int index = GlyphIndex(text, ref i);
            if (index >= 0) em += advances[index];
        }
        return new Vector2(em * size, size);
    }

    private FontRaster RasterFor(float size)
    {
        var list = rasters;
        for (int i = 0; i < list.Length - 1; i++)
            if (list[i].BaseSize >= size) return list[i];
        return list[^1];
    }

    /// <summary>The glyph of the character at <paramref name="i"/>; steps over the low half of a surrogate pair.</summary>
    private int GlyphIndex(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; return fallbackGlyph; }
        return c < glyphOf.Length ? glyphOf[c] : fallbackGlyph;
    }

    public void PushClip(Vector4 rect)
    {
        // Whole pixels, rounded so that two clips sharing an edge neither overlap nor leave a gap.
        var r = new ClipRect((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y),
            (int)MathF.Round(rect.X + rect.Z), (int)MathF.Round(rect.Y + rect.W));
        if (clipDepth > 0)
        {
            var outer = clips[clipDepth - 1];
            r = new ClipRect(Math.Max(r.X0, outer.X0), Math.Max(r.Y0, outer.Y0), Math.Min(r.X1, outer.X1), Math.Min(r.Y1, outer.Y1));
        }
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = r;
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth > 0) ApplyClip(clips[clipDepth - 1]);
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(ClipRect r)
    {
        int w = Math.Max(0, r.X1 - r.X0), h = Math.Max(0, r.Y1 - r.Y0);
        // BeginScissorMode takes a top-left rectangle and flushes what was batched under the previous clip.
        Raylib.BeginScissorMode(r.X0, (int)height - r.Y1, w, h);
    }

    private void ResetClip()
    {
        if (clipDepth == 0) return;
        clipDepth = 0;
        Raylib.EndScissorMode();
    }

    private string? LoadFonts()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", FontFile);
        string? warning = null;
        var codepoints = FontCodepoints();
        var loaded = new List<FontRaster>(FontSizes.Length);
        if (File.Exists(path))
        {
            foreach (int size in FontSizes)
            {
                var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length)
                {
                    if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
                    warning = $"the font {path} could not be loaded at {size} px";
                    continue;
                }
                var texture = font.Texture;
                if (loaded.Count == 0)
                {
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                }
                else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                font.Texture = texture;
                loaded.Add(new FontRaster { Font = font, Owned = true, BaseSize = size });
            }
        }
        else warning = $"the font {path} is missing; using raylib's built-in font";
        if (loaded.Count == 0)
        {
            warning ??= $"the font {path} could not be loaded; using raylib's built-in font";
            var font = Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(new FontRaster { Font = font, Owned = false, BaseSize = font.BaseSize });
        }
        rasters = loaded.ToArray();

        // Glyph indices follow the codepoint list in every raster, so one index serves them all.
        var finest = rasters[^1].Font;
        int count = finest.GlyphCount;
        advances = new float[count];
        int maxCodepoint = 0;
        fallbackGlyph = 0;
        for (int i = 0; i < count; i++)
        {
            var info = finest.Glyphs[i];
            // raylib's own rule: a glyph without an advance takes its bitmap's width.
            advances[i] = (info.AdvanceX != 0 ? info.AdvanceX : finest.Recs[i].Width) / (float)finest.BaseSize;
            maxCodepoint = Math.Max(maxCodepoint, info.Value);
            if (info.Value == FallbackCodepoint) fallbackGlyph = i;
        }
        glyphOf = new int[maxCodepoint + 1];
        Array.Fill(glyphOf, fallbackGlyph);
        for (int c = 0; c < 0x20 && c < glyphOf.Length; c++) glyphOf[c] = -1;
        for (int i = 0; i < count; i++)
            if (finest.Glyphs[i].Value >= 0x20) glyphOf[finest.Glyphs[i].Value] = i;

        foreach (var raster in rasters)
        {
            var font = raster.Font;
            float pad = font.GlyphPadding, texW = font.Texture.Width, texH = font.Texture.Height;
            raster.Glyphs = new GlyphBox[count];
            for (int i = 0; i < count && i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                var rec = font.Recs[i];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                raster.Glyphs[i] = new GlyphBox
                {
                    Visible = info.Value != ' ' && rec.Width > 0 && rec.Height > 0,
                    OffsetX = info.OffsetX,
                    OffsetY = info.OffsetY,
                    Source = src,
                    U0 = src.X / texW, V0 = src.Y / texH,
                    U1 = (src.X + src.Width) / texW, V1 = (src.Y + src.Height) / texH,
                };
            }
        }
        return warning;
    }

    /// <summary>Basic Latin, Latin-1, Latin Extended-A, Cyrillic and General Punctuation: what the bundled subset holds.</summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>(700);
        void Add(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Add(0x20, 0x7E);
        Add(0xA0, 0x17F);
        Add(0x400, 0x4FF);
        Add(0x2000, 0x2064);  // U+2065 is unassigned
        Add(0x2066, 0x206F);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var (_, (owner, gpu)) in textures)
        {
            Raylib.UnloadTexture(gpu);
            if (owner.Handle != 0) owner.Handle = 0;
        }
        textures.Clear();
        foreach (var raster in rasters)
            if (raster.Owned) Raylib.UnloadFont(raster.Font);
        rasters = [];
    }
}
