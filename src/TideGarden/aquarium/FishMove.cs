/*
 * Swims one fish through the tank in the Y-Z plane and, once it is paired, brings it to its
 * partner and settles the meeting. Each FrameStep pays coins by timer, steers by the fish's own
 * random pitch and heading or toward matchFish, carries the bubble and particles along, then
 * applies the tank limits and picks new random values for later frames. Both fish of a pair steer
 * at each other, but ContactTest runs only on one flagged matchFishMain; it merges or parts them
 * and clears matchFish on both sides. matchFish and matchFishFishMove must therefore refer to the
 * same fish.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>The behaviour of one fish: its coins, swimming, pairing and merging, and the bubble that follows it.</summary>
public sealed class FishMove : SceneBehaviour
{
    /// <summary>The bubble is scaled to 13/11 of the fish's length.</summary>
    public const float BubbleScaleFactor = 13f / 11f;

    public FishObject FishObject = null!;
    public ParticleSystem? AppearPartic;
    public int fishLevel;
    public int fishEachCoinValue = 2;
    public SceneObject? matchFish;
    public FishMove? matchFishFishMove;
    public bool matchFishMain;
    /// <summary>
    /// Cleared at a wall or when the speed timer runs out, whichever comes first.
    /// </summary>
    public bool escape;
    public Vector3 MyBoxColliderSize;
    public SceneObject? BubbleObject;
    public bool MoveRight = true;
    /// <summary>
    /// Pitch in degrees while unpaired; negative swims up, positive down.
    /// </summary>
    public float UpDownValue = 20f;
    public Vector3 moveVector3 = new(0, 0, 1);
    public float Speed = 0.5f;
    public float SpeedNow = 0.5f;
    public Quaternion fishRotation = Quaternion.Identity;
    public Vector3 bubbleScale = new(0, 0, 1);
    public bool oneAutoCheck;
    public float speedRandomLeftTime;
    public float xRandomLeftTime;
    public float turnRandomLeftTime;
    public Vector3 matchFishPosition;
    public Vector3 appearParticPosition;
    public float matchFishUpDownValue;
    public float fishCoinCreateLeftTime = Data.fishCoinCreateTime;
    public Vector3 fishCoinPosition;
    public float curveSpeed = 2.5f;
    /// <summary>Where the fish stands in the tank's registry; -1 until it is registered.</summary>
    internal int registryIndex = -1;

    /// <summary>Distance (along y plus along z) at which the leading fish of a pair touches its partner.</summary>
    public const float ContactDistance = 0.3f;
    private const float PairSpeed = 2.5f;

    protected override void OwnerActiveSelfChanged()
    {
        if (!Owner.ActiveSelf) FishObject?.FishLeftTank(this);
    }

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        var random = Scene.Random;

        // The timer restarts from the full interval, so overshoot is dropped and a changed
        // fishCoinCreateTime counts from the next coin.
        fishCoinCreateLeftTime -= dt;
        if (fishCoinCreateLeftTime < 0)
        {
            // In front of the nose, raised by 0.7 of the fish's height.
            fishCoinPosition = Transform.Position + Transform.Forward * (MyBoxColliderSize.Z * 0.5f) + new Vector3(0, MyBoxColliderSize.Y * 0.7f, 0);
            FishObject.InsertFishCoinBubble(fishCoinPosition, fishEachCoinValue);
            fishCoinCreateLeftTime = Data.fishCoinCreateTime;
        }

        if (matchFish is null)
        {
            // Closes a share of 3 * dt of the gap each frame: at dt 0.02, 6% of it, so speed
            // changes are gradual.
            SpeedNow += (Speed - SpeedNow) * dt * 3f;
            Steer(UpDownValue, MoveRight, dt);
        }
        else
        {
            SpeedNow += (PairSpeed - SpeedNow) * dt * 3f;
            var own = Transform.Position;
            var partner = matchFish.Transform.Position;
            MoveRight = own.Z < partner.Z;
            // Taking its own X keeps the merge midpoint at this fish's depth, whatever the
            // partner's X.
            matchFishPosition = new Vector3(own.X, partner.Y, partner.Z);
            // The absolute Z distance leaves left or right to MoveRight. A partner 1 up and 1 away
            // gives -45, which is nose up.
            matchFishUpDownValue = -MathF.Atan2(partner.Y - own.Y, MathF.Abs(partner.Z - own.Z)) * 180f / MathF.PI;
            Steer(matchFishUpDownValue, MoveRight, dt);
            if (matchFishMain) ContactTest();
        }

        var position = Transform.Position;
        if (AppearPartic is not null)
        {
            appearParticPosition = position + new Vector3(0, -0.15f, 0);
            AppearPartic.Transform.Position = appearParticPosition;
            if (!AppearPartic.IsPlaying) AppearPartic = null;
        }
        if (BubbleObject is not null)
        {
            // moveVector3 is only scratch here; Steer recomputes it before using it.
            moveVector3 = position + new Vector3(0.5f, 0, 0);
            BubbleObject.Transform.Position = moveVector3;
        }

        bool wall = false;
        if (position.Z > View.MainCamera.rightLimit) { MoveRight = false; wall = true; }
        else if (position.Z < View.MainCamera.leftLimit) { MoveRight = true; wall = true; }
        // An escaping fish that reaches a wall gets a calmer target speed, while SpeedNow starts
        // at 1.5 and eases down to it.
        if (wall && escape)
        {
            escape = false;
            Speed = random.Range(0.4f, 0.7f);
            SpeedNow = 1.5f;
        }

        // Only a fish still heading outward gets a new pitch, so one already returning keeps its
        // course.
        if (position.Y > View.MainCamera.upLimit && UpDownValue < 0) UpDownValue = random.Range(0f, 20f);
        else if (position.Y < View.MainCamera.downLimit && UpDownValue > 0) UpDownValue = random.Range(-20f, 0f);

        // These timers also run while paired, but the pair branch overrides heading, pitch and
        // target speed until matchFish is null.
        speedRandomLeftTime -= dt;
        xRandomLeftTime -= dt;
        turnRandomLeftTime -= dt;
        if (speedRandomLeftTime < 0)
        {
            escape = false;
            Speed = random.Range(0.4f, 1f);
            // Fast spells are short.
            speedRandomLeftTime = Speed > 0.7f ? random.Range(1f, 2f) : random.Range(3f, 5f);
        }
        if (xRandomLeftTime < 0)
        {
            UpDownValue = random.Range(-20f, 20f);
            xRandomLeftTime = random.Range(3f, 5f);
        }
        if (turnRandomLeftTime < 0)
        {
            MoveRight = !MoveRight;
            turnRandomLeftTime = random.Range(5f, 30f);
        }
    }

    /// <summary>Turns gradually toward a pitch and heading, then swims forward without changing depth.</summary>
    private void Steer(float pitch, bool right, float dt)
    {
        fishRotation = Euler.FromDegrees(pitch, right ? 0f : -180f);
        // The turn rate grows with speed: dt 0.02, SpeedNow 0.5 and curveSpeed 2.5 turn 0.025 of
        // the way per frame.
        Transform.Rotation = Euler.Lerp(Transform.Rotation, fishRotation, dt * SpeedNow * curveSpeed);
        moveVector3 = Transform.Forward * (SpeedNow * dt);
        moveVector3.X = 0;
        Transform.Position += moveVector3;
    }

    private void ContactTest()
    {
        var own = Transform.Position;
        // Gaps of 0.2 in Z and 0.05 in Y sum to 0.25, which is contact; X is ignored.
        if (MathF.Abs(matchFishPosition.Z - own.Z) + MathF.Abs(matchFishPosition.Y - own.Y) >= ContactDistance) return;
        var partner = matchFishFishMove!;
        if (fishLevel == partner.fishLevel)
        {
            var middle = (own + matchFishPosition) * 0.5f;
            // If the insert returns false, both fish stay in the tank and are merely unpaired
            // below.
            if (FishObject.LevelFishInsert(fishLevel + 1, middle, Transform.Rotation, true, false))
            {
                FishObject.Sound_Control.BubbleSound_Play();
                // Deactivating each fish leads to its FishLeftTank call, so the count display is
                // refreshed only after both.
                Owner.SetActive(false);
                matchFish!.SetActive(false);
                FishObject.FishCountUI_Set();
                FishObject.Records?.Merged(byWand: oneAutoCheck);
                // Merges without oneAutoCheck add one to the count, and a mismatch sets it to
                // zero: three such merges give 3, then a wrong pair gives 0.
                if (!oneAutoCheck)
                {
                    Data.OneAuto_Left_Count++;
                    FishObject.OneAutoUI_Set();
                }
                if (FishObject.FishShop_Menu.ActiveStateGet()) FishObject.FishShop_Menu.FishLevelCount_Set();
            }
        }
        else
        {
            FishObject.Sound_Control.FishCreate_False_Play();
            Data.OneAuto_Left_Count = 0;
            FishObject.OneAutoUI_Set();
        }
        // Reached after a merge, a mismatch or a refused insert alike. Both sides must be cleared,
        // or the partner would keep steering at this fish.
        partner.matchFish = null;
        partner.BubbleObjectRemove();
        matchFish = null;
        BubbleObjectRemove();
    }

    /// <summary>Takes a selection bubble or caught ring and sizes it to the fish.</summary>
    public void BubbleObjectSet(SceneObject BubbleObjectT, bool oneAutoCheck_T)
    {
        BubbleObject = BubbleObjectT;
        oneAutoCheck = oneAutoCheck_T;
        // A fish 1.1 long gets a scale of 1.3 on all axes.
        float s = MyBoxColliderSize.Z * BubbleScaleFactor;
        bubbleScale = new Vector3(s, s, s);
        BubbleObject.Transform.LocalScale = bubbleScale;
        BubbleObject.Transform.Position = Transform.Position + new Vector3(0.5f, 0, 0);
    }

    /// <summary>Returns the fish's bubble or ring to its pool.</summary>
    public void BubbleObjectRemove()
    {
        if (BubbleObject is null) return;
        BubbleObject.SetActive(false);
        // Dropping the reference stops FrameStep from moving a bubble this fish no longer holds,
        // and makes a second call do nothing.
        BubbleObject = null;
    }
}
