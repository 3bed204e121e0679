using BeepRoad.Platform;

namespace Analytics;

/// <summary>Analytics events by name with optional named parameters, sent to the platform's analytics service.</summary>
public static class LogEvent
{
    public static void Send(string eventName, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        engine.Services.LogAnalytics(eventName, parameters);
    }

    public static void Send(string eventName, string parameter, object value) =>
        Send(eventName, new Dictionary<string, object> { [parameter] = value });
}
