using PepRally.Engine.Core;

namespace PepRally.Engine.Tests.Support;

/// <summary>
/// A component that writes each of its phases into a journal as "label.phase" (label defaults to the
/// object's name) and can run a hook in any phase, so a test can act from inside a handler.
/// </summary>
public sealed class Recorder : Component
{
    /// <summary>Where the phases are written; a copy of the object writes into the same journal.</summary>
    public Journal journal = new();

    /// <summary>The name written before each phase; the object's name when none.</summary>
    public string? label;

    public Recorder()
    {
    }

    public Recorder(Journal journal, string? label = null)
    {
        this.journal = journal;
        this.label = label;
    }

    public Action<Recorder>? WhenCreated { get; set; }
    public Action<Recorder>? WhenActivated { get; set; }
    public Action<Recorder>? WhenFirstFrame { get; set; }
    public Action<Recorder>? WhenFrame { get; set; }
    public Action<Recorder>? WhenPhysicsStep { get; set; }
    public Action<Recorder>? WhenLateFrame { get; set; }
    public Action<Recorder>? WhenDeactivated { get; set; }
    public Action<Recorder>? WhenDestroyed { get; set; }

    /// <summary>Whether the every-frame phases are written too (they make long journals).</summary>
    public bool RecordFrames { get; set; } = true;

    public int Frames { get; private set; }
    public int PhysicsSteps { get; private set; }

    private string Label => label ?? OwnerOrNull?.Name ?? "?";

    private void Note(string phase) => journal.Write(Label + "." + phase);

    protected internal override void OnCreated()
    {
        Note("created");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnActivated()
    {
        Note("activated");
        WhenActivated?.Invoke(this);
    }

    protected internal override void OnFirstFrame()
    {
        Note("first");
        WhenFirstFrame?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        if (RecordFrames) Note("physics");
        WhenPhysicsStep?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        if (RecordFrames) Note("frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame()
    {
        if (RecordFrames) Note("late");
        WhenLateFrame?.Invoke(this);
    }

    protected internal override void OnDeactivated()
    {
        Note("deactivated");
        WhenDeactivated?.Invoke(this);
    }

    protected internal override void OnDestroyed()
    {
        Note("destroyed");
        WhenDestroyed?.Invoke(this);
    }
}
