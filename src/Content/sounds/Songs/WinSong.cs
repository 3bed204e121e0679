/*
 * Composes a looping victory tune as a Song whose sections run A, A, B, A, with the melody handed
 * between piano, lead and glockenspiel. Each section is placed at the beat returned by an earlier
 * Score.Melody call, while pad, arpeggio, bass and drums are laid over the whole length from beat
 * 0. Changing the bar count of a tune therefore means changing the chords, the drum bars and the
 * Song length with it.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Trophy and victory screens: a bright "hooray" that keeps smiling. C major, 120 bpm, 64 s.</summary>
internal static class WinSong
{
    private const string ChordsA = "C F G C Am F G C";
    private const string ChordsB = "F G Em Am F G C C";

    /// <summary>
    /// The closing rest matters: it fills the eighth bar, so Melody returns beat 32 rather than 31
    /// and the next section starts on a bar line.
    /// </summary>
    private const string TuneA =
        "G4:1 C5 E5 G5 C6:3 G5:1 | A5:2 F5 C5 A4 | B4:1 D5 G5 B5 D6:3 B5:1 | C6:4 G5:2 E5 | " +
        "E5:2 A5 C6 A5 | F5:2 A5 C6:3 A5:1 | G5:2 F5:1 E5 D5:2 B4 | C5:6 r:2 |";
    private const string TuneB =
        "A5:3 G5:1 F5:2 A5 | B5:3 A5:1 G5:2 B5 | G5:2 E5 B5:4 | A5:2 G5 E5:4 | " +
        "F5:1 G5 A5 C6 A5:2 F5 | G5:1 A5 B5 D6 B5:2 G5 | C6:2 G5 E5 G5 | C6:4 r:2 G5:2 |";

    public static Song Compose()
    {
        var song = new Song(120, 32) { ReverbLevel = 0.25 };
        var piano = song.Add(new Part(FmKeys.ToyPiano, 0.4f, -0.15f, 0.25f));
        var lead = song.Add(new Part(new SoftLead(3000), 0.22f, 0.1f, 0.3f));
        var glock = song.Add(new Part(FmKeys.Glockenspiel, 0.13f, 0.4f, 0.4f));
        var arp = song.Add(new Part(new Strum(0.5, 0.5, 41), 0.22f, 0.35f, 0.25f));
        var pad = song.Add(new Part(new Pad(1200), 0.09f, -0.25f, 0.4f));
        var bass = song.Add(new Part(new Bass(), 0.4f));
        var kick = song.Add(new Part(new Drum(DrumSound.Kick, 42), 0.38f));
        var snap = song.Add(new Part(new Drum(DrumSound.Snap, 43), 0.15f, -0.2f, 0.3f));
        var shaker = song.Add(new Part(new Drum(DrumSound.Shaker, 44), 0.07f, 0.4f, 0.1f));

        string chords = ChordsA + " " + ChordsA + " " + ChordsB + " " + ChordsA;
        double at = Score.Melody(piano, 0, TuneA, legato: 0.7);
        // The returned beat is dropped on purpose: the glockenspiel below must start at the same
        // beat 32, and its own result then moves on to 64.
        Score.Melody(lead, at, TuneA);
        at = Score.Melody(glock, at, TuneA, transpose: 12, legato: 0.5, velocity: 0.8f);
        at = Score.Melody(lead, at, TuneB);
        // The lead has just advanced the position from 64 to 96, so at - 32 places the quieter
        // piano under that same B section.
        Score.Melody(piano, at - 32, TuneB, legato: 0.7, velocity: 0.6f);
        Score.Melody(piano, at, TuneA, legato: 0.7);
        Score.Melody(glock, at, TuneA, transpose: 12, legato: 0.5, velocity: 0.8f);

        Score.Sustained(pad, 0, chords, 55);
        Score.Pattern(arp, 0, chords, "0 1 2 3 2 1 2 3", 0.5, 60, 1, 0.75f);
        Score.Pattern(bass, 0, chords, "0 . 2 . 0 . 2 3", 0.5, 36, 0.6);
        Score.Drums(kick, 0, 32, "x . . . . . . . x . . . . . o .");
        Score.Drums(snap, 0, 32, ". . . . x . . . . . . . x . . .");
        Score.Drums(shaker, 0, 32, "o . x . o . x . o . x . o . x .");
        return song;
    }
}
