using TideGarden.Host;

namespace TideGarden.Rewards;

/// <summary>The lucky item that drifts through the tank now and then.</summary>
public sealed class LuckyItem : SceneBehaviour
{
    /// <summary>How often the tank's tick brought the item into view in this run (the item itself comes with the lucky item).</summary>
    public int Appearances { get; private set; }

    public void InseartLuckyItem() => Appearances++;
    public void HitCommand() { }
}
