/*
 * Supplies the pictures and the sound of the render demo under the "demo/" prefix. Register gives
 * the content registry a factory for each entry: SVG text goes through ArtRegistration, while the
 * photo and the beep are computed in memory. Preload then asks for the SVG entries by path, so
 * Register has to run first, as RenderDemoScene does by registering in Install and preloading in
 * Build. Names are plain strings repeated in the path list, in Register and in the scene, and must
 * agree in all three.
 */
using System.Globalization;
using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.App.Demo;

/// <summary>The demo's pictures: SVG sources written here, a procedural "photo", and a synthesized beep.</summary>
internal static class RenderDemoArt
{
    public const string Folder = "demo";
    /// <summary>
    /// The position in this array is the number in the "cars/car{i}" names. Path list, registration
    /// and scene all work from its contents, so a colour added here needs no other change.
    /// </summary>
    public static readonly string[] CarColors = ["#E53935", "#1E88E5", "#43A047", "#FDD835", "#8E24AA", "#FB8C00"];

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below CarColors, which it
    /// reads. The photo and the beep are left out because they have no SVG source.
    /// </summary>
    private static readonly string[] s_svgPaths =
        ["grass", "road", .. CarColors.Select((_, i) => $"cars/car{i}"), "wheel", "body", "circle", "frame", "button"];

    /// <summary>Rasterizes the demo's art on worker threads; the scene's loads then mostly find it made.</summary>
    public static void Preload(Engine engine) => ArtRegistration.Preload(engine.Content, s_svgPaths.Select(p => $"{Folder}/{p}").ToArray());

    public static void Register(Engine engine)
    {
        void Add(string name, Func<string> svg, Vector2 pivot) => ArtRegistration.Register(engine, $"{Folder}/{name}", svg, pivot);
        Add("grass", Grass, new Vector2(0.5f, 0.5f));
        Add("road", Road, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < CarColors.Length; i++)
        {
            // The lambda captures this per-turn copy. Had it captured i, which all turns of a for
            // loop share, a factory run after the loop would index past the end of the array.
            var c = CarColors[i];
            Add($"cars/car{i}", () => Car(c), new Vector2(0.5f, 0.2f));
        }
        Add("wheel", Wheel, new Vector2(0.5f, 0.5f));
        Add("body", () => Car("#00ACC1"), new Vector2(0.5f, 0f));
        Add("circle", Circle, new Vector2(0.5f, 0.5f));
        Add("frame", Frame, new Vector2(0.5f, 0.5f));
        Add("button", Button, new Vector2(0.5f, 0.5f));
        engine.Content.Register($"{Folder}/photo", () => Photo(256));
        engine.Content.Register($"{Folder}/beep", () => Beep());
    }

    private static string Grass() => """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200">
          <rect width="200" height="200" fill="#7CC35B"/>
          <rect y="100" width="200" height="100" fill="#74BA54"/>
          <circle cx="40" cy="50" r="7" fill="#FFF59D"/><circle cx="40" cy="50" r="3" fill="#FB8C00"/>
          <circle cx="150" cy="140" r="7" fill="#F8BBD0"/><circle cx="150" cy="140" r="3" fill="#FFEB3B"/>
          <path d="M100 30 q4 -14 8 0 M20 160 q4 -14 8 0 M170 60 q4 -14 8 0" stroke="#4E9A35" stroke-width="4" fill="none"/>
        </svg>
        """;

    private static string Road() => """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="260" viewBox="0 0 200 260">
          <rect width="200" height="260" fill="#6D6D72"/>
          <rect width="200" height="14" fill="#EEEEEE"/><rect y="246" width="200" height="14" fill="#EEEEEE"/>
          <rect x="20" y="122" width="100" height="16" rx="8" fill="#FFD54F"/>
        </svg>
        """;

