using System.Diagnostics;

namespace PepRally.Desktop.Tests.Support;

/// <summary>
/// Runs the built game (PepRally.dll next to the tests, with its content folder) as its own process,
/// with a temporary data folder, and collects what it printed. A run that hangs is killed after
/// <see cref="HangGuard"/> and reported as such; that is a guard, not a measure of speed.
/// </summary>
public sealed class WindowRun : IDisposable
{
    public static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(90);

    public WindowRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "peprally-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string DataDir => Path.Combine(Folder, "data");

    /// <summary>Environment variables set (a value) or removed (none) for the game's process.</summary>
    public Dictionary<string, string?> Environment { get; } = new(StringComparer.Ordinal);

    /// <summary>The folder the game runs from: the tests' own output folder unless a test builds another.</summary>
    public string GameFolder { get; set; } = AppContext.BaseDirectory;

    public (int ExitCode, string Output) Run(params string[] args) => Run(args, signal: null);

    /// <summary>
    /// Runs the game; with <paramref name="signal"/> ("TERM", "INT") the signal is sent once the log
    /// says the window is open, as a service manager or Ctrl+C in a terminal would.
    /// </summary>
    public (int ExitCode, string Output) Run(string[] args, string? signal)
    {
        // The data folder as it was, so that a run the display refused leaves nothing behind for the
        // next. A folder that cannot be copied (a test holds its lock) gets no second run.
        var before = Path.Combine(Folder, "data-before");
        bool hadData = Directory.Exists(DataDir);
        bool canRepeat = true;
        if (hadData)
        {
            try
            {
                CopyFolder(DataDir, before);
            }
            catch (IOException)
            {
                canRepeat = false;
            }
        }
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(args, signal);
            if (!canRepeat || attempt >= DisplayAttempts || !RefusedByDisplay(result)) return result;
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
            if (hadData) CopyFolder(before, DataDir);
        }
    }

    /// <summary>
    /// Runs that the suite's display server refused a window are run again, up to this many in all.
    /// A display busy with many windows opening at once now and then resets a new connection; that
    /// says nothing of the game. A test that names its own display gets its answer the first time.
    /// </summary>
    public const int DisplayAttempts = 3;

    private bool RefusedByDisplay((int ExitCode, string Output) result) =>
        result.ExitCode != 0
        && !Environment.ContainsKey("DISPLAY")
        && (result.Output.Contains("the game window could not be opened", StringComparison.Ordinal)
            || result.Output.Contains("X11: Failed to open display", StringComparison.Ordinal));

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private (int ExitCode, string Output) RunOnce(string[] args, string? signal)
    {
        var game = Path.Combine(GameFolder, "PepRally.dll");
        string host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // The signal goes to the game as to a terminal's foreground job, which has it at its default
        // handling even when the suite was started with it ignored (env then puts it back and runs
        // the game in its own place, so the process to signal stays the same).
        bool restoreSignal = signal is not null && Signals.IgnoredHere(signal) && File.Exists(EnvProgram);
        var start = new ProcessStartInfo(restoreSignal ? EnvProgram : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var (name, value) in Environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (restoreSignal)
        {
            start.ArgumentList.Add("--default-signal=" + signal);
            start.ArgumentList.Add(host);
        }
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (signal is not null && !SendWhenOpen(process, signal))
        {
            bool exited = process.HasExited;
            if (!exited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            // What the game printed says why (the window library prints to the standard output).
            string printed = output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult();
            return (exited ? process.ExitCode : -1, $"the window never opened{(exited ? $" (exit code {process.ExitCode})" : "")}: {printed}");
        }
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"the game did not finish within {HangGuard.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    private const string EnvProgram = "/usr/bin/env";

    private bool SendWhenOpen(Process process, string signal)
    {
        var log = Path.Combine(DataDir, "PepRally.log");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < HangGuard)
        {
            if (process.HasExited) return false;
            if (File.Exists(log) && ReadShared(log).Contains("window open", StringComparison.Ordinal))
            {
                return Signals.Send(process.Id, signal);
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>What the game wrote to its log in the data folder, for a failure to show what the game went through.</summary>
    public string GameLog
    {
        get
        {
            var log = Path.Combine(DataDir, "PepRally.log");
            try
            {
                return File.Exists(log) ? ReadShared(log) : "(the game wrote no log)";
            }
            catch (IOException e)
            {
                return $"(the log could not be read: {e.Message})";
            }
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
