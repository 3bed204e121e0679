namespace BeepRoad.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine log: a file in the data dir, stderr when verbose, and the recent lines in memory.</summary>
public static class Log
{
    /// <summary>Trace lines: kept only with --verbose, so the log a parent opens holds what matters.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"exception in {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Where lines go while no engine runs (plain unit tests, start-up before the engine).</summary>
    public static LogSink Fallback { get; } = new(null, verbose: false);

    private static void Write(LogLevel level, string message)
    {
        var sink = Engine.CurrentOrNull?.LogSink ?? Fallback;
        sink.Write(level, message);
    }
}
