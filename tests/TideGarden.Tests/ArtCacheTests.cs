using System.Numerics;
using TideGarden.Art;
using TideGarden.Desktop;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The finished picture pages kept in the cache folder: read back when good, drawn again when not.</summary>
public sealed class ArtCacheTests : IDisposable
{
    // The headless game and these books draw at full resolution.
    private static readonly string FullFile = ArtCache.FileNameFor(1f);

    // Drawn once for the whole class: the book as drawn, and the cache file it left (its folder goes at once).
    private static readonly Lazy<(ArtBook Book, byte[] File)> Good = new(() =>
    {
        using var folders = new TempFolders();
        var dir = folders.New("tidegarden-cache-");
        var book = ArtBook.Load(dir);
        return (book, File.ReadAllBytes(Path.Combine(dir, FullFile)));
    });

    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    private string NewDir() => folders.New("tidegarden-cache-");

    private static void AssertSameBook(ArtBook expected, ArtBook actual)
    {
        Assert.Equal(expected.Atlas.Pages.Count, actual.Atlas.Pages.Count);
        for (int p = 0; p < expected.Atlas.Pages.Count; p++)
            Assert.True(expected.Atlas.Pages[p].Image.Pixels.AsSpan().SequenceEqual(actual.Atlas.Pages[p].Image.Pixels), $"page {p} differs");
        var placed = actual.Atlas.Placements().ToDictionary(e => e.Name);
        foreach (var (name, page, sprite) in expected.Atlas.Placements())
        {
            var other = placed[name];
            Assert.Equal((page, sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.WorldSize),
                (other.Page, other.Sprite.X, other.Sprite.Y, other.Sprite.Width, other.Sprite.Height, other.Sprite.WorldSize));
        }
        Assert.Equal(expected.Atlas.Placements().Count(), placed.Count);
        for (int level = 0; level < FishLevels.Count; level++) Assert.Equal(expected.Fish(level), actual.Fish(level));
    }

    [Fact]
    public void A_second_start_reads_every_picture_from_the_cache_and_draws_none()
    {
        var dir = NewDir();
        File.WriteAllBytes(Path.Combine(dir, FullFile), Good.Value.File);
        var book = ArtBook.Load(dir);
        Assert.Equal(ArtBook.Origin.Cache, book.Source);
        AssertSameBook(Good.Value.Book, book);
        // Read back, the pages are ready for the window as they are: bled, and free to leave main memory once uploaded.
        Assert.All(book.Atlas.Pages, page => Assert.True(page.EdgesBled && page.DropWhenUploaded));
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("empty", true)]
    [InlineData("sounds only", true)]
    [InlineData("pages", false)]
    public void Only_a_cache_without_pages_tells_the_start_that_the_pictures_will_be_drawn(string kept, bool drawn)
    {
        // The window compiles the first frame's drawing code while it waits for the pictures, so only then.
        var dir = kept == "none" ? Path.Combine(NewDir(), "absent") : NewDir();
        if (kept == "sounds only") File.WriteAllBytes(Path.Combine(dir, "sound-clips.bin"), [1, 2, 3]);
        if (kept == "pages") File.WriteAllBytes(Path.Combine(dir, FullFile), Good.Value.File);
        Assert.Equal(drawn, ArtBook.PrepareDrawing(dir));
    }

    [Fact]
    public void The_shared_book_of_the_tests_matches_a_drawn_one()
    {
        // What the tests' scenes use (drawn, no cache) is the same book the cache keeps.
        AssertSameBook(Good.Value.Book, ArtBook.Shared);
    }

    /// <summary>
    /// Each text is also a case label in Spoil. One without a case there would leave the file good,
    /// and the test would fail because the book came from the cache.
    /// </summary>
    public static TheoryData<string> Damage => ["missing", "empty", "truncated", "cut in the pixels", "one pixel byte flipped", "table byte flipped",
        "header byte flipped", "longer", "rectangle off its page", "a folder in its place"];

