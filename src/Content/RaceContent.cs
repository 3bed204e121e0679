/*
 * Supplies the race's art, its catalogue and its object templates to the engine's content store.
 * Register is the entry point and stores factories: LoadData for the catalogue, file readers for
 * the SVG art, and template methods for lines, buildings, victory marker and countdown.
 * TrackContent and SceneryContent receive Art as a callback, so their files are read from the same
 * content folder. The templates fetch sprites and sounds through Resources.Load by path, so those
 * paths must be registered by the time a template is built.
 */
using System.Numerics;
using Bg;
using BeepRoad.Content.Art;
using BeepRoad.Platform;
using Car;
using Racing;
using RoadIitemsMonitor;

namespace BeepRoad.Content;

/// <summary>
/// The race's content: the catalogue asset "Data", the track strips of the eight tracks, the road, start and finish
/// lines, the buildings at start and finish, the rival's victory marker and the countdown.
/// </summary>
public static class RaceContent
{
    /// <summary>
    /// Used twice, to register the picture and to load it in the template, so both sides stay in
    /// step.
    /// </summary>
    public const string StartLineSprite = "Sprites/Race/startLine";
    public const string FinishLineSprite = "Sprites/Race/finishLine";
    public const string EnemyWinSprite = "Sprites/Race/enemyWin";

    public const string DataFile = "data/Data.json";

    /// <summary>
    /// Each name is both the last part of the content path and the SVG file name under
    /// tracks/buildings; adding a building takes an entry here and a file there.
    /// </summary>
    public static readonly string[] Buildings = ["garage", "home", "coliseum", "tower", "sphinx", "palace", "cathedral", "rock", "statue"];

    /// <summary>The top of the road sprite, where the scenery stands.</summary>
    public const float GroundY = TrackContent.GroundY;

    /// <summary>
    /// Based on the program's own folder, so the content is found whatever the working directory
    /// is.
    /// </summary>
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register(Engine engine)
    {
        // global:: is needed because the catalogue's namespace and its class are both called Data.
        engine.Content.Register(global::Data.GameController.pathToData, LoadData);

        Art(engine, RaceContentPaths.Road, "tracks/road.svg", new Vector2(0.5f, 0.5f));
        // The pivot counts up from the bottom edge, so the line's origin lies a tenth of its
        // height above its lower edge.
        Art(engine, StartLineSprite, "tracks/startLine.svg", new Vector2(0.5f, 0.1f));
        Art(engine, FinishLineSprite, "tracks/finishLine.svg", new Vector2(0.5f, 0.1f));
        Art(engine, EnemyWinSprite, "tracks/enemyWin.svg", new Vector2(0.5f, 0.05f));
        Art(engine, RaceContentPaths.PlaceholderCarBody, "tracks/placeholderCar.svg", new Vector2(0.5f, 0.5f));
        Art(engine, RaceContentPaths.PlaceholderWheel, "tracks/placeholderWheel.svg", new Vector2(0.5f, 0.5f));
        foreach (var b in Buildings)
            Art(engine, RaceContentPaths.BuildingsFolder + "/" + b, $"tracks/buildings/{b}.svg", new Vector2(0.5f, 0.5f));
        // The lambda binds the engine, letting the callee give just path, file and pivot while Art
        // stays private.
        TrackContent.Register(engine, (path, file, pivot) => Art(engine, path, file, pivot));
        SceneryContent.Register(engine, (path, file, pivot) => Art(engine, path, file, pivot));

        engine.Content.Register(RaceContentPaths.StartLine, () => Line("StartLine", StartLineSprite));
        engine.Content.Register(RaceContentPaths.FinishLine, () => Line("finishLine", FinishLineSprite));
        engine.Content.Register(RaceContentPaths.Building, BuildingTemplate);
        engine.Content.Register(RaceContentPaths.EnemyWinMarker, EnemyWinTemplate);
        engine.Content.Register(RaceContentPaths.Countdown, CountdownTemplate);
    }

    /// <summary>
    /// The file is read inside the lambda, so a missing picture shows up when that art is requested
    /// through it and not at this call.
    /// </summary>
    private static void Art(Engine engine, string path, string file, Vector2 pivot) =>
        ArtRegistration.Register(engine, path, () => File.ReadAllText(Path.Combine(ContentRoot, "art", file)), pivot);

    /// <summary>The catalogue from its JSON, with the part and wheel counts taken from the art that exists.</summary>
    private static global::Data.Data LoadData()
    {
        var path = Path.Combine(ContentRoot, DataFile);
        global::Data.Data? data = null;
        // Only IOException, which includes a missing file or folder, leads to the fallback; a
        // failure of another type while parsing leaves this method.
        try
        {
            data = global::Data.Data.FromJson(File.ReadAllText(path));
        }
        catch (IOException e)
        {
            Log.Error($"catalogue '{path}' unreadable: {e.Message}");
        }
        data ??= new global::Data.Data
        {
            _tracksData = new global::Data.TracksData { _tracksInfo = [new(0, RaceContentPaths.TracksFolder + "/home", 3, "garage", "home")] },
        };
        // Runs for the loaded and the fallback catalogue alike, so the art decides the counts in
        // both cases.
        ApplyArtCounts(data._carData);
        return data;
    }

