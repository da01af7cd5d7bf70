using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>
/// The build list and the loading of scenes. A load asked for during a frame happens at the end of
/// that frame (the last request wins): the old scene's objects are deactivated and destroyed, the new
/// one is built, all its objects are created and then activated, and then the scene-loaded
/// notification is raised; the new scene's first frames come at the start of the next frame.
/// Objects kept across loads live in a scene of their own and are untouched by loads.
/// </summary>
public sealed class SceneDirector
{
    private readonly Runtime runtime;
    private readonly List<ISceneSource> buildList = new();
    private int requested = -1;

    internal SceneDirector(Runtime runtime)
    {
        this.runtime = runtime;
        Kept = new Scene(runtime, "kept across loads", -1) { IsLive = true };
    }

    /// <summary>The scenes in build order.</summary>
    public IReadOnlyList<ISceneSource> BuildList => buildList;

    public int SceneCount => buildList.Count;

    /// <summary>The scene that was loaded last; before any load an empty unnamed scene.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The active scene's build index, or -1 before the first load.</summary>
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    /// <summary>Objects marked to survive scene loads.</summary>
    public Scene Kept { get; }

    /// <summary>True when a load waits for the end of the frame.</summary>
    public bool LoadPending => requested >= 0;

    /// <summary>Raised after a scene has loaded and its objects have been created and activated.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public void SetBuildList(IEnumerable<ISceneSource> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Problem($"scene load refused: build index {buildIndex} is outside the build list of {buildList.Count} scenes");
            return;
        }
        requested = buildIndex;
    }

    /// <summary>Loads a scene right away; used to boot the first scene before the first frame.</summary>
    public void LoadNow(int buildIndex)
    {
        RequestLoad(buildIndex);
        ApplyPendingLoad();
    }

    /// <summary>Moves a root object (or the root above it) into the scene of kept objects.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Kept) return;
        Kept.Add(root);
    }

    /// <summary>A scene that is empty and live, for objects created before any scene is loaded (tests).</summary>
    public Scene EnsureActive()
    {
        if (Active is null)
        {
            Active = new Scene(runtime, "untitled", -1) { IsLive = true };
        }
        return Active;
    }

    internal void ApplyPendingLoad()
    {
        if (requested < 0) return;
        int index = requested;
        requested = -1;
        var source = buildList[index];

        // The old level's pools go with it: its copies in play are destroyed like any other object.
        runtime.Pools.Forget();
        if (Active is not null)
        {
            var old = Active;
            foreach (var root in old.Roots.ToArray()) runtime.Lifecycle.DestroyNow(root);
            old.IsLive = false;
        }
        runtime.Lifecycle.CompactNow();

        var scene = new Scene(runtime, source.Name, index);
        Active = scene;
        try
        {
            source.Build(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"building scene '{source.Name}'", e);
        }
        scene.IsLive = true;
        runtime.Lifecycle.StartScene(scene);
        RaiseLoaded(scene);
    }

    private void RaiseLoaded(Scene scene)
    {
        var handlers = SceneLoaded;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, SceneLoadMode>)d)(scene, SceneLoadMode.Replace);
            }
            catch (Exception e)
            {
                runtime.Log.Exception("scene-loaded handler", e);
            }
        }
    }

    /// <summary>The first component of type T on an active object of the active scene or the kept scene.</summary>
    public T? FirstWith<T>() where T : class => Active?.FirstWith<T>() ?? Kept.FirstWith<T>();
}
