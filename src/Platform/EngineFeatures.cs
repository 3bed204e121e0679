namespace BeepRoad.Platform;

/// <summary>
/// Adds the engine's feature systems to an engine: UI layout, pointer events, keyboard navigation, 2D trigger
/// physics, animators, particles and the render system they draw through. Safe to call more than once.
/// </summary>
public static class EngineFeatures
{
    public static void Install(Engine e)
    {
        UISystem.Of(e);
        EventSystem.Of(e);
        KeyboardNavigation.Of(e);
        PhysicsSystem2D.Of(e);
        AnimatorSystem.Of(e);
        ParticleSystemManager.Of(e);
        RenderSystem.Of(e);
        AnimationBindings.RegisterDefaults();
        AnimationBindings.RegisterSprite<SpriteRenderer>(static (r, s) => r.sprite = s);
        AnimationBindings.RegisterColor<SpriteRenderer>(static (r, c) => r.color = c);
        // A pointer picks the collider whose picture is drawn on top; colliders without a picture go by depth.
        EventSystem.Of(e).colliderSortKey = static c =>
        {
            var r = c.GetComponent<Renderer>() ?? c.GetComponentInParent<Renderer>();
            return r is null ? (long)(-c.transform.position.Z * 1000f) : (1L << 40) + ((long)r.sortingLayerIndex << 20) + r.sortingOrder;
        };
    }
}
