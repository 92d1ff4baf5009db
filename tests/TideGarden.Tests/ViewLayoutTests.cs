/*
 * Checks the numbers MainCamera derives from the zoom and the window shape: swimming limits, the
 * scare radius, the background's scale and side copies, and the bubble emitters. A test sets
 * Data.orthographicSize, half the view's height, and calls ViewSetting, or builds or resizes a
 * window and lets a frame do the layout. Many results are static fields of MainCamera, so they are
 * read after the layout under test and before another one.
 */
using System.Numerics;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

public class ViewLayoutTests
{
    /// <summary>
    /// For the first row the view is 2 * 4.5 = 9 high and 9 * 1080 / 1920 = 5.0625 wide, and a unit
    /// is a tenth of each. The limits are multiples of units, such as 4 up and 3.8 down, and the
    /// scare radius is 5.0625 / 3.5. Scaling the 10.24 wide picture to the width gives 0.494385 and
    /// a height of 9.1115, so it is raised by half the excess, 0.055756. The second row is too
    /// narrow for that, so the height decides: 9 / 18.43 = 0.488334 and no shift.
    /// </summary>
    public static TheoryData<float, int, int, float[]> WorkedValues => new()
    {
        // half-height, screen, then: viewWidth, viewHeight, unitW, unitH, left, right, down, up, eggLeft, eggRight,
        // eggDown, eggUp, lockyItemDownLimit, escape, background scale, background y, emitter z0, z1, emitter y, scale
        { 4.5f, 1080, 1920, [5.0625f, 9f, 0.50625f, 0.9f, -2.53125f, 2.53125f, -3.42f, 3.6f, -2.278125f, 2.278125f, -0.9f, 3.6f, -6.3f, 1.44643f, 0.494385f, 0.055756f, -1.87819f, 1.51875f, -3.6f, 0.2565f] },
        { 4.5f, 1080, 2340, [4.1538f, 9f, 0.41538f, 0.9f, -2.07692f, 2.07692f, -3.42f, 3.6f, -1.86923f, 1.86923f, -0.9f, 3.6f, -6.3f, 1.18681f, 0.488334f, 0f, -1.54108f, 1.24615f, -3.6f, 0.2565f] },
        { 7f, 1080, 1920, [7.875f, 14f, 0.7875f, 1.4f, -3.9375f, 3.9375f, -5.32f, 5.6f, -3.54375f, 3.54375f, -1.4f, 5.6f, -9.8f, 2.25f, 0.769043f, 0.086731f, -2.92163f, 2.3625f, -5.6f, 0.399f] },
    };

    [Theory]
    [MemberData(nameof(WorkedValues))]
    public void Layout_matches_the_worked_values(float halfHeight, int width, int height, float[] expected)
    {
        using var game = new TestGame(width, height);
        Data.orthographicSize = halfHeight;
        var cam = game.Game.MainCamera;
        // The zoom is only a stored number until this call works out the layout from it.
        cam.ViewSetting();
        var background = cam.BackgroundImage.Transform;
        // The order must match that of the rows in WorkedValues, since values are compared by
        // position.
        float[] actual =
        [
            cam.viewWidth, cam.viewHeight, MainCamera.viewUnit_W, MainCamera.viewUnit_H,
            MainCamera.leftLimit, MainCamera.rightLimit, MainCamera.downLimit, MainCamera.upLimit,
            MainCamera.eggLeftLimit, MainCamera.eggRightLimit, MainCamera.eggDownLimit, MainCamera.eggUpLimit,
            MainCamera.lockyItemDownLimit, MainCamera.escapeDistanceFromHit, background.LocalScale.X, background.LocalPosition.Y,
            cam.BubbleParticle_0.Transform.Position.Z, cam.BubbleParticle_1.Transform.Position.Z,
            cam.BubbleParticle_0.Transform.Position.Y, cam.BubbleParticle_0.Transform.LocalScale.X,
        ];
        // The index in the message is the place in the list. The tolerance covers expected values
        // rounded to four or more decimals.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 2e-4f, $"value {i}: expected {expected[i]}, got {actual[i]}");
        Assert.Equal(-80f, background.LocalPosition.X);
        Assert.Equal(-70f, cam.BubbleParticle_1.Transform.Position.X);
    }

    [Fact]
    public void Limits_hold_their_defaults_before_the_first_layout()
    {
        // No frame runs, so no layout has replaced the defaults. The limits are static, so after
        // an earlier test this also needs a newly built game to start from them again.
        using var game = new TestGame(start: false);
        Assert.Equal((0f, -3f, 3f, -2f, 2f),
            (MainCamera.escapeDistanceFromHit, MainCamera.leftLimit, MainCamera.rightLimit, MainCamera.downLimit, MainCamera.upLimit));
    }

