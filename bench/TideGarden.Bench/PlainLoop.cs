using System.Diagnostics;
using System.Globalization;

namespace TideGarden.Bench;

/// <summary>
/// The crowd benchmark's question without the harness: whole headless frames of two tank sizes in alternating rounds
/// in one process, and the cost per fish of the large tank against the small one, round by round. Run with
/// `dotnet run -c Release --project bench/TideGarden.Bench -- plain-loop [SMALL LARGE ROUNDS]`.
/// </summary>
internal static class PlainLoop
{
    public static void Run(string[] args)
    {
        int small = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 700;
        int large = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 21_000;
        int rounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 9;
        var dir = Directory.CreateTempSubdirectory("tidegarden-loop-").FullName;
        try
        {
            // Both tanks live side by side, as the benchmark's do one after the other; each round times roughly the
            // same number of fish-frames for both, so neither gets the warmer caches for longer.
            var tanks = new[] { new FullTank(Directory.CreateDirectory(Path.Combine(dir, "a")).FullName, small), new FullTank(Directory.CreateDirectory(Path.Combine(dir, "b")).FullName, large) };
            int[] frames = [Math.Max(1, 2_100_000 / small), Math.Max(1, 2_100_000 / large)];
            var perFish = new[] { new List<double>(), new List<double>() };
            var ratios = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                for (int t = 0; t < 2; t++)
                {
                    // Alternating which goes first, so a drift of the machine's speed falls on both.
                    int which = (round & 1) == 0 ? t : 1 - t;
                    var tank = tanks[which];
                    for (int i = 0; i < 3; i++) tank.Frame();
                    var watch = Stopwatch.StartNew();
                    for (int i = 0; i < frames[which]; i++) tank.Frame();
                    perFish[which].Add(watch.Elapsed.TotalMilliseconds * 1000.0 / frames[which] / (which == 0 ? small : large));
                }
                ratios.Add(perFish[1][^1] / perFish[0][^1]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: {small} fish {perFish[0][^1]:F4} µs/fish, {large} fish {perFish[1][^1]:F4} µs/fish, ratio {ratios[^1]:F3}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"RESULT plain-loop small={small} large={large} rounds={rounds} small_us_per_fish={Median(perFish[0]):F4} large_us_per_fish={Median(perFish[1]):F4} ratio_median={Median(ratios):F3}"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
