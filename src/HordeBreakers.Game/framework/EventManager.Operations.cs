/*
 * Typed front of the event bus: it turns an enumeration member or a text into a dictionary key and
 * hands the work to the generic Add, Remove, RemoveKey and Broadcast of the same class.
 * Enumeration keys go to m_EnumListener and texts to m_StringListener, so a member and a text that
 * spells its name never reach each other's listeners. A broadcast packs its arguments into a small
 * call struct, which names the one delegate type it can address and later invokes each live
 * listener through a cast to that type. Listeners must therefore be added with the same delegate
 * type that the broadcast selects.
 */
using System.Collections;

namespace HordeBreakers.Game.framework;

// The public operations: every one exists for an enumeration key and for a text key, and for each
// supported signature (no result or a result, none to four arguments).
public static partial class EventManager
{
    /// <summary>
    /// The result is passed along with the key, because Add, Remove and RemoveKey raise a
    /// ListenerException for a missing key, while BroadcastFunc tests it itself and returns
    /// quietly.
    /// </summary>
    static bool Has(Enum? id) => id != null;
    static bool Has(string? id) => !string.IsNullOrEmpty(id);
    /// <summary>
    /// The default key has a null type and only fills the argument when there is no id; callers
    /// must pair it with Has. The call resolves to the boxed overload of Of, since the static type
    /// Enum fails the struct constraint of the generic one.
    /// </summary>
    static EnumKey KeyOf(Enum? id) => id == null ? default : EnumKey.Of(id);
    /// <summary>
    /// Dictionary lookups throw on a null key, so a null text is replaced before it gets that far.
    /// </summary>
    static string KeyOf(string? id) => id ?? "";

    // AddListener ---------------------------------------------------------------------

