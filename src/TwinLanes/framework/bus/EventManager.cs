using System.Collections;
using TwinLanes.Platform;

namespace TwinLanes.Framework.Bus;

/// <summary>
/// The run's messenger. Listeners register under an event ID (an enum member, keyed with its enum type,
/// or a text) and every live listener of an ID is called, in registration order, by a broadcast of that ID with
/// the same signature. Listeners are never unregistered by their owners: one whose owning object has been
/// destroyed is dropped by the next broadcast of an ID it is registered under, and by the sweep at the end of each
/// scene. The tables belong to the running game's <see cref="FrameworkState"/> (<see cref="EventListeners"/>).
/// </summary>
public static class EventManager
{
    /// <summary>Raised by adding and removing listeners on misuse.</summary>
    public sealed class ListenerException(string message) : Exception(message);

    /// <summary>Raised by a broadcast whose signature differs from its listeners'.</summary>
    public sealed class BroadcastException(string message) : Exception(message);

    static EventListeners Listeners => FrameworkState.Current.listeners;
    static Dictionary<Enum, List<Delegate>> m_EnumListener => Listeners.enumListeners;
    static Dictionary<string, List<Delegate>> m_StringListener => Listeners.stringListeners;

    // Adding --------------------------------------------------------------------------------------------------------

