using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// Packs many small pictures into shared texture pages (shelf packing), so a frame switches textures rarely.
/// PERF: software GL under Xvfb pays per texture switch, not per quad.
/// </summary>
public sealed class TextureAtlas
{
    private const int Padding = 2;
    private readonly int pageSize;
    private readonly List<Texture> pages = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private Texture? current;
    private int shelfX, shelfY, shelfHeight;
    private bool finished;

    public TextureAtlas(int pageSize = 2048) => this.pageSize = pageSize;

    public IReadOnlyList<Texture> Pages => pages;

    public Sprite Add(string name, ImageData image, Vector2 worldSize)
    {
        if (finished) throw new InvalidOperationException("The atlas is finished; its pages may have left main memory.");
        if (image.Width + Padding > pageSize || image.Height + Padding > pageSize)
        {
            // Too large to share a page: it gets one of its own.
            var own = new Texture(image, name);
            pages.Add(own);
            return sprites[name] = new Sprite(own, 0, 0, image.Width, image.Height, worldSize, name);
        }
        if (current is null) NewPage();
        if (shelfX + image.Width + Padding > pageSize)
        {
            shelfY += shelfHeight + Padding;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + image.Height + Padding > pageSize) NewPage();
        current!.Image.Blit(image, shelfX, shelfY);
        var sprite = new Sprite(current, shelfX, shelfY, image.Width, image.Height, worldSize, name);
        shelfX += image.Width + Padding;
        shelfHeight = Math.Max(shelfHeight, image.Height);
        return sprites[name] = sprite;
    }

    public Sprite this[string name] => sprites[name];

    /// <summary>Where each picture lies: the index of its page and its rectangle there.</summary>
    public IEnumerable<(string Name, int Page, Sprite Sprite)> Placements()
    {
        foreach (var (name, sprite) in sprites) yield return (name, pages.IndexOf(sprite.Texture), sprite);
    }

    /// <summary>Adds a finished page whose pictures are named with <see cref="Place"/> (a page read back from a cache).</summary>
    public void AddPage(ImageData page)
    {
        pages.Add(new Texture(page, $"atlas{pages.Count}"));
        current = null;
    }

    /// <summary>Adds a finished page whose pixels stay outside the managed heap (a mapped cache file).</summary>
    public void AddPage(int width, int height, IPixelSource pixels)
    {
        pages.Add(new Texture(width, height, pixels, $"atlas{pages.Count}"));
        current = null;
    }

    /// <summary>Names a picture already on a page added with <see cref="AddPage(ImageData)"/>.</summary>
    public Sprite Place(string name, int page, int x, int y, int width, int height, Vector2 worldSize)
    {
        var texture = pages[page];
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(name), $"{name} does not fit on its page.");
        return sprites[name] = new Sprite(texture, x, y, width, height, worldSize, name);
    }

    /// <summary>
    /// Readies the pages for filtering (clear pixels take their neighbours' colour) on all cores, and lets a device
    /// drop their pixels once uploaded; nothing is added after this.
    /// </summary>
    public void Finish(bool bleed = true)
    {
        TrimLastPage();
        if (bleed) Parallel.ForEach(pages, page => page.Image.BleedIntoClear());
        foreach (var page in pages)
        {
            page.EdgesBled = true;
            page.DropWhenUploaded = true;
        }
        current = null;
        finished = true;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// Takes the pages of <paramref name="other"/> (the same pictures drawn at another resolution): every sprite of
    /// this atlas keeps its identity and shows its picture from the new pages. Returns the pages given up, for the
    /// device to forget.
    /// </summary>
    public IReadOnlyList<Texture> Adopt(TextureAtlas other)
    {
        foreach (var (name, sprite) in sprites)
            if (!other.sprites.ContainsKey(name)) throw new ArgumentException($"{name} is missing from the other atlas.", nameof(other));
        foreach (var (name, sprite) in sprites) sprite.TakePlaceOf(other.sprites[name]);
        var retired = pages.ToArray();
        pages.Clear();
        pages.AddRange(other.pages);
        return retired;
    }

    /// <summary>
    /// Cuts the page being filled down to the shelves it holds (and their padding): on the GPU, as in main memory, an
    /// empty lower part costs as much as a full one.
    /// </summary>
    private void TrimLastPage()
    {
        if (current is null || !current.HasPixels) return;
        int used = Math.Min(pageSize, shelfY + shelfHeight + Padding);
        if (used >= current.Height) return;
        var trimmed = new ImageData(current.Width, used);
        Buffer.BlockCopy(current.Image.Pixels, 0, trimmed.Pixels, 0, trimmed.Pixels.Length);
        var page = new Texture(trimmed, current.Name);
        pages[pages.IndexOf(current)] = page;
        foreach (var (name, sprite) in sprites.ToList())
            if (ReferenceEquals(sprite.Texture, current))
                sprites[name] = new Sprite(page, sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.WorldSize, name);
        current = page;
    }

    private void NewPage()
    {
        current = new Texture(new ImageData(pageSize, pageSize), $"atlas{pages.Count}");
        pages.Add(current);
        shelfX = 0; shelfY = 0; shelfHeight = 0;
    }
}
