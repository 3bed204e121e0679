/*
 * Registers the grown-ups' art, link and mail settings, text tables and three window templates
 * with the engine under their content paths. Install is the entry point and hands over factories,
 * not finished objects. The template methods share three helpers: Window makes the root, dimmer
 * and panel, RoundButton and Label fill it, and the results are wired into the window component's
 * fields. The settings template loads the gate and message templates by path, so both must be
 * registered by the time its factory runs.
 */
using System.Numerics;
using BeepRoad.Platform;
using Calculator;
using Car;

namespace BeepRoad.Content.Templates;

/// <summary>
/// The grown-ups' corner: the settings window, the parents' gate with its digit keys, the short message window,
/// their art, the link and support-mail settings and the text tables.
/// </summary>
public static class ParentsTemplates
{
    /// <summary>
    /// Prefix of the content keys, not a disk folder: the drawings themselves are read from
    /// content/art/parents.
    /// </summary>
    public const string ArtFolder = "Sprites/Parents";
    /// <summary>
    /// Goes to each window's Canvas as its sortingOrder; the rising values rank the gate over the
    /// settings and a message over both.
    /// </summary>
    public const int SettingsOrder = 50, GateOrder = 60, MessageOrder = 70;

    /// <summary>
    /// Each name serves as both content key and file name: "lock" is registered as
    /// Sprites/Parents/lock and read from lock.svg. A new name therefore needs an SVG of exactly
    /// that name.
    /// </summary>
    public static readonly string[] ArtNames = ["btnRate", "btnShare", "btnMail", "btnDigit", "answerField", "lock", "grownUp", "btnOk", "band"];

    private static readonly Color Ink = new(0.17f, 0.14f, 0.25f, 1f);

    /// <summary>
    /// Built from the program's own folder, so the working directory it is started from does not
    /// matter.
    /// </summary>
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Install(Engine engine)
    {
        foreach (var name in ArtNames)
        {
            var n = name;
            ArtRegistration.Register(engine, ArtFolder + "/" + n, () => File.ReadAllText(Path.Combine(ContentRoot, "art", "parents", n + ".svg")), new Vector2(0.5f, 0.5f));
        }
        // These pictures have no SVG file: ShareArt produces the text for the language, and the
        // key's suffix tells the two apart.
        foreach (var (path, language) in new[] { ("shareImage_en", "en"), ("shareImage_ru", "ru") })
        {
            var lang = language;
            ArtRegistration.Register(engine, ArtFolder + "/" + path, () => ShareArt.Svg(lang), new Vector2(0.5f, 0.5f));
        }
        engine.Content.Register(UrlsAsset.PathResourcesConfigUrls, () => ReadData("UrlsConf.json", UrlsAsset.FromJson));
        engine.Content.Register(global::Mail.Mail.Path_to_Asset, () => ReadData("Mail.json", global::Mail.Mail.FromJson));
        engine.Content.Register(LocalizationTables.Path, LoadTables);
        engine.Content.Register(CalcualteWnd.TemplatePath, GateTemplate);
        engine.Content.Register(SettingsWnd.TemplatePath, SettingsTemplate);
        engine.Content.Register(MessageWnd.TemplatePath, MessageTemplate);
    }

