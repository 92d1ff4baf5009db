using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Menus;

/// <summary>The laboratory of upgrades; its offers refresh when the tank's timed bonuses end.</summary>
public sealed class Laboratory_Menu : SceneBehaviour
{
    public FishObject FishObject = null!;

    /// <summary>What the coin-reward video pays, as of the row's last refresh.</summary>
    public long FishCoin_Reward_CoinValue;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Fills the rows and opens the laboratory.</summary>
    public void LaboratoryMenuActive() => Owner.SetActive(true);

    /// <summary>Closes the laboratory.</summary>
    public void ColseBtn_OnClick() => Owner.SetActive(false);
    public void FishCoin_Double_Set() { }
    public void FishCoin_Reward_Set() { }

    /// <summary>A watched doubling video: the doubling starts.</summary>
    public void Laboratory_FishCoin_Double_Result()
    {
        FishObject.FishCoin_Double_Set();
        FishCoin_Double_Set();
    }

    /// <summary>A watched coin-reward video: its coins, then its cool-down.</summary>
    public void Laboratory_FishCoin_Reward_Result()
    {
        Data.fishCoin += FishCoin_Reward_CoinValue;
        FishObject.FishCoinUI_Set();
        FishObject.FishCoin_Reward_CoolTime_Set();
        FishCoin_Reward_Set();
    }
}
