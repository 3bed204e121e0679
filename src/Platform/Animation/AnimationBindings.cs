using System.Collections.Concurrent;

namespace BeepRoad.Platform;

/// <summary>A component whose sprite clips may swap without a registered setter.</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}

/// <summary>A component whose colour clips may animate without a registered setter.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>
/// How clips reach component values they do not know: a setter per component type for sprites, colours and
/// named floats. UI images and texts are registered by default; components implementing <see cref="ISpriteTarget"/>
/// or <see cref="IColorTarget"/> need no registration. Otherwise register, e.g.
/// <c>AnimationBindings.RegisterSprite&lt;SpriteRenderer&gt;((r, s) =&gt; r.sprite = s)</c>.
/// </summary>
public static class AnimationBindings
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Sprite?>> s_sprite = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Color>> s_color = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>> s_float = new();

    public static void RegisterSprite<T>(Action<T, Sprite?> set) where T : Component =>
        s_sprite[typeof(T)] = (c, v) => set((T)c, v);

    public static void RegisterColor<T>(Action<T, Color> set) where T : Component =>
        s_color[typeof(T)] = (c, v) => set((T)c, v);

    public static void RegisterFloat<T>(string property, Action<T, float> set) where T : Component =>
        s_float[(typeof(T), property)] = (c, v) => set((T)c, v);

    public static void RegisterDefaults()
    {
        RegisterSprite<Image>(static (i, s) => i.sprite = s);
        RegisterColor<Image>(static (i, c) => i.color = c);
        RegisterColor<RawImage>(static (i, c) => i.color = c);
        RegisterColor<Text>(static (t, c) => t.color = c);
        RegisterFloat<CanvasGroup>("alpha", static (g, a) => g.alpha = a);
    }

    static AnimationBindings() => RegisterDefaults();

    private static readonly Action<Component, Sprite?> s_spriteTarget = static (c, v) => ((ISpriteTarget)c).sprite = v;
    private static readonly Action<Component, Color> s_colorTarget = static (c, v) => ((IColorTarget)c).color = v;

    internal static Component? FindSprite(SceneObject so, out Action<Component, Sprite?>? set)
    {
        var c = Find(so, s_sprite, out set);
        if (c is not null) return c;
        foreach (var x in so.components)
            if (x is ISpriteTarget) { set = s_spriteTarget; return x; }
        return null;
    }

    internal static Component? FindColor(SceneObject so, out Action<Component, Color>? set)
    {
        var c = Find(so, s_color, out set);
        if (c is not null) return c;
        foreach (var x in so.components)
            if (x is IColorTarget) { set = s_colorTarget; return x; }
        return null;
    }

    internal static Component? FindFloat(SceneObject so, string property, out Action<Component, float>? set)
    {
        foreach (var c in so.components)
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (s_float.TryGetValue((t, property), out set)) return c;
        set = null;
        return null;
    }

    private static Component? Find<TSet>(SceneObject so, ConcurrentDictionary<Type, TSet> table, out TSet? set) where TSet : class
    {
        foreach (var c in so.components)
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (table.TryGetValue(t, out set)) return c;
        set = null;
        return null;
    }
}
