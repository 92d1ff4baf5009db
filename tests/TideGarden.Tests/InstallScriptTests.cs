using System.Runtime.Versioning;
using System.Security.Cryptography;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// install.sh and uninstall.sh in a scratch home, on a release folder made of the JIT build and the committed desktop
/// files, with a small launcher script standing in for the native executable: the files land where the XDG rules
/// say, the launcher entry starts the game, and the uninstall leaves the home as it was, but for the saved games.
/// </summary>
[UnsupportedOSPlatform("windows")]
public class InstallScriptTests
{
    private const string DesktopValidator = "/usr/bin/desktop-file-validate";

    public enum CacheTools { Working, Failing }

    [Trait("Category", "Process")]
    [SkippableTheory]
    // A bare home: the default data folder, and cache tools that write their caches.
    [InlineData(null, CacheTools.Working, false)]
    // A lived-in home with another program's entry, a data folder whose name the launcher entry must quote and
    // escape, cache tools that fail, and a second install over the first.
    [InlineData("my \"data\" $HOME 50% \\x", CacheTools.Failing, true)]
    public void An_install_puts_the_files_where_xdg_says_the_entry_starts_the_game_and_the_uninstall_leaves_only_the_saves(
        string? dataHomeName, CacheTools tools, bool installTwice)
    {
        Requires.Tool(File.Exists(DesktopValidator), "desktop-file-validate is needed to check the installed launcher entry (apt-get install desktop-file-utils)");
        var root = Directory.CreateTempSubdirectory("tidegarden-install-").FullName;
        try
        {
            string home = Path.Combine(root, "home"), release = MakeRelease(Path.Combine(root, "TideGarden-linux-x64"));
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".profile"), "# the player's own\n");
            string dataHome = dataHomeName is null ? Path.Combine(home, ".local", "share") : Path.Combine(home, dataHomeName);
            if (dataHomeName is not null)
            {
                Directory.CreateDirectory(Path.Combine(dataHome, "applications"));
                File.WriteAllText(Path.Combine(dataHome, "applications", "other.desktop"), "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
                Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
                File.WriteAllText(Path.Combine(home, ".local", "bin", "other"), "#!/bin/sh\n");
            }
            var env = new Dictionary<string, string?>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = dataHomeName is null ? null : dataHome,
                // The game's picture cache goes outside the home, so the home shows only what the install and the saves did.
                ["XDG_CACHE_HOME"] = Path.Combine(root, "cache"),
                ["PATH"] = FakeCacheTools(Path.Combine(root, "tools"), tools) + ":" + Environment.GetEnvironmentVariable("PATH"),
            };
            var before = Snapshot(home);

            for (int run = 0; run < (installTwice ? 2 : 1); run++)
            {
                var (code, output) = PackagingFiles.Run("/bin/sh", [Path.Combine(release, "install.sh")], env, workingDirectory: root);
                Assert.True(code == 0, $"install.sh: {output}");
            }

            string installed = Path.Combine(dataHome, "tidegarden");
            string entry = Path.Combine(dataHome, "applications", PackagingFiles.AppId + ".desktop");
            Assert.True(File.Exists(entry), "no launcher entry in the applications folder");
            Assert.Equal(0, PackagingFiles.Run(DesktopValidator, [entry]).ExitCode);
            foreach (int size in PackagingFiles.HicolorSizes)
            {
                string icon = Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", PackagingFiles.AppId + ".png");
                Assert.Equal(File.ReadAllBytes(PackagingFiles.HicolorIcon(size)), File.ReadAllBytes(icon));
            }
            Assert.True(File.Exists(Path.Combine(dataHome, "metainfo", PackagingFiles.AppId + ".metainfo.xml")));
            var link = new FileInfo(Path.Combine(home, ".local", "bin", "tidegarden"));
            Assert.Equal(Path.Combine(installed, "tidegarden"), link.LinkTarget);
            if (tools == CacheTools.Working) Assert.True(File.Exists(Path.Combine(dataHome, "icons", "hicolor", "icon-theme.cache")));

