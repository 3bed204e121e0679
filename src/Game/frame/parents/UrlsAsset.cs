using BeepRoad.Platform;

/// <summary>The store links, the share message's key, the share pictures and the app's name: content ("UrlsConf").</summary>
public sealed class UrlsAsset
{
    public const string PathResourcesConfigUrls = "UrlsConf";

    public Urls _urls = new();
    public string nameAppKey = "";
    public string shareText = "";
    public string _shareImg_eng = "";
    public string _shareImg_ru = "";
    public string _nameStyle = "";

    public string ShareKey => shareText;
    public string Style => _nameStyle;
    public Urls Urls => _urls;

    public static UrlsAsset? LoadAsset
    {
        get
        {
            var asset = Engine.Current.Content.Contains(PathResourcesConfigUrls) ? Resources.Load<UrlsAsset>(PathResourcesConfigUrls) : null;
            if (asset is null) Log.Error("Obj not Found!");
            return asset;
        }
    }

    /// <summary>The asset from its JSON; null (and a log line) when it cannot be read.</summary>
    public static UrlsAsset? FromJson(string text)
    {
        if (JsonRecords.TryRead(text, ParentsJsonContext.Default.UrlsAsset, out var asset, out var error)) return asset;
        Log.Error($"link settings unreadable: {error}");
        return null;
    }

    public string ShareImg => LocalizeExtensions.UsesRussian(Engine.CurrentOrNull?.Services.SystemLanguage) ? _shareImg_ru : _shareImg_eng;
}

/// <summary>Which link: only the game's own store page so far.</summary>
#pragma warning disable CS8981 // the link keys keep the name the content uses
public enum keys
{
    Game = 0,
}
#pragma warning restore CS8981

/// <summary>One link for each store family.</summary>
public sealed class URl
{
    public keys key;
    public string AndrVal = "";
    public string HuaweiVal = "";
    public string IOSVal = "";

    public URl() { }

    public URl(keys key, string value)
    {
        this.key = key;
        AndrVal = HuaweiVal = IOSVal = value;
    }
}

/// <summary>The links by key.</summary>
public sealed class Urls
{
    public URl[] _urls = [];

    public IReadOnlyList<URl> All => _urls;

    /// <summary>The link of the first record with that key, or null.</summary>
    public string? Get(keys key)
    {
        foreach (var u in _urls)
            if (u is not null && u.key == key) return u.AndrVal;
        return null;
    }

    /// <summary>Replaces the first record with the same key; a key not listed changes nothing.</summary>
    public void Set(URl rec)
    {
        for (var i = 0; i < _urls.Length; i++)
        {
            if (_urls[i] is null || _urls[i].key != rec.key) continue;
            _urls[i] = rec;
            return;
        }
    }
}
