using System.Globalization;
using System.Reflection;
using TideGarden.Desktop;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.Sound;

return GameProgram.Run(args);

namespace TideGarden.Desktop
{
    /// <summary>The executable: parses the command line, opens the window (or runs headless) and runs the frame loop.</summary>
    public static class GameProgram
    {
        /// <summary>
        /// ExitUsage covers more than bad arguments: an unusable or already locked data folder and
        /// a window that cannot open end with it too, and RaylibLog uses it. ExitStartup means the
        /// old save could not be set aside, or the scene failed to build or start. The 1 between
        /// them is what X11Errors falls back to when its hook gives no result.
        /// </summary>
        public const int ExitOk = 0, ExitUsage = 2, ExitStartup = 3;

        public static int Run(string[] args)
        {
            var options = CommandLine.Parse(args, out var error);
            if (options is null)
            {
                Console.Error.WriteLine($"TideGarden: {error}");
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitUsage;
            }
            if (options.ShowHelp)
            {
                Console.WriteLine(CommandLine.Help);
                return ExitOk;
            }
            if (options.Version)
            {
                Console.WriteLine("TideGarden " + ReleaseVersion);
                return ExitOk;
            }

            // First of all: on a first start ever the pictures are the longest wait of the start.
            string? cache = CacheFolder.Default(Environment.GetEnvironmentVariable);
            bool drawingPictures = ArtBook.PrepareDrawing(cache);
            FirstUse.Begin();
            if (options.Simulate is double hours) return SimulationRun.Run(options, hours);
            if (options.ContactSheet is { } sheetPath)
            {
                if (TideGarden.Art.ContactSheet.TryWrite(sheetPath, Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSans-Latin-Cyrillic.ttf"), out var sheetError))
                    return ExitOk;
                Console.Error.WriteLine($"TideGarden: {sheetError}");
                return ExitUsage;
            }
            // From here a signal quits through the loop, as a closed window does; one during the start ends it once the
            // loop begins, before anything is loaded (so nothing is saved).
            using var quitSignals = QuitSignals.Listen();
            // The sounds and, once the window's size is known, the font rasters and the pictures need no window: they are
            // made on worker threads while the rest of the start goes on.
            SoundBank.UseCache(cache);
            SoundBank.Prepare();
            string language = options.Language ?? DeviceLanguage();

            if (options.DumpState is { } dumpPath && !DumpFile.CanWrite(dumpPath, out var dumpError))
            {
                Console.Error.WriteLine($"TideGarden: {dumpError}");
                return ExitUsage;
            }
            if (options.Screenshot is { } shotPath && !OutputFile.CanWrite(shotPath, "the screenshot", out var shotError))
            {
                Console.Error.WriteLine($"TideGarden: {shotError}");
                return ExitUsage;
            }

            string dataDir = options.DataDir ?? DataFolder.Default(Environment.GetEnvironmentVariable);
            if (!PrepareDataDirectory(dataDir, out var dirError))
            {
                Console.Error.WriteLine($"TideGarden: {dirError}");
                return ExitUsage;
            }
            // Held until the process ends: a second copy on the same folder would spoil the saves of this one. A
            // folder where no lock can be made yet (read-only) is taken before anything is written into it.
            using var folderLock = FolderLock.Take(dataDir, line => Console.Error.WriteLine($"TideGarden: {line}"));
            if (folderLock.HeldElsewhere)
            {
                Console.Error.WriteLine($"TideGarden: already running with this data folder ({dataDir})");
                return ExitUsage;
            }
            if (folderLock.Refused is { } refused)
            {
                Console.Error.WriteLine($"TideGarden: {refused}");
                return ExitUsage;
            }
            if (options.DataDir is null && DataFolder.MoveOldSave(DataFolder.Old(Environment.GetEnvironmentVariable), dataDir, folderLock) is { } moved)
                Console.Error.WriteLine($"TideGarden: {moved}");
            if (options.NewGame && !StartNewGame(dataDir, folderLock)) return ExitStartup;
            ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;

            Action<string> cacheWarning = line => Console.Error.WriteLine($"TideGarden: {line}");
            if (options.Headless)
            {
                ArtBook.UseCache(cache, cacheWarning);
                ArtBook.Prepare();
                var headless = new HeadlessDevice(dataDir, options.Width, options.Height, (float)options.Dt, language);
                headless.HeadlessPlatform.DataGuard = folderLock;
                return RunLoop(headless, options, seed);
            }

            int? width = options.WidthGiven ? options.Width : null, height = options.HeightGiven ? options.Height : null;
            var manners = RaylibDevice.Manners(dataDir, folderLock);
            int openingHeight = RaylibDevice.OpeningSize(manners, width, height).Height;
            RaylibRenderer.PrepareFonts(language, openingHeight);
            // Drawn as finely as the opening window shows them; a window that grows later gets them drawn again.
            ArtBook.UseCache(cache, cacheWarning, ArtScale.For(openingHeight));
            ArtBook.Prepare();
            using var device = RaylibDevice.TryOpen(manners, width, height, "TideGarden", dataDir, language, out var openError);
            if (device is null)
            {
                Console.Error.WriteLine($"TideGarden: {openError}");
                return ExitUsage;
            }
            // The scene waits for the pictures next: software GL's drawing code for the first frame is compiled meanwhile.
            if (drawingPictures) device.CompileFirstFrameStates();
            return RunLoop(device, options, seed, game => device.ConnectionLost = () => Finish(game, options));
        }

        /// <summary>
        /// The version a release is named by (Version in Directory.Build.props): the build adds "+commit" to the
        /// informational version, which names no release, so it is cut off.
        /// </summary>
        internal static string ReleaseVersion
        {
            get
            {
                string version = typeof(GameProgram).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
                int plus = version.IndexOf('+');
                return plus >= 0 ? version[..plus] : version;
            }
        }

        private static int RunLoop(IDevice device, CommandLine options, ulong seed, Action<TideGardenGame>? started = null)
        {
            TideGardenGame game;
            try
            {
                game = TideGardenGame.Build(device, seed, options.Ads);
                StartupReport.Mark("scene");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return CannotStart(device, options, $"TideGarden could not start: building the scene failed: {e.GetType().Name}: {e.Message}");
            }
            var scene = game.Scene;
            if (options.SavePeriod is double period)
            {
                game.FishObject.SavePeriod = (float)period;
                game.FishObject.dataSaveLeftTime = (float)period;
            }
            if (options.ReportSaves) game.Data.Saved += text => Console.Out.WriteLine("saved " + text);
            started?.Invoke(game);
            long frame = 0;
            while (!QuitSignals.Requested)
            {
                bool last = options.Frames is long n && frame + 1 >= n;
                if (last && options.Screenshot is { } shot) scene.Scheduler.AtEndOfFrame(() => SaveScreenshot(device, shot));
                scene.RunFrame();
                frame++;
                if (game.Data.StartupFailure is { } failure) return CannotStart(device, options, failure);
                if (last || scene.Input.CloseRequested || device.Platform.QuitRequested) break;
                if (options.DumpEvery is long every && frame % every == 0) WriteDump(game, options.DumpState!);
            }
            return Finish(game, options);
        }

        /// <summary>A start that cannot go on: the line, and in a window the same reason until the player closes it.</summary>
        private static int CannotStart(IDevice device, CommandLine options, string reason)
        {
            Console.Error.WriteLine(reason);
            if (device is RaylibDevice)
                StartFailureScreen.Show(device, reason, device.Platform.Language, wait: options.Frames is null, options.DumpState, options.Screenshot);
            return ExitStartup;
        }

        /// <summary>The one way out of a game that started: the quit hooks (which save), then the dump.</summary>
        private static int Finish(TideGardenGame game, CommandLine options)
        {
            // Quitting first means the dump shows the state the quit hooks left behind.
            game.Scene.Quit();
            if (options.DumpState is { } dump) WriteDump(game, dump);
            return ExitOk;
        }

        /// <summary>Sets the saved game aside, so this start begins a new one; nothing is deleted.</summary>
        private static bool StartNewGame(string dataDir, IFolderGuard guard)
        {
            try
            {
                guard.BeforeWrite();
                foreach (var file in DataFolder.SetAside(dataDir)) Console.Error.WriteLine($"TideGarden: new game; the old save is kept as {file}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"TideGarden could not start a new game: the old save in {dataDir} could not be set aside: {e.Message}");
                return false;
            }
        }

        private static void WriteDump(TideGardenGame game, string path) => DumpFile.Write(game, path);

        internal static void SaveScreenshot(IDevice device, string path)
        {
            try
            {
                // Checked at start like the dump, and written the same way: /dev/stdout stays what it is.
                OutputFile.Write(path, PngEncoder.Encode(device.ReadScreen()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"TideGarden: could not write the screenshot {path}: {e.Message}");
            }
        }

        /// <summary>Makes sure the data folder exists and is a folder, creating nothing anywhere else.</summary>
        internal static bool PrepareDataDirectory(string dir, out string? error)
        {
            error = null;
            try
            {
                // Checked first to give a plainer message than CreateDirectory's exception. A
                // folder that already exists counts as success, and an empty path arrives below as
                // an ArgumentException.
                if (File.Exists(dir))
                {
                    error = $"the data folder {dir} is a file";
                    return false;
                }
                Directory.CreateDirectory(dir);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = $"the data folder {dir} cannot be created: {e.Message}";
                return false;
            }
        }

        private static string DeviceLanguage() =>
            DeviceLanguage(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), CultureInfo.CurrentUICulture);

        /// <summary>
        /// The device's language as a tag such as "ja" or "zh-TW": on Linux the locale of messages (the first of
        /// LC_ALL, LC_MESSAGES and LANG that is set, without its encoding or modifier), elsewhere the user's interface
        /// culture; "en" where neither names a language.
        /// </summary>
        internal static string DeviceLanguage(Func<string, string?> environment, bool linux, CultureInfo uiCulture)
        {
            // The invariant culture has an empty name, which is how "en" is reached here.
            if (!linux) return uiCulture.Name is { Length: > 0 } culture ? culture : "en";
            foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                // A variable set to an empty string counts as unset: LC_ALL="" with
                // LANG=ja_JP.UTF-8 gives "ja-JP".
                if (environment(variable) is not { Length: > 0 } locale) continue;
                // "zh_TW.UTF-8" is cut at 5 to "zh_TW" and becomes "zh-TW"; "C.UTF-8" comes out as
                // "C". If nothing stands before the cut, the answer is "en" and later variables
                // are not tried.
                int cut = locale.IndexOfAny(['.', '@']);
                var tag = (cut >= 0 ? locale[..cut] : locale).Replace('_', '-');
                return tag.Length > 0 ? tag : "en";
            }
            return "en";
        }
    }
}
