using System.Collections.Concurrent;

namespace BeepRoad.Content.Art;

/// <summary>
/// Every sprite of the cars, wheels, drivers and UI basics, with its content path.
/// Base drawings are read from <c>content/art/**</c> next to the assembly; colour variants,
/// wheels, drivers and car icons are composed in memory.
/// </summary>
public static class ArtCatalog
{
    public const string BodyPart = "carBody", DoorPart = "carDoor", HoodPart = "carhood";

    public static IReadOnlyList<string> CarKinds { get; } =
    [
        "bigfootCar", "bolidSportCar", "bugattiCar", "bugCar", "futureCar", "hondaCar", "iceCreamCar",
        "jeepCar", "mclarenCar", "motoCar", "policeCar", "retroBugCar", "retroCar", "smartCar", "yellowCar",
    ];

    public static IReadOnlyList<string> CarParts { get; } = [BodyPart, DoorPart, HoodPart];

    public static IReadOnlyList<string> Animals { get; } =
        ["cat", "monster", "dog", "frog", "sheep", "shark", "chicken", "deer"];

    public static IReadOnlyList<string> DriverStates { get; } =
        ["default", "speed", "clicked", "barrierCollision", "win", "lose", "barrierReached"];

    public static IReadOnlyList<string> UiNames { get; } =
    [
        "btnPlay", "btnPause", "btnBack", "btnClose", "btnLeft", "btnRight", "btnSoundOn", "btnSoundOff",
        "btnRestart", "btnHome", "btnSettings", "btnSpeed", "btnSpeedPressed", "panel", "starEmpty", "starLit",
        "progressBack", "progressFill", "placeholder", "focusRing", "btnMap", "btnTrophy",
    ];

    /// <summary>Car selection and trophy garage art under <c>garage/</c>: carousel frame and arrows, parking bays, page dots, zoom frame.</summary>
    public static IReadOnlyList<string> CarSelectionNames { get; } =
        ["carouselFrame", "arrowPrev", "arrowNext", "bay", "garageWall", "pageTrack", "pageDot", "pageDotOn", "zoomFrame"];

    public static IReadOnlyList<string> MenuNames { get; } = ["paint", "wheel", "door", "hood", "driver", "photo"];

    /// <summary>The paint shop's drawings under <c>garage/</c>; the round paint and driver buttons are composed from menu icons.</summary>
    public static IReadOnlyList<string> GarageNames { get; } =
        ["podium", "btnSwatch", "btnRemove", "driverSeat", "driverPanel", "splatLeft", "splatRight"];

    /// <summary>The garage's way to car selection: a round green button with a car on it.</summary>
    public static string CarsButtonSvg()
    {
        const string disc = "<circle cx=\"80\" cy=\"88\" r=\"68\" fill=\"#26893F\" stroke=\"#2B2340\" stroke-width=\"6\"/>" +
                            "<circle cx=\"80\" cy=\"78\" r=\"68\" fill=\"#3DBE5A\" stroke=\"#2B2340\" stroke-width=\"6\"/>" +
                            "<ellipse cx=\"54\" cy=\"44\" rx=\"24\" ry=\"12\" fill=\"#FFFFFF\" opacity=\"0.45\" transform=\"rotate(-32 54 44)\"/>";
        var car = CarIconSvg("retroCar");
        var box = ArtSvg.ViewBox(car);
        var w = 112f;
        var h = w * box.H / box.W;
        return ArtSvg.Wrap(new ArtRect(0, 0, 160, 160), disc + ArtSvg.Place(car, new ArtRect(80 - w / 2, 80 - h / 2, w, h)));
    }

    /// <summary>A round button (base and shade colour) with a menu icon on it.</summary>
    public static string RoundIconButtonSvg(string baseColor, string shadeColor, string iconFile)
    {
        var disc = $"<circle cx=\"80\" cy=\"88\" r=\"68\" fill=\"{shadeColor}\" stroke=\"#2B2340\" stroke-width=\"6\"/>" +
                   $"<circle cx=\"80\" cy=\"78\" r=\"68\" fill=\"{baseColor}\" stroke=\"#2B2340\" stroke-width=\"6\"/>" +
                   "<ellipse cx=\"54\" cy=\"44\" rx=\"24\" ry=\"12\" fill=\"#FFFFFF\" opacity=\"0.45\" transform=\"rotate(-32 54 44)\"/>";
        var icon = ArtSvg.Place(Read(iconFile), new ArtRect(28, 24, 104, 104));
        return ArtSvg.Wrap(new ArtRect(0, 0, 160, 160), disc + icon);
    }

