using System.Numerics;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Coin amounts as the player reads them: short on a pop-up, in full digits in the counter's tooltip.</summary>
public class CoinAmountTests
{
    [Theory]
    [InlineData(0L, "en", "0")]
    [InlineData(9_999L, "en", "9999")]
    [InlineData(10_000L, "en", "10K")]
    [InlineData(12_399L, "en", "12.3K")]      // rounded down: never more than it paid
    [InlineData(999_999L, "en", "999K")]
    [InlineData(1_000_000L, "en", "1M")]
    [InlineData(1_400_000L, "en", "1.4M")]
    [InlineData(1_400_000L, "de", "1,4M")]    // the locale's decimal comma
    [InlineData(1_459_999L, "fr", "1,45M")]
    [InlineData(2_999_999_999L, "en", "2.99B")]
    [InlineData(123_456_789_012_345L, "en", "123T")]
    public void A_short_amount_keeps_three_figures_at_most_in_the_locales_way(long amount, string language, string shown) =>
        Assert.Equal(shown, Amounts.Short(amount, Amounts.CultureOf(language)));

    [Theory]
    [InlineData("en", "123,456,789,012")]
    [InlineData("de", "123.456.789.012")]
    [InlineData("de_DE.UTF-8", "123.456.789.012")] // a locale as the system writes it
    [InlineData("ja", "123,456,789,012")]
    [InlineData("xx-nowhere!", "123,456,789,012")]  // no such culture: grouped as the invariant culture groups
    public void The_whole_amount_is_grouped_by_the_locales_separators(string language, string shown) =>
        Assert.Equal(shown, Amounts.Digits(123_456_789_012, Amounts.CultureOf(language)));

    [Theory]
    [InlineData("en", 1_400_000, "+1.4M")]
    [InlineData("de", 1_400_000, "+1,4M")]
    [InlineData("en", 9_500, "+9500")]
    [InlineData("ru", 375_000, "+375K")]
    public void A_late_drop_rises_as_a_short_amount_and_is_credited_in_full(string language, int drop, string label)
    {
        using var game = new TestGame(start: false);
        game.Device.HeadlessPlatform.Language = language;
        game.Frames(1);
        var tank = game.Game.FishObject;
        foreach (var fish in tank.LevelFish_List) fish.SetActive(false);
        long before = State.Data.fishCoin;
        tank.InsertFishCoinBubble(new Vector3(500, 0, 0), drop);
        Assert.Equal(before + drop, State.Data.fishCoin);
        Assert.Equal(label, tank.FishCoinBubbleClass_List.Last(p => p.Owner.ActiveSelf).ValueText.Text);
    }
}
