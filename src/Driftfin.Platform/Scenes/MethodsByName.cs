using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Driftfin.Platform;

/// <summary>
/// Parameterless methods addressed by name, bound once per behaviour type into delegates
/// that take the instance: pooled copies of a type share them, so calling by name in play
/// allocates nothing. The binding is a plain open-instance delegate over the method (no code is
/// generated at run time), wrapped once in a cast from <see cref="Behaviour"/>: the first call by
/// name in a run costs no compiler start-up.
/// </summary>
internal static class MethodsByName
{
    // By type, then by name. Keys and values are all references, so the maps' code is the
    // runtime's own precompiled shared code: a tuple key would be compiled at every start.
    static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<Behaviour>>> calls = new();
    static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Func<Behaviour, IEnumerator>>> sequences = new();

    const BindingFlags Binders = BindingFlags.Static | BindingFlags.NonPublic;
    static readonly MethodInfo callVoid = typeof(MethodsByName).GetMethod(nameof(CallVoid), Binders);
    static readonly MethodInfo callValue = typeof(MethodsByName).GetMethod(nameof(CallValue), Binders);
    static readonly MethodInfo sequenceOf = typeof(MethodsByName).GetMethod(nameof(SequenceOf), Binders);

    public static Action<Behaviour> Call(Type type, string method)
    {
        var byName = calls.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Action<Behaviour>>());
        if (byName.TryGetValue(method, out var call)) return call;
        var mi = Find(type, method);
        // A method that returns something is called for what it does; its value is dropped.
        var binder = mi.ReturnType == typeof(void) ? callVoid.MakeGenericMethod(type) : callValue.MakeGenericMethod(type, mi.ReturnType);
        return byName.GetOrAdd(method, (Action<Behaviour>)Bind(binder, mi));
    }

    public static Func<Behaviour, IEnumerator> Sequence(Type type, string method)
    {
        var byName = sequences.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Func<Behaviour, IEnumerator>>());
        if (byName.TryGetValue(method, out var sequence)) return sequence;
        var mi = Find(type, method);
        if (!typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
            throw new MissingMethodException($"{type.Name}.{method} does not return a sequence");
        return byName.GetOrAdd(method, (Func<Behaviour, IEnumerator>)Bind(sequenceOf.MakeGenericMethod(type, mi.ReturnType), mi));
    }

    static MethodInfo Find(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
        ?? throw new MissingMethodException(type.Name, method);

    static object Bind(MethodInfo binder, MethodInfo method) => binder.Invoke(null, [method]);

    static Action<Behaviour> CallVoid<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return self => call((T)self);
    }

    static Action<Behaviour> CallValue<T, TResult>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return self => call((T)self);
    }

    static Func<Behaviour, IEnumerator> SequenceOf<T, TResult>(MethodInfo method) where T : Behaviour where TResult : IEnumerator
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return self => call((T)self);
    }
}
