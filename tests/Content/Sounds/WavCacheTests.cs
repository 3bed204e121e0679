/*
 * Checks that sounds survive the trip to disk and back, and that the cache recovers when its files
 * are damaged, stale or impossible to write. Effects are kept in float files and held as 16-bit
 * samples, while music is kept as 16-bit files and streamed. Tests render through one `WavCache`
 * and read through a new one on the same folder, so the second answer has to come from disk. A
 * render counter in the entry's delegate shows whether the cache was really used.
 */
using BeepRoad.Content.Sounds;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public sealed class WavCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case gets its own path. Nothing is
    /// created here: some tests make the folder and others leave that to the cache.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beeproad-wav-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The path can be a folder or, in the case where the cache cannot be written, a plain file, so
    /// both are looked for.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
        if (File.Exists(dir))
            File.Delete(dir);
    }

    /// <summary>
    /// Computed the same way on every call and returned in a new array, so one call can serve as
    /// the expected value for another. The right channel drops to -1 every seventh frame to
    /// exercise the full-scale limit.
    /// </summary>
    private static PcmClip Sample()
    {
        var s = new float[2 * 1001]; // odd frame count
        for (int i = 0; i < 1001; i++)
        {
            s[2 * i] = (float)Math.Sin(i * 0.05) * 0.8f;
            s[2 * i + 1] = i % 7 == 0 ? -1f : (float)Math.Cos(i * 0.031) * 0.5f;
        }
        return new PcmClip(s, 2, 48000);
    }

    /// <summary>
    /// Float files must give back the exact values; 16-bit ones may be off by one step, 1/32767.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 1.0 / 32767)]
    public void Wav_round_trips(bool pcm16, double tolerance)
    {
        var encoding = pcm16 ? WavEncoding.Pcm16 : WavEncoding.Float32;
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "x.wav");
        var clip = Sample();
        using (var fs = File.Create(file))
            WavFile.Write(fs, clip, encoding);

        var back = WavCache.TryReadWav(file);

        Assert.NotNull(back);
        Assert.Equal((2, 48000, clip.Samples.Length), (back.Channels, back.SampleRate, back.Samples.Length));
        for (int i = 0; i < clip.Samples.Length; i++)
            Assert.True(Math.Abs(clip.Samples[i] - back.Samples[i]) <= tolerance, $"sample {i}");

        // A 16-bit file also streams, as music plays; a float one does not.
        using var stream = WavStream.TryOpen(file);
        Assert.Equal(pcm16, stream is not null);
        if (stream is null) return;
        var pcm = ReadAll(stream);
        Assert.Equal((2, 48000, clip.Samples.Length), (stream.Channels, stream.SampleRate, pcm.Length));
        for (int i = 0; i < clip.Samples.Length; i++)
            Assert.True(Math.Abs(clip.Samples[i] - pcm[i] / 32767f) <= tolerance, $"streamed sample {i}");
    }

    // Read in uneven pieces, as the mixer's blocks land.
    private static short[] ReadAll(BeepRoad.Platform.IPcm16Stream stream)
    {
        var all = new short[stream.Frames * 2];
        // Moves on by the number of frames `Read` reports, so it depends on each read making
        // progress. The 1001 frames of `Sample` arrive as three pieces of up to 333 and then at
        // least the 2 left over.
        for (int frame = 0; frame < stream.Frames;)
            frame += stream.Read(frame, all.AsSpan(frame * 2, Math.Min(all.Length - frame * 2, 2 * 333)));
        return all;
    }

    /// <summary>
    /// From the easiest to notice to the hardest: the flipped bit leaves the length and the header
    /// as they were, so only a look at the content can reveal it.
    /// </summary>
    public enum Damage { Empty, Truncated, HeaderGarbage, FlippedSample }

    [Theory]
    [InlineData(Damage.Empty, false)]
    [InlineData(Damage.Truncated, false)]
    [InlineData(Damage.HeaderGarbage, false)]
    [InlineData(Damage.FlippedSample, false)]
    [InlineData(Damage.Empty, true)]
    [InlineData(Damage.Truncated, true)]
    [InlineData(Damage.HeaderGarbage, true)]
    [InlineData(Damage.FlippedSample, true)]
    public void Damaged_cache_file_is_reported_and_rebuilt(Damage damage, bool music)
    {
        var logs = new List<string>();
        int renders = 0;
        var entry = new SoundEntry("Music/ogg/test", music ? SoundKind.Music : SoundKind.Effect, () => { renders++; return Sample(); });
        var cache = new WavCache(dir, logs.Add);
        // The stream is closed before the file is rewritten below, since an open one could block
        // the write.
        if (music) (cache.GetOrRenderStream(entry, out _) as IDisposable)?.Dispose();
        else cache.GetOrRenderPcm16(entry);
        string file = cache.FilePath(entry);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Empty: bytes = []; break;
            case Damage.Truncated: bytes = bytes[..(bytes.Length / 2)]; break;
            // The first 12 bytes of a WAV file hold the RIFF tag, the size and the WAVE tag.
            case Damage.HeaderGarbage: Array.Clear(bytes, 0, 12); break;
            case Damage.FlippedSample: bytes[^100] ^= 0x10; break;
        }
        File.WriteAllBytes(file, bytes);

        if (music)
        {
            // A new cache object has no memory of the first render, so it must open the damaged
            // file and find out.
            var stream = new WavCache(dir, logs.Add).GetOrRenderStream(entry, out var held)!;
            Assert.Null(held); // streamed from the file written again, not held
            Assert.Equal(Sample().Samples.Select(WavFile.ToPcm16), ReadAll(stream));
            ((IDisposable)stream).Dispose();
        }
        else
        {
            var held = new WavCache(dir, logs.Add).GetOrRenderPcm16(entry);
            Assert.Equal(Sample().Samples.Select(WavFile.ToPcm16), held);
            // The exact float values show that the file itself was repaired, not only the samples
            // in memory.
            Assert.Equal(Sample().Samples, WavCache.TryReadWav(file)!.Samples);
        }
        // One render filled the cache and one replaced the damaged file.
        Assert.Equal(2, renders);
        Assert.Contains(logs, l => l.Contains("damaged"));
    }

    // An effect is held as 16-bit: the first start (rounding what it rendered) and every later one (reading the float
    // file) must hold the same values.
    [Fact]
    public void An_effect_is_held_as_the_same_16_bit_samples_made_or_read()
    {
        var entry = new SoundEntry("Music/ogg/test", SoundKind.Effect, Sample);
        var expected = Sample().Samples.Select(WavFile.ToPcm16).ToArray();

        // The folder does not exist yet, so this call has to render; the next one, from a new
        // cache, finds the file.
        var made = new WavCache(dir).GetOrRenderPcm16(entry);
        var read = new WavCache(dir).GetOrRenderPcm16(entry);

        Assert.Equal(expected, made);
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Cached_clip_is_loaded_without_rendering_and_stale_versions_are_dropped()
    {
        int renders = 0;
        var entry = new SoundEntry("Music/ogg/test", SoundKind.Effect, () => { renders++; return Sample(); });
        Directory.CreateDirectory(dir);
        // Same sound name with a different version tag, so it must not be used for this entry and
        // must be removed.
        string stale = Path.Combine(dir, "Music_ogg_test.v0-00000000.wav");
        WavCache.WriteWav(stale, Sample());

        new WavCache(dir).GetOrRenderPcm16(entry);
        var again = new WavCache(dir).GetOrRenderPcm16(entry);

        Assert.Equal(1, renders);
        Assert.Equal(Sample().Samples.Select(WavFile.ToPcm16), again);
        Assert.False(File.Exists(stale));
        // One file left means the stale one went and no temporary file stayed behind.
        Assert.Single(Directory.GetFiles(dir));
    }

    // Music that writes itself a block at a time streams from its file and leaves no scratch behind; when the cache
    // cannot be written it is made whole and held instead, with the same samples.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_made_a_block_at_a_time_streams_from_its_file_or_is_held_when_the_cache_cannot_be_written(bool writable)
    {
        var entry = SoundLibrary.Music("Music/tracks/test", ShortSong);
        // A plain file at the folder's path makes any write beneath it fail.
        if (!writable)
            File.WriteAllText(dir, "a file where the cache folder should be");
        var logs = new List<string>();

        var stream = new WavCache(dir, logs.Add).GetOrRenderStream(entry, out var held);

        // A separate whole render is the reference for both outcomes: rounded to 16 bits for the
        // stream, exact for the held clip.
        var expected = entry.Render().Samples;
        if (writable)
        {
            Assert.Null(held);
            Assert.Equal(expected.Select(WavFile.ToPcm16), ReadAll(stream!));
            ((IDisposable)stream!).Dispose();
            Assert.Single(Directory.GetFiles(dir));
        }
        else
        {
            Assert.Null(stream);
            Assert.Equal(expected, held!.Samples);
            Assert.Contains(logs, l => l.Contains("could not save"));
        }
    }

    /// <summary>
    /// Two bars at 120 beats a minute are 8 beats, or 4 s. The second note runs from beat 7 to 8.5,
    /// so it crosses the loop end and its tail has to wrap to the start.
    /// </summary>
    private static Song ShortSong()
    {
        var song = new Song(120, 2);
        song.Add(new Part(new Bass(), 0.5f)).Add(0, 1, 43).Add(7, 1.5, 45);
        return song;
    }
}
