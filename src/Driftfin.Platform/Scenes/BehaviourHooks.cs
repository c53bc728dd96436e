using System.Collections.Concurrent;
using System.Reflection;

namespace Driftfin.Platform;

/// <summary>Which engine steps a behaviour type overrides, worked out once per type.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1, LateUpdate = 2, FixedUpdate = 4,
    Collision = 8, Trigger = 16, Visibility = 32,
}

internal static class BehaviourTypeInfo
{
    static readonly ConcurrentDictionary<Type, (BehaviourHooks hooks, int order)> cache = new();

    public static (BehaviourHooks hooks, int order) Of(Type type) => cache.GetOrAdd(type, Compute);

    static (BehaviourHooks, int) Compute(Type t)
    {
        var h = BehaviourHooks.None;
        if (Overrides(t, "Update")) h |= BehaviourHooks.Update;
        if (Overrides(t, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, "OnCollisionEnter")) h |= BehaviourHooks.Collision;
        if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit")) h |= BehaviourHooks.Trigger;
        if (Overrides(t, "OnBecameVisible") || Overrides(t, "OnBecameInvisible")) h |= BehaviourHooks.Visibility;
        int order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        return (h, order);
    }

    static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
