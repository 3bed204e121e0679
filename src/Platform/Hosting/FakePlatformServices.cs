/*
 * Answers platform requests from settable properties and fixed results, touching no real device.
 * Links, shares and analytics events are appended to lists in call order for a test to inspect
 * afterwards.
 */
namespace BeepRoad.Platform;

/// <summary>Platform services for tests: a chosen language and device, and every link, share and event recorded.</summary>
public sealed class FakePlatformServices : IPlatformServices
{
    public string SystemLanguage { get; set; } = "English";
    public string DeviceModel { get; set; } = "Test Model";
    public string OperatingSystem { get; set; } = "TestOS 1";
    public int SystemMemoryMb { get; set; } = 4096;
    public string AppIdentifier { get; set; } = "app.beeproad";
    public string AppVersion { get; set; } = "1.0";

    public List<string> OpenedUrls { get; } = new();
    public List<(SharePicture? Picture, string Text)> Shares { get; } = new();
    public List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events { get; } = new();
    public bool OpensLinks { get; set; } = true;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        // The link is already recorded, so a refused one (OpensLinks false) still appears in
        // OpenedUrls.
        return OpensLinks;
    }

    public ShareResult Share(SharePicture? picture, string text)
    {
        Shares.Add((picture, text));
        // No file is written; the path is only built, so "a.png" gives "/pictures/a.png".
        return new ShareResult(true, picture is null ? null : "/pictures/" + picture.FileName, true, "test");
    }

    /// <summary>
    /// Copying keeps the recorded event unchanged if the caller reuses its dictionary.
    /// </summary>
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, object>? parameters) =>
        Events.Add((eventName, parameters is null ? null : new Dictionary<string, object>(parameters)));

    public bool HasPermission(string permission) => true;
    /// <summary>
    /// The callback runs before this method returns.
    /// </summary>
    public void RequestPermission(string permission, Action<bool> done) => done(true);
}
