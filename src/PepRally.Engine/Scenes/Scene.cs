using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>
/// One loaded scene: its root objects in order, its build index and name. While a scene is being
/// built it is not live, so nothing runs; the director makes it live and starts its lifecycle.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>The scene's index in the build list; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a free object (and its subtree) as the last root of this scene.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Placement.Parent is not null) throw new InvalidOperationException($"'{obj.Name}' has a parent; add its root instead.");
        if (obj.Scene == this) return obj;
        obj.Scene?.RemoveRoot(obj);
        roots.Add(obj);
        obj.HierarchyChanged(this);
        return obj;
    }

    /// <summary>Creates a new empty object as the last root.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    /// <summary>The first component of type T on an active object of this scene, in hierarchy order.</summary>
    public T? FirstWith<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetOnSelfOrChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of this scene, in hierarchy order.</summary>
    public void CollectAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].CollectOnSelfOrChildren(into, includeInactive);
    }

    /// <summary>The first object with this name, searching the roots and then their subtrees.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
        }
        foreach (var r in roots)
        {
            var f = r.FindChild(name);
            if (f is not null) return f;
        }
        return null;
    }

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void AddRootInternal(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
