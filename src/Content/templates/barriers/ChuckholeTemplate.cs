using System.Numerics;
using Barrier;
using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>
/// The chuckhole: the hole on the road with its near lip drawn in front of the car (so a wheel in the hole is hidden
/// below the road's edge), the crane magnet out of sight above, sparks and sounds.
/// </summary>
public static class ChuckholeTemplate
{
    public const float MagnetStartY = 14f;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.chuckhole.ToString());
        var obj = root.AddComponent<ChuckholeBarrier>();
        obj._angle = -12f;
        // A brisk lift and carry: a small child watches the magnet, not a clock, and the longest repair of the
        // race must not cost the race.
        obj._magnetSpeed = 0.7f;
        obj._magnetRightSpeed = 1f;
        obj._magnetDownSpeed = 0.3f;
        obj._carCrashSound = Resources.Load<AudioClip>("Music/ogg/crash");
        obj._craneSound = Resources.Load<AudioClip>("Music/ogg/crane");

        // The hole sits a little behind the wheels' line so its near lip covers a wheel that has dropped in.
        var hole = RepairParts.Sprite(root.transform, "hole", "chuckhole", "Road", 50, new Vector3(0, 0.05f, 0));
        var front = RepairParts.Sprite(root.transform, "holeFront", "chuckholeFront", "Cars", 95, new Vector3(0, 0.05f, 0));
        obj._hole = hole;

        var magnet = RepairParts.Sprite(root.transform, "magnet", "magnet", "Foreground", 0, new Vector3(0, MagnetStartY, 0));
        RepairParts.Cable(magnet.transform, 0.6f);
        obj._magnet = magnet;

        obj.stopSparks = RepairParts.Sparks(root.transform, "stopSparks");
        var magnetSparks = RepairParts.Sparks(magnet.transform, "magnetSparks");
        magnetSparks.transform.localPosition = new Vector3(0, -0.7f, 0);
        magnetSparks.shape.rotation = 180f;
        obj.magnetSparks = magnetSparks;
        foreach (var sparks in new[] { obj.stopSparks, magnetSparks })
            sparks.sceneObject.AddComponent<PlaySoundOnEmitParticlySystem>()._sound = Resources.Load<AudioClip>("Music/ogg/sparks");

        BarrierTemplates.Common(root, obj, hole, front);
        return root;
    }
}
