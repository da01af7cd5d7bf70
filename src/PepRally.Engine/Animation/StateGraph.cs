namespace PepRally.Engine.Animation;

/// <summary>
/// The state graph of one controller, worked out once from its lists: states by index, their own
/// copies of the behaviours, transitions with their target states and the live parameters their
/// conditions read, and the clip each state plays. Choosing a transition allocates nothing.
/// </summary>
internal sealed class StateGraph
{
    private readonly State[] states;
    private readonly Way[] fromAny;
    private readonly bool anyTimed;

    private static bool AnyTimed(Way[] ways)
    {
        foreach (var w in ways)
        {
            if (w.ExitSeconds is not null || w.ExitFraction is not null) return true;
        }
        return false;
    }

    public StateGraph(AnimationController controller, Func<string, AnimationParameter?> parameter)
    {
        var source = controller.states;
        states = new State[source.Count];
        for (int i = 0; i < source.Count; i++)
        {
            var s = source[i];
            var behaviours = new StateBehaviour[s.behaviours.Count];
            for (int b = 0; b < behaviours.Length; b++) behaviours[b] = s.behaviours[b].CopyForController();
            states[i] = new State(s, behaviours, ClipPlayer.IndexOf(controller.clips, s.clip));
        }
        for (int i = 0; i < states.Length; i++)
        {
            states[i].Ways = Ways(source[i].transitions, parameter);
            states[i].Timed = AnyTimed(states[i].Ways);
        }
        fromAny = Ways(controller.fromAnyState, parameter);
        anyTimed = AnyTimed(fromAny);
        Entry = string.IsNullOrEmpty(controller.entryState) ? (states.Length > 0 ? 0 : -1) : IndexOf(controller.entryState);
    }

    /// <summary>The state the controller starts in, or -1 when it names no state.</summary>
    public int Entry { get; }

    public int Count => states.Length;

    public string Name(int state) => states[state].Data.name;

    public float Speed(int state) => states[state].Data.speed;

    public int Clip(int state) => states[state].Clip;

    public StateBehaviour[] Behaviours(int state) => states[state].Behaviours;

    /// <summary>True when a way out of <paramref name="state"/> (its own or from any state) waits on the time spent in it.</summary>
    public bool Timed(int state) => states[state].Timed || anyTimed;

    public int IndexOf(string name)
    {
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].Data.name == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// The state to go to from <paramref name="current"/>, or -1 to stay. Transitions from any state
    /// come first, then the state's own, each list in order; the first that holds is taken and the
    /// triggers it tested are cleared, so no other transition can take them.
    /// </summary>
    public int Choose(int current, float seconds, float clipDuration)
    {
        for (int i = 0; i < fromAny.Length; i++)
        {
            var w = fromAny[i];
            if (w.To == current && !w.CanRestart) continue;
            if (Holds(w, seconds, clipDuration)) return Take(w);
        }
        var own = states[current].Ways;
        for (int i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], seconds, clipDuration)) return Take(own[i]);
        }
        return -1;
    }

    private static int Take(Way w)
    {
        for (int c = 0; c < w.Conditions.Length; c++)
        {
            var p = w.Conditions[c].Parameter;
            if (p is { kind: AnimationParameterKind.Trigger }) p.flag = false;
        }
        return w.To;
    }

    private static bool Holds(Way w, float seconds, float clipDuration)
    {
        if (w.To < 0) return false;
        if (w.ExitSeconds is float s && seconds < s) return false;
        if (w.ExitFraction is float f && clipDuration > 0f && seconds < f * clipDuration) return false;
        for (int c = 0; c < w.Conditions.Length; c++)
        {
            if (!Holds(w.Conditions[c])) return false;
        }
        return true;
    }

    private static bool Holds(in Condition c)
    {
        var p = c.Parameter;
        if (p is null) return false;
        bool isBool = p.kind is AnimationParameterKind.Flag or AnimationParameterKind.Trigger;
        float n = p.kind == AnimationParameterKind.Number ? p.number : p.amount;
        return c.Test switch
        {
            ConditionTest.IsSet => isBool && p.flag,
            ConditionTest.IsClear => isBool && !p.flag,
            ConditionTest.Greater => !isBool && n > c.Value,
            ConditionTest.Less => !isBool && n < c.Value,
            ConditionTest.Equal => !isBool && n == c.Value,
            ConditionTest.NotEqual => !isBool && n != c.Value,
            _ => false,
        };
    }

    private Way[] Ways(List<StateTransition> source, Func<string, AnimationParameter?> parameter)
    {
        var ways = new Way[source.Count];
        for (int i = 0; i < ways.Length; i++)
        {
            var t = source[i];
            var conditions = new Condition[t.conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                var tc = t.conditions[c];
                conditions[c] = new Condition(parameter(tc.parameter), tc.test, tc.value);
            }
            ways[i] = new Way(IndexOf(t.to), conditions, t.exitSeconds, t.exitFraction, t.canRestartTarget);
        }
        return ways;
    }

    private sealed class State
    {
        public State(AnimationState data, StateBehaviour[] behaviours, int clip)
        {
            Data = data;
            Behaviours = behaviours;
            Clip = clip;
        }

        public AnimationState Data { get; }
        public StateBehaviour[] Behaviours { get; }
        public int Clip { get; }
        public Way[] Ways { get; set; } = Array.Empty<Way>();
        public bool Timed { get; set; }
    }

    private sealed record Way(int To, Condition[] Conditions, float? ExitSeconds, float? ExitFraction, bool CanRestart);

    private readonly record struct Condition(AnimationParameter? Parameter, ConditionTest Test, float Value);
}
