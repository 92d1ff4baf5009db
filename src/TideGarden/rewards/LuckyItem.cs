using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Rewards;

/// <summary>
/// The lucky item: now and then it comes into view in the upper tank and sinks, swinging; five taps before it
/// leaves the view pay out lucky coins, or open the coin offer or the review offer.
/// </summary>
public sealed class LuckyItem : SceneBehaviour
{
    /// <summary>What a fifth tap pays.</summary>
    public enum Payout { LuckyCoins, CoinOffer, ReviewOffer }

    public const int Taps = 5;
    /// <summary>The fewest coins a payout of lucky coins brings.</summary>
    public const int LeastCoins = 100;
    public const float SwingLimit = 12f, SwingSpeed = 20f, SinkSpeed = 0.5f;

    public FishObject FishObject = null!;
    public UI_Control UI_Control = null!;
    public Sound_Control Sound_Control = null!;
    public LuckItemValue LuckItemValue = null!;
    public Reward_Menu Reward_Menu = null!;
    /// <summary>The child that shows the item's picture.</summary>
    public SceneObject LuckyItemImg = null!;
    /// <summary>The gold glitter that trails the item; started afresh at each appearance.</summary>
    public ParticleSystem? Glitter;
    /// <summary>
    /// The item's own draws (picture, place, payout): a stream of its own, seeded with the game, so a seed fixes
    /// every appearance and payout whatever the frame rate did to the tank's draws.
    /// </summary>
    public GameRandom Random = new(1);
    public Vector3 hitParticlePosition = new(902, 0, 0);
    public Vector3 LuckItemValuePosition = new(903, 0, 0);
    public int LuckItemValue_Coin;
    public int hitCount = Taps;
    public bool CoinReward;
    public bool ReviewReward;
    public bool rotateRight = true;
    public float rotateValue;
    public Vector3 lockyItemPosition = new(901, 0, 0);

    private SpriteRenderer? picture;

    /// <summary>How often the tank's tick brought the item into view in this run.</summary>
    public int Appearances { get; private set; }

    public void InseartLuckyItem()
    {
        Appearances++;
        hitCount = Taps;
        var pictures = UI_Control.LuckItmeImgList;
        picture ??= LuckyItemImg.GetComponent<SpriteRenderer>();
        if (picture is not null && pictures.Count > 0) picture.Sprite = pictures[Random.Range(0, pictures.Count)];
        // A place under a counter panel would send the five taps to the panel: such a place is drawn again.
        for (int attempt = 1; ; attempt++)
        {
            lockyItemPosition.Y = Random.Range(MainCamera.eggDownLimit, MainCamera.eggUpLimit);
            lockyItemPosition.Z = Random.Range(MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
            if (attempt == PlaceTries || !UnderInterface(lockyItemPosition)) break;
        }
        // The swing goes on from where it was.
        Transform.Position = lockyItemPosition;
        if (Glitter is not null)
        {
            Glitter.Stop(clear: true);
            Glitter.Play();
        }
        Owner.SetActive(true);
    }

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        float step = SwingSpeed * dt;
        // The swing turns only once the angle has passed the limit, so it overshoots by at most one step.
        if (rotateValue > SwingLimit)
        {
            rotateRight = false;
            step = -step;
        }
        else if (rotateValue < -SwingLimit) rotateRight = true;
        else if (!rotateRight) step = -step;
        rotateValue += step;
        Transform.Rotation = Euler.FromDegrees(rotateValue, 0f);
        // It sinks along its own tilted down direction.
        Transform.Position -= Transform.Up * (dt * SinkSpeed);
        if (Transform.Position.Y < MainCamera.lockyItemDownLimit) Owner.SetActive(false);
    }

    private const int PlaceTries = 16;

    /// <summary>Whether any corner of the item's tap box, or its middle, would lie under a widget that takes clicks.</summary>
    public bool UnderInterface(Vector3 at)
    {
        if (Scene.MainCamera is not { } camera) return false;
        var half = Owner.GetComponent<BoxCollider>() is { } box ? box.Size * 0.5f : Vector3.Zero;
        for (int corner = 0; corner < 5; corner++)
        {
            var offset = corner == 4 ? Vector3.Zero : new Vector3(0, (corner & 1) == 0 ? -half.Y : half.Y, (corner & 2) == 0 ? -half.Z : half.Z);
            if (Scene.CatchesPointerAt(camera.WorldToScreen(at + offset))) return true;
        }
        return false;
    }

    /// <summary>One tap on the item; the fifth pays out and the item goes.</summary>
    public void HitCommand()
    {
        Sound_Control.WaterTicBicSound_Play();
        var at = Transform.Position;
        hitParticlePosition = new Vector3(902, at.Y, at.Z);
        FishObject.AppearParticleInstanceGet(hitParticlePosition);
        hitCount--;
        if (hitCount > 0) return;

        var ads = UI_Control.AdMob;
        if (ads.RewardedVideo_Ready_Check() == 0) InsertLuckItemValue();
        else
        {
            CoinReward = ads.RewardedVideo_Ready_Check() != 0;
            ReviewReward = Data.fishLevel > 5 && Data.ReviewCheck != 1;
            switch (PayoutOf(CoinReward, ReviewReward, Random))
            {
                case Payout.CoinOffer: Reward_Menu.Reward_SetActive(true); break;
                case Payout.ReviewOffer: Reward_Menu.Reward_SetActive(false); break;
                default: InsertLuckItemValue(); break;
            }
        }
        Owner.SetActive(false);
    }

    /// <summary>
    /// The payout of a fifth tap with a video ready: with both offers allowed, one in eight for each; with one of
    /// them, one in six for the coin offer or one in seven for the review offer; lucky coins otherwise.
    /// </summary>
    public static Payout PayoutOf(bool coinReward, bool reviewReward, GameRandom random)
    {
        if (coinReward && reviewReward)
            return random.Range(0, 8) switch { 1 => Payout.CoinOffer, 0 => Payout.ReviewOffer, _ => Payout.LuckyCoins };
        if (coinReward) return random.Range(0, 6) == 0 ? Payout.CoinOffer : Payout.LuckyCoins;
        if (reviewReward) return random.Range(0, 7) == 0 ? Payout.ReviewOffer : Payout.LuckyCoins;
        return Payout.LuckyCoins;
    }

    /// <summary>Lucky coins: fourteen drops of the best level's fish, and never fewer than a hundred.</summary>
    public static int LuckyCoinsOf(int coinsPerDrop)
    {
        int coins = 14 * coinsPerDrop;
        return coins <= LeastCoins ? LeastCoins : coins;
    }

    private void InsertLuckItemValue()
    {
        Sound_Control.BubbleSound_Play();
        LuckItemValue_Coin = LuckyCoinsOf(FishObject.FishEachCoinValue_List[Data.fishLevel]);
        var at = Transform.Position;
        LuckItemValuePosition = new Vector3(903, at.Y, at.Z);
        LuckItemValue.Insert(LuckItemValuePosition, LuckItemValue_Coin);
    }
}
