using System.Numerics;
using TideGarden.Ads;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Rewards;
using TideGarden.Sound;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Shell;

/// <summary>
/// The hub of the interface: holds every screen, builds the menus' rows at start, opens the main menus, closes every
/// open screen at once (the back key, full-size mode) by walking the <see cref="ScreenRegistry"/>, runs the main-menu
/// column, full-size mode and the zoom.
/// The screenshots and sharing are in UI_ControlScreenShot.cs.
/// </summary>
public sealed partial class UI_Control : SceneBehaviour
{
    public AdMob AdMob = null!;
    public Sound_Control Sound_Control = null!;
    public FishObject FishObject = null!;
    public MainCamera MainCamera = null!;
    public MyFish_Menu MyFish_Menu = null!;
    public FishShop_Menu FishShop_Menu = null!;
    public Laboratory_Menu Laboratory_Menu = null!;
    public Boast_Menu Boast_Menu = null!;
    public Reward_Menu Reward_Menu = null!;
    public Finish_Menu Finish_Menu = null!;
    public Picture_Menu Picture_Menu = null!;
    public Option_Menu Option_Menu = null!;
    public DisplayTextPanel DisplayTextPanel = null!;
    /// <summary>The milestones and the statistics; the column's trophy opens it.</summary>
    public AchievementsMenu? AchievementsMenu;
    public SceneObject Main_Menu = null!;
    public SceneObject CoinView = null!;
    public SceneObject FullSizeScreen = null!;
    public Sprite Coin5Img = null!;
    public Sprite Gem5Img = null!;
    public SceneObject CaremaSetPanel = null!;
    public Image MainMenuBtns = null!;
    public Button MainMenuAppearBtn = null!;
    /// <summary>The desktop's stand-in for a video: while it plays it owns the back key, as a video's own screen would.</summary>
    public SponsorBreak? SponsorBreak;

    /// <summary>How often the back key reached the hub in this run.</summary>
    public int BackKeyPresses { get; private set; }

    public Localizing Localizing = null!;

    protected override void SceneStart()
    {
        MyFish_Menu.FirstSetting();
        FishShop_Menu.FirstSetting();
        Localizing.LanguageSet();
    }

    protected override void FrameStep()
    {
        DisplayTextPanel.ShowWaitingTip();
        // The screens hear the back key before the tank, whose step comes after this one.
        if (Scene.Device.Platform.HasBackKey && Scene.Input.BackPressed) EscapeKeyDown();
    }

    /// <summary>Every screen, from <see cref="ScreenRegistry"/>; the close sequence, the open list and the back key walk it.</summary>
    public ScreenRegistry Screens = null!;