    [Fact]
    public void Picture_exactly_as_tall_as_the_view_keeps_the_width_fit()
    {
        // 10.24 wide by 18.43 high: a screen of that shape makes the width-fitted picture exactly as tall as the view.
        using var game = new TestGame(1024, 1843);
        // The view becomes 18.43 high and 18.43 * 1024 / 1843 = 10.24 wide, the picture's own
        // size, so the scale is 1 and nothing is left over to shift.
        Data.orthographicSize = 18.43f / 2f;
        game.Game.MainCamera.ViewSetting();
        var background = game.Game.MainCamera.BackgroundImage.Transform;
        Assert.Equal(1f, background.LocalScale.X, 3);
        Assert.Equal(0f, background.LocalPosition.Y, 3);
    }

    [Fact]
    public void Landscape_screen_takes_the_escape_radius_from_the_height()
    {
        using var game = new TestGame(1920, 1080);
        // The view is 16 by 9, and the shorter side counts: 9 / 3.5 is about 2.57, where the width
        // would give 4.57.
        Assert.Equal(9f / 3.5f, MainCamera.escapeDistanceFromHit, 4);
    }

    /// <summary>
    /// With a picture 5 % taller than a 9 high view, it is about 5.25 wide. A 1920 by 1080 window
    /// shows 16, leaving 5.37 on each side, just more than one picture, hence two copies there.
    /// </summary>
    [Theory]
    // window, copies of the background shown on each side
    [InlineData(540, 960, 0)]
    [InlineData(1080, 1920, 0)]
    [InlineData(1080, 2340, 0)]
    [InlineData(700, 700, 1)]
    [InlineData(900, 700, 1)]
    [InlineData(1920, 1080, 2)]
    [InlineData(2560, 800, 3)]
    public void A_wide_window_shows_more_water_at_the_scenery_scale_of_a_portrait_one(int width, int height, int sides)
    {
        using var game = new TestGame(width, height);
        var cam = game.Game.MainCamera;
        var background = cam.BackgroundImage.Transform;
        float s = background.LocalScale.X;
        // Never blown up past a picture 5 % taller than the view, so the sand keeps its share of the height.
        Assert.InRange(s * MainCamera.BackgroundHeight / cam.viewHeight, 0.999f, 1.051f);
        Assert.Equal(-80f, background.LocalPosition.X);
        // The picture's bottom edge rests on the bottom of the view, so extra height is cut off at
        // the top.
        Assert.Equal(cam.viewDown, background.Position.Y - s * MainCamera.BackgroundHeight * 0.5f, 3);

        var shown = cam.BackgroundSides.Where(o => o.ActiveInHierarchy).ToList();
        Assert.Equal(2 * sides, shown.Count);
        float picture = s * MainCamera.BackgroundWidth;
        // Side by side they cover the view's width with no gap, each a mirror of its neighbour, all at the background's depth.
        var spans = shown.Select(o => o.Transform).Append(background)
            .Select(t => (Centre: t.Position.Z, Mirrored: t.LossyScale.Z < 0, Depth: t.Position.X)).OrderBy(p => p.Centre).ToList();
        Assert.True(spans[0].Centre - picture * 0.5f <= cam.viewLeft + 1e-3f && spans[^1].Centre + picture * 0.5f >= cam.viewRight - 1e-3f);
        for (int i = 1; i < spans.Count; i++)
        {
            // Neighbours may overlap by up to SideOverlap of a width from each of the two, but a
            // spacing above one full width would open a gap.
            Assert.InRange(spans[i].Centre - spans[i - 1].Centre, picture * (1f - 2f * MainCamera.SideOverlap), picture);
            Assert.NotEqual(spans[i].Mirrored, spans[i - 1].Mirrored);
            Assert.Equal(background.Position.X, spans[i].Depth, 3);
        }
        // None is drawn wholly outside the view.
        Assert.All(spans, p => Assert.True(p.Centre - picture * 0.5f < cam.viewRight && p.Centre + picture * 0.5f > cam.viewLeft));

        // Back to a tall window: the copies go.
        game.Device.Resize(540, 960);
        game.Frames(1);
        Assert.DoesNotContain(cam.BackgroundSides, o => o.ActiveInHierarchy);
    }

    [Fact]
    public void Zoom_change_and_window_resize_lay_the_tank_out_again()
    {
        using var game = new TestGame(1080, 1920);
        var cam = game.Game.MainCamera;
        Data.orthographicSize = 7f;
        cam.ViewSetting();
        Assert.Equal(5.6f, MainCamera.upLimit, 4);
        Assert.Equal(-70f, cam.BubbleParticle_0.Transform.Position.X);
        Assert.Equal(0.399f, cam.BubbleParticle_0.Transform.LocalScale.X, 4);

        // This time the test does not call ViewSetting: the frame after the resize has to pick up
        // the new window and the new zoom together.
        Data.orthographicSize = 4.5f;
        game.Device.Resize(1080, 2340);
        game.Frames(1);
        Assert.Equal(2.07692f, MainCamera.rightLimit, 4);
        Assert.Equal(new Vector3(0.488334f), cam.BackgroundImage.Transform.LocalScale, new Vec3Tolerance(1e-4f));
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that lie within a given distance of each other, the limit
/// included.
/// </summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
