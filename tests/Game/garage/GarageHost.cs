using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.Tests.Game.garage;

/// <summary>The whole game in a headless host, with empty stand-ins for scenes the garage leads to that are not built here.</summary>
internal static class GarageHost
{
    public static readonly string[] Neighbours = ["ColorizeScene", "MapScene"];

    public static HeadlessHost Start(Action? beforeScene = null, string? scene = null)
    {
        var host = GameHost.Full();
        foreach (var name in Neighbours)
            if (!host.Engine.Scenes.Has(name)) host.Engine.Scenes.Register(name, _ => { });
        beforeScene?.Invoke();
        if (scene is not null)
        {
            host.LoadScene(scene);
            host.Step(2);
        }
        return host;
    }

    public static string Current(HeadlessHost host) => host.Engine.Scenes.CurrentName;

    /// <summary>The window point over a UI element's middle (overlay canvases draw in window pixels).</summary>
    public static Vector2 ScreenOf(RectTransform rt)
    {
        var r = rt.rect;
        var mid = rt.TransformPoint(new Vector3(r.center, 0));
        return new Vector2(mid.X, mid.Y);
    }

    public static string[] Analytics(HeadlessHost host)
    {
        var path = Path.Combine(host.DataDir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }
}
