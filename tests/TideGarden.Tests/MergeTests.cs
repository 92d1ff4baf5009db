/*
 * Puts two linked fish into a running game, advances it until they part, and checks what their
 * contact did to the fish, the sounds, the merge streak and the charges. Pair builds the starting
 * state and UntilParted runs the game. Tests that need a certain streak or number of charges set
 * it between the two calls, because the contact changes the static Data.OneAuto_Left_Count and
 * Data.OneAuto_Count.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Pairs swimming together and what their contact does.</summary>
public class MergeTests
{
    private static (TestGame Game, FishMove Lead, FishMove Partner) Pair(int leadLevel, int partnerLevel, bool byPlayer = true)
    {
        var game = new TestGame();
        var fish = game.Game.FishObject;
        // Hides the fish the game began with, so that only the pair and its offspring are active.
        // They stay in the lists, which is why each new fish is fetched from the end with [^1].
        foreach (var f in fish.LevelFish_List) f.SetActive(false);
        // Only ever raised: a pair of level 75 lifts it to at least 75, a low pair leaves it as it
        // is.
        Data.fishLevel = Math.Max(Data.fishLevel, Math.Max(leadLevel, partnerLevel));
        fish.LevelFishInsert(partnerLevel, new Vector3(0, 0, -1.5f), Quaternion.Identity, false, false);
        var partner = fish.LevelFishMove_List[^1];
        fish.LevelFishInsert(leadLevel, new Vector3(0, 0.5f, 1.5f), Euler.FromDegrees(0, 180), false, false);
        var lead = fish.LevelFishMove_List[^1];
        // The link is set on both fish, with matchFishMain true on the lead alone.
        lead.matchFish = partner.Owner; lead.matchFishFishMove = partner; lead.matchFishMain = true;
        partner.matchFish = lead.Owner; partner.matchFishFishMove = lead; partner.matchFishMain = false;
        // The kind of bubble tells the two origins apart: BubbleInstanceGet for a pair made by the
        // player, CatchedRoundInstanceGet for automatic merging, with the flag set to match.
        lead.BubbleObjectSet(byPlayer ? fish.BubbleInstanceGet() : fish.CatchedRoundInstanceGet(), !byPlayer);
        partner.BubbleObjectSet(byPlayer ? fish.BubbleInstanceGet() : fish.CatchedRoundInstanceGet(), !byPlayer);
        fish.FishCountUI_Set();
        game.Device.HeadlessAudio.OneShots.Clear();
        return (game, lead, partner);
    }

    private static void UntilParted(TestGame game, FishMove lead)
    {
        // The limit of 600 frames ends the wait for a pair that never meets, and the assert then
        // fails.
        for (int i = 0; i < 600 && lead.matchFish is not null; i++) game.Frames(1);
        Assert.Null(lead.matchFish);
    }

    [Fact]
    public void Two_fish_of_one_level_swim_together_and_merge_into_the_next()
    {
        var (game, lead, partner) = Pair(3, 3);
        using var _ = game;
        var fish = game.Game.FishObject;
        // Fetched before the run, since the fish may have let go of its bubble by the end.
        var leadBubble = lead.BubbleObject!;
        UntilParted(game, lead);

        Assert.False(lead.Owner.ActiveSelf);
        Assert.False(partner.Owner.ActiveSelf);
        Assert.False(leadBubble.ActiveSelf);
        // Single also proves that exactly one active fish is left, in agreement with the "1 / 6"
        // below.
        var merged = fish.LevelFishMove_List.Single(m => m.Owner.ActiveSelf);
        Assert.Equal(4, merged.fishLevel);
        Assert.NotNull(merged.AppearPartic);
        Assert.Equal(Data.fishCoinCreateTime, merged.fishCoinCreateLeftTime, 1);
        Assert.Contains("Bubble", game.Sounds);
        Assert.Equal([4], game.Game.Boast.PresentedLevels);
        Assert.Equal("1 / 6", fish.FishCountTxt.Value);
        Assert.Equal(1, Data.OneAuto_Left_Count);
    }

    [Fact]
    public void Two_fish_of_different_levels_are_refused_with_a_sound_and_reset_the_streak()
    {
        var (game, lead, partner) = Pair(3, 4);
        using var _ = game;
        Data.OneAuto_Left_Count = 5;
        UntilParted(game, lead);
        Assert.True(lead.Owner.ActiveSelf && partner.Owner.ActiveSelf);
        Assert.Null(partner.matchFish);
        Assert.Null(lead.BubbleObject);
        Assert.Null(partner.BubbleObject);
        Assert.Equal(["FishCreateFalse"], game.Sounds);
        Assert.Equal(0, Data.OneAuto_Left_Count);
        // The gauge must be emptied together with the streak it displays.
        Assert.Equal(0f, game.Game.FishObject.OneAutoFrontImg.FillAmount);
    }

    [Fact]
    public void Two_final_level_fish_part_silently()
    {
        var (game, lead, partner) = Pair(75, 75);
        using var _ = game;
        // A streak that stays at 2 sets this apart from a refusal, which would reset it to 0.
        Data.OneAuto_Left_Count = 2;
        UntilParted(game, lead);
        Assert.True(lead.Owner.ActiveSelf && partner.Owner.ActiveSelf);
        Assert.Empty(game.Sounds);
        Assert.Equal(2, Data.OneAuto_Left_Count);
    }

    [Fact]
    public void A_merge_made_by_automatic_merging_does_not_grow_the_streak()
    {
        var (game, lead, _) = Pair(2, 2, byPlayer: false);
        using var __ = game;
        UntilParted(game, lead);
        Assert.Equal(0, Data.OneAuto_Left_Count);
    }

    [Theory]
    [InlineData(7, 1, 8, 2)]    // the eighth merge of a streak earns a charge
    [InlineData(8, 0, 1, 0)]    // the ninth starts a new streak
    [InlineData(7, 98, 8, 99)]
    [InlineData(7, 99, 8, 99)]  // the charges never pass 99
    public void The_eighth_merge_in_a_row_earns_a_charge(int streakBefore, int chargesBefore, int streakAfter, int chargesAfter)
    {
        var (game, lead, _) = Pair(1, 1);
        using var __ = game;
        Data.OneAuto_Left_Count = streakBefore;
        Data.OneAuto_Count = chargesBefore;
        UntilParted(game, lead);
        Assert.Equal((streakAfter, chargesAfter), (Data.OneAuto_Left_Count, Data.OneAuto_Count));
        // Each merge fills an eighth of the gauge, so 8 gives 1.0 and 1 gives 0.125. No charges
        // are shown as an empty text, not as "0".
        Assert.Equal(streakAfter * 0.125f, game.Game.FishObject.OneAutoFrontImg.FillAmount);
        Assert.Equal(chargesAfter == 0 ? "" : chargesAfter.ToString(), game.Game.FishObject.OneAuto_Text.Value);
    }
}
