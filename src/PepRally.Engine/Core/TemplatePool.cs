namespace PepRally.Engine.Core;

/// <summary>
/// Copies of one template kept for reuse, so that what play makes over and over (bills, arrivals,
/// outfits, sparkles, coins) is made once. While a template has a pool in the running level,
/// <see cref="Runtime.Spawn(Template, Placement?)"/> takes a copy from it, and destroying that copy
/// gives it back instead of throwing it away. A copy taken is exactly what a new copy of the template
/// would be: the same objects, names, tags, switches and local placements, every component's
/// file-set members taken from the template again, every other field back to its constructor's value
/// (see <see cref="KeptOnReuseAttribute"/> for the caches that stay), and the whole lifecycle ahead of
/// it: creation, activation and a first frame, as for a spawn.
/// <para>
/// <b>Giving back.</b> Destroying the copy's root (at the end of the frame, as any destroy) runs its
/// deactivation and destruction as usual; then what play added under it goes too (a copy from another
/// pool back to that pool, anything else destroyed for good), parts of it that were destroyed earlier
/// come back to their places at its next use, and it waits, out of every scene, until it is taken. A
/// destroyed part of a copy waits with it. While it waits, <see cref="SceneObject.IsDestroyed"/> is true;
/// taken again it is a new object to the game, so a holder must drop an object once it is destroyed,
/// as the game always does. Copies wait in order: the one given back longest ago is taken first, and
/// only after <see cref="Rest"/> seconds of game time, so that whatever still held the old one (a
/// routine asleep in a wait) has long seen it destroyed; when none has rested that long, a new copy
/// is made. Tweens that drove the copy end with it.
/// </para>
/// <para>
/// <b>Warming.</b> <see cref="Warm"/> makes copies at level load and runs each through creation,
/// activation and destruction once, so their graphs, part lists and stores are built before play; a
/// pool that runs out makes another copy (which then stays in the pool). Pools belong to the level:
/// a scene load forgets them, and their copies are then destroyed like any other object.
/// </para>
/// </summary>
public sealed class TemplatePool
{
    /// <summary>Seconds of game time a copy given back waits before it is taken again.</summary>
    public const double Rest = 5.0;

    private readonly Runtime runtime;
    private readonly Queue<PooledCopy> waiting = new();
    private readonly List<(ComponentRefresher Refresher, Component From)> shape = new();
    private bool warming;

    internal TemplatePool(Runtime runtime, Template template)
    {
        this.runtime = runtime;
        Template = template;
        foreach (var node in Walk(template.Prototype, new List<SceneObject>()))
        {
            foreach (var c in node.components)
            {
                var refresher = ComponentRefresher.For(c.GetType());
                if (refresher.Unsupported is { } why && Unusable is null) Unusable = $"template '{template.Name}' cannot be pooled: {why}";
                shape.Add((refresher, c));
            }
        }
    }

    public Template Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Every copy the pool has made.</summary>
    public int Made { get; private set; }

    /// <summary>Why copies of this template cannot be made fresh in place (then spawns copy as usual), or none.</summary>
    public string? Unusable { get; }

    /// <summary>
    /// How many copies the pool should have made in the end: the rest of what <see cref="Warm"/> was
    /// not asked to make at once is made at the end of the following frames, a few a frame, so a level
    /// loads quickly and its pools are full within its first seconds.
    /// </summary>
    public int Target { get; private set; }

    /// <summary>Warms <paramref name="now"/> more copies at once and asks for <paramref name="later"/> more over the next frames.</summary>
    public void Reserve(int now, int later)
    {
        Warm(Waiting + Math.Max(0, now));
        Target = Math.Max(Target, Made) + Math.Max(0, later);
    }

    internal int GrowTowardsTarget(int budget)
    {
        int made = 0;
        while (made < budget && Made < Target && Unusable is null && !Forgotten)
        {
            Warm(Waiting + 1);
            made++;
        }
        return made;
    }

    /// <summary>True once a scene load has left the pool behind.</summary>
    public bool Forgotten { get; internal set; }

    /// <summary>Makes copies (each created, activated and given back once) until <paramref name="count"/> wait.</summary>
    public void Warm(int count)
    {
        if (Unusable is not null || Forgotten) return;
        while (waiting.Count < count)
        {
            var copy = MakeCopy();
            // Taken into the level out of sight and given back at once: its components are created
            // (graphs, part lists, stores built) before play needs them.
            warming = true;
            try
            {
                runtime.Scene.Add(copy.Root);
                runtime.Lifecycle.DestroyNow(copy.Root);
            }
            finally
            {
                warming = false;
            }
        }
    }

    /// <summary>A copy ready to be placed and added to the scene: one that waited, made fresh, or a new one.</summary>
    internal SceneObject Take()
    {
        double now = runtime.Time.GameTime;
        while (waiting.Count > 0)
        {
            var copy = waiting.Peek();
            if (copy.Parked && now - copy.ParkedAt < Rest) break;
            waiting.Dequeue();
            if (!copy.Parked) continue;
            // Its components may still sit in the frame lists of its former life until they are compacted.
            runtime.Lifecycle.CompactNow();
            Refresh(copy);
            return copy.Root;
        }
        return MakeCopy().Root;
    }

