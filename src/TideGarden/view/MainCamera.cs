using System.Numerics;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.View;

/// <summary>The tank's camera: fits the tank to the screen and derives the limits every placement and movement uses.</summary>
public sealed partial class MainCamera : SceneBehaviour
{
    /// <summary>The background picture's size in world units at scale 1.</summary>
    public const float BackgroundWidth = 10.24f, BackgroundHeight = 18.43f;

    /// <summary>
    /// How much taller than the view the width-fitted background may be. A wider window would blow the scenery up
    /// (and the sand with it); past this the picture keeps the scale of a phone-shaped window instead, and mirrored
    /// copies of it fill the sides with more water.
    /// </summary>
    public const float TallestBackground = 1.05f;

    /// <summary>Copies of the background at most on each side of it (a window over twelve times as wide as tall shows bare sides).</summary>
    public const int MostBackgroundSides = 8;

    /// <summary>Share of the picture's width by which neighbouring copies overlap.</summary>
    public const float SideOverlap = 0.003f;

    public static float rightLimit = 3f;
    public static float leftLimit = -3f;
    public static float upLimit = 2f;
    public static float downLimit = -2f;
    public static float eggRightLimit = 3f;
    public static float eggLeftLimit = -3f;
    public static float eggUpLimit = 2f;
    public static float eggDownLimit = -2f;
    public static float escapeDistanceFromHit;
    public static float lockyItemDownLimit;
    public static float viewUnit_H;
    public static float viewUnit_W;

    public OrthoCamera mainCamera = null!;
    public SceneObject BackgroundImage = null!;
    public ParticleSystem BubbleParticle_0 = null!;
    public ParticleSystem BubbleParticle_1 = null!;

    public float viewRight = 3f;
    public float viewLeft = -3f;
    public float viewUp = 2f;
    public float viewDown = -2f;
    public float viewHeight;
    public float viewWidth;
    public Vector3 BackgroundImageScale;
    public Vector3 BackgroundImagePosition = new(-80, 0, 0);
    public Vector3 BubbleParticlePosition = new(-70, 0, 0);

    private int laidOutWidth, laidOutHeight;
    private readonly List<SceneObject> backgroundSides = new();

    /// <summary>The mirrored copies beside the background, left and right in turn; the active ones reach into the view.</summary>
    public IReadOnlyList<SceneObject> BackgroundSides => backgroundSides;

    /// <summary>Puts every limit back to its value before the first layout (several games in one process).</summary>
    public static void ResetStatics()
    {
        rightLimit = 3f; leftLimit = -3f; upLimit = 2f; downLimit = -2f;
        eggRightLimit = 3f; eggLeftLimit = -3f; eggUpLimit = 2f; eggDownLimit = -2f;
        escapeDistanceFromHit = 0f; lockyItemDownLimit = 0f; viewUnit_H = 0f; viewUnit_W = 0f;
    }

    protected override void SceneStart() => ViewSetting();

    protected override void FrameStep()
    {
        // A resized window is a new screen: lay the tank out again.
        if (Scene.Device.ScreenWidth != laidOutWidth || Scene.Device.ScreenHeight != laidOutHeight) ViewSetting();
        InputStep();
    }

