using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.State;

namespace TideGarden.Simulation;

/// <summary>One simulated minute's look at the economy, taken at its end.</summary>
public sealed record SimulationMinute(
    int Minute, int HighestLevel, int[] FishPerLevel, long Coins, long CoinsPerMinute,
    int FishLimit, int EggLimit, float EggSeconds, float CoinSeconds, int HatchLow, int HatchHigh,
    int LabSteps, int ShopFish, int Charges, int VideosWatched);

/// <summary>
/// The real game on the headless device, played by the <see cref="AutoPlayer"/> at the longest step the clock
/// allows, with a look at the economy at the end of every simulated minute.
/// </summary>
public sealed class EconomySimulation
{
    /// <summary>Seconds of play per frame: the clock's clamp, the coarsest step the game itself ever takes.</summary>
    public const float Step = GameClock.MaxStep;

    /// <summary>The longest run the command line takes, in hours.</summary>
    public const double MaxHours = 1000;

    private readonly Queue<Action> reports = new();
    private readonly List<SimulationMinute> minutes = new();
    private long coinsAtLastMinute;
    private long spentAtLastMinute;

    /// <summary>Builds a fresh scene in <paramref name="dataDirectory"/> (or the game saved there) for the player.</summary>
    public EconomySimulation(string dataDirectory, ulong seed, AdFill ads)
    {
        Device = new HeadlessDevice(dataDirectory, 540, 960, Step);
        // An empty provider logs every refusal; over hours of play that would bury the progress bar.
        Device.HeadlessPlatform.EchoLog = false;
        Game = TideGardenGame.Build(Device, seed, ads);
        // The second provider reports from worker threads, whose timing no seed fixes; here its reports are delivered
        // between frames, in the order they were made.
        Game.AdMob.SecondNetwork = new ShowcaseSecondNetwork(Game.Scene, Game.SponsorBreak, ads.HasFlag(AdFill.Second), reports.Enqueue);
        Player = new AutoPlayer(Game, Device);
        Game.Scene.RunFrame();
        DeliverReports();
        coinsAtLastMinute = Data.fishCoin;
    }

    /// <summary>Plays a game that is already running (the benchmark's full tank) at the simulation's step.</summary>
    public EconomySimulation(TideGardenGame game, HeadlessDevice device)
    {
        Device = device;
        Device.FrameSeconds = Step;
        Game = game;
        Player = new AutoPlayer(game, device);
        coinsAtLastMinute = Data.fishCoin;
    }

    public HeadlessDevice Device { get; }
    public TideGardenGame Game { get; }
    public AutoPlayer Player { get; }
    public IReadOnlyList<SimulationMinute> Minutes => minutes;

    /// <summary>Seconds of play simulated so far.</summary>
    public double Seconds => Game.Scene.Clock.Time;

    /// <summary>Frames needed for a span of play at the simulation's step.</summary>
    public static long FramesFor(double seconds) => (long)Math.Ceiling(seconds / Step - 1e-6);

    /// <summary>Runs one frame of play, and records the minute it completes.</summary>
    public void Frame()
    {
        Player.BeforeFrame();
        Game.Scene.RunFrame();
        DeliverReports();
        if (Game.Scene.Clock.Time >= (minutes.Count + 1) * 60.0 - Step * 0.5) Record();
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of the game, reporting progress (seconds played) every simulated minute;
    /// a cancelled run stops after the frame under way.
    /// </summary>
    public void Run(double seconds, Action<double>? progress = null, CancellationToken cancel = default)
    {
        long frames = FramesFor(seconds);
        for (long i = 0; i < frames && !cancel.IsCancellationRequested; i++)
        {
            int before = minutes.Count;
            Frame();
            if (minutes.Count != before) progress?.Invoke(Seconds);
        }
    }

    /// <summary>Ends the game as closing the window does (which saves).</summary>
    public void Quit() => Game.Scene.Quit();

    private void DeliverReports()
    {
        while (reports.TryDequeue(out var report)) report();
    }

    private void Record()
    {
        var tank = Game.FishObject;
        var perLevel = new int[FishLevels.Count];
        for (int i = 0; i < tank.LevelFish_List.Count; i++)
            if (tank.LevelFish_List[i].ActiveSelf) perLevel[tank.LevelFishMove_List[i].fishLevel]++;
        long coins = Data.fishCoin;
        long spent = Player.Spent;
        // Earned, not held: what the upgrades cost in the minute is counted back in.
        long earned = coins - coinsAtLastMinute + (spent - spentAtLastMinute);
        coinsAtLastMinute = coins;
        spentAtLastMinute = spent;
        // Nobody reads the log of a simulated game; it must not grow for hours.
        Device.HeadlessPlatform.Log.Clear();
        minutes.Add(new SimulationMinute(
            minutes.Count + 1, Data.fishLevel, perLevel, coins, earned,
            Data.fishcountLimit, Data.eggcountLimit, Data.eggTimeGap, Data.fishCoinCreateTime, Data.eggToFishLevel_Down, Data.eggToFishLevel_Up,
            Player.LabSteps, Player.ShopFish, Data.OneAuto_Count, Player.VideosWatched));
    }
}
