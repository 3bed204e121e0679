/*
 * Each case starts the built app in its own process, has it write a screenshot into a temporary
 * directory, then decodes the file and checks its size and colours. RunApp returns the exit code
 * and the joined output, which decide between skipping, failing and going on to the picture.
 */
using System.Diagnostics;
using BeepRoad.Platform.Sdl;
using Xunit;
using Xunit.Abstractions;

namespace BeepRoad.Tests.Platform.Sdl;

/// <summary>
/// Runs the app as a process with SDL's offscreen video driver (no display needed). When SDL cannot start on this
/// machine the test says so in its output and passes without checking.
/// </summary>
public sealed class ScreenshotTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own directory, removed in
    /// Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "beeproad-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never created also ends up here, as DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("RenderDemo", 640, 360, 5)]
    [InlineData("Empty", 320, 200, 1)]
    public void Screenshot_writes_a_png_of_the_asked_size_that_is_not_one_colour(string scene, int w, int h, int frames)
    {
        var png = Path.Combine(_dir, "shot.png");
        var (code, log) = RunApp($"--scene {scene} --screenshot {png} --frames {frames} --size {w}x{h} --data-dir {_dir}");
        // A skip needs both a failing exit code and one of these messages; any other failure
        // reaches the assert below with its log.
        if (code != 0 && (log.Contains("SDL video init failed") || log.Contains("window not created") || log.Contains("no renderer")))
        {
            output.WriteLine($"skipped: SDL cannot draw here ({log.Trim()})");
            return;
        }
        Assert.True(code == 0, log);
        var px = SkiaPixels.DecodePng(File.ReadAllBytes(png), out var pw, out var ph);
        Assert.NotNull(px);
        Assert.Equal((w, h), (pw, ph));
        if (scene == "Empty") return; // a cleared frame is allowed to be one colour
        // Take stops the scan at the 50th distinct colour.
        Assert.True(px!.Distinct().Take(50).Count() >= 50, "the frame has (almost) one colour");
    }

    private (int code, string log) RunApp(string args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "BeepRoad.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{app}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using var p = Process.Start(psi)!;
        // Both streams are read while the app runs; otherwise a full pipe could block it and the
        // wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Kills child processes too; the -1 matches no skip message, so a hang fails the test.
            p.Kill(true);
            return (-1, "timed out");
        }
        var log = stdout.Result + stderr.Result;
        output.WriteLine(log);
        return (p.ExitCode, log);
    }
}
