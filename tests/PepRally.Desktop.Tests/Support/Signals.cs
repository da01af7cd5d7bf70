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

    /// <summary>
    /// Whether this process ignores the signal, and so would every game it starts: a script that
    /// starts the suite in the background (<c>dotnet test &amp;</c>) has INT and QUIT ignored for it, a
    /// rule that is the shell's, and a Ctrl+C sent then never reaches the game at all.
    /// </summary>
    public static bool IgnoredHere(string name)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong ignored = ulong.Parse(line.AsSpan("SigIgn:".Length).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            return ((ignored >> (Number(name) - 1)) & 1) == 1;
        }
        return false;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
