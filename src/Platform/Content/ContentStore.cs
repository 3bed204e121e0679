namespace BeepRoad.Platform;

/// <summary>
/// Assets by path. Entries are registered with a factory and made on first load; a folder load returns the
/// folder's entries (recursively) in registration order, which is part of the content: variant indices count in it.
/// A missing path yields null and one log line, never an exception. Pictures, and the templates that show them, are
/// held only while a scene uses them: when a scene unloads the store keeps them weakly, so one still referenced (by a
/// kept object, or loaded again by the next scene) is the same object, never a second copy, and the rest can go with
/// their GPU textures.
/// </summary>
public sealed class ContentStore
{
    private sealed class Entry(string path, Func<object?> factory)
    {
        public readonly string Path = path;
        public readonly Func<object?> Factory = factory;
        public object? Value;
        public WeakReference<object>? Released; // a picture no scene holds any more, kept until collected
        public bool Made;
        public bool Failed;
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _byPath = new(StringComparer.Ordinal);
    private readonly List<Entry> _ordered = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public void Register(string path, Func<object?> factory)
    {
        path = Normalize(path);
        lock (_gate)
        {
            var e = new Entry(path, factory);
            if (_byPath.TryGetValue(path, out var old)) _ordered[_ordered.IndexOf(old)] = e;
            else _ordered.Add(e);
            _byPath[path] = e;
        }
    }

    public void RegisterValue(string path, object value) => Register(path, () => value);

    public bool Contains(string path)
    {
        lock (_gate) return _byPath.ContainsKey(Normalize(path));
    }

    public IReadOnlyList<string> Paths
    {
        get { lock (_gate) return _ordered.Select(e => e.Path).ToArray(); }
    }

    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        Entry? e;
        lock (_gate) _byPath.TryGetValue(path, out e);
        if (e is null)
        {
            ReportMissing(path, "no such path");
            return null;
        }
        var v = Make(e);
        if (v is T t) return t;
        if (v is not null) ReportMissing(path, $"is {v.GetType().Name}, not {typeof(T).Name}");
        return null;
    }

    /// <summary>All entries of type T under a folder, in registration order; empty when there are none.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var prefix = folder.Length == 0 ? "" : folder + "/";
        Entry[] entries;
        lock (_gate) entries = _ordered.Where(e => e.Path.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        if (entries.Length == 0) ReportMissing(folder, "empty folder");
        var result = new List<T>(entries.Length);
        foreach (var e in entries)
            if (Make(e) is T t) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Makes every entry and reports what is missing or broken (the content check).</summary>
    public IReadOnlyList<string> CheckAll()
    {
        Entry[] all;
        lock (_gate) all = _ordered.ToArray();
        var problems = new List<string>();
        foreach (var e in all)
        {
            var v = Make(e);
            if (v is null) problems.Add($"{e.Path}: {(e.Failed ? "failed to load" : "loads as nothing")}");
        }
        return problems;
    }

    /// <summary>Lets go of the pictures and templates made so far (a scene unloaded); whoever still holds one keeps it
    /// alive, and one that went is made again when next loaded.</summary>
    public void ReleasePictures()
    {
        Entry[] all;
        lock (_gate) all = _ordered.ToArray();
        foreach (var e in all)
            lock (e)
            {
                if (!e.Made || e.Value is not (Sprite or Texture2D or SceneObject)) continue;
                e.Released = new WeakReference<object>(e.Value);
                e.Value = null;
                e.Made = false;
            }
    }

    private object? Make(Entry e)
    {
        lock (e)
        {
            if (e.Made) return e.Value;
            if (e.Released is { } released)
            {
                e.Released = null;
                if (released.TryGetTarget(out var kept))
                {
                    e.Value = kept;
                    e.Made = true;
                    return kept;
                }
            }
            try
            {
                e.Value = e.Factory();
            }
            catch (Exception ex)
            {
                e.Failed = true;
                Log.Error($"content '{e.Path}' failed to load: {ex.GetType().Name}: {ex.Message}");
            }
            e.Made = true;
            return e.Value;
        }
    }

    private void ReportMissing(string path, string why)
    {
        lock (_gate)
            if (!_reportedMissing.Add(path)) return;
        Log.Warn($"content '{path}': {why}");
    }

    private static string Normalize(string path) => path.Trim().Trim('/').Replace('\\', '/');
}

/// <summary>Content loading for game code.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Content.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => Engine.Current.Content.LoadAll<T>(folder);
}
