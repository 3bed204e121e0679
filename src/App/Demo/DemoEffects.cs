using BeepRoad.Platform;

namespace BeepRoad.App.Demo;

/// <summary>Turns the wheel's texture and slants the body through their materials.</summary>
public sealed class DemoEffects : Behaviour
{
    public SpriteRenderer? wheel;
    public SpriteRenderer? body;

    protected override void Update()
    {
        var t = Time.time;
        if (wheel.IsAlive()) wheel.material.SetRotation(t * 120f);
        if (body.IsAlive()) body.sharedMaterial?.SetFloat(Material.HorizontalSkew, 0.35f * MathF.Sin(t * 2f));
    }
}
