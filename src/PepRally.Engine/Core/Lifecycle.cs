using PepRally.Engine.Scenes;

namespace PepRally.Engine.Core;

/// <summary>
/// Brings components to the state their object and switch call for, and keeps the lists of started
/// components that the frame phases walk. See <see cref="Component"/> for the order of the phases.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component> pendingFirstFrame = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> lateList = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject obj, double at)> timedDestroys = new();
    private readonly Dictionary<Type, PhaseMask> phaseMasks = new();
    private readonly List<SceneObject> walk = new();
    private readonly List<SceneObject> activationBacklog = new();
    private int creationDepth;
    private bool listsDirty;

    [Flags]
    private enum PhaseMask
    {
        None = 0,
        Physics = 1,
        Frame = 2,
        Late = 4,
    }

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public int StartedCount => frameList.Count + physicsList.Count + lateList.Count;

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
        walk.Clear();
        foreach (var root in scene.Roots) Gather(root, walk);
        var snapshot = walk.ToArray();
        walk.Clear();
        RunCreations(new List<SceneObject>(snapshot));
        if (creationDepth > 0)
        {
            // A scene booted from inside a creation handler: the outer phase activates it.
            foreach (var root in scene.Roots) activationBacklog.Add(root);
            return;
        }
        RunActivations(new List<SceneObject>(snapshot));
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
        if (objectDepth == objectCopies.Count) objectCopies.Add(new List<SceneObject>());
        var snapshot = objectCopies[objectDepth++];
        snapshot.Clear();
        Gather(root, snapshot);
        return snapshot;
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

    /// <summary>The first-frame phase: every pending component that is active now, including ones activated meanwhile.</summary>
    public void RunFirstFrames()
    {
        for (int i = 0; i < pendingFirstFrame.Count; i++)
        {
            var c = pendingFirstFrame[i];
            if (c.started || !c.activated || c.Owner.IsMarkedForDestroy) continue;
            c.started = true;
            c.firstFramePending = false;
            Register(c);
            Invoke(c, static x => x.OnFirstFrame(), "first frame");
        }
        // Keep those still waiting (disabled before their first frame) for a later frame.
        pendingFirstFrame.RemoveAll(static c => c.started || c.OwnerOrNull is null || c.Owner.IsDestroyed);
    }

    private void Register(Component c)
    {
        var type = c.GetType();
        if (!phaseMasks.TryGetValue(type, out var mask))
        {
            mask = PhaseMask.None;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= PhaseMask.Physics;
            if (Overrides(type, nameof(Component.OnFrame))) mask |= PhaseMask.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame))) mask |= PhaseMask.Late;
            phaseMasks[type] = mask;
        }
        if ((mask & PhaseMask.Physics) != 0) physicsList.Add(c);
        if ((mask & PhaseMask.Frame) != 0) frameList.Add(c);
        if ((mask & PhaseMask.Late) != 0) lateList.Add(c);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public void RunPhysicsStep() => RunList(physicsList, static c => c.OnPhysicsStep(), "physics step");

    public void RunFrame() => RunList(frameList, static c => c.OnFrame(), "frame");

    public void RunLateFrame() => RunList(lateList, static c => c.OnLateFrame(), "late frame");

    /// <summary>Errors in frames in a row from a component's every-frame phases after which it is switched off.</summary>
    public const int FailuresBeforeSwitchOff = 3;

    private void RunList(List<Component> list, Action<Component> phase, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.activated || c.Owner.IsMarkedForDestroy) continue;
            try
            {
                phase(c);
            }
            catch (Exception e)
            {
                Failed(c, name, e);
            }
        }
    }

    /// <summary>
    /// An every-frame phase (or a repeating call) threw: the first error of the component is reported whole, later ones are
    /// only counted (a repeating call, at most once a period, reports each), and after <see cref="FailuresBeforeSwitchOff"/> in a row the component is switched
    /// off with one line that names its object.
    /// </summary>
    internal void Failed(Component c, string phase, Exception e, bool reportEach = false)
    {
        // Failures count as in a row while they come in frames next to each other (a physics step
        // does not come every frame); a failure after a quiet spell starts the count again.
        long frame = runtime.Time.Frame;
        c.failuresInARow = frame - c.lastFailureFrame <= 2 ? c.failuresInARow + 1 : 1;
        c.lastFailureFrame = frame;
        var owner = c.OwnerOrNull;
        if (!c.failureReported || reportEach)
        {
            c.failureReported = true;
            runtime.Log.Exception($"{phase} of '{PathOf(owner)}' ({c.GetType().Name})", e);
        }
        if (c.failuresInARow < FailuresBeforeSwitchOff) return;
        c.failuresInARow = 0;
        runtime.Log.Problem($"{c.GetType().Name} of '{PathOf(owner)}' failed in {FailuresBeforeSwitchOff} frames in a row ({e.GetType().Name}: {e.Message}) and is switched off");
        c.Enabled = false;
    }

    private static string PathOf(SceneObject? obj) =>
        obj is null ? "(no object)" : obj.Parent is null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;

    private void Invoke(Component c, Action<Component> phase, string name)
    {
        try
        {
            phase(c);
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"{name} of '{c.OwnerOrNull?.Name}' ({c.GetType().Name})", e);
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        destroyQueue.Add(obj);
        MarkSubtree(obj);
    }

    private static void MarkSubtree(SceneObject obj)
    {
        obj.IsMarkedForDestroy = true;
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtree(children[i].Owner);
    }

    public void QueueDestroyAt(SceneObject obj, double gameTime) => timedDestroys.Add((obj, gameTime));

    /// <summary>Destroys what was marked this frame (and timed destructions now due).</summary>
    public void ApplyDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = runtime.Time.GameTime + RoutineScheduler.TimeSlack;
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = timedDestroys[i];
                if (obj.IsDestroyed)
                {
                    timedDestroys.RemoveAt(i);
                }
                else if (at <= now)
                {
                    timedDestroys.RemoveAt(i);
                    obj.Destroy();
                }
            }
        }
        // Destroy handlers may mark more objects; those go in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsDestroyed) continue;
            DestroyNow(obj);
        }
        destroyQueue.Clear();
        if (listsDirty) CompactLists();
    }

    /// <summary>Deactivates and destroys a subtree at once (used by scene unloads and the destroy pass).</summary>
    public void DestroyNow(SceneObject obj)
    {
        MarkSubtree(obj);
        var snapshot = Snapshot(obj);
        try
        {
            foreach (var o in snapshot)
            {
                var components = RentComponents(o);
                try
                {
                    foreach (var c in components) Deactivate(c, objectOff: true);
                }
                finally
                {
                    ReturnComponents();
                }
            }
            foreach (var o in snapshot)
            {
                var components = RentComponents(o);
                try
                {
                    foreach (var c in components)
                    {
                        if (c.created) Invoke(c, static x => x.OnDestroyed(), "destruction");
                        c.StopAllWork();
                    }
                }
                finally
                {
                    ReturnComponents();
                }
            }
            // A copy from a level's pool (or a part of one) goes back to wait for its next use.
            if (!TemplatePool.TryRecycle(obj))
            {
                var parent = obj.Placement.Parent;
                if (parent is not null) parent.DetachChildForDestroy(obj.Placement);
                else obj.Scene?.RemoveRoot(obj);
                foreach (var o in snapshot) o.IsDestroyed = true;
            }
        }
        finally
        {
            ReturnObjects();
        }
        listsDirty = true;
    }

    private void CompactLists()
    {
        listsDirty = false;
        physicsList.RemoveAll(static c => c.Owner.IsDestroyed);
        frameList.RemoveAll(static c => c.Owner.IsDestroyed);
        lateList.RemoveAll(static c => c.Owner.IsDestroyed);
        pendingFirstFrame.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    public void CompactNow()
    {
        if (listsDirty) CompactLists();
    }

    /// <summary>An object that is not in a live scene is destroyed at once, without lifecycle.</summary>
    public static void DestroyFree(SceneObject obj)
    {
        obj.IsMarkedForDestroy = true;
        obj.Placement.Parent?.DetachChildForDestroy(obj.Placement);
        obj.Scene?.RemoveRoot(obj);
        SetDestroyed(obj);
    }

    private static void SetDestroyed(SceneObject obj)
    {
        obj.IsMarkedForDestroy = true;
        obj.IsDestroyed = true;
        foreach (var c in obj.components) c.StopAllWork();
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) SetDestroyed(children[i].Owner);
    }

    /// <summary>An object taken out of its live scene: its running components go quiet.</summary>
    public static void DeactivateDetached(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            c.StopAllWork();
            if (c.activated)
            {
                c.activated = false;
                try { c.OnDeactivated(); }
                catch (Exception e) { c.runtime?.Log.Exception($"deactivation of '{obj.Name}' ({c.GetType().Name})", e); }
            }
        }
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) DeactivateDetached(children[i].Owner);
    }
}
