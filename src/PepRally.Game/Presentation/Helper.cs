using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Presentation;

/// <summary>
/// Timed routines that animate a scene object for a while: scale, rotation and position by straight
/// interpolation or along a rising arc, and a panel whose children pop in (or shrink away) one by one.
/// The caller starts the routine under one of its own components, so it lives while that component's
/// object is on and ends with it; nothing is restored when it ends early.
/// <para>
/// The step clock: the first step runs inside the start call. At each step, if the time consumed has
/// reached the duration the routine ends and sets nothing; otherwise it adds this frame's game-time
/// step (so a paused game holds it), computes t = elapsed / duration clamped to [0, 1], applies it and
/// waits for the next frame. Because the test comes before the increment, the step that reaches the
/// duration applies t = 1 exactly and the routine ends on the following frame. A duration of 0 or less
/// ends at the first step with nothing set. A routine whose animated or followed object has been
/// destroyed ends quietly.
/// </para>
/// </summary>
public static class Helper
{
    /// <summary>Local scale from <paramref name="startScale"/> to <paramref name="finishScale"/>; the first step jumps near the start value whatever the scale was.</summary>
    public static IEnumerator<Wait> ScaleChanger(SceneObject changeScaleObject, Vector3 startScale, Vector3 finishScale, float duration)
    {
        // Bills pop in and out with this several times a second: a live object's runtime lends a reusable body.
        var runtime = changeScaleObject.Runtime;
        if (runtime is not null) return runtime.Routines.Rent<ScaleRoutine>().For(changeScaleObject, startScale, finishScale, duration);
        return ScaleSteps(changeScaleObject, startScale, finishScale, duration);
    }

