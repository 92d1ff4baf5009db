using TideGarden.Art;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// The pictures drawn as finely as the window shows them: shrunk by area, a book at half resolution that taps and
/// sizes like the full one, and drawn again more finely when the window grows, without any holder noticing.
/// </summary>
public sealed class ArtScaleTests : IDisposable
{
    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    private static readonly Lazy<ArtBook> Half = new(() => ArtBook.Load(null, scale: 0.5f));

    private static ImageData Image(int width, int height, params ColorRgba[] pixels)
    {
        var image = new ImageData(width, height);
        for (int i = 0; i < pixels.Length; i++) image.SetPixel(i % width, i / width, pixels[i]);
        return image;
    }

    [Fact]
    public void Shrinking_averages_by_area_and_a_clear_pixel_neither_darkens_nor_tints_its_neighbour()
    {
        var red = new ColorRgba(255, 0, 0);
        var clear = new ColorRgba(0, 0, 0, 0);
        // Two by two into one: half of it clear black, half red, gives red at half alpha, not dark red.
        var edge = Image(2, 2, red, clear, red, clear).Shrunk(0.5f);
        Assert.Equal((1, 1), (edge.Width, edge.Height));
        Assert.Equal(new ColorRgba(255, 0, 0, 128), edge.GetPixel(0, 0));
        // A blend of two visible colours is weighted by their alpha.
        var mix = Image(2, 1, new ColorRgba(0, 0, 255, 255), new ColorRgba(255, 255, 255, 85)).Shrunk(0.5f);
        Assert.Equal(new ColorRgba(64, 64, 255, 170), mix.GetPixel(0, 0));
        // Wholly clear stays clear.
        Assert.Equal(clear, Image(2, 2, clear, clear, clear, clear).Shrunk(0.5f).GetPixel(0, 0));
    }

    [Theory]
    // Sides are rounded and never below one pixel; a scale of one or more leaves the picture itself.
    [InlineData(508, 254, 0.5f, 254, 127)]
    [InlineData(101, 33, 0.625f, 63, 21)]
    [InlineData(3, 1, 0.125f, 1, 1)]
    [InlineData(64, 64, 1f, 64, 64)]
    public void Shrunk_sizes_round_and_keep_at_least_a_pixel(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        var image = new ImageData(width, height);
        var shrunk = image.Shrunk(scale);
        Assert.Equal((expectedWidth, expectedHeight), (shrunk.Width, shrunk.Height));
        if (scale >= 1f) Assert.Same(image, shrunk);
    }

    [Fact]
    public void An_evenly_coloured_picture_keeps_its_colour_at_an_uneven_scale()
    {
        var image = new ImageData(37, 23);
        for (int y = 0; y < 23; y++)
            for (int x = 0; x < 37; x++) image.SetPixel(x, y, new ColorRgba(10, 200, 90, 200));
        var shrunk = image.Shrunk(0.625f);
        for (int y = 0; y < shrunk.Height; y++)
            for (int x = 0; x < shrunk.Width; x++) Assert.Equal(new ColorRgba(10, 200, 90, 200), shrunk.GetPixel(x, y));
    }

    [Theory]
    // Full resolution suits a window 1,920 high; lower windows take the eighth at or above their share, from a half.
    [InlineData(480, 0.5f)]
    [InlineData(960, 0.5f)]
    [InlineData(961, 0.625f)]
    [InlineData(1080, 0.625f)]
    [InlineData(1440, 0.75f)]
    [InlineData(1920, 1f)]
    [InlineData(2400, 1f)]
    public void The_scale_follows_the_window_height(int height, float expected) => Assert.Equal(expected, ArtScale.For(height));

    [Fact]
    public void A_half_resolution_book_holds_every_picture_at_half_size_with_the_same_world_sizes_and_fish_measures()
    {
        var half = Half.Value;
        var full = ArtBook.Shared;
        Assert.Equal(0.5f, half.Scale);
        var halfPlaced = half.Atlas.Placements().ToDictionary(p => p.Name, p => p.Sprite);
        foreach (var (name, _, sprite) in full.Atlas.Placements())
        {
            var small = halfPlaced[name];
            Assert.Equal(sprite.WorldSize, small.WorldSize);
            Assert.InRange(small.Width, sprite.Width / 2 - 1, sprite.Width / 2 + 1);
            Assert.InRange(small.Height, sprite.Height / 2 - 1, sprite.Height / 2 + 1);
        }
        for (int level = 0; level < FishLevels.Count; level++) Assert.Equal(full.Fish(level), half.Fish(level));
        // A quarter of the pixels: one page where the full book needs two.
        long Pixels(ArtBook b) => b.Atlas.Pages.Sum(p => (long)p.Width * p.Height);
        Assert.InRange(Pixels(half), Pixels(full) / 5, Pixels(full) / 3);
    }

