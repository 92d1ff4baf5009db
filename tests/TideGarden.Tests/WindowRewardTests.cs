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

    private static Dump Of(WindowDump w)
    {
        var root = w.Top;
        return new Dump(w.Time, w.Number("fishCoin"),
            string.Concat(root["counters"].GetProperty("coins").EnumerateArray().Reverse().Select(c => c.GetString())),
            ShownOf(root["lucky"]), ShownOf(root["luckyValue"]), root["rewardValues"].EnumerateArray().Select(ShownOf).ToList(),
            w.Ui.Select(u => (u.Name, u.X, u.Y, u.W, u.H, u.Text)).ToList(), w.Screens);
    }

    /// <summary>
    /// Waits for a dump after the last click that shows the condition; every newer dump read on the way is handed to
    /// <paramref name="seen"/>.
    /// </summary>
    /// <param name="anyDump">
    /// for a state no dump from before the last click can show: the first dump that shows it is taken, even one
    /// written as the click arrived, so that a time read from it is not a few frames late
    /// </param>
    private static Dump WaitFor(DesktopGame g, Func<Dump, bool> condition, string what, int seconds = 10, Action<Dump>? seen = null, bool anyDump = false)
    {
        long last = -1;
        bool Check(WindowDump w)
        {
            if (w.Frames == last) return false;
            last = w.Frames;
            var d = Of(w);
            if (condition(d)) return true;
            seen?.Invoke(d);
            return false;
        }
        return Of(anyDump ? WindowDump.WaitFor(g.DumpPath, Check, what, seconds) : g.WaitFor(Check, what, seconds));
    }

    private static bool Shows(Dump d, string name) => d.Ui.Any(u => u.Name == name);

    private static void ClickOn(DesktopGame g, Dump d, string name)
    {
        var (_, left, top, w, h, _) = d.Ui.Last(u => u.Name == name);
        g.Click(left + w / 2, top + h / 2);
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
            return Of(WindowDump.Read(dump)!);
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
        // Both games run side by side, each on a display of its own: the minute of waiting is spent once.
        using var noVideo = new DesktopGame("tidegarden-lucky-");
        using var withVideo = new DesktopGame("tidegarden-lucky-");
        var arrival = HeadlessArrival(noVideo.Dir);
        var runs = new[]
        {
            Task.Run(() => Play(noVideo, "none", arrival)),
            Task.Run(() => Play(withVideo, "both", arrival)),
        };
        try { Task.WaitAll(runs); }
        catch (AggregateException e) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw(); }
    }

    private static void Play(DesktopGame g, string ads, (float Y, float Z) arrival)
    {
        g.StartWindow("--seed", Seed, "--ads", ads, "--save-period", "3600", "--dump-every", "1");
        _ = g.Window;

        // The item keeps away for the first minute of play, then comes where the headless run put it.
        double latestWithout = 0;
        var d = WaitFor(g, d => d.Lucky.Active, "no lucky item came", seconds: 120, seen: d => latestWithout = d.Time);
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
            g.Click(at.X, at.ScreenY);
            d = WaitFor(g, n => !n.Lucky.Active || n.Lucky.HitCount < at.HitCount || n.Time > d.Time + 0.3, "the game stopped dumping");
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
            d = WaitFor(g, n => n.LuckyValue.Active || n.Time > d.Time + 0.5, "the game stopped dumping");
            Assert.True(d.LuckyValue.Active, "no lucky coins rose");
            Assert.Equal("100", d.LuckyValue.Text);
            Assert.Empty(d.Screens);
            Rises(g, d, before, 100, popup => popup.LuckyValue);
        }
        else
        {
            // A video is ready: this seed's payout is the coin offer. Its Yes runs a sponsor break, and when the
            // break has run to its end the offer is paid.
            // The dumps read on the way bracket each moment: a dump is written every frame, but the reader may miss
            // some on a busy machine, so the first one seen can come a few frames late.
            double notYet = double.NegativeInfinity;
            d = WaitFor(g, n => n.Screens.Contains("Reward_Menu"), "the coin offer did not open", anyDump: true, seen: n => notYet = n.Time);
            Assert.Equal("x 1000", d.Ui.Single(u => u.Name == "CoinRewardText").Text);
            Assert.Contains(d.Ui, u => u.Name == "CoinRewardImg");
            // For its first 0.9 s the dialog lies under a panel that takes every click.
            Assert.True(Shows(d, "DontClickPanel"));
            double opened = d.Time, blocking = d.Time;
            d = WaitFor(g, n => !Shows(n, "DontClickPanel"), "the offer kept blocking clicks", seen: n => blocking = n.Time);
            // It opened after `notYet` and by `opened`, and the panel went after `blocking` and by now: the 0.8-1.0 s
            // the panel blocks must fit between the shortest and the longest those allow.
            Assert.True(blocking - opened <= 1.0 && d.Time - notYet >= 0.8,
                $"the panel blocked between {blocking - opened:F3} and {d.Time - notYet:F3} s");
            ClickOn(g, d, "CoinRewardYesBtn");
            d = WaitFor(g, n => n.Screens.Contains("SponsorBreak"), "Yes ran no sponsor break");
            Assert.DoesNotContain("Reward_Menu", d.Screens);
            before = d.Coins;
            d = WaitFor(g, n => n.RewardValues.Any(r => r.Active), "the watched break paid nothing", seconds: 15);
            Assert.DoesNotContain("SponsorBreak", d.Screens);
            Assert.Equal("1000", d.RewardValues.Single(r => r.Active).Text);
            Rises(g, d, before, 1000, popup => popup.RewardValues.Single());
        }
    }

    /// <summary>A pop-up rises while the coin count stays below its amount, which arrives when the pop-up goes.</summary>
    private static void Rises(DesktopGame g, Dump d, long before, long amount, Func<Dump, Shown> popup)
    {
        // Fish drop a few coins of their own meanwhile; those never reach the amount.
        Assert.True(d.Coins - before < amount, $"{d.Coins - before} coins arrived at once");
        float start = popup(d).ScreenY, highest = start;
        d = WaitFor(g, n => !popup(n).Active, "the pop-up never went", seen: n =>
        {
            Assert.True(n.Coins - before < amount, $"{n.Coins - before} coins arrived while the pop-up still showed");
            highest = Math.Min(highest, popup(n).ScreenY);
        });
        Assert.True(start - highest > 20, $"the pop-up rose only {start - highest} pixels");
        Assert.InRange(d.Coins - before, amount, amount + 30);
        Assert.Equal(d.Coins.ToString(), d.CoinText);
    }
}
