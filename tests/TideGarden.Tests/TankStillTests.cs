using System.Numerics;
using System.Text.Json;
using TideGarden.Scene;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A screen over the tank: its picture is drawn once and stands still, while the tank itself runs on as if nothing covered it.</summary>
public class TankStillTests
{
    public static TheoryData<string> Screens => new() { "shop", "laboratory", "book", "options" };

    private static void Open(TestGame game, string screen)
    {
        var hub = game.Game.Hub;
        switch (screen)
        {
            case "shop": hub.FishShop_Menu_Open(); break;
            case "laboratory": hub.Laboratory_Menu_Open(); break;
            case "book": hub.MyFish_Menu_Open(); break;
            case "options": hub.Option_Menu.Option_Menu_Open(); break;
        }
    }

    /// <summary>What the tank is: the save's fields, the fish, the eggs, the counters and the clock.</summary>
    private static string Tank(TestGame game)
    {
        using var doc = JsonDocument.Parse(StateDump.Write(game.Game));
        var root = doc.RootElement;
        // The file paths name each game's own folder.
        return string.Join("\n", new[] { "data", "fish", "eggs", "counters", "time" }.Select(f => f + ": " + root.GetProperty(f).GetRawText()))
            .Replace(JsonEncodedText.Encode(game.DataDir).ToString(), "DATA");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Under_a_screen_the_tank_is_drawn_once_and_runs_a_minute_exactly_as_uncovered(string screen)
    {
        const int Minute = 60 * 60;
        string uncovered;
        using (var plain = TestGame.Quiet())
        {
            plain.Frames(Minute);
            uncovered = Tank(plain);
        }

        using var game = TestGame.Quiet();
        Open(game, screen);
        game.Frames(1);
        Assert.Equal(1, game.Scene.StillDraws);
        int intoLayer = game.Device.HeadlessRenderer.LayerQuads;
        game.Frames(Minute - 1);
        Assert.Equal(1, game.Scene.StillDraws);
        Assert.Equal(intoLayer, game.Device.HeadlessRenderer.LayerQuads);
        Assert.Equal(uncovered, Tank(game));

        // Closed, the tank is drawn live again.
        game.Game.Hub.MenuActiveCheckAndClose();
        game.Frames(1);
        Assert.Null(game.Scene.StillBehind);
    }

    /// <summary>A drawable of the tank that counts how often it is asked to draw.</summary>
    private sealed class Counted(bool keepsPlace) : TideGarden.Host.Component, TideGarden.Host.IWorldDrawable
    {
        public int Draws;
        public float Depth => 0f;
        public int TextureOrder => 0;
        public bool KeepsDrawnPlace => keepsPlace;
        protected internal override void Attached() => Scene.Register(this);
        public void Draw(TideGarden.Host.IRenderer renderer, TideGarden.Host.OrthoCamera camera) => Draws++;
    }

    /// <summary>
    /// Behind a screen that hides the whole window, of the tank only what keeps where it lands (the coin pop-ups) is
    /// still drawn each frame; the rest is not even asked until the picture is drawn again.
    /// </summary>
    [Theory]
    [InlineData("laboratory")]
    [InlineData("book")]
    public void Behind_a_whole_window_screen_only_what_keeps_where_it_lands_is_drawn(string screen)
    {
        using var game = TestGame.Quiet();
        var keeper = new TideGarden.Host.SceneObject(game.Scene, "keeper").AddComponent(new Counted(true));
        var plain = new TideGarden.Host.SceneObject(game.Scene, "plain").AddComponent(new Counted(false));
        Open(game, screen);
        game.Frames(2);
        int kept = keeper.Draws, drawn = plain.Draws;
        game.Frames(10);
        Assert.Equal(1, game.Scene.StillDraws);
        Assert.Equal(kept + 10, keeper.Draws);
        Assert.Equal(drawn, plain.Draws);
    }

    /// <summary>
    /// The shop leaves a band of the tank in view above its panel: there the tank is drawn live, and only the sprites
    /// and particles that reach into the band are drawn at all (the rest would be clipped away).
    /// </summary>
    [Fact]
    public void Beside_the_shop_the_tank_sprites_in_the_band_left_in_view_are_drawn_live_and_no_others()
    {
        using var game = TestGame.Quiet();
        var camera = game.Scene.MainCamera!;
        var texture = new TideGarden.Host.Texture(new TideGarden.Host.ImageData(4, 4), "probe");
        float s0 = camera.WorldToScreen(Vector3.Zero).Y, s1 = camera.WorldToScreen(Vector3.UnitY).Y;
        foreach (float screenY in new[] { game.Device.ScreenHeight - 20f, game.Device.ScreenHeight / 2f })
        {
            var obj = new TideGarden.Host.SceneObject(game.Scene, "probe");
            obj.Transform.Position = new Vector3(0, (screenY - s0) / (s1 - s0), 0);
            obj.AddComponent(new TideGarden.Host.SpriteRenderer { Sprite = new TideGarden.Host.Sprite(texture, 0, 0, 4, 4, new Vector2(0.2f), "probe") });
        }
        var grains = new TideGarden.Host.Texture(new TideGarden.Host.ImageData(2, 2), "grains");
        // Particles strewn over the whole height of the tank, standing still.
        var strewn = new TideGarden.Host.SceneObject(game.Scene, "strewn").AddComponent(new TideGarden.Host.ParticleSystem(new TideGarden.Host.ParticleSettings
        {
            Sprite = new TideGarden.Host.Sprite(grains, 0, 0, 2, 2, new Vector2(0.1f), "strewn"), MaxParticles = 200, Burst = 200,
            Lifetime = new Vector2(1000f, 1000f), Speed = Vector2.Zero, Radius = 2f * camera.OrthographicSize, Size = new Vector2(0.1f, 0.1f),
        }, 7));
        strewn.Play();
        Open(game, "shop");
        game.Frames(2);
        var renderer = game.Device.HeadlessRenderer;
        renderer.Record = true;
        game.Frames(1);
        renderer.Record = false;

        var probes = renderer.DrawnQuads.Where(q => q.Texture == texture).ToList();
        var drawn = Assert.Single(probes);
        Assert.NotNull(drawn.Clip);
        Assert.True(drawn.Quad.P0.Y > game.Device.ScreenHeight / 2f);
        var band = drawn.Clip!.Value;
        var particles = renderer.DrawnQuads.Where(q => q.Texture == grains).ToList();
        Assert.InRange(particles.Count, 1, strewn.AliveCount - 1);
        Assert.All(particles, q => Assert.True(MathF.Max(q.Quad.P2.Y, q.Quad.P0.Y) > band.Y && MathF.Min(q.Quad.P2.Y, q.Quad.P0.Y) < band.Y + band.W,
            $"a particle at {q.Quad.P0} lies outside the band {band}"));

        // A sprite whose middle lies below the band but whose top reaches into it is drawn there too.
        var edge = new TideGarden.Host.Texture(new TideGarden.Host.ImageData(4, 4), "edge");
        var reaching = new TideGarden.Host.SceneObject(game.Scene, "reaching");
        float halfPixels = 0.1f * (s1 - s0);
        reaching.Transform.Position = new Vector3(0, (band.Y - halfPixels * 0.5f - s0) / (s1 - s0), 0);
        reaching.AddComponent(new TideGarden.Host.SpriteRenderer { Sprite = new TideGarden.Host.Sprite(edge, 0, 0, 4, 4, new Vector2(0.2f), "edge") });
        renderer.Record = true;
        game.Frames(1);
        renderer.Record = false;
        Assert.Contains(renderer.DrawnQuads, q => q.Texture == edge && q.Clip == band);
        Assert.Equal(1, game.Scene.StillDraws);
    }

    [Fact]
    public void What_the_options_change_in_the_tank_behind_them_is_drawn_again_under_them()
    {
        using var game = TestGame.Quiet();
        var options = game.Game.Hub.Option_Menu;
        options.Option_Menu_Open();
        game.Frames(2);
        Assert.Equal(1, game.Scene.StillDraws);

        // The level numbers pinned on show over the fish behind the dim layer at once, and so does a new language.
        options.LevelsBtn_OnClick();
        game.Frames(2);
        Assert.Equal(2, game.Scene.StillDraws);
        game.Game.Hub.Localizing.LanguageSetByCode((int)TideGarden.Host.SystemLanguage.French);
        game.Frames(2);
        Assert.Equal(3, game.Scene.StillDraws);
    }
}
