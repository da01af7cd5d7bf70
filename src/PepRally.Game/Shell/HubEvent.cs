using System.Collections;

namespace PepRally.Game.Shell;

/// <summary>
/// One event of the game's hub (<see cref="Events"/>): the ordered list of its subscribers.
/// <para>
/// It is used as a multicast delegate field is: the field is null while nobody listens; <c>+=</c>
/// appends a handler (making the list for the first one); <c>-=</c> removes the last occurrence of an
/// equal handler (same object, same operation), removing one that is not there changes nothing, and
/// removing the last one leaves the field null again. A raise (<c>Events.X?.Invoke(...)</c>, see
/// <see cref="HubEventRaising"/>) calls the handlers that were subscribed when it began, synchronously
/// and in subscription order: a handler that subscribes or unsubscribes during the raise changes the
/// list for the next raise, not this one.
/// </para>
/// <para>
/// The list lives in one array that grows by doubling and is changed in place, so subscribing and
/// unsubscribing copy nothing (a plain multicast delegate copies its whole list at every change, which
/// four hundred cheerleaders each leaving five events made costly). Only a change made while a raise is
/// under way copies the array first, so the raise goes on over the list as it found it.
/// </para>
/// </summary>
public sealed class HubEvent<THandler> : IReadOnlyCollection<THandler> where THandler : Delegate
{
    private THandler[] handlers = Array.Empty<THandler>();
    private int count;
    private int raising;

    /// <summary>How many handlers are subscribed.</summary>
    public int Count => count;

    /// <summary>Subscribes <paramref name="handler"/>: the list itself grows (it is made for the first subscriber).</summary>
    public static HubEvent<THandler>? operator +(HubEvent<THandler>? hub, THandler? handler)
    {
        if (handler is null) return hub;
        hub ??= new HubEvent<THandler>();
        hub.Add(handler);
        return hub;
    }

    /// <summary>Unsubscribes the last occurrence of an equal handler; with nobody left the field goes back to null.</summary>
    public static HubEvent<THandler>? operator -(HubEvent<THandler>? hub, THandler? handler)
    {
        if (hub is null || handler is null) return hub;
        hub.Remove(handler);
        return hub.count == 0 ? null : hub;
    }

    private void Add(THandler handler)
    {
        if (raising > 0 || count == handlers.Length) Reallocate(Math.Max(4, count == handlers.Length ? count * 2 : handlers.Length));
        handlers[count++] = handler;
    }

    private void Remove(THandler handler)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            if (raising > 0) Reallocate(handlers.Length);
            Array.Copy(handlers, i + 1, handlers, i, count - i - 1);
            handlers[--count] = null!;
            return;
        }
    }

    /// <summary>The subscribers in order, as delegates (for tests and tools; it makes a new array).</summary>
    public Delegate[] GetInvocationList()
    {
        var list = new Delegate[count];
        Array.Copy(handlers, list, count);
        return list;
    }

    /// <summary>The subscribers as a raise begins; pair with <see cref="EndRaise"/>.</summary>
    internal ReadOnlySpan<THandler> BeginRaise()
    {
        raising++;
        return handlers.AsSpan(0, count);
    }

    internal void EndRaise() => raising--;

    private void Reallocate(int capacity)
    {
        var bigger = new THandler[capacity];
        Array.Copy(handlers, bigger, count);
        handlers = bigger;
    }

    public IEnumerator<THandler> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return handlers[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
