using System.Numerics;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Rewards;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>The aquarium manager: registers every fish, egg and effect of the tank and puts new fish into it.</summary>
public sealed partial class FishObject : SceneBehaviour
{
    public float luckItemInsertLeftTime_up = 120f;
    public float luckItemInsertLeftTime_down = 60f;
    public float luckItemInsertLeftTime = 60f;
    public Data DataControl = null!;
    public Sound_Control Sound_Control = null!;
    public SceneObject CreateEggPushImg = null!;
    public FishShop_Menu FishShop_Menu = null!;
    public FishObject fishObject = null!;
    public Laboratory_Menu Laboratory_Menu = null!;
    public Boast_Menu Boast_Menu = null!;
    public LuckyItem LuckyItem = null!;
    public DisplayTextPanel DisplayTextPanel = null!;
    /// <summary>Answers a press that could do nothing (the wand with no couple to pair).</summary>
    public TankNotice? TankNotice;
    /// <summary>The player's statistics, told of merges, eggs, purchases and removals; none in a bare tank.</summary>
    public PlayerRecords? Records;
    public List<int> FishEachCoinValue_List = new();
    public List<Template> LevelFishTemplate_List = new();
    public readonly List<SceneObject> LevelFish_List = new();
    public readonly List<FishMove> LevelFishMove_List = new();
    public readonly List<int> LevelFishLevelNum_List = new();
    private FishMove? insertFishMove;
    private SceneObject? insertFishInstantiate;
    private int rightTemp;
    public float MovieRewardCoin_Value;
    public int MovieRewardCoin_Level;
    public Quaternion insertFishRotation;
    public int randomInt;
    public int randomFishLevel;
    public int randomFishLevel_Last = -1;
    public Template FishEgg_Template = null!;
    public readonly List<SceneObject> FishEggList = new();
    public Vector3 insertEggPosition = new(-2, 0, 0);
    public SceneObject? catchFish_01_Object;
    public FishMove? catchFish_01_FishMove;
    public int catchFish_01_Level;
    public Template appearParticle_Template = null!;
    public readonly List<ParticleSystem> AppearParticleList = new();
    public ParticleSystem? AppearParticleInstance;
    public Template bubble_Template = null!;
    public readonly List<SceneObject> BubbleList = new();
    public Template catchedRound_Template = null!;
    public readonly List<SceneObject> CatchedRoundList = new();
    public Template FishCoinBubbleTemplate = null!;
    public SceneObject? FishCoinBubbleInstantiate;
    public FishCoinBubble? FishCoinBubbleClass;
    public readonly List<SceneObject> FishCoinBubble_List = new();
    public readonly List<FishCoinBubble> FishCoinBubbleClass_List = new();
    public float coolTimeFullValue = 300f;
    public SceneObject FishCoinDouble_Img = null!;
    public Image FishCoinDoubleProgress = null!;
    public Image FishCoin_Double_CoolTime_Progress = null!;
    public float FishCoin_Double_LeftTime;
    public float FishCoin_Reward_CoolTime_LeftTime;
    public Image FishCoin_Reward_CoolTime_Progress = null!;
    public Image EggCountProgress = null!;
    public Text EggCountTxt = null!;
    public float eggLeftTime;
    public Image AutoTiemProgress = null!;
    public float AutoTimeLeftTime;
    public float dataSaveLeftTime = 60f;
    public int ScreenSizePushCount;
    public Image FishCountProgress = null!;
    public Text FishCountTxt = null!;
    public int FishCount;
    public List<Text> FishCoinTextUIList = new();
    public SceneObject FishCoinRuby_Img = null!;
    public SceneObject FishCoinDiamond_Img = null!;
    public long fishCoin_quotient;
    public long fishCoin_remainder;
    public Image OneAutoFrontImg = null!;
    public Text OneAuto_Text = null!;
    public readonly int[] OneAutoCheckList_00 = new int[FishLevels.Top];
    public readonly int[] OneAutoCheckList_01 = new int[FishLevels.Top];
    public int fishlevel_temp, int_00, int_01;

