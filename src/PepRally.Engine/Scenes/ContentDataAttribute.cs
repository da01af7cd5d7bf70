namespace PepRally.Engine.Scenes;

/// <summary>
/// Marks a plain data class (or an abstract base whose subclasses the game registers) that scene and
/// template files may describe inside a component's field, such as a pool record or a state behaviour.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class ContentDataAttribute : Attribute
{
}
