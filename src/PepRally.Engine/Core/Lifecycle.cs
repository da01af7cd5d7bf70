using PepRally.Engine.Scenes;

namespace PepRally.Engine.Core;

/// <summary>
/// Brings components to the state their object and switch call for, and keeps the lists of started
/// components that the frame phases walk. See <see cref="Component"/> for the order of the phases.
/// This file holds creation and activation; the every-frame phases and their failures are in
/// Lifecycle.Phases.cs, destruction in Lifecycle.Destroys.cs.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component> pendingFirstFrame = new();
    private readonly List<SceneObject> activationBacklog = new();
    private int creationDepth;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Runs deactivation for components that should no longer be active, then creation for every
    /// object of the subtree that is now active in a live scene, then activation.
    /// <para>
    /// While a creation phase runs (here or in <see cref="StartScene"/>), a nested refresh (a component
    /// added or an object spawned by a creation handler) creates at once but leaves its activations to
    /// the outermost creation phase: they run after every creation of that phase. Nobody is activated
    /// while a creation handler is still on the stack.
    /// </para>
    /// </summary>
    public void Refresh(SceneObject root)
    {
        var snapshot = Snapshot(root);
        try
        {
            // Deactivations first, so an object moved under a switched-off parent goes quiet before anything else runs.
            foreach (var obj in snapshot)
            {
                bool off = !ShouldBeActive(obj) || obj.IsMarkedForDestroy;
                if (!off) continue;
                var components = RentComponents(obj);
                try
                {
                    foreach (var c in components) Deactivate(c, objectOff: true);
                }
                finally
                {
                    ReturnComponents();
                }
            }
            RunCreations(snapshot);
            if (creationDepth > 0)
            {
                activationBacklog.Add(root);
                return;
            }
            RunActivations(snapshot);
        }
        finally
        {
            ReturnObjects();
        }
        DrainBacklog();
    }

    /// <summary>
    /// A component's own switch changed: only it is activated or deactivated (its object's subtree is
    /// untouched, so switching an agent on for each walk costs the same on a model of forty parts as on
    /// a bare object). One not yet created, or switched on while a creation phase runs, takes the
    /// object's full refresh, which knows those cases.
    /// </summary>
    public void SwitchChanged(Component c)
    {
        var owner = c.Owner;
        if (!ShouldBeActive(owner) || owner.IsMarkedForDestroy) return;
        if (!c.created || creationDepth > 0)
        {
            Refresh(owner);
            return;
        }
        if (c.Enabled && !c.activated) Activate(c);
        else if (!c.Enabled && c.activated) Deactivate(c, objectOff: false);
        DrainBacklog();
    }

    /// <summary>Creation of every object of a freshly built scene, then activation of every one.</summary>
    public void StartScene(Scene scene)
    {
        var snapshot = RentObjects();
        try
        {
            foreach (var root in scene.Roots) Gather(root, snapshot);
            RunCreations(snapshot);
            if (creationDepth > 0)
            {
                // A scene booted from inside a creation handler: the outer phase activates it.
                foreach (var root in scene.Roots) activationBacklog.Add(root);
                return;
            }
            RunActivations(snapshot);
        }
        finally
        {
            ReturnObjects();
        }
        DrainBacklog();
    }

    // Handlers may change the hierarchy while a pass goes over it, so each pass works on a copy of
    // the subtree and of each object's components. The copies are kept in lists reused level by level
    // (a handler's own refresh nests one level deeper), so switching things on and off in play makes
    // no garbage. Each Rent is matched by a Return in the same method.
    private readonly List<List<SceneObject>> objectCopies = new();
    private readonly List<List<Component>> componentCopies = new();
    private int objectDepth;
    private int componentDepth;

    private List<SceneObject> Snapshot(SceneObject root)
    {
        var snapshot = RentObjects();
        Gather(root, snapshot);
        return snapshot;
    }

    private List<SceneObject> RentObjects()
    {
        if (objectDepth == objectCopies.Count) objectCopies.Add(new List<SceneObject>());
        var copy = objectCopies[objectDepth++];
        copy.Clear();
        return copy;
    }

    private void ReturnObjects() => objectCopies[--objectDepth].Clear();

    private List<Component> RentComponents(SceneObject obj)
    {
        if (componentDepth == componentCopies.Count) componentCopies.Add(new List<Component>());
        var copy = componentCopies[componentDepth++];
        copy.Clear();
        copy.AddRange(obj.components);
        return copy;
    }

    private void ReturnComponents() => componentCopies[--componentDepth].Clear();

    private void RunCreations(List<SceneObject> snapshot)
    {
        creationDepth++;
        try
        {
            foreach (var obj in snapshot)
            {
                if (!ShouldBeActive(obj) || obj.IsMarkedForDestroy) continue;
                var components = RentComponents(obj);
                try
                {
                    foreach (var c in components)
                    {
                        if (!c.created && c.OwnerOrNull == obj && ShouldBeActive(obj) && !obj.IsMarkedForDestroy) Create(c);
                    }
                }
                finally
                {
                    ReturnComponents();
                }
            }
        }
        finally
        {
            creationDepth--;
        }
    }

    private void RunActivations(List<SceneObject> snapshot)
    {
        foreach (var obj in snapshot)
        {
            if (!ShouldBeActive(obj) || obj.IsMarkedForDestroy) continue;
            var components = RentComponents(obj);
            try
            {
                foreach (var c in components)
                {
                    if (c.OwnerOrNull != obj) continue;
                    if (c.Enabled && c.created && !c.activated && ShouldBeActive(obj) && !obj.IsMarkedForDestroy) Activate(c);
                    else if (!c.Enabled && c.activated) Deactivate(c, objectOff: false);
                }
            }
            finally
            {
                ReturnComponents();
            }
        }
    }

    /// <summary>Activations that waited for a creation phase to end; handlers may add more while we go.</summary>
    private void DrainBacklog()
    {
        while (activationBacklog.Count > 0)
        {
            var root = activationBacklog[0];
            activationBacklog.RemoveAt(0);
            var snapshot = Snapshot(root);
            try
            {
                RunActivations(snapshot);
            }
            finally
            {
                ReturnObjects();
            }
        }
    }

    private static bool ShouldBeActive(SceneObject obj) => obj.IsLive && obj.ActiveInHierarchy;

    private static void Gather(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].Owner, into);
    }

    private void Create(Component c)
    {
        c.created = true;
        c.runtime = runtime;
        Invoke(c, static x => x.OnCreated(), "creation");
    }

    private void Activate(Component c)
    {
        c.activated = true;
        if (!c.started && !c.firstFramePending)
        {
            c.firstFramePending = true;
            pendingFirstFrame.Add(c);
        }
        Invoke(c, static x => x.OnActivated(), "activation");
    }

    private void Deactivate(Component c, bool objectOff)
    {
        if (objectOff) c.StopAllWork();
        if (!c.activated) return;
        c.activated = false;
        Invoke(c, static x => x.OnDeactivated(), "deactivation");
    }
}