            // The entry's command runs the installed game by its full path (PATH need not hold ~/.local/bin).
            var exec = PackagingFiles.ExecArguments(PackagingFiles.ReadEntry(entry)["Exec"]);
            Assert.Equal([Path.Combine(installed, "tidegarden")], exec);
            var game = PackagingFiles.Run(exec[0], ["--headless", "--frames", "30", "--seed", "2"], env, workingDirectory: root);
            Assert.True(game.ExitCode == 0, $"the game from the entry: exit {game.ExitCode}: {game.Output}");
            string saves = Path.Combine(dataHome, "TideGarden");
            Assert.True(File.Exists(Path.Combine(saves, "prefs.json")), "the game saved nowhere in its data folder");

            var removed = PackagingFiles.Run("/bin/sh", [Path.Combine(installed, "uninstall.sh")], env, workingDirectory: root);
            Assert.True(removed.ExitCode == 0, $"uninstall.sh: {removed.Output}");
            // The home as it was, plus the saves folder (and the folders above it) that the game made.
            string savesInHome = Path.GetRelativePath(home, saves);
            var was = before.Where(kv => !IsSavesOrAbove(kv.Key, savesInHome)).Select(kv => $"{kv.Key} ({kv.Value})").ToHashSet();
            var now = Snapshot(home).Where(kv => !IsSavesOrAbove(kv.Key, savesInHome)).Select(kv => $"{kv.Key} ({kv.Value})").ToHashSet();
            Assert.True(was.SetEquals(now), $"left behind: {string.Join(", ", now.Except(was))}; gone or changed: {string.Join(", ", was.Except(now))}");
            Assert.True(File.Exists(Path.Combine(saves, "prefs.json")), "the uninstall removed the saved game");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A release folder as the release script lays it out, with the JIT build in place of the native one.</summary>
    private static string MakeRelease(string folder)
    {
        string build = Path.GetDirectoryName(DesktopRun.Executable)!;
        // The managed build and this machine's native libraries; the other systems' ones are of no use here.
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(build, file);
            if (relative.StartsWith("runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !relative.StartsWith(Path.Combine("runtimes", "linux-x64") + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Copy(file, Path.Combine(folder, relative));
        }
        string launcher = Path.Combine(folder, "tidegarden");
        File.WriteAllText(launcher, "#!/bin/sh\n# Stands in for the native executable.\nexec dotnet \"$(dirname \"$(readlink -f \"$0\")\")/TideGarden.Desktop.dll\" \"$@\"\n");
        File.SetUnixFileMode(launcher, (UnixFileMode)0b111_101_101);
        string linux = Path.Combine(PackagingFiles.Root, "linux");
        foreach (var name in new[] { "install.sh", "uninstall.sh", PackagingFiles.AppId + ".desktop", PackagingFiles.AppId + ".metainfo.xml" })
            Copy(Path.Combine(linux, name), Path.Combine(folder, name));
        Copy(Path.Combine(DesktopRun.RepoRoot, "LICENSE"), Path.Combine(folder, "LICENSE"));
        foreach (int size in PackagingFiles.HicolorSizes)
            Copy(PackagingFiles.HicolorIcon(size), Path.Combine(folder, Path.GetRelativePath(Path.Combine(PackagingFiles.Root), PackagingFiles.HicolorIcon(size))));
        return folder;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    /// <summary>Stand-ins for the desktops' cache tools, first on PATH: they write the cache file a real one writes, or fail.</summary>
    private static string FakeCacheTools(string folder, CacheTools kind)
    {
        Directory.CreateDirectory(folder);
        foreach (var (tool, cache) in new[] { ("update-desktop-database", "mimeinfo.cache"), ("gtk-update-icon-cache", "icon-theme.cache") })
        {
            string path = Path.Combine(folder, tool);
            File.WriteAllText(path, kind == CacheTools.Working
                ? $"#!/bin/sh\nfor a; do last=$a; done\necho cache > \"$last/{cache}\"\n"
                : "#!/bin/sh\necho 'cannot write the cache' >&2\nexit 1\n");
            File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
        }
        return folder;
    }

    /// <summary>Every path under the folder, with a digest of each file's bytes (and each link's target).</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .ToDictionary(p => Path.GetRelativePath(folder, p), p =>
            {
                var info = new FileInfo(p);
                if (info.LinkTarget is { } target) return "link " + target;
                if (Directory.Exists(p)) return "folder";
                return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)));
            });

    private static bool IsSavesOrAbove(string relative, string saves) =>
        relative == saves || relative.StartsWith(saves + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || saves.StartsWith(relative + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
