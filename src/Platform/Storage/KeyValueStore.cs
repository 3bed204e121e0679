using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BeepRoad.Platform;

/// <summary>
/// The player's persistent ints, floats and strings in one JSON file. Changes apply in memory at once and are
/// written at the end of the frame (and on exit) through a temp file, fsync and rename, keeping the previous
/// file as ".bak". A file that cannot be read is moved aside as ".corrupt-&lt;time&gt;" and the backup is used;
/// nothing the player saved is ever overwritten silently.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    // Members we could not understand (a hand-edited type, a newer section) are written back untouched.
    private readonly Dictionary<string, string> _foreign = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _writesDisabled;

    public KeyValueStore(string? path)
    {
        _path = path;
        if (path is not null) LoadFromDisk(path);
    }

    public string? FilePath => _path;
    public bool IsDirty { get; private set; }

    /// <summary>What happened while loading, for the log and tests: "fresh", "loaded", "backup", "defaults".</summary>
    public string LoadOutcome { get; private set; } = "fresh";

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v.Kind switch { Kind.Float => v.F, Kind.Int => v.I, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        var removed = _values.Remove(key) | _foreign.Remove(key);
        if (removed) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && _foreign.Count == 0) return;
        _values.Clear();
        _foreign.Clear();
        IsDirty = true;
    }

    private void Set(string key, Value v)
    {
        if (_values.TryGetValue(key, out var old) && old == v) return;
        _values[key] = v;
        _foreign.Remove(key);
        IsDirty = true;
    }

    /// <summary>Writes now if anything changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty) Save();
    }

    public void Save()
    {
        IsDirty = false;
        if (_path is null || _writesDisabled) return;
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(_path)) File.Replace(tmp, _path, _path + ".bak", ignoreMetadataErrors: true);
            else File.Move(tmp, _path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true; // try again at the next flush
            Log.Error($"saving '{_path}' failed: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            if (_foreign.Count > 0)
            {
                w.WriteStartObject("kept");
                foreach (var (k, raw) in _foreign)
                {
                    w.WritePropertyName(k);
                    w.WriteRawValue(raw, skipInputValidation: false);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in _values)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(k, v.I); break;
                case Kind.Float:
                    if (float.IsFinite(v.F)) w.WriteNumber(k, v.F);
                    else w.WriteString(k, v.F.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(k, v.S); break;
            }
        }
        w.WriteEndObject();
    }

    // ---- loading ----

    private void LoadFromDisk(string path)
    {
        var bak = path + ".bak";
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            if (File.Exists(bak) && TryParseFile(bak, out _))
            {
                LoadOutcome = "backup";
                Log.Warn($"'{path}' missing; restored from backup");
                IsDirty = true;
            }
            return;
        }
        if (TryParseFile(path, out var error))
        {
            LoadOutcome = "loaded";
            return;
        }
        Log.Error($"'{path}' unreadable ({error}); keeping it aside");
        if (!KeepAside(path))
        {
            _writesDisabled = true;
            LoadOutcome = "defaults";
            Log.Error($"could not move '{path}' aside; saving is off for this run so it is not overwritten");
            return;
        }
        if (File.Exists(bak) && TryParseFile(bak, out var bakError))
        {
            LoadOutcome = "backup";
            IsDirty = true;
            Log.Warn($"restored from '{bak}'");
            return;
        }
        LoadOutcome = "defaults";
        Log.Warn("starting from defaults");
    }

    private static bool KeepAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool TryParseFile(string path, out string error)
    {
        _values.Clear();
        _foreign.Clear();
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) { error = "empty file"; return false; }
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not an object"; return false; }
            foreach (var section in doc.RootElement.EnumerateObject())
                ReadSection(section);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _values.Clear();
            _foreign.Clear();
            error = e.Message;
            return false;
        }
    }

    private void ReadSection(JsonProperty section)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            Log.Warn($"store section '{section.Name}' is not an object; kept as it is");
            return;
        }
        foreach (var p in section.Value.EnumerateObject())
        {
            var e = p.Value;
            bool ok;
            switch (section.Name)
            {
                case "ints":
                    ok = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i);
                    if (ok) _values[p.Name] = new Value(Kind.Int, e.GetInt32(), 0, null);
                    break;
                case "floats":
                    ok = TryFloat(e, out var f);
                    if (ok) _values[p.Name] = new Value(Kind.Float, 0, f, null);
                    break;
                case "strings":
                    ok = e.ValueKind == JsonValueKind.String;
                    if (ok) _values[p.Name] = new Value(Kind.String, 0, 0, e.GetString());
                    break;
                case "kept":
                    ok = false;
                    break;
                default:
                    ok = false;
                    break;
            }
            if (!ok)
            {
                _foreign[p.Name] = e.GetRawText();
                if (section.Name != "kept") Log.Warn($"store value '{p.Name}' in '{section.Name}' has the wrong type; kept untouched");
            }
        }
    }

    private static bool TryFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out f);
        return e.ValueKind == JsonValueKind.String &&
               float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
    }

    internal string DebugText => Encoding.UTF8.GetString(Serialize());
}

/// <summary>The key-value store for game code.</summary>
public static class KeyValue
{
    private static KeyValueStore S => Engine.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
