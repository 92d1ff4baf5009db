using System.Numerics;
using System.Text.Json;
using TideGarden.Host;
using TideGarden.Shell;

namespace TideGarden.Desktop;

/// <summary>
/// Why the game cannot start, shown in its window until the player closes it: a player who started it from a
/// launcher never sees the terminal line that says the same.
/// </summary>
internal static class StartFailureScreen
{
    public const string ScreenName = "StartFailure";
    private static readonly ColorRgba Background = new(6, 28, 58), TextColor = ColorRgba.White, HintColor = new(170, 200, 230);

    /// <param name="reason">the line that also went to standard error</param>
    /// <param name="wait">false for a scripted run (--frames): one frame is shown and the game goes</param>
    /// <param name="dumpPath">where the state dump goes, with the message and its place for tools</param>
    public static void Show(IDevice device, string reason, string language, bool wait, string? dumpPath, string? screenshot)
    {
        string hint = TextTable.Text(Localizing.SetOf((int)SystemLanguageTags.Parse(language)), DesktopText.StartFailureHint);
        bool dumped = false;
        while (true)
        {
            var input = device.BeginFrame();
            var (message, hintRect) = Draw(device, reason, hint);
            if (!dumped && dumpPath is not null)
            {
                DumpFile.Write(dumpPath, Dump(device, reason, hint, message, hintRect));
                dumped = true;
            }
            if (!wait && screenshot is not null) GameProgram.SaveScreenshot(device, screenshot);
            device.EndFrame();
            if (!wait || input.CloseRequested || input.BackPressed || input.PointerPressed || QuitSignals.Requested) return;
        }
    }

    /// <summary>Draws the reason wrapped to the window, and the hint under it; their boxes from the top-left.</summary>
    private static (Vector4 Message, Vector4 Hint) Draw(IDevice device, string reason, string hint)
    {
        var r = device.Renderer;
        float w = device.ScreenWidth, h = device.ScreenHeight;
        float size = MathF.Max(14f, MathF.Round(h / 36f)), margin = MathF.Round(w * 0.08f), line = size * 1.35f;
        r.Clear(Background);
        var lines = Wrap(r, reason, size, w - 2 * margin);
        float top = MathF.Round(h * 0.3f);
        for (int i = 0; i < lines.Count; i++) r.DrawText(lines[i], new Vector2(margin, h - (top + i * line)), size, TextColor);
        float hintTop = top + lines.Count * line + line;
        r.DrawText(hint, new Vector2(margin, h - hintTop), size * 0.85f, HintColor);
        return (new Vector4(margin, top, w - 2 * margin, lines.Count * line), new Vector4(margin, hintTop, r.MeasureText(hint, size * 0.85f).X, line));
    }

    private static List<string> Wrap(IRenderer r, string text, float size, float width)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && r.MeasureText(tried, size).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = tried;
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    // The shape of the game's own dump where it applies, so that the same tools read both.
    private static byte[] Dump(IDevice device, string reason, string hint, Vector4 message, Vector4 hintRect)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("failure", reason);
            w.WriteStartObject("data");
            w.WriteEndObject();
            w.WriteStartObject("screen");
            w.WriteNumber("width", device.ScreenWidth);
            w.WriteNumber("height", device.ScreenHeight);
            w.WriteEndObject();
            w.WriteStartArray("ui");
            Widget(w, "StartFailureText", message, reason);
            Widget(w, "StartFailureHint", hintRect, hint);
            w.WriteEndArray();
            w.WriteStartArray("screens");
            w.WriteStringValue(ScreenName);
            w.WriteEndArray();
            w.WriteStartObject("volume");
            w.WriteNumber("music", 0);
            w.WriteNumber("effects", 0);
            w.WriteEndObject();
            w.WriteNull("clipboard");
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void Widget(Utf8JsonWriter w, string name, Vector4 rect, string text)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteStartArray("rect");
        w.WriteNumberValue(rect.X);
        w.WriteNumberValue(rect.Y);
        w.WriteNumberValue(rect.Z);
        w.WriteNumberValue(rect.W);
        w.WriteEndArray();
        w.WriteString("text", text);
        w.WriteEndObject();
    }
}
