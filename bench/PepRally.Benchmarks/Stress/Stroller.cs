using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// Keeps one extra cheerleader of the stress scene walking: each time she arrives she heads for
/// another random point within <see cref="Reach"/> of where she stands (on her ground), with her walk
/// animation on, so a stroll costs the same on a small ground as on a big one. Walking the agent
/// directly (not through the cheerleader's own walks) keeps the stroll itself from costing anything
/// per frame.
/// </summary>
internal sealed class Stroller : Component
{
    /// <summary>Centre of the ground she strolls on.</summary>
    public Vector3 centre;

    /// <summary>Half the side of that ground, less a margin.</summary>
    public float halfSide = 10f;

    /// <summary>How far one stroll goes at most, along each axis.</summary>
    public const float Reach = 6f;

    private NavigationAgent? agent;

    protected override void OnFirstFrame()
    {
        agent = Get<NavigationAgent>();
        GetOnSelfOrChildren<AnimationController>(includeInactive: true)?.SetFlag("walking", true);
        Next();
    }

    protected override void OnFrame()
    {
        if (agent is not null && (agent.HasArrived || !agent.HasDestination)) Next();
    }

    private void Next()
    {
        if (agent is null) return;
        var random = Runtime.Random;
        var at = Placement.Position;
        float x = Math.Clamp(at.X + random.Float(-Reach, Reach), centre.X - halfSide, centre.X + halfSide);
        float z = Math.Clamp(at.Z + random.Float(-Reach, Reach), centre.Z - halfSide, centre.Z + halfSide);
        agent.HeadTo(new Vector3(x, 0f, z));
    }
}
