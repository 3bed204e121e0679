using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BeepRoad.Platform;

/// <summary>
/// The player's persistent ints, floats and strings in one JSON file. Changes apply in memory at once and are
/// written at the end of the frame (and on exit) so that a kill at any instant leaves the main file or its
/// ".bak" a complete store (see <see cref="StoreFile"/>). Given a worker, the store takes its snapshot on its own
/// thread and the worker makes it durable (<see cref="StoreWriter"/>); <see cref="Flush"/> waits for that. A file that cannot be read is moved aside as
/// ".corrupt-&lt;time&gt;" and the backup is used; what the reader does not understand (a value of another type,
/// a section or member of a newer version) is written back untouched. Nothing is overwritten silently.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind { Int, Float, String }

    private static readonly string[] SectionNames = ["ints", "floats", "strings"];

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    // Room for every key the game keeps from the start: growing a table of this struct compiles its resize the first
    // time, which would land in whichever frame adds a key (the race's finish, on a first run).
    private readonly Dictionary<string, Value> _values = new(64, StringComparer.Ordinal);
    // Values the reader could not take (wrong type, or the key already holds a value of another section),
    // written back into the section they came from.
    private readonly Dictionary<string, string>[] _foreign = [new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    // Top-level members other than the three sections (a newer version's, or a section that is not an object), verbatim.
    private readonly List<(string Name, string Raw)> _otherMembers = new();
    private readonly string? _path;
    private readonly Func<long> _nowMs;
    private readonly StoreWriter? _writer;
    private bool _writesDisabled;
    private bool _mainIsGood;
    private int _failedSaves;
    private long _retryAtMs;

    /// <param name="nowMs">Milliseconds of a monotonic clock, for the back-off between failed saves.</param>
    /// <param name="worker">Runs the durable writes off the caller's thread; null writes them in place.</param>
    public KeyValueStore(string? path, Func<long>? nowMs = null, Func<Action, Task>? worker = null)
    {
        _path = path;
        _nowMs = nowMs ?? (() => Environment.TickCount64);
        if (path is null) return;
        StoreFile.ClearStaleTemps(path);
        LoadFromDisk(path);
        _writer = new StoreWriter(path, _mainIsGood, worker);
    }

    public string? FilePath => _path;
    public bool IsDirty { get; private set; }

    /// <summary>What happened while loading, for the log and tests: "fresh", "loaded", "backup", "defaults".</summary>
    public string LoadOutcome { get; private set; } = "fresh";

    /// <summary>Saves that failed in a row (a read-only or full disk); 0 once one succeeds.</summary>
    public int FailedSaves => _failedSaves;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v.Kind switch { Kind.Float => v.F, Kind.Int => v.I, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    /// <summary>Adds to a stored count and returns it; a count stops at the int range instead of wrapping.</summary>
    public int IncrementInt(string key, int by = 1)
    {
        var n = (int)Math.Clamp((long)GetInt(key) + by, int.MinValue, int.MaxValue);
        SetInt(key, n);
        return n;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        var removed = _values.Remove(key);
        foreach (var f in _foreign) removed |= f.Remove(key);
        if (removed) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && _foreign.All(f => f.Count == 0)) return;
        _values.Clear();
        foreach (var f in _foreign) f.Clear();
        MarkChanged();
    }

    private void Set(string key, Value v)
    {
        if (_values.TryGetValue(key, out var old) && old == v) return;
        _values[key] = v;
        _foreign[(int)v.Kind].Remove(key); // the game's value replaces what its own section held
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        _retryAtMs = 0; // a new change is worth another try at once
    }

    /// <summary>Writes if anything changed since the last write; after a failure, waits out the back-off first.</summary>
    public void FlushIfDirty()
    {
        TakeWriteOutcome();
        if (!IsDirty) return;
        if (_failedSaves > 0 && _nowMs() < _retryAtMs) return;
        Save();
    }

    /// <summary>Hands the store as it is now to the writer (given a worker, it is on disk a moment later).</summary>
    public void Save()
    {
        IsDirty = false;
        if (_writer is null || _writesDisabled) return;
        _writer.Write(Serialize());
        TakeWriteOutcome();
    }

    /// <summary>
    /// Writes what changed and returns once every write is on disk (or has failed): at exit, and wherever the file
    /// itself must be current. A failed write is tried once more at once.
    /// </summary>
    public void Flush()
    {
        WaitForWrites();
        TakeWriteOutcome();
        if (!IsDirty) return;
        Save();
        WaitForWrites();
        TakeWriteOutcome();
    }

    /// <summary>Blocks until the writes handed over are on disk or failed; safe from any thread (a quit's handler).</summary>
    public void WaitForWrites() => _writer?.WaitForWrites();

    private void TakeWriteOutcome()
    {
        if (_writer is null || !_writer.TryTakeOutcome(out var failure)) return;
        if (failure is null)
        {
            if (_failedSaves > 0) Log.Info($"saving '{_path}' works again after {_failedSaves} failed tries");
            _failedSaves = 0;
            return;
        }
        IsDirty = true;
        _failedSaves++;
        // 1 s, 2 s, 4 s … up to a minute between tries; one log line per run of failures.
        _retryAtMs = _nowMs() + 1000L * (1 << Math.Min(_failedSaves - 1, 6));
        if (_failedSaves == 1)
            Log.Error($"saving '{_path}' failed ({failure.Message}); progress is kept in memory and saving is retried");
        else
            Log.Debug($"saving '{_path}' failed again ({failure.Message})");
    }

    /// <summary>
    /// Writes a scratch text value as a snapshot does (see <see cref="InputState.WarmUp"/>): the framework's vectorized
    /// search for characters to escape is compiled on first use, in the frame that first saves long text with quotes
    /// in it (a won car's list) otherwise.
    /// </summary>
    internal static void WarmUp()
    {
        using var ms = new MemoryStream();
        using var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("warm", "{\"a text long enough to be searched\":[\"in vectors, as a saved list is\"]}");
        w.WriteEndObject();
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            for (var k = 0; k < SectionNames.Length; k++) WriteSection(w, (Kind)k);
            foreach (var (name, raw) in _otherMembers)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, Kind kind)
    {
        w.WriteStartObject(SectionNames[(int)kind]);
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
        foreach (var (k, raw) in _foreign[(int)kind])
        {
            w.WritePropertyName(k);
            w.WriteRawValue(raw, skipInputValidation: true);
        }
        w.WriteEndObject();
    }

    // ---- loading ----

    private void LoadFromDisk(string path)
    {
        var bak = StoreFile.BackupPath(path);
        var mainExists = File.Exists(path) || Directory.Exists(path);
        var error = "";
        if (mainExists && TryParseFile(path, out error))
        {
            LoadOutcome = "loaded";
            _mainIsGood = true;
            CheckBackup(bak);
            return;
        }
        if (mainExists)
        {
            Log.Error($"'{path}' unreadable ({error}); keeping it aside");
            if (!KeepAside(path))
            {
                // It stays where it is, so never write over it this run; a good backup still gives the progress.
                _writesDisabled = true;
                Log.Error($"could not move '{path}' aside; saving is off for this run so it is not overwritten");
            }
        }
        var bakError = "";
        if (File.Exists(bak) && TryParseFile(bak, out bakError))
        {
            LoadOutcome = "backup";
            IsDirty = true; // writes a good main file again
            Log.Warn(mainExists ? $"restored from '{bak}'" : $"'{path}' missing; restored from backup");
            return;
        }
        if (File.Exists(bak))
        {
            Log.Error($"'{bak}' unreadable too ({bakError}); keeping it aside");
            KeepAside(bak);
        }
        if (mainExists || File.Exists(bak))
        {
            LoadOutcome = "defaults";
            Log.Warn("starting from defaults");
        }
    }

    /// <summary>A damaged backup beside a good main file is kept aside, not overwritten by the next save.</summary>
    private void CheckBackup(string bak)
    {
        if (!File.Exists(bak)) return;
        if (IsReadableStore(bak, out var error)) return;
        Log.Warn($"'{bak}' unreadable ({error}); keeping it aside");
        KeepAside(bak);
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

    private static bool IsReadableStore(string path, out string error)
    {
        var probe = new KeyValueStore(null);
        return probe.TryParseFile(path, out error);
    }

    private bool TryParseFile(string path, out string error)
    {
        ClearAll();
        try
        {
            var bytes = File.ReadAllBytes(path);
            var text = bytes.AsSpan();
            if (text.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
            if (text.Length == 0) { error = "empty file"; return false; }
            using var doc = JsonDocument.Parse(text.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not an object"; return false; }
            foreach (var member in doc.RootElement.EnumerateObject())
                ReadMember(member);
            error = "";
            return true;
        }
        // InvalidOperationException: a string the reader cannot decode (invalid UTF-8, a lone surrogate).
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or ArgumentException)
        {
            ClearAll();
            error = e.Message;
            return false;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void ClearAll()
    {
        _values.Clear();
        foreach (var f in _foreign) f.Clear();
        _otherMembers.Clear();
    }

    private void ReadMember(JsonProperty member)
    {
        var kindIndex = Array.IndexOf(SectionNames, member.Name);
        if (kindIndex < 0 || member.Value.ValueKind != JsonValueKind.Object)
        {
            if (kindIndex >= 0) Log.Warn($"store section '{member.Name}' is not an object; kept as it is");
            _otherMembers.Add((member.Name, member.Value.GetRawText()));
            return;
        }
        var kind = (Kind)kindIndex;
        foreach (var p in member.Value.EnumerateObject())
        {
            var e = p.Value;
            Value? v = kind switch
            {
                Kind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) => new Value(Kind.Int, i, 0, null),
                Kind.Float when TryFloat(e, out var f) => new Value(Kind.Float, 0, f, null),
                // GetString throws on text it cannot decode, which makes the whole file unreadable.
                Kind.String when e.ValueKind == JsonValueKind.String => new Value(Kind.String, 0, 0, e.GetString()),
                _ => null,
            };
            if (v is { } value && !_values.ContainsKey(p.Name))
            {
                _values[p.Name] = value;
                continue;
            }
            if (e.ValueKind == JsonValueKind.String) _ = e.GetString(); // undecodable text is damage here too
            _foreign[kindIndex][p.Name] = e.GetRawText();
            Log.Warn(v is null
                ? $"store value '{p.Name}' in '{member.Name}' has the wrong type; kept untouched"
                : $"store key '{p.Name}' is in two sections; the value in '{member.Name}' is kept untouched");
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
