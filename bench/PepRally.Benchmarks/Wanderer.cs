using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;

namespace PepRally.Benchmarks;

/// <summary>Sends its agent on to the next of a fixed ring of spots each time it arrives, as a worker goes back and forth.</summary>
internal sealed class Wanderer : Component
{
    public Vector3[] spots = Array.Empty<Vector3>();
    public int next;
    private NavigationAgent? agent;

    protected override void OnFirstFrame()
    {
        agent = Get<NavigationAgent>();
        agent?.HeadTo(spots[next]);
    }

    protected override void OnFrame()
    {
        if (agent is null || !agent.HasArrived) return;
        next = (next + 1) % spots.Length;
        agent.HeadTo(spots[next]);
    }
}
