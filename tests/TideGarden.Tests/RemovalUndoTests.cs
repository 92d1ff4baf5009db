/*
 * Drives the shop's remove button and the undo offer through a headless game and compares tank,
 * coins and saved record before and after. Started builds each game with coin drops pushed far
 * away, so a change in the balance comes from the removal or the undo. Each test inserts a fish,
 * opens the shop menu, removes the fish there, then either takes the undo in time, lets it run
 * out, or spends the refund first. Data is static, so the values a test sets must be in place
 * before the shop opens.
 */
using System.Numerics;
using TideGarden.Menus;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Undo after removing a fish in the shop: the same fish back and the refund taken back, for five seconds only.</summary>
public class RemovalUndoTests
{
    /// <summary>
    /// Fish read their wait from fishCoinCreateTime, but those already in the tank hold a countdown
    /// of their own, so both are set to a million seconds.
    /// </summary>
    private static TestGame Started(int highest, long coins)
    {
        var game = new TestGame();
        Data.fishLevel = highest;
        Data.fishCoin = coins;
        Data.fishcountLimit = 70;
        Data.fishCoinCreateTime = 1e6f;
        foreach (var move in game.Game.FishObject.LevelFishMove_List) move.fishCoinCreateLeftTime = 1e6f;
        game.Game.FishObject.FishCountUI_Set();
        return game;
    }

    /// <summary>
    /// Removed fish may stay in the list switched off, so only active ones count.
    /// </summary>
    private static int InTank(TestGame game, int level) =>
        game.Game.FishObject.LevelFishMove_List.Count(m => m.Owner.ActiveSelf && m.fishLevel == level);

    [Theory]
    [InlineData(75, 20, false)]   // the final level pays a refund, which undo takes back
    [InlineData(30, 12, false)]   // before it nothing is paid and nothing is taken
    [InlineData(75, 20, true)]    // a save between the removal and the undo
    public void Undo_within_five_seconds_puts_the_fish_back_and_takes_back_exactly_the_refund(int highest, int level, bool saveBetween)
    {
        using var game = Started(highest, coins: 1234);
        var fish = game.Game.FishObject;
        fish.LevelFishInsert(level, new Vector3(0, 0.7f, -1.3f), Quaternion.Identity, false, false);
        fish.FishCountUI_Set();
        var shop = fish.FishShop_Menu;
        shop.FishShop_MenuSetAndActive();
        int count = Data.fishCountNow;
        // Within the saved record's bounds; every fish's next coin is still far off.
        Data.fishCoinCreateTime = 6f;

        shop.DownBtn_OnClick(level);
        Assert.Equal(0, InTank(game, level));
        // Only the refund can have moved the balance from 1234; it must be above zero at best
        // level 75 and exactly zero at 30.
        long refund = Data.fishCoin - 1234;
        Assert.Equal(highest == 75, refund > 0);
        var undo = game.Game.RemovalUndo;
        Assert.True(undo.Offering);
        // 120 frames are two seconds at 60 a second, well inside the offer.
        game.Frames(120);
        if (saveBetween) game.Game.Data.DataSaveCheckAndCommand();

        game.TapWidget(MenuHubTests.Widget(game, "RemovalUndoBtn"));

        Assert.False(undo.Offering);
        Assert.Equal(1, InTank(game, level));
        Assert.Equal(1234, Data.fishCoin);
        Assert.Equal(count, Data.fishCountNow);
        var back = fish.LevelFishMove_List.First(m => m.Owner.ActiveSelf && m.fishLevel == level);
        // The height is compared with a tolerance of 0.3 around the 0.7 it was inserted at.
        Assert.Equal(0.7f, back.Transform.Position.Y, 0.3f);
        if (!saveBetween) return;
        // The next save holds the fish and the coins as before the removal.
        game.Game.Data.DataSaveCheckAndCommand();
        var record = SaveRecordJson.Read(game.Game.Data.Preferences.GetString(Data.RecordKey));
        Assert.Equal(1234, record.fishCoin);
        Assert.Equal(1, record.FishLevelCount_List[level]);
    }

    [Fact]
    public void After_five_seconds_the_removal_stands()
    {
        using var game = Started(75, coins: 0);
        var fish = game.Game.FishObject;
        fish.LevelFishInsert(20, new Vector3(0, 0, 0), Quaternion.Identity, false, false);
        fish.FishCountUI_Set();
        fish.FishShop_Menu.FishShop_MenuSetAndActive();
        fish.FishShop_Menu.DownBtn_OnClick(20);
        long paid = Data.fishCoin;

        game.Frames((int)(RemovalUndo.OfferSeconds * 60) + 10);
        Assert.False(game.Game.RemovalUndo.Offering);
        // Called directly, because the handler itself must refuse once the offer has ended,
        // whatever the button shows.
        game.Game.RemovalUndo.UndoBtn_OnClick();
        Assert.Equal(0, InTank(game, 20));
        Assert.Equal(paid, Data.fishCoin);
    }

    [Fact]
    public void Coins_spent_since_the_removal_leave_nothing_to_undo()
    {
        using var game = Started(75, coins: 0);
        var fish = game.Game.FishObject;
        fish.LevelFishInsert(20, new Vector3(0, 0, 0), Quaternion.Identity, false, false);
        fish.FishCountUI_Set();
        fish.FishShop_Menu.FishShop_MenuSetAndActive();
        fish.FishShop_Menu.DownBtn_OnClick(20);
        // The balance began at 0, so the refund was all of it. With one coin left it cannot be
        // taken back whole, and the fish must stay removed.
        Data.fishCoin = 1;

        game.Game.RemovalUndo.UndoBtn_OnClick();
        Assert.Equal(0, InTank(game, 20));
        Assert.Equal(1, Data.fishCoin);
    }
}
