/*
 * Puts objects that are no ordinary files, or caches with forged sizes, where the game expects its
 * own files, and checks that they are refused quickly and cheaply. Place creates the object,
 * Promptly runs the read under a time and an allocation limit, and StillThere tells whether a
 * refusal left the object as it was. The large theory runs each read of the game against each kind
 * of object. The tests after it forge the headers of the picture and sound caches, swap the store
 * while a game is running, and start the real program with FIFOs in its folders.
 */
using System.Buffers.Binary;
using System.Text.Json;
using TideGarden.Art;
using TideGarden.Desktop;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// Files the game reads that are no files of its own: a FIFO, a device, a file far larger than any it writes. Each is
/// refused like a damaged file, at once and without taking its size in memory.
/// </summary>
public class StrangeFileTests
{
    /// <summary>
    /// These texts are more than labels: Place and StillThere take the device name from what
    /// follows the last slash, so "a link to /dev/zero" leads to /dev/zero. Changing the end of a
    /// text changes the file that is made.
    /// </summary>
    private const string Fifo = "a FIFO", Zero = "a link to /dev/zero", Urandom = "a link to /dev/urandom",
        Sparse = "a sparse 1.5 GB file", Null = "a link to /dev/null";

    private static readonly string[] Kinds = [Fifo, Zero, Urandom, Sparse, Null];

    private static readonly string[] Reads =
    [
        "prefs.json with a good backup", "prefs.json without a backup", "prefs.json.bak", "settings.json", "the old save file",
        "an export read", "an export from the Load list", "the picture cache", "the sound cache",
    ];

    /// <summary>
    /// Crosses the nine reads with the five kinds, which makes 45 cases. A new entry in Reads also
    /// needs its own case in the switch of the test.
    /// </summary>
    public static TheoryData<string, string> Cases
    {
        get
        {
            var cases = new TheoryData<string, string>();
            foreach (var read in Reads)
                foreach (var kind in Kinds) cases.Add(read, kind);
            return cases;
        }
    }

    /// <summary>
    /// 1536 times 2^20 is 1,610,612,736 bytes.
    /// </summary>
    private const long SparseLength = 1536L << 20;

    /// <summary>Far under the 1.5 GB that a read of the whole file would take, and over what a start itself allocates.</summary>
    private const long MemoryLimit = 256L << 20;

    private static void RequireStrangeFiles() =>
        Requires.Tool(!OperatingSystem.IsWindows() && File.Exists("/usr/bin/mkfifo") && File.Exists("/dev/zero") && File.Exists("/dev/urandom"),
            "FIFOs (/usr/bin/mkfifo) and the devices /dev/zero, /dev/urandom and /dev/null are needed");

    /// <summary>
    /// Makes the strange object at the path, creating its folder when missing. An earlier file is
    /// deleted first, since mkfifo, CreateNew and CreateSymbolicLink all fail on a name already in
    /// use.
    /// </summary>
    private static void Place(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        switch (kind)
        {
            case Fifo: SmallDisks.Run("/usr/bin/mkfifo", path); break;
            case Sparse:
                // Setting the length writes no data, so on a file system with sparse files this
                // takes next to no disk space, while a reader still sees the full length.
                using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(SparseLength);
                break;
            default: File.CreateSymbolicLink(path, "/dev/" + kind[(kind.LastIndexOf('/') + 1)..]); break;
        }
    }

    /// <summary>Whether the strange file is still there as it was placed (a refusal leaves it alone).</summary>
    private static bool StillThere(string path, string kind)
    {
        // Looks at the entry itself without opening its content, because reading a FIFO or an
        // endless device would be the very trap under test.
        var info = new FileInfo(path);
        return kind switch
        {
            Fifo => info.LinkTarget is null && IsFifo(path),
            Sparse => info.Exists && info.Length == SparseLength,
            _ => info.LinkTarget == "/dev/" + kind[(kind.LastIndexOf('/') + 1)..],
        };
    }

