using System.Globalization;
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Rewards;

/// <summary>The lucky coins rising from where the item was; they reach the coin count when the number goes.</summary>
public sealed class LuckItemValue : SceneBehaviour
{
    public const float ShowSeconds = 1.2f;

    public FishObject FishObject = null!;
    public ParticleSystem Gold_1 = null!;
    public ParticleSystem Gold_2 = null!;
    public TextMesh ValueText = null!;
    public TextMesh ValueText_Back = null!;
    public float leftTime_remove = ShowSeconds;
    public int coinValue;
    public Vector3 coinVector = new(0, 0.5f, 0);

    public void Insert(Vector3 position, int value)
    {
        leftTime_remove = ShowSeconds;
        coinValue = value;
        Transform.Position = position;
        string text = value.ToString(CultureInfo.InvariantCulture);
        ValueText.Text = text;
        ValueText_Back.Text = text;
        Owner.SetActive(true);
        // The sparkles belong to the number and burst as it shows.
        Gold_1.Play();
        Gold_2.Play();
    }

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        leftTime_remove -= dt;
        Transform.Position += coinVector * dt;
        if (leftTime_remove < 0) CreditNow();
    }

    /// <summary>Pays the rising coins at once (when they go, or when the game quits before that); nothing if none rise.</summary>
    public void CreditNow()
    {
        if (!Owner.ActiveSelf) return;
        Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, coinValue);
        FishObject.FishCoinUI_Set();
        leftTime_remove = ShowSeconds;
        Owner.SetActive(false);
    }
}
