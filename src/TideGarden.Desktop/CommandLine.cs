/*
 * Turns the program's arguments into one immutable record of settings, or into a reason for
 * refusing them. Parse walks the arguments from left to right, and its local function Value takes
 * the word after an option when that option needs one. Accepted options replace the record with a
 * changed copy, while the first bad one ends the walk through Fail. Rules that join two options
 * are checked after the walk, so their order on the command line does not matter. The usage and
 * help texts are kept by hand beside the parser, which does not read them.
 */
using System.Globalization;
using TideGarden.Ads;

namespace TideGarden.Desktop;

/// <summary>The executable's options, parsed from its arguments; anything unknown or malformed is refused.</summary>
public sealed partial record CommandLine
{
    /// <summary>
    /// A new option has to be written in three places: here, in Options and in the switch of Parse.
    /// Nothing ties them together, so one left out here is still accepted but stays undocumented.
    /// </summary>
    public const string Usage =
        "usage: TideGarden [--data-dir DIR] [--width W --height H] [--language CODE] [--seed N] [--frames N] " +
        "[--screenshot FILE] [--dump-state FILE [--dump-every N]] [--headless [--dt S]] [--save-period S] [--report-saves] " +
        "[--ads both|primary|second|none] [--new-game] [--simulate HOURS [--simulate-out DIR]] [--contact-sheet FILE] [--help] [--version]";

    /// <summary>What --help prints: the usage line, then each option on a line of its own.</summary>
    public static string Help => Usage + "\n\noptions:\n" + string.Join("\n", Options.Select(o => $"  {o.Flag,-22} {o.Meaning}"));

    /// <summary>
    /// Help pads the first text to 22 characters. The longest here have 20, such as "--width W
    /// --height H"; one over 22 would not be cut but would push its meaning out of line.
    /// </summary>
    private static readonly (string Flag, string Meaning)[] Options =
    [
        ("--data-dir DIR", "keep the saved game and screenshots in DIR instead of the per-user folder"),
        ("--width W --height H", "window size in pixels (default: the size it had last, or 540 x 960)"),
        ("--language CODE", "language of the texts: en, zh, zh-TW, fr, de, ja, ko or ru; any other code reads English (default: the system's)"),
        ("--seed N", "seed of the game's random numbers, for a repeatable run"),
        ("--frames N", "quit (through the normal quit path, which saves) after N frames"),
        ("--screenshot FILE", "write the last frame as a PNG before quitting"),
        ("--dump-state FILE", "at exit, write the game state as JSON (see the README)"),
        ("--dump-every N", "with --dump-state, also rewrite the dump every N frames"),
        ("--headless", "no window and no sound; frames run as fast as they can"),
        ("--dt S", "with --headless, seconds per frame (default 1/60)"),
        ("--save-period S", "save every S seconds of play instead of every 60"),
        ("--report-saves", "print 'saved' and the record after every save that reached the disk"),
        ("--ads WHICH", "which video providers have sponsor breaks: both (default), primary, second or none"),
        ("--new-game", "start a new game; the old save files are kept beside it as .old"),
        ("--simulate HOURS", "play HOURS of the game with the automatic player, without a window, and write a CSV and plots"),
        ("--simulate-out DIR", "with --simulate, write them into DIR instead of the data folder's simulation/"),
        ("--contact-sheet FILE", "write every level's look on one labelled PNG grid and exit, without a window"),
        ("--help, --version", "what they say"),
    ];

