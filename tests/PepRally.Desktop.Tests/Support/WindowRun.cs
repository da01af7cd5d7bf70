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

    public (int ExitCode, string Output) Run(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "PepRally.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"the game did not finish within {HangGuard.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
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
