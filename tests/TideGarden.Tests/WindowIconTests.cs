using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The real window under Xvfb carries the application icon and the class the launcher entry names.</summary>
[Trait("Category", "Process")]
public partial class WindowIconTests
{
    private const string Xprop = "/usr/bin/xprop";

    [SkippableFact]
    public void The_window_shows_the_committed_icons_and_the_class_the_launcher_entry_expects()
    {
        Requires.Xvfb();
        Requires.Tool(File.Exists(Xprop), "xprop is needed to read the window's icon and class (apt-get install x11-utils)");
        using var g = new DesktopGame("tidegarden-window-icon-");
        g.StartWindow("--seed", "3", "--save-period", "3600", "--dump-every", "5");
        string window = g.Window;
        // The icon is set as the window opens; a dump means the frames have begun.
        g.WaitFor(_ => true, "the game wrote no dump");

        var env = new Dictionary<string, string?> { ["DISPLAY"] = g.X.DisplayName, ["XAUTHORITY"] = null };
        // 32c: the property as plain numbers (width, height, then ARGB pixels, icon after icon) instead of a drawing.
        var (code, output) = PackagingFiles.Run(Xprop, ["-id", window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"], env);
        Assert.True(code == 0 && output.Contains('='), $"xprop: {output}");
        var numbers = output[(output.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var sizes = new List<int>();
        for (int at = 0; at < numbers.Length;)
        {
            int w = (int)numbers[at], h = (int)numbers[at + 1];
            Assert.Equal(w, h);
            var (pw, ph, rgba) = PackagingFiles.DecodePng(File.ReadAllBytes(PackagingFiles.HicolorIcon(w)));
            Assert.Equal((w, h), (pw, ph));
            int wrong = 0;
            for (int i = 0; i < w * h; i++)
            {
                uint argb = (uint)rgba[4 * i + 3] << 24 | (uint)rgba[4 * i] << 16 | (uint)rgba[4 * i + 1] << 8 | rgba[4 * i + 2];
                if (numbers[at + 2 + i] != argb) wrong++;
            }
            Assert.True(wrong == 0, $"{wrong} of the {w} px icon's pixels on the window are not the committed picture's");
            sizes.Add(w);
            at += 2 + w * h;
        }
        Assert.Equal([16, 32, 48, 64], sizes.Order());

        (code, output) = PackagingFiles.Run(Xprop, ["-id", window, "WM_CLASS"], env);
        var match = ClassPattern().Match(output);
        Assert.True(code == 0 && match.Success, $"xprop: {output}");
        // Launchers group the window under the entry whose StartupWMClass is the class (the second string).
        Assert.Equal(PackagingFiles.ReadEntry(PackagingFiles.DesktopEntry)["StartupWMClass"], match.Groups[2].Value);
    }

    [GeneratedRegex("""WM_CLASS\(STRING\) = "([^"]*)", "([^"]*)"$""", RegexOptions.Multiline)]
    private static partial Regex ClassPattern();
}
