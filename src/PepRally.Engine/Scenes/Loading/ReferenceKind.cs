namespace PepRally.Engine.Scenes.Loading;

/// <summary>What a reference gives: the object itself, its placement, or one of its components.</summary>
internal enum ReferenceKind
{
    Object,
    Placement,
    Component,
}
