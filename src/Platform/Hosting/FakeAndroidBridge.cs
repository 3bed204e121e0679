/*
 * Serves Android calls from dictionaries that a test fills through Answer and Preferences. Both
 * kinds of lookup first add a line to Calls, so requests with no answer show up there too, in call
 * order.
 */
namespace BeepRoad.Platform;

/// <summary>A bridge for tests: answers set per class and method, preferences set per name, and every call recorded.</summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    private readonly Dictionary<(string Class, string Method), Func<object?>> _answers = new();

    public Dictionary<string, Dictionary<string, object>> Preferences { get; } = new(StringComparer.Ordinal);
    public List<string> Calls { get; } = new();

    /// <summary>The answer of one static method; asked anew on every call.</summary>
    public FakeAndroidBridge Answer(string className, string methodName, Func<object?> answer)
    {
        // Setting the same pair again replaces its earlier answer.
        _answers[(className, methodName)] = answer;
        return this;
    }

    public T? CallStatic<T>(string className, string methodName, params object?[] args)
    {
        Calls.Add(className + "." + methodName);
        // No answer, a null or a value of another type gives default: an int 5 asked for as bool
        // returns false.
        return _answers.TryGetValue((className, methodName), out var f) && f() is T t ? t : default;
    }

    public ISharedPreferences GetSharedPreferences(string name, int mode)
    {
        Calls.Add("prefs:" + name);
        // Values wraps the live dictionary, so later edits show through.
        return Preferences.TryGetValue(name, out var values) ? new Values(values) : EmptySharedPreferences.Instance;
    }

    private sealed class Values(Dictionary<string, object> values) : ISharedPreferences
    {
        public bool Contains(string key) => values.ContainsKey(key);
        /// <summary>
        /// Mistyped values count as absent: a long 5 returns defaultValue, though Contains is true.
        /// </summary>
        public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        public string? GetString(string key, string? defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }
}
