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

    /// <summary>The pool of <paramref name="template"/>, or none.</summary>
    public TemplatePool? For(Template template) => pools.TryGetValue(template, out var pool) ? pool : null;

    /// <summary>A copy of <paramref name="template"/>: from its pool when it has a usable one, else a new copy.</summary>
    internal SceneObject TakeOrCopy(Template template, ObjectCopier copier)
    {
        if (pools.TryGetValue(template, out var pool) && pool.Unusable is null) return pool.Take();
        return copier.Copy(template.Prototype);
    }

    /// <summary>Leaves every pool behind (a scene load): their copies in play are destroyed as any object is.</summary>
    internal void Forget()
    {
        foreach (var pool in pools.Values) pool.Forgotten = true;
        pools.Clear();
    }
}
