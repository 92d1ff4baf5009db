using System.Numerics;
using TideGarden.Ads;
using TideGarden.Aquarium;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Rewards;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Scene;

/// <summary>The whole scene of the game, built and wired as an editor would have stored it.</summary>
public sealed class TideGardenGame
{
    /// <summary>Where the camera stands: in front of every depth the game uses.</summary>
    public static readonly Vector3 CameraPosition = new(1000, 0, 0);
    public const string PreferencesFile = "prefs.json";

    private TideGardenGame() { }

    public Host.Scene Scene { get; private init; } = null!;
    public Data Data { get; private init; } = null!;
    public FishObject FishObject { get; private init; } = null!;
    public MainCamera MainCamera { get; private init; } = null!;
    public Sound_Control Sound { get; private init; } = null!;
    public MainScreen MainScreen { get; private init; } = null!;
    public DisplayTextPanel Tips { get; private init; } = null!;
    public Boast_Menu Boast { get; private init; } = null!;
    public MyFish_Menu Book { get; private init; } = null!;
    public UI_Control Hub { get; private init; } = null!;
    public AdMob AdMob { get; private init; } = null!;
    public SponsorBreak SponsorBreak { get; private init; } = null!;
    public Laboratory_Menu Laboratory { get; private init; } = null!;
    public Reward_Menu RewardMenu { get; private init; } = null!;
    public Localizing Localizing { get; private init; } = null!;
    /// <summary>The fish's level numbers, shown while Tab is held.</summary>
    public FishLevelLabels LevelLabels { get; private init; } = null!;
    /// <summary>Draws the pictures again more finely when the window outgrows them.</summary>
    public ArtSharpness ArtSharpness { get; private init; } = null!;
    /// <summary>The line over the tank that tells when saving fails and when it works again.</summary>
    public SaveNotice SaveNotice { get; private init; } = null!;
    /// <summary>The label of the control the pointer rests on.</summary>
    public Tooltips Tooltips { get; private init; } = null!;
    /// <summary>The short line that answers a press which could do nothing.</summary>
    public TankNotice TankNotice { get; private init; } = null!;
    public PairHint PairHint { get; private init; } = null!;
    public RemovalUndo RemovalUndo { get; private init; } = null!;
    public KeyHelp KeyHelp { get; private init; } = null!;
    public AwaySummary AwaySummary { get; private init; } = null!;
    /// <summary>The milestones and the statistics.</summary>
    public PlayerRecords Records { get; private init; } = null!;
    public AchievementsMenu Achievements { get; private init; } = null!;
    public AchievementNotice AchievementNotice { get; private init; } = null!;