    private PooledCopy MakeCopy()
    {
        var root = runtime.CopyFree(Template.Prototype);
        var originals = Walk(Template.Prototype, new List<SceneObject>());
        var nodes = Walk(root, new List<SceneObject>());
        var parents = new int[nodes.Count];
        var map = new ObjectCopyMap();
        var components = new (ComponentRefresher, Component, Component)[shape.Count];
        int k = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            var parent = originals[i].Placement.Parent;
            parents[i] = parent is null ? -1 : originals.IndexOf(parent.Owner);
            map.map[originals[i]] = nodes[i];
            map.map[originals[i].Placement] = nodes[i].Placement;
            var from = originals[i].components;
            var to = nodes[i].components;
            for (int j = 0; j < from.Count; j++)
            {
                map.map[from[j]] = to[j];
                components[k] = (shape[k].Refresher, from[j], to[j]);
                k++;
            }
        }
        Made++;
        return new PooledCopy(this, nodes.ToArray(), originals.ToArray(), parents, components, map);
    }

    /// <summary>
    /// Gives a copy back, or a destroyed part of one: called by the destroy pass once the subtree's
    /// deactivation and destruction have run. Returns false when the object is not a pooled copy's
    /// (then it is destroyed as usual).
    /// </summary>
    internal static bool TryRecycle(SceneObject obj)
    {
        var copy = obj.pooledIn;
        if (copy is null || copy.Pool.Forgotten || copy.Parked) return false;
        copy.Pool.Recycle(obj);
        return true;
    }

    private void Recycle(SceneObject obj)
    {
        var copy = obj.pooledIn!;
        bool root = obj.pooledIndex == 0;
        // What play hung under the copy is not the copy's: back to its own pool, or gone for good.
        Prune(copy, obj);
        EndTweens(obj);
        obj.Placement.DetachQuietly();
        obj.Scene?.RemoveRoot(obj);
        obj.SetSceneRecursive(null);
        MarkWaiting(obj);
        if (!root) return;
        // A part that play moved out of the copy and that still lives elsewhere cannot be taken back:
        // the copy is left to the garbage collector, the part lives on where it is.
        for (int i = 1; i < copy.Nodes.Length; i++)
        {
            var node = copy.Nodes[i];
            if (!node.IsDestroyed && !Under(node, obj)) return;
        }
        copy.Parked = true;
        copy.ParkedAt = warming ? double.NegativeInfinity : runtime.Time.GameTime;
        waiting.Enqueue(copy);
    }

    private void EndTweens(SceneObject obj)
    {
        var tweens = runtime.Tweens;
        if (tweens.Count == 0) return;
        tweens.CancelAll(obj);
        tweens.CancelAll(obj.Placement);
        foreach (var c in obj.components) tweens.CancelAll(c);
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) EndTweens(children[i].Owner);
    }

    private static bool Under(SceneObject node, SceneObject root)
    {
        for (var p = node.Placement.Parent; p is not null; p = p.Parent)
        {
            if (p.Owner == root) return true;
        }
        return false;
    }

    private void Prune(PooledCopy copy, SceneObject obj)
    {
        // Extra components first (added in play): they have ended with the object.
        for (int i = obj.components.Count - 1; i >= 0; i--)
        {
            if (!copy.Owns(obj.components[i])) obj.components.RemoveAt(i);
        }
        var children = obj.Placement.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            if (child.pooledIn == copy)
            {
                Prune(copy, child);
                continue;
            }
            child.Placement.DetachQuietly();
            if (child.pooledIn is { } other && other.Root == child && !other.Pool.Forgotten) other.Pool.Recycle(child);
            else Lifecycle.DestroyFree(child);
        }
    }

    private static void MarkWaiting(SceneObject obj)
    {
        obj.IsMarkedForDestroy = true;
        obj.IsDestroyed = true;
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) MarkWaiting(children[i].Owner);
    }

    /// <summary>Puts every object back in its place and state, and every component back to what the template gives.</summary>
    private static void Refresh(PooledCopy copy)
    {
        var nodes = copy.Nodes;
        for (int i = 1; i < nodes.Length; i++) nodes[i].Placement.DetachQuietly();
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            var original = copy.Originals[i];
            node.Name = original.Name;
            node.Tag = original.Tag;
            node.RestoreSwitch(original.ActiveSelf);
            node.IsDestroyed = false;
            node.IsMarkedForDestroy = false;
            if (i > 0) node.Placement.AttachQuietly(nodes[copy.Parents[i]].Placement);
            var from = original.Placement;
            node.Placement.RestoreLocal(from.LocalPosition, from.LocalRotation, from.LocalScale);
        }
        var components = copy.Components;
        for (int i = 0; i < components.Length; i++) components[i].Refresher.RefreshFields(components[i].From, components[i].To, copy.Map);
        for (int i = 0; i < components.Length; i++) components[i].Refresher.RefreshProperties(components[i].From, components[i].To, copy.Map);
        copy.Parked = false;
    }

    private static List<SceneObject> Walk(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Owner, into);
        return into;
    }
}
