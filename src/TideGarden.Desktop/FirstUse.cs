using System.Text.Json;

namespace TideGarden.Desktop;

/// <summary>
/// The one-time set-up of framework parts that the start needs on the main thread, done ahead on a thread of its
/// own: the standard error writer, the first folder listing and the first JSON document of a process each cost
/// milliseconds (the console's set-up; tables and searchers built, and vectorised helpers compiled, on first use),
/// while the main thread is still parsing the command line and starting the art. Nothing here touches the player's
/// files or writes anything.
/// </summary>
internal static class FirstUse
{
    private static readonly byte[] Sample = """{"a":540,"b":null,"c":false,"d":0.5,"e":"\u00e9"}"""u8.ToArray();

    public static void Begin()
    {
        // NOTE: its own thread, not the pool: the pool is busy with the art and the fonts at this moment.
        var thread = new Thread(Run) { IsBackground = true, Name = "first use" };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            // In the order the main thread comes to them: the error writer (handed to the window's settings, and
            // flushed before the window opens), the sweep of the settings' temporary files, then, for the saved
            // game read while the scene is built, the JSON reader.
            _ = Console.Error;
            foreach (var _ in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory, "*.json.tmp*")) { }
            using var doc = JsonDocument.Parse(Sample, new JsonDocumentOptions { MaxDepth = 8 });
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                var v = field.Value;
                if (v.ValueKind == JsonValueKind.Number) _ = v.TryGetInt32(out _) | v.TryGetDouble(out _);
                else if (v.ValueKind == JsonValueKind.String) _ = v.GetString();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the main thread does the same work for real and reports what goes wrong there; an
            // escaped exception here would end the process.
        }
    }
}
