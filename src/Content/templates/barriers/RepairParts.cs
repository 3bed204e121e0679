using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>
/// What the wheel, chuckhole and smoke obstacles are built from: their art, plain sprite children, particle systems
/// and the crane's cable.
/// </summary>
internal static class RepairParts
{
    public const string Folder = BarrierTemplates.ArtFolder;

    public static void Install(Engine engine)
    {
        BarrierTemplates.Art(engine, "chuckhole", new Vector2(0.5f, 0.5f));
        BarrierTemplates.Art(engine, "chuckholeFront", new Vector2(0.5f, 0.5f));
        BarrierTemplates.Art(engine, "magnet", new Vector2(0.5f, 0.5f));
        BarrierTemplates.Art(engine, "craneHead", new Vector2(0.5f, 6f / 90));
        BarrierTemplates.Art(engine, "craneCable", new Vector2(0.5f, 0f));
        BarrierTemplates.Art(engine, "craneClawL", new Vector2(64f / 90, 1 - 14f / 80));
        BarrierTemplates.Art(engine, "craneClawR", new Vector2(26f / 90, 1 - 14f / 80));
        BarrierTemplates.Art(engine, "flame", new Vector2(0.5f, 0.3f));
        BarrierTemplates.Art(engine, "foam", new Vector2(0.5f, 0.5f));
        BarrierTemplates.Art(engine, "extinguisher", new Vector2(22f / 220, 1 - 84f / 220));
    }

    public static SpriteRenderer Sprite(Transform parent, string name, string art, string layer, int order, Vector3 localPos)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = localPos;
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(Folder + art);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>A cable from the top of a hanging part up beyond any window's top edge.</summary>
    public static void Cable(Transform parent, float fromY)
    {
        Sprite(parent, "cable", "craneCable", "Foreground", -1, new Vector3(0, fromY, 0));
    }

    /// <summary>A particle system that waits to be played, on the cars' layer in front of the car or in the foreground.</summary>
    public static ParticleSystem Particles(Transform parent, string name, string art, string layer, int order)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(Folder + art);
        ps.main.playOnAwake = false;
        ps.sortingLayerName = layer;
        ps.sortingOrder = order;
        return ps;
    }

    /// <summary>A straight ramp over a particle's life.</summary>
    public static MinMaxCurve Ramp(float from, float to) => new(new FloatCurve(new Keyframe(0, from), new Keyframe(1, to)));

    /// <summary>A one-off burst of sparks that fly up and fall.</summary>
    public static ParticleSystem Sparks(Transform parent, string name)
    {
        var ps = Particles(parent, name, "spark", "Cars", 93);
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.6f);
        ps.main.startSpeed = new MinMaxCurve(2.5f, 4.5f);
        ps.main.startSize = new MinMaxCurve(0.18f, 0.32f);
        ps.main.gravityModifier = 0.6f;
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts(new Burst(0f, 16));
        ps.shape.angle = 70f;
        ps.shape.radius = 0.2f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Of(Color.white, new Color(1, 1, 1, 0));
        return ps;
    }
}
