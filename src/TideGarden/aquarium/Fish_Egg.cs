using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Aquarium;

/// <summary>An egg in the tank: it sinks for two seconds and hatches where it has arrived.</summary>
public sealed class Fish_Egg : SceneBehaviour
{
    public FishObject FishObject = null!;
    public float leftTime_eggTofish = 2f;
    public Vector3 eggVector = new(0, -0.5f, 0);

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        leftTime_eggTofish -= dt;
        Transform.Position += eggVector * dt;
        if (leftTime_eggTofish < 0)
        {
            FishObject.LevelFishInsertFromEgg(Transform.Position);
            EggSetActive_False();
        }
    }

    /// <summary>Puts the egg back into its pool with a fresh timer.</summary>
    public void EggSetActive_False()
    {
        leftTime_eggTofish = 2f;
        Owner.SetActive(false);
    }
}
