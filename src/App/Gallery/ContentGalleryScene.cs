using System.Numerics;
using BeepRoad.Content.Art;
using BeepRoad.Platform;

namespace BeepRoad.App.Gallery;

/// <summary>
/// Everything the artists made on one screen, for looking: every car kind built from its parts in a
/// different build with a driver, all driver faces, all wheels, the UI pieces and the car icons.
/// </summary>
public static class ContentGalleryScene
{
    public const string Name = "ContentGallery";
    private const float ViewHalfHeight = 8.1f; // 1.5× the game's view, so everything fits one 16:9 frame

    public static void Install(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = ViewHalfHeight;
        camera.backgroundColor = Color.FromHex("#BFE6A8");

        // The cars come through the catalogue and the real templates, as the race builds them.
        var kinds = ArtCatalog.CarKinds;
        static Vector2 CarAt(int i) => new(-11.2f + (i % 5) * 5.6f, 6.2f - (i / 5) * 2.7f);
        new SceneObject("Cars").AddComponent<CarGalleryCars>().SpriteAt = i => new Vector3(CarAt(i) - new Vector2(0, 1.0f), 0);
        for (var i = 0; i < kinds.Count; i++) Label(kinds[i], CarAt(i) + new Vector2(0, -1.25f));

        var states = ArtCatalog.DriverStates;
        var face = 0;
        foreach (var animal in ArtCatalog.Animals)
        foreach (var state in states)
        {
            var at = new Vector2(-13.5f + (face % 28) * 1.0f, -1.6f - (face / 28) * 1.05f);
            Fit($"Sprites/Characters/{animal}/{state}", at, 0.95f, order: 0);
            face++;
        }

        for (var w = 0; w < ArtCatalog.WheelCount; w++)
            Fit($"Sprites/Cars/Wheels/{w:00}", new Vector2(-13.8f + w * 0.58f, -3.85f), 0.54f, order: 0);

        var pieces = ArtCatalog.UiNames.Select(n => $"Sprites/UI/{n}")
            .Concat(ArtCatalog.MenuNames.Select(n => $"Sprites/MenuItem/{n}"))
            .Concat(new[] { BeepRoad.Content.Templates.CarTemplates.PhotoRimSprite, BeepRoad.Content.Templates.CarTemplates.PhotoMaskSprite }).ToArray();
        for (var p = 0; p < pieces.Length; p++)
            Fit(pieces[p], new Vector2(-13.6f + p * (27.2f / Math.Max(1, pieces.Length - 1)), -5.2f), 0.95f, order: 0);

        for (var i = 0; i < kinds.Count; i++)
            Fit($"Sprites/ItemsIcons/{kinds[i]}", new Vector2(-12.6f + i * 1.8f, -7.0f), 1.6f, order: 0);
    }

    /// <summary>Shows a sprite scaled to fit a square box.</summary>
    private static void Fit(string path, Vector2 at, float box, int order)
    {
        var so = new SceneObject(path);
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(path);
        r.sortingOrder = order;
        if (r.sprite is not { } s) return;
        var k = box / MathF.Max(s.size.X, s.size.Y);
        so.transform.localScale = new Vector3(k, k, 1);
        // Centre the picture in its box whatever its pivot.
        var b = s.bounds;
        so.transform.position = new Vector3(at - (b.center * k), 0);
    }

    private static void Label(string text, Vector2 at)
    {
        var so = new SceneObject("label " + text);
        so.transform.position = new Vector3(at, 0);
        var t = so.AddComponent<TextRenderer>();
        t.text = text;
        t.fontSize = 0.34f;
        t.boxSize = new Vector2(5f, 0.5f);
        t.color = Color.FromHex("#2B2340");
    }
}
