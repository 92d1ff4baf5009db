using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Menus;

/// <summary>One row of the fish shop: the level's fish, its level, how many swim in the tank, its price and its two buttons.</summary>
public sealed class FishShopItem : Component
{
    public Image CubeImage = null!;
    public Image FishBack = null!;
    public Text CountText = null!;
    public Text LevelText = null!;
    public Image CoinImg = null!;
    public Text CoinText = null!;
    public Button UpBtn = null!;
    public Button DownBtn = null!;
    /// <summary>The little fish beside the count; it goes with the count, so an empty count leaves no stray icon.</summary>
    public SceneObject? CountIcon;
    public int CoinValue;
    public int itemLevel;

    public void LevelSet(int level)
    {
        itemLevel = level;
        LevelText.SetNumber(level);
    }

    /// <summary>Shows a count; a fish can be taken out at the final level, or before it only when no egg can hatch its level any more.</summary>
    public void CountSet(int value, bool finalLevel)
    {
        bool some = value > 0;
        if (some) CountText.SetNumber(value);
        else CountText.SetChars("");
        if (CountIcon is not null && CountIcon.ActiveSelf != some) CountIcon.SetActive(some);
        bool removable = some && (finalLevel || itemLevel < Data.eggToFishLevel_Down);
        if (DownBtn.Owner.ActiveSelf != removable) DownBtn.Owner.SetActive(removable);
    }
}
