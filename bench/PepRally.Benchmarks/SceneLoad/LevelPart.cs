using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks.SceneLoad;

/// <summary>A component with a field of each kind a level sets: numbers, an enum, vectors, a colour, a list, references and an event.</summary>
public sealed class LevelPart : Component
{
    public int price;
    public float speed;
    public PartKind kind;
    public Vector3 offset;
    public Rgba tint;
    public List<int> steps = new();
    public SceneObject? target;
    public LevelPart? next;
    public LevelSwitch? light;
    public Template? spawn;
    public SceneEvent onPaid = new();
}
