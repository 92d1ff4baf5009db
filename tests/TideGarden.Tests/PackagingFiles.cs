using System.Diagnostics;
using System.Text;
using SkiaSharp;

namespace TideGarden.Tests;

/// <summary>The committed desktop files of a release (packaging/), read the way the desktops read them.</summary>
internal static class PackagingFiles
{
    public const string AppId = "io.tidegarden.TideGarden";
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static string Root => Path.Combine(DesktopRun.RepoRoot, "packaging");
    public static string DesktopEntry => Path.Combine(Root, "linux", AppId + ".desktop");
    public static string Metainfo => Path.Combine(Root, "linux", AppId + ".metainfo.xml");
    public static string HicolorIcon(int size) => Path.Combine(Root, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png");

    /// <summary>The keys of a desktop entry's main group, values as written (escapes and all).</summary>
    public static Dictionary<string, string> ReadEntry(string path)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        string? group = null;
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[') { group = line.Trim('[', ']'); continue; }
            int eq = line.IndexOf('=');
            if (group == "Desktop Entry" && eq > 0) keys[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return keys;
    }

    /// <summary>
    /// An Exec value split into the program and its arguments as a launcher does: the key file's string escapes
    /// first, then the key's own double quotes and backslashes; field codes are dropped and %% is a percent sign,
    /// inside quotes too (as GLib expands them before it splits the line).
    /// </summary>
    public static List<string> ExecArguments(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            char next = value[++i];
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"unknown escape \\{next} in {value}") });
        }
        string s = text.ToString();
        var args = new List<string>();
        var arg = new StringBuilder();
        bool inArg = false, quoted = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '%' && i + 1 < s.Length)
            {
                if (s[++i] == '%') { arg.Append('%'); inArg = true; }
            }
            else if (quoted)
            {
                if (c == '\\' && i + 1 < s.Length && "\"`$\\".Contains(s[i + 1])) arg.Append(s[++i]);
                else if (c == '"') quoted = false;
                else if (c == '\\') throw new FormatException($"a lone backslash in quotes in {value}");
                else arg.Append(c);
            }
            else if (c == '"') { quoted = inArg = true; }
            else if (c == ' ') { if (inArg) { args.Add(arg.ToString()); arg.Clear(); inArg = false; } }
            else { arg.Append(c); inArg = true; }
        }
        if (quoted) throw new FormatException($"an unclosed quote in {value}");
        if (inArg) args.Add(arg.ToString());
        return args;
    }

    /// <summary>A PNG's pixels as straight-alpha RGBA, whatever the file's own colour type.</summary>
    public static (int Width, int Height, byte[] Rgba) DecodePng(byte[] png)
    {
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success) throw new InvalidDataException("the picture does not decode");
        return (info.Width, info.Height, bitmap.Bytes);
    }

    /// <summary>Runs a tool to its end; its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        foreach (var (key, val) in environment ?? new Dictionary<string, string?>())
        {
            if (val is null) info.Environment.Remove(key);
            else info.Environment[key] = val;
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within 120 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
