using TideGarden.Host;

namespace TideGarden.Aquarium;

/// <summary>An egg in the tank; it sinks and hatches (hatching arrives with the egg button).</summary>
public sealed class Fish_Egg : SceneBehaviour
{
    public FishObject FishObject = null!;
    public float leftTime_eggTofish = 2f;

    /// <summary>Puts the egg back into its pool with a fresh timer.</summary>
    public void EggSetActive_False()
    {
        leftTime_eggTofish = 2f;
        Owner.SetActive(false);
    }
}
