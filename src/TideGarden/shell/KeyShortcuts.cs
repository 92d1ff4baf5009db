using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>What a key asks the game to do.</summary>
public enum KeyAction { Book, Shop, Laboratory, Options, Picture, FullSize, Zoom, Egg, Wand, Hint, Help, Yes, Achievements }

/// <summary>
/// The one table of the game's keys: the hub answers a key by its row and the key overlay lists the rows, so the two
/// never disagree. Zoom's keys carry the zoom level as their argument.
/// </summary>
public static class KeyShortcuts
{
    public readonly record struct Row(KeyCode Key, KeyAction Action, int Argument = 0);

    /// <summary>Held down, it shows every fish's level.</summary>
    public const KeyCode LevelKey = KeyCode.Tab;

    public static readonly Row[] Rows =
    [
        new(KeyCode.B, KeyAction.Book),
        new(KeyCode.S, KeyAction.Shop),
        new(KeyCode.L, KeyAction.Laboratory),
        new(KeyCode.O, KeyAction.Options),
        new(KeyCode.P, KeyAction.Picture),
        new(KeyCode.F, KeyAction.FullSize),
        new(KeyCode.A, KeyAction.Achievements),
        new(KeyCode.D1, KeyAction.Zoom, 1), new(KeyCode.D2, KeyAction.Zoom, 2), new(KeyCode.D3, KeyAction.Zoom, 3),
        new(KeyCode.D4, KeyAction.Zoom, 4), new(KeyCode.D5, KeyAction.Zoom, 5), new(KeyCode.D6, KeyAction.Zoom, 6),
        new(KeyCode.D7, KeyAction.Zoom, 7),
        new(KeyCode.E, KeyAction.Egg), new(KeyCode.Space, KeyAction.Egg),
        new(KeyCode.W, KeyAction.Wand),
        new(KeyCode.H, KeyAction.Hint),
        new(KeyCode.F1, KeyAction.Help), new(KeyCode.Slash, KeyAction.Help),
        new(KeyCode.Enter, KeyAction.Yes),
    ];

    /// <summary>The row of a key; null for a key the game does not use.</summary>
    public static Row? Of(KeyCode key)
    {
        foreach (var row in Rows) if (row.Key == key) return row;
        return null;
    }

    /// <summary>How a key is printed on the overlay.</summary>
    public static string NameOf(KeyCode key) => key switch
    {
        >= KeyCode.D0 and <= KeyCode.D9 => ((char)('0' + (key - KeyCode.D0))).ToString(),
        KeyCode.Slash => "?",
        KeyCode.Space => "Space",
        _ => key.ToString(),
    };

    /// <summary>The keys of one action joined for the overlay ("E / Space", "1-7").</summary>
    public static string KeysOf(KeyAction action)
    {
        // PERF: plain arrays; a list of keys and its projection were generic code compiled on the spot at start.
        int count = 0;
        foreach (var row in Rows) if (row.Action == action) count++;
        var names = new string[count];
        int n = 0;
        foreach (var row in Rows) if (row.Action == action) names[n++] = NameOf(row.Key);
        if (action == KeyAction.Zoom && count > 1) return names[0] + "-" + names[^1];
        return string.Join(" / ", names);
    }
}
