using System.Numerics;
using Raylib_cs;
using TideGarden.Host;
using BlendMode = TideGarden.Host.BlendMode;
using RlImage = Raylib_cs.Image;

namespace TideGarden.Desktop;

/// <summary>
/// Draws the engine's quads and text through raylib's batch. The engine speaks bottom-left screen pixels;
/// raylib's 2D projection is top-left, so every y is flipped here against the height of the frame.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    // PERF: by handle in plain arrays (a handle is a slot, 1 up; a forgotten one is taken again), not a dictionary
    // of tuples, whose generic code was compiled on the spot in the first frame. A version behind the texture's says
    // its pixels were replaced since they were sent.
    private Texture?[] owners = new Texture?[16];
    private Texture2D[] gpus = new Texture2D[16];
    private int[] versions = new int[16];
    private readonly Dictionary<int, RenderTexture2D> layers = new();
    private int nextLayer;
    private bool inLayer;
    private readonly uint whiteTexture;
    // The fonts are rasterised on the thread pool while the game builds its scene, and put on the GPU (which only
    // this thread may touch) the first time a frame or a text needs them.
    private readonly Task<(FontShelf? Shelf, List<string> Warnings)> rasterising;
    private FontShelf? fonts;
    private readonly Blending blending = new();
    private ClipRect[] clips = new ClipRect[8];
    private int clipDepth;
    private float height;
    private bool disposed;

    private readonly record struct ClipRect(int X0, int Y0, int X1, int Y1);

    internal RaylibRenderer(string language, out string? fontWarning)
    {
        whiteTexture = Rlgl.GetTextureIdDefault();
        fontWarning = null;
        rasterising = PrepareFonts(language);
    }

    private static Task<(FontShelf? Shelf, List<string> Warnings)>? fontRasters;

    /// <summary>
    /// Starts rasterising the bundled fonts on the thread pool (once; rasterising needs no window, so this may run
    /// before one opens): the Latin face and the face of the game's language now, the others when a text needs them;
    /// the largest raster too when a window of <paramref name="screenHeight"/> draws from it at once.
    /// </summary>
    internal static Task<(FontShelf? Shelf, List<string> Warnings)> PrepareFonts(string language, int screenHeight = int.MaxValue)
    {
        if (fontRasters is { } started) return started;
        var role = FontShelf.RoleOf(language);
        return fontRasters = Task.Run(() =>
        {
            var warnings = new List<string>();
            return (FontShelf.Load(Path.Combine(AppContext.BaseDirectory, "Fonts"), warnings, r => r == role,
                largestLater: !FontShelf.LargestDrawnAt(screenHeight)), warnings);
        });
    }

    /// <summary>Starts a frame of the given height: default blending, no clip.</summary>
    internal void BeginFrame(int frameHeight)
    {
        height = frameHeight;
        if (fonts is null) TakeFonts();
        blending.Begin();
        ResetClip();
    }

    /// <summary>Puts everything batched so far on the screen, and leaves no scissor behind for the next clear.</summary>
    internal void EndFrame()
    {
        ResetClip();
        Rlgl.DrawRenderBatchActive();
        blending.End();
    }

    internal void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>
    /// Draws one clear quad in the draw state of the main screen's first frame, onto the back buffer the first frame
    /// clears: pictures (and the texts, which sample like them), plain and additive blending alike. PERF: software GL
    /// (llvmpipe) compiles drawing code for each state the first time it draws in it, 60-100 ms with an empty shader
    /// cache; on a first start this runs while the pictures are still being drawn, instead of inside the first frame.
    /// The texture has the shape the driver's code depends on: a picture page's power-of-two width and trimmed height.
    /// </summary>
    internal void CompileFirstFrameStates()
    {
        var page = Raylib.GenImageColor(2, 3, new Color(255, 255, 255, 0));
        var pageTexture = Raylib.LoadTextureFromImage(page);
        Raylib.UnloadImage(page);
        Raylib.SetTextureFilter(pageTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(pageTexture, TextureWrap.Clamp);
        height = Raylib.GetRenderHeight();
        var quad = new Quad { P0 = new(0f, 0f), P1 = new(1f, 0f), P2 = new(1f, 1f), P3 = new(0f, 1f), Uv1 = new(1f, 0f), Uv2 = new(1f, 1f), Uv3 = new(0f, 1f) };
        blending.Begin();
        DrawWith(pageTexture.Id, quad, BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        blending.End();
        Raylib.UnloadTexture(pageTexture);
    }

    /// <summary>Puts the texture on the GPU; one that is there already gets its pixels sent again (they may have changed).</summary>
    internal void Upload(Texture texture)
    {
        if (Known(texture))
        {
            // Pixels that left main memory are on the GPU as they were: nothing to send again.
            if (!texture.HasPixels) return;
            // NOTE: the batch may still hold quads that sample the old pixels; they must be drawn first.
            Rlgl.DrawRenderBatchActive();
            fixed (byte* fresh = Ready(texture)) Raylib.UpdateTexture(gpus[texture.Handle], fresh);
            versions[texture.Handle] = texture.Version;
            return;
        }
        Texture2D gpu;
        fixed (byte* pixels = Ready(texture))
        {
            var rl = new RlImage
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // NOTE: raylib copies the pixels to the GPU inside this call, so pinning for its length is enough.
            gpu = Raylib.LoadTextureFromImage(rl);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Atlas pages are sampled near their edges; repeating would bleed the opposite edge in.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        int handle = FreeHandle();
        owners[handle] = texture;
        gpus[handle] = gpu;
        versions[handle] = texture.Version;
        texture.Handle = handle;
        // The window keeps its textures through resizes, and screenshots read the screen, not the pages.
        if (texture.DropWhenUploaded) texture.DropPixels();
    }

    public void Forget(Texture texture)
    {
        if (!Known(texture)) return;
        // NOTE: the batch may still hold quads that sample it.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(gpus[texture.Handle]);
        owners[texture.Handle] = null;
        texture.Handle = 0;
    }

    public bool BeginLayer(ScreenLayer layer, int width, int height, ColorRgba clear)
    {
        if (width <= 0 || height <= 0 || inLayer) return false;
        if (!layers.TryGetValue(layer.Handle, out var target) || layer.Width != width || layer.Height != height)
        {
            Forget(layer);
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0) return false;
            layer.Handle = ++nextLayer;
            layer.Width = width;
            layer.Height = height;
            layers[layer.Handle] = target;
        }
        ResetClip();
        // Flushes what the screen has batched, and points the projection at the layer, of the screen's size.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(clear.R, clear.G, clear.B, clear.A));
        inLayer = true;
        return true;
    }

    public void EndLayer()
    {
        if (!inLayer) return;
        ResetClip();
        Raylib.EndTextureMode();
        inLayer = false;
    }

    public void DrawLayer(ScreenLayer layer, Vector4 rect)
    {
        if (!layers.TryGetValue(layer.Handle, out var target)) return;
        float w = layer.Width, h = layer.Height, x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Z, y1 = rect.Y + rect.W;
        // PERF: copied as it is, without blending: the layer is opaque (its alpha, blended in, means nothing).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        blending.PauseOwnShader();
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // raylib's order (top-left, bottom-left, bottom-right, top-right); a layer's rows are bottom-up, as GL keeps
        // them, so its v runs with the engine's y.
        Rlgl.TexCoord2f(x0 / w, y1 / h); Rlgl.Vertex2f(x0, height - y1);
        Rlgl.TexCoord2f(x0 / w, y0 / h); Rlgl.Vertex2f(x0, height - y0);
        Rlgl.TexCoord2f(x1 / w, y0 / h); Rlgl.Vertex2f(x1, height - y0);
        Rlgl.TexCoord2f(x1 / w, y1 / h); Rlgl.Vertex2f(x1, height - y1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        blending.ResumeOwnShader();
        Rlgl.EnableColorBlend();
    }

    public void Forget(ScreenLayer layer)
    {
        if (layer.Handle == 0 || !layers.Remove(layer.Handle, out var target)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(target);
        layer.Handle = 0;
    }

    private static ReadOnlySpan<byte> Ready(Texture texture) => texture.EdgesBled ? texture.Pixels : BleedIntoClear(texture.Image);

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
        if (!Known(texture) || versions[texture.Handle] != texture.Version) Upload(texture);
        return gpus[texture.Handle].Id;
    }

    private bool Known(Texture texture) => (uint)texture.Handle < (uint)owners.Length && ReferenceEquals(owners[texture.Handle], texture);

    private int FreeHandle()
    {
        for (int i = 1; i < owners.Length; i++)
            if (owners[i] is null) return i;
        int handle = owners.Length;
        Array.Resize(ref owners, handle * 2);
        Array.Resize(ref gpus, handle * 2);
        Array.Resize(ref versions, handle * 2);
        return handle;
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
        DrawWith(id, quad, mode, tint);
    }

    private void DrawWith(uint id, in Quad quad, BlendMode mode, ColorRgba tint = default)
    {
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

    private void SetMode(BlendMode mode) => blending.Set(mode);

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorRgba color)
    {
        if (text.Length == 0 || size <= 0f || color.A == 0) return;
        SetMode(BlendMode.Alpha);
        var shelf = fonts ?? TakeFonts();
        var faces = shelf.Faces;
        int slot = FontShelf.SlotFor(size);
        int preferred = shelf.PreferredFace(text);
        float penX = topLeft.X;
        float top = height - topLeft.Y;
        uint bound = uint.MaxValue;
        for (int i = 0; i < text.Length; i++)
        {
            var (f, index) = shelf.Resolve(text, ref i, preferred);
            if (f < 0) continue;
            var face = faces[f];
            if (!face.Rasterised && !shelf.Rasterise(f, Warn))
            {
                penX += face.Advances[index] * size;
                continue;
            }
            var raster = shelf.RasterFor(f, slot);
            if (!raster.Uploaded) FontShelf.Upload(raster);
            ref readonly var g = ref raster.Glyphs[index];
            if (g.Visible)
            {
                uint texture = raster.Font.Texture.Id;
                // PERF: a texture switch starts a new draw call; a text mostly stays in one face.
                if (texture != bound) { Rlgl.SetTexture(texture); bound = texture; }
                float scale = size * raster.PerSize, pad = raster.GlyphPadding;
                // The same placement as raylib's DrawTextCodepoint, without its per-glyph linear search; faces other
                // than the Latin one move onto its baseline.
                float x0 = penX + (g.OffsetX - pad) * scale, y0 = top + (g.OffsetY - pad) * scale + face.BaselineShift * size;
                float x1 = x0 + g.Width * scale, y1 = y0 + g.Height * scale;
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(g.U0, g.V0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(g.U0, g.V1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(g.U1, g.V1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(g.U1, g.V0); Rlgl.Vertex2f(x1, y0);
                Rlgl.End();
            }
            penX += face.Advances[index] * size;
        }
    }

    private static void Warn(string line) => Console.Error.WriteLine($"TideGarden: {line}");

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new((fonts ?? TakeFonts()).Measure(text, size), size);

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

    /// <summary>Waits for the atlases (once; each goes to the GPU when first drawn); without the bundled fonts, raylib's own font stands in.</summary>
    private FontShelf TakeFonts()
    {
        if (fonts is not null) return fonts;
        var (shelf, warnings) = rasterising.GetAwaiter().GetResult();
        if (shelf is null)
        {
            warnings.Add("using raylib's built-in font");
            shelf = FontShelf.FromDefaultFont();
        }
        fonts = shelf;
        if (warnings.Count > 0) Console.Error.WriteLine($"TideGarden: {string.Join("; ", warnings)}");
        return shelf;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 1; i < owners.Length; i++)
        {
            if (owners[i] is not { } owner) continue;
            Raylib.UnloadTexture(gpus[i]);
            owner.Handle = 0;
            owners[i] = null;
        }
        foreach (var (_, target) in layers) Raylib.UnloadRenderTexture(target);
        layers.Clear();
        blending.Dispose();
        (fonts ?? rasterising.GetAwaiter().GetResult().Shelf)?.Dispose();
    }
}
