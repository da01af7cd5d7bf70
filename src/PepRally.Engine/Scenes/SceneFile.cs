using PepRally.Engine.Core;
using PepRally.Engine.Scenes.Loading;

namespace PepRally.Engine.Scenes;

/// <summary>
/// A checked scene file, ready to be built as often as the level is loaded. Building follows a plan
/// made once at load: no JSON is read and no path is looked up again, except references to objects
/// kept across loads, which are found among the kept objects at each build (or, in the first scene,
/// among the scene's own objects before they are kept). Template instances are copies of their
/// prototypes with the file's overrides applied. Anything that fails while building (a kept object
/// that is not there, code that throws) goes to the runtime's log with the place in the file, and
/// the rest of the scene is still built.
/// </summary>
public sealed class SceneFile : ISceneSource
{
    private readonly FilePlan plan;
    private readonly ObjectCopier copier;

    internal SceneFile(string name, string file, FilePlan plan, ObjectCopier copier)
    {
        Name = name;
        File = file;
        this.plan = plan;
        this.copier = copier;
    }

    /// <summary>The scene's name: its file name without ".json".</summary>
    public string Name { get; }

    /// <summary>The file, relative to the content root ("scenes/start.json").</summary>
    public string File { get; }

    /// <summary>Objects the file describes, counting each template instance once.</summary>
    public int DescribedObjects => plan.Nodes.Count;

    public void Build(Scene scene)
    {
        var log = scene.Runtime.Log;
        var context = new BuildContext(plan, copier, scene, null, (path, message) => log.Problem(new ContentProblem(File, path, message).ToString()));
        PlanBuilder.Build(context);
    }

    /// <summary>A build into a scene that never runs, to find code that throws; kept objects are not looked for.</summary>
    internal void TrialBuild(Scene scene, List<ContentProblem> problems, Action<Template, SceneObject>? copied = null)
    {
        var context = new BuildContext(plan, copier, scene, null, (path, message) => problems.Add(new ContentProblem(File, path, message))) { Trial = true, Copied = copied };
        PlanBuilder.Build(context);
    }

    public override string ToString() => File;
}
