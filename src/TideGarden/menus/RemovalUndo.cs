using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;

namespace TideGarden.Menus;

/// <summary>
/// The notice after a fish is removed in the shop: for a few seconds its Undo puts a fish of the same level back where
/// it swam and takes back exactly the coins the removal paid. After that, or after another removal, the removal stands.
/// </summary>
public sealed class RemovalUndo : SceneBehaviour
{
    public const float OfferSeconds = 5f;

    public FishObject FishObject = null!;
    public FishShop_Menu FishShop_Menu = null!;
    public Sound_Control Sound_Control = null!;
    public Text NoticeText = null!;
    public Text UndoText = null!;

    private int level = -1;
    private Vector3 position;
    private Quaternion rotation;
    private long paid;
    private float leftTime;

    public bool Offering => Owner.ActiveSelf;

    /// <summary>Offers to undo one removal; <paramref name="coinsPaid"/> is what the coins rose by, after any cap.</summary>
    public void Offer(int removedLevel, Vector3 where, Quaternion facing, long coinsPaid)
    {
        level = removedLevel;
        position = where;
        rotation = facing;
        paid = coinsPaid;
        leftTime = OfferSeconds;
        var set = Localizing.SetOf(Localizing.GameLanguage);
        NoticeText.Value = TextTable.Text(set, DesktopText.FishRemoved);
        UndoText.Value = TextTable.Text(set, DesktopText.Undo);
        Owner.SetActive(true);
    }

    protected override void FrameStep()
    {
        leftTime -= Scene.Clock.SmoothDelta;
        if (leftTime <= 0) Close();
    }

    public void UndoBtn_OnClick()
    {
        if (level < 0) return;
        int back = level;
        long refund = paid;
        Close();
        // Coins spent since then, or a tank filled again by an egg, leave nothing to undo without a loss or an overflow.
        if (Data.fishCoin < refund || Data.fishCountNow >= Data.fishcountLimit) return;
        if (!FishObject.LevelFishInsert(back, position, rotation, appearParticle: true, gameDataLoad: false)) return;
        Data.fishCoin -= refund;
        Sound_Control.ButtonPushSound_Play();
        FishObject.FishCoinUI_Set();
        FishObject.FishCountUI_Set();
        FishShop_Menu.FishLevelCount_Set();
    }

    public void Close()
    {
        level = -1;
        paid = 0;
        leftTime = 0;
        Owner.SetActive(false);
    }
}