    /// <summary>Takes the registry, bound to the scene, and from it the screens the hub opens and asks by name.</summary>
    public void ScreensSet(ScreenRegistry screens)
    {
        Screens = screens;
        MyFish_Menu = Screen<MyFish_Menu>();
        FishShop_Menu = Screen<FishShop_Menu>();
        Laboratory_Menu = Screen<Laboratory_Menu>();
        Boast_Menu = Screen<Boast_Menu>();
        Reward_Menu = Screen<Reward_Menu>();
        Finish_Menu = Screen<Finish_Menu>();
        Picture_Menu = Screen<Picture_Menu>();
        Option_Menu = Screen<Option_Menu>();
        DisplayTextPanel = Screen<DisplayTextPanel>();
        SharePanel = Screen<SharePanel>();
        KeyHelp = Screen<KeyHelp>();
        AwaySummary = Screen<AwaySummary>();
        AchievementsMenu = screens.Get<AchievementsMenu>();
        ConfirmDialog = screens.Get<ConfirmDialog>();
        SponsorBreak = screens.Get<SponsorBreak>();

        T Screen<T>() where T : SceneBehaviour =>
            screens.Get<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}, which the hub needs");
    }

    /// <summary>Whether any screen (or full-size mode) lies over the tank, the tip panel itself apart.</summary>
    public bool ScreenCoversTank() => ScreenCoversTankBesides(null);

    /// <summary>Whether a screen lies over the tank, the one of that name (and the tip panel) apart.</summary>
    private bool ScreenCoversTankBesides(string? besides)
    {
        foreach (var screen in Screens.Entries)
            if (screen.CoversTank && screen.Name != besides && screen.IsOpen()) return true;
        return false;
    }

    /// <summary>The yes-or-no question over every screen.</summary>
    public ConfirmDialog? ConfirmDialog;

    /// <summary>Closes every open screen, in a fixed order, each step taken whatever the others found; true if anything closed.</summary>
    public bool MenuActiveCheckAndClose()
    {
        bool closed = false;
        foreach (var screen in Screens.CloseOrder)
            if (screen.CloseIfOpen()) closed = true;
        return closed;
    }

    /// <summary>The back key: the topmost screen that answers it first, else closes whatever is open, or asks whether to quit when nothing was.</summary>
    public void EscapeKeyDown()
    {
        BackKeyPresses++;
        foreach (var screen in Screens.CloseOrder)
            if (screen.TakesBackKey()) return;
        if (MenuActiveCheckAndClose()) return;
        Finish_Menu.Finish_Menu_SetActive();
    }

    /// <summary>Full-size mode: the tank alone, with only the control that leaves the mode.</summary>
    public void FullSizeScreen_Set()
    {
        Sound_Control.ButtonPushSound_Play();
        MenuActiveCheckAndClose();
        Data.FullSizeScreen = true;
        Main_Menu.SetActive(false);
        CoinView.SetActive(false);
        if (Data.FishCoin_Double) FishObject.FishCoinDouble_Img.SetActive(false);
        FullSizeScreen.SetActive(true);
    }

    public void FullSizeScreen_Close()
    {
        Data.FullSizeScreen = false;
        FullSizeScreen.SetActive(false);
        // The layer is already hidden, so this closes the rest without coming back here.
        MenuActiveCheckAndClose();
        Main_Menu.SetActive(true);
        CoinView.SetActive(true);
        if (Data.FishCoin_Double) FishObject.FishCoinDouble_Img.SetActive(true);
    }

    public void MainMenuAppearBtn_Onclick()
    {
        MainMenuAppearBtn.Owner.SetActive(false);
        CaremaSetPanel.SetActive(false);
        MainMenuBtns.Owner.SetActive(true);
    }

    public void MainMenuDisppearBtn_Onclick()
    {
        MainMenuBtns.Owner.SetActive(false);
        CaremaSetPanel.SetActive(false);
        MainMenuAppearBtn.Owner.SetActive(true);
    }

    public void CaremaSetPanel_Setting()
    {
        Sound_Control.ButtonPushSound_Play();
        CaremaSetPanel.SetActive(!CaremaSetPanel.ActiveSelf);
    }

    /// <summary>The camera's half-height for a zoom button's level: 1 to 6 from close to far, anything else the farthest.</summary>
    public static float ZoomOf(int level) => level switch
    {
        1 => 4.0f,
        2 => 4.5f,
        3 => 5.0f,
        4 => 5.5f,
        5 => 6.0f,
        6 => 6.5f,
        _ => 7.0f,
    };

    public void CaremaSetByLevel(int level)
    {
        Sound_Control.ButtonPushSound_Play();
        Data.ScreenSizePushCheck = 1;
        Data.orthographicSize = ZoomOf(level);
        // The next save stores it, so the zoom survives a restart.
        MainCamera.ViewSetting();
    }

    public void MyFish_Menu_Open()
    {
        Sound_Control.ButtonPushSound_Play();
        MyFish_Menu.MyFishMenuSetAndActive();
    }

    public void FishShop_Menu_Open()
    {
        Sound_Control.ButtonPushSound_Play();
        FishShop_Menu.FishShop_MenuSetAndActive();
    }

    public void Laboratory_Menu_Open()
    {
        Sound_Control.ButtonPushSound_Play();
        Laboratory_Menu.LaboratoryMenuActive();
    }

    /// <summary>The desktop keeps its milestones itself: the control opens their screen.</summary>
    public void PlayGameAchievementShow_OnClick() => AchievementsMenu?.Open();

    public void PlayGameLeaderBoardShow_OnClick() { }

    /// <summary>The class names of the screens that are open, with "FullSizeScreen" while that mode is on.</summary>
    public void OpenScreens(List<string> into)
    {
        foreach (var screen in Screens.Entries)
            if (screen.Listed && screen.IsOpen()) into.Add(screen.Name);
    }

    // The lucky item's pictures and the pool of floating reward amounts.
    public List<Sprite> LuckItmeImgList = new();
    public Template RewardItemValue_Template = null!;
    /// <summary>The reward pop-ups in the order they were made; it grows only while every one of them is showing.</summary>
    public readonly List<SceneObject> RewardItemValueList = new();

    /// <summary>Shows a reward amount rising from the middle of the tank; its coins are credited when it goes.</summary>
    public void RewardItemValue_Insert(long Value) => RewardItemValue_Insert(Value, saveWhenPaid: false);

    /// <summary>A rising reward; <paramref name="saveWhenPaid"/> saves the game the moment its coins are paid.</summary>
    public void RewardItemValue_Insert(long Value, bool saveWhenPaid)
    {
        for (int i = 0; i < RewardItemValueList.Count; i++)
        {
            if (RewardItemValueList[i].ActiveSelf) continue;
            RewardItemValueList[i].GetComponent<RewardItemValue>()!.Insert(Value, saveWhenPaid);
            return;
        }
        var created = Scene.Instantiate(RewardItemValue_Template, new Vector3(901, 0, 0), Euler.FromDegrees(0f, -90f));
        RewardItemValueList.Add(created);
        var popup = created.GetComponent<RewardItemValue>()!;
        popup.FishObject = FishObject;
        popup.Insert(Value, saveWhenPaid);
    }

    /// <summary>Pays every reward still rising, as the game quits.</summary>
    public void RewardItemValues_CreditNow()
    {
        foreach (var popup in RewardItemValueList) popup.GetComponent<RewardItemValue>()!.CreditNow();
    }
}
