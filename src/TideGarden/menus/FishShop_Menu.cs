using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Menus;

/// <summary>
/// The fish shop: one row per level, built once at start-up. Opening only decides which rows show and recounts
/// them; buying puts a fish into the tank for coins, removing takes one out (and sells it at the final level).
/// </summary>
public sealed class FishShop_Menu : SceneBehaviour
{
    /// <summary>Levels a fish must stay below the highest reached before the shop sells it.</summary>
    public const int LevelsBelowHighest = 7;

    /// <summary>Highest row the shop offers before the final level is reached.</summary>
    public const int HighestRowBeforeFinal = 63;

    public SceneObject SellMagImg = null!;
    public Sprite CubeImg_0 = null!;
    public Sprite CubeImg_1 = null!;
    public Template Blank_Panel_Template = null!;
    public Template FishShopItem_Template = null!;
    public Sound_Control Sound_Control = null!;
    public FishObject FishObject = null!;
    public Transform FishShopPanel = null!;
    /// <summary>The menu hub, which supplies the price icons: plain coins, and the gem that stands for 10,000 coins.</summary>
    public UI_Control UI_Control = null!;
    /// <summary>Said in the empty list while no fish is low enough to be sold yet.</summary>
    public SceneObject? EmptyListText;
    public readonly List<SceneObject> FishShopItem_Object_List = new();
    public readonly List<FishShopItem> FishShopItem_Class_List = new();
    public readonly int[] FishLevelCount_List = new int[FishLevels.Count];
    public bool finalLevel;
    public int activeLevel = -1;

    /// <summary>Length of a fish model along its body, in canvas units: a model is scaled by this over its collider's length.</summary>
    public const float ModelLength = 170f;

    public float fishModelLength = ModelLength;

    public Vector3 positionFish = new(0, 0, -100);

    /// <summary>Level 72 sits to the side by 0.16 of a 0.7-long fish, that is 0.16 / 0.7 of a model's length.</summary>
    public Vector3 positionFish72 = new(0.16f / 0.7f * ModelLength, 0, -100);

    public Quaternion rotationFish = Euler.FromDegrees(0f, 90f);
    public Quaternion rotationZero = Quaternion.Identity;
    public Vector3 vectorZero = Vector3.Zero;
    public Vector3 vectorOne = Vector3.One;
    public float scaleFact;
    public Vector3 newFishPosition;
    public Quaternion insertFishRotation;
    public int randomInt;
    public bool FishRemoveCheck;
    public int CoinValue_int;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Builds every row, its price and its still fish model; once, at start-up (a second call finds them built).</summary>
    public void FirstSetting()
    {
        if (FishShopItem_Object_List.Count > 0) return;
        var templates = FishObject.LevelFishTemplate_List;
        for (int level = 0; level < templates.Count; level++)
        {
            var rowObject = Scene.Instantiate(FishShopItem_Template, vectorZero, rotationZero);
            rowObject.Name = $"FishShopItem_{level}";
            var row = rowObject.GetComponent<FishShopItem>()!;
            row.CubeImage.Sprite = level % 2 == 1 ? CubeImg_1 : CubeImg_0;
            // NOTE: each listener keeps its own copy of the level, not the loop's variable.
            int boundLevel = level;
            row.UpBtn.AddListener(() => UpBtn_OnClick(boundLevel));
            row.DownBtn.AddListener(() => DownBtn_Pressed(boundLevel));
            FishShopItem_Object_List.Add(rowObject);
            FishShopItem_Class_List.Add(row);
            row.LevelSet(level);
            CoinValue_Set(level, row);
            PlaceInPanel(rowObject);
            if (row.LevelCaption is { } caption) OwnWords.On(rowObject.Transform).Add(caption, DesktopText.ShopLevel);

            var model = Scene.Instantiate(templates[level], positionFish, rotationFish);
            if (model.GetComponent<FishMove>() is { } move) model.RemoveComponent(move);
            var collider = model.GetComponent<BoxCollider>()!;
            var size = collider.Size;
            model.RemoveComponent(collider);
            scaleFact = fishModelLength / size.Z;
            if (level == 72) scaleFact *= 0.53f;
            model.Transform.SetParent(row.FishBack.Transform);
            model.Transform.LocalPosition = level == 72 ? positionFish72 : positionFish;
            model.Transform.LocalScale = new Vector3(scaleFact);
            model.Transform.LocalRotation = rotationFish;
        }
        PlaceInPanel(Scene.Instantiate(Blank_Panel_Template, vectorZero, rotationZero));
    }

