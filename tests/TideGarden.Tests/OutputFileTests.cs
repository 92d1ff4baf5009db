using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// --dump-state, --screenshot and --contact-sheet at names that are no plain file: written into a device, a pipe
/// or what a link leads to, never replacing them, and refused at start where nothing can be written.
/// </summary>
[Trait("Category", "Process")]
public class OutputFileTests
{
    private static bool CanMakeNodes => SmallDisks.CanMount && File.Exists("/usr/bin/mknod") && File.Exists("/usr/bin/mkfifo") && File.Exists("/usr/bin/stat");

    private const string CannotMakeNodes = "device nodes are made as root with mknod, on a tmpfs of the test's own";

    private static string[] Args(string option, string target, string data) => option switch
    {
        "--contact-sheet" => ["--contact-sheet", target],
        _ => ["--headless", "--frames", "3", "--data-dir", data, option, target],
    };

    private static string What(string option) => option switch
    {
        "--dump-state" => "the state dump",
        "--screenshot" => "the screenshot",
        _ => "the contact sheet",
    };

    /// <summary>What the system says a name is, without following a link ("character special file", "fifo", ...).</summary>
    private static string Kind(string path)
    {
        var info = new ProcessStartInfo("/usr/bin/stat") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-c", "%F %t:%T %N", path }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string said = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return said;
    }

    /// <summary>
    /// Reads a pipe while the game writes into it. The test holds it open for writing too, so the game finds a
    /// reader at once and the reading never ends early; a mark the test writes after the game has gone ends it.
    /// </summary>
    private sealed class PipeReader : IDisposable
    {
        private static readonly byte[] End = Guid.NewGuid().ToByteArray();
        private readonly FileStream holder, reader;
        private readonly Task<byte[]> reading;

        public PipeReader(string fifo)
        {
            holder = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
            reader = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            reading = Task.Run(() =>
            {
                var got = new MemoryStream();
                var chunk = new byte[65536];
                while (got.Length < End.Length || !got.GetBuffer().AsSpan((int)got.Length - End.Length, End.Length).SequenceEqual(End))
                {
                    int n = reader.Read(chunk);
                    if (n == 0) break;
                    got.Write(chunk, 0, n);
                }
                return got.ToArray()[..^End.Length];
            });
        }

        /// <summary>All that came through the pipe, once the writer has gone.</summary>
        public byte[] Read()
        {
            holder.Write(End);
            holder.Flush();
            Assert.True(reading.Wait(TimeSpan.FromSeconds(60)), "the pipe was never read to its end");
            return reading.Result;
        }

        public void Dispose()
        {
            if (!reading.IsCompleted)
            {
                holder.Write(End);
                reading.Wait(TimeSpan.FromSeconds(10));
            }
            holder.Dispose();
            reader.Dispose();
        }
    }

    [SkippableTheory]
    [InlineData("--dump-state", "null")]
    [InlineData("--dump-state", "full")]
    [InlineData("--dump-state", "pipe")]
    [InlineData("--dump-state", "pipe nobody reads")]
    [InlineData("--dump-state", "link to stdout")]
    // A picture into a pipe that nobody reads no longer holds the game at its end.
    [InlineData("--screenshot", "pipe nobody reads")]
    [InlineData("--contact-sheet", "null")]
    [InlineData("--contact-sheet", "full")]
    [InlineData("--contact-sheet", "pipe")]
    [InlineData("--contact-sheet", "link to stdout")]
    public void An_output_into_a_device_a_pipe_or_a_link_goes_through_it_and_leaves_it_as_it_was(string option, string target)
    {
        Requires.Tool(CanMakeNodes, CannotMakeNodes);
        using var disk = SmallDisks.Mount("4m");
        string path = Path.Combine(disk.Path, "out");
        switch (target)
        {
            case "null": SmallDisks.Run("/usr/bin/mknod", path, "c", "1", "3"); break;
            case "full": SmallDisks.Run("/usr/bin/mknod", path, "c", "1", "7"); break;
            case "link to stdout": File.CreateSymbolicLink(path, "/proc/self/fd/1"); break;
            default: SmallDisks.Run("/usr/bin/mkfifo", path); break;
        }
        string kind = Kind(path);
        using var pipe = target == "pipe" ? new PipeReader(path) : null;

        var run = DesktopRun.Run(Args(option, path, Path.Combine(disk.Path, "data")), underXvfb: false);

        Assert.Equal(kind, Kind(path));
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (target == "full" || target == "pipe nobody reads")
        {
            // The game goes on, as after any failed dump; a contact sheet, the run's only work, ends with code 2.
            Assert.Equal(option == "--contact-sheet" ? 2 : 0, run.ExitCode);
            string why = target == "full" ? "No space left on device" : "nothing reads from the pipe";
            Assert.Equal(option == "--contact-sheet"
                ? $"TideGarden: the contact sheet {path} cannot be written: {why}"
                : $"TideGarden: could not write {What(option)} {path}: {why}", Assert.Single(lines));
            return;
        }
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(lines);
        if (target == "null") return;
        if (option == "--dump-state")
        {
            using var dump = JsonDocument.Parse(pipe is not null ? pipe.Read() : Encoding.UTF8.GetBytes(run.Stdout));
            Assert.Equal(6, dump.RootElement.GetProperty("fish").GetArrayLength());
        }
        else if (pipe is not null)
        {
            var png = pipe.Read();
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10], png[..8]);
            Assert.Equal([(byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82], png[^8..]);
        }
        else
        {
            // Read as text, the bytes that are not UTF-8 turn into U+FFFD; the rest of the signature and the end stay.
            Assert.StartsWith("\uFFFDPNG\r\n\u001A\n", run.Stdout);
            Assert.EndsWith("IEND\uFFFDB`\uFFFD", run.Stdout);
        }
    }

    [SkippableTheory]
    [InlineData("--dump-state", "socket")]
    [InlineData("--dump-state", "block device")]
    [InlineData("--screenshot", "socket")]
    [InlineData("--screenshot", "block device")]
    [InlineData("--contact-sheet", "socket")]
    [InlineData("--contact-sheet", "block device")]
    public void An_output_at_a_socket_or_a_block_device_is_refused_with_exit_2_before_anything_runs(string option, string target)
    {
        Requires.Tool(CanMakeNodes, CannotMakeNodes);
        using var disk = SmallDisks.Mount("1m");
        string path = Path.Combine(disk.Path, "out"), data = Path.Combine(disk.Path, "data");
        using var socket = target == "socket" ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : null;
        if (socket is not null) socket.Bind(new UnixDomainSocketEndPoint(path));
        // Never opened: the number names no device this machine has.
        else SmallDisks.Run("/usr/bin/mknod", path, "b", "7", "250");
        string kind = Kind(path);

        var run = DesktopRun.Run(Args(option, path, data), underXvfb: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"TideGarden: {What(option)} {path} is a {target}; it takes a file, a character device or a pipe", run.Stderr.Trim());
        Assert.Equal(kind, Kind(path));
        Assert.False(Directory.Exists(data), "the game started all the same");
    }
}