    [Fact]
    public void Each_resolution_keeps_its_own_cache_file_and_a_book_reads_only_its_own()
    {
        var dir = folders.New("tidegarden-scale-");
        Assert.Equal(ArtBook.Origin.Drawn, ArtBook.Load(dir, scale: 0.5f).Source);
        Assert.True(File.Exists(Path.Combine(dir, ArtCache.FileNameFor(0.5f))));
        // A file of another resolution in this one's place is not taken for it.
        File.Copy(Path.Combine(dir, ArtCache.FileNameFor(0.5f)), Path.Combine(dir, ArtCache.FileNameFor(0.625f)));
        Assert.Equal(ArtBook.Origin.Drawn, ArtBook.Load(dir, scale: 0.625f).Source);
        Assert.Equal(ArtBook.Origin.Cache, ArtBook.Load(dir, scale: 0.625f).Source);
        Assert.Equal(ArtBook.Origin.Cache, ArtBook.Load(dir, scale: 0.5f).Source);
    }

    [Fact]
    public void A_window_that_grows_gets_finer_pictures_on_the_same_sprites_and_the_old_pages_are_let_go()
    {
        // A book of the test's own: the shared one is full resolution and shared by every test.
        var book = ArtBook.Load(null, scale: 0.5f);
        using var game = new TestGame(art: book);
        var background = book["background"];
        var oldPages = book.Atlas.Pages.ToArray();
        int oldWidth = background.Width;
        game.Frames(5);
        Assert.False(game.Game.ArtSharpness.Busy);

        game.Device.Resize(1080, 1920);
        game.Frames(1);
        Assert.True(game.Game.ArtSharpness.Busy);
        for (int i = 0; i < 600 && game.Game.ArtSharpness.Busy; i++)
        {
            Thread.Sleep(10);
            game.Frames(1);
        }
        Assert.Equal(1f, book.Scale);
        Assert.Same(background, book["background"]);
        Assert.InRange(background.Width, 2 * oldWidth - 2, 2 * oldWidth + 2);
        Assert.DoesNotContain(background.Texture, oldPages);
        Assert.Equal(oldPages, game.Device.HeadlessRenderer.Forgotten);

        // Drawn from the new pages only, and a window that shrinks again keeps them.
        game.Device.HeadlessRenderer.Record = true;
        game.Device.Resize(540, 960);
        game.Frames(2);
        Assert.False(game.Game.ArtSharpness.Busy);
        Assert.Equal(1f, book.Scale);
        Assert.DoesNotContain(game.Device.HeadlessRenderer.DrawnQuads, q => q.Texture is { } t && oldPages.Contains(t));
    }

    [Trait("Category", "Process")]
    [SkippableFact]
    public void The_real_window_draws_its_pictures_for_its_size_and_again_when_it_grows()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-scale-window-");
        var game = g.StartWindow("--seed", "4");
        g.WaitFor(d => Screen(d) == (540, 960, 0.5f), "the window did not open at 540 x 960 with pictures at half scale",
            seen: d => $"the window opened as {(d is null ? "nothing" : Screen(d))}");
        g.XDoTool("windowsize", g.Window, "600", "1000");
        g.WaitFor(d => Screen(d) == (600, 1000, 0.625f), "the window did not grow to 600 x 1000 with pictures at 0.625",
            seen: d => $"after growing, the window was {(d is null ? "nothing" : Screen(d))}");
        // A machine without a sound card says so; nothing else is to be said.
        Assert.All(game.Stderr, line => Assert.Contains("audio device", line));
    }

    /// <summary>The window's size and the pictures' scale as the dump tells them.</summary>
    private static (int Width, int Height, float Scale) Screen(WindowDump d)
    {
        var screen = d.Top["screen"];
        return (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32(), screen.GetProperty("artScale").GetSingle());
    }
}
