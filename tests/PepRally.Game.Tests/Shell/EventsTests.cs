/*
 * Exercises the static event hub directly with local functions, and through a Listener component
 * that subscribes while it is active. An event without handlers is null, so raises go through the
 * null-conditional call and several tests read null as proof that nothing is left subscribed. The
 * tests fix the order of handlers, which occurrence an unsubscribe takes, what a raise sees when
 * handlers change the list under it, and that leaving and returning allocates nothing. The hub
 * outlives a single test, so the statics are reset before and after each one.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Game.Tests.Shell;

/// <summary>The event hub's subscribe, unsubscribe and raise, and listeners that follow their activation.</summary>
[Collection(EventHubCollection.Name)]
public sealed class EventsTests : IDisposable
{
    public EventsTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>A cheerleader-like listener: subscribes on activation, removes the same handlers on deactivation.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Keeps the payload of the last raise heard; deactivation doesn't clear it.
        /// </summary>
        public Template? level1Char;
        public int levelStarts;

        protected override void OnActivated()
        {
            Events.OnGirlLevelSelection += OnLevelSelected;
            Events.LevelStartedEvent += OnLevelStarted;
        }

        /// <summary>
        /// The method groups here make new delegates, but they equal the subscribed ones because
        /// target and method match. A lambda written in both places would not be removed.
        /// </summary>
        protected override void OnDeactivated()
        {
            Events.OnGirlLevelSelection -= OnLevelSelected;
            Events.LevelStartedEvent -= OnLevelStarted;
        }

        private void OnLevelSelected(Template? selectedChar) => level1Char = selectedChar;

        private void OnLevelStarted() => levelStarts++;
    }

    private static Template Outfit(string name) => new(new SceneObject(name));

    [Fact]
    public void A_raise_calls_every_handler_in_subscription_order_with_the_payload_before_it_returns()
    {
        var heard = new List<string>();
        Events.SpawnVFXForUIEvent += (tag, position, scale) => heard.Add($"first {tag} {position.X} {scale}");
        Events.SpawnVFXForUIEvent += (tag, _, _) => heard.Add($"second {tag}");
        Events.SpawnMoneyEvent += (position, money) => heard.Add($"money {position.Y} {money}");

        // The word added right after this call must come third in the list, which shows that both
        // handlers ran before Invoke returned.
        Events.SpawnVFXForUIEvent?.Invoke("yellowSplash", new Vector3(3, 0, 0), 100f);
        heard.Add("returned");
        Events.SpawnMoneyEvent?.Invoke(new Vector3(0, 2, 0), 10f);

        Assert.Equal(new[] { "first yellowSplash 3 100", "second yellowSplash", "returned", "money 2 10" }, heard);
    }

    [Fact]
    public void Raising_an_event_without_subscribers_does_nothing()
    {
        Events.LevelCompletedEvent?.Invoke();
        Events.OnRaceStart?.Invoke();
        Events.OnGirlLevel5Selection?.Invoke(Outfit("unused"));

        Assert.Null(Events.LevelCompletedEvent);
    }

    /// <summary>
    /// Handler is subscribed twice. Removing Other, which was never added, and removing from an
    /// event with no handlers must both leave the count at 2 calls a raise; a stray Other would
    /// show up as 100. After one equal delegate is removed, the next raise adds a single call,
    /// giving 3.
    /// </summary>
    [Fact]
    public void Unsubscribe_removes_one_occurrence_of_an_equal_handler_and_an_absent_one_changes_nothing()
    {
        int calls = 0;
        void Handler() => calls++;
        void Other() => calls += 100;
        Events.LevelStartedEvent += Handler;
        Events.LevelStartedEvent += Handler;

        Events.LevelStartedEvent -= Other;
        Events.StopConfettiesEvent -= Handler;
        Events.LevelStartedEvent?.Invoke();
        Assert.Equal(2, calls);

        // A new delegate for the same object and operation is equal, so it removes one of the two.
        Events.LevelStartedEvent -= new Action(Handler);
        Events.LevelStartedEvent?.Invoke();
        Assert.Equal(3, calls);
        Assert.Null(Events.StopConfettiesEvent);
    }

    /// <summary>
    /// From a, b, a, taking the last a leaves a, b, while taking the first would leave b, a, so the
    /// order heard tells which one went.
    /// </summary>
    [Fact]
    public void Unsubscribe_takes_the_last_occurrence_and_the_last_handler_gone_leaves_no_list()
    {
        var heard = new List<string>();
        void A() => heard.Add("a");
        void B() => heard.Add("b");
        Events.LevelStartedEvent += A;
        Events.LevelStartedEvent += B;
        Events.LevelStartedEvent += A;

        Events.LevelStartedEvent -= A;
        Events.LevelStartedEvent?.Invoke();
        Assert.Equal(new[] { "a", "b" }, heard);

        Events.LevelStartedEvent -= B;
        Events.LevelStartedEvent -= A;
        Assert.Null(Events.LevelStartedEvent);
    }

    [Fact]
    public void Four_hundred_listeners_leaving_and_coming_back_copy_no_list_even_after_a_raise_that_threw()
    {
        var handlers = new Action<Template?>[400];
        for (int i = 0; i < handlers.Length; i++)
        {
            // The copy gives each handler its own number. Lambdas sharing the loop variable would
            // all see 400 by the time of the raise, and none would throw. It also makes the
            // delegates unequal, so a removal takes exactly its own handler.
            int n = i;
            handlers[i] = _ => { if (n == 0) throw new InvalidOperationException("a handler fails"); };
            Events.OnGirlLevel2Selection += handlers[i];
        }
        // The first handler throws, so the raise ends early. The list must not stay marked as in
        // use afterwards, or the changes below would have to copy it.
        Assert.Throws<InvalidOperationException>(() => Events.OnGirlLevel2Selection?.Invoke(null));

        // Each round takes out the 200 odd-numbered handlers and puts them back, 1200 changes in
        // three rounds, and the thread must allocate 0 bytes for them.
        long before = ThreadAllocations.Begin();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 1; i < handlers.Length; i += 2) Events.OnGirlLevel2Selection -= handlers[i];
            for (int i = 1; i < handlers.Length; i += 2) Events.OnGirlLevel2Selection += handlers[i];
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(400, Events.OnGirlLevel2Selection!.Count);
    }

    /// <summary>
    /// First runs ahead of Second and changes the list during the raise. Second is still called
    /// although it was just removed, and Late is not called although it was just added.
    /// </summary>
    [Fact]
    public void A_raise_uses_the_list_as_it_was_when_the_raise_began()
    {
        var heard = new List<string>();
        void Late() => heard.Add("late");
        void Second() => heard.Add("second");
        void First()
        {
            heard.Add("first");
            Events.LevelCompletedEvent -= Second;
            Events.LevelCompletedEvent += Late;
        }
        Events.LevelCompletedEvent += First;
        Events.LevelCompletedEvent += Second;

        Events.LevelCompletedEvent?.Invoke();

        Assert.Equal(new[] { "first", "second" }, heard);
    }

    /// <summary>
    /// Activation can end through the object or through the component's own switch. Both ways must
    /// pair subscribe with unsubscribe; a missed removal would show as more than one call and more
    /// than one entry.
    /// </summary>
    [Fact]
    public void Switching_a_listener_off_and_on_again_leaves_exactly_one_subscription()
    {
        var play = new ComponentSession();
        var listener = new Listener();
        var girl = play.Spawn("Girl", listener);

        girl.SetActive(false);
        girl.SetActive(true);
        listener.Enabled = false;
        listener.Enabled = true;
        Events.LevelStartedEvent?.Invoke();

        Assert.Equal(1, listener.levelStarts);
        Assert.Single(Events.LevelStartedEvent!.GetInvocationList());
    }

    [Fact]
    public void An_inactive_listener_keeps_its_old_choice_and_hears_no_past_raise_when_switched_on()
    {
        var play = new ComponentSession();
        var onDuty = new Listener();
        var resting = new Listener();
        play.Spawn("OnDuty", onDuty);
        var restingGirl = play.Spawn("Resting", resting);
        var old = Outfit("old");
        var chosen = Outfit("chosen");
        Events.OnGirlLevelSelection?.Invoke(old);
        // Switched off after hearing the old outfit and before the new one is raised, so the
        // listener has a choice to keep and a raise to miss.
        restingGirl.SetActive(false);

        Events.OnGirlLevelSelection?.Invoke(chosen);
        restingGirl.SetActive(true);

        Assert.Same(chosen, onDuty.level1Char);
        Assert.Same(old, resting.level1Char);
    }

    [Fact]
    public void A_destroyed_listener_leaves_the_hub_with_its_scene()
    {
        var play = new ComponentSession();
        var listener = new Listener();
        play.Spawn("Girl", listener).Destroy();
        // The checks come after a full frame, by which the destroyed listener must have
        // unsubscribed. It was the sole subscriber, so both events are back to null.
        play.Frame();

        Assert.Null(Events.LevelStartedEvent);
        Assert.Null(Events.OnGirlLevelSelection);
    }
}
