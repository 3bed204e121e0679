using System.Numerics;
using Barrier;
using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>The red light at the far edge of the road, so both cars pass in front of it once it is green.</summary>
public static class TrafficLightTemplate
{
    /// <summary>Behind both lanes: the light stands on the road's far edge and under every car part.</summary>
    public const float BackOfRoadY = Racing.GameSceneLayout.RoadFarEdgeY - Racing.GameSceneLayout.UserCarY;
    public const int Order = BarrierTemplates.BackOfRoadOrder;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.trafficLightRed.ToString());
        var obj = root.AddComponent<TrafficLightRedBarrier>();
        var pole = BarrierTemplates.Sprite(root.transform, "pole", "trafficLightPole", Order);
        pole.transform.localPosition = new Vector3(0, BackOfRoadY, 0);
        var lamp = BarrierTemplates.Sprite(root.transform, "lamp", "trafficLightRed", Order + 1);
        lamp.transform.localPosition = new Vector3(0, BackOfRoadY + 3.3f, 0);
        obj._tl2 = lamp;
        obj._greenLight = Resources.Load<Sprite>(BarrierTemplates.ArtFolder + "trafficLightGreen");
        obj._greenSound = Resources.Load<AudioClip>("Music/ogg/trafficLight");
        // The rival may wait here too, so the light concerns both lanes.
        obj._barrierForLines = Racing.GameSceneLayout.UserLane | Racing.GameSceneLayout.RivalLane;
        BarrierTemplates.Common(root, obj, pole, lamp);
        return root;
    }
}
