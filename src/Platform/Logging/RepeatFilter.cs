namespace BeepRoad.Platform;

/// <summary>
/// Keeps a failure that repeats every frame from flooding the log: the same message in a row is written once,
/// and when a different one arrives, one line says how many copies were left out.
/// </summary>
internal sealed class RepeatFilter
{
    private string? _last;
    private int _suppressed;

    /// <summary>False when the message repeats the previous one; <paramref name="summary"/> is a line to write first.</summary>
    public bool Admit(string message, out string? summary)
    {
        summary = null;
        if (message == _last)
        {
            _suppressed++;
            return false;
        }
        if (_suppressed > 0) summary = $"(previous line repeated {_suppressed} more times)";
        _last = message;
        _suppressed = 0;
        return true;
    }
}
