namespace BeepRoad.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine log: a file in the data dir, stderr when verbose, and the recent lines in memory.</summary>
public static class Log
{
    /// <summary>Trace lines: kept only with --verbose, so the log a parent opens holds what matters.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A trace line built from an interpolated string only when trace lines are kept: game code may trace
    /// in a race frame without making the string.</summary>
    public static void Debug(ref DebugLine message)
    {
        if (message.Enabled) Write(LogLevel.Debug, message.ToStringAndClear());
    }

    internal static bool DebugEnabled => (Engine.CurrentOrNull?.LogSink ?? Fallback).Verbose;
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

/// <summary>Builds a trace line for <see cref="Log.Debug(ref DebugLine)"/>, or nothing when trace lines are not kept.</summary>
[System.Runtime.CompilerServices.InterpolatedStringHandler]
public ref struct DebugLine
{
    private System.Runtime.CompilerServices.DefaultInterpolatedStringHandler _text;

    public DebugLine(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = Log.DebugEnabled;
        _text = enabled ? new System.Runtime.CompilerServices.DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    internal bool Enabled { get; }

    public void AppendLiteral(string s) => _text.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
