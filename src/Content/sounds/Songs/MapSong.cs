/*
 * Composes the map music as a Song of seven parts, from chord and note strings that Score places
 * on them. The form is A, B, A and a four-bar ending, 28 bars in all. Tune, chords, harp and drums
 * are laid out separately, so a change of length must be made in each of them and in the Song
 * constructor.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Map screen: easy-going and curious. F major, marimba tune over a soft pad, 70 s.</summary>
internal static class MapSong
{
    private const string ChordsA = "F Dm Bb C F Dm Bb C";
    private const string ChordsB = "Bb C Am Dm Gm C F C";
    private const string ChordsEnd = "Bb C Bb C7";

    private const string TuneA =
        "A4:2 C5 F5:3 E5:1 | D5:2 F5 A5:4 | G5:2 F5 D5 Bb4 | C5:3 D5:1 E5:2 G5 | " +
        "A5:2 G5:1 F5 C5:2 A4 | D5:2 E5:1 F5 A5:4 | Bb5:2 A5 G5 F5 | E5:2 G5 C5:4 |";
    private const string TuneB =
        "F5:3 F5:1 D5:2 F5 | G5:3 G5:1 E5:2 C5 | A5:2 G5 E5 C5 | D5:6 r:2 | " +
        "Bb4:2 D5 G5 F5 | E5:2 D5 C5 E5 | F5:2 A5 C6:3 A5:1 | G5:8 |";
    private const string TuneEnd =
        "D5:2 F5 Bb5:4 | C5:2 E5 G5:4 | F5:2 D5 Bb4 D5 | E5:2 G5 Bb5 G5 |";

    public static Song Compose()
    {
        var song = new Song(96, 28) { ReverbLevel = 0.3 };
        var tune = song.Add(new Part(FmKeys.Marimba, 0.55f, -0.1f, 0.25f));
        var glock = song.Add(new Part(FmKeys.Glockenspiel, 0.14f, 0.35f, 0.35f));
        var pad = song.Add(new Part(new Pad(900), 0.12f, 0, 0.4f));
        var bass = song.Add(new Part(new Bass(), 0.4f));
        var harp = song.Add(new Part(new Strum(0.7, 0.4, 11), 0.22f, 0.4f, 0.3f));
        var shaker = song.Add(new Part(new Drum(DrumSound.Shaker, 12), 0.07f, -0.35f, 0.1f));
        var kick = song.Add(new Part(new Drum(DrumSound.Kick, 13), 0.3f, 0, 0));

        string chords = ChordsA + " " + ChordsB + " " + ChordsA + " " + ChordsEnd;
        double at = Score.Melody(tune, 0, TuneA);
        at = Score.Melody(tune, at, TuneB);
        // Keeps the start of the second A, beat 64, so that the glockenspiel can double that
        // repeat an octave higher.
        double again = at;
        at = Score.Melody(tune, at, TuneA);
        Score.Melody(tune, at, TuneEnd, velocity: 0.85f);
        Score.Melody(glock, again, TuneA, transpose: 12, legato: 0.5);

        Score.Sustained(pad, 0, chords, 53);
        // With 41 as the lowest note, Chord.RootFrom gives F at 41 and C at 48.
        Score.Pattern(bass, 0, chords, "0 . . . 2 . . .", 0.5, 41, 0.9);
        // Harp waits for the second half of the first phrase, then ripples along.
        Score.Pattern(harp, 16, "F Dm Bb C " + ChordsB + " " + ChordsA + " " + ChordsEnd,
            "0 2 1 2 3 2 1 2", 0.5, 55, 1, 0.8f);
        Score.Drums(shaker, 0, 28, ". . o . x . o . . . o . x . o .");
        Score.Drums(kick, 0, 28, "x . . . . . . . x . . . . . . .");
        return song;
    }
}
