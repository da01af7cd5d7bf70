using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;

namespace PepRally.Engine.Scenes;

/// <summary>
/// Checks every file under a content root: build.json, every scene and every template, used or not.
/// Besides what loading checks, each scene is built once into a scene that never runs, so that
/// code which throws while a scene is made (a constructor, a property setter) is found too.
/// Components that can check their own data (<see cref="IContentChecked"/>) are asked for their
/// mistakes, in each scene's trial build and in every template (a template only for what all its copies
/// repeat: what its copies set for it is judged in each copy); the registry's rules across scenes
/// (<see cref="IContentRule"/>) then see all the trial builds together.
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
        var copies = new List<(Template Template, SceneObject Copy)>(library.TemplateCopies);
        var sceneProblems = new List<ContentProblem>();
        var builtScenes = new List<BuiltScene>();
        foreach (var scene in library.AllScenes)
        {
            var built = new Scene(runtime, scene.Name, -1);
            try
            {
                scene.TrialBuild(built, sceneProblems, (t, copy) => copies.Add((t, copy)));
            }
            catch (Exception e)
            {
                // The check reports and goes on: one scene the game could not build hides no other problem.
                sceneProblems.Add(new ContentProblem(scene.File, "", $"the file could not be built into a scene: {e.GetType().Name}: {e.Message}"));
                continue;
            }
            foreach (var root in built.Roots) AskComponents(root, scene.File, sceneProblems);
            builtScenes.Add(new BuiltScene(scene.File, built.Roots));
        }
        AddCopiesWithin(copies, library.TemplateCopies);

        // A template's own mistake shows in every copy of it. A line that some copy does not repeat is
        // wiring the template leaves to where it is placed (a place template leaves its exit and its
        // money stack to the level), so the template is not blamed for it; the copies that lack the
        // wiring are reported where they stand.
        foreach (var pair in library.Templates)
        {
            var own = Lines(pair.Value.Prototype);
            foreach (var (template, copy) in copies)
            {
                if (template != pair.Value || own.Count == 0) continue;
                var there = Lines(copy);
                own.RemoveAll(line => !there.Contains(line));
            }
            var file = "templates/" + pair.Key + ".json";
            foreach (var line in own) problems.Add(new ContentProblem(file, $"object '{ObjectPath(line.Owner)}', {line.Type}", line.Message));
            CheckTextures(pair.Value.Prototype, file, library.TextureFiles, problems);
        }
        foreach (var built in builtScenes)
        {
            foreach (var root in built.Roots) CheckTextures(root, built.File, library.TextureFiles, problems);
        }
        problems.AddRange(sceneProblems);
        foreach (var rule in library.Registry.Rules)
        {
            try
            {
                rule.FindProblems(builtScenes, problems);
            }
            catch (Exception e)
            {
                problems.Add(new ContentProblem("(all scenes)", rule.GetType().Name, $"this check across scenes could not finish: {e.GetType().Name}: {e.Message}"));
            }
        }
        return problems;
    }

    /// <summary>
    /// Copies of a template that includes others hold copies of those too, made with it in one piece:
    /// each is found at the same place below the copy as below the including template's prototype.
    /// </summary>
    private static void AddCopiesWithin(List<(Template Template, SceneObject Copy)> copies, IReadOnlyList<(Template Template, SceneObject Copy)> inPrototypes)
    {
        var within = new List<(SceneObject Host, Template Inner, int[] Chain)>();
        foreach (var (inner, copy) in inPrototypes)
        {
            var host = copy;
            while (host.Parent is not null) host = host.Parent;
            within.Add((host, inner, Chain(host, copy)));
        }
        for (int i = 0; i < copies.Count; i++)
        {
            var (template, copy) = copies[i];
            foreach (var (host, inner, chain) in within)
            {
                if (host != template.Prototype) continue;
                var found = Follow(copy, chain);
                if (found is not null && found != copies[i].Copy) copies.Add((inner, found));
            }
        }
    }

    private static int[] Chain(SceneObject root, SceneObject obj)
    {
        var chain = new List<int>();
        for (var o = obj; o != root && o.Parent is not null; o = o.Parent)
        {
            var siblings = o.Parent.Placement.Children;
            for (int i = 0; i < siblings.Count; i++)
            {
                if (siblings[i] == o.Placement) chain.Add(i);
            }
        }
        chain.Reverse();
        return chain.ToArray();
    }

    private static SceneObject? Follow(SceneObject root, int[] chain)
    {
        var o = root;
        foreach (int index in chain)
        {
            if (index < 0 || index >= o.Placement.ChildCount) return null;
            o = o.Placement.GetChild(index).Owner;
        }
        return o;
    }

    /// <summary>What the components below <paramref name="root"/> say is wrong, each line with where it stands below the root.</summary>
    private static List<Line> Lines(SceneObject root)
    {
        var found = new List<IContentChecked>();
        root.CollectOnSelfOrChildren(found, includeInactive: true);
        var lines = new List<Line>();
        var said = new List<string>();
        foreach (var c in found)
        {
            said.Clear();
            try
            {
                c.FindProblems(said);
            }
            catch (Exception e)
            {
                said.Add($"its own check could not finish: {e.GetType().Name}: {e.Message}");
            }
            var owner = ((Component)c).Owner;
            var at = string.Join('/', Chain(root, owner));
            foreach (var message in said) lines.Add(new Line(at, c.GetType().Name, message, owner));
        }
        return lines;
    }

    /// <summary>
    /// Every texture a shape or an image names must be made by the game or be a file in textures/
    /// (when the content came from a folder and its files are known): the host loads nothing else.
    /// </summary>
    private static void CheckTextures(SceneObject root, string file, IReadOnlySet<string>? files, List<ContentProblem> problems)
    {
        if (files is null) return;
        var shapes = new List<Shape>();
        root.CollectOnSelfOrChildren(shapes, includeInactive: true);
        foreach (var shape in shapes) CheckTexture(shape.texture, shape, file, files, problems);
        var images = new List<UiImage>();
        root.CollectOnSelfOrChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            // An image may also name a picture the game paints in code.
            if (!PictureCatalog.IsMade(image.sprite?.texture)) CheckTexture(image.sprite?.texture, image, file, files, problems);
        }
    }

    private static void CheckTexture(string? name, Component user, string file, IReadOnlySet<string> files, List<ContentProblem> problems)
    {
        if (name is null || TextureCatalog.IsMade(name)) return;
        var place = $"object '{ObjectPath(user.Owner)}', {user.GetType().Name}";
        var wrong = TextureName.Problem(name);
        if (wrong is not null) problems.Add(new ContentProblem(file, place, $"texture '{name}': the name {wrong}"));
        else if (!files.Contains(name)) problems.Add(new ContentProblem(file, place, $"texture '{name}' is not a file in content/textures"));
    }

    private static void AskComponents(SceneObject root, string file, List<ContentProblem> problems)
    {
        foreach (var line in Lines(root)) problems.Add(new ContentProblem(file, $"object '{ObjectPath(line.Owner)}', {line.Type}", line.Message));
    }

    /// <summary>One mistake a component names: where its object stands below the root asked (child indices), the component type, the words.</summary>
    private sealed record Line(string At, string Type, string Message, SceneObject Owner)
    {
        public bool Equals(Line? other) => other is not null && At == other.At && Type == other.Type && Message == other.Message;

        public override int GetHashCode() => HashCode.Combine(At, Type, Message);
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
