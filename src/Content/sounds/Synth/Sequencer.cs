namespace BeepRoad.Content.Sounds;

/// <summary>
/// Renders a <see cref="Song"/> as a seamless loop. Each part's notes are summed in a short sliding window
/// with room for ringing tails; what no later note can reach is added to the mix and the reverb send,
/// and tails past the loop end are folded back onto the start, so the notes at the end of the loop
/// ring on over its beginning exactly as they would when the loop plays again. The shared reverb is
/// warmed up on the end of the loop for the same reason.
/// </summary>
internal static class Sequencer
{
    private const double ReverbWarmup = 4.0;

    // Slack past a note's gate and its instrument's tail (matches the room a part gets after its last note).
    private const double NoteSlack = 0.5;

    public static PcmClip Render(Song song, double reverbLevel = 0.25)
    {
        int frames = song.LoopFrames;
        var mix = new float[frames * 2]; // interleaved, as the finished clip holds it
        var send = new float[frames];
        // The parts share one window a few seconds long, not a full-length buffer each.
        var window = new PartWindow();
        foreach (var part in song.Parts)
            window.Render(song, part, Capacity(song, part, frames), mix, send);
        AddReverb(mix, send, (float)reverbLevel);
        return new PcmClip(mix, Audio.Channels, Audio.SampleRate);
    }

    // Room for the loop and for the last notes' ringing tails.
    private static int Capacity(Song song, Part part, int frames)
    {
        double beat = song.BeatSeconds;
        double end = part.Notes.Count == 0 ? 0 : part.Notes.Max(n => (n.Beat + n.Beats) * beat);
        return Math.Max(frames, Audio.Samples(end + part.Instrument.Tail + NoteSlack));
    }

    /// <summary>
    /// A part's samples from <see cref="origin"/> on. Notes are added in the part's order, so every sample is the
    /// same sum as in a buffer of the whole part; a sample is handed on once no later note starts at or before it.
    /// </summary>
    private sealed class PartWindow
    {
        private float[] buf = new float[Audio.Samples(8)];
        private int origin;  // part sample held at buf[0]
        private int flushed; // part samples before this are in the mix

        public void Render(Song song, Part part, int length, float[] mix, float[] send)
        {
            var (gl, gr) = Stereo.PanGains(part.Pan);
            var gains = new Gains(gl * (part.Gain * MathF.Sqrt(2)), gr * (part.Gain * MathF.Sqrt(2)), part.Gain * part.Reverb);
            double beat = song.BeatSeconds;
            var notes = part.Notes;
            // The earliest start of any note from each one on: what comes before it is final.
            var firstFrom = new int[notes.Count + 1];
            firstFrom[notes.Count] = length;
            for (int j = notes.Count - 1; j >= 0; j--)
                firstFrom[j] = Math.Min(firstFrom[j + 1], Math.Clamp(Audio.Samples(notes[j].Beat * beat), 0, length));

            Array.Clear(buf);
            origin = flushed = 0;
            for (int j = 0; j < notes.Count; j++)
            {
                var n = notes[j];
                int s0 = Audio.Samples(n.Beat * beat);
                int end = Math.Min(length, s0 + Audio.Samples(n.Beats * beat + part.Instrument.Tail + NoteSlack));
                if (end <= s0)
                    continue;
                Flush(firstFrom[j], mix, send, gains);
                Reach(end);
                part.Instrument.Play(buf, Audio.Time(s0 - origin), n.Beats * beat, Pitch.Hz(n.Midi), n.Velocity);
            }
            Flush(length, mix, send, gains);
        }

        // Makes the window hold part samples up to `end`, dropping what is already in the mix.
        private void Reach(int end)
        {
            if (end - origin <= buf.Length)
                return;
            int keep = Math.Max(0, origin + buf.Length - flushed);
            var to = end - flushed > buf.Length ? new float[Math.Max(end - flushed, 2 * buf.Length)] : buf;
            if (keep > 0)
                Array.Copy(buf, flushed - origin, to, 0, keep);
            if (to == buf)
                Array.Clear(buf, keep, buf.Length - keep);
            buf = to;
            origin = flushed;
        }

        private void Flush(int upTo, float[] mix, float[] send, Gains g)
        {
            int frames = send.Length;
            for (int i = flushed; i < upTo; i++)
            {
                // Folded: what rings past the end lands on the start, as when the loop plays again.
                int at = i % frames;
                float x = i < origin + buf.Length ? buf[i - origin] : 0;
                mix[2 * at] += x * g.Left;
                mix[2 * at + 1] += x * g.Right;
                send[at] += x * g.Send;
            }
            flushed = Math.Max(flushed, upTo);
        }

        private readonly record struct Gains(float Left, float Right, float Send);
    }

    private static void AddReverb(float[] mix, float[] send, float level)
    {
        var reverb = new Reverb();
        int n = send.Length;
        int warm = Math.Min(n, Audio.Samples(ReverbWarmup));
        for (int i = n - warm; i < n; i++)
            reverb.Process(send[i]);
        for (int i = 0; i < n; i++)
        {
            var (l, r) = reverb.Process(send[i]);
            mix[2 * i] += l * level;
            mix[2 * i + 1] += r * level;
        }
    }
}
