/*
 * Walks a controller's declared lists and appends one message per mistake to the caller's list,
 * carrying on after each and leaving the controller unchanged. Run, reached through
 * AnimationController.FindProblems, gathers the state names, clip names and parameter kinds, then
 * resolves references against them. It hands transitions to CheckWay and each clip's tracks to
 * CheckClip.
 */
namespace PepRally.Engine.Animation;

/// <summary>
/// Finds the mistakes in a controller's lists that would otherwise only show as a character that never
/// moves on: names of states, clips and parameters that lead nowhere, tests that do not suit their
/// parameter's kind, and tracks whose part is not below the controller's object.
/// </summary>
internal static class GraphCheck
{
    public static void Run(AnimationController c, List<string> into)
    {
        // Filled completely before any transition is checked, so a transition may lead to a state
        // listed later. Unnamed states stay out, so a transition to an empty name is reported.
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in c.states)
        {
            if (string.IsNullOrEmpty(s.name)) into.Add("a state has no name");
            else if (!stateNames.Add(s.name)) into.Add($"two states are named '{s.name}'");
        }
        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in c.clips)
        {
            if (!clipNames.Add(clip.name)) into.Add($"two clips are named '{clip.name}'");
            CheckClip(c, clip, into);
        }
        if (!string.IsNullOrEmpty(c.entryState) && !stateNames.Contains(c.entryState))
            into.Add($"the entry state '{c.entryState}' is not one of the states");
        var kinds = new Dictionary<string, AnimationParameterKind>(StringComparer.Ordinal);
        // For a repeated name the last declaration wins, as it does in the controller's live
        // values.
        foreach (var p in c.parameters) kinds[p.name] = p.kind;

        foreach (var s in c.states)
        {
            // An empty clip name is allowed: such a state poses nothing.
            if (!string.IsNullOrEmpty(s.clip) && !clipNames.Contains(s.clip)) into.Add($"state '{s.name}' plays '{s.clip}', which is not one of the clips");
            foreach (var b in s.behaviours)
            {
                if (b is null) into.Add($"state '{s.name}' lists an empty behaviour");
            }
            foreach (var t in s.transitions) CheckWay($"state '{s.name}'", t, stateNames, kinds, into);
        }
        foreach (var t in c.fromAnyState) CheckWay("from any state", t, stateNames, kinds, into);
    }

    private static void CheckWay(string from, StateTransition t, HashSet<string> states, Dictionary<string, AnimationParameterKind> kinds, List<string> into)
    {
        string where = $"{from}, transition to '{t.to}'";
        if (!states.Contains(t.to)) into.Add($"{where}: there is no such state");
        foreach (var cond in t.conditions)
        {
            if (!kinds.TryGetValue(cond.parameter, out var kind))
            {
                into.Add($"{where}: the parameter '{cond.parameter}' is not declared");
                continue;
            }
            bool isBool = kind is AnimationParameterKind.Flag or AnimationParameterKind.Trigger;
            bool asksBool = cond.test is ConditionTest.IsSet or ConditionTest.IsClear;
            // Flags and triggers suit only IsSet and IsClear, numbers and amounts only the
            // comparisons; a Trigger tested with Greater gives true against false and is reported.
            if (isBool != asksBool) into.Add($"{where}: '{cond.parameter}' is a {kind}, which cannot be tested with {cond.test}");
        }
    }

    private static void CheckClip(AnimationController c, AnimationClip clip, List<string> into)
    {
        foreach (var track in clip.tracks)
        {
            if (track.keys.Count == 0) into.Add($"clip '{clip.name}': the track of '{track.part}' has no keys");
            // Uses the same path lookup as the player, so an empty path finds the owner itself.
            // Without an owner there is nothing to search, and the part check is skipped.
            if (c.OwnerOrNull is { } owner && ClipPlayer.Follow(owner, track.part) is null)
                into.Add($"clip '{clip.name}': there is no part '{track.part}' below '{owner.Name}'");
        }
    }
}
