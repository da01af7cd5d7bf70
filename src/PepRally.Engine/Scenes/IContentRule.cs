namespace PepRally.Engine.Scenes;

/// <summary>
/// A check that spans scenes, which no single component can make alone (two levels that use the
/// same save key for different places, say). A game registers its rules with the
/// <see cref="ComponentRegistry"/>; the content check builds every scene once, in file name order,
/// and hands them all to each rule.
/// </summary>
public interface IContentRule
{
    /// <summary>Adds one problem per mistake found among <paramref name="scenes"/>, naming the file and the object.</summary>
    void FindProblems(IReadOnlyList<BuiltScene> scenes, List<ContentProblem> into);
}
