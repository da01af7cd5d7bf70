using System.Runtime.InteropServices;

namespace PepRally.Desktop.Tests.Support;

/// <summary>Sends POSIX signals straight through libc, so the tests need no kill program on the machine.</summary>
public static partial class Signals
{
    public const int Hangup = 1;
    public const int Interrupt = 2;
    public const int Terminate = 15;

    /// <summary>The signal number for "HUP", "INT" or "TERM".</summary>
    public static int Number(string name) => name switch
    {
        "HUP" => Hangup,
        "INT" => Interrupt,
        "TERM" => Terminate,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "only HUP, INT and TERM are sent"),
    };

    public static bool Send(int processId, string name) => kill(processId, Number(name)) == 0;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
