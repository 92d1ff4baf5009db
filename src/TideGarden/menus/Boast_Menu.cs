using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;

namespace TideGarden.Menus;

/// <summary>
/// The show-off view: one fish presented large in its box with its level. It opens by itself on every new highest
/// level, over whatever screen is open, and from the collection book. Its Boast button shares a picture of it.
/// </summary>
public sealed class Boast_Menu : SceneBehaviour
{
    public FishObject fishObject = null!;
    public UI_Control UI_Control = null!;
    public Text LevelText = null!;
    public Text BoastText = null!;
    public Text ClostText = null!;
    /// <summary>The box that frames the fish; the model is its child.</summary>
    public Image FishBtnImg = null!;
    /// <summary>The sand under the fish of the ordinary levels.</summary>
    public Image FishBaseImg = null!;
    public SceneObject? fishModelNow;
    public float scaleFact;
    public Vector3 positionFish = new(0, 0, -200);
    public Quaternion rotationFish = Euler.FromDegrees(0, 90);
    /// <summary>Square boxes of the odd and of the even levels up to 70; the wide box of the five grand creatures.</summary>
    public Sprite SmallBoxImg_1 = null!, SmallBoxImg_2 = null!, BicBoxImg = null!;
    private RectTransform? BackImgRect;

    /// <summary>Levels presented in this run, in order.</summary>
    public List<int> PresentedLevels { get; } = new();

    /// <summary>How a level is presented: the base under it, the box's size, the model's extra scale and its shift.</summary>
    public readonly record struct Presentation(bool Base, Vector2 Box, float Scale, Vector3 Offset);

    /// <summary>The grand creatures each have a box of their own size, scale and shift; the others share one.</summary>
    public static Presentation PresentationOf(int level) => level switch
    {
        71 => new(false, new Vector2(600, 370), 1.7f, new Vector3(0, -5, 0)),
        72 => new(false, new Vector2(640, 390), 1.1f, new Vector3(100, -25, 0)),
        73 => new(false, new Vector2(670, 400), 1.85f, new Vector3(0, -10, 0)),
        74 => new(false, new Vector2(700, 430), 2.2f, new Vector3(0, -20, 0)),
        75 => new(false, new Vector2(770, 460), 2.5f, new Vector3(0, -40, 0)),
        _ => new(true, new Vector2(500, 500), 1f, Vector3.Zero),
    };

    /// <summary>Presents the fish of a level and shows the view; a level without a fish is ignored.</summary>
    public void FishSetAndActive(int level)
    {
        var templates = fishObject.LevelFishTemplate_List;
        if ((uint)level >= (uint)templates.Count) return;
        PresentedLevels.Add(level);

        if (fishModelNow is not null)
        {
            StillFish.Discard(fishModelNow);
            fishModelNow = null;
        }
        LevelText.SetNumber(level);
        BackImgRect ??= FishBtnImg.Owner.GetComponent<RectTransform>()!;

        var model = StillFish.Make(Scene, templates[level], positionFish, rotationFish, out var size, out var center);
        fishModelNow = model;
        scaleFact = 0.85f / (size.Z > 0f ? size.Z : 1f);
        var t = model.Transform;
        t.SetParent(FishBtnImg.Transform);
        t.LocalRotation = rotationFish;
        t.LocalScale = new Vector3(scaleFact * 300f);
        positionFish = new Vector3(0, 0, -200);

        var look = PresentationOf(level);
        FishBaseImg.Owner.SetActive(look.Base);
        FishBtnImg.Sprite = level > 70 ? BicBoxImg : level % 2 == 1 ? SmallBoxImg_1 : SmallBoxImg_2;
        BackImgRect.SizeDelta = look.Box;
        t.LocalScale *= look.Scale;
        positionFish += look.Offset;

        t.LocalPosition = positionFish - StillFish.BodyOffset(center, t.LocalScale, rotationFish);
        Owner.SetActive(true);
    }

    public void ColseBtn_OnClick() => Owner.SetActive(false);

    /// <summary>Shares a picture of the view exactly as it shows, without the preview.</summary>
    public void BoastBtn_OnClick()
    {
        UI_Control.Sound_Control.ButtonPushSound_Play();
        UI_Control.ScreenShotCapture(UI_Control.ShareCapture);
    }

    public bool ActiveStateGet() => Owner.ActiveSelf;
}
