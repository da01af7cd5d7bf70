namespace PepRally.Engine.Core;

/// <summary>Lets a plain data object that a component holds take part in copying (scene events, records).</summary>
public interface ICopiedWithObject
{
    /// <summary>A copy for the new tree; references into the copied tree go through <paramref name="map"/>.</summary>
    object CopyFor(ObjectCopyMap map);
}
