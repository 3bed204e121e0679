using BeepRoad.Platform;

namespace Analytics;

/// <summary>An analytics event by name with optional named parameters, handed to the platform's analytics service.</summary>
public sealed class LogEvent
{
    private readonly string _name;
    private readonly Dictionary<string, object> _data = new();

    private LogEvent(string name) => _name = name;

    public static LogEvent Create(string name) => new(name);

    public LogEvent Param(string key, object value)
    {
        _data[key] = value;
        return this;
    }

    public void Send()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        engine.Services.LogAnalytics(_name, _data.Count > 0 ? _data : null);
    }

    /// <summary>The desktop service writes each event at once; nothing is held back.</summary>
    public static void FlushEvents() { }
}
