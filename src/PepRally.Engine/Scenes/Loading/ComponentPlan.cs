namespace PepRally.Engine.Scenes.Loading;

/// <summary>A component a file adds to an object (or one of a template copy whose fields it overrides), and the field values it sets.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(RegisteredType type, ObjectAddress target, int? existing, int slot, string location)
    {
        Type = type;
        Target = target;
        Existing = existing;
        Slot = slot;
        Location = location;
    }

    public RegisteredType Type { get; }

    public ObjectAddress Target { get; }

    /// <summary>The index of the template copy's component to override, or none to add a new one.</summary>
    public int? Existing { get; }

    /// <summary>Where the built component is kept while the file's fields are set.</summary>
    public int Slot { get; }

    public string Location { get; }

    public List<FieldPlan> Fields { get; } = new();
}
