using System.Diagnostics;
using System.Text.Json;
using BeepRoad.App;
using BeepRoad.Platform;
using Xunit;
using Xunit.Abstractions;

namespace BeepRoad.Tests.App;

/// <summary>
/// Kills the real app with SIGKILL while it saves won cars, then checks what the next start would read: the
/// store (or its backup) holds every car whose save had finished, in order, and nothing half-written.
/// KILL_TRIALS runs many random kills by hand (a few run in CI).
/// </summary>
public sealed class SaveSafetyTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "beeproad-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static int Trials => int.TryParse(Environment.GetEnvironmentVariable("KILL_TRIALS"), out var n) ? n : 6;

    [Fact]
    public void Killing_the_app_at_random_moments_of_saving_never_loses_a_saved_car()
    {
        var random = new Random(20261224);
        var dir = Path.Combine(_root, "random");
        var confirmedTotal = 0;
        for (var trial = 0; trial < Trials; trial++)
        {
            var killAfter = random.Next(0, 40);
            var spinTicks = random.Next(0, (int)(Stopwatch.Frequency / 1000)); // up to 1 ms more
            var hadBackup = File.Exists(Path.Combine(dir, "store.json.bak"));
            var run = Drill.Start(dir, rounds: 200);
            run.WaitForSaves(killAfter);
            var until = Stopwatch.GetTimestamp() + spinTicks;
            while (Stopwatch.GetTimestamp() < until) { }
            run.Kill();
            Assert.True(run.Started >= confirmedTotal, $"trial {trial}: the app started with {run.Started} cars after {confirmedTotal} were saved");
            var cars = StoreCheck.CarsAfterRestart(dir, run.Confirmed, hadBackup);
            confirmedTotal = cars;
        }
        output.WriteLine($"{Trials} kills, {confirmedTotal} cars kept, broken stores 0, lost cars 0");
    }

    public static TheoryData<string> FileSystemSteps => new() { "rename", "link", "unlink", "fsync", "write" };

    /// <summary>A kill injected at the n-th call of each file-system step, for every n the save makes.</summary>
    [Theory]
    [MemberData(nameof(FileSystemSteps))]
    public void A_kill_at_each_file_system_step_of_a_save_leaves_a_whole_store(string syscall)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/strace"))
        {
            output.WriteLine("skipped: needs strace on Linux");
            return;
        }
        var seed = Path.Combine(_root, "seed");
        Drill.Start(seed, rounds: 3).WaitForExit();
        var kills = 0;
        for (var n = 1; n < 400; n++)
        {
            var dir = Path.Combine(_root, $"{syscall}-{n}");
            CopyDir(seed, dir);
            var run = Drill.Start(dir, rounds: 2, strace: $"-e trace={syscall} -e inject={syscall}:signal=SIGKILL:when={n}");
            var code = run.WaitForExit();
            StoreCheck.CarsAfterRestart(dir, Math.Max(3, run.Confirmed), backupKept: true);
            if (code == 0) break; // the n-th call never came: every call of this step was tried
            kills++;
        }
        output.WriteLine($"{syscall}: killed at {kills} calls, every store whole");
        Assert.True(kills > 0 || syscall is "unlink" or "link", $"no {syscall} call was ever hit");
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    /// <summary>The real app process running the save drill.</summary>
    private sealed class Drill
    {
        private readonly Process _process;
        private readonly object _gate = new();
        private int _confirmed = -1;
        private int _started = -1;

        private Drill(Process p)
        {
            _process = p;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_gate)
                {
                    if (e.Data.StartsWith("start ")) _started = int.Parse(e.Data[6..]);
                    else if (e.Data.StartsWith("saved ")) _confirmed = int.Parse(e.Data[6..]);
                    Monitor.PulseAll(_gate);
                }
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Started { get { lock (_gate) return _started; } }
        public int Confirmed { get { lock (_gate) return Math.Max(_confirmed, _started); } }

        public static Drill Start(string dir, int rounds, string? strace = null)
        {
            var app = Path.Combine(AppContext.BaseDirectory, "BeepRoad.dll");
            var appArgs = $"\"{app}\" --save-drill {rounds} --data-dir \"{dir}\"";
            var psi = strace is null
                ? new ProcessStartInfo("dotnet", appArgs)
                : new ProcessStartInfo("strace", $"-f -qq -o /dev/null {strace} dotnet {appArgs}");
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
            psi.Environment["DOTNET_EnableDiagnostics"] = "0"; // no debugger pipes in the way of the unlink count
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "..", "cache");
            return new Drill(Process.Start(psi)!);
        }

        public void WaitForSaves(int count)
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            lock (_gate)
                while ((_started < 0 || _confirmed - _started < count) && !_process.HasExited && DateTime.UtcNow < deadline)
                    Monitor.Wait(_gate, 100);
        }

        public void Kill()
        {
            try { _process.Kill(); } catch (InvalidOperationException) { }
            _process.WaitForExit();
        }

        public int WaitForExit()
        {
            if (!_process.WaitForExit(120_000)) Kill();
            _process.WaitForExit();
            return _process.ExitCode;
        }
    }
}

/// <summary>What the next start of the game reads from a data dir after a kill.</summary>
internal static class StoreCheck
{
    /// <summary>
    /// Checks the main file and the backup each read back whole (or are absent), and that the store the game
    /// would load holds the drill's cars 0…k in order with k at least <paramref name="confirmed"/> and at most one
    /// more (the save in flight); a backup there before the run is still there. Returns k.
    /// </summary>
    public static int CarsAfterRestart(string dir, int confirmed, bool backupKept)
    {
        var main = Path.Combine(dir, "store.json");
        if (confirmed > 0) Assert.True(File.Exists(main), "the main file is gone after the kill");
        if (backupKept) Assert.True(File.Exists(main + ".bak"), "the backup is gone after the kill");
        foreach (var file in new[] { main, main + ".bak" })
        {
            if (!File.Exists(file)) continue;
            using var probe = new JsonDocumentProbe(file);
            Assert.True(probe.Whole, $"{Path.GetFileName(file)} is not a whole store after the kill");
        }
        // A clean engine-less load, as the next start does (it may restore the backup or clear temp files).
        var store = new KeyValueStore(main);
        Assert.Contains(store.LoadOutcome, new[] { "loaded", "backup", "fresh" });
        var cars = Cars(store.GetString("p_Cars"));
        for (var i = 0; i < cars.Count; i++)
            Assert.True(cars[i] == SaveDrill.Car(i), $"car {i} changed: {cars[i]}");
        Assert.InRange(cars.Count, confirmed, confirmed + 1);
        return cars.Count;
    }

    private static List<global::Car.CarsData.CarInfo> Cars(string text)
    {
        var list = new List<global::Car.CarsData.CarInfo>();
        if (text.Length == 0) return list;
        using var doc = JsonDocument.Parse(text);
        foreach (var e in doc.RootElement.GetProperty("_carsInfo").EnumerateArray())
        {
            Assert.True(global::Car.CarsData.CarInfo.TryParse(e.GetRawText(), out var c));
            list.Add(c);
        }
        return list;
    }

    private sealed class JsonDocumentProbe(string file) : IDisposable
    {
        public bool Whole { get; } = Check(file);

        private static bool Check(string file)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                return doc.RootElement.ValueKind == JsonValueKind.Object;
            }
            catch (JsonException) { return false; }
        }

        public void Dispose() { }
    }
}
