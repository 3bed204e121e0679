using BeepRoad.Platform;
using Car;

namespace Data;

/// <summary>
/// The player's progress and the hand-over between scenes. Persisted values live in the key-value store and are
/// read and written at once; the fields here are caches (−2 = not read yet) and in-memory hand-over values.
/// </summary>
public sealed class PlayerData
{
    public enum CloseTrophyModeType
    {
        backToSelectCar = 0,
        backToMap = 1,
    }

    public const string CurrentCarKey = "CurrentCar";
    public const string CarInfoKeySuffix = "_CarInfo";
    public const string PrizeCarInfoKey = "PrizeCarInfo";
    public const string CurrentSelectedMapKey = "CurrentSelectedMap";
    public const string LastOpenMapKey = "LastOpenMap";
    public const string OpenedNewKey = "OpenedNew";
    public const string MapReachCountKey = "MapReachCount";
    public const string FreeCarsDroppedKey = "FreeCarsDropped";
    public const string CountFinishGameKey = "CountFinishGame";
    public const string CountWinGameKey = "CountWinGame";

    private const int NotLoaded = (int)MapPoints.notLoaded;

    /// <summary>Default wheel of each kind without a saved build; kinds past the table take 0.</summary>
    private static readonly int[] DefaultWheels = [19, 42, 0, 35, 39, 0, 0, 15, 0, 30, 22, 4, 10];

    private CarsSaves? _carSaves;
    // Stored values already reported as unusable this run, so a value read every frame is logged once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int lastOpenMap = NotLoaded;
    private int currentSelectedMap = NotLoaded;
    private CarsData.CarInfo enemyCar;
    private bool needNewEnemy = true;
    private readonly Dictionary<CarsData.Cars, int> unlockingCars = new()
    {
        [CarsData.Cars.iceCreamCar] = 1,
        [CarsData.Cars.futureCar] = 10,
        [CarsData.Cars.motoCar] = 23,
        [CarsData.Cars.retroBugCar] = 33,
        [CarsData.Cars.mclarenCar] = 43,
        [CarsData.Cars.bigfootCar] = 53,
        [CarsData.Cars.jeepCar] = 63,
        [CarsData.Cars.bugattiCar] = 73,
        [CarsData.Cars.bolidSportCar] = 83,
        [CarsData.Cars.policeCar] = 93,
    };

    public CarsData.CarInfo? SelectedCarFromTrophyScene { get; set; }
    public Character SelectedCharacter { get; set; } = Character.none;
    public CloseTrophyModeType CloseTrophyMode { get; set; }
    public bool MapReached { get; set; }
    public bool CarBeepAvaible { get; set; } = true;
    public bool IgnoreStopColiision { get; set; }
    public AudioClip? PersonSound { get; set; }
    public Sprite? PersonSprite { get; set; }
    public bool PersonAvaSet { get; set; }

    /// <summary>Set when a won car is appended: the next trophy garage opens on its last page, where that car stands.</summary>
    public bool ShowLastTrophyCar { get; set; }

    public CarsSaves CarSaves
    {
        get
        {
            if (_carSaves is null)
            {
                _carSaves = new CarsSaves();
                _carSaves.Ini();
            }
            return _carSaves;
        }
    }

    /// <summary>Appends a won car to the saved builds and marks it for the next trophy garage, in one step.</summary>
    public void AddWonCar(CarsData.CarInfo car)
    {
        CarSaves.AddNew(car);
        ShowLastTrophyCar = true;
    }

    public MapPoints LastMapPointType => MapPoints.statue;

    public bool IsCarUnlocked(CarsData.Cars car) =>
        !unlockingCars.TryGetValue(car, out var need) || KeyValue.GetInt(MapReachCountKey, 0) >= need;

    public MapPoints LastOpenMap
    {
        get => CachedMapPoint(ref lastOpenMap, LastOpenMapKey);
        set => WriteMapPoint(ref lastOpenMap, LastOpenMapKey, value);
    }

    public MapPoints CurrentSelectedMap
    {
        get => CachedMapPoint(ref currentSelectedMap, CurrentSelectedMapKey);
        set => WriteMapPoint(ref currentSelectedMap, CurrentSelectedMapKey, value);
    }

    private MapPoints CachedMapPoint(ref int cache, string key)
    {
        if (cache == NotLoaded) cache = ReadMapPoint(key);
        return (MapPoints)cache;
    }

    private static void WriteMapPoint(ref int cache, string key, MapPoints value)
    {
        cache = (int)value;
        KeyValue.SetInt(key, (int)value);
    }