    /// <summary>
    /// Overwrites the counts in place, so that variants added to or removed from the art need no
    /// edit of the JSON.
    /// </summary>
    private static void ApplyArtCounts(CarsData cars)
    {
        try
        {
            cars.countVariantsWheels = ArtCatalog.WheelCount;
            var counts = new CarsData.CountParts[ArtCatalog.CarKinds.Count];
            for (var i = 0; i < counts.Length; i++)
            {
                var kind = ArtCatalog.CarKinds[i];
                // The kind's name must match a Cars member exactly, case included; otherwise
                // Enum.Parse throws ArgumentException and the catch below takes over.
                counts[i] = new CarsData.CountParts
                {
                    Id = Enum.Parse<CarsData.Cars>(kind),
                    body = ArtCatalog.CountVariants(kind, ArtCatalog.BodyPart),
                    door = ArtCatalog.CountVariants(kind, ArtCatalog.DoorPart),
                    hood = ArtCatalog.CountVariants(kind, ArtCatalog.HoodPart),
                };
            }
            // Assigned only once the array is full, so a failure in the middle of the loop leaves
            // the catalogue's own part counts in place.
            cars._countParts = counts;
        }
        catch (Exception e) when (e is IOException or ArgumentException or FormatException or InvalidOperationException)
        {
            // A warning is enough here, because the catalogue remains usable with the counts it
            // already has.
            Log.Warn("car art counts unavailable, keeping the catalogue's: " + e.Message);
        }
    }

    // ---- templates ----

    private static SceneObject Line(string name, string sprite)
    {
        // Shared by the start and finish lines, which differ only in object name and sprite.
        var root = SceneObject.CreateTemplate(name);
        var r = root.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(sprite);
        r.sortingLayerName = "Road";
        r.sortingOrder = 5;
        root.AddComponent<ObjectSize.SpritesObjectSize>();
        root.AddComponent<RoadItem>();
        return root;
    }

    /// <summary>
    /// Leaves the sprite unset, since one template serves all buildings; the picture is assigned on
    /// the copy that gets placed.
    /// </summary>
    private static SceneObject BuildingTemplate()
    {
        var root = SceneObject.CreateTemplate("Building");
        var r = root.AddComponent<SpriteRenderer>();
        r.sortingLayerName = "Background";
        r.sortingOrder = 8;
        var size = root.AddComponent<ObjectSize.SpritesObjectSize>();
        // The size component is told which renderer to measure.
        size._sprites = [r];
        root.AddComponent<RoadItem>();
        root.AddComponent<PrizeInGameSceneController>();
        return root;
    }

    private static SceneObject EnemyWinTemplate()
    {
        var root = SceneObject.CreateTemplate("EnemyWin");
        // Set 0.2 below the road's top edge, so the foot of the marker overlaps the road instead
        // of hovering over it.
        root.transform.position = new Vector3(0, GroundY - 0.2f, 0);
        var r = root.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(EnemyWinSprite);
        r.sortingLayerName = "Cars";
        r.sortingOrder = -150; // behind the rival that stands beside it
        root.AddComponent<ObjectSize.SpritesObjectSize>();
        root.AddComponent<RoadItem>();
        return root;
    }

    /// <summary>
    /// Builds a root with the StartNumbers logic and a child that shows the text; _number links the
    /// two, and without it the logic has nothing to write to.
    /// </summary>
    private static SceneObject CountdownTemplate()
    {
        var root = SceneObject.CreateTemplate("StartNumbers");
        root.transform.position = new Vector3(0, 1.2f, 0);
        var numbers = root.AddComponent<StartNumbers>();
        numbers._countSound = Resources.Load<AudioClip>(RaceContentPaths.Countdown321);
        numbers._accelerationSound = Resources.Load<AudioClip>(RaceContentPaths.Go);
        // Passing the root's transform makes the text a child, so it takes on the root's height of
        // 1.2.
        var text = new SceneObject("number", root.transform);
        var t = text.AddComponent<TextRenderer>();
        t.fontSize = 2.6f;
        t.boxSize = new Vector2(16, 3.4f); // room for the longest "go" of the languages on one line
        t.color = new Color(1f, 0.79f, 0.16f, 1f);
        t.outlineColor = new Color(0.17f, 0.14f, 0.25f, 1f);
        t.outlineWidth = 0.12f;
        t.sortingLayerName = "UI";
        numbers._number = t;
        return root;
    }
}