    private void PlaceInPanel(SceneObject item)
    {
        item.Transform.SetParent(FishShopPanel);
        item.Transform.LocalPosition = vectorZero;
        item.Transform.LocalScale = vectorOne;
        item.Transform.LocalRotation = rotationZero;
    }

    /// <summary>Works out a row's price once: 1000 times the level's coin drop, in whole gems (10,000 coins) from 10,000 on.</summary>
    public void CoinValue_Set(int level, FishShopItem item)
    {
        // checked: a coin curve too steep for the price's 32 bits fails at start-up instead of selling fish for less than nothing.
        CoinValue_int = checked(FishObject.FishEachCoinValue_List[level] * 1000);
        if (CoinValue_int > 9999)
        {
            item.CoinImg.Sprite = UI_Control.Gem5Img;
            int shown = CoinValue_int / 10000;
            item.CoinText.SetNumber(shown);
            CoinValue_int = shown * 10000;
        }
        else
        {
            item.CoinImg.Sprite = UI_Control.Coin5Img;
            item.CoinText.SetNumber(CoinValue_int);
        }
        item.CoinValue = CoinValue_int;
    }

    /// <summary>Shows the rows of the levels on sale, the selling notice at the final level, and the counts.</summary>
    public void FishShop_MenuSetAndActive()
    {
        activeLevel = Data.fishLevel == FishLevels.Top ? FishLevels.Top : Math.Min(Data.fishLevel - LevelsBelowHighest, HighestRowBeforeFinal);
        for (int i = 0; i < FishShopItem_Object_List.Count; i++)
        {
            var row = FishShopItem_Object_List[i];
            bool visible = i <= activeLevel;
            if (row.ActiveSelf != visible) row.SetActive(visible);
        }
        finalLevel = Data.fishLevel == FishLevels.Top;
        SellMagImg.SetActive(finalLevel);
        EmptyListText?.SetActive(activeLevel < 0);
        PanelHeight_Set();
        FishLevelCount_Set();
        Owner.SetActive(true);
    }

    /// <summary>
    /// PERF: rows come and go only here, so a list that does not fit its rows itself is given their height once,
    /// instead of measuring all 76 rows in every frame.
    /// </summary>
    private void PanelHeight_Set()
    {
        var panel = FishShopPanel.Owner;
        if (panel.GetComponent<VerticalLayout>() is not { FitHeight: false } rows || panel.GetComponent<RectTransform>() is not { } rect) return;
        float height = rows.PaddingTop + rows.PaddingBottom;
        int shown = 0;
        for (int i = 0; i < FishShopPanel.ChildCount; i++)
        {
            var child = FishShopPanel.GetChild(i);
            if (!child.Owner.ActiveSelf || child.Owner.GetComponent<RectTransform>() is not { } row) continue;
            height += row.SizeDelta.Y * child.LocalScale.Y;
            shown++;
        }
        if (shown > 1) height += rows.Spacing * (shown - 1);
        rect.SizeDelta = rect.SizeDelta with { Y = height };
    }

    /// <summary>Saves the game, then closes the shop.</summary>
    public void SetActiveFalse()
    {
        FishObject.DataControl.DataSaveCheckAndCommand();
        Owner.SetActive(false);
    }

    /// <summary>Counts the fish swimming in the tank per level and refreshes the rows on show.</summary>
    public void FishLevelCount_Set()
    {
        Array.Clear(FishLevelCount_List);
        var fish = FishObject.LevelFish_List;
        for (int i = 0; i < fish.Count; i++)
            if (fish[i].ActiveSelf) FishLevelCount_List[FishObject.LevelFishMove_List[i].fishLevel]++;
        for (int i = 0; i < FishShopItem_Class_List.Count && i < FishLevelCount_List.Length; i++)
            if (i <= activeLevel) FishShopItem_Class_List[i].CountSet(FishLevelCount_List[i], finalLevel);
    }

