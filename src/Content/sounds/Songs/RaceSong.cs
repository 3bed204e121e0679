/*
 * Composes a looping tune by filling the parts of a Song with notes and returning it for the
 * caller to render. Score.Melody returns the beat after its text, and Compose chains that value so
 * the tune runs A, A, B, A. The backing parts start at beat 0 and cover the full length in one
 * call each, so tune, chords and drums line up only while each section stays eight 4-beat bars
 * long.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Racing: a steady, happy drive without getting tiring. G major, 120 bpm, 64 s.</summary>
internal static class RaceSong
{
    private const string ChordsA = "G D Em C G D Em C";
    private const string ChordsB = "C D Bm Em C D G D";

    private const string TuneA =
        "D5:2 G5 B5:3 A5:1 | A5:2 F#5 D5:4 | E5:2 G5 B5 A5:1 G5 | E5:2 G5 C6 B5:1 A5 | " +
        "B5:2 A5:1 G5 D5:2 G5 | F#5:2 E5:1 D5 A5:4 | G5:2 F#5:1 E5 B4:2 E5 | C5:2 E5 D5:4 |";
    private const string TuneB =
        "E5:3 E5:1 G5:2 E5 | F#5:3 F#5:1 A5:2 F#5 | D5:2 F#5 B5:4 | G5:2 F#5 E5:4 | " +
        "C6:2 B5 A5 G5 | A5:2 G5 F#5 D5 | G5:2 B5 D6:4 | C6:2 B5 A5 F#5 |";

    public static Song Compose()
    {
        var song = new Song(120, 32) { ReverbLevel = 0.22 };
        var lead = song.Add(new Part(new SoftLead(2600), 0.32f, -0.05f, 0.25f));
        var glock = song.Add(new Part(FmKeys.Glockenspiel, 0.12f, 0.35f, 0.35f));
        var arp = song.Add(new Part(new Strum(0.5, 0.5, 31), 0.25f, 0.35f, 0.2f));
        var pad = song.Add(new Part(new Pad(1100), 0.09f, -0.2f, 0.4f));
        var bass = song.Add(new Part(new Bass(), 0.42f));
        var kick = song.Add(new Part(new Drum(DrumSound.Kick, 32), 0.42f));
        var snare = song.Add(new Part(new Drum(DrumSound.Snare, 33), 0.2f, 0.1f, 0.25f));
        var hat = song.Add(new Part(new Drum(DrumSound.HiHat, 34), 0.07f, -0.3f, 0.05f));

        // Four sections of eight chords make 32 bars, or 128 beats, matching the 32 given to Song
        // and to each Drums call.
        string chords = ChordsA + " " + ChordsA + " " + ChordsB + " " + ChordsA;
        double at = Score.Melody(lead, 0, TuneA);
        at = Score.Melody(lead, at, TuneA);
        // The lead has already moved on to beat 64, so at - 32 puts the glockenspiel back at beat
        // 32, doubling the second pass an octave up.
        Score.Melody(glock, at - 32, TuneA, transpose: 12, legato: 0.5);
        at = Score.Melody(lead, at, TuneB);
        Score.Melody(lead, at, TuneA);
        Score.Melody(glock, at, TuneA, transpose: 12, legato: 0.5, velocity: 0.8f);

        Score.Sustained(pad, 0, chords, 55);
        Score.Pattern(arp, 0, chords, "0 2 3 2 0 2 3 2", 0.5, 55, 1, 0.8f);
        Score.Pattern(bass, 0, chords, "0 0 0 0 0 0 2 3", 0.5, 38, 0.6);
        Score.Drums(kick, 0, 32, "x . . . x . . . x . . . x . . .");
        Score.Drums(snare, 0, 32, ". . . . x . . . . . . . x . . o");
        Score.Drums(hat, 0, 32, ". . x . . . x . . . x . . . x .");
        return song;
    }
}
