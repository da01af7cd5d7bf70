using System.Runtime.InteropServices;
using PepRally.Engine.Storage;

namespace PepRally.Desktop.Host;

/// <summary>
/// Makes sure saved progress reaches the disk however the process ends. Ctrl+C, SIGTERM and SIGHUP
/// (the terminal that started the game was closed) only ask the frame loop to stop (<see cref="StopRequested"/>), so it finishes its frame, closes the
/// window and flushes on the main thread; the process-exit hook flushes as a last resort. The store
/// is flushed at most once.
/// </summary>
public sealed class ShutdownHooks : IDisposable
{
    private readonly IPreferenceStore store;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private readonly PosixSignalRegistration? sigterm;
    private readonly PosixSignalRegistration? sighup;
    private bool flushed;
    private volatile bool stopRequested;

    public ShutdownHooks(IPreferenceStore store, TextWriter errors)
    {
        this.store = store;
        this.errors = errors;
        Console.CancelKeyPress += OnCancelKey;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        if (!OperatingSystem.IsWindows())
        {
            sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToStop);
            sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, AskToStop);
        }
    }

    /// <summary>Set once Ctrl+C, SIGTERM or SIGHUP arrived; the frame loop checks it every frame.</summary>
    public bool StopRequested => stopRequested;

    /// <summary>Writes pending progress now, once; later calls do nothing.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (flushed) return;
            flushed = true;
            try
            {
                store.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"could not save progress: {e.Message}");
            }
        }
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C lets the frame end cleanly; a second one ends the process (still flushing on exit).
        e.Cancel = !stopRequested;
        stopRequested = true;
    }

    private void AskToStop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKey;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        sigterm?.Dispose();
        sighup?.Dispose();
    }
}
