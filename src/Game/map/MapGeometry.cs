using System.Numerics;
using Data;

namespace Map;

/// <summary>
/// Where the landmarks stand on the map and how the road winds between them, in canvas units of the 1920 × 1080
/// map area (origin at its centre, y up). The road picture and the marker's waypoints both come from here, so
/// the marker always drives on the road.
/// </summary>
public static class MapGeometry
{
    public static readonly Vector2 AreaSize = new(1920, 1080);

    /// <summary>Every landmark drawing is this size; its plot in the artwork too.</summary>
    public static readonly Vector2 LandmarkSize = new(260, 260);

    /// <summary>Landmark centres, in map point order.</summary>
    public static readonly Vector2[] Centers =
    [
        new(-700, -230), new(-230, -280), new(240, -240), new(700, -160),
        new(620, 150), new(150, 120), new(-320, 150), new(-620, 300),
    ];

    /// <summary>The marker stands half a world unit right of a point's centre: 50 canvas units on this map.</summary>
    public static readonly Vector2 MarkerOffset = new(50, 0);

    /// <summary>The marker's car is drawn this far below the marker's place: at the landmark's foot, on the road.</summary>
    public static readonly Vector2 CarDrawOffset = new(0, -108);

    public static readonly Vector2 MarkerCarSize = new(150, 96);

    /// <summary>Bezier handles of each road, from its start and from its end.</summary>
    private static readonly (Vector2 From, Vector2 To)[] Handles =
    [
        (new(150, -70), new(-150, -70)),
        (new(150, 70), new(-150, 70)),
        (new(150, -70), new(-150, -60)),
        (new(200, 40), new(200, -60)),
        (new(-150, -70), new(150, -70)),
        (new(-150, 70), new(150, 70)),
        (new(-150, -40), new(60, -160)),
    ];

    public const int SegmentsPerRoad = 12;

    public static int RoadCount => Centers.Length - 1;

    public static Vector2 Center(MapPoints p) => Centers[(int)p];

    /// <summary>The marker's waypoints on road <paramref name="k"/> (from point k to point k + 1).</summary>
    public static Vector2[] Waypoints(int k)
    {
        var a = Centers[k] + MarkerOffset;
        var b = Centers[k + 1] + MarkerOffset;
        var c1 = a + Handles[k].From;
        var c2 = b + Handles[k].To;
        var points = new Vector2[SegmentsPerRoad + 1];
        for (var i = 0; i <= SegmentsPerRoad; i++)
        {
            var t = (float)i / SegmentsPerRoad;
            var u = 1 - t;
            points[i] = u * u * u * a + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * b;
        }
        return points;
    }

    /// <summary>The road's centre line through every landmark's foot, as the picture draws it.</summary>
    public static IEnumerable<Vector2> RoadLine()
    {
        for (var k = 0; k < RoadCount; k++)
        {
            var w = Waypoints(k);
            for (var i = k == 0 ? 0 : 1; i < w.Length; i++) yield return w[i] + CarDrawOffset;
        }
    }
}
