/*
 * Starts the game and walks the 76 fish levels, building each fish from its template, to check
 * that the per-level lists agree in length, coin value, collider size and name. Levels run from 0
 * to 75 and index the lists directly.
 */
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The scene's tables checked like code.</summary>
public class SceneDataTests
{
    [Fact]
    public void Every_level_has_a_template_a_fitting_coin_value_and_a_real_collider()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Assert.Equal(76, fish.LevelFishTemplate_List.Count);
        Assert.Equal(76, fish.FishEachCoinValue_List.Count);
        for (int level = 0; level < 76; level++)
        {
            int value = fish.FishEachCoinValue_List[level];
            // A coin value must survive being multiplied by 1000 in an int, so the highest that
            // passes is 2,147,483. The product is taken as a long, because an int would wrap and
            // slip through.
            Assert.True(value > 0 && (long)value * 1000 <= int.MaxValue, $"level {level} pays {value}");
            if (level > 0) Assert.True(value > fish.FishEachCoinValue_List[level - 1], $"level {level} pays no more than the one below");
            var obj = game.Scene.Instantiate(fish.LevelFishTemplate_List[level], default, System.Numerics.Quaternion.Identity);
            var size = obj.GetComponent<BoxCollider>()!.Size;
            Assert.True(size.X > 0 && size.Y > 0.1f && size.Z > 0.3f, $"level {level} collider {size}");
            obj.SetActive(false);
        }
        Assert.Equal(2, fish.FishEachCoinValue_List[0]);
    }

    [Fact]
    public void Every_fish_object_is_named_by_its_level()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        for (int level = 0; level < 76; level++)
        {
            Assert.Equal($"Fish_{level}", fish.LevelFishTemplate_List[level].Name);
            var obj = game.Scene.Instantiate(fish.LevelFishTemplate_List[level], default, System.Numerics.Quaternion.Identity);
            Assert.Equal($"Fish_{level}", obj.Name);
            obj.SetActive(false);
        }
        // The fish the tank was stocked with at start-up too.
        Assert.NotEmpty(fish.LevelFish_List);
        // The two lists are parallel: entry i of one is the level of fish i in the other.
        for (int i = 0; i < fish.LevelFish_List.Count; i++)
            Assert.Equal($"Fish_{fish.LevelFishLevelNum_List[i]}", fish.LevelFish_List[i].Name);
    }
}
