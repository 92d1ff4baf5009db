using System.Numerics;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A fish turning round in the real scene: never drawn as a sliver, in or out of its selection bubble.</summary>
public class TurnDrawingTests
{
    [Theory]
    // pitch, yaw, drawn width across the screen as a share of the full width (negative: facing left); a fish
    // pitched 20 degrees is drawn tilted, so its width across is cos 20 of that.
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -30f, 0.866f)]
    [InlineData(0f, -66f, 0.407f)]
    [InlineData(0f, -80f, 0.4f)]
    [InlineData(0f, -89.5f, 0.4f)]
    [InlineData(0f, -90.5f, -0.4f)]
    [InlineData(0f, -100f, -0.4f)]
    [InlineData(0f, -150f, -0.866f)]
    [InlineData(0f, -180f, -1f)]
    [InlineData(20f, -89f, 0.3759f)]
    [InlineData(-20f, -95f, -0.3759f)]
    public void A_turning_fish_is_drawn_at_least_a_share_of_its_width(float pitch, float yaw, float share)
    {
        foreach (bool selected in (bool[])[false, true])
        {
            using var game = TestGame.Quiet();
            var fishObject = game.Game.FishObject;
            Data.fishcountLimit = 70;
            Data.fishLevel = 75;
            Assert.True(fishObject.LevelFishInsert(30, new Vector3(0, 0.5f, 0.4f), Quaternion.Identity, false, true));
            var fish = fishObject.LevelFish_List[^1];
            game.Frames(1);
            if (selected)
            {
                game.TapWorld(fish.Transform.Position);
                Assert.Same(fish, fishObject.catchFish_01_Object);
            }
            var rotation = Euler.FromDegrees(pitch, yaw);
            fish.Transform.Rotation = rotation;
            var collider = fish.GetComponent<BoxCollider>()!.Size;

            var renderer = game.Device.HeadlessRenderer;
            renderer.Record = true;
            game.Scene.Draw();
            var sprite = fish.GetComponent<SpriteRenderer>()!.Sprite!;
            var quad = Assert.Single(renderer.DrawnQuads, q => q.Texture == sprite.Texture && q.Quad.Uv0 == new Vector2(sprite.Uv.X, sprite.Uv.W)).Quad;
            float full = sprite.WorldSize.X * game.Device.ScreenHeight / (2f * Data.orthographicSize);
            // Along the picture's bottom edge, across the screen.
            Assert.Equal(share * full, (quad.P1 - quad.P0).X, full * 0.01f);
            // The height of the picture is never squashed, and the turn and the tap box are the fish's own.
            float height = sprite.WorldSize.Y * game.Device.ScreenHeight / (2f * Data.orthographicSize);
            Assert.InRange((quad.P3 - quad.P0).Length(), height * MathF.Cos(pitch * MathF.PI / 180f) * 0.99f, height * 1.01f);
            Assert.Equal(rotation, fish.Transform.Rotation);
            Assert.Equal(collider, fish.GetComponent<BoxCollider>()!.Size);
        }
    }
}
