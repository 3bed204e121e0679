/*
 * Starts the built app as a separate process and checks its exit code, stdout and stderr. RunApp
 * does the launching, in a temporary folder and with no display variables, and Dispose deletes
 * that folder afterwards.
 */
using System.Diagnostics;
using Xunit;

namespace BeepRoad.Tests.App;

/// <summary>The app as a newcomer starts it: a clear line and a non-zero code for what it cannot do.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "beeproad-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new[] { "--scene", "Nowhere" }, 2, "unknown scene 'Nowhere'; scenes: Empty, ")]
    [InlineData(new[] { "--scene", "Nowhere", "--screenshot", "x.png" }, 2, "unknown scene 'Nowhere'; scenes: Empty, ")] // checked by the window run
    [InlineData(new[] { "--data-dir", "" }, 2, "--data-dir needs a folder")]
    [InlineData(new[] { "--legacy-dir" }, 2, "--legacy-dir needs a folder")]
    [InlineData(new[] { "--scene", " " }, 2, "--scene needs a scene name")]
    [InlineData(new[] { "--frames", "many" }, 2, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "1.5" }, 2, "--seed needs a whole number")]
    [InlineData(new[] { "--wobble" }, 2, "unknown option '--wobble'")]
    [InlineData(new string[0], 1, "no display found")] // no display and nothing to run headless
    public void A_run_that_cannot_go_says_why_on_stderr_and_fails(string[] args, int code, string message)
    {
        var (exit, stdout, stderr) = RunApp(args);
        Assert.Equal(code, exit);
        Assert.Contains(message, stderr);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Trim().Split('\n')); // one line, no library noise
        // The app runs with _dir as its current folder, so a stray store would show up here.
        Assert.False(File.Exists(Path.Combine(_dir, "store.json")), "a store was written into the current folder");
    }

    [Fact]
    public void Help_lists_the_scenes()
    {
        var (exit, stdout, stderr) = RunApp(["--help"]);
        Assert.Equal(0, exit);
        Assert.Contains("Scenes for --scene: Empty, ", stdout);
        Assert.Contains("GameScene", stdout);
        Assert.Equal("", stderr);
    }

    private (int Exit, string Stdout, string Stderr) RunApp(string[] args)
    {
        Directory.CreateDirectory(_dir);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BeepRoad.dll"));
        // Passed one by one, so the empty and blank arguments in the cases arrive intact.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without both variables the "no display found" case also holds on a desktop machine.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using var p = Process.Start(psi)!;
        // Both reads start before the wait; otherwise a full pipe could block the app until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) p.Kill(true);
        // Kill does not wait for the process to end, and ExitCode can only be read once it has.
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