    /// <summary>Builds the scene on a device; the first frame then runs the start-up sequence.</summary>
    /// <param name="ads">which of the two video providers have sponsor breaks to show</param>
    /// <param name="art">the pictures (the shared book unless given)</param>
    public static TideGardenGame Build(IDevice device, ulong seed, AdFill ads = AdFill.Both, ArtBook? art = null)
    {
        Data.ResetStatics();
        View.MainCamera.ResetStatics();
        Localizing.ResetStatics();
        art ??= ArtBook.Shared;
        var scene = new Host.Scene(device, seed) { ClearColor = new ColorRgba(6, 28, 58) };

        // Tank: the camera, the background and the bubble emitters.
        var cameraObject = new SceneObject(scene, "Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        var camera = cameraObject.AddComponent(new OrthoCamera());
        scene.MainCamera = camera;
        var tank = new SceneObject(scene, "Tank");
        var background = new SceneObject(scene, "BackgroundImage", tank.Transform);
        background.AddComponent(new SpriteRenderer { Sprite = art["background"] });
        var bubbleSettings = TankTemplates.RisingBubbles(art);
        var emitters = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            var emitter = new SceneObject(scene, $"BubbleParticle_{i}", tank.Transform);
            emitter.Transform.Rotation = Euler.FromDegrees(-90f, 0f);
            emitters[i] = emitter.AddComponent(new ParticleSystem(bubbleSettings, 7919UL * (ulong)(i + 1)));
            emitters[i].Play();
        }

        var sound = BuildSound(scene);

        // Interface.
        var canvasObject = new SceneObject(scene, "Canvas");
        canvasObject.AddComponent(new Canvas());
        var screen = MainScreen.Build(scene, canvasObject.Transform, art);
        var tips = TipPanel.Build(scene, canvasObject.Transform, art);

        var shop = ShopScreen.Build(scene, canvasObject.Transform, art, sound);
        var laboratory = LaboratoryScreen.Build(scene, canvasObject.Transform, art);
        var lab = laboratory.Menu;
        var doubleCoolTime = laboratory.FishCoin_Double_CoolTime_Progress;
        var rewardCoolTime = laboratory.FishCoin_Reward_CoolTime_Progress;
        // The book, then the show-off view over it: a new highest level shows off over every screen open.
        var book = BookScreen.Build(scene, canvasObject.Transform, art, BookScreen.RowColors());
        var boast = BoastScreen.Build(scene, canvasObject.Transform, art);
        var (lucky, luckyCoins) = LuckyItemScene.Build(scene, art, seed);
        var rewardMenu = RewardScreen.Build(scene, canvasObject.Transform, art);
        var hub = new SceneObject(scene, "UI_Control").AddComponent(new UI_Control());
        // Every screen's entry; bound to the screens once they are all built.
        var screens = ScreenRegistry.Create();
        var localizing = new SceneObject(scene, "Localizing").AddComponent(new Localizing());

        // The camera object lays the tank out first, then the aquarium manager and the game state start.
        var mainCamera = cameraObject.AddComponent(new MainCamera
        {
            mainCamera = camera, BackgroundImage = background, BubbleParticle_0 = emitters[0], BubbleParticle_1 = emitters[1],
        });

        // The coin pop-ups keep clear of the main screen's panels and buttons, listed once the hub's are built too.
        var panels = new ScreenObstacles();
        var appear = TankTemplates.AppearEffect(art);
        var aquarium = new SceneObject(scene, "FishObject");
        var fishObject = new FishObject
        {
            Sound_Control = sound, CreateEggPushImg = screen.CreateEggPushImg, FishShop_Menu = shop, Laboratory_Menu = lab,
            Boast_Menu = boast, LuckyItem = lucky, DisplayTextPanel = tips,
            FishEachCoinValue_List = CoinCurve.Build().ToList(), LevelFishTemplate_List = TankTemplates.Fish(art),
            FishEgg_Template = TankTemplates.Egg(art), appearParticle_Template = TankTemplates.Appear(art, appear),
            bubble_Template = TankTemplates.Bubble(art), catchedRound_Template = TankTemplates.CaughtRing(art),
            FishCoinBubbleTemplate = TankTemplates.CoinPopup(panels),
            FishCoinDouble_Img = screen.FishCoinDouble_Img, FishCoinDoubleProgress = screen.FishCoinDoubleProgress,
            FishCoin_Double_CoolTime_Progress = doubleCoolTime, FishCoin_Reward_CoolTime_Progress = rewardCoolTime,
            EggCountProgress = screen.EggCountProgress, EggCountTxt = screen.EggCountTxt, AutoTiemProgress = screen.AutoTiemProgress,
            FishCountProgress = screen.FishCountProgress, FishCountTxt = screen.FishCountTxt, FishCoinTextUIList = screen.CoinGroups,
            FishCoinRuby_Img = screen.FishCoinRuby_Img, FishCoinDiamond_Img = screen.FishCoinDiamond_Img,
            OneAutoFrontImg = screen.OneAutoFrontImg, OneAuto_Text = screen.OneAuto_Text,
        };
        fishObject.fishObject = fishObject;
        aquarium.AddComponent(fishObject);
        mainCamera.Sound_Control = sound;
        mainCamera.LuckyItem = lucky;
        mainCamera.UI_Control = hub;
        mainCamera.FishObject = fishObject;
        var labels = new SceneObject(scene, "FishLevelLabels").AddComponent(new FishLevelLabels
        {
            FishObject = fishObject, Backing = art["ui/pill"],
            TopOfLevel = TopsOfLevels(art),
            // The machine's setting, like the volumes: a loaded or exported game never carries it.
            AlwaysShow = device.Platform.Settings[PlayerFlags.ShowLevels],
        });
        var sharpness = new SceneObject(scene, "ArtSharpness").AddComponent(new ArtSharpness { Book = art });
        screen.EggButton.AddListener(fishObject.InsertNewEgg);
        screen.OneAutoButton.AddListener(fishObject.OneAuto_Btn_OnClick);

        var admob = new SceneObject(scene, "AdMob").AddComponent(new AdMob { reward_Menu = rewardMenu, laboratory_Menu = lab });
        var data = new SceneObject(scene, "Data").AddComponent(new Data
        {
            Sound_Control = sound, Admob = admob, MainCamera = mainCamera, FishObject = fishObject,
            Preferences = new PreferenceStore(Path.Combine(device.Platform.DataDirectory, PreferencesFile), device.Platform.DebugLog, device.Platform.DataGuard),
        });
        fishObject.DataControl = data;
        // The milestones and the statistics, in files of their own beside the save.
        var records = new SceneObject(scene, "PlayerRecords").AddComponent(new PlayerRecords { DataControl = data });
        fishObject.Records = records;
        admob.WatchedToEnd = records.BreakWatched;
        SaveRecordBounds.CoinsGained = records.CoinsGained;
        lab.FishObject = fishObject;
        lab.AdMob = admob;
        lab.DataControl = data;
        lab.Sound_Control = sound;
        boast.fishObject = fishObject;
        book.FishObject = fishObject;
        book.Boast_Menu = boast;
        // Built with the scene, so the book is ready before anything can open it; a later call finds it built.
        book.FirstSetting();

        // The hub's two dialogs over the menus, and its controls on the main screen.
        var options = OptionScreen.Build(scene, canvasObject.Transform, art, sound, data, labels, hub.ShareAndroid_UrlText);
        var finish = FinishScreen.Build(scene, canvasObject.Transform, art, admob, data);
        // The preview, and over it the share panel (a phone's share sheet lies over every screen).
        var picture = PictureScreen.Build(scene, canvasObject.Transform, art, hub);
        var achievements = AchievementsScreen.Build(scene, canvasObject.Transform, art, sound, records);
        ShareScreen.Build(scene, canvasObject.Transform, art, sound);
        hub.ScreenShotFiles = new SceneObject(scene, "ScreenShotFiles").AddComponent(new ScreenShotFiles());
        HubScreen.Build(scene, screen, canvasObject.Transform, art, hub, screens);
        ListPanels(panels, screen.Root.Transform, hub.FullSizeScreen.Transform);
        hub.AdMob = admob; hub.Sound_Control = sound; hub.FishObject = fishObject; hub.MainCamera = mainCamera;
        tips.ScreenCovers = hub.ScreenCoversTank;
        hub.Localizing = localizing;
        localizing.OwnWords = OwnWords.On(canvasObject.Transform);
        boast.UI_Control = hub;
        shop.FishObject = fishObject;
        shop.UI_Control = hub;
        // Built with the scene (after the hub has its price icons), so the rows are ready before anything can open
        // the shop; the hub's start-up call then finds them built.
        shop.FirstSetting();

        // The rewards: the lucky item pays through its own coins or through the offer dialog, whose amounts rise
        // from the hub's pool.
        lucky.FishObject = fishObject; lucky.UI_Control = hub; lucky.Sound_Control = sound; lucky.Reward_Menu = rewardMenu;
        luckyCoins.FishObject = fishObject;
        rewardMenu.admob = admob; rewardMenu.UI_Control = hub; rewardMenu.Sound_Control = sound; rewardMenu.FishObject = fishObject;
        rewardMenu.DataControl = data;
        hub.LuckItmeImgList = RewardArt.ItemNames.Select(name => art[name]).ToList();
        hub.RewardItemValue_Template = RewardScreen.RewardItemValue(art);

        // Over the screens (a new best level shows off as the notice comes), taking no click.
        var unlocked = AchievementsScreen.Notice(scene, canvasObject.Transform, art, sound);
        records.Reached = unlocked.Show;
        localizing.AchievementNotice = unlocked;

        // Over every screen that asks it, under the break.
        var confirm = ConfirmScreen.Build(scene, canvasObject.Transform, art, sound);
        shop.ConfirmDialog = confirm;
        options.ConfirmDialog = confirm;

        // The keyboard's overlay, the hint, the removal's undo and the summary of the time away.
        // The tank's short notices (the wand's, the hint's, level 75's) lie under a break.
        var notice = FeedbackWidgets.BuildNotice(scene, canvasObject.Transform, art);
        fishObject.TankNotice = notice;
        mainCamera.TankNotice = notice;
        var pairHint = KeysAndNotices.Hint(scene, art, fishObject, notice);
        screen.HintButton.AddListener(pairHint.PairHint_OnClick);
        var undo = KeysAndNotices.Undo(scene, canvasObject.Transform, art, sound);
        undo.FishObject = fishObject;
        undo.FishShop_Menu = shop;
        shop.RemovalUndo = undo;
        var keyHelp = KeysAndNotices.KeyOverlay(scene, canvasObject.Transform, art, sound);
        var away = KeysAndNotices.Away(scene, canvasObject.Transform, art, sound);
        data.AwayCredited += away.Show;
        hub.PairHint = pairHint;

        // Last, so that the break lies over every other screen.
        var sponsorBreak = SponsorBreakScreen.Build(scene, canvasObject.Transform, art);
        admob.PrimaryNetwork = new ShowcasePrimaryNetwork(scene, sponsorBreak, ads.HasFlag(AdFill.Primary));
        admob.SecondNetwork = new ShowcaseSecondNetwork(scene, sponsorBreak, ads.HasFlag(AdFill.Second));
        // A save that fails is told over everything, even a break.
        var saveNotice = SaveNoticePanel.Build(scene, canvasObject.Transform, art);
        data.SaveTroubleChanged += saveNotice.SaveTrouble;
        data.CreditRisingCoins = () =>
        {
            hub.RewardItemValues_CreditNow();
            luckyCoins.CreditNow();
        };
        // The controls' labels, last of all: over every screen, and on the coin counter the whole amount.
        var tooltips = FeedbackWidgets.BuildTooltips(scene, canvasObject.Transform, art);
        screen.CoinTip.Make = WholeCoins(device.Platform);

        // Every screen is built: the hub and the language wiring find each through its entry.
        hub.ScreensSet(screens.Bind(scene));
        localizing.Screens = screens;

        // Last of the behaviours: it reads which screens this frame left open.
        new SceneObject(scene, "TankStill").AddComponent(new TankStill
        {
            Hub = hub, Labels = labels,
            Covers = screens.StillCovers(),
        });

        return new TideGardenGame
        {
            Scene = scene, Data = data, FishObject = fishObject, MainCamera = mainCamera, Sound = sound,
            MainScreen = screen, Tips = tips, Boast = boast, Book = book, Hub = hub, AdMob = admob, SponsorBreak = sponsorBreak, Laboratory = lab, RewardMenu = rewardMenu,
            Localizing = localizing, LevelLabels = labels, ArtSharpness = sharpness, SaveNotice = saveNotice,
            Tooltips = tooltips, TankNotice = notice,
            PairHint = pairHint, RemovalUndo = undo, KeyHelp = keyHelp, AwaySummary = away,
            Records = records, Achievements = achievements, AchievementNotice = unlocked,
        };
    }

