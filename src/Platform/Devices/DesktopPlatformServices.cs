using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BeepRoad.Platform;

/// <summary>
/// Desktop stand-ins for phone services: analytics append to a local JSON-lines file (no network), links open in
/// the desktop's handler, sharing copies the picture to the Pictures folder, permissions are granted.
/// </summary>
public sealed class DesktopPlatformServices(string dataDir, string appName) : IPlatformServices
{
    private readonly object _gate = new();

    public string SystemLanguage
    {
        get
        {
            var lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL") ??
                       Environment.GetEnvironmentVariable("LANG") ?? CultureInfo.CurrentUICulture.Name;
            return lang.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? "Russian" : "English";
        }
    }

    public string DeviceModel => Environment.MachineName;
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public int SystemMemoryMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string AppIdentifier => appName;
    public string AppVersion => typeof(DesktopPlatformServices).Assembly.GetName().Version?.ToString() ?? "1.0";

    public string AnalyticsPath => Path.Combine(dataDir, "analytics.jsonl");

    public bool OpenUrl(string url)
    {
        // Only web and mail links; anything else could start a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warn($"refusing to open link with scheme '{(uri?.Scheme ?? "?")}'");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"cannot open link: {e.Message}");
            return false;
        }
    }

    public bool Share(string? picturePath, string text)
    {
        try
        {
            if (picturePath is not null && File.Exists(picturePath))
            {
                var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
                if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
                Directory.CreateDirectory(pictures);
                File.Copy(picturePath, Path.Combine(pictures, $"{appName}-{DateTime.Now:yyyyMMdd-HHmmss}{Path.GetExtension(picturePath)}"), overwrite: true);
            }
            ClipboardText = text;
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"share failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Set by the backend to reach the system clipboard; kept here when there is none.</summary>
    public Action<string>? SetClipboard { get; set; }

    private string ClipboardText
    {
        set
        {
            if (SetClipboard is not null) SetClipboard(value);
        }
    }

    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            var line = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                ["event"] = eventName,
                ["params"] = parameters?.ToDictionary(kv => kv.Key, kv => kv.Value.ToString()),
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
