namespace PepRally.Tests.Shared;

/// <summary>
/// The start of a count of what this thread allocates (<see cref="GC.GetAllocatedBytesForCurrentThread"/>).
/// The thread's count also takes in the unused rest of the allocation buffer it holds (up to about
/// 8 KB) when a collection that other threads caused takes that buffer back, so a loop that allocates
/// nothing read a few kilobytes now and then while other tests ran beside it. A collection of the
/// youngest generation just before the first reading leaves the thread no buffer to be charged for:
/// from then on the count moves only by what the thread itself allocates.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>Empties this thread's allocation buffer and gives the count to subtract from a later reading.</summary>
    public static long Begin()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
