using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The lucky item in the real window, clicked with the real mouse where the dump says it is.</summary>
[Trait("Category", "Process")]
public class WindowRewardTests
{
    // A seed whose first lucky item comes to open water in the middle of a 540 x 960 window, and whose first
    // payout with a video ready is the coin offer (the item draws from its own stream, so a seed fixes both).
    private const string Seed = "11";

    private sealed record Shown(bool Active, int HitCount, string? Text, float Y, float Z, float X, float ScreenY);

    private sealed record Dump(double Time, long Coins, string CoinText, Shown Lucky, Shown LuckyValue, List<Shown> RewardValues,
        List<(string Name, float X, float Y, float W, float H, string? Text)> Ui, List<string> Screens);

    private static Shown ShownOf(JsonElement e) => new(e.GetProperty("active").GetBoolean(),
        e.TryGetProperty("hitCount", out var h) ? h.GetInt32() : 0, e.TryGetProperty("text", out var t) ? t.GetString() : null,
        e.GetProperty("position")[1].GetSingle(), e.GetProperty("position")[2].GetSingle(),
        e.GetProperty("screen")[0].GetSingle(), e.GetProperty("screen")[1].GetSingle());

    private static Dump? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var ui = root.GetProperty("ui").EnumerateArray().Select(u =>
            {
                var r = u.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                return (u.GetProperty("name").GetString()!, r[0], r[1], r[2], r[3], u.TryGetProperty("text", out var t) ? t.GetString() : null);
            }).ToList();
            return new Dump(root.GetProperty("time").GetDouble(), root.GetProperty("data").GetProperty("fishCoin").GetInt64(),
                string.Concat(root.GetProperty("counters").GetProperty("coins").EnumerateArray().Reverse().Select(c => c.GetString())),
                ShownOf(root.GetProperty("lucky")), ShownOf(root.GetProperty("luckyValue")),
                root.GetProperty("rewardValues").EnumerateArray().Select(ShownOf).ToList(), ui,
                root.GetProperty("screens").EnumerateArray().Select(s => s.GetString()!).ToList());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    /// <summary>Reads dumps until one shows the condition; every dump read on the way is handed to <paramref name="seen"/>.</summary>
    private static Dump WaitFor(string path, Func<Dump, bool> condition, string what, double seconds = 10, Action<Dump>? seen = null)
    {
        var clock = Stopwatch.StartNew();
        double last = -1;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (Read(path) is { } d && d.Time != last)
            {
                last = d.Time;
                if (condition(d)) return d;
                seen?.Invoke(d);
            }
            Thread.Sleep(15);
        }
        Assert.Fail(what);
        return null!;
    }

    private static bool Shows(Dump d, string name) => d.Ui.Any(u => u.Name == name);

    private static void ClickOn(XvfbSession x, string window, Dump d, string name)
    {
        var (_, left, top, w, h, _) = d.Ui.Last(u => u.Name == name);
        x.Click(window, left + w / 2, top + h / 2);
    }

    /// <summary>Where and when the seed's first lucky item comes, from two runs on the headless clock (1/60 s a frame).</summary>
    private static (float Y, float Z) HeadlessArrival(string dir)
    {
        Dump At(int frames)
        {
            var dump = Path.Combine(dir, $"headless-{frames}.json");
            var run = DesktopRun.Run(["--headless", "--data-dir", Path.Combine(dir, $"headless-{frames}"), "--seed", Seed,
                "--frames", frames.ToString(), "--dump-state", dump], underXvfb: false);
            Assert.Equal(0, run.ExitCode);
            return Read(dump)!;
        }
        // A minute of play, counted from the first frame: not yet at 59.95 s, there at 60.03 s.
        Assert.False(At(3597).Lucky.Active);
        var there = At(3602);
        Assert.True(there.Lucky.Active);
        Assert.InRange(there.Time, 60.0, 60.05);
        return (there.Lucky.Y, there.Lucky.Z);
    }

    [SkippableFact]
    public void A_lucky_item_comes_after_a_minute_and_five_clicks_pay_coins_or_with_a_video_the_coin_offer()
    {
        Requires.Xvfb();
        var dir = Directory.CreateTempSubdirectory("tidegarden-lucky-").FullName;
        var arrival = HeadlessArrival(dir);
        // Both games run side by side, each on a display of its own: the minute of waiting is spent once.
        using var noVideo = new XvfbSession();
        using var withVideo = new XvfbSession();
        var runs = new[]
        {
            Task.Run(() => Play(noVideo, Path.Combine(dir, "none"), "none", arrival)),
            Task.Run(() => Play(withVideo, Path.Combine(dir, "both"), "both", arrival)),
        };
        try { Task.WaitAll(runs); }
        catch (AggregateException e) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw(); }
        Directory.Delete(dir, recursive: true);
    }

    private static void Play(XvfbSession x, string dir, string ads, (float Y, float Z) arrival)
    {
        Directory.CreateDirectory(dir);
        var dump = Path.Combine(dir, "state.json");
        using var game = x.StartGame("--data-dir", Path.Combine(dir, "data"), "--seed", Seed, "--ads", ads, "--save-period", "3600",
            "--dump-state", dump, "--dump-every", "1");
        string window = "";
        Assert.True(game.WaitUntil(_ => (window = x.XDoTool("search", "--name", "TideGarden").Split('\n')[0]).Length > 0, TimeSpan.FromSeconds(30)),
            "the game window never appeared");

        // The item keeps away for the first minute of play, then comes where the headless run put it.
        double latestWithout = 0;
        var d = WaitFor(dump, d => d.Lucky.Active, "no lucky item came", seconds: 120, seen: d => latestWithout = d.Time);
        Assert.InRange(latestWithout, 50.0, 60.01); // the clock sums float steps: 60 may read as 60.000003
        Assert.Equal(arrival.Z, d.Lucky.Z, 0.01f);
        // How far it has sunk since (at half a unit a second, a little less while it swings) tells when it came.
        float sunk = arrival.Y - d.Lucky.Y;
        Assert.InRange(sunk, -0.01f, 1f);
        Assert.InRange(d.Time - sunk / Rewards.LuckyItem.SinkSpeed, 59.9, 60.2);

        // Five clicks on it; a click that reaches the water while it swung away is tried again.
        long before = d.Coins;
        int misses = 0;
        for (int hits = 0; hits < 5;)
        {
            var at = d.Lucky;
            x.Click(window, at.X, at.ScreenY);
            d = WaitFor(dump, n => !n.Lucky.Active || n.Lucky.HitCount < at.HitCount || n.Time > d.Time + 0.3, "the game stopped dumping");
            if (!d.Lucky.Active || d.Lucky.HitCount < at.HitCount) hits++;
            // A busy machine lags the dump behind the swinging item; a few more tries than a quiet one needs.
            else Assert.True(++misses <= 12, "the clicks keep missing the lucky item");
            if (hits < 5) Assert.True(d.Lucky.Active, $"the item went after {hits} clicks");
            if (hits < 5) before = d.Coins;
        }
        Assert.False(d.Lucky.Active);

        if (ads == "none")
        {
            // No video: the fifth click pays lucky coins. They rise, and reach the counter only when the number goes.
            d = WaitFor(dump, n => n.LuckyValue.Active || n.Time > d.Time + 0.5, "the game stopped dumping");
            Assert.True(d.LuckyValue.Active, "no lucky coins rose");
            Assert.Equal("100", d.LuckyValue.Text);
            Assert.Empty(d.Screens);
            Rises(dump, d, before, 100, popup => popup.LuckyValue);
        }
        else
        {
            // A video is ready: this seed's payout is the coin offer. Its Yes runs a sponsor break, and when the
            // break has run to its end the offer is paid.
            d = WaitFor(dump, n => n.Screens.Contains("Reward_Menu"), "the coin offer did not open");
            Assert.Equal("x 1000", d.Ui.Single(u => u.Name == "CoinRewardText").Text);
            Assert.Contains(d.Ui, u => u.Name == "CoinRewardImg");
            // For its first 0.9 s the dialog lies under a panel that takes every click.
            Assert.True(Shows(d, "DontClickPanel"));
            double opened = d.Time;
            d = WaitFor(dump, n => !Shows(n, "DontClickPanel"), "the offer kept blocking clicks");
            Assert.InRange(d.Time - opened, 0.8, 1.0);
            ClickOn(x, window, d, "CoinRewardYesBtn");
            d = WaitFor(dump, n => n.Screens.Contains("SponsorBreak"), "Yes ran no sponsor break");
            Assert.DoesNotContain("Reward_Menu", d.Screens);
            before = d.Coins;
            d = WaitFor(dump, n => n.RewardValues.Any(r => r.Active), "the watched break paid nothing", seconds: 15);
            Assert.DoesNotContain("SponsorBreak", d.Screens);
            Assert.Equal("1000", d.RewardValues.Single(r => r.Active).Text);
            Rises(dump, d, before, 1000, popup => popup.RewardValues.Single());
        }
    }

    /// <summary>A pop-up rises while the coin count stays below its amount, which arrives when the pop-up goes.</summary>
    private static void Rises(string dump, Dump d, long before, long amount, Func<Dump, Shown> popup)
    {
        // Fish drop a few coins of their own meanwhile; those never reach the amount.
        Assert.True(d.Coins - before < amount, $"{d.Coins - before} coins arrived at once");
        float start = popup(d).ScreenY, highest = start;
        d = WaitFor(dump, n => !popup(n).Active, "the pop-up never went", seen: n =>
        {
            Assert.True(n.Coins - before < amount, $"{n.Coins - before} coins arrived while the pop-up still showed");
            highest = Math.Min(highest, popup(n).ScreenY);
        });
        Assert.True(start - highest > 20, $"the pop-up rose only {start - highest} pixels");
        Assert.InRange(d.Coins - before, amount, amount + 30);
        Assert.Equal(d.Coins.ToString(), d.CoinText);
    }
}
