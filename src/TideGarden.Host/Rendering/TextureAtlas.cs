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

    public TextureAtlas(int pageSize = 2048) => this.pageSize = pageSize;

    public IReadOnlyList<Texture> Pages => pages;

    public Sprite Add(string name, ImageData image, Vector2 worldSize)
    {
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

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    private void NewPage()
    {
        current = new Texture(new ImageData(pageSize, pageSize), $"atlas{pages.Count}");
        pages.Add(current);
        shelfX = 0; shelfY = 0; shelfHeight = 0;
    }
}
