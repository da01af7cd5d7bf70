using System.Diagnostics;
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;

namespace PepRally.Benchmarks;

/// <summary>
/// kill -9 at random moments never damages the saved progress: the built game runs headless under
/// its autopilot on one data folder, is killed outright after a random 0.3 to 2 s, and the folder is
/// read back each time as the next start would read it. Every read must be whole (no damaged file,
/// nothing moved aside); a start that has to fall back on the last good copy is counted apart (the
/// current file is never missing, so a kill should never cause one). Build the game first (dotnet build -c Release src/PepRally.Desktop).
/// `dotnet run -c Release --project bench/PepRally.Benchmarks -- kill9 [kills, 200]`.
/// </summary>
public static class KillSoak
{
    public static int Run(string[] args)
    {
        int kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var game = FindGame();
        if (game is null)
        {
            Console.WriteLine("the built game (src/PepRally.Desktop/bin/*/net10.0/PepRally.dll) was not found: build it first");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("peprally-kill9-").FullName;
        var random = new Random(9);
        int whole = 0, fromCopy = 0, damaged = 0, empty = 0;
        int lastLevelMoney = 0;
        var wall = Stopwatch.StartNew();
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--headless", "--autopilot", "--frames", "100000000", "--data-dir", folder }) start.ArgumentList.Add(a);
                using var process = Process.Start(start)!;
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                Thread.Sleep(300 + random.Next(1700));
                process.Kill();
                process.WaitForExit();

                var store = new FilePreferenceStore(folder, new EngineLog(TextWriter.Null), static () => DateTime.UtcNow);
                if (store.MovedAsideTo is not null) damaged++;
                else if (store.Warning is not null) fromCopy++;
                else if (store.Values.Count == 0) empty++;
                else whole++;
                lastLevelMoney = (int)store.GetFloat("Score");
                if (store.MovedAsideTo is not null) Console.WriteLine($"kill {k}: {store.Warning}");
                // The next run reads what this check read; the check itself writes nothing.
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills in {wall.Elapsed.TotalSeconds:F0} s: {whole} whole saves, {fromCopy} read from the last good copy, {empty} before the first save, {damaged} damaged; money at the end {lastLevelMoney}"));
        return damaged == 0 ? 0 : 1;
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "PepRally.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, "src", "PepRally.Desktop", "bin", config, "net10.0", "PepRally.dll");
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }
}
