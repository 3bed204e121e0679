/*
 * Turns the process arguments into a CommandLine in two stages. TryParse walks the arguments once
 * from left to right, fills the private-set properties and stops at the first error. TryValidate
 * then checks the scene name against a list handed in by the caller, which parsing alone does not
 * have. Both report a bad command line by returning false with a message, and leave printing and
 * exiting to the caller. HelpText likewise only builds a string.
 */
using System.Globalization;

namespace BeepRoad.App;

/// <summary>The parsed command line; unknown flags or missing values are errors with a clear message.</summary>
public sealed class CommandLine
{
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>An old install's data to carry over once (--legacy-dir DIR).</summary>
    public string? LegacyDir { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Null when the flag is absent; otherwise at least 1, because TryParse refuses zero and
    /// negative numbers.
    /// </summary>
    public int? Frames { get; private set; }
    public bool Bench { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Headless { get; private set; }
    public bool Verbose { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Obstacle kinds a race plans first (--obstacles smoke,chuckhole).</summary>
    public Barrier.BarrierMonitor.Barrier[] Obstacles { get; private set; } = [];
    /// <summary>Rounds of the save drill (--save-drill N), or null.</summary>
    public int? SaveDrillRounds { get; private set; }
    /// <summary>Seeds the game's random choices (--seed N), so a run repeats: the rival, the road, the bot's picks.</summary>
    public int? Seed { get; private set; }
    /// <summary>Window size in SDL units (--size WxH).</summary>
    public (int Width, int Height)? Size { get; private set; }

    /// <summary>
    /// Nothing ties this text to the switch in TryParse, so a flag added, renamed or removed there
    /// has to be changed here by hand.
    /// </summary>
    public const string Usage = """
        Beep Road — a car race for little drivers.
        Usage: BeepRoad [options]
          --scene NAME        start in the named scene
          --data-dir DIR      keep saves, log and analytics in DIR
          --legacy-dir DIR    carry the cars and map of an old install over once (also read: DATA-DIR/legacy)
          --fullscreen        start fullscreen (F11 toggles)
          --screenshot FILE   render, save the last frame as PNG, exit (works without a display)
          --frames N          frames to run before the screenshot or before a headless run exits
          --size WxH          window size (default: the last size, 1920x1080 for screenshots)
          --headless          run the engine without a window
          --bench             run the performance scenes and print figures
          --autoplay          a bot plays one race from the map to the trophy garage, then closes the app
          --check-content     load every registered asset and report what is missing or broken
          --obstacles K1,K2   races plan these obstacle kinds first (e.g. smoke,brokenWheel)
          --verbose           also write the log to stderr (with trace lines)
          --save-drill N      win N cars in a row, saving each (the save-safety test kills it mid-write)
          --seed N            the same random choices every run (rival, road, bot), for figures and bug reports
          --help              this text
        Without a display (no DISPLAY or WAYLAND_DISPLAY) run under a virtual screen,
        e.g. xvfb-run -a dotnet run --project src/App, or without a window: --headless --frames N.
        """;

    /// <summary>The help text with the scenes a run can start in.</summary>
    public static string HelpText(IEnumerable<string> scenes) => Usage + "\nScenes for --scene: " + string.Join(", ", scenes);

    /// <summary>Checks what needs the registered scenes; false with the message for stderr.</summary>
    public bool TryValidate(IReadOnlyCollection<string> scenes, out string error)
    {
        error = "";
        // No --scene passes, and Scene stays null for the caller to interpret. A given name has to
        // be in the list.
        if (Scene is null || scenes.Contains(Scene)) return true;
        error = $"unknown scene '{Scene}'; scenes: {string.Join(", ", scenes)}";
        return false;
    }

    /// <summary>
    /// The result is never null, but after a false return it holds only what was read before the
    /// bad argument. A repeated flag overwrites its earlier value: "--frames 5 --frames 9" gives 9,
    /// and a second --obstacles replaces the whole first list.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the argument after the flag and moves the loop's own index onto it, so the
            // value is not read again as an option. With "--frames 30 --bench", i goes from 0 to 1
            // here and the loop then steps to 2. At the end of the array, or before another "--"
            // word, it returns null and leaves i alone. A single dash is accepted as a value,
            // which "--seed -5" relies on.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                // IsNullOrWhiteSpace covers both a missing value and a quoted blank one.
                case "--scene": result.Scene = Value(); if (string.IsNullOrWhiteSpace(result.Scene)) { error = "--scene needs a scene name"; return false; } break;
                case "--legacy-dir": result.LegacyDir = Value(); if (string.IsNullOrWhiteSpace(result.LegacyDir)) { error = "--legacy-dir needs a folder"; return false; } break;
                case "--data-dir": result.DataDir = Value(); if (string.IsNullOrWhiteSpace(result.DataDir)) { error = "--data-dir needs a folder"; return false; } break;
                case "--screenshot": result.ScreenshotPath = Value(); if (result.ScreenshotPath is null) { error = "--screenshot needs a file name"; return false; } break;
                case "--frames":
                {
                    var v = Value();
                    // The invariant culture keeps parsing independent of the machine's settings. A
                    // number too large for an int fails TryParse and gets the same message as a
                    // word would.
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }
                    result.Frames = n;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // A missing value becomes an empty array and so falls into the same error as a
                    // malformed one. "1280x720" gives two parts, "1280x720x2" three, which is
                    // refused.
                    var parts = v?.Split('x', 'X') ?? [];
                    // The length test must stay first, since it guards the two index reads after
                    // it. Each side must lie in 1 to 16384.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var sw) ||
                        !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var sh) || sw < 1 || sh < 1 || sw > 16384 || sh > 16384)
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. 1280x720";
                        return false;
                    }
                    result.Size = (sw, sh);
                    break;
                }
                case "--obstacles":
                {
                    var v = Value();
                    var kinds = new List<Barrier.BarrierMonitor.Barrier>();
                    // Blanks around names are trimmed and empty pieces dropped, so "smoke,
                    // ,chuckhole" yields two names.
                    foreach (var name in v?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [])
                    {
                        // Enum.TryParse also accepts digits, even for a value with no member, so
                        // IsDefined is needed to refuse something like "9999". Names are
                        // case-sensitive, and finishLine is refused although it is a member.
                        if (!Enum.TryParse<Barrier.BarrierMonitor.Barrier>(name, ignoreCase: false, out var k) || !Enum.IsDefined(k) ||
                            k == Barrier.BarrierMonitor.Barrier.finishLine)
                        {
                            error = $"--obstacles: unknown obstacle kind '{name}'";
                            return false;
                        }
                        // Order and duplicates are kept as typed.
                        kinds.Add(k);
                    }
                    // Reached with no kinds when the value is missing or holds only commas and
                    // blanks.
                    if (kinds.Count == 0) { error = "--obstacles needs obstacle kinds, e.g. smoke,chuckhole"; return false; }
                    result.Obstacles = kinds.ToArray();
                    break;
                }
                case "--save-drill":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--save-drill needs a positive whole number";
                        return false;
                    }
                    result.SaveDrillRounds = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Unlike the counts above, zero and negative numbers are valid here. Only a
                    // leading sign is allowed, so blanks around the number fail.
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }
                    result.Seed = n;
                    break;
                }
                // The plain switches never call Value(), so a word after one is read as an option
                // of its own: "--bench 3" fails on "3".
                case "--fullscreen": result.Fullscreen = true; break;
                case "--bench": result.Bench = true; break;
                case "--autoplay": result.Autoplay = true; break;
                case "--headless": result.Headless = true; break;
                case "--verbose": result.Verbose = true; break;
                case "--check-content": result.CheckContent = true; break;
                // Only sets the flag and parsing goes on, so "--help --bogus" still returns false.
                case "--help" or "-h": result.Help = true; break;
                default:
                    error = $"unknown option '{a}' (try --help)";
                    return false;
            }
        }
        return true;
    }
}
