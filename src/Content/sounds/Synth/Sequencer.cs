namespace BeepRoad.Content.Sounds;

/// <summary>
/// Renders a <see cref="Song"/> as a seamless loop. Each part renders into its own buffer with room
/// for ringing tails, which are folded back onto the start, so the notes at the end of the loop
/// ring on over its beginning exactly as they would when the loop plays again. The shared reverb is
/// warmed up on the end of the loop for the same reason.
/// </summary>
internal static class Sequencer
{
    private const double ReverbWarmup = 4.0;

    public static PcmClip Render(Song song, double reverbLevel = 0.25)
    {
        int frames = song.LoopFrames;
        var dry = new Stereo(frames);
        var send = new float[frames];
        // One part at a time, added to the mix and dropped: a song never holds every part's buffer at once.
        foreach (var part in song.Parts)
        {
            var buf = RenderPart(song, part, frames);
            var (gl, gr) = Stereo.PanGains(part.Pan);
            gl *= part.Gain * MathF.Sqrt(2);
            gr *= part.Gain * MathF.Sqrt(2);
            float g = part.Gain * part.Reverb;
            for (int i = 0; i < buf.Length; i++)
            {
                // Folded: what rings past the end lands on the start, as when the loop plays again.
                int at = i % frames;
                float x = buf[i];
                dry.Left[at] += x * gl;
                dry.Right[at] += x * gr;
                send[at] += x * g;
            }
        }
        AddReverb(dry, send, (float)reverbLevel);
        return dry.ToClip();
    }

    private static float[] RenderPart(Song song, Part part, int frames)
    {
        double beat = song.BeatSeconds;
        double end = part.Notes.Count == 0 ? 0 : part.Notes.Max(n => (n.Beat + n.Beats) * beat);
        int capacity = Math.Max(frames, Audio.Samples(end + part.Instrument.Tail + 0.5));
        var buf = new float[capacity];
        foreach (var n in part.Notes)
            part.Instrument.Play(buf, n.Beat * beat, n.Beats * beat, Pitch.Hz(n.Midi), n.Velocity);
        return buf;
    }

    private static void AddReverb(Stereo mix, float[] send, float level)
    {
        var reverb = new Reverb();
        int n = send.Length;
        int warm = Math.Min(n, Audio.Samples(ReverbWarmup));
        for (int i = n - warm; i < n; i++)
            reverb.Process(send[i]);
        for (int i = 0; i < n; i++)
        {
            var (l, r) = reverb.Process(send[i]);
            mix.Left[i] += l * level;
            mix.Right[i] += r * level;
        }
    }
}
