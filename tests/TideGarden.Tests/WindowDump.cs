using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The game's --dump-state as a window test reads it: the widgets with their rects, the open screens, the state, the clipboard.</summary>
internal sealed record WindowDump(List<WindowDump.Widget> Ui, List<string> Screens, Dictionary<string, JsonElement> Data, string? Clipboard)
{
    public sealed record FishState(int Index, int Level, bool Active, bool Selected, bool Paired, float X, float Y);

    public sealed record Widget(string Name, float X, float Y, float W, float H, bool? Interactable, string? Text);

    /// <summary>The window as the game last saw it: its inside's size and top-left on the desktop, and full screen.</summary>
    public sealed record WindowState(int Width, int Height, int X, int Y, bool FullScreen);

    public WindowState? Window { get; init; }
    /// <summary>The music and effects volumes, 0 to 1.</summary>
    public (double Music, double Effects) Volume { get; init; }
    /// <summary>Seconds of play when the dump was taken: a dump later than another has a larger time.</summary>
    public double Time { get; init; }
    /// <summary>Frames run when the dump was taken: what tells a dump taken after a click from one taken before it.</summary>
    public long Frames { get; init; }
    /// <summary>The fish swimming in the tank.</summary>
    public int ActiveFish => Fish.Count(f => f.Active);
    /// <summary>Every fish of the tank, swimming or not, where it shows on the screen.</summary>
    public List<FishState> Fish { get; init; } = [];
    /// <summary>Whether an egg lies in the tank.</summary>
    public bool EggInTank { get; init; }
    /// <summary>The dump's own top-level fields (the keys answered, the hint's pair, the time away).</summary>
    public Dictionary<string, JsonElement> Top { get; init; } = new();

    public static WindowDump? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var ui = root.GetProperty("ui").EnumerateArray().Select(u =>
            {
                var r = u.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                bool? interactable = u.TryGetProperty("interactable", out var i) ? i.GetBoolean() : null;
                string? text = u.TryGetProperty("text", out var t) ? t.GetString() : null;
                return new Widget(u.GetProperty("name").GetString()!, r[0], r[1], r[2], r[3], interactable, text);
            }).ToList();
            var data = root.GetProperty("data").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
            WindowState? window = root.TryGetProperty("window", out var w)
                ? new WindowState(w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32(), w.GetProperty("x").GetInt32(),
                    w.GetProperty("y").GetInt32(), w.GetProperty("fullScreen").GetBoolean())
                : null;
            var volume = root.GetProperty("volume");
            return new WindowDump(ui, root.GetProperty("screens").EnumerateArray().Select(s => s.GetString()!).ToList(), data,
                root.GetProperty("clipboard").GetString())
            {
                Window = window,
                Volume = (volume.GetProperty("music").GetDouble(), volume.GetProperty("effects").GetDouble()),
                Time = root.TryGetProperty("time", out var time) ? time.GetDouble() : 0,
                Frames = root.TryGetProperty("frames", out var frames) ? frames.GetInt64() : 0,
                Fish = root.TryGetProperty("fish", out var fish)
                    ? fish.EnumerateArray().Select((f, i) => new FishState(i, f.GetProperty("level").GetInt32(), f.GetProperty("active").GetBoolean(),
                        f.GetProperty("selected").GetBoolean(), f.GetProperty("paired").GetBoolean(),
                        f.GetProperty("screen")[0].GetSingle(), f.GetProperty("screen")[1].GetSingle())).ToList()
                    : [],
                EggInTank = root.TryGetProperty("eggs", out var eggs) && eggs.EnumerateArray().Any(e => e.GetProperty("active").GetBoolean()),
                Top = root.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()),
            };
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    /// <summary>Rereads the dump each time it changes until the condition holds; fails the test with what it saw last otherwise.</summary>
    /// <param name="seen">what the failure says of the last dump read (its screens unless given)</param>
    public static WindowDump WaitFor(string path, Func<WindowDump, bool> condition, string what, int seconds = 15, Func<WindowDump?, string>? seen = null)
    {
        WindowDump? last = null;
        (DateTime, long) read = default;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // NOTE: looked at often, so that a dump of every frame is seen soon after it is written (some tests time what
        // they see); read only when the file changed, since a dump is written whole under its name.
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            var file = new FileInfo(path);
            var stamp = file.Exists ? (file.LastWriteTimeUtc, file.Length) : default;
            if (stamp != read && Read(path) is { } d)
            {
                (read, last) = (stamp, d);
                if (condition(d)) return d;
            }
            Thread.Sleep(10);
        }
        Assert.Fail($"{what}; {seen?.Invoke(last) ?? $"last screens: [{string.Join(", ", last?.Screens ?? [])}]"}");
        return null!;
    }

    public bool Shows(string name) => Ui.Any(u => u.Name == name);

    public long Number(string field) => Data[field].ValueKind switch
    {
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        _ => (long)Data[field].GetDouble(),
    };

    /// <summary>A plain click in the middle of the widget (the last of that name, the one drawn on top).</summary>
    public void Click(XvfbSession x, string window, string name) => Click(x, window, Ui.Last(u => u.Name == name));

    public static void Click(XvfbSession x, string window, Widget w) => x.Click(window, w.X + w.W / 2, w.Y + w.H / 2);
}
