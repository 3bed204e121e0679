/*
 * Connects the window's buttons and fills its texts in Start, after Awake has registered it with
 * WindowController. Rating, sharing and mail go through OpenGate, which hands CalcualteWnd the
 * action to run once the gate is passed; the garage button goes straight to CarSceneController.
 * ShareNow passes the picture and text to the platform's Share service, and ShowNote turns the
 * result into a message. Once OpenGarage has set _leaving, both the garage and the gate stay shut.
 */
using BeepRoad.Platform;
using Calculator;
using Data;
using Like;

/// <summary>
/// The settings window: the sound switch and the trophy garage for everyone; rating, sharing and the support
/// mail for grown-ups, each behind the parents' gate.
/// </summary>
public sealed class SettingsWnd : CloseWindow
{
    public const string TemplatePath = "Prefabs/Windows/SettingsWnd";
    public const string ShareFileName = "Image.png";

    public Button? _close;
    public Button? _rate;
    public Button? _cupBtn;
    public Button? _shareBtn;
    public Button? _mailBtn;
    public SceneObject? _calculatorPref;
    /// <summary>The short note shown after sharing.</summary>
    public SceneObject? _sharedNotePref;
    public TextLink? _privacy;
    public Text? _title;
    public Text? _grownUps;

    [NotCloned] private bool _leaving;

    protected override void Awake() => WindowController.Registrate(this, typeWindow.neverMind);

    protected override void Start()
    {
        _close?.onClick.AddListener(Close);
        _rate?.onClick.AddListener(Rate);
        _cupBtn?.onClick.AddListener(OpenGarage);
        _shareBtn?.onClick.AddListener(Share);
        _mailBtn?.onClick.AddListener(SendMail);
        if (_title.IsAlive()) _title.text = "settingsTitle".Localize();
        if (_grownUps.IsAlive()) _grownUps.text = "forGrownUps".Localize();
        if (_privacy.IsAlive()) _privacy.Show("privacyNote".Localize());
    }

    public void Close()
    {
        if (sceneObject.IsAlive()) Destroy(sceneObject);
    }

    public void OpenGarage()
    {
        if (_leaving) return;
        // Keeps the call's result, so a refused opening leaves the buttons working and another tap
        // can try again.
        _leaving = CarScene.CarSceneController.OpenGarage(PlayerData.CloseTrophyModeType.backToSelectCar);
    }

    public void Rate() => OpenGate(() => StorePage.Open());

    public void Share() => OpenGate(ShareNow);

    public void SendMail()
    {
        // Checked before the gate, so nobody solves a sum when there are no mail settings to use.
        if (global::Mail.Mail.Instance is null)
        {
            Log.Warn("no support mail settings; nothing sent");
            return;
        }
        OpenGate(global::Mail.Mail.SendNow);
    }

    // One gate at a time: a second tap while one is open does nothing.
    private void OpenGate(Action passed)
    {
        // The limit is 1, not 0, because this window registered itself in Awake.
        if (_leaving || WindowController.CountOpenWindow() > 1) return;
        CalcualteWnd.Open(_calculatorPref, passed);
    }

    /// <summary>Hands the share picture and message on and says what was done.</summary>
    public void ShareNow()
    {
        var asset = UrlsAsset.LoadAsset;
        if (asset is null) return;
        // Without a store link the {0} in the message is replaced by nothing and sharing still
        // goes on.
        var link = asset.Urls.Get(keys.Game) ?? "";
        var text = asset.ShareKey.Localize().Replace("{0}", link, StringComparison.Ordinal);
        var result = Engine.Current.Services.Share(Picture(asset.ShareImg), text);
        Log.Info("Share result: " + result.Ok + ", selected app: " + result.Target);
        ShowNote(result);
    }

    private static SharePicture? Picture(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var sprite = Resources.Load<Sprite>(path);
        var tex = sprite?.texture;
        // Too few pixels for the size, such as 15 for a 4 by 4 texture, give null, and ShareNow
        // goes on without a picture.
        if (tex?.Pixels is not { } px || px.Length < tex.width * tex.height) return null;
        return new SharePicture(px, tex.width, tex.height, ShareFileName);
    }

    private void ShowNote(ShareResult result)
    {
        // A saved file takes precedence over copied text; for pics/Image.png the note names the
        // folder, pics.
        var message = result.SavedTo is { } saved
            ? "shareSaved".Localize().Replace("{0}", Path.GetDirectoryName(saved) ?? saved, StringComparison.Ordinal)
            : result.TextCopied ? "shareTextOnly".Localize() : "shareFailed".Localize();
        var template = _sharedNotePref ?? Resources.Load<SceneObject>(MessageWnd.TemplatePath);
        if (!template.IsAlive())
        {
            Log.Info(message);
            return;
        }
        Instantiate(template).GetComponent<MessageWnd>()?.Ini(message);
    }
}
