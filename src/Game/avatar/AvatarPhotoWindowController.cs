using System.Collections;
using BeepRoad.Platform;
using Data;

namespace Avatar;

/// <summary>
/// The avatar window: the live camera in its ring frame, a photo, two seconds of voice with a gauge that fills as
/// it records, play, OK (stores both for the photo driver) and cancel. While it records, and while the voice plays,
/// the game's volume is changed for the moment only: the stored sound setting is never touched, and the volume goes
/// back to it however the recording or the playing ends.
/// </summary>
public sealed class AvatarPhotoWindowController : CloseWindow
{
    public const int RecordSeconds = 2;
    public const int AnyFrequency = 44100;

    public PhoneCamera? phoneCamera;
    public AudioClip? photoSound, microphoneSound;
    public AvaController? avaImage;
    public Button? photoBtn, recordVoiceBtn, playVoiceBtn, okBtn, cancelBtn;
    public float voiceDuration = 2f;
    /// <summary>The play button's gauge (0 = no voice, 1 = voice ready); the button's own image when not set.</summary>
    public Image? playVoiceBtnImg;
    /// <summary>Flashes over the camera when the photo is taken.</summary>
    public ShutterFlash? flash;

    [NotCloned] public Sprite? originalPhotoSprite;
    [NotCloned] public AudioClip? voice;
    [NotCloned] public bool isVoiceRecording;
    [NotCloned] public Action? callback;
    [NotCloned] public AndroidPermissionController? androidPermissionController;

    [NotCloned] private Routine? _recording;
    [NotCloned] private Routine? _playing;
    [NotCloned] private AudioSource? _mutedMusic;
    [NotCloned] private bool _closing;

    public bool IsRecording => _recording is not null;

    protected override void Awake()
    {
        photoBtn?.onClick.AddListener(TakePhoto);
        recordVoiceBtn?.onClick.AddListener(RecordVoice);
        playVoiceBtn?.onClick.AddListener(PlayVoice);
        okBtn?.onClick.AddListener(Ok);
        cancelBtn?.onClick.AddListener(Cancel);
        WindowController.Registrate(this);
        if (GetComponent<ModalScope>() is { } scope) scope.closeButton = cancelBtn;

        playVoiceBtnImg ??= playVoiceBtn?.targetGraphic;
        SetGauge(0);
        if (okBtn.IsAlive()) okBtn.sceneObject.SetActive(false);
        if (playVoiceBtn.IsAlive()) playVoiceBtn.interactable = false;

        var player = GameController.PlayerData;
        if (player.PersonSprite is { } photo)
        {
            originalPhotoSprite = photo;
            avaImage?.SetAvaSprite(photo);
            if (okBtn.IsAlive()) okBtn.sceneObject.SetActive(true);
        }
        if (player.PersonSound is { } sound)
        {
            voice = sound;
            SetGauge(1);
            if (playVoiceBtn.IsAlive()) playVoiceBtn.interactable = true;
        }
        androidPermissionController = AndroidPermissionController.CreateUnder(transform);
    }

    public void Ini(Action? callback) => this.callback = callback;

    /// <summary>Without a camera the shutter shows faded and does nothing; the voice still works.</summary>
    protected override void Update()
    {
        if (!photoBtn.IsAlive() || !phoneCamera.IsAlive()) return;
        var can = phoneCamera.camAvaible;
        if (photoBtn.interactable == can) return;
        photoBtn.interactable = can;
        if (photoBtn.targetGraphic.IsAlive()) photoBtn.targetGraphic.color = can ? Color.white : new Color(1f, 1f, 1f, 0.4f);
    }

    public float Gauge => playVoiceBtnImg.IsAlive() ? playVoiceBtnImg.fillAmount : 0f;

    private void SetGauge(float fill)
    {
        if (playVoiceBtnImg.IsAlive()) playVoiceBtnImg.fillAmount = fill;
    }

    // ---- photo ----

    public void TakePhoto()
    {
        if (_closing) return;
        var photo = phoneCamera.IsAlive() ? phoneCamera.TakePhoto() : null;
        // No picture (no camera, or none yet): the photo held so far stays.
        if (photo is null) return;
        originalPhotoSprite = photo;
        avaImage?.SetAvaSprite(photo);
        AudioController.PlaySound(photoSound, 1f, 0f, true);
        flash?.Flash();
        if (okBtn.IsAlive()) okBtn.sceneObject.SetActive(true);
    }

