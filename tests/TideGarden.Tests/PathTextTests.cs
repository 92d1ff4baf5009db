using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>How a line names a folder: the home folder as "~", a path too long cut in its middle, its last names kept.</summary>
public class PathTextTests
{
    [Theory]
    [InlineData("/home/ann/.local/share/TideGarden/exports", "/home/ann", "~/.local/share/TideGarden/exports")]
    [InlineData("/home/ann", "/home/ann/", "~")]
    // A folder that only begins with the home's letters is not in it.
    [InlineData("/home/annie/TideGarden", "/home/ann", "/home/annie/TideGarden")]
    [InlineData(@"C:\Users\ann\AppData\Roaming\TideGarden\exports", @"C:\Users\ann", @"~\AppData\Roaming\TideGarden\exports")]
    [InlineData("/tmp/tidegarden-long-abcdef/TideGardenAquariumSaves/gggggggggggggggggggggggggggg/exports", "/root",
        "/tmp/…/gggggggggggggggggggggggggggg/exports")]
    [InlineData("/home/ann/a/b/c/d/e/f/g/h/i/j/k/l/m/n/o/p/q/r/s/t/u/v/w/x/y/z/TideGarden/exports", "/home/ann",
        "~/…/j/k/l/m/n/o/p/q/r/s/t/u/v/w/x/y/z/TideGarden/exports")]
    [InlineData("/srv/games/a-folder-name-much-longer-than-any-line-of-a-message-could-hold", null,
        "/srv/…/a-folder-name-much-longe…-of-a-message-could-hold")]
    public void A_folder_is_named_from_home_and_cut_in_its_middle_when_too_long(string path, string? home, string shown)
    {
        Assert.Equal(shown, PathText.Shown(path, home, 56));
        Assert.InRange(PathText.Shown(path, home, 56).Length, 1, 56);
    }
}
