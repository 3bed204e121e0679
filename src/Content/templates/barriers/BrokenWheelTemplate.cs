using System.Numerics;
using Barrier;
using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>The broken wheel obstacle: its zones, the crane hanging out of sight above it, the wrench and the sounds.</summary>
public static class BrokenWheelTemplate
{
    /// <summary>High enough to hide the crane above the tallest window shape the game allows.</summary>
    public const float CraneStartY = 14f;

    /// <summary>The claws' hinges on the crane head and their grip points, in world units: closed about 30° they meet the rim.</summary>
    public static readonly Vector3 LeftHinge = new(-0.28f, 0.57f, 0), LeftGrip = new(-0.38f, -0.44f, 0);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.brokenWheel.ToString());
        var obj = root.AddComponent<BrokenWheelBarrier>();
        // Two quick hops and a roll: the wheel is tappable after about 2 s, well inside the wait.
        obj.yScale = 420f;
        obj.heightJump = 0.7f;
        obj.countJump = 2;
        obj.xStep = 0.3f;
        obj._moveWheelDist = 1.2f;
        obj._moveWheelSec = 0.8f;
        obj._brokenWheelSound = Resources.Load<AudioClip>("Music/ogg/wheelPop");
        obj._wrenchSound = Resources.Load<AudioClip>("Music/ogg/wrench");
        obj._craneSound = Resources.Load<AudioClip>("Music/ogg/crane");

        var pivot = new SceneObject("CranePivot", root.transform);
        pivot.transform.localPosition = new Vector3(0, CraneStartY, 0);
        var head = RepairParts.Sprite(pivot.transform, "head", "craneHead", "Foreground", 0, new Vector3(0, 0.5f, 0));
        RepairParts.Cable(pivot.transform, 0.5f + 0.8f);
        var l = RepairParts.Sprite(pivot.transform, "Lpart", "craneClawL", "Foreground", 1, LeftHinge);
        var r = RepairParts.Sprite(pivot.transform, "Rpart", "craneClawR", "Foreground", 1, LeftHinge with { X = -LeftHinge.X });
        var lEnd = new SceneObject("LpartEnd", l.transform);
        lEnd.transform.localPosition = LeftGrip;
        var rEnd = new SceneObject("RpartEnd", r.transform);
        rEnd.transform.localPosition = LeftGrip with { X = -LeftGrip.X };
        _ = head;
        obj.crane = new BrokenWheelBarrier.Crane
        {
            CranePivot = pivot.transform,
            Lpart = l.transform,
            Rpart = r.transform,
            LpartEnd = lEnd.transform,
            RpartEnd = rEnd.transform,
        };

        var tool = BarrierTemplates.BuildTool();
        tool.transform.SetParent(root.transform, false);
        obj._toolObj = tool.GetComponent<ToolObj>();

        // Nothing on the road: the trouble is on the car. A small fixed extent, so the crane far above does not count.
        BarrierTemplates.Common(root, obj);
        obj._waitClickSec = BarrierTemplates.RepairWaitClickSec;
        ((ObjectSize.SpritesObjectSize)obj._objSize!)._size = new Vector2(1, 1);
        return root;
    }
}
