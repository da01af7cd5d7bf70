namespace PepRally.Engine.Storage;

/// <summary>Where the progress file's writes run.</summary>
public enum SaveWriting
{
    /// <summary>On the thread that pumps or flushes the store (tests, tools): a write is done when the call returns.</summary>
    OnCaller,

    /// <summary>
    /// On a worker thread, from a copy the worker keeps: the frame only hands over what changed, so
    /// no frame waits for a save of any size. A flush still waits until everything is on the disk.
    /// </summary>
    Background,
}