    /// <summary>A stored map point, clamped to the map's points; the stored text stays until the game writes a new one.</summary>
    private int ReadMapPoint(string key)
    {
        var stored = KeyValue.GetInt(key, (int)MapPoints.home);
        var clamped = Math.Clamp(stored, (int)MapPoints.home, (int)MapPoints.statue);
        if (clamped != stored) ReportOnce(key, $"stored {key} {stored} is off the map; reading it as {(MapPoints)clamped}");
        return clamped;
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) Log.Warn(message);
    }

    /// <summary>A point opened by the last race; reading clears it, so the map shows the opening once.</summary>
    public int OpenedNew
    {
        get
        {
            var v = KeyValue.GetInt(OpenedNewKey, (int)MapPoints.none);
            KeyValue.SetInt(OpenedNewKey, (int)MapPoints.none);
            return v;
        }
        set => KeyValue.SetInt(OpenedNewKey, value);
    }

    /// <summary>Every read counts one more completion of the map.</summary>
    public int MapReachCount
    {
        get
        {
            return KeyValue.IncrementInt(MapReachCountKey);
        }
        set => KeyValue.SetInt(MapReachCountKey, value);
    }

    public int CountFinishGame
    {
        get => KeyValue.GetInt(CountFinishGameKey, 0);
        set => KeyValue.SetInt(CountFinishGameKey, value);
    }

    public int CountWinGame
    {
        get => KeyValue.GetInt(CountWinGameKey, 0);
        set => KeyValue.SetInt(CountWinGameKey, value);
    }

    public static string CarInfoKey(CarsData.Cars car) => car + CarInfoKeySuffix;

    public static CarsData.CarInfo DefaultCarInfo(CarsData.Cars car)
    {
        var i = (int)car;
        var w = i >= 0 && i < DefaultWheels.Length ? DefaultWheels[i] : 0;
        return new CarsData.CarInfo(car, w, w, 0, 0, 0);
    }

    /// <summary>
    /// The saved build of a kind; none saved, unreadable, or naming no car kind gives the kind's default build
    /// (logged once; the stored text stays as it is).
    /// </summary>
    public CarsData.CarInfo LoadCarInfo(CarsData.Cars car)
    {
        var key = CarInfoKey(car);
        var text = KeyValue.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return DefaultCarInfo(car);
        if (!CarsData.CarInfo.TryParse(text, out var info))
            ReportOnce(key, $"saved build of {car} unreadable; using the default build");
        else if (!Enum.IsDefined(info.Id))
            ReportOnce(key, $"saved build of {car} names no car kind ({(int)info.Id}); using the default build");
        else
            return info;
        return DefaultCarInfo(car);
    }

    public void SetCarInfo(CarsData.CarInfo carInfo) => KeyValue.SetString(CarInfoKey(carInfo.Id), carInfo.ToJson());

    /// <summary>The car kind the child drives; a stored value that is no kind reads as the default kind.</summary>
    public CarsData.Cars CurrentCar
    {
        get
        {
            var car = (CarsData.Cars)KeyValue.GetInt(CurrentCarKey, (int)CarsData.Cars.retroCar);
            return Enum.IsDefined(car) ? car : CarsData.Cars.retroCar;
        }
        set => KeyValue.SetInt(CurrentCarKey, (int)value);
    }

    public static CarsData.CarInfo DefaultPrizeCar => new(CarsData.Cars.iceCreamCar, 0, 0, 0, 0, 0);

    public CarsData.CarInfo PrizeCarInfo
    {
        get
        {
            if (!KeyValue.HasKey(PrizeCarInfoKey)) KeyValue.SetString(PrizeCarInfoKey, DefaultPrizeCar.ToJson());
            var text = KeyValue.GetString(PrizeCarInfoKey, "");
            if (CarsData.CarInfo.TryParse(text, out var info) && Enum.IsDefined(info.Id)) return info;
            ReportOnce(PrizeCarInfoKey, "prize build unreadable or of no car kind; using the default prize");
            return DefaultPrizeCar;
        }
        set => KeyValue.SetString(PrizeCarInfoKey, value.ToJson());
    }

    /// <summary>The rival's build; the same until <see cref="SetNewEnemy"/>.</summary>
    public CarsData.CarInfo EnemyCar
    {
        get
        {
            if (needNewEnemy)
            {
                needNewEnemy = false;
                enemyCar = GameController.Data.CarData.CreateNewCar([], false);
            }
            return enemyCar;
        }
    }

    public void SetNewEnemy() => needNewEnemy = true;
}
