/*
 * Checks the synth's building blocks one at a time, without the sequencer: envelope, oscillator,
 * filter, loop helpers, and the parsers for notes, chords and melodies. Signal tests run at 48000
 * samples a second and measure the output (crossings, mean, peak) instead of comparing stored
 * audio. Oscillators and filters carry state from sample to sample, so each test makes its own and
 * feeds it in order.
 */
using BeepRoad.Content.Sounds;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public class SynthTests
{
    /// <summary>
    /// With a gate of 1 s this rises until 0.1, falls to 0.5 by 0.3, holds until 1.0 and is silent
    /// from 1.3. With gate 0 the release waits for the decay to end at 0.3, so silence comes at
    /// 0.6.
    /// </summary>
    private static readonly Adsr Env = new(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Release: 0.3);

    [Theory]
    [InlineData(0.05, 1.0, 0.5)]     // halfway up the attack
    [InlineData(0.1, 1.0, 1.0)]      // peak
    [InlineData(0.5, 1.0, 0.5)]      // sustain
    [InlineData(1.3, 1.0, 0.0)]      // release finished
    [InlineData(-0.01, 1.0, 0.0)]    // before the note
    [InlineData(0.001, 0.0, 0.01)]   // a struck note (gate 0) still plays its attack...
    [InlineData(0.3, 0.0, 0.5)]      // ...and decay...
    [InlineData(0.61, 0.0, 0.0)]     // ...then releases
    public void Envelope_levels(double t, double gate, double expected) =>
        Assert.Equal(expected, Env.Level(t, gate), 3);

    [Theory]
    [InlineData(0.05)] // released during the attack
    [InlineData(0.2)]  // during the decay
    [InlineData(1.0)]  // during the sustain
    public void Envelope_release_starts_where_the_note_was(double gate)
    {
        // The two readings lie a microsecond either side of the gate, so a jump there shows as a
        // difference. The 0.2 gate is the telling one: at 0.05 and 1.0 the level is 0.5 anyway,
        // the same as the sustain.
        double before = Env.Level(gate - 1e-6, gate);
        double after = Env.Level(gate + 1e-6, gate);
        Assert.Equal(before, after, 3);
        Assert.True(before > 0);
    }

    [Fact]
    public void Struck_envelope_reaches_full_level()
    {
        // Gate 0 with the first 480 samples, which is 10 ms: a hit has to get near full level
        // within that time.
        var hit = Adsr.Hit(0.2);
        double peak = Enumerable.Range(0, 480).Max(i => hit.Level(i / 48000.0, 0));
        Assert.True(peak > 0.95, $"peak {peak}");
    }

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Triangle, 440)]
    [InlineData(Waveform.Saw, 440)]
    [InlineData(Waveform.Square, 440)]
    [InlineData(Waveform.SoftSquare, 440)]
    [InlineData(Waveform.Saw, 5000)]
    [InlineData(Waveform.Square, 5000)]
    internal void Oscillator_has_right_pitch_no_dc_and_bounded_edges(Waveform shape, double hz)
    {
        // One second of samples, so the number of cycles equals the pitch in Hz. At 5000 Hz a
        // cycle is only 9.6 samples long, so edges fall between samples.
        var osc = new Oscillator(shape);
        var x = Enumerable.Range(0, 48000).Select(_ => osc.Next(hz)).ToArray();

        // Saw crosses zero once per cycle going down at its reset and once going up.
        int rising = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 && x[i] >= 0)
                rising++;
        // The slack of 2 covers a cycle cut by the start or end of the second.
        Assert.InRange(rising, hz - 2, hz + 2);
        Assert.InRange(x.Average(v => (double)v), -0.02, 0.02);
        // A wrong-signed edge correction doubles the step instead of smoothing it.
        Assert.InRange(x.Max(MathF.Abs), 0.5f, 1.2f);
    }

    [Theory]
    [InlineData(FilterType.LowPass, 1000, 100, 0.9, 1.1)]
    [InlineData(FilterType.LowPass, 1000, 8000, 0, 0.05)]
    [InlineData(FilterType.HighPass, 1000, 8000, 0.9, 1.1)]
    [InlineData(FilterType.HighPass, 1000, 100, 0, 0.05)]
    [InlineData(FilterType.BandPass, 1000, 1000, 0.9, 1.1)]
    [InlineData(FilterType.BandPass, 1000, 8000, 0, 0.2)]
    internal void Filter_gain(FilterType type, double cutoff, double probe, double min, double max)
    {
        // A Q of 0.7071 gives the low and high pass no bump at the cutoff, so the passband stays
        // near 1; the band pass is narrower, at 2.
        var f = new Biquad(type, cutoff, type == FilterType.BandPass ? 2 : 0.7071);
        double peak = 0;
        for (int i = 0; i < 48000; i++)
        {
            float y = f.Process((float)Math.Sin(2 * Math.PI * probe * i / 48000));
            // The first half second is skipped so the filter's start-up does not count. The input
            // has amplitude 1, so the peak that remains is the gain.
            if (i > 24000)
                peak = Math.Max(peak, Math.Abs(y));
        }
        Assert.InRange(peak, min, max);
    }

    [Fact]
    public void Cyclic_processing_matches_the_steady_state_of_a_repeating_signal()
    {
        var rng = new Rng(5);
        var one = Enumerable.Range(0, 4800).Select(_ => rng.Bipolar()).ToArray();

        // Reference: filter three repeats and keep the middle one.
        var reference = new Biquad(FilterType.LowPass, 200);
        // The filter enters the middle repeat already rung in by the same signal, which is the
        // state a loop has on every pass but its first.
        var three = one.Concat(one).Concat(one).Select(reference.Process).ToArray();

        var looped = (float[])one.Clone();
        var f = new Biquad(FilterType.LowPass, 200);
        Loop.Cyclic(looped, looped.Length, (_, x) => f.Process(x));

        for (int i = 0; i < one.Length; i++)
            Assert.Equal(three[one.Length + i], looped[i], 4);
    }

    [Fact]
    public void Fold_wraps_tails_onto_the_start()
    {
        float[] ringing = [1, 2, 3, 4, 5, 6, 7];
        // Samples past the loop length are added to the start, not written over it; the fourth has
        // no tail to receive and stays 4.
        Assert.Equal([1 + 5, 2 + 6, 3 + 7, 4], Loop.Fold(ringing, 4));
    }

    /// <summary>
    /// Twelve per octave counted from C-1, so Bb3 is 12 * 4 + 10 = 58. In C-1 the minus belongs to
    /// the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_names(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    /// <summary>
    /// Each chord tone takes its lowest pitch at or above `low`, then they are sorted. F#m from 60
    /// has F# at 66, A at 69 and C# at 61, giving 61, 66, 69.
    /// </summary>
    [Theory]
    [InlineData("F", 53, new[] { 53, 57, 60 })]
    [InlineData("Dm", 53, new[] { 53, 57, 62 })]
    [InlineData("Bb", 55, new[] { 58, 62, 65 })]
    [InlineData("G7", 55, new[] { 55, 59, 62, 65 })]
    [InlineData("F#m", 60, new[] { 61, 66, 69 })]
    public void Chord_voicings_stay_in_one_octave(string symbol, int low, int[] expected) =>
        Assert.Equal(expected, Chord.Parse(symbol).Voicing(low));

    /// <summary>
    /// The root is the lowest one at or above 41, so C gives 48, A gives 45 and G gives 43.
    /// </summary>
    [Theory]
    [InlineData("C", 0, 48)]
    [InlineData("C", 3, 60)]  // past the triad: root an octave up
    [InlineData("Am", 1, 48)] // A2 + minor third
    [InlineData("G", 2, 50)]  // G2 + fifth
    public void Chord_tones_for_patterns(string symbol, int index, int expected) =>
        Assert.Equal(expected, Chord.Parse(symbol).Tone(index, 41));

    /// <summary>
    /// Lengths are in half beats, eight to a bar, and E5 with no length counts 2: 2 + 2 + 4 fills
    /// the first bar, and two bars make 8 beats.
    /// </summary>
    [Theory]
    [InlineData("C5:2 E5 G5:4 | C6:8 |", 8)]
    [InlineData("C5+E5+G5:8 | r:4 D5:4 |", 8)]
    public void Melody_text_lands_on_bar_lines(string text, double beats)
    {
        var part = new Part(new Bass(), 1);
        Assert.Equal(beats, Score.Melody(part, 0, text));
    }

    /// <summary>
    /// The first bar adds up to 2 + 2 + 2 = 6 of 8, and must throw instead of moving the notes
    /// after it.
    /// </summary>
    [Fact]
    public void Melody_text_with_a_short_bar_is_rejected() =>
        Assert.Throws<FormatException>(() => Score.Melody(new Part(new Bass(), 1), 0, "C5:2 E5 G5:2 | C6:8 |"));
}