    /// <summary>
    /// "test -p" follows links, so a link to a FIFO counts as one too; StillThere therefore checks
    /// separately that there is no link. The path is handed over as an argument, not put into the
    /// command text, so spaces and quotes in it do no harm. A failing command arrives as
    /// InvalidOperationException and means no.
    /// </summary>
    private static bool IsFifo(string path)
    {
        try
        {
            SmallDisks.Run("/bin/sh", "-c", "test -p \"$1\"", "sh", path);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs a read on a thread of its own, so that one waiting on a FIFO fails the test after 10 s instead of hanging
    /// the run, and checks what the read allocated (on any thread) against <paramref name="limit"/>.
    /// </summary>
    private static T Promptly<T>(string path, string kind, Func<T> read, long limit = MemoryLimit)
    {
        // The counter covers the whole process, which catches allocations on helper threads, but
        // also those of anything else running meanwhile. The limit has to leave room for that.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var reading = Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // If the read itself throws, Wait rethrows the error wrapped in an AggregateException. A
        // test that expects an exception must therefore catch it inside the delegate.
        if (!reading.Wait(TimeSpan.FromSeconds(10)))
        {
            // Frees the stuck thread before the test fails. Other kinds cannot be released this
            // way, so their thread is left behind.
            if (kind == Fifo) Release(path);
            Assert.Fail($"reading {kind} at {path} had not ended after 10 s");
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(allocated < limit, $"reading {kind} at {path} allocated {allocated >> 20} MB");
        return reading.Result;
    }

    /// <summary>Lets a reader stuck on a FIFO go: the write end opened and closed gives it the end of the file.</summary>
    private static void Release(string fifo)
    {
        // Opening the write end waits in turn until a reader is there, so it gets a thread of its
        // own and two seconds at most.
        var writer = Task.Factory.StartNew(() =>
        {
            try { using var end = new FileStream(fifo, FileMode.Open, FileAccess.Write); }
            catch (IOException) { }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        writer.Wait(TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Makes a store whose two files can be told apart by their coins, and disposes the game so
    /// that either file can be replaced afterwards.
    /// </summary>
    private static void SaveTwice(string dir)
    {
        using var game = new TestGame(dataDir: dir);
        Data.fishCoin = 5000;
        game.Game.Data.DataSave();
        Data.fishCoin = 7000;
        game.Game.Data.DataSave(); // the backup now holds 5000, the file 7000
    }

    private static long Coins(string prefs) =>
        SaveRecordJson.Read(JsonDocument.Parse(File.ReadAllBytes(prefs)).RootElement.GetProperty(Data.RecordKey).GetString()!).fishCoin;

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_none_of_ours_is_refused_like_a_damaged_one_at_once_and_unread(string read, string kind)
    {
        RequireStrangeFiles();
        var dir = Directory.CreateTempSubdirectory("tidegarden-strange-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "prefs.json");
            // Each case places the object, lets the matching reader run under Promptly and then
            // checks how it was refused. What counts as a proper refusal differs: restore from the
            // backup, stop the start, fall back to defaults, or make the file again.
            switch (read)
            {
                case "prefs.json with a good backup":
                {
                    SaveTwice(dir);
                    Place(prefs, kind);
                    using var game = Promptly(prefs, kind, () => new TestGame(dataDir: dir));
                    Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
                    Assert.Equal(5000, Data.fishCoin);
                    var kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
                    // The object itself has to be moved aside, not a copy of its content: a copy
                    // of an endless device would never finish.
                    Assert.True(StillThere(kept, kind), $"{kept} is not the file set aside");
                    var line = Assert.Single(game.Device.HeadlessPlatform.Log);
                    Assert.Contains("restored", line);
                    // prefs.json is an ordinary file again, holding the amount from the backup.
                    Assert.Equal(5000, Coins(prefs));
                    break;
                }
                case "prefs.json without a backup":
                {
                    SaveTwice(dir);
                    File.Delete(prefs + ".bak");
                    Place(prefs, kind);
                    using var game = Promptly(prefs, kind, () => new TestGame(dataDir: dir));
                    game.Scene.Quit();
                    Assert.False(Data.LoadedCheck);
                    var failure = game.Game.Data.StartupFailure!;
                    Assert.Contains($"{prefs} is damaged", failure);
                    Assert.Contains("there is no backup; it was left untouched", failure);
                    Assert.DoesNotContain("\n", failure);
                    // Checked after the game was left, so neither the start nor the leaving may
                    // have replaced the object.
                    Assert.True(StillThere(prefs, kind));
                    break;
                }
                case "prefs.json.bak":
                {
                    // With no file beside it, a backup that cannot be used costs nothing: a new game, saved as usual.
                    Place(prefs + ".bak", kind);
                    using var game = Promptly(prefs + ".bak", kind, () => new TestGame(dataDir: dir));
                    Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
                    Assert.Equal(SaveRecordBounds.StartCoins, Data.fishCoin);
                    Data.fishCoin = 4321;
                    game.Game.Data.DataSave();
                    Assert.Equal(4321, Coins(prefs));
                    break;
                }
                case "settings.json":
                {
                    string path = Path.Combine(dir, WindowSettings.FileName);
                    Place(path, kind);
                    var log = new StringWriter();
                    var settings = Promptly(path, kind, () => WindowSettings.Load(dir, log));
                    // A refused settings file gives the defaults, compared here by value with a
                    // new SettingsRecord.
                    Assert.Equal(new SettingsRecord(), settings.Record);
                    var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    Assert.Contains(path, line);
                    // Written anew as a file of its own: the next start reads it without a word.
                    Assert.Null(new FileInfo(path).LinkTarget);
                    // Reading the file back shows that Load also replaced it with a valid one, so
                    // the complaint is not repeated at the next start.
                    Assert.Equal(new SettingsRecord(), SettingsRecord.Parse(File.ReadAllBytes(path), out var reason));
                    Assert.Null(reason);
                    break;
                }
                case "the old save file":
                {
                    // There is no prefs.json in this folder, so the start turns to the old save
                    // file. Unlike a bad backup on its own, an unusable old save stops the start
                    // instead of giving a new game.
                    string legacy = Path.Combine(dir, "Nacre", "4e20a851");
                    Place(legacy, kind);
                    using var game = Promptly(legacy, kind, () => new TestGame(dataDir: dir));
                    game.Scene.Quit();
                    Assert.False(Data.LoadedCheck);
                    Assert.Contains(legacy, game.Game.Data.StartupFailure);
                    Assert.DoesNotContain("\n", game.Game.Data.StartupFailure);
                    Assert.True(StillThere(legacy, kind));
                    break;
                }
                case "an export read":
                {
                    string export = Path.Combine(GameExport.Folder(dir), "TideGarden-260101_000000.json");
                    Place(export, kind);
                    // The exception is caught inside the delegate and returned as a value; thrown
                    // through Promptly it would arrive wrapped. IsType asks for exactly
                    // InvalidDataException, not a type derived from it.
                    var refused = Promptly(export, kind, () => Record.Exception(() => GameExport.Read(export)));
                    Assert.IsType<InvalidDataException>(refused);
                    Assert.True(StillThere(export, kind));
                    break;
                }
                case "an export from the Load list":
                {
                    string export = Path.Combine(GameExport.Folder(dir), "TideGarden-260101_000000.json");
                    Place(export, kind);
                    using var game = TestGame.Quiet(dataDir: dir);
                    // Remembered so that the last check can show that the refused load left the
                    // running game alone.
                    long coins = Data.fishCoin;
                    var options = game.Game.Hub.Option_Menu;
                    options.Option_Menu_Open();
                    game.Frames(1);
                    // The list reads every export to show its level and coins: that read is held to the same rules.
                    Promptly(export, kind, () =>
                    {
                        options.CloudLoadBtn_OnClick();
                        game.Frames(1);
                        var row = MenuHubTests.Widget(game, "ExportFileBtn_0");
                        // The label of the row has several lines, and the last one tells that the
                        // file is unusable. The row can still be tapped, and the steps below
                        // follow that path to the error panel.
                        Assert.EndsWith("\ncannot be loaded", row.Transform.GetChild(0).Owner.GetComponent<TideGarden.Host.Text>()!.Value);
                        game.TapWidget(row);
                        game.TapWidget(MenuHubTests.Widget(game, "ConfirmYesBtn"));
                        // Waits out the working state at 60 frames a second, rounded up, with one
                        // more frame for the result to appear.
                        game.Frames((int)MathF.Ceiling(Option_Menu.WorkingStateSeconds * 60) + 1);
                        return 0;
                    });
                    Assert.Equal(("Error", true), (options.CloudInfoText.Value, options.CloudInfoCloseBtn.Owner.ActiveSelf));
                    Assert.Contains("cannot be loaded", options.CloudInfoPathText.Value);
                    Assert.Equal(coins, Data.fishCoin);
                    break;
                }
                case "the picture cache":
                {
                    string path = Path.Combine(dir, ArtCache.FileNameFor(1f));
                    Place(path, kind);
                    var warnings = new List<string>();
                    var book = Promptly(path, kind, () => ArtBook.Load(dir, warnings.Add));
                    // Drawn rather than Cache shows that the object was refused and the pictures
                    // were made anew. This happens without a warning, since a cache can be
                    // replaced at no loss.
                    Assert.Equal(ArtBook.Origin.Drawn, book.Source);
                    Assert.Empty(warnings);
                    // Replaced by a good one, not written through.
                    Assert.Null(new FileInfo(path).LinkTarget);
                    // The second load comes from the cache, so the first one left a complete and
                    // readable file behind.
                    Assert.Equal(ArtBook.Origin.Cache, ArtBook.Load(dir).Source);
                    break;
                }
                case "the sound cache":
                {
                    string path = Path.Combine(dir, SoundCache.FileName);
                    Place(path, kind);
                    var clips = Promptly(path, kind, () => SoundBank.Load(dir));
                    // The clips must come back complete and in the order of the enum, whether read
                    // from a cache or made again.
                    Assert.Equal(Enum.GetNames<SoundBank.Clip>(), clips.Select(c => c.Name));
                    Assert.Null(new FileInfo(path).LinkTarget);
                    Assert.NotNull(new SoundCache(dir).TryRead(Enum.GetNames<SoundBank.Clip>()));
                    break;
                }
                // Catches a name added to Reads without a case here, which would otherwise pass
                // without testing anything.
                default: throw new ArgumentException(read);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
    /// <summary>
    /// Finds out by trying: the reset file may exist and still refuse the write, so a failed write
    /// counts the same as a system without it.
    /// </summary>
    private static void RequirePeakMemory()
    {
        bool present = OperatingSystem.IsLinux();
        try
        {
            if (present) ResetPeakMemory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            present = false;
        }
        Requires.Tool(present, "Linux's /proc/self/clear_refs and VmHWM are needed to measure the memory a mapped file takes");
    }

    /// <summary>Starts the process's peak of resident memory afresh from what it holds now (Linux).</summary>
    private static void ResetPeakMemory() => File.WriteAllText("/proc/self/clear_refs", "5");

    /// <summary>The most resident memory the process has held since the reset, mapped files included (which the GC does not count).</summary>
    private static long PeakMemory()
    {
        // The line looks like "VmHWM: 123456 kB". Its second part is the number in units of 1024
        // bytes, so this example gives 126,418,944.
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }

    /// <summary>
    /// What the process holds at this moment, read in the same way; it serves as the base from
    /// which the rise of the peak is measured.
    /// </summary>
    private static long ResidentMemory()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }

    [SkippableFact]
    public void A_picture_cache_that_promises_far_more_pixels_than_the_book_has_is_drawn_again_without_mapping_them()
    {
        RequirePeakMemory();
        var dir = Directory.CreateTempSubdirectory("tidegarden-strange-").FullName;
        try
        {
            // Lets the game write a valid cache first; the forged one is built from its bytes so
            // that all but the page sizes stays true.
            ArtBook.Load(dir);
            string path = Path.Combine(dir, ArtCache.FileNameFor(1f));
            var good = File.ReadAllBytes(path);
            // Six pages of 8192 x 8192 (1.5 GB) in place of the book's own, with the table's checksum made to match:
            // everything but the pixels checks out, so only a bound on the promise itself keeps them unread.
            int pages = BitConverter.ToInt32(good, 40), entries = BitConverter.ToInt32(good, 44), fish = BitConverter.ToInt32(good, 48);
            // As read here, the file begins with 52 bytes that end in the counts of pages, entries
            // and fish at offsets 40, 44 and 48. Then follow 8 bytes for each page, 20 for each
            // entry, 32 for each fish and a checksum of 8 bytes.
            const int Pages = 6, Side = 8192;
            // The entries and fish are carried over unchanged; they start right after the old page
            // table, whose length depends on the old page count.
            var rest = good.AsSpan(52 + pages * 8, entries * 20 + fish * 32);
            // Six pages take 48 bytes, and the rest follows them. The checksum then sits at 52 +
            // table, just behind.
            int table = Pages * 8 + rest.Length;
            var head = new byte[52 + table + 8];
            good.AsSpan(0, 52).CopyTo(head);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(40), Pages);
            for (int p = 0; p < Pages; p++)
            {
                // Each page has two numbers of 4 bytes, so page 1 has them at offsets 60 and 64.
                BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(52 + p * 8), Side);
                BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(56 + p * 8), Side);
            }
            rest.CopyTo(head.AsSpan(52 + Pages * 8));
            // The checksum of the first 52 bytes is the starting value for that of the table. It
            // has to be computed last, after the page count and the sizes have been written.
            BinaryPrimitives.WriteUInt64LittleEndian(head.AsSpan(52 + table), ArtCache.Checksum(head.AsSpan(52, table), ArtCache.Checksum(head.AsSpan(0, 52))));
            using (var file = new FileStream(path, FileMode.Create))
            {
                file.Write(head);
                // Each page adds 8 bytes and 8192 x 8192 x 4, which is 256 MB, so six come to 1.5
                // GB. The length matches what the header promises, and a check of the length alone
                // would let the file through.
                file.SetLength(head.Length + Pages * (8 + (long)Side * Side * 4));
            }

            // The peak is reset before the base is read, so that memory used earlier in the run
            // does not count as part of the rise.
            ResetPeakMemory();
            long before = ResidentMemory();
            // The kind serves just for the messages here. The allocation limit of Promptly does
            // not see mapped files, which is why the peak is measured as well.
            var book = Promptly(path, Sparse, () => ArtBook.Load(dir));
            long rise = PeakMemory() - before;
            Assert.Equal(ArtBook.Origin.Drawn, book.Source);
            // Mapping and reading all pages would add about 1.5 GB, three times this bound, while
            // drawing the book again has to fit below it.
            Assert.True(rise < 512L << 20, $"reading the cache took {rise >> 20} MB more memory");
            Assert.Equal(ArtBook.Origin.Cache, ArtBook.Load(dir).Source);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_sound_cache_that_promises_far_more_samples_than_the_clips_have_is_refused_without_allocating_them()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-strange-").FullName;
        try
        {
            var names = Enum.GetNames<SoundBank.Clip>();
            // Writes a valid cache, whose beginning is reused for the forged one below.
            SoundBank.Load(dir);
            string path = Path.Combine(dir, SoundCache.FileName);
            var good = File.ReadAllBytes(path);
            // Ten million samples a clip (nearly four minutes at 44.1 kHz each), and a file of just the promised length.
            const int Samples = 10_000_000;
            // The length of all that precedes the samples: 44 bytes, then 12 for each clip, then 8
            // more.
            int head = 8 + 32 + 4 + names.Length * 12 + 8;
            var forged = good.AsSpan(0, head).ToArray();
            // The sample count is the second number in the 12 bytes of a clip, so it lies at
            // offset 48 for the first clip and 60 for the second.
            for (int i = 0; i < names.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(forged.AsSpan(44 + 12 * i + 4), Samples);
            using (var file = new FileStream(path, FileMode.Create))
            {
                file.Write(forged);
                // Two bytes a sample make 20,000,000 bytes a clip. The file really has the
                // promised length, so a comparison of lengths would not refuse it.
                file.SetLength(head + 2L * Samples * names.Length);
            }

            // The limit is far lower than elsewhere: buffers for two clips alone, 40 million
            // bytes, would already exceed 32 MB.
            Assert.Null(Promptly(path, "a sound cache that promises 220 MB", () => new SoundCache(dir).TryRead(names), limit: 32L << 20));
            SoundBank.Load(dir);
            Assert.NotNull(new SoundCache(dir).TryRead(names));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The last text is not one that Place knows; the test builds that case itself from a FIFO and
    /// a link to it.
    /// </summary>
    public static TheoryData<string> LinkedKinds => [Zero, Urandom, "a link to a FIFO"];

    [SkippableTheory]
    [MemberData(nameof(LinkedKinds))]
    public void A_store_swapped_for_a_link_to_no_file_while_the_game_runs_is_saved_over_and_the_backup_kept(string kind)
    {
        RequireStrangeFiles();
        var dir = Directory.CreateTempSubdirectory("tidegarden-strange-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "prefs.json");
            using var game = new TestGame(dataDir: dir);
            Data.fishCoin = 5000;
            game.Game.Data.DataSave();
            Data.fishCoin = 6000;
            game.Game.Data.DataSave(); // the backup now holds 5000, the file 6000
            // The swap happens while the game is running, so the refusal made at a start does not
            // help here; the save itself has to cope with what it finds.
            File.Delete(prefs);
            if (kind == Zero || kind == Urandom) Place(prefs, kind);
            else
            {
                Place(Path.Combine(dir, "fifo"), Fifo);
                File.CreateSymbolicLink(prefs, Path.Combine(dir, "fifo"));
            }

            Data.fishCoin = 7000;
            // A link is copied to the backup, not linked: the copy is what could wait or fill the memory.
            Promptly(prefs, kind == Zero || kind == Urandom ? kind : Fifo, () =>
            {
                game.Game.Data.DataSave();
                return 0;
            });
            Assert.Null(new FileInfo(prefs).LinkTarget);
            Assert.Equal(7000, Coins(prefs));
            // The backup still holds 5000: a store that is no real file must not push out the last
            // good copy. The 6000 was lost when the file was deleted.
            Assert.Equal(5000, Coins(prefs + ".bak"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Trait("Category", "Process")]
    [SkippableFact]
    public void The_game_started_with_FIFOs_for_its_backup_and_caches_runs_ends_and_saves()
    {
        RequireStrangeFiles();
        var dir = Directory.CreateTempSubdirectory("tidegarden-strange-").FullName;
        try
        {
            // The program is pointed at a cache folder inside the test's own folder through
            // XDG_CACHE_HOME, and it uses the subfolder TideGarden there. Caches in the user's
            // home are thus not involved.
            string data = Path.Combine(dir, "data"), cacheHome = Path.Combine(dir, "cache"), cache = Path.Combine(cacheHome, "TideGarden");
            // The backup comes first and the two caches after it; the checks at the end rely on
            // this order when they leave out the first entry.
            string[] fifos = [Path.Combine(data, "prefs.json.bak"), Path.Combine(cache, ArtCache.FileNameFor(1f)), Path.Combine(cache, SoundCache.FileName)];
            foreach (var fifo in fifos) Place(fifo, Fifo);
            // A game that waited on a FIFO is killed when the time is up, and the test fails.
            var run = DesktopRun.Run(["--headless", "--frames", "30", "--data-dir", data], underXvfb: false,
                info => info.Environment["XDG_CACHE_HOME"] = cacheHome, timeoutSeconds: 60);
            Assert.True(run.ExitCode == 0, run.Stderr);
            // Even an unusable backup and two unusable caches are not worth a word on the error
            // stream.
            Assert.Equal("", run.Stderr);
            // A new game, saved on the way out.
            Assert.InRange(Coins(Path.Combine(data, "prefs.json")), SaveRecordBounds.StartCoins, SaveRecordBounds.StartCoins + 1000);
            // The caches were made again in the FIFOs' places.
            Assert.All(fifos[1..], path => Assert.False(IsFifo(path), path));
            // A FIFO reports no length, so a size above zero, together with the check before it,
            // means that a cache was really written.
            Assert.All(fifos[1..], path => Assert.True(new FileInfo(path).Length > 0, path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
