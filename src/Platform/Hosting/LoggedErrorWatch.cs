namespace BeepRoad.Platform;

/// <summary>
/// Collects the errors a log sink reports while a test runs and judges them against what the test said it
/// expects: an error nobody expected fails the test, and so does an expected one that never came.
/// </summary>
public sealed class LoggedErrorWatch
{
    private readonly object _gate = new();
    private readonly List<string> _errors = new();
    private readonly List<string> _expected = new();

    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _errors.ToArray(); }
    }

    /// <summary>Declares that an error containing <paramref name="fragment"/> is part of what the test provokes.</summary>
    public void Expect(string fragment)
    {
        lock (_gate) _expected.Add(fragment);
    }

    public void Record(string message)
    {
        lock (_gate) _errors.Add(message);
    }

    public void Clear()
    {
        lock (_gate) { _errors.Clear(); _expected.Clear(); }
    }

    /// <summary>Null when the errors logged are exactly what was expected; else a message naming the difference.</summary>
    public string? Verdict()
    {
        lock (_gate)
        {
            var unexpected = _errors.Where(e => !_expected.Any(x => e.Contains(x, StringComparison.Ordinal))).ToList();
            var missing = _expected.Where(x => !_errors.Any(e => e.Contains(x, StringComparison.Ordinal))).ToList();
            if (unexpected.Count == 0 && missing.Count == 0) return null;
            var parts = new List<string>();
            if (unexpected.Count > 0)
                parts.Add($"{unexpected.Count} unexpected error(s) logged:\n  " + string.Join("\n  ", unexpected.Take(5).Select(FirstLine)));
            if (missing.Count > 0)
                parts.Add("expected error(s) never logged: " + string.Join(", ", missing.Select(m => $"\"{m}\"")));
            return string.Join("\n", parts);
        }
    }

    public void Verify()
    {
        var verdict = Verdict();
        if (verdict is not null) throw new LoggedErrorsException(verdict);
    }

    private static string FirstLine(string s)
    {
        var nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl] + " …";
    }
}

public sealed class LoggedErrorsException(string message) : Exception(message);
