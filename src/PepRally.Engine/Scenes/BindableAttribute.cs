namespace PepRally.Engine.Scenes;

/// <summary>Marks a public operation of a component as one that scene events may call.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class BindableAttribute : Attribute
{
}
