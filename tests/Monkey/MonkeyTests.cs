using BeepRoad.App;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Monkey;

/// <summary>
/// Random input over every scene the app registers: no error may be logged and the store must read back as
/// it was left. MONKEY_FRAMES and MONKEY_SEED run longer or other sessions by hand.
/// </summary>
public class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static int Frames => int.TryParse(Environment.GetEnvironmentVariable("MONKEY_FRAMES"), out var n) ? n : 5000;
    private static int BaseSeed => int.TryParse(Environment.GetEnvironmentVariable("MONKEY_SEED"), out var n) ? n : 7;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameSetup.SceneNames()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_input_logs_no_error_and_the_store_reads_back(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beeproad-monkey-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seed = BaseSeed * 7919 + StableHash(scene);
            Engine engine;
            using (var host = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameSetup.Install, Seed = seed }))
            {
                engine = host.Engine;
                host.Boot(scene);
                var monkey = new Monkey(seed);
                monkey.Run(host, Frames);
                output.WriteLine($"{scene}: {host.FramesRun} frames, {monkey.Events} events, seed {seed}, ended in '{host.Engine.Scenes.CurrentName}' at {Time.time:F1} s");
                host.VerifyLog();
            }
            // Shutdown still writes (the race counter reports and clears itself), so compare with what it left.
            var leftText = engine.Store.DebugText;
            var reread = new KeyValueStore(Path.Combine(dir, "store.json"));
            Assert.Contains(reread.LoadOutcome, new[] { "loaded", "fresh" });
            Assert.Equal(leftText, reread.DebugText);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h & 0xFFFF;
    }
}
