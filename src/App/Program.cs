using BeepRoad.Platform;

namespace BeepRoad.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cl, out var error))
        {
            Console.Error.WriteLine($"BeepRoad: {error}");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.CheckContent) return ContentCheck.RunFromCommandLine(cl);
        if (cl.Bench) return BenchRun.Run(cl);
        if (cl.SaveDrillRounds is { } rounds) return SaveDrill.Run(cl, rounds);
        return cl.Headless ? HeadlessRun.Run(cl) : WindowedRun.Run(cl);
    }
}
