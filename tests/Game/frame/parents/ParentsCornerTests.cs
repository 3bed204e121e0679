/*
 * Covers what the grown-ups' corner relies on: translated texts, the sound switch, the table of
 * store links, rating, sharing and the like button. Tests that depend on the device swap in
 * FakePlatformServices, which supplies the system language and records events, opened links and
 * shares for the assertions. GameHost.Full provides the shipped assets, while GameHost.Bare is
 * used where assets must be missing or are registered by the test.
 */
using BeepRoad.Platform;
using Like;
using Xunit;

namespace BeepRoad.Tests.Game.frame.parents;

public class ParentsCornerTests
{
    /// <summary>
    /// Replaces the engine's services, so it has to run before the code under test asks for the
    /// language or opens a link. The returned object is the one to assert on.
    /// </summary>
    private static FakePlatformServices Use(HeadlessHost host, string language = "English")
    {
        var services = new FakePlatformServices { SystemLanguage = language };
        host.Engine.Services = services;
        return services;
    }

    /// <summary>
    /// Ukrainian and Belarusian share the Russian table, and German falls back to English. An empty
    /// key is treated as a missing one and gives just the brackets.
    /// </summary>
    [Theory]
    [InlineData("English", "appName", "Beep Road")]
    [InlineData("Russian", "appName", "Бип-дорога")]
    [InlineData("Ukrainian", "appName", "Бип-дорога")]
    [InlineData("Belarusian", "go", "ВПЕРЁД!")]
    [InlineData("German", "go", "GO!")]
    [InlineData("English", "noSuchKey", "[noSuchKey]")]
    [InlineData("Russian", "", "[]")]
    public void Localize_reads_the_table_of_the_system_language_and_shows_a_missing_key_in_brackets(string language, string key, string shown)
    {
        using var host = GameHost.Full();
        Use(host, language);
        Assert.Equal(shown, key.Localize());
    }

    /// <summary>
    /// The table holds one good entry and one empty entry, and "enterMessage" is absent. Empty and
    /// absent must look the same on screen, so that a gap in the table is noticed.
    /// </summary>
    [Fact]
    public void A_key_without_a_translation_or_with_an_empty_one_shows_in_brackets()
    {
        using var host = GameHost.Bare();
        var tables = new LocalizationTables();
        tables.Add("en", """{"dontRemove":"keep","empty":""}""");
        host.Engine.Content.RegisterValue(LocalizationTables.Path, tables);
        Assert.Equal(("keep", "[enterMessage]", "[empty]"), ("dontRemove".Localize(), "enterMessage".Localize(), "empty".Localize()));
    }

