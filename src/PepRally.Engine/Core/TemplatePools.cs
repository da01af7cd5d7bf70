namespace PepRally.Engine.Core;

/// <summary>
/// The level's <see cref="TemplatePool"/>s, one per template that something asked to pool. Spawns of
/// a pooled template come from its pool; every other template is copied as usual. A scene load
/// forgets them all (the level they served is gone).
/// </summary>
public sealed class TemplatePools
{
    private readonly Runtime runtime;
    private readonly Dictionary<Template, TemplatePool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Template, int> unpooled = new(ReferenceEqualityComparer.Instance);

    internal TemplatePools(Runtime runtime) => this.runtime = runtime;

    public int Count => pools.Count;

    /// <summary>The level's pools, for reports (made and waiting copies of each template).</summary>
    public IEnumerable<TemplatePool> All => pools.Values;

    /// <summary>The pool of <paramref name="template"/>, made now if the level has none yet, with at least <paramref name="count"/> copies waiting.</summary>
    public TemplatePool Warm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(runtime, template);
            pools.Add(template, pool);
            if (pool.Unusable is not null) runtime.Log.Problem(pool.Unusable);
        }
        pool.Warm(count);
        return pool;
    }

    /// <summary>Copies made a frame, at the end of the frame, towards the pools' <see cref="TemplatePool.Target"/>s.</summary>
    public const int CopiesPerFrame = 6;

    /// <summary>Grows the pools towards their targets, a few copies a frame (the end of every frame).</summary>
    internal void TopUp()
    {
        int budget = CopiesPerFrame;
        foreach (var pool in pools.Values)
        {
            budget -= pool.GrowTowardsTarget(budget);
            if (budget <= 0) return;
        }
    }

    /// <summary>The pool of <paramref name="template"/>, or none.</summary>
    public TemplatePool? For(Template template) => pools.TryGetValue(template, out var pool) ? pool : null;

    /// <summary>A copy of <paramref name="template"/>: from its pool when it has a usable one, else a new copy.</summary>
    internal SceneObject TakeOrCopy(Template template, ObjectCopier copier)
    {
        if (pools.TryGetValue(template, out var pool) && pool.Unusable is null) return pool.Take();
        unpooled.TryGetValue(template, out int n);
        unpooled[template] = n + 1;
        return copier.Copy(template.Prototype);
    }

    /// <summary>Spawns of templates without a pool in this level, by template (what a soak should look at when copies keep being made).</summary>
    public IReadOnlyDictionary<Template, int> Unpooled => unpooled;

    /// <summary>Leaves every pool behind (a scene load): their copies in play are destroyed as any object is.</summary>
    internal void Forget()
    {
        foreach (var pool in pools.Values) pool.Forgotten = true;
        pools.Clear();
        unpooled.Clear();
    }
}
