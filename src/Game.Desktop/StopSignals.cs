using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>
/// The signals that end a run the way a window close does: the frame in progress finishes and the game saves on
/// quit. SIGTERM, SIGINT (Ctrl+C), SIGHUP (a closed terminal, the usual end of a --record started from a shell)
/// and SIGQUIT (Ctrl+\). On Windows .NET raises SIGINT for Ctrl+C, SIGQUIT for Ctrl+Break, SIGHUP for the close of
/// the console window and SIGTERM for logoff and shutdown; Windows ends the process as soon as the handler of a
/// console close or a shutdown returns, so that handler waits (a few seconds at most, as Windows allows) until
/// the run has shut down.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    // Windows gives a console close 5 s before it ends the process; the save must be done well within that.
    private static readonly TimeSpan EndingWait = TimeSpan.FromSeconds(4);

    private readonly DesktopLoop _loop;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ManualResetEventSlim _shutDown = new();

    public StopSignals(DesktopLoop loop)
    {
        _loop = loop;
        Add(PosixSignal.SIGTERM);
        Add(PosixSignal.SIGINT);
        Add(PosixSignal.SIGHUP);
        Add(PosixSignal.SIGQUIT);
    }

    /// <summary>Tells a waiting handler that the run has saved and shut down.</summary>
    public void RunShutDown() => _shutDown.Set();

    private void Add(PosixSignal signal) => _registrations.Add(PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        _loop.RequestStop(signal.ToString());
        if (OperatingSystem.IsWindows() && signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM) _shutDown.Wait(EndingWait);
    }));

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _shutDown.Set();
    }
}
