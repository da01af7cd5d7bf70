using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>
/// The animation controller of a model: named parameters that game code sets and reads, a graph of
/// named states that the parameters move it through, the small behaviours attached to those states,
/// and the clip each state plays on the model's child parts.
/// <para>
/// <b>Parameters.</b> Only the parameters declared in <see cref="parameters"/> (or with
/// <see cref="Declare"/>) exist; setting or firing any other name, or one of another kind, does
/// nothing, and reading it gives the default. A trigger stays set until the one transition that tests
/// it is taken (or <see cref="ClearTrigger"/>); that transition clears it, so no second one takes it.
/// </para>
/// <para>
/// <b>The graph.</b> <see cref="states"/> lists the states by name; the controller starts in
/// <see cref="entryState"/> (the first state when empty). A state's transitions, and those of
/// <see cref="fromAnyState"/>, lead to another state when all their conditions hold (a flag true or
/// false, a trigger set, a number or amount compared with a value) and their exit time, in seconds or
/// as a fraction of the state's clip, has come.
/// </para>
/// <para>
/// <b>When it runs.</b> Everything happens in the controller's every-frame phase, so a destination a
/// behaviour sets is walked in the same frame (agents move after that phase), and a pose is in place
/// before the late phase and drawing. Each frame, in order:
/// </para>
/// <list type="number">
/// <item>On the first frame the entry state is entered. Otherwise at most one transition is taken:
/// those from any state first, then the current state's own, each list in order, judged on the time
/// spent in the state so far. Taking it runs the old state's <see cref="StateBehaviour.OnExit"/> calls,
/// then the new state's <see cref="StateBehaviour.OnEnter"/> calls, and starts its time at 0.</item>
/// <item>The state's time grows by the frame's game delta (times the state's speed and
/// <see cref="speed"/>), so a state entered in this frame has played one frame's worth.</item>
/// <item>The state's behaviours get <see cref="StateBehaviour.OnFrame"/>, in list order.</item>
/// <item>The state's clip poses the parts at the state's time, when the model may be on the screen
/// (<see cref="Core.Runtime.View"/>, within <see cref="viewRadius"/>); off the screen the parts keep their
/// last pose. Parts that the previous state's clip moved and this one does not go back to the pose they
/// had when the controller first ran.</item>
/// </list>
/// <para>
/// <b>Off and on.</b> Switched off, disabled or destroyed, the controller leaves its state (exit calls
/// run) and keeps the state and the parameters; switched on again it enters that same state afresh in
/// its next frame. The graph, the behaviours' copies and the parts are worked out when the controller is
/// created (or at first use before that); a copy of the object works out its own.
/// </para>
/// </summary>
public sealed class AnimationController : Component, IContentChecked
{
    /// <summary>The parameters this controller has, with their start values.</summary>
    public List<AnimationParameter> parameters = new();

    /// <summary>The states of the graph.</summary>
    public List<AnimationState> states = new();

    /// <summary>The name of the state to start in; empty for the first state.</summary>
    public string entryState = "";

    /// <summary>Transitions that may leave whichever state is current (tried before the state's own).</summary>
    public List<StateTransition> fromAnyState = new();

    /// <summary>The clips the states play, by name.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>Playing speed of every state's clip and time (1 = as keyed).</summary>
    public float speed = 1f;

    /// <summary>How far the model's parts reach from its object (metres): it is posed while a sphere this big around it may be on the screen.</summary>
    public float viewRadius = 2f;

    // The live values, the graph and the posed parts depend only on what the file sets; a pooled model
    // made fresh keeps them (the values go back to the declared ones as it is created again).
    [KeptOnReuse]
    private Live? live;
    [KeptOnReuse]
    private StateGraph? graph;
    [KeptOnReuse]
    private ClipPlayer? player;
    private int current = -1;
    private bool inside;
    private float stateTime;

    // Set when a parameter changes: a state whose transitions wait on nothing but parameters need not
    // be judged again until one does (most models stand or walk for seconds on end).
    private bool changed = true;
    private (int States, int Clips, int FromAny)? builtFor;

