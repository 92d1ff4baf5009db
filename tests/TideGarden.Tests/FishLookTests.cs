using TideGarden.Art;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The looks of the levels as a player sees them: every ordinary level its own, and bigger as it climbs.</summary>
public class FishLookTests
{
    // Two looks are near-copies when their outlines (fitted to 32 x 16, proportions kept) overlap by more than
    // 85 % and their colours differ by at most 32 % of the pixels (six soft hues and three greys). The art of
    // the earlier build, where the outlines came round every 18 levels, fails this: 6 and 24 measured 0.096 and
    // 0.218, 24 and 42 0.079 and 0.194, 42 and 60 0.074 and 0.296.
    private const float OutlineApart = 0.15f, ColoursApart = 0.32f;
    private const int Ordinary = 71;

    private static readonly Lazy<FishLook[]> Looks = new(() =>
    {
        var looks = new FishLook[FishLevels.Count];
        Parallel.For(0, FishLevels.Count, level => looks[level] = FishArt.Draw(level));
        return looks;
    });

    private static bool NearCopies(ImageData a, ImageData b) =>
        LookMeasures.SilhouetteDifference(LookMeasures.Mask(a), LookMeasures.Mask(b)) <= OutlineApart &&
        LookMeasures.ColourDifference(LookMeasures.Histogram(a), LookMeasures.Histogram(b)) <= ColoursApart;

    [Fact]
    public void No_two_ordinary_levels_are_near_copies()
    {
        var looks = Looks.Value;
        var masks = looks.Take(Ordinary).Select(l => LookMeasures.Mask(l.Image)).ToArray();
        var colours = looks.Take(Ordinary).Select(l => LookMeasures.Histogram(l.Image)).ToArray();
        var copies = new List<string>();
        for (int a = 0; a < Ordinary; a++)
            for (int b = a + 1; b < Ordinary; b++)
            {
                float outline = LookMeasures.SilhouetteDifference(masks[a], masks[b]);
                float colour = LookMeasures.ColourDifference(colours[a], colours[b]);
                if (outline <= OutlineApart && colour <= ColoursApart) copies.Add($"{a} and {b} (outline {outline:F3}, colour {colour:F3})");
            }
        Assert.True(copies.Count == 0, "near-copies: " + string.Join("; ", copies));
    }

    /// <summary>The measure itself: one fish redrawn bigger and turned 15 degrees round the colour wheel is still the same fish.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(33)]
    [InlineData(60)]
    public void A_fish_redrawn_bigger_in_a_neighbouring_colour_counts_as_a_copy(int level)
    {
        var look = Looks.Value[level].Image;
        var design = FishDesign.For(level);
        var bigger = FishPainter.Draw(design with { Size = design.Size * 1.6f }).Image;
        Assert.True(NearCopies(look, HueTurned(bigger, 15f)));
    }

    /// <summary>Window tests find a fish on the screen by its body colour where the state says it is: the middle of its picture.</summary>
    [Fact]
    public void The_middle_of_every_picture_is_the_level_s_body_colour()
    {
        var off = new List<string>();
        for (int level = 0; level < FishLevels.Count; level++)
        {
            var image = Looks.Value[level].Image;
            var want = FishArt.BodyColor(level);
            bool near = false;
            for (int y = image.Height / 2 - 3; y <= image.Height / 2 + 3 && !near; y++)
                for (int x = image.Width / 2 - 3; x <= image.Width / 2 + 3 && !near; x++)
                {
                    int i = (y * image.Width + x) * 4;
                    near = Math.Abs(image.Pixels[i] - want.R) + Math.Abs(image.Pixels[i + 1] - want.G) + Math.Abs(image.Pixels[i + 2] - want.B) < 40;
                }
            if (!near) off.Add(level.ToString());
        }
        Assert.True(off.Count == 0, "no body colour at the middle of levels " + string.Join(", ", off));
    }

    [Fact]
    public void Each_level_is_drawn_bigger_than_the_one_before_within_a_few_per_cent()
    {
        // Size: the geometric mean of the tap box's length and height, which the box takes from the drawn picture.
        var sizes = Looks.Value.Select(l => MathF.Sqrt(l.ColliderSize.Z * l.ColliderSize.Y)).ToArray();
        for (int level = 1; level < Ordinary; level++)
            Assert.True(sizes[level] >= 0.97f * sizes[level - 1], $"level {level}: {sizes[level]:F3} after {sizes[level - 1]:F3}");
        Assert.InRange(sizes[Ordinary - 1] / sizes[0], 3f, 4.5f);
        // The five special creatures stay the biggest of all.
        for (int level = Ordinary; level < FishLevels.Count; level++) Assert.True(sizes[level] > sizes[Ordinary - 1], $"level {level}");
    }

    [Theory]
    // The special creatures keep their tap boxes: length (z) and height (y), world units.
    [InlineData(71, 1.665f, 1.400f)]
    [InlineData(72, 1.895f, 1.260f)]
    [InlineData(73, 1.850f, 1.660f)]
    [InlineData(74, 2.150f, 0.960f)]
    [InlineData(75, 2.493f, 1.218f)]
    public void The_special_creatures_keep_their_boxes(int level, float length, float height)
    {
        var box = Looks.Value[level].ColliderSize;
        Assert.Equal(length, box.Z, 0.01f);
        Assert.Equal(height, box.Y, 0.01f);
    }

    [Fact]
    public void A_fish_in_the_tank_is_tapped_on_the_box_of_its_picture()
    {
        using var game = TestGame.Quiet();
        var templates = game.Game.FishObject.LevelFishTemplate_List;
        foreach (int level in (int[])[0, 35, 70, 75])
        {
            var fish = game.Scene.Instantiate(templates[level], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            var box = fish.GetComponent<BoxCollider>()!;
            Assert.Equal(ArtBook.Shared.Fish(level).ColliderSize, box.Size);
            Assert.Equal(ArtBook.Shared.Fish(level).ColliderCenter, box.Center);
        }
    }

    private static ImageData HueTurned(ImageData image, float degrees)
    {
        var turned = new ImageData(image.Width, image.Height);
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            var c = new SkiaSharp.SKColor(p[i], p[i + 1], p[i + 2]);
            c.ToHsv(out float h, out float s, out float v);
            var t = SkiaSharp.SKColor.FromHsv((h + degrees) % 360f, s, v);
            (turned.Pixels[i], turned.Pixels[i + 1], turned.Pixels[i + 2], turned.Pixels[i + 3]) = (t.Red, t.Green, t.Blue, p[i + 3]);
        }
        return turned;
    }
}
