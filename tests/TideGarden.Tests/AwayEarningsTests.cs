/*
 * Checks the coins paid for time spent closed at two levels: the pure arithmetic of AwayEarnings,
 * and a full save and restart of the game. The restart tests go through Restart, which saves a
 * known tank at a fixed moment, disposes that game and starts a second one on the same folder with
 * its clock moved by a chosen span. It hands back the running game with the saved balance and the
 * payment worked out independently, and the calling test must dispose the game and delete its
 * folder.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Coins for the time the game was closed: the saved tank's rate, capped at eight hours, nothing for a clock that went back.</summary>
public class AwayEarningsTests
{
    /// <summary>
    /// Both games get their clock from this fixed moment, so the results do not depend on the
    /// machine's time.
    /// </summary>
    private static readonly DateTime Saved = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(7200, 7200)]
    [InlineData(-60, 0)]                     // the clock went back
    [InlineData(0, 0)]
    [InlineData(9 * 3600, 8 * 3600)]         // at most eight hours
    public void The_time_away_lies_within_zero_and_eight_hours(int seconds, int counted)
    {
        Assert.Equal(TimeSpan.FromSeconds(counted), AwayEarnings.Away(Saved, Saved.AddSeconds(seconds)));
    }

    [Fact]
    public void Each_fish_pays_its_level_value_every_coin_time_summed_and_rounded_down()
    {
        // The index is the level in both arrays, so the 100 belongs to a level without fish and
        // must add nothing.
        int[] perLevel = [2, 0, 1];
        // Ten seconds at this rate make 32.5 coins, which are paid as 32.
        int[] values = [3, 100, 7];
        // (2 x 3 + 1 x 7) / 4 s = 3.25 coins a second.
        Assert.Equal(32, AwayEarnings.Coins(perLevel, values, 4f, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, AwayEarnings.Coins(perLevel, values, 4f, TimeSpan.Zero));
        // A coin time of zero must give zero coins rather than a division by zero.
        Assert.Equal(0, AwayEarnings.Coins(perLevel, values, 0f, TimeSpan.FromHours(1)));
    }

    /// <summary>Saves a tank of three level-5 and two level-10 fish at <see cref="Saved"/>, then starts it again at a later moment.</summary>
    private static (TestGame Game, long SavedCoins, long Expected) Restart(TimeSpan later, bool earn)
    {
        var folder = Directory.CreateTempSubdirectory("tidegarden-away-").FullName;
        long savedCoins;
        float coinTime;
        // The block disposes the first game before the second opens the same folder.
        using (var first = new TestGame(dataDir: folder, start: false))
        {
            first.Device.HeadlessPlatform.UtcNow = Saved;
            first.Frames(1);
            var fish = first.Game.FishObject;
            // The starting fish are switched off so that only the five inserted below count
            // towards the rate.
            foreach (var f in fish.LevelFish_List) f.SetActive(false);
            foreach (int level in new[] { 5, 5, 5, 10, 10 }) fish.LevelFishInsert(level, new Vector3(0, 0, 0), Quaternion.Identity, false, false);
            Data.fishLevel = 10;
            Data.fishCoin = 500;
            // Data is static and shared by both games, so the balance and coin time are copied
            // before the second start.
            savedCoins = Data.fishCoin;
            coinTime = Data.fishCoinCreateTime;
            first.Game.Data.DataSaveCheckAndCommand();
        }
        var values = TideGarden.Scene.CoinCurve.Build().ToList();
        // A negative span counts as zero time away, so the expected payment is then zero too.
        long expected = (long)Math.Floor((3.0 * values[5] + 2.0 * values[10]) / coinTime * AwayEarnings.Away(Saved, Saved + later).TotalSeconds);
        var game = new TestGame(dataDir: folder, start: false, settings: new MemoryPlayerSettings { [PlayerFlags.EarnWhileClosed] = earn });
        game.Device.HeadlessPlatform.UtcNow = Saved + later;
        game.Frames(1);
        return (game, savedCoins, expected);
    }

    [Fact]
    public void Two_hours_away_with_the_switch_on_pays_the_tank_rate_and_shows_the_summary()
    {
        var (game, saved, expected) = Restart(TimeSpan.FromHours(2), earn: true);
        try
        {
            // Without this, a rate of zero would let the comparisons below pass with nothing paid.
            Assert.True(expected > 0);
            Assert.Equal(expected, game.Game.Data.AwayCoins);
            Assert.Equal(saved + expected, Data.fishCoin);
            Assert.Contains("AwaySummary", game.OpenScreens());
            Assert.Contains("2 h 00 min", game.Game.AwaySummary.BodyText.Value);
            Assert.Contains(expected.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.Game.AwaySummary.BodyText.Value);
            // Paid once: the start saved at once with the new moment.
            Assert.Equal(AwayEarnings.Stamp(Saved + TimeSpan.FromHours(2)), game.Game.Data.Preferences.GetString(Data.SavedAtKey));
        }
        finally
        {
            game.Dispose();
            Directory.Delete(game.DataDir, true);
        }
    }

    [Theory]
    [InlineData(-2.0, true)]    // a saved moment in the future
    [InlineData(2.0, false)]    // the switch is off
    public void A_clock_that_went_back_or_the_switch_off_pays_nothing_and_shows_nothing(double hours, bool earn)
    {
        // The expected sum is ignored because it does not consider the switch: with it off, two
        // hours still give a full payment there.
        var (game, saved, _) = Restart(TimeSpan.FromHours(hours), earn);
        try
        {
            Assert.Equal(0, game.Game.Data.AwayCoins);
            Assert.Equal(saved, Data.fishCoin);
            Assert.DoesNotContain("AwaySummary", game.OpenScreens());
        }
        finally
        {
            game.Dispose();
            Directory.Delete(game.DataDir, true);
        }
    }
}
