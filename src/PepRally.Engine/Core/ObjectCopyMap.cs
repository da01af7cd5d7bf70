namespace PepRally.Engine.Core;

/// <summary>Maps objects, placements and components of a copied tree to their copies.</summary>
public sealed class ObjectCopyMap
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree, else the original.</summary>
    public T Remap<T>(T original) where T : class => original is not null && map.TryGetValue(original, out var c) ? (T)c : original!;

    public object? RemapObject(object? original) => original is not null && map.TryGetValue(original, out var c) ? c : original;
}
