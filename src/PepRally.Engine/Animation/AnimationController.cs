using PepRally.Engine.Core;

namespace PepRally.Engine.Animation;

/// <summary>
/// The animation controller of a model: named parameters that game code sets and reads. Only the
/// parameters declared in <see cref="parameters"/> (or with <see cref="Declare"/>) exist; setting or
/// firing any other name, or one of another kind, does nothing, and reading it gives the default.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>The parameters this controller has, with their start values.</summary>
    public List<AnimationParameter> parameters = new();

    private readonly Dictionary<string, AnimationParameter> live = new(StringComparer.Ordinal);
    private bool built;

    /// <summary>Adds a parameter from code (fixtures, models built in code).</summary>
    public void Declare(string name, AnimationParameterKind kind)
    {
        var p = new AnimationParameter { name = name, kind = kind };
        parameters.Add(p);
        if (built) live[name] = Copy(p);
    }

    public bool HasParameter(string name) => Find(name) is not null;

    public void SetFlag(string name, bool value)
    {
        if (Find(name) is { kind: AnimationParameterKind.Flag } p) p.flag = value;
    }

    public bool Flag(string name) => Find(name) is { kind: AnimationParameterKind.Flag or AnimationParameterKind.Trigger } p && p.flag;

    /// <summary>Sets a trigger; it stays set until a transition that needs it is taken.</summary>
    public void Fire(string trigger)
    {
        if (Find(trigger) is { kind: AnimationParameterKind.Trigger } p) p.flag = true;
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ClearTrigger(string trigger)
    {
        if (Find(trigger) is { kind: AnimationParameterKind.Trigger } p) p.flag = false;
    }

    public void SetNumber(string name, int value)
    {
        if (Find(name) is { kind: AnimationParameterKind.Number } p) p.number = value;
    }

    public int Number(string name) => Find(name) is { kind: AnimationParameterKind.Number } p ? p.number : 0;

    public void SetAmount(string name, float value)
    {
        if (Find(name) is { kind: AnimationParameterKind.Amount } p) p.amount = value;
    }

    public float Amount(string name) => Find(name) is { kind: AnimationParameterKind.Amount } p ? p.amount : 0f;

    private AnimationParameter? Find(string name)
    {
        if (!built)
        {
            // The declared list is scene data and stays untouched; the live values are copies.
            foreach (var p in parameters) live[p.name] = Copy(p);
            built = true;
        }
        return live.TryGetValue(name, out var found) ? found : null;
    }

    private static AnimationParameter Copy(AnimationParameter p) =>
        new() { name = p.name, kind = p.kind, flag = p.flag, number = p.number, amount = p.amount };
}