    /// <summary>
    /// A key present in only one table would show in brackets to players of the other language. The
    /// key is passed as the failure message, so a blank text can be found.
    /// </summary>
    [Fact]
    public void Both_shipped_tables_translate_the_same_keys()
    {
        using var host = GameHost.Full();
        var tables = Resources.Load<LocalizationTables>(LocalizationTables.Path)!;
        var en = tables.Table("en")!;
        var ru = tables.Table("ru")!;
        Assert.Equal(en.Keys.Order(), ru.Keys.Order());
        Assert.All(en.Concat(ru), kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), kv.Key));
    }

    /// <summary>
    /// Empty settings and "C" name no language and are passed over, so "C.UTF-8" followed by "ru"
    /// gives Russian. With nothing usable the result is English.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ru_RU.UTF-8" }, "Russian")]
    [InlineData(new[] { "uk_UA:en" }, "Ukrainian")]
    [InlineData(new[] { "be_BY" }, "Belarusian")]
    [InlineData(new[] { "", "C", "de_DE.UTF-8" }, "English")]
    [InlineData(new[] { "C.UTF-8", "ru" }, "Russian")]
    [InlineData(new string[0], "English")]
    public void The_desktop_reads_the_language_from_the_first_locale_setting_that_names_one(string[] settings, string language) =>
        Assert.Equal(language, DesktopPlatformServices.LanguageOf(settings));

    /// <summary>
    /// Writing false, true, false gives 2 events, one for each time the sound goes off.
    /// </summary>
    [Theory]
    [InlineData(new[] { false }, 1)]
    [InlineData(new[] { true }, 0)]
    [InlineData(new[] { false, true, false }, 2)]
    public void Switching_the_sound_off_is_counted_and_switching_it_on_is_not(bool[] writes, int soundOffEvents)
    {
        using var host = GameHost.Full();
        var services = Use(host);
        var button = new SceneObject("sound").AddComponent<SounBtn>();
        foreach (var w in writes)
        {
            button.IsOn = w;
            Assert.Equal(w, AudioController.isSoundOn());
        }
        Assert.Equal(soundOffEvents, services.Events.Count(e => e.Name == "SoundOff"));
    }

    /// <summary>
    /// Two records share the key, and the earlier one wins. The cast value 7 has no record, so the
    /// lookup gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(keys.Game, "https://example.com/a")]
    [InlineData((keys)7, null)]
    public void Urls_get_the_first_link_of_a_key(keys key, string? link)
    {
        var urls = new Urls { _urls = [new URl(keys.Game, "https://example.com/a"), new URl(keys.Game, "https://example.com/b")] };
        Assert.Equal(link, urls.Get(key));
    }

    [Fact]
    public void Urls_set_replaces_only_the_first_record_of_its_key_and_ignores_unknown_keys()
    {
        var urls = new Urls { _urls = [new URl(keys.Game, "a"), new URl(keys.Game, "b")] };
        urls.Set(new URl(keys.Game, "c"));
        // Set does not add a record for a key it cannot find, so the table keeps its two entries.
        urls.Set(new URl((keys)7, "d"));
        Assert.Equal(["c", "b"], urls.All.Select(u => u.AndrVal));
        // A record made from a single link uses it for the Huawei and iOS values as well.
        Assert.Equal(("c", "c"), (urls.All[0].HuaweiVal, urls.All[0].IOSVal));
    }

    [Theory]
    [InlineData("https://example.com/game", true, true)]
    [InlineData("https://example.com/game", false, false)]   // the desktop could not open it
    [InlineData("", true, false)]                            // no link at all
    public void Rating_counts_as_liked_only_when_a_link_was_really_opened(string link, bool opens, bool liked)
    {
        using var host = GameHost.Full();
        var services = Use(host);
        services.OpensLinks = opens;
        // The link is changed in the loaded asset, which StorePage.Open then reads, so this must
        // come before the call.
        UrlsAsset.LoadAsset!.Urls.Set(new URl(keys.Game, link));
        Assert.Equal(liked, StorePage.Open());
        Assert.Equal(liked, IlikeData.IsClicked);
        // The like is also kept under likeMark in the key-value store, as 1. A failed opening must
        // leave the default 0 there.
        Assert.Equal(liked ? 1 : 0, KeyValue.GetInt(IlikeData.likeMark, 0));
    }

    /// <summary>
    /// The bare host has no link or mail assets. The expected log entry is announced before the
    /// first lookup, and ShareNow is called directly, so the gate plays no part.
    /// </summary>
    [Fact]
    public void Missing_link_and_mail_settings_are_logged_and_nothing_opens()
    {
        using var host = GameHost.Bare();
        var services = Use(host);
        host.ExpectLogged("Obj not Found!");
        Assert.Null(UrlsAsset.LoadAsset);
        Assert.False(StorePage.Open());
        Mail.Mail.Send();
        var settings = new SceneObject("s").AddComponent<SettingsWnd>();
        settings.ShareNow();
        Assert.Empty(services.OpenedUrls);
        Assert.Empty(services.Shares);
    }

    [Theory]
    [InlineData("ru", "Sprites/Parents/shareImage_ru", "Russian")]
    [InlineData("ru", "Sprites/Parents/shareImage_ru", "Ukrainian")]
    [InlineData("en", "Sprites/Parents/shareImage_en", "English")]
    public void The_share_picture_follows_the_system_language(string _, string path, string language)
    {
        using var host = GameHost.Full();
        Use(host, language);
        Assert.Equal(path, UrlsAsset.LoadAsset!.ShareImg);
        // The path alone could name a picture that does not exist, so the sprite is loaded as
        // well.
        Assert.NotNull(Resources.Load<Sprite>(path));
    }

    [Fact]
    public void The_like_button_is_counted_when_made_and_opens_the_store_page_after_the_gate()
    {
        using var host = GameHost.Full();
        var services = Use(host);
        var so = new SceneObject("like");
        // The button reference is set while the object is inactive, so it is in place when the
        // component starts.
        so.SetActive(false);
        var btn = so.AddComponent<Button>();
        var like = so.AddComponent<ILikeItBtn>();
        like._btn = btn;
        so.SetActive(true);
        host.Step();
        Assert.Single(services.Events, e => e.Name == "ILikeButton");
        like.Click();
        var gate = SceneObject.FindObjectOfType<Calculator.CalcualteWnd>()!;
        // Feeds the known answer to the gate digit by digit; subtracting '0' turns a character
        // such as '5' into the number 5.
        foreach (var d in gate.res.ToString()) gate.OnDigit(d - '0');
        Assert.Equal("https://example.com/beeproad", Assert.Single(services.OpenedUrls));
    }
}
