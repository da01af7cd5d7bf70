namespace PepRally.Engine.Core;

/// <summary>The handle of a repeating call.</summary>
public sealed class RepeatHandle : WorkHandle
{
    internal readonly Component OwnerComponent;
    internal readonly Action Call;
    internal double Due;
    internal readonly double Period;

    internal RepeatHandle(Component owner, Action call, double due, double period)
    {
        OwnerComponent = owner;
        Call = call;
        Due = due;
        Period = period;
    }

    /// <summary>The period between calls, in seconds of game time, fixed when the call was set up.</summary>
    public double Interval => Period;

    internal override void Finish()
    {
        if (!IsRunning) return;
        base.Finish();
        OwnerComponent.Untrack(this);
    }
}
