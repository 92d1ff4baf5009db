using System.Runtime.CompilerServices;

namespace TideGarden.Tests;

/// <summary>
/// Every temporary folder of a test run, and of the games it starts, lies in one folder of the run's own, removed when
/// the run ends: a test that misses its own clean-up (or a run that is killed) leaves one folder, not thousands.
/// </summary>
internal static class RunTempFolder
{
    [ModuleInitializer]
    internal static void Take()
    {
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(Path.GetTempPath(), $"tidegarden-run-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        // Open to every user, as /tmp is: one test runs the game as nobody inside it.
        File.SetUnixFileMode(root, (UnixFileMode)0b1_111_111_111);
        // Read by Path.GetTempPath at every call, and inherited by the processes the tests start.
        Environment.SetEnvironmentVariable("TMPDIR", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
