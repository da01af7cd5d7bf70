namespace PepRally.Engine.Core;

/// <summary>
/// Marks a settable property whose value lives elsewhere (in the placement, or in another member): a
/// file may set it, but a copy takes that other state and leaves the property alone, so copying never
/// runs its code on the original.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class DerivedAttribute : Attribute
{
}
