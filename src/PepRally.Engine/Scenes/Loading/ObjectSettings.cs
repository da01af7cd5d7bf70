using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>The object-level values a file gives (name, tag, active switch, local placement); absent ones are left as they are.</summary>
internal sealed class ObjectSettings
{
    public string? Name;
    public string? Tag;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;

    public void ApplyTo(SceneObject obj)
    {
        if (Name is not null) obj.Name = Name;
        if (Tag is not null) obj.Tag = Tag;
        if (Active is bool active) obj.SetActive(active);
        var p = obj.Placement;
        if (Position is Vector3 position) p.LocalPosition = position;
        if (Rotation is Quaternion rotation) p.LocalRotation = rotation;
        if (Scale is Vector3 scale) p.LocalScale = scale;
    }
}
