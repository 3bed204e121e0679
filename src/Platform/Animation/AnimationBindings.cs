using System.Collections.Concurrent;

namespace BeepRoad.Platform;

/// <summary>
/// How clips reach component values they do not know: a setter per component type for sprites, colours and
/// named floats. UI images and texts are registered by default; the renderer registers SpriteRenderer, e.g.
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

    internal static Component? FindSprite(SceneObject so, out Action<Component, Sprite?>? set) => Find(so, s_sprite, out set);
    internal static Component? FindColor(SceneObject so, out Action<Component, Color>? set) => Find(so, s_color, out set);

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
