/*
 * Composes the garage music as a Song of seven parts, written out as chord and note strings that
 * Score places on the parts. The form is A A B A, eight bars each, which fills the 32 bars given
 * to Song. Melody calls run in order, because each takes its start from the end time returned by
 * an earlier one.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Garage and paint shop: bouncy tinkering. C major, toy piano and woodblock, 77 s.</summary>
internal static class GarageSong
{
    private const string ChordsA = "C Am F G C Am F G";
    private const string ChordsB = "F G Em Am Dm G C G7";

    /// <summary>
    /// A length after a colon holds until the next one, and each bar adds up to 8 eighth notes:
    /// C5:1 r E5 G5 r E5 C5:2 is six ones and a two.
    /// </summary>
    private const string TuneA =
        "C5:1 r E5 G5 r E5 C5:2 | A4:1 r C5 E5 r C5 A4:2 | F4:1 A4 C5 F5 E5 D5 C5:2 | B4:2 D5 G5:3 r:1 | " +
        "E5:1 r G5 E5 C6:2 G5 | A5:1 G5 E5 C5 A4:2 C5 | D5:1 E5 F5 A5 G5 F5 E5 D5 | D5:2 B4 G4 r |";
    private const string TuneB =
        "A5:3 G5:1 F5:2 C5 | B4:2 D5 G5 D5 | E5:3 G5:1 B5:2 G5 | A5:4 E5:2 C5 | " +
        "F5:2 E5:1 D5 A4:2 D5 | G5:2 F5:1 E5 D5:2 B4 | C5:2 E5 G5 C6 | B5:2 A5:1 G5 F5:2 D5 |";

    public static Song Compose()
    {
        var song = new Song(100, 32) { ReverbLevel = 0.22 };
        var piano = song.Add(new Part(FmKeys.ToyPiano, 0.45f, -0.15f, 0.2f));
        var xylo = song.Add(new Part(FmKeys.Xylophone, 0.4f, 0.25f, 0.2f));
        var pad = song.Add(new Part(new Pad(800), 0.08f, 0, 0.4f));
        var bass = song.Add(new Part(new Bass(), 0.45f));
        var block = song.Add(new Part(new Drum(DrumSound.WoodBlock, 21), 0.12f, 0.45f, 0.15f));
        var snap = song.Add(new Part(new Drum(DrumSound.Snap, 22), 0.16f, -0.3f, 0.25f));
        var kick = song.Add(new Part(new Drum(DrumSound.Kick, 23), 0.3f));

        string chords = ChordsA + " " + ChordsA + " " + ChordsB + " " + ChordsA;
        double at = Score.Melody(piano, 0, TuneA, legato: 0.6);
        // The result is dropped on purpose, so the xylophone starts at the same time above this
        // quiet lower octave.
        Score.Melody(piano, at, TuneA, transpose: -12, legato: 0.5, velocity: 0.5f);
        at = Score.Melody(xylo, at, TuneA, legato: 0.6);
        at = Score.Melody(piano, at, TuneB, legato: 0.7);
        Score.Melody(piano, at, TuneA, legato: 0.6);
        Score.Melody(xylo, at, TuneA, transpose: 12, legato: 0.5, velocity: 0.35f);

        Score.Sustained(pad, 0, chords, 55);
        // Eight half-beat steps fill a bar. Read as Chord.Tone indexes from 36, a C chord gives
        // 36, 43, 48, 43.
        Score.Pattern(bass, 0, chords, "0 . 2 . 3 . 2 .", 0.5, 36, 0.5);
        Score.Drums(block, 0, 32, ". . x . . . x . . . x . . . x x");
        Score.Drums(snap, 0, 32, ". . . . x . . . . . . . x . . .");
        Score.Drums(kick, 0, 32, "x . . . . . . . x . . . . . o .");
        return song;
    }
}