    private static void Spoil(string path, string damage)
    {
        // A copy, since the array in Good is shared by the class and a change in place would spoil
        // the other tests.
        var bytes = (byte[])Good.Value.File.Clone();
        switch (damage)
        {
            case "missing": return;
            case "empty": bytes = []; break;
            // Ends just before the three counts, which start at byte 40.
            case "truncated": bytes = bytes[..40]; break;
            case "cut in the pixels": bytes = bytes[..(bytes.Length - 1000)]; break;
            // The length stays right, so only a check of the content can notice.
            case "one pixel byte flipped": bytes[^5] ^= 0x40; break;
            // The first page's width, then a byte of the key.
            case "table byte flipped": bytes[52] ^= 1; break;
            case "header byte flipped": bytes[20] ^= 1; break;
            // The good bytes are all still there; only the length gives it away.
            case "longer": bytes = [.. bytes, 0, 0, 0, 0]; break;
            case "rectangle off its page":
                // The first picture's x moved far off, with the table's checksum made to match: only the bounds catch it.
                int pages = BitConverter.ToInt32(bytes, 40), entries = BitConverter.ToInt32(bytes, 44), fish = BitConverter.ToInt32(bytes, 48);
                // The table takes 8 bytes a page, 20 a picture and 32 a fish, and starts at byte
                // 52. With 2 pages, 100 pictures and 10 fish it is 16 + 2000 + 320 = 2336 bytes
                // long.
                int table = pages * 8 + entries * 20 + fish * 32;
                // The picture entries follow the pages, and x lies 4 bytes into an entry: with 2
                // pages that is byte 52 + 16 + 4 = 72.
                BitConverter.GetBytes(5000).CopyTo(bytes, 52 + pages * 8 + 4);
                // The header's checksum seeds the table's, and the result is stored right behind
                // the table, at byte 2388 in the example of 2336. A change to the file's layout
                // has to be followed here.
                BitConverter.GetBytes(ArtCache.Checksum(bytes.AsSpan(52, table), ArtCache.Checksum(bytes.AsSpan(0, 52)))).CopyTo(bytes, 52 + table);
                break;
            case "a folder in its place": Directory.CreateDirectory(path); return;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_missing_cache_is_drawn_again_and_replaced(string damage)
    {
        var dir = NewDir();
        string path = Path.Combine(dir, FullFile);
        Spoil(path, damage);
        var warnings = new List<string>();
        var book = ArtBook.Load(dir, warnings.Add);
        Assert.Equal(ArtBook.Origin.Drawn, book.Source);
        AssertSameBook(Good.Value.Book, book);
        if (damage == "a folder in its place")
        {
            // Nothing can be written there: one warning, and the game goes on with what it drew.
            Assert.Single(warnings);
            return;
        }
        Assert.Empty(warnings);
        // Byte for byte the same, so drawing and writing must give the same result each time.
        Assert.Equal(Good.Value.File, File.ReadAllBytes(path));
        // The picture file is alone in the folder: a helper file left over from writing would fail
        // here.
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_write_removes_temporary_files_of_cut_writes_older_than_ten_minutes_and_keeps_younger_ones()
    {
        var dir = NewDir();
        var cache = new ArtCache(dir, warn: null);
        // Younger ones may be another copy of the game writing at this moment.
        var now = DateTime.UtcNow;
        var ages = new Dictionary<string, TimeSpan> { ["0000000A"] = TimeSpan.FromMinutes(11), ["0000000B"] = TimeSpan.FromMinutes(9), ["0000000C"] = TimeSpan.FromDays(3) };
        foreach (var (mark, age) in ages)
        {
            string temp = cache.Path + AtomicFile.TempMark + mark;
            File.WriteAllText(temp, "half a page");
            File.SetLastWriteTimeUtc(temp, now - age);
        }
        var atlas = new TextureAtlas(64);
        atlas.Add("dot", new ImageData(4, 4), Vector2.One);

        cache.Write(["dot"], atlas, []);

        Assert.Equal([cache.Path, cache.Path + AtomicFile.TempMark + "0000000B"], Directory.GetFiles(dir).Order());
    }

    [Fact]
    public void The_checksum_is_the_one_every_cache_file_was_written_with_and_any_flipped_bit_changes_it()
    {
        // Five words and five more bytes: the four lanes, the word after them and the tail.
        var data = new byte[45];
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(i * 37 + 11);
        ulong sum = ArtCache.Checksum(data);
        Assert.Equal(PinnedSum, sum);
        Assert.Equal(PinnedSeededSum, ArtCache.Checksum(data, seed: 7));
        Assert.Equal(PinnedEmptySum, ArtCache.Checksum([]));
        for (int bit = 0; bit < data.Length * 8; bit++)
        {
            data[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.True(ArtCache.Checksum(data) != sum, $"flipping bit {bit} left the checksum as it was");
            data[bit / 8] ^= (byte)(1 << (bit % 8));
        }
        // A byte more, even a zero, is another content.
        Assert.NotEqual(sum, ArtCache.Checksum([.. data, 0]));
    }

    // Pinned: a change to the checksum would leave every player's cache unreadable, and so drawn again at the next start.
    private const ulong PinnedSum = 0xD95FC1E96275B884UL, PinnedSeededSum = 0x3232AC71D2DD97C5UL, PinnedEmptySum = 0x9090306C6E91ED59UL;

    [Fact]
    public void A_cache_of_another_build_is_drawn_again_and_replaced_by_this_one()
    {
        var dir = NewDir();
        string path = Path.Combine(dir, FullFile);
        File.WriteAllBytes(path, Good.Value.File);
        // The file is whole, so the differing version is the sole reason to draw again.
        Assert.Equal(ArtBook.Origin.Drawn, ArtBook.Load(dir, version: "next").Source);
        Assert.NotEqual(Good.Value.File, File.ReadAllBytes(path));
        Assert.Equal(ArtBook.Origin.Cache, ArtBook.Load(dir, version: "next").Source);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_warns_once_and_the_book_is_whole()
    {
        var dir = NewDir();
        // A file cannot hold folders, so making one below it fails whatever rights the test runs
        // with.
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var warnings = new List<string>();
        var book = ArtBook.Load(Path.Combine(blocker, "TideGarden"), warnings.Add);
        Assert.Equal(ArtBook.Origin.Drawn, book.Source);
        AssertSameBook(Good.Value.Book, book);
        var warning = Assert.Single(warnings);
        Assert.Contains("picture cache", warning);
    }

    [Trait("Category", "Process")]
    [Theory]
    // The cache folder below a file cannot be made; a folder not there yet is made.
    [InlineData("below a file", 1)]
    [InlineData("not there yet", 0)]
    public void The_game_starts_whatever_its_cache_folder(string folder, int stderrLines)
    {
        var dir = NewDir();
        string cacheHome = Path.Combine(dir, "cache");
        if (folder == "below a file") File.WriteAllText(cacheHome, "");
        // The variable is set for the child process alone, so tests running alongside keep their
        // own cache folder.
        var run = DesktopRun.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "data")], underXvfb: false,
            info => info.Environment["XDG_CACHE_HOME"] = cacheHome);
        Assert.Equal(0, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(stderrLines, lines.Length);
        if (stderrLines == 1) Assert.Contains("picture cache", lines[0]);
        else Assert.True(File.Exists(Path.Combine(cacheHome, "TideGarden", FullFile)));
    }

    [Trait("Category", "Process")]
    [Fact]
    public void A_damaged_cache_file_never_stops_the_game_and_is_replaced()
    {
        var dir = NewDir();
        string cache = Path.Combine(dir, "cache", "TideGarden");
        Directory.CreateDirectory(cache);
        var junk = new byte[100_000];
        // A fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        "TGATLAS\u0001"u8.CopyTo(junk);
        File.WriteAllBytes(Path.Combine(cache, FullFile), junk);
        var run = DesktopRun.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "data")], underXvfb: false,
            info => info.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache"));
        Assert.Equal(0, run.ExitCode);
        // A damaged file is replaced silently; the warning is for a folder that cannot be used.
        Assert.Equal("", run.Stderr);
        // A length other than 100,000 bytes shows that the junk was overwritten.
        Assert.NotEqual(junk.Length, new FileInfo(Path.Combine(cache, FullFile)).Length);
    }

    [SkippableTheory]
    [InlineData("/home/ann", null, "/home/ann/.cache/TideGarden")]
    [InlineData("/home/ann", "/var/cache/ann", "/var/cache/ann/TideGarden")]
    // The XDG rules ignore a relative value.
    [InlineData("/home/ann", "cache", "/home/ann/.cache/TideGarden")]
    public void The_cache_folder_follows_the_XDG_rules_on_Linux(string home, string? xdg, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CACHE_HOME"] = xdg };
        // The variables are passed in as a lookup, so the real environment stays untouched; a name
        // not in the dictionary gives null, like an unset variable.
        Assert.Equal(expected, CacheFolder.Default(name => env.GetValueOrDefault(name)));
    }
}

/// <summary>The synthesized clips kept beside the pictures: read back when good, synthesized again when not.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    /// <summary>
    /// Rendered once without a cache, as the measure for all cases.
    /// </summary>
    private static readonly Lazy<TideGarden.Host.AudioClip[]> Synthesized = new(TideGarden.Sound.SoundBank.Render);

