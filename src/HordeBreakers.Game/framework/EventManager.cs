using System.Globalization;
using System.Runtime.CompilerServices;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The process-wide publish/subscribe bus. Keys are enumeration members (the enumeration's type keeps
/// equal values of different enumerations apart) or texts. A listener is an owner's member function;
/// listeners whose owner has been destroyed are skipped and dropped after the broadcast that finds them.
/// </summary>
public static partial class EventManager
{
    /// <summary>A programming error in registering or removing a listener.</summary>
    public sealed class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg) { }
    }

    /// <summary>A broadcast whose arguments do not match its listeners' signature.</summary>
    public sealed class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg) { }
    }

    /// <summary>An enumeration member as a key: (enumeration type, numeric value). Prints as the member name.</summary>
    public readonly struct EnumKey : IEquatable<EnumKey>
    {
        public readonly Type type;
        public readonly long value;

        public EnumKey(Type type, long value)
        {
            this.type = type;
            this.value = value;
        }

        public bool Equals(EnumKey other) => type == other.type && value == other.value;
        public override bool Equals(object? obj) => obj is EnumKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(type, value);
        public static bool operator ==(EnumKey a, EnumKey b) => a.Equals(b);
        public static bool operator !=(EnumKey a, EnumKey b) => !a.Equals(b);
        public override string ToString() => type == null ? "null" : Enum.ToObject(type, value).ToString() ?? "";

        public static EnumKey Of<TEnum>(TEnum id) where TEnum : struct, Enum
        {
            // Read the member's raw value without boxing: broadcasts run every frame.
            long v = Type.GetTypeCode(typeof(TEnum)) switch
            {
                TypeCode.SByte => Unsafe.As<TEnum, sbyte>(ref id),
                TypeCode.Byte => Unsafe.As<TEnum, byte>(ref id),
                TypeCode.Int16 => Unsafe.As<TEnum, short>(ref id),
                TypeCode.UInt16 => Unsafe.As<TEnum, ushort>(ref id),
                TypeCode.Int32 => Unsafe.As<TEnum, int>(ref id),
                TypeCode.UInt32 => Unsafe.As<TEnum, uint>(ref id),
                TypeCode.UInt64 => unchecked((long)Unsafe.As<TEnum, ulong>(ref id)),
                _ => Unsafe.As<TEnum, long>(ref id),
            };
            return new EnumKey(typeof(TEnum), v);
        }

        public static EnumKey Of(Enum id)
        {
            var type = id.GetType();
            long v = Type.GetTypeCode(type) == TypeCode.UInt64 ? unchecked((long)Convert.ToUInt64(id, CultureInfo.InvariantCulture)) : Convert.ToInt64(id, CultureInfo.InvariantCulture);
            return new EnumKey(type, v);
        }
    }

    internal static readonly Dictionary<EnumKey, List<Delegate>> m_EnumListener = new();
    internal static readonly Dictionary<string, List<Delegate>> m_StringListener = new(StringComparer.Ordinal);

    // Live/dead copies for broadcasts; nested broadcasts each take their own pair.
    static readonly Stack<List<Delegate>> spare_lists = new();

    // Adding ------------------------------------------------------------------------------

    static void Add<TKey>(Dictionary<TKey, List<Delegate>> map, bool has_key, TKey key, Delegate? listener) where TKey : notnull
    {
        if (OnListenerAdding(map, has_key, key, listener))
            map[key].Add(listener!);
    }

    /// <summary>Whether to add the listener; raises for a missing key or listener and for a signature mismatch.</summary>
    static bool OnListenerAdding<TKey>(Dictionary<TKey, List<Delegate>> map, bool has_key, TKey key, Delegate? listenerBeingAdded) where TKey : notnull
    {
        if (!has_key)
            throw new ListenerException("EventManager: Attempting to add listener for inconsistent signature for event ID null.");
        if (listenerBeingAdded == null)
            throw new ListenerException(string.Format(CultureInfo.InvariantCulture, "EventManager: Attempting to add listener with event ID {0}, But current listener is null.", key));
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<Delegate>();
            map[key] = list;
        }
        if (list.Count == 0)
            return true;
        if (IndexOf(list, listenerBeingAdded) >= 0)
            return false;
        var current = list[0].GetType();
        if (current == listenerBeingAdded.GetType())
            return true;
        throw new ListenerException(string.Format(CultureInfo.InvariantCulture,
            "EventManager: Attempting to add listener with inconsistent signature for event ID {0}. Current listeners have type {1} and listener being added has type {2}",
            key, SignatureName(current), SignatureName(listenerBeingAdded.GetType())));
    }

    // Removing ----------------------------------------------------------------------------

    static void Remove<TKey>(Dictionary<TKey, List<Delegate>> map, bool has_key, TKey key, Delegate? listener) where TKey : notnull
    {
        if (OnListenerRemoving(map, has_key, key, listener))
            map[key].RemoveAt(IndexOf(map[key], listener!));
        OnListenerRemoved(map, key);
    }

    /// <summary>Whether the key's list holds the listener; raises for a missing key or listener and for a signature mismatch.</summary>
    static bool OnListenerRemoving<TKey>(Dictionary<TKey, List<Delegate>> map, bool has_key, TKey key, Delegate? listenerBeingRemoved) where TKey : notnull
    {
        if (!has_key)
            throw new ListenerException("EventManager: Attempting to remove listener for inconsistent signature for event ID null.");
        if (listenerBeingRemoved == null)
            throw new ListenerException(string.Format(CultureInfo.InvariantCulture, "EventManager: Attempting to remove listener with event ID {0}, But current listener is null.", key));
        if (!map.TryGetValue(key, out var list) || list.Count == 0)
            return false;
        var current = list[0].GetType();
        if (current != listenerBeingRemoved.GetType())
            throw new ListenerException(string.Format(CultureInfo.InvariantCulture,
                "EventManager: Attempting to remove listener with inconsistent signature for event ID {0}. Current listeners have type {1} and listener being removed has type {2}",
                key, SignatureName(current), SignatureName(listenerBeingRemoved.GetType())));
        return IndexOf(list, listenerBeingRemoved) >= 0;
    }

    /// <summary>Drops a key whose list is empty.</summary>
    static void OnListenerRemoved<TKey>(Dictionary<TKey, List<Delegate>> map, TKey key) where TKey : notnull
    {
        if (map.TryGetValue(key, out var list) && list.Count == 0)
            map.Remove(key);
    }

    static void RemoveKey<TKey>(Dictionary<TKey, List<Delegate>> map, bool has_key, TKey key) where TKey : notnull
    {
        if (!has_key)
            throw new ListenerException("EventManager: Attempting to remove listener for inconsistent signature for event ID null.");
        map.Remove(key);
    }

    /// <summary>Removes one listener from every key of both registries; keys left empty disappear.</summary>
    static void RemoveListener(Delegate callback)
    {
        // Collect first: removing while walking a map is not allowed.
        var enum_keys = KeysHolding(m_EnumListener, callback);
        var string_keys = KeysHolding(m_StringListener, callback);
        foreach (var key in enum_keys)
            Remove(m_EnumListener, true, key, callback);
        foreach (var key in string_keys)
            Remove(m_StringListener, true, key, callback);
    }

    /// <summary>
    /// Drops every listener whose owner is destroyed, on every key, broadcast again or not. A left scene's
    /// listeners would otherwise hold the whole scene (and the textures it showed) until their events come again.
    /// </summary>
    public static int DropDestroyedListeners()
    {
        var dead = Rent();
        try
        {
            foreach (var list in m_EnumListener.Values)
                foreach (var listener in list)
                    if (!IsLive(listener) && IndexOf(dead, listener) < 0) dead.Add(listener);
            foreach (var list in m_StringListener.Values)
                foreach (var listener in list)
                    if (!IsLive(listener) && IndexOf(dead, listener) < 0) dead.Add(listener);
            foreach (var listener in dead)
                RemoveListener(listener);
            return dead.Count;
        }
        finally
        {
            Return(dead);
        }
    }

    static List<TKey> KeysHolding<TKey>(Dictionary<TKey, List<Delegate>> map, Delegate callback) where TKey : notnull
    {
        var keys = new List<TKey>();
        foreach (var (key, list) in map)
            if (IndexOf(list, callback) >= 0)
                keys.Add(key);
        return keys;
    }

    // Broadcasting ------------------------------------------------------------------------

    /// <summary>One broadcast's arguments and the signature they address.</summary>
    interface ICall
    {
        Type Signature { get; }
        void Invoke(Delegate listener);
    }

    static void Broadcast<TKey, TCall>(Dictionary<TKey, List<Delegate>> map, TKey key, ref TCall call)
        where TKey : notnull where TCall : struct, ICall
    {
        if (!map.TryGetValue(key, out var list))
            return;
        var live = Rent();
        var dead = Rent();
        try
        {
            // Walk copies, so listeners added or removed during the pass change only the next one.
            for (int i = 0; i < list.Count; i++)
                (IsLive(list[i]) ? live : dead).Add(list[i]);
            var signature = call.Signature;
            for (int i = 0; i < live.Count; i++)
            {
                if (live[i].GetType() != signature)
                    throw new BroadcastException(string.Format(CultureInfo.InvariantCulture,
                        "Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", key));
                call.Invoke(live[i]);
            }
            for (int i = 0; i < dead.Count; i++)
                RemoveListener(dead[i]);
        }
        finally
        {
            Return(live);
            Return(dead);
        }
    }

    /// <summary>A listener is live while it has an owner and the owner has not been destroyed.</summary>
    static bool IsLive(Delegate listener) => listener.Target switch
    {
        null => false,
        Component c => !c.isDestroyed,
        SceneObject o => !o.isDestroyed,
        _ => true,
    };

    static List<Delegate> Rent() => spare_lists.Count > 0 ? spare_lists.Pop() : new List<Delegate>(8);

    static void Return(List<Delegate> list)
    {
        list.Clear();
        spare_lists.Push(list);
    }

    // Helpers -----------------------------------------------------------------------------

    /// <summary>Listeners are equal when owner and member function are the same.</summary>
    static bool SameListener(Delegate a, Delegate b)
    {
        if (a.HasSingleTarget && b.HasSingleTarget)
            return ReferenceEquals(a.Target, b.Target) && a.Method == b.Method;
        return a.Equals(b);
    }

    static int IndexOf(List<Delegate> list, Delegate listener)
    {
        for (int i = 0; i < list.Count; i++)
            if (SameListener(list[i], listener))
                return i;
        return -1;
    }

    /// <summary>Readable name of a signature: "Action", "Action&lt;int, string&gt;", "Func&lt;GameManager.EVENT, IEnumerator&gt;".</summary>
    public static string SignatureName(Type type)
    {
        if (type.IsArray)
            return SignatureName(type.GetElementType()!) + "[]";
        var alias = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.SByte => "sbyte",
            TypeCode.Char => "char",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.String => "string",
            _ => null,
        };
        if (alias != null && !type.IsEnum)
            return alias;
        if (type == typeof(object))
            return "object";
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0)
            name = name[..tick];
        if (type.IsNested && !type.IsGenericParameter)
            name = SignatureName(type.DeclaringType!) + "." + name;
        if (type.IsGenericType)
        {
            var args = type.GetGenericArguments();
            // A nested type repeats its declaring type's arguments; show only its own.
            var own = type.IsNested ? args.Length - type.DeclaringType!.GetGenericArguments().Length : args.Length;
            if (own > 0)
                name += "<" + string.Join(", ", args.Skip(args.Length - own).Select(SignatureName)) + ">";
        }
        return name;
    }

    /// <summary>Forgets every listener (the registries otherwise live for the whole process).</summary>
    internal static void ResetForTests()
    {
        m_EnumListener.Clear();
        m_StringListener.Clear();
    }
}
