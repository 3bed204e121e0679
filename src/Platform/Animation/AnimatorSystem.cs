/*
 * Keeps a list of animators and ticks them through it on each AfterUpdate; they enter and leave by
 * Register and Unregister, and a scene unload also prunes dead entries.
 */
namespace BeepRoad.Platform;

/// <summary>Advances the enabled animators after Update.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    /// <summary>
    /// The animator arrives as an argument, so one delegate serves them all.
    /// </summary>
    private static readonly Action<Animator> s_tick = static a => a.Tick();
    private readonly TickList<Animator> _animators = new();

    public int Order => 0;

    public int Count => _animators.Count;

    public static AnimatorSystem Of(Engine e) => e.GetOrAddSystem<AnimatorSystem>();

    internal void Register(Animator a) => _animators.Register(a);

    internal void Unregister(Animator a) => _animators.Unregister(a);

    public void AfterUpdate() => _animators.Run(Engine.Current, s_tick);

    public void SceneUnloaded() => _animators.RemoveDead();
}
