using System.Runtime.CompilerServices;

namespace TideGarden.Host;

/// <summary>The keys the engine knows by name; a backend maps its own codes onto these and drops the rest.</summary>
public enum KeyCode : byte
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Enter, Escape, Space, Tab, Slash,
}

/// <summary>
/// A few keys in the order they were added: those that went down in one frame, or those held; a fixed size, so a
/// frame allocates nothing.
/// </summary>
public struct PressedKeys
{
    /// <summary>More keys than anyone presses within one frame; later ones are dropped.</summary>
    public const int Capacity = 8;

    [InlineArray(Capacity)]
    private struct Buffer { private KeyCode first; }

    private Buffer keys;

    public int Count { get; private set; }

    public readonly KeyCode this[int index] => (uint)index < (uint)Count ? keys[index] : KeyCode.None;

    /// <summary>Adds a key once; false when it is None, already in, or there is no room.</summary>
    public bool Add(KeyCode key)
    {
        if (key == KeyCode.None || Count == Capacity || Contains(key)) return false;
        keys[Count++] = key;
        return true;
    }

    /// <summary>Takes a key out, keeping the order of the rest; false when it was not in.</summary>
    public bool Remove(KeyCode key)
    {
        for (int i = 0; i < Count; i++)
        {
            if (keys[i] != key) continue;
            for (int j = i + 1; j < Count; j++) keys[j - 1] = keys[j];
            keys[--Count] = KeyCode.None;
            return true;
        }
        return false;
    }

    public readonly bool Contains(KeyCode key)
    {
        for (int i = 0; i < Count; i++) if (keys[i] == key) return true;
        return false;
    }
}
