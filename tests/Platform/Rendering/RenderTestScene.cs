using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.Tests.Platform.Rendering;

/// <summary>A headless engine at a given window size with a main camera at the origin (100 px per unit at 1080 px high).</summary>
internal static class RenderTestScene
{
    /// <summary>A layer order like a game gives the engine, back to front.</summary>
    public static readonly string[] Layers = ["Background", "Default", "Road", "Cars", "Foreground", "UI"];

    public static HeadlessHost Start(int width = 1920, int height = 1080, Action<Engine>? build = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Setup = e =>
            {
                e.SortingLayers = Layers;
                e.Scenes.Register("R", _ =>
                {
                    var cam = new SceneObject("cam") { tag = "MainCamera" };
                    cam.AddComponent<Camera>();
                    build?.Invoke(e);
                });
            },
        });
        host.Boot("R");
        return host;
    }

    /// <summary>A sprite of w×h pixels filling its own texture, at 100 pixels per unit.</summary>
    public static Sprite Sprite(string name, int w = 100, int h = 100, Vector2? pivot = null, uint fill = 0xFFFFFFFF)
    {
        var px = new uint[w * h];
        Array.Fill(px, fill);
        return new Sprite(name, new Texture2D(name, w, h, px), new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f));
    }

    public static SpriteRenderer AddRenderer(string name, Sprite sprite, Vector3 position = default, Transform? parent = null)
    {
        var so = new SceneObject(name, parent);
        so.transform.position = position;
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    public static DrawList Build(HeadlessHost host)
    {
        var rs = RenderSystem.Of(host.Engine);
        rs.Build();
        return rs.List;
    }

    public static string[] TextureNames(DrawList list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++) names[i] = list.Quads[i].Texture?.name ?? "";
        return names;
    }
}