    // PERF: a loaded tank holds thousands of fish and effects; these find the first free member of a pool without
    // walking it. Entries appended to the lists from elsewhere are taken in on the next insertion.
    private readonly List<FreeSlots> freeFishByLevel = new();
    private readonly List<bool> fishOffered = new();
    private int fishTracked;
    private readonly FreeSlots freeEffects = new();
    private readonly Dictionary<ParticleSystem, int> effectIndex = new();
    private int effectsTracked;
    private readonly Action<ParticleSystem> effectStopped;
    private readonly Func<int, bool> fishIsFree, effectIsFree;

    public FishObject()
    {
        fishIsFree = i => !LevelFish_List[i].ActiveSelf;
        effectIsFree = i => !AppearParticleList[i].IsPlaying;
        effectStopped = e => { if (effectIndex.TryGetValue(e, out int i)) freeEffects.Offer(i); };
        coinBubbleIsFree = i => !FishCoinBubble_List[i].ActiveSelf;
    }

    protected override void SceneStart()
    {
        FishCountTxt.SetNumbers(Data.fishCountNow, " / ", Data.fishcountLimit);
        FishCountProgress.FillAmount = (float)Data.fishCountNow / Data.fishcountLimit;
        FishCoinUI_Set();
    }

    /// <summary>Puts one fish of the level into the tank, reusing a pooled fish of that level; false when the level has no template.</summary>
    public bool LevelFishInsert(int level, Vector3 position, Quaternion rotation, bool appearParticle, bool gameDataLoad)
    {
        float depth = Scene.Random.Range(0f, 900f);
        if (level < 0 || level >= LevelFishTemplate_List.Count) return false;
        if (level > Data.fishLevel)
        {
            Data.fishLevel = level;
            Records?.BestLevelRaised();
            DataControl.DataSaveCheckAndCommand();
            if (level == FishLevels.Top) DisplayTextPanel.DisplayTextPanelActive(4);
            else if (level == 1) DisplayTextPanel.DisplayTextPanelActive(2);
            Sound_Control.NewFishSound_Play();
            Boast_Menu.FishSetAndActive(level);
        }
        var place = new Vector3(depth, position.Y, position.Z);
        // The first inactive fish of the level, in the order the fish were created.
        TrackNewFish();
        int free = level < freeFishByLevel.Count ? freeFishByLevel[level].TakeFirst(fishIsFree) : -1;
        if (free >= 0)
        {
            var fish = LevelFish_List[free];
            fish.Transform.Position = place;
            fish.Transform.Rotation = rotation;
            insertFishMove = LevelFishMove_List[free];
            if (appearParticle) insertFishMove.AppearPartic = AppearParticleInstanceGet(place);
            SetCoinTimer(insertFishMove, gameDataLoad);
            fish.SetActive(true);
            return true;
        }

        insertFishInstantiate = Scene.Instantiate(LevelFishTemplate_List[level], place, rotation);
        insertFishMove = insertFishInstantiate.GetComponent<FishMove>()!;
        insertFishMove.fishLevel = level;
        insertFishMove.fishEachCoinValue = FishEachCoinValue_List[level];
        insertFishMove.FishObject = fishObject;
        insertFishMove.MyBoxColliderSize = insertFishInstantiate.GetComponent<BoxCollider>()!.Size;
        rightTemp = Scene.Random.Range(0, 2);
        insertFishMove.MoveRight = rightTemp == 0;
        insertFishMove.UpDownValue = Scene.Random.Range(-20f, 20f);
        insertFishMove.curveSpeed = level switch
        {
            71 or 72 or 73 => 2f,
            74 => 1f,
            75 => 0.7f,
            _ => insertFishMove.curveSpeed,
        };
        LevelFish_List.Add(insertFishInstantiate);
        LevelFishMove_List.Add(insertFishMove);
        LevelFishLevelNum_List.Add(level);
        TrackNewFish();
        if (appearParticle) insertFishMove.AppearPartic = AppearParticleInstanceGet(place);
        SetCoinTimer(insertFishMove, gameDataLoad);
        return true;
    }

