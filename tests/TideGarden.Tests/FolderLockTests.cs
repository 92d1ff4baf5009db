/*
 * Checks how FolderLock.Take behaves when the lock's place holds something odd or the disk refuses
 * writes, using real files, links, pipes and small mounted disks. The in-process tests take the
 * lock twice on one folder and read HeldElsewhere on the second; the others start the real
 * executable and judge it by exit code, output and what is left in the folder. Tests that depend
 * on a tool, on mounting or on root ask Requires.Tool before they touch anything. Locks and games
 * are disposed before the disk or folder beneath them is removed, so the nesting of the using
 * blocks matters. The last theory drives its saves through Write, which relies on Written to wait
 * for pictures.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// One copy of the game on a data folder, whatever stands in the lock's place: a folder, a file of another user's,
/// a read-only disk, or a disk that turns writable while the game runs.
/// </summary>
public class FolderLockTests
{
    /// <summary>
    /// Serves as both user id and group id, and stays a string because it only goes into command
    /// lines for setpriv and chown.
    /// </summary>
    private const string Nobody = "65534";

    /// <summary>A saved game with these coins, as prefs.json holds it.</summary>
    internal static string Prefs(long coins) => new JsonObject
    {
        ["TideGarden"] = SaveRecordJson.Write(new Data.JsonDataClass
        {
            orthographicSize = 4.5f, fishLevel = 2, fishCountNow = 6, fishcountLimit = 8, eggCountNow = 3, eggcountLimit = 6,
            eggTimeGap = 6f, fishCoin = coins, fishCoinCreateTime = 6f, FishLevelCount_List = [6, .. new int[75]],
        }),
    }.ToJsonString();

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Something_other_than_a_file_in_the_lock_s_place_is_moved_aside_and_the_folder_is_locked(string what)
    {
        // Only the pipe case depends on mkfifo, so the folder case still runs without it.
        if (what == "pipe") Requires.Tool(File.Exists("/usr/bin/mkfifo"), "mkfifo is needed to make a pipe");
        var dir = Directory.CreateTempSubdirectory("tidegarden-lock-").FullName;
        try
        {
            string lockPath = Path.Combine(dir, FolderLock.FileName);
            // The file inside makes the folder non-empty, so the later read of "kept" from the
            // .aside path tells a move from a delete and re-create.
            if (what == "folder") File.WriteAllText(Path.Combine(Directory.CreateDirectory(lockPath).FullName, "kept"), "kept");
            else SmallDisks.Run("/usr/bin/mkfifo", lockPath);
            var told = new List<string>();

            using (var first = FolderLock.Take(dir, told.Add))
            {
                Assert.False(first.HeldElsewhere);
                Assert.Null(first.Refused);
                // Both locks are taken in one process, so the lock has to refuse a second holder
                // here too, not just one in another process. No callback is passed, which leaves
                // the told list holding only what the first call reported.
                using var second = FolderLock.Take(dir);
                Assert.True(second.HeldElsewhere, "a second copy would run beside the first");
            }
            var line = Assert.Single(told);
            Assert.Equal($"the lock file {lockPath} was {(what == "folder" ? "a folder" : "something other than a file")}; moved it aside to {lockPath}.aside", line);
            if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(lockPath + ".aside", "kept")));
            // File.Exists is false for a directory, so in the folder case this shows that a new
            // entry took its place. It runs after both locks are released, so the lock file must
            // outlive its holder.
            Assert.True(File.Exists(lockPath));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("nothing")]
    [InlineData("a folder")]
    public void A_link_in_the_lock_s_place_is_replaced_by_a_lock_file_and_what_it_points_to_is_untouched(string target)
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-lock-").FullName;
        var outside = Directory.CreateTempSubdirectory("tidegarden-outside-").FullName;
        try
        {
            string lockPath = Path.Combine(dir, FolderLock.FileName), aim = Path.Combine(outside, "theirs");
            if (target == "a file") File.WriteAllText(aim, "someone else's");
            if (target == "a folder") Directory.CreateDirectory(aim);
            // In the "nothing" case aim was never made and the link dangles. Creating a file
            // through such a link would make "theirs" in the outside folder, which the check on
            // that folder's entries would catch.
            File.CreateSymbolicLink(lockPath, aim);
            var told = new List<string>();

            using (var first = FolderLock.Take(dir, told.Add))
            {
                Assert.False(first.HeldElsewhere);
                using var second = FolderLock.Take(dir);
                Assert.True(second.HeldElsewhere, "a second copy would run beside the first");
            }
            // File.Exists follows links and would pass on a link to a file, so the null LinkTarget
            // is what proves the link itself is gone.
            Assert.Null(new FileInfo(lockPath).LinkTarget);
            Assert.True(File.Exists(lockPath));
            // The lock file is the sole entry: unlike a folder or a pipe, a link leaves no .aside
            // copy behind, and the callback hears nothing of it.
            Assert.Equal([FolderLock.FileName], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
            Assert.Empty(told);
            // What the link pointed to is as it was: the lock was never made there.
            Assert.Equal(target == "nothing" ? [] : ["theirs"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            if (target == "a file") Assert.Equal("someone else's", File.ReadAllText(aim));
            if (target == "a folder") Assert.Empty(Directory.GetFileSystemEntries(aim));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    [SkippableFact]
    public void A_lock_file_on_a_read_only_disk_still_keeps_a_second_copy_out()
    {
        Requires.Tool(SmallDisks.CanMount, SmallDisks.CannotMount);
        using var disk = SmallDisks.Mount("1m");
        // The lock file has to exist before the disk turns read-only, since none can be created
        // afterwards.
        File.WriteAllText(Path.Combine(disk.Path, FolderLock.FileName), "");
        disk.ReadOnly();

        using var first = FolderLock.Take(disk.Path);
        using var second = FolderLock.Take(disk.Path);
        Assert.False(first.HeldElsewhere);
        Assert.True(second.HeldElsewhere);
    }

    /// <summary>Whether the game can be run as nobody here: root can switch to it, and it can read the build and .NET.</summary>
    private static bool CanRunAsNobody()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return false;
        var info = new ProcessStartInfo("/usr/bin/setpriv") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The shell takes the argument after the script, "sh", as $0 and the executable's path as
        // $1. The && makes the exit code 0 only if that user can read the build and can also start
        // dotnet.
        foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "/bin/sh", "-c", "test -r \"$1\" && dotnet --list-runtimes", "sh", DesktopRun.Executable })
            info.ArgumentList.Add(a);
        using var probe = Process.Start(info)!;
        // Reading to the end before waiting keeps the child from blocking on a full stdout pipe.
        probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return probe.ExitCode == 0;
    }

    [Trait("Category", "Process")]
    [SkippableFact]
    public void A_lock_file_the_player_may_not_open_stops_the_start_with_exit_2_and_one_line()
    {
        Requires.Tool(CanRunAsNobody(), "needs root, setpriv, and the build and .NET readable by nobody, to run the game as another user");
        var dir = Directory.CreateTempSubdirectory("tidegarden-lock-").FullName;
        try
        {
            // A folder the player owns, with a lock that a run with sudo left: root's, for root alone.
            var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
            // A new temp folder is open to its owner alone, here root. Without this the other user
            // could not reach data or home inside it, and the run would fail for a reason other
            // than the lock.
            SmallDisks.Run("/bin/chmod", "755", dir);
            SmallDisks.Run("/bin/chown", $"{Nobody}:{Nobody}", data, home);
            string lockPath = Path.Combine(data, FolderLock.FileName);
            File.WriteAllText(lockPath, "");
            // Mode 600 keeps the player from opening root's file, yet owning the folder still lets
            // them delete it, which is why the message can tell them to remove it.
            SmallDisks.Run("/bin/chmod", "600", lockPath);

            var run = DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", data], underXvfb: false, info =>
            {
                // Whatever starts the game (dotnet, or a release's own executable) runs under setpriv.
                string game = info.FileName;
                info.FileName = "/usr/bin/setpriv";
                // Inserting each at index 0 reverses the list, so the command becomes setpriv
                // --reuid=65534 --regid=65534 --clear-groups, then the game, then its own
                // arguments.
                foreach (var a in new[] { game, "--clear-groups", $"--regid={Nobody}", $"--reuid={Nobody}" }) info.ArgumentList.Insert(0, a);
                // The child inherits root's environment, so HOME must point to a folder the other
                // user owns. XDG_CACHE_HOME goes as well, since it would take precedence over HOME
                // for caches.
                info.Environment["HOME"] = home;
                info.Environment.Remove("XDG_CACHE_HOME");
            });

            Assert.Equal(2, run.ExitCode);
            // Dropping empty entries removes the one after the final newline; a stack trace would
            // leave several lines and fail here.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"TideGarden: the lock file {lockPath} cannot be opened", line);
            Assert.Contains("remove it", line);
            // Nothing was played or saved, and the lock is where it was: a copy of root's may be holding it.
            Assert.Equal([FolderLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Trait("Category", "Process")]
    [SkippableFact]
    public void A_read_only_folder_that_turns_writable_is_locked_before_its_first_save_so_a_later_copy_stays_out()
    {
        Requires.Tool(SmallDisks.CanMount, SmallDisks.CannotMount);
        using var disk = SmallDisks.Mount("1m");
        File.WriteAllText(Path.Combine(disk.Path, "prefs.json"), Prefs(4321));
        // The folders an older build made, so only the lock tells this start from an older one.
        Directory.CreateDirectory(Path.Combine(disk.Path, "Aquarium"));
        Directory.CreateDirectory(Path.Combine(disk.Path, "Nacre"));
        disk.ReadOnly();

        using (var first = new GameProcess("", ["--headless", "--dt", "0.05", "--save-period", "0.05", "--report-saves", "--data-dir", disk.Path]))
        {
            // The failed save proves the first copy started while the disk was read-only. Making
            // the disk writable sooner could let it lock the folder at startup and miss the case
            // under test.
            Assert.True(first.WaitUntil(g => g.Stderr.Any(l => l.Contains("could not save")), TimeSpan.FromSeconds(60)), "the first copy never tried to save");
            disk.Writable();
            Assert.True(first.WaitUntil(g => g.Stdout.Any(l => l.StartsWith("saved ", StringComparison.Ordinal)), TimeSpan.FromSeconds(60)),
                "the first copy never saved once the disk took files");

            // The first copy is still running inside the using block, so the second meets a live
            // lock and not a leftover file.
            var second = DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", disk.Path], underXvfb: false);
            Assert.Equal(2, second.ExitCode);
            Assert.Equal($"TideGarden: already running with this data folder ({disk.Path})", second.Stderr.Trim());
        }
    }

    /// <summary>The writes a game makes into its data folder, each as the player causes it, and whether it landed.</summary>
    public static TheoryData<string> Writes => new() { "save", "export", "screenshot", "album" };

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public void A_folder_that_another_copy_took_while_it_was_read_only_is_never_written(string write)
    {
        Requires.Tool(SmallDisks.CanMount, SmallDisks.CannotMount);
        using var disk = SmallDisks.Mount("2m");
        disk.ReadOnly();
        // No lock file exists and none can be made on this disk, yet Take reports no other holder.
        // That leaves the folder open for another copy to lock once it turns writable.
        using var ours = FolderLock.Take(disk.Path);
        Assert.False(ours.HeldElsewhere);
        using var game = new TestGame(270, 480, dataDir: disk.Path, guard: ours);
        game.Game.Tips.DisplayTextPanel_Close();
        game.Frames(1);
        disk.Writable();

        string written = write switch
        {
            "save" => "prefs.json",
            "export" => "exports",
            "screenshot" => "ScreenShot.png",
            _ => "Aquarium",
        };
        using (var other = FolderLock.Take(disk.Path))
        {
            Assert.False(other.HeldElsewhere);
            Assert.False(Write(game, write), "the write landed in a folder another copy holds");
            Assert.False(Path.Exists(Path.Combine(disk.Path, written)));
        }
        // Once the other copy has gone, the next try goes through.
        Assert.True(Write(game, write), "the write never came back");
        Assert.True(Path.Exists(Path.Combine(disk.Path, written)));
        if (write == "save")
        {
            var log = game.Device.HeadlessPlatform.Log;
            // Across both tries the log holds one failure, from while the other copy had the
            // folder, and one recovery, from the retry after its lock was disposed.
            Assert.Contains("another copy of the game holds the data folder", Assert.Single(log, l => l.Contains("could not save")));
            Assert.Single(log, l => l.Contains("works again"));
        }
    }

    /// <summary>
    /// Makes one write of the given kind and returns whether it landed, so the same call serves for
    /// the refused try and for the retry.
    /// </summary>
    private static bool Write(TestGame game, string write)
    {
        var hub = game.Game.Hub;
        switch (write)
        {
            case "save":
                // Only lines logged after this count are searched, so the failure left by the
                // refused save does not make the retry look failed.
                int before = game.Device.HeadlessPlatform.Log.Count;
                game.Game.Data.DataSaveCheckAndCommand();
                return !game.Device.HeadlessPlatform.Log.Skip(before).Any(l => l.Contains("could not save"));
            case "export":
                return hub.Option_Menu.ExportGame();
            default:
                // The album case needs this shot first, but its result rests on AlbumError alone,
                // whatever became of the screenshot file.
                var shot = hub.ScreenShotFiles.Write(new ImageData(8, 8), Data.screenShotFile, Data.saveImgFilePath, new DateTime(2026, 3, 14));
                Written(game);
                if (write == "screenshot") return shot.WriteError is null;
                hub.ScreenShotFiles.SaveToAlbum(shot, Data.saveImgFilePath, () => { });
                Written(game);
                return shot.AlbumError is null;
        }
    }

    private static void Written(TestGame game)
    {
        // The write errors are read only after the pending writes finish and one more frame has
        // run; a timeout fails the test here instead of passing as a write that landed.
        Assert.True(game.Game.Hub.ScreenShotFiles.WaitForWrites(TimeSpan.FromSeconds(30)), "the picture was not written in time");
        game.Frames(1);
    }
}
