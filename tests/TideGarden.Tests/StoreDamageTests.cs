/*
 * Checks how the game treats prefs.json and its backup prefs.json.bak when either is damaged,
 * missing, linked elsewhere or impossible to write. Most tests begin with SavedGame, which leaves
 * 7000 coins in the file and 5000 in the backup, so the coins seen after a start tell which of the
 * two was read. They then spoil the files, start a new TestGame on the same folder and look at
 * Data, the files on disk, the platform log and StartupFailure. Files are compared byte for byte
 * with copies taken after the damage and before the start.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A settings file damaged from outside, and saves that fail while the game runs.</summary>
public sealed class StoreDamageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share these
    /// folders.
    /// </summary>
    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    /// <summary>
    /// Returns the folder and hands out the path of its prefs.json. The game is disposed before
    /// returning, so the caller can damage, delete or replace the files with no game running on
    /// them.
    /// </summary>
    private string SavedGame(out string prefs)
    {
        var dir = folders.New("tidegarden-damage-");
        using (var game = new TestGame(dataDir: dir))
        {
            Data.fishCoin = 5000;
            game.Game.Data.DataSave();
            Data.fishCoin = 7000;
            game.Game.Data.DataSave(); // the backup now holds 5000, the file 7000
        }
        prefs = Path.Combine(dir, "prefs.json");
        return dir;
    }

    /// <summary>Damage to the file itself, and damage inside the record it holds, which must be treated alike.</summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "half", "random", "record key misspelt", "record torn", "invalid UTF-8 in the record", "stray character in the record",
        "impossible value in the record",
    };

    /// <summary>
    /// Writes a spoilt version over the file. The last arm of the switch takes any name not listed
    /// above it, so a misspelt case name would silently become the impossible value, which turns
    /// "fishCoin" 7000 into -1.
    /// </summary>
    private static void Damage(string path, string how)
    {
        // Both forms are needed: bytes that are not valid UTF-8 cannot be made by way of a string,
        // while the edits inside the record are easier on text.
        var bytes = File.ReadAllBytes(path);
        string text = Encoding.UTF8.GetString(bytes);
        // The record is a JSON string within the JSON file. Tearing it drops the brackets that
        // close the record but keeps the closing quote of the string, so the outer file still
        // parses and just the inner record is broken. The pair 0xC3, 0x28 is invalid UTF-8 because
        // the first byte announces a continuation byte and the second is none.
        byte[] damaged = how switch
        {
            "empty" => [],
            "half" => bytes[..(bytes.Length / 2)],
            "random" => RandomBytes(bytes.Length),
            "record key misspelt" => Encoding.UTF8.GetBytes(text.Replace("FishLevelCount_List", "FishLevelCount_Lisr")),
            // Inside the record's string every quote is written as \u0022.
            "record torn" => Encoding.UTF8.GetBytes(text.Replace("]}\"", "\"")),
            "invalid UTF-8 in the record" => [.. bytes[..bytes.AsSpan().IndexOf("fishCoin"u8)], 0xC3, 0x28, .. bytes[bytes.AsSpan().IndexOf("fishCoin"u8)..]],
            "stray character in the record" => Encoding.UTF8.GetBytes(text.Replace(@"\u0022fishCoin\u0022:", @"\u0022fishCoin\u0022:x")),
            _ => Encoding.UTF8.GetBytes(Regex.Replace(text, @"\\u0022fishCoin\\u0022:\d+", @"\u0022fishCoin\u0022:-1")),
        };
        // A text replacement that finds nothing returns the text unchanged, and the test would
        // then run on a good file without noticing. This stops it, for instance when a key of the
        // record is renamed.
        Assert.NotEqual(bytes, damaged);
        File.WriteAllBytes(path, damaged);
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run for the same length, so a failure can be
        // repeated.
        new Random(77).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_with_a_good_backup_is_restored_and_kept_aside(string how)
    {
        var dir = SavedGame(out var prefs);
        Damage(prefs, how);
        // Read before the start, because the start moves this file aside and puts another in its
        // place.
        var damaged = File.ReadAllBytes(prefs);
        using var game = new TestGame(dataDir: dir);
        Assert.True(Data.LoadedCheck);
        Assert.Equal(5000, Data.fishCoin);
        // Single throws unless there is exactly one such file, so a second copy set aside would
        // fail the test too.
        var kept = Directory.GetFiles(dir, "prefs.json.corrupt-*").Single();
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(game.Device.HeadlessPlatform.Log, line => line.Contains("restored") && line.Contains(kept));
        Assert.Single(game.Device.HeadlessPlatform.Log);
        // The restored file is a byte for byte copy, and the backup has to stay where it is rather
        // than be moved into place.
        Assert.Equal(File.ReadAllBytes(prefs + ".bak"), File.ReadAllBytes(prefs));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_a_good_backup_stops_the_start_and_stays(string how)
    {
        var dir = SavedGame(out var prefs);
        Damage(prefs, how);
        // A backup is used only when it is wholly usable: here its record is damaged too.
        Damage(prefs + ".bak", how == "half" ? "record key misspelt" : "half");
        // The two files are damaged in different ways: the backup is cut in half, or gets the
        // misspelt key when the file itself was halved. Both are recorded here so that the checks
        // after the start can show that neither was touched.
        var damaged = File.ReadAllBytes(prefs);
        var backup = File.ReadAllBytes(prefs + ".bak");
        using var game = new TestGame(dataDir: dir);
        // Leaving is part of the test: a game that did not load must not save its empty state over
        // files that might still be rescued by hand.
        game.Scene.Quit();
        Assert.False(Data.LoadedCheck);
        Assert.Contains("left untouched", game.Game.Data.StartupFailure);
        Assert.Contains($"{prefs} is damaged", game.Game.Data.StartupFailure);
        Assert.Equal(damaged, File.ReadAllBytes(prefs));
        Assert.Equal(backup, File.ReadAllBytes(prefs + ".bak"));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_without_a_backup_is_refused_with_the_file_untouched(string how)
    {
        var dir = SavedGame(out var prefs);
        Damage(prefs, how);
        File.Delete(prefs + ".bak");
        var damaged = File.ReadAllBytes(prefs);
        using var game = new TestGame(dataDir: dir);
        game.Scene.Quit();
        Assert.False(Data.LoadedCheck);
        var failure = game.Game.Data.StartupFailure!;
        Assert.Contains($"{prefs} is damaged", failure);
        Assert.Contains("there is no backup; it was left untouched", failure);
        // The message has to fit on one line, so no exception text with line breaks may be passed
        // through to it.
        Assert.DoesNotContain("\n", failure);
        Assert.Equal(damaged, File.ReadAllBytes(prefs));
        // Comparing the whole listing shows that the start left no backup, no copy set aside and
        // no temporary file beside the damaged one.
        Assert.Equal([prefs], Directory.GetFiles(dir, "prefs.json*"));
    }

    [Fact]
    public void A_missing_file_comes_back_from_its_backup()
    {
        var dir = SavedGame(out var prefs);
        File.Delete(prefs);
        using var game = new TestGame(dataDir: dir);
        // The 7000 went with the deleted file; 5000 is what the backup held.
        Assert.Equal(5000, Data.fishCoin);
        Assert.True(File.Exists(prefs));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_file_with_a_damaged_backup_starts_a_new_game_and_leaves_the_backup_be(string how)
    {
        // Unlike a damaged file, a missing one leaves nothing to lose, so a bad backup does not
        // stop the start and the game begins with the starting coins.
        var dir = SavedGame(out var prefs);
        File.Delete(prefs);
        Damage(prefs + ".bak", how);
        var backup = File.ReadAllBytes(prefs + ".bak");
        using var game = new TestGame(dataDir: dir);
        Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
        Assert.Equal(SaveRecordBounds.StartCoins, Data.fishCoin);
        Assert.Equal(backup, File.ReadAllBytes(prefs + ".bak"));
        // The start by itself writes no prefs.json; it appears with the first save below.
        Assert.False(File.Exists(prefs));
        // The new game saves as any does.
        Data.fishCoin = 321;
        game.Game.Data.DataSaveCheckAndCommand();
        Assert.Equal(321, Coins(prefs));
    }

    /// <summary>
    /// Calls AtomicFile.Replace directly, without a game, and blocks one of its two renames in each
    /// case.
    /// </summary>
    [Theory]
    [InlineData("renaming the new file into place")]
    [InlineData("keeping the backup")]
    public void A_replace_that_fails_at_a_rename_leaves_the_old_file_and_no_temporary_file(string step)
    {
        var dir = folders.New("tidegarden-replace-");
        string path = Path.Combine(dir, "prefs.json"), backup = path + ".bak";
        // A folder that holds something cannot be renamed over.
        if (step == "keeping the backup") File.WriteAllText(path, "old");
        // Creating the inner folder also creates its parent, so the path to be blocked becomes a
        // folder that is not empty. For the backup case the file itself was written first, as
        // there must be an old file to keep.
        Directory.CreateDirectory(Path.Combine(step == "keeping the backup" ? backup : path, "in the way"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.Replace(path, "new"u8, backup));

        // The pattern matches the mark anywhere in a name, so it finds temporary files of the
        // backup as well as of the main file.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*" + AtomicFile.TempMark + "*"));
        // In the other case the path is itself the blocking folder, so there is no old content to
        // compare.
        if (step == "keeping the backup") Assert.Equal("old", File.ReadAllText(path));
    }

    [SkippableFact]
    public void Two_hundred_saves_leave_no_file_of_the_data_folder_open()
    {
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "the open files of a process are read from /proc/self/fd");
        var dir = SavedGame(out var prefs);
        using var game = new TestGame(dataDir: dir);
        // Counted once the game is running, so whatever it holds open at rest belongs to the
        // baseline and only growth caused by the saves counts.
        int open = OpenIn(dir), all = Directory.GetFileSystemEntries("/proc/self/fd").Length;
        for (int i = 0; i < 200; i++)
        {
            Data.fishCoin = 10_000 + i;
            game.Game.Data.DataSaveCheckAndCommand();
        }
        // The last round has i = 199, hence 10,199. This shows that the saves really reached the
        // disk; saves that did nothing would leave no file open either.
        Assert.Equal(10_199, Coins(prefs));
        Assert.Equal(open, OpenIn(dir));
        // Nor anything else: the process's count stays where it was, give or take what the runtime itself opens.
        Assert.InRange(Directory.GetFileSystemEntries("/proc/self/fd").Length, 0, all + 10);
    }

    /// <summary>How many of this process's open files lie in the folder (or are the folder).</summary>
    private static int OpenIn(string dir)
    {
        int n = 0;
        foreach (var fd in Directory.GetFileSystemEntries("/proc/self/fd"))
        {
            string? target;
            try { target = new FileInfo(fd).LinkTarget; }
            catch (IOException) { continue; } // closed meanwhile
            // The slash after the folder name matters: without it, a folder /tmp/ab would count as
            // lying in /tmp/a.
            if (target is not null && (target == dir || target.StartsWith(dir + "/", StringComparison.Ordinal))) n++;
        }
        return n;
    }

    [SkippableFact]
    public void A_damaged_file_whose_time_dotnet_cannot_hold_is_kept_aside_all_the_same()
    {
        // Only tmpfs holds a time that far off; ext4 stops at the year 2446.
        Requires.Tool(OperatingSystem.IsLinux() && Directory.Exists("/dev/shm"), "a tmpfs at /dev/shm is needed to give a file a time outside .NET's range");
        var dir = folders.New("tidegarden-damage-");
        // Borrows the unique name of the temporary folder. This second folder lies outside that
        // one, so the finally block below has to delete it.
        var shm = Directory.CreateDirectory(Path.Combine("/dev/shm", Path.GetFileName(dir))).FullName;
        try
        {
            foreach (var file in Directory.GetFiles(SavedGame(out _))) File.Copy(file, Path.Combine(shm, Path.GetFileName(file)));
            var prefs = Path.Combine(shm, "prefs.json");
            // The damage comes before the time is set, because writing the file would set its time
            // back to now.
            Damage(prefs, "half");
            // A failing touch ends the test early as passed, since the file system then cannot
            // hold the time and there is nothing to check.
            try { SmallDisks.Run("/usr/bin/touch", "-d", "@300000000000", prefs); } // the year 11476
            catch (InvalidOperationException) { return; } // not a tmpfs after all
            // Confirms the precondition: .NET really cannot express the time of this file, so the
            // start below does meet the unusual case.
            Assert.Throws<ArgumentOutOfRangeException>(() => File.GetLastWriteTimeUtc(prefs));
            using var game = new TestGame(dataDir: shm);
            Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
            Assert.Equal(5000, Data.fishCoin);
            // With no usable time the set-aside file takes the fixed ending "undated", and the
            // rest of the recovery goes on as usual.
            Assert.Equal(Path.Combine(shm, "prefs.json.corrupt-undated"), Directory.GetFiles(shm, "prefs.json.corrupt-*").Single());
        }
        finally
        {
            Directory.Delete(shm, recursive: true);
        }
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    public void A_folder_in_the_place_of_the_store_stops_the_start_with_one_line(string name)
    {
        var dir = SavedGame(out _);
        var path = Path.Combine(dir, name);
        File.Delete(path);
        // In each case the other file of the pair is still good. The start stops all the same: a
        // folder under either name counts neither as a missing file nor as a damaged one.
        Directory.CreateDirectory(path);
        using var game = new TestGame(dataDir: dir);
        game.Scene.Quit();
        Assert.False(Data.LoadedCheck);
        Assert.Contains($"{path} is a folder", game.Game.Data.StartupFailure);
        Assert.DoesNotContain("\n", game.Game.Data.StartupFailure);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Three_saves_in_a_row_all_land_and_the_backup_holds_the_one_before_the_last()
    {
        var dir = folders.New("tidegarden-damage-");
        var prefs = Path.Combine(dir, "prefs.json");
        using (var game = new TestGame(dataDir: dir))
        {
            foreach (long coins in new[] { 1001L, 1002L, 1003L })
            {
                Data.fishCoin = coins;
                game.Game.Data.DataSaveCheckAndCommand();
            }
            Assert.Empty(game.Device.HeadlessPlatform.Log);
        }
        // Each save pushes the one before it into the backup: after 1001, 1002 and 1003 the file
        // holds 1003 and the backup 1002.
        Assert.Equal(1002, Coins(prefs + ".bak"));
        using var again = new TestGame(dataDir: dir);
        Assert.Equal(1003, Data.fishCoin);
    }

    /// <summary>
    /// Parses the file, takes the string under "TideGarden" and parses that string as the record.
    /// It catches nothing, so a missing or broken file fails the calling test.
    /// </summary>
    private static long Coins(string prefs) =>
        SaveRecordJson.Read(JsonDocument.Parse(File.ReadAllBytes(prefs)).RootElement.GetProperty("TideGarden").GetString()!).fishCoin;

    /// <summary>A file outside the data folder that a link in the folder points to.</summary>
    public static TheoryData<string> LinkedNames => new() { "prefs.json", "prefs.json.bak", "prefs.json.tmp" };

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_link_in_the_data_folder_never_lets_a_save_write_outside_it(string name)
    {
        var dir = SavedGame(out var prefs);
        var outside = Path.Combine(folders.New("tidegarden-outside-"), "victim.json");
        // The outside file is itself a usable settings file, so the game takes it as its own when it reads the link.
        File.Copy(prefs, outside);
        var before = File.ReadAllBytes(outside);
        // Frees the name, since a link cannot be created over an existing file. For prefs.json.tmp
        // there is normally nothing to delete, which File.Delete accepts.
        File.Delete(Path.Combine(dir, name));
        File.CreateSymbolicLink(Path.Combine(dir, name), outside);
        using (var game = new TestGame(dataDir: dir))
        {
            Assert.True(Data.LoadedCheck, game.Game.Data.StartupFailure);
            // Several saves are needed so that the linked name takes part both as the file being
            // replaced and as the backup being renewed. The amounts run 8000, 8001, 8002, which
            // leaves 8002 in the file and 8001 in the backup.
            for (int i = 0; i < 3; i++)
            {
                Data.fishCoin = 8000 + i;
                game.Game.Data.DataSaveCheckAndCommand();
            }
        }
        Assert.Equal(before, File.ReadAllBytes(outside));
        // The listing includes links, so a link left under any of the three names would be found
        // here.
        foreach (var file in Directory.GetFiles(dir, "prefs.json*"))
            Assert.True(new FileInfo(file).LinkTarget is null, $"{file} is a link");
        Assert.Equal(8002, Coins(prefs));
        Assert.Equal(8001, Coins(prefs + ".bak"));
    }

    [Fact]
    public void Leftovers_of_a_killed_save_are_cleared_and_a_stale_temporary_folder_stops_nothing()
    {
        var dir = SavedGame(out var prefs);
        // Two kinds of leftover: a folder under the plain .tmp name, which stays and must not
        // disturb a save, and half-written files with a random-looking ending, which must go.
        Directory.CreateDirectory(prefs + ".tmp");
        File.WriteAllText(prefs + ".tmp-0123456789ABCDEF", "{ half a");
        File.WriteAllText(prefs + ".bak.tmp-0123456789ABCDEF", "{ half a");
        using var game = new TestGame(dataDir: dir);
        Data.fishCoin = 9100;
        game.Game.Data.DataSaveCheckAndCommand();
        Assert.Equal(9100, Coins(prefs));
        Assert.Empty(game.Device.HeadlessPlatform.Log);
        // Lists folders as well as files: the folder is the one entry left, so both half-written
        // files are gone.
        Assert.Equal([prefs + ".tmp"], Directory.GetFileSystemEntries(dir, "prefs.json*tmp*"));
    }

    [Fact]
    public void A_save_fault_is_told_once_when_it_starts_and_once_when_saving_works_again()
    {
        var dir = SavedGame(out var prefs);
        using var game = new TestGame(dataDir: dir);
        (game.Game.FishObject.SavePeriod, game.Game.FishObject.dataSaveLeftTime) = (0.01f, 0f);
        var log = game.Device.HeadlessPlatform.Log;
        // A folder where the backup goes fails every save, as a full disk would.
        File.Delete(prefs + ".bak");
        // The file of that name had to go first, as a folder cannot be created over it. From here
        // each save fails while prefs.json itself stays good.
        Directory.CreateDirectory(prefs + ".bak");
        var good = File.ReadAllBytes(prefs);
        // With a save period of 0.01 s the 60 frames bring many failed saves, yet just one line
        // may reach the log.
        game.Frames(60);
        Assert.Equal(good, File.ReadAllBytes(prefs));
        Assert.Single(log);
        Assert.StartsWith($"could not save the game to {prefs}: ", log[0]);
        Directory.Delete(prefs + ".bak");
        Data.fishCoin = 9200;
        game.Frames(60);
        Assert.Equal(2, log.Count);
        // The second line appears once, although the saves after the first good one succeed as
        // well.
        Assert.Equal($"saving the game to {prefs} works again", log[1]);
        // The tank may have dropped a few coins since.
        Assert.InRange(Coins(prefs), 9200, Data.fishCoin);
    }

    [Fact]
    public void The_window_tells_once_that_saving_fails_and_once_that_it_works_again_and_lets_clicks_through()
    {
        var dir = SavedGame(out var prefs);
        try
        {
            using var game = new TestGame(dataDir: dir);
            var notice = game.Game.SaveNotice;
            (game.Game.FishObject.SavePeriod, game.Game.FishObject.dataSaveLeftTime) = (0.5f, 0f);
            // Some frames with working saves first, to show that the notice stays hidden while
            // nothing is wrong.
            game.Frames(10);
            Assert.False(notice.Owner.ActiveSelf);
            File.Delete(prefs + ".bak");
            Directory.CreateDirectory(prefs + ".bak");
            game.Frames(60);
            Assert.True(notice.Owner.ActiveSelf);
            Assert.Equal(TextTable.Text(TextSet.English, DesktopText.SaveFailing), notice.NoticeText.Value);
            // Neither the picture nor its text may catch the pointer, or the notice would block
            // clicks on what lies beneath it.
            Assert.False(notice.Owner.GetComponent<Image>()!.RaycastTarget);
            Assert.False(notice.NoticeText.RaycastTarget);
            // Gone after its time, and not shown again by the saves that go on failing.
            game.Frames((int)(SaveNotice.ShowSeconds * 60) + 60);
            // The wait was the show time at 60 frames a second plus one more second. Saves were
            // still failing throughout, so a notice shown for each failure would be visible here.
            Assert.False(notice.Owner.ActiveSelf);
            Directory.Delete(prefs + ".bak");
            game.Frames(60);
            Assert.True(notice.Owner.ActiveSelf);
            Assert.Equal(TextTable.Text(TextSet.English, DesktopText.SaveWorksAgain), notice.NoticeText.Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_save_that_fails_keeps_the_game_running_and_the_last_good_file(string fault)
    {
        Requires.Tool(SmallDisks.CanMount, SmallDisks.CannotMount);
        var mount = folders.New("tidegarden-fault-");
        // A small file system of its own, because a full or read-only disk can then be made
        // without touching any other folder.
        SmallDisks.Run("/bin/mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount);
        try
        {
            using var game = new TestGame(dataDir: mount);
            var prefs = Path.Combine(mount, "prefs.json");
            game.Game.Data.DataSaveCheckAndCommand();
            var good = File.ReadAllBytes(prefs);
            string filler = Path.Combine(mount, "filler");
            if (fault == "read-only") SmallDisks.Run("/bin/mount", "-o", "remount,ro", mount);
            else
            {
                File.Delete(prefs + ".bak");
                // One megabyte cannot fit into 256 KB, so the write breaks off with an
                // IOException. The part already written stays and keeps the space taken until the
                // filler is deleted.
                try { File.WriteAllBytes(filler, new byte[1 << 20]); } catch (IOException) { } // fills the disk
            }

            Data.fishCoin = 123456;
            game.Game.Data.DataSaveCheckAndCommand();
            game.Frames(30);
            Assert.Equal(good, File.ReadAllBytes(prefs));
            Assert.Empty(Directory.GetFiles(mount, "prefs.json*tmp*"));
            // The direct save and the 30 frames after it may fail more than once, but the fault is
            // logged a single time.
            Assert.Single(game.Device.HeadlessPlatform.Log, line => line.Contains("could not save"));

            if (fault == "read-only") SmallDisks.Run("/bin/mount", "-o", "remount,rw", mount);
            else File.Delete(filler);
            game.Game.Data.DataSaveCheckAndCommand();
            // Parsing the outer JSON has already turned the escaped quotes of the record back into
            // plain ones, so the search text can use them. In the raw bytes of the file it would
            // not be found.
            Assert.Contains("\"fishCoin\":123456", JsonDocument.Parse(File.ReadAllBytes(prefs)).RootElement.GetProperty("TideGarden").GetString());
            Assert.Single(game.Device.HeadlessPlatform.Log, line => line.Contains("works again"));
        }
        finally
        {
            // Runs after the game has been disposed at the end of the try block. The lazy unmount
            // detaches the folder even if something still holds a file in it.
            SmallDisks.Run("/bin/umount", "-l", mount);
        }
    }
}