    /// <summary>Adds a parameter from code (fixtures, models built in code); transitions see it when it is declared before the first frame.</summary>
    public void Declare(string name, AnimationParameterKind kind)
    {
        var p = new AnimationParameter { name = name, kind = kind };
        parameters.Add(p);
        if (live is not null) live.Values[name] = Copy(p);
        changed = true;
    }

    public bool HasParameter(string name) => Find(name) is not null;

    public void SetFlag(string name, bool value)
    {
        if (Find(name) is { kind: AnimationParameterKind.Flag } p && p.flag != value)
        {
            p.flag = value;
            changed = true;
        }
    }

    public bool Flag(string name) => Find(name) is { kind: AnimationParameterKind.Flag or AnimationParameterKind.Trigger } p && p.flag;

    /// <summary>Sets a trigger; it stays set until a transition that needs it is taken.</summary>
    public void Fire(string trigger)
    {
        if (Find(trigger) is { kind: AnimationParameterKind.Trigger } p)
        {
            p.flag = true;
            changed = true;
        }
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ClearTrigger(string trigger)
    {
        if (Find(trigger) is { kind: AnimationParameterKind.Trigger } p)
        {
            p.flag = false;
            changed = true;
        }
    }

    public void SetNumber(string name, int value)
    {
        if (Find(name) is { kind: AnimationParameterKind.Number } p && p.number != value)
        {
            p.number = value;
            changed = true;
        }
    }

    public int Number(string name) => Find(name) is { kind: AnimationParameterKind.Number } p ? p.number : 0;

    public void SetAmount(string name, float value)
    {
        if (Find(name) is { kind: AnimationParameterKind.Amount } p && p.amount != value)
        {
            p.amount = value;
            changed = true;
        }
    }

    public float Amount(string name) => Find(name) is { kind: AnimationParameterKind.Amount } p ? p.amount : 0f;

    /// <summary>The name of the current state; empty before the first frame or without states.</summary>
    public string CurrentStateName
    {
        get
        {
            EnsureLive();
            return current >= 0 && graph is not null ? graph.Name(current) : "";
        }
    }

    /// <summary>True when the state named <paramref name="state"/> is the current one.</summary>
    public bool IsInState(string state) => CurrentStateName == state && current >= 0;

    /// <summary>Seconds of (speed-scaled) game time spent in the current state.</summary>
    public float StateTime
    {
        get
        {
            EnsureLive();
            return current >= 0 ? stateTime : 0f;
        }
    }

    /// <summary>How much of the current state's clip has played: 1 = once through; 0 without a clip.</summary>
    public float StateProgress
    {
        get
        {
            EnsureLive();
            if (current < 0 || graph is null || player is null) return 0f;
            float d = player.Duration(graph.Clip(current));
            return d > 0f ? stateTime / d : 0f;
        }
    }

    /// <summary>
    /// Goes to the named state at once, without a transition: the exit and enter calls run inside this
    /// call when the controller is running; otherwise the state is entered at its next frame. An unknown
    /// name does nothing.
    /// </summary>
    public void GoToState(string state)
    {
        var g = Graph();
        int index = g.IndexOf(state);
        if (index < 0) return;
        if (inside) Switch(index);
        else
        {
            if (current >= 0) player!.Release(g.Clip(current), g.Clip(index));
            current = index;
            stateTime = 0f;
            changed = true;
        }
    }

    /// <summary>
    /// Writes into <paramref name="into"/> a line for each name in the lists that leads nowhere (a
    /// transition's state, a state's clip, a condition's parameter, a track's part) and each test that
    /// does not suit its parameter's kind. At play such mistakes are quietly ignored; the content check
    /// reports them.
    /// </summary>
    public void FindProblems(List<string> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        GraphCheck.Run(this, into);
    }

    // The graph and the parts are worked out as the model is made, not in the middle of play: a
    // model put on during play (an outfit change) would otherwise build them on its first frame. A
    // controller made empty and filled in by code afterwards (fixtures) builds them at first use.
    protected internal override void OnCreated()
    {
        if (live is not null && !ResetLive()) live = null;
        if (states.Count == 0) return;
        Graph();
        builtFor = (states.Count, clips.Count, fromAnyState.Count);
    }

    protected internal override void OnActivated()
    {
        // Entered afresh at the next frame (see the class notes).
        inside = false;
    }

    protected internal override void OnDeactivated()
    {
        if (!inside || graph is null || current < 0) return;
        inside = false;
        Call(graph.Behaviours(current), Callback.Exit);
    }

    protected internal override void OnFrame()
    {
        if (builtFor is { } built)
        {
            // States or clips added by code between creation and the first frame are taken in.
            builtFor = null;
            if (current < 0 && built != (states.Count, clips.Count, fromAnyState.Count)) graph = null;
        }
        var g = Graph();
        if (g.Count == 0) return;
        if (!inside)
        {
            if (current < 0) current = g.Entry;
            if (current < 0) return;
            stateTime = 0f;
            inside = true;
            Call(g.Behaviours(current), Callback.Enter);
        }
        else if (changed || g.Timed(current))
        {
            changed = false;
            int next = g.Choose(current, stateTime, player!.Duration(g.Clip(current)));
            if (next >= 0) Switch(next);
        }
        if (!inside || current < 0) return;
        stateTime += Time.Delta * speed * g.Speed(current);
        Call(g.Behaviours(current), Callback.Frame);
        // The pose only shows: a model off the screen keeps its last one, and is posed at its state's
        // time again as soon as it may be seen (states, behaviours and times run on regardless).
        if (inside && current >= 0 && Runtime.View.MayBeSeen(Placement.Position, viewRadius)) player!.Pose(g.Clip(current), stateTime);
    }

    private void Switch(int next)
    {
        var g = graph!;
        int from = current;
        Call(g.Behaviours(from), Callback.Exit);
        player!.Release(g.Clip(from), g.Clip(next));
        current = next;
        stateTime = 0f;
        changed = true;
        Call(g.Behaviours(next), Callback.Enter);
    }

    private enum Callback
    {
        Enter,
        Frame,
        Exit,
    }

    private void Call(StateBehaviour[] behaviours, Callback which)
    {
        for (int i = 0; i < behaviours.Length; i++)
        {
            try
            {
                switch (which)
                {
                    case Callback.Enter: behaviours[i].OnEnter(this); break;
                    case Callback.Frame: behaviours[i].OnFrame(this); break;
                    default: behaviours[i].OnExit(this); break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Exception($"state behaviour {behaviours[i].GetType().Name} of '{Owner.Name}' ({which})", e);
            }
        }
    }

    private StateGraph Graph()
    {
        EnsureLive();
        if (graph is null)
        {
            graph = new StateGraph(this, FindLive);
            player = new ClipPlayer(Owner, clips);
        }
        return graph;
    }

    private AnimationParameter? FindLive(string name) => live!.Values.TryGetValue(name, out var found) ? found : null;

    private AnimationParameter? Find(string name)
    {
        EnsureLive();
        return FindLive(name);
    }

    private void EnsureLive()
    {
        if (live is not null) return;
        live = new Live();
        foreach (var p in parameters) live.Values[p.name] = Copy(p);
    }

    /// <summary>A model made fresh for reuse: the kept live values go back to the declared ones, in place.</summary>
    private bool ResetLive()
    {
        if (live!.Values.Count != parameters.Count) return false;
        foreach (var p in parameters)
        {
            if (!live.Values.TryGetValue(p.name, out var v) || v.kind != p.kind) return false;
            v.flag = p.flag;
            v.number = p.number;
            v.amount = p.amount;
        }
        return true;
    }

    private static AnimationParameter Copy(AnimationParameter p) =>
        new() { name = p.name, kind = p.kind, flag = p.flag, number = p.number, amount = p.amount };

    /// <summary>The live parameter values of one controller; the declared lists are scene data and stay untouched.</summary>
    private sealed class Live
    {
        public Dictionary<string, AnimationParameter> Values { get; } = new(StringComparer.Ordinal);
    }
}
