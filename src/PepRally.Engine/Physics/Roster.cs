namespace PepRally.Engine.Physics;

/// <summary>
/// The active members of one service (volumes, bodies, agents, controllers) in the order they joined.
/// Leaving only empties the member's slot, so a service may walk the roster while handlers make
/// members join or leave: members that join during a walk are appended (a walk that reads
/// <see cref="Count"/> each time reaches them), members that leave read as empty slots.
/// <see cref="Compact"/> closes the gaps; services call it before a walk, never during one.
/// A member's slot number is never trusted alone: membership is checked against the slot's content.
/// </summary>
internal sealed class Roster<T> where T : class, IRosterMember
{
    private readonly List<T?> items = new();
    private int holes;

    public int Count => items.Count;

    public T? this[int index] => items[index];

    public bool Contains(T member)
    {
        int slot = member.RosterSlot;
        return slot >= 0 && slot < items.Count && ReferenceEquals(items[slot], member);
    }

    public void Add(T member)
    {
        if (Contains(member)) return;
        member.RosterSlot = items.Count;
        items.Add(member);
    }

    public void Remove(T member)
    {
        if (!Contains(member)) return;
        items[member.RosterSlot] = null;
        member.RosterSlot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var m = items[read];
            if (m is null) continue;
            items[write] = m;
            m.RosterSlot = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