    /// <summary>
    /// The headlight sits at x = 140 of 160, so the car faces right; RenderDemoScene relies on this
    /// when it flips cars that drive left.
    /// </summary>
    private static string Car(string color) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="160" height="90" viewBox="0 0 160 90">
          <rect x="6" y="30" width="148" height="40" rx="18" fill="{color}"/>
          <path d="M40 32 q10 -28 40 -28 q30 0 42 28 z" fill="{color}"/>
          <path d="M52 30 q8 -18 28 -18 q20 0 30 18 z" fill="#BBE6FF"/>
          <circle cx="140" cy="46" r="6" fill="#FFF8C4"/>
          <circle cx="40" cy="70" r="17" fill="#303030"/><circle cx="40" cy="70" r="7" fill="#D0D0D0"/>
          <circle cx="120" cy="70" r="17" fill="#303030"/><circle cx="120" cy="70" r="7" fill="#D0D0D0"/>
          <path d="M70 52 q10 8 20 0" stroke="#303030" stroke-width="4" fill="none" stroke-linecap="round"/>
        </svg>
        """;

    private static string Wheel()
    {
        // Six spokes, 60 degrees apart, run from the centre (100, 100): i = 0 ends at (162, 100)
        // and i = 3 at (38, 100). With its 6-unit round cap a spoke reaches 68, just inside the
        // pale disc of radius 70.
        var spokes = string.Concat(Enumerable.Range(0, 6).Select(i =>
        {
            var a = i * MathF.PI / 3;
            var x = 100 + 62 * MathF.Cos(a);
            var y = 100 + 62 * MathF.Sin(a);
            // SVG needs a point as the decimal mark; under a culture that writes commas the
            // coordinates would be misread.
            return $"<line x1='100' y1='100' x2='{x.ToString("0.0", CultureInfo.InvariantCulture)}' y2='{y.ToString("0.0", CultureInfo.InvariantCulture)}' stroke='#B0BEC5' stroke-width='12' stroke-linecap='round'/>";
        }));
        // The spokes look the same after every 60 degrees, so the single yellow dot near the rim
        // is what makes a full turn visible.
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200">
              <circle cx="100" cy="100" r="96" fill="#263238"/>
              <circle cx="100" cy="100" r="70" fill="#ECEFF1"/>
              {spokes}
              <circle cx="100" cy="100" r="20" fill="#E53935"/>
              <circle cx="100" cy="38" r="9" fill="#FDD835"/>
            </svg>
            """;
    }

    private static string Circle() => """
        <svg xmlns="http://www.w3.org/2000/svg" width="256" height="256"><circle cx="128" cy="128" r="124" fill="#FFFFFF"/></svg>
        """;

    /// <summary>
    /// The thick ring covers radii 132 down to 120 and beyond to 136, so at equal scale it hides
    /// the edge of the Circle mask, whose radius is 124.
    /// </summary>
    private static string Frame() => """
        <svg xmlns="http://www.w3.org/2000/svg" width="280" height="280">
          <circle cx="140" cy="140" r="128" fill="none" stroke="#FFB300" stroke-width="16"/>
          <circle cx="140" cy="140" r="136" fill="none" stroke="#8D6E63" stroke-width="4"/>
        </svg>
        """;

    private static string Button() => """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="130">
          <rect x="4" y="10" width="292" height="116" rx="40" fill="#C77800"/>
          <rect x="4" y="4" width="292" height="112" rx="40" fill="#FFCA28"/>
          <circle cx="62" cy="60" r="30" fill="#E53935"/><circle cx="62" cy="60" r="12" fill="#FFEBEE"/>
        </svg>
        """;

    /// <summary>A stand-in for the child's photo: sky, sun, hills and a house, drawn pixel by pixel.</summary>
    private static Sprite Photo(int size)
    {
        var px = new uint[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float fx = x / (float)size, fy = y / (float)size; // fy = 0 at the top
            // Layers are painted back to front and each later test overwrites the colour, so the
            // order of these lines is the depth order: sky, sun, hills, walls, roof, door.
            var c = new Color(0.45f + 0.3f * fy, 0.7f + 0.2f * fy, 1f);
            if (Sq(fx - 0.72f) + Sq(fy - 0.25f) < 0.012f) c = new Color(1f, 0.85f, 0.2f);
            // The skyline moves between 0.54 and 0.70 of the height, and everything below it turns
            // green.
            var hill = 0.62f + 0.08f * MathF.Sin(fx * 7f);
            if (fy > hill) c = new Color(0.3f, 0.68f + 0.1f * MathF.Sin(fx * 20), 0.3f);
            if (fx > 0.22f && fx < 0.46f && fy > 0.5f && fy < 0.72f) c = new Color(0.95f, 0.55f, 0.45f);
            // The roof's half width grows from 0 at the tip (0.38) to 0.144 at the eaves (0.5), a
            // little wider than the walls' 0.12 around the same centre line.
            if (fy > 0.38f && fy <= 0.5f && MathF.Abs(fx - 0.34f) < (fy - 0.38f) * 1.2f) c = new Color(0.6f, 0.2f, 0.2f);
            if (fx > 0.3f && fx < 0.38f && fy > 0.6f && fy < 0.72f) c = new Color(0.45f, 0.3f, 0.2f);
            px[y * size + x] = Texture2D.PackRgba(c);
        }
        var tex = new Texture2D("demo-photo", size, size, px);
        return new Sprite("photo", tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    private static float Sq(float v) => v * v;

    /// <summary>A short two-tone beep with a soft attack and release.</summary>
    private static AudioClip Beep()
    {
        const int rate = AudioSystem.DefaultSampleRate;
        var n = (int)(0.3f * rate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // The switch at 0.15 s falls after 99 whole cycles of 660 Hz, and 880 Hz has made 132
            // by then, so both waves cross zero there and the tone changes without a click. Other
            // frequencies or times may lose this.
            var f = t < 0.15f ? 660f : 880f;
            // Rises over the first 10 ms and falls over the last 50 ms, which avoids clicks at
            // both ends: at 0.005 s and at 0.275 s the factor is 0.5.
            var env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (0.3f - t) / 0.05f);
            data[i] = 0.4f * env * MathF.Sin(2 * MathF.PI * f * t);
        }
        return new AudioClip("beep", data, 1, rate);
    }
}
