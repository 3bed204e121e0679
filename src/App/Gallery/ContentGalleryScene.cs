using System.Numerics;
using BeepRoad.Content.Art;
using BeepRoad.Platform;

namespace BeepRoad.App.Gallery;

/// <summary>
/// Everything the artists made on one screen, for looking: every car kind assembled from its parts in a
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

        var kinds = ArtCatalog.CarKinds;
        for (var i = 0; i < kinds.Count; i++)
        {
            var at = new Vector2(-11.2f + (i % 5) * 5.6f, 6.2f - (i / 5) * 2.7f);
            var animal = ArtCatalog.Animals[i % ArtCatalog.Animals.Count];
            PlaceCar(kinds[i], variant: i, wheel: (i * 7) % ArtCatalog.WheelCount, animal, at);
            Label(kinds[i], at + new Vector2(0, -1.25f));
        }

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
            .Concat(new[] { "Sprites/Characters/photoRim", "Sprites/Characters/photoMask" }).ToArray();
        for (var p = 0; p < pieces.Length; p++)
            Fit(pieces[p], new Vector2(-13.6f + p * (27.2f / Math.Max(1, pieces.Length - 1)), -5.2f), 0.95f, order: 0);

        for (var i = 0; i < kinds.Count; i++)
            Fit($"Sprites/ItemsIcons/{kinds[i]}", new Vector2(-12.6f + i * 1.8f, -7.0f), 1.6f, order: 0);
    }

    /// <summary>Puts a car together the way its layout says: driver behind the body, then door, hood and wheels.</summary>
    private static void PlaceCar(string kind, int variant, int wheel, string animal, Vector2 at)
    {
        var layout = ArtCatalog.Layout(kind);
        var root = new SceneObject(kind);
        root.transform.position = new Vector3(at, 0);
        Vector2 Local(float px, float py) => new((px - layout.Body.W / 2) / 100f, (layout.Body.H / 2 - py) / 100f);

        var driver = Part(root, "character", $"Sprites/Characters/{animal}/default", 0);
        if (driver.sprite is { } ds)
        {
            var s = layout.Seat.H / ds.rect.height;
            driver.transform.localScale = new Vector3(s, s, 1);
            driver.transform.localPosition = new Vector3(Local(layout.Seat.X, layout.Seat.Y), 0);
        }

        Part(root, "body", Variant(kind, ArtCatalog.BodyPart, variant), 1);
        PlaceBoxed(root, kind, ArtCatalog.DoorPart, "door", variant, 2, Local);
        if (ArtCatalog.HasPart(kind, ArtCatalog.HoodPart)) PlaceBoxed(root, kind, ArtCatalog.HoodPart, "hood", variant, 3, Local);

        foreach (var (name, circle, order) in new[] { ("backwheel", layout.BackWheel, 4), ("headwheel", layout.HeadWheel, 5) })
        {
            var r = Part(root, name, $"Sprites/Cars/Wheels/{wheel:00}", order);
            if (r.sprite is { } ws)
            {
                var s = circle.D / ws.rect.width;
                r.transform.localScale = new Vector3(s, s, 1);
            }
            r.transform.localPosition = new Vector3(Local(circle.X, circle.Y), 0);
        }
    }

    private static void PlaceBoxed(SceneObject root, string kind, string part, string child, int variant, int order, Func<float, float, Vector2> local)
    {
        var r = Part(root, child, Variant(kind, part, variant), order);
        if (ArtCatalog.PartBox(kind, part) is { } box)
            r.transform.localPosition = new Vector3(local(box.X + box.W / 2, box.Y + box.H / 2), 0);
    }

    private static string Variant(string kind, string part, int variant)
    {
        var count = Math.Max(1, ArtCatalog.CountVariants(kind, part));
        return $"Sprites/Cars/{kind}/{part}/{variant % count}";
    }

    private static SpriteRenderer Part(SceneObject parent, string name, string path, int order)
    {
        var so = new SceneObject(name, parent.transform);
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(path);
        r.sortingOrder = order;
        return r;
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
