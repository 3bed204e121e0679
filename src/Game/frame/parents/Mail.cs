using System.Globalization;
using System.Text;
using BeepRoad.Platform;
using Calculator;

namespace Mail;

/// <summary>
/// The support message: a "mailto:" link to the support address with the app and device facts in its body,
/// behind the parents' gate. Subject and body are percent-encoded, so no text can change the link.
/// </summary>
public sealed class Mail
{
    public const string Path_to_Asset = "Mail";

    public string mail = "";
    public int currentBundleVersion;

    public static Mail? Instance => Engine.Current.Content.Contains(Path_to_Asset) ? Resources.Load<Mail>(Path_to_Asset) : null;

    public static Mail? FromJson(string text)
    {
        if (JsonRecords.TryRead(text, ParentsJsonContext.Default.Mail, out var asset, out var error)) return asset;
        Log.Error($"support mail settings unreadable: {error}");
        return null;
    }

    /// <summary>Asks for the gate, then opens the message.</summary>
    public static void Send()
    {
        if (Instance is null)
        {
            Log.Warn("no support mail settings; nothing sent");
            return;
        }
        CalcualteWnd.Open(null, SendNow);
    }

    /// <summary>Opens the message at once (the gate was passed).</summary>
    public static void SendNow()
    {
        var asset = Instance;
        if (asset is null) return;
        var link = asset.Link(Engine.Current.Services);
        if (link is not null) Engine.Current.Services.OpenUrl(link);
    }

    /// <summary>The link, or null when the address is not a plain address.</summary>
    public string? Link(IPlatformServices services)
    {
        if (!IsPlainAddress(mail))
        {
            Log.Warn("support address is not a plain address; nothing sent");
            return null;
        }
        var name = AppName(services.AppIdentifier);
        return "mailto:" + mail + "?subject=" + Encode("About " + name) + "&body=" + Encode(Message(currentBundleVersion, services));
    }

    public static string AppName(string identifier)
    {
        var dot = identifier.LastIndexOf('.');
        return dot >= 0 ? identifier[(dot + 1)..] : identifier;
    }

    public string Message(int v) => Message(v, Engine.Current.Services);

    public static string Message(int v, IPlatformServices s)
    {
        var sb = new StringBuilder();
        sb.Append("\n---------------------------------------\n");
        sb.Append("dontRemove".Localize());
        sb.Append(string.Format(CultureInfo.InvariantCulture,
            "\nappName:{0}\nPlatform:{1}\nVersion:{2}\nBundleVersion:{3}\nModel:{4}\nOperation system:{5}\nMemorySize:{6}\n---------------------------------------\n",
            AppName(s.AppIdentifier), PlatformName(), s.AppVersion, v, s.DeviceModel, s.OperatingSystem, s.SystemMemoryMb));
        sb.Append("enterMessage".Localize());
        sb.Append(":\n");
        return sb.ToString();
    }

    /// <summary>Nothing to keep: the version lives in the asset.</summary>
    public static void SaveCurrentVersion() { }

    private static string PlatformName() =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    /// <summary>
    /// Percent-encoding for a mailto field: every byte of the UTF-8 text except the unreserved characters
    /// (letters, digits, "-", ".", "_", "~"), so "&amp;", "?", "#", "=" and line breaks stay inside their field.
    /// </summary>
    public static string Encode(string text)
    {
        var sb = new StringBuilder(text.Length * 2);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '.' or '_' or '~') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>One address: local part, "@", domain, none of the characters that would start a new link field.</summary>
    public static bool IsPlainAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (var c in address)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+')) return false;
        return true;
    }
}