    // ---- voice ----

    public void RecordVoice()
    {
        if (_closing || _recording is not null) return;
        androidPermissionController?.RequestPermission(PermissionType.Microphone, granted =>
        {
            if (!granted || _closing || _recording is not null || !this.IsAlive()) return;
            if (Engine.Current.Microphone.Devices.Count == 0)
            {
                Log.Info("no microphone; the voice stays as it was");
                return;
            }
            StopPlaying();
            if (recordVoiceBtn.IsAlive()) recordVoiceBtn.interactable = false;
            SetGauge(0);
            if (playVoiceBtn.IsAlive()) playVoiceBtn.interactable = false;
            _recording = StartCoroutine(Recording());
        });
    }

    private IEnumerator Recording()
    {
        // The cue says "speak now"; it plays out before the game goes quiet, so it is heard and not recorded.
        var cue = AudioController.PlaySound(microphoneSound, 1f, 0f, true);
        if (cue is not null && microphoneSound is not null) yield return new WaitForSecondsRealtime(microphoneSound.length);
        AudioController.setSoundVolume(0f);
        isVoiceRecording = true;
        var mic = Engine.Current.Microphone;
        mic.GetDeviceCaps(null, out var minFreq, out var maxFreq);
        var frequency = minFreq == 0 && maxFreq == 0 ? AnyFrequency : maxFreq;
        var clip = mic.Start(null, false, RecordSeconds, frequency);
        var elapsed = 0f;
        while (elapsed < voiceDuration)
        {
            elapsed += Time.deltaTime;
            SetGauge(voiceDuration > 0 ? elapsed / voiceDuration : 1f);
            yield return null;
        }
        mic.End(null);
        voice = clip;
        if (avaImage.IsAlive()) avaImage.sound = clip;
        SetGauge(1);
        if (playVoiceBtn.IsAlive()) playVoiceBtn.interactable = true;
        isVoiceRecording = false;
        if (recordVoiceBtn.IsAlive()) recordVoiceBtn.interactable = true;
        _recording = null;
        RestoreVolume();
    }

    /// <summary>
    /// The child hears their voice even with the sound off; the setting comes back when it has played. With the sound
    /// off the music is muted meanwhile, so turning the master volume up lets only the voice through.
    /// </summary>
    public void PlayVoice()
    {
        if (_closing || voice is null || _recording is not null) return;
        StopPlaying();
        if (!AudioController.isSoundOn() && AudioController.Music is { } music && music.IsAlive())
        {
            music.mute = true;
            _mutedMusic = music;
        }
        AudioController.setSoundVolume(1f);
        AudioController.PlaySound(voice, 1f, 0f, false);
        _playing = StartCoroutine(Playing(voice.length));
    }

    private IEnumerator Playing(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _playing = null;
        RestoreVolume();
    }

    private void StopPlaying()
    {
        if (_playing is null) return;
        StopCoroutine(_playing);
        _playing = null;
        RestoreVolume();
    }

    private void RestoreVolume()
    {
        AudioController.setSoundVolume(AudioController.isSoundOn() ? 1f : 0f);
        if (_mutedMusic.IsAlive()) _mutedMusic.mute = false;
        _mutedMusic = null;
    }

    // ---- closing ----

    /// <summary>Stores the photo and the voice for the photo driver. A recording not finished yet does not count.</summary>
    public void Ok()
    {
        if (_closing) return;
        _closing = true;
        var player = GameController.PlayerData;
        player.PersonSound = voice;
        player.PersonSprite = originalPhotoSprite;
        if (originalPhotoSprite is not null) player.PersonAvaSet = true;
        callback?.Invoke();
        Destroy(sceneObject);
    }

    public void Cancel()
    {
        if (_closing) return;
        _closing = true;
        Destroy(sceneObject);
    }

    protected override void OnEscape() => Cancel();

    protected override void OnDestroy()
    {
        if (_recording is not null)
        {
            Engine.Current.Microphone.End(null);
            _recording = null;
            isVoiceRecording = false;
        }
        _playing = null;
        RestoreVolume();
        base.OnDestroy();
    }
}
