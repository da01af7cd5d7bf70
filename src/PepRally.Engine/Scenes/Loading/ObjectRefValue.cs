/*
 * Produce follows an address through the build's objects and gives the object, its placement or
 * the component at a fixed index. Pick makes the same choice for an object already found, as
 * KeptRefValue needs, but searches by type.
 */
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>A reference to an object of the same file (or its placement, or one of its components), checked at load.</summary>
internal sealed class ObjectRefValue : ValuePlan
{
    private readonly ObjectAddress address;
    private readonly ReferenceKind kind;
    private readonly int componentIndex;

    public ObjectRefValue(ObjectAddress address, ReferenceKind kind, int componentIndex)
    {
        this.address = address;
        this.kind = kind;
        this.componentIndex = componentIndex;
    }

    public override object? Produce(BuildContext context)
    {
        // PlanBuilder sets fields only after its pass over all nodes, so the address may point to
        // a later node.
        var obj = address.Resolve(context.Objects);
        return kind switch
        {
            ReferenceKind.Object => obj,
            ReferenceKind.Placement => obj.Placement,
            _ => obj.Components[componentIndex],
        };
    }

    public static object? Pick(SceneObject obj, ReferenceKind kind, Type? componentType)
    {
        if (kind == ReferenceKind.Object) return obj;
        if (kind == ReferenceKind.Placement) return obj.Placement;
        var components = obj.Components;
        // The first match in component order wins and derived types count, as in
        // PathResolver.FindComponent; componentType must be set here.
        for (int i = 0; i < components.Count; i++)
        {
            if (componentType!.IsInstanceOfType(components[i])) return components[i];
        }
        return null;
    }
}
