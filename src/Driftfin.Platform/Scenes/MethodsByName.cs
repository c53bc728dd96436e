using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Driftfin.Platform;

/// <summary>
/// Parameterless methods addressed by name, compiled once per behaviour type into delegates
/// that take the instance: pooled copies of a type share them, so calling by name in play
/// allocates nothing.
/// </summary>
internal static class MethodsByName
{
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> calls = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator>> sequences = new();

    public static Action<Behaviour> Call(Type type, string method) =>
        calls.GetOrAdd((type, method), static key =>
        {
            var (self, body) = Bind(key.Item1, key.Item2);
            return Expression.Lambda<Action<Behaviour>>(body, self).Compile();
        });

    public static Func<Behaviour, IEnumerator> Sequence(Type type, string method) =>
        sequences.GetOrAdd((type, method), static key =>
        {
            var (self, body) = Bind(key.Item1, key.Item2);
            if (!typeof(IEnumerator).IsAssignableFrom(body.Type))
                throw new MissingMethodException($"{key.Item1.Name}.{key.Item2} does not return a sequence");
            return Expression.Lambda<Func<Behaviour, IEnumerator>>(Expression.Convert(body, typeof(IEnumerator)), self).Compile();
        });

    static (ParameterExpression, MethodCallExpression) Bind(Type type, string method)
    {
        var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(type.Name, method);
        var self = Expression.Parameter(typeof(Behaviour), "self");
        return (self, Expression.Call(Expression.Convert(self, type), mi));
    }
}
