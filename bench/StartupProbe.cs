/*
 * Measures from outside: Run launches the built app again and again through Once, which reads the
 * figures out of the child's printed text and times the process itself. All launches of one Run
 * share a temporary directory, so the first fills the cache that the later ones reuse. Run gathers
 * the figures in lists, prints their medians and then deletes the directory.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace BeepRoad.Bench;

/// <summary>
/// Start-up to the first drawn frame of the RenderDemo scene with a warm art cache, and its resident memory:
/// runs the app as a process (offscreen) a few times after one warming run and prints the figures.
/// </summary>
public static partial class StartupProbe
{
    /// <summary>
    /// Group 1 is milliseconds and group 2 megabytes. The dot does not match a newline, so both
    /// figures must stand on one output line, in this order.
    /// </summary>
    [GeneratedRegex(@"first frame drawn (\d+) ms.*resident (\d+) MB")]
    private static partial Regex Figures();

    /// <summary>
    /// Starts 1 + 2 × runs processes, 11 by default; runs must be at least 1, since Median indexes
    /// into its list.
    /// </summary>
    public static void Run(int runs = 5)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "BeepRoad.dll");
        var dir = Path.Combine(Path.GetTempPath(), "beeproad-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            Once(app, dir, 1); // warms the art cache
            var firstFrame = new List<double>();
            var wall = new List<double>();
            var rss = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var (ms, proc, mb) = Once(app, dir, 1);
                firstFrame.Add(ms);
                wall.Add(proc);
                var (_, _, mb120) = Once(app, dir, 120);
                rss.Add(mb120);
                _ = mb;
            }
            Console.WriteLine($"start-up, warm art cache: first frame drawn {Median(firstFrame):0} ms after Main (median of {runs}); " +
                              $"process start to exit after that frame {Median(wall):0} ms; resident after 120 frames {Median(rss):0} MB");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (double firstFrameMs, double processMs, double residentMb) Once(string app, string dir, int frames)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{app}\" --scene RenderDemo --screenshot {Path.Combine(dir, "s.png")} --frames {frames} --data-dir {dir}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Keeps the cache inside the run's own directory, so it starts empty and goes when Run
        // deletes that directory.
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        var m = Figures().Match(text);
        if (!m.Success) throw new InvalidOperationException("no figures in: " + text);
        return (double.Parse(m.Groups[1].Value), sw.Elapsed.TotalMilliseconds, double.Parse(m.Groups[2].Value));
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle: index 2 of 5 values, index 2 of
    /// 4.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
