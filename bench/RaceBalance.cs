using System.Diagnostics;
using System.Numerics;
using Barrier;
using BeepRoad.App;
using BeepRoad.Platform;
using Racing;

namespace BeepRoad.Bench;

/// <summary>
/// The race's balance: seeded headless races on every track, played by bots that act only through input as a
/// child would, and the win rate of each. `dotnet run -c Release --project bench -- --balance [races] [track]`.
/// </summary>
public static class RaceBalance
{
    public enum Bot
    {
        /// <summary>Holds the pedal and presses it again in every reaction window.</summary>
        pressInWindow,
        /// <summary>Holds the pedal and taps every tap target once its help hand shows.</summary>
        holdAndTapOnHelp,
        /// <summary>Never touches the pedal; taps every tap target as soon as it is there.</summary>
        tapOnly,
        /// <summary>Does nothing at all.</summary>
        idle,
    }

    public const int TrackCount = 8;
    private const int MaxRaceFrames = 60 * 600;

    /// <summary>Rival speed-model values to try instead of the scene's (BALANCE_RIVAL="default,extra"), for tuning.</summary>
    private static (float d, float e)? RivalOverride => Pair("BALANCE_RIVAL");

    /// <summary>The same for the player's speed model (BALANCE_USER="default,extra").</summary>
    private static (float d, float e)? UserOverride => Pair("BALANCE_USER");

    /// <summary>The rival's position-ratio spans to try (BALANCE_SPAN="behind,ahead", BALANCE_STAND=ahead of a standing player, in world units).</summary>
    private static (float d, float e)? SpanOverride => Pair("BALANCE_SPAN");

