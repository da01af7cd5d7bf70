namespace PepRally.Game.Shell;

/// <summary>
/// Raising a hub event, written as a delegate is called (<c>Events.LevelStartedEvent.Invoke()</c>): the
/// handlers subscribed when the raise begins are called in subscription order with the payload, each
/// returning before the next; with no subscribers nothing happens. A handler that throws stops the raise
/// and the exception reaches the raiser, as with a delegate.
/// </summary>
public static class HubEventRaising
{
    public static void Invoke(this HubEvent<Action> hub)
    {
        var handlers = hub.BeginRaise();
        try
        {
            foreach (var handler in handlers) handler();
        }
        finally
        {
            hub.EndRaise();
        }
    }

    public static void Invoke<T>(this HubEvent<Action<T>> hub, T argument)
    {
        var handlers = hub.BeginRaise();
        try
        {
            foreach (var handler in handlers) handler(argument);
        }
        finally
        {
            hub.EndRaise();
        }
    }

    public static void Invoke<T1, T2>(this HubEvent<Action<T1, T2>> hub, T1 first, T2 second)
    {
        var handlers = hub.BeginRaise();
        try
        {
            foreach (var handler in handlers) handler(first, second);
        }
        finally
        {
            hub.EndRaise();
        }
    }

    public static void Invoke<T1, T2, T3>(this HubEvent<Action<T1, T2, T3>> hub, T1 first, T2 second, T3 third)
    {
        var handlers = hub.BeginRaise();
        try
        {
            foreach (var handler in handlers) handler(first, second, third);
        }
        finally
        {
            hub.EndRaise();
        }
    }
}
