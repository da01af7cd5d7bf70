namespace PepRally.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object.
/// <para>The phases, and when each runs:</para>
/// <list type="bullet">
/// <item><b>Created</b>: once, the first time the object is active in a live scene, whether the
/// component is enabled or not. At a scene load every component of the scene is created before any
/// is activated. A component added to a live active object is created at once, inside the add call;
/// so is a copy of a template spawned into a live scene.</item>
/// <item><b>Activated</b>: each time the component becomes enabled on an object active in a live
/// scene; right after creation the first time.</item>
/// <item><b>FirstFrame</b>: once, at the start of the first frame after the component was first
/// activated, before its first physics step and its first every-frame call. Components activated
/// during the first-frame phase itself get theirs in the same phase.</item>
/// <item><b>PhysicsStep</b>, <b>Frame</b>, <b>LateFrame</b>: after the first frame, while active and
/// enabled, in the order the components had their first frames.</item>
/// <item><b>Deactivated</b>: when the component is disabled or its object stops being active in the
/// hierarchy (switched off, an ancestor switched off, or destroyed).</item>
/// <item><b>Destroyed</b>: once, when the object is destroyed (at the end of the frame it was marked
/// in, or when its scene unloads), after deactivation; only for components that were created.</item>
/// </list>
/// <para>Changes made while a phase runs:</para>
/// <list type="bullet">
/// <item>A component added (or an object spawned) inside a creation handler is created at once,
/// inside the add call, but activated only when the running creation phase is over: after every
/// other creation of that phase (at a scene load, after the whole scene's creations, before the
/// scene-loaded notification). Its first frame comes at the start of the next frame.</item>
/// <item>A component added inside an activation, physics, every-frame, late or routine step is
/// created and activated inside the add call and gets its first frame at the start of the next
/// frame; one added inside the first-frame phase gets its first frame later in that same phase.</item>
/// <item>A destroy inside any handler only marks the object and its subtree: from then on they take
/// no phase, routine step or repeating call except deactivation and destruction, which run at the end
/// of the frame. Until then <see cref="SceneObject.IsMarkedForDestroy"/> is true; afterwards
/// <see cref="SceneObject.IsDestroyed"/> (and <see cref="IsDestroyed"/> here) is.</item>
/// </list>
/// <para>
/// Timed routines and repeating calls belong to the component that started them. Switching the
/// object off (or destroying it) ends them; disabling only the component leaves routines running and
/// holds repeating calls, which skip their calls until it is enabled again. An exception thrown
/// inside any phase, routine or repeating call is reported with the object and component names and
/// the frame goes on. A component whose physics, frame or late phase throws in
/// <see cref="Lifecycle.FailuresBeforeSwitchOff"/> frames in a row is switched off (its first error
/// is reported whole, the switch-off in one line): a fault that repeats every frame would otherwise
/// fill the log with the same error sixty times a second.
/// </para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool activated;
    internal bool started;
    internal bool firstFramePending;
    internal int failuresInARow;
    internal long lastFailureFrame = long.MinValue / 2;
    internal bool failureReported;
    // The newest piece of running work (routine slot or repeating call) of this component; each handle
    // links to the next older one, so tracking work makes nothing (a pooled bill's first routine of a
    // life used to make a list).
    internal WorkHandle? newestWork;
    internal Runtime? runtime;

    /// <summary>The owner, or none for a component not yet attached; the engine's own checks read it where <see cref="Owner"/> would throw.</summary>
    internal SceneObject? OwnerOrNull { get; private set; }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => OwnerOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Placement Placement => Owner.Placement;

    /// <summary>The runtime of the object's scene.</summary>
    public Runtime Runtime => runtime ?? Owner.Runtime ?? throw new InvalidOperationException($"'{Owner.Name}' is not part of a running scene.");

    public FrameClock Time => Runtime.Time;

    /// <summary>The component's own switch.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var owner = OwnerOrNull;
            if (owner is not null && owner.IsLive) owner.Runtime!.Lifecycle.SwitchChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and activated.</summary>
    public bool IsActiveAndEnabled => activated && OwnerOrNull is { IsMarkedForDestroy: false };

    /// <summary>True once the owning object has been destroyed.</summary>
    public bool IsDestroyed => OwnerOrNull is { IsDestroyed: true };

    /// <summary>True for a live reference: not null, attached, and its object not destroyed.</summary>
    public static bool IsAlive(Component? component) => component?.OwnerOrNull is { IsDestroyed: false };

    internal void Attach(SceneObject owner) => OwnerOrNull = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a timed routine owned by this component. Its first step runs at once, inside this call.
    /// A component whose object is not active in a live scene cannot start routines: the handle comes
    /// back already finished and the routine does not run.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var owner = OwnerOrNull;
        if (owner is null || !owner.IsLive || !owner.ActiveInHierarchy || owner.IsMarkedForDestroy) return RoutineScheduler.Refuse(routine);
        return Runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Cancel();

    /// <summary>Stops every routine and repeating call of this component.</summary>
    public void StopAllWork()
    {
        // Newest first; a cancel may end other work of this component (a routine's finally), so the
        // walk starts again from the newest after each one.
        var h = newestWork;
        while (h is not null)
        {
            if (h.IsRunning)
            {
                h.Cancel();
                h = newestWork;
            }
            else
            {
                var older = h.olderWork;
                Untrack(h);
                h = older;
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="firstDelay"/> seconds of game time and then
    /// every <paramref name="period"/> seconds (fixed now), while the component is enabled.
    /// </summary>
    public RepeatHandle Repeat(Action call, double firstDelay, double period)
    {
        ArgumentNullException.ThrowIfNull(call);
        var owner = OwnerOrNull;
        if (owner is null || !owner.IsLive || !owner.ActiveInHierarchy || owner.IsMarkedForDestroy)
        {
            var dead = new RepeatHandle(this, call, 0, period);
            dead.Finish();
            return dead;
        }
        return Runtime.Repeats.Start(this, call, firstDelay, period);
    }

    public T? Get<T>() where T : class => Owner.Get<T>();

    public T? GetOnSelfOrChildren<T>(bool includeInactive = false) where T : class => Owner.GetOnSelfOrChildren<T>(includeInactive);

    public T? GetOnSelfOrAncestors<T>() where T : class => Owner.GetOnSelfOrAncestors<T>();

    internal void Track(WorkHandle handle)
    {
        if (handle.trackedBy is not null) handle.trackedBy.Untrack(handle);
        handle.trackedBy = this;
        handle.newerWork = null;
        handle.olderWork = newestWork;
        if (newestWork is not null) newestWork.newerWork = handle;
        newestWork = handle;
    }

    internal void Untrack(WorkHandle handle)
    {
        if (!ReferenceEquals(handle.trackedBy, this)) return;
        if (handle.newerWork is not null) handle.newerWork.olderWork = handle.olderWork;
        else newestWork = handle.olderWork;
        if (handle.olderWork is not null) handle.olderWork.newerWork = handle.newerWork;
        handle.trackedBy = null;
        handle.newerWork = null;
        handle.olderWork = null;
    }

    /// <summary>Lets go of every handle still linked here (a pooled copy starting a new life).</summary>
    internal void ForgetWork()
    {
        while (newestWork is not null) Untrack(newestWork);
    }

    public override string ToString() => $"{OwnerOrNull?.Name ?? "?"}/{GetType().Name}";
}
