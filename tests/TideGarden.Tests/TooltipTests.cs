/*
 * Drives the headless game with a simulated pointer and checks the tooltip's text and rectangle as
 * the canvases lay them out. A test locates a control with Middle, holds the pointer there with
 * Rest, then reads the outcome through Label or Find, where null means nothing active of that name
 * is on the screen. Time passes only by running frames, so a change to the scene needs a frame
 * before it is measured. Tests of other languages build the game unstarted and set the language
 * before its first frame.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The labels the controls show while the pointer rests on them, in the real scene.</summary>
public class TooltipTests
{
    private static WidgetInfo? Find(TestGame game, string name)
    {
        var all = new List<WidgetInfo>();
        foreach (var canvas in game.Scene.Canvases) canvas.CollectWidgets(all);
        // The canvases' widgets are in one list, so the last active match wins when a name occurs
        // twice. WidgetInfo is a struct: with no match the result is an empty value whose Widget
        // is null, which the next line turns into a plain null.
        var found = all.LastOrDefault(w => w.Name == name && w.Widget.ActiveInHierarchy);
        return found.Widget is null ? null : found;
    }

    /// <summary>Where a widget's middle is, in the screen's pixels from the bottom-left (where the pointer goes).</summary>
    private static Vector2 Middle(TestGame game, string name)
    {
        var w = Find(game, name);
        Assert.True(w is not null, $"no {name} on the screen");
        var r = w.Value.Rect;
        // Widget rectangles count Y down from the top, the pointer counts it up from the bottom.
        // In a window 960 high, a widget at Y 20 that is 60 high has its middle at 960 - 50 = 910.
        return new Vector2(r.X + r.Z / 2, game.Device.ScreenHeight - (r.Y + r.W / 2));
    }

    /// <summary>Moves the pointer (no button held) and lets it rest there for some seconds of frames.</summary>
    private static void Rest(TestGame game, Vector2 at, float seconds)
    {
        game.Device.MoveTo(at);
        // Sixty frames make a second: 0.3 gives 18 frames and 0.5 gives 30. Rounding keeps a
        // product just under a whole number from losing a frame.
        game.Frames((int)MathF.Round(seconds * 60));
    }

    private static string? Label(TestGame game) => Find(game, "TooltipText")?.Text;

    [Theory]
    [InlineData("MainMenuAppearBtn", DesktopText.TipMenu, false)]
    [InlineData("MainMenuDisppearBtn", DesktopText.TipCloseMenu, true)]
    [InlineData("MyFishBtn", DesktopText.TipBook, true)]
    [InlineData("FishShopBtn", DesktopText.TipShop, true)]
    [InlineData("LaboratoryBtn", DesktopText.TipLaboratory, true)]
    [InlineData("OptionBtn", DesktopText.TipOptions, true)]
    [InlineData("PictureBtn", DesktopText.TipPicture, true)]
    [InlineData("FullSizeScreenBtn", DesktopText.TipFullSize, true)]
    [InlineData("CaremaSetPanelBtn", DesktopText.TipZoom, true)]
    [InlineData("EggButton", DesktopText.TipEgg, false)]
    [InlineData("OneAutoButton", DesktopText.TipWand, false)]
    [InlineData("FishCountPanel", DesktopText.TipFish, false)]
    [InlineData("EggCountPanel", DesktopText.TipEggs, false)]
    public void A_control_shows_its_label_once_the_pointer_rests_on_it_inside_the_window_and_letting_clicks_through(string control, DesktopText row, bool inColumn)
    {
        using var game = TestGame.Quiet();
        if (inColumn) game.Game.Hub.MainMenuAppearBtn_Onclick();
        game.Frames(1);
        var at = Middle(game, control);

        Rest(game, at, 0.3f);
        Assert.Null(Label(game)); // not yet: a pointer passing over does not flash labels
        // Nine more frames make 27, so the label must appear after 0.3 and by 0.45 seconds of
        // rest. Moving to the same point again must not restart the wait.
        Rest(game, at, 0.15f);
        Assert.Equal(TextTable.Text(TextSet.English, row), Label(game));
        var tip = Find(game, "Tooltip")!.Value.Rect;
        Assert.InRange(tip.X, 0, 540 - tip.Z);
        Assert.InRange(tip.Y, 0, 960 - tip.W);
        // It sits beside the control, not over it.
        var c = Find(game, control)!.Value.Rect;
        // Rectangles overlap only when their spans cross on both axes. The comparisons are strict,
        // so touching edges pass: a control from 100 to 140 and a label starting at 140 do not
        // cover each other.
        Assert.False(tip.X < c.X + c.Z && c.X < tip.X + tip.Z && tip.Y < c.Y + c.W && c.Y < tip.Y + tip.W, $"the label {tip} covers its control {c}");

        // The label catches nothing: the pointer over it is over whatever lies below.
        game.Device.MoveTo(new Vector2(tip.X + tip.Z / 2, 960 - (tip.Y + tip.W / 2)));
        game.Frames(1);
        Assert.Null(game.Game.Tooltips.Showing);
        Assert.Null(Label(game));
    }

    [Fact]
    public void The_label_goes_when_the_pointer_leaves_the_window_or_presses_and_comes_back_only_on_another_control()
    {
        using var game = TestGame.Quiet();
        var menu = Middle(game, "MainMenuAppearBtn");
        Rest(game, menu, 0.5f);
        Assert.NotNull(Label(game));

        game.Device.SetPointerAway(true);
        game.Frames(1);
        Assert.Null(Label(game));
        game.Device.SetPointerAway(false);
        Rest(game, menu, 0.5f);
        Assert.NotNull(Label(game));

        // A press answers the egg button; resting on after it shows nothing until the pointer goes elsewhere.
        var egg = Middle(game, "EggButton");
        Rest(game, egg, 0.5f);
        Assert.Equal(TextTable.Text(TextSet.English, DesktopText.TipEgg), Label(game));
        game.Device.Tap(egg);
        game.Frames(1);
        Assert.Null(Label(game));
        // A full second is well over the 0.45 that is enough for a fresh rest, so null here means
        // the press still holds the label back, not that the wait was too short.
        Rest(game, egg, 1f);
        Assert.Null(Label(game));
        Rest(game, menu, 0.5f);
        Assert.Equal(TextTable.Text(TextSet.English, DesktopText.TipMenu), Label(game));
        Rest(game, egg, 0.5f);
        Assert.Equal(TextTable.Text(TextSet.English, DesktopText.TipEgg), Label(game));

        // An open screen lies over the controls: nothing under it shows a label.
        game.Game.Hub.Option_Menu.Option_Menu_Open();
        Rest(game, egg, 0.5f);
        Assert.Null(Label(game));
    }

    [Theory]
    [InlineData("en", 123_456_789_012L, "123,456,789,012")]
    [InlineData("de", 123_456_789_012L, "123.456.789.012")]
    [InlineData("ja", 5_000L, "5,000")]
    public void The_coin_counter_shows_the_whole_amount_in_the_locales_digits_and_follows_it(string language, long coins, string shown)
    {
        using var game = new TestGame(start: false);
        game.Device.HeadlessPlatform.Language = language;
        game.Frames(1);
        game.Game.Tips.DisplayTextPanel_Close();
        // The level fish are switched off before the coins are set, so they cannot alter the exact
        // amount while the pointer rests.
        foreach (var fish in game.Game.FishObject.LevelFish_List) fish.SetActive(false);
        Data.fishCoin = coins;
        game.Game.FishObject.FishCoinUI_Set();
        Rest(game, Middle(game, "CoinPanel"), 0.5f);
        Assert.Equal(shown, Label(game));

        // No call to FishCoinUI_Set follows, so the label has to follow Data.fishCoin by itself
        // within one frame: 5,000 becomes 5,001.
        Data.fishCoin += 1;
        game.Frames(1);
        Assert.Equal(Amounts.Digits(coins + 1, Amounts.CultureOf(language)), Label(game));
    }

    /// <summary>
    /// The expected words are written out, not read from the text table, so a changed or misplaced
    /// row fails here.
    /// </summary>
    [Theory]
    [InlineData("de", "OptionBtn", "Optionen")]
    [InlineData("ja", "FishShopBtn", "お魚ショップ")]
    [InlineData("ru", "OneAutoButton", "Палочка: соединяет двух рыбок одного уровня")]
    public void Labels_speak_the_games_language(string language, string control, string label)
    {
        using var game = new TestGame(start: false);
        game.Device.HeadlessPlatform.Language = language;
        game.Frames(1);
        game.Game.Tips.DisplayTextPanel_Close();
        game.Game.Hub.MainMenuAppearBtn_Onclick();
        game.Frames(1);
        Rest(game, Middle(game, control), 0.5f);
        Assert.Equal(label, Label(game));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 1200)]  // narrower than the longest label
    [InlineData(1600, 900)]
    public void A_long_label_stays_inside_the_window_at_any_size(int width, int height)
    {
        using var game = new TestGame(width, height, start: false);
        game.Device.HeadlessPlatform.Language = "fr";
        game.Frames(1);
        game.Game.Tips.DisplayTextPanel_Close();
        // One game serves these controls in turn, so the label must be placed anew as the pointer
        // goes straight from one to the next.
        foreach (var control in new[] { "OneAutoButton", "CoinPanel", "MainMenuAppearBtn", "FishCountPanel" })
        {
            Rest(game, Middle(game, control), 0.5f);
            Assert.NotNull(Label(game));
            var tip = Find(game, "Tooltip")!.Value.Rect;
            Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.X + tip.Z <= width && tip.Y + tip.W <= height, $"{control}'s label at {tip} is cut by the window");
        }
    }
}
