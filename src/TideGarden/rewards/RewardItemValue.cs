using System.Globalization;
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Rewards;

/// <summary>
/// A reward amount rising from the middle of the tank in coins, rubies or diamonds; its coins reach the coin count
/// when it goes, 2.5 seconds after it starts. The hub keeps a pool of them.
/// </summary>
public sealed class RewardItemValue : SceneBehaviour
{
    public enum Unit { Gold, Ruby, Diamond }

    public const float ShowSeconds = 2.5f;
    public const long RubyCoins = 10_000, DiamondCoins = 100_000_000;

    public FishObject FishObject = null!;
    public SceneObject Image_Gold = null!;
    public SceneObject Image_Ruby = null!;
    public SceneObject Image_Diamond = null!;
    public TextMesh ValueText = null!;
    public TextMesh ValueText_Back = null!;
    public float leftTime_remove = ShowSeconds;
    // NOTE: wide, since a late game's coin offer passes two billion coins.
    public long coinValue;
    public Vector3 coinVector = new(0, 0.5f, 0);
    public Vector3 position = new(901, 0, 0);
    public long ViewCoinValue;

    /// <summary>The unit an amount shows in, and the whole number of that unit shown (the rest is not shown).</summary>
    public static (Unit Unit, long Number) Shown(long value) =>
        value < RubyCoins ? (Unit.Gold, value)
        : value < DiamondCoins ? (Unit.Ruby, value / RubyCoins)
        : (Unit.Diamond, value / DiamondCoins);

    public Unit ShownUnit { get; private set; }

    // Set for a payout whose offer is already spent (the review's): the game saves the moment the coins are paid, so
    // a saved game never holds the one without the other.
    private bool saveWhenPaid;

    public void Insert(long value, bool saveWhenPaid = false)
    {
        coinValue = value;
        this.saveWhenPaid = saveWhenPaid;
        (ShownUnit, ViewCoinValue) = Shown(value);
        string text = ViewCoinValue.ToString(CultureInfo.InvariantCulture);
        ValueText.Text = text;
        ValueText_Back.Text = text;
        Image_Gold.SetActive(ShownUnit == Unit.Gold);
        Image_Ruby.SetActive(ShownUnit == Unit.Ruby);
        Image_Diamond.SetActive(ShownUnit == Unit.Diamond);
        leftTime_remove = ShowSeconds;
        Transform.Position = position;
        Owner.SetActive(true);
    }

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        leftTime_remove -= dt;
        Transform.Position += coinVector * dt;
        if (leftTime_remove < 0) CreditNow();
    }

    /// <summary>Pays a rising amount at once (when it goes, or when the game quits before that); nothing if none rises.</summary>
    public void CreditNow()
    {
        if (!Owner.ActiveSelf) return;
        Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, coinValue);
        FishObject.FishCoinUI_Set();
        leftTime_remove = ShowSeconds;
        Owner.SetActive(false);
        if (saveWhenPaid) FishObject.DataControl.DataSaveCheckAndCommand();
        saveWhenPaid = false;
    }
}
