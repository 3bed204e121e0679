using System.Collections;
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// The car catalogue: where part sprites and view templates lie, how many variants each kind has, the drivers,
/// building car views from builds and drawing new random builds.
/// </summary>
[Serializable]
public sealed partial class CarsData
{
    public enum Cars
    {
        bigfootCar = 0,
        bolidSportCar = 1,
        bugattiCar = 2,
        bugCar = 3,
        futureCar = 4,
        hondaCar = 5,
        iceCreamCar = 6,
        jeepCar = 7,
        mclarenCar = 8,
        motoCar = 9,
        policeCar = 10,
        retroBugCar = 11,
        retroCar = 12,
        smartCar = 13,
        yellowCar = 14,
    }

    public enum CarPart
    {
        Body = 0,
        Door = 1,
        Hood = 2,
        Wheel = 3,
    }

    public const int CarKindsCount = 15;

    /// <summary>The number of first prize cars that are drawn from the always-free kinds only.</summary>
    public const int _freePzizesCount = 3;

    private const int MaxDrawsForNewCar = 30;

    public string _pathToWheelFolder = "Sprites/Cars/Wheels";
    public string _pathCarTemplates = "Prefabs/Cars";
    public string _pathCarSprite = "Sprites/Cars";
    public int countVariantsWheels = 10;
    public CountParts[] _countParts = [];
    public string _pathMenuItem = "Sprites/MenuItem";
    public CharacterPaths[] characterPathsData = [];
    public string _carsPrefUI = "UI";
    public string _carsPrefSprite = "Sprites";

    public CharacterPaths[] CharacterPathsData => characterPathsData;

    public int GetCount(Cars id, CarPart part)
    {
        if (part == CarPart.Wheel) return countVariantsWheels;
        foreach (var c in _countParts)
            if (c.Id == id) return c.Count(part);
        return 0;
    }

    public CarSprites GetCarSprites(Cars car) => new()
    {
        body = LoadPart(car, CarPart.Body),
        door = LoadPart(car, CarPart.Door),
        hood = LoadPart(car, CarPart.Hood),
        wheel = Resources.LoadAll<Sprite>(_pathToWheelFolder),
    };

    public const string PartFolderBody = "carBody";
    public const string PartFolderDoor = "carDoor";
    public const string PartFolderHood = "carhood";

    private Sprite[] LoadPart(Cars car, CarPart part)
    {
        // A kind the catalogue lists without variants of a part (the motorbike has no hood) has no folder for it.
        foreach (var c in _countParts)
            if (c.Id == car && c.Count(part) == 0) return [];
        var folder = part switch { CarPart.Body => PartFolderBody, CarPart.Door => PartFolderDoor, _ => PartFolderHood };
        return Resources.LoadAll<Sprite>(_pathCarSprite + "/" + car + "/" + folder);
    }

    public string TemplatePath(Cars car, CarViewForm form) =>
        _pathCarTemplates + "/" + (form == CarViewForm.UI ? _carsPrefUI : _carsPrefSprite) + "/" + car;

    public static bool IsCarFree(Cars car) =>
        car is Cars.bugCar or Cars.hondaCar or Cars.retroCar or Cars.smartCar or Cars.yellowCar;

    /// <summary>
    /// A sprite of a variant list by build index. −1 (and any negative) leaves the part empty; an index beyond the
    /// list wraps around, so a build saved against a larger catalogue still shows a real variant.
    /// </summary>
    public static Sprite? PickVariant(Sprite[]? sprites, int index)
    {
        if (sprites is null || sprites.Length == 0 || index < 0) return null;
        return sprites[index % sprites.Length];
    }

    /// <summary>A new random build: the rival, or a prize car (the first prizes come from the free kinds).</summary>
    public CarInfo CreateNewCar(IReadOnlyList<CarInfo>? existsCars, bool asPrize)
    {
        var kind = (Cars)GameRandom.Range(0, CarKindsCount);
        if (asPrize && KeyValue.GetInt(Data.PlayerData.FreeCarsDroppedKey, 0) < _freePzizesCount)
            while (!IsCarFree(kind)) kind = (Cars)GameRandom.Range(0, CarKindsCount);

        int wheel = 0, door = -1, hood = -1, body = -1;
        for (var draw = 0; draw < MaxDrawsForNewCar; draw++)
        {
            wheel = GameRandom.Range(0, countVariantsWheels);
            door = DrawVariant(kind, CarPart.Door);
            hood = DrawVariant(kind, CarPart.Hood);
            body = DrawVariant(kind, CarPart.Body);
            if (!Exists(existsCars, kind, body, wheel, door, hood)) break;
        }
        return new CarInfo(kind, wheel, wheel, door, hood, body);
    }

