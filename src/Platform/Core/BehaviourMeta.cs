/*
 * Works out by reflection which per-frame methods a behaviour type overrides and caches the
 * answer, so later calls to Of for that type are only a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BeepRoad.Platform;

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type so empty ones are never called.</summary>
internal sealed class BehaviourMeta
{
    private static readonly ConcurrentDictionary<Type, BehaviourMeta> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }

    public static BehaviourMeta Of(Type t) => s_cache.GetOrAdd(t, static type => new BehaviourMeta
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
    });

    private static bool Overrides(Type type, string method)
    {
        // The search starts at the type and climbs, so an override in an intermediate base class
        // counts too; finding Behaviour's own empty version means false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
