using System.Diagnostics.CodeAnalysis;

namespace BeepRoad.Platform;

/// <summary>
/// Base of everything the engine owns (scene objects, components). A destroyed object keeps its C# identity,
/// so game code must test <see cref="EngineObjectExtensions.IsAlive"/> instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    internal bool destroyed;
    internal bool destroyQueued;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    public int InstanceId { get; }

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => destroyed;

    public override string ToString() => $"{GetType().Name}({name})";

    public static void Destroy(EngineObject? obj, float delay = 0f) => Engine.Current.World.Destroy(obj, delay);

    public static void DestroyImmediate(EngineObject? obj) => Engine.Current.World.DestroyNow(obj);

    public static void DontDestroyOnLoad(EngineObject? obj) => Engine.Current.World.DontDestroyOnLoad(obj);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(template, parent, keepWorld: false);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, Transform? parent = null) where T : EngineObject
    {
        var clone = Cloner.Instantiate(template, parent, keepWorld: false);
        var t = clone switch { SceneObject so => so.transform, Component c => c.transform, _ => null };
        if (t is not null) t.position = position;
        return clone;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>The one liveness check of the engine: not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
