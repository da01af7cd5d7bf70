using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>
/// Checks every file under a content root: build.json, every scene and every template, used or not.
/// Besides what loading checks, each scene is built once into a scene that never runs, so that
/// code which throws while a scene is made (a constructor, a property setter) is found too.
/// Components that can check their own data (<see cref="IContentChecked"/>) are asked for their
/// mistakes, in every template and in each scene's trial build.
/// <see cref="Run"/> is what the executable's --check-content does: it prints the problems, one a
/// line, and a summary, and returns the process exit code (0 when all is well).
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentProblem> Check(string contentRoot, ComponentRegistry registry)
    {
        var library = ContentLibrary.Load(contentRoot, registry);
        return Check(library);
    }

    /// <summary>The problems of an already loaded library, plus those a trial build of each scene finds.</summary>
    public static IReadOnlyList<ContentProblem> Check(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var problems = new List<ContentProblem>(library.Problems);
        var runtime = new Runtime(log: new EngineLog(TextWriter.Null));
        foreach (var pair in library.Templates) AskComponents(pair.Value.Prototype, "templates/" + pair.Key + ".json", problems);
        foreach (var scene in library.AllScenes)
        {
            var built = new Scene(runtime, scene.Name, -1);
            scene.TrialBuild(built, problems);
            foreach (var root in built.Roots) AskComponents(root, scene.File, problems);
        }
        return problems;
    }

    private static void AskComponents(SceneObject root, string file, List<ContentProblem> problems)
    {
        var found = new List<IContentChecked>();
        root.CollectOnSelfOrChildren(found, includeInactive: true);
        var lines = new List<string>();
        foreach (var c in found)
        {
            lines.Clear();
            c.FindProblems(lines);
            if (lines.Count == 0) continue;
            var component = (Component)c;
            var path = $"object '{ObjectPath(component.Owner)}', {c.GetType().Name}";
            foreach (var line in lines) problems.Add(new ContentProblem(file, path, line));
        }
    }

    private static string ObjectPath(SceneObject obj) => obj.Parent is null ? obj.Name : ObjectPath(obj.Parent) + "/" + obj.Name;

    public static int Run(string contentRoot, ComponentRegistry registry, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        IReadOnlyList<ContentProblem> problems;
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(contentRoot, registry);
            problems = Check(library);
        }
        catch (Exception e)
        {
            output.WriteLine($"content check failed: {e.GetType().Name}: {e.Message}");
            return 2;
        }
        foreach (var p in problems) output.WriteLine(p.ToString());
        if (problems.Count == 0)
        {
            output.WriteLine($"content OK: {library.BuildList.Count} scenes in the build list, {library.Templates.Count} templates ({contentRoot})");
            return 0;
        }
        int files = problems.Select(p => p.File).Distinct().Count();
        output.WriteLine($"content has {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {files} file{(files == 1 ? "" : "s")} ({contentRoot})");
        return 1;
    }
}
