namespace PepRally.Engine.Core;

// The destroy side of the lifecycle: objects marked during a frame (or due at a game time) go at its
// end, each subtree deactivated whole before any of it is destroyed.
internal sealed partial class Lifecycle
{
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject obj, double at)> timedDestroys = new();
    private bool listsDirty;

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
