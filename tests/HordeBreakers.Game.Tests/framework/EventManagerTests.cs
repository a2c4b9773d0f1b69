/*
 * Exercises EventManager, which keeps listener lists under enum or string keys and calls them on
 * Broadcast or BroadcastFunc. The tests register methods of small recording owners, broadcast, and
 * then compare the recorded calls and the static registries m_EnumListener and m_StringListener.
 * Many of them count on those registries being empty at the start. Owners that are engine
 * components bring in object lifetime and routines, so those tests run inside a HeadlessHost. A
 * separate class at the end measures that repeated broadcasts allocate no memory.
 */
using System.Collections;
using HordeBreakers.Engine;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class EventManagerTests : FrameworkTest
{
    // Two enumerations whose members share values, as the game's and the lobby's popup events do.
    static class GameSide { public enum EVENT { POPUP_OPEN = 0, POPUP_CLOSE = 1 } }
    static class LobbySide { public enum EVENT { POPUP_OPEN = 0, POPUP_CLOSE = 1 } }

    /// <summary>A listener owner that records its calls.</summary>
    sealed class Ear
    {
        public readonly List<string> log;
        public readonly string tag;
        /// <summary>
        /// Passing one shared list to several ears puts their calls in a single sequence, which
        /// makes the order between owners visible.
        /// </summary>
        public Ear(string tag = "ear", List<string>? shared = null)
        {
            this.tag = tag;
            log = shared ?? new List<string>();
        }
        public void Hear() => log.Add(tag);
        public void HearInt(int n) => log.Add($"{tag}:{n}");
        public void HearTwo(int n, string s) => log.Add($"{tag}:{n}:{s}");
        public void HearFour(int a, int b, int c, string d) => log.Add($"{tag}:{a}{b}{c}{d}");
        /// <summary>
        /// Returns a value that is no routine, to contrast with EarComponent.Listen under
        /// BroadcastFunc.
        /// </summary>
        public int Answer() { log.Add(tag + "?"); return 42; }
    }

    /// <summary>
    /// An owner with an engine lifetime: it can be destroyed or deactivated while its delegates are
    /// still registered, which a plain Ear cannot.
    /// </summary>
    sealed class EarComponent : Component
    {
        public int heard;
        public int steps;
        public void Hear() => heard++;
        /// <summary>
        /// Adds one step for each resumption, so steps tells how far the routine has run: up to n,
        /// after which it ends.
        /// </summary>
        public IEnumerator Listen(int n)
        {
            for (int i = 0; i < n; i++)
            {
                steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Shared by the whole class because a static listener has no instance to record on, so the
    /// test using it resets it first.
    /// </summary>
    static int static_calls;
    static void StaticHear() => static_calls++;

    [Fact]
    public void Broadcasting_a_key_nobody_listens_to_does_nothing()
    {
        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);
        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN, 3, "x");
        EventManager.Broadcast("nobody");
        EventManager.Broadcast((string?)null, 1);
        EventManager.BroadcastFunc<int>(GameSide.EVENT.POPUP_CLOSE);
        // A broadcast looks a key up without creating an entry for it, and a null string key is
        // tolerated here although registering one raises.
        Assert.Empty(EventManager.m_EnumListener);
        Assert.Empty(EventManager.m_StringListener);
    }

    [Fact]
    public void Listeners_are_called_in_registration_order_with_the_broadcast_arguments()
    {
        var log = new List<string>();
        var a = new Ear("a", log);
        var b = new Ear("b", log);
        // b is registered ahead of a, so the expected log follows registration and not the names.
        EventManager.AddListener<int, string>(GameSide.EVENT.POPUP_OPEN, b.HearTwo);
        EventManager.AddListener<int, string>(GameSide.EVENT.POPUP_OPEN, a.HearTwo);
        EventManager.AddListener<int, int, int, string>("four", a.HearFour);

        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN, 7, "go");
        EventManager.Broadcast("four", 1, 2, 3, "!");

        Assert.Equal(new[] { "b:7:go", "a:7:go", "a:123!" }, log);
    }

    [Fact]
    public void Adding_the_same_owner_and_function_twice_keeps_one_entry()
    {
        var ear = new Ear();
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, ear.Hear);
        // Each mention of ear.Hear makes a new delegate object, so a duplicate is recognised by
        // owner and method, not by reference. The same method on another owner is a separate
        // entry, which is why two remain below.
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, ear.Hear);
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, new Ear("other").Hear);

        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);

        Assert.Equal(new[] { "ear" }, ear.log);
        Assert.Equal(2, EventManager.m_EnumListener.Values.Single().Count);
    }

    [Theory]
    [InlineData("add")]
    [InlineData("remove")]
    public void A_listener_of_another_signature_is_refused_with_both_type_names(string op)
    {
        var ear = new Ear();
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, ear.Hear);

        // The listener already on the key fixes its signature as Action, and both adding and
        // removing are checked against it.
        var e = Assert.Throws<EventManager.ListenerException>(() =>
        {
            if (op == "add") EventManager.AddListener<int>(GameSide.EVENT.POPUP_OPEN, ear.HearInt);
            else EventManager.RemoveListener<int>(GameSide.EVENT.POPUP_OPEN, ear.HearInt);
        });

        var verb = op == "add" ? "added" : "removed";
        Assert.Equal($"EventManager: Attempting to {op} listener with inconsistent signature for event ID POPUP_OPEN. " +
                     $"Current listeners have type Action and listener being {verb} has type Action<int>", e.Message);
        // The refused call leaves the list as it was, and the first listener still answers.
        Assert.Single(EventManager.m_EnumListener.Values.Single());
        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);
        Assert.Equal(new[] { "ear" }, ear.log);
    }

    [Fact]
    public void Signature_names_spell_generic_nested_and_result_types()
    {
        // Names use C# keywords such as float, leave out namespaces, and put the enclosing types
        // before a nested type, as in EventManagerTests.GameSide.EVENT.
        Assert.Equal("Action<string, float>", EventManager.SignatureName(typeof(Action<string, float>)));
        Assert.Equal("Func<EventManagerTests.GameSide.EVENT, IEnumerator>",
            EventManager.SignatureName(typeof(Func<GameSide.EVENT, IEnumerator>)));
        Assert.Equal("Action<List<int[]>, object>", EventManager.SignatureName(typeof(Action<List<int[]>, object>)));
    }

    /// <summary>
    /// Each case pairs a call with its exact message. The casts choose between the enum and string
    /// overloads, which a bare null would leave ambiguous.
    /// </summary>
    public static IEnumerable<object[]> MissingKeyOrListener()
    {
        var ear = new Ear();
        yield return new object[] { (Action)(() => EventManager.AddListener((string?)null, ear.Hear)),
            "EventManager: Attempting to add listener for inconsistent signature for event ID null." };
        // An empty string key is treated like a missing one, and the message says null for it too.
        yield return new object[] { (Action)(() => EventManager.AddListener("", ear.Hear)),
            "EventManager: Attempting to add listener for inconsistent signature for event ID null." };
        yield return new object[] { (Action)(() => EventManager.AddListener((Enum?)null, ear.Hear)),
            "EventManager: Attempting to add listener for inconsistent signature for event ID null." };
        yield return new object[] { (Action)(() => EventManager.AddListener(GameSide.EVENT.POPUP_CLOSE, (Action?)null)),
            "EventManager: Attempting to add listener with event ID POPUP_CLOSE, But current listener is null." };
        yield return new object[] { (Action)(() => EventManager.RemoveListener((string?)null, ear.Hear)),
            "EventManager: Attempting to remove listener for inconsistent signature for event ID null." };
        // Nothing is registered under "menu", yet this raises, so the null listener is noticed
        // before an absent key can end the call quietly.
        yield return new object[] { (Action)(() => EventManager.RemoveListener("menu", (Action<int>?)null)),
            "EventManager: Attempting to remove listener with event ID menu, But current listener is null." };
        yield return new object[] { (Action)(() => EventManager.RemoveListener((Enum?)null)),
            "EventManager: Attempting to remove listener for inconsistent signature for event ID null." };
        yield return new object[] { (Action)(() => EventManager.RemoveListener((string?)null)),
            "EventManager: Attempting to remove listener for inconsistent signature for event ID null." };
    }

    [Theory]
    [MemberData(nameof(MissingKeyOrListener))]
    public void A_missing_key_or_listener_raises_and_leaves_the_registries_as_they_were(Action op, string message)
    {
        var e = Assert.Throws<EventManager.ListenerException>(op);
        Assert.Equal(message, e.Message);
        Assert.Empty(EventManager.m_EnumListener);
        Assert.Empty(EventManager.m_StringListener);
    }

    [Fact]
    public void Broadcasting_other_arguments_raises_at_the_first_live_listener()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("gone");
        var gone = obj.AddComponent<EarComponent>();
        var ear = new Ear();
        // The component is registered first so that the pass meets a dead entry before the live
        // one.
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, gone.Hear);
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, ear.Hear);
        obj.DestroyImmediate();

        // The extra argument calls for an Action<int> while the list holds Action. The dead entry
        // is passed over without a type check, and the error comes at ear before it is called.
        var e = Assert.Throws<EventManager.BroadcastException>(() => EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN, 1));

        Assert.Equal("Broadcasting message \"POPUP_OPEN\" but listeners have a different signature than the broadcaster.", e.Message);
        Assert.Empty(ear.log);
        // The pass ended early, so the dead listener found in it stays registered.
        Assert.Equal(2, EventManager.m_EnumListener.Values.Single().Count);
        // The mismatch also covers the kind of delegate: BroadcastFunc<int> looks for a Func<int>
        // and finds an Action.
        Assert.Throws<EventManager.BroadcastException>(() => EventManager.BroadcastFunc<int>(GameSide.EVENT.POPUP_OPEN));
    }

    [Fact]
    public void A_destroyed_owner_is_not_called_and_is_swept_from_every_key()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("hud");
        var gone = obj.AddComponent<EarComponent>();
        var ear = new Ear();
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, gone.Hear);
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, ear.Hear);
        EventManager.AddListener(LobbySide.EVENT.POPUP_CLOSE, gone.Hear);
        EventManager.AddListener("refresh", gone.Hear);
        obj.Destroy();
        host.Step();

        // This broadcast touches one key, but meeting the dead owner also clears it from the lobby
        // key and from "refresh". Keys left without listeners disappear, so the game key, still
        // holding ear, is the one that remains.
        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);

        Assert.Equal(0, gone.heard);
        Assert.Equal(new[] { "ear" }, ear.log);
        var key = Assert.Single(EventManager.m_EnumListener).Key;
        Assert.Equal(typeof(GameSide.EVENT), key.type);
        Assert.Single(EventManager.m_EnumListener[key]);
        Assert.Empty(EventManager.m_StringListener);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of the calling test holds the component,
    /// which would keep it reachable and defeat the weak reference check.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference ListenAndLeave(Ear ear)
    {
        var obj = new SceneObject("title");
        var gone = obj.AddComponent<EarComponent>();
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, gone.Hear);
        EventManager.AddListener("login", gone.Hear);
        // A living listener shares this key with the destroyed one, to show that the sweep removes
        // single entries and not whole keys.
        EventManager.AddListener("login", ear.Hear);
        obj.DestroyImmediate();
        return new WeakReference(gone);
    }

    [Fact]
    public void A_left_scene_s_listeners_on_events_not_broadcast_again_are_dropped_and_hold_it_no_longer()
    {
        using var host = new HeadlessHost();
        var ear = new Ear();
        var scene = ListenAndLeave(ear);
        host.Step(); // the frame that would have started it

        // Two entries go, one under each key, yet the result is 1, so the return value is not the
        // number of entries removed.
        Assert.Equal(1, EventManager.DropDestroyedListeners());
        // The weak reference goes dead once a collection has run, so one is forced before looking
        // at it.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(scene.IsAlive, "the destroyed scene is still reachable");
        Assert.Empty(EventManager.m_EnumListener);
        EventManager.Broadcast("login");
        Assert.Equal(new[] { "ear" }, ear.log);
        // With the dead entries gone, a second sweep finds nothing.
        Assert.Equal(0, EventManager.DropDestroyedListeners());
    }

    [Fact]
    public void A_listener_without_an_owner_counts_as_dead()
    {
        static_calls = 0;
        // The delegate of a static method has a null Target, so there is no owner to find alive.
        // Registration accepts it, but the first broadcast skips it and removes the entry together
        // with its key.
        EventManager.AddListener("static", StaticHear);
        EventManager.Broadcast("static");
        Assert.Equal(0, static_calls);
        Assert.Empty(EventManager.m_StringListener);
    }

    [Fact]
    public void Equal_values_of_different_enumerations_are_different_keys()
    {
        var game = new Ear("game");
        var lobby = new Ear("lobby");
        // Both members have the value 0, so a key made from the number alone would mix the two
        // lists. The differing signatures would then make the second registration raise.
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, game.Hear);
        EventManager.AddListener<int>(LobbySide.EVENT.POPUP_OPEN, lobby.HearInt);

        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);
        EventManager.Broadcast(LobbySide.EVENT.POPUP_OPEN, 5);
        // Without a listener argument the whole key is removed. The lobby key with the same value
        // has to survive it, as the broadcast of 6 shows.
        EventManager.RemoveListener(GameSide.EVENT.POPUP_OPEN);
        EventManager.Broadcast(LobbySide.EVENT.POPUP_OPEN, 6);

        Assert.Equal(new[] { "game" }, game.log);
        Assert.Equal(new[] { "lobby:5", "lobby:6" }, lobby.log);
        Assert.Equal(typeof(LobbySide.EVENT), Assert.Single(EventManager.m_EnumListener).Key.type);
    }

    [Fact]
    public void Removing_from_a_key_that_never_had_listeners_does_nothing()
    {
        var ear = new Ear();
        // No list exists under these keys, so there is no signature to compare and nothing to
        // raise.
        EventManager.RemoveListener(GameSide.EVENT.POPUP_CLOSE, ear.Hear);
        EventManager.RemoveListener("never", ear.Hear);
        EventManager.RemoveListener(GameSide.EVENT.POPUP_CLOSE);
        EventManager.RemoveListener("never");

        // A listener that is not in an existing list is refused silently too.
        EventManager.AddListener("menu", ear.Hear);
        // The new Ear has the right method but is another owner, so it matches no entry and the
        // registered one stays.
        EventManager.RemoveListener("menu", new Ear().Hear);

        Assert.Empty(EventManager.m_EnumListener);
        Assert.Single(EventManager.m_StringListener["menu"]);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_key()
    {
        var ear = new Ear();
        EventManager.AddListener<int>(GameSide.EVENT.POPUP_CLOSE, ear.HearInt);
        // The delegate passed here is a new object equal to the registered one, and that equality
        // is enough to remove it.
        EventManager.RemoveListener<int>(GameSide.EVENT.POPUP_CLOSE, ear.HearInt);
        Assert.Empty(EventManager.m_EnumListener);

        // Once the key is gone another signature may take it.
        EventManager.AddListener(GameSide.EVENT.POPUP_CLOSE, ear.Hear);
        EventManager.Broadcast(GameSide.EVENT.POPUP_CLOSE);
        Assert.Equal(new[] { "ear" }, ear.log);
    }

    [Fact]
    public void A_pass_is_not_changed_by_removals_or_additions_made_during_it()
    {
        var first = new Ear("first");
        var later = new Ear("later");
        var added = new Ear("added");
        // Runs in the middle of a pass, removing a listener whose turn is still to come and adding
        // a new one.
        Action remove_later = () =>
        {
            EventManager.RemoveListener(GameSide.EVENT.POPUP_OPEN, later.Hear);
            EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, added.Hear);
        };
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, first.Hear);
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, remove_later);
        EventManager.AddListener(GameSide.EVENT.POPUP_OPEN, later.Hear);

        // The pass works on the listeners present when it began: later is called although already
        // removed, and added has to wait.
        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);
        Assert.Equal(new[] { "later" }, later.log);
        Assert.Empty(added.log);

        // Now the earlier changes count. remove_later runs again as well, but later is already
        // gone and added is already registered, so the list stays the same.
        EventManager.Broadcast(GameSide.EVENT.POPUP_OPEN);
        Assert.Equal(new[] { "later" }, later.log);
        Assert.Equal(new[] { "added" }, added.log);
        Assert.Equal(new[] { "first", "first" }, first.log);
    }

    [Fact]
    public void An_exception_in_a_listener_ends_the_pass_and_reaches_the_broadcaster()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("gone");
        var gone = obj.AddComponent<EarComponent>();
        var after = new Ear("after");
        Action boom = () => throw new InvalidOperationException("boom");
        // The dead owner comes first so that the pass has found it by the time boom throws.
        EventManager.AddListener("tick", gone.Hear);
        EventManager.AddListener("tick", boom);
        EventManager.AddListener("tick", after.Hear);
        obj.DestroyImmediate();

        Assert.Throws<InvalidOperationException>(() => EventManager.Broadcast("tick"));

        Assert.Empty(after.log);
        // Dead entries are removed after a completed pass. The exception skips that step, so all
        // three entries remain, the destroyed owner's included.
        Assert.Equal(3, EventManager.m_StringListener["tick"].Count);
    }

    [Fact]
    public void A_broadcast_inside_a_listener_runs_its_own_pass()
    {
        var inner = new Ear("inner");
        var outer = new Ear("outer");
        // Starts a second pass on another key, with another signature, while the outer one still
        // has a listener to call. That outer is heard exactly once shows the nested pass neither
        // ends nor repeats the first.
        Action relay = () => EventManager.Broadcast(LobbySide.EVENT.POPUP_CLOSE, 9);
        EventManager.AddListener(GameSide.EVENT.POPUP_CLOSE, relay);
        EventManager.AddListener(GameSide.EVENT.POPUP_CLOSE, outer.Hear);
        EventManager.AddListener<int>(LobbySide.EVENT.POPUP_CLOSE, inner.HearInt);

        EventManager.Broadcast(GameSide.EVENT.POPUP_CLOSE);

        Assert.Equal(new[] { "inner:9" }, inner.log);
        Assert.Equal(new[] { "outer" }, outer.log);
    }

    [Fact]
    public void A_routine_listener_is_started_on_its_owner_and_runs_over_frames()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<EarComponent>();
        var plain = new Ear();
        // Listen returns a value, so the last type argument is its result and the listener is a
        // Func<int, IEnumerator>. With HearTwo the same form of call registers an Action with two
        // arguments.
        EventManager.AddListener<int, IEnumerator>(GameSide.EVENT.POPUP_OPEN, owner.Listen);
        EventManager.AddListener<int>("answer", plain.Answer);

        EventManager.BroadcastFunc<int, IEnumerator>(GameSide.EVENT.POPUP_OPEN, 3);
        Assert.Equal(1, owner.steps); // started: it ran up to its first yield
        // Five frames are more than the two steps left, so stopping at 3 shows that the routine
        // ended by itself.
        host.Step(5);
        Assert.Equal(3, owner.steps);

        // An inactive owner cannot run a routine, so nothing starts.
        obj.SetActive(false);
        // No step is added, not even the one that a start normally runs at once.
        EventManager.BroadcastFunc<int, IEnumerator>(GameSide.EVENT.POPUP_OPEN, 3);
        Assert.Equal(3, owner.steps);

        // A result listener that is not a routine is simply called.
        EventManager.BroadcastFunc<int>("answer");
        Assert.Equal(new[] { "ear?" }, plain.log);
    }
}

