using System.Globalization;
using System.Text.Json;

namespace BeepRoad.Platform;

/// <summary>
/// Desktop stand-ins for phone services: analytics append to a local JSON-lines file (no network), links open
/// through the backend's opener, sharing saves the picture in the Pictures folder and copies the text,
/// permissions are granted. Without a backend (headless runs) nothing leaves the process.
/// </summary>
public sealed class DesktopPlatformServices(string dataDir, string appName) : IPlatformServices
{
    private readonly object _gate = new();

    public string SystemLanguage => LanguageOf(Environment.GetEnvironmentVariable("LANGUAGE"), Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"), CultureInfo.CurrentUICulture.Name);

    /// <summary>The first language set, by the usual order of the locale variables; "C" and "POSIX" say nothing.</summary>
    public static string LanguageOf(params string?[] settings)
    {
        foreach (var s in settings)
        {
            if (string.IsNullOrWhiteSpace(s) || s is "C" or "POSIX" || s.StartsWith("C.", StringComparison.Ordinal)) continue;
            var first = s.Split(':')[0];
            if (first.StartsWith("ru", StringComparison.OrdinalIgnoreCase)) return "Russian";
            if (first.StartsWith("be", StringComparison.OrdinalIgnoreCase)) return "Belarusian";
            if (first.StartsWith("uk", StringComparison.OrdinalIgnoreCase)) return "Ukrainian";
            return "English";
        }
        return "English";
    }

    public string DeviceModel => Environment.MachineName;
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public int SystemMemoryMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string AppIdentifier => appName;
    public string AppVersion => typeof(DesktopPlatformServices).Assembly.GetName().Version?.ToString() ?? "1.0";

    public string AnalyticsPath => Path.Combine(dataDir, "analytics.jsonl");

    /// <summary>Set by the backend: opens a link in the desktop's handler.</summary>
    public Func<string, bool>? UrlOpener { get; set; }

    /// <summary>Set by the backend to reach the system clipboard.</summary>
    public Action<string>? SetClipboard { get; set; }

    /// <summary>Set by the backend: RGBA words to PNG bytes.</summary>
    public Func<uint[], int, int, byte[]>? PngEncoder { get; set; }

    /// <summary>Where shared pictures go; by default the user's Pictures folder, or the data dir when there is none.</summary>
    public string? PicturesDir { get; set; }

    public bool OpenUrl(string url)
    {
        // Only web and mail links; anything else could start a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warn($"refusing to open link with scheme '{(uri?.Scheme ?? "?")}'");
            return false;
        }
        if (UrlOpener is null)
        {
            Log.Info("no link opener here; link not opened");
            return false;
        }
        try
        {
            var ok = UrlOpener(url);
            if (!ok) Log.Warn("the desktop did not open the link");
            return ok;
        }
        catch (Exception e)
        {
            Log.Warn($"cannot open link: {e.Message}");
            return false;
        }
    }

    public ShareResult Share(SharePicture? picture, string text)
    {
        string? saved = null;
        if (picture is not null) saved = SavePicture(picture);
        var copied = false;
        if (SetClipboard is not null)
        {
            try
            {
                SetClipboard(text);
                copied = true;
            }
            catch (Exception e)
            {
                Log.Warn($"clipboard not reached: {e.Message}");
            }
        }
        return new ShareResult(saved is not null || copied, saved, copied, saved is not null ? (copied ? "picture file and clipboard" : "picture file") : copied ? "clipboard" : "none");
    }

    private string? SavePicture(SharePicture picture)
    {
        if (PngEncoder is null || picture.Rgba.Length < picture.Width * picture.Height || picture.Width <= 0 || picture.Height <= 0)
        {
            Log.Info("no picture to save here");
            return null;
        }
        try
        {
            var dir = PicturesDir ?? DefaultPicturesDir(dataDir);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, Path.GetFileName(picture.FileName));
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, PngEncoder(picture.Rgba, picture.Width, picture.Height));
            File.Move(tmp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"share picture not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The user's Pictures folder when it exists, else the data dir.</summary>
    public static string DefaultPicturesDir(string dataDir)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : dataDir;
    }

    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            var line = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                ["event"] = eventName,
                ["params"] = parameters?.ToDictionary(kv => kv.Key, kv => Convert.ToString(kv.Value, CultureInfo.InvariantCulture)),
            }, AnalyticsJsonContext.Default.DictionaryStringObject);
            lock (_gate)
            {
                Directory.CreateDirectory(dataDir);
                File.AppendAllText(AnalyticsPath, line + "\n");
            }
        }
        catch (Exception e)
        {
            Log.Warn($"analytics not written: {e.Message}");
        }
    }

    public bool HasPermission(string permission) => true;
    public void RequestPermission(string permission, Action<bool> done) => done(true);
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, object?>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string?>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class AnalyticsJsonContext : System.Text.Json.Serialization.JsonSerializerContext;
