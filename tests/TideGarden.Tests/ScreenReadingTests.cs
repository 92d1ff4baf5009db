using System.Numerics;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>What the player reads on the main screen: the coin counter as one amount, and coin pop-ups kept in the window.</summary>
public class ScreenReadingTests
{
    private const string Diamond = "◆", Ruby = "●";

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7_600L, "7600")]
    [InlineData(6_547_600L, "654 ● 7600")]
    [InlineData(157_551_000L, "1 ◆ 5755 ● 1000")]
    [InlineData(100_000_000L, "1 ◆ 0")]                        // no ten-thousands: no ruby
    [InlineData(1_999_999_999_999L, "9999+ ◆ 9999 ● 9999")]   // the widest the counter gets
    public void The_coin_counter_reads_as_one_amount_with_unit_marks(long coins, string reading)
    {
        using var game = new TestGame(540, 960);
        QuietTank(game);
        var screen = game.Game.MainScreen;
        Data.fishCoin = coins;
        game.Game.FishObject.FishCoinUI_Set();
        game.Device.HeadlessRenderer.Record = true;
        game.Frames(1);

        // What shows, left to right, as the layout placed it.
        var row = screen.CoinGroups[0].Transform.Parent!;
        var shown = new List<(string Part, Vector4 Rect)>();
        for (int i = 0; i < row.ChildCount; i++)
        {
            var child = row.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            string part = child == screen.FishCoinDiamond_Img ? Diamond
                : child == screen.FishCoinRuby_Img ? Ruby
                : child.GetComponent<Text>()!.Value;
            if (part.Length > 0) shown.Add((part, child.GetComponent<RectTransform>()!.Rect));
        }
        shown.Sort((a, b) => a.Rect.X.CompareTo(b.Rect.X));
        Assert.Equal(reading, string.Join(" ", shown.ConvertAll(s => s.Part)));

        // One line: each part starts just after the one before, nothing overlaps, and all of it sits inside the bar.
        var bar = row.Parent!.Owner.GetComponent<RectTransform>()!.Rect;
        for (int i = 1; i < shown.Count; i++)
        {
            float gap = shown[i].Rect.X - (shown[i - 1].Rect.X + shown[i - 1].Rect.Z);
            Assert.InRange(gap, 0f, 16f);
        }
        Assert.True(shown[0].Rect.X > bar.X && shown[^1].Rect.X + shown[^1].Rect.Z < bar.X + bar.Z,
            $"the amount runs from {shown[0].Rect.X} to {shown[^1].Rect.X + shown[^1].Rect.Z}, the bar from {bar.X} to {bar.X + bar.Z}");

        // The groups are drawn where they were laid out, inside the bar on the screen.
        float scale = 0.5f; // 540 x 960 shows the 1080 x 1920 canvas at half size
        var drawn = game.Device.HeadlessRenderer.DrawnTexts.FindAll(t => t.TopLeft.Y <= (bar.Y + bar.W) * scale && t.TopLeft.Y >= bar.Y * scale);
        drawn.Sort((a, b) => a.TopLeft.X.CompareTo(b.TopLeft.X));
        Assert.Equal(shown.FindAll(s => s.Part != Diamond && s.Part != Ruby).ConvertAll(s => s.Part), drawn.ConvertAll(t => t.Text));
        Assert.All(drawn, t => Assert.InRange(t.TopLeft.X, bar.X * scale, (bar.X + bar.Z) * scale - t.Extent.X));
    }

    [Theory]
    [InlineData(0f, 0.5f)]   // left edge
    [InlineData(1f, 0.5f)]   // right edge
    [InlineData(0f, 1f)]     // top-left corner
    [InlineData(1f, 0.02f)]  // near the bottom-right corner
    public void A_coin_pop_up_at_a_window_edge_shows_its_whole_text(float viewportX, float viewportY)
    {
        using var game = new TestGame(540, 960);
        QuietTank(game);
        // The window's edges alone: the panels in its corners, which pop-ups also keep clear of, are PopupBoundsTests'.
        game.Game.MainScreen.Root.SetActive(false);
        var at = game.Scene.MainCamera!.ViewportToWorld(new Vector3(viewportX, viewportY, 0)) with { X = 500 };
        game.Device.HeadlessRenderer.Record = true;
        game.Game.FishObject.InsertFishCoinBubble(at, 70000);
        game.Frames(1);

        var runs = game.Device.HeadlessRenderer.DrawnTexts.FindAll(t => t.Text == "+70K");
        Assert.Equal(2, runs.Count); // the shadow and the text
        foreach (var run in runs)
        {
            Assert.InRange(run.TopLeft.X, 0f, 540f - run.Extent.X);
            Assert.InRange(run.TopLeft.Y, run.Extent.Y, 960f);
        }
        // Shifted in only as far as needed: it still touches the edge it came from.
        var text = runs.Find(t => t.Color.R == 255);
        float left = text.TopLeft.X, right = left + text.Extent.X;
        if (viewportX == 0f) Assert.True(left < 6f, $"starts at {left}");
        else Assert.True(right > 534f, $"ends at {right}");
    }

    [Fact]
    public void A_coin_pop_up_in_the_open_stays_centred_on_its_fish()
    {
        using var game = new TestGame(540, 960);
        QuietTank(game);
        var camera = game.Scene.MainCamera!;
        var at = camera.ViewportToWorld(new Vector3(0.5f, 0.5f, 0)) with { X = 500 };
        game.Device.HeadlessRenderer.Record = true;
        game.Game.FishObject.InsertFishCoinBubble(at, 70000);
        game.Frames(1);

        var text = game.Device.HeadlessRenderer.DrawnTexts.Find(t => t.Text == "+70K" && t.Color.R == 255);
        var centre = camera.WorldToScreen(game.Game.FishObject.FishCoinBubble_List.Find(b => b.ActiveSelf)!.Transform.Position);
        Assert.Equal(centre.X, text.TopLeft.X + text.Extent.X * 0.5f, 2);
    }

    /// <summary>No fish paying coins of their own while a test looks at the counter or at one pop-up.</summary>
    private static void QuietTank(TestGame game)
    {
        foreach (var fish in game.Game.FishObject.LevelFish_List) fish.SetActive(false);
        foreach (var popup in game.Game.FishObject.FishCoinBubble_List) popup.SetActive(false);
    }
}
