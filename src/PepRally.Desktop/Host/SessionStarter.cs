using System.Runtime.ExceptionServices;
using PepRally.Engine.Haptics;

namespace PepRally.Desktop.Host;

/// <summary>
/// Makes the window's session on a thread of its own while the window opens: <see cref="Finish"/> waits
/// for it once, before the first frame (never in the frame loop), and gives back what it made or
/// throws what it threw.
/// </summary>
internal sealed class SessionStarter
{
    private readonly Thread thread;
    private SessionStart result;
    private ExceptionDispatchInfo? failure;

    public SessionStarter(Func<IVibrationDevice, SessionStart> start, IVibrationDevice vibration, StartupTimeline startup)
    {
        thread = new Thread(() =>
        {
            try
            {
                result = start(vibration);
                startup.Mark("first scene");
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = "session start",
            IsBackground = true,
        };
        thread.Start();
    }

    public SessionStart Finish()
    {
        thread.Join();
        failure?.Throw();
        return result;
    }
}
