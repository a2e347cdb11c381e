using System.Runtime.InteropServices;
using Platform.Engine;

namespace App;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a shutdown, Ctrl+C, a closed terminal) into the game's own quit, so pending
/// changes are flushed and the window closes as it does from the menu. The signal arrives on another thread and
/// is handed to the main thread through the host's queue. A second signal while the first is being handled ends
/// the process the usual way, for a game that has stopped responding.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Host _host;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public QuitSignals(Host host)
    {
        _host = host;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on some systems; the others still count.
            }
        }
    }

    /// <summary>Where a signal lands (public so that the hand-over can be tested without raising one).</summary>
    public void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Interlocked.Exchange(ref _received, 1) == 1) return;
        context.Cancel = true;
        string name = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => "a signal",
        };
        _host.Post(() =>
        {
            _host.Log.Info(name + " received: saving and quitting.");
            _host.Quit();
        });
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
