using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Physics;

/// <summary>
/// Trigger detection, run after every physics step (once the components' physics phases are done).
/// <para>Each step, in order:</para>
/// <list type="number">
/// <item>Volumes that joined, moved or changed since the last step are placed in the world afresh
/// (the others stay where they were). Volumes on a body's object are that body's shape; the others
/// are trigger volumes (<see cref="Volume.isTrigger"/>) or solid ones.</item>
/// <item>Exits owed from departures since the last step are delivered (see below).</item>
/// <item>For each body, in the order the bodies were activated: when it is blocked by obstacles it is
/// pushed out of solid obstacle volumes; then the trigger volumes near it (found through a spatial
/// hash grid, so the cost grows with the bodies and what lies near them, not with all pairs) are
/// tested exactly against its shape. Volumes it no longer overlaps give an exit, new ones an enter;
/// a body's exits come before its enters, and its enters follow the order the volumes were activated.</item>
/// <item>The enters and exits found are delivered in that order.</item>
/// </list>
/// <para>
/// Delivering an enter calls <see cref="IVolumeListener.VolumeEntered"/> on every active, enabled
/// listener on the volume's object (told the body's object), then on the body's object (told the
/// volume's object). There is one contact per body and trigger volume: a body inside two trigger
/// volumes of one object is told of both. Enter and exit come once per entry and once per leave,
/// whether the body moves, the volume moves, or either changes shape.
/// </para>
/// <para>
/// Going away: when a body or a trigger volume is switched off, disabled or destroyed (from the moment
/// it is marked for destruction) while they overlap, the contact ends. The side that went away hears
/// nothing; the side that stays hears the exit at the next physics step. If both come back and still
/// overlap, the next step gives a fresh enter to both. A volume that stops being a trigger while a
/// body is inside gives an ordinary exit to both sides.
/// </para>
/// <para>
/// Handlers may switch off, destroy, move or create anything: the steps work on lists gathered before
/// delivery, every listener is checked to be active right before its call, and an enter whose body or
/// volume has gone away by the time its turn comes is dropped together with its contact, so it is
/// never followed by an exit. An exception in a handler is logged and delivery goes on.
/// </para>
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly Roster<Volume> volumes = new();
    private readonly Roster<MovingBody> bodies = new();
    private readonly PlacedVolumes triggers = new(2f);
    private readonly PlacedVolumes solids = new(2f);
    private readonly List<Volume> toPlace = new();
    private readonly List<VolumeShape> bodyShapes = new();
    private readonly List<int> nearby = new();
    private readonly List<VolumeEvent> events = new();
    private readonly List<VolumeEvent> freshEnters = new();
    private readonly List<Component> listeners = new();
    private List<VolumeEvent> departures = new();
    private List<VolumeEvent> departuresDelivering = new();
    private int step;

    /// <summary>Edge length of the cells of the spatial hash grids, in world units.</summary>
    public float CellSize
    {
        get => triggers.CellSize;
        set
        {
            float v = value > 0.01f ? value : 0.01f;
            triggers.CellSize = v;
            solids.CellSize = v;
        }
    }

    /// <summary>Counts every change that may have moved, added or removed a solid obstacle (the walkable ground looks again when it moves on).</summary>
    internal int ObstacleChanges { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => step;

    internal int VolumeSlots => volumes.Count;

    internal Volume? VolumeAt(int slot) => volumes[slot];

    internal void Join(Volume volume)
    {
        if (volumes.Contains(volume)) return;
        volumes.Add(volume);
        volume.Placement.physicsWatchers++;
        Queue(volume);
    }

    internal void Join(MovingBody body)
    {
        bodies.Add(body);
        QueueVolumesOf(body.Owner);
    }

    /// <summary>A volume to place afresh at the next step (it joined, changed, or its object moved).</summary>
    internal void Queue(Volume volume)
    {
        if (volume.isObstacle || volume.placedKind == Volume.PlacedKind.Solid) ObstacleChanges++;
        if (volume.queued) return;
        volume.queued = true;
        toPlace.Add(volume);
    }

    /// <summary>The object's placement changed (it or a parent moved, turned, scaled or was re-parented).</summary>
    internal void Moved(SceneObject owner)
    {
        var comps = owner.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Volume { onBody: false } v && volumes.Contains(v)) Queue(v);
        }
    }

    private void QueueVolumesOf(SceneObject owner)
    {
        var comps = owner.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Volume v && volumes.Contains(v)) Queue(v);
        }
    }

    private void TakeOut(Volume volume)
    {
        switch (volume.placedKind)
        {
            case Volume.PlacedKind.Trigger: triggers.TakeOut(volume); break;
            case Volume.PlacedKind.Solid:
                solids.TakeOut(volume);
                ObstacleChanges++;
                break;
        }
        volume.placedKind = Volume.PlacedKind.None;
    }

    /// <summary>A volume went away: its contacts end, and the bodies it had announced itself to hear the exit.</summary>
    internal void Leave(Volume volume)
    {
        if (volumes.Contains(volume)) volume.Placement.physicsWatchers--;
        if (volume.isObstacle) ObstacleChanges++;
        volumes.Remove(volume);
        TakeOut(volume);
        if (volume.touching == 0) return;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body is null) continue;
            var list = body.contacts;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(list[i].Volume, volume)) continue;
                if (list[i].Announced) departures.Add(new VolumeEvent(body, volume, isEnter: false, toBody: true, toVolume: false));
                list.RemoveAt(i);
            }
        }
        volume.touching = 0;
    }

    /// <summary>A body went away: its contacts end, and the volumes it had entered hear the exit.</summary>
    internal void Leave(MovingBody body)
    {
        bodies.Remove(body);
        EndAllContacts(body);
        QueueVolumesOf(body.Owner);
    }

    private void EndAllContacts(MovingBody body)
    {
        var list = body.contacts;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.Volume.touching--;
            if (c.Announced) departures.Add(new VolumeEvent(body, c.Volume, isEnter: false, toBody: false, toVolume: true));
        }
        list.Clear();
    }

    protected internal override void AfterPhysicsStep(float stepSeconds)
    {
        step++;
        volumes.Compact();
        bodies.Compact();
        PlaceVolumes();

        (departuresDelivering, departures) = (departures, departuresDelivering);
        Deliver(departuresDelivering);

        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body is null) continue;
            if (!body.IsActiveAndEnabled)
            {
                // Marked for destruction: its deactivation comes at the end of the frame, its exits now.
                EndAllContacts(body);
                continue;
            }
            if (body.blockedByObstacles && solids.Count > 0) PushOut(body);
            DetectFor(body);
        }
        Deliver(events);
    }

    private void PlaceVolumes()
    {
        for (int i = 0; i < toPlace.Count; i++)
        {
            var v = toPlace[i];
            v.queued = false;
            TakeOut(v);
            if (!volumes.Contains(v) || !v.IsActiveAndEnabled) continue;
            v.onBody = v.Owner.Get<MovingBody>() is not null;
            if (v.onBody) continue;
            if (v.isTrigger)
            {
                triggers.Place(v, v.WorldShape());
                v.placedKind = Volume.PlacedKind.Trigger;
            }
            else if (v.isObstacle)
            {
                solids.Place(v, v.WorldShape());
                v.placedKind = Volume.PlacedKind.Solid;
            }
        }
        toPlace.Clear();
        triggers.CompactIfSparse();
        solids.CompactIfSparse();
    }

    private void PushOut(MovingBody body)
    {
        var pos = body.Placement.Position;
        var p = new Vector2(pos.X, pos.Z);
        float r = MathF.Max(0f, body.blockRadius);
        nearby.Clear();
        solids.Query(p.X - r, p.Y - r, p.X + r, p.Y + r, nearby);
        if (nearby.Count == 0) return;
        var start = p;
        // Two passes settle a body pressed into the corner between two walls.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < nearby.Count; i++)
            {
                // A wall switched off or marked for destruction within this step pushes no more.
                if (solids.VolumeAt(nearby[i]) is not { IsActiveAndEnabled: true }) continue;
                p += solids.ShapeAt(nearby[i]).PushOutOfFootprint(p, r);
            }
        }
        if (p != start) body.Placement.Position = new Vector3(p.X, pos.Y, p.Y);
    }

    private void DetectFor(MovingBody body)
    {
        bodyShapes.Clear();
        var comps = body.Owner.components;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Volume v || !v.IsActiveAndEnabled) continue;
            var s = v.WorldShape();
            bodyShapes.Add(s);
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
        }

        var contacts = body.contacts;
        freshEnters.Clear();
        if (bodyShapes.Count > 0)
        {
            nearby.Clear();
            triggers.Query(min.X, min.Z, max.X, max.Z, nearby);
            SortByJoining(nearby);
            for (int n = 0; n < nearby.Count; n++)
            {
                int t = nearby[n];
                var volume = triggers.VolumeAt(t)!;
                // Switched off or marked for destruction within this step: it is gone for the bodies.
                if (!volume.IsActiveAndEnabled || !Touches(triggers.ShapeAt(t))) continue;
                int at = IndexOf(contacts, volume);
                if (at >= 0)
                {
                    var c = contacts[at];
                    c.SeenStep = step;
                    contacts[at] = c;
                }
                else
                {
                    contacts.Add(new VolumeContact { Volume = volume, SeenStep = step });
                    volume.touching++;
                    freshEnters.Add(new VolumeEvent(body, volume, isEnter: true, toBody: true, toVolume: true));
                }
            }
        }

        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var c = contacts[i];
            if (c.SeenStep == step) continue;
            contacts.RemoveAt(i);
            c.Volume.touching--;
            if (c.Announced) events.Add(new VolumeEvent(body, c.Volume, isEnter: false, toBody: true, toVolume: true));
        }
        events.AddRange(freshEnters);
    }

    // Candidates come out of the grid in cell order; enters go out in the order the volumes joined.
    private void SortByJoining(List<int> ids)
    {
        for (int i = 1; i < ids.Count; i++)
        {
            int v = ids[i], j = i - 1;
            int slot = triggers.VolumeAt(v)!.rosterSlot;
            while (j >= 0 && triggers.VolumeAt(ids[j])!.rosterSlot > slot)
            {
                ids[j + 1] = ids[j];
                j--;
            }
            ids[j + 1] = v;
        }
    }

    private bool Touches(in VolumeShape trigger)
    {
        for (int i = 0; i < bodyShapes.Count; i++)
        {
            if (VolumeShape.Overlap(bodyShapes[i], trigger)) return true;
        }
        return false;
    }

    private static int IndexOf(List<VolumeContact> contacts, Volume volume)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            if (ReferenceEquals(contacts[i].Volume, volume)) return i;
        }
        return -1;
    }

    private void Deliver(List<VolumeEvent> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.IsEnter) DeliverEnter(e);
            else
            {
                if (e.ToVolume && e.Volume.IsActiveAndEnabled) Tell(e.Volume.Owner, e.Body.Owner, entered: false);
                if (e.ToBody && e.Body.IsActiveAndEnabled) Tell(e.Body.Owner, e.Volume.Owner, entered: false);
            }
        }
        list.Clear();
    }

    private void DeliverEnter(in VolumeEvent e)
    {
        var contacts = e.Body.contacts;
        int at = IndexOf(contacts, e.Volume);
        if (at < 0 || contacts[at].Announced) return;
        if (!e.Body.IsActiveAndEnabled || !e.Volume.IsActiveAndEnabled)
        {
            // One side left before its turn came: no enter, and so no exit owed later.
            contacts.RemoveAt(at);
            e.Volume.touching--;
            return;
        }
        var c = contacts[at];
        c.Announced = true;
        contacts[at] = c;
        Tell(e.Volume.Owner, e.Body.Owner, entered: true);
        Tell(e.Body.Owner, e.Volume.Owner, entered: true);
    }

    private void Tell(SceneObject target, SceneObject other, bool entered)
    {
        // Snapshot the listeners: a handler may add or remove components on this object.
        int first = listeners.Count;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IVolumeListener) listeners.Add(comps[i]);
        }
        for (int i = first; i < listeners.Count; i++)
        {
            var c = listeners[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                var l = (IVolumeListener)c;
                if (entered) l.VolumeEntered(other);
                else l.VolumeExited(other);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception($"volume {(entered ? "enter" : "exit")} of '{target.Name}' ({c.GetType().Name})", ex);
            }
        }
        listeners.RemoveRange(first, listeners.Count - first);
    }
}
