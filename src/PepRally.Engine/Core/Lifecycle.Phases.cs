namespace PepRally.Engine.Core;

// The every-frame side of the lifecycle: a started component joins the lists of the phases its type
// overrides, and a phase that keeps throwing switches its component off.
internal sealed partial class Lifecycle
{
    private readonly List<Component> physicsList = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> lateList = new();
    private readonly Dictionary<Type, PhaseMask> phaseMasks = new();

    [Flags]
    private enum PhaseMask
    {
        None = 0,
        Physics = 1,
        Frame = 2,
        Late = 4,
    }

    /// <summary>The first-frame phase: every pending component that is active now, including ones activated meanwhile.</summary>
    public void RunFirstFrames()
    {
        for (int i = 0; i < pendingFirstFrame.Count; i++)
        {
            var c = pendingFirstFrame[i];
            if (c.started || !c.activated || c.Owner.IsMarkedForDestroy) continue;
            c.started = true;
            c.firstFramePending = false;
            Register(c);
            Invoke(c, static x => x.OnFirstFrame(), "first frame");
        }
        // Keep those still waiting (disabled before their first frame) for a later frame.
        pendingFirstFrame.RemoveAll(static c => c.started || c.OwnerOrNull is null || c.Owner.IsDestroyed);
    }

    private void Register(Component c)
    {
        var type = c.GetType();
        if (!phaseMasks.TryGetValue(type, out var mask))
        {
            mask = PhaseMask.None;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= PhaseMask.Physics;
            if (Overrides(type, nameof(Component.OnFrame))) mask |= PhaseMask.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame))) mask |= PhaseMask.Late;
            phaseMasks[type] = mask;
        }
        if ((mask & PhaseMask.Physics) != 0) physicsList.Add(c);
        if ((mask & PhaseMask.Frame) != 0) frameList.Add(c);
        if ((mask & PhaseMask.Late) != 0) lateList.Add(c);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public void RunPhysicsStep() => RunList(physicsList, static c => c.OnPhysicsStep(), "physics step");

    public void RunFrame() => RunList(frameList, static c => c.OnFrame(), "frame");

    public void RunLateFrame() => RunList(lateList, static c => c.OnLateFrame(), "late frame");

    /// <summary>Errors in frames in a row from a component's every-frame phases after which it is switched off.</summary>
    public const int FailuresBeforeSwitchOff = 3;

    private void RunList(List<Component> list, Action<Component> phase, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.activated || c.Owner.IsMarkedForDestroy) continue;
            try
            {
                phase(c);
            }
            catch (Exception e)
            {
                Failed(c, name, e);
            }
        }
    }

    /// <summary>
    /// An every-frame phase (or a repeating call) threw: the first error of the component is reported whole, later ones are
    /// only counted (a repeating call, at most once a period, reports each), and after <see cref="FailuresBeforeSwitchOff"/> in a row the component is switched
    /// off with one line that names its object.
    /// </summary>
    internal void Failed(Component c, string phase, Exception e, bool reportEach = false)
    {
        // Failures count as in a row while they come in frames next to each other (a physics step
        // does not come every frame); a failure after a quiet spell starts the count again.
        long frame = runtime.Time.Frame;
        c.failuresInARow = frame - c.lastFailureFrame <= 2 ? c.failuresInARow + 1 : 1;
        c.lastFailureFrame = frame;
        var owner = c.OwnerOrNull;
        if (!c.failureReported || reportEach)
        {
            c.failureReported = true;
            runtime.Log.Exception($"{phase} of '{PathOf(owner)}' ({c.GetType().Name})", e);
        }
        if (c.failuresInARow < FailuresBeforeSwitchOff) return;
        c.failuresInARow = 0;
        runtime.Log.Problem($"{c.GetType().Name} of '{PathOf(owner)}' failed in {FailuresBeforeSwitchOff} frames in a row ({e.GetType().Name}: {e.Message}) and is switched off");
        c.Enabled = false;
    }

    private static string PathOf(SceneObject? obj) =>
        obj is null ? "(no object)" : obj.Parent is null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;

    private void Invoke(Component c, Action<Component> phase, string name)
    {
        try
        {
            phase(c);
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"{name} of '{c.OwnerOrNull?.Name}' ({c.GetType().Name})", e);
        }
    }
}
