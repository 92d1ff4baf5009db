/*
 * Checks how the window settings are read, repaired, written and applied, with temporary folders
 * and no window. Most tests follow one path: Folder makes a directory holding prefs.json, the test
 * may put a settings file beside it, Load opens it and gathers the log, and the assertions look at
 * the record, the log lines and the disk. Two tests stay in memory and hold the readings of
 * SettingsRecord and PlainFile against each other, because a text must mean the same whichever one
 * takes it. The placement test only hands WindowPlacement.Choose a record and monitor rectangles.
 */
using System.Text;
using TideGarden.Desktop;
using Xunit;

namespace TideGarden.Tests;

/// <summary>settings.json without a window: what a file must hold to be used, how a bad one is set right, when it is written.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// Compared character for character after a damaged settings file has been replaced, so any
    /// write that touches the save shows up.
    /// </summary>
    private const string Prefs = "{\"MusicOn\":1,\"TideGarden\":\"{}\"}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share these
    /// folders, and Dispose runs after each one.
    /// </summary>
    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    /// <summary>
    /// Leaves the settings file out on purpose: a test that needs one writes it itself, and the
    /// others start as a first run does.
    /// </summary>
    private string Folder()
    {
        var dir = folders.New("tidegarden-settings-");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), Prefs);
        return dir;
    }

    /// <summary>
    /// Empty entries are dropped because the newline that ends a log line would otherwise count as
    /// one more line, and the tests count lines exactly.
    /// </summary>
    private static (WindowSettings Settings, List<string> Lines) Load(string dir)
    {
        var log = new StringWriter();
        var settings = WindowSettings.Load(dir, log);
        return (settings, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "torn", "{\"width\": 480, \"height\": 8" },
        { "not an object", "[480, 800]" },
        { "width as text", "{\"width\": \"480\"}" },
        { "width not whole", "{\"width\": 480.5}" },
        { "width below the window's least", "{\"width\": 100}" },
        { "height above any screen", "{\"height\": 99999}" },
        { "x without y", "{\"x\": 10}" },
        { "x far out", "{\"x\": 5000000, \"y\": 0}" },
        { "full screen as a number", "{\"fullScreen\": 1}" },
        { "music above full", "{\"musicVolume\": 1.5}" },
        { "effects below silence", "{\"effectsVolume\": -0.1}" },
        { "volume as text", "{\"musicVolume\": \"loud\"}" },
        { "level switch as a number", "{\"showLevels\": 1}" },
        { "level switch as text", "{\"showLevels\": \"true\"}" },
        { "level switch null", "{\"showLevels\": null}" },
        { "not text", "\u00ff\u00fe\u0000{" },
        // Bytes that are not UTF-8 inside a string: the JSON reader finds them only when it turns them into text.
        { "invalid UTF-8 in a value", "{\"width\": \"\u00ff\"}" },
        { "invalid UTF-8 in a name", "{\"\u00c3\u0028\": 1}" },
        { "too large", "{\"pad\": \"" + new string('a', 70_000) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_ignored_with_one_line_and_written_anew_and_the_save_is_left_alone(string what, string content)
    {
        string dir = Folder();
        string path = Path.Combine(dir, WindowSettings.FileName);
        File.WriteAllBytes(path, Encoding.Latin1.GetBytes(content));

        var (settings, lines) = Load(dir);

        // One bad field costs the whole file: the torn text starts with a good width of 480, yet
        // the record must equal the defaults in every field.
        Assert.Equal(new SettingsRecord(), settings.Record);
        var line = Assert.Single(lines);
        Assert.Contains(path, line);
        // Written anew with good values: the next start reads it without a word.
        Assert.Equal(new SettingsRecord(), SettingsRecord.Parse(File.ReadAllBytes(path), out var reason));
        Assert.True(reason is null, $"{what}: the rewritten file is refused: {reason}");
        // A second load of the same folder has to be silent, which shows that the repair lasts and
        // the complaint does not return at each start.
        Assert.Empty(Load(dir).Lines);
        Assert.Equal(Prefs, File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // The exact listing also proves that rewriting left no temporary file behind.
        Assert.Equal(["prefs.json", WindowSettings.FileName], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    // Texts near the shape the game writes: the quick reading of that shape must give what the JSON reader gives,
    // or leave the text to it.
    [Theory]
    [InlineData("{}")]
    [InlineData(" \r\n\t{ } \n")]
    [InlineData("{\"width\":600,\"height\":900}")]
    [InlineData("{\"width\": 600, \"width\": 700}")]
    [InlineData("{\"x\": null, \"y\": null}")]
    [InlineData("{\"x\": -0, \"y\": -100000}")]
    [InlineData("{\"x\": -100001, \"y\": 0}")]
    [InlineData("{\"x\": 10}")]
    [InlineData("{\"width\": 0600}")]
    [InlineData("{\"width\": 6e2}")]
    [InlineData("{\"width\": 600.0}")]
    [InlineData("{\"width\": 2147483648}")]
    [InlineData("{\"width\": 269}")]
    [InlineData("{\"width\": 16385}")]
    [InlineData("{\"\\u0077idth\": 600}")]
    [InlineData("{\"fullScreen\": true, \"showLevels\": false}")]
    [InlineData("{\"fullScreen\": truex}")]
    [InlineData("{\"showLevels\": null}")]
    [InlineData("{\"musicVolume\": 0.3, \"effectsVolume\": 1}")]
    [InlineData("{\"musicVolume\": 0.123457}")]
    [InlineData("{\"musicVolume\": 0.1234567}")]
    [InlineData("{\"musicVolume\": 1.0}")]
    [InlineData("{\"musicVolume\": 1.000001}")]
    [InlineData("{\"musicVolume\": 01}")]
    [InlineData("{\"musicVolume\": 0.}")]
    [InlineData("{\"musicVolume\": 5e-1}")]
    [InlineData("{\"musicVolume\": -0.0}")]
    [InlineData("{\"width\": 600,}")]
    [InlineData("{\"width\": 600} x")]
    [InlineData("{\"width\": 600}{")]
    [InlineData("{\"later\": 1, \"width\": 600}")]
    [InlineData("\uFEFF{\"width\": 600}")]
    public void The_quick_reading_of_the_games_own_shape_agrees_with_the_json_reader(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var full = SettingsRecord.ReadFully(bytes, out var fullReason);
        // Null means the quick reader left the text to the JSON reader, which is allowed for any
        // text here, so nothing is asserted then. Only an answer that differs is a failure.
        if (PlainFile.Read(bytes) is { } quick)
            Assert.Equal(full, quick);
        // Tuple elements are evaluated left to right, so Parse has set why before it is read as
        // the second element.
        var (record, reason) = (SettingsRecord.Parse(bytes, out var why), why);
        Assert.Equal(full, record);
        Assert.Equal(fullReason, reason);
    }

    /// <summary>
    /// The rows cover a place that is absent, negative and zero, and volumes at both ends and
    /// between, with at most three decimals so that they survive the trip through text exactly.
    /// </summary>
    [Theory]
    [InlineData(540, 960, null, null, false, 1f, 1f, false)]
    [InlineData(1920, 1080, -1200, 40, true, 0f, 0.3f, true)]
    [InlineData(270, 480, 0, 0, false, 0.123f, 0.999f, false)]
    public void The_games_own_file_is_read_the_quick_way(int width, int height, int? x, int? y, bool full, float music, float effects, bool levels)
    {
        var record = new SettingsRecord { Width = width, Height = height, X = x, Y = y, FullScreen = full, MusicVolume = music, EffectsVolume = effects, ShowLevels = levels };
        var json = record.ToJson();
        // Two readers that both gave nothing would also be equal; the comparison with the record
        // further down rules that out.
        Assert.Equal(SettingsRecord.ReadFully(json, out _), PlainFile.Read(json));
        // What was written reads back field for field.
        Assert.Equal(record, PlainFile.Read(json));
    }

    [Fact]
    public void A_good_file_is_read_as_it_stands_with_missing_fields_at_their_defaults_and_unknown_ones_passed_over()
    {
        string dir = Folder();
        string path = Path.Combine(dir, WindowSettings.FileName);
        // musicVolume and showLevels are left out to bring in their defaults, and the unknown
        // field holds an array, so passing over it means skipping a nested value and not just a
        // number.
        const string Text = "{\"width\": 600, \"height\": 900, \"x\": -1200, \"y\": 40, \"fullScreen\": true, \"effectsVolume\": 0, \"fromALaterBuild\": [1]}";
        File.WriteAllText(path, Text);

        var (settings, lines) = Load(dir);

        Assert.Empty(lines);
        // A file from before the level switch reads as the switch off.
        Assert.Equal(new SettingsRecord { Width = 600, Height = 900, X = -1200, Y = 40, FullScreen = true, MusicVolume = 1f, EffectsVolume = 0f, ShowLevels = false }, settings.Record);
        // Loading a good file must not rewrite it, so a field this build does not know is still
        // there after the load.
        Assert.Equal(Text, File.ReadAllText(path));
    }

    [Fact]
    public void Leftovers_of_a_write_cut_short_are_removed_and_the_file_itself_is_read()
    {
        string dir = Folder();
        string path = Path.Combine(dir, WindowSettings.FileName);
        File.WriteAllBytes(path, new SettingsRecord { Width = 600, Height = 900 }.ToJson());
        // A killed write leaves its temporary file; an older build used a fixed name. A folder of that name is not ours.
        File.WriteAllText(path + ".tmp-0123456789ABCDEF", "{\"width\": 6");
        File.WriteAllText(path + ".tmp", "{");
        Directory.CreateDirectory(path + ".tmp-FEDCBA9876543210");

        var (settings, lines) = Load(dir);

        Assert.Empty(lines);
        Assert.Equal((600, 900), (settings.Record.Width, settings.Record.Height));
        // The pattern matches the settings file and every name that begins with it, so the two
        // leftover files must be gone while the folder stays.
        Assert.Equal([path, path + ".tmp-FEDCBA9876543210"], Directory.GetFileSystemEntries(dir, WindowSettings.FileName + "*").Order());
    }

    [Fact]
    public void A_change_is_written_once_things_have_been_calm_for_a_moment_and_whatever_is_left_when_the_window_closes()
    {
        string dir = Folder();
        string path = Path.Combine(dir, WindowSettings.FileName);
        var (settings, _) = Load(dir);
        Assert.False(File.Exists(path), "nothing to write before anything changed");

        // A window dragged across the screen: a new place every frame.
        for (int frame = 0; frame < 30; frame++)
        {
            // Change takes no time, so the settings learn when it happened only from the Tick that
            // follows. Each frame brings a new X, which has to start the wait again.
            settings.Change(settings.Record with { X = frame * 10, Y = 5 });
            settings.Tick(frame / 60.0);
            Assert.False(File.Exists(path), $"written during the drag, at frame {frame}");
        }
        // The last change was ticked at 29/60, about 0.483 s, so this is 0.9 of the debounce plus
        // 0.017 s later. The check holds only while Debounce is longer than about 0.17 s; a
        // shorter one would need other factors here.
        settings.Tick(0.5 + WindowSettings.Debounce * 0.9);
        Assert.False(File.Exists(path));
        settings.Tick(0.5 + WindowSettings.Debounce * 1.1);
        // The last frame, 29, set X to 29 * 10 = 290, so the one write holds the final place and
        // not an earlier one.
        Assert.Equal(290, SettingsRecord.Parse(File.ReadAllBytes(path), out _)!.X);
        // Once written, calm frames write nothing more.
        File.Delete(path);
        // The file was deleted so that any further write would show by bringing it back. The 120
        // ticks go on from the last time given and cover two seconds.
        for (int frame = 1; frame <= 120; frame++) settings.Tick(0.5 + WindowSettings.Debounce * 1.1 + frame / 60.0);
        Assert.False(File.Exists(path), "written again with nothing changed");

        settings.MusicVolume = 0.3f;
        // No Tick comes between the change and this call, so the write does not wait for the
        // debounce, as is needed when the window closes.
        settings.SaveIfChanged();
        Assert.Equal(0.3f, SettingsRecord.Parse(File.ReadAllBytes(path), out _)!.MusicVolume, 3);

        settings.ShowLevels = true;
        settings.SaveIfChanged();
        Assert.True(SettingsRecord.Parse(File.ReadAllBytes(path), out _)!.ShowLevels);
    }

    /// <summary>
    /// NaN needs a row of its own: it compares false with both bounds, so a plain clamp lets it
    /// through, and JSON has no number for it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_volume_given_is_kept_within_0_and_1_so_the_file_always_reads_back(float given, float kept)
    {
        string dir = Folder();
        var (settings, _) = Load(dir);
        settings.EffectsVolume = given;
        settings.Save();
        Assert.Equal(kept, Load(dir).Settings.EffectsVolume);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_told_once_and_the_game_runs_on()
    {
        string dir = Folder();
        // A folder under the file's own name makes both reading and writing fail, whatever rights
        // the test runs with.
        Directory.CreateDirectory(Path.Combine(dir, WindowSettings.FileName));
        var log = new StringWriter();
        var settings = WindowSettings.Load(dir, log);
        settings.MusicVolume = 0.2f;
        settings.Save();
        settings.MusicVolume = 0.4f;
        settings.Save();
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line comes from Load and one from the first failed Save; the second failure must add
        // nothing. The log is read only here, after both saves, which is why the Load helper does
        // not serve.
        Assert.Equal(2, lines.Length);
        Assert.Contains("is a folder", lines[0]);
        Assert.Contains("could not write", lines[1]);
        Assert.Equal(0.4f, settings.MusicVolume);
    }

    private static readonly DesktopRect One = new(0, 0, 1280, 1024);
    /// <summary>
    /// Right begins at x 1920, where Wide ends, and Left ends at x 0, where Wide begins. Left
    /// starts at y 56, so its bottom edge, 56 + 1024 = 1080, lines up with that of Wide.
    /// </summary>
    private static readonly DesktopRect Wide = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024), Left = new(-1280, 56, 1280, 1024);

    /// <summary>
    /// Each row gives the monitors, the saved record, the size from the command line and the
    /// expected size and place. A place is kept only if the whole window fits on one monitor: on
    /// One, 120 + 800 = 920 is within 1024, but with a given height of 1000 it reaches 1120 and the
    /// place is dropped while the size stays. A saved size too large in either direction is
    /// replaced in both, so 1000 x 1500 on Wide becomes 540 x 960.
    /// </summary>
    public static TheoryData<string, DesktopRect[], SettingsRecord, (int?, int?), (int, int, int?, int?)> Placements => new()
    {
        { "kept", [One], new() { Width = 480, Height = 800, X = 300, Y = 120 }, (null, null), (480, 800, 300, 120) },
        { "off every monitor", [One], new() { Width = 480, Height = 800, X = 5000, Y = 120 }, (null, null), (480, 800, null, null) },
        { "hanging over an edge", [One], new() { Width = 480, Height = 800, X = 1000, Y = 120 }, (null, null), (480, 800, null, null) },
        { "on the second monitor", [Wide, Right], new() { Width = 480, Height = 800, X = 2000, Y = 10 }, (null, null), (480, 800, 2000, 10) },
        { "the second monitor gone", [Wide], new() { Width = 480, Height = 800, X = 2000, Y = 10 }, (null, null), (480, 800, null, null) },
        { "left of the first", [Left, Wide], new() { Width = 480, Height = 800, X = -1000, Y = 100 }, (null, null), (480, 800, -1000, 100) },
        { "across two monitors", [Wide, Right], new() { Width = 480, Height = 800, X = 1700, Y = 10 }, (null, null), (480, 800, null, null) },
        { "larger than any monitor", [One], new() { Width = 1400, Height = 1000, X = 0, Y = 0 }, (null, null), (540, 960, 0, 0) },
        { "taller than this monitor", [Wide], new() { Width = 1000, Height = 1500, X = 0, Y = 0 }, (null, null), (540, 960, 0, 0) },
        { "size from the command line", [One], new() { Width = 480, Height = 800, X = 300, Y = 20 }, (600, 1000), (600, 1000, 300, 20) },
        { "given size no longer fits the place", [One], new() { Width = 480, Height = 800, X = 300, Y = 120 }, (600, 1000), (600, 1000, null, null) },
        { "width alone given", [One], new() { Width = 480, Height = 800, X = 300, Y = 120 }, (600, null), (600, 800, 300, 120) },
        { "no monitor reported", [], new() { Width = 480, Height = 800, X = 300, Y = 120 }, (null, null), (480, 800, null, null) },
        { "never placed", [One], new() { Width = 480, Height = 800 }, (null, null), (480, 800, null, null) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_window_comes_back_only_where_it_fits_on_a_monitor_present_now(
        string what, DesktopRect[] monitors, SettingsRecord saved, (int? W, int? H) given, (int W, int H, int? X, int? Y) expected)
    {
        // The last argument is the size to fall back on. A null position turns into null for both
        // X and Y in the comparison, which is how the rows write a dropped place.
        var (w, h, position) = WindowPlacement.Choose(saved, monitors, given.W, given.H, (540, 960));
        Assert.True(expected == (w, h, position?.X, position?.Y), $"{what}: {(w, h, position)}");
    }
}
