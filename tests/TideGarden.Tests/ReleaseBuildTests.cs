using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Xunit;

namespace TideGarden.Tests;

/// <summary>What the build and the release promise: the version a release is named by, and the ahead-of-time step.</summary>
[Trait("Category", "Process")]
public class ReleaseBuildTests
{
    private static string PropsVersion() =>
        Regex.Match(File.ReadAllText(Path.Combine(DesktopRun.RepoRoot, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [Fact]
    public void Version_prints_the_version_the_release_is_named_by()
    {
        var run = DesktopRun.Run(["--version"], underXvfb: false);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"TideGarden {PropsVersion()}", run.Stdout.Trim());
    }

    public static TheoryData<string> ReadyToRunCases => new()
    {
        // The package folder given without its trailing slash, as NUGET_PACKAGES often is.
        "package folder without a slash",
        // The SDK's own ahead-of-time publish fetches the same compiler package as the build's step.
        "PublishReadyToRun",
        // A package folder without the compiler: the build goes on with plain assemblies and says so.
        "no compiler",
    };

    [SkippableTheory]
    [MemberData(nameof(ReadyToRunCases))]
    public void The_ready_to_run_step_compiles_or_says_why_it_did_not(string setting)
    {
        Skip.IfNot(RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && RuntimeInformation.OSArchitecture == Architecture.X64,
            "the build compiles ahead of time only on Linux x64");
        using var copy = new SourceCopy();
        string packages = PackageFolder();
        var build = setting switch
        {
            "package folder without a slash" => copy.Build([], ("NUGET_PACKAGES", packages.TrimEnd('/'))),
            "PublishReadyToRun" => copy.Build(["-p:PublishReadyToRun=true"]),
            _ => copy.Build([$"-p:NuGetPackageRoot={copy.EmptyFolder}/"]),
        };
        Assert.True(build.ExitCode == 0, build.Output);
        string output = Path.Combine(copy.Root, "src", "TideGarden.Desktop", "bin", "Debug", "net10.0");
        bool skipped = build.Output.Contains("not compiled ahead of time");
        Assert.True(skipped == (setting == "no compiler"), build.Output);
        // The game's own code, and the drawing library's bindings that a first start runs on every core.
        foreach (var assembly in new[] { "TideGarden.dll", "SkiaSharp.dll" })
            Assert.True(IsReadyToRun(Path.Combine(output, assembly)) == !skipped, $"{assembly}: native code {(skipped ? "where none was made" : "missing")}");
    }

    private static bool IsReadyToRun(string assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    /// <summary>The package folder these tests were restored from (a test's own build must not fetch anything).</summary>
    private static string PackageFolder() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? Path.GetFullPath(set)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>The game's sources and build files in a folder of their own, built apart from the repository's outputs.</summary>
    private sealed class SourceCopy : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("tidegarden-build-").FullName;
        public string EmptyFolder => Path.Combine(Root, "empty");

        public SourceCopy()
        {
            string repo = DesktopRun.RepoRoot;
            foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", "BannedSymbols.txt", ".editorconfig" })
                if (File.Exists(Path.Combine(repo, file))) File.Copy(Path.Combine(repo, file), Path.Combine(Root, file));
            foreach (var project in new[] { "TideGarden.Host", "TideGarden", "TideGarden.Desktop" })
                CopyTree(Path.Combine(repo, "src", project), Path.Combine(Root, "src", project));
            // The program takes files from here too (its icon).
            if (Directory.Exists(Path.Combine(repo, "packaging"))) CopyTree(Path.Combine(repo, "packaging"), Path.Combine(Root, "packaging"));
            Directory.CreateDirectory(EmptyFolder);
        }

        private static void CopyTree(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            foreach (var dir in Directory.GetDirectories(from))
                if (Path.GetFileName(dir) is not ("bin" or "obj")) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }

        public (int ExitCode, string Output) Build(string[] args, params (string Name, string Value)[] environment)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
            // Normal verbosity shows the step's messages; no build server or node may outlive the test.
            foreach (var a in new[] { "build", "src/TideGarden.Desktop", "-v:n", "-nodeReuse:false", "-p:UseSharedCompilation=false" }) info.ArgumentList.Add(a);
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
            info.Environment["MSBUILDDISABLENODEREUSE"] = "1";
            foreach (var (name, value) in environment) info.Environment[name] = value;
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the build did not end within 5 minutes");
            }
            return (process.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
