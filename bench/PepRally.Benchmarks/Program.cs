using BenchmarkDotNet.Running;

namespace PepRally.Benchmarks;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/PepRally.Benchmarks -- --filter '*'`;
/// `-- soak [minutes]` runs the autopilot soak on every level instead, `-- pace` the pace report,
/// `-- stress [size] [minutes]` plays the logic stress scene and prints its frame times and allocations,
/// `-- save-stall [keys]` measures how long frames wait for a bloated progress file,
/// `-- leak-soak [minutes]` plays every level for hours and shows whether what lives stays flat,
/// `-- kill9 [kills]` kills the built game at random moments and reads its progress back each time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return AutopilotSoak.Run(args);
        if (args.Length > 0 && args[0] == "pace") return Pace.PaceReport.Run(args);
        if (args.Length > 0 && args[0] == "stress") return Stress.StressPlay.Run(args);
        if (args.Length > 0 && args[0] == "save-stall") return SaveStall.Run(args);
        if (args.Length > 0 && args[0] == "leak-soak") return LeakSoak.Run(args);
        if (args.Length > 0 && args[0] == "kill9") return KillSoak.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