    /// <summary>The coins in full with the device's separators; formatted again only when the amount changed.</summary>
    private static Func<string> WholeCoins(IPlatform platform)
    {
        System.Globalization.CultureInfo? culture = null;
        long shown = -1;
        string text = "";
        return () =>
        {
            if (Data.fishCoin == shown) return text;
            culture ??= Amounts.CultureOf(platform.Language);
            shown = Data.fishCoin;
            return text = Amounts.Digits(shown, culture);
        };
    }

    /// <summary>Every widget with a picture under the roots, parents before their children: the panels and buttons of the interface.</summary>
    private static void ListPanels(ScreenObstacles panels, params Transform[] roots)
    {
        void Walk(Transform t)
        {
            if (t.Owner.GetComponent<Image>() is not null && t.Owner.GetComponent<RectTransform>() is { } rect) panels.Add(rect);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in roots) Walk(root);
    }

    /// <summary>Where each level's tap box ends at the top, in its own units.</summary>
    // PERF: a loop, not LINQ over floats, whose code would be compiled on first call while the scene is built.
    private static float[] TopsOfLevels(ArtBook art)
    {
        var tops = new float[FishLevels.Count];
        for (int l = 0; l < tops.Length; l++) tops[l] = art.Fish(l).ColliderCenter.Y + art.Fish(l).ColliderSize.Y * 0.5f;
        return tops;
    }

