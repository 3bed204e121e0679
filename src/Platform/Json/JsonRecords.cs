using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace BeepRoad.Platform;

/// <summary>
/// Plain records to and from compact JSON in member order. Absent members keep their defaults (0), unknown members
/// are ignored, and a parse error comes back to the caller as a message instead of an exception.
/// Game records declare a source-generated context with IncludeFields so fields keep their declaration order.
/// </summary>
public static class JsonRecords
{
    public static string Write<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    public static bool TryRead<T>(string? text, JsonTypeInfo<T> info, out T value, out string error)
    {
        value = default!;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }
        try
        {
            var v = JsonSerializer.Deserialize(text, info);
            if (v is null)
            {
                error = "null";
                return false;
            }
            value = v;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a record or returns the fallback, logging what went wrong with the given context.</summary>
    public static T ReadOr<T>(string? text, JsonTypeInfo<T> info, T fallback, string context)
    {
        if (TryRead(text, info, out var v, out var error)) return v;
        Log.Warn($"{context}: cannot read '{Shorten(text)}' ({error}); using the default");
        return fallback;
    }

    private static string Shorten(string? s) => s is null ? "" : s.Length <= 80 ? s : s[..80] + "…";
}
