using System.Numerics;

namespace TideGarden.Host;

/// <summary>A texture page that the device uploads once; Handle is the device's own name for it.</summary>
public sealed class Texture
{
    private ImageData? image;
    private IPixelSource? source;

    public Texture(ImageData image, string name)
    {
        this.image = image;
        Name = name;
        Width = image.Width;
        Height = image.Height;
    }

    /// <summary>A texture whose pixels (rows top to bottom, RGBA) are read from outside the managed heap, such as a
    /// mapped file; the texture owns the source from here.</summary>
    public Texture(int width, int height, IPixelSource source, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (source.Pixels.Length != width * height * 4) throw new ArgumentException("Pixel source does not match the size.", nameof(source));
        this.source = source;
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    /// <summary>The pixels in main memory (copied in from an outside source on first use); gone once a device has
    /// dropped them (see <see cref="DropWhenUploaded"/>).</summary>
    public ImageData Image
    {
        get
        {
            if (image is null && source is not null)
            {
                image = new ImageData(Width, Height, source.Pixels.ToArray());
                source.Dispose();
                source = null;
            }
            return image ?? throw new InvalidOperationException($"The pixels of {Name} left main memory when they went to the GPU.");
        }
    }

    /// <summary>
    /// Takes other pixels of the same size as its own from now on, without copying them (a new capture of the screen
    /// into the texture that showed the last one); a device sends them again when the texture is next drawn.
    /// </summary>
    public void Replace(ImageData pixels)
    {
        if (pixels.Width != Width || pixels.Height != Height) throw new ArgumentException("The new pixels are of another size.", nameof(pixels));
        source?.Dispose();
        source = null;
        image = pixels;
        Version++;
    }

    /// <summary>How many times the pixels were replaced: a device whose copy is of an older version sends them again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels wherever they are, without copying them into the managed heap.</summary>
    public ReadOnlySpan<byte> Pixels => image is not null ? image.Pixels : source is not null ? source.Pixels : Image.Pixels;
    public bool HasPixels => image is not null || source is not null;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Set by the device when the page is on the GPU; 0 means not uploaded yet.</summary>
    public int Handle { get; set; }
    /// <summary>Stable order used to draw by texture within a depth layer.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    private static int nextId;

    /// <summary>Nothing reads these pixels again once they are on the GPU, so a device that keeps its textures (a
    /// window's do live through resizes) may let them go from main memory.</summary>
    public bool DropWhenUploaded { get; set; }

    /// <summary>Every fully clear pixel already carries its visible neighbours' colour (see
    /// <see cref="ImageData.BleedIntoClear"/>), so a device need not do it again before filtering.</summary>
    public bool EdgesBled { get; set; }

    /// <summary>Lets the pixels go from main memory (after the device has its own copy).</summary>
    public void DropPixels()
    {
        image = null;
        source?.Dispose();
        source = null;
    }
}

/// <summary>Pixels kept outside the managed heap (a mapped file), released on dispose.</summary>
public interface IPixelSource : IDisposable
{
    ReadOnlySpan<byte> Pixels { get; }
}

/// <summary>
/// A rectangle of a texture page with its size in world units when drawn at scale 1. Its page and rectangle change
/// when its atlas is redrawn at another resolution (see <see cref="TextureAtlas.Adopt"/>); its world size never does.
/// </summary>
public sealed class Sprite(Texture texture, int x, int y, int width, int height, Vector2 worldSize, string name)
{
    public string Name { get; } = name;
    public Texture Texture { get; private set; } = texture;
    public int X { get; private set; } = x;
    public int Y { get; private set; } = y;
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    /// <summary>Width (along local z) and height (along local y) of the drawn quad at scale 1.</summary>
    public Vector2 WorldSize { get; } = worldSize;

    /// <summary>Texture coordinates, top-left origin: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public Vector4 Uv => new((float)X / Texture.Width, (float)Y / Texture.Height,
        (float)(X + Width) / Texture.Width, (float)(Y + Height) / Texture.Height);

    /// <summary>Shows the same picture from another page, so everything that holds this sprite draws the new one.</summary>
    internal void TakePlaceOf(Sprite other)
    {
        Texture = other.Texture;
        X = other.X;
        Y = other.Y;
        Width = other.Width;
        Height = other.Height;
    }
}
