using System.Collections.Concurrent;
using System.Reflection;

namespace BeepRoad.Platform;

/// <summary>
/// Calls a behaviour's method by name (Invoke, animation events, messages). Methods are looked up once per
/// type and name and kept as open delegates, so a call by name costs a dictionary lookup, not reflection.
/// </summary>
internal static class MethodTable
{
    private sealed record Entry(Action<object>? NoArg, Action<object, object?>? OneArg);

    private static readonly ConcurrentDictionary<(Type, string), Entry?> s_cache = new();

    public static bool Has(Behaviour target, string name) => Lookup(target.GetType(), name) is not null;

    public static bool TryCall(Behaviour target, string name, object? argument = null)
    {
        var e = Lookup(target.GetType(), name);
        if (e is null) return false;
        if (argument is null && e.NoArg is not null) e.NoArg(target);
        else if (e.OneArg is not null) e.OneArg(target, argument);
        else e.NoArg!(target);
        return true;
    }

    private static Entry? Lookup(Type type, string name) => s_cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static Entry? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? none = null, one = null;
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1) one ??= m;
            }
            var entry = new Entry(none is null ? null : CompileNoArg(t, none), one is null ? null : CompileOneArg(t, one));
            if (entry.NoArg is not null || entry.OneArg is not null) return entry;
        }
        return null;
    }

    // Each method becomes a typed delegate over the behaviour's own type: cheap to make, no code generated at run
    // time, and a value returned is dropped.
    private static readonly MethodInfo s_noArgOf = Helper(nameof(NoArgOf)), s_noArgFuncOf = Helper(nameof(NoArgFuncOf));
    private static readonly MethodInfo s_oneArgOf = Helper(nameof(OneArgOf)), s_oneArgFuncOf = Helper(nameof(OneArgFuncOf));

    private static MethodInfo Helper(string name) => typeof(MethodTable).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<object> NoArgOf<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    private static Action<object> NoArgFuncOf<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return target => call((T)target);
    }

    private static Action<object, object?> OneArgOf<T, TArg>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (target, arg) => call((T)target, Argument<TArg>(arg));
    }

    private static Action<object, object?> OneArgFuncOf<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (target, arg) => call((T)target, Argument<TArg>(arg));
    }

    /// <summary>The argument as the parameter's type; nothing (or what does not convert) is the type's default.</summary>
    private static TArg Argument<TArg>(object? arg) => Convert(arg, typeof(TArg)) is TArg a ? a : default!;

    /// <summary>Looks the method up now (while a scene loads) rather than on the first call.</summary>
    public static void Warm(Behaviour target, string name) => Lookup(target.GetType(), name);

    /// <summary>Parameters and results no call by name can pass or drop: refs, pointers, spans.</summary>
    private static bool Unpassable(Type t) => t.IsByRef || t.IsPointer || t.IsByRefLike;

    private static Action<object>? CompileNoArg(Type type, MethodInfo m)
    {
        if (Unpassable(m.ReturnType)) return null;
        return m.ReturnType == typeof(void)
            ? (Action<object>?)s_noArgOf.MakeGenericMethod(type).Invoke(null, [m])
            : (Action<object>?)s_noArgFuncOf.MakeGenericMethod(type, m.ReturnType).Invoke(null, [m]);
    }

    private static Action<object, object?>? CompileOneArg(Type type, MethodInfo m)
    {
        var pt = m.GetParameters()[0].ParameterType;
        if (Unpassable(pt) || Unpassable(m.ReturnType)) return null;
        return m.ReturnType == typeof(void)
            ? (Action<object, object?>?)s_oneArgOf.MakeGenericMethod(type, pt).Invoke(null, [m])
            : (Action<object, object?>?)s_oneArgFuncOf.MakeGenericMethod(type, pt, m.ReturnType).Invoke(null, [m]);
    }

    private static object? Convert(object? value, Type to)
    {
        if (value is null || to.IsInstanceOfType(value)) return value;
        try
        {
            if (to.IsEnum) return Enum.ToObject(to, System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
            return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return to.IsValueType ? Activator.CreateInstance(to) : null;
        }
    }
}
