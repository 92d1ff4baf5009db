using System.Diagnostics;
using System.Text.Json;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A settings file damaged from outside, and saves that fail while the game runs.</summary>
public class StoreDamageTests
{
    private static string SavedGame(out string prefs)
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-damage-").FullName;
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

    public static TheoryData<string> Damages => new() { "empty", "half", "random" };

    private static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        byte[] damaged = how switch
        {
            "empty" => [],
            "half" => bytes[..(bytes.Length / 2)],
            _ => RandomBytes(bytes.Length),
        };
        File.WriteAllBytes(path, damaged);
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        new Random(77).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_with_a_good_backup_is_restored_and_kept_aside(string how)
    {
        var dir = SavedGame(out var prefs);
        Damage(prefs, how);
        var damaged = File.ReadAllBytes(prefs);
        using var game = new TestGame(dataDir: dir);
        Assert.True(Data.LoadedCheck);
        Assert.Equal(5000, Data.fishCoin);
        var kept = Directory.GetFiles(dir, "prefs.json.corrupt-*").Single();
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(game.Device.HeadlessPlatform.Log, line => line.Contains("restored") && line.Contains(kept));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_a_good_backup_stops_the_start_and_stays(string how)
    {
        var dir = SavedGame(out var prefs);
        Damage(prefs, how);
        File.WriteAllText(prefs + ".bak", "{ torn");
        var damaged = File.ReadAllBytes(prefs);
        using var game = new TestGame(dataDir: dir);
        game.Scene.Quit();
        Assert.False(Data.LoadedCheck);
        Assert.Contains("left untouched", game.Game.Data.StartupFailure);
        Assert.Equal(damaged, File.ReadAllBytes(prefs));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_missing_file_comes_back_from_its_backup()
    {
        var dir = SavedGame(out var prefs);
        File.Delete(prefs);
        using var game = new TestGame(dataDir: dir);
        Assert.Equal(5000, Data.fishCoin);
        Assert.True(File.Exists(prefs));
    }

    [Fact]
    public void A_good_file_with_an_unusable_record_is_not_replaced_by_the_backup()
    {
        var dir = SavedGame(out var prefs);
        File.WriteAllText(prefs, JsonSerializer.Serialize(new Dictionary<string, object> { ["TideGarden"] = "{\"fishLevel\":\"x\"}" }));
        var before = File.ReadAllBytes(prefs);
        using var game = new TestGame(dataDir: dir);
        Assert.False(Data.LoadedCheck);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    private static bool CanMount => Environment.UserName == "root" && OperatingSystem.IsLinux() && File.Exists("/bin/mount");

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_save_that_fails_keeps_the_game_running_and_the_last_good_file(string fault)
    {
        if (!CanMount)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI runs as root so that these tests can mount a small disk");
            return;
        }
        var mount = Directory.CreateTempSubdirectory("tidegarden-fault-").FullName;
        Run("/bin/mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount);
        try
        {
            using var game = new TestGame(dataDir: mount);
            var prefs = Path.Combine(mount, "prefs.json");
            game.Game.Data.DataSaveCheckAndCommand();
            var good = File.ReadAllBytes(prefs);
            string filler = Path.Combine(mount, "filler");
            if (fault == "read-only") Run("/bin/mount", "-o", "remount,ro", mount);
            else
            {
                File.Delete(prefs + ".bak");
                try { File.WriteAllBytes(filler, new byte[1 << 20]); } catch (IOException) { } // fills the disk
            }

            Data.fishCoin = 123456;
            game.Game.Data.DataSaveCheckAndCommand();
            game.Frames(30);
            Assert.Equal(good, File.ReadAllBytes(prefs));
            Assert.False(File.Exists(prefs + ".tmp"));
            Assert.Contains(game.Device.HeadlessPlatform.Log, line => line.Contains("could not save"));

            if (fault == "read-only") Run("/bin/mount", "-o", "remount,rw", mount);
            else File.Delete(filler);
            game.Game.Data.DataSaveCheckAndCommand();
            Assert.Contains("\"fishCoin\":123456", JsonDocument.Parse(File.ReadAllBytes(prefs)).RootElement.GetProperty("TideGarden").GetString());
        }
        finally
        {
            Run("/bin/umount", "-l", mount);
        }
    }
}
