namespace PepRally.Engine.Scenes;

/// <summary>
/// A component whose fields name one another (states, clips, parameters, parts of its object) in ways
/// the loader cannot see into. The content check asks every such component of every template and
/// scene for its mistakes, so that a misspelt name is found before play, where it would simply be
/// ignored.
/// </summary>
public interface IContentChecked
{
    /// <summary>Adds one line per mistake, in words a content author can act on.</summary>
    void FindProblems(List<string> into);
}
