using System.Numerics;

namespace TideGarden.Host;

/// <summary>A texture page that the device uploads once; Handle is the device's own name for it.</summary>
public sealed class Texture(ImageData image, string name)
{
    public string Name { get; } = name;
    public ImageData Image { get; } = image;
    public int Width => Image.Width;
    public int Height => Image.Height;
    /// <summary>Set by the device when the page is on the GPU; 0 means not uploaded yet.</summary>
    public int Handle { get; set; }
    /// <summary>Stable order used to draw by texture within a depth layer.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    private static int nextId;
}

/// <summary>A rectangle of a texture page with its size in world units when drawn at scale 1.</summary>
public sealed class Sprite(Texture texture, int x, int y, int width, int height, Vector2 worldSize, string name)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public int X { get; } = x;
    public int Y { get; } = y;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>Width (along local z) and height (along local y) of the drawn quad at scale 1.</summary>
    public Vector2 WorldSize { get; } = worldSize;

    /// <summary>Texture coordinates, top-left origin: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public Vector4 Uv => new((float)X / Texture.Width, (float)Y / Texture.Height,
        (float)(X + Width) / Texture.Width, (float)(Y + Height) / Texture.Height);
}
