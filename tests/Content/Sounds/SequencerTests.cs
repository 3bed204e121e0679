using BeepRoad.Content.Sounds;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public class SequencerTests
{
    // Notes that ring across the loop end, through the reverb.
    private static Song Build(int repeats)
    {
        var song = new Song(120, 2 * repeats);
        var pad = song.Add(new Part(new Pad(), 0.5f, -0.3f, 0.6f));
        var keys = song.Add(new Part(FmKeys.Glockenspiel, 0.5f, 0.4f, 0.6f));
        var bass = song.Add(new Part(new Bass(), 0.5f));
        for (int r = 0; r < repeats; r++)
        {
            double at = r * 8;
            pad.Add(at + 6, 2, 60).Add(at + 6, 2, 64);
            keys.Add(at + 0, 0.5, 79).Add(at + 7.5, 0.5, 84);
            bass.Add(at + 7, 1, 43);
        }
        return song;
    }

    [Fact]
    public void Loop_equals_the_middle_of_the_same_music_played_three_times()
    {
        var loop = Sequencer.Render(Build(1));
        var three = Sequencer.Render(Build(3));

        int n = loop.Samples.Length;
        Assert.Equal(3 * n, three.Samples.Length);
        for (int i = 0; i < n; i++)
            Assert.True(Math.Abs(loop.Samples[i] - three.Samples[n + i]) < 1e-4, $"sample {i}");
    }

    [Fact]
    public void Renders_each_sample_as_summing_every_part_in_a_full_length_buffer_does() =>
        Assert.Equal(WholeBufferRender(Long(), 0.3f), Sequencer.Render(Long()).Samples);

    // 20 s: gaps longer than the renderer's window, a note longer than it, a note listed out of order, tails past the end.
    // Built afresh for each render: plucks and drums draw their noise seeds note by note.
    private static Song Long()
    {
        var song = new Song(120, 10) { ReverbLevel = 0.3 };
        song.Add(new Part(new Pad(), 0.4f, -0.3f, 0.6f)).Add(2, 26, 55).Add(0, 1, 62).Add(38, 2, 64);
        song.Add(new Part(new Strum(0.9, 0.45, 7), 0.3f, 0.4f, 0.2f)).Add(1, 1, 67).Add(24, 1, 71).Add(39.5, 0.5, 74);
        var kick = song.Add(new Part(new Drum(DrumSound.Snare, 3), 0.5f));
        for (int b = 0; b < 40; b += 3)
            kick.Add(b, 0.5, 0);
        return song;
    }

    // Music goes to the cache a block at a time, its float samples kept in a scratch file; the file holds the very
    // bytes of mastering the whole-buffer render, and the clip handed out whole has the same samples.
    [Fact]
    public void Written_a_block_at_a_time_a_song_is_its_whole_buffer_render_mastered()
    {
        string dir = Path.Combine(Path.GetTempPath(), "beeproad-song-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var expected = WholeBufferMaster(WholeBufferRender(Long(), 0.3f));
            var entry = SoundLibrary.Music("Music/tracks/test", Long);
            using var written = new MemoryStream();
            entry.WritePcm16!(written, dir);
            using var reference = new MemoryStream();
            WavFile.Write(reference, new PcmClip(expected, 2, 48000), WavEncoding.Pcm16);

            Assert.Equal(reference.ToArray(), written.ToArray());
            Assert.Equal(expected, entry.Render().Samples);
            Assert.Empty(Directory.GetFileSystemEntries(dir)); // the scratch is gone
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Music's finish done plainly on the whole clip: each channel's mean off, then to the music level under its ceiling.
    private static float[] WholeBufferMaster(float[] s)
    {
        for (int ch = 0; ch < 2; ch++)
        {
            double sum = 0;
            for (int i = ch; i < s.Length; i += 2)
                sum += s[i];
            float mean = (float)(sum / (s.Length / 2));
            for (int i = ch; i < s.Length; i += 2)
                s[i] -= mean;
        }
        float peak = s.Max(MathF.Abs);
        int w = 2 * Audio.Samples(Mastering.LoudnessWindowSeconds);
        double best = 0;
        for (int start = 0; ; start += w / 2)
        {
            start = Math.Min(start, s.Length - w);
            double sum = 0;
            for (int i = start; i < start + w; i++)
                sum += s[i] * (double)s[i];
            best = Math.Max(best, sum / w);
            if (start + w >= s.Length)
                break;
        }
        float g = Math.Min(Mastering.MusicPeak / peak, (float)Math.Pow(10, (Mastering.MusicLoudness - 10 * Math.Log10(best)) / 20));
        for (int i = 0; i < s.Length; i++)
            s[i] *= g;
        return s;
    }

    // The plain way: each part whole in its own buffer, then into the mix and the send; the reverb as the renderer adds it.
    private static float[] WholeBufferRender(Song song, float level)
    {
        int frames = song.LoopFrames;
        var mix = new float[frames * 2];
        var send = new float[frames];
        foreach (var part in song.Parts)
        {
            double end = part.Notes.Max(n => (n.Beat + n.Beats) * song.BeatSeconds);
            var buf = new float[Math.Max(frames, Audio.Samples(end + part.Instrument.Tail + 0.5))];
            foreach (var n in part.Notes)
                part.Instrument.Play(buf, n.Beat * song.BeatSeconds, n.Beats * song.BeatSeconds, Pitch.Hz(n.Midi), n.Velocity);
            var (gl, gr) = Stereo.PanGains(part.Pan);
            gl *= part.Gain * MathF.Sqrt(2);
            gr *= part.Gain * MathF.Sqrt(2);
            for (int i = 0; i < buf.Length; i++)
            {
                mix[2 * (i % frames)] += buf[i] * gl;
                mix[2 * (i % frames) + 1] += buf[i] * gr;
                send[i % frames] += buf[i] * (part.Gain * part.Reverb);
            }
        }
        var reverb = new Reverb();
        for (int i = frames - Audio.Samples(4.0); i < frames; i++)
            reverb.Process(send[i]);
        for (int i = 0; i < frames; i++)
        {
            var (l, r) = reverb.Process(send[i]);
            mix[2 * i] += l * level;
            mix[2 * i + 1] += r * level;
        }
        return mix;
    }
}
