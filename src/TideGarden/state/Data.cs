using System.Numerics;
using TideGarden.Ads;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Sound;
using TideGarden.View;

namespace TideGarden.State;

/// <summary>The game's shared state and its start-up: file paths, loading, the tank rebuild, then the save cycle opens.</summary>
public sealed partial class Data : SceneBehaviour
{
    public static bool dataSaveCheck;
    public static int OneAuto_Left_Count;
    public static int ReviewCheck;
    public static int ScreenSizePushCheck;
    public static int MusicOn = 1;
    public static int SoundOn = 1;
    public static float autoTimeGap = 40f;
    // The progress the save record holds: a new game's values come from SaveRecordFields, at start and on reset.
    public static float orthographicSize;
    public static int fishLevel;
    public static int eggToFishLevel_Down;
    public static int eggToFishLevel_Up;
    public static int fishCountNow;
    public static int fishcountLimit;
    public static int eggCountNow;
    public static int eggcountLimit;
    public static float eggTimeGap;
    public static long fishCoin;
    public static float fishCoinCreateTime;
    public static int OneAuto_Count;
    public static string GooglePlayURL = Deployment.GooglePlayURL;
    public static string GooglePlayMarketURL = Deployment.GooglePlayMarketURL;
    public static bool FishCoin_Double;
    public static bool FishCoin_Reward_CoolTime;
    public static bool FullSizeScreen;
    public static string saveImgFilePath = "";
    public static string screenShotFile = "";
    public static string dataFile = "";
    public static bool LoadedCheck;
    /// <summary>
    /// While this is true, pausing and quitting skip their save.
    /// </summary>
    public static bool FinishSavedCheck;

    /// <summary>
    /// These references must be set before SceneStart runs; a null one it uses surfaces as a
    /// start-up failure.
    /// </summary>
    public Sound_Control Sound_Control = null!;
    public AdMob Admob = null!;
    public MainCamera MainCamera = null!;
    public FishObject FishObject = null!;
    /// <summary>Where the preferences live; the scene hands it over with the data folder.</summary>
    public PreferenceStore Preferences = null!;

    public readonly int[] FishLevelCount_List = new int[FishLevels.Count];
    public Vector3 newFishPosition;
    public int randomInt;
    public Quaternion insertFishRotation;

    /// <summary>Set when the start-up sequence failed; the host ends the program with this reason.</summary>
    public string? StartupFailure { get; private set; }

    static Data() => SaveRecordFields.ResetGame();

    /// <summary>Puts every static back to its value at process start, so several games can run in one process (tests).</summary>
    public static void ResetStatics()
    {
        dataSaveCheck = false; OneAuto_Left_Count = 0; ReviewCheck = 0; ScreenSizePushCheck = 0;
        MusicOn = 1; SoundOn = 1; autoTimeGap = 40f;
        SaveRecordFields.ResetGame();
        GooglePlayURL = Deployment.GooglePlayURL; GooglePlayMarketURL = Deployment.GooglePlayMarketURL;
        FishCoin_Double = false; FishCoin_Reward_CoolTime = false; FullSizeScreen = false;
        saveImgFilePath = ""; screenShotFile = ""; dataFile = ""; LoadedCheck = false; FinishSavedCheck = false;
        SaveRecordBounds.CoinsGained = null;
    }

    protected override void SceneStart()
    {
        string step = "building the file paths";
        try
        {
            string d = Scene.Device.Platform.DataDirectory;
            char s = Path.DirectorySeparatorChar;
            screenShotFile = d + s + "ScreenShot.png";
            // NOTE: neither folder is made here: a read-only data folder still plays. The album is made when a
            // picture is first kept in it, and Nacre/ is only ever read (the older save file).
            saveImgFilePath = d + s + "Aquarium";
            dataFile = d + s + "Nacre" + s + "4e20a851";
            step = "loading the saved game";
            DataLoad();
            step = "rebuilding the tank";
            DataCommand();
            step = "starting the adverts";
            Admob.Ads_Initialize();
            LoadedCheck = true;
            TellAway();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // NOTE: nothing is saved on the way out (LoadedCheck stays false), so the stored game stays as it was.
            string reason = e is IOException or UnauthorizedAccessException or InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            StartupFailure = $"TideGarden could not start: {step} failed: {reason}";
            Scene.Device.Platform.Quit();
        }
    }

    /// <summary>Creates the folder when it is missing.</summary>
    public void CreateDirPath(string sDirPath)
    {
        if (!Directory.Exists(sDirPath)) Directory.CreateDirectory(sDirPath);
    }

    /// <summary>Rebuilds the tank from the stored count of fish per level.</summary>
    public void DataCommand()
    {
        MainCamera.ViewSetting();
        // A save returns eggs in the tank to the stock, so an egg left active here would count
        // twice after a load.
        foreach (var egg in FishObject.FishEggList)
            if (egg.ActiveSelf) egg.GetComponent<Fish_Egg>()!.EggSetActive_False();
        // The two lists run in parallel: index i is the same fish in both.
        for (int i = 0; i < FishObject.LevelFish_List.Count; i++)
        {
            if (!FishObject.LevelFish_List[i].ActiveSelf) continue;
            FishObject.LevelFish_List[i].SetActive(false);
            var move = FishObject.LevelFishMove_List[i];
            move.matchFish = null;
            move.BubbleObjectRemove();
        }
        // The caught fish may be one just switched off, so the references are dropped.
        FishObject.catchFish_01_Object = null;
        FishObject.catchFish_01_FishMove = null;

        long total = 0;
        foreach (var count in FishLevelCount_List) total += count;
        // With no fish stored, as in a new game, the tank starts with six of level 0.
        if (total == 0) FishLevelCount_List[0] = 6;

        var random = Scene.Random;
        // Counts of 2, 0, 1 give two fish of level 0 and one of level 2.
        for (int level = 0; level < FishLevelCount_List.Length; level++)
        {
            for (int n = 0; n < FishLevelCount_List[level]; n++)
            {
                newFishPosition.Y = random.Range(MainCamera.downLimit, MainCamera.upLimit);
                newFishPosition.Z = random.Range(MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
                randomInt = random.Range(0, 2);
                // Tilts the fish by up to 20 degrees either way and turns it by 180 when randomInt
                // is 1.
                insertFishRotation = Euler.FromDegrees(random.Range(-20f, 20f), randomInt == 1 ? 180f : 0f);
                FishObject.LevelFishInsert(level, new Vector3(0, newFishPosition.Y, newFishPosition.Z), insertFishRotation, true, true);
            }
        }

        FishObject.FishCoinUI_Set();
        FishObject.FishCountUI_Set();
        FishObject.eggCountTextUI_Set();
        FishObject.OneAutoUI_Set();
        if (fishLevel <= 2) FishObject.DisplayTextPanel.DisplayTextPanelActive(0);
    }
}
