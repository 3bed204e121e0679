/*
 * Picks what to run from the first argument: a recognised flag starts one hand-written tool and
 * returns, anything else goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace BeepRoad.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--startup")
        {
            StartupProbe.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "--balance")
        {
            // Gets the whole array because it reads the race count and track from positions 1 and
            // 2.
            RaceBalance.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "--glyph")
        {
            GlyphUploadProbe.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "--draw")
        {
            SpriteDrawProbe.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
