using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Presentation;

/// <summary>
/// <see cref="Helper.ScaleChanger"/> written out as a reusable routine body: every bill pops in and
/// swells and shrinks away with one, several a second, so it is rented rather than made anew. Its steps
/// are the helper's, clock and all.
/// </summary>
internal sealed class ScaleRoutine : PooledRoutine
{
    private SceneObject? target;
    private Vector3 from;
    private Vector3 to;
    private float duration;
    private float elapsed;

    public ScaleRoutine For(SceneObject changeScaleObject, Vector3 startScale, Vector3 finishScale, float seconds)
    {
        target = changeScaleObject;
        from = startScale;
        to = finishScale;
        duration = seconds;
        elapsed = 0f;
        return this;
    }

    public override bool MoveNext()
    {
        if (target is null || !SceneObject.IsAlive(target) || elapsed >= duration) return false;
        float t = Helper.Advance(target, ref elapsed, duration);
        target.Placement.LocalScale = Vector3.Lerp(from, to, t);
        Current = Wait.NextFrame;
        return true;
    }

    protected override void Clear() => target = null;
}
