using System.Diagnostics;

namespace BeepRoad.Tests.Platform.Storage;

/// <summary>
/// Makes a folder refuse new, renamed and deleted entries for the life of the object: by permissions for a
/// normal user, by the immutable attribute for root (who ignores permissions).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _dir;
    private readonly bool _immutable;

    public ReadOnlyFolder(string dir)
    {
        _dir = dir;
        _immutable = Environment.UserName == "root";
        if (_immutable) Run("chattr", "+i", dir);
        else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (_immutable) Run("chattr", "-i", _dir);
        else File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }
}
