using System.Numerics;
using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.Scene;

// The game keeps its shared state in statics, so games built by different tests must not overlap: every test that
// builds one runs in one collection, one at a time; the classes that only start the executable run beside it (see
// TestCollections.cs).
[assembly: Xunit.CollectionBehavior("TideGarden.Tests.TestCollections", "TideGarden.Tests", MaxParallelThreads = 4)]

namespace TideGarden.Tests;

/// <summary>A real game on the headless device in a throwaway data folder.</summary>
internal sealed class TestGame : IDisposable
{
    /// <param name="settings">the machine's settings (the volumes) the game finds; fresh ones when null</param>
    /// <param name="art">the pictures (the shared book when null)</param>
    /// <param name="guard">what is asked before the game writes into its data folder (nothing when null)</param>
    public TestGame(int width = 540, int height = 960, ulong seed = 12345, string? dataDir = null, bool start = true, AdFill ads = AdFill.Both,
        IPlayerSettings? settings = null, Art.ArtBook? art = null, IFolderGuard? guard = null)
    {
        ProcessTests.CheckInProcessAllowed();
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("tidegarden-test-").FullName;
        Device = new HeadlessDevice(DataDir, width, height);
        if (settings is not null) Device.HeadlessPlatform.Settings = settings;
        if (guard is not null) Device.HeadlessPlatform.DataGuard = guard;
        Game = TideGardenGame.Build(Device, seed, ads, art);
        if (start) Frames(1);
    }

    /// <summary>A started game with its first tip closed, for tests of the screens over the tank.</summary>
    public static TestGame Quiet(int width = 540, int height = 960, string? dataDir = null)
    {
        var game = new TestGame(width, height, dataDir: dataDir);
        game.Game.Tips.DisplayTextPanel_Close();
        game.Frames(1);
        return game;
    }

    /// <summary>The class names of the screens the hub counts as open.</summary>
    public List<string> OpenScreens()
    {
        var screens = new List<string>();
        Game.Hub.OpenScreens(screens);
        return screens;
    }

    private readonly bool ownsDataDir;

    public string DataDir { get; }
    public HeadlessDevice Device { get; }
    public TideGardenGame Game { get; }
    public Host.Scene Scene => Game.Scene;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.RunFrame();
    }

    /// <summary>Taps where a world point shows on the screen, and runs that frame.</summary>
    public void TapWorld(Vector3 world)
    {
        Device.Tap(Scene.MainCamera!.WorldToScreen(world));
        Frames(1);
    }

    /// <summary>Taps the centre of a widget as the canvas last laid it out, and runs that frame.</summary>
    public void TapWidget(SceneObject widget)
    {
        var r = widget.GetComponent<RectTransform>()!.Rect;
        float scale = Math.Min(Device.ScreenWidth / 1080f, Device.ScreenHeight / 1920f);
        Device.Tap(new Vector2((r.X + r.Z / 2) * scale, (r.Y + r.W / 2) * scale));
        Frames(1);
    }

    public List<string> Sounds => Device.HeadlessAudio.OneShots.ConvertAll(s => s.Clip);

    /// <summary>
    /// The coin counter as it shows (groups from the top, each mark after its group), and as it shows the coins held
    /// now: the two differ when an action changed the coins without telling the counter.
    /// </summary>
    public (string Shown, string Now) CoinCounter()
    {
        var fish = Game.FishObject;
        string Read() => $"{fish.FishCoinTextUIList[2].Value}{(fish.FishCoinDiamond_Img.ActiveSelf ? "◆" : "")} " +
            $"{fish.FishCoinTextUIList[1].Value}{(fish.FishCoinRuby_Img.ActiveSelf ? "●" : "")} {fish.FishCoinTextUIList[0].Value}";
        string shown = Read();
        fish.FishCoinUI_Set();
        return (shown, Read());
    }

    public void Dispose()
    {
        // A folder the test handed in is the test's to inspect after the game has gone.
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
