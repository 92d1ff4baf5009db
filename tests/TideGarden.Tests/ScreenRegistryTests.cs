using System.Reflection;
using TideGarden.Host;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The screen registry against the real scene: every screen has its entry, and the back key is the screens' before the tank's.</summary>
public class ScreenRegistryTests
{
    /// <summary>A screen is a behaviour that can say whether it is open; the sponsor break says it as Showing.</summary>
    private static bool IsScreen(Type type) =>
        type.GetMethod("ActiveStateGet", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.ReturnType == typeof(bool)
        || type == typeof(Ads.SponsorBreak);

    /// <summary>A method that writes the screen's own texts in a language, which its entry must call.</summary>
    private static bool WritesALanguage(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m =>
            m.ReturnType == typeof(void) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(TextSet));

    [Fact]
    public void Every_screen_of_the_scene_has_one_entry_that_can_tell_it_open_close_it_and_write_its_language()
    {
        using var game = new TestGame();
        var entries = game.Game.Hub.Screens.Entries.ToArray();
        var faults = new List<string>();

        foreach (var screen in game.Scene.Behaviours.Where(b => IsScreen(b.GetType())))
        {
            string name = screen.GetType().Name;
            var own = entries.Where(e => ReferenceEquals(e.Screen, screen) && e.ScreenType == screen.GetType()).ToList();
            if (own.Count == 0) faults.Add($"{name}: no entry");
            foreach (var entry in own)
            {
                if (!entry.HasClose && !entry.KeepsOpen) faults.Add($"{entry.Name}: no close, and not kept open on purpose");
                if (WritesALanguage(screen.GetType()) && !entry.HasLanguage) faults.Add($"{entry.Name}: its language is never written");
            }
        }
        foreach (var entry in entries.Where(e => e.Screen is null)) faults.Add($"{entry.Name}: no screen of class {entry.ScreenType.Name} in the scene");
        foreach (var twice in entries.GroupBy(e => e.Name).Where(g => g.Count() > 1)) faults.Add($"{twice.Key}: listed {twice.Count()} times");
        foreach (var shared in entries.GroupBy(e => e.CloseOrder).Where(g => g.Count() > 1))
            faults.Add($"{string.Join(", ", shared.Select(e => e.Name))}: share the place {shared.Key} of the close order");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<string, string[]> BackKeyCases => new()
    {
        // Nothing open: the key reaches the world, which asks whether to quit.
        { "nothing", ["Finish_Menu"] },
        { "FishShop_Menu", [] },
        { "Option_Menu", [] },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_reaches_the_screens_even_on_a_frame_the_tank_takes_no_input(string open, string[] after)
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        if (open == "FishShop_Menu") hub.FishShop_Menu_Open();
        if (open == "Option_Menu") hub.Option_Menu.Option_Menu_Open();
        game.Frames(1);
        game.Game.MainCamera.Enabled = false;

        game.Device.PressBack();
        game.Frames(1);
        Assert.Equal(after, game.OpenScreens());
        Assert.Equal(1, hub.BackKeyPresses);
    }
}