    private int DrawVariant(Cars kind, CarPart part)
    {
        var count = GetCount(kind, part);
        return count > 0 ? GameRandom.Range(0, count) : -1;
    }

    private static bool Exists(IReadOnlyList<CarInfo>? cars, Cars kind, int body, int wheel, int door, int hood)
    {
        if (cars is null) return false;
        foreach (var c in cars)
            if (c.Id == kind && c.body == body && c.backwheel == wheel && c.door == door && c.hood == hood) return true;
        return false;
    }

    /// <summary>
    /// Builds one view per build, in order. Each kind's template and part sprites are loaded once per call; after a
    /// newly loaded kind the routine waits a frame when several builds were asked for, so one build never waits.
    /// The <paramref name="makeView"/> factory clones the template and fills its parts (it knows the view form).
    /// </summary>
    public IEnumerator LoadCars<TView>(IReadOnlyList<CarInfo>? carsInfo, CarViewForm form, CarViewFactory<TView> makeView,
        Action<int, int>? progress, Action<TView[]> callback) where TView : class
    {
        if (carsInfo is null || carsInfo.Count == 0)
        {
            callback([]);
            yield break;
        }
        var wheels = Resources.LoadAll<Sprite>(_pathToWheelFolder);
        var loaded = new Dictionary<Cars, LoadedCarParts>();
        var views = new TView[carsInfo.Count];
        var count = 0;
        for (var i = 0; i < carsInfo.Count; i++)
        {
            var info = carsInfo[i];
            if (Enum.IsDefined(info.Id) && !loaded.ContainsKey(info.Id))
            {
                loaded[info.Id] = LoadKind(info.Id, form);
                progress?.Invoke(i + 1, carsInfo.Count);
                if (carsInfo.Count > 1) yield return null;
            }
            // Index i is always build i: a build that cannot be shown gets a placeholder car in its place.
            var view = MakeView(info, loaded, wheels, form, makeView);
            if (view is null)
            {
                Log.Warn($"car {i} ({info}) cannot be shown; a placeholder car stands in");
                view = MakeView(PlaceholderCar, loaded, wheels, form, makeView);
            }
            if (view is not null) views[count++] = view;
            else Log.Error($"car {i} ({info}) cannot be shown and neither can the placeholder car");
        }
        if (count < views.Length) Array.Resize(ref views, count);
        callback(views);
    }

    /// <summary>Shown in place of a saved build that cannot be shown (an unknown kind, a missing template).</summary>
    public static readonly CarInfo PlaceholderCar = new(Cars.retroCar, 0, 0, 0, 0, 0);

    private LoadedCarParts LoadKind(Cars kind, CarViewForm form) => new()
    {
        _template = Resources.Load<SceneObject>(TemplatePath(kind, form)),
        _body = LoadPart(kind, CarPart.Body),
        _door = LoadPart(kind, CarPart.Door),
        _hood = LoadPart(kind, CarPart.Hood),
    };

    private TView? MakeView<TView>(CarInfo info, Dictionary<Cars, LoadedCarParts> loaded, Sprite[] wheels, CarViewForm form,
        CarViewFactory<TView> makeView) where TView : class
    {
        if (!Enum.IsDefined(info.Id)) return null;
        if (!loaded.TryGetValue(info.Id, out var parts)) loaded[info.Id] = parts = LoadKind(info.Id, form);
        if (!parts._template.IsAlive())
        {
            Log.Warn("no car template for " + info.Id);
            return null;
        }
        var sprites = new CarBuildSprites
        {
            body = PickVariant(parts._body, info.body),
            hood = parts._hood is { Length: > 0 } ? PickVariant(parts._hood, info.hood) : null,
            backwheel = PickVariant(wheels, info.backwheel),
            headwheel = PickVariant(wheels, info.headwheel),
            door = PickVariant(parts._door, info.door),
            character = DriverSprite(info.character),
        };
        try
        {
            return makeView(parts._template, info, sprites);
        }
        catch (Exception e)
        {
            Log.Exception(e, "building car view " + info.Id);
            return null;
        }
    }

    /// <summary>The driver's face in the default state; none for no driver or a photo driver without a photo.</summary>
    public Sprite? DriverSprite(Character character)
    {
        if (character == Character.person) return Data.GameController.PlayerData.PersonSprite;
        if (character == Character.none) return null;
        foreach (var c in characterPathsData)
            if (c.character == character)
                return string.IsNullOrEmpty(c.spriteDefault) ? null : Resources.Load<Sprite>(c.spriteDefault);
        return null;
    }
}