    private static float? StandSpanOverride =>
        float.TryParse(Environment.GetEnvironmentVariable("BALANCE_STAND"), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>Every obstacle's wait for the tap to try (BALANCE_WAIT=seconds).</summary>
    private static float? WaitOverride =>
        float.TryParse(Environment.GetEnvironmentVariable("BALANCE_WAIT"), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>A bot whose races print a line every half second on stderr (BALANCE_TRACE=holdAndTapOnHelp).</summary>
    private static string? Trace => Environment.GetEnvironmentVariable("BALANCE_TRACE");

    private static (float d, float e)? Pair(string name) =>
        Environment.GetEnvironmentVariable(name) is { } v && v.Split(',') is [var d, var e] &&
        float.TryParse(d, System.Globalization.CultureInfo.InvariantCulture, out var fd) && float.TryParse(e, System.Globalization.CultureInfo.InvariantCulture, out var fe)
            ? (fd, fe) : null;

    public static void Run(string[] args)
    {
        var races = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 50;
        if (args.Length > 2 && int.TryParse(args[2], out var track) && track >= 0)
        {
            // One track in this process: the engine's clock is process-wide, so tracks run in processes of their own.
            foreach (var bot in Enum.GetValues<Bot>())
            {
                var wins = 0;
                var unfinished = 0;
                var errors = 0;
                long seen = 0, frames = 0;
                double gap = 0;
                for (var seed = 1; seed <= races; seed++)
                {
                    var race = PlayRaceMeasured(track, seed, bot);
                    if (race.Won == true) wins++;
                    if (race.Won is null) unfinished++;
                    errors += race.ErrorLines;
                    seen += race.RivalSeenFrames;
                    frames += race.RaceFrames;
                    gap += race.GapSum;
                }
                Console.WriteLine($"RESULT {bot} {track} {wins}");
                Console.WriteLine($"SEEN {bot} {track} {(frames > 0 ? 100.0 * seen / frames : 0):0.0} {(frames > 0 ? gap / frames : 0):0.0}");
                Console.WriteLine($"CHECK {bot} {track} {unfinished} {errors}");
            }
            return;
        }
        var sw = Stopwatch.StartNew();
        var wins8 = new Dictionary<(Bot, int), int>();
        var seen8 = new Dictionary<(Bot, int), double>();
        var gap8 = new Dictionary<(Bot, int), double>();
        var unfinishedAll = 0;
        var errorsAll = 0;
        var children = Enumerable.Range(0, TrackCount).Select(t => Child(races, t)).ToArray();
        foreach (var child in children)
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                var parts = line.Split(' ');
                if (parts.Length == 4 && parts[0] == "RESULT") wins8[(Enum.Parse<Bot>(parts[1]), int.Parse(parts[2]))] = int.Parse(parts[3]);
                if (parts.Length == 5 && parts[0] == "SEEN")
                {
                    var key = (Enum.Parse<Bot>(parts[1]), int.Parse(parts[2]));
                    seen8[key] = double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
                    gap8[key] = double.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture);
                }
                if (parts.Length == 5 && parts[0] == "CHECK")
                {
                    unfinishedAll += int.Parse(parts[3]);
                    errorsAll += int.Parse(parts[4]);
                }
            }
            child.WaitForExit();
        }
        Console.WriteLine($"win rate in % over {races} seeded races per track (tracks 0-7: home … statue)");
        Console.WriteLine("bot                 | " + string.Join(" | ", Enumerable.Range(0, TrackCount).Select(i => $"t{i} ")) + " | all");
        foreach (var bot in Enum.GetValues<Bot>())
        {
            var rates = Enumerable.Range(0, TrackCount).Select(t => wins8.TryGetValue((bot, t), out var w) ? 100.0 * w / races : double.NaN).ToArray();
            Console.WriteLine($"{bot,-19} | " + string.Join(" | ", rates.Select(x => $"{x,3:0}")) + $" | {rates.Average(),3:0}");
        }
        Console.WriteLine("rival on screen, % of race frames (start to the player's finish or the rival's win)");
        foreach (var bot in Enum.GetValues<Bot>())
        {
            var shares = Enumerable.Range(0, TrackCount).Select(t => seen8.TryGetValue((bot, t), out var v) ? v : double.NaN).ToArray();
            Console.WriteLine($"{bot,-19} | " + string.Join(" | ", shares.Select(x => $"{x,3:0}")) + $" | {shares.Average(),3:0}");
        }
        Console.WriteLine("rival's mean lead on screen in world units (+ ahead of the player's car, − behind; the view is 19.2 wide)");
        foreach (var bot in Enum.GetValues<Bot>())
        {
            var gaps = Enumerable.Range(0, TrackCount).Select(t => gap8.TryGetValue((bot, t), out var v) ? v : double.NaN).ToArray();
            Console.WriteLine($"{bot,-19} | " + string.Join(" | ", gaps.Select(x => $"{x,3:0}")) + $" | {gaps.Average(),3:0}");
        }
        Console.WriteLine($"races that never ended: {unfinishedAll}; error lines logged: {errorsAll}");
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:0} s wall)");
    }

    private static Process Child(int races, int track)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under `dotnet BeepRoad.Bench.dll` the process is dotnet itself and needs the assembly first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RaceBalance).Assembly.Location);
        foreach (var a in new[] { "--balance", races.ToString(), track.ToString() }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>One race on <paramref name="track"/>: true when the player's car won, false when it lost, null when it never ended.</summary>
    public static bool? PlayRace(int track, int seed, Bot bot) => PlayRaceChecked(track, seed, bot).won;

    /// <summary>
    /// The race and the error lines it logged. Each seed plans one kind first, in turn, so every kind is met on every
    /// track within eight seeds.
    /// </summary>
    public static (bool? won, int errorLines) PlayRaceChecked(int track, int seed, Bot bot)
    {
        var race = PlayRaceMeasured(track, seed, bot);
        return (race.Won, race.ErrorLines);
    }

    /// <summary>What one race showed: its result, the error lines it logged, and how long the rival was in view.</summary>
    public readonly record struct RaceRun(bool? Won, int ErrorLines, int RaceFrames, int RivalSeenFrames, double GapSum);

    /// <summary>
    /// The race, counting the frames from the start (the player's car past the start line) to the end in which at
    /// least half of the rival's car is inside the camera's view.
    /// </summary>
    public static RaceRun PlayRaceMeasured(int track, int seed, Bot bot)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, Setup = GameSetup.Install });
        ObstaclePlanOverride.Of(host.Engine).Kinds = [(BarrierMonitor.Barrier)(seed % BarrierMonitor.KindsCount)];
        host.Boot(GameSetup.EmptyScene);
        var player = global::Data.GameController.PlayerData;
        player.CurrentSelectedMap = (global::Data.MapPoints)track;
        player.LastOpenMap = (global::Data.MapPoints)track;
        host.LoadScene(GameSceneLayout.SceneName);
        if (RivalOverride is { } rival && SceneObject.FindObjectOfType<SpeedMonitor.EnemySpeedMonitor>() is { } enemy)
        {
            enemy._defaultSpeed = rival.d;
            enemy._extraSpeed = rival.e;
        }
        if (WaitOverride is { } wait && SceneObject.FindObjectOfType<BarrierMonitor>() is { } monitor)
        {
            foreach (var b in monitor.BarriesAtRoad) b.obj._waitClickSec = wait;
            monitor.OnCreateBarrier += (_, obj) => obj._waitClickSec = wait;
        }
        if (SpanOverride is { } span && SceneObject.FindObjectOfType<EnemyCar>() is { } spanCar) (spanCar._ratioSpanBehind, spanCar._ratioSpanAhead) = span;
        if (StandSpanOverride is { } stand && SceneObject.FindObjectOfType<EnemyCar>() is { } standCar) standCar._ratioSpanAheadOfStanding = stand;
        if (UserOverride is { } user && SceneObject.FindObjectOfType<SpeedMonitor.UserSpeedMonitor>() is { } own)
        {
            own._defaultSpeed = user.d;
            own._extraSpeed = user.e;
        }
        host.Step(1);
        var scene = SceneObject.FindObjectOfType<GameSceneController>();
        if (scene is null) return new RaceRun(null, 0, 0, 0, 0);
        var driver = new BotDriver(host, bot);
        var rivalCar = SceneObject.FindObjectOfType<EnemyCar>();
        var userCar = SceneObject.FindObjectOfType<UserCar>();
        var obstacles = SceneObject.FindObjectOfType<BarrierMonitor>();
        var stopFrames = 0;
        BarrierMonitor.Barrier? stoppedAt = null;
        int raceFrames = 0, seenFrames = 0;
        double gapSum = 0;
        for (var f = 0; f < MaxRaceFrames && scene.PlayerWon is null; f++)
        {
            driver.Act();
            host.Step(1);
            if (rivalCar is null || userCar is null || userCar.CurrRacePos <= 0 || Camera.main is not { } cam) continue;
            raceFrames++;
            if (Trace == "stops:" + bot)
            {
                var moving = userCar.StateCar is RacingCar.State.moveFree or RacingCar.State.moveControll && userCar.CurrSpeed > 0;
                if (!moving && stoppedAt is null && obstacles?.BarriesAtRoad is [.., var last]) { stoppedAt = last.obj.Barrier; stopFrames = 0; }
                if (!moving) stopFrames++;
                if (moving && stoppedAt is { } kind) { Console.Error.WriteLine($"STOP {kind} {stopFrames / 60f:0.0}"); stoppedAt = null; }
            }
            var view = cam.WorldRect;
            var x = rivalCar.transform.position.X; // the car's origin is the middle of its bottom edge
            if (x > view.xMin && x < view.xMax) seenFrames++;
            gapSum += x - userCar.transform.position.X;
            if (Trace == bot.ToString() && raceFrames % 30 == 0)
                Console.Error.WriteLine($"seed {seed} t {raceFrames / 60f,5:0.0} U {userCar.CurrRacePos,6:0.0} R {rivalCar.CurrRacePos,6:0.0} u {userCar.CurrSpeed,5:0.00} r {rivalCar.CurrSpeed,5:0.00} own {rivalCar.Speed?.CurrSpeed,5:0.00} {userCar.StateCar}/{rivalCar.StateCar} onscreen {x > view.xMin && x < view.xMax} dx {x - userCar.transform.position.X:0.0} userFromLeft {userCar.transform.position.X - view.xMin:0.0}");
        }
        if (Trace is not null && Trace.EndsWith(bot.ToString(), StringComparison.Ordinal)) Console.Error.WriteLine($"RACE seed {seed} won {scene.PlayerWon}");
        var errors = host.Engine.LogSink.Recent.Count(l => l.Contains(" ERROR ", StringComparison.Ordinal));
        return new RaceRun(scene.PlayerWon, errors, raceFrames, seenFrames, gapSum);
    }

    private sealed class BotDriver(HeadlessHost host, Bot bot)
    {
        private bool _held;
        private bool _wasInZone;
        private bool _pointerDown;
        private Vector2 _at;
        private readonly HashSet<ClickZone> _tapped = new();

        public void Act()
        {
            if (_pointerDown)
            {
                host.PointerUp(_at);
                _pointerDown = false;
            }
            var car = SceneObject.Find(BarrierCollisionController.UserCarName)?.GetComponent<RacingCar>();
            var inZone = car?.WaitReaction == true;
            if (bot is Bot.pressInWindow or Bot.holdAndTapOnHelp && !_held)
            {
                host.KeyDown(Key.Space);
                _held = true;
            }
            else if (bot == Bot.pressInWindow && inZone && !_wasInZone)
            {
                host.KeyUp(Key.Space); // pressed again in the next frame
                _held = false;
            }
            _wasInZone = inZone;
            if (bot is Bot.holdAndTapOnHelp or Bot.tapOnly) Tap(bot == Bot.holdAndTapOnHelp);
        }

        private void Tap(bool onHelpOnly)
        {
            var cam = Camera.main;
            if (cam is null) return;
            foreach (var zone in SceneObject.FindObjectsOfType<ClickZone>())
            {
                if (zone.Collider is not { } c || !c.isActiveAndEnabled || _tapped.Contains(zone)) continue;
                if (onHelpOnly && !zone.HelpShown) continue;
                var p = cam.WorldToScreenPoint(new Vector3(c.bounds.center, 0));
                _at = new Vector2(p.X, p.Y);
                host.PointerDown(_at);
                _pointerDown = true;
                _tapped.Add(zone);
                return;
            }
        }
    }
}
