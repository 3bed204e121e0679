using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using ObjectSize;

namespace BeepRoad.Content.Templates;

/// <summary>
/// Nothing on the road: the zones, the crane hook waiting above the view, the repair tool and the hinge sparks.
/// The door itself is the player's car's own.
/// </summary>
public static class BrokenDoorTemplate
{
    /// <summary>The hook's tip rests above the top of the view.</summary>
    public const float HookRestY = 11.5f;
    public const int HookOrder = 50;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.brokenDoor.ToString());
        var obj = root.AddComponent<BrokenDoorBarrier>();
        obj._secBrokeDoor = 0.6f;
        obj._secBrokeDoorGoodReaction = 0.4f;
        obj._secFixDoor = 0.9f;
        obj._secFixDoorHook = 0.9f;
        obj._secFixDoorGoodReaction = 0.8f;
        obj._toolObjMoveSecGoodReaction = 0.6f;
        obj._angleBrokeDoor = -35f;

        var hookParent = new SceneObject("hookParent", root.transform);
        hookParent.transform.localPosition = new Vector3(0, HookRestY, 0);
        obj._parentHook = hookParent.transform;
        obj._hook = BarrierTemplates.Sprite(hookParent.transform, "hook", "hook", HookOrder);

        var tool = new SceneObject("tool", root.transform);
        var wrench = tool.AddComponent<SpriteRenderer>();
        wrench.sprite = Resources.Load<Sprite>(BarrierTemplates.ArtFolder + "wrench");
        wrench.sortingLayerName = "Foreground";
        obj._toolObj = tool.AddComponent<ToolObj>();

        obj._doorStar = Sparks(root.transform);
        obj._brokenDoorSound = Resources.Load<AudioClip>("Music/ogg/doorCreak");
        obj._wrenchSound = Resources.Load<AudioClip>("Music/ogg/wrench");
        obj._craneSound = Resources.Load<AudioClip>("Music/ogg/crane");

        BarrierTemplates.Common(root, obj);
        obj._waitClickSec = BarrierTemplates.RepairWaitClickSec;
        // A small fixed extent: the hook and the tool, far from the road, must not count.
        ((SpritesObjectSize)obj._objSize!)._size = new Vector2(1, 1);
        return root;
    }

    private static ParticleSystem Sparks(Transform parent)
    {
        var ps = new SceneObject("doorStar", parent).AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(BarrierTemplates.ArtFolder + "spark");
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = 0.45f;
        ps.main.startSize = 0.35f;
        ps.main.startSpeed = 2.2f;
        ps.main.startColor = Color.white;
        ps.main.playOnAwake = true;
        ps.emission.rateOverTime = 24;
        ps.sortingLayerName = BarrierTemplates.SortingLayerName;
        ps.sortingOrder = 95;
        return ps;
    }
}
