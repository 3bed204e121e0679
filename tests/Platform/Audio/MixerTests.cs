/*
 * Tests the audio mixer by pulling samples out of it by hand instead of playing them on a device.
 * Most tests create a HeadlessHost, build clips with known sample values, start them through
 * Source and read interleaved stereo back through Mix. Each mix call carries on where the last one
 * stopped, so the order and length of the calls are part of what is tested. The last test uses an
 * AudioSystem directly, with an output whose closing it can hold up.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Audio;

public class MixerTests
{
    /// <summary>
    /// Frame i holds (i + 1) * step, so with a non-zero step no frame is silent and a sample's
    /// value tells which frame it came from: 0.3 at the default step is the third frame.
    /// </summary>
    private static AudioClip Ramp(string name, int frames, int rate = 48000, float step = 0.1f)
    {
        var d = new float[frames];
        for (var i = 0; i < frames; i++) d[i] = (i + 1) * step;
        return new AudioClip(name, d, 1, rate);
    }

    /// <summary>
    /// Two floats per frame, left then right, so frame i is at buf[i * 2] and buf[i * 2 + 1].
    /// Playing sources move on by this many frames, which later calls in the same test depend on.
    /// </summary>
    private static float[] Mix(HeadlessHost host, int frames)
    {
        var buf = new float[frames * 2];
        host.Engine.Audio.Mix(buf);
        return buf;
    }

    /// <summary>
    /// Needs a running host, because the source is attached to a new scene object. It does not
    /// start playing; the caller does that after setting pitch or delay.
    /// </summary>
    private static AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var s = new SceneObject("src").AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        return s;
    }

    // Left channel of the first 6 frames for one clip of 4 frames (0.1, 0.2, 0.3, 0.4).
    [Theory]
    [InlineData(false, 0f, 1f, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0f, 0f })]
    [InlineData(true, 0f, 1f, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f })]            // loops
    [InlineData(false, 2f / 48000f, 1f, new[] { 0f, 0f, 0.1f, 0.2f, 0.3f, 0.4f })]      // delayed two frames
    [InlineData(false, 0f, 0.5f, new[] { 0.05f, 0.1f, 0.15f, 0.2f, 0f, 0f })]           // volume
    public void One_source_plays_looped_delayed_and_scaled(bool loop, float delay, float volume, float[] left)
    {
        using var host = new HeadlessHost();
        var s = Source(Ramp("r", 4), volume, loop);
        s.PlayDelayed(delay);
        var buf = Mix(host, 6);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(left[i], buf[i * 2], 4);
            Assert.Equal(left[i], buf[i * 2 + 1], 4); // mono goes to both sides
        }
    }

    [Fact]
    public void Sources_and_one_shots_sum_under_the_master_volume()
    {
        // The first frame is (0.1 + 0.01 + 0.5) * 0.5 = 0.305. The one-shot clip has only two
        // frames, so the third frame is the two sources alone.
        using var host = new HeadlessHost();
        Source(Ramp("a", 8)).Play();
        Source(Ramp("b", 8, step: 0.01f)).Play();
        var shot = Source(Ramp("c", 2, step: 1f));
        // The one-shot's source is never played itself, so its clip is heard only through this
        // call, at half volume: 1 and 2 become 0.5 and 1.0.
        shot.PlayOneShot(shot.clip!, 0.5f);
        AudioListener.volume = 0.5f;
        var buf = Mix(host, 3);
        Assert.Equal((0.1f + 0.01f + 0.5f) * 0.5f, buf[0], 4);
        Assert.Equal((0.2f + 0.02f + 1.0f) * 0.5f, buf[2], 4);
        Assert.Equal((0.3f + 0.03f) * 0.5f, buf[4], 4);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        using var host = new HeadlessHost();
        var s = Source(Ramp("r", 10));
        s.Play();
        // Uses up 0.1 and 0.2. The three silent frames mixed while paused must not move the
        // position, so playing resumes at 0.3.
        Mix(host, 2);
        s.Pause();
        Assert.All(Mix(host, 3), v => Assert.Equal(0f, v));
        Assert.False(s.isPlaying);
        s.UnPause();
        var buf = Mix(host, 2);
        Assert.Equal(0.3f, buf[0], 4);
        Assert.Equal(0.4f, buf[2], 4);

        // The listener's pause must hold every source's position too: two silent frames pass and
        // the next sample is still 0.5.
        AudioListener.pause = true;
        Assert.All(Mix(host, 2), v => Assert.Equal(0f, v));
        AudioListener.pause = false;
        Assert.Equal(0.5f, Mix(host, 1)[0], 4);
    }

    // A 24 kHz clip (0.1, 0.2, 0.3, 0.4) is stretched to 48 kHz by linear interpolation; pitch 2 at 48 kHz skips every other frame.
    [Theory]
    [InlineData(24000, 1f, new[] { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f })]
    [InlineData(48000, 2f, new[] { 0.1f, 0.3f, 0f, 0f, 0f, 0f })]
    [InlineData(96000, 1f, new[] { 0.1f, 0.3f, 0f, 0f, 0f, 0f })]
    public void Clips_at_other_rates_or_pitches_are_resampled(int rate, float pitch, float[] left)
    {
        // Output frame i reads the clip at i * pitch * rate / 48000. At 24 kHz that is half a
        // frame per step, so frame 1 lies between 0.1 and 0.2 and gives 0.15; at a step of 2 the
        // four-frame clip is over after two frames.
        using var host = new HeadlessHost();
        var s = Source(Ramp("r", 4, rate));
        s.pitch = pitch;
        s.Play();
        var buf = Mix(host, 6);
        for (var i = 0; i < 6; i++) Assert.Equal(left[i], buf[i * 2], 4);
    }

    /// <summary>
    /// Serves interleaved 16-bit samples from memory in place of a streamed music file.
    /// </summary>
    private sealed class MemoryStream16(short[] pcm, int channels) : IPcm16Stream
    {
        public int Frames => pcm.Length / channels;

        /// <summary>
        /// Counts in frames, not samples. Near the end it copies only what is left and returns that
        /// smaller number, 0 at the end itself; the rest of the buffer keeps its old content.
        /// </summary>
        public int Read(int frame, Span<short> into)
        {
            var n = Math.Min(into.Length / channels, Frames - frame);
            pcm.AsSpan(frame * channels, n * channels).CopyTo(into);
            return n;
        }
    }

    // Music streams 16-bit a block at a time, and effects are held as 16-bit: either must mix exactly as the same
    // samples in float, copied, resampled or looped, across block edges (a clip longer than one block) and the seam.
    [Theory]
    [InlineData(300, 48000, 1f, false, true)]
    [InlineData(300, 48000, 1f, true, true)]
    [InlineData(300, 44100, 1f, true, true)]
    [InlineData(300, 48000, 1.37f, false, true)]
    [InlineData(50000, 48000, 1f, true, true)]
    [InlineData(50000, 44100, 0.9f, true, true)]
    [InlineData(300, 48000, 1f, true, false)]
    [InlineData(300, 44100, 1.37f, false, false)]
    [InlineData(50000, 44100, 0.9f, true, false)]
    public void A_16_bit_clip_mixes_as_its_float_twin(int clipFrames, int rate, float pitch, bool loop, bool streamed)
    {
        using var host = new HeadlessHost();
        var pcm = new short[2 * clipFrames];
        // The values jump widely between neighbours, so a sample read from the wrong place shows
        // up. They stay within -32767 and 32767, which keeps the float twin within -1 and 1.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)((i * 7919 % 65535) - 32767);
        var asFloat = new AudioClip("f", pcm.Select(v => v * (1f / 32767f)).ToArray(), 2, rate);
        var as16 = streamed ? new AudioClip("s", new MemoryStream16(pcm, 2), 2, rate) : new AudioClip("s", pcm, 2, rate);
        Assert.Equal(asFloat.samples, as16.samples);
        var a = Source(asFloat, 0.5f, loop);
        a.pitch = pitch;
        a.Play();
        // Half as long again as the clip plus 700 frames, so a looping clip passes its seam and a
        // clip that does not loop plays past its end, even at the slowest step used: 75700 output
        // frames cover about 62600 of 50000.
        var mixFrames = clipFrames * 3 / 2 + 700;
        var expected = Mix(host, mixFrames);
        // Both twins play in the same host, so the first must be silent before the second is
        // mixed. At volume 0.5 neither is loud enough to bring in the limiter, whose state would
        // otherwise carry over.
        a.Stop();
        var b = Source(as16, 0.5f, loop);
        b.pitch = pitch;
        b.Play();
        var got = Mix(host, mixFrames);
        for (var i = 0; i < got.Length; i++) Assert.Equal(expected[i], got[i], 5);
    }

    // A quiet mix passes untouched; a hot one is held under full scale, and after it the gain comes back.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.97f, 0.97f)]
    [InlineData(3f, PeakLimiter.Ceiling)]
    [InlineData(40f, PeakLimiter.Ceiling)]
    public void The_output_is_limited_under_full_scale_and_recovers(float amplitude, float expectedPeak)
    {
        using var host = new HeadlessHost();
        var loud = new float[48000];
        for (var i = 0; i < loud.Length; i++) loud[i] = amplitude * MathF.Sin(i * 0.05f);
        var s = Source(new AudioClip("hot", loud, 1, 48000));
        s.Play();
        // The mix is as long as the clip, so the loud sound has ended before the quiet one starts.
        var buf = Mix(host, 48000);
        Assert.Equal(expectedPeak, buf.Max(MathF.Abs), 2);
        // The peak above is compared to two decimals only; this holds each sample to the ceiling
        // exactly.
        Assert.All(buf, x => Assert.InRange(x, -PeakLimiter.Ceiling, PeakLimiter.Ceiling));

        var quiet = Source(Ramp("quiet", 48000, step: 0f), loop: true);
        // Writes a constant level straight into the clip's samples, so the gain can be read off
        // any later sample; after[^2] is the left side of the last frame.
        quiet.clip!.Samples.AsSpan().Fill(0.25f);
        quiet.Play();
        var after = Mix(host, 96000); // two seconds of quiet: back to unity gain
        Assert.Equal(0.25f, after[^2], 3);
    }

    [Fact]
    public void Mixing_allocates_nothing_once_running()
    {
        using var host = new HeadlessHost();
        // Looping 44.1 kHz clips take the resampling path and pass their seams during the measured
        // calls, and their high level also keeps the limiter working.
        for (var i = 0; i < 8; i++) Source(Ramp($"r{i}", 5000, 44100), loop: true).Play();
        var buf = new float[1024];
        // The first mix is left out of the count so that one-time set-up may allocate. The buffer
        // is reused because the Mix helper makes a new array on each call.
        host.Engine.Audio.Mix(buf);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) host.Engine.Audio.Mix(buf);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    private sealed class SlowClosingOutput : IAudioOutput
    {
        public readonly ManualResetEventSlim MayClose = new();
        /// <summary>
        /// Volatile because the thread that closes the output writes it and the test thread reads
        /// it.
        /// </summary>
        public volatile bool Closed;
        public string Name => "slow";
        public void Pump(float realSeconds) { }
        /// <summary>
        /// Blocks until the test sets MayClose, which stands for a device that is slow to shut
        /// down.
        /// </summary>
        public void Dispose()
        {
            MayClose.Wait();
            Closed = true;
        }
    }

    /// <summary>
    /// If BeginClosingOutput disposed the output on the calling thread, this test would hang there,
    /// since MayClose is set only later. The set comes from another task because this thread is by
    /// then blocked in audio.Dispose.
    /// </summary>
    [Fact]
    public void A_background_close_detaches_the_output_at_once_and_dispose_waits_for_it()
    {
        var audio = new AudioSystem();
        var output = new SlowClosingOutput();
        audio.SetOutput(output);
        audio.BeginClosingOutput();
        Assert.Null(audio.Output);
        Assert.False(output.Closed);
        _ = Task.Delay(50).ContinueWith(_ => output.MayClose.Set());
        audio.Dispose(); // returns only once the device is gone
        Assert.True(output.Closed);
    }
}
