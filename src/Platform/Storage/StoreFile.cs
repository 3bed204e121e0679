namespace BeepRoad.Platform;

/// <summary>
/// Writes a store file so that a crash or kill at any instant leaves either the main file or the backup a
/// complete good store: the new text goes to a fresh temp file that is synced, the current main file is
/// copied to a synced temp backup that is renamed over ".bak", and only then is the temp renamed over the
/// main file. The main file is never deleted and the backup is only ever replaced by a rename.
/// </summary>
internal static class StoreFile
{
    public const string TempMarker = ".tmp-";

    public static string BackupPath(string path) => path + ".bak";

    /// <param name="backupCurrent">Copy the current main file to ".bak" first (false when it is not a good store).</param>
    public static void Write(string path, byte[] bytes, bool backupCurrent)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = FreshTempName(path);
        try
        {
            WriteSynced(tmp, bytes);
            if (backupCurrent && File.Exists(path))
            {
                var bakTmp = FreshTempName(BackupPath(path));
                try
                {
                    WriteSynced(bakTmp, File.ReadAllBytes(path));
                    File.Move(bakTmp, BackupPath(path), overwrite: true);
                }
                finally
                {
                    TryDelete(bakTmp);
                }
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            TryDelete(tmp);
        }
        SyncDirectory(dir);
    }

    /// <summary>Removes temp files of earlier runs that died mid-write (they are never the only copy).</summary>
    public static void ClearStaleTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, name + "*"))
            {
                var rest = Path.GetFileName(f)[name.Length..];
                if (rest.StartsWith(TempMarker, StringComparison.Ordinal) || rest.StartsWith(".bak" + TempMarker, StringComparison.Ordinal) || rest == ".tmp")
                    TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string FreshTempName(string path) =>
        $"{path}{TempMarker}{Environment.ProcessId}-{Guid.NewGuid():N}";

    private static void WriteSynced(string file, byte[] bytes)
    {
        using var fs = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Makes the renames themselves durable (POSIX only: Windows has no handle on a folder for it).
    private static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Posix.open(dir, Posix.O_RDONLY);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int open(string path, int flags);
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }
}
