/*
 * Boots the installed game on a headless host and checks clips loaded by path through a source's
 * `Play`. Music comes back before its samples exist, so its source must count as playing while a
 * worker renders; an effect must be ready at once and stop by itself.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public class SoundContentTests
{
    [Fact]
    public void Music_is_handed_out_pending_and_a_source_waits_for_it_in_silence()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Setup = e => { BeepRoad.App.GameSetup.Install(e); } });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        var clip = Resources.Load<AudioClip>("Music/tracks/map")!;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        host.Step(2);
        Assert.True(source.isPlaying);
        // Rendering runs on a worker thread in real time, not in frames.
        Assert.True(SpinWait.SpinUntil(() => clip.isReady, TimeSpan.FromMinutes(3)), "music never finished rendering");
        // The source's clock is checked only after these frames, because until the clip was ready
        // there was nothing to advance through.
        host.Step(30);
        Assert.True(source.isPlaying);
        Assert.True(source.time > 0);
        Assert.True(clip.length >= 60);
    }

    [Fact]
    public void Effects_load_ready_and_play_to_their_end()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Setup = BeepRoad.App.GameSetup.Install });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        var clip = Resources.Load<AudioClip>("Music/ogg/beep")!;
        Assert.True(clip.isReady);
        var source = new SceneObject("fx").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        // The extra 0.1 s leaves room for the source to notice its end.
        host.StepSeconds(clip.length + 0.1f);
        Assert.False(source.isPlaying);
        Assert.Contains(host.SoundsPlayed, p => p.ClipName == "Music/ogg/beep");
    }
}