    /// <summary>Wheel drawings; every wheel variant is one rim × one hub colour × one tyre.</summary>
    public static IReadOnlyList<string> WheelRims { get; } = ["star", "disc", "flower"];
    public static IReadOnlyList<string> WheelTyres { get; } = ["smooth", "chunky"];

    /// <summary>Folder with the editable SVG sources (defaults to <c>content/art</c> next to the assembly).</summary>
    public static string ArtRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "art");

    private static readonly ConcurrentDictionary<string, string> Files = new();
    private static readonly Lazy<ArtPalette> PaletteLazy = new(() => ArtPalette.Parse(Read("palette.json")));
    private static readonly Lazy<IReadOnlyList<ArtEntry>> AllLazy = new(Build);
    private static readonly ConcurrentDictionary<string, CarLayout> Layouts = new();

    public static ArtPalette Palette => PaletteLazy.Value;

    public static IReadOnlyList<ArtEntry> All => AllLazy.Value;

    public static ArtEntry? Find(string path) => All.FirstOrDefault(e => e.Path == path);

    /// <summary>Folder members of <paramref name="folder"/> in variant order.</summary>
    public static IReadOnlyList<ArtEntry> Folder(string folder) =>
        All.Where(e => e.Path.StartsWith(folder + "/", StringComparison.Ordinal)
                       && e.Path.IndexOf('/', folder.Length + 1) < 0).ToList();

    public static int WheelCount => WheelRims.Count * Palette.WheelHubs.Count * WheelTyres.Count;

    public static bool HasPart(string kind, string part) => File.Exists(System.IO.Path.Combine(ArtRoot, PartFile(kind, part)));

    /// <summary>Number of colour variants of a car part (0 when the kind has no such part).</summary>
    public static int CountVariants(string kind, string part)
    {
        if (!CarKinds.Contains(kind) || !CarParts.Contains(part)) throw new ArgumentException($"{kind}/{part}");
        return HasPart(kind, part) ? Palette.Paints.Count : 0;
    }

    public static CarLayout Layout(string kind) =>
        Layouts.GetOrAdd(kind, k => CarLayout.Parse(Read($"cars/{k}/layout.json")));

    /// <summary>Box of a part in body pixels (its viewBox); null when the kind has no such part.</summary>
    public static ArtRect? PartBox(string kind, string part) =>
        HasPart(kind, part) ? ArtSvg.ViewBox(Read(PartFile(kind, part))) : null;

    /// <summary>Paint schemes of a part in variant order: the kind's default first, then palette order.</summary>
    public static IReadOnlyList<PaintScheme> PartPaints(string kind, string part)
    {
        var l = Layout(kind);
        return Palette.OrderedFrom(part switch { BodyPart => l.BodyPaint, DoorPart => l.DoorPaint, _ => l.HoodPaint });
    }

    public static string CarPartSvg(string kind, string part, int variant) =>
        SvgRecolor.ApplyPaint(Read(PartFile(kind, part)), PartPaints(kind, part)[variant]);

    /// <summary>Wheel variant <paramref name="index"/>: rim-major, then hub colour, then tyre.</summary>
    public static string WheelSvg(int index)
    {
        var hubs = Palette.WheelHubs;
        var tyre = WheelTyres[index % WheelTyres.Count];
        var hub = hubs[index / WheelTyres.Count % hubs.Count];
        var rim = WheelRims[index / (WheelTyres.Count * hubs.Count)];
        var t = Read($"wheels/tyre_{tyre}.svg");
        var r = Read($"wheels/rim_{rim}.svg");
        return SvgRecolor.ApplyHub(ArtSvg.Wrap(ArtSvg.ViewBox(t), ArtSvg.Inner(t) + ArtSvg.Inner(r)), Palette.Paint(hub));
    }

    /// <summary>A driver: the animal's bust with the state's face drawn into its face slot.</summary>
    public static string DriverSvg(string animal, string state)
    {
        var a = Read($"drivers/{animal}.svg");
        if (!a.Contains(FaceSlot, StringComparison.Ordinal)) throw new FormatException($"{animal} has no face slot");
        return a.Replace(FaceSlot, ArtSvg.Inner(Read($"drivers/faces/{state}.svg")), StringComparison.Ordinal);
    }

    /// <summary>Marker comment in an animal drawing where the face goes (inside a positioned group).</summary>
    public const string FaceSlot = "<!--face-->";

    /// <summary>The whole car in its default colours with wheels, for the car-selection menu.</summary>
    public static string CarIconSvg(string kind)
    {
        var l = Layout(kind);
        var parts = string.Concat(CarParts.Where(p => HasPart(kind, p)).Select(p => ArtSvg.Inner(CarPartSvg(kind, p, 0))));
        var wheel = WheelSvg(l.Wheel);
        string Wheel(ArtCircle c) => ArtSvg.Place(wheel, new ArtRect(c.X - c.D / 2, c.Y - c.D / 2, c.D, c.D));
        var minX = Math.Min(0, Math.Min(l.BackWheel.X - l.BackWheel.D / 2, l.HeadWheel.X - l.HeadWheel.D / 2));
        var maxX = Math.Max(l.Body.W, Math.Max(l.BackWheel.X + l.BackWheel.D / 2, l.HeadWheel.X + l.HeadWheel.D / 2));
        var maxY = Math.Max(l.Body.H, Math.Max(l.BackWheel.Y + l.BackWheel.D / 2, l.HeadWheel.Y + l.HeadWheel.D / 2));
        const float m = 8;
        var box = new ArtRect(minX - m, -m, maxX - minX + 2 * m, maxY + 2 * m);
        return ArtSvg.Wrap(box, parts + Wheel(l.BackWheel) + Wheel(l.HeadWheel));
    }

    internal static string PartFile(string kind, string part) => part switch
    {
        BodyPart => $"cars/{kind}/body.svg",
        DoorPart => $"cars/{kind}/door.svg",
        HoodPart => $"cars/{kind}/hood.svg",
        _ => throw new ArgumentException(part),
    };

    /// <summary>Raw text of a file under <see cref="ArtRoot"/> (cached).</summary>
    public static string Read(string relative) =>
        Files.GetOrAdd(System.IO.Path.Combine(ArtRoot, relative), File.ReadAllText);

    private static IReadOnlyList<ArtEntry> Build()
    {
        var list = new List<ArtEntry>();
        void Add(string path, Func<string> svg, float px = 0.5f, float py = 0.5f) => list.Add(new ArtEntry(path, svg, px, py));

        foreach (var kind in CarKinds)
            foreach (var part in CarParts)
                for (var v = 0; v < CountVariants(kind, part); v++)
                {
                    var (k, p, i) = (kind, part, v);
                    Add($"Sprites/Cars/{kind}/{part}/{v}", () => CarPartSvg(k, p, i));
                }

        for (var w = 0; w < WheelCount; w++)
        {
            var i = w;
            Add($"Sprites/Cars/Wheels/{w:00}", () => WheelSvg(i));
        }

        foreach (var kind in CarKinds)
        {
            var k = kind;
            Add($"Sprites/ItemsIcons/{kind}", () => CarIconSvg(k));
        }

        foreach (var name in MenuNames)
        {
            var n = name;
            Add($"Sprites/MenuItem/{name}", () => Read($"menu/{n}.svg"));
        }

        foreach (var animal in Animals)
            foreach (var state in DriverStates)
            {
                var (a, s) = (animal, state);
                Add($"Sprites/Characters/{animal}/{state}", () => DriverSvg(a, s), 0.5f, 0f);
            }

        Add(Templates.CarTemplates.PhotoRimSprite, () => Read("drivers/photoRim.svg"));
        Add(Templates.CarTemplates.PhotoMaskSprite, () => Read("drivers/photoMask.svg"));

        foreach (var name in GarageNames)
        {
            var n = name;
            Add($"Sprites/Garage/{name}", () => Read($"garage/{n}.svg"));
        }
        Add("Sprites/Garage/btnPaint", () => RoundIconButtonSvg("#FFC928", "#E09A12", "menu/paint.svg"));
        Add("Sprites/Garage/btnDriver", () => RoundIconButtonSvg("#3DBE5A", "#2A9444", "menu/driver.svg"));

        foreach (var name in UiNames)
        {
            var n = name;
            Add($"Sprites/UI/{name}", () => Read($"ui/{n}.svg"));
        }

        foreach (var name in CarSelectionNames)
        {
            var n = name;
            Add($"Sprites/Garage/{name}", () => Read($"garage/{n}.svg"));
        }
        Add("Sprites/Garage/btnCars", CarsButtonSvg);
        return list;
    }
}