    private static Sound_Control BuildSound(Host.Scene scene)
    {
        var obj = new SceneObject(scene, "Sound_Control");
        var music = new SceneObject(scene, "Music_Audio", obj.Transform).AddComponent(new AudioSource { Clip = SoundBank.Get(SoundBank.Clip.Music), Loop = true, Volume = SoundMix.MusicSourceVolume });
        var effects = new SceneObject(scene, "Sound_Audio", obj.Transform).AddComponent(new AudioSource { Volume = 1f / Sound_Control.LoudestVolumeScale });
        var control = obj.AddComponent(new Sound_Control
        {
            Music_Audio = music, Sound_Audio = effects,
            BubbleSound_Clip = SoundBank.Get(SoundBank.Clip.Bubble), FishCreate_False_Clip = SoundBank.Get(SoundBank.Clip.FishCreateFalse),
            FishCatchSound_Clip = SoundBank.Get(SoundBank.Clip.FishCatch), EggCreate_Clip = SoundBank.Get(SoundBank.Clip.EggCreate),
            WaterTicSound_Clip = SoundBank.Get(SoundBank.Clip.WaterTic), WaterTicBicSound_Clip = SoundBank.Get(SoundBank.Clip.WaterTicBic),
            NewFish_Clip = SoundBank.Get(SoundBank.Clip.NewFish), OneAuto_Clip = SoundBank.Get(SoundBank.Clip.OneAuto),
            Button_Clip = SoundBank.Get(SoundBank.Clip.Button), LuckItemAppear_Clip = SoundBank.Get(SoundBank.Clip.LuckItemAppear),
        });
        // The volumes are the machine's, not the saved game's: they come from the player's settings.
        var settings = scene.Device.Platform.Settings;
        control.MusicVolume = settings.MusicVolume;
        control.EffectsVolume = settings.EffectsVolume;
        return control;
    }
}
