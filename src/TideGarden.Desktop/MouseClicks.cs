using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TideGarden.Desktop.Native;
using TideGarden.Host;

namespace TideGarden.Desktop;

/// <summary>
/// Every press and release of the left button as the window system delivered it. raylib alone keeps only the
/// button's state at the end of each poll, so a click that goes down and up within one frame (a touchpad tap, a
/// quick click) would never be seen; here each press reaches the game, one per frame, in order.
/// </summary>
internal static unsafe class MouseClicks
{
    private const int GlfwRelease = 0, GlfwPress = 1;

    private struct ButtonEvent
    {
        public bool Down;
        public Vector2 Position;
    }

    // NOTE: a fixed ring, so recording an event never allocates; more than this many unread events is no
    // longer a player clicking, and the newest are dropped.
    private static readonly ButtonEvent[] Pending = new ButtonEvent[32];
    private static int head, count;
    private static bool held;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>True once the window reports its button events here; otherwise frames read raylib's state.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Chains onto raylib's own button callback; false (with the reason) where that cannot be done.</summary>
    public static bool Install(nint window, out string? why)
    {
        if (Installed) { why = null; return true; }
        if (!RaylibGlfw.Resolve(out why)) return false;
        previous = RaylibGlfw.SetMouseButtonCallback(window, &OnButton);
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib first, so its own state (and IsMouseButtonDown) stays what it would have been.
        if (previous != null) previous(window, button, action, mods);
        if (button != (int)MouseButton.Left || action is not (GlfwPress or GlfwRelease) || count == Pending.Length) return;
        Pending[(head + count) % Pending.Length] = new ButtonEvent { Down = action == GlfwPress, Position = Raylib.GetMousePosition() };
        count++;
    }

    /// <summary>
    /// Fills this frame's pointer fields: the next press together with the release that follows it, or the
    /// releases before it. A second press waits for the next frame, so two quick clicks are two taps.
    /// </summary>
    public static void TakeFrame(ref FrameInput input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        input.PointerAway = !Raylib.IsCursorOnScreen();
        if (!Installed)
        {
            input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
            input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            input.PointerPosition = new Vector2(mouse.X, screenHeight - mouse.Y);
            return;
        }
        bool pressed = false, released = false;
        var at = mouse;
        while (count > 0)
        {
            var e = Pending[head];
            if (e.Down && (pressed || released)) break;
            head = (head + 1) % Pending.Length;
            count--;
            held = e.Down;
            if (e.Down)
            {
                pressed = true;
                at = e.Position;
                continue;
            }
            released = true;
            if (pressed) break;
        }
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.PointerHeld = held;
        input.PointerPosition = new Vector2(at.X, screenHeight - at.Y);
    }
}
