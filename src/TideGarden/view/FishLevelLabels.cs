using System.Globalization;
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;

namespace TideGarden.View;

/// <summary>
/// Each fish's level as a small number over it, while the level key (Tab) is held or while <see cref="AlwaysShow"/>
/// pins it on; drawn in front of every fish and behind the interface.
/// </summary>
public sealed class FishLevelLabels : SceneBehaviour, IWorldDrawable
{
    /// <summary>In front of the fish (0 to 900) and the lucky item and its pop-ups (901 to 903).</summary>
    public const float LabelDepth = 950f;

    // Formatted once: the frame draws these as they are.
    private static readonly string[] Numbers = Enumerable.Range(0, FishLevels.Count).Select(l => l.ToString(CultureInfo.InvariantCulture)).ToArray();

    public FishObject FishObject = null!;
    /// <summary>Behind each number, so it reads over bright fish and dark water alike.</summary>
    public Sprite? Backing;
    /// <summary>Height over each level's position where its picture's tap box ends, world units.</summary>
    public float[] TopOfLevel = [];
    /// <summary>Shows the levels without the key (a setting can pin them on).</summary>
    public bool AlwaysShow;

    private static readonly ColorRgba Ink = ColorRgba.White, BackingTint = new(8, 24, 48, 190);

    /// <summary>Whether this frame shows the levels.</summary>
    public bool Showing => AlwaysShow || Scene.Input.HeldKeys.Contains(KeyShortcuts.LevelKey);

    public float Depth => LabelDepth;
    public int TextureOrder => int.MaxValue;

    public void Draw(IRenderer renderer, OrthoCamera camera)
    {
        if (!Showing) return;
        var device = Scene.Device;
        // Sized by the window, not the zoom, so the numbers stay readable however far the camera is.
        float size = MathF.Max(18f, device.ScreenHeight * 0.026f);
        var fish = FishObject.LevelFish_List;
        var levels = FishObject.LevelFishLevelNum_List;
        for (int i = 0; i < fish.Count; i++)
        {
            if (!fish[i].ActiveInHierarchy) continue;
            int level = levels[i];
            if ((uint)level >= (uint)Numbers.Length) continue;
            var position = fish[i].Transform.Position;
            float top = (uint)level < (uint)TopOfLevel.Length ? TopOfLevel[level] : 0.3f;
            var anchor = camera.WorldToScreen(new Vector3(position.X, position.Y + top, position.Z));
            DrawLabel(renderer, device, Numbers[level], anchor, size);
        }
    }

    private void DrawLabel(IRenderer renderer, IDevice device, string text, Vector2 anchor, float size)
    {
        var extent = renderer.MeasureText(text, size);
        float padX = size * 0.35f, padY = size * 0.12f;
        float w = extent.X + 2f * padX, h = extent.Y + 2f * padY;
        // Screen y grows upwards: the label sits just over the fish, kept inside the window.
        float left = Math.Clamp(anchor.X - w * 0.5f, 0f, MathF.Max(0f, device.ScreenWidth - w));
        float bottom = Math.Clamp(anchor.Y + size * 0.1f, 0f, MathF.Max(0f, device.ScreenHeight - h));
        if (Backing is { } sprite)
        {
            var uv = sprite.Uv;
            var quad = new Quad
            {
                P0 = new Vector2(left, bottom), P1 = new Vector2(left + w, bottom),
                P2 = new Vector2(left + w, bottom + h), P3 = new Vector2(left, bottom + h),
                Uv0 = new Vector2(uv.X, uv.W), Uv1 = new Vector2(uv.Z, uv.W),
                Uv2 = new Vector2(uv.Z, uv.Y), Uv3 = new Vector2(uv.X, uv.Y),
            };
            renderer.DrawQuad(sprite.Texture, quad, BackingTint, BlendMode.Alpha);
        }
        renderer.DrawText(text, new Vector2(left + padX, bottom + h - padY), size, Ink);
    }
}
