/*
 * Turns each log call into a timestamped line and sends it to a bounded queue in memory, a
 * buffered file and, on some conditions, stderr. Write drops unwanted trace lines, passes the rest
 * through the repeat filter, and Append stores what is left. The queue, the file, its size count
 * and the filter are shared between threads, so they are touched under one lock. File text stays
 * in the writer's buffer until it fills, or until Flush or Dispose pushes it out, so the owner has
 * to call these for lines to reach the disk.
 */
namespace BeepRoad.Platform;

/// <summary>One log destination: a file (rotated by size), stderr when verbose, and the recent lines in memory.</summary>
public sealed class LogSink : IDisposable
{
    /// <summary>A log file past this size is moved to ".old" and started afresh, so a repeating failure cannot fill the disk.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string? _filePath;
    private StreamWriter? _file;
    /// <summary>
    /// Set to the real length on open, then raised by an estimate for each line; it decides when to
    /// rotate.
    /// </summary>
    private long _fileBytes;
    private readonly Queue<string> _recent = new();
    private readonly RepeatFilter _repeats = new();
    private bool _dirty;

    public LogSink(string? filePath, bool verbose)
    {
        Verbose = verbose;
        _filePath = filePath;
        // No path means memory only: _file stays null and Append stops after the queue.
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            OpenFile(rotate: new FileInfo(filePath) is { Exists: true, Length: > MaxFileBytes });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"log file unavailable ({e.Message}); logging to memory only");
            _file = null;
        }
    }

    public bool Verbose { get; set; }

    /// <summary>Raised for every error line (exceptions included), on the thread that logged it.</summary>
    public event Action<string>? ErrorLogged;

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
        if (level == LogLevel.Debug && !Verbose) return;
        // Runs before the lock and the repeat filter, so handlers hear repeated errors too, get
        // the bare message without time or tag, and do not hold up other loggers.
        if (level == LogLevel.Error) ErrorLogged?.Invoke(message);
        var line = Format(level, message);
        string? summary;
        lock (_gate)
        {
            // The filter compares the bare message, because the time in the formatted line would
            // make each copy differ. A repeat ends here and reaches neither memory, file nor
            // stderr.
            if (!_repeats.Admit(message, out summary)) return;
            if (summary is not null) summary = Format(LogLevel.Info, summary);
            if (summary is not null) Append(summary);
            Append(line);
        }
        // The fallback sink shows warnings and errors even when not verbose, as it has no file to
        // keep them in.
        if (Verbose || (this == Log.Fallback && level >= LogLevel.Warning))
        {
            if (summary is not null) Console.Error.WriteLine(summary);
            Console.Error.WriteLine(line);
        }
    }

    private void Append(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > 2000) _recent.Dequeue();
        if (_file is null) return;
        try
        {
            if (_fileBytes > MaxFileBytes) OpenFile(rotate: true);
            _file!.WriteLine(line);
            // Characters plus one for the line end: close enough for a size limit, without
            // encoding the line twice.
            _fileBytes += line.Length + 1;
            _dirty = true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void OpenFile(bool rotate)
    {
        _file?.Dispose();
        // Cleared before the move and the reopening, so if either throws, Append finds null and
        // goes on in memory only.
        _file = null;
        if (rotate) File.Move(_filePath!, _filePath + ".old", overwrite: true);
        _file = new StreamWriter(new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        _fileBytes = _file.BaseStream.Length;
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

    private static string Format(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}";

    private static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Flush(); _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
    }
}