    private void TrackNewFish()
    {
        for (; fishTracked < LevelFish_List.Count; fishTracked++)
        {
            int level = LevelFishLevelNum_List[fishTracked];
            if (level < 0) continue;
            while (freeFishByLevel.Count <= level) freeFishByLevel.Add(new FreeSlots(fishOffered));
            freeFishByLevel[level].Join(fishTracked);
            LevelFishMove_List[fishTracked].registryIndex = fishTracked;
            if (!LevelFish_List[fishTracked].ActiveSelf) FishLeftTank(LevelFishMove_List[fishTracked]);
        }
    }

    /// <summary>A fish of the registry was deactivated: it is the next of its level to come back, if none before it is free.</summary>
    internal void FishLeftTank(FishMove fish)
    {
        int index = fish.registryIndex;
        if (index < 0 || index >= fishTracked || LevelFishMove_List[index] != fish) return;
        freeFishByLevel[LevelFishLevelNum_List[index]].Offer(index);
    }

    private void SetCoinTimer(FishMove fish, bool gameDataLoad) =>
        // Fish that enter together at load do not all pay at once.
        fish.fishCoinCreateLeftTime = gameDataLoad ? Scene.Random.Range(0.1f, Data.fishCoinCreateTime) : Data.fishCoinCreateTime;

    /// <summary>
    /// Most appear effects that play at once: more than any tank holds (100 fish from an old save, plus taps). A tank
    /// loaded with thousands of fish would otherwise keep a spent effect for every one of them, for good, between
    /// the fish in memory; past this many the newest appearances go without one.
    /// </summary>
    public const int AppearEffectsAtOnce = 256;

    /// <summary>Plays the pooled appear effect just below a point; none when <see cref="AppearEffectsAtOnce"/> already play.</summary>
    public ParticleSystem? AppearParticleInstanceGet(Vector3 position)
    {
        var at = new Vector3(position.X, position.Y - 0.15f, position.Z);
        TrackNewEffects();
        int free = freeEffects.TakeFirst(effectIsFree);
        if (free >= 0)
        {
            var effect = AppearParticleList[free];
            effect.Transform.Position = at;
            effect.Play();
            return effect;
        }
        if (AppearParticleList.Count >= AppearEffectsAtOnce) return null;
        var created = Scene.Instantiate(appearParticle_Template, at, Euler.FromDegrees(-90f, 0f)).GetComponent<ParticleSystem>()!;
        created.Play();
        AppearParticleList.Add(created);
        TrackNewEffects();
        return created;
    }

    private void TrackNewEffects()
    {
        for (; effectsTracked < AppearParticleList.Count; effectsTracked++)
        {
            var effect = AppearParticleList[effectsTracked];
            if (!effectIndex.TryAdd(effect, effectsTracked)) continue;
            freeEffects.Join(effectsTracked);
            effect.Stopped += effectStopped;
            if (!effect.IsPlaying) freeEffects.Offer(effectsTracked);
        }
    }

    /// <summary>An active selection bubble from the pool.</summary>
    public SceneObject BubbleInstanceGet() => PooledGet(BubbleList, bubble_Template, Euler.FromDegrees(0f, -90f));

    /// <summary>An active caught ring from the pool.</summary>
    public SceneObject CatchedRoundInstanceGet() => PooledGet(CatchedRoundList, catchedRound_Template, Quaternion.Identity);

    private SceneObject PooledGet(List<SceneObject> pool, Template template, Quaternion rotation)
    {
        foreach (var item in pool)
        {
            if (item.ActiveSelf) continue;
            item.SetActive(true);
            return item;
        }
        pool.Add(Scene.Instantiate(template, Vector3.Zero, rotation));
        return pool[^1];
    }

    public void BubbleSound_Play() => Sound_Control.BubbleSound_Play();
    public void FishCreate_False_Play() => Sound_Control.FishCreate_False_Play();
    public void WaterTicSound_Play() => Sound_Control.WaterTicSound_Play();
}
