/*
 * Checks playlist order, then the controller's music, ambients, one-shot sounds, pausing and the
 * stored sound switch. The list tests need no engine. The others start a headless host before
 * touching the static `AudioController`, then step frames, since tracks advance and finished
 * sounds are released only as the host runs. Clips are silent, so names, lengths and source state
 * are what the checks rely on.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.audio;

public class AudioControllerTests
{
    private static AudioClip Clip(string name, float seconds = 0.4f) => AudioClip.Silent(name, seconds);

    /// <summary>
    /// Makes a new list object on each call, so tests that pass the same clips twice show that
    /// lists are matched by content.
    /// </summary>
    private static ListMusicConfig List(int repeat, params AudioClip[] clips) => new(clips) { _countRepeatedBeforeNext = repeat };

    /// <summary>
    /// Each `Current` call counts as a start, and the list moves on once the count exceeds
    /// `repeat`. The first track therefore gets `repeat` starts and later ones `repeat` + 1: with 1
    /// that is A once, then B twice; with 0 the very first start is already B.
    /// </summary>
    [Theory]
    [InlineData(0, "B,C,A,B")]
    [InlineData(1, "A,B,B,C,C,A,A")]
    [InlineData(2, "A,A,B,B,B,C,C")]
    public void PlaylistStartsAdvanceAfterTheRepeatCount(int repeat, string expected)
    {
        var (a, b, c) = (Clip("A"), Clip("B"), Clip("C"));
        var list = List(repeat, a, b, c);
        var n = expected.Split(',').Length;
        var starts = Enumerable.Range(0, n).Select(_ => list.Current()!.name);
        Assert.Equal(expected, string.Join(",", starts));
    }

    [Fact]
    public void NextMovesOnWithoutCountingAStart()
    {
        // `Current` goes from A to B as its start is counted; each `Next` then moves one track,
        // wrapping from C to A. An empty list gives null from both.
        var list = List(0, Clip("A"), Clip("B"), Clip("C"));
        Assert.Equal("B", list.Current()!.name);
        Assert.Equal("C", list.Next()!.name);
        Assert.Equal("A", list.Next()!.name);
        Assert.Null(new ListMusicConfig().Current());
        Assert.Null(new ListMusicConfig().Next());
    }

    [Fact]
    public void EqualsIsOneSided()
    {
        var (a, b) = (Clip("A"), Clip("B"));
        // Every clip of the left list must be in the right one, while the right may hold more;
        // that is why swapping the sides changes the answer. The repeat counts must match too.
        Assert.True(List(0, a).Equals(List(0, b, a)));
        Assert.False(List(0, b, a).Equals(List(0, a)));
        Assert.False(List(0, a).Equals(List(1, a)));
        Assert.False(List(0, a).Equals(null));
    }

    [Fact]
    public void PlaylistPlaysOnThroughItsTracksAndIsNotRestartedBySamePlaylist()
    {
        using var host = GameHost.Full();
        var (a, b, c) = (Clip("A", 0.1f), Clip("B", 0.1f), Clip("C", 0.1f));
        var list = List(0, a, b, c);
        AudioController.PlayListMusic(list);
        Assert.Equal("B", AudioController.Music!.clip!.name);
        host.Step(3);
        AudioController.PlayListMusic(List(0, a, b, c)); // same playlist: plays on
        Assert.Equal("B", AudioController.Music.clip.name);
        // Nothing calls the controller from here on: the change to C, and then the wrap to A, come
        // from the 0.1 s tracks running out while the host steps.
        host.RunUntil(() => AudioController.Music.clip?.name == "C", 30);
        Assert.Equal("C", AudioController.Music.clip!.name);
        host.RunUntil(() => AudioController.Music.clip?.name == "A", 30);
        Assert.Equal("A", AudioController.Music.clip!.name);
    }

    [Fact]
    public void SixStartsWithRepeatOnePlayAbbccaWhenOtherPlaylistsPlayInBetween()
    {
        using var host = GameHost.Full();
        var (a, b, c, x) = (Clip("A", 5), Clip("B", 5), Clip("C", 5), Clip("X", 5));
        var heard = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // The list is new on each pass, so its place in the order has to be kept outside the
            // object and found again by content. Playing X in between makes each pass a real
            // start, as the same playlist would just play on. No frames are stepped, so no track
            // ends by itself.
            AudioController.PlayListMusic(List(1, a, b, c));
            heard.Add(AudioController.Music!.clip!.name);
            AudioController.PlayListMusic(List(0, x));
        }
        Assert.Equal(["A", "B", "B", "C", "C", "A"], heard);
    }

    [Fact]
    public void AmbientIsStartedOnceAndStopped()
    {
        using var host = GameHost.Full();
        var engine = Clip("engineLoop");
        AudioController.PlayAmbient(engine, 3f);
        // A second request for a clip that is already humming adds no second source.
        AudioController.PlayAmbient(engine);
        Assert.Single(AudioController.Ambients);
        Assert.True(AudioController.Ambients[0].loop);
        Assert.Equal(1f, AudioController.Ambients[0].volume);
        AudioController.StopAmbient(engine);
        // The list is checked after a frame has run. Playing the clip again afterwards shows that
        // stopping leaves nothing behind to block a new start.
        host.Step();
        Assert.Empty(AudioController.Ambients);
        AudioController.PlayAmbient(engine);
        Assert.Single(AudioController.Ambients);
    }

    [Fact]
    public void LoudVolumeIsClampedAndMissingClipIsHarmless()
    {
        using var host = GameHost.Full();
        // A volume of 20 comes out as 1, and a null clip gives null back instead of throwing.
        var s = AudioController.PlaySound(Clip("moo"), 20f);
        Assert.Equal(1f, s!.volume);
        Assert.Null(AudioController.PlaySound(null));
    }

    [Fact]
    public void NeedStopPreviousStopsEarlierPlaysOfTheClipOnly()
    {
        using var host = GameHost.Full();
        var beep = Clip("beep", 2f);
        var other = Clip("other", 2f);
        var first = AudioController.PlaySound(beep)!;
        var second = AudioController.PlaySound(beep)!;
        var o = AudioController.PlaySound(other)!;
        // Stops the two earlier beeps but not the other clip. All clips last 2 s, so within a
        // single step none can have ended by itself.
        var third = AudioController.PlaySound(beep, 1, 0, needStopPrevious: true)!;
        host.Step();
        Assert.False(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.True(third.isPlaying);
        Assert.True(o.isPlaying);
        // The third beep and the other clip; the stopped ones must also leave the tracking list.
        Assert.Equal(2, AudioController.TrackedSounds.Count);
    }

    [Fact]
    public void PlayedOutSoundsAreReleased()
    {
        using var host = GameHost.Full();
        var s = AudioController.PlaySound(Clip("tap", 0.1f))!;
        // Well past the 0.1 s clip, so the sound has ended and a later frame has had time to
        // release it.
        host.StepSeconds(0.3f);
        Assert.False(s.IsAlive());
        Assert.Empty(AudioController.TrackedSounds);
    }

    [Fact]
    public void PausedGameKeepsPausedSoundsAndResumeContinuesThem()
    {
        using var host = GameHost.Full();
        var s = AudioController.PlaySound(Clip("long", 0.5f))!;
        var shortOne = AudioController.PlaySound(Clip("short", 0.05f))!;
        host.Step(2);
        // A paused source reports `isPlaying` as false, just like a finished one, so the release
        // of played-out sounds must tell the two apart. The 120 frames at time scale 0 give it
        // plenty of chances to get that wrong.
        AudioController.PauseSounds();
        Time.timeScale = 0;
        host.Step(120);
        Assert.True(s.IsAlive());
        Assert.False(s.isPlaying);
        AudioController.ResumeSounds();
        Time.timeScale = 1;
        host.Step();
        Assert.True(s.isPlaying);
        Assert.True(s.time > 0.02f); // continued, not restarted
        _ = shortOne;
    }

    [Fact]
    public void PlaySoundMultiplePlaysInARow()
    {
        using var host = GameHost.Full();
        var clip = Clip("ding", 0.4f);
        // Empties the record of played sounds so that the counts below start from zero.
        host.Engine.Audio.ClearPlayed();
        AudioController.PlaySoundMultiple(clip, 3);
        // The plays follow one another: at 0.5 s the first 0.4 s clip is over and the second is
        // sounding. After 1.5 s all three have started, and there is no fourth.
        host.StepSeconds(0.5f);
        Assert.Equal(2, host.SoundsPlayed.Count(p => p.ClipName == "ding"));
        host.StepSeconds(1.0f);
        Assert.Equal(3, host.SoundsPlayed.Count(p => p.ClipName == "ding"));
    }

    [Fact]
    public void SoundSwitchIsStoredAndAppliedAtStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beeproad-snd-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens the same data folder, as in a
            // real restart.
            using (var host = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameHost.Setup }))
            {
                host.Boot("Empty");
                Assert.True(AudioController.isSoundOn());
                Assert.Equal(1f, AudioListener.volume);
                AudioController.setSoundOn(false);
                Assert.Equal(0f, AudioListener.volume);
                Assert.Equal(0, KeyValue.GetInt("soundState"));
                host.Step();
            }
            using var again = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameHost.Setup });
            again.Boot("Empty");
            // Nothing sets the switch in this second run, so both the state and the zero volume
            // come from what was stored.
            Assert.False(AudioController.isSoundOn());
            Assert.Equal(0f, AudioListener.volume);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleanup does not fail the
            // test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void SoundVolumeStopsShortOfTheTarget()
    {
        using var host = GameHost.Full();
        var seen = new List<float>();
        // The routine is stepped by hand and the volume read after each yield. It falls by 0.25
        // from 1, and the last value seen is 0.25, not the target 0. Quarters are exact in binary,
        // so the values can be compared without a tolerance.
        var routine = AudioController.SoundVolume(1f, 0f, 0.25f);
        while (routine.MoveNext()) seen.Add(AudioListener.volume);
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f], seen);
    }
}
