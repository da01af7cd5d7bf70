namespace PepRally.Engine.Scenes;

/// <summary>
/// One thing wrong with the content: the file (relative to the content root, such as
/// "scenes/start.json"), the path inside it (such as
/// "objects[2].children[0].components.CollectCheerLeaders.maxNumber", empty for the file as a whole)
/// and what is wrong, in words a content author can act on.
/// </summary>
public sealed record ContentProblem(string File, string Path, string Message)
{
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
