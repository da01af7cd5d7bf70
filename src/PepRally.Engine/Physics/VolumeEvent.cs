namespace PepRally.Engine.Physics;

/// <summary>An enter or exit waiting to be delivered, with the sides that may hear it.</summary>
internal readonly struct VolumeEvent
{
    public readonly MovingBody Body;
    public readonly Volume Volume;
    public readonly bool IsEnter;
    public readonly bool ToBody;
    public readonly bool ToVolume;

    public VolumeEvent(MovingBody body, Volume volume, bool isEnter, bool toBody, bool toVolume)
    {
        Body = body;
        Volume = volume;
        IsEnter = isEnter;
        ToBody = toBody;
        ToVolume = toVolume;
    }
}