    /// <summary>
    /// Gives null after logging when the file is missing or cannot be read, so a user of these
    /// settings must expect null. Only IOException is caught; an exception of another kind from the
    /// parser passes through.
    /// </summary>
    private static T? ReadData<T>(string file, Func<string, T?> parse) where T : class
    {
        var path = Path.Combine(ContentRoot, "data", file);
        try
        {
            return parse(File.ReadAllText(path));
        }
        catch (IOException e)
        {
            Log.Error($"settings '{file}' unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Each language has its own try, so an unreadable Russian file still leaves the English texts.
    /// The result is never null, but if both reads fail no texts have been added to it.
    /// </summary>
    private static LocalizationTables LoadTables()
    {
        var tables = new LocalizationTables();
        foreach (var lang in new[] { LocalizationTables.English, LocalizationTables.Russian })
        {
            var path = Path.Combine(ContentRoot, "data", "localization", lang + ".json");
            try
            {
                tables.Add(lang, File.ReadAllText(path));
            }
            catch (IOException e)
            {
                Log.Error($"texts '{lang}' unreadable: {e.Message}");
            }
        }
        return tables;
    }

    /// <summary>
    /// Returns the root, which is what gets registered, and gives the panel separately because the
    /// callers hang their content on it. The dimmer is created before the panel so that the panel
    /// and its buttons lie over it.
    /// </summary>
    private static SceneObject Window(string name, int order, out SceneObject panel, Vector2 panelSize)
    {
        var root = SceneObject.CreateTemplateWith<RectTransform>(name);
        root.AddComponent<Canvas>().sortingOrder = order;
        root.AddComponent<CanvasScaler>();
        var dim = SceneObject.CreateWith<RectTransform>("dim", root.transform);
        ((RectTransform)dim.transform).Stretch();
        dim.AddComponent<Image>().color = new Color(0.17f, 0.14f, 0.25f, 0.6f); // swallows taps meant for the scene below
        panel = RectTransform.CreateChild(root.transform, "panel", Vector2.Zero, panelSize);
        var image = panel.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(OutcomePaths.Panel);
        // Slicing keeps the frame's corners in shape although the three windows ask for different
        // panel sizes.
        image.type = ImageType.Sliced;
        return root;
    }

    /// <summary>
    /// Makes a square button with picture and click sound but no action; the window receives the
    /// returned Button through its fields.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string sprite, Vector2 at, float size)
    {
        var so = RectTransform.CreateChild(parent, name, at, new Vector2(size, size));
        so.AddComponent<Image>().sprite = Resources.Load<Sprite>(sprite);
        var button = so.AddComponent<Button>();
        so.AddComponent<PlaySoundOnClickButton>().Sound = Resources.Load<AudioClip>(Garage.GarageContentPaths.Click);
        return button;
    }

    /// <summary>A padlock on a grown-ups' button: it asks for the sum first.</summary>
    private static void Lock(Button button, float size)
    {
        // Offset and size are fractions of the button's size. For 170 the padlock is 71.4 wide and
        // centred at (61.2, -57.8), so it juts about 12 past the lower right edges. It is only a
        // picture and does not change what the button does.
        var so = RectTransform.CreateChild(button.transform, "lock", new Vector2(size * 0.36f, -size * 0.34f), new Vector2(size * 0.42f, size * 0.42f));
        var img = so.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(ArtFolder + "/lock");
        // Lets a tap on the padlock reach the button beneath it.
        img.raycastTarget = false;
    }

    /// <summary>
    /// Best fit shrinks a long text from fontSize down to 18 at the least, so translations of
    /// different lengths fit the same box. Labels ignore taps, which keeps a caption on a key from
    /// blocking it.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = RectTransform.CreateChild(parent, name, at, size).AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = Ink;
        text.raycastTarget = false;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 18;
        text.resizeTextMaxSize = fontSize;
        return text;
    }

    private static SceneObject SettingsTemplate()
    {
        var root = Window("SettingsWnd", SettingsOrder, out var panel, new Vector2(1180, 720));
        var wnd = root.AddComponent<SettingsWnd>();
        wnd._title = Label(panel.transform, "title", new Vector2(0, 290), new Vector2(700, 80), 56);

        // For everyone: the sound switch and the trophy garage.
        var sound = RoundButton(panel.transform, "Sound", "Sprites/UI/btnSoundOn", new Vector2(-170, 120), 200);
        var soundBtn = sound.sceneObject.AddComponent<SounBtn>();
        // One picture serves both the released and the pressed look, here for sound on and below
        // for sound off.
        soundBtn._onUp = soundBtn._onPress = Resources.Load<Sprite>("Sprites/UI/btnSoundOn");
        soundBtn._offUp = soundBtn._offPress = Resources.Load<Sprite>("Sprites/UI/btnSoundOff");
        sound.sceneObject.AddComponent<DefaultKeyboardFocus>();
        wnd._cupBtn = RoundButton(panel.transform, "Trophy", "Sprites/UI/btnTrophy", new Vector2(170, 120), 200);

        // For grown-ups, behind the sum.
        var band = RectTransform.CreateChild(panel.transform, "grownUps", new Vector2(0, -105), new Vector2(940, 270));
        var bandImage = band.AddComponent<Image>();
        bandImage.sprite = Resources.Load<Sprite>(ArtFolder + "/band");
        bandImage.raycastTarget = false;
        wnd._grownUps = Label(band.transform, "label", new Vector2(0, 96), new Vector2(600, 48), 36);
        wnd._rate = RoundButton(band.transform, "Rate", ArtFolder + "/btnRate", new Vector2(-260, -20), 170);
        wnd._shareBtn = RoundButton(band.transform, "Share", ArtFolder + "/btnShare", new Vector2(0, -20), 170);
        wnd._mailBtn = RoundButton(band.transform, "Mail", ArtFolder + "/btnMail", new Vector2(260, -20), 170);
        // The 170 must match the size given to the three buttons above, since the padlock is
        // placed in proportion to it.
        foreach (var b in new[] { wnd._rate, wnd._shareBtn, wnd._mailBtn }) Lock(b, 170);

        // The privacy line; its link is a grown-ups' way out too.
        var note = Label(panel.transform, "privacy", new Vector2(0, -285), new Vector2(960, 84), 30);
        // Undoes what Label set: this text has to receive taps for its link to work.
        note.raycastTarget = true;
        note.sceneObject.AddComponent<Button>();
        var clickable = note.sceneObject.AddComponent<ClickableText>();
        clickable._text = note;
        var link = note.sceneObject.AddComponent<TextLink>();
        link._clicable = clickable;
        // The link gets the same gate template as the window itself does below.
        link._calculatorPref = Resources.Load<SceneObject>(CalcualteWnd.TemplatePath);
        wnd._privacy = link;

        wnd._close = RoundButton(panel.transform, "Close", "Sprites/UI/btnClose", new Vector2(560, 330), 140);
        wnd._calculatorPref = Resources.Load<SceneObject>(CalcualteWnd.TemplatePath);
        wnd._sharedNotePref = Resources.Load<SceneObject>(MessageWnd.TemplatePath);
        return root;
    }

    /// <summary>
    /// The gap runs from centre to centre, so neighbouring keys are 170 - 150 = 20 apart and a row
    /// of five is 4 * 170 + 150 = 830 wide, inside the 1060 panel.
    /// </summary>
    public const float DigitSize = 150f, DigitGap = 170f;

    private static SceneObject GateTemplate()
    {
        var root = Window("CalculatorWnd", GateOrder, out var panel, new Vector2(1060, 800));
        var wnd = root.AddComponent<CalcualteWnd>();

        var grownUp = RectTransform.CreateChild(panel.transform, "grownUp", new Vector2(-380, 290), new Vector2(170, 136)).AddComponent<Image>();
        grownUp.sprite = Resources.Load<Sprite>(ArtFolder + "/grownUp");
        grownUp.raycastTarget = false;
        var title = Label(panel.transform, "title", new Vector2(40, 300), new Vector2(640, 70), 48);
        title.sceneObject.AddComponent<LocalizedText>().key = "gateTitle";

        // Right-aligned so that the sum ends next to the answer: this box's right edge, -150 +
        // 210, and the field's left edge, 180 - 120, are both at x = 60.
        wnd._expression = Label(panel.transform, "expression", new Vector2(-150, 140), new Vector2(420, 150), 120, TextAnchor.MiddleRight);
        var field = RectTransform.CreateChild(panel.transform, "answer", new Vector2(180, 140), new Vector2(240, 160)).AddComponent<Image>();
        field.sprite = Resources.Load<Sprite>(ArtFolder + "/answerField");
        field.raycastTarget = false;
        wnd._output = Label(field.transform, "output", Vector2.Zero, new Vector2(220, 140), 110);

        var keys = new List<CalculateBtn>();
        for (var d = 0; d < 10; d++)
        {
            // 1 2 3 4 5 on top, 6 7 8 9 0 below, as on a phone's number row.
            var digit = (d + 1) % 10;
            var col = d % 5;
            var row = d / 5;
            // Column 2 is the middle one, at x = 0. For d = 6 the digit is 7, in column 1 and row
            // 1, which gives (-170, -240).
            var at = new Vector2((col - 2) * DigitGap, -70 - row * DigitGap);
            var so = RectTransform.CreateChild(panel.transform, "digit" + digit, at, new Vector2(DigitSize, DigitSize));
            so.AddComponent<Image>().sprite = Resources.Load<Sprite>(ArtFolder + "/btnDigit");
            var btn = so.AddComponent<Button>();
            so.AddComponent<PlaySoundOnClickButton>().Sound = Resources.Load<AudioClip>(Garage.GarageContentPaths.Click);
            var key = so.AddComponent<CalculateBtn>();
            key.num = digit;
            key._btn = btn;
            key._text = Label(so.transform, "num", new Vector2(0, 6), new Vector2(DigitSize, DigitSize - 20), 84);
            // The first key made carries digit 1, not 0, and takes the keyboard focus.
            if (d == 0) so.AddComponent<DefaultKeyboardFocus>();
            keys.Add(key);
        }
        // Kept in screen order, so an index is not its digit: index 0 holds 1 and index 9 holds 0.
        // Read num for the value.
        wnd._btns = keys.ToArray();
        wnd._closeBtn = RoundButton(panel.transform, "Close", "Sprites/UI/btnClose", new Vector2(500, 370), 130);
        return root;
    }

    /// <summary>
    /// The text is left unset here for the window to fill; OK is its only button and so has the
    /// keyboard focus.
    /// </summary>
    private static SceneObject MessageTemplate()
    {
        var root = Window("MessageWnd", MessageOrder, out var panel, new Vector2(1000, 520));
        var wnd = root.AddComponent<MessageWnd>();
        wnd._message = Label(panel.transform, "message", new Vector2(0, 80), new Vector2(840, 220), 44);
        wnd._okBtn = RoundButton(panel.transform, "Ok", ArtFolder + "/btnOk", new Vector2(0, -145), 140);
        wnd._okBtn.sceneObject.AddComponent<DefaultKeyboardFocus>();
        return root;
    }
}
