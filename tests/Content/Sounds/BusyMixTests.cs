using BeepRoad.Content.Sounds;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public class BusyMixTests
{
    // The busiest moment of a race: the music, the engine, the pedal's whoosh and acceleration, a crash, a horn and
    // a star at full volume, starting close together. Summed as they are they pass full scale; through the mixer
    // not one sample does.
    [Fact]
    public void A_busy_race_moment_through_the_mixer_never_passes_full_scale()
    {
        (string path, int startFrame)[] sounds =
        [
            ("Music/tracks/race", 0), ("Music/ogg/engineLoop", 0), ("Music/ogg/whoosh", 4800), ("Music/ogg/acceleration", 4800),
            ("Music/ogg/crash", 9600), ("Music/ogg/horn", 12000), ("Music/ogg/star", 14400), ("Music/ogg/winFanfare", 16000),
        ];
        const int frames = 48000 * 2;
        using var host = new HeadlessHost();
        var raw = new float[frames * 2];
        foreach (var (path, start) in sounds)
        {
            var pcm = SoundLibrary.Find(path)!.Render();
            var clip = new AudioClip(path, pcm.Samples, pcm.Channels, pcm.SampleRate);
            var source = new SceneObject(path).AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = SoundLibrary.Find(path)!.Loops;
            source.PlayDelayed(start / 48000f);
            for (var i = start * 2; i < raw.Length && i - start * 2 < pcm.Samples.Length; i++) raw[i] += pcm.Samples[i - start * 2];
        }
        Assert.True(raw.Max(MathF.Abs) > 1f, "the moment is not busy enough to test the limiter");

        var mixed = new float[frames * 2];
        for (var at = 0; at < mixed.Length; at += 2048) host.Engine.Audio.Mix(mixed.AsSpan(at, Math.Min(2048, mixed.Length - at)));
        Assert.True(mixed.Max(MathF.Abs) <= 1f);
        Assert.True(mixed.Max(MathF.Abs) > 0.5f, "the mix went silent");
    }
}
