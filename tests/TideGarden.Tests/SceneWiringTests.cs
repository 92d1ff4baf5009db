using System.Reflection;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The scene's references checked like code: a wire forgotten in the scene's builders fails here, not at a click.</summary>
public class SceneWiringTests
{
    /// <summary>
    /// Public fields that are empty until play fills them: what the player is holding or looking at, and the one
    /// reward video being shown. Every other public field a behaviour has is a wire and must be set.
    /// </summary>
    private static readonly Dictionary<string, string> EmptyUntilPlay = new()
    {
        ["FishObject.catchFish_01_Object"] = "the fish being dragged",
        ["FishObject.catchFish_01_FishMove"] = "the fish being dragged",
        ["MainCamera.catchFish"] = "the fish under the pointer",
        ["MainCamera.catchFishMove"] = "the fish under the pointer",
        ["FishObject.AppearParticleInstance"] = "the burst of the last merge",
        ["FishObject.FishCoinBubbleInstantiate"] = "the last coin pop-up",
        ["FishObject.FishCoinBubbleClass"] = "the last coin pop-up",
        ["Boast_Menu.fishModelNow"] = "the fish shown off",
        ["UI_Control.tex"] = "the last screen shot",
        ["AdMob.rewardAd"] = "the video loading or playing",
        ["FishMove.matchFish"] = "the partner of a merge the tank makes by itself",
        ["FishMove.matchFishFishMove"] = "the partner of a merge the tank makes by itself",
        ["FishMove.BubbleObject"] = "the bubble a caught fish rises in",
        ["DisplayTextPanel.popupAni"] = "found on the panel the first time a tip shows",
    };

    /// <summary>
    /// Every reference field of every behaviour, the game's own base classes included: one whose type says it is
    /// never null must be set, and a public one that may be null must be named above. A private field the type
    /// lets be null is the behaviour's own state (a cache, a handler), which no builder sets.
    /// </summary>
    [Theory]
    [InlineData(0)] // as built
    [InlineData(3)] // started, with the objects the start made from templates
    public void Every_reference_of_every_behaviour_is_set(int frames)
    {
        using var game = new TestGame(start: false);
        game.Frames(frames);
        var nullability = new NullabilityInfoContext();
        var unset = new SortedSet<string>();
        foreach (var behaviour in game.Scene.Behaviours)
            for (var type = behaviour.GetType(); type is not null && type.Assembly != typeof(SceneBehaviour).Assembly; type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsValueType || field.GetValue(behaviour) is not null) continue;
                    string name = $"{type.Name}.{field.Name}";
                    bool mayBeNull = nullability.Create(field).WriteState == NullabilityState.Nullable;
                    if (!mayBeNull || (field.IsPublic && !EmptyUntilPlay.ContainsKey(name))) unset.Add($"{name} on {behaviour.Owner.Name}");
                }
        Assert.Empty(unset);
    }
}
