/*
 * Builds the template of the burning-engine obstacle: a root object with a SmokeBarrier whose
 * timings, sounds and part references are filled in here. Flames and smoke share one holder, so
 * moving or hiding that holder affects both, while the foam hangs on the extinguisher and travels
 * with it. The shared barrier set-up runs near the end, because the size written after it needs a
 * size object already in place.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>Engine smoke: fire and smoke under one holder, the extinguisher with its foam, the wrench and the sounds.</summary>
public static class SmokeTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.smoke.ToString());
        var obj = root.AddComponent<SmokeBarrier>();
        obj._prepareOpenHoodAngle = 14f;
        obj._prepareOpenHoodSec = 0.18f;
        obj._bigOpenAngle = 60f;
        obj._secOpenAngle = 0.45f;
        obj._secMoveToolObj = 1f;
        obj._offsertFoamObj = new Vector2(-0.5f, -0.4f);
        // The foam works quickly: the flames are out in a couple of seconds.
        obj._moveSecFoam = 0.7f;
        obj._waitFoamActionSec = 1.8f;
        obj._delayHideFoamObjAfteFoam = 0.5f;
        obj._brokenHoodSound = Resources.Load<AudioClip>("Music/ogg/hoodBang");
        obj._fireExtinguisherSound = Resources.Load<AudioClip>("Music/ogg/extinguisher");
        obj._wrenchSound = Resources.Load<AudioClip>("Music/ogg/wrench");

        var fireParent = new SceneObject("fireParent", root.transform);
        obj._fireParent = fireParent.transform;

        // Order 92 against the smoke's 91 on the same layer draws the flames in front of the
        // smoke.
        var fire = RepairParts.Particles(fireParent.transform, "fire", "flame", "Cars", 92);
        fire.main.loop = true;
        fire.main.duration = 1f;
        fire.main.startLifetime = 0.55f;
        fire.main.startSpeed = new MinMaxCurve(1.2f, 2.2f);
        fire.main.startSize = new MinMaxCurve(0.5f, 0.85f);
        // At 30 a second and a life of 0.55 s, about 16 flames are alive at once.
        fire.emission.rateOverTime = 30f;
        fire.shape.shapeType = ParticleSystemShapeType.Box;
        fire.shape.scale = new Vector3(1, 1, 1);
        fire.sizeOverLifetime.enabled = true;
        fire.sizeOverLifetime.size = RepairParts.Ramp(1f, 0.3f);
        fire.colorOverLifetime.enabled = true;
        // The last colour has alpha 0, so a flame fades out instead of vanishing abruptly.
        fire.colorOverLifetime.color = Gradient.Of(Color.white, new Color(1, 1, 1, 0.9f), new Color(1, 0.8f, 0.6f, 0));
        obj._fire = fire;

        var smoke = RepairParts.Particles(fireParent.transform, "smoke", "puff", "Cars", 91);
        smoke.transform.localPosition = new Vector3(0, 0.3f, 0);
        smoke.main.loop = true;
        smoke.main.duration = 1f;
        smoke.main.startLifetime = 1.4f;
        smoke.main.startSpeed = new MinMaxCurve(0.8f, 1.4f);
        smoke.main.startSize = new MinMaxCurve(0.5f, 0.9f);
        smoke.main.startColor = new Color(0.55f, 0.55f, 0.62f, 0.85f);
        // Fewer but longer-lived than the flames: 12 a second for 1.4 s keeps about 17 puffs
        // alive.
        smoke.emission.rateOverTime = 12f;
        smoke.shape.shapeType = ParticleSystemShapeType.Box;
        smoke.shape.scale = new Vector3(1, 1, 1);
        smoke.velocityOverLifetime.enabled = true;
        // Over a life of 1.4 s this carries a puff about 1.1 units towards negative x.
        smoke.velocityOverLifetime.x = -0.8f;
        smoke.sizeOverLifetime.enabled = true;
        smoke.sizeOverLifetime.size = RepairParts.Ramp(0.8f, 1.8f);
        smoke.colorOverLifetime.enabled = true;
        smoke.colorOverLifetime.color = Gradient.Of(Color.white, new Color(1, 1, 1, 0));
        obj._smoke = smoke;

        var extinguisher = RepairParts.Sprite(root.transform, "extinguisher", "extinguisher", "Foreground", 2, Vector3.Zero);
        obj._foamObj = extinguisher.transform;
        // One order below the extinguisher, so the foam comes out from behind it; the Foreground
        // layer still puts it over the flames.
        var foam = RepairParts.Particles(extinguisher.transform, "foam", "foam", "Foreground", 1);
        foam.main.loop = true;
        foam.main.duration = 1f;
        foam.main.startLifetime = 0.7f;
        foam.main.startSpeed = new MinMaxCurve(2f, 3f);
        foam.main.startSize = new MinMaxCurve(0.3f, 0.55f);
        foam.emission.rateOverTime = 40f;
        foam.shape.angle = 18f;
        foam.shape.radius = 0.05f;
        foam.shape.rotation = 125f;
        foam.sizeOverLifetime.enabled = true;
        foam.sizeOverLifetime.size = RepairParts.Ramp(0.6f, 1.6f);
        obj._foam = foam;

        var tool = BarrierTemplates.BuildTool();
        tool.transform.SetParent(root.transform, false);
        obj._toolObj = tool.GetComponent<ToolObj>();

        // Must stay ahead of the next statement, which casts _objSize and writes into it. No
        // sprites are passed here, and the size is set by hand to 1 by 1.
        BarrierTemplates.Common(root, obj);
        ((ObjectSize.SpritesObjectSize)obj._objSize!)._size = new Vector2(1, 1);
        return root;
    }
}
