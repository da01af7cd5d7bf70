using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// Keeps one extra cheerleader of the stress scene walking: each time she arrives she heads for
/// another random point of her ground, with her walk animation on. Walking the agent directly (not
/// through the cheerleader's own walks) keeps the stroll itself from costing anything per frame.
/// </summary>
internal sealed class Stroller : Component
{
    /// <summary>Centre of the ground she strolls on.</summary>
    public Vector3 centre;

    /// <summary>Half the side of that ground, less a margin.</summary>
    public float halfSide = 10f;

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
        agent.HeadTo(centre + new Vector3(random.Float(-halfSide, halfSide), 0f, random.Float(-halfSide, halfSide)));
    }
}