    /// <summary>Applies the zoom, measures the view and recomputes the limits, the background and the bubble emitters.</summary>
    public void ViewSetting()
    {
        laidOutWidth = Scene.Device.ScreenWidth;
        laidOutHeight = Scene.Device.ScreenHeight;
        mainCamera.OrthographicSize = Data.orthographicSize;
        mainCamera.Viewport = new Vector4(0, 0, 1, 1);
        var topRight = mainCamera.ViewportToWorld(new Vector3(1, 1, 0));
        var bottomLeft = mainCamera.ViewportToWorld(new Vector3(0, 0, 0));
        viewRight = topRight.Z;
        viewUp = topRight.Y;
        viewLeft = bottomLeft.Z;
        viewDown = bottomLeft.Y;
        viewHeight = viewUp - viewDown;
        viewWidth = viewRight - viewLeft;
        viewUnit_H = viewHeight / 10f;
        viewUnit_W = viewWidth / 10f;

        rightLimit = viewRight;
        leftLimit = viewLeft;
        upLimit = viewUp - viewUnit_H;
        downLimit = viewDown + 1.2f * viewUnit_H;
        eggRightLimit = viewRight - 0.5f * viewUnit_W;
        eggLeftLimit = viewLeft + 0.5f * viewUnit_W;
        eggUpLimit = viewUp - viewUnit_H;
        eggDownLimit = viewDown + 4f * viewUnit_H;
        escapeDistanceFromHit = MathF.Min(viewWidth, viewHeight) / 3.5f;
        lockyItemDownLimit = viewDown - 2f * viewUnit_H;

        float s = MathF.Min(viewWidth / BackgroundWidth, TallestBackground * viewHeight / BackgroundHeight);
        BackgroundImageScale = new Vector3(s, s, s);
        BackgroundImage.Transform.LocalScale = BackgroundImageScale;
        float surplus = s * BackgroundHeight - viewHeight;
        float localY;
        if (surplus >= 0) localY = surplus * 0.5f;
        else
        {
            s = viewHeight / BackgroundHeight;
            BackgroundImageScale = new Vector3(s, s, s);
            BackgroundImage.Transform.LocalScale = BackgroundImageScale;
            localY = 0f;
        }
        BackgroundImagePosition = new Vector3(-80f, localY, 0f);
        BackgroundImage.Transform.LocalPosition = BackgroundImagePosition;
        LayOutBackgroundSides(s * BackgroundWidth);

        BubbleParticlePosition = new Vector3(-70f, viewDown + viewUnit_H, viewLeft + 1.29f * viewUnit_W);
        BubbleParticle_0.Transform.Position = BubbleParticlePosition;
        BubbleParticlePosition = new Vector3(-70f, viewDown + viewUnit_H, viewRight - 2f * viewUnit_W);
        BubbleParticle_1.Transform.Position = BubbleParticlePosition;
        float emitterScale = Data.orthographicSize * 0.057f;
        BubbleParticle_0.Transform.LocalScale = new Vector3(emitterScale);
        BubbleParticle_1.Transform.LocalScale = new Vector3(emitterScale);
    }

    /// <summary>Shows as many mirrored copies on each side as the view needs; each one mirrors its neighbour, so the seams match.</summary>
    private void LayOutBackgroundSides(float pictureWidth)
    {
        float step = pictureWidth * (1f - SideOverlap);
        int needed = Math.Min(MostBackgroundSides, Math.Max(0, (int)MathF.Ceiling((viewWidth - pictureWidth) * 0.5f / step - 1e-4f)));
        if (BackgroundImage.GetComponent<SpriteRenderer>() is not { } picture) return;
        while (backgroundSides.Count < 2 * needed)
        {
            int k = backgroundSides.Count / 2 + 1, side = backgroundSides.Count % 2 == 0 ? -1 : 1;
            var copy = new SceneObject(Scene, $"BackgroundImage_{(side < 0 ? "Left" : "Right")}{k}", BackgroundImage.Transform);
            // Children of the picture: they take its scale and place, in its own units.
            // They overlap by a texel or so: the picture's outermost texels blend with the empty border around it.
            copy.Transform.LocalPosition = new Vector3(0f, 0f, side * k * BackgroundWidth * (1f - SideOverlap));
            copy.Transform.LocalScale = new Vector3(1f, 1f, k % 2 == 1 ? -1f : 1f);
            copy.AddComponent(new SpriteRenderer { Sprite = picture.Sprite });
            backgroundSides.Add(copy);
        }
        for (int i = 0; i < backgroundSides.Count; i++) backgroundSides[i].SetActive(i < 2 * needed);
    }
}
