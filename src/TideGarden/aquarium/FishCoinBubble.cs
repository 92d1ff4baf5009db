/*
 * Each frame step lifts the pop-up and runs down its timer; when that passes zero the owner is
 * deactivated, and the resulting active-state change hands the slot number back to the pool.
 */
using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Aquarium;

/// <summary>A coin pop-up: shows "+amount" for one second while it rises, then returns to its pool.</summary>
public sealed class FishCoinBubble : SceneBehaviour
{
    public float leftTime_CoinAppear = 1f;
    public TextMesh ValueText = null!;
    public float updataLeftTime;
    public Vector3 coinVector = new(0, 0.3f, 0);
    internal FishObject? Pool;
    internal int PoolIndex = -1;

    protected override void OwnerActiveSelfChanged()
    {
        if (!Owner.ActiveSelf && Pool is not null && PoolIndex >= 0) Pool.CoinBubbleFreed(PoolIndex);
    }

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        updataLeftTime = dt;
        leftTime_CoinAppear -= dt;
        Transform.Position += coinVector * dt;
        if (leftTime_CoinAppear < 0)
        {
            // Refilled on the way out, so a reused bubble starts with a full second.
            leftTime_CoinAppear = 1f;
            Owner.SetActive(false);
        }
    }
}