    public static void AddListener(Enum? eventID, Action? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// The first listener under a key fixes the delegate type for the later ones; another type
    /// raises a ListenerException. Adding the same owner and method twice keeps one entry and
    /// raises nothing.
    /// </summary>
    public static void AddListener(string? eventID, Action? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1>(Enum? eventID, Action<T1>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// The listener should be an instance method or a lambda. A delegate to a static method has no
    /// Target, so it is accepted here but counts as dead: the next broadcast of its key drops it
    /// without calling it.
    /// </summary>
    public static void AddListener<T1>(string? eventID, Action<T1>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2>(Enum? eventID, Action<T1, T2>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2>(string? eventID, Action<T1, T2>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, T3>(Enum? eventID, Action<T1, T2, T3>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, T3>(string? eventID, Action<T1, T2, T3>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// The fixed signature is read from the first entry even if its owner is destroyed, so a key
    /// can refuse a new delegate type until its dead listeners have been dropped.
    /// </summary>
    public static void AddListener<T1, T2, T3, T4>(Enum? eventID, Action<T1, T2, T3, T4>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, T3, T4>(string? eventID, Action<T1, T2, T3, T4>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// A listener with a result is reached only by BroadcastFunc. Because a list holds one delegate
    /// type, a key cannot serve an Action and a Func at the same time.
    /// </summary>
    public static void AddListener<TResult>(Enum? eventID, Func<TResult>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<TResult>(string? eventID, Func<TResult>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, TResult>(Enum? eventID, Func<T1, TResult>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, TResult>(string? eventID, Func<T1, TResult>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, TResult>(Enum? eventID, Func<T1, T2, TResult>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, TResult>(string? eventID, Func<T1, T2, TResult>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, T3, TResult>(Enum? eventID, Func<T1, T2, T3, TResult>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, T3, TResult>(string? eventID, Func<T1, T2, T3, TResult>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// The result type comes last, as in Func itself: a method taking (int, int, int, string) and
    /// returning bool is stored as Func&lt;int, int, int, string, bool&gt;.
    /// </summary>
    public static void AddListener<T1, T2, T3, T4, TResult>(Enum? eventID, Func<T1, T2, T3, T4, TResult>? listener) => Add(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void AddListener<T1, T2, T3, T4, TResult>(string? eventID, Func<T1, T2, T3, T4, TResult>? listener) => Add(m_StringListener, Has(eventID), KeyOf(eventID), listener);

    // RemoveListener ---------------------------------------------------------------------

    public static void RemoveListener(Enum? eventID, Action? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// The match is by owner and method, not by delegate instance, so a new delegate made from the
    /// same method of the same object removes the earlier one.
    /// </summary>
    public static void RemoveListener(string? eventID, Action? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// Removing a listener that is not registered does nothing, but a delegate type other than the
    /// one held under the key raises a ListenerException.
    /// </summary>
    public static void RemoveListener<T1>(Enum? eventID, Action<T1>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1>(string? eventID, Action<T1>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2>(Enum? eventID, Action<T1, T2>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2>(string? eventID, Action<T1, T2>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3>(Enum? eventID, Action<T1, T2, T3>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3>(string? eventID, Action<T1, T2, T3>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3, T4>(Enum? eventID, Action<T1, T2, T3, T4>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3, T4>(string? eventID, Action<T1, T2, T3, T4>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    /// <summary>
    /// Removal during a broadcast of the same key takes effect from the next broadcast, as the
    /// running one walks a copy of the list.
    /// </summary>
    public static void RemoveListener<TResult>(Enum? eventID, Func<TResult>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<TResult>(string? eventID, Func<TResult>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, TResult>(Enum? eventID, Func<T1, TResult>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, TResult>(string? eventID, Func<T1, TResult>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, TResult>(Enum? eventID, Func<T1, T2, TResult>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, TResult>(string? eventID, Func<T1, T2, TResult>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3, TResult>(Enum? eventID, Func<T1, T2, T3, TResult>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3, TResult>(string? eventID, Func<T1, T2, T3, TResult>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3, T4, TResult>(Enum? eventID, Func<T1, T2, T3, T4, TResult>? listener) => Remove(m_EnumListener, Has(eventID), KeyOf(eventID), listener);
    public static void RemoveListener<T1, T2, T3, T4, TResult>(string? eventID, Func<T1, T2, T3, T4, TResult>? listener) => Remove(m_StringListener, Has(eventID), KeyOf(eventID), listener);

    /// <summary>Drops the key with its whole list.</summary>
    public static void RemoveListener(Enum? eventID) => RemoveKey(m_EnumListener, Has(eventID), KeyOf(eventID));
    /// <summary>
    /// An unknown key is ignored and a missing one raises. Once the key is gone, the next listener
    /// added may have a different signature.
    /// </summary>
    public static void RemoveListener(string? eventID) => RemoveKey(m_StringListener, Has(eventID), KeyOf(eventID));

    // Broadcast: the argument types select the signature the listeners must have ----------

    public static void Broadcast<TEnum>(TEnum eventID) where TEnum : struct, Enum
    {
        // The call is a struct handed over by reference to a method generic in its type, so no
        // broadcast boxes it.
        var call = new Call0();
        // This generic Of and the boxed one used by AddListener must yield equal keys. A byte
        // enumeration member of value 3 gives (its type, 3) both ways, and an unsigned 64-bit
        // value above the long range wraps alike in both, the largest becoming -1.
        Broadcast(m_EnumListener, EnumKey.Of(eventID), ref call);
    }

    public static void Broadcast(string? eventID)
    {
        var call = new Call0();
        // There is no Has test here: Add refuses null and empty texts, so such a broadcast finds
        // no list and ends without an exception. Listeners run before this returns, in the order
        // they were added.
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    /// <summary>
    /// The constraint rules out null, so no key test is needed, but a variable typed as plain Enum
    /// cannot be passed.
    /// </summary>
    public static void Broadcast<TEnum, T1>(TEnum eventID, T1 arg1) where TEnum : struct, Enum
    {
        // T1 is the compile-time type of the argument and must equal the listener's parameter type
        // exactly. Passing 5 selects Action<int>; an Action<long> listener under that key causes a
        // BroadcastException.
        var call = new Call1<T1>() { a1 = arg1 };
        Broadcast(m_EnumListener, EnumKey.Of(eventID), ref call);
    }

    /// <summary>
    /// Two texts, as in a call with "a" and "b", bind here and not to the enumeration overload,
    /// because string fails its constraint.
    /// </summary>
    public static void Broadcast<T1>(string? eventID, T1 arg1)
    {
        var call = new Call1<T1>() { a1 = arg1 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void Broadcast<TEnum, T1, T2>(TEnum eventID, T1 arg1, T2 arg2) where TEnum : struct, Enum
    {
        var call = new Call2<T1, T2>() { a1 = arg1, a2 = arg2 };
        // The ref argument leads to the private Broadcast that walks the list; the public
        // overloads take their arguments by value and cannot match.
        Broadcast(m_EnumListener, EnumKey.Of(eventID), ref call);
    }

    public static void Broadcast<T1, T2>(string? eventID, T1 arg1, T2 arg2)
    {
        // Argument order is part of the signature: (1, "a") addresses Action<int, string>, never
        // Action<string, int>.
        var call = new Call2<T1, T2>() { a1 = arg1, a2 = arg2 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void Broadcast<TEnum, T1, T2, T3>(TEnum eventID, T1 arg1, T2 arg2, T3 arg3) where TEnum : struct, Enum
    {
        var call = new Call3<T1, T2, T3>() { a1 = arg1, a2 = arg2, a3 = arg3 };
        Broadcast(m_EnumListener, EnumKey.Of(eventID), ref call);
    }

    public static void Broadcast<T1, T2, T3>(string? eventID, T1 arg1, T2 arg2, T3 arg3)
    {
        // A null argument without a type gives the compiler nothing to infer from, so the caller
        // must cast it or name the type arguments.
        var call = new Call3<T1, T2, T3>() { a1 = arg1, a2 = arg2, a3 = arg3 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void Broadcast<TEnum, T1, T2, T3, T4>(TEnum eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4) where TEnum : struct, Enum
    {
        var call = new Call4<T1, T2, T3, T4>() { a1 = arg1, a2 = arg2, a3 = arg3, a4 = arg4 };
        Broadcast(m_EnumListener, EnumKey.Of(eventID), ref call);
    }

    public static void Broadcast<T1, T2, T3, T4>(string? eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var call = new Call4<T1, T2, T3, T4>() { a1 = arg1, a2 = arg2, a3 = arg3, a4 = arg4 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    // BroadcastFunc: addresses listeners with a result (always discarded); a component's routine is started on it.

    public static void BroadcastFunc<TResult>(Enum? eventID)
    {
        // KeyOf would turn a null id into the default key, so the broadcast stops before it.
        // Unlike AddListener, this raises nothing.
        if (!Has(eventID)) return;
        // TResult appears in no parameter and cannot be inferred, so callers name it, and it must
        // equal the listener's return type exactly.
        var call = new FuncCall0<TResult>();
        Broadcast(m_EnumListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<TResult>(string? eventID)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall0<TResult>();
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, TResult>(Enum? eventID, T1 arg1)
    {
        if (!Has(eventID)) return;
        // Since TResult must be named, T1 must be too: BroadcastFunc<int, IEnumerator>(id, 5)
        // addresses Func<int, IEnumerator>.
        var call = new FuncCall1<T1, TResult>() { a1 = arg1 };
        Broadcast(m_EnumListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, TResult>(string? eventID, T1 arg1)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall1<T1, TResult>() { a1 = arg1 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, T2, TResult>(Enum? eventID, T1 arg1, T2 arg2)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall2<T1, T2, TResult>() { a1 = arg1, a2 = arg2 };
        Broadcast(m_EnumListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, T2, TResult>(string? eventID, T1 arg1, T2 arg2)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall2<T1, T2, TResult>() { a1 = arg1, a2 = arg2 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, T2, T3, TResult>(Enum? eventID, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall3<T1, T2, T3, TResult>() { a1 = arg1, a2 = arg2, a3 = arg3 };
        Broadcast(m_EnumListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, T2, T3, TResult>(string? eventID, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall3<T1, T2, T3, TResult>() { a1 = arg1, a2 = arg2, a3 = arg3 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, T2, T3, T4, TResult>(Enum? eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall4<T1, T2, T3, T4, TResult>() { a1 = arg1, a2 = arg2, a3 = arg3, a4 = arg4 };
        Broadcast(m_EnumListener, KeyOf(eventID), ref call);
    }

    public static void BroadcastFunc<T1, T2, T3, T4, TResult>(string? eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!Has(eventID)) return;
        var call = new FuncCall4<T1, T2, T3, T4, TResult>() { a1 = arg1, a2 = arg2, a3 = arg3, a4 = arg4 };
        Broadcast(m_StringListener, KeyOf(eventID), ref call);
    }

    // Calls ---------------------------------------------------------------------------

    struct Call0 : ICall
    {
        /// <summary>
        /// Broadcast compares this with each listener's runtime type before calling Invoke, so the
        /// cast in Invoke cannot fail. A change to one must be made to the other.
        /// </summary>
        public readonly Type Signature => typeof(Action);
        public readonly void Invoke(Delegate listener) => ((Action)listener)();
    }

    struct Call1<T1> : ICall
    {
        /// <summary>
        /// Each listener receives this same value. Reassigning the parameter inside one listener
        /// does not reach the next, but changes to a shared object do.
        /// </summary>
        public T1 a1;
        public readonly Type Signature => typeof(Action<T1>);
        public readonly void Invoke(Delegate listener) => ((Action<T1>)listener)(a1);
    }

    struct Call2<T1, T2> : ICall
    {
        public T1 a1;
        public T2 a2;
        public readonly Type Signature => typeof(Action<T1, T2>);
        public readonly void Invoke(Delegate listener) => ((Action<T1, T2>)listener)(a1, a2);
    }

    struct Call3<T1, T2, T3> : ICall
    {
        public T1 a1;
        public T2 a2;
        public T3 a3;
        public readonly Type Signature => typeof(Action<T1, T2, T3>);
        public readonly void Invoke(Delegate listener) => ((Action<T1, T2, T3>)listener)(a1, a2, a3);
    }

    struct Call4<T1, T2, T3, T4> : ICall
    {
        public T1 a1;
        public T2 a2;
        public T3 a3;
        public T4 a4;
        public readonly Type Signature => typeof(Action<T1, T2, T3, T4>);
        public readonly void Invoke(Delegate listener) => ((Action<T1, T2, T3, T4>)listener)(a1, a2, a3, a4);
    }

    struct FuncCall0<TResult> : ICall
    {
        public readonly Type Signature => typeof(Func<TResult>);
        public readonly void Invoke(Delegate listener)
        {
            var f = (Func<TResult>)listener;
            // An owner comes back only if the listener's target is a Component and TResult is
            // IEnumerator or a type that implements it. The declared type decides: a Func<object>
            // that happens to return a routine takes the plain branch.
            if (RoutineOwner<TResult>(listener) is { } owner)
            {
                // An inactive owner cannot run a routine; the engine would refuse it.
                if (owner.isActiveAndEnabled && f() is IEnumerator routine)
                    owner.StartRoutine(routine);
            }
            else
                f();
        }
    }

    struct FuncCall1<T1, TResult> : ICall
    {
        public T1 a1;
        public readonly Type Signature => typeof(Func<T1, TResult>);
        public readonly void Invoke(Delegate listener)
        {
            var f = (Func<T1, TResult>)listener;
            // The owner's state is tested before f is called, so an inactive component's method
            // does not run at all. A null routine fails the type test and is not started.
            if (RoutineOwner<TResult>(listener) is { } owner)
            {
                // An inactive owner cannot run a routine; the engine would refuse it.
                if (owner.isActiveAndEnabled && f(a1) is IEnumerator routine)
                    owner.StartRoutine(routine);
            }
            else
                f(a1);
        }
    }

    struct FuncCall2<T1, T2, TResult> : ICall
    {
        public T1 a1;
        public T2 a2;
        public readonly Type Signature => typeof(Func<T1, T2, TResult>);
        public readonly void Invoke(Delegate listener) => ((Func<T1, T2, TResult>)listener)(a1, a2);
    }

    struct FuncCall3<T1, T2, T3, TResult> : ICall
    {
        public T1 a1;
        public T2 a2;
        public T3 a3;
        public readonly Type Signature => typeof(Func<T1, T2, T3, TResult>);
        public readonly void Invoke(Delegate listener) => ((Func<T1, T2, T3, TResult>)listener)(a1, a2, a3);
    }

    struct FuncCall4<T1, T2, T3, T4, TResult> : ICall
    {
        public T1 a1;
        public T2 a2;
        public T3 a3;
        public T4 a4;
        /// <summary>
        /// The five type arguments must stay in the order that BroadcastFunc declares them, since
        /// this type is what selects the listeners.
        /// </summary>
        public readonly Type Signature => typeof(Func<T1, T2, T3, T4, TResult>);
        public readonly void Invoke(Delegate listener) => ((Func<T1, T2, T3, T4, TResult>)listener)(a1, a2, a3, a4);
    }

    /// <summary>The owner component when the listener is a multi-frame routine of a scene component.</summary>
    static Component? RoutineOwner<TResult>(Delegate listener)
        => listener.Target is Component owner && typeof(IEnumerator).IsAssignableFrom(typeof(TResult)) ? owner : null;
}
