/*
 * Keeps a list of particle systems and ticks it from AfterUpdate, passing a cached static delegate
 * so that no closure is allocated per frame; when a scene unloads, the list is told to drop its
 * dead entries.
 */
namespace BeepRoad.Platform;

/// <summary>Advances the enabled particle systems after Update (after the animators).</summary>
public sealed class ParticleSystemManager : IEngineSystem
{
    private static readonly Action<ParticleSystem> s_tick = static p => p.Tick();
    private readonly TickList<ParticleSystem> _systems = new();

    public int Order => 10;
    public int Count => _systems.Count;

    public static ParticleSystemManager Of(Engine e) => e.GetOrAddSystem<ParticleSystemManager>();

    internal void Register(ParticleSystem p) => _systems.Register(p);

    internal void Unregister(ParticleSystem p) => _systems.Unregister(p);

    public void AfterUpdate() => _systems.Run(Engine.Current, s_tick);

    public void SceneUnloaded() => _systems.RemoveDead();
}
