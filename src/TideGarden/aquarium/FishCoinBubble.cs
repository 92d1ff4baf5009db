using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Aquarium;

/// <summary>A coin pop-up: shows "+amount" for one second while it rises, fading at its end, then returns to its pool.</summary>
public sealed class FishCoinBubble : SceneBehaviour
{
    /// <summary>The last part of its second over which a pop-up fades out; one told to make room fades this long from then.</summary>
    public const float FadeSeconds = 0.25f;

    public float leftTime_CoinAppear = 1f;
    public TextMesh ValueText = null!;
    public Vector3 coinVector = new(0, 0.3f, 0);
    internal FishObject? Pool;
    internal int PoolIndex = -1;

    /// <summary>Fading out: its time is up, or a newer pop-up took its place.</summary>
    public bool Fading => leftTime_CoinAppear <= FadeSeconds;

    /// <summary>Starts the pop-up anew at full strength.</summary>
    internal void Show(string label)
    {
        ValueText.Text = label;
        leftTime_CoinAppear = 1f;
        ValueText.Opacity = 1f;
    }

    /// <summary>Makes room for a newer pop-up: it fades out now rather than at the end of its second.</summary>
    public void Retire()
    {
        if (leftTime_CoinAppear > FadeSeconds) leftTime_CoinAppear = FadeSeconds;
    }

    protected override void OwnerActiveSelfChanged()
    {
        if (!Owner.ActiveSelf && Pool is not null && PoolIndex >= 0) Pool.CoinBubbleFreed(PoolIndex);
    }

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        leftTime_CoinAppear -= dt;
        // A pop-up that rose into a panel waits under it: the draw pushed it down, and rising on would only make it
        // jump to another side of the panel.
        if (!(ValueText.DrawnShift.Y < -0.5f)) Transform.Position += coinVector * dt;
        ValueText.Opacity = Math.Clamp(leftTime_CoinAppear / FadeSeconds, 0f, 1f);
        if (leftTime_CoinAppear < 0)
        {
            leftTime_CoinAppear = 1f;
            Owner.SetActive(false);
        }
    }
}