    private static IEnumerator<Wait> ScaleSteps(SceneObject changeScaleObject, Vector3 startScale, Vector3 finishScale, float duration)
    {
        float elapsedTime = 0f;
        while (SceneObject.IsAlive(changeScaleObject) && elapsedTime < duration)
        {
            float t = Advance(changeScaleObject, ref elapsedTime, duration);
            changeScaleObject.Placement.LocalScale = Vector3.Lerp(startScale, finishScale, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// World Euler angles from <paramref name="startRotation"/> to <paramref name="finishRotation"/>, each
    /// angle on its own and straight: from 350 to 10 it turns 340 degrees back through 180, not the short way.
    /// </summary>
    public static IEnumerator<Wait> RotationChanger(SceneObject changeRotationObject, Vector3 startRotation, Vector3 finishRotation, float duration)
    {
        float elapsedTime = 0f;
        while (SceneObject.IsAlive(changeRotationObject) && elapsedTime < duration)
        {
            float t = Advance(changeRotationObject, ref elapsedTime, duration);
            changeRotationObject.Placement.EulerAngles = Vector3.Lerp(startRotation, finishRotation, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>World position from where the object stood at the start to <paramref name="stopPos"/>.</summary>
    public static IEnumerator<Wait> MovetoPoint(SceneObject changePositionObject, Vector3 stopPos, float duration)
    {
        if (!SceneObject.IsAlive(changePositionObject)) yield break;
        float elapsedTime = 0f;
        var startPos = changePositionObject.Placement.Position;
        while (SceneObject.IsAlive(changePositionObject) && elapsedTime < duration)
        {
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Placement.Position = Vector3.Lerp(startPos, stopPos, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>World position towards a target that may move: its position is read again at every step, so the object lands where the target is at the last step.</summary>
    public static IEnumerator<Wait> MovetoMovingObject(Placement changePositionObject, Placement stopPos, float duration)
    {
        var moved = changePositionObject.Owner;
        var target = stopPos.Owner;
        if (!SceneObject.IsAlive(moved)) yield break;
        float elapsedTime = 0f;
        var startPos = changePositionObject.Position;
        while (SceneObject.IsAlive(moved) && SceneObject.IsAlive(target) && elapsedTime < duration)
        {
            float t = Advance(moved, ref elapsedTime, duration);
            changePositionObject.Position = Vector3.Lerp(startPos, stopPos.Position, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// World position along a rising arc towards a target that may move. The arc's centre lies one unit
    /// below the midpoint of the start and the target's current position; the start offset from the
    /// centre is fixed at the start and never recomputed, and the object lands on the target.
    /// </summary>
    public static IEnumerator<Wait> MovetoMovingObjectWithRising(SceneObject changePositionObject, Placement stopPos, float duration)
    {
        var target = stopPos.Owner;
        if (!SceneObject.IsAlive(changePositionObject) || !SceneObject.IsAlive(target)) yield break;
        float elapsedTime = 0f;
        var position = changePositionObject.Placement.Position;
        var startRelCenter = position - ArcCentre(position, stopPos.Position);
        while (SceneObject.IsAlive(changePositionObject) && SceneObject.IsAlive(target) && elapsedTime < duration)
        {
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            var q = stopPos.Position;
            var c = ArcCentre(position, q);
            changePositionObject.Placement.Position = c + Angles.SlerpVectors(startRelCenter, q - c, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// World position along a rising arc to <paramref name="jumpPoint"/>, round a centre one unit below the
    /// midpoint: for two points at one height D apart it peaks √((D/2)² + 1) − 1 above the straight line.
    /// </summary>
    public static IEnumerator<Wait> MovetoPointWithRising(SceneObject changePositionObject, Vector3 jumpPoint, float duration)
    {
        if (!SceneObject.IsAlive(changePositionObject)) yield break;
        float elapsedTime = 0f;
        var start = changePositionObject.Placement.Position;
        var centerPoint = ArcCentre(start, jumpPoint);
        var startRelCenter = start - centerPoint;
        var endRelCenter = jumpPoint - centerPoint;
        while (SceneObject.IsAlive(changePositionObject) && elapsedTime < duration)
        {
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Placement.Position = centerPoint + Angles.SlerpVectors(startRelCenter, endRelCenter, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// After 0.3 s of game time, scales the children of <paramref name="transformObject"/> one after another
    /// from the last to the first, each from its scale at its turn to <paramref name="targetSize"/> over
    /// <paramref name="fadeInOutDuration"/>, with 0.1 s after each. The children are counted again before
    /// each one, and the current child is looked up again by its index at every step.
    /// </summary>
    public static IEnumerator<Wait> FadeIn(Vector3 targetSize, SceneObject transformObject, float fadeInOutDuration)
    {
        yield return Wait.Seconds(0.3);
        int i = 0;
        while (SceneObject.IsAlive(transformObject) && i < transformObject.Placement.ChildCount)
        {
            float elapsedTime = 0f;
            int index = transformObject.Placement.ChildCount - 1 - i;
            var initialSize = transformObject.Placement.GetChild(index).LocalScale;
            while (elapsedTime < fadeInOutDuration)
            {
                if (!SceneObject.IsAlive(transformObject) || index >= transformObject.Placement.ChildCount) yield break;
                float t = Advance(transformObject, ref elapsedTime, fadeInOutDuration);
                transformObject.Placement.GetChild(index).LocalScale = Vector3.Lerp(initialSize, targetSize, t);
                yield return Wait.NextFrame;
            }
            yield return Wait.Seconds(0.1);
            i++;
        }
    }

    /// <summary>One tick of the step clock: adds this frame's game-time step and returns t in [0, 1].</summary>
    internal static float Advance(SceneObject clockOwner, ref float elapsedTime, float duration)
    {
        var runtime = clockOwner.Runtime;
        elapsedTime += runtime is null ? 0f : runtime.Time.GameDelta;
        return Math.Clamp(elapsedTime / duration, 0f, 1f);
    }

    private static Vector3 ArcCentre(Vector3 from, Vector3 to) => (from + to) * 0.5f - Vector3.UnitY;
}
