using System.Numerics;
using BeepRoad.Platform;
using Map;
using Xunit;

namespace BeepRoad.Tests.Game.map;

/// <summary>A full game engine opened on the map, with stand-in scenes for the ones the map leads to, and taps on map points.</summary>
internal static class MapFixture
{
    public static readonly string[] Destinations = [SceneNames.SelectCar, SceneNames.Car, SceneNames.Colorize];

    public static HeadlessHost Host(FakeAndroidBridge? bridge = null, Action<Engine>? before = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                GameHost.Setup(e);
                foreach (var name in Destinations)
                    if (!e.Scenes.Has(name)) e.Scenes.Register(name, _ => { });
                e.AndroidBridge = bridge ?? new FakeAndroidBridge();
                before?.Invoke(e);
            },
        });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        return host;
    }

    /// <summary>Loads the map and waits for the map that shows progress (the first one of a run loads it again).</summary>
    public static MapSceneController Open(HeadlessHost host)
    {
        host.LoadScene(SceneNames.Map);
        MapSceneController? map = null;
        Assert.True(host.RunUntil(() => (map = SceneObject.FindObjectOfType<MapSceneController>()) is { Opening.Shows: not null }, 30));
        return map!;
    }

    public static MapPointController? Point(Data.MapPoints p) =>
        SceneObject.FindObjectsOfType<MapPointController>().FirstOrDefault(c => c.MapPointType == p);

    public static QuestionController? Question(Data.MapPoints p) =>
        SceneObject.FindObjectsOfType<QuestionController>().FirstOrDefault(q => q.point?.pointType == p || q.name == "Question " + p);

    /// <summary>Where a point's landmark is on screen.</summary>
    public static Vector2 ScreenOf(MapPointController point)
    {
        var world = point.transform.parent!.TransformPoint(point.CenterPosition);
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static void Tap(HeadlessHost host, Data.MapPoints p)
    {
        var point = Point(p);
        Assert.NotNull(point);
        host.Click(ScreenOf(point));
    }

    /// <summary>Steps until the scene has changed away from the map; the name of the new scene.</summary>
    public static string LeftTo(HeadlessHost host)
    {
        host.RunUntil(() => SceneManager.CurrentSceneName != SceneNames.Map, 10);
        return SceneManager.CurrentSceneName;
    }
}
