using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// What a test needs of the machine. Without it the test is reported as skipped, with the reason; in CI, which
/// installs every tool, a missing one is a failure.
/// </summary>
internal static class Requires
{
    public static void Xvfb() => Tool(XvfbSession.Available && DesktopRun.HasXvfb, "Xvfb and xdotool are needed for the window tests (apt-get install xvfb xdotool)");

    public static void Tool(bool present, string reason)
    {
        if (present) return;
        Assert.True(Environment.GetEnvironmentVariable("CI") != "true", reason);
        Skip.If(true, reason);
    }
}
