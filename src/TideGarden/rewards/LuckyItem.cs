using TideGarden.Host;

namespace TideGarden.Rewards;

/// <summary>The lucky item that drifts through the tank now and then.</summary>
public sealed class LuckyItem : SceneBehaviour
{
    public void InseartLuckyItem() { }
    public void HitCommand() { }
}