    /// <summary>
    /// Null in this and the other nullable settings means that the option was not given, which
    /// leaves the choice of a default to the reader of the record.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// An explicit "--width 540" leaves the same number here as no option at all; only WidthGiven
    /// tells the two apart.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>--width or --height was given: it wins over the size the window remembers.</summary>
    public bool WidthGiven { get; init; }
    public bool HeightGiven { get; init; }
    public string? Language { get; init; }
    public ulong? Seed { get; init; }
    public long? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DumpState { get; init; }
    /// <summary>Also write the state dump every N frames while running (window tests follow the fish with it).</summary>
    public long? DumpEvery { get; init; }
    public bool Headless { get; init; }
    public double Dt { get; init; } = 1.0 / 60.0;
    /// <summary>Seconds of play between periodic saves (60 unless a test asks for more).</summary>
    public double? SavePeriod { get; init; }
    /// <summary>Print one line on standard output after every save that reached the disk.</summary>
    public bool ReportSaves { get; init; }
    /// <summary>Set the saved game aside (never deleting it) and start a new one.</summary>
    public bool NewGame { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Which of the two video providers fill their videos.</summary>
    public AdFill Ads { get; init; } = AdFill.Both;
    public bool Version { get; init; }
    /// <summary>Hours of play for the economy simulator; null to play the game.</summary>
    public double? Simulate { get; init; }
    /// <summary>Where the simulator writes its CSV and plots.</summary>
    public string? SimulateOut { get; init; }
    /// <summary>Write the sheet of every level's look to this file and exit.</summary>
    public string? ContactSheet { get; init; }

    /// <summary>The options, or null with the reason when the arguments are not understood.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults declared on the properties. Each accepted option overwrites its
        // own value, so when one is repeated the last wins: "--seed 1 --seed 2" gives 2.
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Moves the loop's own index past the word it returns, so the loop does not read that
            // word as an option. Call it at most once per option, since a second call would take
            // the following word.
            string? Value()
            {
                // A word starting with "--" is left in place as the next option, so "--data-dir
                // --headless" fails for want of a folder instead of using one named "--headless".
                // A single dash passes, and "-5" reaches the number checks, which refuse it.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (flag)
            {
                // Parsing goes on after this, so a bad argument later in the line still makes the
                // whole result null.
                case "--help": options = options with { ShowHelp = true }; break;
                case "--new-game": options = options with { NewGame = true }; break;
                case "--ads":
                    // The match is exact: "Both" is refused, and a missing value falls to the same
                    // null as an unknown word.
                    AdFill? fill = Value() switch { "both" => AdFill.Both, "primary" => AdFill.Primary, "second" => AdFill.Second, "none" => AdFill.None, _ => null };
                    if (fill is null) return Fail(out error, "--ads needs both, primary, second or none");
                    options = options with { Ads = fill.Value };
                    break;
                case "--version": options = options with { Version = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--report-saves": options = options with { ReportSaves = true }; break;
                case "--save-period":
                    // The range is written as a negated "inside" test because NaN fails every
                    // comparison: "period <= 0 || period > 3600" would let it through. A missing
                    // value is null, which TryParse refuses too.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double period) || !(period > 0 && period <= 3600))
                        return Fail(out error, "--save-period needs seconds, above 0 and at most 3600");
                    options = options with { SavePeriod = period };
                    break;
                case "--data-dir":
                    // The pattern refuses an empty argument as well as a missing one.
                    if (Value() is not { Length: > 0 } dir) return Fail(out error, "--data-dir needs a folder");
                    options = options with { DataDir = dir };
                    break;
                case "--width" or "--height":
                    // NumberStyles.None takes digits only, so signs, spaces and "1e3" are refused,
                    // and a number too big for an int fails to parse instead of wrapping.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size < 64 || size > 16384)
                        return Fail(out error, $"{flag} needs a whole number of pixels from 64 to 16384");
                    // Both flags share the check above, so the flag text decides which size is
                    // set, together with its Given mark.
                    options = flag == "--width" ? options with { Width = size, WidthGiven = true } : options with { Height = size, HeightGiven = true };
                    break;
                case "--language":
                    // Any well-formed code is taken; one without a text set of its own reads English.
                    if (Value() is not { } code || !LanguageCode().IsMatch(code))
                        return Fail(out error, "--language needs a language code such as en, ru or zh-TW");
                    // Lower case makes the spellings equal, "zh-TW" becoming "zh-tw", but an
                    // underscore stays an underscore.
                    options = options with { Language = code.ToLowerInvariant() };
                    break;
                case "--seed":
                    // The whole range of ulong is open, zero included; 18446744073709551616, one
                    // above its maximum, is refused.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        return Fail(out error, "--seed needs a non-negative whole number");
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    // Zero parses as digits, so the lower bound needs its own test.
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                        return Fail(out error, "--frames needs a whole number of at least 1");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot) return Fail(out error, "--screenshot needs a file");
                    options = options with { Screenshot = shot };
                    break;
                case "--dump-state":
                    if (Value() is not { Length: > 0 } dump) return Fail(out error, "--dump-state needs a file");
                    options = options with { DumpState = dump };
                    break;
                case "--contact-sheet":
                    if (Value() is not { Length: > 0 } sheet) return Fail(out error, "--contact-sheet needs a file");
                    options = options with { ContactSheet = sheet };
                    break;
                case "--dump-every":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long every) || every < 1)
                        return Fail(out error, "--dump-every needs a whole number of frames of at least 1");
                    options = options with { DumpEvery = every };
                    break;
                case "--dt":
                    // The invariant culture makes the point the decimal sign on every system:
                    // "0.02" is read as 0.02, while "0,02" is refused.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double dt) || !(dt > 0 && dt <= 1))
                        return Fail(out error, "--dt needs seconds per frame, above 0 and at most 1");
                    options = options with { Dt = dt };
                    break;
                case "--simulate":
                    // The limit in the message comes from the same constant as the test, so the
                    // two cannot drift apart.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double hours) || !(hours > 0 && hours <= SimulationRun.MaxHours))
                        return Fail(out error, $"--simulate needs hours of play, above 0 and at most {SimulationRun.MaxHours.ToString(CultureInfo.InvariantCulture)}");
                    options = options with { Simulate = hours };
                    break;
                case "--simulate-out":
                    if (Value() is not { Length: > 0 } outDir) return Fail(out error, "--simulate-out needs a folder");
                    options = options with { SimulateOut = outDir };
                    break;
                default:
                    // Stray words end here too: in "--seed 5 6" the 6 is reported as an unknown
                    // option, and so is "--seed=5", since a value must be a separate argument.
                    return Fail(out error, $"unknown option {flag}");
            }
        }
        // Checked only now because the partner may come later: "--dump-every 10 --dump-state
        // s.json" is valid.
        if (options.DumpEvery is not null && options.DumpState is null) return Fail(out error, "--dump-every needs --dump-state");
        if (options.SimulateOut is not null && options.Simulate is null) return Fail(out error, "--simulate-out needs --simulate");
        return options;
    }

    /// <summary>A language, then optional region or script parts: "en", "zh-TW", "zh_Hant_HK", "es-419".</summary>
    [System.Text.RegularExpressions.GeneratedRegex("^[A-Za-z]{2,8}([-_][A-Za-z0-9]{1,8})*\\z")]
    private static partial System.Text.RegularExpressions.Regex LanguageCode();

    /// <summary>
    /// Sets the reason and returns null in one expression, so a refusal is a single return
    /// statement. It keeps the rule callers rely on: the result is null exactly when error is not.
    /// </summary>
    private static CommandLine? Fail(out string? error, string reason)
    {
        error = reason;
        return null;
    }
}
