/*
 * Runs sound-playing components in a headless game and judges them by what the host logged as
 * played and by AudioController's static state. Where a component must find its settings when it
 * is enabled, the test builds it on an inactive object, fills the fields and then activates it.
 * Plays are counted by clip name, so two sounds that a test tells apart need different names.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.audio;

public class SoundComponentTests
{
    private static AudioClip Clip(string name, float seconds = 0.3f) => AudioClip.Silent(name, seconds);

    private static int Played(HeadlessHost host, string name) => host.SoundsPlayed.Count(p => p.ClipName == name);

    [Fact]
    public void ButtonClickPlaysItsSoundStoppingTheLastPlay()
    {
        using var host = GameHost.Full();
        var so = SceneObject.CreateWith<RectTransform>("btn");
        so.SetActive(false);
        var button = so.AddComponent<Button>();
        var sound = so.AddComponent<PlaySoundOnClickButton>();
        // Two seconds long, so the first play cannot have run out when the second click follows at
        // once; if it is gone, the click ended it.
        sound.Sound = Clip("click", 2f);
        so.SetActive(true);
        host.Step();
        button.onClick.Invoke();
        var first = AudioController.TrackedSounds.Single();
        button.onClick.Invoke();
        host.Step();
        Assert.Equal(2, Played(host, "click"));
        Assert.False(first.IsAlive());
        Assert.Single(AudioController.TrackedSounds);
    }

    [Fact]
    public void EnableAndDisableSounds()
    {
        using var host = GameHost.Full();
        var so = new SceneObject("o");
        so.SetActive(false);
        var c = so.AddComponent<PlaySoundEnableDisable>();
        c._enable = Clip("on");
        c._disable = Clip("off");
        so.SetActive(true);
        so.SetActive(false);
        Assert.Equal((1, 1), (Played(host, "on"), Played(host, "off")));
    }

    [Fact]
    public void ItemSoundLoopsWhileItLivesAndPlaysItsOneShotAfterTheDelay()
    {
        using var host = GameHost.Full();
        var so = new SceneObject("ship");
        so.SetActive(false);
        var item = so.AddComponent<PlayItemSound>();
        var sea = Clip("sea", 1f);
        item._clipLoop = [sea];
        item._clipOnce = Clip("horn");
        item._delay = 0.5f;
        so.SetActive(true);
        host.Step();
        Assert.Contains(AudioController.Ambients, a => a.clip == sea);
        Assert.Equal(0, Played(host, "horn"));
        // The horn is due after 0.5 s and lasts 0.3 s, so at about 0.6 s it has started and its
        // source is still alive.
        host.StepSeconds(0.6f);
        Assert.Equal(1, Played(host, "horn"));
        Assert.True(item._audioSourceOnce.IsAlive());
        EngineObject.Destroy(so);
        host.Step();
        Assert.DoesNotContain(AudioController.Ambients, a => a.clip == sea);
    }

    [Fact]
    public void RandomIntervalPlaysAtOnceThenAgainUntilDestroyed()
    {
        using var host = GameHost.Full();
        var so = new SceneObject("birds");
        so.SetActive(false);
        var c = so.AddComponent<PlaySoundRandomInterval>();
        c._clip = Clip("tweet", 0.1f);
        // Equal bounds take the chance out of the interval: plays fall at 0, 0.5 and 1.0 s, which
        // makes three by 1.05 s.
        c._minSec = 0.5f;
        c._maxSec = 0.5f;
        so.SetActive(true);
        host.Step();
        Assert.Equal(1, Played(host, "tweet"));
        host.StepSeconds(1.05f);
        Assert.Equal(3, Played(host, "tweet"));
        EngineObject.Destroy(so);
        // Long enough for about four more plays if the destroyed object still kept its timer.
        host.StepSeconds(2f);
        Assert.Equal(3, Played(host, "tweet"));
    }

    [Fact]
    public void RandomIntervalStaysQuietWithTheSoundOff()
    {
        using var host = GameHost.Full();
        AudioController.setSoundOn(false);
        var c = new SceneObject("birds").AddComponent<PlaySoundRandomInterval>();
        c._clip = Clip("tweet", 0.1f);
        host.StepSeconds(1f);
        Assert.Equal(0, Played(host, "tweet"));
    }

    [Fact]
    public void SceneMusicOfTheSamePlaylistPlaysOn()
    {
        using var host = GameHost.Full();
        var song = Clip("song", 30f);
        new SceneObject("m1").AddComponent<ListMusic>()._data = new ListMusicConfig([song]);
        host.Step(10);
        var position = AudioController.Music!.time;
        // A new config around the same clip, so the playlists must be matched by their songs and
        // not by the config object. A restart would show as a second "song" play.
        new SceneObject("m2").AddComponent<ListMusic>()._data = new ListMusicConfig([song]);
        host.Step();
        Assert.True(AudioController.Music.time >= position);
        Assert.Equal(1, Played(host, "song"));
    }
}
