using System.Numerics;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an own active switch, a placement with parent and ordered
/// children, and the components attached to it.
/// <para>
/// An object that is not part of a live scene (a template's prototype, or one still being built) runs
/// no lifecycle. Once it is part of a live scene and active in the hierarchy, its components are
/// created and activated; see <see cref="Component"/> for the phases and their order.
/// </para>
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    // The pooled copy this object is part of (see TemplatePool), and its place in the copy's order.
    internal PooledCopy? pooledIn;
    internal int pooledIndex;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Placement = new Placement(this);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag that trigger handlers compare against ("Player", "hireme"...).</summary>
    public string Tag { get; set; } = "";

    public Placement Placement { get; }

    /// <summary>The scene this object belongs to, or none for a free object such as a template's prototype.</summary>
    public Scene? Scene { get; private set; }

    public Runtime? Runtime => Scene?.Runtime;

    public SceneObject? Parent => Placement.Parent?.Owner;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>On when the object and every ancestor are switched on.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var p = Placement; p is not null; p = p.Parent)
            {
                if (!p.Owner.activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>Set once the object has been destroyed (at the end of the frame it was marked in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set from the moment <see cref="Destroy"/> is called; such an object takes no further part.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>True for a live reference: not null and not destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    internal bool IsLive => Scene is { IsLive: true };

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; the lifecycle of the subtree follows at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (IsLive) Runtime!.Lifecycle.Refresh(this);
    }

    public T Add<T>() where T : Component, new() => (T)Add(new T());

    /// <summary>Attaches a component. On a live, active object its creation (and activation) run at once.</summary>
    public Component Add(Component component)
    {
        if (component.OwnerOrNull is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        components.Add(component);
        if (IsLive) Runtime!.Lifecycle.Refresh(this);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, enabled or not.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t) return t;
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetOnSelfOrChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindDown<T>(this, includeInactive);
    }

    private static T? FindDown<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeSelf) return null;
        var own = obj.Get<T>();
        if (own is not null) return own;
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDown<T>(children[i].Owner, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or, failing that, on its nearest ancestor that has one.</summary>
    public T? GetOnSelfOrAncestors<T>() where T : class
    {
        for (var p = Placement; p is not null; p = p.Parent)
        {
            var found = p.Owner.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, in hierarchy order.</summary>
    public void CollectOnSelfOrChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectDown(this, into, includeInactive);
    }

    private static void CollectDown<T>(SceneObject obj, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeSelf) return;
        for (int i = 0; i < obj.components.Count; i++)
        {
            if (obj.components[i] is T t) into.Add(t);
        }
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) CollectDown(children[i].Owner, into, includeInactive);
    }

    /// <summary>The first direct or indirect child with the given name, or none.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Placement.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner;
            if (c.Name == name) return c;
            var deeper = c.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Marks the object and its subtree for destruction at the end of the frame. From now on its
    /// components take no further phase except deactivation and destruction. A free object (not in a
    /// live scene) is destroyed at once.
    /// </summary>
    public void Destroy()
    {
        if (IsMarkedForDestroy || IsDestroyed) return;
        IsMarkedForDestroy = true;
        if (IsLive) Runtime!.Lifecycle.QueueDestroy(this);
        else Lifecycle.DestroyFree(this);
    }

    /// <summary>Destroys the object after the given seconds of game time.</summary>
    public void DestroyAfter(double seconds)
    {
        if (IsLive) Runtime!.Lifecycle.QueueDestroyAt(this, Runtime.Time.GameTime + seconds);
        else Destroy();
    }

    public Vector3 Position
    {
        get => Placement.Position;
        set => Placement.Position = value;
    }

    public override string ToString() => Name;

    /// <summary>Sets the own switch without running the lifecycle (a pooled copy being made fresh, out of every scene).</summary>
    internal void RestoreSwitch(bool on) => activeSelf = on;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Placement.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.SetSceneRecursive(scene);
    }

    internal void HierarchyChanged(Scene? newScene)
    {
        if (Scene != newScene) SetSceneRecursive(newScene);
        if (IsLive) Runtime!.Lifecycle.Refresh(this);
        else if (Scene is null || !Scene.IsLive) Lifecycle.DeactivateDetached(this);
    }
}