    /// <summary>Buys one fish of the level into the tank; with a full tank or too few coins nothing at all happens.</summary>
    public void UpBtn_OnClick(int level)
    {
        if ((uint)level >= (uint)FishShopItem_Class_List.Count) return;
        var row = FishShopItem_Class_List[level];
        if (Data.fishCountNow >= Data.fishcountLimit) return;
        if (Data.fishCoin < row.CoinValue) return;
        Sound_Control.BubbleSound_Play();
        var random = Scene.Random;
        newFishPosition.Y = random.Range(MainCamera.downLimit, MainCamera.upLimit);
        newFishPosition.Z = random.Range(MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
        randomInt = random.Range(0, 2);
        insertFishRotation = Euler.FromDegrees(random.Range(-20f, 20f), randomInt == 1 ? 180f : 0f);
        FishObject.LevelFishInsert(level, newFishPosition, insertFishRotation, false, true);
        Data.fishCoin -= row.CoinValue;
        FishObject.Records?.FishBought();
        FishObject.FishCoinUI_Set();
        FishObject.FishCountUI_Set();
        FishLevelCount_Set();
    }

    /// <summary>Asks the yes-or-no question before this session's first removal that pays nothing; no question when none is wired.</summary>
    public ConfirmDialog? ConfirmDialog;
    private bool freeRemovalAgreed;

    /// <summary>The remove button: a removal before the final level pays nothing, so the first one of a session asks first.</summary>
    /// <summary>The notice that can take the last removal back.</summary>
    public RemovalUndo? RemovalUndo;
    private Vector3 removedPosition;
    private Quaternion removedRotation;

    public void DownBtn_Pressed(int level)
    {
        if (finalLevel || freeRemovalAgreed || ConfirmDialog is null)
        {
            DownBtn_OnClick(level);
            return;
        }
        var set = Localizing.SetOf(Localizing.GameLanguage);
        ConfirmDialog.Ask(TextTable.Text(set, DesktopText.RemoveForNothing), () =>
        {
            freeRemovalAgreed = true;
            DownBtn_OnClick(level);
        });
    }

    /// <summary>
    /// Takes one fish of the level out of the tank (paid two thirds of its price at the final level). Every pairing and
    /// selection in the tank is dropped on the way, so no fish goes on swimming towards one that has gone.
    /// </summary>
    public void DownBtn_OnClick(int level)
    {
        if ((uint)level >= (uint)FishShopItem_Class_List.Count) return;
        FishRemoveCheck = false;
        var fish = FishObject.LevelFish_List;
        for (int i = 0; i < fish.Count; i++)
        {
            if (!fish[i].ActiveSelf) continue;
            var move = FishObject.LevelFishMove_List[i];
            move.matchFish = null;
            move.BubbleObjectRemove();
            if (!FishRemoveCheck && move.fishLevel == level)
            {
                fish[i].SetActive(false);
                FishRemoveCheck = true;
                removedPosition = fish[i].Transform.Position;
                removedRotation = fish[i].Transform.Rotation;
            }
        }
        FishObject.catchFish_01_Object = null;
        FishObject.catchFish_01_FishMove = null;
        if (FishRemoveCheck)
        {
            Sound_Control.EggCreate_Play();
            long before = Data.fishCoin;
            FishObject.Records?.FishSold();
            if (finalLevel)
            {
                Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, Refund(FishShopItem_Class_List[level].CoinValue));
                FishObject.FishCoinUI_Set();
            }
            RemovalUndo?.Offer(level, removedPosition, removedRotation, Data.fishCoin - before);
        }
        FishObject.FishCountUI_Set();
        FishLevelCount_Set();
    }

    /// <summary>What a fish sells for at the final level: the whole part of two thirds of its price, in single precision.</summary>
    public static long Refund(int price) => (long)(price / 3f * 2f);
}
