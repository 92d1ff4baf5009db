using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The automatic-merge button: which two fish one charge pairs, and when it pairs nothing.</summary>
public class AutoMergeTests
{
    // Where each fish of the tank given to Tank sits in the registry.
    private int[] slots = [];

    /// <summary>A tank of exactly these fish, in this order within each level's registry places, with the charges given.</summary>
    private TestGame Tank(int charges, params int[] levels)
    {
        var game = new TestGame();
        var fish = game.Game.FishObject;
        // The first fish go away; fish of their level come back in their places, the others are added after them.
        foreach (var f in fish.LevelFish_List) f.SetActive(false);
        Data.fishLevel = levels.Max();
        slots = new int[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            fish.LevelFishInsert(levels[i], new Vector3(0, 0, -2f + 0.6f * i), Quaternion.Identity, false, false);
            slots[i] = Enumerable.Range(0, fish.LevelFish_List.Count).First(s => fish.LevelFish_List[s].ActiveSelf && !slots[..i].Contains(s));
        }
        Data.OneAuto_Count = charges;
        game.Device.HeadlessAudio.OneShots.Clear();
        return game;
    }

    private FishMove At(TestGame game, int index) => game.Game.FishObject.LevelFishMove_List[slots[index]];

    private void Select(TestGame game, int index)
    {
        var fish = game.Game.FishObject;
        fish.catchFish_01_Object = At(game, index).Owner;
        fish.catchFish_01_FishMove = At(game, index);
        At(game, index).BubbleObjectSet(fish.BubbleInstanceGet(), false);
    }

    [Theory]
    // the fish's levels (each level's fish in registry order), selected index (-1: none), expected leader and follower (-1: no pair)
    [InlineData(new[] { 4, 2, 4, 2, 7, 4 }, -1, 1, 3)]
    [InlineData(new[] { 6, 1, 6, 1 }, 0, 2, 0)]
    [InlineData(new[] { 6, 1, 3, 1 }, 0, 1, 3)]
    [InlineData(new[] { 75, 75, 74, 74 }, -1, 2, 3)]
    [InlineData(new[] { 75, 3, 75 }, 0, 2, 0)]
    [InlineData(new[] { 75, 75, 5 }, -1, -1, -1)]
    [InlineData(new[] { 6, 1, 2 }, 0, -1, -1)]
    [InlineData(new[] { 3, 0, 5, 3, 0 }, -1, 1, 4)] // the first level has couples too
    [InlineData(new[] { 0, 4, 0 }, 0, 2, 0)]
    public void One_press_pairs_the_selected_fish_or_the_lowest_couple(int[] levels, int selected, int leader, int follower)
    {
        using var game = Tank(3, levels);
        if (selected >= 0) Select(game, selected);
        var bubble = selected >= 0 ? At(game, selected).BubbleObject : null;

        game.Game.FishObject.OneAuto_Btn_OnClick();

        if (leader < 0)
        {
            Assert.All(game.Game.FishObject.LevelFishMove_List, f => Assert.Null(f.matchFish));
            Assert.Equal(3, Data.OneAuto_Count);
            Assert.Empty(game.Sounds);
            if (selected >= 0) Assert.Same(At(game, selected).Owner, game.Game.FishObject.catchFish_01_Object);
            return;
        }
        var (lead, follow) = (At(game, leader), At(game, follower));
        Assert.Same(follow.Owner, lead.matchFish);
        Assert.Same(lead.Owner, follow.matchFish);
        Assert.True(lead.matchFishMain);
        Assert.False(follow.matchFishMain);
        Assert.True(lead.oneAutoCheck && follow.oneAutoCheck, "automatic pairs wear caught rings");
        Assert.Equal(2, game.Game.FishObject.LevelFishMove_List.Count(f => f.matchFish is not null));
        Assert.Equal(2, Data.OneAuto_Count);
        Assert.Equal("2", game.Game.FishObject.OneAuto_Text.Value);
        Assert.Equal(["OneAuto"], game.Sounds);
        bool selectionKept = selected >= 0 && selected != leader && selected != follower;
        Assert.Equal(selectionKept, game.Game.FishObject.catchFish_01_Object is not null);
        // A selected fish that is paired loses its bubble for a caught ring: no bubble is left floating where it was.
        if (bubble is not null) Assert.Equal(selectionKept, bubble.ActiveSelf);
        Assert.Equal(selectionKept ? 1 : 0, game.Game.FishObject.BubbleList.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void Without_charges_a_press_does_nothing_and_the_last_charge_empties_the_counter()
    {
        using var game = Tank(0, 2, 2, 2, 2);
        game.Game.FishObject.OneAuto_Btn_OnClick();
        Assert.All(game.Game.FishObject.LevelFishMove_List, f => Assert.Null(f.matchFish));
        Assert.Empty(game.Sounds);

        Data.OneAuto_Count = 1;
        game.Game.FishObject.OneAutoUI_Set();
        Assert.Equal("1", game.Game.FishObject.OneAuto_Text.Value);
        game.Game.FishObject.OneAuto_Btn_OnClick();
        Assert.Equal(0, Data.OneAuto_Count);
        Assert.Equal("", game.Game.FishObject.OneAuto_Text.Value);
    }

    [Fact]
    public void An_automatic_pair_merges_without_touching_the_manual_streak_and_the_wand_button_spends_a_charge()
    {
        using var game = Tank(2, 3, 3);
        Data.OneAuto_Left_Count = 5;
        game.TapWidget(game.Game.MainScreen.OneAutoButton.Owner);
        Assert.Equal(1, Data.OneAuto_Count);

        // Fish 0 is in the pair, there being only two, so losing its match ends the wait; 900
        // frames bound it.
        for (int i = 0; i < 900 && At(game, 0).matchFish is not null; i++) game.Frames(1);
        Assert.Contains(game.Game.FishObject.LevelFishMove_List, f => f.Owner.ActiveSelf && f.fishLevel == 4);
        Assert.Equal(5, Data.OneAuto_Left_Count);
    }
}
