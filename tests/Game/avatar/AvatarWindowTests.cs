/*
 * Drives the avatar window as a player would, through AvatarFixture's paint shop with its fake
 * camera and microphone, and checks what the window leaves behind. Two kinds of state outlive the
 * window and are the main concern: the sound setting with the listener volume, and the photo and
 * voice in GameController.PlayerData. Values that must exist before the shop loads are set in the
 * fixture's beforeScene callback. After that a test opens the window, records or taps, steps the
 * host so that time passes, and reads the results.
 */
using Avatar;
using BeepRoad.Platform;
using Data;
using Xunit;

namespace BeepRoad.Tests.Game.AvatarPhoto;

public class AvatarWindowTests
{
    /// <summary>
    /// The ways out of a recording. VoicePlayed lets the recording finish and then plays it back;
    /// it and RecordingFinishes leave the window open, the others close it.
    /// </summary>
    public enum Ending { RecordingFinishes, OkWhileRecording, CancelWhileRecording, EscWhileRecording, SceneChangeWhileRecording, VoicePlayed }

    [Theory]
    [InlineData(true, Ending.RecordingFinishes)]
    [InlineData(false, Ending.RecordingFinishes)]
    [InlineData(true, Ending.OkWhileRecording)]
    [InlineData(false, Ending.OkWhileRecording)]
    [InlineData(true, Ending.CancelWhileRecording)]
    [InlineData(true, Ending.EscWhileRecording)]
    [InlineData(false, Ending.SceneChangeWhileRecording)]
    [InlineData(true, Ending.SceneChangeWhileRecording)]
    [InlineData(false, Ending.VoicePlayed)]
    [InlineData(true, Ending.VoicePlayed)]
    public void The_sound_setting_comes_back_however_the_recording_or_playing_ends(bool soundOn, Ending ending)
    {
        using var f = new AvatarFixture(beforeScene: () => AudioController.setSoundOn(soundOn));
        var w = f.Open();
        // The photo comes first because the ok button is inactive without one, and
        // OkWhileRecording has to click it.
        f.Click(w.photoBtn!);
        f.StartRecording(w);
        // Recording: the game is quiet for the moment, the stored setting untouched.
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(soundOn, AudioController.isSoundOn());
        Assert.True(f.microphone!.IsRecording(null));
        switch (ending)
        {
            case Ending.RecordingFinishes:
                // The recording lasts 2 s, so this steps just past its end; the gauge is then full
                // and both voice buttons can be used again.
                f.host.StepSeconds(2.2f);
                Assert.False(w.IsRecording);
                Assert.Equal(1f, w.Gauge);
                Assert.True(w.playVoiceBtn!.interactable && w.recordVoiceBtn!.interactable);
                break;
            case Ending.OkWhileRecording:
                f.Click(w.okBtn!);
                break;
            case Ending.CancelWhileRecording:
                f.Click(w.cancelBtn!);
                break;
            case Ending.EscWhileRecording:
                f.host.KeyDown(Key.Escape);
                f.host.Step();
                f.host.KeyUp(Key.Escape);
                break;
            case Ending.SceneChangeWhileRecording:
                f.host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
                break;
            case Ending.VoicePlayed:
                f.host.StepSeconds(2.2f);
                var music = AudioController.Music!;
                Assert.True(music.isPlaying);
                f.Click(w.playVoiceBtn!);
                // The child hears their voice even with the sound off, and only the voice: the music is muted ...
                Assert.Equal(1f, AudioListener.volume);
                Assert.Contains(f.host.SoundsPlayed, s => s.ClipName == "recording");
                // With the setting off, the volume raised for the voice would let the music
                // through too, so it must be muted. With the setting on it stays unmuted.
                Assert.Equal(!soundOn, music.mute);
                // Steps past the end of the 2 s voice, when the mute must be lifted again.
                f.host.StepSeconds(2.2f);
                Assert.False(music.mute);
                break;
        }
        // Gives a closed window frames in which to be destroyed before IsAlive is read below.
        f.host.Step(2);
        // ... and the parent's setting holds once it is over, now and at the next start.
        Assert.Equal(soundOn, AudioController.isSoundOn());
        Assert.Equal(soundOn ? 1f : 0f, AudioListener.volume);
        Assert.False(f.microphone.IsRecording(null));
        if (ending != Ending.RecordingFinishes && ending != Ending.VoicePlayed) Assert.False(w.IsAlive());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Opening_shows_what_is_stored_and_ok_right_away_stores_it_again(bool hasPhoto, bool hasVoice)
    {
        // Null stands for nothing stored. Assert.Same accepts two nulls, so the same checks also
        // prove that an empty slot stays empty.
        var photo = hasPhoto ? BeepRoad.App.Gallery.AvatarShots.PatternPhoto() : null;
        var voice = hasVoice ? AudioClip.Silent("old voice", 2f) : null;
        using var f = new AvatarFixture(beforeScene: () =>
        {
            GameController.PlayerData.PersonSprite = photo;
            GameController.PlayerData.PersonSound = voice;
        });
        var w = f.Open();
        Assert.Equal(hasPhoto, w.okBtn!.sceneObject.activeSelf);
        Assert.Same(photo, w.avaImage!.Photo);
        // A stored voice shows as a full gauge although nothing was recorded in this window.
        Assert.Equal(hasVoice ? 1f : 0f, w.Gauge);
        Assert.Equal(hasVoice, w.playVoiceBtn!.interactable);
        var called = 0;
        w.Ini(() => called++);
        // Called directly and not clicked, since the button is inactive in the cases without a
        // photo.
        w.Ok();
        f.host.Step();
        Assert.Same(photo, GameController.PlayerData.PersonSprite);
        Assert.Same(voice, GameController.PlayerData.PersonSound);
        // The flag follows the photo alone: a stored voice without a photo leaves it false.
        Assert.Equal(hasPhoto, GameController.PlayerData.PersonAvaSet);
        Assert.Equal(1, called);
        Assert.False(w.IsAlive());
    }

    [Fact]
    public void Cancel_keeps_what_the_player_had_and_ok_while_recording_keeps_the_old_voice()
    {
        var oldPhoto = BeepRoad.App.Gallery.AvatarShots.PatternPhoto();
        var oldVoice = AudioClip.Silent("old voice", 2f);
        using var f = new AvatarFixture(beforeScene: () =>
        {
            GameController.PlayerData.PersonSprite = oldPhoto;
            GameController.PlayerData.PersonSound = oldVoice;
        });
        var w = f.Open();
        f.Click(w.photoBtn!);
        f.StartRecording(w);
        f.Click(w.cancelBtn!);
        f.host.Step();
        Assert.Same(oldPhoto, GameController.PlayerData.PersonSprite);
        Assert.Same(oldVoice, GameController.PlayerData.PersonSound);

        // A second round in a new window. The photo is complete once taken, so ok stores it, but
        // the voice is cut off before its two seconds are over and must not replace the old one.
        w = f.Open();
        f.Click(w.photoBtn!);
        f.StartRecording(w);
        f.Click(w.okBtn!);
        f.host.Step();
        Assert.NotSame(oldPhoto, GameController.PlayerData.PersonSprite);
        Assert.Same(oldVoice, GameController.PlayerData.PersonSound);
    }

    /// <summary>
    /// Limits of 0 and 0 give 44100; in the other cases the upper limit is used, so 8000 to 48000
    /// records at 48000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 44100)]
    [InlineData(8000, 48000, 48000)]
    [InlineData(16000, 16000, 16000)]
    public void The_voice_is_two_seconds_at_the_microphone_s_best_frequency(int min, int max, int expected)
    {
        using var f = new AvatarFixture();
        f.microphone!.Caps = (min, max);
        var w = f.Open();
        f.StartRecording(w);
        // A second tap while it records starts nothing.
        f.Click(w.recordVoiceBtn!);
        // The button is disabled during a recording, so the click above tests the button and this
        // direct call tests the method's own guard. Starts must still be 1 afterwards.
        w.RecordVoice();
        f.host.StepSeconds(2.2f);
        Assert.Equal(1, f.microphone.Starts);
        Assert.Equal(expected, f.microphone.LastFrequency);
        Assert.Equal(2f, w.voice!.length, 3);
        Assert.Contains(f.host.SoundsPlayed, s => s.ClipName.Contains("recordStart"));
    }

    [Fact]
    public void The_gauge_fills_with_the_recording()
    {
        using var f = new AvatarFixture();
        var w = f.Open();
        f.StartRecording(w);
        // Neither button may be usable: playing or recording again would collide with the running
        // recording.
        Assert.False(w.playVoiceBtn!.interactable || w.recordVoiceBtn!.interactable);
        f.host.StepSeconds(1f);
        // One of two seconds is about half; the margin allows for the frames around the start.
        Assert.InRange(w.Gauge, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(PermissionType.Camera)]
    [InlineData(PermissionType.Microphone)]
    public void A_refused_permission_does_nothing_and_asking_again_works(PermissionType refused)
    {
        using var f = new AvatarFixture();
        var denied = AndroidPermissionController.TransformPermissionToString(refused);
        // False refuses the one permission under test. Null leaves the other alone, which is why
        // the window can still open when the microphone is refused.
        f.Services.SystemPermission = p => p == denied ? false : null;
        // The camera is asked for when the window opens, so a refusal means no window at all. The
        // microphone is asked for on the record button, so that case needs the window open first.
        if (refused == PermissionType.Camera)
        {
            f.Click(f.shop.photoBtn!.photoBtn!);
            f.host.Step(3);
            Assert.Null(f.Window);
            f.Services.SystemPermission = null;
            f.Open();
            return;
        }
        var w = f.Open();
        f.Click(w.recordVoiceBtn!);
        f.host.Step(60);
        Assert.Equal(0, f.microphone!.Starts);
        f.Services.SystemPermission = null;
        f.StartRecording(w);
        Assert.Equal(1, f.microphone.Starts);
    }

    [Theory]
    [InlineData(PermissionType.Camera, "android.permission.CAMERA")]
    [InlineData(PermissionType.Microphone, "android.permission.RECORD_AUDIO")]
    [InlineData((PermissionType)7, "")]
    public void Permission_names(PermissionType type, string expected) =>
        Assert.Equal(expected, AndroidPermissionController.TransformPermissionToString(type));

    [Fact]
    public void Without_a_microphone_recording_changes_nothing()
    {
        var oldVoice = AudioClip.Silent("old voice", 2f);
        // NoMicrophone is not a FakeMicrophone, so the fixture's microphone is null here and the
        // test can look at the window and the volume alone.
        using var f = new AvatarFixture(mic: new NoMicrophone(), beforeScene: () => GameController.PlayerData.PersonSound = oldVoice);
        var w = f.Open();
        f.Click(w.recordVoiceBtn!);
        f.host.StepSeconds(3f);
        Assert.False(w.isVoiceRecording);
        Assert.Same(oldVoice, w.voice);
        // A recording that never began must not leave the game silenced.
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Frantic_taps_on_the_photo_button_open_one_window()
    {
        using var f = new AvatarFixture();
        for (var i = 0; i < 4; i++)
        {
            // One frame per tap is quicker than the three steps Open allows for the window, so a
            // later tap can arrive while the first is still being answered.
            f.host.PointerDown(Center(f.shop.photoBtn!.photoBtn!));
            f.host.PointerUp(Center(f.shop.photoBtn.photoBtn!));
            f.host.Step();
        }
        f.host.Step(3);
        Assert.Single(SceneObject.FindObjectsOfType<AvatarPhotoWindowController>());
    }

    private static System.Numerics.Vector2 Center(Component c) => new(c.transform.position.X, c.transform.position.Y);
}
