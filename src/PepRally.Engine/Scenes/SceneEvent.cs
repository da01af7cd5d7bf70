using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>
/// A list of callbacks set in the scene data (calls of bindable operations on components, each with
/// an optional argument), plus listeners added in code. <see cref="Invoke"/> runs the scene calls in
/// order, then the code listeners in the order they were added. A call whose target has been
/// destroyed is skipped. Copying an object tree redirects calls that target components inside it.
/// </summary>
public sealed class SceneEvent : ICopiedWithObject
{
    private readonly List<SceneEventCall> calls = new();
    private readonly List<Action> listeners = new();

    public IReadOnlyList<SceneEventCall> Calls => calls;

    /// <summary>Scene calls plus code listeners.</summary>
    public int Count => calls.Count + listeners.Count;

    public void AddCall(SceneEventCall call) => calls.Add(call);

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>
    /// Runs every call and listener. One that throws is reported through <paramref name="log"/> (when
    /// given; otherwise rethrown after the others have run) and the rest still run.
    /// </summary>
    public void Invoke(EngineLog? log = null)
    {
        Exception? first = null;
        // Snapshot counts: listeners added while invoking wait for the next invoke.
        int callCount = calls.Count;
        for (int i = 0; i < callCount && i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target.OwnerOrNull is { IsDestroyed: true }) continue;
            try
            {
                call.Run();
            }
            catch (Exception e)
            {
                if (log is not null) log.Exception($"scene event call {call}", e);
                else first ??= e;
            }
        }
        int listenerCount = listeners.Count;
        for (int i = 0; i < listenerCount && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                if (log is not null) log.Exception("scene event listener", e);
                else first ??= e;
            }
        }
        if (first is not null) throw first;
    }

    public object CopyFor(ObjectCopyMap map)
    {
        var copy = new SceneEvent();
        foreach (var c in calls) copy.calls.Add(c.WithTarget(map.Remap(c.Target)));
        return copy;
    }
}
