using System.Runtime.InteropServices;

namespace TideGarden.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout or shutdown, Ctrl+C in the terminal, the terminal closed) end the game as
/// closing its window does: the handler only raises <see cref="Requested"/>, and the frame loop, which reads it every
/// frame, leaves through the quit path that saves. A signal that comes again while the game quits is ignored.
/// </summary>
/// <remarks>
/// On Windows .NET raises SIGINT for Ctrl+C, SIGHUP for the console's close and SIGTERM for a shutdown (a logoff has
/// no signal of its own, and Windows sends neither logoff nor shutdown to a process that loaded its window libraries).
/// Windows ends the process as soon as the handler of a close or a shutdown returns, so that handler waits for the save.
/// </remarks>
internal sealed class QuitSignals : IDisposable
{
    // NOTE: Windows ends the process about five seconds after a close or a shutdown event whatever the handler does.
    private static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(5);

    private static volatile bool requested;
    // Holds the registrations of a game that a signal ended until the process ends: collected, they would unregister.
    private static QuitSignals? ending;

    private readonly PosixSignalRegistration[] registrations;
    // Not disposed: a handler on Windows may still be waiting on it when the game ends.
    private readonly ManualResetEventSlim ended = new();

    private QuitSignals()
    {
        requested = false;
        registrations = [Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGINT), Register(PosixSignal.SIGHUP)];
    }

    /// <summary>Whether a signal asked the game to quit since <see cref="Listen"/>.</summary>
    public static bool Requested => requested;

    /// <summary>Takes the three signals over from their default (ending the process at once) until disposed.</summary>
    public static QuitSignals Listen() => new();

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, Handle);

    // Runs on the runtime's signal thread, never the game's: it only sets the flag (and, on Windows, waits).
    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT) ended.Wait(WindowsGrace);
    }

    /// <summary>
    /// Called once the game has saved and is about to end. A game that a signal ended goes on ignoring the signals
    /// still on their way (a logout sends more than one), so they cannot turn its exit code 0 into a kill; otherwise
    /// the signals take their default course again.
    /// </summary>
    public void Dispose()
    {
        if (requested) ending = this;
        else foreach (var registration in registrations) registration.Dispose();
        ended.Set();
    }
}
