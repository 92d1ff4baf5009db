using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using TideGarden.Art;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// The committed desktop files of a release: the launcher entry and the metainfo pass the freedesktop validators and
/// agree with each other and with the build; the icons are what tools/IconMaker draws now, in containers that the
/// other systems can read.
/// </summary>
public class DesktopFilesTests
{
    private const string DesktopValidator = "/usr/bin/desktop-file-validate", AppStream = "/usr/bin/appstreamcli";

    [SkippableFact]
    public void The_launcher_entry_passes_desktop_file_validate_without_a_warning()
    {
        Requires.Tool(File.Exists(DesktopValidator), "desktop-file-validate is needed to check the launcher entry (apt-get install desktop-file-utils)");
        var (code, output) = PackagingFiles.Run(DesktopValidator, [PackagingFiles.DesktopEntry]);
        Assert.True(code == 0, output);
        // Hints are advice; errors and warnings are faults.
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains("error:", StringComparison.Ordinal) || l.Contains("warning:", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_metainfo_passes_appstreamcli_validate_without_an_error_or_a_warning()
    {
        Requires.Tool(File.Exists(AppStream), "appstreamcli is needed to check the metainfo (apt-get install appstream)");
        // --no-net: the screenshots' and the home page's addresses are the project site's, not fetched here.
        var (code, output) = PackagingFiles.Run(AppStream, ["validate", "--no-net", "--no-color", PackagingFiles.Metainfo]);
        Assert.True(code == 0, output);
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("E:", StringComparison.Ordinal) || l.StartsWith("W:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_entry_the_metainfo_and_the_icons_name_one_another_and_the_release_is_the_builds_version()
    {
        var entry = PackagingFiles.ReadEntry(PackagingFiles.DesktopEntry);
        var component = XDocument.Load(PackagingFiles.Metainfo).Root!;
        Assert.Equal(PackagingFiles.AppId, component.Element("id")?.Value);
        Assert.Equal(PackagingFiles.AppId + ".desktop", component.Element("launchable")?.Value);
        Assert.Equal(PackagingFiles.AppId, entry["Icon"]);
        Assert.All(PackagingFiles.HicolorSizes, size => Assert.True(File.Exists(PackagingFiles.HicolorIcon(size)), $"no {size} px icon"));
        // The launcher finds the installed command by this name; install.sh rewrites it to the full path.
        Assert.Equal(["tidegarden"], PackagingFiles.ExecArguments(entry["Exec"]));
        Assert.Equal("tidegarden", component.Element("provides")?.Element("binary")?.Value);

        var props = XDocument.Load(Path.Combine(DesktopRun.RepoRoot, "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        var newest = component.Element("releases")!.Elements("release").First();
        Assert.Equal(version, newest.Attribute("version")?.Value);
        Assert.NotEmpty(newest.Element("description")?.Value.Trim() ?? "");
    }

    [Fact]
    public void The_entry_speaks_every_language_of_the_game()
    {
        var entry = PackagingFiles.ReadEntry(PackagingFiles.DesktopEntry);
        string[] languages = ["zh_TW", "fr", "de", "ja", "ko", "ru"];
        var missing = languages.SelectMany(l => new[] { $"GenericName[{l}]", $"Comment[{l}]", $"Keywords[{l}]" }).Where(k => !entry.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void A_committed_icon_is_what_the_icon_art_draws_now(int size)
    {
        // A change to the art that reaches the icon needs `dotnet run --project tools/IconMaker`; the release build
        // and the window take the committed files as they are.
        var (w, h, committed) = PackagingFiles.DecodePng(File.ReadAllBytes(PackagingFiles.HicolorIcon(size)));
        Assert.Equal((size, size), (w, h));
        var drawn = AppIconArt.Draw(size).Pixels;
        int worst = 0;
        for (int i = 0; i < drawn.Length; i += 4)
        {
            int a = committed[i + 3], b = drawn[i + 3];
            worst = Math.Max(worst, Math.Abs(a - b));
            // Compared premultiplied: the colour of a nearly clear pixel is noise.
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(committed[i + c] * a / 255 - drawn[i + c] * b / 255));
        }
        Assert.True(worst <= 3, $"the {size} px icon differs from the art by up to {worst} levels: run tools/IconMaker");
    }

    [Fact]
    public void The_windows_icon_holds_the_hicolor_pictures_of_six_sizes_each_under_its_own_size()
    {
        var ico = File.ReadAllBytes(Path.Combine(PackagingFiles.Root, "icons", "tidegarden.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte a side, 0 meaning 256.
            int width = entry[0] == 0 ? 256 : entry[0], height = entry[1] == 0 ? 256 : entry[1];
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset, 6 + 16 * count, ico.Length - length);
            var png = ico.AsSpan(offset, length).ToArray();
            Assert.Equal((width, height), DecodedSize(png));
            Assert.Equal(File.ReadAllBytes(PackagingFiles.HicolorIcon(width)), png);
            sizes.Add(width);
        }
        Assert.Equal([16, 24, 32, 48, 64, 256], sizes);
    }

    [Fact]
    public void The_mac_icon_holds_a_png_of_the_size_each_entry_type_stands_for()
    {
        var icns = File.ReadAllBytes(Path.Combine(PackagingFiles.Root, "icons", "tidegarden.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The PNG-holding types and their pixel sizes; ic11 to ic14 are the Retina twins of 16, 32, 128 and 256 points.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["ic11"] = 32, ["ic12"] = 64, ["ic07"] = 128, ["ic13"] = 256, ["ic08"] = 256,
            ["ic14"] = 512, ["ic09"] = 512, ["ic10"] = 1024,
        };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.InRange(length, 9, icns.Length - at);
            Assert.True(expected.TryGetValue(type, out int size), $"an entry of unexpected type {type}");
            var png = icns.AsSpan(at + 8, length - 8).ToArray();
            Assert.Equal((size, size), DecodedSize(png));
            if (PackagingFiles.HicolorSizes.Contains(size)) Assert.Equal(File.ReadAllBytes(PackagingFiles.HicolorIcon(size)), png);
            seen.Add(type);
            at += length;
        }
        Assert.Equal(expected.Keys.Order(), seen.Order());
    }

    private static (int, int) DecodedSize(byte[] png)
    {
        var (w, h, _) = PackagingFiles.DecodePng(png);
        return (w, h);
    }
}
