namespace BeepRoad.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log: a file in the data dir, stderr when verbose, and the recent lines in memory.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"exception in {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static void Write(LogLevel level, string message)
    {
        var sink = Engine.CurrentOrNull?.LogSink ?? LogSink.Fallback;
        sink.Write(level, message);
    }
}

public sealed class LogSink : IDisposable
{
    internal static readonly LogSink Fallback = new(null, verbose: false);

    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private bool _dirty;

    public LogSink(string? filePath, bool verbose)
    {
        Verbose = verbose;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            RotateIfLarge(filePath);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"log file unavailable ({e.Message}); logging to memory only");
        }
    }

    public bool Verbose { get; set; }

    /// <summary>Lines written since start, newest last (bounded).</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}";
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > 2000) _recent.Dequeue();
            if (_file is not null)
            {
                try { _file.WriteLine(line); _dirty = true; }
                catch (IOException) { }
            }
        }
        if (Verbose || (this == Fallback && level != LogLevel.Info)) Console.Error.WriteLine(line);
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty || _file is null) return;
            try { _file.Flush(); } catch (IOException) { }
            _dirty = false;
        }
    }

    private static string Tag(LogLevel l) => l switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" };

    private static void RotateIfLarge(string path)
    {
        var fi = new FileInfo(path);
        if (fi.Exists && fi.Length > 4 * 1024 * 1024) File.Move(path, path + ".old", overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Flush(); _file?.Dispose(); } catch (IOException) { }
        }
    }
}
