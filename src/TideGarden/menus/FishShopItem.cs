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
    /// <summary>Under the remove button: what a removal pays ("+0" before the final level).</summary>
    public Text? RefundText;
    /// <summary>The word over the level number, written in the game's language with the screen's other labels.</summary>
    public Text? LevelCaption;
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
        if (removable && RefundText is not null) ShowRefund(finalLevel ? FishShop_Menu.Refund(CoinValue) : 0);
    }

    private long shownRefund = -1;

    private void ShowRefund(long coins)
    {
        if (coins == shownRefund) return;
        shownRefund = coins;
        RefundText!.Value = "+" + ShortCoins(coins);
    }

    /// <summary>A sum short enough for the space under a button: 9999, 12K, 3.4M, 1.5B.</summary>
    public static string ShortCoins(long coins)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (coins < 10_000) return coins.ToString(invariant);
        if (coins < 1_000_000) return (coins / 1000).ToString(invariant) + "K";
        if (coins < 1_000_000_000) return Math.Round(coins / 1e6, coins < 10_000_000 ? 1 : 0).ToString(invariant) + "M";
        return Math.Round(coins / 1e9, coins < 10_000_000_000 ? 1 : 0).ToString(invariant) + "B";
    }
}
