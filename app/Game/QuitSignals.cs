using System.Runtime.InteropServices;

namespace Roulette.App.Game;

/// <summary>
/// Ctrl+C and a polite kill (SIGTERM) end the game through its quit path, at the next frame, instead of cutting the
/// process off: the socket is closed, the embedded server stops its rounds and the stored settings are written.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>True once a signal asked the game to end.</summary>
    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        // A second Ctrl+C while the first is still being served ends the process at once, as usual.
        if (requested) return;
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
