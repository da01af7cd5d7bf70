using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace PepRally.Benchmarks.Spawn;

/// <summary>
/// The spawn benchmarks' jobs: this checkout, and, when <c>PEPRALLY_BASELINE</c> names another checkout
/// of the game, that checkout built from its own sources and playing its own content, side by side in
/// one table (the baseline job builds only the spawn benchmarks, against the older engine).
/// </summary>
public sealed class SpawnConfig : ManualConfig
{
    public const int Invocations = 2000;

    public const string BaselineVariable = "PEPRALLY_BASELINE";

    public const string ContentVariable = "PEPRALLY_BENCH_CONTENT";

    public SpawnConfig()
    {
        var job = Job.Default.WithInvocationCount(Invocations).WithUnrollFactor(1);
        AddJob(job.WithId("now"));
        var baseline = Environment.GetEnvironmentVariable(BaselineVariable);
        if (!string.IsNullOrEmpty(baseline))
        {
            AddJob(job.WithId("baseline")
                .WithArguments(new[] { new MsBuildArgument($"/p:PepRallyBaseline={baseline}") })
                .WithEnvironmentVariables(new EnvironmentVariable(ContentVariable, Path.Combine(baseline, "content")))
                .AsBaseline());
        }
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