/// <summary>
/// Guards the cost of broadcasting: once listeners are registered and warmed up, sending events
/// must not create garbage, whether the key is an enum or a string and with or without an argument.
/// </summary>
public class EventManagerBudgetTests : FrameworkTest
{
    enum Control { LEFT, RIGHT }

    sealed class Counter
    {
        public int calls;
        /// <summary>
        /// Adds 1 for LEFT and 2 for RIGHT, so the total also proves that the right argument
        /// arrived.
        /// </summary>
        public void OnControl(Control c) => calls += (int)c + 1;
        public void OnShoot() => calls++;
    }

    [Fact]
    public void A_steady_broadcast_allocates_nothing()
    {
        var counter = new Counter();
        EventManager.AddListener<Control>(Control.LEFT, counter.OnControl);
        EventManager.AddListener(Control.RIGHT, counter.OnShoot);
        EventManager.AddListener("shoot", counter.OnShoot);
        // The warm-up lets one-time costs, such as caches filled on first use, happen before
        // measuring.
        for (int i = 0; i < 100; i++)
        {
            EventManager.Broadcast(Control.LEFT, Control.RIGHT);
            EventManager.Broadcast(Control.RIGHT);
            EventManager.Broadcast("shoot");
        }

        // The counter covers the current thread, so work on other threads does not disturb the
        // result. An array made to carry the arguments, for instance, would show up in the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            EventManager.Broadcast(Control.LEFT, Control.RIGHT);
            EventManager.Broadcast(Control.RIGHT);
            EventManager.Broadcast("shoot");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round adds 2 through OnControl with RIGHT and 1 through each of the two OnShoot
        // calls, 4 in all. The warm-up rounds count too, giving 400 + 4000 = 4400, which proves
        // the measured broadcasts really reached their listeners.
        Assert.Equal(100 * 4 + 1000 * 4, counter.calls);
    }
}
