using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;

namespace TideGarden.Aquarium;

/// <summary>
/// The hint: two glowing rings follow the pair the wand would take, for a few seconds, and spend nothing. With no
/// pair in the tank a short notice says so.
/// </summary>
public sealed class PairHint : SceneBehaviour
{
    public const float GlowSeconds = 4f;

    public FishObject FishObject = null!;
    public SceneObject[] Glows = [];
    public TankNotice Notice = null!;

    private readonly FishMove?[] shown = new FishMove?[2];
    private float leftTime;

    /// <summary>The fish glowing now, null when none; for the state dump and tests.</summary>
    public FishMove? First => leftTime > 0 ? shown[0] : null;
    public FishMove? Second => leftTime > 0 ? shown[1] : null;

    public void PairHint_OnClick()
    {
        FishObject.Sound_Control.ButtonPushSound_Play();
        if (!FishObject.WandPair(out var leader, out var follower))
        {
            Stop();
            Notice.Tell(DesktopText.NoPairYet);
            return;
        }
        shown[0] = leader;
        shown[1] = follower;
        leftTime = GlowSeconds;
        for (int i = 0; i < 2; i++)
        {
            float s = shown[i]!.MyBoxColliderSize.Z * FishMove.BubbleScaleFactor * 1.15f;
            Glows[i].Transform.LocalScale = new Vector3(s);
            Glows[i].SetActive(true);
        }
        Follow();
    }

    protected override void FrameStep()
    {
        if (leftTime <= 0) return;
        leftTime -= Scene.Clock.SmoothDelta;
        // A fish that merged or left the tank takes its glow with it.
        if (leftTime <= 0 || shown[0]?.Owner.ActiveSelf != true || shown[1]?.Owner.ActiveSelf != true)
        {
            Stop();
            return;
        }
        Follow();
    }

    private void Follow()
    {
        // A slow pulse, so the rings read as a hint and not as the wand's caught rings.
        float pulse = 0.75f + 0.25f * MathF.Sin(leftTime * MathF.PI * 2f);
        for (int i = 0; i < 2; i++)
        {
            Glows[i].Transform.Position = shown[i]!.Transform.Position + new Vector3(0.6f, 0, 0);
            Glows[i].GetComponent<SpriteRenderer>()!.Color = new ColorRgba(255, 230, 120, (byte)(255 * pulse));
        }
    }

    public void Stop()
    {
        leftTime = 0;
        shown[0] = shown[1] = null;
        foreach (var glow in Glows) glow.SetActive(false);
    }
}
