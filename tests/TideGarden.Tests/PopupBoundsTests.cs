using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The coin pop-ups of a late tank, as the renderer was asked to draw them, frame by frame.</summary>
public class PopupBoundsTests
{
    // What a pop-up may never lie over: the counters' panels and every button of the main screen.
    private static readonly string[] Panels =
    [
        "CoinPanel", "FishCoinDouble_Img", "FishCountPanel", "EggButton", "EggCountPanel", "OneAutoButton", "OneAutoBadge",
        "OneAutoFrontImgBack", "AutoTiemProgressBack", "MainMenuAppearBtn", "MainMenuBtns", "CaremaSetPanel",
    ];

    /// <summary>A late game: 23 fish of levels 50 to 72 (and nothing else) paying every two seconds, doubled.</summary>
    private static TestGame LateTank(int width, int height, ulong seed)
    {
        var game = TestGame.Quiet(width, height);
        var tank = game.Game.FishObject;
        foreach (var fish in tank.LevelFish_List) fish.SetActive(false);
        Data.fishLevel = 72;
        Data.fishcountLimit = 30;
        Data.fishCoinCreateTime = 2f;
        tank.FishCoin_Double_Set();
        var random = new GameRandom(seed);
        for (int level = 50; level < 73; level++)
            tank.LevelFishInsert(level, new Vector3(0, random.Range(MainCamera.downLimit, MainCamera.upLimit),
                random.Range(MainCamera.leftLimit, MainCamera.rightLimit)), Quaternion.Identity, false, true);
        tank.FishCountUI_Set();
        return game;
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, true)]   // the menu column and the zoom panel open over the tank's left and middle
    [InlineData(1600, 900, false)] // a landscape window: the panels stand apart from the edges
    public void Every_pop_up_of_a_late_tank_is_whole_inside_the_window_clear_of_the_panels_short_and_few(int width, int height, bool menuOpen)
    {
        using var game = LateTank(width, height, seed: (ulong)(width + height));
        if (menuOpen)
        {
            game.Game.Hub.MainMenuAppearBtn_Onclick();
            game.Game.Hub.CaremaSetPanel_Setting();
        }
        var tank = game.Game.FishObject;
        var renderer = game.Device.HeadlessRenderer;
        renderer.Record = true;
        int drawn = 0, mostStanding = 0;
        var coveringBefore = new HashSet<(FishCoinBubble, FishCoinBubble)>();
        var labels = new HashSet<string>();
        for (int frame = 0; frame < 600; frame++)
        {
            game.Frames(1);
            var panels = new List<WindowRect>();
            foreach (var name in Panels)
                if (TryWidget(game, name) is { } rect) panels.Add(rect);
            Assert.True(panels.Count >= (menuOpen ? 11 : 9), $"only {panels.Count} panels on the screen");

            var texts = tank.FishCoinBubbleClass_List.Where(p => p.Owner.ActiveSelf).Select(p => p.ValueText.Text).ToHashSet();
            foreach (var run in renderer.DrawnTexts.Where(t => texts.Contains(t.Text) && t.Text.StartsWith('+')))
            {
                drawn++;
                labels.Add(run.Text);
                // In window pixels from the top-left, as the panels are.
                var box = new WindowRect(run.TopLeft.X, height - run.TopLeft.Y, run.Extent.X, run.Extent.Y);
                Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.W <= width && box.Y + box.H <= height,
                    $"frame {frame}: {run.Text} at {box} is cut by the window's edge");
                foreach (var panel in panels)
                    Assert.False(box.Overlaps(panel), $"frame {frame}: {run.Text} at {box} lies over a panel at {panel}");
            }
            // Two standing pop-ups may meet (one rising into another that waits under a panel); by the next frame the older fades.
            var standing = tank.FishCoinBubbleClass_List.Where(p => p.Owner.ActiveSelf && !p.Fading && p.ValueText.DrawnRect.Z > 0).ToList();
            var covering = new HashSet<(FishCoinBubble, FishCoinBubble)>();
            foreach (var a in standing)
                foreach (var b in standing)
                    if (a != b && Box(a).Overlaps(Box(b))) covering.Add((a, b));
            Assert.False(covering.Overlaps(coveringBefore), $"frame {frame}: two standing pop-ups cover each other for a second frame");
            coveringBefore = covering;
            mostStanding = Math.Max(mostStanding, tank.FishCoinBubbleClass_List.Count(p => p.Owner.ActiveSelf && !p.Fading));
        }
        // A real crowd: 23 fish paying every two seconds for ten seconds.
        Assert.True(drawn > 1000, $"only {drawn} pop-up texts drawn");
        Assert.InRange(mostStanding, 4, FishObject.MostCoinPopups);
        Assert.All(labels, l => Assert.True(l.Length <= 6, $"{l} is long to read at a glance"));
    }

    private readonly record struct WindowRect(float X, float Y, float W, float H)
    {
        public bool Overlaps(WindowRect o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
        public override string ToString() => $"({X:0.#}, {Y:0.#}, {W:0.#} x {H:0.#})";
    }

    private static WindowRect Box(FishCoinBubble popup)
    {
        var r = popup.ValueText.DrawnRect;
        return new WindowRect(r.X, r.Y, r.Z, r.W);
    }

    private static WindowRect? TryWidget(TestGame game, string name)
    {
        var all = new List<WidgetInfo>();
        foreach (var canvas in game.Scene.Canvases) canvas.CollectWidgets(all);
        var found = all.LastOrDefault(w => w.Name == name && w.Widget.ActiveInHierarchy);
        return found.Widget is null ? null : new WindowRect(found.Rect.X, found.Rect.Y, found.Rect.Z, found.Rect.W);
    }
}
