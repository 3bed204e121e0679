/*
 * Copies a live object tree in two passes. CloneTree first builds the bare objects and components
 * and records each source with its copy in a map; CopyFields then fills them by reflection, using
 * the map to point references within the tree at the copies. Classify picks a treatment for each
 * field from its declaration, and PlanOf caches those choices per type. World.Adopt has to come
 * last, when the fields are set. The map lives for one Instantiate call, while the plans are
 * shared between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BeepRoad.Platform;

/// <summary>Marks an engine-internal field that a clone must not take over from its template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>
/// Instantiate: deep-clones an object tree with every component's fields. References to objects or components
/// inside the template point to their clones; references outside stay; lists and arrays are copied;
/// [Serializable] plain classes are copied member by member; delegates are not carried over.
/// The clone runs its lifecycle only after all fields are set.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Value, EngineRef, Collection, Serializable, Shared, Skip }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_plans = new();

    public static T Instantiate<T>(T template, Transform? parent, bool keepWorld) where T : EngineObject
    {
        if (!template.IsAlive()) throw new ArgumentException("cannot clone a destroyed object", nameof(template));
        var srcRoot = template switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"cannot clone {template.GetType().Name}"),
        };
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var clone = CloneTree(srcRoot, map, pairs);
        clone.name = srcRoot.name + "(Clone)";

        foreach (var (src, dst) in pairs)
        {
            // CloneTree has already linked parents and children, so a transform takes over only
            // its local values, not its fields.
            if (src is Transform st) { ((Transform)dst).CopyLocalFrom(st); continue; }
            CopyFields(src, dst, map);
            // PlanOf stops at Behaviour, so its private enabled flag has to be carried by hand;
            // the property setter could call World.RefreshEnabled before the clone is adopted.
            if (src is Behaviour sb) ((Behaviour)dst).SetEnabledSilently(sb.enabled);
        }

        Engine.Current.World.Adopt(clone, parent, keepWorld ? srcRoot.transform : null);
        // The caller gets the counterpart of what it passed in: for a component, the copy of that
        // component, although its whole object was cloned.
        return template is SceneObject ? (T)(object)clone : (T)map[template];
    }

    private static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var t = (Transform)Activator.CreateInstance(src.transform.GetType())!;
        var dst = SceneObject.CreateDetached(src.name, t, src.activeSelf);
        dst.tag = src.tag;
        dst.layer = src.layer;
        map[src] = dst;
        map[src.transform] = t;
        pairs.Add((src.transform, t));
        foreach (var c in src.components)
        {
            // The transform was made above. A destroyed component gets no map entry, so a
            // reference to it stays as it was.
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            dst.Attach(copy, runLifecycle: false);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            var cc = CloneTree(child.sceneObject, map, pairs);
            cc.transform.AttachDetachedChild(t);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var plan in PlanOf(src.GetType()))
        {
            var f = plan.Field;
            var value = f.GetValue(src);
            switch (plan.Kind)
            {
                case FieldKind.Value:
                case FieldKind.Shared:
                    f.SetValue(dst, value);
                    break;
                case FieldKind.EngineRef:
                    f.SetValue(dst, Remap(value, map));
                    break;
                case FieldKind.Collection:
                    f.SetValue(dst, CopyCollection(value, map));
                    break;
                case FieldKind.Serializable:
                    f.SetValue(dst, CopySerializable(value, map));
                    break;
            }
        }
    }

    /// <summary>
    /// Leaves null and whatever is not in the map unchanged. Fields declared as object also come
    /// here, so a boxed number passes through as it is.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var m) ? m : value;

    private static object? CopyCollection(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyElement(arr.GetValue(i), map), i);
                return copy;
            }
            // The test is on the runtime type: a non-generic class derived from List<T> falls to
            // the default and is shared with the template.
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(CopyElement(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static object? CopyElement(object? e, Dictionary<object, object> map) => e switch
    {
        null => null,
        EngineObject => Remap(e, map),
        _ when IsSerializableClass(e.GetType()) => CopySerializable(e, map),
        _ => e,
    };

    private static object? CopySerializable(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var done)) return done;
        var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
        // Entered before the fields are copied so that a cycle ends: if A holds B and B holds A,
        // copying B finds A's copy here. It also keeps an object held by two fields a single
        // object in the clone.
        map[value] = copy;
        CopyFields(value, copy, map);
        return copy;
    }

    private static bool IsSerializableClass(Type t) =>
        t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && t.IsDefined(typeof(SerializableAttribute), false) &&
        t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static FieldPlan[] PlanOf(Type type) => s_plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Walks up the base types because GetFields does not return a base type's private fields;
        // DeclaredOnly keeps inherited ones from being listed twice. Stopping at the engine types
        // leaves out state such as owner, awoken and the update slots, which belongs to each
        // instance.
        for (var cur = t; cur is not null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                plans.Add(new FieldPlan(f, Classify(f)));
        }
        return plans.Where(p => p.Kind != FieldKind.Skip).ToArray();
    });

    /// <summary>
    /// The order of the tests matters: engine references and collections are settled before the
    /// general readonly test, so a readonly list is still replaced by a copy, while a readonly lock
    /// object or dictionary stays the one the copy's constructor made.
    /// </summary>
    private static FieldKind Classify(FieldInfo f)
    {
        var ft = f.FieldType;
        if (f.IsDefined(typeof(NotClonedAttribute), false) || f.IsLiteral) return FieldKind.Skip;
        if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Skip;
        // A readonly int is copied, but a readonly string keeps what the constructor gave it.
        if (ft.IsValueType || ft == typeof(string)) return f.IsInitOnly && !ft.IsValueType ? FieldKind.Skip : FieldKind.Value;
        if (typeof(EngineObject).IsAssignableFrom(ft)) return FieldKind.EngineRef;
        if (ft.IsArray || (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft))) return FieldKind.Collection;
        if (f.IsInitOnly) return FieldKind.Skip; // its own fresh instance (locks, caches)
        if (ft == typeof(object)) return FieldKind.EngineRef;
        if (IsSerializableClass(ft)) return FieldKind.Serializable;
        return FieldKind.Shared;
    }
}