    [Theory]
    [InlineData("missing")]
    [InlineData("good")]
    [InlineData("one sample byte flipped")]
    [InlineData("truncated")]
    [InlineData("another build")]
    [InlineData("a huge count")]
    public void The_clips_read_back_are_the_synthesized_ones_whatever_the_file_held(string file)
    {
        var dir = folders.New("tidegarden-sound-");
        string path = Path.Combine(dir, TideGarden.Sound.SoundCache.FileName);
        if (file != "missing")
        {
            TideGarden.Sound.SoundBank.Load(dir, version: file == "another build" ? "older" : "");
            var bytes = File.ReadAllBytes(path);
            if (file == "one sample byte flipped") bytes[^3] ^= 0x10;
            if (file == "truncated") bytes = bytes[..(bytes.Length / 2)];
            // The first clip's sample count, beyond what any clip may hold.
            if (file == "a huge count") BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 48);
            File.WriteAllBytes(path, bytes);
        }
        var clips = TideGarden.Sound.SoundBank.Load(dir);
        Assert.Equal(Synthesized.Value.Select(c => (c.Name, c.SampleRate)), clips.Select(c => (c.Name, c.SampleRate)));
        for (int i = 0; i < clips.Length; i++)
        {
            Assert.Equal(Synthesized.Value[i].Step, clips[i].Step);
            Assert.True(Synthesized.Value[i].Pcm.SequenceEqual(clips[i].Pcm), Synthesized.Value[i].Name);
        }
        // Whatever was there, what is there now reads back without synthesizing.
        var again = new TideGarden.Sound.SoundCache(dir).TryRead(Enum.GetNames<TideGarden.Sound.SoundBank.Clip>());
        Assert.NotNull(again);
    }
}
