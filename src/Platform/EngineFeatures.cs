namespace BeepRoad.Platform;

/// <summary>
/// Adds the engine's feature systems to an engine: UI layout, pointer events, 2D trigger physics, animators,
/// particles and the draw-layer registry they draw through. Safe to call more than once.
/// </summary>
public static class EngineFeatures
{
    public static void Install(Engine e)
    {
        UISystem.Of(e);
        EventSystem.Of(e);
        PhysicsSystem2D.Of(e);
        AnimatorSystem.Of(e);
        ParticleSystemManager.Of(e);
        DrawLayers.Of(e);
        AnimationBindings.RegisterDefaults();
    }
}
