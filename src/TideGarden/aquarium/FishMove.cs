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
    public bool escape;
    public Vector3 MyBoxColliderSize;
    public SceneObject? BubbleObject;
    public bool MoveRight = true;
    public float UpDownValue = 20f;
    public float updataLeftTime;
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

    /// <summary>Takes a selection bubble or caught ring and sizes it to the fish.</summary>
    public void BubbleObjectSet(SceneObject BubbleObjectT, bool oneAutoCheck_T)
    {
        BubbleObject = BubbleObjectT;
        oneAutoCheck = oneAutoCheck_T;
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
        BubbleObject = null;
    }
}
