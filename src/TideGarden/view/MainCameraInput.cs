using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Rewards;
using TideGarden.Shell;
using TideGarden.Sound;

namespace TideGarden.View;

/// <summary>The player's input to the tank: taps on water, on the lucky item and on fish (the hub hears the back key first).</summary>
public sealed partial class MainCamera
{
    public const string LuckyTag = "Lucky";
    /// <summary>Fish above this level are too big to be scared by a tap on the water.</summary>
    public const int HighestScaredLevel = 72;

    public Sound_Control Sound_Control = null!;
    public LuckyItem LuckyItem = null!;
    public UI_Control UI_Control = null!;
    public FishObject FishObject = null!;
    /// <summary>Answers two fish of the last level tapped together, which can never merge.</summary>
    public TankNotice? TankNotice;
    public RaycastHit? hit;
    public Ray touchray;
    /// <summary>
    /// What the last ray hit, the lucky item included. A tap on water leaves it as it was, so it
    /// does not tell which fish is selected.
    /// </summary>
    public SceneObject? catchFish;
    public FishMove? catchFishMove;
    public Vector3 hitViewPosition = new(-2, 0, 0);
    public float distance;

    private void InputStep()
    {
        UI_Control.KeysDown(Scene.Input.Keys);
        touchClick();
    }

    private void touchClick()
    {
        var input = Scene.Input;
        // One tap at most per frame, on the frame the press begins; a press that begins over a widget is the interface's.
        if (!input.PointerPressed || Scene.PointerOverWidget) return;
        touchray = mainCamera.ScreenPointToRay(input.PointerPosition);
        hit = Scene.Raycast(touchray);
        if (hit is not { } found)
        {
            WaterTap();
            return;
        }
        catchFish = found.Owner;
        if (catchFish.Tag == LuckyTag)
        {
            LuckyItem.HitCommand();
            return;
        }
        // A hit on something without a FishMove ends here: it does not count as a tap on water
        // either.
        catchFishMove = catchFish.GetComponent<FishMove>();
        if (catchFishMove is not null) FishTap(catchFish, catchFishMove);
    }

    private void WaterTap()
    {
        // The object is the sign that a fish is waiting; its FishMove is set along with it in
        // FishTap, which is what the null-forgiving access relies on.
        if (FishObject.catchFish_01_Object is not null)
        {
            FishObject.catchFish_01_FishMove!.BubbleObjectRemove();
            FishObject.catchFish_01_Object = null;
        }
        // The view spans Z and Y, so the ray's origin already gives the tap's place there; X is
        // just a fixed depth.
        hitViewPosition = new Vector3(-2f, touchray.Origin.Y, touchray.Origin.Z);
        FishObject.AppearParticleInstanceGet(hitViewPosition);
        Sound_Control.WaterTicBicSound_Play();

        var random = Scene.Random;
        for (int i = 0; i < FishObject.LevelFish_List.Count; i++)
        {
            // The two lists run in parallel: index i must mean the same fish in both.
            var fish = FishObject.LevelFishMove_List[i];
            if (!FishObject.LevelFish_List[i].ActiveSelf || fish.matchFish is not null || fish.fishLevel > HighestScaredLevel) continue;
            var p = fish.Transform.Position;
            float dy = hitViewPosition.Y - p.Y, dz = hitViewPosition.Z - p.Z;
            distance = MathF.Sqrt(dy * dy + dz * dz);
            // In a view 7 wide and 12 high the radius is 7 / 3.5 = 2, so a fish 0.9 above and 1.2
            // beside the tap (distance 1.5) flees.
            if (distance >= escapeDistanceFromHit) continue;
            // Away from the tap, horizontally and vertically (a negative pitch heads up).
            fish.MoveRight = hitViewPosition.Z < p.Z;
            fish.speedRandomLeftTime = random.Range(0.5f, 1f);
            fish.Speed = 3f;
            fish.SpeedNow = 3f;
            fish.xRandomLeftTime = random.Range(0.1f, 0.5f);
            fish.UpDownValue = hitViewPosition.Y < p.Y ? random.Range(-40f, -5f) : random.Range(5f, 40f);
            fish.escape = true;
        }
    }

    private void FishTap(SceneObject fish, FishMove move)
    {
        var selected = FishObject.catchFish_01_Object;
        if (selected is null)
        {
            if (move.BubbleObject is not null) return;
            FishObject.catchFish_01_Object = fish;
            FishObject.catchFish_01_FishMove = move;
            FishObject.catchFish_01_Level = move.fishLevel;
            move.BubbleObjectSet(FishObject.BubbleInstanceGet(), false);
            Sound_Control.WaterTicSound_Play_2();
            move.MoveRight = !move.MoveRight;
            return;
        }
        if (selected == fish)
        {
            move.BubbleObjectRemove();
            FishObject.catchFish_01_Object = null;
            move.MoveRight = !move.MoveRight;
            return;
        }
        if (move.BubbleObject is not null) return;
        var partner = FishObject.catchFish_01_FishMove!;
        if (move.fishLevel == partner.fishLevel && move.fishLevel >= FishObject.LevelFishTemplate_List.Count - 1)
        {
            // Nothing is above the last level: rather than swim together for nothing, they part at once and say why.
            partner.BubbleObjectRemove();
            FishObject.catchFish_01_Object = null;
            FishObject.catchFish_01_FishMove = null;
            Sound_Control.FishCreate_False_Play();
            TankNotice?.Tell(DesktopText.NoticeTopLevel);
            return;
        }

        // The fish tapped second leads the pair.
        move.BubbleObjectSet(FishObject.BubbleInstanceGet(), false);
        Sound_Control.WaterTicSound_Play_2();
        move.matchFish = selected;
        move.matchFishMain = true;
        move.matchFishFishMove = partner;
        partner.matchFishMain = false;
        partner.matchFish = fish;
        partner.matchFishFishMove = move;
        FishObject.catchFish_01_Object = null;
        FishObject.catchFish_01_FishMove = null;
        move.MoveRight = !move.MoveRight;
    }
}
