using PepRally.Engine.Core;

namespace PepRally.Game.Presentation;

/// <summary>
/// Makes every effect and leaderboard row the level needs when the scene starts, switched off under
/// the pool, and hands them out by tag so that nothing is created while they play.
/// <para>
/// A copy is free while it is not active in the scene (its own switch off, or any parent's): nobody
/// gives anything back, the owner just switches it off when done. A request takes the copy at the
/// front of the tag's queue; one that is still in use (or gone) at its turn is dropped for good, so a
/// tag whose copies were all busy at once stays empty afterwards. A handed-out copy goes to the back,
/// so copies are handed out in turn, the one handed out longest ago first.
/// </para>
/// </summary>
public sealed class PoolSystem : Component
{
    /// <summary>The pool callers use: the first one alive.</summary>
    public static PoolSystem? instance;

    /// <summary>What to make at scene start.</summary>
    public List<Pool> pools = new();

    /// <summary>The copies of each tag, in the order they are handed out.</summary>
    public Dictionary<string, Queue<SceneObject>> poolDictionary { get; } = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        if (instance is null || !IsAlive(instance)) instance = this;
        for (int i = 0; i < pools.Count; i++)
        {
            var record = pools[i];
            // A tag given twice keeps the copies of its first record; a later one would only make orphans.
            if (record?.tag is null || poolDictionary.ContainsKey(record.tag)) continue;
            var queue = new Queue<SceneObject>();
            if (record.template is not null)
            {
                for (int n = 0; n < record.size; n++)
                {
                    var copy = Runtime.Spawn(record.template, Placement);
                    copy.SetActive(false);
                    queue.Enqueue(copy);
                }
            }
            poolDictionary.Add(record.tag, queue);
        }
    }

    /// <summary>
    /// A free copy of <paramref name="tag"/>, moved under <paramref name="parent"/> (keeping where it
    /// stands in the world) and switched on; or none when the tag is unknown or has no free copy left.
    /// The caller places it.
    /// </summary>
    public SceneObject? SpawnFromPool(string tag, Placement? parent)
    {
        if (tag is null || !poolDictionary.TryGetValue(tag, out var queue)) return null;
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            if (!SceneObject.IsAlive(obj) || obj.IsMarkedForDestroy || obj.ActiveInHierarchy) continue;
            obj.Placement.SetParent(parent, keepWorld: true);
            obj.SetActive(true);
            queue.Enqueue(obj);
            return obj;
        }
        return null;
    }
}
