namespace PepRally.Engine.Core;

/// <summary>
/// An object tree described once and copied to spawn instances: the prototype is a free object (in
/// no scene, so it never runs) whose components hold the field values every copy starts with.
/// </summary>
public sealed class Template
{
    public Template(SceneObject prototype, string? name = null)
    {
        if (prototype.Scene is not null) throw new ArgumentException("A template's prototype must not belong to a scene.", nameof(prototype));
        Prototype = prototype;
        Name = name ?? prototype.Name;
    }

    public string Name { get; }

    public SceneObject Prototype { get; }

    public override string ToString() => $"template {Name}";
}
