namespace PepRally.Engine.Scenes.Loading;

/// <summary>Collects the problems of one file, so that a file reports all of them at once.</summary>
internal sealed class ProblemSink
{
    private readonly List<ContentProblem> into;

    public ProblemSink(string file, List<ContentProblem> into)
    {
        File = file;
        this.into = into;
    }

    public string File { get; }

    public int Count { get; private set; }

    public void Add(string path, string message)
    {
        Count++;
        into.Add(new ContentProblem(File, path, message));
    }
}
