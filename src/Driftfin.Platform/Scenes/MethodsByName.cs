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
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> calls = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator>> sequences = new();

    const BindingFlags Binders = BindingFlags.Static | BindingFlags.NonPublic;
    static readonly MethodInfo callVoid = typeof(MethodsByName).GetMethod(nameof(CallVoid), Binders);
    static readonly MethodInfo callValue = typeof(MethodsByName).GetMethod(nameof(CallValue), Binders);
    static readonly MethodInfo sequenceOf = typeof(MethodsByName).GetMethod(nameof(SequenceOf), Binders);

    public static Action<Behaviour> Call(Type type, string method) =>
        calls.GetOrAdd((type, method), static key =>
        {
            var mi = Find(key.Item1, key.Item2);
            // A method that returns something is called for what it does; its value is dropped.
            var binder = mi.ReturnType == typeof(void) ? callVoid.MakeGenericMethod(key.Item1) : callValue.MakeGenericMethod(key.Item1, mi.ReturnType);
            return (Action<Behaviour>)Bind(binder, mi);
        });

    public static Func<Behaviour, IEnumerator> Sequence(Type type, string method) =>
        sequences.GetOrAdd((type, method), static key =>
        {
            var mi = Find(key.Item1, key.Item2);
            if (!typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
                throw new MissingMethodException($"{key.Item1.Name}.{key.Item2} does not return a sequence");
            return (Func<Behaviour, IEnumerator>)Bind(sequenceOf.MakeGenericMethod(key.Item1, mi.ReturnType), mi);
        });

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