    public static void AddListener(Enum id, Action listener) => Add(id, listener);
    public static void AddListener<T1>(Enum id, Action<T1> listener) => Add(id, listener);
    public static void AddListener<T1, T2>(Enum id, Action<T1, T2> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3>(Enum id, Action<T1, T2, T3> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3, T4>(Enum id, Action<T1, T2, T3, T4> listener) => Add(id, listener);
    public static void AddListener<TR>(Enum id, Func<TR> listener) => Add(id, listener);
    public static void AddListener<T1, TR>(Enum id, Func<T1, TR> listener) => Add(id, listener);
    public static void AddListener<T1, T2, TR>(Enum id, Func<T1, T2, TR> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3, TR>(Enum id, Func<T1, T2, T3, TR> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3, T4, TR>(Enum id, Func<T1, T2, T3, T4, TR> listener) => Add(id, listener);

    public static void AddListener(string id, Action listener) => Add(id, listener);
    public static void AddListener<T1>(string id, Action<T1> listener) => Add(id, listener);
    public static void AddListener<T1, T2>(string id, Action<T1, T2> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3>(string id, Action<T1, T2, T3> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3, T4>(string id, Action<T1, T2, T3, T4> listener) => Add(id, listener);
    public static void AddListener<TR>(string id, Func<TR> listener) => Add(id, listener);
    public static void AddListener<T1, TR>(string id, Func<T1, TR> listener) => Add(id, listener);
    public static void AddListener<T1, T2, TR>(string id, Func<T1, T2, TR> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3, TR>(string id, Func<T1, T2, T3, TR> listener) => Add(id, listener);
    public static void AddListener<T1, T2, T3, T4, TR>(string id, Func<T1, T2, T3, T4, TR> listener) => Add(id, listener);

    // Removing ------------------------------------------------------------------------------------------------------

    public static void RemoveListener(Enum id, Action listener) => Remove(id, listener);
    public static void RemoveListener<T1>(Enum id, Action<T1> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2>(Enum id, Action<T1, T2> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3>(Enum id, Action<T1, T2, T3> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3, T4>(Enum id, Action<T1, T2, T3, T4> listener) => Remove(id, listener);
    public static void RemoveListener<TR>(Enum id, Func<TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, TR>(Enum id, Func<T1, TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, TR>(Enum id, Func<T1, T2, TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3, TR>(Enum id, Func<T1, T2, T3, TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3, T4, TR>(Enum id, Func<T1, T2, T3, T4, TR> listener) => Remove(id, listener);

    public static void RemoveListener(string id, Action listener) => Remove(id, listener);
    public static void RemoveListener<T1>(string id, Action<T1> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2>(string id, Action<T1, T2> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3>(string id, Action<T1, T2, T3> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3, T4>(string id, Action<T1, T2, T3, T4> listener) => Remove(id, listener);
    public static void RemoveListener<TR>(string id, Func<TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, TR>(string id, Func<T1, TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, TR>(string id, Func<T1, T2, TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3, TR>(string id, Func<T1, T2, T3, TR> listener) => Remove(id, listener);
    public static void RemoveListener<T1, T2, T3, T4, TR>(string id, Func<T1, T2, T3, T4, TR> listener) => Remove(id, listener);

    /// <summary>Removes the ID with all its listeners; an unknown ID is ignored.</summary>
    public static void RemoveListener(Enum id) => m_EnumListener.Remove(id);

    /// <summary>Removes the ID with all its listeners; an unknown ID is ignored, an empty one refused.</summary>
    public static void RemoveListener(string id)
    {
        if (string.IsNullOrEmpty(id))
            throw new ListenerException("EventManager: Attempting to remove listener for inconsistent signature for event ID null.");
        m_StringListener.Remove(id);
    }

    // Broadcasting --------------------------------------------------------------------------------------------------

    public static void Broadcast(Enum id) => Dispatch(Lookup(id), id, new Call<Action>());

    /// <summary>
    /// A member of a known enum type goes through here rather than as <see cref="Enum"/>, which would box it at every
    /// call: the map's key is one box per member, made on its first broadcast, so broadcasts in every pick allocate nothing.
    /// </summary>
    public static void Broadcast<TEnum>(TEnum id) where TEnum : struct, Enum
    {
        var key = BoxedMember<TEnum>.Of(id);
        Dispatch(Lookup(key), key, new Call<Action>());
    }
    public static void Broadcast<T1>(Enum id, T1 a1) => Dispatch(Lookup(id), id, new Call<Action<T1>, T1>(a1));

    /// <summary>As <see cref="Broadcast{TEnum}(TEnum)"/>, with one argument: the member is not boxed per call.</summary>
    public static void Broadcast<TEnum, T1>(TEnum id, T1 a1) where TEnum : struct, Enum
    {
        var key = BoxedMember<TEnum>.Of(id);
        Dispatch(Lookup(key), key, new Call<Action<T1>, T1>(a1));
    }
    public static void Broadcast<T1, T2>(Enum id, T1 a1, T2 a2) => Dispatch(Lookup(id), id, new Call<Action<T1, T2>, T1, T2>(a1, a2));
    public static void Broadcast<T1, T2, T3>(Enum id, T1 a1, T2 a2, T3 a3) => Dispatch(Lookup(id), id, new Call<Action<T1, T2, T3>, T1, T2, T3>(a1, a2, a3));
    public static void Broadcast<T1, T2, T3, T4>(Enum id, T1 a1, T2 a2, T3 a3, T4 a4) => Dispatch(Lookup(id), id, new Call<Action<T1, T2, T3, T4>, T1, T2, T3, T4>(a1, a2, a3, a4));
    public static void BroadcastFunc<TR>(Enum id) => Dispatch(Lookup(id), id, new FuncCall<TR>());
    public static void BroadcastFunc<T1, TR>(Enum id, T1 a1) => Dispatch(Lookup(id), id, new FuncCall<T1, TR>(a1));
    public static void BroadcastFunc<T1, T2, TR>(Enum id, T1 a1, T2 a2) => Dispatch(Lookup(id), id, new Call<Func<T1, T2, TR>, T1, T2>(a1, a2));
    public static void BroadcastFunc<T1, T2, T3, TR>(Enum id, T1 a1, T2 a2, T3 a3) => Dispatch(Lookup(id), id, new Call<Func<T1, T2, T3, TR>, T1, T2, T3>(a1, a2, a3));
    public static void BroadcastFunc<T1, T2, T3, T4, TR>(Enum id, T1 a1, T2 a2, T3 a3, T4 a4) => Dispatch(Lookup(id), id, new Call<Func<T1, T2, T3, T4, TR>, T1, T2, T3, T4>(a1, a2, a3, a4));

    public static void Broadcast(string id) => Dispatch(Lookup(id), id, new Call<Action>());
    public static void Broadcast<T1>(string id, T1 a1) => Dispatch(Lookup(id), id, new Call<Action<T1>, T1>(a1));
    public static void Broadcast<T1, T2>(string id, T1 a1, T2 a2) => Dispatch(Lookup(id), id, new Call<Action<T1, T2>, T1, T2>(a1, a2));
    public static void Broadcast<T1, T2, T3>(string id, T1 a1, T2 a2, T3 a3) => Dispatch(Lookup(id), id, new Call<Action<T1, T2, T3>, T1, T2, T3>(a1, a2, a3));
    public static void Broadcast<T1, T2, T3, T4>(string id, T1 a1, T2 a2, T3 a3, T4 a4) => Dispatch(Lookup(id), id, new Call<Action<T1, T2, T3, T4>, T1, T2, T3, T4>(a1, a2, a3, a4));
    public static void BroadcastFunc<TR>(string id) => Dispatch(Lookup(id), id, new FuncCall<TR>());
    public static void BroadcastFunc<T1, TR>(string id, T1 a1) => Dispatch(Lookup(id), id, new FuncCall<T1, TR>(a1));
    public static void BroadcastFunc<T1, T2, TR>(string id, T1 a1, T2 a2) => Dispatch(Lookup(id), id, new Call<Func<T1, T2, TR>, T1, T2>(a1, a2));
    public static void BroadcastFunc<T1, T2, T3, TR>(string id, T1 a1, T2 a2, T3 a3) => Dispatch(Lookup(id), id, new Call<Func<T1, T2, T3, TR>, T1, T2, T3>(a1, a2, a3));
    public static void BroadcastFunc<T1, T2, T3, T4, TR>(string id, T1 a1, T2 a2, T3 a3, T4 a4) => Dispatch(Lookup(id), id, new Call<Func<T1, T2, T3, T4, TR>, T1, T2, T3, T4>(a1, a2, a3, a4));

    /// <summary>How many listeners an ID holds (0 for an unknown ID); for diagnostics and tests.</summary>
    public static int ListenerCount(Enum id) => m_EnumListener.TryGetValue(id, out var l) ? l.Count : 0;

    /// <summary>How many listeners a text ID holds (0 for an unknown ID).</summary>
    public static int ListenerCount(string id) => m_StringListener.TryGetValue(id, out var l) ? l.Count : 0;

    /// <summary>Whether the ID has a list in its map.</summary>
    public static bool Knows(Enum id) => m_EnumListener.ContainsKey(id);

    /// <summary>Whether the text ID has a list in its map.</summary>
    public static bool Knows(string id) => m_StringListener.ContainsKey(id);

    // Internals -----------------------------------------------------------------------------------------------------

    static List<Delegate>? Lookup(Enum id) => m_EnumListener.TryGetValue(id, out var l) ? l : null;

    static List<Delegate>? Lookup(string id) => !string.IsNullOrEmpty(id) && m_StringListener.TryGetValue(id, out var l) ? l : null;

    static string IdText(object id) => id is Enum e ? e.ToString() : (string)id;

    static void Add(Enum id, Delegate listener)
    {
        if (OnListenerAdding(m_EnumListener, id, listener))
            m_EnumListener[id].Add(listener);
    }

    static void Add(string id, Delegate listener)
    {
        if (string.IsNullOrEmpty(id))
            throw new ListenerException("EventManager: Attempting to add listener for inconsistent signature for event ID null.");
        if (OnListenerAdding(m_StringListener, id, listener))
            m_StringListener[id].Add(listener);
    }

    static bool OnListenerAdding<TKey>(Dictionary<TKey, List<Delegate>> map, TKey id, Delegate? listener) where TKey : notnull
    {
        if (listener is null)
            throw new ListenerException($"EventManager: Attempting to add listener with event ID {IdText(id)}, But current listener is null.");
        if (!map.TryGetValue(id, out var list))
            map[id] = list = new List<Delegate>();
        if (list.Count == 0)
            return true;
        if (list.Contains(listener))
            return false;
        var first = list[0];
        if (first.GetType() != listener.GetType())
            throw new ListenerException($"EventManager: Attempting to add listener with inconsistent signature for event ID {IdText(id)}. Current listeners have type {TypeName(first)} and listener being added has type {TypeName(listener)}");
        return true;
    }

    static void Remove(Enum id, Delegate? listener)
    {
        if (listener is null)
            throw new ListenerException($"EventManager: Attempting to remove listener with event ID {IdText(id)}, But current listener is null.");
        if (!m_EnumListener.TryGetValue(id, out var list) || list.Count == 0)
        {
            Log.Warning($"EventManager: Attempting to remove listener for event ID \"{IdText(id)}\" but EventManager doesn't know about this event ID.");
            return;
        }
        if (list[0].GetType() != listener.GetType())
        {
            Log.Warning($"EventManager: Attempting to remove listener with inconsistent signature for event ID {IdText(id)}. Current listeners have type {TypeName(list[0])} and listener being removed has type {TypeName(listener)}");
            return;
        }
        if (!list.Remove(listener))
        {
            Log.Warning($"EventManager: Attempting to remove listener for event ID \"{IdText(id)}\". But couldn't find listener which being removed has type {TypeName(listener)}");
            return;
        }
        OnListenerRemoved(m_EnumListener, id);
    }

    static void Remove(string id, Delegate? listener)
    {
        if (string.IsNullOrEmpty(id))
            throw new ListenerException("EventManager: Attempting to remove listener for inconsistent signature for event ID null.");
        if (listener is null)
            throw new ListenerException($"EventManager: Attempting to remove listener with event ID {id}, But current listener is null.");
        if (!m_StringListener.TryGetValue(id, out var list) || list.Count == 0)
            return;
        if (list[0].GetType() != listener.GetType())
            throw new ListenerException($"EventManager: Attempting to remove listener with inconsistent signature for event ID {id}. Current listeners have type {TypeName(list[0])} and listener being removed has type {TypeName(listener)}");
        if (!list.Remove(listener))
            return;
        OnListenerRemoved(m_StringListener, id);
    }

    static void OnListenerRemoved<TKey>(Dictionary<TKey, List<Delegate>> map, TKey id) where TKey : notnull
    {
        if (map.TryGetValue(id, out var list) && list.Count == 0)
            map.Remove(id);
    }

    /// <summary>Removes one dead listener from every ID of both maps, enum map first.</summary>
    static void RemoveEverywhere(Delegate listener)
    {
        var enumKeys = new List<Enum>();
        foreach (var (key, list) in m_EnumListener)
            if (list.Contains(listener))
                enumKeys.Add(key);
        var textKeys = new List<string>();
        foreach (var (key, list) in m_StringListener)
            if (list.Contains(listener))
                textKeys.Add(key);
        foreach (var key in enumKeys)
            Remove(key, listener);
        foreach (var key in textKeys)
            Remove(key, listener);
    }

    static bool IsLive(Delegate listener) => EventListeners.IsLive(listener);

    static void Dispatch<TCall>(List<Delegate>? stored, object id, TCall call) where TCall : struct, ICall
    {
        if (stored is null)
            return;
        var live = Rent();
        var dead = Rent();
        try
        {
            foreach (var l in stored)
                (IsLive(l) ? live : dead).Add(l);
            foreach (var l in live)
            {
                if (!call.Matches(l))
                    throw new BroadcastException($"Broadcasting message \"{IdText(id)}\" but listeners have a different signature than the broadcaster.");
                call.Invoke(l);
            }
            foreach (var l in dead)
                RemoveEverywhere(l);
        }
        finally
        {
            Return(live);
            Return(dead);
        }
    }

    static List<Delegate> Rent()
    {
        var scratch = Listeners.scratch;
        return scratch.Count > 0 ? scratch.Pop() : new List<Delegate>(8);
    }

    static void Return(List<Delegate> list)
    {
        list.Clear();
        Listeners.scratch.Push(list);
    }

    static string TypeName(Delegate d) => FriendlyName(d.GetType());

    static string FriendlyName(Type t)
    {
        if (!t.IsGenericType)
            return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(FriendlyName)) + ">";
    }

    /// <summary>One box for each member of <typeparamref name="TEnum"/>, shared: a box of an enum member never changes.</summary>
    static class BoxedMember<TEnum> where TEnum : struct, Enum
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<TEnum, Enum> boxes = new();

        public static Enum Of(TEnum id) => boxes.TryGetValue(id, out var box) ? box : boxes.GetOrAdd(id, static v => v);
    }

    interface ICall
    {
        bool Matches(Delegate d);
        void Invoke(Delegate d);
    }

    readonly struct Call<TD> : ICall where TD : Delegate
    {
        public bool Matches(Delegate d) => d is TD;
        public void Invoke(Delegate d) => ((Action)(object)d)();
    }

    readonly struct Call<TD, T1>(T1 a1) : ICall where TD : Delegate
    {
        public bool Matches(Delegate d) => d is TD;
        public void Invoke(Delegate d) => ((Action<T1>)(object)d)(a1);
    }

    readonly struct Call<TD, T1, T2>(T1 a1, T2 a2) : ICall where TD : Delegate
    {
        public bool Matches(Delegate d) => d is TD;
        public void Invoke(Delegate d)
        {
            if (d is Action<T1, T2> a) a(a1, a2);
            else d.DynamicInvoke(a1, a2);
        }
    }

    readonly struct Call<TD, T1, T2, T3>(T1 a1, T2 a2, T3 a3) : ICall where TD : Delegate
    {
        public bool Matches(Delegate d) => d is TD;
        public void Invoke(Delegate d)
        {
            if (d is Action<T1, T2, T3> a) a(a1, a2, a3);
            else d.DynamicInvoke(a1, a2, a3);
        }
    }

    readonly struct Call<TD, T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4) : ICall where TD : Delegate
    {
        public bool Matches(Delegate d) => d is TD;
        public void Invoke(Delegate d)
        {
            if (d is Action<T1, T2, T3, T4> a) a(a1, a2, a3, a4);
            else d.DynamicInvoke(a1, a2, a3, a4);
        }
    }

    /// <summary>A value-returning listener with no argument: a routine it returns runs on its owning component.</summary>
    readonly struct FuncCall<TR> : ICall
    {
        public bool Matches(Delegate d) => d is Func<TR>;
        public void Invoke(Delegate d)
        {
            var f = (Func<TR>)d;
            if (d.Target is Component owner && typeof(IEnumerator).IsAssignableFrom(d.Method.ReturnType))
            {
                if (owner.isActiveAndEnabled && f() is IEnumerator routine)
                    owner.StartCoroutine(routine);
                return;
            }
            f();
        }
    }

    /// <summary>A value-returning listener with one argument: a routine it returns runs on its owning component.</summary>
    readonly struct FuncCall<T1, TR>(T1 a1) : ICall
    {
        public bool Matches(Delegate d) => d is Func<T1, TR>;
        public void Invoke(Delegate d)
        {
            var f = (Func<T1, TR>)d;
            if (d.Target is Component owner && typeof(IEnumerator).IsAssignableFrom(d.Method.ReturnType))
            {
                if (owner.isActiveAndEnabled && f(a1) is IEnumerator routine)
                    owner.StartCoroutine(routine);
                return;
            }
            f(a1);
        }
    }
}
