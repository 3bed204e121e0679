using System.Collections.Concurrent;
using System.Linq.Expressions;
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
            if (none is null && one is null) continue;
            return new Entry(none is null ? null : CompileNoArg(t, none), one is null ? null : CompileOneArg(t, one));
        }
        return null;
    }

    // A void method of a class becomes a plain delegate (cheap to make, no code generated); anything else is compiled.
    private static readonly MethodInfo s_noArgOf = typeof(MethodTable).GetMethod(nameof(NoArgOf), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_oneArgOf = typeof(MethodTable).GetMethod(nameof(OneArgOf), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<object> NoArgOf<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    private static Action<object, object?> OneArgOf<T, TArg>(MethodInfo m) where T : class where TArg : class
    {
        var call = m.CreateDelegate<Action<T, TArg?>>();
        return (target, arg) => call((T)target, (TArg?)Convert(arg, typeof(TArg)));
    }

    /// <summary>Looks the method up now (while a scene loads) rather than on the first call.</summary>
    public static void Warm(Behaviour target, string name) => Lookup(target.GetType(), name);

    private static Action<object> CompileNoArg(Type type, MethodInfo m)
    {
        if (!type.IsValueType && m.ReturnType == typeof(void))
            return (Action<object>)s_noArgOf.MakeGenericMethod(type).Invoke(null, [m])!;
        var target = Expression.Parameter(typeof(object));
        return Expression.Lambda<Action<object>>(Expression.Call(Expression.Convert(target, type), m), target).Compile();
    }

    private static Action<object, object?> CompileOneArg(Type type, MethodInfo m)
    {
        var pt = m.GetParameters()[0].ParameterType;
        if (!type.IsValueType && m.ReturnType == typeof(void) && !pt.IsValueType && !pt.IsByRef)
            return (Action<object, object?>)s_oneArgOf.MakeGenericMethod(type, pt).Invoke(null, [m])!;
        var target = Expression.Parameter(typeof(object));
        var arg = Expression.Parameter(typeof(object));
        var converted = Expression.Convert(
            Expression.Call(typeof(MethodTable).GetMethod(nameof(Convert), BindingFlags.Static | BindingFlags.NonPublic)!, arg, Expression.Constant(pt)), pt);
        return Expression.Lambda<Action<object, object?>>(Expression.Call(Expression.Convert(target, type), m, converted), target, arg).Compile();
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
